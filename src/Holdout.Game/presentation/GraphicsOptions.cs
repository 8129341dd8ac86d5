using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Services;

namespace Holdout.Game;

/// <summary>
/// The graphics and comfort settings: the world's field of view (the weapon in hand keeps its own), the frame
/// cap, edge smoothing, the crosshair's colour and size, and how strongly the screen flashes (a bite's red, a
/// spit's green) and shakes. Each is kept with the progress and takes effect at once; a kept value that makes
/// no sense is said once and its default used.
/// </summary>
public sealed class GraphicsOptions
{
    public const string FieldOfViewKey = "FieldOfView";
    public const string FrameCapKey = "FrameCap";
    public const string AntiAliasingKey = "AntiAliasing";
    public const string CrosshairColourKey = "CrosshairColour";
    public const string CrosshairSizeKey = "CrosshairSize";
    public const string FlashKey = "ScreenFlash";
    public const string ShakeKey = "ScreenShake";

    public const int DefaultFieldOfView = 60;
    public const int MinFieldOfView = 60;
    public const int MaxFieldOfView = 100;
    public const float MinCrosshairSize = 0.5f;
    public const float MaxCrosshairSize = 2f;

    /// <summary>The frame caps offered, in order: frames a second (0 uncapped, -1 the monitor's vertical sync).</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0, -1];

    public const int DefaultFrameCap = 60;

    /// <summary>The crosshair's colours, the first the game's own.</summary>
    public static readonly (string Name, Color Colour)[] CrosshairColours =
    [
        ("White", Color.White),
        ("Green", Color.FromHex("#5CF25C")),
        ("Cyan", Color.FromHex("#4FE3F0")),
        ("Yellow", Color.FromHex("#FFE14D")),
        ("Magenta", Color.FromHex("#FF5CE1")),
    ];

    private readonly GameEngine _engine;

    private GraphicsOptions(GameEngine engine)
    {
        _engine = engine;
        var store = engine.Store;
        FieldOfView = KeptInt(FieldOfViewKey, DefaultFieldOfView, v => v is >= MinFieldOfView and <= MaxFieldOfView, "field of view");
        FrameCap = KeptInt(FrameCapKey, DefaultFrameCap, v => Array.IndexOf(FrameCaps, v) >= 0, "frame cap");
        AntiAliasing = store.GetInt(AntiAliasingKey, 0) == 1;
        CrosshairColour = KeptInt(CrosshairColourKey, 0, v => v >= 0 && v < CrosshairColours.Length, "crosshair colour");
        CrosshairSize = KeptFloat(CrosshairSizeKey, 1f, MinCrosshairSize, MaxCrosshairSize, "crosshair size");
        Flash = KeptFloat(FlashKey, 1f, 0f, 1f, "screen flash");
        Shake = KeptFloat(ShakeKey, 1f, 0f, 1f, "screen shake");
    }

    public static GraphicsOptions Of(GameEngine engine)
    {
        var g = engine.Services.Get<GraphicsOptions>();
        if (g is null)
        {
            g = new GraphicsOptions(engine);
            engine.Services.Register(g);
        }
        return g;
    }

    /// <summary>Degrees from top to bottom of the world's view with nothing aimed.</summary>
    public int FieldOfView { get; private set; }

    /// <summary>One of <see cref="FrameCaps"/>.</summary>
    public int FrameCap { get; private set; }

    public bool AntiAliasing { get; private set; }

    /// <summary>An index into <see cref="CrosshairColours"/>.</summary>
    public int CrosshairColour { get; private set; }

    /// <summary>The crosshair's size against the game's own, 0.5 to 2.</summary>
    public float CrosshairSize { get; private set; }

    /// <summary>How strongly the red and green flashes show, 0 (off) to 1.</summary>
    public float Flash { get; private set; }

    /// <summary>How strongly the view shakes at a blow, 0 (off) to 1.</summary>
    public float Shake { get; private set; }

    public void SetFieldOfView(int degrees)
    {
        FieldOfView = Math.Clamp(degrees, MinFieldOfView, MaxFieldOfView);
        _engine.Store.SetInt(FieldOfViewKey, FieldOfView);
        _engine.Log.Info($"graphics: field of view {FieldOfView.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Steps through <see cref="FrameCaps"/> (-1 back, +1 on), wrapping round.</summary>
    public void StepFrameCap(int direction)
    {
        var i = Array.IndexOf(FrameCaps, FrameCap);
        FrameCap = FrameCaps[((i + direction) % FrameCaps.Length + FrameCaps.Length) % FrameCaps.Length];
        _engine.Store.SetInt(FrameCapKey, FrameCap);
        ApplyFrameCap();
        _engine.Log.Info($"graphics: frame cap {FrameCapText(FrameCap)}");
    }

    public void SetAntiAliasing(bool on)
    {
        AntiAliasing = on;
        _engine.Store.SetInt(AntiAliasingKey, on ? 1 : 0);
        _engine.Services.Get<IFrameSettings>()?.SetAntiAliasing(on);
        _engine.Log.Info($"graphics: anti-aliasing {(on ? "on" : "off")}");
    }

    public void StepCrosshairColour(int direction)
    {
        var n = CrosshairColours.Length;
        CrosshairColour = ((CrosshairColour + direction) % n + n) % n;
        _engine.Store.SetInt(CrosshairColourKey, CrosshairColour);
    }

    public void SetCrosshairSize(float size)
    {
        CrosshairSize = Math.Clamp(float.IsFinite(size) ? size : 1f, MinCrosshairSize, MaxCrosshairSize);
        _engine.Store.SetFloat(CrosshairSizeKey, CrosshairSize);
    }

    public void SetFlash(float strength)
    {
        Flash = Math.Clamp(float.IsFinite(strength) ? strength : 1f, 0f, 1f);
        _engine.Store.SetFloat(FlashKey, Flash);
    }

    public void SetShake(float strength)
    {
        Shake = Math.Clamp(float.IsFinite(strength) ? strength : 1f, 0f, 1f);
        _engine.Store.SetFloat(ShakeKey, Shake);
    }

    public Color CrosshairTint => CrosshairColours[CrosshairColour].Colour;

    /// <summary>"30", "60", "120", "Uncapped", "VSync".</summary>
    public static string FrameCapText(int cap) => cap switch
    {
        0 => "Uncapped",
        -1 => "VSync",
        _ => cap.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The world camera's field of view while the weapon's is <paramref name="weaponFov"/>: the player's choice
    /// with nothing aimed, and an aimed sight's zoom kept (both views narrow by the same factor).
    /// </summary>
    public float WorldFieldOfView(float weaponFov, float weaponDefault)
    {
        if (FieldOfView == (int)weaponDefault || weaponDefault <= 0f)
            return weaponFov;
        var zoom = MathF.Tan(weaponFov * 0.5f * MathUtil.Deg2Rad) / MathF.Tan(weaponDefault * 0.5f * MathUtil.Deg2Rad);
        return 2f * MathF.Atan(zoom * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad)) * MathUtil.Rad2Deg;
    }

    /// <summary>Puts the kept frame cap and smoothing on the window (at start); smoothing chosen on the command line stays for this run.</summary>
    public static void Restore(GameEngine engine)
    {
        var options = Of(engine);
        options.ApplyFrameCap();
        if (engine.Services.Get<IFrameSettings>() is { AntiAliasingGivenAtStart: false } frames && options.AntiAliasing != frames.AntiAliasing)
            frames.SetAntiAliasing(options.AntiAliasing);
    }

    private void ApplyFrameCap() =>
        _engine.Services.Get<IFrameSettings>()?.SetFrameCap(FrameCap < 0 ? 0 : FrameCap, vsync: FrameCap < 0);

    private int KeptInt(string key, int fallback, Func<int, bool> ok, string what)
    {
        if (!_engine.Store.HasKey(key))
            return fallback;
        if (_engine.Store.TryGetInt(key, out var v) && ok(v))
            return v;
        Forget(key, what, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private float KeptFloat(string key, float fallback, float min, float max, string what)
    {
        if (!_engine.Store.HasKey(key))
            return fallback;
        var v = _engine.Store.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max)
            return v;
        Forget(key, what, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private void Forget(string key, string what, string fallback)
    {
        _engine.Log.Warning($"graphics: the kept {what} makes no sense; using {fallback}");
        _engine.Store.DeleteKey(key);
    }
}

/// <summary>Shows a screen flash (a bite's red, a spit's green) at the strength the settings give, down to not at all.</summary>
public sealed class FlashStrength : Holdout.Engine.Behaviour
{
    private Holdout.Engine.UI.CanvasGroup? _group;
    private GraphicsOptions? _options;

    protected override void Awake()
    {
        _group = GetComponent<Holdout.Engine.UI.CanvasGroup>() ?? GameObject.AddComponent<Holdout.Engine.UI.CanvasGroup>();
        _group.BlocksRaycasts = false;
        _options = GraphicsOptions.Of(Engine);
        _group.Alpha = _options.Flash;
    }

    protected override void LateUpdate() => _group!.Alpha = _options!.Flash;
}

/// <summary>
/// A short jolt of the view at a blow: the world camera rolls a little and shakes back, fading in a quarter
/// of a second, at the strength the settings give (none when off). It rolls about the line of sight, so the
/// crosshair stays on what it was on.
/// </summary>
public sealed class ViewShake : Holdout.Engine.Behaviour
{
    /// <summary>Degrees of roll at a full-strength blow.</summary>
    public float maxRoll = 2.2f;
    public float seconds = 0.25f;

    private GraphicsOptions? _options;
    private float _left;
    private float _sign = 1f;

    /// <summary>How far the view is rolled now, in degrees.</summary>
    public float Roll { get; private set; }

    protected override void Awake()
    {
        _options = GraphicsOptions.Of(Engine);
        Engine.Services.Register(this);
    }

    /// <summary>Shakes the player's view, if it has one.</summary>
    public static void Kick(Holdout.Engine.GameEngine engine) => engine.Services.Get<ViewShake>()?.Kick();

    public void Kick()
    {
        if (_options!.Shake <= 0f)
            return;
        _left = seconds;
        _sign = -_sign;
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f && Roll == 0f)
            return;
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        var k = _left / seconds;
        // Two swings, dying away.
        Roll = _sign * maxRoll * _options!.Shake * k * MathF.Cos((1f - k) * MathF.PI * 3f);
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, Roll * Holdout.Engine.MathUtil.Deg2Rad);
    }
}
