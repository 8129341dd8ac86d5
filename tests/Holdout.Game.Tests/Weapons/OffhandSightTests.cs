namespace Holdout.Game.Tests.Weapons;

public sealed class OffhandSightTests
{
    /// <summary>
    /// MENU on a popup puts the weapon camera off at once while the level is still there: a press then
    /// fires nothing, with a zombie under the crosshair, until the camera shows the weapon again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void An_offhand_weapon_fires_only_while_the_weapon_camera_shows_it(int handIndex)
    {
        using var f = new OffhandField(handIndex);
        var weapon = f.Weapon;
        var zombie = f.Zombie(distance: 12f);
        f.LookAt(zombie, head: false);
        var flow = f.Engine.FindFirstObjectByType<MenuFlow>()!;
        flow.ToMenu();
        f.Engine.Input.PointerOverUi = _ => false;
        var (ammo, hp) = (weapon.currentAmmo, zombie.enemyHP);

        f.Tap();
        f.Hold();
        f.Seconds(1f);
        f.Release();
        f.Step();

        Assert.True(weapon.IsActiveAndEnabled);
        Assert.Equal((ammo, hp), (weapon.currentAmmo, zombie.enemyHP));

        flow.ShowPlayNow();
        f.Engine.Input.PointerOverUi = _ => false;
        f.Tap();
        f.Seconds(0.5f);
        Assert.True(weapon.currentAmmo < ammo, "no shot with the weapon camera back");
    }
}
