/*
 * Plays through the armoury by pressing its buttons and checks coins, locks, the equipped weapon,
 * markers and the weapon card after each press. Most tests seed a coin balance through ArmouryRig,
 * open the popup, tap a weapon, buy, and then compare the screen with GameData and the store. Two
 * rules run through them: a bought rifle is equipped at once while a bought sidearm waits for
 * another press, and a purchase is judged by the weapon on the page that shows. GameData and
 * Loadout are static, so a test that simulates a restart has to reset them between its two rigs.
 */
using Holdout.Engine.Effects;
using Holdout.Game.Content;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Armoury;

/// <summary>Buying and choosing weapons in the real start menu's armoury, with the player's own presses.</summary>
public sealed class ArmouryTests
{
    [Fact]
    public void A_fresh_store_owns_weapon_zero_of_each_slot_and_has_it_equipped()
    {
        using var a = new ArmouryRig();
        a.Open();
        foreach (var rifle in new[] { true, false })
        {
            // Open without an argument lands on the rifles page, so a tab press is needed only for
            // the sidearms.
            if (!rifle)
                a.Tab(rifles: false);
            Assert.Equal(0, a.Stored(rifle));
            Assert.False(a.LockShown(rifle, 0));
            for (var i = 1; i < Loadout.SlotSize; i++)
                Assert.True(a.LockShown(rifle, i), $"{ArmouryRig.Name(rifle, i)} should be locked");
            // The equipped weapon turns on the stage before any press.
            Assert.True(a.Model(rifle, 0).ActiveSelf);
            // Asserting false on the "or" requires both to be hidden: an owned weapon has no price
            // and nothing to buy.
            Assert.False(a.PriceLabel.ActiveSelf || a.BuyButton.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 8)]
    [InlineData(false, 3)]
    [InlineData(false, 8)]
    public void Buying_with_exactly_the_price_leaves_nothing_and_selects_only_a_rifle(bool rifle, int index)
    {
        // The same price is the seeded balance and the expected label, which puts the purchase
        // exactly on the boundary where it must still succeed.
        var price = ArmouryRig.Price(rifle, index);
        using var a = new ArmouryRig(s => s.SetInt("Coins", price));
        a.Open(sidearms: !rifle);
        a.TapWeapon(rifle, index);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), a.PriceText);
        a.Buy();

        Assert.Equal(0, GameData.Coins);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, a.Game.Store.GetInt("Coins", -1));
        Assert.Equal(0, a.LockFlag(rifle, index));
        Assert.False(a.LockShown(rifle, index));
        Assert.False(a.PriceLabel.ActiveSelf || a.BuyButton.ActiveSelf);
        Assert.Equal(1, a.Played("GainNewGun"));
        Assert.All(a.Engine.FindIncludingInactive("buyGunPart1")!.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.IsPlaying));
        // A rifle bought is carried at once; a sidearm waits for its own press.
        Assert.Equal(rifle ? index : 0, a.Stored(rifle));
        Assert.Equal(rifle, a.Sent.Contains(ArmouryButton.Events[index]));

        // 3.2 seconds is long enough for the second burst of the purchase effect to have ended.
        a.Game.Host.RunFor(3.2f);
        Assert.False(a.Engine.FindIncludingInactive("buyGunPart2")!.GetComponent<ParticleSystem>()!.IsPlaying);
        if (!rifle)
        {
            // The sidearm is owned now, so this second press equips it and sends its event.
            a.TapWeapon(rifle, index);
            Assert.Equal(index, a.Stored(rifle));
            Assert.Contains(ArmourySingleButton.Events[index], a.Sent);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_weapon_shows_its_model_and_price_and_leaves_the_selection_an_owned_one_is_chosen(bool rifle)
    {
        using var a = new ArmouryRig();
        a.Open(sidearms: !rifle);
        a.TapWeapon(rifle, 3);
        Assert.True(a.PriceLabel.ActiveSelf && a.BuyButton.ActiveSelf);
        Assert.Equal(ArmouryRig.Price(rifle, 3).ToString(System.Globalization.CultureInfo.InvariantCulture), a.PriceText);
        Assert.True(a.Model(rifle, 3).ActiveSelf);
        Assert.False(a.Model(rifle, 0).ActiveSelf);
        Assert.Equal(0, a.Stored(rifle));
        // A press on a locked weapon sends nothing, which lets Single below pick out the event of
        // the owned weapon alone.
        Assert.Empty(a.Sent);

        a.TapWeapon(rifle, 0);
        Assert.False(a.PriceLabel.ActiveSelf || a.BuyButton.ActiveSelf);
        Assert.Equal(0, a.Stored(rifle));
        Assert.Equal(rifle ? "rifle0" : "pistol0", a.Sent.Single());
        Assert.True(a.Model(rifle, 0).ActiveSelf);
        Assert.False(a.Model(rifle, 3).ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_plays_the_notice_and_changes_nothing()
    {
        // One coin short of rifle 2's price of 5000.
        using var a = new ArmouryRig(s => s.SetInt("Coins", 4999));
        a.Open();
        a.TapWeapon(true, 2);
        a.Buy();
        Assert.True(a.NotEnoughPlayed);
        Assert.Equal(4999, GameData.Coins);
        Assert.Equal(1, a.LockFlag(true, 2));
        Assert.True(a.LockShown(true, 2));
        Assert.True(a.BuyButton.ActiveSelf);
        Assert.Equal(0, a.Played("GainNewGun"));
    }

    [Fact]
    public void A_price_left_on_the_label_by_the_other_tab_cannot_take_the_balance_below_zero()
    {
        using var a = new ArmouryRig(s => s.SetInt("Coins", 1500));
        a.Open();
        a.TapWeapon(true, 2);          // 5000: more than the balance
        a.Tab(rifles: false);
        a.TapWeapon(false, 1);         // 1000: the label now says 1000
        a.Tab(rifles: true);

        // Back on the rifles the label shows the rifle's own price again, and the press is judged by it.
        Assert.Equal("5000", a.PriceText);
        // The balance of 1500 would cover the sidearm's 1000 but not the rifle's 5000, so a
        // purchase judged by the other page's price would go through here and fail the checks
        // below.
        a.Buy();
        Assert.True(a.NotEnoughPlayed);
        Assert.Equal(1500, GameData.Coins);
        Assert.Equal(1, a.LockFlag(true, 2));
        // The sidearm chosen on the hidden page is not bought behind the player's back either.
        Assert.Equal(1, a.LockFlag(false, 1));
    }

    [Fact]
    public void A_press_buys_only_the_weapon_on_display_on_the_page_that_shows()
    {
        using var a = new ArmouryRig(s => s.SetInt("Coins", 6000));
        a.Open();
        a.TapWeapon(true, 2);
        a.Tab(rifles: false);
        a.TapWeapon(false, 1);
        a.Buy();
        // 6000 - 1000 leaves 5000; the sidearm's lock is cleared and the rifle's still holds.
        Assert.Equal((5000, 0, 1), (GameData.Coins, a.LockFlag(false, 1), a.LockFlag(true, 2)));
        Assert.Equal(0, a.Stored(true));

        a.Tab(rifles: true);
        // Rifle 2 is still the weapon on display when its page returns, so it can be bought
        // without tapping it again: 5000 - 5000 leaves 0, and the rifle is equipped.
        Assert.True(a.BuyButton.ActiveSelf);
        a.Buy();
        Assert.Equal((0, 0, 2), (GameData.Coins, a.LockFlag(true, 2), a.Stored(true)));
    }

    [Fact]
    public void Owned_weapons_stay_unlocked_after_a_restart_and_the_rest_stay_locked()
    {
        // Both rigs use this one folder, so the second game reads what the first one saved.
        var dir = Directory.CreateTempSubdirectory("holdout-test-").FullName;
        var first = new ArmouryRig(s => s.SetInt("Coins", 20000), dir);
        first.Open();
        first.TapWeapon(true, 3);
        first.Buy();
        first.Tab(rifles: false);
        first.TapWeapon(false, 2);
        first.Buy();
        // The purchases must be written out before the second game opens the folder.
        first.Engine.FlushStore();
        // Clears the values held in statics, so that what the second game shows has to come from
        // the saved store.
        HoldoutGame.ResetStatics();

        using var again = new ArmouryRig(dataDir: dir);
        // Rifle 3 was equipped by being bought; sidearm 2 was bought but never pressed again, so
        // slot 0 is still in use.
        Assert.Equal((3, 0), (GameData.RifleIndex, GameData.HandIndex));
        again.Open();
        for (var i = 0; i < Loadout.SlotSize; i++)
            Assert.Equal(i is not (0 or 3), again.LockShown(true, i));
        Assert.True(again.Model(true, 3).ActiveSelf);
        again.Tab(rifles: false);
        for (var i = 0; i < Loadout.SlotSize; i++)
            Assert.Equal(i is not (0 or 2), again.LockShown(false, i));
        // Rifle 3 cost 10000 and sidearm 2 cost 3000, so 7000 must remain.
        Assert.Equal(20000 - 10000 - 3000, GameData.Coins);
    }

    [Fact]
    public void A_weapons_red_marker_shows_while_it_is_locked_and_affordable()
    {
        // One coin under rifle 1's price of 1500, the cheapest locked rifle.
        using var a = new ArmouryRig(s => s.SetInt("Coins", 1499));
        a.Open();
        var ak = a.Weapon(true, 1);
        a.Game.Host.Step();
        Assert.False(ak.redDot!.ActiveSelf);
        Assert.False(a.Engine.Find("RiflesTab/RedDot") is not null);

        GameData.Coins = 1500;
        // The markers follow the balance from frame to frame, so a step is needed after each
        // change before they are read.
        a.Game.Host.Step();
        Assert.True(ak.redDot.ActiveSelf);
        Assert.NotNull(a.Engine.Find("RiflesTab/RedDot"));
        // Rifle 2 costs 5000, so 1500 coins must not light its marker.
        Assert.False(a.Weapon(true, 2).redDot!.ActiveSelf);

        a.TapWeapon(true, 1);
        a.Buy();
        a.Game.Host.Step();
        // The rifle is owned and the balance is back at 0, so neither it nor any other rifle can
        // keep the tab's marker lit.
        Assert.False(ak.redDot.ActiveSelf);
        Assert.Null(a.Engine.Find("RiflesTab/RedDot"));
    }

    [Fact]
    public void Prices_of_the_reminded_weapons_are_the_reminders_thresholds_and_the_rest_rise()
    {
        using var a = new ArmouryRig();
        var reminder = a.Engine.FindFirstObjectByType<WeaponRemainder>()!;
        a.Open();
        // The reminder's arrays start at weapon 1, since weapon 0 is owned from the beginning;
        // hence the shift by one.
        for (var i = 1; i <= 8; i++)
            Assert.Equal(reminder.rifleValue[i - 1], a.Weapon(true, i).gunValue);
        a.Tab(rifles: false);
        for (var i = 1; i <= 3; i++)
            Assert.Equal(reminder.handValue[i - 1], a.Weapon(false, i).gunValue);
        // The reminder's thresholds are compared for sidearms 1 to 3 only. From 4 on, each price
        // just has to be higher than the one before.
        for (var i = 4; i < Loadout.SlotSize; i++)
            Assert.True(a.Weapon(false, i).gunValue > a.Weapon(false, i - 1).gunValue, $"sidearm {i} costs no more than sidearm {i - 1}");
    }

    [Fact]
    public void The_card_reads_the_weapon_the_player_holds_and_follows_the_display()
    {
        using var a = new ArmouryRig();
        // The weapon object on the player's rig is the one truth: change it and the card follows.
        var controller = a.Engine.FindFirstObjectByType<FpsControllerBrask>(includeInactive: true)!;
        // Set before the armoury opens. 77 is an arbitrary value that the card can only show by
        // reading this gun.
        controller.rifleSlot[5].GetComponent<GunBehaviour>()!.ammo = 77;
        a.Open();
        var card = a.Engine.FindFirstObjectByType<WeaponCard>()!;
        // Before any press the card describes the equipped rifle 0.
        Assert.Equal("M4 CARBINE", card.nameText!.Value);

        a.TapWeapon(true, 5);
        a.Game.Host.Step();
        Assert.Equal(5, card.ShownIndex);
        Assert.Equal(WeaponCatalogue.Name(true, 5).ToUpperInvariant(), card.nameText.Value);
        Assert.Equal("77", card.magazineText!.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    public void A_sidearms_card_says_what_that_weapon_does_in_the_hand(int index)
    {
        using var a = new ArmouryRig();
        // The player's rig may be inactive while the menu is up, so the search includes inactive
        // objects.
        var controller = a.Engine.FindFirstObjectByType<FpsControllerBrask>(includeInactive: true)!;
        var gun = controller.offhandSlot[index].GetComponent<GunBehaviour>()!;
        var hand = OffhandTable.Of(index);

        var facts = WeaponCatalogue.Read(controller, rifleSlot: false, index);

        // Title and damage are expected from the offhand table, magazine and fire rate from the
        // gun component, so the catalogue has to bring the two sources together.
        Assert.Equal(hand.Title, facts.Name);
        Assert.Equal(hand.Damage, facts.Damage);
        Assert.Equal(gun.ammo, facts.Magazine);
        // The launcher fires a rocket per press: it has damage but no rate of fire to show.
        Assert.Equal(gun is RocketLauncherScriptBrask ? -1f : gun.fireRate, facts.FireRate);
    }

    // A rifle bought is carried at once, so only a sidearm just bought is left for EQUIP to take.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Equip_is_offered_on_an_owned_weapon_not_yet_carried_and_equips_it(bool rifle)
    {
        using var a = new ArmouryRig(s => s.SetInt("Coins", ArmouryRig.Price(rifle, 2)));
        a.Open(sidearms: !rifle);
        var equip = a.Engine.Find("EquipButton")!.GetComponent<Holdout.Engine.UI.Button>()!;
        var note = a.Engine.FindIncludingInactive("EquippedNote")!;
        Assert.False(equip.Enabled, "EQUIP is offered on the weapon already equipped");
        Assert.True(note.ActiveSelf);

        a.TapWeapon(rifle, 2);
        // The weapon is still locked at this point, so only BUY may show.
        Assert.False(equip.Enabled || note.ActiveSelf, "EQUIP or its note shows beside BUY");
        a.Buy();
        a.Game.Host.Step();
        // A bought rifle is already carried and leaves nothing to equip; a bought sidearm turns
        // the button on.
        Assert.Equal(!rifle, equip.Enabled);
        if (!rifle)
        {
            a.Game.Tap("EquipButton");
            a.Game.Host.Step(2);
            Assert.False(Holdout.Engine.UI.PopupService.Of(a.Engine).IsOpen("Pistol Secondary"));
        }
        // Both routes end the same way: index 2 is carried and saved, by the purchase for a rifle
        // and by EQUIP for a sidearm.
        Assert.Equal(2, a.Stored(rifle));
        Assert.Equal(2, a.Game.Store.GetInt(rifle ? "RifleIndex" : "HandIndex", -1));
    }

    [Fact]
    public void The_weapons_bought_and_chosen_are_the_ones_the_next_level_opens_with()
    {
        // Exactly the price of rifle 2 plus sidearm 2, so both purchases have to succeed and use
        // up the balance.
        using var a = new ArmouryRig(s => s.SetInt("Coins", 5000 + 3000));
        a.Open();
        a.TapWeapon(true, 2);
        a.Buy();
        a.Tab(rifles: false);
        a.TapWeapon(false, 2);
        a.Buy();
        // Pressed on the sidearms page, so it takes sidearm 2; rifle 2 was equipped when it was
        // bought. The press also closes the armoury.
        a.Game.Tap("EquipButton");
        a.Game.Host.Step(2);
        Assert.False(Holdout.Engine.UI.PopupService.Of(a.Engine).IsOpen("Pistol Secondary") || Holdout.Engine.UI.PopupService.Of(a.Engine).IsOpen("Auto Secondary"));
        Assert.Contains(a.Game.Events.Sent, e => e.Name == "Equip" && e.Parameters["Equip"] == "2");

        a.Game.Tap("Play");
        // Waits for the log line that names both weapons, since the level takes a while to load
        // after Play.
        Assert.True(a.Game.Host.RunUntil(() => a.Game.Captured.Contains("level loadout: rifle 2 (Marksman DMR) in hand, sidearm 2 (Revolver)"), 900),
            "the level did not open with the weapons bought");
        var controller = a.Engine.FindFirstObjectByType<FpsControllerBrask>()!;
        // Compares object identity: the rifle in the player's hands must be the very object in
        // slot 2.
        Assert.Same(controller.rifleSlot[2], controller.rifle!.GameObject);
    }
}
