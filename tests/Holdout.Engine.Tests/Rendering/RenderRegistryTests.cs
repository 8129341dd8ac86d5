/*
 * Checks which parts the render registry lists as they are enabled, hidden, destroyed, shown again
 * or carried across a scene load. The main theory crosses each kind of part with each way of
 * leaving: AddPart builds the part and Listed looks in the collection that matches its type.
 * Further tests cover renderers under static objects, which are kept per scene with a version
 * number, and the choice of main camera. Every test creates its own TestWorld, so no registry
 * state passes between them.
 */
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.Rendering;

public sealed class RenderRegistryTests
{
    /// <summary>
    /// Cases enumerates these values, so a new one joins the theory by itself. It then needs an arm
    /// in AddPart, whose default builds a canvas, and possibly one in Listed.
    /// </summary>
    public enum Kind
    {
        Camera,
        Light,
        MeshRenderer,
        ParticleSystem,
        Billboard,
        WorldCanvas,
    }

    /// <summary>
    /// Returns a part that is ready to be listed: the renderer has a mesh, and the canvas is
    /// switched to world space after its RectTransform is in place.
    /// </summary>
    private static Behaviour AddPart(GameObject go, Kind kind)
    {
        switch (kind)
        {
            case Kind.Camera: return go.AddComponent<Camera>();
            case Kind.Light: return go.AddComponent<Light>();
            case Kind.MeshRenderer:
                var mr = go.AddComponent<MeshRenderer>();
                mr.Mesh = PrimitiveMeshes.Cube;
                return mr;
            case Kind.ParticleSystem: return go.AddComponent<ParticleSystem>();
            case Kind.Billboard: return go.AddComponent<Billboard>();
            default:
                go.AddComponent<RectTransform>();
                var canvas = go.AddComponent<Canvas>();
                canvas.RenderMode = CanvasRenderMode.WorldSpace;
                return canvas;
        }
    }

    /// <summary>
    /// Mesh renderers are looked up among the dynamic ones, so this suits parts with no static
    /// object above them.
    /// </summary>
    private static bool Listed(RenderRegistry r, Behaviour part) => part switch
    {
        Camera c => r.Cameras.Contains(c),
        Light l => r.Lights.Contains(l),
        MeshRenderer m => r.DynamicRenderers.Contains(m),
        ParticleSystem p => r.ParticleSystems.Contains(p),
        Billboard b => r.Billboards.Contains(b),
        Canvas c => r.WorldCanvases.Contains(c),
        _ => throw new ArgumentOutOfRangeException(nameof(part)),
    };

    /// <summary>
    /// Six kinds times five ways of leaving give 30 rows.
    /// </summary>
    public static TheoryData<Kind, string> Cases()
    {
        var data = new TheoryData<Kind, string>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            foreach (var how in new[] { "disabled", "object hidden", "ancestor hidden", "destroyed", "object destroyed" })
                data.Add(kind, how);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_part_is_listed_while_enabled_and_active_and_leaves_when_that_ends(Kind kind, string how)
    {
        var w = new TestWorld();
        var registry = RenderRegistry.Of(w.Engine);
        var root = w.Create("Root");
        // Root sits two levels above the part, so "ancestor hidden" shows that the state travels
        // further than from parent to child.
        var go = w.Create("Part", w.Create("Middle", root));
        var part = AddPart(go, kind);
        Assert.True(Listed(registry, part), "listed once enabled");

        switch (how)
        {
            case "disabled": part.Enabled = false; break;
            case "object hidden": go.SetActive(false); break;
            case "ancestor hidden": root.SetActive(false); break;
            case "destroyed": w.Engine.Destroy(part); break;
            default: w.Engine.Destroy(go); break;
        }
        // Leaving is checked after a step, while coming back, further down, is checked straight
        // away without one.
        w.Step();
        Assert.False(Listed(registry, part), $"still listed after being {how}");

        switch (how)
        {
            case "disabled": part.Enabled = true; break;
            case "object hidden": go.SetActive(true); break;
            case "ancestor hidden": root.SetActive(true); break;
            // Destroyed parts can't return, so both destroy cases end here.
            default: return;
        }
        Assert.True(Listed(registry, part), "listed again once back");
    }

    [Fact]
    public void A_part_built_under_an_inactive_object_joins_only_when_shown()
    {
        var w = new TestWorld();
        var registry = RenderRegistry.Of(w.Engine);
        var holder = w.Create("Holder");
        holder.SetActive(false);
        var glow = w.Add<Billboard>("Glow", holder);

        Assert.Empty(registry.Billboards);
        // No step follows, so showing the holder must list the billboard at once.
        holder.SetActive(true);
        Assert.Same(glow, Assert.Single(registry.Billboards));
    }

    [Fact]
    public void Renderers_under_a_static_object_go_to_their_scene_and_each_change_to_that_set_bumps_its_version()
    {
        var w = new TestWorld();
        var registry = RenderRegistry.Of(w.Engine);
        var scene = w.Engine.Scenes.ActiveScene;
        MeshRenderer house, roof, walker;
        using (w.Engine.BeginBuild())
        {
            var props = w.Create("Props");
            // Props alone carries the flag. House is its child and Roof its grandchild, so both
            // count as static through their ancestors, while Walker stands outside.
            props.IsStatic = true;
            house = AddRenderer(w.Create("House", props));
            roof = AddRenderer(w.Create("Roof", house.GameObject));
            walker = AddRenderer(w.Create("Walker"));
        }

        Assert.Equal([house, roof], registry.StaticRenderers(scene));
        Assert.Equal([walker], registry.DynamicRenderers);

        // Holds every version seen so far. Add returns false for a repeat, so a version that
        // changed back to an earlier number would fail as well.
        var seen = new HashSet<int> { registry.StaticVersion(scene) };
        void Bumped(string what) => Assert.True(seen.Add(registry.StaticVersion(scene)), $"{what} left the static version as it was");

        // Each change needs its own Bumped call right after it; two changes before one call would
        // hide a missing bump.
        roof.GameObject.SetActive(false);
        Assert.Equal([house], registry.StaticRenderers(scene));
        Bumped("hiding a static");
        roof.GameObject.SetActive(true);
        Bumped("showing it again");
        house.Mesh = PrimitiveMeshes.Box(new(2f, 1f, 2f));
        Bumped("a new mesh");
        house.Material = Material.Of(Color.Red);
        Bumped("a new material");

        // Moving parts are not the static set's business.
        var version = registry.StaticVersion(scene);
        walker.Mesh = PrimitiveMeshes.Cube;
        walker.Enabled = false;
        walker.Enabled = true;
        // Moving a static object leaves the version alone too: it follows membership, mesh and
        // material, not position.
        house.Transform.Position += new System.Numerics.Vector3(0f, 1f, 0f);
        Assert.Equal(version, registry.StaticVersion(scene));
    }

    [Fact]
    public void Static_sets_belong_to_their_scene_and_one_kept_alive_follows_its_object()
    {
        var w = new TestWorld();
        var engine = w.Engine;
        GameObject? kept = null;
        engine.Scenes.Add(new SceneDefinition("First", (_, e) =>
        {
            var props = e.CreateObject("Props");
            props.IsStatic = true;
            AddRenderer(e.CreateObject("Tree", props.Transform));
            // The builder runs during Boot, so kept is null until then and is read after it.
            kept = e.CreateObject("Monument");
            kept.IsStatic = true;
            AddRenderer(kept);
        }));
        engine.Scenes.Add(new SceneDefinition("Second", (_, e) => AddRenderer(e.CreateObject("Walker"))));
        engine.Boot(0);
        var registry = RenderRegistry.Of(engine);
        var first = engine.Scenes.ActiveScene;
        Assert.Equal(2, registry.StaticRenderers(first).Count);

        // Keeping Monument alive moves it to the persistent scene, so its renderer must change
        // sets. Tree stays behind and goes with the first scene, which is why both scene sets end
        // up empty.
        engine.Scenes.DontDestroyOnLoad(kept!);
        engine.Scenes.LoadScene("Second");
        w.Step();

        Assert.Empty(registry.StaticRenderers(first));
        Assert.Empty(registry.StaticRenderers(engine.Scenes.ActiveScene));
        Assert.Equal("Monument", Assert.Single(registry.StaticRenderers(engine.Scenes.PersistentScene)).Name);
        Assert.Equal("Walker", Assert.Single(registry.DynamicRenderers).Name);
    }

    [Fact]
    public void Camera_Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        var w = new TestWorld();
        // Created first but left untagged, so picking simply the first camera would fail.
        w.Add<Camera>("Gun Camera");
        var first = w.Add<Camera>("Main Camera");
        first.GameObject.Tag = "MainCamera";
        var second = w.Add<Camera>("Menu Camera");
        second.GameObject.Tag = "MainCamera";

        Assert.Same(first, Camera.Main(w.Engine));
        first.Enabled = false;
        Assert.Same(second, Camera.Main(w.Engine));
        // With both tagged cameras out, the untagged one is still enabled, yet the result must be
        // null rather than a fallback to it.
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main(w.Engine));
    }

    private static MeshRenderer AddRenderer(GameObject go)
    {
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = PrimitiveMeshes.Cube;
        return mr;
    }
}
