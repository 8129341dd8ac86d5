using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Rig;

/// <summary>A scope's parts: its body, the lens, and the reticle picture behind the lens.</summary>
/// <param name="AxisHeight">Height of the scope's axis above its base.</param>
/// <param name="EyepieceZ">Where the eye end is, along the scope.</param>
/// <param name="FrontZ">Where the far lens is.</param>
/// <param name="LensRadius">The far lens's radius, which bounds what the eye sees through a tube.</param>
public sealed record ScopeParts(MeshRenderer Body, GameObject Lens, Billboard Reticle, float AxisHeight, float EyepieceZ, float FrontZ, float LensRadius);

/// <summary>
/// A held weapon's model and the places the rest of the weapon needs: where the hands go, where
/// bullets and casings leave, the magazine that comes out in a reload, the sight line for aiming.
/// Gun space: the bore along +z at height 0, the trigger near z 0, +x to the right.
/// </summary>
public sealed class GunModel
{
    /// <summary>
    /// Wraps the node and nothing more; the other members keep their defaults until a builder in
    /// WeaponModels fills them through the internal setters. The model is ready once BuildRifle or
    /// BuildOffhand returns it.
    /// </summary>
    internal GunModel(GameObject gun) => Gun = gun;

    /// <summary>
    /// The Vector3 members are given in this node's local space and have to be transformed through
    /// it by whoever reads them. Muzzle, Ejection and the other parts are nodes beneath it and
    /// follow it by themselves.
    /// </summary>
    public GameObject Gun { get; }

    /// <summary>
    /// Null only while a builder is still running, since each builder sets it directly or through
    /// Places. It lies at or just past the front end: the carbine's flash hider stops at z 0.61 and
    /// its muzzle is at 0.62.
    /// </summary>
    public Transform Muzzle { get; internal set; } = null!;

    /// <summary>
    /// Carries a direction as well as a place. On rifles it is yawed 80 degrees, which turns its
    /// forward axis almost to +x, the side where the port is drawn; on the launcher it is turned
    /// 180 degrees at the rear of the tube.
    /// </summary>
    public Transform Ejection { get; internal set; } = null!;

    /// <summary>Where the right wrist sits on the pistol grip.</summary>
    public Vector3 GripR { get; internal set; }

    /// <summary>Where the left wrist sits under the fore-end.</summary>
    public Vector3 GripL { get; internal set; }

    /// <summary>The middle of the pistol grip where the right hand closes, its radius, and its rake back from upright (degrees).</summary>
    public Vector3 Grip { get; internal set; } = new(0f, -0.068f, -0.028f);

    public float GripRadius { get; internal set; } = 0.018f;

    public float GripRake { get; internal set; } = 18f;

    /// <summary>What the left hand closes round: a fore-end along the bore, or (<see cref="ForeGripUpright"/>) a handle below it.</summary>
    public Vector3 ForeEnd { get; internal set; }

    public float ForeEndRadius { get; internal set; } = 0.028f;

    public bool ForeGripUpright { get; internal set; }

    /// <summary>The rake of an upright fore-grip (degrees).</summary>
    public float ForeGripRake { get; internal set; }

    /// <summary>How far in front of the aimed eye the rear sight is.</summary>
    public float IronRelief { get; internal set; } = 0.27f;

    /// <summary>Where the left hand takes the magazine.</summary>
    public Vector3 MagazineHold { get; internal set; }

    /// <summary>Where the left hand pulls the bolt after an empty magazine.</summary>
    public Vector3 Bolt { get; internal set; }

    /// <summary>
    /// Null for the revolver, the launcher and the pump shotgun, so a reload must check it. Where
    /// present, the node's origin is near the magazine's top and the mesh hangs below, so moving
    /// the node takes out the whole magazine.
    /// </summary>
    public GameObject? Magazine { get; internal set; }

    /// <summary>
    /// The round visible at the magazine's mouth, on its own renderer so that it can be hidden
    /// while the magazine stays. It hangs under Magazine, moves with it, and is null whenever
    /// Magazine is.
    /// </summary>
    public MeshRenderer? BulletInMag { get; internal set; }

    /// <summary>Height of the iron sight line above the bore, and the rear sight's z.</summary>
    public float SightHeight { get; internal set; }

    /// <summary>
    /// Usually negative, behind the trigger and nearer the eye, but not by rule: the Kalashnikov's
    /// rear sight stands ahead of the trigger at 0.14.
    /// </summary>
    public float SightRearZ { get; internal set; }

    /// <summary>Top of the rail a scope sits on, and where on it.</summary>
    public float RailHeight { get; internal set; }

    /// <summary>
    /// FitScope places a scope's node at RailHeight and RailZ. The launcher and the shotgun set
    /// neither, so both values stay 0 on those two.
    /// </summary>
    public float RailZ { get; internal set; }

    /// <summary>
    /// Separate from the body so that the sights can be hidden behind a scope; FitScope does not
    /// hide them itself. Null for the launcher and the shotgun, whose sights are baked into the
    /// body mesh.
    /// </summary>
    public MeshRenderer? IronSights { get; internal set; }

    /// <summary>
    /// Set for rifle 4 and offhand weapon 1, otherwise null. In both cases Muzzle is placed for the
    /// silenced length, and turning this renderer off does not move it back.
    /// </summary>
    public MeshRenderer? Silencer { get; internal set; }

    /// <summary>Scope 1 to 4 when fitted (index 0 unused).</summary>
    public ScopeParts?[] Scopes { get; } = new ScopeParts?[5];

    /// <summary>The rotary gun's barrel cluster, which spins.</summary>
    public GameObject? Barrels { get; internal set; }

    /// <summary>Where a barrel effect sits.</summary>
    public Transform? Vents { get; internal set; }

    /// <summary>How far back a shot kicks (1 for a carbine).</summary>
    public float Kick { get; internal set; } = 1f;

    /// <summary>A pistol's slide, which locks back on an empty magazine.</summary>
    public GameObject? Slide { get; internal set; }

    /// <summary>The shotgun's fore-end, worked after every shot.</summary>
    public GameObject? Pump { get; internal set; }

    /// <summary>The rocket showing in the launcher's tube.</summary>
    public MeshRenderer? Projectile { get; internal set; }

    /// <summary>The bolt-action rifle's bolt, lifted and drawn back between shots.</summary>
    public GameObject? BoltHandle { get; internal set; }

    /// <summary>The shotgun's pellet spawn points around its muzzle, one per pellet.</summary>
    public Transform[] Pellets { get; internal set; } = [];
}

/// <summary>
/// The held weapons, each told apart by shape and finish: nine rifle-slot weapons (carbine, AK, marksman
/// rifle, three sub-machine guns, the rotary gun, a battle rifle and a golden machine gun) and nine offhand
/// weapons. Each body is baked into one mesh; what moves or switches (magazine, sights, scopes, silencer,
/// rotary barrels) stays apart.
/// </summary>
public static partial class WeaponModels
{
    private static readonly Color Black = Hex("#1B1D21");
    private static readonly Color Gunmetal = Hex("#2B2F36");
    private static readonly Color Steel = Hex("#59626D");
    private static readonly Color Bright = Hex("#8A939E");
    private static readonly Color Wood = Hex("#6B3A1F");
    private static readonly Color WoodDark = Hex("#4A2814");
    private static readonly Color Tan = Hex("#B39A6A");
    private static readonly Color Olive = Hex("#4C5838");
    private static readonly Color Gold = Hex("#D4A72C");
    private static readonly Color GoldDark = Hex("#8E6B14");
    private static readonly Color Ivory = Hex("#D9DDE1");
    private static readonly Color Ion = Hex("#39C6FF");
    private static readonly Color Brass = Hex("#C8A040");
    /// <summary>
    /// Openings are not cut into the meshes. They are drawn as near-black boxes slightly larger
    /// than the part around them: the battle rifle's brake is 0.034 wide and its ports 0.036, so
    /// 0.001 shows on each side.
    /// </summary>
    private static readonly Color Port = Hex("#0C0D0F");
    private static readonly Color Glass = Hex("#8FC0E026");
    private static readonly Color Skin = Hex("#D9A47F");

    /// <summary>Builds rifle-slot weapon <paramref name="index"/> (0–8) under <paramref name="parent"/>.</summary>
    public static GunModel BuildRifle(GameObject parent, int index)
    {
        var gun = parent.Node("Gun", Vector3.Zero);
        var m = new GunModel(gun);
        switch (index)
        {
            case 0: Carbine(m); break;
            case 1: Kalashnikov(m); break;
            case 2: Marksman(m); break;
            case 3: Mp5(m); break;
            case 4: Whisper(m); break;
            case 5: IonSmg(m); break;
            case 6: Rotary(m); break;
            case 7: BattleRifle(m); break;
            // Index 8 arrives here, and so does any number outside 0 to 7, negative ones included;
            // the method does not throw for an unknown index.
            default: GoldenLmg(m); break;
        }
        return m;
    }

    // ---- shared pieces ----

    private static void Tube(PartList p, float radius, float z0, float z1, Color color, float y = 0f, float x = 0f, float yOffset = 0f) =>
        p.Cylinder(radius, z1 - z0, color, V(x, y + yOffset, (z0 + z1) * 0.5f), V(90, 0, 0), 8);

    /// <summary>A tube open at both ends, built of staves, with its axis along z at height <paramref name="y"/>.</summary>
    private static void OpenTube(PartList p, float radius, float wall, float z0, float z1, Color color, float y, int staves = 14)
    {
        // The side of a regular polygon drawn around a circle of the outer radius, plus 0.001 so
        // that neighbouring staves overlap and no light shows between them. For radius 0.05 and 16
        // staves: 0.1 times tan 11.25 degrees is 0.0199, giving 0.0209.
        var width = 2f * radius * MathF.Tan(MathF.PI / staves) + 0.001f;
        for (var i = 0; i < staves; i++)
        {
            // The angle runs from straight up towards +x. The half step puts a joint, not the
            // middle of a stave, at the top: with 14 staves the first centre is at 12.9 degrees.
            var a = (i + 0.5f) * 360f / staves;
            var r = a * MathUtil.Deg2Rad;
            // Centring each stave half a wall inside the radius puts its outer face at the radius
            // and its inner face at radius minus wall. That inner distance is the clear opening
            // the eye looks through in a scope.
            var at = V(MathF.Sin(r) * (radius - wall * 0.5f), y + MathF.Cos(r) * (radius - wall * 0.5f), (z0 + z1) * 0.5f);
            // Turning the box by -a about z aims its thin side along the radius. The sign follows
            // from measuring a from +y towards +x, and must change if the sine and cosine above
            // are swapped.
            p.Box(V(width, wall, z1 - z0), color, at, V(0, 0, -a));
        }
    }

    /// <summary>
    /// The top of this box is at y 0.003, a little above the underside of the upper receiver
    /// (-0.0025 on the carbine), so the two overlap and leave no seam.
    /// </summary>
    private static void Lower(PartList p, Color color, float z0, float z1) =>
        p.Box(V(0.046f, 0.05f, z1 - z0), color, V(0, -0.022f, (z0 + z1) * 0.5f));

    private static void Rail(PartList p, float y, float z0, float z1)
    {
        p.Box(V(0.028f, 0.01f, z1 - z0), Gunmetal, V(0, y, (z0 + z1) * 0.5f));
        for (var z = z0 + 0.01f; z < z1; z += 0.02f)
            p.Box(V(0.03f, 0.004f, 0.008f), Black, V(0, y + 0.006f, z));
    }

    private static void Grip(PartList p, Color color, float z)
    {
        // A positive turn about x swings the lower end towards -z, so the grip rakes back to the
        // hand. The z argument shifts grip, trigger guard and trigger together.
        p.Box(V(0.032f, 0.09f, 0.042f), color, V(0, -0.08f, z - 0.03f), V(18, 0, 0));
        p.Box(V(0.008f, 0.006f, 0.055f), color.Shade(0.8f), V(0, -0.055f, z + 0.015f));
        p.Box(V(0.004f, 0.018f, 0.004f), Steel, V(0, -0.045f, z + 0.01f));
    }

    /// <summary>
    /// Draws only the dark port; the point where casings leave is a separate node made by Places or
    /// by the builder. The patch spans x 0.025 to 0.029, so it lies on the right side of a receiver
    /// 0.05 wide.
    /// </summary>
    private static void Ejection(PartList p, float z) =>
        p.Box(V(0.004f, 0.016f, 0.045f), Port, V(0.027f, 0.018f, z));

    /// <summary>
    /// Front post and rear notch on their own renderer; the sight line runs over the notch's shoulders and the
    /// post's tip at <paramref name="height"/>. Aimed, the eye sees a thin post standing in a narrow notch and
    /// the world round both: nothing of either rises above the line but the post's guard ears.
    /// </summary>
    private static void Iron(GunModel m, string key, float frontZ, float rearZ, float height, bool carry, bool drum = false)
    {
        m.SightHeight = height;
        m.SightRearZ = rearZ;
        m.IronSights = m.Gun.Part(Bake(key + "-iron", p =>
        {
            // Front: a slim post on its base, between two thin guard ears.
            var baseTop = height - 0.016f;
            p.Box(V(0.01f, baseTop - 0.01f, 0.012f), Black, V(0, (baseTop + 0.01f) * 0.5f, frontZ));
            p.Box(V(0.0026f, 0.016f, 0.003f), Black, V(0, height - 0.008f, frontZ));
            p.Box(V(0.0018f, 0.013f, 0.008f), Black, V(0.0075f, height - 0.0075f, frontZ));
            p.Box(V(0.0018f, 0.013f, 0.008f), Black, V(-0.0075f, height - 0.0075f, frontZ));
            // Rear: a thin blade with a notch cut in its top, on a low base.
            // Its base reaches down into the receiver, whatever the height of the line.
            const float drop = 0.012f;
            var top = height - drop;
            var bottom = MathF.Min(0.02f, top - 0.004f);
            p.Box(V(0.004f, top - bottom, carry ? 0.03f : 0.008f), Black, V(0, (top + bottom) * 0.5f, rearZ + 0.004f));
            Notch(p, height, rearZ, halfWidth: 0.0058f, gap: 0.0034f, depth: 0.0055f, drop: drop);
            if (drum)
                p.Box(V(0.024f, 0.008f, 0.01f), Black, V(0, height - 0.03f, rearZ));
        }), HeldMaterial(), Vector3.Zero, name: "IronSights");
    }

    /// <summary>A rear blade whose top is the sight line, with a square notch of <paramref name="gap"/> cut <paramref name="depth"/> deep in it.</summary>
    private static void Notch(PartList p, float height, float z, float halfWidth, float gap, float depth, float drop)
    {
        var ear = halfWidth - gap * 0.5f;
        foreach (var side in new[] { -1f, 1f })
            p.Box(V(ear, depth, 0.003f), Black, V(side * (gap * 0.5f + ear * 0.5f), height - depth * 0.5f, z));
        p.Box(V(halfWidth * 2f, drop - depth, 0.003f), Black, V(0, height - depth - (drop - depth) * 0.5f, z));
    }

    private static void StickMagazine(GunModel m, Color color, Vector3 at, float length, float curve, bool thin = false)
    {
        // The node is placed where the magazine meets the receiver and the segments go down from
        // its origin. Places later reads this position to work out where the hand goes.
        var mag = m.Gun.Node("Magazine", at);
        var w = thin ? 0.022f : 0.026f;
        // The key spells out length, curve and the thin flag along with the colour's red channel,
        // so magazines of different shape get different keys. A new parameter that alters the mesh
        // belongs in the key too.
        mag.Draw(Bake($"mag-{color.R:0.00}-{length:0.000}-{curve:0}-{thin}", p =>
        {
            // Two segments so a curved magazine bends forward.
            p.Box(V(w, length * 0.5f, 0.06f), color, V(0, -length * 0.25f, 0), V(-curve * 0.3f, 0, 0));
            // The negative turn swings the lower end forward. The second segment is also pushed
            // forward by sin(curve) * length * 0.3: for length 0.15 and curve 22 that is about
            // 0.017. It starts at 0.445 of the length while the first ends at 0.5, so the bend
            // stays closed.
            var a = -curve * MathUtil.Deg2Rad;
            p.Box(V(w, length * 0.55f, 0.06f), color, V(0, -length * 0.72f, -MathF.Sin(a) * length * 0.3f), V(-curve, 0, 0));
        }), HeldMaterial());
        m.Magazine = mag;
        m.BulletInMag = mag.Cylinder("BulletInMag", 0.005f, 0.03f, Brass, V(0, 0.004f, 0.005f), V(90, 0, 0), 6);
    }

    private static void BoxMagazine(GunModel m, Color color, Vector3 at, Vector3 size, Color? glow = null)
    {
        var mag = m.Gun.Node("Magazine", at);
        mag.Draw(Bake($"box-{color.R:0.00}-{size.X:0.000}-{size.Y:0.000}", p =>
        {
            // Centred half its height down, so the node's origin is at the top face and the box
            // hangs beneath it. The floor plate that follows is a tenth wider and deeper, which
            // makes a visible lip.
            p.Box(size, color, V(0, -size.Y * 0.5f, 0));
            p.Box(new Vector3(size.X * 1.1f, 0.012f, size.Z * 1.1f), color.Shade(0.7f), V(0, -size.Y, 0));
        }), HeldMaterial());
        // The charge strip is an object of its own because it needs a glowing material, while the
        // magazine's mesh uses the ordinary held one. It straddles the front face and is slightly
        // wider than the box, so it shows from the sides as well.
        if (glow is { } g)
            mag.Box("Charge", V(size.X * 1.05f, size.Y * 0.3f, 0.008f), g, V(0, -size.Y * 0.5f, size.Z * 0.5f)).Material = Glow(g, noFog: true);
        m.Magazine = mag;
        // Centred 0.004 above the magazine's top with a radius of 0.005, so nearly the whole round
        // stands clear of the mouth. The turn of 90 degrees about x points it along the bore.
        m.BulletInMag = mag.Cylinder("BulletInMag", 0.005f, 0.03f, Brass, V(0, 0.004f, 0f), V(90, 0, 0), 6);
    }

    /// <summary>The muzzle and ejection points and the hand places common to all rifles.</summary>
    private static void Places(GunModel m, float muzzle, Vector3 gripL, float gripRy = 0f)
    {
        m.Muzzle = m.Gun.Node("Muzzle", V(0, 0, muzzle)).Transform;
        m.Ejection = m.Gun.Node("Ejection", V(0.04f, 0.02f, 0.06f), V(0, 80, 0)).Transform;
        m.GripR = V(0.022f, -0.035f + gripRy, -0.06f);
        m.GripL = gripL + V(0.02f, -0.03f, -0.06f);
        m.ForeEnd = gripL + V(0f, 0.055f, 0f);
        if (m.MagazineHold == Vector3.Zero && m.Magazine is { } mag)
            m.MagazineHold = mag.Transform.LocalPosition + V(-0.02f, -0.09f, -0.01f);
        m.Bolt = V(-0.035f, 0.03f, -0.04f);
    }

    // ---- scopes ----

    /// <summary>Fits scope <paramref name="scope"/> (1 telescope, 2 red dot, 3 holographic, 4 prism) on the rail.</summary>
    public static ScopeParts FitScope(GunModel m, int scope)
    {
        // The scope's own measurements start from this node, so the aiming height above the bore
        // is RailHeight plus AxisHeight: 0.05 + 0.045 = 0.095 for the telescope on the carbine.
        // Each call adds another node, even for a scope already fitted.
        var at = m.Gun.Node("Scope" + scope, V(0, m.RailHeight, m.RailZ));
        // Tubes are open at both ends, so the eye looks through them.
        var (mesh, axis, rear, front, lensR) = scope switch
        {
            1 => (Bake("scope-telescope", p =>
            {
                // Body, front bell and eyepiece share one axis and meet end to end. The front
                // value returned is 0.07, where the bell begins, not its mouth at 0.12, so the
                // lens sits in the narrow body tube, whose opening is 0.018 - 0.003 = 0.015.
                OpenTube(p, 0.018f, 0.003f, -0.06f, 0.07f, Black, 0.045f);
                OpenTube(p, 0.027f, 0.004f, 0.07f, 0.12f, Black, 0.045f);
                OpenTube(p, 0.022f, 0.004f, -0.11f, -0.06f, Black, 0.045f);
                p.Cylinder(0.008f, 0.016f, Gunmetal, V(0, 0.07f, 0), default, 8);
                p.Cylinder(0.008f, 0.016f, Gunmetal, V(0.026f, 0.045f, 0), V(0, 0, 90), 8);
                p.Box(V(0.03f, 0.026f, 0.018f), Gunmetal, V(0, 0.013f, -0.04f));
                p.Box(V(0.03f, 0.026f, 0.018f), Gunmetal, V(0, 0.013f, 0.05f));
            }), 0.045f, -0.11f, 0.07f, 0.0152f),
            2 => (Bake("scope-reddot", p =>
            {
                // The lens radius returned for this scope, 0.016, is the clear opening of the
                // tube: 0.019 less the wall of 0.003.
                OpenTube(p, 0.019f, 0.003f, -0.035f, 0.035f, Black, 0.035f);
                p.Box(V(0.03f, 0.016f, 0.06f), Gunmetal, V(0, 0.008f, 0));
                p.Cylinder(0.006f, 0.012f, Gunmetal, V(0.022f, 0.035f, 0), V(0, 0, 90), 8);
            }), 0.035f, -0.035f, 0.035f, 0.016f),
            3 => (Bake("scope-holo", p =>
            {
                // A base with a square hood instead of a tube. The hood is centred at z 0.02 and
                // 0.05 long, so the rear and front values returned, -0.005 and 0.045, are its two
                // ends.
                p.Box(V(0.046f, 0.02f, 0.1f), Black, V(0, 0.01f, 0));
                p.Box(V(0.05f, 0.006f, 0.05f), Black, V(0, 0.066f, 0.02f));
                p.Box(V(0.006f, 0.048f, 0.05f), Black, V(0.022f, 0.044f, 0.02f));
                p.Box(V(0.006f, 0.048f, 0.05f), Black, V(-0.022f, 0.044f, 0.02f));
                p.Box(V(0.03f, 0.012f, 0.03f), Gunmetal, V(0, 0.026f, -0.03f));
            }), 0.044f, -0.005f, 0.045f, 0.02f),
            _ => (Bake("scope-prism", p =>
            {
                // Scope 4, and also any number other than 1 to 3. Between the two tubes there are
                // only side plates and a base, which leaves the line from eyepiece to front lens
                // clear.
                p.Box(V(0.04f, 0.02f, 0.09f), Tan.Shade(0.6f), V(0, 0.01f, 0));
                p.Box(V(0.006f, 0.03f, 0.07f), Tan.Shade(0.6f), V(0.02f, 0.035f, 0));
                p.Box(V(0.006f, 0.03f, 0.07f), Tan.Shade(0.6f), V(-0.02f, 0.035f, 0));
                OpenTube(p, 0.022f, 0.004f, 0.035f, 0.08f, Black, 0.04f);
                OpenTube(p, 0.018f, 0.003f, -0.075f, -0.035f, Black, 0.04f);
                p.Box(V(0.008f, 0.012f, 0.02f), Hex("#E06A1C"), V(0, 0.066f, 0.0f));
            }), 0.04f, -0.075f, 0.08f, 0.0178f),
        };
        var body = at.Draw(mesh, HeldMaterial());
        // Set 0.004 behind the front so that the disc, itself 0.004 thick, lies wholly inside the
        // opening.
        var lens = at.Node("Lens", V(0, axis, front - 0.004f));
        lens.Part(PrimitiveMeshes.Cylinder(lensR, 0.004f, 12), new Material(Glass) { NoFog = true }, Vector3.Zero, V(90, 0, 0), name: "Glass");
        var reticleGo = at.Node("Reticle", V(0, axis, rear + 0.004f));
        var reticle = reticleGo.AddComponent<Billboard>();
        reticle.NoFog = true;
        // The reticle starts hidden and without a picture; whoever handles aiming has to supply
        // the picture and enable it.
        reticle.Enabled = false;
        var parts = new ScopeParts(body, lens, reticle, axis, rear, front, lensR);
        // The array has slots 0 to 4, so a scope number outside that range throws here, after the
        // nodes have been added. Fitting the same scope again replaces the entry.
        m.Scopes[scope] = parts;
        return parts;
    }

    /// <summary>The colour of bare hands, for parts held in them.</summary>
    public static Color HandColor => Skin;

    /// <summary>Baked colours as they are, never fogged: the weapon is always right in front of the eye.</summary>
    public static Material HeldMaterial() => new(Color.White) { NoFog = true };
}
