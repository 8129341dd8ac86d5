using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Content.Models;

namespace Holdout.Game.Content.Rig;

/// <summary>Held weapon models, one per slot position, told apart by shape and finish.</summary>
public static class WeaponModels
{
    private static readonly Color Gunmetal = Color.FromHex("#2B2F36");
    private static readonly Color Steel = Color.FromHex("#5C6570");
    private static readonly Color Wood = Color.FromHex("#5A3520");
    private static readonly Color Olive = Color.FromHex("#4E5A3A");
    private static readonly Color Tan = Color.FromHex("#B59B6B");
    private static readonly Color Skin = Color.FromHex("#D9A47F");
    private static readonly Color Sleeve = Color.FromHex("#3A4A3A");

    private static readonly Color[] RifleFinish =
    [
        Color.FromHex("#3A3F47"), Gunmetal, Olive, Tan, Gunmetal, Color.FromHex("#6B2E2E"), Color.FromHex("#2E3F6B"), Steel, Color.FromHex("#C9A227"),
    ];

    private static readonly Color[] OffhandFinish =
    [
        Gunmetal, Steel, Color.FromHex("#8C6A3F"), Color.FromHex("#C9A227"), Olive, Wood, Tan, Gunmetal, Color.FromHex("#3B3B3B"),
    ];

    /// <summary>A rifle-slot weapon (0–8; 8 is the rotary gun) held low right, with the arm that holds it.</summary>
    public static void BuildRifle(GameEngine e, GameObject root, int index)
    {
        var body = RifleFinish[index % RifleFinish.Length];
        var g = root.Node("Model", new Vector3(0.16f, -0.17f, 0.72f), new Vector3(2, -4, 0));
        g.Transform.LocalScale = new Vector3(0.7f);
        Arm(g);
        if (index == 8)
        {
            // Rotary gun: a barrel cluster and a drum.
            g.Box("Body", new Vector3(0.14f, 0.16f, 0.42f), body, new Vector3(0, 0, 0));
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3f;
                g.Cylinder("Barrel" + i, 0.018f, 0.55f, Steel,
                    new Vector3(MathF.Cos(a) * 0.045f, 0.02f + MathF.Sin(a) * 0.045f, 0.45f), new Vector3(90, 0, 0), 6);
            }
            g.Cylinder("Drum", 0.09f, 0.12f, Gunmetal, new Vector3(0, -0.1f, 0.02f), new Vector3(0, 0, 90), 10);
            return;
        }
        var length = 0.5f + index % 3 * 0.06f;
        g.Box("Receiver", new Vector3(0.07f, 0.1f, length * 0.55f), body, Vector3.Zero);
        g.Cylinder("Barrel", 0.017f, length * 0.6f, Gunmetal, new Vector3(0, 0.02f, length * 0.52f), new Vector3(90, 0, 0), 6);
        g.Box("Handguard", new Vector3(0.068f, 0.07f, length * 0.3f), index % 2 == 0 ? Wood : Gunmetal, new Vector3(0, -0.005f, length * 0.36f));
        g.Box("FrontSight", new Vector3(0.012f, 0.04f, 0.012f), Gunmetal, new Vector3(0, 0.05f, length * 0.72f));
        g.Box("Magazine", new Vector3(0.045f, 0.16f, 0.07f), Gunmetal, new Vector3(0, -0.11f, 0.06f), new Vector3(-12, 0, 0));
        g.Box("Stock", new Vector3(0.06f, 0.09f, 0.2f), index % 2 == 0 ? Wood : body, new Vector3(0, -0.03f, -length * 0.38f));
        g.Box("Grip", new Vector3(0.045f, 0.11f, 0.05f), Gunmetal, new Vector3(0, -0.09f, -0.07f), new Vector3(15, 0, 0));
        g.Box("Sight", new Vector3(0.03f, 0.03f, 0.08f), Gunmetal, new Vector3(0, 0.065f, 0.02f));
    }

    /// <summary>An offhand weapon: pistols 0–3, rocket launcher 4, pump shotgun 5, sniper rifles 6–8.</summary>
    public static void BuildOffhand(GameEngine e, GameObject root, int index)
    {
        var finish = OffhandFinish[index % OffhandFinish.Length];
        var g = root.Node("Model", new Vector3(0.19f, -0.19f, 0.55f), new Vector3(0, -3, 0));
        g.Transform.LocalScale = new Vector3(0.75f);
        Arm(g);
        switch (index)
        {
            case <= 3:
                g.Box("Slide", new Vector3(0.045f, 0.05f, 0.2f + index * 0.02f), finish, new Vector3(0, 0.03f, 0.05f));
                g.Box("Frame", new Vector3(0.04f, 0.03f, 0.16f), Gunmetal, new Vector3(0, -0.005f, 0.04f));
                g.Box("Grip", new Vector3(0.04f, 0.12f, 0.055f), index == 2 ? Wood : Gunmetal, new Vector3(0, -0.07f, -0.02f), new Vector3(12, 0, 0));
                break;
            case 4:
                g.Cylinder("Tube", 0.06f, 0.8f, finish, new Vector3(0, 0.04f, 0.1f), new Vector3(90, 0, 0), 8);
                g.Cone("Warhead", 0.055f, 0.16f, Color.FromHex("#8E2B2B"), new Vector3(0, 0.04f, 0.58f));
                g.Box("Grip", new Vector3(0.04f, 0.12f, 0.05f), Gunmetal, new Vector3(0, -0.05f, 0.0f));
                break;
            case 5:
                g.Box("Receiver", new Vector3(0.07f, 0.09f, 0.25f), Gunmetal, Vector3.Zero);
                g.Cylinder("Barrel", 0.024f, 0.55f, Steel, new Vector3(0, 0.03f, 0.38f), new Vector3(90, 0, 0), 6);
                g.Box("Pump", new Vector3(0.07f, 0.06f, 0.16f), finish, new Vector3(0, -0.015f, 0.34f));
                g.Box("Stock", new Vector3(0.06f, 0.1f, 0.24f), Wood, new Vector3(0, -0.03f, -0.22f));
                break;
            default:
                g.Box("Receiver", new Vector3(0.065f, 0.085f, 0.35f), finish, Vector3.Zero);
                g.Cylinder("Barrel", 0.016f, 0.7f, Gunmetal, new Vector3(0, 0.02f, 0.5f), new Vector3(90, 0, 0), 6);
                g.Cylinder("Scope", 0.028f, 0.28f, Color.Black, new Vector3(0, 0.09f, 0.02f), new Vector3(90, 0, 0), 8);
                g.Box("Stock", new Vector3(0.06f, 0.11f, 0.28f), index == 6 ? Wood : Gunmetal, new Vector3(0, -0.03f, -0.3f));
                break;
        }
    }

    private static void Arm(GameObject parent)
    {
        parent.Box("Sleeve", new Vector3(0.09f, 0.09f, 0.32f), Sleeve, new Vector3(0.02f, -0.12f, -0.2f), new Vector3(-10, -8, 0));
        parent.Box("Hand", new Vector3(0.07f, 0.08f, 0.09f), Skin, new Vector3(0, -0.09f, -0.05f));
    }
}
