/*
 * Checks the knife, grenade and wind skills: which weapons carry them out, what they do to
 * enemies, and how long their buttons stay off. Skills are started by tapping a button, by calling
 * the controller, or on the weapon itself, and the controller's used flags, buttons and overlays
 * are then read as time is stepped. GunField supplies a rifle and OffhandField a weapon of the
 * other slot. The cool-downs belong to the controller, and enabling it again clears them.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Content.Weapons;

namespace Holdout.Game.Tests.Weapons;

public sealed class SkillsTests
{
    /// <summary>
    /// High enough that even cuts of 999 leave an enemy alive, so the exact loss can be read from
    /// its hit points.
    /// </summary>
    private const int Plenty = 100000;

    [Fact]
    public void The_knife_button_cuts_then_stays_off_for_30_s_while_its_overlay_empties()
    {
        using var field = new GunField();
        var c = field.Controller;
        GameData.ItemOne = 1;
        field.Step();
        var button = c.knifeSkillButton!;
        var overlay = c.knifeSkillCoolDownProgress!;
        Assert.False(overlay.Enabled);

        field.Game.Tap("KnifeSkill");
        Assert.Equal("Knife Skill", field.Rifle.anim!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(c.isKnifeSkillUsed);
        Assert.False(button.Interactable);
        Assert.True(overlay.Enabled);
        Assert.InRange(overlay.FillAmount, 0.99f, 1f);
        // The rifle keeps its own trigger out of it: the press was on the button.
        Assert.Equal(field.Rifle.ammo, field.Rifle.currentAmmo);

        field.Seconds(15f);
        // Half of the 30 s has passed, so about half of the overlay is left.
        Assert.InRange(overlay.FillAmount, 0.47f, 0.53f);
        // At 29.8 s the fill is 0.2 / 30, just under 0.01, and the button is still off. The next
        // 0.3 s carries the time past 30 s.
        field.Seconds(14.8f);
        Assert.InRange(overlay.FillAmount, 0f, 0.02f);
        Assert.False(button.Interactable);
        field.Seconds(0.3f);
        Assert.True(button.Interactable);
        Assert.False(overlay.Enabled);
        Assert.False(c.isKnifeSkillUsed);
    }

    /// <summary>
    /// A handIndex of -1 stands for the rifle; from 0 up it picks an offhand weapon. The last value
    /// says whether the damage must already be done when the call returns.
    /// </summary>
    [Theory]
    [InlineData(-1, 8f, 50, false)]
    [InlineData(0, 8f, 999, true)]
    [InlineData(4, 20f, 50, false)]
    [InlineData(5, 20f, 50, false)]
    public void The_knife_cuts_every_enemy_collider_in_its_weapon_s_reach(int handIndex, float reach, int perCollider, bool atOnce)
    {
        // Only one of the two fields is created, and using accepts the null of the other.
        using var rifleField = handIndex < 0 ? new GunField() : null;
        using var offhandField = handIndex >= 0 ? new OffhandField(handIndex) : null;
        var field = rifleField ?? offhandField!.Field;
        var weapon = offhandField?.Weapon ?? field.Rifle;
        // With a reach of 8 the enemies stand at 6.5 ahead, 6 behind and 9.5 to the side. The cut
        // goes all round, so only distance spares the third.
        var inside = field.Zombie(distance: reach - 1.5f, hitPoints: Plenty).GetComponent<EnemyProperty>()!;
        var behind = field.Zombie(distance: reach - 2f, yaw: 180f, hitPoints: Plenty).GetComponent<EnemyProperty>()!;
        var outside = field.Zombie(distance: reach + 1.5f, yaw: 60f, hitPoints: Plenty).GetComponent<EnemyProperty>()!;

        weapon.UseKnifeSkill();
        // Checked before any frame runs. The other weapons get 1.2 s, because their cut may come
        // later in the animation.
        if (atOnce)
            Assert.Equal(Plenty - 2 * perCollider, inside.enemyHP);
        field.Seconds(1.2f);

        // A head box and a body capsule in reach: the cut once for each.
        Assert.Equal(Plenty - 2 * perCollider, inside.enemyHP);
        Assert.Equal(Plenty - 2 * perCollider, behind.enemyHP);
        Assert.Equal(Plenty, outside.enemyHP);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    public void Knife_and_grenade_reach_a_pistol_and_no_other_offhand_weapon_which_starts_no_cool_down(int handIndex, bool reaches)
    {
        using var f = new OffhandField(handIndex);
        var c = f.Controller;
        var zombie = f.Zombie(distance: 4f);
        var before = zombie.enemyHP;

        c.CallThrowGrenade();
        // Leaves time for the thrown grenade to appear. When the weapon cannot throw, the button
        // must stay usable, or the player would wait for a skill that never happened.
        f.Seconds(0.6f);
        Assert.Equal(reaches, c.isGrenadeSkillUsed);
        Assert.Equal(!reaches, c.grenadeSkillButton!.Interactable);
        Assert.Equal(reaches, c.grenadeSkillCoolDownProgress!.Enabled);
        Assert.Equal(reaches, f.Engine.Find("Grenade(Clone)") is not null);

        c.CallKnifeSkill();
        Assert.Equal(reaches, c.isKnifeSkillUsed);
        Assert.Equal(!reaches, c.knifeSkillButton!.Interactable);
        Assert.Equal(reaches, before > zombie.enemyHP);
    }

    [Fact]
    public void The_wind_blows_the_enemies_back_for_2_s_and_its_button_comes_back_at_20_s()
    {
        using var field = new GunField();
        var c = field.Controller;
        GameData.ItemThree = 1;
        var ahead = field.Zombie(distance: 10f);
        var aside = field.Zombie(distance: 12f, yaw: 50f);
        var gone = field.Zombie(distance: 9f, yaw: -40f);
        var eye = field.Player.Transform.Position;
        // Measures along the ground only, so differences in height do not count as being blown
        // back.
        float Away(GameObject z) => Vector3.Distance(z.Transform.Position with { Y = 0f }, eye with { Y = 0f });
        var (a0, b0) = (Away(ahead), Away(aside));
        var wind = field.Engine.Find(SkillEffects.ParticlesName)!.Transform.Find(SkillEffects.WindName)!.GameObject;
        field.Listen();

        field.Game.Tap("WindSkill");
        Assert.True(c.isWindSkill);
        Assert.True(wind.ActiveSelf);
        Assert.Equal(1, field.Heard("WindSkill"));
        Assert.False(c.windSkillButton!.Interactable);
        // One enemy disappears while the wind is blowing, which must not stop it from pushing the
        // others.
        field.Engine.Destroy(gone);
        // Arrives after the wind has started and must stay where it is: the wind moves only the
        // enemies present at its start.
        var late = field.Zombie(distance: 11f, yaw: 20f);
        var l0 = Away(late);

        field.Seconds(1f);
        // Halfway through, about 8 of the 16 units should be covered.
        Assert.InRange(Away(ahead) - a0, 6.5f, 9f);
        field.Seconds(1.2f);
        Assert.False(c.isWindSkill);
        Assert.False(wind.ActiveSelf);
        // About 16 units over the two seconds, each along its own way back.
        Assert.InRange(Away(ahead) - a0, 15f, 17.5f);
        Assert.InRange(Away(aside) - b0, 15f, 17.5f);
        Assert.Equal(l0, Away(late), 2);
        var stopped = ahead.Transform.Position;
        // Another second after the end shows that no push is left over.
        field.Seconds(1f);
        Vectors.Near(stopped, ahead.Transform.Position, 0.01f);

        // Brings the total to 19.7 s, just short of the 20 s cool-down; the following half second
        // passes it.
        field.Seconds(16.5f);
        Assert.False(c.windSkillButton.Interactable);
        field.Seconds(0.5f);
        Assert.True(c.windSkillButton.Interactable);
    }

    [Fact]
    public void Enabling_the_controller_again_makes_every_skill_ready_at_once()
    {
        using var field = new GunField();
        var c = field.Controller;
        c.CallKnifeSkill();
        c.CallThrowGrenade();
        c.WindSkill();
        Assert.All(new Button?[] { c.knifeSkillButton, c.grenadeSkillButton, c.windSkillButton }, b => Assert.False(b!.Interactable));

        // Switching the controller off and on is the whole reset. No frame runs before the checks,
        // so the buttons, flags and overlays must be restored within the assignment itself.
        c.Enabled = false;
        c.Enabled = true;

        Assert.All(new Button?[] { c.knifeSkillButton, c.grenadeSkillButton, c.windSkillButton }, b => Assert.True(b!.Interactable));
        Assert.False(c.isKnifeSkillUsed || c.isGrenadeSkillUsed || c.isWindSkill);
        Assert.False(c.knifeSkillCoolDownProgress!.Enabled || c.grenadeSkillCoolDownProgress!.Enabled);
    }
}
