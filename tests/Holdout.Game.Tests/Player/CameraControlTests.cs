/*
 * Checks how CameraControl turns finger, mouse and captured-mouse motion into view angles, first
 * in a bare scene and then in the real game. The first class builds a Rig per run: a player with
 * FpsControllerBrask, a child object carrying the look, and a headless host whose Step advances
 * one frame. Input is set on the host, a Step lets the engine act on it, and the result is read in
 * degrees from moveX (yaw) and moveY (pitch). The second class opens a level through TestGame and
 * checks what depends on its rifle, panels and level changes.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;

namespace Holdout.Game.Tests.Player;

public sealed class CameraControlTests
{
    /// <summary>
    /// At this frame time and the sensitivity of 2.5 that the expected values use, 24 px of drag
    /// make one degree: 24 * 2.5 / 60 = 1.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Grab = new(640, 360);

    /// <summary>A player with its controller and a camera rig carrying the look, in a scene of its own.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The limits go on the controller before the look is attached, and the Step at the end
        /// runs a first frame, so a test's own input starts on a rig that is already up.
        /// </summary>
        public Rig(float minV = -90f, float maxV = 90f, float minH = -90f, float maxH = 90f, KeyValueStore? store = null, float frame = Frame)
        {
            Log = new Log();
            Captured = new CapturingLogSink();
            Log.AddSink(Captured);
            Engine = new GameEngine(new EngineOptions { Log = Log, Store = store ?? KeyValueStore.InMemory(Log), CatchBehaviourExceptions = false });
            Engine.Scenes.Add(new SceneDefinition("Look", (_, e) =>
            {
                var player = new GameObject(e, "Player");
                var controller = player.AddComponent<FpsControllerBrask>();
                (controller.minVerticalAngle, controller.maxVerticalAngle) = (minV, maxV);
                (controller.minHorizontalAngle, controller.maxHorizontalAngle) = (minH, maxH);
                var rig = new GameObject(e, "CameraRig", player.Transform);
                Look = CameraControl.AttachTo(rig);
            }));
            Engine.Boot(0);
            Host = new HeadlessHost(Engine, frame);
            Host.Step();
        }

        public Log Log { get; }
        public CapturingLogSink Captured { get; }
        public GameEngine Engine { get; }
        public HeadlessHost Host { get; }
        /// <summary>
        /// Filled by the scene's build callback, not by the constructor body, so it is null until
        /// the scene has been built.
        /// </summary>
        public CameraControl Look { get; private set; } = null!;

        public Vector3 ViewForward => Look.playerView!.Forward;

        /// <summary>Finger 0 goes down, then moves by each step, one frame apiece, then lifts.</summary>
        public void Drag(params Vector2[] steps)
        {
            // A drag of n steps takes n + 2 frames: the press gets one to itself, which fixes the
            // starting point, and the lift gets another. Each step is added to the last position,
            // so the arguments are offsets in pixels, not places on the screen.
            var at = Grab;
            Host.Input.FingerDown(0, at);
            Host.Step();
            foreach (var s in steps)
            {
                at += s;
                Host.Input.FingerMove(0, at);
                Host.Step();
            }
            Host.Input.FingerUp(0);
            Host.Step();
        }
    }

    /// <summary>
    /// 100 px in a 60th of a second give 100 * 2.5 / 60 = 4.167°. The rows with 1e6 px would come
    /// to about 41,667° and must stop at 90°.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 100f * 2.5f / 60f, 0f)]          // right turns right
    [InlineData(-100f, 0f, -100f * 2.5f / 60f, 0f)]
    [InlineData(0f, 60f, 0f, -2.5f)]                         // dragging up lowers the pitch: the view looks up
    [InlineData(0f, -60f, 0f, 2.5f)]
    [InlineData(1e6f, -1e6f, 90f, 90f)]                      // the limits hold whatever the drag
    [InlineData(-1e6f, 1e6f, -90f, -90f)]
    public void One_drag_step_turns_by_pixels_times_sensitivity_times_frame_time(float dx, float dy, float yaw, float pitch)
    {
        var rig = new Rig();
        rig.Drag(new Vector2(dx, dy));
        Assert.Equal(yaw, rig.Look.moveX, 3);
        Assert.Equal(pitch, rig.Look.moveY, 3);
        // The angles could be right while the view itself lagged behind, so its forward is
        // compared with +Z turned by the same pitch and yaw.
        Vectors.Near(Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(pitch, yaw, 0)), rig.ViewForward);
    }

    [Fact]
    public void The_same_drag_turns_less_at_a_higher_frame_rate()
    {
        // 40 px give 40 * 2.5 / 30 = 3.33° on the slow rig and 40 * 2.5 / 120 = 0.83° on the fast
        // one, hence the factor of 4 below.
        var slow = new Rig(frame: 1f / 30f);
        var fast = new Rig(frame: 1f / 120f);
        slow.Drag(new Vector2(40, 0));
        fast.Drag(new Vector2(40, 0));
        Assert.Equal(4f * fast.Look.moveX, slow.Look.moveX, 3);
    }

    [Fact]
    public void Only_the_first_touch_turns_the_view_and_a_resting_finger_changes_nothing()
    {
        var rig = new Rig();
        rig.Host.Input.FingerDown(0, Grab);
        rig.Host.Input.FingerDown(1, new Vector2(100, 100));
        rig.Host.Step();
        // Finger 1 travels for ten frames while finger 0, which went down first, rests. Neither
        // may turn the view, so both angles must still be exactly zero.
        for (var i = 1; i <= 10; i++)
        {
            rig.Host.Input.FingerMove(1, new Vector2(100 + 30 * i, 100 + 10 * i));
            rig.Host.Step();
        }
        Assert.Equal((0f, 0f), (rig.Look.moveX, rig.Look.moveY));

        // The first finger is still down and still in charge: its 60 px give 2.5°, with nothing
        // added from the second finger's travel.
        rig.Host.Input.FingerMove(0, Grab + new Vector2(60, 0));
        rig.Host.Step();
        Assert.Equal(60f * 2.5f / 60f, rig.Look.moveX, 3);
    }

    /// <summary>
    /// Here dx and dy are the degrees asked for, not pixels; the test multiplies by 60 / 2.5 to get
    /// the drag. In the first row 80° becomes 1920 px, which would turn the view 80° but stops at
    /// the yaw limit of 10 and the pitch limit of 20.
    /// </summary>
    [Theory]
    [InlineData(-30f, 20f, -45f, 10f, 80f, 80f, 10f, 20f)]       // yaw to b = 10, pitch to d = 20
    [InlineData(-30f, 20f, -45f, 10f, -80f, -80f, -45f, -30f)]
    [InlineData(30f, -30f, -45f, 10f, 80f, 80f, 10f, 30f)]       // an inverted pitch pair is swapped by the controller first
    [InlineData(-120f, 100f, -90f, 90f, 1e5f, 1e5f, 90f, 90f)]   // and one out of range is clamped to ±90
    public void The_limits_are_the_controllers_after_its_own_checks(float minV, float maxV, float minH, float maxH, float dx, float dy, float yaw, float pitch)
    {
        var rig = new Rig(minV, maxV, minH, maxH);
        // Dragging down raises the pitch, so a positive dy here means a negative pixel step.
        rig.Drag(new Vector2(dx * 60f / 2.5f, -dy * 60f / 2.5f));
        Assert.Equal(yaw, rig.Look.moveX, 3);
        Assert.Equal(pitch, rig.Look.moveY, 3);
    }

    [Fact]
    public void Enabling_again_centres_the_angles_for_the_next_step()
    {
        var rig = new Rig();
        // This leaves the yaw at 300 * 2.5 / 60 = 12.5°. If enabling did not clear it, the 60 px
        // drag further down would end at 15° instead of 2.5°.
        rig.Drag(new Vector2(300, 0));
        Assert.NotEqual(0f, rig.Look.moveX);
        rig.Look.Enabled = false;
        rig.Look.Enabled = true;
        Assert.Equal((0f, 0f), (rig.Look.moveX, rig.Look.moveY));
        rig.Drag(new Vector2(60, 0));
        Assert.Equal(60f * 2.5f / 60f, rig.Look.moveX, 3);
    }

    [Fact]
    public void A_held_mouse_drags_like_a_finger_and_a_mouse_move_without_a_press_does_nothing()
    {
        var rig = new Rig();
        rig.Host.Input.Pointer = Grab;
        rig.Host.Step();
        rig.Host.Input.Pointer = Grab + new Vector2(200, 0);
        rig.Host.Step();
        Assert.Equal(0f, rig.Look.moveX);

        // The press lands back at Grab, 200 px from where the pointer was left. That jump must not
        // count: the yaw at the end comes from the 100 px moved while the button is held.
        rig.Host.Input.PointerDown(Grab);
        rig.Host.Step();
        rig.Host.Input.Pointer = Grab + new Vector2(100, 0);
        rig.Host.Step();
        rig.Host.Input.PointerUp();
        rig.Host.Step();
        Assert.Equal(100f * 2.5f / 60f, rig.Look.moveX, 3);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void A_captured_mouse_turns_by_its_motion_alone_the_same_at_any_frame_rate(float frame)
    {
        var rig = new Rig(frame: frame);
        rig.Host.Input.Pointer = Grab;
        rig.Host.Step();
        // Once captured, the mouse turns by a fixed 2.5 / 60 of a degree per pixel, with no frame
        // time in it, so 120 px are 5° at 30 and at 144 frames a second alike. Moving 24 px down
        // raises the pitch by 1°.
        MouseLook.Of(rig.Engine).Captured = true;
        rig.Host.Input.MovePointerBy(new Vector2(120, 0));
        rig.Host.Step();
        rig.Host.Input.MovePointerBy(new Vector2(0, -24));
        rig.Host.Step();
        Assert.Equal(120f * 2.5f / 60f, rig.Look.moveX, 3);
        Assert.Equal(1f, rig.Look.moveY, 3);

        // The left button is the trigger then: holding it while moving turns once, not twice.
        rig.Host.Input.PointerDown(Grab);
        rig.Host.Step();
        // These 24 px add 1° to the 5° already there. If the held button also counted as a drag,
        // the run at 30 frames a second would gain another 24 * 2.5 / 30 = 2°.
        rig.Host.Input.Pointer = Grab + new Vector2(24, 0);
        rig.Host.Step();
        Assert.Equal(144f * 2.5f / 60f, rig.Look.moveX, 3);
        rig.Host.Input.MovePointerBy(new Vector2(1e6f, 0));
        rig.Host.Step();
        Assert.Equal(90f, rig.Look.moveX);
    }

    /// <summary>
    /// Halves go to the even tenth, so 0.25 goes down to 0.2 but 0.35 goes up to 0.4. A zero after
    /// the point is dropped, which is why 9.96 shows as 10 and not 10.0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "0.2")]  // exactly halfway after scaling: to the even tenth
    [InlineData(0.26f, "0.3")]
    [InlineData(0.35f, "0.4")]
    [InlineData(2.5f, "2.5")]
    [InlineData(3f, "3")]
    [InlineData(9.96f, "10")]
    public void The_sensitivity_label_shows_one_decimal(float value, string shown) =>
        Assert.Equal(shown, CameraControl.SensitivityLabel(value));

    [Fact]
    public void A_sensitivity_set_on_the_slider_drives_the_drag_and_is_there_in_the_next_run()
    {
        var dir = Directory.CreateTempSubdirectory("holdout-look-").FullName;
        try
        {
            var file = Path.Combine(dir, "progress.json");
            var rig = new Rig(store: new KeyValueStore(file, new Log()));
            var slider = new GameObject(rig.Engine, "Sensitivity").AddComponent<Holdout.Engine.UI.Slider>();
            (slider.MinValue, slider.MaxValue) = (CameraControl.MinSensitivity, CameraControl.MaxSensitivity);
            var label = new GameObject(rig.Engine, "Value").AddComponent<Holdout.Engine.UI.Text>();
            rig.Look.sensitivitySlider = slider;
            rig.Look.sensitivityText = label;
            // Setting the slider's value is what runs SetSensitivity, so the slider and the label
            // are handed to the look before the listener is added and the value changes.
            slider.OnValueChanged.AddListener(_ => rig.Look.SetSensitivity());
            slider.Value = 6f;
            rig.Host.Step();
            Assert.Equal(("6", 6f), (label.Value, rig.Look.cameraSensitivity));
            // 10 px at the new sensitivity of 6 give 10 * 6 / 60 = 1°; at 2.5 they would give
            // 0.42°.
            rig.Drag(new Vector2(10, 0));
            Assert.Equal(1f, rig.Look.moveX, 3);

            // A second store opens the same file with no flush called in this test, so the value
            // must have reached the disk by itself by now.
            var next = new Rig(store: new KeyValueStore(file, new Log()));
            Assert.Equal(6f, next.Look.cameraSensitivity);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Zero, a negative and a far too large number fail a plain range check. NaN needs care, since
    /// comparing it with either bound is false and a test for "below or above" would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(250f)]
    [InlineData(float.NaN)]
    public void An_unusable_kept_sensitivity_is_named_once_and_the_default_used(float kept)
    {
        var log = new Log();
        var store = KeyValueStore.InMemory(log);
        store.SetFloat(CameraControl.SensitivityKey, kept);
        var rig = new Rig(store: store);
        Assert.Equal(CameraControl.DefaultSensitivity, rig.Look.cameraSensitivity);
        // The warning is looked for in the rig's own log, not in the one the store was given, so
        // it has to come from the code that reads the sensitivity through the engine.
        Assert.Single(rig.Captured.Entries, l => l.Message.Contains("look sensitivity", StringComparison.Ordinal) && l.Level == LogLevel.Warning);
    }
}

/// <summary>The look in the real game, with the rifle's crosshair.</summary>
public sealed class CameraControlInGameTests
{
    [Fact]
    public void Two_seconds_after_the_finger_lifts_the_crosshairs_on_target_clip_is_stopped()
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", 26));
        Assert.True(Holdout.Game.Content.HoldoutGame.OpenSceneDirectly(game.Engine, "ParkDay"));
        game.Require("Player").GetComponent<generateZombie>()!.Hush();
        game.Host.RunFor(1f);
        var rifle = game.Require("Player").GetComponent<FpsControllerBrask>()!.rifle!;
        var crosshair = rifle.crosshairParent!.GetComponent<Holdout.Engine.Animation.Animation>()!;
        // Held on a looping clip, so that only the stop can end it; the rifle itself (which stops the clip
        // when the trigger is let go) is kept out of it.
        rifle.Enabled = false;
        crosshair.GetClip("CrossHair1")!.WrapMode = Holdout.Engine.Animation.WrapMode.Loop;
        crosshair.Play("CrossHair1");

        game.Host.Input.FingerDown(0, new Vector2(900, 300));
        game.Host.Step();
        game.Host.Input.FingerUp(0);
        game.Host.Step();
        // The two seconds are bracketed: the clip must still run 1.9 s after the lift and be
        // stopped by 2.1 s, so a stop that comes too early fails as well as one that never comes.
        game.Host.RunFor(1.9f);
        Assert.True(crosshair.IsPlayingClip("CrossHair1"));
        game.Host.RunFor(0.2f);
        Assert.False(crosshair.IsPlayingClip("CrossHair1"));
    }

    [Fact]
    public void A_drag_in_a_level_turns_the_players_main_camera_and_the_next_level_opens_looking_ahead()
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", 26));
        Assert.True(Holdout.Game.Content.HoldoutGame.OpenSceneDirectly(game.Engine, "ParkDay"));
        game.Require("Player").GetComponent<generateZombie>()!.Hush();
        game.Host.RunFor(1f);
        var player = game.Require("Player").Transform;
        // Fetched once, before the level changes, and read again after the load, so the test
        // relies on this camera outliving the scene.
        var camera = Holdout.Engine.Rendering.Camera.Main(game.Engine)!.Transform;
        Vectors.Near(player.Forward, camera.Forward);

        game.Host.Input.FingerDown(0, new Vector2(900, 300));
        game.Host.Step();
        game.Host.Input.FingerMove(0, new Vector2(1140, 300));
        game.Host.Step();
        game.Host.Input.FingerUp(0);
        game.Host.Step();
        // 240 px at 2.5 in a 60th of a second: 10° to the right of the player's own facing.
        var turned = MathF.Atan2(Vector3.Dot(camera.Forward, player.Right), Vector3.Dot(camera.Forward, player.Forward)) * MathUtil.Rad2Deg;
        // Atan2 takes the part along the player's right over the part along its forward, which
        // keeps the sign: a turn to the left would come out as -10.
        Assert.Equal(10f, turned, 2);

        // As the level flow moves on: the player is taken out of the level, then the next one loads.
        game.Require("Player").GetComponent<PlayerPositionInScene>()!.PutPlayerBack();
        game.Engine.Scenes.LoadScene("ParkNight");
        game.Host.RunFor(0.5f);
        Vectors.Near(game.Require("Player").Transform.Forward, camera.Forward);
    }

    /// <summary>
    /// The panels are switched on directly, not shown through the popup service, so the look has to
    /// notice them by what they are and not by how they were opened.
    /// </summary>
    [Theory]
    [InlineData("Try New Gun", false)]
    [InlineData("Tutorial 4", false)]
    [InlineData("Tutorial 1", true)]  // a hint without controls stays out of the way
    public void A_panel_with_buttons_over_play_wants_the_cursor_like_a_popup(string panel, bool lookAllowed)
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", 26));
        Assert.True(Holdout.Game.Content.HoldoutGame.OpenSceneDirectly(game.Engine, "ParkDay"));
        game.Require("Player").GetComponent<generateZombie>()!.Hush();
        game.Host.RunFor(1f);
        var look = MouseLook.Of(game.Engine);
        // Checked before the panel appears, so that a false further down can be put down to the
        // panel.
        Assert.True(look.Allowed);
        var card = game.Engine.FindIncludingInactive(panel)!;
        card.SetActive(true);
        // The answer is read after a frame has passed, both when the panel appears and when it
        // goes.
        game.Host.Step();
        Assert.Equal(lookAllowed, look.Allowed);
        card.SetActive(false);
        game.Host.Step();
        Assert.True(look.Allowed);
    }
}
