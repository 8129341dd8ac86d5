/*
 * Builds the dusk title screen with its prompt to continue, and holds two small behaviours that
 * animate its labels. Build lays out sky, camera, light and silhouettes first, then a canvas whose
 * NextScene node is handed to Loding and starts hidden. While that node is inactive,
 * HideWhenActive keeps the waiting label visible; once it is shown the label goes, and the node's
 * button passes presses to Loding.OnClickNextButton. Pulse fades the prompt in and out.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;

namespace Holdout.Game.Content.Scenes;

/// <summary>"Loding", build index 0: a title screen at dusk while "Main" loads; tap to continue.</summary>
public static class BootScene
{
    public const string Name = Names.Scenes.Boot;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(Scene scene, GameEngine e)
    {
        var r = scene.RenderSettings;
        r.SkyTop = Color.FromHex("#1A0F2E");
        r.SkyHorizon = Color.FromHex("#C2412D");
        r.Ambient = Color.FromHex("#5A3A48");
        r.FogColor = Color.FromHex("#7A2E2E");
        r.FogDensity = 0.03f;
        r.FogStart = 4f;

        var camGo = ModelKit.Group(e, "Boot Camera", new Vector3(0, 1.4f, -6f), new Vector3(-4, 0, 0));
        camGo.AddComponent<Camera>().FieldOfView = 55f;
        var sunGo = ModelKit.Group(e, "Dusk", new Vector3(0, 10, 0), new Vector3(12, 200, 0));
        var sun = sunGo.AddComponent<Light>();
        sun.Color = Color.FromHex("#FF8A5C");
        sun.Intensity = 1.1f;

        var set = ModelKit.Group(e, "Set", Vector3.Zero);
        // Swells of at most 0.3 units above or below zero, so figures placed at y = 0 stay close
        // to the surface.
        var ground = set.Part(PrimitiveMeshes.Terrain(80, 80, 16, (x, z) => 0.3f * MathF.Sin(x * 0.2f + z * 0.1f)),
            Color.FromHex("#2A1E1E"), Vector3.Zero, name: "Ground").Static();
        ground.GameObject.Tag = Names.Tags.Dirt;
        Figures.DeadTree(set, new Vector3(-5f, 0, 6f), 6f, 30f);
        Figures.DeadTree(set, new Vector3(6f, 0, 10f), 7.5f, -20f);
        Figures.DeadTree(set, new Vector3(-12f, 0, 16f), 8f, 60f);
        var shadow = Color.FromHex("#140C10");
        for (var i = 0; i < 5; i++)
        {
            // Five figures from x = -4 to 4, the odd ones 1.5 further back, fanned by 10 degrees:
            // i = 0 gives a yaw of 160, i = 2 gives 180, i = 4 gives 200.
            var z = Figures.Zombie(set, new Vector3(-4f + i * 2f, 0, 9f + (i % 2) * 1.5f), 180f + (i - 2) * 10f, shadow, shadow, shadow);
            var sway = z.AddComponent<Sway>();
            sway.phase = i;
        }
        var sunDisc = set.Sphere("Sun", 7f, Color.FromHex("#FF5A36"), new Vector3(10f, 8f, 120f));
        // Unlit and free of fog, or at z = 120 the scene's fog would swallow the disc's colour.
        sunDisc.Material.Unlit = true;
        sunDisc.Material.NoFog = true;

        var canvasGo = new GameObject(e, "Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        UiKit.Label(e, canvasGo.Transform, "Title", "HOLDOUT", 200, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1600, 240));
        UiKit.Label(e, canvasGo.Transform, "Tagline", "A last stand against the dead", 44, Palette.Amber).Place(new Vector2(0.5f, 1f), new Vector2(0, -350), new Vector2(1400, 70));

        var loding = canvasGo.AddComponent<Loding>();
        var next = UiKit.Node(e, canvasGo.Transform, "NextScene");
        var hit = next.AddComponent<Image>();
        // Shows nothing, but gives the button an area to press.
        hit.Color = Color.Clear;
        var button = next.AddComponent<Button>();
        button.OnClick.AddListener(loding.OnClickNextButton);
        var tap = UiKit.Label(e, next.Transform, "Tap", "TAP TO CONTINUE", 56, Palette.Bone, bold: true).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1200, 90));
        tap.GameObject.AddComponent<Pulse>();
        loding.NextScene = next;
        // Hidden once its prompt and handler are in place; the waiting label below watches this
        // same active state.
        next.SetActive(false);

        UiKit.Label(e, canvasGo.Transform, "Wait", "Loading…", 40, Palette.Muted).Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(800, 60))
            .GameObject.AddComponent<HideWhenActive>().other = next;
    }
}

/// <summary>Breathes a label's alpha so a prompt draws the eye.</summary>
public sealed class Pulse : Behaviour
{
    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        // Alpha swings between 0.10 and 1.00 about every two seconds (2π / 3.2 ≈ 1.96). Unscaled
        // time keeps it moving when game time is stopped.
        if (_text is not null)
            _text.Color = _text.Color with { A = 0.55f + 0.45f * (float)Math.Sin(Time.UnscaledTime * 3.2f) };
    }
}

/// <summary>Hides its label while another object is shown ("Loading…" gives way to the prompt).</summary>
public sealed class HideWhenActive : Behaviour
{
    public GameObject? other;
    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        // Only the Text is switched off, so the object stays active and this Update can bring the
        // label back.
        if (_text is not null && other is not null)
            _text.Enabled = !other.ActiveInHierarchy;
    }
}
