/*
 * Checks how registered templates become objects: the name of a copy, its pose and parent, and the
 * result for an unknown path. A template is a builder callback that Instantiate runs on a new
 * object.
 */
using System.Numerics;
using Holdout.Engine.Diagnostics;

namespace Holdout.Engine.Tests.Core;

public sealed class ResourcesTests
{
    /// <summary>
    /// Without an object name the last path part is used, so "UI/Popups/Shop" gives "Shop(Clone)".
    /// A given name replaces that part and gets the same suffix.
    /// </summary>
    [Theory]
    [InlineData("Enemy/zombieBiker", null, "zombieBiker(Clone)")]
    [InlineData("Crate", null, "Crate(Clone)")]
    [InlineData("UI/Popups/Shop", null, "Shop(Clone)")]
    [InlineData("Enemy/zombieBiker", "ZombieBiker", "ZombieBiker(Clone)")]
    public void A_copy_is_named_after_its_template_object_or_else_the_last_part_of_the_path(string path, string? objectName, string expected)
    {
        var w = new TestWorld();
        w.Engine.Resources.RegisterTemplate(path, go => w.Create("Wheel", go), objectName);

        var copy = w.Engine.Resources.Instantiate(path);

        Assert.Equal(expected, copy!.Name);
        Assert.Equal(expected, w.Engine.Resources.CopyName(path));
        // The suffix goes on the root of the copy; children keep the names the builder gave them.
        Assert.Equal("Wheel", copy.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void A_copy_takes_the_given_world_pose_under_the_given_parent()
    {
        var w = new TestWorld();
        var parent = w.Create("Spawner");
        parent.Transform.Position = new Vector3(100, 0, 0);
        // The builder's own position and the parent's offset both have to give way to the
        // requested world pose, which puts the copy at a local x of -99.
        w.Engine.Resources.RegisterTemplate("Crate", go => go.Transform.LocalPosition = new Vector3(5, 5, 5));

        var copy = w.Engine.Resources.Instantiate("Crate", new Vector3(1, 2, 3), MathUtil.FromEuler(0, 90, 0), parent.Transform)!;

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void An_unknown_template_gives_null_and_a_warning_and_builds_nothing()
    {
        var w = new TestWorld();
        // The registered path is a prefix of the one requested below, so a loose match would build
        // an object and write to the journal.
        w.Engine.Resources.RegisterTemplate("Enemy/zombie", go => go.AddComponent<Recorder>());

        var copy = w.Engine.Resources.Instantiate("Enemy/zombieBiker");

        Assert.Null(copy);
        Assert.True(w.Logged(LogLevel.Warning, "Enemy/zombieBiker"));
        Assert.Empty(w.Engine.Scenes.ActiveScene.RootObjects);
        Assert.Empty(w.Lines);
    }
}
