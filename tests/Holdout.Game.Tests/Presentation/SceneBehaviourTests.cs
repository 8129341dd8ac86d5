/*
 * Checks small scene behaviours by their visible effect after a known number of frames. Most tests
 * put a behaviour on an object in a bare Stage, whose tenth-of-a-second frames make the expected
 * values easy to work out by hand. The others open a real scene or the start menu through
 * TestGame, because they need its content, store, audio or popups. The GoldSpawn tests share two
 * helpers: Spawner builds an inactive payout and Coins lists what it has spawned.
 */
using System.Numerics;
using Anim;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Holdout.Game.Content;
using Misc;

namespace Holdout.Game.Tests.Presentation;

/// <summary>The small behaviours scenes attach for movement, screen fitting, diagnostics and effects.</summary>
public sealed class SceneBehaviourTests
{
    /// <summary>An empty scene in a bare engine, 10 frames a second.</summary>
    private sealed class Stage
    {
        /// <summary>
        /// The size matters only to tests that depend on the screen, such as NotchFit. The scene is
        /// booted empty, and objects are added to it while it runs.
        /// </summary>
        public Stage(int width = 1280, int height = 720)
        {
            Engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, CatchBehaviourExceptions = false });
            Engine.Scenes.Add(new SceneDefinition("Stage", (_, _) => { }));
            Engine.Boot(0);
            Host = new HeadlessHost(Engine, 0.1f);
        }

        public GameEngine Engine { get; }

        public HeadlessHost Host { get; }

        public GameObject Make(string name, Vector3 at = default)
        {
            var go = Engine.CreateObject(name);
            go.Transform.Position = at;
            return go;
        }
    }

    /// <summary>
    /// At 300 units a second a frame covers 30, so three frames reach z = 90. The gap of 10 is
    /// still over the reach of 5, so the fourth frame moves on and stops at 100 without
    /// overshooting. Only the fifth finds the target within reach, ends the move and hides the
    /// coin.
    /// </summary>
    [Fact]
    public void ObjectMove_flies_at_its_target_and_hides_in_the_first_frame_within_reach()
    {
        var s = new Stage();
        var target = s.Make("Target", new Vector3(0, 0, 100));
        var coin = s.Make("Coin");
        var move = coin.AddComponent<ObjectMove>();
        move.target = target.Transform;
        move.moveSpeed = 300f;
        move.distance = 5f;
        move.isHide = true;
        // A frame before SetMove shows that the coin stays put until told to move, even with its
        // target set.
        s.Host.Step();
        Assert.Equal(Vector3.Zero, coin.Transform.Position);
        move.SetMove();

        s.Host.Step(3);
        Vectors.Near(new Vector3(0, 0, 90), coin.Transform.Position);
        Assert.True(coin.ActiveSelf);
        s.Host.Step();
        Assert.True(move.isMove);
        Assert.True(coin.ActiveSelf);
        Vectors.Near(new Vector3(0, 0, 100), coin.Transform.Position);
        s.Host.Step();
        Assert.False(move.isMove);
        Assert.False(coin.ActiveSelf);
    }

    /// <summary>
    /// The two elements hang from different anchors, the corner and the centre, so their anchored
    /// positions cannot be compared; the gap is measured between their screen rectangles.
    /// </summary>
    [Fact]
    public void ObjectMove_of_a_ui_element_flies_on_screen_towards_the_targets_place()
    {
        var s = new Stage(1920, 1080);
        var canvas = s.Make("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var target = s.Engine.CreateObject("Counter", canvas.Transform);
        target.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-100, -100), new Vector2(50, 50));
        var coin = s.Engine.CreateObject("Coin", canvas.Transform);
        var rt = coin.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        var move = coin.AddComponent<ObjectMove>();
        move.target = target.Transform;
        move.isHide = true;
        move.isRotation = true;
        move.SetMove();
        Assert.True(s.Host.RunUntil(() => !coin.ActiveSelf, 20));
        var gap = target.GetComponent<RectTransform>()!.ScreenRect.Center - rt.ScreenRect.Center;
        Assert.InRange(gap.Length(), 0f, move.distance);
        Assert.NotEqual(0f, coin.Transform.LocalEulerAngles.X);
    }

    /// <summary>
    /// The ratios are 2.17, 2.0 and 0.56, so only the first passes the limit. The control then goes
    /// from -40 down by the bias of 60 to -100, and three frames are run to show that the shift is
    /// applied once and does not add up.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 2160, false)]
    [InlineData(1920, 1080, false)]
    public void NotchFit_moves_a_control_down_only_on_a_screen_at_least_two_point_one_times_as_tall_as_wide(int width, int height, bool moved)
    {
        var s = new Stage(width, height);
        var go = s.Make("Top");
        go.AddComponent<RectTransform>().AnchoredPosition = new Vector2(0, -40);
        go.AddComponent<NotchFit>().bias = 60f;
        s.Host.Step(3);
        Assert.Equal(moved ? -100f : -40f, go.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("Legacy/Unknown", false)]
    [InlineData(ColorAdjustEffect.ShaderName, true)]
    public void ColorAdjustEffect_grades_the_cameras_image_only_with_a_shader_the_renderer_has(string shader, bool graded)
    {
        var s = new Stage();
        var cam = s.Make("Main Camera").AddComponent<Camera>();
        var effect = cam.GameObject.AddComponent<ColorAdjustEffect>();
        effect.shader = shader;
        effect.brightness = 1.2f;
        effect.contrast = 0.9f;
        effect.saturation = 0.4f;
        s.Host.Step();
        Assert.Equal(graded, cam.PostEffect is not null);
        if (!graded)
            return;
        Assert.Equal((1.2f, 0.9f, 0.4f), (cam.PostEffect!.Brightness, cam.PostEffect.Contrast, cam.PostEffect.Saturation));
        // A value changed while running must reach the camera by the next frame, so the settings
        // are not just read at the start.
        effect.saturation = 1f;
        s.Host.Step();
        Assert.Equal(1f, cam.PostEffect.Saturation);
        // No frame is stepped before the check, so disabling must take the effect off the camera
        // within the call.
        effect.Enabled = false;
        Assert.Null(cam.PostEffect);
    }

    /// <summary>
    /// One frame and then five make 0.6 s. The spinner goes from 10° to 70° at 100° a second, the
    /// gun turns 12° at 20° a second, and the ball rolls 60° at 100° a second.
    /// </summary>
    [Fact]
    public void The_turning_behaviours_turn_at_their_rates()
    {
        var s = new Stage();
        var spin = s.Make("Spin").AddComponent<Rotate>();
        spin.Transform.EulerAngles = new Vector3(0, 10, 0);
        var ball = s.Make("Ball").AddComponent<BallRotate>();
        var gun = s.Make("Gun").AddComponent<GunRotation>();
        s.Host.Step();
        s.Host.Step(5);
        Assert.Equal(10f + 100f * 0.6f, spin.Transform.EulerAngles.Y, 1);
        // Directions are compared in place of Euler angles for these two, as one rotation can be
        // written as several sets of angles.
        var gunAhead = Vector3.Transform(Vector3.UnitZ, gun.Transform.Rotation);
        var ballUp = Vector3.Transform(Vector3.UnitY, ball.Transform.Rotation);
        // 12° about y for the display gun; the ball rolled back 60° about x.
        Assert.Equal(MathF.Sin(12f * MathF.PI / 180f), gunAhead.X, 1);
        Assert.Equal(MathF.Cos(60f * MathF.PI / 180f), ballUp.Y, 2);
    }

    /// <summary>
    /// The leader is moved after the first frame, so the follower has to keep tracking it and not
    /// copy its place once. The sign stands 10 units along +X from the camera, so facing it means
    /// looking along -X; its X scale is also turned to -1.
    /// </summary>
    [Fact]
    public void The_followers_keep_to_their_places()
    {
        var s = new Stage();
        var leader = s.Make("Leader", new Vector3(3, 1, 2));
        var follower = s.Make("Follower").AddComponent<position1111111>();
        follower.zzz = leader;
        var origin = s.Make("Origin", new Vector3(5, 5, 5)).AddComponent<NewBehaviourScript>();
        var camera = s.Make("Main Camera", new Vector3(0, 0, -10));
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var sign = s.Make("Sign", new Vector3(10, 0, -10)).AddComponent<LookAtCamera>();
        s.Host.Step();
        leader.Transform.Position = new Vector3(-1, 0, 4);
        s.Host.Step();
        Vectors.Near(new Vector3(-1, 0, 4), follower.Transform.Position);
        Vectors.Near(Vector3.Zero, origin.Transform.Position);
        Assert.Equal(new Vector3(-1, 1, 1), sign.Transform.LocalScale);
        Vectors.Near(new Vector3(-1, 0, 0), sign.Transform.Forward);
    }

    /// <summary>
    /// Both particle systems hang below the machine, and Notes is created first. Smoke must keep
    /// playing, which shows that the script does not stop everything it finds.
    /// </summary>
    [Fact]
    public void ATMScript_stops_the_first_particle_system_below_it()
    {
        var s = new Stage();
        var atm = s.Make("ATM");
        var notes = s.Engine.CreateObject("Notes", atm.Transform).AddComponent<ParticleSystem>();
        var other = s.Engine.CreateObject("Smoke", atm.Transform).AddComponent<ParticleSystem>();
        atm.AddComponent<ATMScript>();
        s.Host.Step(5);
        Assert.False(notes.IsPlaying);
        Assert.Equal(0, notes.ParticleCount);
        Assert.True(other.IsPlaying);
    }

    /// <summary>
    /// The same rule in the real scene: after a full second no note may be in the air. The machine
    /// must also carry the Iron tag and a collider.
    /// </summary>
    [Fact]
    public void Downtown_has_a_cash_machine_and_its_notes_stay_in_it()
    {
        using var game = new TestGame();
        Assert.True(HoldoutGame.OpenSceneDirectly(game.Engine, "Downtown"));
        game.Host.RunFor(1f);
        var atm = game.Require("ATM");
        Assert.Equal("Iron", atm.Tag);
        Assert.NotNull(atm.GetComponent<Holdout.Engine.Physics.Collider>());
        var notes = atm.GetComponentInChildren<ParticleSystem>()!;
        Assert.False(notes.IsPlaying);
        Assert.Equal(0, notes.ParticleCount);
    }

    [Fact]
    public void The_lighthouse_across_the_bay_at_night_sweeps_its_beams_round_at_100_degrees_a_second()
    {
        using var game = new TestGame();
        Assert.True(HoldoutGame.OpenSceneDirectly(game.Engine, "BeachNight"));
        game.Host.Step();
        var beams = game.Require("Lighthouse Beams").Transform;
        var before = beams.EulerAngles.Y;
        game.Host.RunFor(0.5f);
        Assert.Equal(50f, beams.EulerAngles.Y - before, 1);
        // The beams' up direction must still be straight up, so the sweep is a pure turn about the
        // vertical axis.
        Vectors.Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, beams.Rotation));
    }

    /// <summary>
    /// The direction is checked as soon as the bolt is seen enabled, so a bolt that turned to the
    /// camera a frame late would fail.
    /// </summary>
    [Fact]
    public void A_bolt_over_the_night_sea_faces_the_camera_wherever_it_strikes_from_its_first_frame()
    {
        using var game = new TestGame();
        Assert.True(HoldoutGame.OpenSceneDirectly(game.Engine, "BeachNight"));
        game.Host.Step();
        var storm = game.Engine.FindFirstObjectByType<LightningScript>()!;
        var bolt = storm.lightningSpriteRenderer!;
        var eye = Camera.Main(game.Engine)!.Transform;
        // Flashes as the script makes them, each put at a new place inside a timed sequence.
        for (var flash = 0; flash < 6; flash++)
        {
            // Waits up to 20 s for a flash, then up to a second for it to go out. Without the
            // second wait the next round would find the same flash still lit.
            Assert.True(game.Host.RunUntil(() => bolt.Enabled, 60 * 20), "no flash");
            Vectors.Near(Vector3.Normalize(eye.Position - bolt.Transform.Position), bolt.Transform.Forward, 1e-2f);
            Assert.True(game.Host.RunUntil(() => !bolt.Enabled, 60));
        }
    }

    [Fact]
    public void FPSDisplay_shows_the_frame_rate_with_the_option_or_the_setting()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var label = game.Engine.FindFirstObjectByType<FPSDisplay>()!.text!;
        Assert.False(label.Enabled);
        game.Store.SetInt(FPSDisplay.SettingKey, 1);
        game.Host.Step();
        Assert.True(label.Enabled);
        Assert.Equal("60.0", label.Value);
        // The stored setting is put back to 0 first, so that only the option can be what shows the
        // label.
        game.Store.SetInt(FPSDisplay.SettingKey, 0);
        FPSDisplay.AlwaysShown = true;
        try
        {
            game.Host.Step();
            Assert.True(label.Enabled);
        }
        finally
        {
            // AlwaysShown is static and outlives this game, so it is reset even when the check
            // fails; otherwise the label would show in later tests too.
            FPSDisplay.AlwaysShown = false;
        }
    }

    /// <summary>
    /// Goes through the menu's own buttons, so it covers the link from the switch to the stored key
    /// and on to the label, which the test above sets by hand.
    /// </summary>
    [Fact]
    public void The_settings_switch_turns_the_frame_rate_on_and_remembers_it()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        game.Tap("Settings");
        game.Tap("ShowFps");
        Assert.Equal(1, game.Store.GetInt(FPSDisplay.SettingKey));
        game.Host.Step();
        Assert.True(game.Engine.FindFirstObjectByType<FPSDisplay>()!.text!.Enabled);
    }

    /// <summary>
    /// The store starts with 40 coins and the level earned 70, so each full payout adds 70: 110,
    /// then 180, then 250. The first coin flies at 0 s and the twentieth at 1.9 s, so at 1.95 s all
    /// are out but nothing is paid, and by 2.05 s the payout is done.
    /// </summary>
    [Fact]
    public void GoldSpawn_flies_twenty_coins_a_tenth_apart_and_credits_the_levels_coins_when_the_stream_ends()
    {
        using var game = new TestGame(seed: s => s.SetInt("Coins", 40));
        game.ToStartMenu();
        var haptics = (DesktopHaptics)game.Engine.Services.Get<IHaptics>()!;
        var audio = (HeadlessAudioBackend)AudioSystem.Of(game.Engine).Backend;
        GameData.TempCoins = 70;
        var spawner = Spawner(game, goldCount: 20);
        // Clinks already in the history are counted first and subtracted later, so only this
        // spawner's are compared.
        var clinks = audio.History.Count(n => n == "coins");

        spawner.GameObject.SetActive(true);
        // No frame has run yet: the first coin comes out within the SetActive call.
        Assert.Single(Coins(spawner));
        Assert.False(spawner.isGoldAnimFinished);
        game.Host.RunFor(1.95f);
        Assert.Equal(40, GameData.Coins);
        Assert.Equal(20, Coins(spawner).Count);
        game.Host.RunFor(0.1f);
        Assert.True(spawner.isGoldAnimFinished);
        Assert.Equal(110, GameData.Coins);
        Assert.Equal(110, game.Store.GetInt("Coins"));
        Assert.False(spawner.GameObject.ActiveSelf);
        Assert.Equal(20, haptics.LightImpactCount);
        Assert.Equal(20, audio.History.Count(n => n == "coins") - clinks);

        // Shown again, it pays again.
        spawner.GameObject.SetActive(true);
        game.Host.RunFor(2.1f);
        Assert.Equal(180, GameData.Coins);

        // Cut short, it pays what it owes then, and only once.
        spawner.GameObject.SetActive(true);
        game.Host.RunFor(0.5f);
        // Hiding the spawner after 0.5 s pays the full 70 within the call, not a share for the
        // coins flown. Destroying it and running past the usual end must add nothing more.
        spawner.GameObject.SetActive(false);
        Assert.Equal(250, GameData.Coins);
        Assert.True(spawner.isGoldAnimFinished);
        game.Engine.Destroy(spawner.GameObject);
        game.Host.RunFor(2.1f);
        Assert.Equal(250, GameData.Coins);
    }

    /// <summary>
    /// With isVibration stored as 1 the haptics count stays at 0, while the test above, which
    /// leaves the key unset, gets one impact per coin. A count of 0 pays and hides the spawner
    /// inside SetActive, without a frame.
    /// </summary>
    [Fact]
    public void GoldSpawn_with_no_coins_credits_at_once_and_without_haptics_the_coins_only_clink()
    {
        using var game = new TestGame(seed: s => s.SetInt("isVibration", 1));
        game.ToStartMenu();
        var haptics = (DesktopHaptics)game.Engine.Services.Get<IHaptics>()!;
        GameData.TempCoins = 25;
        var none = Spawner(game, goldCount: 0);
        none.GameObject.SetActive(true);
        Assert.Equal(25, GameData.Coins);
        Assert.False(none.GameObject.ActiveSelf);

        var audio = (HeadlessAudioBackend)AudioSystem.Of(game.Engine).Backend;
        var clinks = audio.History.Count(n => n == "coins");
        var few = Spawner(game, goldCount: 3);
        few.GameObject.SetActive(true);
        game.Host.RunFor(0.5f);
        Assert.Equal(0, haptics.LightImpactCount);
        Assert.Equal(3, audio.History.Count(n => n == "coins") - clinks);
    }

    /// <summary>
    /// Returns the spawner inactive with its template, target and count set, so the payout begins
    /// only when the test activates it.
    /// </summary>
    private static GoldSpawn Spawner(TestGame game, int goldCount)
    {
        // Built as a popup builds it: shown only once it is put together.
        using var build = game.Engine.BeginBuild();
        // The popup canvas comes with the start menu, so callers must run ToStartMenu first.
        var canvas = game.Engine.FindIncludingInactive("Popups")!;
        var go = new GameObject(game.Engine, "Payout", canvas.Transform);
        go.AddComponent<RectTransform>();
        go.AddComponent<AudioSource>();
        var target = new GameObject(game.Engine, "Counter", canvas.Transform);
        target.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(40, 40));
        var spawn = go.AddComponent<GoldSpawn>();
        spawn.goldTemplate = Holdout.Game.Content.UI.LevelPopups.FlyingCoin;
        spawn.target = target;
        spawn.goldCount = goldCount;
        go.SetActive(false);
        return spawn;
    }

    /// <summary>
    /// The spawner is built without children and its target is a sibling, so each child found here
    /// is a coin it has spawned.
    /// </summary>
    private static List<GameObject> Coins(GoldSpawn spawner)
    {
        var list = new List<GameObject>();
        foreach (var child in spawner.Transform.Children)
            list.Add(child.GameObject);
        return list;
    }
}
