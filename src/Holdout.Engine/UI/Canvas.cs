using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen space.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn with its camera's image; not drawn while that camera is off.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// Root of a UI tree. Lays out its children in canvas units: the reference resolution scaled to the
/// window (blending width and height fit by <see cref="MatchWidthOrHeight"/>).
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            OrderChanged();
        }
    }

    public Camera? WorldCamera { get; set; }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            OrderChanged();
        }
    }

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 fits the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The root canvas this one is nested in, if any; a nested canvas keeps its own sorting order.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            var parent = Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
            return parent?.RootCanvas ?? parent;
        }
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root is not null)
                return root.ScaleFactor;
            var sw = Math.Max(1, Engine.Screen.Width);
            var sh = Math.Max(1, Engine.Screen.Height);
            var lw = MathF.Log2(sw / ReferenceResolution.X);
            var lh = MathF.Log2(sh / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
        }
    }

    /// <summary>Whether this canvas is drawn at all right now.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled)
                return false;
            var root = RootCanvas ?? this;
            return root.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || root.WorldCamera is null || root.WorldCamera.IsActiveAndEnabled;
        }
    }

    // The UI keeps its canvases sorted; a change while registered must re-sort them.
    private void OrderChanged()
    {
        if (IsActiveAndEnabled)
            UiSystem.Of(Engine).MarkOrderChanged();
    }

    protected override void OnEnable() => UiSystem.Of(Engine).Register(this);

    protected override void OnDisable() => UiSystem.Of(Engine).Unregister(this);
}
