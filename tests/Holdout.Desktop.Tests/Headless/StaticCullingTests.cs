using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>Static props merged by ground square and the squares left out by the camera: nothing the camera sees may go.</summary>
public sealed class StaticCullingTests
{
    private const float Fov = 60f, Aspect = 16f / 9f, Near = 0.1f, Far = 320f;

    /// <summary>
    /// A level's worth of props: crates every 7 m over 200 m, tall posts, a ground slab and a hilly terrain under
    /// all of it, the terrain cut by square as the renderer cuts it.
    /// </summary>
    private static MeshPart[] Field()
    {
        var parts = new List<MeshPart>
        {
            new(PrimitiveMeshes.Box(new Vector3(200f, 0.2f, 200f)), Matrix4x4.CreateTranslation(0f, -0.1f, 0f), Color.White),
            new(PrimitiveMeshes.Terrain(260f, 260f, 40, (x, z) => MathF.Sin(x * 0.1f) * 3f + MathF.Cos(z * 0.07f) * 2f), Matrix4x4.CreateTranslation(0f, -0.5f, 0f), Color.White),
        };
        var crate = PrimitiveMeshes.Box(Vector3.One);
        var post = PrimitiveMeshes.Cylinder();
        for (var x = -98f; x <= 98f; x += 7f)
        {
            for (var z = -98f; z <= 98f; z += 7f)
            {
                var turn = Matrix4x4.CreateRotationY(x * 0.3f + z);
                parts.Add((int)(x + z) % 3 == 0
                    ? new MeshPart(post, Matrix4x4.CreateScale(0.3f, 6f, 0.3f) * turn * Matrix4x4.CreateTranslation(x, 3f, z), Color.Red)
                    : new MeshPart(crate, turn * Matrix4x4.CreateTranslation(x, 0.5f, z), Color.White));
            }
        }
        MeshPart[] field = [.. parts];
        return StaticBaker.CutLarge(field) ?? field;
    }

    public static TheoryData<Vector3, float, float> Poses => new()
    {
        { new Vector3(0f, 1.6f, 0f), 0f, 0f },         // the player's spot, looking down the field
        { new Vector3(0f, 1.6f, 0f), 180f, 0f },       // turned round
        { new Vector3(0f, 1.6f, 0f), 90f, -10f },      // to the side, a little up
        { new Vector3(12f, 1.6f, 12f), 45f, 0f },      // on the corner of four squares, looking along their seam
        { new Vector3(23.9f, 1.6f, -0.1f), 270f, 5f }, // just inside a square's edge, looking back across it
        { new Vector3(-90f, 1.6f, -90f), 45f, 0f },    // a corner of the field, across all of it
        { new Vector3(0f, 40f, -60f), 0f, 35f },       // high above, looking down onto the field
        { new Vector3(5f, 0.3f, 5f), 300f, 80f },      // lying on the ground, looking almost straight down
        { new Vector3(0f, 1.6f, 0f), 0f, -85f },       // looking straight up at the sky
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_square_the_camera_sees_any_of_is_drawn(Vector3 eye, float yaw, float pitch)
    {
        var parts = Field();
        var chunks = new List<StaticBaker.Chunk>();
        Assert.True(StaticBaker.PlanCells(parts, 4000, chunks));

        var engine = new GameEngine(new EngineOptions());
        var cam = new GameObject(engine, "cam");
        cam.Transform.Position = eye;
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, 0f);
        var view = GlSpace.View(cam.Transform.WorldToLocalMatrixNoScale());
        var frustum = new Frustum(view, Fov, Aspect, Near, Far);
        var clip = view * GlSpace.Perspective(Fov, Aspect, Near, Far);

        var drawn = 0;
        foreach (var chunk in chunks)
        {
            var seen = frustum.SeesBox(chunk.Min, chunk.Max);
            drawn += seen ? 1 : 0;
            if (seen)
                continue;
            for (var p = chunk.First; p < chunk.First + chunk.Count; p++)
                Assert.False(OnScreen(parts[p], clip), $"a prop at {parts[p].Transform.Translation} is on screen but its square was left out");
        }
        Assert.InRange(drawn, 1, chunks.Count);
    }

    [Fact]
    public void Squares_behind_the_camera_are_left_out_and_each_holds_only_its_own_props()
    {
        var parts = Field();
        var chunks = new List<StaticBaker.Chunk>();
        Assert.True(StaticBaker.PlanCells(parts, 4000, chunks));
        Assert.Equal(parts.Sum(p => p.Mesh.Vertices.Length), chunks.Sum(c => c.Vertices));
        // The terrain went into pieces, one per square it covers, and every triangle of it is still there.
        var terrain = parts.Where(p => p.Mesh.Name.StartsWith("Terrain", StringComparison.Ordinal)).ToList();
        Assert.InRange(terrain.Count, 100, 200);
        Assert.Equal(40 * 40 * 2, terrain.Sum(p => p.Mesh.TriangleCount));
        foreach (var chunk in chunks)
        {
            for (var p = chunk.First; p < chunk.First + chunk.Count; p++)
            {
                var (min, max) = StaticBaker.WorldBounds(parts[p]);
                Assert.True(Vector3.Min(min, chunk.Min) == chunk.Min && Vector3.Max(max, chunk.Max) == chunk.Max, "a prop sticks out of its mesh's bounds");
            }
        }

        var engine = new GameEngine(new EngineOptions());
        var cam = new GameObject(engine, "cam");
        cam.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var frustum = new Frustum(GlSpace.View(cam.Transform.WorldToLocalMatrixNoScale()), Fov, Aspect, Near, Far);
        var left = chunks.Count(c => !frustum.SeesBox(c.Min, c.Max));
        Assert.InRange(left, chunks.Count / 3, chunks.Count - 1);
    }

    /// <summary>Whether any corner or triangle centre of the part lands inside the clip volume.</summary>
    private static bool OnScreen(in MeshPart part, Matrix4x4 engineToClip)
    {
        var mesh = part.Mesh;
        bool Inside(Vector3 engineWorld)
        {
            var c = Vector4.Transform(new Vector4(GlSpace.Point(engineWorld), 1f), engineToClip);
            return c.W > 0f && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W && MathF.Abs(c.Z) <= c.W;
        }
        foreach (var v in mesh.Vertices)
        {
            if (Inside(Vector3.Transform(v, part.Transform)))
                return true;
        }
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var centre = (mesh.Vertices[mesh.Indices[t]] + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
            if (Inside(Vector3.Transform(centre, part.Transform)))
                return true;
        }
        return false;
    }
}
