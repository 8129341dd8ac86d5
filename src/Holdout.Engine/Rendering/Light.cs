namespace Holdout.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}

/// <summary>A light. Directional lights shine along the object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light.</summary>
    public float Range { get; set; } = 10f;

    public int CullingMask { get; set; } = ~0;

    protected override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);
}
