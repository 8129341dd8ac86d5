using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>Pieces the shop popups share: their window, a coin or diamond balance, the padlock, numbers with thousands.</summary>
public static class PopupKit
{
    public static Image Window(GameEngine e, GameObject popup, Vector2 size, Color accent)
    {
        var card = UiKit.Panel(e, popup.Transform, "Window", Palette.Panel.WithAlpha(1f), 30f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        card.OutlineColor = accent;
        card.OutlineWidth = 5f;
        return card;
    }

    /// <summary>A pill with the coin balance, kept up to date by <see cref="changeCoin"/>.</summary>
    public static GameObject CoinCounter(GameEngine e, Transform parent, string name) =>
        Balance(e, parent, name, ChapterArt.Coin).AddComponent<changeCoin>().GameObject.Transform.Parent!.GameObject;

    /// <summary>A pill with the diamond balance.</summary>
    public static GameObject DiamondCounter(GameEngine e, Transform parent, string name) =>
        Balance(e, parent, name, Diamond).AddComponent<changeDiamond>().GameObject.Transform.Parent!.GameObject;

    private static GameObject Balance(GameEngine e, Transform parent, string name, Sprite icon)
    {
        var pill = UiKit.Panel(e, parent, name, Palette.Ink, 30f);
        pill.RaycastTarget = false;
        pill.OutlineColor = Palette.PanelEdge;
        pill.OutlineWidth = 3f;
        var img = UiKit.Panel(e, pill.Transform, "Icon", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(50, 50));
        img.Sprite = icon;
        img.RaycastTarget = false;
        return UiKit.Label(e, pill.Transform, "Amount", "0", 36, Palette.Bone, TextAnchor.MiddleRight, bold: true).Stretch(66, 0, 20, 0).GameObject;
    }

    /// <summary>A round close button with an X, at the card's top-right corner; the way out of the card's keyboard scope too.</summary>
    public static Button Close(GameEngine e, Transform card, params Action[] onClick)
    {
        var close = UiKit.Button(e, card, "CloseButton", "X", Palette.PanelEdge, 40, onClick).Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(80, 76));
        if (card.GameObject.GetComponentInParent<FocusScope>() is { CancelControl: null } scope)
            scope.CancelControl = close;
        return close;
    }

    public static string Thousands(int value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    public static Sprite Diamond { get; } = UiKit.Gem("diamond", Palette.Diamond);

    /// <summary>A padlock: a shackle over a body with a keyhole.</summary>
    public static Sprite Padlock { get; } = Paint("padlock", 44, 50, (x, y) =>
    {
        var body = x is >= 4 and < 40 && y >= 22 && y < 48;
        var hole = MathF.Abs(x - 21.5f) < 3f && y is >= 29 and < 40;
        var dx = x - 21.5f;
        var dy = y - 22f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var shackle = y < 24 && r is >= 10f and <= 15.5f;
        if (body && !hole)
            return y < 26 ? Color.FromHex("#FFD27A") : Color.FromHex("#E3A93B");
        return shackle ? Color.FromHex("#C7CCD6") : Color.Clear;
    });

    private static Sprite Paint(string name, int w, int h, Func<int, int, Color> at)
    {
        var px = new Color[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                px[y * w + x] = at(x, y);
        }
        return new Sprite(name, w, h, px);
    }
}

/// <summary>
/// Lays its parts out one of two ways, for a wide or a tall window, and again whenever the window turns
/// from one to the other; between changes it does nothing.
/// </summary>
public sealed class TwoWayLayout : Behaviour
{
    /// <summary>Below this many canvas units across, the tall arrangement is used.</summary>
    public float tallBelowWidth = 1640f;

    private readonly List<Action<bool>> _parts = [];
    private int _mode = -1;

    public bool IsTall => _mode == 1;

    /// <summary>Adds a part's placing, called with true for the tall arrangement.</summary>
    public void Add(Action<bool> place)
    {
        _parts.Add(place);
        if (_mode >= 0)
            place(_mode == 1);
    }

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var scale = GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var mode = Engine.Screen.Width / Math.Max(1e-4f, scale) < tallBelowWidth ? 1 : 0;
        if (mode == _mode)
            return;
        _mode = mode;
        foreach (var p in _parts)
            p(mode == 1);
    }
}

/// <summary>
/// Keeps a centred card whole in view above the banner strip: it sits in the middle of the room above the
/// strip and shrinks when it would not fit there (a short window, rows added to it); a card that fits keeps its
/// size. It scales on top of whatever else scales the card (a popup's opening), which it leaves running.
/// </summary>
public sealed class FitOnScreen : Behaviour
{
    /// <summary>Room kept clear at each edge, in canvas units.</summary>
    public float margin = 20f;

    /// <summary>Room kept for the banner strip at the bottom edge, in canvas units.</summary>
    public float belowClear = 70f;

    private RectTransform? _rect;
    private Vector2 _place;
    private Vector3 _written = Vector3.One;
    private float _fit = 1f;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _place = _rect?.AnchoredPosition ?? Vector2.Zero;
        if (_rect is not null)
            _rect.AnchoredPosition = _place + new Vector2(0f, belowClear / 2f);
    }

    protected override void LateUpdate()
    {
        if (_rect is null || GameObject.GetComponentInParent<Canvas>() is not { } canvas)
            return;
        var k = Math.Max(1e-4f, canvas.ScaleFactor);
        var size = _rect.SizeDelta;
        var roomX = Engine.Screen.Width / k - 2f * margin;
        var roomY = Engine.Screen.Height / k - 2f * margin - belowClear;
        var fit = Math.Clamp(Math.Min(roomX / Math.Max(1f, size.X), roomY / Math.Max(1f, size.Y)), 0.1f, 1f);
        var scale = Transform.LocalScale;
        // Unchanged since this wrote it: take this fit back out; else something else set it this frame.
        var own = scale == _written ? new Vector3(scale.X / _fit, scale.Y / _fit, scale.Z) : scale;
        var next = new Vector3(own.X * fit, own.Y * fit, own.Z);
        if (next != scale)
            Transform.LocalScale = next;
        _written = next;
        _fit = fit;
    }
}
