using Holdout.Engine.UI;
using Holdout.Game.Tests.Flow;
using Popups;

namespace Holdout.Game.Tests.Armoury;

/// <summary>The red markers that point to the armoury, and the items that come with the levels.</summary>
public sealed class LoadoutTests
{
    private static (bool Hand, bool Rifle) MenuMarkers(ArmouryRig a)
    {
        var r = a.Engine.FindFirstObjectByType<WeaponRemainder>()!;
        return (r.handDot!.ActiveSelf, r.rifleDot!.ActiveSelf);
    }

    [Theory]
    [InlineData(999, false, false)]
    [InlineData(1000, true, false)]
    [InlineData(1500, true, true)]
    public void The_start_menus_markers_follow_the_cheapest_locked_weapon_of_each_slot(int coins, bool hand, bool rifle)
    {
        using var a = new ArmouryRig(s => s.SetInt("Coins", coins));
        a.Game.Host.Step(2);
        Assert.Equal((hand, rifle), MenuMarkers(a));
        // The markers sit on the menu's two ways into the armoury.
        var r = a.Engine.FindFirstObjectByType<WeaponRemainder>()!;
        Assert.Equal(("Sidearms", "Armoury"), (r.handDot!.Transform.Parent!.GameObject.Name, r.rifleDot!.Transform.Parent!.GameObject.Name));
    }

    [Fact]
    public void A_marker_goes_out_once_nothing_it_points_to_is_affordable()
    {
        using var a = new ArmouryRig(s => s.SetInt("Coins", 1600));
        a.Game.Host.Step(2);
        Assert.Equal((true, true), MenuMarkers(a));

        a.Open();
        a.TapWeapon(true, 1);
        a.Buy();
        a.Tab(rifles: false);
        a.TapWeapon(false, 1);
        a.Buy();
        a.Close();
        // 100 coins left: nothing is affordable, so neither marker still points to the armoury.
        Assert.Equal(100, GameData.Coins);
        Assert.Equal((false, false), MenuMarkers(a));

        // A weapon whose flag holds anything but 1 never counts.
        GameData.Coins = 100000;
        for (var i = 1; i <= 8; i++)
            Loadout.SetRifleLock(i, 2);
        for (var i = 1; i <= 3; i++)
            Loadout.SetHandLock(i, 0);
        a.Game.Host.Step();
        Assert.Equal((false, false), MenuMarkers(a));
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void In_a_level_the_win_popup_carries_the_marker(int coins, bool shown)
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 5);
            s.SetInt("TutorialIndex", 3);
            s.SetInt("Coins", coins);
        });
        p.ToStartMenu();
        p.PlayFromMenu();
        // The level's own coins are not the player's until the popup pays them.
        p.WinAndWaitForPopup();
        p.Host.Step(2);
        var dot = p.PopupService.Get(PopupManager.NextLevelPopup)!.GetComponent<NextLevelData>()!.a!.redDot!;
        Assert.Equal(shown, dot.ActiveSelf);
        Assert.Same(dot, p.Engine.FindFirstObjectByType<WeaponRemainder>()!.mainMenuDot);
    }

    [Theory]
    [InlineData(2, 0, 0, 0)]
    [InlineData(3, 1, 0, 0)]
    [InlineData(10, 1, 0, 0)]
    [InlineData(11, 1, 1, 0)]
    [InlineData(18, 1, 1, 0)]
    [InlineData(19, 1, 1, 1)]
    [InlineData(40, 1, 1, 1)]
    public void Items_unlock_from_level_index_three_eleven_and_nineteen(int level, int one, int two, int three)
    {
        using var a = new ArmouryRig(s => s.SetInt("Level", level));
        a.Game.Host.Step();
        Assert.Equal((one, two, three), (GameData.ItemOne, GameData.ItemTwo, GameData.ItemThree));
        Assert.Equal((one, three), (a.Game.Store.GetInt("ItemOne"), a.Game.Store.GetInt("ItemThree")));

        // The items popup shows the same: a lock over what is not yet there, saying when it comes.
        a.Game.Tap("Items");
        a.Game.Host.Step();
        var manager = PopupService.Of(a.Engine).Get("Item Secondary")!.GameObject.GetComponentInChildren<ItemManager>()!;
        Assert.Equal((one == 0, two == 0, three == 0), (manager.itemOneLock!.ActiveSelf, manager.itemTwoLock!.ActiveSelf, manager.itemThreeLock!.ActiveSelf));
        Assert.Equal("UNLOCKS AT LEVEL 20", manager.itemThreeLock.Transform.Find("When")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_wind_shows_unlocked_by_its_stored_flag_before_its_level()
    {
        using var a = new ArmouryRig(s => s.SetInt("ItemThree", 1));
        a.Game.Tap("Items");
        a.Game.Host.Step();
        var manager = PopupService.Of(a.Engine).Get("Item Secondary")!.GameObject.GetComponentInChildren<ItemManager>()!;
        Assert.False(manager.itemThreeLock!.ActiveSelf);
        // Level index 4: the knife has come, the grenade has not.
        Assert.Equal((false, true), (manager.itemOneLock!.ActiveSelf, manager.itemTwoLock!.ActiveSelf));
    }
}
