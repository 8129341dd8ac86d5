using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content.Models;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Weapons;

/// <summary>The flash at a weapon's muzzle: a star of fire, sparks flung forward, and a light that lights the scene.</summary>
public sealed record MuzzleParts(ParticleSystem Flash, ParticleSystem Sparks, Light Light);

/// <summary>Muzzle flash, sparks, the muzzle light and the barrel effects, and the pictures they use.</summary>
public static class WeaponEffects
{
    private static readonly Lazy<Sprite> FlashStar = new(() => Star("muzzle-star", 64));

    public static MuzzleParts Muzzle(GameObject muzzle, float size, Color tint)
    {
        // The hot core at the muzzle's mouth: small, and gone within a few frames.
        var flashGo = muzzle.Node("MuzzleFlash", new Vector3(0f, 0f, size * 0.08f));
        var flash = flashGo.AddComponent<ParticleSystem>();
        flash.PlayOnAwake = false;
        flash.Looping = false;
        flash.Emission.RateOverTime = 0f;
        flash.MaxParticles = 8;
        // Longer than one frame at 20 fps, so it is drawn at least once.
        flash.StartLifetime = new FloatRange(0.05f, 0.055f);
        flash.StartSpeed = 0f;
        flash.StartSize = new FloatRange(size * 0.45f, size * 0.6f);
        flash.StartRotation = new FloatRange(0f, 360f);
        flash.StartColor = new ColorRange(Color.Lerp(tint, Color.White, 0.45f), Color.Lerp(tint, Color.White, 0.75f));
        flash.SizeOverLifetime = ParticleCurve.Linear(1f, 0.6f);
        flash.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.2f);
        flash.Blend = ParticleBlend.Additive;
        flash.NoFog = true;
        flash.Sprite = FlashStar.Value;
        flash.Shape.Enabled = false;

        // The flame itself: petals of fire thrown forward out of the bore, shown for two frames a shot.
        var flame = muzzle.Node("MuzzleFlame", Vector3.Zero);
        flame.Draw(FlameMesh(tint), Glow(Color.White, noFog: true));
        flame.Transform.LocalScale = new Vector3(size);
        var shape = flame.AddComponent<MuzzleFlame>();
        shape.flash = flash;
        shape.size = size;
        flame.GetComponent<MeshRenderer>()!.Enabled = false;

        var sparksGo = muzzle.Node("Sparks", Vector3.Zero);
        var sparks = sparksGo.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Emission.RateOverTime = 0f;
        sparks.MaxParticles = 64;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.StartLifetime = new FloatRange(0.08f, 0.22f);
        sparks.StartSpeed = new FloatRange(4f, 11f);
        sparks.StartSize = new FloatRange(0.006f, 0.014f);
        sparks.StartColor = new ColorRange(Color.FromHex("#FFE08A"), Color.FromHex("#FF9A3C"));
        sparks.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.4f);
        sparks.GravityModifier = 0.6f;
        sparks.RenderMode = ParticleRenderMode.StretchedBillboard;
        sparks.LengthScale = 1.5f;
        sparks.VelocityScale = 0.02f;
        sparks.Blend = ParticleBlend.Additive;
        sparks.NoFog = true;
        sparks.Shape.ShapeType = ParticleShapeType.Cone;
        sparks.Shape.Angle = 22f;
        sparks.Shape.Radius = 0.005f;

        // Lights the world too: the ground and the dead in front flash with each shot.
        var lightGo = muzzle.Node("MuzzleLight", new Vector3(0f, 0.02f, 0.1f));
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.Lerp(tint, Color.White, 0.35f);
        light.Intensity = 2.6f;
        light.Range = 7f;
        return new MuzzleParts(flash, sparks, light);
    }

    /// <summary>The ion gun's coils: blue motes streaming off the vents while it fires.</summary>
    public static GameObject IonCoils(Transform at)
    {
        var root = at.GameObject.Node("LazerPart", Vector3.Zero);
        // The motes live on the root and the arc on a child, so the returned object carries both
        // systems and both need to run for the full effect.
        var motes = root.AddComponent<ParticleSystem>();
        motes.PlayOnAwake = false;
        // The cap leaves headroom: 90 a second living at most 0.35 seconds is about 32 alive at
        // once. Raising rate or lifetime beyond the cap would make the stream break up.
        motes.MaxParticles = 80;
        motes.Emission.RateOverTime = 90f;
        motes.SimulationSpace = ParticleSimulationSpace.World;
        motes.StartLifetime = new FloatRange(0.15f, 0.35f);
        motes.StartSpeed = new FloatRange(0.2f, 0.6f);
        motes.StartSize = new FloatRange(0.008f, 0.018f);
        motes.StartColor = new ColorRange(Color.FromHex("#39C6FF"), Color.FromHex("#B6F0FF"));
        motes.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.2f);
        motes.Blend = ParticleBlend.Additive;
        motes.NoFog = true;
        motes.Shape.ShapeType = ParticleShapeType.Box;
        motes.Shape.BoxSize = new Vector3(0.07f, 0.05f, 0.14f);

        // Flickers ahead of the vents: each star lasts 0.06 seconds at most, so two or three are
        // alive at a time, each turned at random.
        var arc = root.Node("Arc", new Vector3(0f, 0f, 0.26f)).AddComponent<ParticleSystem>();
        arc.PlayOnAwake = false;
        arc.MaxParticles = 24;
        arc.Emission.RateOverTime = 40f;
        arc.StartLifetime = new FloatRange(0.03f, 0.06f);
        arc.StartSpeed = 0f;
        arc.StartSize = new FloatRange(0.03f, 0.06f);
        arc.StartRotation = new FloatRange(0f, 360f);
        arc.StartColor = new ColorRange(Color.FromHex("#7FDBFF"), Color.White);
        arc.Blend = ParticleBlend.Additive;
        arc.NoFog = true;
        arc.Sprite = FlashStar.Value;
        arc.Shape.Enabled = false;
        return root;
    }

    /// <summary>The rotary gun's barrels: hot smoke curling off the muzzles while it runs.</summary>
    public static GameObject BarrelSmoke(Transform at)
    {
        var root = at.GameObject.Node("LazerPart", Vector3.Zero);
        var smoke = root.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.MaxParticles = 60;
        smoke.Emission.RateOverTime = 30f;
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.StartLifetime = new FloatRange(0.5f, 0.9f);
        smoke.StartSpeed = new FloatRange(0.2f, 0.5f);
        smoke.StartSize = new FloatRange(0.04f, 0.08f);
        // Puffs swell as they thin out: one of size 0.08 starts at 0.048 and ends at 0.176.
        smoke.SizeOverLifetime = ParticleCurve.Linear(0.6f, 2.2f);
        smoke.StartColor = new ColorRange(Color.FromHex("#9A9A9A80"), Color.FromHex("#C8C8C860"));
        smoke.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.1f);
        // Negative gravity makes the smoke rise.
        smoke.GravityModifier = -0.05f;
        smoke.Shape.ShapeType = ParticleShapeType.Sphere;
        smoke.Shape.Radius = 0.04f;

        // Short-lived overlapping spots, about three alive at once (25 * 0.12), read as one steady
        // glow. It sits on a child because the root already holds the smoke.
        var glow = root.Node("Glow", Vector3.Zero).AddComponent<ParticleSystem>();
        glow.PlayOnAwake = false;
        glow.MaxParticles = 10;
        glow.Emission.RateOverTime = 25f;
        glow.StartLifetime = 0.12f;
        glow.StartSpeed = 0f;
        glow.StartSize = new FloatRange(0.09f, 0.12f);
        glow.StartColor = new ColorRange(Color.FromHex("#FF6A2A80"), Color.FromHex("#FFB04A80"));
        glow.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.2f);
        glow.Blend = ParticleBlend.Additive;
        glow.NoFog = true;
        glow.Shape.Enabled = false;
        return root;
    }

    /// <summary>
    /// A flame of unit size along +z from the muzzle: two crossed blades (a star when seen down the bore, a
    /// tongue of fire from the side), four short side jets, a yellow-white heart inside an orange rim.
    /// </summary>
    private static Mesh FlameMesh(Color tint) => Bake("muzzle-flame-" + tint.ToBytes(), p =>
    {
        var rim = Color.Lerp(tint, Hex("#FF6A1A"), 0.45f);
        var heart = Color.Lerp(tint, Color.White, 0.55f);
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? Vector3.UnitX : Vector3.UnitY;
            var across = i == 0 ? Vector3.UnitY : Vector3.UnitX;
            Blade(p, side * 0.16f, Vector3.UnitZ * 1.0f, rim, across * 0f);
            Blade(p, side * 0.09f, Vector3.UnitZ * 0.62f, heart, across * 0.004f);
            Blade(p, side * 0.09f, Vector3.UnitZ * 0.62f, heart, across * -0.004f);
        }
        for (var k = 0; k < 4; k++)
        {
            var a = (45f + 90f * k) * MathUtil.Deg2Rad;
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), MathF.Sin(a), 0.9f));
            var width = Vector3.Normalize(new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f)) * 0.05f;
            p.Sheet(-width + dir * 0.02f, dir * 0.34f, width + dir * 0.02f, rim);
        }
    });

    // A diamond from the origin to tip, half as wide as half-width along side; offset moves it off the plane.
    private static void Blade(PartList p, Vector3 halfWidth, Vector3 tip, Color color, Vector3 offset)
    {
        var waist = tip * 0.3f + offset;
        p.Sheet(offset, waist + halfWidth, tip + offset, color);
        p.Sheet(offset, tip + offset, waist - halfWidth, color);
    }

    // ---- pictures ----

    /// <summary>A four-pointed flash with a hot core, white on clear (tinted by the particles).</summary>
    public static Sprite Star(string name, int size)
    {
        var px = new Color[size * size];
        // The centre falls between pixels, 31.5 for size 64, and dx and dy below run from -1 to 1.
        // Size must be at least 2, since 1 makes c zero and divides by it.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - c) / c;
                var dy = (y - c) / c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // The core reaches zero at r = 1 / 2.2, about 0.45; the factor 1.6 below keeps it
                // fully opaque out to about 0.17.
                var core = MathF.Max(0f, 1f - r * 2.2f);
                // The first product is the vertical arm, the second the horizontal one. Each is
                // widest at 1/9 to either side and fades to nothing at the picture's edge. At dx
                // 0, dy 0.5 only the vertical arm counts, giving 0.5 * 0.9 = 0.45 alpha.
                var arms = MathF.Max(0f, 1f - MathF.Abs(dx) * 9f) * MathF.Max(0f, 1f - MathF.Abs(dy))
                    + MathF.Max(0f, 1f - MathF.Abs(dy) * 9f) * MathF.Max(0f, 1f - MathF.Abs(dx));
                // Fainter rays where |dx| and |dy| are nearly equal, ending at r = 1 / 1.4, about
                // 0.71.
                var diag = MathF.Max(0f, 1f - MathF.Abs(MathF.Abs(dx) - MathF.Abs(dy)) * 7f) * MathF.Max(0f, 1f - r * 1.4f) * 0.5f;
                var a = Math.Clamp(core * 1.6f + arms * 0.9f + diag, 0f, 1f);
                px[y * size + x] = Color.White with { A = a };
            }
        }
        return new Sprite(name, size, size, px);
    }

    /// <summary>The reticle of scope 1 to 4: mil-dot cross, red dot, holographic ring, prism chevron.</summary>
    public static Sprite Reticle(int scope)
    {
        const int size = 96;
        var px = new Color[size * size];
        // 47.5, so distances from the centre are half numbers (0.5, 1.5 and so on) and line widths
        // come out as even pixel counts.
        var c = (size - 1) / 2f;
        var black = Color.FromHex("#101010");
        var red = Color.FromHex("#FF2A1A");
        var amber = Color.FromHex("#FF8A1A");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                // Flipped so that dy is positive above the centre, while row 0 is the top of the
                // picture.
                var dy = c - y;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var col = Color.Clear;
                switch (scope)
                {
                    case 1:
                        // Thin cross, thick towards the edge, with dots every 8 pixels.
                        var thick = r > c * 0.6f ? 2.2f : 0.7f;
                        // A half width of 0.7 gives a line two pixels wide; beyond r 28.5, 2.2
                        // gives four.
                        if ((MathF.Abs(dx) <= thick || MathF.Abs(dy) <= thick) && r < c)
                            col = black;
                        // Called once for each line of the cross, with the axes swapped. The dots
                        // are four pixels across, so they stand out on the thin part only, near 8,
                        // 16 and 24.
                        if (r < c && (Dot(dx, dy, 8f) || Dot(dy, dx, 8f)))
                            col = black;
                        // A black rim two pixels wide closes the round picture.
                        if (r >= c - 2f && r < c)
                            col = black;
                        break;
                    case 2:
                        // Opaque to r 2.5 and gone at 3.5; the fade over one pixel smooths the
                        // edge.
                        col = red with { A = Math.Clamp(3.5f - r, 0f, 1f) };
                        break;
                    case 3:
                        // The ring's radius is 0.62 * 47.5, about 29.5. Taking the larger alpha of
                        // ring and dot lets both share one colour.
                        var ring = Math.Clamp(1.6f - MathF.Abs(r - c * 0.62f), 0f, 1f);
                        var dot = Math.Clamp(2.6f - r, 0f, 1f);
                        col = red with { A = MathF.Max(ring, dot) };
                        break;
                    // Scope 4 comes here, and so does any number not handled above.
                    default:
                        // A chevron pointing up with its tip on the centre, and a drop line below.
                        var onV = dy <= 0f && dy > -c * 0.4f && MathF.Abs(MathF.Abs(dx) + dy) <= 1.6f;
                        // Runs from about 21 to 43 pixels below the centre, which leaves a gap
                        // under the chevron, whose arms stop at 19.
                        var drop = MathF.Abs(dx) <= 0.8f && dy < -c * 0.45f && dy > -c * 0.9f;
                        if (onV)
                            col = amber;
                        else if (drop)
                            col = black;
                        break;
                }
                px[y * size + x] = col;
            }
        }
        // Painted anew on each call, so keep the sprite rather than asking for it every frame.
        return new Sprite("reticle-" + scope, size, size, px);

        // The test on 4 leaves the centre free. The remainder counts outwards from each multiple
        // of the step, so the dot at 8 covers 8.5 and 9.5 but not 7.5.
        static bool Dot(float along, float across, float step) =>
            MathF.Abs(across) <= 1.6f && MathF.Abs(along) > 4f && MathF.Abs(along % step) <= 1.6f;
    }
}

/// <summary>Shapes for the copies a shot leaves: the tracer and the casing.</summary>
internal static class ShotMeshes
{
    /// <summary>The tracer's and pellet's streaks are one unit wide; the flight scales them to the eye's distance.</summary>
    public const float StreakWidth = 1f;

    public const float TracerLength = 4f;

    public const float PelletLength = 1.4f;

    // A white-hot head on a red-orange tail: the red reads on sky and grass by day, the white by night.
    public static Mesh Tracer => Bake("tracer", p =>
    {
        p.Box(V(1f, 1f, TracerLength), Color.FromHex("#FF5A1F"), V(0, 0, -TracerLength / 2f));
        p.Box(V(1.25f, 1.25f, 1.4f), Color.FromHex("#FFB347"), V(0, 0, -0.7f));
        p.Box(V(1.5f, 1.5f, 0.45f), Color.FromHex("#FFF7E0"), V(0, 0, -0.225f));
    });

    public static Mesh Casing => Bake("casing", p =>
    {
        // The turn of 90 about x lays the cylinder along z; the slightly wider rim sits at its
        // rear end, z -0.02.
        p.Cylinder(0.0055f, 0.04f, Color.FromHex("#C8A040"), V(0, 0, 0), V(90, 0, 0), 6);
        p.Cylinder(0.006f, 0.004f, Color.FromHex("#A88630"), V(0, 0, -0.02f), V(90, 0, 0), 6);
    });

    /// <summary>A pellet's streak: shorter and thinner than a bullet's tracer, eight of them a shot.</summary>
    public static Mesh Pellet => Bake("pellet", p =>
    {
        p.Box(V(1f, 1f, PelletLength), Color.FromHex("#FF7A2A"), V(0, 0, -PelletLength / 2f));
        p.Box(V(1.3f, 1.3f, 0.4f), Color.FromHex("#FFF1D0"), V(0, 0, -0.2f));
    });

    /// <summary>A shotgun shell: red hull on a brass head.</summary>
    public static Mesh Shell => Bake("shell", p =>
    {
        // The hull spans z -0.019 to 0.031 and the head -0.031 to -0.017, so they overlap a little
        // and show no gap.
        p.Cylinder(0.0105f, 0.05f, Color.FromHex("#B3261E"), V(0, 0, 0.006f), V(90, 0, 0), 8);
        p.Cylinder(0.011f, 0.014f, Color.FromHex("#C8A040"), V(0, 0, -0.024f), V(90, 0, 0), 8);
    });

    /// <summary>The launcher's rocket in flight: olive body, dark red warhead, four fins.</summary>
    public static Mesh Rocket => Bake("rocket", p =>
    {
        // Body and warhead meet at z 0.08: the body ends at -0.05 + 0.13 and the cone begins at
        // 0.16 - 0.08. Moving or resizing one means adjusting the other.
        p.Cylinder(0.038f, 0.26f, Color.FromHex("#4C5838"), V(0, 0, -0.05f), V(90, 0, 0), 10);
        p.Cone(0.044f, 0.16f, Color.FromHex("#7E2A22"), V(0, 0, 0.16f), V(90, 0, 0), 10);
        for (var i = 0; i < 4; i++)
        {
            // Fins stand at 45, 135, 225 and 315 degrees. Turning by a about z carries the y axis
            // to (-sin a, cos a), so using that same direction for the offset makes each fin point
            // straight outwards. They span radius 0.025 to 0.075, with the root sunk in the body
            // of radius 0.038.
            var a = (i * 90f + 45f) * MathUtil.Deg2Rad;
            p.Box(V(0.004f, 0.05f, 0.07f), Color.FromHex("#2E2A22"), V(-MathF.Sin(a) * 0.05f, MathF.Cos(a) * 0.05f, -0.17f), V(0, 0, i * 90f + 45f));
        }
    });
}
