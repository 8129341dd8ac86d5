using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Engine.Physics;

namespace Holdout.Game.Tests.Weapons;

/// <summary>
/// A quiet real level with the player switched to the offhand weapon at a chosen slot position,
/// out and ready. The view is turned by pointing the camera rig, as the look input would.
/// </summary>
internal sealed class OffhandField : IDisposable
{
    public OffhandField(int handIndex, string scene = "ParkDay")
    {
        Field = new GunField(handIndex: handIndex, scene: scene);
        Controller.SwitchWeapon();
        Weapon = Controller.Offhand()!;
        Field.Seconds(0.5f);
        Assert.True(Weapon.IsActiveAndEnabled, "the offhand weapon is not in hand");
        Assert.Same(Weapon, Controller.InHand());
    }

    public GunField Field { get; }

    public TestGame Game => Field.Game;

    public GameEngine Engine => Field.Engine;

    public FpsControllerBrask Controller => Field.Controller;

    public GunBehaviour Weapon { get; }

    public T As<T>() where T : GunBehaviour => Assert.IsType<T>(Weapon);

    public ScriptedInput Input => Field.Game.Host.Input;

    public Transform Eye => Field.MainCamera.Transform;

    /// <summary>A standing zombie straight ahead, as <see cref="GunField.Zombie"/> places it.</summary>
    public EnemyProperty Zombie(float distance = 8f, float yaw = 0f, int hitPoints = 100000) =>
        Field.Zombie(distance, yaw, hitPoints).GetComponent<EnemyProperty>()!;

    /// <summary>A box tagged <paramref name="tag"/> straight ahead at eye height.</summary>
    public GameObject Prop(string tag, float distance = 6f)
    {
        var go = new GameObject(Engine, "Prop " + tag) { Tag = tag };
        go.Transform.Position = Eye.Position + Flat(Eye.Forward) * distance;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f);
        Step();
        return go;
    }

    /// <summary>Turns the view to the middle of the zombie's head box or body capsule.</summary>
    public void LookAt(EnemyProperty zombie, bool head)
    {
        Collider part = head ? zombie.GetComponent<BoxCollider>()! : zombie.GetComponent<CapsuleCollider>()!;
        LookAt(part.Transform.TransformPoint(part.Center));
    }

    public void LookAt(Vector3 point)
    {
        var rig = Eye.Parent!;
        rig.Rotation = MathUtil.LookRotation(point - Eye.Position, Vector3.UnitY);
        Step();
    }

    /// <summary>Straight up at the open sky.</summary>
    public void LookAtSky() => LookAt(Eye.Position + new Vector3(0f, 100f, 1f));

    public void Hold() => Field.Hold();

    public void Release() => Field.Release();

    /// <summary>A new press of the trigger, held for a frame and let go.</summary>
    public void Tap()
    {
        Release();
        Step();
        Hold();
        Step();
        Release();
        Step();
    }

    public void Key(Key key, bool down)
    {
        if (down)
            Input.KeyDown(key);
        else
            Input.KeyUp(key);
    }

    public void Step(int frames = 1) => Field.Step(frames);

    public void Seconds(float seconds) => Field.Seconds(seconds);

    public string State => Weapon.anim!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>Copies of a template in use right now, by object name.</summary>
    public int Shown(string name)
    {
        var n = 0;
        foreach (var scene in Engine.ScenesToSearch())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == name && !root.IsDestroyed && root.ActiveSelf && root.GetComponent<IPooledCopy>() is not { InUse: false })
                    n++;
            }
        }
        return n;
    }

    public void Dispose() => Field.Dispose();

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });
}
