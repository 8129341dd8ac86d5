/*
 * Lets the scripted player play a whole level with an offhand weapon, one frame at a time, until
 * the spawner's kill target is met or the time limit runs out. Each frame also checks that the
 * player is alive and the weapon still in hand.
 */
using Holdout.Game.Content;

namespace Holdout.Game.Tests.Weapons;

/// <summary>The scripted player with an offhand weapon in hand, in a real level with the real enemies and hit code.</summary>
public sealed class OffhandScriptedPlayerTests
{
    /// <summary>
    /// Seconds of game time, turned into frames below: at 60 frames a second it would be 18000.
    /// </summary>
    private const float GiveUpAfter = 300f;

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void It_clears_level_index_3_with_the_offhand_weapon(int handIndex)
    {
        using var game = new TestGame(seed: s =>
        {
            s.SetInt("Level", 3);
            s.SetInt("HandIndex", handIndex);
        });
        Assert.True(HoldoutGame.OpenSceneDirectly(game.Engine, "ParkNoon"));
        game.Host.Step();
        var player = game.Require("Player");
        var spawner = player.GetComponent<generateZombie>()!;
        var status = player.GetComponent<PlayerStatus>()!;
        var controller = player.GetComponent<FpsControllerBrask>()!;
        var target = spawner.numOfEnemiesNeededToBeKilled;
        Assert.True(target > 0);
        controller.SwitchWeapon();
        var weapon = controller.Offhand()!;
        Assert.IsType(OffhandKinds.RowOf(handIndex)!.Behaviour, weapon);

        ScriptedPlayer.Attach(game.Engine);
        var shots = 0;
        var last = weapon.currentAmmo;
        var limit = (int)(GiveUpAfter / game.Host.FrameTime);
        for (var f = 0; f < limit && spawner.totalEnemyKilled < target; f++)
        {
            game.Host.Step();
            // Only drops count as shots. Going from 8 to 7 adds one, while a reload from 0 to 8
            // adds nothing.
            if (weapon.currentAmmo < last)
                shots += last - weapon.currentAmmo;
            last = weapon.currentAmmo;
            Assert.False(status.isPlayerDead, $"the player died at {spawner.totalEnemyKilled} of {target} kills");
            Assert.True(controller.isPistol, "the offhand weapon was put away");
        }

        Assert.Equal(target, spawner.totalEnemyKilled);
        Assert.True(shots >= target / 2, $"{shots} shots for {target} kills");
        // The rifle's magazine must be untouched at the end, so it did not contribute to the
        // kills.
        Assert.Equal(0, controller.rifle!.ammo - controller.rifle.currentAmmo);
    }
}
