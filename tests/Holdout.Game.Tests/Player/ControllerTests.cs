/*
 * Checks FpsControllerBrask, which holds the rifle and one offhand weapon and passes the HUD
 * buttons on to the one in hand. Each test builds its own GunField, whose hand index picks the
 * offhand slot, calls the controller's button methods directly and reads the flags, slots and
 * sounds that result. Much of this is checked with no frame in between, because the controller
 * acts within the call; time scale and the arms rig are read after a Step. The chosen index also
 * lives in the static GameData.HandIndex, which BindOffhand depends on.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.UI;
using Holdout.Game.Tests.Weapons;

namespace Holdout.Game.Tests.Player;

public sealed class ControllerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Switching_twice_returns_to_the_rifle_with_a_holster_and_a_take_out_sound_at_each_switch(int handIndex)
    {
        using var field = new GunField(handIndex: handIndex);
        var c = field.Controller;
        var rifleSwitch = UiKit(field, "RifleSwitch");
        // Fresh images take the place of the field's own indicators, so their active flags show
        // just what the two switches did to them.
        var handSwitch = UiKit(field, "HandSwitch");
        (c.rifleSwitch, c.handSwitch) = (rifleSwitch, handSwitch);
        var offhand = c.Offhand()!;
        Assert.IsType(OffhandKinds.RowOf(handIndex)!.Behaviour, offhand);
        // Listening begins after the set-up and right before the first switch, so the sound counts
        // below belong to the switches.
        field.Listen();

        c.SwitchWeapon();
        Assert.Equal((false, true), (c.isRifle, c.isPistol));
        // The two holster flags move together: both true on the weapon put away, both false on the
        // one taken out. No frame is stepped before this, so the switch must be complete when the
        // call returns.
        Assert.Equal((true, true), (c.rifle!.holstered, c.rifle.hasBeenHolstered));
        Assert.Equal((false, false), (offhand.holstered, offhand.hasBeenHolstered));
        Assert.False(c.rifleSlot[0].ActiveSelf);
        Assert.True(c.offhandSlot[handIndex].ActiveSelf);
        Assert.Equal((false, true), (rifleSwitch.GameObject.ActiveSelf, handSwitch.GameObject.ActiveSelf));
        Assert.Equal((1, 1), (field.Heard("Holster"), field.Heard("TakeOut")));

        c.SwitchWeapon();
        Assert.Equal((true, false), (c.isRifle, c.isPistol));
        Assert.Equal((false, false), (c.rifle.holstered, c.rifle.hasBeenHolstered));
        Assert.Equal((true, true), (offhand.holstered, offhand.hasBeenHolstered));
        Assert.True(c.rifleSlot[0].ActiveSelf);
        Assert.False(c.offhandSlot[handIndex].ActiveSelf);
        Assert.Equal((true, false), (rifleSwitch.GameObject.ActiveSelf, handSwitch.GameObject.ActiveSelf));
        // The counts run on from the first switch, so 2 means one more of each sound and not two
        // in this switch.
        Assert.Equal((2, 2), (field.Heard("Holster"), field.Heard("TakeOut")));
    }

    private static Image UiKit(GunField field, string name)
    {
        var go = new GameObject(field.Engine, name);
        return go.AddComponent<Image>();
    }

    /// <summary>
    /// The weapons at 6, 7 and 8 do not get the pause flag, yet the game has to stop for them too,
    /// so the spawner and the time scale are checked in each row.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    public void The_pause_button_stops_the_game_with_any_offhand_weapon_and_reaches_the_ones_that_take_one(int handIndex, bool reaches)
    {
        using var field = new GunField(handIndex: handIndex);
        var c = field.Controller;
        var spawner = field.Player.GetComponent<generateZombie>()!;
        // The offhand weapon must be out before the pause, because the flag goes to the weapon in
        // hand; the rifle is checked below to have stayed without it.
        c.SwitchWeapon();
        var offhand = c.Offhand()!;

        c.CallPause();

        Assert.Equal(reaches, offhand.isPauseButtonPressed);
        Assert.False(spawner.Enabled);
        Assert.False(c.rifle!.isPauseButtonPressed);
        // The time scale is read after a frame, not straight after the call, and the same goes for
        // the resume below.
        field.Step();
        Assert.Equal(0f, field.Engine.Time.TimeScale);
        var t = field.Engine.Time.Time;
        // A scale of zero should hold the clock completely, so the time after ten more frames is
        // compared for exact equality.
        field.Step(10);
        Assert.Equal(t, field.Engine.Time.Time);

        c.UnPause();
        Assert.False(offhand.isPauseButtonPressed);
        Assert.True(spawner.Enabled);
        field.Step();
        Assert.Equal(1f, field.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_pause_button_with_the_rifle_in_hand_pauses_the_rifle_and_resume_lifts_it()
    {
        using var field = new GunField();
        var c = field.Controller;
        var popups = field.Player.GetComponent<Popups.PopupManager>()!;
        c.CallPause();
        Assert.True(c.rifle!.isPauseButtonPressed);
        // Set by hand to show that UnPause clears it as well as the rifle's flag and the spawner's
        // state.
        popups.isFakePause = true;

        c.UnPause();

        Assert.False(c.rifle.isPauseButtonPressed);
        Assert.True(field.Player.GetComponent<generateZombie>()!.Enabled);
        Assert.False(popups.isFakePause);
    }

    /// <summary>
    /// An index of -1 stands for the rifle: the field is then built with offhand 0 and the switch
    /// is left out. The other rows take their offhand weapon out first.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void The_reload_button_reaches_the_rifle_and_the_pistols_only(int handIndex, bool reaches)
    {
        using var field = new GunField(handIndex: Math.Max(0, handIndex));
        var c = field.Controller;
        if (handIndex >= 0)
            c.SwitchWeapon();
        var weapon = handIndex < 0 ? c.rifle! : c.Offhand()!;
        // One round left gives a reload something to do and makes a refused one plain: the count
        // stays at 1. A reload that goes through has filled the magazine by the time the call
        // returns.
        weapon.currentAmmo = 1;

        c.CallReload();

        Assert.Equal(reaches ? weapon.ammo : 1, weapon.currentAmmo);
    }

    [Fact]
    public void The_scope_button_works_only_with_the_rifle_in_hand()
    {
        using var field = new GunField();
        var c = field.Controller;
        c.CallOpenScopeButton();
        Assert.True(c.rifle!.isOpenScope);
        // The second press is meant to close the scope before the rifle is put away, so a true
        // flag at the end would be the work of the third press, made with the offhand weapon out.
        c.CallOpenScopeButton();
        c.SwitchWeapon();
        c.CallOpenScopeButton();
        Assert.False(c.rifle.isOpenScope);
    }

    [Fact]
    public void Turning_off_all_weapons_hides_both_slots()
    {
        using var field = new GunField();
        var c = field.Controller;
        // An offhand slot is switched on by hand so that there is something to hide on that side
        // too.
        c.offhandSlot[3].SetActive(true);
        c.TurnOffAllWeapons();
        Assert.All(c.rifleSlot.Concat(c.offhandSlot), w => Assert.False(w.ActiveSelf));
    }

    [Fact]
    public void The_arms_rig_follows_the_player_every_frame()
    {
        using var field = new GunField();
        var c = field.Controller;
        // The quarter turn matters: armPosition is an offset in the player's own axes, and a rig
        // that added it without turning it would pass while the player faced straight ahead.
        field.Player.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        field.Player.Transform.Position = new Vector3(3f, 0f, -2f);
        field.Step();
        Vectors.Near(new Vector3(3f, 0f, -2f) + Vector3.Transform(c.armPosition, field.Player.Transform.Rotation), c.arms!.Position);
    }

    /// <summary>
    /// Clamping comes before ordering, and each changed limit or swapped pair gives one warning. In
    /// the third row both pairs are inverted, so 50 and -60 become -60 and 50 and two order
    /// warnings are counted; the horizontal pair uses the same message text, although it names the
    /// vertical angles.
    /// </summary>
    [Theory]
    // Out of range: clamped with one warning each; in order, so the horizontal pair is not looked at.
    [InlineData(-120f, 100f, 0f, 0f, -90f, 90f, 0f, 0f, 2, 0)]
    // Inverted: swapped, and only then is the horizontal pair clamped and ordered.
    [InlineData(30f, -30f, -95f, 120f, -30f, 30f, -90f, 90f, 2, 1)]
    [InlineData(30f, -30f, 50f, -60f, -30f, 30f, -60f, 50f, 0, 2)]
    // In order: even an impossible horizontal pair stays as it is (the early return is intended).
    [InlineData(-30f, 40f, 150f, -200f, -30f, 40f, 150f, -200f, 0, 0)]
    public void The_look_limits_are_clamped_and_ordered_and_the_horizontal_pair_only_after_a_swap(
        float minV, float maxV, float minH, float maxH, float wantMinV, float wantMaxV, float wantMinH, float wantMaxH, int clampWarnings, int orderWarnings)
    {
        using var field = new GunField();
        var c = field.Controller;
        (c.minVerticalAngle, c.maxVerticalAngle, c.minHorizontalAngle, c.maxHorizontalAngle) = (minV, maxV, minH, maxH);
        // Anything logged while the field was built is dropped, so the counts cover this one call.
        field.Game.Captured.Clear();

        c.ValidateRotationRestriction();

        Assert.Equal((wantMinV, wantMaxV, wantMinH, wantMaxH), (c.minVerticalAngle, c.maxVerticalAngle, c.minHorizontalAngle, c.maxHorizontalAngle));
        Assert.Equal(clampWarnings, field.Game.Captured.Count("Rotation restrictions should be between -90 and 90 degrees."));
        Assert.Equal(orderWarnings, field.Game.Captured.Count("maxVerticalAngle should be greater than minVerticalAngle."));
        // The two known messages must account for all the warnings, so one with a different text
        // fails here.
        Assert.Equal(clampWarnings + orderWarnings, field.Game.Captured.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Every_offhand_weapon_of_the_rig_carries_the_behaviour_its_kind_names()
    {
        using var field = new GunField();
        var c = field.Controller;
        for (var i = 0; i < c.offhandSlot.Length; i++)
        {
            var row = OffhandKinds.RowOf(i)!;
            Assert.IsType(row.Behaviour, c.offhandSlot[i].GetComponent<GunBehaviour>());
            // BindOffhand picks its weapon by this static index, so the index has to be set first;
            // Offhand then returns the gun in that slot.
            GameData.HandIndex = i;
            c.BindOffhand();
            Assert.Same(c.offhandSlot[i].GetComponent<GunBehaviour>(), c.Offhand());
        }
        // A negative index has no row at all, while one past the end, such as 42, falls to the
        // sniper's row. Callers must allow for null in the first case.
        Assert.Null(OffhandKinds.RowOf(-1));
        Assert.Equal(OffhandKind.Sniper, OffhandKinds.RowOf(42)!.Kind);
    }

    [Fact]
    public void A_level_load_puts_the_rifle_in_hand_again_with_its_indicator()
    {
        using var field = new GunField(handIndex: 1);
        var c = field.Controller;
        // The offhand weapon is taken out first, so that finding the rifle in hand after the load
        // shows a reset and not just the starting state.
        c.SwitchWeapon();
        Assert.True(c.isPistol);
        Assert.True(c.handSwitch!.GameObject.ActiveSelf);

        field.Player.GetComponent<PlayerPositionInScene>()!.PutPlayerBack();
        field.Engine.Scenes.LoadScene("ParkNoon");
        Assert.True(field.Game.Host.RunUntil(() => field.Game.ActiveScene.Name == "ParkNoon", 60));
        // The scene being active is not enough: the level gets another second and a half to run
        // before the state is read. The controller is the same object throughout, so old flags
        // could have stayed on it.
        field.Seconds(1.5f);

        Assert.Equal((true, false), (c.isRifle, c.isPistol));
        Assert.Equal((true, false), (c.rifleSwitch!.GameObject.ActiveSelf, c.handSwitch.GameObject.ActiveSelf));
        Assert.Equal((false, false), (c.rifle!.holstered, c.rifle.hasBeenHolstered));
        Assert.True(c.rifleSlot[0].ActiveSelf);
        Assert.Same(c.rifle, c.InHand());
    }
}
