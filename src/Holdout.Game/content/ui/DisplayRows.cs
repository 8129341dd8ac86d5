using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The desktop's rows of the settings card: full screen on or off, and the window's size while not in
/// full screen. Both are kept and put back at the next start.
/// </summary>
public sealed class DisplayOptions : Behaviour
{
    public const string FullScreenKey = "FullScreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";

    public static readonly (int Width, int Height)[] Sizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080)];

    public Toggle? fullScreen;
    public Text? sizeText;
    public Button? smaller;
    public Button? larger;

    private IDisplaySettings? _display;

    protected override void Start()
    {
        _display = Engine.Services.Get<IDisplaySettings>();
        if (_display is null)
        {
            Engine.Log.Warning("settings: no window to change, so full screen and the window size are off");
            if (fullScreen is not null)
                fullScreen.Interactable = false;
            if (smaller is not null)
                smaller.Interactable = false;
            if (larger is not null)
                larger.Interactable = false;
        }
        fullScreen?.SetIsOnWithoutNotify(_display?.IsFullscreen ?? false);
        ShowSize();
    }

    // A change made on the other settings card (view or popup), or by the window itself, shows here too.
    protected override void Update()
    {
        if (_display is not null && fullScreen is not null && fullScreen.IsOn != _display.IsFullscreen)
            fullScreen.SetIsOnWithoutNotify(_display.IsFullscreen);
        ShowSize();
    }

    /// <summary>Bound to the full screen switch.</summary>
    public void SetFullScreen(bool on)
    {
        if (_display is null)
            return;
        _display.SetFullscreen(on);
        Engine.Store.SetInt(FullScreenKey, on ? 1 : 0);
    }

    /// <summary>Bound to the arrows: the next smaller (-1) or larger (+1) window size among those that fit the monitor.</summary>
    public void StepSize(int direction)
    {
        if (_display is null)
            return;
        // The next offered size wider (or narrower) than the window is now; none, and the window stays.
        var offered = Offered(_display);
        var now = _display.WindowSize.Width;
        var next = -1;
        for (var i = 0; i < offered.Count; i++)
        {
            if (direction > 0 ? offered[i].Width > now && (next < 0 || offered[i].Width < offered[next].Width)
                              : offered[i].Width < now && (next < 0 || offered[i].Width > offered[next].Width))
                next = i;
        }
        if (next < 0)
            return;
        var (w, h) = offered[next];
        _display.SetWindowSize(w, h);
        Engine.Store.SetInt(WindowWidthKey, w);
        Engine.Store.SetInt(WindowHeightKey, h);
        ShowSize();
    }

    /// <summary>
    /// The sizes a window may take here: those the monitor holds whole (a larger window would push the
    /// settings' own way out off the screen); the smallest when none does; all of them when the monitor is not known.
    /// </summary>
    public static IReadOnlyList<(int Width, int Height)> Offered(IDisplaySettings display)
    {
        if (display.MonitorSize is not { } monitor)
            return Sizes;
        var fit = new List<(int Width, int Height)>(Sizes.Length);
        foreach (var size in Sizes)
        {
            if (Fits(size, monitor))
                fit.Add(size);
        }
        return fit.Count > 0 ? fit : [Sizes[0]];
    }

    private static bool Fits((int Width, int Height) size, (int Width, int Height) monitor) =>
        size.Width <= monitor.Width && size.Height <= monitor.Height;

    /// <summary>
    /// Puts the kept choices back on the window (at start). What the program was started with for this run
    /// (its command line) stays, and a kept size that no longer fits the monitor is left out; the kept values stay for later runs.
    /// </summary>
    public static void Restore(GameEngine engine)
    {
        if (engine.Services.Get<IDisplaySettings>() is not { } display)
            return;
        var w = engine.Store.GetInt(WindowWidthKey, 0);
        var h = engine.Store.GetInt(WindowHeightKey, 0);
        if (!display.SizeGivenAtStart && Array.IndexOf(Sizes, (w, h)) >= 0 && (display.MonitorSize is not { } monitor || Fits((w, h), monitor)))
            display.SetWindowSize(w, h);
        if (!display.ModeGivenAtStart && engine.Store.GetInt(FullScreenKey, 0) == 1)
            display.SetFullscreen(true);
    }

    private (int, int) _shown;

    private void ShowSize()
    {
        if (sizeText is null)
            return;
        var size = _display?.WindowSize ?? (0, 0);
        if (size == _shown)
            return;
        _shown = size;
        sizeText.Value = size.Item1.ToString(CultureInfo.InvariantCulture) + " × " + size.Item2.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds the two rows below the card's last one; the card grows to hold them.</summary>
    public static DisplayOptions Build(GameEngine e, Transform card)
    {
        const float rowHeight = 100f;
        var rect = card.GameObject.Rect();
        // The card's rows end 160 units above its bottom, where its way out sits.
        var top = -(rect.SizeDelta.Y - 160f);
        rect.SizeDelta += new Vector2(0, rowHeight * 2);

        var options = card.GameObject.AddComponent<DisplayOptions>();
        UiKit.Label(e, card, "FullScreenLabel", "Full screen", 40, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(60, top), new Vector2(260, 60));
        var box = UiKit.Panel(e, card, "FullScreen", Palette.Ink, 12f).Place(new Vector2(0f, 1f), new Vector2(330, top), new Vector2(64, 64));
        var check = UiKit.Panel(e, box.Transform, "Check", Palette.Teal, 8f).Stretch(10, 10, 10, 10);
        check.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(options.SetFullScreen);
        options.fullScreen = toggle;

        var y = top - rowHeight;
        UiKit.Label(e, card, "WindowSizeLabel", "Window", 40, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(60, y), new Vector2(260, 60));
        options.smaller = UiKit.Button(e, card, "WindowSmaller", "<", Palette.PanelEdge, 40, () => options.StepSize(-1)).Place(new Vector2(0f, 1f), new Vector2(330, y), new Vector2(64, 64));
        options.sizeText = UiKit.Label(e, card, "WindowSize", "", 38, Palette.Bone, bold: true).Place(new Vector2(0f, 1f), new Vector2(404, y), new Vector2(300, 64));
        options.larger = UiKit.Button(e, card, "WindowLarger", ">", Palette.PanelEdge, 40, () => options.StepSize(1)).Place(new Vector2(0f, 1f), new Vector2(714, y), new Vector2(64, 64));
        return options;
    }
}
