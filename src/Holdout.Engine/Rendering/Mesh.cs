using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Holdout.Engine.Rendering;

/// <summary>
/// Triangle-list mesh data for the renderer to upload. Winding: for each triangle (a, b, c),
/// Cross(b - a, c - a) points into the solid, against the stored normal; the renderer mirrors z
/// for OpenGL, which turns that into counter-clockwise front faces.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Assign(vertices, normals, indices, colors, uvs);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; private set; }

    /// <summary>Unit length, one per vertex.</summary>
    public Vector3[] Normals { get; private set; }

    /// <summary>Per-vertex colour (baked into merged meshes); null means use the material colour.</summary>
    public Color[]? Colors { get; private set; }

    public Vector2[]? UVs { get; private set; }

    /// <summary>Triangle list, three indices per triangle.</summary>
    public int[] Indices { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public BoundingBox Bounds { get; private set; }

    /// <summary>
    /// The same shape with its small details left out, drawn in its place once those details would be too
    /// small on screen to see (<see cref="FarDetail"/> metres under about a pixel and a half); null when there is none.
    /// </summary>
    public Mesh? Far { get; set; }

    /// <summary>The largest detail <see cref="Far"/> leaves out, in the mesh's own units.</summary>
    public float FarDetail { get; set; }

    /// <summary>Bumps whenever the contents change, so a renderer knows to re-upload.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Shared meshes (the primitive cache) are read-only, so one model can't edit another's parts.</summary>
    public bool IsReadOnly { get; private set; }

    public void MakeReadOnly() => IsReadOnly = true;

    /// <summary>Replaces the contents.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        ThrowIfReadOnly();
        Assign(vertices, normals, indices, colors, uvs);
        Version++;
    }

    /// <summary>Call after editing the arrays in place: re-checks them, refreshes the bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        ThrowIfReadOnly();
        Assign(Vertices, Normals, Indices, Colors, UVs);
        Version++;
    }

    public override string ToString() => $"{Name} ({Vertices.Length} vertices, {TriangleCount} triangles)";

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly)
            throw new InvalidOperationException($"mesh '{Name}' is shared and read-only");
    }

    [MemberNotNull(nameof(Vertices), nameof(Normals), nameof(Indices))]
    private void Assign(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors, Vector2[]? uvs)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        var n = vertices.Length;
        if (normals.Length != n)
            throw new ArgumentException($"{normals.Length} normals for {n} vertices", nameof(normals));
        if (colors is not null && colors.Length != n)
            throw new ArgumentException($"{colors.Length} colours for {n} vertices", nameof(colors));
        if (uvs is not null && uvs.Length != n)
            throw new ArgumentException($"{uvs.Length} UVs for {n} vertices", nameof(uvs));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles", nameof(indices));
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)n)
                throw new ArgumentException($"index {indices[i]} at {i} is out of range for {n} vertices", nameof(indices));
        }

        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        UVs = uvs;
        Bounds = BoundingBox.FromPoints(vertices);
    }
}
