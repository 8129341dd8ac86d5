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
    internal GunModel(GameObject gun) => Gun = gun;

    public GameObject Gun { get; }

    public Transform Muzzle { get; internal set; } = null!;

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

    public GameObject? Magazine { get; internal set; }

    public MeshRenderer? BulletInMag { get; internal set; }

    /// <summary>Height of the iron sight line above the bore, and the rear sight's z.</summary>
    public float SightHeight { get; internal set; }

    public float SightRearZ { get; internal set; }

    /// <summary>Top of the rail a scope sits on, and where on it.</summary>
    public float RailHeight { get; internal set; }

    public float RailZ { get; internal set; }

    public MeshRenderer? IronSights { get; internal set; }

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
public static class WeaponModels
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
            default: GoldenLmg(m); break;
        }
        return m;
    }

    // ---- the nine rifle-slot weapons ----

    private static void Carbine(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("rifle0-body", p =>
        {
            Lower(p, Black, -0.09f, 0.17f);
            p.Box(V(0.05f, 0.045f, 0.26f), Gunmetal, V(0, 0.02f, 0.03f));
            Rail(p, 0.045f, -0.09f, 0.16f);
            p.Box(V(0.058f, 0.058f, 0.2f), Black, V(0, 0.005f, 0.26f));
            for (var i = 0; i < 4; i++)
                p.Box(V(0.062f, 0.008f, 0.028f), Gunmetal, V(0, 0.02f - i * 0.012f, 0.3f));
            Tube(p, 0.01f, 0.36f, 0.56f, Steel);
            p.Box(V(0.02f, 0.03f, 0.02f), Black, V(0, 0.02f, 0.40f));
            Tube(p, 0.014f, 0.56f, 0.61f, Black);
            Grip(p, Black, 0f);
            Tube(p, 0.014f, -0.32f, -0.1f, Gunmetal, 0.012f);
            p.Box(V(0.042f, 0.078f, 0.13f), Black, V(0, -0.01f, -0.27f));
            p.Box(V(0.014f, 0.006f, 0.018f), Black, V(0, 0.045f, -0.1f));
            Ejection(p, 0.06f);
        }), HeldMaterial());
        Iron(m, "rifle0", frontZ: 0.41f, rearZ: -0.06f, height: 0.08f, carry: false);
        StickMagazine(m, Black, V(0, -0.03f, 0.07f), 0.13f, curve: 6f);
        Places(m, muzzle: 0.62f, gripL: V(0f, -0.06f, 0.27f));
        m.RailHeight = 0.05f;
        m.RailZ = 0.03f;
    }

    private static void Kalashnikov(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("rifle1-body", p =>
        {
            p.Box(V(0.05f, 0.07f, 0.3f), Gunmetal, V(0, -0.005f, 0.03f));
            // The top cover, dark: aimed, the eye looks along it.
            p.Box(V(0.046f, 0.02f, 0.28f), Gunmetal.Shade(0.8f), V(0, 0.035f, 0.03f));
            p.Box(V(0.06f, 0.055f, 0.17f), Wood, V(0, -0.005f, 0.27f));
            p.Box(V(0.05f, 0.03f, 0.12f), Wood, V(0, 0.035f, 0.25f));
            Tube(p, 0.011f, 0.34f, 0.6f, Steel);
            Tube(p, 0.008f, 0.2f, 0.45f, Gunmetal, 0.028f);
            p.Box(V(0.024f, 0.035f, 0.02f), Gunmetal, V(0, 0.02f, 0.45f));
            Tube(p, 0.015f, 0.6f, 0.64f, Gunmetal);
            Grip(p, WoodDark, 0f);
            p.Box(V(0.04f, 0.07f, 0.24f), Wood, V(0, -0.035f, -0.24f), V(8, 0, 0));
            p.Box(V(0.042f, 0.09f, 0.02f), WoodDark, V(0, -0.05f, -0.36f), V(8, 0, 0));
            p.Box(V(0.01f, 0.012f, 0.05f), Bright, V(0.03f, 0.025f, 0.0f));
            Ejection(p, 0.06f);
        }), HeldMaterial());
        Iron(m, "rifle1", frontZ: 0.55f, rearZ: 0.14f, height: 0.066f, carry: false);
        StickMagazine(m, Hex("#3A2A1E"), V(0, -0.04f, 0.1f), 0.15f, curve: 22f);
        Places(m, muzzle: 0.65f, gripL: V(0f, -0.055f, 0.26f));
        m.RailHeight = 0.045f;
        m.RailZ = 0.03f;
        m.Kick = 1.3f;
    }

    private static void Marksman(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("rifle2-body", p =>
        {
            Lower(p, Tan, -0.1f, 0.18f);
            p.Box(V(0.05f, 0.045f, 0.3f), Tan.Shade(0.85f), V(0, 0.02f, 0.04f));
            Rail(p, 0.045f, -0.1f, 0.2f);
            p.Box(V(0.056f, 0.056f, 0.3f), Tan, V(0, 0.005f, 0.34f));
            Tube(p, 0.011f, 0.49f, 0.8f, Gunmetal);
            Tube(p, 0.017f, 0.8f, 0.86f, Black);
            for (var i = 0; i < 3; i++)
                p.Box(V(0.04f, 0.004f, 0.004f), Black, V(0, 0f, 0.81f + i * 0.015f));
            Grip(p, Black, 0f);
            p.Box(V(0.045f, 0.095f, 0.2f), Tan, V(0, -0.02f, -0.25f));
            p.Box(V(0.03f, 0.02f, 0.1f), Tan.Shade(0.8f), V(0, 0.035f, -0.25f));
            Ejection(p, 0.06f);
            // A folded bipod under the fore-end.
            p.Box(V(0.01f, 0.01f, 0.16f), Black, V(0.012f, -0.04f, 0.4f));
            p.Box(V(0.01f, 0.01f, 0.16f), Black, V(-0.012f, -0.04f, 0.4f));
        }), HeldMaterial());
        Iron(m, "rifle2", frontZ: 0.45f, rearZ: -0.08f, height: 0.068f, carry: false);
        BoxMagazine(m, Black, V(0, -0.03f, 0.08f), V(0.03f, 0.09f, 0.07f));
        Places(m, muzzle: 0.87f, gripL: V(0f, -0.055f, 0.28f));
        m.RailHeight = 0.05f;
        m.RailZ = 0.02f;
        m.Kick = 1.8f;
    }

    private static void Mp5(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("rifle3-body", p =>
        {
            Tube(p, 0.028f, -0.12f, 0.2f, Black);
            p.Box(V(0.05f, 0.035f, 0.28f), Black, V(0, -0.03f, 0.03f));
            Rail(p, 0.03f, -0.1f, 0.12f);
            p.Box(V(0.06f, 0.06f, 0.12f), Gunmetal, V(0, -0.01f, 0.24f));
            Tube(p, 0.01f, 0.3f, 0.38f, Steel);
            Tube(p, 0.016f, 0.38f, 0.41f, Black);
            Tube(p, 0.008f, 0.05f, 0.2f, Gunmetal, 0.032f);
            Grip(p, Black, 0f);
            // Retracted stock: two struts and a butt pad.
            p.Box(V(0.006f, 0.012f, 0.18f), Steel, V(0.022f, 0f, -0.2f));
            p.Box(V(0.006f, 0.012f, 0.18f), Steel, V(-0.022f, 0f, -0.2f));
            p.Box(V(0.05f, 0.07f, 0.015f), Black, V(0, -0.015f, -0.29f));
            p.Box(V(0.01f, 0.01f, 0.04f), Steel, V(-0.03f, 0.015f, 0.2f));
            Ejection(p, 0.03f);
        }), HeldMaterial());
        Iron(m, "rifle3", frontZ: 0.3f, rearZ: -0.08f, height: 0.055f, carry: false, drum: true);
        StickMagazine(m, Black, V(0, -0.045f, 0.09f), 0.12f, curve: 18f, thin: true);
        Places(m, muzzle: 0.42f, gripL: V(0f, -0.05f, 0.24f));
        m.ForeEnd = V(0f, -0.01f, 0.24f);
        m.RailHeight = 0.035f;
        m.RailZ = 0.02f;
        m.Kick = 0.6f;
    }

    private static void Whisper(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("rifle4-body", p =>
        {
            p.Box(V(0.05f, 0.07f, 0.3f), Olive, V(0, -0.01f, 0.05f));
            p.Box(V(0.046f, 0.03f, 0.12f), Olive.Shade(0.8f), V(0, -0.045f, 0.13f), V(-25, 0, 0));
            Rail(p, 0.03f, -0.08f, 0.18f);
            Tube(p, 0.01f, 0.2f, 0.3f, Steel);
            Grip(p, Olive.Shade(0.7f), 0f);
            // A folding front grip.
            p.Box(V(0.025f, 0.06f, 0.025f), Black, V(0, -0.075f, 0.17f));
            p.Box(V(0.04f, 0.05f, 0.16f), Olive.Shade(0.75f), V(0, -0.01f, -0.2f));
            p.Box(V(0.045f, 0.075f, 0.02f), Black, V(0, -0.015f, -0.28f));
            Ejection(p, 0.04f);
        }), HeldMaterial());
        Iron(m, "rifle4", frontZ: 0.18f, rearZ: -0.07f, height: 0.05f, carry: false);
        BoxMagazine(m, Black, V(0, -0.04f, -0.02f), V(0.026f, 0.15f, 0.045f));
        m.Silencer = g.Part(Bake("silencer", p =>
        {
            Tube(p, 0.022f, 0f, 0.2f, Black);
            Tube(p, 0.024f, 0.0f, 0.02f, Gunmetal);
            Tube(p, 0.024f, 0.18f, 0.2f, Gunmetal);
        }), HeldMaterial(), V(0, 0, 0.3f), name: "Silencer");
        Places(m, muzzle: 0.51f, gripL: V(0f, -0.085f, 0.16f));
        (m.ForeEnd, m.ForeEndRadius, m.ForeGripUpright) = (V(0f, -0.08f, 0.17f), 0.015f, true);
        m.RailHeight = 0.035f;
        m.RailZ = 0.03f;
        m.Kick = 0.5f;
    }

    private static void IonSmg(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("rifle5-body", p =>
        {
            p.Box(V(0.056f, 0.08f, 0.34f), Ivory, V(0, -0.005f, 0.06f));
            p.Box(V(0.05f, 0.02f, 0.3f), Gunmetal, V(0, 0.04f, 0.05f));
            p.Box(V(0.062f, 0.05f, 0.18f), Ivory.Shade(0.9f), V(0, 0.005f, 0.31f));
            Tube(p, 0.016f, 0.36f, 0.5f, Gunmetal);
            Tube(p, 0.02f, 0.5f, 0.53f, Ivory);
            Grip(p, Gunmetal, 0f);
            p.Box(V(0.045f, 0.07f, 0.18f), Ivory, V(0, -0.02f, -0.2f), V(4, 0, 0));
            p.Box(V(0.05f, 0.09f, 0.02f), Gunmetal, V(0, -0.03f, -0.29f));
            Ejection(p, 0.05f);
        }), HeldMaterial());
        // The coil vents glow whatever the light.
        g.Part(Bake("rifle5-glow", p =>
        {
            for (var i = 0; i < 4; i++)
            {
                p.Box(V(0.064f, 0.01f, 0.02f), Ion, V(0, 0.015f - i * 0.012f, 0.26f + i * 0.03f));
            }
            p.Box(V(0.003f, 0.02f, 0.2f), Ion, V(0.029f, -0.02f, 0.06f));
            p.Box(V(0.003f, 0.02f, 0.2f), Ion, V(-0.029f, -0.02f, 0.06f));
        }), Glow(Color.White, noFog: true), Vector3.Zero, name: "Coils");
        Iron(m, "rifle5", frontZ: 0.34f, rearZ: -0.07f, height: 0.06f, carry: false);
        BoxMagazine(m, Gunmetal, V(0, -0.045f, 0.12f), V(0.03f, 0.11f, 0.06f), glow: Ion);
        Places(m, muzzle: 0.54f, gripL: V(0f, -0.06f, 0.3f));
        m.Vents = g.Node("Vents", V(0, 0.01f, 0.3f)).Transform;
        m.RailHeight = 0.05f;
        m.RailZ = 0.02f;
        m.Kick = 0.6f;
    }

    private static void Rotary(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("rifle6-body", p =>
        {
            p.Box(V(0.11f, 0.11f, 0.3f), Gunmetal, V(0, -0.01f, 0.0f));
            p.Box(V(0.1f, 0.03f, 0.24f), Black, V(0, 0.055f, 0.0f));
            Tube(p, 0.05f, 0.15f, 0.2f, Black);
            Tube(p, 0.058f, 0.52f, 0.55f, Black);
            // Carry handle over the body, with the front handle hanging below.
            p.Box(V(0.02f, 0.05f, 0.02f), Black, V(0, 0.085f, -0.08f));
            p.Box(V(0.02f, 0.05f, 0.02f), Black, V(0, 0.085f, 0.1f));
            p.Box(V(0.022f, 0.02f, 0.22f), Gunmetal, V(0, 0.11f, 0.01f));
            p.Box(V(0.03f, 0.09f, 0.035f), Black, V(0, -0.1f, 0.22f));
            Grip(p, Black, -0.07f);
            // The motor at the back and the feed chute from the box on the left.
            Tube(p, 0.035f, -0.22f, -0.15f, Steel);
            p.Box(V(0.12f, 0.1f, 0.12f), Olive, V(-0.1f, -0.07f, 0.0f));
            p.Box(V(0.06f, 0.03f, 0.08f), Brass, V(-0.05f, -0.02f, 0.0f), V(0, 0, -20));
            Ejection(p, 0.02f);
        }), HeldMaterial());
        var barrels = g.Node("Barrels", V(0, 0, 0.2f));
        barrels.Draw(Bake("rifle6-barrels", p =>
        {
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3f;
                Tube(p, 0.011f, 0f, 0.42f, Steel, 0f, MathF.Cos(a) * 0.03f, MathF.Sin(a) * 0.03f);
            }
            Tube(p, 0.042f, 0.2f, 0.23f, Gunmetal);
            Tube(p, 0.042f, 0.38f, 0.4f, Gunmetal);
        }), HeldMaterial());
        m.Barrels = barrels;
        Iron(m, "rifle6", frontZ: 0.1f, rearZ: -0.08f, height: 0.135f, carry: false);
        BoxMagazine(m, Olive.Shade(0.8f), V(-0.1f, -0.13f, 0.0f), V(0.1f, 0.02f, 0.1f));
        Places(m, muzzle: 0.63f, gripL: V(0f, -0.12f, 0.21f), gripRy: -0.07f);
        m.Grip = V(0f, -0.068f, -0.098f);
        (m.ForeEnd, m.ForeEndRadius, m.ForeGripUpright) = (V(0f, -0.105f, 0.22f), 0.018f, true);
        m.Vents = g.Node("Vents", V(0, 0, 0.6f)).Transform;
        m.RailHeight = 0.12f;
        m.RailZ = 0.0f;
        m.Kick = 0.35f;
        m.MagazineHold = V(-0.08f, -0.15f, 0.02f);
    }

    private static void BattleRifle(GunModel m)
    {
        var g = m.Gun;
        var tan = Hex("#A68B5B");
        g.Draw(Bake("rifle7-body", p =>
        {
            Lower(p, Black, -0.1f, 0.18f);
            p.Box(V(0.055f, 0.05f, 0.42f), tan, V(0, 0.02f, 0.1f));
            Rail(p, 0.048f, -0.1f, 0.3f);
            p.Box(V(0.01f, 0.03f, 0.2f), Black, V(0.033f, 0.005f, 0.25f));
            p.Box(V(0.01f, 0.03f, 0.2f), Black, V(-0.033f, 0.005f, 0.25f));
            Tube(p, 0.012f, 0.32f, 0.62f, Gunmetal);
            // A muzzle brake with side ports.
            p.Box(V(0.034f, 0.026f, 0.06f), Black, V(0, 0, 0.64f));
            p.Box(V(0.036f, 0.008f, 0.012f), Port, V(0, 0, 0.63f));
            p.Box(V(0.036f, 0.008f, 0.012f), Port, V(0, 0, 0.655f));
            Grip(p, Black, 0f);
            p.Box(V(0.046f, 0.08f, 0.2f), tan, V(0, -0.01f, -0.24f));
            p.Box(V(0.05f, 0.04f, 0.06f), Black, V(0, 0.045f, -0.26f));
            Ejection(p, 0.07f);
        }), HeldMaterial());
        Iron(m, "rifle7", frontZ: 0.4f, rearZ: -0.08f, height: 0.07f, carry: false);
        BoxMagazine(m, tan.Shade(0.7f), V(0, -0.03f, 0.08f), V(0.03f, 0.11f, 0.07f));
        Places(m, muzzle: 0.68f, gripL: V(0f, -0.055f, 0.27f));
        m.RailHeight = 0.053f;
        m.RailZ = 0.04f;
        m.Kick = 1.6f;
    }

    private static void GoldenLmg(GunModel m)
    {
        var g = m.Gun;
        g.Draw(Bake("rifle8-body", p =>
        {
            p.Box(V(0.07f, 0.085f, 0.36f), Gold, V(0, -0.005f, 0.03f));
            p.Box(V(0.066f, 0.03f, 0.2f), GoldDark, V(0, 0.05f, -0.03f));
            Rail(p, 0.065f, -0.1f, 0.12f);
            p.Box(V(0.07f, 0.065f, 0.2f), GoldDark, V(0, 0.0f, 0.3f));
            Tube(p, 0.016f, 0.4f, 0.72f, Gold);
            Tube(p, 0.022f, 0.44f, 0.6f, GoldDark);
            Tube(p, 0.02f, 0.72f, 0.77f, GoldDark);
            // The carrying handle and the folded bipod.
            p.Box(V(0.015f, 0.05f, 0.015f), GoldDark, V(0, 0.04f, 0.45f));
            p.Box(V(0.015f, 0.015f, 0.1f), GoldDark, V(0, 0.065f, 0.47f));
            p.Box(V(0.01f, 0.01f, 0.2f), GoldDark, V(0.015f, -0.03f, 0.55f));
            p.Box(V(0.01f, 0.01f, 0.2f), GoldDark, V(-0.015f, -0.03f, 0.55f));
            Grip(p, GoldDark, 0f);
            p.Box(V(0.05f, 0.1f, 0.24f), Gold, V(0, -0.03f, -0.27f));
            p.Box(V(0.052f, 0.11f, 0.02f), GoldDark, V(0, -0.03f, -0.39f));
            Ejection(p, 0.05f);
        }), HeldMaterial());
        Iron(m, "rifle8", frontZ: 0.62f, rearZ: -0.09f, height: 0.085f, carry: false);
        var mag = g.Node("Magazine", V(0, -0.05f, 0.1f));
        mag.Draw(Bake("rifle8-drum", p =>
        {
            p.Cylinder(0.075f, 0.05f, GoldDark, V(0, -0.085f, 0), V(0, 0, 90), 12);
            p.Cylinder(0.05f, 0.052f, Gold, V(0, -0.085f, 0), V(0, 0, 90), 10);
            p.Box(V(0.03f, 0.04f, 0.05f), GoldDark, V(0, -0.015f, 0));
        }), HeldMaterial());
        m.Magazine = mag;
        m.BulletInMag = mag.Cylinder("BulletInMag", 0.006f, 0.03f, Brass, V(0, 0.008f, 0), V(90, 0, 0), 6);
        Places(m, muzzle: 0.78f, gripL: V(0f, -0.06f, 0.3f));
        m.RailHeight = 0.07f;
        m.RailZ = 0.01f;
        m.Kick = 1.1f;
        m.MagazineHold = V(0.0f, -0.16f, 0.1f);
    }

    // ---- shared pieces ----

    private static void Tube(PartList p, float radius, float z0, float z1, Color color, float y = 0f, float x = 0f, float yOffset = 0f) =>
        p.Cylinder(radius, z1 - z0, color, V(x, y + yOffset, (z0 + z1) * 0.5f), V(90, 0, 0), 8);

    /// <summary>A tube open at both ends, built of staves, with its axis along z at height <paramref name="y"/>.</summary>
    private static void OpenTube(PartList p, float radius, float wall, float z0, float z1, Color color, float y, int staves = 14)
    {
        var width = 2f * radius * MathF.Tan(MathF.PI / staves) + 0.001f;
        for (var i = 0; i < staves; i++)
        {
            var a = (i + 0.5f) * 360f / staves;
            var r = a * MathUtil.Deg2Rad;
            var at = V(MathF.Sin(r) * (radius - wall * 0.5f), y + MathF.Cos(r) * (radius - wall * 0.5f), (z0 + z1) * 0.5f);
            p.Box(V(width, wall, z1 - z0), color, at, V(0, 0, -a));
        }
    }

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
        p.Box(V(0.032f, 0.09f, 0.042f), color, V(0, -0.08f, z - 0.03f), V(18, 0, 0));
        p.Box(V(0.008f, 0.006f, 0.055f), color.Shade(0.8f), V(0, -0.055f, z + 0.015f));
        p.Box(V(0.004f, 0.018f, 0.004f), Steel, V(0, -0.045f, z + 0.01f));
    }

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
        var mag = m.Gun.Node("Magazine", at);
        var w = thin ? 0.022f : 0.026f;
        mag.Draw(Bake($"mag-{color.R:0.00}-{length:0.000}-{curve:0}-{thin}", p =>
        {
            // Two segments so a curved magazine bends forward.
            p.Box(V(w, length * 0.5f, 0.06f), color, V(0, -length * 0.25f, 0), V(-curve * 0.3f, 0, 0));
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
            p.Box(size, color, V(0, -size.Y * 0.5f, 0));
            p.Box(new Vector3(size.X * 1.1f, 0.012f, size.Z * 1.1f), color.Shade(0.7f), V(0, -size.Y, 0));
        }), HeldMaterial());
        if (glow is { } g)
            mag.Box("Charge", V(size.X * 1.05f, size.Y * 0.3f, 0.008f), g, V(0, -size.Y * 0.5f, size.Z * 0.5f)).Material = Glow(g, noFog: true);
        m.Magazine = mag;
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
        var at = m.Gun.Node("Scope" + scope, V(0, m.RailHeight, m.RailZ));
        // Tubes are open at both ends, so the eye looks through them.
        var (mesh, axis, rear, front, lensR) = scope switch
        {
            1 => (Bake("scope-telescope", p =>
            {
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
                OpenTube(p, 0.019f, 0.003f, -0.035f, 0.035f, Black, 0.035f);
                p.Box(V(0.03f, 0.016f, 0.06f), Gunmetal, V(0, 0.008f, 0));
                p.Cylinder(0.006f, 0.012f, Gunmetal, V(0.022f, 0.035f, 0), V(0, 0, 90), 8);
            }), 0.035f, -0.035f, 0.035f, 0.016f),
            3 => (Bake("scope-holo", p =>
            {
                p.Box(V(0.046f, 0.02f, 0.1f), Black, V(0, 0.01f, 0));
                p.Box(V(0.05f, 0.006f, 0.05f), Black, V(0, 0.066f, 0.02f));
                p.Box(V(0.006f, 0.048f, 0.05f), Black, V(0.022f, 0.044f, 0.02f));
                p.Box(V(0.006f, 0.048f, 0.05f), Black, V(-0.022f, 0.044f, 0.02f));
                p.Box(V(0.03f, 0.012f, 0.03f), Gunmetal, V(0, 0.026f, -0.03f));
            }), 0.044f, -0.005f, 0.045f, 0.02f),
            _ => (Bake("scope-prism", p =>
            {
                p.Box(V(0.04f, 0.02f, 0.09f), Tan.Shade(0.6f), V(0, 0.01f, 0));
                p.Box(V(0.006f, 0.03f, 0.07f), Tan.Shade(0.6f), V(0.02f, 0.035f, 0));
                p.Box(V(0.006f, 0.03f, 0.07f), Tan.Shade(0.6f), V(-0.02f, 0.035f, 0));
                OpenTube(p, 0.022f, 0.004f, 0.035f, 0.08f, Black, 0.04f);
                OpenTube(p, 0.018f, 0.003f, -0.075f, -0.035f, Black, 0.04f);
                p.Box(V(0.008f, 0.012f, 0.02f), Hex("#E06A1C"), V(0, 0.066f, 0.0f));
            }), 0.04f, -0.075f, 0.08f, 0.0178f),
        };
        var body = at.Draw(mesh, HeldMaterial());
        var lens = at.Node("Lens", V(0, axis, front - 0.004f));
        lens.Part(PrimitiveMeshes.Cylinder(lensR, 0.004f, 12), new Material(Glass) { NoFog = true }, Vector3.Zero, V(90, 0, 0), name: "Glass");
        var reticleGo = at.Node("Reticle", V(0, axis, rear + 0.004f));
        var reticle = reticleGo.AddComponent<Billboard>();
        reticle.NoFog = true;
        reticle.Enabled = false;
        var parts = new ScopeParts(body, lens, reticle, axis, rear, front, lensR);
        m.Scopes[scope] = parts;
        return parts;
    }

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

    /// <summary>The colour of bare hands, for parts held in them.</summary>
    public static Color HandColor => Skin;

    /// <summary>Baked colours as they are, never fogged: the weapon is always right in front of the eye.</summary>
    public static Material HeldMaterial() => new(Color.White) { NoFog = true };
}
