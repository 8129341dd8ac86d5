/*
 * Opens scenes directly in a test game and checks the models placed in them. The bestiary must
 * show each enemy kind with its name at its feet, which is tested by projecting the model's
 * position to the screen and comparing it with the label's rectangle. The backdrop zombies are
 * found by name and checked against the humanoid bone paths.
 */
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content;
using Holdout.Game.Content.Enemies;
using Holdout.Game.Content.Rig;
using Holdout.Game.Content.Scenes;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Content;

public sealed class BestiaryTests
{
    [Fact]
    public void The_bestiary_shows_every_kind_with_its_name_under_it_outside_the_play_flow()
    {
        using var game = new TestGame();
        Assert.True(HoldoutGame.BestiaryIndex > HoldoutGame.BlankIndex);

        Assert.True(HoldoutGame.OpenSceneDirectly(game.Engine, BestiaryScene.Name));
        game.Host.Step(2);

        Assert.Equal(BestiaryScene.Name, game.ActiveScene.Name);
        Assert.Null(game.Engine.Find("Player"));
        var labels = game.Engine.FindObjectsByType<Text>();
        var screen = game.Engine.Screen;
        foreach (var kind in EnemyModels.All)
        {
            var name = EnemyTable.Of(kind).ObjectName;
            var model = game.Require(name);
            Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>());
            // The text must match the table's ObjectName exactly, and Single also fails if two
            // labels carry the same name.
            var label = Assert.Single(labels, t => t.Value == name);
            // On screen, just under the model.
            var at = label.GetComponent<RectTransform>()!.ScreenRect;
            Assert.InRange(at.Center.X, 0f, screen.Width);
            Assert.InRange(at.Center.Y, 0f, screen.Height);
            var cam = Camera.Main(game.Engine)!;
            var feet = cam.WorldToScreenPoint(model.Transform.Position);
            Assert.InRange(at.Center.X - feet.X, -60f, 60f);
            // Screen y grows upwards, so the label's top edge may reach at most 10 pixels above
            // the projected feet.
            Assert.True(at.YMax <= feet.Y + 10f, $"the name of {kind} is above its feet");
        }
        Assert.NotNull(game.Engine.Find("Fireball"));
        Assert.NotNull(game.Engine.Find("Arms Stand/Arms/UpperArm.R/LowerArm.R/Hand.R"));
    }

    [Theory]
    [InlineData("Loding")]
    [InlineData("Main")]
    public void The_backdrop_zombies_stand_on_the_humanoid_skeleton(string scene)
    {
        using var game = new TestGame();
        Assert.True(HoldoutGame.OpenSceneDirectly(game.Engine, scene));
        game.Host.Step(2);

        var zombies = game.Engine.FindGameObjectsWithTag("Untagged").Where(g => g.Name == "Zombie").ToList();
        // Without this check the loop below would pass on a scene that has no zombies at all.
        Assert.NotEmpty(zombies);
        foreach (var z in zombies)
        {
            foreach (var path in HumanBones.All)
                Assert.NotNull(z.Transform.Find(path));
        }
    }
}
