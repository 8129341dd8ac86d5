using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Content.Models;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Rig;

// The offhand slot's weapons: pistols, the revolver, the launcher, the pump shotgun, the sniper rifles.
public static partial class WeaponModels
{
    // ---- offhand weapons ----

    /// <summary>How many pellets the pump shotgun throws.</summary>
    public const int ShotgunPellets = 8;

    /// <summary>An offhand weapon: pistols 0–3, rocket launcher 4, pump shotgun 5, sniper rifles 6–8.</summary>
    public static GunModel BuildOffhand(GameObject parent, int index)
    {
        var gun = parent.Node("Gun", Vector3.Zero);
        var m = new GunModel(gun);
        switch (index)
        {
            case 0: Pistol(m, index, Gunmetal, Black, length: 0.19f); break;
            case 1: Pistol(m, index, Steel, Black, length: 0.17f); break;
            case 2: Revolver(m); break;
            case 3: Pistol(m, index, Gold, GoldDark, length: 0.21f); break;
            case 4: Launcher(m); break;
            case 5: Shotgun(m); break;
            default: Sniper(m, index); break;
        }
        return m;
    }

    // A pistol's frame and grip stay put; the slide (with its sights) is a part of its own that runs back.
    private static void Pistol(GunModel m, int index, Color slide, Color frame, float length)
    {
        var g = m.Gun;
        var front = length - 0.06f;
        g.Draw(Bake("hand" + index + "-frame", p =>
        {
            p.Box(V(0.026f, 0.02f, length - 0.02f), frame, V(0, -0.016f, front - (length - 0.02f) * 0.5f));
            p.Box(V(0.024f, 0.012f, 0.03f), frame.Shade(0.8f), V(0, -0.03f, front - 0.05f));
            // The grip, raked back, and the trigger guard.
            p.Box(V(0.03f, 0.1f, 0.044f), frame, V(0, -0.07f, -0.03f), V(16, 0, 0));
            p.Box(V(0.032f, 0.07f, 0.03f), frame.Shade(0.7f), V(0, -0.075f, -0.042f), V(16, 0, 0));
            p.Box(V(0.006f, 0.004f, 0.05f), frame, V(0, -0.052f, 0.025f));
            p.Box(V(0.006f, 0.026f, 0.004f), frame, V(0, -0.04f, 0.05f));
            p.Box(V(0.004f, 0.016f, 0.004f), Steel, V(0, -0.038f, 0.02f), V(-15, 0, 0));
        }), HeldMaterial());
        var top = g.Node("Slide", Vector3.Zero);
        top.Draw(Bake("hand" + index + "-slide", p =>
        {
            p.Box(V(0.028f, 0.03f, length), slide, V(0, 0.009f, front - length * 0.5f));
            // Grips cut into the back of the slide, and the ejection port.
            for (var i = 0; i < 5; i++)
                p.Box(V(0.03f, 0.022f, 0.003f), slide.Shade(0.7f), V(0, 0.009f, front - length + 0.012f + i * 0.007f));
            p.Box(V(0.004f, 0.012f, 0.03f), Port, V(0.013f, 0.014f, 0.02f));
            Tube(p, 0.006f, front - 0.003f, front + 0.002f, Port);
        }), HeldMaterial());
        m.Slide = top;
        m.SightHeight = 0.033f;
        m.SightRearZ = front - length + 0.01f;
        m.IronSights = top.Part(Bake("hand" + index + "-sights", p =>
        {
            // A post with a bright dot on its face, in the rear sight's notch.
            p.Box(V(0.003f, 0.009f, 0.006f), Black, V(0, m.SightHeight - 0.0045f, front - 0.008f));
            p.Box(V(0.0024f, 0.0024f, 0.001f), Hex("#E8F7A0"), V(0, m.SightHeight - 0.002f, front - 0.0115f));
            Notch(p, m.SightHeight, m.SightRearZ, halfWidth: 0.01f, gap: 0.0042f, depth: 0.0045f, drop: 0.009f);
        }), HeldMaterial(), Vector3.Zero, name: "IronSights");
        var mag = g.Node("Magazine", V(0, -0.03f, -0.03f), V(16, 0, 0));
        mag.Draw(Bake("hand-mag-" + frame.R.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), p =>
        {
            p.Box(V(0.022f, 0.1f, 0.032f), Black, V(0, -0.05f, 0));
            p.Box(V(0.028f, 0.012f, 0.038f), frame.Shade(0.8f), V(0, -0.102f, 0));
        }), HeldMaterial());
        m.Magazine = mag;
        m.BulletInMag = mag.Cylinder("BulletInMag", 0.004f, 0.018f, Brass, V(0, 0.002f, 0.004f), V(90, 0, 0), 6);
        if (index == 1)
        {
            m.Silencer = g.Part(Bake("hand1-silencer", p =>
            {
                Tube(p, 0.016f, 0f, 0.14f, Black);
                Tube(p, 0.017f, 0f, 0.012f, Gunmetal);
            }), HeldMaterial(), V(0, 0, front), name: "Silencer");
        }
        m.Muzzle = g.Node("Muzzle", V(0, 0, front + (index == 1 ? 0.14f : 0.005f))).Transform;
        m.Ejection = g.Node("Ejection", V(0.02f, 0.016f, 0.02f), V(-30, 80, 0)).Transform;
        m.GripR = V(0.006f, -0.06f, -0.065f);
        m.GripL = V(-0.04f, -0.1f, -0.02f);
        TwoHanded(m, V(0f, -0.065f, -0.03f), 16f);
        m.MagazineHold = mag.Transform.LocalPosition + V(-0.02f, -0.11f, -0.02f);
        m.Bolt = V(-0.02f, 0.03f, -0.06f);
        m.RailHeight = 0.024f;
        m.RailZ = front - 0.06f;
        m.Kick = 0.8f + index * 0.1f;
    }

    // The revolver: a turning cylinder in a wooden-gripped frame, loaded through its gate.
    private static void Revolver(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("hand2-body", p =>
        {
            p.Box(V(0.026f, 0.04f, 0.07f), Steel, V(0, 0.004f, 0.0f));
            Tube(p, 0.009f, 0.03f, 0.2f, Steel, 0.01f);
            p.Box(V(0.012f, 0.012f, 0.17f), Steel.Shade(0.85f), V(0, 0.022f, 0.11f));
            p.Box(V(0.004f, 0.01f, 0.008f), Black, V(0, 0.032f, 0.19f));
            p.Box(V(0.016f, 0.008f, 0.008f), Black, V(0, 0.029f, -0.03f));
            p.Box(V(0.006f, 0.02f, 0.012f), Steel, V(0, 0.03f, -0.045f), V(-30, 0, 0));
            p.Box(V(0.03f, 0.1f, 0.042f), Wood, V(0, -0.065f, -0.04f), V(22, 0, 0));
            p.Box(V(0.006f, 0.026f, 0.004f), Steel, V(0, -0.035f, 0.03f));
            p.Box(V(0.006f, 0.004f, 0.04f), Steel, V(0, -0.047f, 0.012f));
        }), HeldMaterial());
        // The cylinder turns a chamber at each shot; its chambers face forward.
        var cylinder = g.Node("Cylinder", V(0, -0.002f, 0.005f));
        cylinder.Draw(Bake("hand2-cylinder", p =>
        {
            p.Cylinder(0.022f, 0.05f, Steel.Shade(0.8f), V(0, 0, 0), V(90, 0, 0), 12);
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3f;
                p.Cylinder(0.005f, 0.052f, Port, V(MathF.Cos(a) * 0.013f, MathF.Sin(a) * 0.013f, 0), V(90, 0, 0), 6);
            }
        }), HeldMaterial());
        m.Slide = cylinder;
        // The line runs from the notch on the top strap over the bright front blade's tip.
        m.SightHeight = 0.039f;
        m.SightRearZ = -0.03f;
        m.IronSights = g.Part(Bake("hand2-sights", p =>
        {
            p.Box(V(0.003f, 0.006f, 0.003f), Hex("#E8F7A0"), V(0, 0.036f, 0.19f));
            Notch(p, 0.039f, -0.03f, halfWidth: 0.008f, gap: 0.0042f, depth: 0.004f, drop: 0.008f);
        }), HeldMaterial(), Vector3.Zero, name: "IronSights");
        m.Muzzle = g.Node("Muzzle", V(0, 0.01f, 0.205f)).Transform;
        m.Ejection = g.Node("Ejection", V(0.02f, 0f, 0.0f), V(0, 80, 0)).Transform;
        m.GripR = V(0.006f, -0.06f, -0.075f);
        m.GripL = V(-0.04f, -0.1f, -0.03f);
        TwoHanded(m, V(0f, -0.06f, -0.045f), 22f);
        m.MagazineHold = V(-0.03f, -0.01f, 0.02f);
        m.Bolt = V(-0.02f, 0.02f, -0.03f);
        m.RailHeight = 0.03f;
        m.RailZ = 0.06f;
        m.Kick = 1.6f;
    }

    // The launcher rides on the shoulder: a long tube with a grip and a fore-grip under it, the sight on its left.
    private static void Launcher(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("hand4-tube", p =>
        {
            OpenTube(p, 0.05f, 0.006f, -0.45f, 0.38f, Olive, 0f, 16);
            OpenTube(p, 0.056f, 0.008f, 0.34f, 0.4f, Olive.Shade(0.7f), 0f, 16);
            OpenTube(p, 0.06f, 0.012f, -0.47f, -0.39f, Olive.Shade(0.7f), 0f, 16);
            p.Box(V(0.02f, 0.012f, 0.5f), Olive.Shade(0.85f), V(0, 0.052f, -0.04f));
            // The grip and the fore-grip, a shoulder pad, the trigger housing.
            p.Box(V(0.03f, 0.1f, 0.042f), Black, V(0, -0.1f, -0.02f), V(14, 0, 0));
            p.Box(V(0.03f, 0.03f, 0.1f), Black, V(0, -0.055f, -0.01f));
            p.Box(V(0.028f, 0.09f, 0.036f), Black, V(0, -0.095f, 0.2f));
            p.Box(V(0.08f, 0.014f, 0.16f), Black, V(0, -0.055f, -0.25f));
            // The sight on its bracket, left of the tube.
            p.Box(V(0.012f, 0.05f, 0.03f), Gunmetal, V(-0.05f, 0.045f, -0.05f));
            p.Box(V(0.034f, 0.03f, 0.1f), Gunmetal, V(-0.065f, 0.075f, -0.05f));
            p.Cylinder(0.012f, 0.01f, Glass, V(-0.065f, 0.075f, 0.0f), V(90, 0, 0), 10);
        }), HeldMaterial());
        m.Projectile = g.Part(Bake("hand4-rocket", p =>
        {
            p.Cylinder(0.038f, 0.1f, Olive.Shade(0.6f), V(0, 0, 0.38f), V(90, 0, 0), 10);
            p.Cone(0.046f, 0.17f, Hex("#B3372A"), V(0, 0, 0.53f), V(90, 0, 0), 10);
            p.Cylinder(0.047f, 0.04f, Hex("#C9B458"), V(0, 0, 0.43f), V(90, 0, 0), 10);
        }), HeldMaterial(), Vector3.Zero, name: "Rocket");
        m.SightHeight = 0.075f;
        m.SightRearZ = -0.1f;
        m.Muzzle = g.Node("Muzzle", V(0, 0, 0.42f)).Transform;
        m.Ejection = g.Node("Ejection", V(0, 0, -0.46f), V(0, 180, 0)).Transform;
        m.GripR = V(0.01f, -0.11f, -0.06f);
        m.GripL = V(-0.01f, -0.11f, 0.17f);
        (m.Grip, m.GripRadius, m.GripRake) = (V(0f, -0.095f, -0.02f), 0.017f, 14f);
        (m.ForeEnd, m.ForeEndRadius, m.ForeGripUpright) = (V(0f, -0.1f, 0.2f), 0.017f, true);
        m.MagazineHold = V(-0.03f, 0.02f, 0.46f);
        m.Bolt = V(-0.04f, 0.04f, 0.3f);
        m.Kick = 2.4f;
    }

    private static void Shotgun(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("hand5-body", p =>
        {
            p.Box(V(0.048f, 0.064f, 0.24f), Gunmetal, V(0, -0.004f, 0.02f));
            p.Box(V(0.044f, 0.01f, 0.22f), Black, V(0, 0.03f, 0.02f));
            Tube(p, 0.014f, 0.14f, 0.72f, Steel, 0.012f);
            Tube(p, 0.013f, 0.14f, 0.64f, Gunmetal, -0.018f);
            Tube(p, 0.015f, 0.63f, 0.66f, Black, -0.018f);
            // The bead at the muzzle, its top on the sight line along the rib.
            p.Box(V(0.005f, 0.022f, 0.005f), Bright, V(0, 0.039f, 0.71f));
            Grip(p, Black, 0f);
            p.Box(V(0.044f, 0.085f, 0.26f), Wood, V(0, -0.035f, -0.24f), V(6, 0, 0));
            p.Box(V(0.046f, 0.09f, 0.02f), Black, V(0, -0.05f, -0.37f), V(6, 0, 0));
            // The loading gate under the receiver and the ejection port.
            p.Box(V(0.024f, 0.004f, 0.07f), Port, V(0, -0.037f, 0.06f));
            Ejection(p, 0.04f);
        }), HeldMaterial());
        var pump = g.Node("Pump", V(0, -0.018f, 0.28f));
        pump.Draw(Bake("hand5-pump", p =>
        {
            p.Box(V(0.05f, 0.046f, 0.15f), Wood, V(0, -0.004f, 0));
            for (var i = 0; i < 6; i++)
                p.Box(V(0.052f, 0.004f, 0.008f), WoodDark, V(0, -0.02f, -0.055f + i * 0.022f));
        }), HeldMaterial());
        m.Pump = pump;
        // Aimed, the eye is well back over the stock and looks along the rib to the bead.
        m.SightHeight = 0.05f;
        m.SightRearZ = -0.24f;
        m.Muzzle = g.Node("Muzzle", V(0, 0.012f, 0.73f)).Transform;
        m.Ejection = g.Node("Ejection", V(0.03f, 0.02f, 0.04f), V(-20, 80, 0)).Transform;
        // The pellets leave in a tight fan about the bore.
        var pellets = new Transform[ShotgunPellets];
        for (var i = 0; i < pellets.Length; i++)
        {
            var a = i * 2f * MathF.PI / pellets.Length;
            var fan = V(MathF.Sin(a) * 1.6f, MathF.Cos(a) * 1.6f, 0f);
            pellets[i] = m.Muzzle.GameObject.Node("Pellet" + i, V(MathF.Cos(a) * 0.006f, MathF.Sin(a) * 0.006f, 0f), fan).Transform;
        }
        m.Pellets = pellets;
        m.GripR = V(0.012f, -0.075f, -0.09f);
        m.GripL = V(-0.012f, -0.07f, 0.27f);
        (m.ForeEnd, m.ForeEndRadius) = (V(0f, -0.022f, 0.28f), 0.026f);
        m.IronRelief = 0.12f;
        m.MagazineHold = V(-0.01f, -0.075f, 0.06f);
        m.Bolt = V(-0.012f, -0.07f, 0.3f);
        m.Kick = 2.2f;
    }

    // The bolt-action (6) in wood with its bolt handle; the sniper rifle (7) and the heavy one (8) self-loading.
    private static void Sniper(GunModel m, int index)
    {
        var g = m.Gun;
        var heavy = index == 8;
        var stock = index switch { 6 => Wood, 7 => Tan, _ => Hex("#3B3B3B") };
        g.Draw(Bake("hand" + index + "-body", p =>
        {
            p.Box(V(0.046f, 0.05f, 0.3f), Gunmetal, V(0, 0.012f, 0.0f));
            Rail(p, 0.04f, -0.12f, 0.12f);
            Tube(p, heavy ? 0.016f : 0.012f, 0.14f, heavy ? 0.86f : 0.9f, Gunmetal);
            if (heavy)
            {
                // The muzzle brake, with its ports, and the folded bipod.
                p.Box(V(0.044f, 0.034f, 0.08f), Black, V(0, 0, 0.89f));
                p.Box(V(0.046f, 0.012f, 0.014f), Port, V(0, 0, 0.875f));
                p.Box(V(0.046f, 0.012f, 0.014f), Port, V(0, 0, 0.905f));
                p.Box(V(0.01f, 0.01f, 0.24f), Black, V(0.015f, -0.04f, 0.5f));
                p.Box(V(0.01f, 0.01f, 0.24f), Black, V(-0.015f, -0.04f, 0.5f));
            }
            else
            {
                Tube(p, 0.016f, 0.86f, 0.92f, Black);
            }
            // The fore-end, the grip and the stock with its cheek rest.
            p.Box(V(0.05f, 0.05f, 0.34f), stock, V(0, -0.02f, 0.3f));
            p.Box(V(0.034f, 0.09f, 0.044f), stock.Shade(0.85f), V(0, -0.075f, -0.045f), V(20, 0, 0));
            p.Box(V(0.044f, 0.09f, 0.3f), stock, V(0, -0.03f, -0.3f));
            p.Box(V(0.036f, 0.03f, 0.16f), stock.Shade(0.9f), V(0, 0.03f, -0.3f));
            p.Box(V(0.046f, 0.11f, 0.02f), Black, V(0, -0.035f, -0.45f));
            p.Box(V(0.006f, 0.004f, 0.05f), Black, V(0, -0.05f, 0.0f));
            Ejection(p, 0.02f);
        }), HeldMaterial());
        if (index == 6)
        {
            var bolt = g.Node("Bolt", V(0.024f, 0.02f, -0.06f));
            bolt.Draw(Bake("hand6-bolt", p =>
            {
                p.Box(V(0.008f, 0.008f, 0.05f), Bright, V(0, 0, 0.0f));
                p.Box(V(0.04f, 0.007f, 0.007f), Bright, V(0.02f, -0.006f, -0.01f), V(0, 0, -30));
                p.Ball(0.009f, Black, V(0.04f, -0.018f, -0.01f));
            }), HeldMaterial());
            m.BoltHandle = bolt;
            BoxMagazine(m, Black, V(0, -0.015f, 0.03f), V(0.028f, 0.03f, 0.07f));
        }
        else
        {
            BoxMagazine(m, Black, V(0, -0.015f, 0.03f), V(0.03f, heavy ? 0.1f : 0.08f, 0.08f));
            g.Box("Charger", V(0.02f, 0.008f, 0.008f), Black, V(0.03f, 0.02f, -0.06f));
        }
        Iron(m, "hand" + index, frontZ: 0.6f, rearZ: -0.1f, height: 0.06f, carry: false);
        Places(m, muzzle: heavy ? 0.94f : 0.93f, gripL: V(0f, -0.045f, 0.3f));
        m.GripR = V(0.018f, -0.04f, -0.1f);
        (m.Grip, m.GripRake) = (V(0f, -0.07f, -0.045f), 20f);
        (m.ForeEnd, m.ForeEndRadius) = (V(0f, -0.02f, 0.3f), 0.026f);
        m.Bolt = V(0.06f, 0.0f, -0.06f);
        m.RailHeight = 0.045f;
        m.RailZ = -0.01f;
        m.Kick = heavy ? 2.6f : 2f;
    }

    // A handgun held in both hands: the right round the grip, the left wrapped over its fingers from the left.
    private static void TwoHanded(GunModel m, Vector3 grip, float rake)
    {
        (m.Grip, m.GripRadius, m.GripRake) = (grip, 0.016f, rake);
        (m.ForeEnd, m.ForeEndRadius, m.ForeGripUpright, m.ForeGripRake) = (grip + V(-0.004f, -0.008f, 0.006f), 0.034f, true, rake);
        m.IronRelief = 0.44f;
    }
}
