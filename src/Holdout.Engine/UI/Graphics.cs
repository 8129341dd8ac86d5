namespace Holdout.Engine.UI;

/// <summary>A picture for UI images: a name, and optionally pixels made by the game.</summary>
public sealed class Sprite(string name, int width = 0, int height = 0, Color[]? pixels = null)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Row-major from the top-left; null for a plain coloured shape.</summary>
    public Color[]? Pixels { get; } = pixels;
}

/// <summary>Something drawn on a canvas.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it catches pointer presses (and so keeps them from the game).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null)
            GameObject.AddComponent<RectTransform>();
    }
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1, used when <see cref="Type"/> is Filled.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float _fill = 1f;

    /// <summary>Rounded corners, in canvas units.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Degrees anticlockwise, about the rectangle's centre: for pointers and arcs that face a way.
    /// Drawn for simple images (a sprite or a plain rectangle, no rounded corners or outline); the
    /// pointer test keeps the unturned rectangle.
    /// </summary>
    public float Rotation { get; set; }
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public sealed class Text : Graphic
{
    private string _value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_value == value)
                return;
            _value = value;
            Version++;
        }
    }

    /// <summary>Bumped when the text changes, so the renderer re-measures only then.</summary>
    public int Version { get; private set; }

    /// <summary>Canvas units.</summary>
    public float FontSize { get; set; } = 32;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>A dark drop shadow for reading over the 3D view.</summary>
    public bool Shadow { get; set; } = true;
}
