/*
 * Builds the switch, reload and scope buttons in the lower right corner of the play view and wires
 * each to a method of the controller. Build also hands the controller the rifle and pistol
 * pictures that sit on the switch button, so it has to run before anything uses rifleSwitch or
 * handSwitch. The pictures are drawn in code from lists of boxes, once, and then shared by later
 * builds.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Content.UI;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// The weapon's own controls on the play view, above the ammunition: switch slot (with the indicator of
/// the slot in hand), reload and scope. Their object names are what keyboard keys look for.
/// </summary>
public static class WeaponControls
{
    public const string Switch = "Switch";
    public const string Reload = "Reload";
    public const string Scope = "Scope";

    // Side views in a 64 × 32 grid, x right and y up: boxes of the weapon's outline.
    private static readonly (int X0, int Y0, int X1, int Y1)[] Rifle =
    [
        (2, 14, 14, 22), (14, 16, 40, 23), (40, 18, 62, 21), (24, 23, 34, 25), (20, 6, 25, 16), (29, 4, 35, 16), (44, 21, 46, 24),
    ];

    private static readonly (int X0, int Y0, int X1, int Y1)[] Pistol =
    [
        (18, 18, 48, 25), (18, 8, 27, 18), (27, 14, 33, 18), (44, 25, 47, 27),
    ];

    /// <summary>
    /// The drawing waits for the first Build that reads Value; later reads get the same sprite
    /// back.
    /// </summary>
    private static readonly Lazy<Sprite> RifleIcon = new(() => Silhouette("icon-rifle", Rifle));
    private static readonly Lazy<Sprite> PistolIcon = new(() => Silhouette("icon-pistol", Pistol));

    public static void Build(GameEngine e, Transform view, FpsControllerBrask controller)
    {
        // Offsets count from the lower right corner, x negative to the left and y positive
        // upwards. The x steps of 160 against a width of 140 leave 20 between buttons: scope,
        // switch, reload from left to right.
        var corner = new Vector2(1f, 0f);
        var size = new Vector2(140, 96);
        var switchButton = Control(e, view, Switch, "", corner, new Vector2(-200, 186), size, controller.SwitchWeapon);
        controller.rifleSwitch = Indicator(e, switchButton.Transform, "RifleSwitch", RifleIcon.Value);
        controller.handSwitch = Indicator(e, switchButton.Transform, "HandSwitch", PistolIcon.Value);
        // Both indicators lie on the same spot, so one must be off; the rifle is the one shown at
        // the start.
        controller.handSwitch.GameObject.SetActive(false);
        Control(e, view, Reload, "RELOAD", corner, new Vector2(-40, 186), size, controller.CallReload);
        Control(e, view, Scope, "SCOPE", corner, new Vector2(-360, 186), size, controller.CallOpenScopeButton);
    }

    /// <summary>The label the offhand weapons show the development keys' time scale on; only there with --dev-keys.</summary>
    public static Text TimeScaleLabel(GameEngine e, Transform view)
    {
        var label = UiKit.Label(e, view, "TimeScale", "1.0", 30, Palette.Amber, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 1f), new Vector2(170, -30), new Vector2(160, 44));
        label.GameObject.AddComponent<OnlyWithDevKeys>();
        return label;
    }

    private static Button Control(GameEngine e, Transform view, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action click)
    {
        var button = UiKit.Button(e, view, name, label, Palette.Panel, 28, click).Place(anchor, offset, size);
        var img = button.GetComponent<Image>()!;
        img.OutlineColor = Palette.PanelEdge;
        img.CornerRadius = 16f;
        return button;
    }

    private static Image Indicator(GameEngine e, Transform button, string name, Sprite icon)
    {
        // 112 × 56 keeps the 2:1 shape of the 64 × 32 picture.
        var img = UiKit.Panel(e, button, name, Palette.Bone).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 56));
        img.Sprite = icon;
        // Lets a press on the picture reach the button underneath.
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    private static Sprite Silhouette(string name, (int X0, int Y0, int X1, int Y1)[] boxes)
    {
        const int w = 64;
        const int h = 32;
        var px = new Color[w * h];
        foreach (var (x0, y0, x1, y1) in boxes)
        {
            for (var y = y0; y < y1; y++)
            {
                // Boxes count y upwards but pixel rows run from the top, hence the flip: x 2, y 14
                // lands in row 17, index 17 * 64 + 2 = 1090. Upper bounds are exclusive, so (2,
                // 14, 14, 22) fills 12 × 8 pixels. Boxes may overlap but must stay inside the
                // grid, or they spill into another row or off the array.
                for (var x = x0; x < x1; x++)
                    px[(h - 1 - y) * w + x] = Color.White;
            }
        }
        return new Sprite(name, w, h, px);
    }
}
