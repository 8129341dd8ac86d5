/*
 * Checks the clip player: which clip runs, from what time, and what it writes to the object or its
 * parts. Most tests use a ramp that moves x in step with clip time, so the position read after
 * some steps tells how far the clip has run. The first Step after Play poses at time 0 and each
 * later one adds a frame, which makes three steps equal to 0.5 s. A player writes only what its
 * current clip animates and puts nothing back when it stops or changes clip.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using static Holdout.Engine.Tests.Animation.AnimationFixtures;
using AnimationPlayer = Holdout.Engine.Animation.Animation;

namespace Holdout.Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    /// <summary>
    /// A quarter second is exact in binary, as are its sums, so positions can be compared without a
    /// tolerance.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// Lists each clip under its own name but sets no default clip, so nothing starts until a test
    /// calls Play with a name, and Play without one fails.
    /// </summary>
    private static AnimationPlayer Player(TestWorld w, out GameObject go, params AnimationClip[] clips)
    {
        go = w.Create("Crosshair");
        var player = go.AddComponent<AnimationPlayer>();
        foreach (var c in clips)
            player.AddClip(c, c.Name);
        return player;
    }

    [Theory]
    [InlineData(true, true, 0.25f)]
    [InlineData(false, false, 0f)]
    public void The_default_clip_plays_when_the_player_is_enabled_if_it_plays_automatically(bool automatically, bool playing, float x)
    {
        var w = new TestWorld(Frame);
        var go = w.Create("Popup");
        // The object is inactive while the player is set up, so that enabling it comes after
        // PlayAutomatically and Clip have their values. With an active object the player would be
        // enabled before it had a clip.
        go.SetActive(false);
        var player = go.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = automatically;
        player.Clip = Ramp("Open");

        go.SetActive(true);
        w.Step(2);

        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(playing, player.IsPlayingClip("Open"));
        Assert.Equal(x, X(go));
        // Setting the default clip also puts it in the player's list under its name, without a
        // call to AddClip.
        Assert.Same(player.Clip, player.GetClip("Open"));
        Assert.Equal(1, player.ClipCount);
    }

    [Fact]
    public void Play_starts_the_named_clip_from_its_start_and_stops_the_one_before()
    {
        var w = new TestWorld(Frame);
        var player = Player(w, out var go, Ramp("CrossHair1", wrap: WrapMode.Loop), Ramp("CrossHair Close", 10f, 11f));

        Assert.True(player.Play("CrossHair1"));
        w.Step(3);
        Assert.Equal(0.5f, X(go));

        // Playing the clip that is already running starts it over: the next step shows 0, where
        // going on would have given 0.75.
        Assert.True(player.Play("CrossHair1"));
        w.Step();
        Assert.Equal(0f, X(go));

        Assert.True(player.Play("CrossHair Close"));
        w.Step(2);
        Assert.Equal(10.25f, X(go));
        Assert.False(player.IsPlayingClip("CrossHair1"));
        Assert.True(player.IsPlayingClip("CrossHair Close"));
    }

    [Fact]
    public void A_clip_that_plays_once_ends_on_its_last_pose_and_a_looping_one_goes_on()
    {
        var w = new TestWorld(Frame);
        var once = Player(w, out var a, Ramp("Once", 0f, 2f, length: 0.5f));
        var loop = w.Create("Loop").AddComponent<AnimationPlayer>();
        loop.AddClip(Ramp("Spin", 0f, 2f, length: 0.5f, wrap: WrapMode.Loop), "Spin");
        var clamp = w.Create("Clamp").AddComponent<AnimationPlayer>();
        clamp.AddClip(Ramp("Hold", 0f, 2f, length: 0.5f, wrap: WrapMode.ClampForever), "Hold");
        once.Play("Once");
        loop.Play("Spin");
        clamp.Play("Hold");

        // These steps show 0 and 0.25 s, so the 0.5 s clips still run. The third reaches the end,
        // where the Once clip stops and keeps its last pose. At the fourth, 0.75 s, the loop is
        // 0.25 s into its second round, half of the ramp to 2, and ClampForever holds 2 but still
        // counts as playing.
        w.Step(2);
        Assert.True(once.IsPlaying);
        w.Step();
        Assert.False(once.IsPlaying);
        w.Step();

        Assert.Equal(2f, X(a));
        Assert.True(loop.IsPlaying);
        Assert.Equal(1f, X(loop.GameObject));
        Assert.True(clamp.IsPlaying);
        Assert.Equal(2f, X(clamp.GameObject));
    }

    [Fact]
    public void Stop_leaves_the_pose_where_it_is_and_stopping_another_clip_changes_nothing()
    {
        var w = new TestWorld(Frame);
        var player = Player(w, out var go, Ramp("A", wrap: WrapMode.Loop), Ramp("B"));
        player.Play("A");
        w.Step(2);

        player.Stop("B");
        w.Step();
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, X(go));

        player.Stop("A");
        w.Step(2);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.5f, X(go));

        // Stopped before a step, the clip never poses: x stays 0.5 and does not jump to the ramp's
        // start at 0.
        player.Play("A");
        player.Stop();
        w.Step();
        Assert.Equal(0.5f, X(go));
    }

    [Fact]
    public void Only_the_playing_clip_is_written()
    {
        var w = new TestWorld(Frame);
        var move = Ramp("Move", 0f, 4f);
        var lift = Ramp("Lift", 0f, 8f, property: AnimatedProperty.PositionY);
        var player = Player(w, out var go, move, lift);
        player.Play("Move");
        w.Step(3);

        player.Play("Lift");
        w.Step(2);

        // Move reached x = 2 at 0.5 s and Lift y = 2 at 0.25 s. The x that Move left behind stays,
        // since changing clips brings back no rest value.
        Assert.Equal(new Vector3(2f, 2f, 0f), go.Transform.LocalPosition);
    }

    [Fact]
    public void An_unknown_clip_is_not_played_and_is_reported_once()
    {
        var w = new TestWorld(Frame);
        var player = Player(w, out _, Ramp("A"));

        Assert.False(player.Play("CrossHair2"));
        Assert.False(player.Play("CrossHair2"));
        // A missing default clip has its own warning, so three failed calls leave two messages:
        // the repeated name is reported only the first time.
        Assert.False(player.Play());
        Assert.Null(player.GetClip("CrossHair2"));
        w.Step();

        Assert.False(player.IsPlaying);
        var warnings = w.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(["Animation on 'Crosshair' has no clip 'CrossHair2'", "Animation on 'Crosshair' has no default clip to play"], warnings);
    }

    [Fact]
    public void Rewind_goes_back_to_the_start_and_Sample_poses_at_once()
    {
        var w = new TestWorld(Frame);
        var player = Player(w, out var go, Ramp("A", 0f, 4f));
        player.Play("A");
        w.Step(3);
        Assert.Equal(2f, X(go));

        player.Rewind();
        w.Step();
        Assert.Equal(0f, X(go));

        w.Step(2);
        go.Transform.LocalPosition = Vector3.Zero;
        // Sample writes the pose for the current time, 0.5 s, without waiting for a step or moving
        // the clock, so it restores the x = 2 that was just overwritten.
        player.Sample();
        Assert.Equal(2f, X(go));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.75f)]
    public void A_time_scale_of_zero_holds_the_player_unless_it_runs_on_real_time(bool unscaled, float expected)
    {
        var w = new TestWorld(Frame);
        var player = Player(w, out var go, Ramp("Open"));
        player.UseUnscaledTime = unscaled;
        w.Engine.Time.TimeScale = 0f;

        player.Play("Open");
        w.Step(4);

        Assert.Equal(expected, X(go));
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Players_join_the_animation_list_when_enabled_and_leave_it_when_disabled_or_destroyed()
    {
        var w = new TestWorld(Frame);
        var system = AnimationSystem.Of(w.Engine);
        var a = Player(w, out var go, Ramp("A", wrap: WrapMode.Loop));
        var b = w.Create("B").AddComponent<AnimationPlayer>();
        Assert.Equal(2, system.ActiveCount);

        a.Play("A");
        a.Enabled = false;
        w.Step(2);
        Assert.Equal(1, system.ActiveCount);
        Assert.Equal(0f, X(go));

        // Two steps from here give 0.25, the same as after a fresh Play, so the frames spent
        // disabled added no clip time.
        a.Enabled = true;
        w.Engine.Destroy(b.GameObject);
        w.Step(2);
        Assert.Equal(1, system.ActiveCount);
        Assert.Equal(0.25f, X(go));
    }

    [Theory]
    [InlineData(AnimatedProperty.ColorA, 0.5f)]
    [InlineData(AnimatedProperty.ColorR, 0.5f)]
    [InlineData(AnimatedProperty.Alpha, 0.5f)]
    [InlineData(AnimatedProperty.FillAmount, 0.5f)]
    [InlineData(AnimatedProperty.AnchoredPositionX, 50f)]
    [InlineData(AnimatedProperty.AnchoredPositionY, 50f)]
    [InlineData(AnimatedProperty.LightIntensity, 50f)]
    [InlineData(AnimatedProperty.ScaleY, 0.5f)]
    public void A_clip_drives_the_property_on_the_component_of_the_part_it_names(AnimatedProperty property, float halfway)
    {
        var w = new TestWorld(Frame);
        var root = w.Create("Popup");
        var part = w.Create("Panel", root);
        // The part carries the image, the canvas group and the light together, so each row shows
        // that its property finds the right one among them.
        var image = part.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.3f, 0.4f, 0f);
        var group = part.AddComponent<CanvasGroup>();
        var light = part.AddComponent<Light>();
        var player = root.AddComponent<AnimationPlayer>();
        var end = halfway * 2f;
        player.AddClip(Ramp("Open", 0f, end, path: "Panel", property: property), "Open");
        player.Play("Open");

        w.Step(3);

        float Read() => property switch
        {
            AnimatedProperty.ColorA => image.Color.A,
            AnimatedProperty.ColorR => image.Color.R,
            AnimatedProperty.Alpha => group.Alpha,
            AnimatedProperty.FillAmount => image.FillAmount,
            AnimatedProperty.AnchoredPositionX => image.RectTransform.AnchoredPosition.X,
            AnimatedProperty.AnchoredPositionY => image.RectTransform.AnchoredPosition.Y,
            AnimatedProperty.LightIntensity => light.Intensity,
            _ => part.Transform.LocalScale.Y,
        };
        Assert.Equal(halfway, Read(), 4);
        // The other channels of the same colour are left as they were.
        if (property == AnimatedProperty.ColorA)
            Assert.Equal((0.2f, 0.3f, 0.4f), (image.Color.R, image.Color.G, image.Color.B));
        // Six steps reach 1.25 s, past the end of the 1 s clip, so the value must rest at the end
        // of the ramp.
        w.Step(3);
        Assert.Equal(end, Read(), 4);
    }

    [Fact]
    public void A_part_without_the_component_a_curve_needs_is_skipped_with_one_warning()
    {
        var w = new TestWorld(Frame);
        var root = w.Create("Popup");
        w.Create("Panel", root);
        var clip = Ramp("Fade", 1f, 0f, path: "Panel", property: AnimatedProperty.Alpha).SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var player = root.AddComponent<AnimationPlayer>();
        player.Clip = clip;

        w.Step(3);
        // Play starts the clip over, so three more steps give x = 0.5 whatever ran before. The
        // curve on the object itself works although the one on Panel cannot, and starting again
        // brings no second warning.
        player.Play();
        w.Step(3);

        Assert.Equal(0.5f, X(root));
        var warning = Assert.Single(w.LogSink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("Animation on 'Popup': part \"Panel\" has no canvas group for Alpha of clip 'Fade'", warning.Message);
    }
}
