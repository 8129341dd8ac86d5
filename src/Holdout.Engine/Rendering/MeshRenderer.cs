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

/// <summary>Draws a mesh with the object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new(Color.White);

    /// <summary>Whether the renderer draws this at all (independent of the object's active state).</summary>
    public bool Visible => IsActiveAndEnabled && Mesh is not null;
}
