/*
 * Checks that a mesh refuses vertex, normal, colour, UV and index data that don't fit together,
 * keeps its bounds and version in step with its data, and that a box can be transformed without
 * losing or gaining space. The rejection and box theories pass a case name and turn it into a
 * constructor call or a matrix inside the test. The change test instead drives one mesh through
 * successive edits, so its steps depend on their order.
 */
using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static readonly Vector3[] Triangle = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
    private static readonly Vector3[] Up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];

    [Theory]
    [InlineData("index past the end")]
    [InlineData("negative index")]
    [InlineData("partial triangle")]
    [InlineData("too few normals")]
    [InlineData("too few colours")]
    [InlineData("too many UVs")]
    public void Constructor_rejects_inconsistent_data(string fault)
    {
        // Each case breaks one thing in an otherwise valid call: with three vertices the highest
        // index is 2, so 3 is out of range. The discard arm serves "too many UVs", so a new name
        // without its own arm would silently run that case.
        Func<Mesh> make = fault switch
        {
            "index past the end" => () => new Mesh("m", Triangle, Up, [0, 1, 3]),
            "negative index" => () => new Mesh("m", Triangle, Up, [0, -1, 2]),
            "partial triangle" => () => new Mesh("m", Triangle, Up, [0, 1, 2, 0]),
            "too few normals" => () => new Mesh("m", Triangle, Up[..2], [0, 1, 2]),
            "too few colours" => () => new Mesh("m", Triangle, Up, [0, 1, 2], colors: [Color.Red]),
            _ => () => new Mesh("m", Triangle, Up, [0, 1, 2], uvs: new Vector2[4]),
        };

        Assert.Throws<ArgumentException>(make);
    }

    [Fact]
    public void Changes_refresh_bounds_and_bump_the_version()
    {
        // The spreads copy the shared static arrays, because the vertex write below must not leak
        // into other tests.
        var mesh = new Mesh("m", [.. Triangle], [.. Up], [0, 1, 2]);
        Assert.Equal(new BoundingBox(Vector3.Zero, new(1, 0, 1)), mesh.Bounds);

        var version = mesh.Version;
        // Writing into the array announces nothing by itself; MarkChanged is what brings bounds
        // and version up to date.
        mesh.Vertices[1] = new Vector3(4, 2, 0);
        mesh.MarkChanged();
        Assert.Equal(new BoundingBox(Vector3.Zero, new(4, 2, 1)), mesh.Bounds);
        Assert.True(mesh.Version > version);

        version = mesh.Version;
        mesh.SetData([new(-1, 0, 0), new(0, 5, 0), new(0, 0, 1)], [.. Up], [0, 2, 1]);
        Assert.Equal(new BoundingBox(new(-1, 0, 0), new(0, 5, 1)), mesh.Bounds);
        Assert.True(mesh.Version > version);

        mesh.Indices[0] = 7; // an in-place edit is checked like new data
        Assert.Throws<ArgumentException>(mesh.MarkChanged);
    }

    public static TheoryData<string> Transforms => ["translate", "rotate", "scale and rotate", "mirror"];

    private static Matrix4x4 TransformFor(string name) => name switch
    {
        "translate" => Matrix4x4.CreateTranslation(10, -2, 3),
        "rotate" => Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -1.1f),
        "scale and rotate" => Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateRotationY(0.9f) * Matrix4x4.CreateTranslation(1, 2, 3),
        _ => Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationZ(0.4f),
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Bounding_box_transform_encloses_the_transformed_corners_exactly(string name)
    {
        var m = TransformFor(name);
        var box = new BoundingBox(new(-1, 0, -3), new(2, 1, 0.5f));
        var corners = new Vector3[8];
        // The low three bits of i pick the corner: i = 5 is binary 101, so it takes Max.X, Min.Y
        // and Max.Z, giving (2, 0, 0.5).
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            corners[i] = Vector3.Transform(corner, m);
        }

        // The box around the eight moved corners is the tightest one possible, so a looser result
        // from Transform fails too.
        var expected = BoundingBox.FromPoints(corners);
        var actual = box.Transform(m);

        MeshChecks.Near(expected.Min, actual.Min);
        MeshChecks.Near(expected.Max, actual.Max);
    }
}
