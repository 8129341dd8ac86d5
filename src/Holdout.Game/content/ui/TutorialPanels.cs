using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The tutorial's panels and the try-a-new-gun offer, with the controls that lead on. Object and control
/// names are stable for a scripted player: "Tutorial 1" … "Tutorial 4", "Try New Gun"; "Tut2Close",
/// "Tut2Armoury", "Tut3Close", "Tut4Continue", "TryGunButton", "NoGunButton".
/// </summary>
public static class TutorialPanels
{
    /// <summary>The rifle-slot position of the rotary gun the offer hands over.</summary>
    public const int RotaryGunSlot = 6;

    public static void Build(GameEngine e, Transform playView, Transform startView, FlowParts parts)
    {
        var t = parts.Tutorial;
        var popups = parts.Popups;

        // The first level: a hint over play, never in the way of a shot.
        var first = Card(e, playView, "Tutorial 1", new Vector2(0, 230), new Vector2(880, 190), Palette.Amber, modal: false);
        Text(e, first, "Aim with the mouse (or drag), hold the button to fire.\nDown the walker before it reaches you!", 36, 40);

        // Back in the menu after the tutorial: a gun is worth buying.
        var second = Card(e, startView, "Tutorial 2", Vector2.Zero, new Vector2(900, 380), Palette.Amber, modal: true);
        Text(e, second, "Coins buy guns.", 60, 60, bold: true, color: Palette.Amber);
        Text(e, second, "Open the ARMOURY and pick a better one.", 36, 170);
        Button(e, second, "Tut2Close", "GOT IT", Palette.PanelEdge, new Vector2(-170, 40), t.TurnoffTutorialTwo);
        Button(e, second, "Tut2Armoury", "ARMOURY", Palette.Amber, new Vector2(170, 40), t.TurnoffTutorialTwo, popups.OpenAutoSecondaryPopup);

        // From level 4 on: the items.
        var third = Card(e, playView, "Tutorial 3", new Vector2(0, 230), new Vector2(880, 250), Palette.Teal, modal: false);
        Text(e, third, "Items: unlock the knife, the grenade and the wind,\nthen tap their slots on the right to use them.", 34, 30);
        Button(e, third, "Tut3Close", "OK", Palette.Teal, new Vector2(0, 24), t.TurnoffTutorialThree);

        // The tutorial level is won.
        var fourth = Card(e, playView, "Tutorial 4", Vector2.Zero, new Vector2(900, 460), Palette.Coin, modal: true);
        Text(e, fourth, "WELL DONE!", 84, 50, bold: true, color: Palette.Coin);
        Text(e, fourth, "You held the line.\n+1500 coins to start your arsenal.", 38, 190);
        Button(e, fourth, "Tut4Continue", "CONTINUE", Palette.Blood, new Vector2(0, 40),
            t.GameLevelPlus, () => t.TurnOntut4(false), popups.LevelOneEscape, parts.Loading.LoadStartMenuScene, parts.Flow.ToMenu);

        // Level 1: the offer of the rotary gun for this level.
        var offer = Card(e, playView, "Try New Gun", new Vector2(0, 230), new Vector2(880, 250), Palette.Diamond, modal: false);
        Text(e, offer, "A rotary gun is yours for this level.\nTry it?", 36, 30);
        var controller = parts.Player.Controller;
        Button(e, offer, "TryGunButton", "TRY IT", Palette.Teal, new Vector2(-170, 24), t.TryNewGunFunction, () =>
        {
            // The handed-over gun is the one in hand now: it owns the pause and the ammunition shown.
            if (t.jiaTeLin?.GetComponent<AutomaticGunScriptVorn>() is { } rotary)
                controller.rifle = rotary;
        });
        Button(e, offer, "NoGunButton", "NO THANKS", Palette.PanelEdge, new Vector2(170, 24), () => offer.SetActive(false));

        // The hints over play stay clear of the HUD's controls and readouts, whatever the window's shape.
        var rows = HudRows(playView);
        foreach (var hint in new[] { first, third, offer })
            hint.Transform.Find("Card")!.GameObject.AddComponent<ClearOfHudRows>().rows = rows;

        t.tutorialObjects = [first, second, third, fourth];
        t.tryNewGun = offer;
        t.player = parts.Player.Player;
        t.jiaTeLin = controller.rifleSlot.Length > RotaryGunSlot ? controller.rifleSlot[RotaryGunSlot] : null;
        foreach (var panel in t.tutorialObjects)
            panel.SetActive(false);
        offer.SetActive(false);
    }

    /// <summary>The HUD's parts a hint must not lie on.</summary>
    public static readonly string[] HudParts =
        ["PauseButton", "Day", "LevelProgressor", "EnemyInfoBand", "Health", "Ammo", "Switch", "Reload", "Scope", "ItemOne", "ItemTwo", "ItemThree"];

    private static RectTransform[] HudRows(Transform playView) =>
        [.. HudParts.Select(n => playView.Find(n)?.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>()];

    private static GameObject Card(GameEngine e, Transform view, string name, Vector2 offset, Vector2 size, Color accent, bool modal)
    {
        var root = UiKit.Node(e, view, name);
        root.AddComponent<FocusScope>();
        if (modal)
            UiKit.Panel(e, root.Transform, "Dim", Color.Black.WithAlpha(0.6f)).Stretch();
        var anchor = modal ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0f);
        var card = UiKit.Panel(e, root.Transform, "Card", Palette.Panel.WithAlpha(0.95f), 26f).Place(anchor, offset, size);
        card.OutlineColor = accent;
        card.OutlineWidth = 4f;
        // A hint lets presses through to the game; a panel with controls takes the ones on it.
        card.RaycastTarget = modal || name != "Tutorial 1";
        return root;
    }

    // A block of lines whose top edge lies this far below the card's top.
    private static void Text(GameEngine e, GameObject panel, string text, float size, float fromTop, bool bold = false, Color? color = null)
    {
        var card = panel.Transform.Find("Card")!;
        var height = size * (text.Count(c => c == '\n') + 1) * 1.4f;
        UiKit.Label(e, card, "Text", text, size, color ?? Palette.Bone, bold: bold)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -fromTop), new Vector2(860, height));
    }

    private static void Button(GameEngine e, GameObject panel, string name, string label, Color color, Vector2 offset, params Action[] onClick) =>
        UiKit.Button(e, panel.Transform.Find("Card")!, name, label, color, 38, onClick).Place(new Vector2(0.5f, 0f), offset, new Vector2(300, 88));
}

/// <summary>
/// Lifts a hint card anchored at the bottom above any of the HUD's parts it would lie on (on a narrow or
/// portrait window the weapon's controls reach under the middle of the screen), and lets it down again
/// where they leave room.
/// </summary>
public sealed class ClearOfHudRows : Behaviour
{
    public RectTransform[] rows = [];

    /// <summary>Room kept above a part, in canvas units.</summary>
    public float margin = 16f;

    private RectTransform? _rect;
    private float _baseY;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _baseY = _rect?.AnchoredPosition.Y ?? 0f;
    }

    protected override void LateUpdate()
    {
        if (_rect is null || GameObject.GetComponentInParent<Canvas>() is not { } canvas)
            return;
        var k = Math.Max(1e-4f, canvas.ScaleFactor);
        var at = _rect.ScreenRect;
        // Where the card's bottom edge would be at its own height, in pixels from the bottom.
        var bottom = at.Y + (_baseY - _rect.AnchoredPosition.Y) * k;
        var lift = bottom;
        foreach (var row in rows)
        {
            if (!row.GameObject.ActiveInHierarchy)
                continue;
            var r = row.ScreenRect;
            if (r.X < at.XMax && at.X < r.XMax && r.Y < bottom + at.Height)
                lift = MathF.Max(lift, r.YMax + margin * k);
        }
        var y = _baseY + (lift - bottom) / k;
        if (MathF.Abs(_rect.AnchoredPosition.Y - y) > 0.01f)
            _rect.AnchoredPosition = _rect.AnchoredPosition with { Y = y };
    }
}
