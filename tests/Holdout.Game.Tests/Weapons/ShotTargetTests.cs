using Holdout.Engine;

namespace Holdout.Game.Tests.Weapons;

public sealed class ShotTargetTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_shot_fired_as_the_view_lands_on_a_zombie_strikes_that_zombie_not_the_one_it_left(int handIndex)
    {
        using var field = new GunField(handIndex: Math.Max(0, handIndex));
        if (handIndex >= 0)
        {
            field.Controller.SwitchWeapon();
            field.Seconds(0.5f);
        }
        var weapon = field.Controller.InHand()!;
        var ahead = field.Zombie(distance: 20f).GetComponent<EnemyProperty>()!;
        var aside = field.Zombie(distance: 20f, yaw: 40f).GetComponent<EnemyProperty>()!;
        Turn(field, aside);
        field.Step(3);
        var (ahead0, aside0) = (ahead.enemyHP, aside.enemyHP);

        // The look lands on the zombie ahead between two frames, and the trigger goes down in the next.
        Turn(field, ahead);
        field.Hold();
        field.Step();
        field.Release();

        Assert.Equal(weapon.ammo - 1, weapon.currentAmmo);
        Assert.True(ahead.enemyHP < ahead0, "the zombie under the crosshair took nothing");
        Assert.Equal(aside0, aside.enemyHP);
    }

    // Points the camera rig at the middle of the zombie's body, as the look does at the end of a frame.
    private static void Turn(GunField field, EnemyProperty zombie)
    {
        var body = zombie.GetComponent<Holdout.Engine.Physics.CapsuleCollider>()!;
        var eye = field.MainCamera.Transform;
        eye.Parent!.Rotation = MathUtil.LookRotation(body.Transform.TransformPoint(body.Center) - eye.Position, System.Numerics.Vector3.UnitY);
    }
}
