using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// A player played by the game itself (the demo, the tests, the bench): it picks the nearest live
/// enemy it can see and reach within the look limits, turns towards its head or body through the
/// same look input a player's mouse gives, at a human rate, holds the trigger while it believes it is
/// on target and reloads as its habit goes. How well it does all that is its <see cref="SkillProfile"/>
/// (casual unless told): its aim strays and wanders, it reacts late, it hesitates before a crowd. It
/// only plays while a level is in play and no popup wants the pointer.
/// </summary>
public sealed class ScriptedPlayer : Behaviour
{
    public const string EnemyTag = Names.Tags.Enemy;

    /// <summary>How far it looks for enemies, in scene units.</summary>
    public float searchRadius = 140f;

    /// <summary>How often it looks for the nearest enemy again, in seconds.</summary>
    public float retargetInterval = 0.3f;

    /// <summary>A glance at a new target before the hand moves, in seconds.</summary>
    public float reactionTime = 0.15f;

    /// <summary>The fastest turn, degrees per second (a quick flick of the wrist).</summary>
    public float maxTurnRate = 240f;

    /// <summary>How quickly the turn closes in: degrees per second per degree still to go.</summary>
    public float turnGain = 9f;

    /// <summary>The slowest turn while still off target, degrees per second.</summary>
    public float minTurnRate = 12f;

    /// <summary>How often it goes for the head rather than the body.</summary>
    public float headShotShare = 0.4f;

    /// <summary>How far its aim strays, in degrees, and how quickly the stray wanders (cycles per second).</summary>
    public float aimError;

    public float aimErrorRate = 0.6f;

    /// <summary>When newcomers show, extra seconds before the hand moves for each enemy in sight beyond the first (up to three).</summary>
    public float hesitation;

    /// <summary>Seconds before it notices an empty magazine.</summary>
    public float emptyNoticeTime;

    /// <summary>With no enemy in sight it reloads a magazine below this share of full (0: only when empty).</summary>
    public float reloadInLullBelow;

    /// <summary>The profile it plays by.</summary>
    public SkillProfile Profile { get; private set; } = SkillProfiles.Of(SkillProfiles.Default);

    private readonly List<Collider> _found = [];
    private readonly List<GameObject> _counted = [];
    private SeededRandom? _random;
    private ScriptedPlayerInput? _input;
    private FpsControllerBrask? _controller;
    private CameraControl? _look;
    private Camera? _camera;
    private double _nextLookup;
    private double _nextRetarget;
    private double _reactUntil;
    private bool _reloadAsked;
    private double _emptySince = -1.0;
    private int _inSight;
    private int _inSightBefore;
    private float _phaseYaw1, _phaseYaw2, _phasePitch1, _phasePitch2;
    private TutorialManager? _screens;

    /// <summary>The enemy it is after, and the collider it aims at on it.</summary>
    public GameObject? Target { get; private set; }

    public Collider? AimCollider { get; private set; }

    /// <summary>Whether it aims at the head of <see cref="Target"/>.</summary>
    public bool AimingAtHead { get; private set; }

    /// <summary>It holds the trigger this frame.</summary>
    public bool TriggerHeld { get; private set; }

    /// <summary>Playing: a level is in play and its hand is on the mouse.</summary>
    public bool Playing { get; private set; }

    /// <summary>Seconds from the first sight of its current target to its first hit on it; null until it hits.</summary>
    public float? LastTimeToHit { get; private set; }

    /// <summary>Puts a scripted player into the game, on an object of its own kept across scene loads.</summary>
    public static ScriptedPlayer Attach(GameEngine engine, SkillProfile? profile = null)
    {
        var go = new GameObject(engine, "Scripted Player");
        engine.Scenes.DontDestroyOnLoad(go);
        var player = go.AddComponent<ScriptedPlayer>();
        player.Use(profile ?? SkillProfiles.Of(SkillProfiles.Default));
        return player;
    }

    /// <summary>Plays by this profile from now on.</summary>
    public void Use(SkillProfile profile)
    {
        Profile = profile;
        reactionTime = profile.ReactionTime;
        maxTurnRate = profile.MaxTurnRate;
        aimError = profile.AimError;
        aimErrorRate = profile.AimErrorRate;
        headShotShare = profile.HeadShotShare;
        hesitation = profile.Hesitation;
        emptyNoticeTime = profile.EmptyNoticeTime;
        reloadInLullBelow = profile.ReloadInLullBelow;
    }

    protected override void Awake()
    {
        // A stream of its own, so the game draws the same numbers with or without it.
        _random = new SeededRandom(Engine.Seed ^ 0x51A7ED);
        _phaseYaw1 = _random.Range(0f, MathF.Tau);
        _phaseYaw2 = _random.Range(0f, MathF.Tau);
        _phasePitch1 = _random.Range(0f, MathF.Tau);
        _phasePitch2 = _random.Range(0f, MathF.Tau);
        _input = new ScriptedPlayerInput(Engine, Engine.Input.Source);
        Engine.Input.Source = _input;
    }

    protected override void OnDestroy()
    {
        if (_input is not null && Engine.Input.Source == _input)
            Engine.Input.Source = _input.Inner;
    }

    protected override void Update()
    {
        // A host that sets its own source later (a test's or a bench's) gets the hand put back on top of it.
        if (Engine.Input.Source != _input)
        {
            _input = new ScriptedPlayerInput(Engine, Engine.Input.Source);
            Engine.Input.Source = _input;
        }
        var input = _input!;
        input.LookPixels = Vector2.Zero;
        var wasPressing = input.Trigger;
        input.Trigger = false;
        TriggerHeld = false;
        if (!FindPlayer() || !MouseLook.Of(Engine).Allowed || !PlayViewUp() || Time.DeltaTime <= 0f)
        {
            Playing = false;
            input.Driving = false;
            return;
        }
        Playing = true;
        input.Driving = true;

        if (!IsLive(Target) || Time.Time >= _nextRetarget)
            Retarget();
        ReloadHabit();
        if (Target is null || AimCollider is null)
            return;
        WatchForHit();
        if (Time.Time < _reactUntil)
            return;

        var (yaw, pitch) = AnglesTo(AimPoint(AimCollider));
        var (strayYaw, strayPitch) = Stray();
        yaw += strayYaw;
        pitch += strayPitch;
        var look = _look!;
        var dYaw = MathUtil.WrapAngle(yaw - look.moveX);
        var dPitch = pitch - look.moveY;
        var stepYaw = TurnStep(dYaw);
        var stepPitch = TurnStep(dPitch);
        // Degrees to mouse pixels, as the look turns a captured mouse's motion (y up lowers the pitch).
        var perPixel = look.cameraSensitivity * CameraControl.MouseLookFrameTime;
        if (perPixel > 0f)
            input.LookPixels = new Vector2(stepYaw / perPixel, -stepPitch / perPixel);

        TriggerHeld = OnTarget(AimCollider, MathF.Sqrt(dYaw * dYaw + dPitch * dPitch)) && Magazine() != 0;
        var press = TriggerHeld && _controller!.InHand() is not OffhandGun { AwaitsPress: true };
        // A press that starts on the interface is the interface's until let go, and fires nothing: a hand
        // holds back while a control lies under the crosshair.
        if (press && !wasPressing && Engine.Input.IsPointerOverUi())
            press = TriggerHeld = false;
        input.Trigger = press;
    }

    // The level is on screen, not the loading screen in front of it (the look works under both).
    private bool PlayViewUp() => _screens is not { } s || (s.isPlayMode && !s.isStartMenu);

    /// <summary>
    /// Presses the active control of that name as a click would: only a button that can be pressed
    /// now (interactable, shown, not under a group that blocks presses). False when there is none.
    /// </summary>
    public static bool PressButton(GameEngine engine, string name) =>
        engine.Find(name)?.GetComponent<Button>() is { } button && Press(button);

    /// <summary>Presses the button as a click would, if a click would reach it now.</summary>
    public static bool Press(Button button)
    {
        if (!CanPress(button))
            return false;
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>The button of that name on the object or below it, among the active ones; null when there is none.</summary>
    public static Button? FindControl(GameObject root, string name)
    {
        if (!root.ActiveSelf || root.IsDestroyed)
            return null;
        if (root.Name == name && root.GetComponent<Button>() is { } button)
            return button;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindControl(t.GetChild(i).GameObject, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Presses a named control for the outcome loop of the demo (popups' buttons).</summary>
    public bool Press(string name) => PressButton(Engine, name);

    /// <summary>Whether a click on the button would reach it now.</summary>
    public static bool CanPress(Button button)
    {
        if (!button.Interactable || !button.IsActiveAndEnabled)
            return false;
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false } or { BlocksRaycasts: false })
                return false;
        }
        return true;
    }

    private bool FindPlayer()
    {
        if (_controller is { IsDestroyed: false } && _look is { IsDestroyed: false } && _camera is { IsDestroyed: false })
            return true;
        if (Time.UnscaledTime < _nextLookup)
            return false;
        _nextLookup = Time.UnscaledTime + 0.5f;
        _controller = Engine.FindFirstObjectByType<FpsControllerBrask>();
        _screens = Engine.FindFirstObjectByType<TutorialManager>();
        _look = Engine.FindFirstObjectByType<CameraControl>();
        _camera = _look?.playerView?.GameObject.GetComponentInChildren<Camera>();
        return _controller is not null && _look is not null && _camera is not null;
    }

    private int Magazine()
    {
        var c = _controller!;
        GunBehaviour? gun = c.isRifle ? c.rifle : c.Offhand();
        return gun?.currentAmmo ?? -1;
    }

    private int MagazineSize()
    {
        var c = _controller!;
        GunBehaviour? gun = c.isRifle ? c.rifle : c.Offhand();
        return gun?.ammo ?? 0;
    }

    // An empty magazine is reloaded once noticed; a low one in a lull, if that is its habit.
    private void ReloadHabit()
    {
        var ammo = Magazine();
        if (ammo != 0)
            _emptySince = -1.0;
        else if (_emptySince < 0.0)
            _emptySince = Time.Time;
        var size = MagazineSize();
        if (ammo >= size && size > 0)
            _reloadAsked = false;
        if (_reloadAsked || ammo < 0)
            return;
        var empty = ammo == 0 && Time.Time - _emptySince >= emptyNoticeTime;
        var lull = ammo > 0 && Target is null && ammo < reloadInLullBelow * size;
        if (empty || lull)
        {
            _reloadAsked = true;
            _controller!.CallReload();
        }
    }

    // The stray of the aim: two slow waves a side, so it drifts rather than jitters.
    private (float Yaw, float Pitch) Stray()
    {
        if (aimError <= 0f)
            return (0f, 0f);
        // The phase wrapped into one cycle first: the clock is a double and grows without end.
        var t = (float)(Time.Time * aimErrorRate % 1.0) * MathF.Tau;
        var yaw = aimError * (0.7f * MathF.Sin(t + _phaseYaw1) + 0.3f * MathF.Sin(2.3f * t + _phaseYaw2));
        var pitch = aimError * 0.7f * (0.7f * MathF.Sin(0.83f * t + _phasePitch1) + 0.3f * MathF.Sin(1.9f * t + _phasePitch2));
        return (yaw, pitch);
    }

    private GameObject? _seenTarget;
    private double _seenAt;
    private int _seenHitPoints;

    // How long from first sight to first hit, for the measures of a profile.
    private void WatchForHit()
    {
        if (Target != _seenTarget)
        {
            _seenTarget = Target;
            _seenAt = Time.Time;
            _seenHitPoints = Target?.GetComponent<EnemyProperty>()?.enemyHP ?? 0;
            return;
        }
        if (_seenAt >= 0.0 && Target?.GetComponent<EnemyProperty>() is { } enemy && enemy.enemyHP < _seenHitPoints)
        {
            LastTimeToHit = (float)(Time.Time - _seenAt);
            _seenAt = -1.0;
        }
    }

    /// <summary>The nearest live enemy in sight and within the look limits; it keeps its target when nothing nearer shows.</summary>
    private void Retarget()
    {
        _nextRetarget = Time.Time + retargetInterval;
        var eye = _camera!.Transform.Position;
        Engine.Physics.OverlapSphere(eye, searchRadius, _found, triggers: QueryTriggerInteraction.Ignore);
        GameObject? best = null;
        var bestDistance = float.PositiveInfinity;
        _counted.Clear();
        foreach (var col in _found)
        {
            var enemy = col.GameObject;
            // An enemy's head and body are both found; it counts once.
            if (!enemy.CompareTag(EnemyTag) || _counted.Contains(enemy) || !IsLive(enemy))
                continue;
            var body = Body(enemy);
            if (body is null)
                continue;
            var point = AimPoint(body);
            if (!Reachable(point) || !InSight(eye, point, enemy))
                continue;
            _counted.Add(enemy);
            var distance = Vector3.Distance(eye, point);
            if (distance >= bestDistance)
                continue;
            best = enemy;
            bestDistance = distance;
        }
        _found.Clear();
        _inSight = _counted.Count;
        _counted.Clear();
        if (best is null)
        {
            if (!IsLive(Target))
                SetTarget(null);
            return;
        }
        if (best != Target)
            SetTarget(best);
    }

    private void SetTarget(GameObject? enemy)
    {
        Target = enemy;
        AimCollider = null;
        AimingAtHead = false;
        if (enemy is null)
            return;
        // Newcomers make it hesitate, the more of them in sight the longer; a crowd it is already facing does not.
        var newcomers = _inSight > _inSightBefore;
        _inSightBefore = _inSight;
        _reactUntil = Time.Time + reactionTime + (newcomers ? hesitation * Math.Clamp(_inSight - 1, 0, 3) : 0f);
        var head = enemy.GetComponent<BoxCollider>();
        AimingAtHead = head is { Enabled: true, IsTrigger: false } && (headShotShare >= 1f || _random!.Value < headShotShare);
        AimCollider = AimingAtHead ? head : Body(enemy);
    }

    private static CapsuleCollider? Body(GameObject enemy) =>
        enemy.GetComponent<CapsuleCollider>() is { Enabled: true, IsTrigger: false } body ? body : null;

    /// <summary>An enemy still in the fight: there, active, and not dead.</summary>
    private static bool IsLive(GameObject? enemy) =>
        enemy is { IsDestroyed: false, ActiveInHierarchy: true } && enemy.CompareTag(EnemyTag) && Body(enemy) is not null
        && enemy.GetComponent<EnemyProperty>() is not { isDied: true };

    private static Vector3 AimPoint(Collider c) => c.Transform.TransformPoint(c.Center);

    /// <summary>Yaw and pitch of the look that points the view at the point (in the frame the view turns in).</summary>
    private (float Yaw, float Pitch) AnglesTo(Vector3 point)
    {
        var view = _look!.playerView!;
        var dir = point - _camera!.Transform.Position;
        if (view.Parent is { } parent)
            dir = Vector3.Transform(dir, Quaternion.Inverse(parent.Rotation));
        var flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        return (MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg, MathF.Atan2(-dir.Y, flat) * MathUtil.Rad2Deg);
    }

    private bool Reachable(Vector3 point)
    {
        var look = _look!;
        var (yaw, pitch) = AnglesTo(point);
        return yaw >= look.a && yaw <= look.b && pitch >= look.c && pitch <= look.d;
    }

    /// <summary>Nothing solid stands between the eye and the point but the enemy itself.</summary>
    private bool InSight(Vector3 eye, Vector3 point, GameObject enemy)
    {
        var to = point - eye;
        var distance = to.Length();
        if (distance < 1e-3f)
            return true;
        if (!Engine.Physics.Raycast(eye, to / distance, out var hit, distance + 0.5f))
            return true;
        return hit.GameObject == enemy || hit.Collider.GameObject == enemy;
    }

    /// <summary>Quick while far off, slowing as it closes in, never past the point.</summary>
    private float TurnStep(float error)
    {
        var size = MathF.Abs(error);
        if (size < 1e-3f)
            return 0f;
        var rate = Math.Clamp(size * turnGain, minTurnRate, maxTurnRate);
        return MathF.CopySign(MathF.Min(size, rate * Time.DeltaTime), error);
    }

    /// <summary>The crosshair rests on the aimed collider: within most of its size as seen from the eye, and in sight.</summary>
    private bool OnTarget(Collider aim, float errorDegrees)
    {
        var eye = _camera!.Transform.Position;
        var point = AimPoint(aim);
        var (min, max) = aim.WorldBounds;
        var radius = MathF.Min(max.X - min.X, MathF.Min(max.Y - min.Y, max.Z - min.Z)) * 0.5f;
        var distance = MathF.Max(Vector3.Distance(eye, point), 0.1f);
        var tolerance = MathF.Max(0.3f, 0.7f * MathF.Atan(radius / distance) * MathUtil.Rad2Deg);
        return errorDegrees <= tolerance && InSight(eye, point, aim.GameObject);
    }
}

/// <summary>
/// The scripted player's hand: while it drives, the mouse is held at the centre for looking (as a
/// captured desktop cursor), its motion and the trigger come from the scripted player, and the rest
/// (keys, the window's own events) passes through from the real source.
/// </summary>
internal sealed class ScriptedPlayerInput(GameEngine engine, IInputSource? inner) : IInputSource
{
    public IInputSource? Inner { get; } = inner;

    public bool Driving { get; set; }

    public Vector2 LookPixels { get; set; }

    public bool Trigger { get; set; }

    private bool _holding;

    public void Poll(InputSnapshot into)
    {
        Inner?.Poll(into);
        var look = MouseLook.Of(engine);
        if (!Driving)
        {
            // Hand the mouse back once; a real source keeps its own hold from here on.
            if (_holding)
                look.Captured = false;
            _holding = false;
            return;
        }
        _holding = true;
        look.Captured = true;
        into.PointerPosition = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
        into.PointerDelta = LookPixels;
        into.Buttons[0] = Trigger;
        into.Fingers.Clear();
    }
}
