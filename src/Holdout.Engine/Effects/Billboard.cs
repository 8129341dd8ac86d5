using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Effects;

/// <summary>A quad that always faces the camera at the object's position: glows, flashes, distant lamps.</summary>
public sealed class Billboard : Behaviour
{
    /// <summary>Width and height in metres, times the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    /// <summary>Picture on the quad; null draws a soft round spot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Roll in degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>Adds light instead of covering what is behind.</summary>
    public bool Additive { get; set; }

    public bool Unlit { get; set; } = true;

    public bool NoFog { get; set; }

    protected override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);
}
