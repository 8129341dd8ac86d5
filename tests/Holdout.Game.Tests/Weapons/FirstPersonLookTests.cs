/*
 * Measures the look of held weapons from transforms, mesh vertices and renderer flags. The hand,
 * flame and tracer tests open a GunField, whose level and rifle are ready, and step it a frame at
 * a time before reading positions. The sight test needs only a bare engine. Model builds a
 * separate copy of a weapon whose grip, fore-end and sight points are the reference for the hand
 * and sight tests.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Rig;
using Holdout.Game.Content.Weapons;

namespace Holdout.Game.Tests.Weapons;

/// <summary>What the player sees of the weapon in hand: the hands on it, the flame of a shot, the iron sights aimed, the tracers.</summary>
public sealed class FirstPersonLookTests
{
    // Each weapon's own model, built apart, for the places its hands and sights go.
    private static GunModel Model(GameEngine e, bool rifle, int index)
    {
        var at = new GameObject(e, "Probe");
        return rifle ? WeaponModels.BuildRifle(at, index) : WeaponModels.BuildOffhand(at, index);
    }

    public static TheoryData<bool, int> EveryWeapon()
    {
        var data = new TheoryData<bool, int>();
        for (var i = 0; i < 9; i++)
        {
            data.Add(true, i);
            data.Add(false, i);
        }
        return data;
    }

    [Fact]
    public void Both_hands_close_round_the_grip_and_the_fore_end_of_every_weapon()
    {
        using var field = new GunField();
        var c = field.Controller;
        // Indexes 0 to 8 are rifle slots and 9 to 17 offhand slots, so i = 12 pairs offhandSlot[3]
        // with the offhand model 3.
        for (var i = 0; i < 18; i++)
        {
            var rifle = i < 9;
            var weapon = rifle ? c.rifleSlot[i] : c.offhandSlot[i - 9];
            var model = Model(field.Engine, rifle, i % 9);
            c.TurnOffAllWeapons();
            weapon.SetActive(true);
            // A frame must run with only this weapon active before its hands are read.
            field.Step();
            var gun = weapon.Transform.Find("Pose/Gun")!;
            foreach (var (side, held, radius) in new[] { ('R', model.Grip, model.GripRadius), ('L', model.ForeEnd, model.ForeEndRadius) })
            {
                // What the hand's fingers close round, in the hand's own space: off the palm by its radius, along the fingers' base.
                var hand = weapon.Transform.FindDeep("Hand." + side)!;
                // The palm faces +X in the left hand's space and -X in the right's. The radius is
                // divided by ArmScale because TransformPoint scales it back up or down: at a scale
                // of 0.5, a 0.02 grip is 0.04 in hand units.
                var palm = side == 'L' ? 1f : -1f;
                var inHand = new Vector3(palm * (FirstPersonArms.PalmHalf + radius / HeldWeapons.ArmScale), -FirstPersonArms.HoldAlong, 0f);
                var miss = Vector3.Distance(hand.TransformPoint(inHand), gun.TransformPoint(held));
                Assert.True(miss < 0.004f, $"{weapon.Name}: the {side} hand holds {miss * 100f:0.0} cm off what it should close round");
            }
        }
    }

    [Fact]
    public void A_shot_throws_a_flame_forward_out_of_the_muzzle_for_two_frames()
    {
        using var field = new GunField();
        field.Zombie();
        var flame = field.Rifle.GameObject.GetComponentInChildren<MuzzleFlame>()!;
        var muzzle = flame.Transform.Parent!;
        var look = flame.GetComponent<MeshRenderer>()!;
        Assert.False(look.Enabled);

        // The drop in ammo marks the frame of the shot. Releasing at once keeps a second shot from
        // lighting the flame again while its frames are counted.
        var ammo = field.Rifle.currentAmmo;
        field.Hold();
        Assert.True(field.Game.Host.RunUntil(() => field.Rifle.currentAmmo < ammo, 60), "no shot");
        field.Release();
        Assert.True(look.Enabled);
        Vectors.Near(muzzle.Position, flame.Transform.Position);
        Assert.True(Vector3.Dot(flame.Transform.Forward, muzzle.Forward) > 0.999f, "the flame does not point down the bore");
        field.Step();
        Assert.True(look.Enabled);
        field.Step();
        Assert.False(look.Enabled);
        field.Step(20);
        Assert.False(look.Enabled);
    }

    [Theory]
    [MemberData(nameof(EveryWeapon))]
    public void Aimed_iron_sights_are_a_thin_post_in_a_narrow_notch_below_the_line(bool rifle, int index)
    {
        var e = new GameEngine();
        var m = Model(e, rifle, index);
        // A model without an iron sight mesh passes with nothing measured.
        if (m.IronSights?.Mesh is not { } mesh)
            return;
        var eyeZ = m.SightRearZ - m.IronRelief;
        var widest = 0f;
        var postTip = float.NegativeInfinity;
        foreach (var v in mesh.Vertices)
        {
            // Nothing of the sights stands over the line but the post's guard ears, in front.
            Assert.True(v.Y <= m.SightHeight + 1e-4f, $"{(rifle ? "rifle" : "hand")}{index}: a sight part stands {(v.Y - m.SightHeight) * 1000f:0.0} mm over the line");
            // Only vertices within 15 mm of the rear sight and of the line count. The angle is
            // taken from the eye: 5 mm aside at 200 mm is about 1.4 degrees, inside the 1.6
            // allowed.
            if (MathF.Abs(v.Z - m.SightRearZ) < 0.015f && v.Y > m.SightHeight - 0.015f)
                widest = MathF.Max(widest, MathF.Atan(MathF.Abs(v.X) / (v.Z - eyeZ)) / MathUtil.Deg2Rad);
            // The post is what lies within 2 mm of the centre and over 50 mm ahead. With no such
            // vertex postTip stays at negative infinity and the last check fails.
            if (MathF.Abs(v.X) < 0.002f && v.Z > m.SightRearZ + 0.05f)
                postTip = MathF.Max(postTip, v.Y);
        }
        Assert.True(widest <= 1.6f, $"{(rifle ? "rifle" : "hand")}{index}: the rear sight spreads {widest:0.0} degrees either side of the line");
        Assert.Equal(m.SightHeight, postTip, 3);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(15f)]
    [InlineData(60f)]
    public void A_tracer_grows_out_of_the_muzzle_and_stays_a_thin_line_near_and_far(float distance)
    {
        using var field = new GunField();
        var eye = field.MainCamera.Transform;
        var start = eye.Position + eye.Forward * 0.6f;
        var go = field.Engine.Resources.Instantiate(ShotCopies.BulletPath, start, eye.Rotation)!;
        var bullet = go.GetComponent<BulletFlight>()!;
        bullet.Reuse();
        bullet.Launch(eye.Forward * 110f, 200f);
        var shots = 0;
        // The count of 200 frames only stops a bullet that never gets there; at 110 units a
        // second, 60 units take about 33 frames.
        while (Vector3.Distance(eye.Position, go.Transform.Position) < distance && shots++ < 200)
        {
            field.Step();
            // The streak reaches back no further than the muzzle it left.
            var flown = Vector3.Distance(start, go.Transform.Position);
            Assert.True(go.Transform.LocalScale.Z * ShotMeshes.TracerLength <= flown + 1e-3f, "the streak reaches back past the muzzle");
        }
        var d = Vector3.Distance(eye.Position, go.Transform.Position);
        // Streak width over the height the view spans at d, times a 720-pixel screen. With a 60
        // degree field at 15 units the view spans 17.3, so a streak 0.072 wide covers 3 pixels.
        var pixels = go.Transform.LocalScale.X * ShotMeshes.StreakWidth / (2f * d * MathF.Tan(field.MainCamera.FieldOfView * 0.5f * MathUtil.Deg2Rad)) * 720f;
        Assert.InRange(pixels, 1.5f, 6f);
    }
}
