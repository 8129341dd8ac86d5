using System.Collections;
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// Turns the player's view: a drag of the first touch (or of the held mouse) moves yaw and pitch
/// within the controller's look limits. On a desktop with the cursor captured, mouse motion turns
/// the view the same way. Firing is the weapon's business.
/// </summary>
public sealed class CameraControl : Behaviour
{
    /// <summary>Where the chosen sensitivity is kept between runs.</summary>
    public const string SensitivityKey = "CameraSensitivity";

    public const float DefaultSensitivity = 2.5f;
    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 10f;

    /// <summary>
    /// A captured mouse turns by pixels, not pixels per frame: it turns as far as the same drag
    /// does at 60 frames a second, whatever the frame rate.
    /// </summary>
    public const float MouseLookFrameTime = 1f / 60f;

    public int width;
    public int height;
    public Vector2 originalTouchPos;
    public Vector2 moveDirection;

    // Yaw (a, b) and pitch (c, d) limits; the controller's are copied over when first enabled.
    public float a = -90f;
    public float b = 90f;
    public float c = -90f;
    public float d = 90f;

    public Transform? playerView;
    public float cameraSensitivity = DefaultSensitivity;
    public Slider? sensitivitySlider;
    public Text? sensitivityText;
    public float moveX;
    public float moveY;

    private MouseLook? _mouseLook;
    private PadLook? _padLook;
    private bool _mouseTouch;

    /// <summary>The look on the player's camera rig, which it turns; the rig is kept across loads.</summary>
    public static CameraControl AttachTo(GameObject cameraRig)
    {
        var look = cameraRig.AddComponent<CameraControl>();
        look.playerView = cameraRig.Transform;
        cameraRig.AddComponent<CameraProtect>();
        return look;
    }

    protected override void Awake()
    {
        width = Engine.Screen.Width;
        height = Engine.Screen.Height;
        _mouseLook = MouseLook.Of(Engine);
        cameraSensitivity = StoredSensitivity(Engine, cameraSensitivity);
    }

    protected override void OnEnable()
    {
        moveX = 0f;
        moveY = 0f;
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        if (_mouseLook is not null)
            (_mouseLook.Allowed, _mouseLook.InLevel) = (false, false);
    }

    /// <summary>Each level opens looking straight ahead from its player position, whatever was dragged before.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!IsLevel(scene.BuildIndex))
            return;
        moveX = 0f;
        moveY = 0f;
        ApplyView();
    }

    private static bool IsLevel(int buildIndex) => buildIndex is >= 1 and <= 9;

    protected override void Start()
    {
        if (Engine.FindFirstObjectByType<FpsControllerBrask>() is { } controller)
        {
            a = controller.minHorizontalAngle;
            b = controller.maxHorizontalAngle;
            c = controller.minVerticalAngle;
            d = controller.maxVerticalAngle;
        }
        ShowSensitivity();
    }

    protected override void Update()
    {
        MobileCamRotation();
        var look = _mouseLook!;
        look.InLevel = IsLevel(Engine.Scenes.ActiveScene.BuildIndex);
        look.Allowed = look.InLevel && !look.PopupWantsPointer(Engine);
        if (look.Captured)
            CapturedLook(Engine.Input.MouseDelta);
        if (look.Allowed && Engine.Input.PadConnected)
            PadTurn(Engine.Input.PadRightStick, Time.DeltaTime);
    }

    /// <summary>
    /// The gamepad's right stick (-1 to 1, y up) held for <paramref name="seconds"/>: after its dead zone and
    /// curve it turns at the pad's own look speed, within the same limits as a drag.
    /// </summary>
    public void PadTurn(Vector2 stick, float seconds)
    {
        _padLook ??= PadLook.Of(Engine);
        var push = _padLook.Shape(stick);
        if (push == Vector2.Zero || seconds <= 0f)
            return;
        moveX += push.X * _padLook.Speed * seconds;
        // Up on the stick looks up, as dragging up does: the pitch angle falls.
        moveY -= push.Y * _padLook.Speed * seconds;
        ApplyView();
    }

    /// <summary>One look step from the first touch; on a desktop without a touch screen the held mouse is that touch.</summary>
    public void MobileCamRotation()
    {
        if (!FirstTouch(out var position, out var phase))
            return;
        if (phase == TouchPhase.Began)
            originalTouchPos = position;
        if (phase == TouchPhase.Moved)
        {
            moveDirection = position - originalTouchPos;
            originalTouchPos = position;
            moveX += moveDirection.X * cameraSensitivity * Time.DeltaTime;
            moveY -= cameraSensitivity * moveDirection.Y * Time.DeltaTime;
            ApplyView();
        }
        else if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // A finger lifted is not always a pointer release, so the crosshair clip is stopped from here too.
            StartCoroutine(StopCrossHair());
        }
    }

    /// <summary>Captured mouse motion in pixels (y up): the same turn as a drag, scaled by the same sensitivity.</summary>
    public void CapturedLook(Vector2 pixels)
    {
        if (pixels == Vector2.Zero)
            return;
        moveX += pixels.X * cameraSensitivity * MouseLookFrameTime;
        moveY -= cameraSensitivity * pixels.Y * MouseLookFrameTime;
        ApplyView();
    }

    /// <summary>Bound to the sensitivity slider; the choice is kept for the next run.</summary>
    public void SetSensitivity()
    {
        if (sensitivitySlider is null)
            return;
        cameraSensitivity = sensitivitySlider.Value;
        Engine.Store.SetFloat(SensitivityKey, cameraSensitivity);
        ShowSensitivity();
    }

    /// <summary>Puts the slider and its label at the current sensitivity.</summary>
    public void ShowSensitivity()
    {
        sensitivitySlider?.SetValueWithoutNotify(cameraSensitivity);
        if (sensitivityText is not null)
            sensitivityText.Value = SensitivityLabel(sensitivitySlider?.Value ?? cameraSensitivity);
    }

    /// <summary>Two seconds on, the crosshair's on-target clip stops.</summary>
    public IEnumerator StopCrossHair()
    {
        yield return new WaitForSeconds(2f);
        Engine.FindFirstObjectByType<AutomaticGunScriptVorn>()?.crosshairParent?.GetComponent<Holdout.Engine.Animation.Animation>()?.Stop("CrossHair1");
    }

    /// <summary>One decimal, halves to the even tenth, in the shortest form: 0.25 shows "0.2", 3 shows "3".</summary>
    public static string SensitivityLabel(float value)
    {
        var tenths = MathF.Round(value * 10f, MidpointRounding.ToEven);
        return (tenths / 10f).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The kept sensitivity, or <paramref name="fallback"/> when none is kept or the kept one is unusable.</summary>
    public static float StoredSensitivity(GameEngine engine, float fallback)
    {
        if (!engine.Store.HasKey(SensitivityKey))
            return fallback;
        var v = engine.Store.GetFloat(SensitivityKey, fallback);
        if (float.IsFinite(v) && v >= MinSensitivity && v <= MaxSensitivity)
            return v;
        engine.Log.Warning($"the kept look sensitivity {v.ToString(CultureInfo.InvariantCulture)} is outside {MinSensitivity.ToString(CultureInfo.InvariantCulture)} to {MaxSensitivity.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private void ApplyView()
    {
        moveY = Math.Clamp(moveY, c, d);
        moveX = Math.Clamp(moveX, a, b);
        if (playerView is not null)
            playerView.LocalRotation = MathUtil.FromEuler(moveY, moveX, 0f);
    }

    private bool FirstTouch(out Vector2 position, out TouchPhase phase)
    {
        var input = Engine.Input;
        if (input.TouchCount > 0)
        {
            _mouseTouch = false;
            var t = input.GetTouch(0);
            (position, phase) = (t.Position, t.Phase);
            return true;
        }
        position = input.MousePosition;
        phase = TouchPhase.Stationary;
        // A captured cursor looks by motion alone; its button is only the trigger.
        if (_mouseLook!.Captured)
        {
            _mouseTouch = false;
            return false;
        }
        if (input.GetMouseButtonDown(0))
        {
            _mouseTouch = true;
            phase = TouchPhase.Began;
            return true;
        }
        if (!_mouseTouch)
            return false;
        if (input.GetMouseButton(0))
        {
            phase = position != originalTouchPos ? TouchPhase.Moved : TouchPhase.Stationary;
            return true;
        }
        _mouseTouch = false;
        phase = TouchPhase.Ended;
        return true;
    }
}
