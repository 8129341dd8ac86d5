using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// What the offhand weapons share beyond the core: the weapon sways with the look, walks and runs
/// from the keys, shows the time scale the development keys chose, tests a centre ray of its own and
/// triggers on the press of a finger rather than its hold where it fires once per press.
/// </summary>
public abstract class OffhandGun : GunBehaviour
{
    public bool weaponSway;
    public float swayAmount = 0.02f;
    public float maxSwayAmount = 0.06f;
    public float swaySmoothValue = 4f;
    public Vector3 initialSwayPosition;
    public bool isRunning;
    public Text? timescaleText;

    private readonly List<Image> _crosshairImages = [];

    /// <summary>
    /// The weapon fires once per press and is ready, but the trigger is still held from an earlier
    /// press: it waits for a new one (a scripted hand lets go for a frame).
    /// </summary>
    public bool AwaitsPress => HeldFromEarlier && ReadyForPress;

    /// <summary>A weapon that fires once per press would fire at a new one now; never for those that fire while held.</summary>
    protected virtual bool ReadyForPress => false;

    /// <summary>A new press that fires.</summary>
    protected bool PressFires => NewPress && ReadyForPress;

    /// <summary>Ready, and not running.</summary>
    protected bool ReadyOnFoot => Ready && !isRunning;

    /// <summary>The aim button held, with the weapon neither reloading, running nor being inspected.</summary>
    protected bool AimHeld => Engine.Input.GetButton("Fire2") && !isReloading && !isRunning && !isInspecting;

    protected override void Start()
    {
        base.Start();
        initialSwayPosition = Transform.LocalPosition;
        if (shootAudioSource is not null)
            shootAudioSource.Clip = SoundClips.shootSound;
        _crosshairImages.Clear();
        crosshairParent?.CollectInChildren(_crosshairImages, includeInactive: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A reload cut off by a switch is not lost: it starts over when the weapon comes out again.
        Magazine.Resume(Emptied);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Magazine.Suspend();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (weaponSway)
            Sway();
    }

    /// <summary>The trigger as read this frame.</summary>
    protected void ReadTrigger() => trigger.Read(Engine.Input, MouseLook.Of(Engine).Allowed);

    /// <summary>A new press of the trigger, with the weapon in sight.</summary>
    protected bool NewPress => trigger.Pressed && InView;

    /// <summary>The trigger is held from a press of an earlier frame.</summary>
    protected bool HeldFromEarlier => trigger.Held && !trigger.Pressed;

    /// <summary>Development keys 1 to 5, with the chosen scale shown on <see cref="timescaleText"/>.</summary>
    protected void DebugTimeScaleKeysWithLabel()
    {
        if (Keys.TimeScale() is { } label && timescaleText is not null)
            timescaleText.Value = label;
    }

    /// <summary>
    /// This weapon's own ray from the main camera through the middle of the screen, up to the range
    /// of <see cref="FireShoot"/>; false when it strikes nothing.
    /// </summary>
    protected bool CastCentreRay(out RaycastHit hit)
    {
        hit = default;
        if (Camera.Main(Engine) is not { } camera)
            return false;
        var ray = camera.ScreenPointToRay(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f));
        return Engine.Physics.Raycast(ray, out hit, FireShoot.Range, FireShoot.ShotMask);
    }

    /// <summary>An emptied magazine is seen once: `outOfAmmo` is set and <see cref="Emptied"/> runs.</summary>
    protected void ReloadOncePerEmptying() => Magazine.CheckOncePerEmptying(Emptied);

    /// <summary>What an emptied magazine starts (again, when a switch cut it off): the automatic reload.</summary>
    protected virtual void Emptied() => Magazine.StartAutoReload();

    /// <summary>The crosshair pieces shown and every shown image of the crosshair opaque white.</summary>
    protected void ShowWhiteCrosshair()
    {
        ShowAll(crosshairs, true);
        for (var i = 0; i < _crosshairImages.Count; i++)
        {
            if (_crosshairImages[i].IsActiveAndEnabled)
                _crosshairImages[i].Color = Color.White;
        }
    }

    /// <summary>
    /// Walk while any of W, A, S, D is held and the weapon did not run last frame (and
    /// <paramref name="mayWalk"/>); run while W and left shift are held. Movement keys are development
    /// keys on a desktop, where the player does not walk.
    /// </summary>
    protected void WalkAndRun(bool mayWalk = true)
    {
        anim?.SetBool("Walk", Keys.Walking() && !isRunning && mayWalk);
        isRunning = Keys.Running();
        anim?.SetBool("Run", isRunning);
    }

    // The weapon lags the look a little, within a limit, and settles back.
    private void Sway()
    {
        var input = Engine.Input;
        var sx = Math.Clamp(-input.GetAxis("Mouse X") * swayAmount, -maxSwayAmount, maxSwayAmount);
        var sy = Math.Clamp(-input.GetAxis("Mouse Y") * swayAmount, -maxSwayAmount, maxSwayAmount);
        var target = new Vector3(initialSwayPosition.X + sx, initialSwayPosition.Y + sy, initialSwayPosition.Z);
        var k = Math.Clamp(Time.DeltaTime * swaySmoothValue, 0f, 1f);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, k);
    }
}
