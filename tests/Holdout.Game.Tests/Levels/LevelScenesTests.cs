/*
 * Builds the levels without a window and checks the layout the rest of the game relies on: player,
 * spawn and end points, surface tags, static scenery and props. BuiltLevels holds one engine per
 * level, and xUnit hands the same instance to the tests of a class, so they must leave those
 * engines as they found them. Tests that need a second build or a scene change make an engine of
 * their own. Most failures name the level, because the test runs once per scene name.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Levels;

/// <summary>Every level scene built once in its own headless engine, as the game would load it.</summary>
public sealed class BuiltLevels
{
    public BuiltLevels()
    {
        foreach (var def in LevelScenes.All)
            Engines[def.Name] = Build(def);
    }

    public Dictionary<string, Built> Engines { get; } = [];

    public sealed record Built(GameEngine Engine, CapturingLogSink Log)
    {
        public List<GameObject> Tagged(string tag) => Engine.FindGameObjectsWithTag(tag);

        public GameObject Player => Engine.Find("PlayerPosition") ?? throw new Xunit.Sdk.XunitException("no PlayerPosition");
    }

    /// <summary>
    /// Also called by tests that want a fresh copy of a level next to the shared one. The engine
    /// holds a single scene, hence index 0.
    /// </summary>
    public static Built Build(SceneDefinition def)
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        // Exceptions in behaviours are not swallowed, so a broken script fails the build of the
        // level instead of being hidden in a log.
        var e = new GameEngine(new EngineOptions { CatchBehaviourExceptions = false, Log = log });
        e.Scenes.Add(def);
        e.Boot(0);
        // A few frames let the scene's objects start and settle before a test looks at them.
        new HeadlessHost(e).Step(3);
        return new Built(e, sink);
    }
}

public sealed class LevelScenesTests(BuiltLevels levels) : IClassFixture<BuiltLevels>
{
    public static TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var def in LevelScenes.All)
                data.Add(def.Name);
            return data;
        }
    }

    [Fact]
    public void Nine_levels_in_three_groups_with_the_named_parks_and_beach()
    {
        // The comparison covers the order as well as the names, so moving a level in
        // LevelScenes.All fails here too.
        string[] expected = ["ParkNoon", "ParkNight", "ParkDay", "Harbor", "BeachNight", "Lighthouse", "Farm", "Graveyard", "Downtown"];
        Assert.Equal(expected, LevelScenes.All.Select(d => d.Name));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Builds_without_errors_and_places_the_player_on_the_ground_facing_forward(string name)
    {
        var level = levels.Engines[name];
        Assert.Empty(level.Engine.CaughtExceptions);
        Assert.DoesNotContain(level.Log.Entries, e => e.Level == LogLevel.Error);
        var player = level.Player.Transform;
        Assert.Equal(0f, player.Position.Y, 2);
        Vectors.Near(Vector3.UnitZ, player.Forward);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Spawn_points_lie_on_the_ground_25_to_45_m_ahead_across_the_view(string name)
    {
        var level = levels.Engines[name];
        var player = level.Player.Transform;
        var points = level.Tagged("points");
        Assert.InRange(points.Count, 6, 10);
        var angles = new List<float>();
        foreach (var p in points)
        {
            var offset = p.Transform.Position - player.Position;
            var flat = new Vector2(offset.X, offset.Z);
            Assert.InRange(flat.Length(), 25f, 45f);
            Assert.Equal(0f, offset.Y, 2);
            // X comes first, so the angle is measured from straight ahead (+Z) and grows towards
            // +X: a point at (10, 30) lies at about 18 degrees.
            angles.Add(MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg);
        }
        Assert.All(angles, a => Assert.InRange(a, -50f, 50f));
        // The limits above could be met by points bunched together; this asks that they also
        // spread over at least 60 degrees.
        Assert.InRange(angles.Max() - angles.Min(), 60f, 100f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Enemies_bats_and_spiders_have_their_end_points_just_in_front(string name)
    {
        var level = levels.Engines[name];
        var player = level.Player.Transform.Position;

        var ends = level.Tagged("EndPos");
        Assert.InRange(ends.Count, 4, 6);
        foreach (var p in ends)
        {
            var d = p.Transform.Position - player;
            Assert.InRange(new Vector2(d.X, d.Z).Length(), 2.5f, 4f);
            Assert.True(d.Z > 0f, $"{p.Name} is behind the player");
        }
        // At least one end point must lie more than 1 m to each side of the player, so enemies do
        // not all arrive in one spot.
        Assert.True(ends.Min(p => p.Transform.Position.X) < player.X - 1f && ends.Max(p => p.Transform.Position.X) > player.X + 1f, "end points are not spread left and right");

        var bat = level.Engine.Find("Pos/BatPoint");
        Assert.NotNull(bat);
        var b = bat.Transform.Position - player;
        Assert.InRange(b.Y, 25f, 35f);
        Assert.InRange(b.Z, 30f, 40f);

        // Bats end at about head height, spiders on the ground; the other distances are shared.
        foreach (var (tag, low, high) in new[] { ("BatEndPos", 1.2f, 2.2f), ("SpiderEndPos", -0.05f, 0.05f) })
        {
            var near = level.Tagged(tag);
            Assert.InRange(near.Count, 2, 3);
            foreach (var p in near)
            {
                var d = p.Transform.Position - player;
                Assert.InRange(d.Y, low, high);
                Assert.InRange(d.Z, 1.5f, 3f);
                Assert.InRange(MathF.Abs(d.X), 0f, 1.5f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Ground_stone_and_iron_surfaces_are_tagged_on_drawn_pieces(string name)
    {
        var level = levels.Engines[name];
        foreach (var tag in new[] { "Dirt", "Stone", "Iron" })
        {
            var pieces = level.Tagged(tag);
            Assert.NotEmpty(pieces);
            // A tilted patch of the ground's collider is tagged like the drawn ground it belongs to.
            Assert.All(pieces, p => Assert.True(
                p.GetComponentsInChildren<MeshRenderer>().Count > 0
                    || (p.GetComponent<Holdout.Engine.Physics.Collider>() is not null && p.Transform.Parent?.GameObject is { } whole
                        && whole.Tag == tag && whole.GetComponent<MeshRenderer>() is not null),
                $"{p.Name} is tagged {tag} but neither drawn nor part of a drawn piece"));
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Static_scenery_stays_within_the_merge_budget_and_little_else_moves(string name)
    {
        var scene = levels.Engines[name].Engine.Scenes.ActiveScene;
        int still = 0, moving = 0;
        // Inactive renderers are counted too, so a piece hidden at the start still uses up the
        // budget.
        foreach (var root in scene.RootObjects)
        {
            // The crowd off to the sides are characters, not scenery.
            if (root.Name == "Inhabitants")
                continue;
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (IsStatic(r.GameObject))
                    still++;
                else
                    moving++;
            }
        }
        // The lower limit catches scenery that lost its static mark or was not built; the upper
        // one keeps the number of pieces to merge in bounds.
        Assert.InRange(still, 200, 1500);
        Assert.InRange(moving, 0, 25);
    }

    // The renderer treats everything below a static object as static too.
    private static bool IsStatic(GameObject go)
    {
        // Walks from the object up to its root, so one static ancestor is enough.
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsStatic)
                return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Two_builds_lay_out_the_same_level(string name)
    {
        var def = LevelScenes.All.Single(d => d.Name == name);
        // The shared engine is compared with a second build, so a random choice in the scenery
        // that is not repeatable shows up as a differing line.
        Assert.Equal(Layout(levels.Engines[name].Engine), Layout(BuiltLevels.Build(def).Engine));
    }

    private static List<string> Layout(GameEngine e)
    {
        var lines = new List<string>();
        // Writes one line per object, parent before children, so the order of siblings counts as
        // part of the layout.
        void Walk(GameObject go, string path)
        {
            var t = go.Transform;
            var mesh = go.GetComponent<MeshRenderer>() is { Mesh: { } m } r ? $"{m.Name}:{m.Vertices.Length}:{r.Material.Color}" : "";
            // Positions, rotations and scales are rounded to three decimals. The mesh is told by
            // name, vertex count and colour, not vertex by vertex; an object without a mesh gets
            // an empty last field.
            lines.Add($"{path}/{go.Name}|{go.Tag}|{go.ActiveSelf}|{t.Position:F3}|{t.Rotation:F3}|{t.LossyScale:F3}|{mesh}");
            foreach (var c in t.Children)
                Walk(c.GameObject, path + "/" + go.Name);
        }
        foreach (var root in e.Scenes.ActiveScene.RootObjects)
            Walk(root, "");
        return lines;
    }

    [Fact]
    public void Every_prop_kind_stands_in_two_levels_or_more_with_its_parts()
    {
        var kinds = new[] { "Boom", "GasTank", "Sheep", "Cow", "Hydrant", "Firework" };
        foreach (var kind in kinds)
        {
            // Counts levels rather than props: five sheep on one farm still make one host.
            var hosts = levels.Engines.Where(l => l.Value.Tagged(kind).Count > 0).Select(l => l.Key).ToList();
            Assert.True(hosts.Count >= 2, $"{kind} appears only in {string.Join(", ", hosts)}");
        }
        Assert.NotEmpty(levels.Engines["Farm"].Tagged("Sheep"));
        Assert.NotEmpty(levels.Engines["Farm"].Tagged("Cow"));

        foreach (var (name, level) in levels.Engines)
        {
            foreach (var prop in kinds.SelectMany(level.Tagged))
                Assert.True(prop.GetComponent<MeshRenderer>() is { Visible: true }, $"{prop.Name} in {name} is not drawn");
            foreach (var hydrant in level.Tagged("Hydrant"))
            {
                // The spray has to exist from the start but inactive, so that it is there to be
                // switched on.
                var spray = hydrant.Transform.Find("Pzing");
                Assert.NotNull(spray);
                Assert.False(spray.GameObject.ActiveSelf, $"the spray of a hydrant in {name} is showing");
                Assert.NotNull(spray.GameObject.GetComponent<MeshRenderer>());
            }
            foreach (var box in level.Tagged("Firework"))
            {
                var open = box.Transform.Find("box_open");
                Assert.NotNull(open);
                Assert.True(open.GameObject.ActiveSelf);
                // Unlike the spray, the open box is an active object whose renderer is off, so
                // code that shows it has to enable the renderer, not the object.
                Assert.False(open.GameObject.GetComponent<MeshRenderer>()!.Enabled, $"a firework box in {name} already shows open");
            }
        }
    }

    /// <summary>
    /// Uses its own engine because it loads one scene after another, which would spoil the shared
    /// ones.
    /// </summary>
    [Fact]
    public void The_beach_clears_the_main_camera_to_a_solid_colour_only_while_it_is_loaded()
    {
        var e = new GameEngine(new EngineOptions { CatchBehaviourExceptions = false });
        var beach = e.Scenes.Add(LevelScenes.All.Single(d => d.Name == "BeachNight"));
        var park = e.Scenes.Add(LevelScenes.All.Single(d => d.Name == "ParkDay"));
        var rig = new GameObject(e, "Main Camera") { Tag = "MainCamera" };
        var cam = rig.AddComponent<Camera>();
        // The camera must outlive the change of scene: the same component is read before and
        // after, which shows that the beach's setting is undone and not just lost with its camera.
        e.Scenes.DontDestroyOnLoad(rig);
        var host = new HeadlessHost(e);

        e.Boot(beach);
        host.Step(2);
        Assert.Equal(CameraClear.SolidColor, cam.ClearFlags);

        e.Scenes.LoadScene(park);
        host.Step(2);
        Assert.Equal(CameraClear.Sky, cam.ClearFlags);
    }
}
