/*
 * Checks the built weapons against what the behaviours need from them, without firing a shot. Each
 * case makes a GunField and walks the weapon slots of its controller, comparing components with
 * RifleTable, animator states and parameters with lists of names, and hand bones with grip
 * targets. A weapon that is missing a state, shares the wrong crosshair or holds its grip badly is
 * caught here, mostly with its name in the message.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Game.Data;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Tests.Weapons;

public sealed class RifleContentTests
{
    /// <summary>
    /// Each name must match a state on the animator's first layer exactly, and that state must have
    /// a clip. A renamed state needs its entry changed here too.
    /// </summary>
    private static readonly string[] PlayedStates =
    [
        "Fire", "Aim Fire", "Aim Fire Scope 1", "Aim Fire Scope 2", "Aim Fire Scope 3", "Aim Fire Scope 4",
        "Reload Out Of Ammo", "Reload Ammo Left", "Knife Attack 1", "Knife Attack 2", "Knife Skill", "GrenadeThrow", "Inspect",
    ];

    private static readonly string[] Bools = ["Aim", "Aim Scope 1", "Aim Scope 2", "Aim Scope 3", "Aim Scope 4", "Holster"];

    [Fact]
    public void The_nine_rifle_slot_weapons_carry_their_names_and_the_values_of_the_table()
    {
        using var field = new GunField();
        var slot = field.Controller.rifleSlot;
        // Slot and table are matched by index below, so equal lengths come first and the order of
        // the rows matters.
        Assert.Equal(RifleTable.All.Count, slot.Length);
        for (var i = 0; i < slot.Length; i++)
        {
            var row = RifleTable.All[i];
            var gun = slot[i].GetComponent<AutomaticGunScriptVorn>()!;
            Assert.Equal("rifle" + i, slot[i].Name);
            Assert.Equal(
                (row.FireRate, row.Magazine, row.Damage, row.AutoReload, row.Silencer),
                (gun.fireRate, gun.ammo, gun.weaponDamage, gun.autoReload, gun.silencer));
            // The order of this array must follow the numeric values of row.Sight, which is cast
            // to an index below. Exactly one flag may be set, and it must be the one the row
            // names.
            var sights = new[] { gun.ironSights, gun.scope1, gun.scope2, gun.scope3, gun.scope4 };
            Assert.Equal(1, sights.Count(s => s));
            Assert.True(sights[(int)row.Sight]);
        }
        Assert.Equal(50, slot[0].GetComponent<AutomaticGunScriptVorn>()!.weaponDamage);
    }

    [Fact]
    public void Every_rifle_animates_the_states_and_parameters_its_behaviour_uses_and_the_knife_skill_calls_its_cut()
    {
        using var field = new GunField();
        foreach (var weapon in field.Controller.rifleSlot)
        {
            var controller = weapon.GetComponent<Animator>()!.Controller!;
            var layer = controller.Layers[0];
            foreach (var state in PlayedStates)
                Assert.True(layer.FindState(state) is { Clip: not null }, $"{weapon.Name} has no state '{state}'");
            foreach (var name in Bools)
                Assert.Contains(controller.Parameters, p => p.Name == name && p.Type == AnimatorControllerParameterType.Bool);
            Assert.Contains(controller.Parameters, p => p.Name == "Inspect" && p.Type == AnimatorControllerParameterType.Trigger);
            // The cut depends on this animation event: the clip must carry exactly one, and its
            // function name has to match the method it calls, letter for letter.
            var cut = Assert.Single(layer.FindState("Knife Skill")!.Clip!.Events);
            Assert.Equal("KnifeSkillDamage", cut.FunctionName);
        }
    }

    [Fact]
    public void The_rifles_share_one_crosshair_with_both_clips()
    {
        using var field = new GunField();
        var guns = field.Controller.rifleSlot.Select(w => w.GetComponent<AutomaticGunScriptVorn>()!).ToList();
        var parent = guns[0].crosshairParent!;
        // Reference equality is meant here: the guns must point at one and the same object, not at
        // equal copies.
        Assert.All(guns, g => Assert.Same(parent, g.crosshairParent));
        Assert.All(guns, g => Assert.Equal(4, g.crosshairs.Length));
        var clips = parent.GetComponent<Animation>()!;
        Assert.NotNull(clips.GetClip("CrossHair1"));
        Assert.NotNull(clips.GetClip("CrossHair Close"));
        // The centre shows all the time; the ticks only while the trigger is held.
        Assert.True(parent.ActiveInHierarchy);
        Assert.All(guns[0].crosshairs, piece => Assert.False(piece.ActiveSelf));
        // What shows when a weapon first comes up is the centre alone.
        Assert.Same(parent.GetComponent<Holdout.Engine.UI.Image>(), Assert.Single(guns[0].crosshairImagesWithCenter));
    }

    [Fact]
    public void Both_hands_hold_every_weapon_of_both_slots()
    {
        using var field = new GunField();
        var c = field.Controller;
        foreach (var weapon in c.rifleSlot.Concat(c.offhandSlot))
        {
            c.TurnOffAllWeapons();
            weapon.SetActive(true);
            // A frame has to run after the weapon is switched on, so that the hands are posed
            // before they are measured.
            field.Step();
            foreach (var side in new[] { "L", "R" })
            {
                var target = weapon.Transform.Find("Pose/Grip" + side)!;
                var wrist = weapon.Transform.FindDeep("Hand." + side)!;
                Assert.True(Vector3.Distance(target.Position, wrist.Position) < 0.002f, $"{weapon.Name}: the {side} hand is off its grip");
                // A quaternion and its negative describe the same rotation, hence the absolute
                // value. A dot product of 0.999 allows a turn of about 5 degrees.
                Assert.True(MathF.Abs(Quaternion.Dot(target.Rotation, wrist.Rotation)) > 0.999f, $"{weapon.Name}: the {side} hand is turned away");
            }
        }
    }
}
