/*
 * Builds two overlays for the play view: a red full-screen panel, and a node with three green
 * splats. Their panels start at alpha 0, let pointer hits through and carry a clip that does not
 * start by itself, so nothing shows until other code plays one. The pictures are computed here
 * pixel by pixel, and the clips then drive the panel's alpha and, for the splats, scale and height
 * as well. Both roots also get a FlashStrength component.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.UI;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Content.UI;

/// <summary>
/// What a bite and a spit look like on the player's screen: a red vignette that flashes and fades,
/// and three green splatters of which a spider's spit plays one.
/// </summary>
public static class CombatOverlays
{
    /// <summary>The full-screen red flash of <c>PlayerStatus.bloodScreen</c>; its default clip plays the flash.</summary>
    public static GameObject BloodScreen(GameEngine e, Transform view)
    {
        var blood = UiKit.Panel(e, view, "BloodScreen", Color.White.WithAlpha(0f)).Stretch();
        blood.Sprite = Vignette("BloodVignette", Palette.Blood, 96);
        blood.RaycastTarget = false;
        // Peaks at 0.85 after 0.06 seconds and ends at 0, so the panel is invisible again without
        // anyone hiding it.
        var clip = new AnimationClip("BloodFlash")
            .SetCurve("", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.06f, 0.85f), new Keyframe(0.25f, 0.6f), new Keyframe(0.9f, 0f)));
        var anim = blood.GameObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.Clip = clip;
        blood.GameObject.AddComponent<FlashStrength>();
        return blood.GameObject;
    }

    /// <summary>"GreenScreen": three splatters, each with a clip that slaps it on and lets it run off.</summary>
    public static GameObject GreenScreen(GameEngine e, Transform view)
    {
        var root = UiKit.Node(e, view, "GreenScreen");
        root.Rect().Stretch();
        root.AddComponent<FlashStrength>();
        // For each splat its anchor as a share of the view, its side length, and the seed of its
        // shape.
        var places = new[] { (new Vector2(0.28f, 0.62f), 620f, 11), (new Vector2(0.7f, 0.4f), 700f, 23), (new Vector2(0.52f, 0.7f), 560f, 37) };
        for (var i = 0; i < places.Length; i++)
        {
            var (anchor, size, seed) = places[i];
            var splat = UiKit.Panel(e, root.Transform, "Splat" + (i + 1), Color.White.WithAlpha(0f)).Place(anchor, Vector2.Zero, new Vector2(size, size));
            splat.Sprite = Splatter("Splatter" + (i + 1), Color.FromHex("#7BC63A"), seed);
            splat.RaycastTarget = false;
            // The three curves end together at 2.2 seconds. The splat overshoots to 1.08, settles
            // at 0.2, and from then on slides down 90 while stretching. The slide starts from 0,
            // the offset given to Place; another offset there would be overwritten.
            var clip = new AnimationClip("GreenSplat" + (i + 1))
                .SetCurve("", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.05f, 0.9f), new Keyframe(1.2f, 0.75f), new Keyframe(2.2f, 0f)))
                .Scale("", (0f, new Vector3(0.6f)), (0.08f, new Vector3(1.08f)), (0.2f, Vector3.One), (2.2f, new Vector3(1f, 1.12f, 1f)))
                .SetCurve("", AnimatedProperty.AnchoredPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 0f), new Keyframe(2.2f, -90f)));
            var anim = splat.GameObject.AddComponent<Animation>();
            anim.PlayAutomatically = false;
            anim.Clip = clip;
        }
        return root;
    }

    // Clear in the middle, the colour thickening towards the edges.
    private static Sprite Vignette(string name, Color color, int size)
    {
        var px = new Color[size * size];
        // For 96 pixels this is 47.5, so dx and dy run from -1 to 1 across the picture. A size of
        // 1 would divide by 0.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - c) / c;
                var dy = (y - c) / c;
                // Sideways distance counts less, so the left and right edges stay weaker than the
                // top and bottom. Halfway up a side d is about 0.89 and the alpha 0.35, at the
                // middle of the top 1 and 0.54; the corners at 1.34 are clamped to full.
                var d = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
                var a = Math.Clamp((d - 0.45f) / 0.75f, 0f, 1f);
                px[y * size + x] = color with { A = a * a };
            }
        }
        return new Sprite(name, size, size, px);
    }

    // A blob with drips and flecks; seeded so each splatter keeps its own shape.
    private static Sprite Splatter(string name, Color color, int seed)
    {
        const int size = 96;
        // The shape follows from the order of the draws below as much as from the seed: adding or
        // moving one changes all that come after it.
        var rng = new SeededRandom(seed);
        var blobs = new List<(float X, float Y, float R)> { (48, 52, 22) };
        for (var i = 0; i < 9; i++)
        {
            // Lobes start 14 to 34 from the middle of a blob of radius 22, so some merge with it
            // and others stand apart as flecks.
            var angle = rng.Range(0f, MathF.Tau);
            var dist = rng.Range(14f, 34f);
            blobs.Add((48 + MathF.Cos(angle) * dist, 52 + MathF.Sin(angle) * dist, rng.Range(3f, 10f)));
        }
        for (var i = 0; i < 3; i++)
            blobs.Add((rng.Range(30f, 66f), rng.Range(8f, 30f), rng.Range(2.5f, 5f)));
        var px = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var inside = 0f;
                foreach (var (bx, by, r) in blobs)
                {
                    var d = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
                    // The largest cover wins, so overlapping blobs do not add up. The half pixel
                    // softens the rim.
                    inside = MathF.Max(inside, Math.Clamp(r - d + 0.5f, 0f, 1f));
                }
                var shade = 0.8f + 0.2f * MathF.Sin(x * 0.31f + y * 0.17f);
                // The shade runs between 0.6 and 1 in slanting waves. Alpha is set after the
                // multiplication, so the shade does not affect it.
                px[y * size + x] = (color * shade) with { A = inside * 0.95f };
            }
        }
        return new Sprite(name, size, size, px);
    }
}
