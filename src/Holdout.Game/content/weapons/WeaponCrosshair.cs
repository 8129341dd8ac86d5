using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Content.Weapons;

/// <summary>The weapons' on-screen crosshair: its parent (the centre dot) and the four ticks around it.</summary>
public sealed record CrosshairParts(GameObject Parent, GameObject[] Pieces);

/// <summary>
/// The crosshair the weapons drive: a centre dot that always shows and four ticks that show while the
/// trigger is held. "CrossHair1" kicks the ticks out and reddens them at each shot on a target;
/// "CrossHair Close" draws them in, white, when the target is lost or the trigger let go; "CrossHair
/// Idle" settles them, white, when the shotgun's trigger is let go.
/// </summary>
public static class WeaponCrosshair
{
    public const string Name = Names.CrossHair;

    private const float Rest = 16f;
    private const float Closed = 10f;
    private const float Kicked = 27f;

    private static readonly (string Name, Vector2 Direction, Vector2 Size)[] Ticks =
    [
        ("Up", new Vector2(0, 1), new Vector2(5, 18)),
        ("Down", new Vector2(0, -1), new Vector2(5, 18)),
        ("Left", new Vector2(-1, 0), new Vector2(18, 5)),
        ("Right", new Vector2(1, 0), new Vector2(18, 5)),
    ];

    private static readonly Color Hot = Color.FromHex("#FF5A47");

    public static CrosshairParts Build(GameEngine e, Transform view)
    {
        var dot = UiKit.Panel(e, view, Name, Palette.Bone, 4f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(7, 7));
        dot.RaycastTarget = false;
        dot.OutlineColor = Color.Black.WithAlpha(0.55f);
        dot.OutlineWidth = 1.5f;
        var pieces = new GameObject[Ticks.Length];
        for (var i = 0; i < Ticks.Length; i++)
        {
            var (name, dir, size) = Ticks[i];
            var tick = UiKit.Panel(e, dot.Transform, name, Color.White, 2f).Place(new Vector2(0.5f, 0.5f), dir * Rest, size);
            tick.RaycastTarget = false;
            tick.OutlineColor = Color.Black.WithAlpha(0.6f);
            tick.OutlineWidth = 1.5f;
            tick.GameObject.SetActive(false);
            pieces[i] = tick.GameObject;
        }

        dot.GameObject.AddComponent<CrosshairStyle>();
        var player = dot.GameObject.AddComponent<Animation>();
        player.PlayAutomatically = false;
        player.AddClip(OnTarget(), "CrossHair1");
        player.AddClip(Close(), "CrossHair Close");
        player.AddClip(Idle(), "CrossHair Idle");
        return new CrosshairParts(dot.GameObject, pieces);
    }

    /// <summary>A still crosshair, ticks out, in the player's colour and size: the graphics page's sample.</summary>
    public static Transform Sample(GameEngine e, Transform parent)
    {
        var dot = UiKit.Panel(e, parent, "SampleDot", Palette.Bone, 4f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(7, 7));
        dot.RaycastTarget = false;
        dot.OutlineColor = Color.Black.WithAlpha(0.55f);
        dot.OutlineWidth = 1.5f;
        foreach (var (name, dir, size) in Ticks)
        {
            var tick = UiKit.Panel(e, dot.Transform, name, Color.White, 2f).Place(new Vector2(0.5f, 0.5f), dir * Rest, size);
            tick.RaycastTarget = false;
            tick.OutlineColor = Color.Black.WithAlpha(0.6f);
            tick.OutlineWidth = 1.5f;
        }
        dot.GameObject.AddComponent<CrosshairStyle>().sampleScale = 2f;
        return dot.Transform;
    }

    // Out at the shot, half back, reddened while on a target.
    private static AnimationClip OnTarget()
    {
        var clip = new AnimationClip("CrossHair1");
        foreach (var (name, dir, _) in Ticks)
        {
            Gap(clip, name, dir, (0f, Rest), (0.035f, Kicked), (0.22f, Rest + 3f));
            Tint(clip, name, (0f, Color.White), (0.035f, Hot), (0.22f, Hot));
        }
        return clip;
    }

    private static AnimationClip Close()
    {
        var clip = new AnimationClip("CrossHair Close");
        foreach (var (name, dir, _) in Ticks)
        {
            Gap(clip, name, dir, (0f, Rest), (0.16f, Closed));
            Tint(clip, name, (0f, Color.White), (0.16f, Color.White));
        }
        return clip;
    }

    // The shotgun's release: the ticks settle back to rest, white.
    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("CrossHair Idle");
        foreach (var (name, dir, _) in Ticks)
        {
            Gap(clip, name, dir, (0f, Rest + 3f), (0.12f, Rest));
            Tint(clip, name, (0f, Color.White), (0.12f, Color.White));
        }
        return clip;
    }

    private static void Gap(AnimationClip clip, string path, Vector2 dir, params (float T, float Gap)[] keys)
    {
        var x = new Keyframe[keys.Length];
        var y = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            x[i] = new Keyframe(keys[i].T, dir.X * keys[i].Gap);
            y[i] = new Keyframe(keys[i].T, dir.Y * keys[i].Gap);
        }
        clip.SetCurve(path, AnimatedProperty.AnchoredPositionX, new AnimationCurve(x));
        clip.SetCurve(path, AnimatedProperty.AnchoredPositionY, new AnimationCurve(y));
    }

    private static void Tint(AnimationClip clip, string path, params (float T, Color C)[] keys)
    {
        var r = new Keyframe[keys.Length];
        var g = new Keyframe[keys.Length];
        var b = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            r[i] = new Keyframe(keys[i].T, keys[i].C.R);
            g[i] = new Keyframe(keys[i].T, keys[i].C.G);
            b[i] = new Keyframe(keys[i].T, keys[i].C.B);
        }
        clip.SetCurve(path, AnimatedProperty.ColorR, new AnimationCurve(r));
        clip.SetCurve(path, AnimatedProperty.ColorG, new AnimationCurve(g));
        clip.SetCurve(path, AnimatedProperty.ColorB, new AnimationCurve(b));
    }
}

/// <summary>
/// The crosshair in the player's colour and size (the graphics settings): its plain white parts take the
/// colour, while the red of a shot on a target stays red; the whole crosshair scales about its centre.
/// </summary>
public sealed class CrosshairStyle : Behaviour
{
    /// <summary>Drawn this much larger than in play (the settings' sample).</summary>
    public float sampleScale = 1f;

    private readonly List<Image> _images = [];
    private GraphicsOptions? _options;
    private Color _tint = Color.White;

    protected override void Awake()
    {
        _options = GraphicsOptions.Of(Engine);
        GameObject.CollectInChildren(_images, includeInactive: true);
    }

    protected override void LateUpdate()
    {
        var s = _options!.CrosshairSize * sampleScale;
        if (Transform.LocalScale.X != s)
            Transform.LocalScale = new Vector3(s, s, 1f);
        var tint = _options.CrosshairTint;
        // The game's own white leaves the crosshair as the weapons paint it.
        if (tint == Color.White && _tint == Color.White)
            return;
        for (var i = 0; i < _images.Count; i++)
        {
            var c = _images[i].Color;
            if (Plain(c) || Same(c, _tint))
                _images[i].Color = tint with { A = c.A };
        }
        _tint = tint;
    }

    // White or bone: the crosshair at rest, as the weapons and their clips leave it.
    private static bool Plain(Color c) => MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.8f && MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.12f;

    private static bool Same(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;
}
