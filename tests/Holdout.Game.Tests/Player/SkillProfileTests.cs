using Holdout.Game.Tests.Weapons;

namespace Holdout.Game.Tests.Player;

/// <summary>The profiles play measurably apart: in the real level with the starter rifle, a novice is slower to its first hit than a casual player, who is slower than an expert.</summary>
public sealed class SkillProfileTests
{
    [Fact]
    public void A_novice_is_slower_to_the_first_hit_than_a_casual_player_and_a_casual_player_than_an_expert()
    {
        var seconds = SkillProfiles.All.ToDictionary(p => p.Name, p => new[] { 30f, -40f, 15f }.Average(yaw => FirstHit(p, yaw)));

        Assert.True(seconds["novice"] > seconds["casual"] && seconds["casual"] > seconds["expert"], Describe(seconds));
        Assert.True(seconds["novice"] > seconds["expert"] * 1.4f, Describe(seconds));
    }

    [Fact]
    public void Each_profile_is_named_and_the_default_is_casual()
    {
        Assert.Equal(["novice", "casual", "expert"], SkillProfiles.Names);
        using var field = new GunField();
        Assert.Equal("casual", ScriptedPlayer.Attach(field.Engine).Profile.Name);
        Assert.Null(SkillProfiles.Find("pro"));
    }

    // A zombie stands 15 m away, turned off the view; seconds until the scripted player's first hit on it.
    private static float FirstHit(SkillProfile profile, float yaw)
    {
        using var field = new GunField();
        AimAssist.Set(field.Engine, false);
        var zombie = field.Zombie(distance: 15f, yaw: yaw).GetComponent<EnemyProperty>()!;
        var full = zombie.enemyHP;
        ScriptedPlayer.Attach(field.Engine, profile);
        var start = field.Engine.Time.Time;
        Assert.True(field.Game.Host.RunUntil(() => zombie.enemyHP < full, 60 * 20), $"{profile.Name} never hit the zombie at {yaw}°");
        return (float)(field.Engine.Time.Time - start);
    }

    private static string Describe(Dictionary<string, float> seconds) =>
        string.Join(", ", seconds.Select(kv => $"{kv.Key} {kv.Value:0.00} s"));
}
