using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content.Enemies;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Scenes;

/// <summary>
/// "Bestiary": every enemy kind side by side in daylight with its name under it, the player's arms
/// and the dragon's fireball. Reached from the desktop program; not part of the play flow.
/// </summary>
public static class BestiaryScene
{
    public const string Name = Names.Scenes.Bestiary;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    // Where each kind stands: the zombies in a row, the spiders in front of them, the boss and the
    // dragon behind, the bat hanging in the air with its wings open to the camera. A yaw of 180 turns
    // a model to the camera.
    private static readonly (EnemyKind Kind, Vector3 At, Vector3 Turn)[] Places =
    [
        (EnemyKind.Biker, V(-6.3f, 0, 0), V(0, 192f, 0)),
        (EnemyKind.Police, V(-4.5f, 0, 0), V(0, 187f, 0)),
        (EnemyKind.Clown, V(-2.7f, 0, 0), V(0, 183f, 0)),
        (EnemyKind.Business, V(-0.9f, 0, 0), V(0, 180f, 0)),
        (EnemyKind.Punk, V(0.9f, 0, 0), V(0, 178f, 0)),
        (EnemyKind.SchoolGirl, V(2.7f, 0, 0), V(0, 175f, 0)),
        (EnemyKind.Underwear, V(4.5f, 0, 0), V(0, 172f, 0)),
        (EnemyKind.Enraged, V(6.3f, 0, 0), V(0, 168f, 0)),
        (EnemyKind.BigSpider, V(-3.6f, 0, -4.6f), V(0, 200f, 0)),
        (EnemyKind.Spider, V(3.4f, 0, -4.4f), V(0, 165f, 0)),
        (EnemyKind.Boss, V(-4.6f, 0, 6.5f), V(0, 184f, 0)),
        (EnemyKind.Dragon, V(4.6f, 0, 7.5f), V(0, 145f, 0)),
        (EnemyKind.Bat, V(-0.4f, 4.8f, 1.5f), V(-35, 176f, 0)),
    ];

    // The placed kinds, then any kind not placed yet in a second row behind the zombies, so a new kind shows too.
    private static List<(EnemyKind Kind, Vector3 At, Vector3 Turn)> Lineup()
    {
        var lineup = Places.ToList();
        foreach (var kind in EnemyModels.All)
        {
            if (!Places.Any(p => p.Kind == kind))
                lineup.Add((kind, V(1.8f * (lineup.Count - Places.Length), 0, 3.4f), V(0, 180f, 0)));
        }
        return lineup;
    }

    private static void Build(Scene scene, GameEngine e)
    {
        var r = scene.RenderSettings;
        r.SkyTop = Hex("#4F8FD0");
        r.SkyHorizon = Hex("#CFE2F0");
        r.Ambient = Hex("#8C919C");
        r.FogColor = Hex("#CFE2F0");
        r.FogDensity = 0.006f;
        r.FogStart = 30f;

        var sun = Group(e, "Sun", V(0, 20, 0), V(42, 160, 0)).AddComponent<Light>();
        sun.Color = Hex("#FFF4E0");
        sun.Intensity = 1.05f;
        var fill = Group(e, "Fill", V(0, 20, 0), V(20, -30, 0)).AddComponent<Light>();
        fill.Color = Hex("#B8C8E8");
        fill.Intensity = 0.35f;

        var camGo = Group(e, "Bestiary Camera", V(0, 4.4f, -11.5f));
        camGo.Transform.LookAt(V(0, 1.1f, 2.5f));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 300f;
        camGo.Tag = Names.Tags.MainCamera;

        var set = Group(e, "Set", Vector3.Zero);
        set.IsStatic = true;
        set.Part(PrimitiveMeshes.Plane(120f, 120f, 1), Hex("#5B7A43"), V(0, 0, 20f), name: "Lawn").GameObject.Tag = Names.Tags.Dirt;
        set.Box("Walk", V(20f, 0.04f, 2.6f), Hex("#8F8B80"), V(0, 0.02f, 0f));
        set.Box("Yard", V(22f, 0.03f, 7f), Hex("#857F72"), V(0, 0.015f, 7f));

        var canvasGo = new GameObject(e, "Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        UiKit.Label(e, canvasGo.Transform, "Title", "BESTIARY", 64, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(900, 90));

        var lineup = Lineup();
        for (var i = 0; i < lineup.Count; i++)
        {
            var (kind, at, turn) = lineup[i];
            var name = EnemyTable.Of(kind).ObjectName;
            var go = new GameObject(e, name);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = MathUtil.FromEuler(turn);
            var rig = EnemyModels.Build(kind, go);
            // Each in its walk cycle (the dragon takes off and flies), on the spot.
            KindAnimations.Animate(go, kind, rig);
            // Under a flyer in the air; at the feet of a walker, in front of the legs for the spiders down front.
            var under = at.Y > 0f ? at - V(0, rig.BodyHeight * 0.7f, 0) : at - V(0, 0.12f, at.Z < 0f ? rig.BodyRadius * 1.5f : 0f);
            // Neighbours' names take turns a line lower, so long ones do not run together.
            Label(e, canvasGo.Transform, cam, name, under, at.Z == 0f && i % 2 == 1 ? 30f : 0f);
        }

        // The player's arms on a post at the left, turned to show the hands; the fireball on a stand at the right.
        set.Cylinder("Arms Post", 0.06f, 1.3f, Hex("#5A5048"), V(-8.6f, 0.65f, -1.2f));
        var armsAt = new GameObject(e, "Arms Stand");
        armsAt.Transform.LocalPosition = V(-8.6f, 1.75f, -1.5f);
        armsAt.Transform.LocalRotation = MathUtil.FromEuler(0, 150, 0);
        armsAt.Transform.LocalScale = V(2f);
        FirstPersonArms.Build(armsAt);
        Label(e, canvasGo.Transform, cam, "First-person arms", V(-8.6f, -0.1f, -1.2f));

        set.Cylinder("Fireball Stand", 0.35f, 1.1f, Hex("#6A625A"), V(8.6f, 0.55f, -1.2f), default, 10);
        set.Box("Fireball Dish", V(0.8f, 0.08f, 0.8f), Hex("#4A443E"), V(8.6f, 1.14f, -1.2f));
        var ball = new GameObject(e, "Fireball");
        ball.Transform.LocalPosition = V(8.6f, 1.55f, -1.2f);
        EnemyModels.BuildFireball(ball);
        var glow = ball.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = Hex("#FF8A30");
        glow.Intensity = 1.6f;
        glow.Range = 4f;
        Label(e, canvasGo.Transform, cam, "Fireball", V(8.6f, -0.1f, -1.2f));
    }

    private static void Label(GameEngine e, Transform canvas, Camera cam, string text, Vector3 world, float lower = 0f)
    {
        var label = UiKit.Label(e, canvas, "Name - " + text, text, 24, Palette.Bone, bold: true).Place(Vector2.Zero, new Vector2(0, -lower), new Vector2(320, 36));
        var pin = label.GameObject.AddComponent<PinToWorld>();
        pin.camera = cam;
        pin.world = world;
    }
}

/// <summary>Keeps a label on the screen point of a place in the world (the name under a model).</summary>
public sealed class PinToWorld : Behaviour
{
    public Camera? camera;
    public Vector3 world;
    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (camera is null || _rect is null)
            return;
        var p = camera.WorldToScreenPoint(world);
        var w = Math.Max(1, Engine.Screen.Width);
        var h = Math.Max(1, Engine.Screen.Height);
        var anchor = p.Z > 0f ? new Vector2(p.X / w, p.Y / h) : new Vector2(-1f, -1f);
        _rect.AnchorMin = anchor;
        _rect.AnchorMax = anchor;
        _rect.Pivot = new Vector2(0.5f, 1f);
    }
}
