namespace Holdout.Engine.Rendering;

/// <summary>Surface look of a mesh: a flat colour, lit and fogged unless told otherwise.</summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }

    /// <summary>Glows at full colour whatever the light (muzzle flashes, lamps, the sky's moon).</summary>
    public bool Unlit { get; set; }

    /// <summary>Added to the lit colour: embers, eyes, screens.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignores scene fog (things close to the camera, like the held weapon).</summary>
    public bool NoFog { get; set; }

    public static Material Of(Color color) => new(color);

    public static Material Of(string hex) => new(Color.FromHex(hex));
}

/// <summary>
/// Draws a mesh with the object's transform. Under a static object it is merged with the scene's other statics;
/// swapping its mesh or material re-merges them, moving it does not (static things stay put).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private Material _material = new(Color.White);

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value))
                return;
            _mesh = value;
            Changed();
        }
    }

    public Material Material
    {
        get => _material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_material, value))
                return;
            _material = value;
            Changed();
        }
    }

    /// <summary>Whether the renderer draws this at all (independent of the object's active state).</summary>
    public bool Visible => IsActiveAndEnabled && Mesh is not null;

    /// <summary>The scene whose static set holds this renderer; null while it is dynamic or not registered.</summary>
    internal Scene? StaticScene { get; set; }

    internal int DynamicIndex { get; set; } = -1;

    protected override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);

    private void Changed()
    {
        if (StaticScene is not null)
            RenderRegistry.Of(Engine).StaticChanged(this);
    }
}
