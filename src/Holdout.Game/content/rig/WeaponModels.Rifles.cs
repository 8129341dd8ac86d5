/*
 * Builds the meshes, attachment points and handling numbers of the rifle-slot weapons, one method
 * per weapon. BuildRifle picks the method by index and hands it a fresh GunModel, which the method
 * fills in place. Each method bakes the fixed shapes into one body mesh, then adds sights and a
 * magazine as separate pieces, then calls Places for the muzzle, ejection and hand points. The
 * magazine has to exist before Places, which derives the left hand's magazine hold from it, and a
 * custom ForeEnd has to be set after Places, which overwrites that property. RailHeight and RailZ
 * are read later by FitScope.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Content.Models;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Rig;

// The nine rifle-slot weapons.
public static partial class WeaponModels
{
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
            // Four ribs step down from y 0.02 to -0.016. At 0.062 wide they stand 0.002 out from
            // each side of the 0.058 handguard; at equal width they would share its faces.
            for (var i = 0; i < 4; i++)
                p.Box(V(0.062f, 0.008f, 0.028f), Gunmetal, V(0, 0.02f - i * 0.012f, 0.3f));
            Tube(p, 0.01f, 0.36f, 0.56f, Steel);
            p.Box(V(0.02f, 0.03f, 0.02f), Black, V(0, 0.02f, 0.40f));
            Tube(p, 0.014f, 0.56f, 0.61f, Black);
            Grip(p, Black, 0f);
            Tube(p, 0.014f, -0.32f, -0.1f, Gunmetal, 0.012f);
            p.Box(V(0.042f, 0.078f, 0.13f), Black, V(0, -0.01f, -0.27f));
            p.Box(V(0.014f, 0.006f, 0.018f), Black, V(0, 0.045f, -0.1f));
            // This only draws the dark port. The point casings leave from is set in Places at z
            // 0.06 whatever z is given here, so moving one does not move the other.
            Ejection(p, 0.06f);
        }), HeldMaterial());
        // With height 0.08 the front base fills y 0.01 to 0.064 and the post stands on it up to
        // 0.08. The base therefore starts inside the block at z 0.40, which spans y 0.005 to
        // 0.035, and does not float.
        Iron(m, "rifle0", frontZ: 0.41f, rearZ: -0.06f, height: 0.08f, carry: false);
        StickMagazine(m, Black, V(0, -0.03f, 0.07f), 0.13f, curve: 6f);
        // The muzzle point sits 0.01 beyond the flash hider's end at 0.61, so effects start clear
        // of the mesh. Lengthening the barrel means moving this value too.
        Places(m, muzzle: 0.62f, gripL: V(0f, -0.06f, 0.27f));
        // Equals the top of the rail's slab: centre 0.045 plus half its 0.01 thickness. Change it
        // together with the Rail call, or a fitted scope will float or sink.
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
            // The last argument lifts this tube to y 0.028, parallel to the barrel and above it.
            Tube(p, 0.008f, 0.2f, 0.45f, Gunmetal, 0.028f);
            p.Box(V(0.024f, 0.035f, 0.02f), Gunmetal, V(0, 0.02f, 0.45f));
            Tube(p, 0.015f, 0.6f, 0.64f, Gunmetal);
            Grip(p, WoodDark, 0f);
            p.Box(V(0.04f, 0.07f, 0.24f), Wood, V(0, -0.035f, -0.24f), V(8, 0, 0));
            p.Box(V(0.042f, 0.09f, 0.02f), WoodDark, V(0, -0.05f, -0.36f), V(8, 0, 0));
            p.Box(V(0.01f, 0.012f, 0.05f), Bright, V(0.03f, 0.025f, 0.0f));
            Ejection(p, 0.06f);
        }), HeldMaterial());
        // The sight line at 0.066 clears the top cover, which ends at 0.045. The rear blade
        // reaches down to y 0.02, so it is rooted inside the cover at z 0.14.
        Iron(m, "rifle1", frontZ: 0.55f, rearZ: 0.14f, height: 0.066f, carry: false);
        // A curve of 22 tilts the upper segment by 6.6 degrees and the lower by the full 22. The
        // lower one also shifts forward by sin 22° × 0.15 × 0.3, about 0.017, to stay joined to
        // the upper.
        StickMagazine(m, Hex("#3A2A1E"), V(0, -0.04f, 0.1f), 0.15f, curve: 22f);
        Places(m, muzzle: 0.65f, gripL: V(0f, -0.055f, 0.26f));
        // There is no rail here, so a scope's base rests on the top cover: centre 0.035 plus half
        // of 0.02.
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
            // Each bar is 0.04 wide against a tube 0.034 across, so its ends show 0.003 on both
            // sides as slots at z 0.81, 0.825 and 0.84.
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
        // The strongest kick of the nine, on a scale where the carbine's default is 1.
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
        // Places has just set this to gripL raised by 0.055, which is y 0.005. The hand should
        // close round the middle of the fore-end box, at y -0.01, so this line must stay after
        // that call.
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
        // Placed at z -0.02, the magazine runs down through the pistol grip from y -0.04 to -0.19.
        // Its 0.026 width stays inside the grip's 0.032.
        BoxMagazine(m, Black, V(0, -0.04f, -0.02f), V(0.026f, 0.15f, 0.045f));
        // Kept out of the body mesh so it can be shown or hidden by itself. Its shapes start at
        // local z 0, and the part's offset of 0.3 puts that end on the barrel's tip.
        m.Silencer = g.Part(Bake("silencer", p =>
        {
            Tube(p, 0.022f, 0f, 0.2f, Black);
            Tube(p, 0.024f, 0.0f, 0.02f, Gunmetal);
            Tube(p, 0.024f, 0.18f, 0.2f, Gunmetal);
        }), HeldMaterial(), V(0, 0, 0.3f), name: "Silencer");
        // Measured from the silencer's front at 0.3 + 0.2 = 0.5, not from the bare barrel's end at
        // 0.3.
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
                // Each strip is lower and further forward than the last, from y 0.015, z 0.26 to y
                // -0.021, z 0.35. The 0.064 width leaves 0.001 showing on either side of the
                // shroud.
                p.Box(V(0.064f, 0.01f, 0.02f), Ion, V(0, 0.015f - i * 0.012f, 0.26f + i * 0.03f));
            }
            p.Box(V(0.003f, 0.02f, 0.2f), Ion, V(0.029f, -0.02f, 0.06f));
            p.Box(V(0.003f, 0.02f, 0.2f), Ion, V(-0.029f, -0.02f, 0.06f));
        }), Glow(Color.White, noFog: true), Vector3.Zero, name: "Coils");
        Iron(m, "rifle5", frontZ: 0.34f, rearZ: -0.07f, height: 0.06f, carry: false);
        // Passing a glow colour adds a lit strip to the magazine's front face. It is a child of
        // the magazine node, so it leaves with it in a reload.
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
        // The node lies on the bore axis, so turning it about z spins the cluster in place.
        // Anything drawn into the body mesh stays still, including the front ring at z 0.52 to
        // 0.55.
        var barrels = g.Node("Barrels", V(0, 0, 0.2f));
        barrels.Draw(Bake("rifle6-barrels", p =>
        {
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3f;
                // Six barrels sit 60 degrees apart on a circle of radius 0.03. Cosine gives x and
                // sine goes in as yOffset: i = 1 lands at x 0.015, y 0.026. Local z 0 to 0.42
                // becomes 0.2 to 0.62 in gun space.
                Tube(p, 0.011f, 0f, 0.42f, Steel, 0f, MathF.Cos(a) * 0.03f, MathF.Sin(a) * 0.03f);
            }
            // The barrels reach 0.03 + 0.011 = 0.041 from the axis, so a radius of 0.042 just
            // encloses them.
            Tube(p, 0.042f, 0.2f, 0.23f, Gunmetal);
            Tube(p, 0.042f, 0.38f, 0.4f, Gunmetal);
        }), HeldMaterial());
        m.Barrels = barrels;
        // The line has to clear the carry handle, whose top is at 0.12, hence the unusual height.
        Iron(m, "rifle6", frontZ: 0.1f, rearZ: -0.08f, height: 0.135f, carry: false);
        BoxMagazine(m, Olive.Shade(0.8f), V(-0.1f, -0.13f, 0.0f), V(0.1f, 0.02f, 0.1f));
        Places(m, muzzle: 0.63f, gripL: V(0f, -0.12f, 0.21f), gripRy: -0.07f);
        // The default grip centre moved back by 0.07 to z -0.098, matching the z passed to Grip
        // above.
        m.Grip = V(0f, -0.068f, -0.098f);
        (m.ForeEnd, m.ForeEndRadius, m.ForeGripUpright) = (V(0f, -0.105f, 0.22f), 0.018f, true);
        // Parented to the gun and not to the barrels, so an effect placed here does not turn with
        // them.
        m.Vents = g.Node("Vents", V(0, 0, 0.6f)).Transform;
        m.RailHeight = 0.12f;
        m.RailZ = 0.0f;
        m.Kick = 0.35f;
        // Replaces the hold from Places, whose 0.09 drop suits deep magazines. This one is a
        // shallow tray under the ammunition box, with its underside at y -0.15.
        m.MagazineHold = V(-0.08f, -0.15f, 0.02f);
    }

    private static void BattleRifle(GunModel m)
    {
        var g = m.Gun;
        // A local colour, distinct from the shared Tan field; the capital letter is the only
        // difference in name.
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
            // The ports are 0.036 wide and the brake 0.034, so they show 0.001 beyond each side.
            p.Box(V(0.036f, 0.008f, 0.012f), Port, V(0, 0, 0.63f));
            p.Box(V(0.036f, 0.008f, 0.012f), Port, V(0, 0, 0.655f));
            Grip(p, Black, 0f);
            p.Box(V(0.046f, 0.08f, 0.2f), tan, V(0, -0.01f, -0.24f));
            // This block tops out at 0.065, just under the 0.07 sight line. It lies between the
            // aimed eye and the rear sight, so raising it by more than 0.005 would block the view.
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
        // The drum is round, so neither magazine helper fits. This code must do their work itself:
        // create the node, draw it, and set both Magazine and BulletInMag.
        var mag = g.Node("Magazine", V(0, -0.05f, 0.1f));
        mag.Draw(Bake("rifle8-drum", p =>
        {
            p.Cylinder(0.075f, 0.05f, GoldDark, V(0, -0.085f, 0), V(0, 0, 90), 12);
            // Slightly longer than the outer disc, 0.052 against 0.05, so the lighter hub shows on
            // both faces.
            p.Cylinder(0.05f, 0.052f, Gold, V(0, -0.085f, 0), V(0, 0, 90), 10);
            p.Box(V(0.03f, 0.04f, 0.05f), GoldDark, V(0, -0.015f, 0));
        }), HeldMaterial());
        m.Magazine = mag;
        m.BulletInMag = mag.Cylinder("BulletInMag", 0.006f, 0.03f, Brass, V(0, 0.008f, 0), V(90, 0, 0), 6);
        Places(m, muzzle: 0.78f, gripL: V(0f, -0.06f, 0.3f));
        m.RailHeight = 0.07f;
        m.RailZ = 0.01f;
        m.Kick = 1.1f;
        // Set to a point inside the drum, whose centre is at y -0.135 in gun space, in place of
        // the offset hold that Places worked out from the node.
        m.MagazineHold = V(0.0f, -0.16f, 0.1f);
    }
}
