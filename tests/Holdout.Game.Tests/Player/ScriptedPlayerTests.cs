/*
 * Runs the scripted player against enemies whose places are set to the degree, so that each choice
 * it makes can be checked alone. A test builds a Field, which boots a small level and runs one
 * frame, then attaches the player and steps the host. Results are read from the player's Target,
 * AimCollider and TriggerHeld, and from the engine's own mouse button and the look's yaw. AngleTo
 * and Centre turn the look direction into degrees off the aimed collider.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Tests.Player;

/// <summary>The scripted player on a bare field: a player with its look and rifle, stand-in enemies with a head box and a body capsule.</summary>
public sealed class ScriptedPlayerTests
{
    /// <summary>
    /// One frame in seconds; it drives the host and also scales the turn rate to a limit per frame,
    /// so both must use the same value.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A level holding the player rig, to which each test adds its own enemies through the build
    /// callback. The constructor returns after one frame, so the rig is already running when the
    /// scripted player is attached.
    /// </summary>
    private sealed class Field
    {
        public Field(Action<GameEngine, Field> build)
        {
            Engine = new GameEngine(new EngineOptions { Log = new Log(), CatchBehaviourExceptions = false });
            // The field is a level: build index 1.
            Engine.Scenes.Add(new SceneDefinition("Menu", (_, _) => { }));
            // The builder runs inside Boot, which is how the null! properties below get their
            // values before the constructor ends.
            Engine.Scenes.Add(new SceneDefinition("Field", (_, e) =>
            {
                var player = new GameObject(e, "Player");
                Controller = player.AddComponent<FpsControllerBrask>();
                var rifle = new GameObject(e, "Rifle 0", player.Transform);
                Rifle = rifle.AddComponent<AutomaticGunScriptVorn>();
                Rifle.ammo = 30;
                Controller.rifleSlot = [rifle];
                var rig = new GameObject(e, "CameraRig", player.Transform);
                rig.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
                Look = CameraControl.AttachTo(rig);
                new GameObject(e, "Main Camera", rig.Transform).AddComponent<Camera>();
                // Called last, so the callback finds the player complete; Host is still unset at
                // this point.
                build(e, this);
            }));
            Engine.Boot(1);
            Host = new HeadlessHost(Engine, Frame);
            Host.Step();
        }

        public GameEngine Engine { get; }
        public HeadlessHost Host { get; }
        public FpsControllerBrask Controller { get; private set; } = null!;
        public AutomaticGunScriptVorn Rifle { get; private set; } = null!;
        public CameraControl Look { get; private set; } = null!;

        public Vector3 Eye => Look.playerView!.Position;

        public Vector3 Forward => Look.playerView!.Forward;
    }

    /// <summary>A stand-in enemy: tag, kinematic body, a head box and a body capsule on the enemy object.</summary>
    private static GameObject Enemy(GameEngine e, string name, Vector3 at)
    {
        // The head box spans heights 1.525 to 1.875 and the capsule 0.1 to 1.7. Their different
        // collider types let a test tell from AimCollider which part was chosen.
        var go = new GameObject(e, name) { Tag = "Enemy" };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var head = go.AddComponent<BoxCollider>();
        head.Center = new Vector3(0, 1.7f, 0);
        head.Size = new Vector3(0.35f, 0.35f, 0.35f);
        var body = go.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, 0.9f, 0);
        body.Radius = 0.35f;
        body.Height = 1.6f;
        return go;
    }

    /// <summary>
    /// A point on the ground, with yaw 0 along +Z and positive yaw towards +X: At(50, 15) is about
    /// (11.5, 0, 9.6).
    /// </summary>
    private static Vector3 At(float yawDegrees, float distance) =>
        new(MathF.Sin(yawDegrees * MathUtil.Deg2Rad) * distance, 0, MathF.Cos(yawDegrees * MathUtil.Deg2Rad) * distance);

    /// <summary>
    /// Degrees between the view direction and the line from the eye to the point. Rounding can push
    /// the dot product just past 1, where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float AngleTo(Field f, Vector3 point) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(f.Forward, Vector3.Normalize(point - f.Eye)), -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>
    /// A collider's Center is local to its object, so it is taken to world space before angles are
    /// measured.
    /// </summary>
    private static Vector3 Centre(Collider c) => c.Transform.TransformPoint(c.Center);

    /// <summary>
    /// The far enemy needs the smaller turn, 30° against 50°, so choosing the near one shows that
    /// distance decides and not angle.
    /// </summary>
    [Fact]
    public void It_turns_to_the_nearest_enemy_at_a_human_rate_and_fires_only_once_on_it()
    {
        GameObject near = null!;
        var f = new Field((e, _) =>
        {
            near = Enemy(e, "near", At(50f, 15f));
            Enemy(e, "far", At(-30f, 30f));
        });
        var bot = ScriptedPlayer.Attach(f.Engine);
        var lastYaw = f.Look.moveX;
        // Stays -1 if no shot is fired, which the range check below also rejects. That range of 15
        // to 90 frames is 0.25 to 1.5 s.
        var firstShotFrame = -1;
        for (var frame = 0; frame < 120; frame++)
        {
            f.Host.Step();
            // The small allowance covers float rounding in the yaw.
            Assert.True(MathF.Abs(f.Look.moveX - lastYaw) <= bot.maxTurnRate * Frame + 1e-3f, $"a jump of {f.Look.moveX - lastYaw:0.00}° in one frame");
            lastYaw = f.Look.moveX;
            if (f.Engine.Input.GetMouseButton(0))
            {
                if (firstShotFrame < 0)
                    firstShotFrame = frame;
                // The trigger is only pulled with the crosshair on the aimed part.
                Assert.True(AngleTo(f, Centre(bot.AimCollider!)) < 2f);
            }
        }
        Assert.Same(near, bot.Target);
        // A 50° turn with a glance first takes a human a good fraction of a second, not one frame.
        Assert.InRange(firstShotFrame, 15, 90);
        Assert.True(bot.TriggerHeld);
        Assert.True(AngleTo(f, Centre(bot.AimCollider!)) < 1f);
    }

    /// <summary>
    /// Shares of 1 and 0 leave nothing to chance. At 12 m the head centre lies about 0.5° above the
    /// eye line and the body centre about 3.3° below it, so the 1° tolerance cannot mistake one for
    /// the other.
    /// </summary>
    [Theory]
    [InlineData(1f, typeof(BoxCollider))]
    [InlineData(0f, typeof(CapsuleCollider))]
    public void It_aims_at_the_head_or_the_body(float headShare, Type aimed)
    {
        var f = new Field((e, _) => Enemy(e, "zombie", At(10f, 12f)));
        var bot = ScriptedPlayer.Attach(f.Engine);
        bot.headShotShare = headShare;
        f.Host.Step(90);
        Assert.IsType(aimed, bot.AimCollider);
        Assert.True(AngleTo(f, Centre(bot.AimCollider!)) < 1f);
        Assert.True(bot.TriggerHeld);
    }

    /// <summary>
    /// Both enemies to be passed over are nearer than the right one, so distance alone would choose
    /// wrongly. The wall is 3 m wide at z = 4, while the line to the visible enemy crosses that
    /// depth at x = -3.4, well clear of its edge.
    /// </summary>
    [Fact]
    public void An_enemy_behind_the_look_limits_or_behind_a_wall_is_passed_over()
    {
        GameObject visible = null!;
        var f = new Field((e, _) =>
        {
            Enemy(e, "behind", At(150f, 6f));
            Enemy(e, "walled", At(0f, 8f));
            var wall = new GameObject(e, "Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.3f);
            visible = Enemy(e, "visible", At(-40f, 20f));
        });
        var bot = ScriptedPlayer.Attach(f.Engine);
        f.Host.Step(90);
        Assert.Same(visible, bot.Target);
        Assert.True(bot.TriggerHeld);
    }

    [Fact]
    public void A_dead_target_is_dropped_for_the_next_and_with_none_left_the_trigger_is_let_go()
    {
        GameObject first = null!, second = null!;
        var f = new Field((e, _) =>
        {
            first = Enemy(e, "first", At(5f, 10f));
            second = Enemy(e, "second", At(-20f, 25f));
        });
        var bot = ScriptedPlayer.Attach(f.Engine);
        f.Host.Step(60);
        Assert.Same(first, bot.Target);
        // The first target goes by being destroyed and the second by being deactivated, so both
        // ways of vanishing are covered.
        f.Engine.Destroy(first);
        f.Host.Step(60);
        Assert.Same(second, bot.Target);
        Assert.True(bot.TriggerHeld);
        second.SetActive(false);
        f.Host.Step(2);
        Assert.Null(bot.Target);
        Assert.False(f.Engine.Input.GetMouseButton(0));
    }

    [Fact]
    public void An_empty_magazine_is_reloaded_once_the_player_notices_it()
    {
        var f = new Field((e, _) => Enemy(e, "zombie", At(0f, 10f)));
        var bot = ScriptedPlayer.Attach(f.Engine, SkillProfiles.Of("novice"));
        // With the rifle's own reloading off, a full magazine can only come from the scripted
        // player.
        f.Rifle.autoReload = false;
        f.Host.Step(5);
        f.Rifle.currentAmmo = 0;
        // Stops 0.1 s short of the notice time, when the magazine must still be empty; the next
        // run ends 0.1 s past it, when it must be full.
        f.Host.RunFor(bot.emptyNoticeTime - 0.1f);
        Assert.Equal(0, f.Rifle.currentAmmo);
        f.Host.RunFor(0.2f);
        Assert.Equal(f.Rifle.ammo, f.Rifle.currentAmmo);
    }

    [Fact]
    public void A_popup_with_buttons_takes_its_hand_off_the_mouse_and_its_buttons_can_be_pressed_by_name()
    {
        var f = new Field((e, _) => Enemy(e, "zombie", At(0f, 10f)));
        var bot = ScriptedPlayer.Attach(f.Engine);
        f.Host.Step(60);
        // Checked first, so that the false values after the popup show a change and not a state
        // that was there from the start.
        Assert.True(bot.Playing);
        Assert.True(MouseLook.Of(f.Engine).Captured);

        var popups = PopupService.Of(f.Engine);
        popups.Root = new GameObject(f.Engine, "Popups").Transform;
        var presses = 0;
        popups.RegisterTemplate("Win", p =>
        {
            var go = new GameObject(f.Engine, "NextLevel", p.Transform);
            go.AddComponent<RectTransform>();
            go.AddComponent<Button>().OnClick.AddListener(() => presses++);
            var off = new GameObject(f.Engine, "Later", p.Transform);
            off.AddComponent<RectTransform>();
            off.AddComponent<Button>().Interactable = false;
        });
        popups.Show("Win");
        f.Host.Step(2);
        Assert.False(bot.Playing);
        Assert.False(MouseLook.Of(f.Engine).Captured);
        Assert.False(f.Engine.Input.GetMouseButton(0));

        // Press reports whether a button was really pressed: a button that is not interactable and
        // a name that does not exist both give false, and the count stays at 1.
        Assert.True(bot.Press("NextLevel"));
        Assert.False(bot.Press("Later"));
        Assert.False(bot.Press("Nowhere"));
        Assert.Equal(1, presses);
    }
}
