/*
 * Checks that the rain surrounds the player's spot, moves to the main camera once there is one,
 * and keeps falling. AllAround compares the vertices of the rain's mesh with a box around the
 * expected centre.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Tests.Levels;

public sealed class RainEffectTests
{
    private static void AllAround(Mesh mesh, Vector3 centre, Vector3 area)
    {
        // Half the area each way, plus 1 on each axis as a margin for drops at the edge.
        var reach = area * 0.5f + new Vector3(1f);
        foreach (var v in mesh.Vertices)
        {
            var d = Vector3.Abs(v - centre);
            Assert.True(d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z, $"a drop at {v} is outside the rain around {centre}");
        }
    }

    [Fact]
    public void Rain_falls_around_the_player_spot_until_a_main_camera_appears_then_follows_the_camera()
    {
        var e = new GameEngine(new EngineOptions { CatchBehaviourExceptions = false });
        RainEffect? rain = null;
        e.Scenes.Add(new SceneDefinition("Wet", (_, engine) =>
        {
            new GameObject(engine, "PlayerPosition").Transform.Position = new Vector3(5f, 0f, -3f);
            rain = new GameObject(engine, "Rain").AddComponent<RainEffect>();
        }));
        e.Boot(0);
        var host = new HeadlessHost(e);
        host.Step(30);
        var mesh = rain!.Mesh!;
        AllAround(mesh, new Vector3(5f, 0f, -3f), rain.area);

        var cam = new GameObject(e, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // Far from the player's spot, so drops left behind there would fail the check.
        cam.Transform.Position = new Vector3(300f, 12f, 80f);
        host.Step(30);
        // One frame must rebuild the mesh exactly once.
        var version = mesh.Version;
        host.Step();
        Assert.Equal(version + 1, mesh.Version);
        AllAround(mesh, cam.Transform.Position, rain.area);

        // The drops keep falling: the next frame's streaks are not where they were.
        var before = mesh.Vertices.ToArray();
        host.Step();
        Assert.NotEqual(before, mesh.Vertices);
    }
}
