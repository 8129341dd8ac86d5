using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Rig;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// Keeps both hands on their targets after the animation has posed the weapon: each frame the arms
/// bend so the wrists reach "GripL" and "GripR", the elbows falling down and out, and each hand turns
/// as its target does. The clips move only the targets, so a hand follows the magazine or swings the
/// knife without turning joints by hand.
/// </summary>
public sealed class ArmsGrip : Behaviour
{
    public Transform? root;
    public Transform? upperL;
    public Transform? lowerL;
    public Transform? upperR;
    public Transform? lowerR;
    public Transform? targetL;
    public Transform? targetR;
    public Transform? handL;
    public Transform? handR;

    /// <summary>Wires the grip to the arms' bones.</summary>
    public void Bind(FirstPersonArms arms, Transform left, Transform right)
    {
        root = arms.Root.Transform;
        upperL = arms.Skeleton["UpperArm.L"];
        lowerL = arms.Skeleton["LowerArm.L"];
        upperR = arms.Skeleton["UpperArm.R"];
        lowerR = arms.Skeleton["LowerArm.R"];
        targetL = left;
        targetR = right;
        handL = arms.HandL;
        handR = arms.HandR;
        Hold();
    }

    protected override void LateUpdate() => Hold();

    private void Hold()
    {
        if (root is null)
            return;
        if (upperL is not null && lowerL is not null && targetL is not null)
        {
            Reach(upperL, lowerL, root.InverseTransformPoint(targetL.Position), -1f);
            if (handL is not null)
                handL.Rotation = targetL.Rotation;
        }
        if (upperR is not null && lowerR is not null && targetR is not null)
        {
            Reach(upperR, lowerR, root.InverseTransformPoint(targetR.Position), 1f);
            if (handR is not null)
                handR.Rotation = targetR.Rotation;
        }
    }

    /// <summary>
    /// The turn of a target that lays a hand with its fingers along <paramref name="distal"/> and its
    /// palm facing <paramref name="palm"/> (both in the target's parent space).
    /// </summary>
    public static Quaternion HandFrame(char side, Vector3 distal, Vector3 palm)
    {
        // A hand's bone runs along -y; the palm of the right hand faces -x, the left hand's +x.
        var y = -Vector3.Normalize(distal);
        var x = Vector3.Normalize(side == 'R' ? -palm : palm);
        x = Vector3.Normalize(x - y * Vector3.Dot(x, y));
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Two-bone reach in the arms' space; a target out of reach gets the arm stretched towards it.</summary>
    internal static void Reach(Transform upper, Transform lower, Vector3 target, float outward)
    {
        const float a = FirstPersonArms.UpperLength;
        const float b = FirstPersonArms.ForearmLength;
        var shoulder = upper.LocalPosition;
        var toTarget = target - shoulder;
        var dir = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : Vector3.UnitZ;
        var reach = Math.Clamp(toTarget.Length(), 0.05f, (a + b) * 0.999f);
        var cos = (a * a + reach * reach - b * b) / (2f * a * reach);
        var angle = MathF.Acos(Math.Clamp(cos, -1f, 1f));
        var pole = Vector3.Normalize(new Vector3(outward, -1f, -0.3f));
        var bend = pole - dir * Vector3.Dot(pole, dir);
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : -Vector3.UnitY;
        var elbow = shoulder + (dir * MathF.Cos(angle) + bend * MathF.Sin(angle)) * a;
        var upperRot = MathUtil.FromTo(-Vector3.UnitY, Vector3.Normalize(elbow - shoulder));
        upper.LocalRotation = upperRot;
        var wrist = shoulder + dir * reach;
        var forearm = Vector3.Transform(Vector3.Normalize(wrist - elbow), Quaternion.Inverse(upperRot));
        lower.LocalRotation = MathUtil.FromTo(-Vector3.UnitY, forearm);
    }
}

/// <summary>
/// The flame at the muzzle: shown for two frames from the frame a shot lights the muzzle's core, at a new
/// length and turn each time, so a burst flickers instead of hanging a shape in front of the gun.
/// </summary>
public sealed class MuzzleFlame : Behaviour
{
    public ParticleSystem? flash;
    public float size = 0.15f;

    private MeshRenderer? _look;
    private int _framesLeft;

    public bool Showing => _look is { Enabled: true };

    protected override void Awake() => _look = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (_look is null || flash is null)
            return;
        if (FiredThisFrame(flash))
        {
            _framesLeft = 2;
            var r = Engine.Random;
            var length = size * r.Range(0.8f, 1.25f);
            var width = size * r.Range(0.85f, 1.1f);
            Transform.LocalScale = new Vector3(width, width, length);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Range(0f, MathF.PI / 2f));
        }
        var show = _framesLeft > 0;
        if (show)
            _framesLeft--;
        if (_look.Enabled != show)
            _look.Enabled = show;
    }

    // A core lit in this frame's update has not aged yet; the particles step after the frame.
    private static bool FiredThisFrame(ParticleSystem ps)
    {
        foreach (ref readonly var p in ps.Particles)
        {
            if (p.Age <= 0f)
                return true;
        }
        return false;
    }
}

/// <summary>Spins the rotary gun's barrels with its run: up to speed as it fires, slowly down after.</summary>
public sealed class RotaryBarrels : Behaviour
{
    public AutomaticGunScriptVorn? gun;
    public Transform? barrels;
    public float turnsPerSecond = 9f;
    private float _angle;

    protected override void LateUpdate()
    {
        if (gun is null || barrels is null)
            return;
        _angle = (_angle + gun.BarrelSpin * turnsPerSecond * 360f * Time.DeltaTime) % 360f;
        barrels.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathUtil.Deg2Rad);
    }
}

/// <summary>
/// Makes the world camera zoom with the weapon camera: both share one eye, so matching fields of
/// view keep the flash, the tracers and the casings where the gun shows them, and an aimed scope
/// magnifies the world behind its reticle. A wider field of view from the settings widens the world
/// only; the weapon in hand keeps its own, and an aimed sight still zooms by the same factor.
/// </summary>
public sealed class WorldZoom : Behaviour
{
    public Camera? weaponCamera;
    private Camera? _world;
    private GraphicsOptions? _options;

    protected override void Awake()
    {
        _world = GetComponent<Camera>();
        _options = GraphicsOptions.Of(Engine);
    }

    protected override void LateUpdate()
    {
        if (_world is not null && weaponCamera is not null)
            _world.FieldOfView = _options!.WorldFieldOfView(weaponCamera.FieldOfView, HeldWeapons.DefaultFov);
    }
}

/// <summary>The small sounds a weapon's animation makes as it goes (a pump worked, a shell pushed home), by sound name from its clips' events.</summary>
public sealed class WeaponFoley : Behaviour
{
    public AudioSource? source;

    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    /// <summary>Bound to animation events: plays the named sound once; a name with no sound is said once and then stays quiet.</summary>
    public void Foley(string sound)
    {
        if (!_clips.TryGetValue(sound, out var clip))
        {
            try
            {
                clip = Sounds.GameSounds.Clip(sound);
            }
            catch (ArgumentException)
            {
                Engine.Log.Warning($"{GameObject.Name}: no sound '{sound}' for its animation");
            }
            _clips[sound] = clip;
        }
        if (clip is not null)
            source?.PlayOneShot(clip);
    }
}
