/*
 * Checks how objects and components are found by name, path, tag and type, and how inactive or
 * destroyed ones are treated. The name and tag tests share the tree built by Hierarchy, which
 * holds objects that are off themselves and one that is off through its parent. The type lookups
 * build their own small trees, because creation order and depth matter there.
 */
namespace Holdout.Engine.Tests.Core;

public sealed class LookupTests
{
    private sealed class Marker : Behaviour
    {
    }

    // Player
    //   Pos
    //     BatPoint (tag Respawn)
    //     Hidden   (inactive, tag Respawn)
    // Off (inactive)
    //   Inner (tag Respawn)
    // Spare (tag Respawn)
    private static TestWorld Hierarchy()
    {
        var w = new TestWorld();
        var player = w.Create("Player");
        var pos = w.Create("Pos", player);
        w.Create("BatPoint", pos).Tag = "Respawn";
        var hidden = w.Create("Hidden", pos);
        hidden.Tag = "Respawn";
        hidden.SetActive(false);
        var off = w.Create("Off");
        w.Create("Inner", off).Tag = "Respawn";
        // Inner's own switch stays on, so lookups must skip it because of its parent.
        off.SetActive(false);
        w.Create("Spare").Tag = "Respawn";
        return w;
    }

    /// <summary>
    /// A bare name matches at any depth, and a path may begin below the root. Its parts must be
    /// direct parent and child, so "Player/BatPoint" finds nothing with Pos in between.
    /// </summary>
    [Theory]
    [InlineData("Player", "Player")]
    [InlineData("BatPoint", "BatPoint")]
    [InlineData("Pos/BatPoint", "BatPoint")]
    [InlineData("Player/Pos/BatPoint", "BatPoint")]
    [InlineData("Player/BatPoint", null)]
    [InlineData("Pos/Hidden", null)]
    [InlineData("Hidden", null)]
    [InlineData("Off", null)]
    [InlineData("Inner", null)]
    [InlineData("Nobody", null)]
    public void Find_takes_a_name_or_a_path_and_sees_only_active_objects(string query, string? expected)
    {
        var w = Hierarchy();

        Assert.Equal(expected, w.Engine.Find(query)?.Name);
    }

    [Fact]
    public void Tag_lookups_skip_inactive_objects_and_list_in_hierarchy_order()
    {
        var w = Hierarchy();

        Assert.Equal("BatPoint", w.Engine.FindWithTag("Respawn")?.Name);
        // Hidden and Inner carry the tag as well but are inactive, which leaves two of the four.
        Assert.Equal(["BatPoint", "Spare"], w.Engine.FindGameObjectsWithTag("Respawn").Select(g => g.Name));
        Assert.Null(w.Engine.FindWithTag("Finish"));
    }

    [Fact]
    public void FindFirstObjectByType_gives_the_earliest_created_live_one()
    {
        var w = new TestWorld();
        var parent = w.Create("Parent");
        var a = w.Add<Marker>("A");
        var b = w.Add<Marker>("B", parent);
        var c = w.Add<Marker>("C");
        Assert.Same(a, w.Engine.FindFirstObjectByType<Marker>());

        w.Engine.Destroy(a.GameObject);
        // Destruction is deferred, so the object is still found until the frame has been stepped.
        Assert.Same(a, w.Engine.FindFirstObjectByType<Marker>());
        w.Step();
        Assert.Same(b, w.Engine.FindFirstObjectByType<Marker>());

        // Takes B out through its parent, leaving C as the earliest active one, although B is
        // found again when inactive objects are included.
        parent.SetActive(false);
        Assert.Same(c, w.Engine.FindFirstObjectByType<Marker>());
        Assert.Same(b, w.Engine.FindFirstObjectByType<Marker>(includeInactive: true));
    }

    /// <summary>
    /// The search includes the root itself. UnderOff is on in its own right and is left out with
    /// its inactive parent.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Root", "Child" })]
    [InlineData(true, new[] { "Root", "Child", "Off", "UnderOff" })]
    public void GetComponentsInChildren_goes_depth_first_and_includes_inactive_objects_only_when_asked(bool includeInactive, string[] expected)
    {
        var w = new TestWorld();
        var root = w.Add<Marker>("Root").GameObject;
        w.Add<Marker>("Child", root);
        var off = w.Add<Marker>("Off", root).GameObject;
        w.Add<Marker>("UnderOff", off);
        off.SetActive(false);

        var found = root.GetComponentsInChildren<Marker>(includeInactive);

        Assert.Equal(expected, found.Select(m => m.Name));
    }
}
