using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// Flies an object straight at a target and, if asked, hides it on arrival; spins it on the way. A UI
/// element flies in canvas units towards the target's place on screen, anything else in world units.
/// </summary>
public sealed class ObjectMove : Behaviour
{
    public Transform? target;
    public float distance = 20f;
    public float moveSpeed = 1500f;
    public Space m_RotateSpace = Space.Self;
    public float m_RotateSpeed = 20f;
    public bool isMove;
    public bool isHide;
    public bool isRotation;

    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    public void SetMove() => isMove = true;

    protected override void Update()
    {
        if (isMove && target is not null)
            MoveStep(target);
        if (isRotation)
            Transform.Rotate(-Vector3.UnitX, m_RotateSpeed * Time.DeltaTime, m_RotateSpace);
    }

    private void MoveStep(Transform to)
    {
        var targetRect = _rect is null ? null : to.GameObject.GetComponent<RectTransform>();
        if (_rect is not null && targetRect is not null)
        {
            var scale = Math.Max(1e-4f, _rect.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
            var gap = (targetRect.ScreenRect.Center - _rect.ScreenRect.Center) / scale;
            if (gap.Length() > distance)
            {
                var step = Math.Min(moveSpeed * Time.DeltaTime, gap.Length());
                _rect.AnchoredPosition += Vector2.Normalize(gap) * step;
                return;
            }
        }
        else
        {
            var gap = to.Position - Transform.Position;
            if (gap.Length() > distance)
            {
                var step = Math.Min(moveSpeed * Time.DeltaTime, gap.Length());
                Transform.Position += Vector3.Normalize(gap) * step;
                return;
            }
        }
        isMove = false;
        if (isHide)
            GameObject.SetActive(false);
    }
}

/// <summary>Turns about the vertical at 100° a second, from the angles it started with.</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += 100f * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}

/// <summary>Rolls about its own x axis at 100° a second, backwards.</summary>
public sealed class BallRotate : Behaviour
{
    protected override void Update() => Transform.Rotate(Vector3.UnitX, -100f * Time.DeltaTime, Space.Self);
}

/// <summary>The armoury's slow turn of a display weapon: 20° a second about y, 2° about z.</summary>
public sealed class GunRotation : Behaviour
{
    protected override void Update() => Transform.Rotate(new Vector3(0f, 20f, 2f) * Time.DeltaTime, Space.Self);
}

/// <summary>
/// The frame rate, in a label: shown with the program's --fps or the settings switch. The number is
/// written four times a second, which reads better than a flicker and makes no garbage every frame.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public const string SettingKey = "ShowFps";

    /// <summary>Shown whatever the settings say (the program's --fps).</summary>
    public static bool AlwaysShown
    {
        get => GameState.Current.FpsAlwaysShown;
        set => GameState.Current.FpsAlwaysShown = value;
    }

    public Text? text;

    private float _untilNext;

    /// <summary>Whether the frame rate is on screen now.</summary>
    public bool Visible => AlwaysShown || Engine.Store.GetInt(SettingKey, 0) == 1;

    protected override void Start() => text = GetComponent<Text>();

    protected override void Update()
    {
        if (text is null)
            return;
        var visible = Visible;
        text.Enabled = visible;
        var dt = Time.UnscaledDeltaTime;
        _untilNext -= dt;
        if (!visible || _untilNext > 0f || dt <= 0f)
            return;
        _untilNext = 0.25f;
        text.Value = (1f / dt).ToString("0.0", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The base of an image effect of a camera: its material is made once, on first use, from the shader
/// named in the scene, and only when this machine's renderer has that shader.
/// </summary>
public abstract class PostEffectBase : Behaviour
{
    /// <summary>The shaders the renderer can run as camera effects.</summary>
    public static readonly IReadOnlyList<string> SupportedShaders = [ColorAdjustEffect.ShaderName];

    public string shader = "";
    public PostEffect? _material;
    private bool _made;

    /// <summary>The effect's material, or null: the image then passes through unchanged.</summary>
    protected PostEffect? Material
    {
        get
        {
            if (_made)
                return _material;
            _made = true;
            var supported = false;
            foreach (var s in SupportedShaders)
                supported |= s == shader;
            _material = shader.Length > 0 && supported ? new PostEffect() : null;
            return _material;
        }
    }
}

/// <summary>Brightness, contrast and saturation of the camera's image.</summary>
public sealed class ColorAdjustEffect : PostEffectBase
{
    public const string ShaderName = "Holdout/ColorAdjust";

    public float brightness = 1f;
    public float contrast = 1f;
    public float saturation = 1f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    // After every frame's changes, before the image is drawn.
    protected override void LateUpdate()
    {
        if (_camera is null)
            return;
        if (Material is { } m)
        {
            m.Brightness = brightness;
            m.Saturation = saturation;
            m.Contrast = contrast;
            _camera.PostEffect = m;
        }
        else if (_camera.PostEffect is not null)
        {
            _camera.PostEffect = null;
        }
    }

    protected override void OnDisable()
    {
        if (_camera is not null && _camera.PostEffect == _material)
            _camera.PostEffect = null;
    }
}

/// <summary>Bound to an animation event of the win popup: its progress display may go on to the interstitial or the buttons.</summary>
public sealed class AnimTrigger : Behaviour
{
    public GameObject? a;

    public void AAAAAATrigger()
    {
        if (a?.GetComponent<NextLevelProgress>() is { } progress)
            progress.readyToShowInter = true;
    }
}

/// <summary>
/// Mirrored once, then always facing the main camera: turned after the frame's moves and timed sequences,
/// so an object put somewhere new this frame faces the camera from there at once.
/// </summary>
public sealed class LookAtCamera : Behaviour
{
    private Camera? _camera;
    private int _searchIn;

    protected override void Start() => Transform.LocalScale = new Vector3(-1f, 1f, 1f);

    protected override void LateUpdate()
    {
        // The main camera is looked up again only now and then when it is missing.
        if (_camera is not { IsActiveAndEnabled: true })
        {
            _camera = null;
            if (--_searchIn > 0)
                return;
            _searchIn = 30;
            _camera = Camera.Main(Engine);
            if (_camera is null)
                return;
        }
        Transform.LookAt(_camera.Transform.Position);
    }
}

/// <summary>Keeps to the world position of another object.</summary>
public sealed class position1111111 : Behaviour
{
    public GameObject? zzz;

    protected override void Update()
    {
        if (zzz is not null)
            Transform.Position = zzz.Transform.Position;
    }
}

/// <summary>Moves its object to the world origin when it first runs.</summary>
public sealed class NewBehaviourScript : Behaviour
{
    protected override void Start() => Transform.Position = Vector3.Zero;
}

/// <summary>Stops the first particle system on its object or below it when it first runs.</summary>
public sealed class ATMScript : Behaviour
{
    protected override void Start() => GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Stop();
}
