using Holdout.Engine;
using Holdout.Game.Content;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Player;

/// <summary>
/// The scripted player in the real levels with the real enemies, the starter rifle and the real hit
/// code: a new player's first five compositions, each in the scenes the level flow plays it in (the
/// first four in the first park, the fifth in one of the three parks).
/// </summary>
public sealed class ScriptedPlayerLevelTests
{
    private const float GiveUpAfter = 300f;

    /// <summary>
    /// One level headless per skill profile, as the balance run plays it (the mouse's trigger, aim assist
    /// off): it ends in a win or a death within the time, with shots fired and kills made; the casual and
    /// the expert player win it.
    /// </summary>
    [Theory]
    [InlineData("novice")]
    [InlineData("casual")]
    [InlineData("expert")]
    public void Each_profile_plays_a_level_through_to_its_end(string profile)
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", 3));
        Assert.True(HoldoutGame.OpenSceneDirectly(game.Engine, "ParkNoon"));
        game.Host.Step();
        var player = game.Require("Player");
        var spawner = player.GetComponent<generateZombie>()!;
        var status = player.GetComponent<PlayerStatus>()!;
        var popups = player.GetComponent<Popups.PopupManager>()!;
        var hand = ScriptedPlayer.Attach(game.Engine, SkillProfiles.Of(profile));
        Assert.Null(AimAssist.Chosen(game.Engine));

        var ended = game.Host.RunUntil(() => popups.isNextLevelPopped || status.isPlayerDead, (int)(GiveUpAfter / game.Host.FrameTime));

        Assert.True(ended, $"{profile}: {spawner.totalEnemyKilled} of {spawner.numOfEnemiesNeededToBeKilled} kills and still going");
        Assert.Equal(profile, hand.Profile.Name);
        Assert.True(spawner.totalEnemyKilled > 0);
        if (profile != "novice")
            Assert.True(popups.isNextLevelPopped, $"{profile} lost at {spawner.totalEnemyKilled} of {spawner.numOfEnemiesNeededToBeKilled} kills");
    }

    [Theory]
    [InlineData(0, "ParkNoon")]
    [InlineData(1, "ParkNoon")]
    [InlineData(2, "ParkNoon")]
    [InlineData(3, "ParkNoon")]
    [InlineData(4, "ParkNoon")]
    [InlineData(4, "ParkNight")]
    [InlineData(4, "ParkDay")]
    public void From_a_fresh_store_it_clears_the_level_with_the_starter_rifle(int levelIndex, string scene)
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", levelIndex));
        Assert.True(HoldoutGame.OpenSceneDirectly(game.Engine, scene));
        game.Host.Step();
        Assert.Equal(scene, game.ActiveScene.Name);
        var player = game.Require("Player");
        var spawner = player.GetComponent<generateZombie>()!;
        var status = player.GetComponent<PlayerStatus>()!;
        var controller = player.GetComponent<FpsControllerBrask>()!;
        Assert.Same(controller.rifleSlot[0].GetComponent<AutomaticGunScriptVorn>(), controller.rifle);
        var target = spawner.numOfEnemiesNeededToBeKilled;
        Assert.True(target > 0);

        ScriptedPlayer.Attach(game.Engine);
        // Copies come back from the enemy pool, so a death is a copy's dead flag going up, not a copy.
        var dead = new List<string>();
        var seen = new Dictionary<long, (GameObject Enemy, bool Dead)>();
        var shotsFired = false;
        var limit = (int)(GiveUpAfter / game.Host.FrameTime);
        for (var f = 0; f < limit && spawner.totalEnemyKilled < target; f++)
        {
            game.Host.Step();
            foreach (var e in game.Engine.FindGameObjectsWithTag("Enemy"))
                seen.TryAdd(e.Id, (e, false));
            // Some kinds are gone in the frame they die; the dead flag is read off the behaviour all the same.
            foreach (var (id, (e, wasDead)) in seen)
            {
                var isDead = e.GetComponent<EnemyProperty>() is { isDied: true };
                if (isDead && !wasDead)
                    dead.Add(e.Name);
                if (isDead != wasDead)
                    seen[id] = (e, isDead);
            }
            shotsFired |= controller.rifle!.currentAmmo < controller.rifle.ammo;
            Assert.False(status.isPlayerDead, $"the player died at {spawner.totalEnemyKilled} of {target} kills");
        }

        Assert.True(shotsFired);
        Assert.Equal(target, spawner.totalEnemyKilled);
        Assert.Equal(target, dead.Count);
        var coins = dead.Sum(name => EnemyTable.Kinds.Single(k => k.ObjectName + "(Clone)" == name).KillCoins);
        Assert.Equal(coins, GameData.TempCoins);
    }
}
