/*
 * Builds the controls popups and runs their live parts. Register gives PopupService one builder
 * per popup; the builders lay out a card from shared pieces such as Card, SliderRow and PadBadge.
 * Where texts change later they attach a behaviour: KeyRebinder on the keys page, HelpKeys on the
 * overlay. Both compare the bindings' Version with the one they last wrote and rewrite the key
 * texts when it differs. Pressing a key cell makes KeyRebinder listen; the key that follows is
 * bound at once or, if another action has it, put to the swap popup.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The controls page (every action with its key, to change, and its pad button; the stick's look), the
/// controls overlay of F1 and the pause, the question a key already in use asks, the graphics page and the
/// start menu's quit question. Each is a popup, so it opens the same over the start menu's settings and over
/// a level's pause.
/// </summary>
public static class ControlsScreens
{
    /// <summary>
    /// Leaves 6 between rows, of which the bands, 4 taller than their row, take up all but 2.
    /// </summary>
    private const float RowStep = 58f;
    private const float RowHeight = 52f;

    public static void Register(GameEngine e)
    {
        // The builders run when the service calls them, not here. Links and KeyRebinder show
        // popups by these same ids.
        var service = PopupService.Of(e);
        service.RegisterTemplate(ControlScreens.Keys, popup => KeysPage(e, popup));
        service.RegisterTemplate(ControlScreens.Swap, popup => SwapQuestion(e, popup));
        service.RegisterTemplate(ControlScreens.Help, popup => Help(e, popup));
        service.RegisterTemplate(ControlScreens.Graphics, popup => GraphicsPage.Build(e, popup));
        service.RegisterTemplate(ControlScreens.QuitGame, popup => QuitGame(e, popup));
    }

    /// <summary>The settings card's row of its own pages, below its last row; the card grows to hold it.</summary>
    public static void Links(GameEngine e, Transform card)
    {
        const float rowHeight = 110f;
        var rect = card.GameObject.Rect();
        // The card's rows end 160 units above its bottom, where its way out sits.
        var top = -(rect.SizeDelta.Y - 160f);
        // Has to follow the line above, which needs the old height. A card 1000 tall gives top
        // -840; it grows to 1110, the buttons take -836 to -916, and the 160 at the bottom stay
        // free for the way out.
        rect.SizeDelta += new Vector2(0, rowHeight);
        var service = PopupService.Of(e);
        UiKit.Button(e, card, "ControlsButton", "CONTROLS", Palette.PanelEdge, 36, () => service.Show(ControlScreens.Keys))
            .Place(new Vector2(0f, 1f), new Vector2(60, top + 4), new Vector2(370, 80));
        UiKit.Button(e, card, "GraphicsButton", "GRAPHICS", Palette.PanelEdge, 36, () => service.Show(ControlScreens.Graphics))
            .Place(new Vector2(0f, 1f), new Vector2(450, top + 4), new Vector2(370, 80));
    }

    // ---- the controls page ----

    private static void KeysPage(GameEngine e, GameObject popup)
    {
        var card = Card(e, popup, "CONTROLS", new Vector2(1600, 980));
        // Added before the rows, because the cells' callbacks and the dictionary of their texts
        // belong to it.
        var page = card.GameObject.AddComponent<KeyRebinder>();
        Header(e, card, "ACTION", 60, 360);
        Header(e, card, "KEYBOARD AND MOUSE", 440, 440);
        Header(e, card, "GAMEPAD", 914, 160);
        // The headers end at -168; y is measured down from the card's top, so it falls with each
        // row.
        var y = -186f;
        foreach (var info in KeyBindings.Actions)
        {
            RowBand(e, card, info.Action.ToString(), y, 1060);
            UiKit.Label(e, card, "Label" + info.Action, info.Label, 36, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(70, y), new Vector2(360, RowHeight));
            // An action that cannot be changed gets its mouse text instead of a cell, and so has
            // no entry in page.cells.
            if (KeyBindings.Rebindable(info.Action))
            {
                var action = info.Action;
                // The caption is left empty: KeyRebinder fills it in its first Update and again
                // whenever the bindings change.
                var cell = UiKit.Button(e, card, KeyRebinder.CellName(action), "", Palette.Ink, 32, () => page.Listen(action))
                    .Place(new Vector2(0f, 1f), new Vector2(440, y), new Vector2(250, RowHeight));
                cell.GetComponent<Image>()!.OutlineColor = Palette.PanelEdge;
                cell.GetComponent<Image>()!.OutlineWidth = 2f;
                // Relies on the button's caption being a child called "Label".
                page.cells[action] = cell.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
                if (info.Mouse.Length > 0)
                    UiKit.Label(e, card, "Mouse" + info.Action, "or " + info.Mouse.ToLowerInvariant(), 28, Palette.Muted, TextAnchor.MiddleLeft)
                        .Place(new Vector2(0f, 1f), new Vector2(706, y), new Vector2(190, RowHeight));
            }
            else
            {
                UiKit.Label(e, card, "Mouse" + info.Action, info.Mouse, 32, Palette.Muted).Place(new Vector2(0f, 1f), new Vector2(440, y), new Vector2(250, RowHeight));
            }
            // The badge is 44 high in a row of 52, so 4 down centres it.
            PadBadge(e, card, info.PadText, new Vector2(914, y - 4));
            y -= RowStep;
        }

        // The stick's look, on the right.
        const float x = 1120f;
        Header(e, card, "GAMEPAD LOOK", x, 420);
        // The rows start from the kept values and pass each change straight to PadLook; closing
        // the page has nothing left to apply. The page keeps the controls so that a reset can move
        // them back.
        var look = PadLook.Of(e);
        page.speed = SliderRow(e, card, "PadSpeed", "Look speed", new Vector2(x, -186), PadLook.MinSpeed, PadLook.MaxSpeed, look.Speed, v => look.SetSpeed(v));
        page.deadZone = SliderRow(e, card, "PadDeadZone", "Dead zone", new Vector2(x, -326), PadLook.MinDeadZone, PadLook.MaxDeadZone, look.DeadZone, v => look.SetDeadZone(v));
        page.curve = SliderRow(e, card, "PadCurve", "Response curve", new Vector2(x, -466), PadLook.MinCurve, PadLook.MaxCurve, look.Curve, v => look.SetCurve(v));
        page.invert = Switch(e, card, "PadInvertY", "Invert Y", new Vector2(x, -620), look.InvertY, look.SetInvertY);
        UiKit.Label(e, card, "LookNote", "The mouse's look speed\nis on the settings card.", 28, Palette.Muted, TextAnchor.UpperLeft)
            .Place(new Vector2(0f, 1f), new Vector2(x, -712), new Vector2(420, 80));

        page.status = UiKit.Label(e, card, "Status", "", 32, Palette.Amber, TextAnchor.MiddleCenter).Place(new Vector2(0.5f, 0f), new Vector2(0, 146), new Vector2(1460, 46));
        UiKit.Button(e, card, "ResetControls", "RESET TO DEFAULTS", Palette.PanelEdge, 36, page.ResetToDefaults)
            .Place(new Vector2(0.5f, 0f), new Vector2(-250, 34), new Vector2(460, 90));
        var close = UiKit.Button(e, card, "CloseButton", "CLOSE", Palette.Blood, 40, popup.GetComponent<PopupInstance>()!.Close)
            .Place(new Vector2(0.5f, 0f), new Vector2(250, 34), new Vector2(300, 90));
        var scope = popup.GetComponent<FocusScope>()!;
        scope.CancelControl = close;
        // The dictionary holds the caption, so the button is looked up from there. Aim has to stay
        // rebindable: without its cell this lookup throws.
        scope.First = page.cells[GameAction.Aim].GameObject.GetComponentInParent<Button>();
    }

    private static void SwapQuestion(GameEngine e, GameObject popup)
    {
        var card = Card(e, popup, "KEY IN USE", new Vector2(980, 470));
        // Left empty, and SWAP below has no action yet. KeyRebinder.AskSwap fills in both after
        // showing the popup and finds them by the names "Question" and "SwapButton", so renaming
        // either here breaks it.
        UiKit.Label(e, card, "Question", "", 36, Palette.Bone).Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(900, 130));
        var instance = popup.GetComponent<PopupInstance>()!;
        UiKit.Button(e, card, "SwapButton", "SWAP", Palette.Teal, 44).Place(new Vector2(0.5f, 0f), new Vector2(-170, 40), new Vector2(300, 96));
        var keep = UiKit.Button(e, card, "KeepButton", "CANCEL", Palette.PanelEdge, 44, instance.Close).Place(new Vector2(0.5f, 0f), new Vector2(170, 40), new Vector2(300, 96));
        var scope = popup.GetComponent<FocusScope>()!;
        // Backing out counts as CANCEL, which leaves the keys as they are.
        scope.CancelControl = keep;
    }

    // ---- the overlay ----

    private static void Help(GameEngine e, GameObject popup)
    {
        var card = Card(e, popup, "CONTROLS", new Vector2(1240, 1000));
        Header(e, card, "KEYBOARD AND MOUSE", 450, 440);
        Header(e, card, "GAMEPAD", 930, 250);
        // The order matters below: one fixed row first, then the actions in their own order, then
        // the fixed row for the menus.
        var rows = new List<(string Label, string Keys, string Pad)> { ("Look", "Mouse (click into the view)", "Right stick") };
        var texts = new List<(GameAction, Text)>();
        foreach (var info in KeyBindings.Actions)
            rows.Add((info.Label, "", info.PadText));
        rows.Add(("Menus", "Arrows, Enter, Esc", "D-pad, A, B"));
        const float step = 50f;
        var y = -176f;
        for (var i = 0; i < rows.Count; i++)
        {
            var (label, keys, pad) = rows[i];
            RowBand(e, card, "Row" + i.ToString(CultureInfo.InvariantCulture), y, 1120, step - 6);
            UiKit.Label(e, card, "Label" + i.ToString(CultureInfo.InvariantCulture), label, 32, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(70, y), new Vector2(370, step - 6));
            var keyText = UiKit.Label(e, card, "Keys" + i.ToString(CultureInfo.InvariantCulture), keys, 30, Palette.Bone, TextAnchor.MiddleLeft, bold: true)
                .Place(new Vector2(0f, 1f), new Vector2(450, y), new Vector2(470, step - 6));
            // Row 0 is "Look", so row 1 belongs to action 0. The first and last rows keep their
            // fixed texts; the others are handed to HelpKeys, which writes the current keys.
            if (i >= 1 && i <= KeyBindings.Actions.Count)
                texts.Add((KeyBindings.Actions[i - 1].Action, keyText));
            // A text with a comma or a space, such as "Right stick", is a phrase and too long for
            // a cap; a single word or letter gets the badge.
            if (pad.Contains(',', StringComparison.Ordinal) || pad.Contains(' ', StringComparison.Ordinal))
                UiKit.Label(e, card, "Pad" + i.ToString(CultureInfo.InvariantCulture), pad, 30, Palette.Bone, TextAnchor.MiddleLeft, bold: true).Place(new Vector2(0f, 1f), new Vector2(930, y), new Vector2(260, step - 6));
            else
                PadBadge(e, card, pad, new Vector2(930, y - 3), 40f);
            y -= step;
        }
        var shown = card.GameObject.AddComponent<HelpKeys>();
        // Set in the same call that adds the component, since HelpKeys writes its rows on the
        // first Update and then waits for a new version.
        shown.rows = texts;
        UiKit.Label(e, card, "Note", "Keys are changed in Settings, Controls.", 30, Palette.Muted).Place(new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(1100, 44));
        var close = UiKit.Button(e, card, "CloseButton", "CLOSE", Palette.Blood, 40, popup.GetComponent<PopupInstance>()!.Close)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(300, 90));
        popup.GetComponent<FocusScope>()!.CancelControl = close;
    }

    // ---- quitting ----

    private static void QuitGame(GameEngine e, GameObject popup)
    {
        var card = Card(e, popup, "QUIT HOLDOUT?", new Vector2(820, 440));
        UiKit.Label(e, card, "Note", "Your progress is saved.", 36, Palette.Muted).Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(700, 50));
        UiKit.Button(e, card, "QuitGameButton", "QUIT", Palette.Blood, 44, e.RequestQuit).Place(new Vector2(0.5f, 0f), new Vector2(-170, 44), new Vector2(300, 100));
        var stay = UiKit.Button(e, card, "StayButton", "STAY", Palette.Teal, 44, popup.GetComponent<PopupInstance>()!.Close)
            .Place(new Vector2(0.5f, 0f), new Vector2(170, 44), new Vector2(300, 100));
        var scope = popup.GetComponent<FocusScope>()!;
        // Enter on a fresh question keeps the game.
        scope.First = stay;
        scope.CancelControl = stay;
    }

    // ---- pieces ----

    internal static Transform Card(GameEngine e, GameObject popup, string title, Vector2 size)
    {
        // The panel's alpha is forced to 1, so what lies behind does not show through. Callers
        // place their pieces from the card's top left corner or its bottom centre, so a changed
        // size usually means changed offsets too.
        var card = UiKit.Panel(e, popup.Transform, "Window", Palette.Panel.WithAlpha(1f), 30f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        card.OutlineColor = Palette.PanelEdge;
        card.OutlineWidth = 5f;
        card.GameObject.AddComponent<FitOnScreen>();
        UiKit.Label(e, card.Transform, "Title", title, 60, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(size.X - 120, 84));
        return card.Transform;
    }

    /// <summary>
    /// Headers share one height, -128; an empty text makes none. The object's name is the text
    /// without its spaces, as in "HeaderGAMEPADLOOK".
    /// </summary>
    internal static void Header(GameEngine e, Transform card, string text, float x, float width)
    {
        if (text.Length == 0)
            return;
        var label = UiKit.Label(e, card, "Header" + text.Replace(" ", "", StringComparison.Ordinal), text, 26, Palette.Muted, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 1f), new Vector2(x, -128), new Vector2(width, 40));
        label.RaycastTarget = false;
    }

    // Every other row a shade darker, so a line is read across.
    private static void RowBand(GameEngine e, Transform card, string name, float y, float width, float height = RowHeight)
    {
        // Reaches 2 above and 2 below the row. The callers add it before the row's texts, so that
        // it lies behind them.
        var band = UiKit.Panel(e, card, "Band" + name, Palette.Ink.WithAlpha(0.45f), 10f).Place(new Vector2(0f, 1f), new Vector2(50, y + 2), new Vector2(width, height + 4));
        band.RaycastTarget = false;
    }

    /// <summary>A pad button as a small coloured cap: the face buttons in their usual colours, the rest grey.</summary>
    internal static void PadBadge(GameEngine e, Transform parent, string text, Vector2 at, float height = 44f)
    {
        var colour = text switch
        {
            "A" => Color.FromHex("#3FA34D"),
            "B" => Color.FromHex("#C8412F"),
            "X" => Color.FromHex("#2F6FC8"),
            "Y" => Color.FromHex("#C9A227"),
            _ => Palette.PanelEdge,
        };
        // One character gives a circle, as wide as it is high: "A" at height 44 is 44 by 44 with
        // radius 22. Longer texts get a box 96 wide with radius 12.
        var round = text.Length == 1;
        var badge = UiKit.Panel(e, parent, "Pad" + text, colour, round ? height / 2f : 12f).Place(new Vector2(0f, 1f), at, new Vector2(round ? height : 96, height));
        badge.RaycastTarget = false;
        badge.OutlineColor = Color.Black.WithAlpha(0.5f);
        badge.OutlineWidth = 2f;
        UiKit.Label(e, badge.Transform, "Text", text, round ? 28 : 24, Palette.Bone, bold: true).Stretch().RaycastTarget = false;
    }

    /// <summary>
    /// A labelled slider with its value beside it, <paramref name="at"/> its top-left corner: the label above the
    /// slider, or (<paramref name="inline"/>) on its left in a column 330 wide. The value's text is the caller's.
    /// </summary>
    internal static Slider SliderRow(GameEngine e, Transform card, string name, string label, Vector2 at, float min, float max, float value, Action<float> changed, float width = 300f, bool inline = false)
    {
        UiKit.Label(e, card, name + "Label", label, 34, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), at, new Vector2(inline ? 320 : width + 120, inline ? 64 : 50));
        // Inline, 14 down centres the track of 36 beside the label of 64. Otherwise the track
        // starts 64 below the label's top, which leaves 14 under its 50.
        var trackAt = inline ? at + new Vector2(330, -14) : at + new Vector2(0, -64);
        var track = UiKit.Panel(e, card, name, Palette.Ink, 12f).Place(new Vector2(0f, 1f), trackAt, new Vector2(width, 36));
        var fill = UiKit.Panel(e, track.Transform, "Fill", Palette.Teal, 12f);
        fill.RaycastTarget = false;
        var handle = UiKit.Panel(e, track.Transform, "Handle", Palette.Bone, 22f);
        handle.RaycastTarget = false;
        handle.GameObject.Rect().SizeDelta = new Vector2(44, 20);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.GameObject.Rect();
        slider.HandleRect = handle.GameObject.Rect();
        slider.MinValue = min;
        slider.MaxValue = max;
        // Set without notice, and before the listener is added, so building the page does not
        // write the setting back.
        slider.SetValueWithoutNotify(value);
        // ValueOf finds this text by the track's name plus "Value", so the two have to stay
        // siblings with matching names. 12 up centres its 60 on the track's 36.
        var shown = UiKit.Label(e, card, name + "Value", "", 34, Palette.Bone, TextAnchor.MiddleRight, bold: true)
            .Place(new Vector2(0f, 1f), trackAt + new Vector2(width + 10, 12), new Vector2(110, 60));
        shown.RaycastTarget = false;
        slider.OnValueChanged.AddListener(changed);
        return slider;
    }

    /// <summary>The value label of a slider built by <see cref="SliderRow"/>.</summary>
    internal static Text? ValueOf(Slider slider) =>
        slider.Transform.Parent?.Find(slider.GameObject.Name + "Value")?.GameObject.GetComponent<Text>();

    /// <summary>
    /// A labelled check box with the label's top left corner at the given point and the box 10 to
    /// the right of the label. The starting state is set without notice, so the callback hears
    /// later changes and not the setup.
    /// </summary>
    internal static Toggle Switch(GameEngine e, Transform card, string name, string label, Vector2 at, bool on, Action<bool> changed, float labelWidth = 300f)
    {
        UiKit.Label(e, card, name + "Label", label, 34, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), at, new Vector2(labelWidth, 64));
        var box = UiKit.Panel(e, card, name, Palette.Ink, 12f).Place(new Vector2(0f, 1f), at + new Vector2(labelWidth + 10, 0), new Vector2(64, 64));
        var check = UiKit.Panel(e, box.Transform, "Check", Palette.Teal, 8f).Stretch(10, 10, 10, 10);
        check.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.AddListener(changed);
        return toggle;
    }
}

/// <summary>The overlay's key column, written again when a key changes.</summary>
public sealed class HelpKeys : Behaviour
{
    public List<(GameAction Action, Text Text)> rows = [];
    /// <summary>
    /// No version has been written yet, so the first Update fills the column.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        var bindings = KeyBindings.Of(Engine);
        if (_shown == bindings.Version)
            return;
        _shown = bindings.Version;
        foreach (var (action, text) in rows)
        {
            var info = KeyBindings.Info(action);
            var key = bindings.KeyOf(action);
            // The order of the cases matters. An action without a key shows its mouse text alone,
            // even if that is empty; Pause names Esc before the mouse case can claim it; the rest
            // show the key, followed by the mouse text in lower case where there is one.
            text.Value = action switch
            {
                _ when key == Key.None => info.Mouse,
                GameAction.Pause => KeyBindings.KeyName(key) + " or Esc",
                _ when info.Mouse.Length > 0 => KeyBindings.KeyName(key) + " or " + info.Mouse.ToLowerInvariant(),
                _ => KeyBindings.KeyName(key),
            };
        }
    }
}

/// <summary>
/// The controls page at work: a key's cell pressed listens for the next key (Esc, B or a click elsewhere keeps
/// the old one); a key another action has asks whether to swap; "Reset to defaults" puts every key and the
/// stick's look back. While it listens, the menus' keys and the level's leave the keyboard to it.
/// </summary>
public sealed class KeyRebinder : Behaviour
{
    /// <summary>
    /// Listed once, as the search below runs in every frame of listening. If two keys go down in
    /// the same frame, the one earlier in this list wins.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>
    /// Filled by the page's builder with one caption per rebindable action. The fields below are
    /// set there too and are checked for null before use.
    /// </summary>
    public readonly Dictionary<GameAction, Text> cells = [];
    public Text? status;
    public Slider? speed;
    public Slider? deadZone;
    public Slider? curve;
    public Toggle? invert;

    private GameAction? _listening;
    /// <summary>
    /// The frame in which listening began; keys count from the next one on.
    /// </summary>
    private long _since;
    /// <summary>
    /// What this page last told the menus, so that it takes back its own suspension and no other.
    /// </summary>
    private bool _suspended;
    /// <summary>
    /// Set when listening ends; the next Update then gives the keyboard back.
    /// </summary>
    private bool _resumeNext;
    private int _shown = -1;

    /// <summary>The name of an action's key cell: "Key" + the action ("KeyReload").</summary>
    public static string CellName(GameAction action) => "Key" + action;

    /// <summary>The action whose new key is awaited, if any.</summary>
    public GameAction? Listening => _listening;

    protected override void Start() => Say("Press a key's box, then the new key. Esc stays Esc.");

    /// <summary>Bound to each key cell: the next key pressed becomes the action's.</summary>
    public void Listen(GameAction action)
    {
        // Pressing another cell while one is waiting simply moves the wait to the new action.
        _listening = action;
        _since = Time.FrameCount;
        // Cancels a hand-back still pending from the last listening. Left set, it would let the
        // next Update wake the menus' keys in the middle of this one.
        _resumeNext = false;
        Suspend(true);
        Refresh();
        Say($"Press the new key for {KeyBindings.Info(action).Label}. Esc keeps {KeyBindings.Of(Engine).KeyText(action)}.");
    }

    /// <summary>Bound to "Reset to defaults".</summary>
    public void ResetToDefaults()
    {
        // First, so that no cell is left waiting for a key. The cells and the stick's rows are
        // rewritten by Update, which notices the new values.
        StopListening();
        KeyBindings.Of(Engine).ResetToDefaults();
        var look = PadLook.Of(Engine);
        look.Reset();
        Say("Every key and the stick are back to their defaults.");
    }

    protected override void Update()
    {
        // Comes before the listening part, so a flag raised further down waits for the next
        // Update.
        if (_resumeNext)
        {
            _resumeNext = false;
            Suspend(false);
        }
        var input = Engine.Input;
        // Not in the frame it began: the press that began it (Enter, A, a click) is not the new key.
        if (_listening is { } action && Time.FrameCount > _since)
        {
            // Tested before the key search, so Esc ends the wait and cannot be bound here.
            if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B) || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
            {
                StopListening();
                Say($"{KeyBindings.Info(action).Label} stays on {KeyBindings.Of(Engine).KeyText(action)}.");
            }
            else
            {
                foreach (var key in AllKeys)
                {
                    if (key != Key.None && input.GetKeyDown(key))
                    {
                        Take(action, key);
                        // One key per wait: Take has already ended the listening, and a second key
                        // would overwrite the first.
                        break;
                    }
                }
            }
        }
        var bindings = KeyBindings.Of(Engine);
        // Also catches a key just bound by Take and a swap made from the popup, as both go through
        // Rebind.
        if (_shown != bindings.Version)
            Refresh();
        ShowLook();
    }

    /// <summary>
    /// A page closed while it listens, or just before the hand-back, must not leave the menus
    /// without a keyboard.
    /// </summary>
    protected override void OnDisable() => Suspend(false);

    private void Take(GameAction action, Key key)
    {
        // Ends the wait before anything else, so the page is no longer listening when the swap
        // question opens.
        StopListening();
        var bindings = KeyBindings.Of(Engine);
        var label = KeyBindings.Info(action).Label;
        // A key that is taken changes nothing yet; the binding is left to the swap popup.
        if (bindings.UsedBy(key, action) is { } other)
        {
            AskSwap(action, key, other);
            return;
        }
        bindings.Rebind(action, key);
        Say($"{label} is on {KeyBindings.KeyName(key)}.");
    }

    private void AskSwap(GameAction action, Key key, GameAction other)
    {
        var bindings = KeyBindings.Of(Engine);
        var (label, otherLabel) = (KeyBindings.Info(action).Label, KeyBindings.Info(other).Label);
        // Read before the swap, because the messages name the key the action is giving up.
        var old = bindings.KeyText(action);
        var popup = PopupService.Of(Engine).Show(ControlScreens.Swap);
        // Without a popup there is no way to agree, so both keys stay.
        if (popup is null)
            return;
        if (popup.Transform.FindDeep("Question")?.GameObject.GetComponent<Text>() is { } question)
            question.Value = $"{KeyBindings.KeyName(key)} is {otherLabel}'s key.\nSwap: {label} on {KeyBindings.KeyName(key)}, {otherLabel} on {old}?";
        if (popup.Transform.FindDeep("SwapButton")?.GameObject.GetComponent<Button>() is { } swap)
        {
            var instance = popup.GetComponent<PopupInstance>()!;
            swap.OnClick.AddListener(() =>
            {
                // This is the one binding call of the swap, so handing the old key to the other
                // action is up to Rebind. If the question is cancelled, it does not run.
                bindings.Rebind(action, key);
                Say($"{label} is on {KeyBindings.KeyName(key)}, {otherLabel} on {old}.");
                instance.Close();
            });
        }
        Say($"{KeyBindings.KeyName(key)} is {otherLabel}'s key.");
    }

    private void StopListening()
    {
        // Lets ResetToDefaults call this at any time without starting a needless hand-back.
        if (_listening is null)
            return;
        // Cleared before Refresh, which reads it to decide which cell says "press a key".
        _listening = null;
        // The key that ended the listening is spent this frame; the menus have the keyboard again from the next.
        _resumeNext = true;
        Refresh();
    }

    private void Suspend(bool on)
    {
        // Acts on a change alone. Disabling a page that was not listening therefore leaves
        // KeysSuspended as it finds it.
        if (on == _suspended)
            return;
        _suspended = on;
        UiSystem.Of(Engine).KeysSuspended = on;
    }

    private void Refresh()
    {
        var bindings = KeyBindings.Of(Engine);
        // Noted here too, so a refresh from Listen or StopListening is not repeated by Update for
        // the same version.
        _shown = bindings.Version;
        foreach (var (action, text) in cells)
        {
            text.Value = _listening == action ? "press a key" : bindings.KeyText(action);
            text.Color = _listening == action ? Palette.Amber : Palette.Bone;
        }
    }

    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison in ShowLook fails and the rows
    /// are written at least once.
    /// </summary>
    private (float, float, float, bool) _look = (float.NaN, 0, 0, false);

    // The stick's rows follow the kept values (a reset moves them back).
    private void ShowLook()
    {
        var look = PadLook.Of(Engine);
        var now = (look.Speed, look.DeadZone, look.Curve, look.InvertY);
        if (now == _look)
            return;
        _look = now;
        // Without notice, since these values come from PadLook and would otherwise be sent back to
        // it.
        speed?.SetValueWithoutNotify(look.Speed);
        deadZone?.SetValueWithoutNotify(look.DeadZone);
        curve?.SetValueWithoutNotify(look.Curve);
        invert?.SetIsOnWithoutNotify(look.InvertY);
        if (speed is not null && ControlsScreens.ValueOf(speed) is { } s)
            s.Value = look.Speed.ToString("0", CultureInfo.InvariantCulture) + "°/s";
        // Kept as a fraction and shown as a percentage: 0.15 reads "15%".
        if (deadZone is not null && ControlsScreens.ValueOf(deadZone) is { } d)
            d.Value = (look.DeadZone * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        if (curve is not null && ControlsScreens.ValueOf(curve) is { } c)
            c.Value = look.Curve.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private void Say(string text)
    {
        // The message is dropped if the page has no status line.
        if (status is not null)
            status.Value = text;
    }
}
