/*
 * Damages zombies in a GunField and checks the numbers and the head-shot label as the player would
 * see them. The merge test works on DamageRise objects and their totals; the layout tests work in
 * pixels, comparing rectangles with the areas ScreenKeepOut reports for the objective line and the
 * crosshair. OnScreen bridges the two by projecting a number's world-space text onto the screen.
 * Screen y grows upwards, so staying below the objective line means a YMax no greater than its
 * Top.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Tests.Weapons;

namespace Holdout.Game.Tests.Hud;

/// <summary>A fight that reads: one running number per enemy, clear of the objective line and the crosshair, and "HEADSHOT!" beside the target.</summary>
public sealed class ReadableFightTests
{
    /// <summary>
    /// Numbers already destroyed are dropped, so a count covers just those still alive.
    /// </summary>
    private static List<DamageRise> Numbers(GunField field) =>
        [.. field.Engine.FindObjectsByType<DamageRise>().Where(n => !n.IsDestroyed)];

    [Fact]
    public void Hits_on_one_enemy_add_up_in_one_number_and_a_hit_after_it_has_gone_quiet_starts_a_new_one()
    {
        using var field = new GunField();
        var zombie = field.Zombie(distance: 10f).GetComponent<EnemyProperty>()!;

        zombie.Damage(50, false);
        field.Seconds(0.3f);
        zombie.Damage(150, true);
        field.Seconds(0.3f);
        zombie.Damage(50, false);
        field.Step();

        var number = Assert.Single(Numbers(field));
        Assert.Equal(250, number.Total);
        // One head hit marks the whole run: the last hit was to the body, yet the total of 50 +
        // 150 + 50 keeps the head flag and colour.
        Assert.True(number.Head);
        Assert.Equal("250", number.text!.Value);
        Assert.Equal(number.headColor, number.text.Color);

        // The pause must outlast the merge window but not the old number, which still has to be
        // there to make two.
        field.Seconds(DamageRise.MergeWindow + 0.1f);
        zombie.Damage(50, false);
        field.Step();
        Assert.Equal(2, Numbers(field).Count);
        Assert.Contains(Numbers(field), n => n.Total == 50 && !n.Head);
    }

    /// <summary>A head shot straight down the crosshair, near and far: the number never covers the crosshair, reaches the objective line or fills the sky.</summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(25f)]
    public void A_number_keeps_clear_of_the_crosshair_and_the_objective_line_as_it_rises(float distance)
    {
        using var field = new GunField();
        var zombie = field.Zombie(distance).GetComponent<EnemyProperty>()!;
        var camera = field.MainCamera;
        // The view on the zombie's head, as a head shot has it.
        var head = zombie.GetComponent<Holdout.Engine.Physics.BoxCollider>()!;
        var rig = camera.Transform.Parent!;
        // The rig above the camera is turned, along the line from the camera's position to the
        // middle of the head collider in world space.
        rig.Rotation = MathUtil.LookRotation(head.Transform.TransformPoint(head.Center) - camera.Transform.Position, Vector3.UnitY);
        field.Step();
        var keepOut = ScreenKeepOut.Of(field.Engine);
        // Guards the test itself: without an objective line to measure against, the height checks
        // below would prove little.
        Assert.True(keepOut.Top < field.Engine.Screen.Height * 0.9f, "the objective line was not found");

        zombie.Damage(150, true);
        // Taken before any frame has run, so the loop follows the number from its first drawn
        // frame through all 90.
        var number = Assert.Single(Numbers(field));
        for (var f = 0; f < 90; f++)
        {
            field.Step();
            var rect = OnScreen(number, camera);
            Assert.True(rect.Height <= DamageRise.MaxHeight * field.Engine.Screen.Height + 1f, $"frame {f}: the number stands {rect.Height:0} px tall");
            Assert.True(rect.YMax <= keepOut.Top + 1f, $"frame {f}: the number reaches {rect.YMax:0} px, the objective line starts at {keepOut.Top:0}");
            var cross = keepOut.Crosshair;
            // The crosshair is shrunk by a pixel on each side, so a number that just touches it
            // passes.
            var overlaps = rect.X < cross.XMax - 1f && rect.XMax > cross.X + 1f && rect.Y < cross.YMax - 1f && rect.YMax > cross.Y + 1f;
            Assert.False(overlaps, $"frame {f}: the number {rect} covers the crosshair {cross}");
        }
    }

    [Fact]
    public void HEADSHOT_stands_beside_the_target_off_the_crosshair()
    {
        using var field = new GunField();
        var icon = field.Player.GetComponent<UIInput>()!.headshotIcon!.GetComponent<RectTransform>()!.ScreenRect;
        var cross = ScreenKeepOut.Of(field.Engine).Crosshair;
        Assert.True(icon.X >= cross.XMax, $"the head-shot label {icon} reaches into the crosshair {cross}");
        // The label's centre may lie up to one label height above or below the crosshair, which
        // keeps it beside the target.
        Assert.InRange(icon.Center.Y, cross.Y - icon.Height, cross.YMax + icon.Height);
    }

    // The drawn number's rectangle on screen, from its position, the size of its text and its scale.
    private static UiRect OnScreen(DamageRise number, Camera camera)
    {
        var label = number.label!;
        var at = camera.WorldToScreenPoint(label.Position);
        var size = number.TextExtent();
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // At depth z the view is 2 * z * tan(half the field of view) units tall. With 60 degrees,
        // z 10 and 720 pixels that is about 11.5 units, or some 62 pixels per unit.
        var perUnit = camera.Engine.Screen.Height / (2f * at.Z * tanHalf);
        var halfW = size.X * 0.5f * label.LocalScale.X * perUnit;
        var halfH = size.Y * 0.5f * label.LocalScale.Y * perUnit;
        return new UiRect(at.X - halfW, at.Y - halfH, halfW * 2f, halfH * 2f);
    }
}
