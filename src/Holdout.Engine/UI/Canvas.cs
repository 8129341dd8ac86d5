using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen space.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn with its camera's image; not drawn while that camera is off.</summary>
    ScreenSpaceCamera,

    /// <summary>
    /// A flat panel in the scene (health bars, floating numbers): its own rect transform sizes it in canvas units,
    /// its transform places it, and its world scale turns units into metres. It faces along its forward axis, so
    /// it reads the right way round from the side that axis points to. Every camera that draws its layer shows it;
    /// the pointer passes through it.
    /// </summary>
    WorldSpace,
}

/// <summary>
/// Root of a UI tree. Lays out its children in canvas units: the reference resolution scaled to the
/// window (blending width and height fit by <see cref="MatchWidthOrHeight"/>), or for a world-space canvas its
/// own rectangle.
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
            if (_renderMode == value)
                return;
            var wasWorld = IsWorldRoot;
            _renderMode = value;
            OrderChanged();
            if (IsActiveAndEnabled && wasWorld != IsWorldRoot)
            {
                if (wasWorld)
                    RenderRegistry.Of(Engine).RemoveWorldCanvas(this);
                else
                    RenderRegistry.Of(Engine).AddWorldCanvas(this);
            }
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

    /// <summary>Whether this canvas, or the root it is nested in, stands in the world.</summary>
    public bool IsInWorld => (RootCanvas ?? this).RenderMode == CanvasRenderMode.WorldSpace;

    private bool IsWorldRoot => _renderMode == CanvasRenderMode.WorldSpace && RootCanvas is null;

    /// <summary>From canvas units (x right, y up, 0 at the canvas's pivot) to the world, for a world-space canvas.</summary>
    public Matrix4x4 CanvasToWorldMatrix =>
        // Facing along +z, the viewer's right is the object's -x: mirror x so text reads left to right.
        Matrix4x4.CreateScale(-1f, 1f, 1f) * Transform.LocalToWorldMatrix;

    /// <summary>Where a point in canvas units is in the world.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) => Vector3.Transform(new Vector3(canvasPoint, 0f), CanvasToWorldMatrix);

    /// <summary>Pixels per canvas unit (1 in world space, where the transform's scale does the sizing).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root is not null)
                return root.ScaleFactor;
            if (_renderMode == CanvasRenderMode.WorldSpace)
                return 1f;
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
            return root.RenderMode != CanvasRenderMode.ScreenSpaceCamera || root.WorldCamera is null || root.WorldCamera.IsActiveAndEnabled;
        }
    }

    // The UI keeps its canvases sorted; a change while registered must re-sort them.
    private void OrderChanged()
    {
        if (IsActiveAndEnabled)
            UiSystem.Of(Engine).MarkOrderChanged();
    }

    protected override void OnEnable()
    {
        UiSystem.Of(Engine).Register(this);
        if (IsWorldRoot)
            RenderRegistry.Of(Engine).AddWorldCanvas(this);
    }

    protected override void OnDisable()
    {
        UiSystem.Of(Engine).Unregister(this);
        RenderRegistry.Of(Engine).RemoveWorldCanvas(this);
    }
}
