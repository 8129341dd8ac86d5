using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Services;
using Holdout.Game.Tests.Enemies;

namespace Holdout.Game.Tests.Weapons;

/// <summary>
/// A real level with the persistent player and its <see cref="FireShoot"/>, nobody sent. Shots are aimed by
/// pointing the centre ray from the player's eye, as the camera would, and resolved by <see cref="FireShoot.Fire"/>.
/// </summary>
internal sealed class HitRig : IDisposable
{
    public HitRig(string scene = "ParkDay")
    {
        Field = new EnemyField(scene: scene);
        Fire = Field.Player.GetComponent<FireShoot>() ?? throw new Xunit.Sdk.XunitException("no FireShoot on the player");
        // The tests aim the ray themselves; the camera's own ray would overwrite it every frame.
        Fire.Enabled = false;
        Haptics = (DesktopHaptics)Engine.Services.Get<IHaptics>()!;
        Haptics.Reset();
    }

    public EnemyField Field { get; }

    public GameEngine Engine => Field.Engine;

    public FireShoot Fire { get; }

    public DesktopHaptics Haptics { get; }

    public Vector3 Eye => Field.Player.Transform.Position + new Vector3(0f, 1.6f, 0f);

    public List<string> Heard => ((HeadlessAudioBackend)AudioSystem.Of(Engine).Backend).History;

    /// <summary>Points the centre ray from the eye at <paramref name="point"/> and lets it look, as its frame would.</summary>
    public void Aim(Vector3 point)
    {
        Fire.ray = new Ray(Eye, Vector3.Normalize(point - Eye));
        Fire.DetectTag();
    }

    /// <summary>
    /// Points the centre ray at the middle of <paramref name="collider"/> from a step in front of it on the player's
    /// side, as if the player stood there: whatever stands between it and the player's real spot is no matter here.
    /// </summary>
    public void Aim(Collider collider)
    {
        var (min, max) = collider.WorldBounds;
        var centre = (min + max) / 2;
        var back = Eye - centre;
        back.Y = 0f;
        var from = centre + Vector3.Normalize(back) * ((max - min).Length() / 2 + 1f) + new Vector3(0f, 0.3f, 0f);
        Fire.ray = new Ray(from, Vector3.Normalize(centre - from));
        Fire.DetectTag();
    }

    public void Seconds(float seconds) => Field.Seconds(seconds);

    public void Step(int frames = 1) => Field.Game.Host.Step(frames);

    /// <summary>Live copies of a template, by object name.</summary>
    public List<GameObject> Copies(string name)
    {
        var found = new List<GameObject>();
        foreach (var scene in Engine.ScenesToSearch())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == name && !root.IsDestroyed && root.ActiveSelf)
                    found.Add(root);
            }
        }
        return found;
    }

    public void Dispose() => Field.Dispose();
}

/// <summary>Records every damage call, so a test can count them per collider.</summary>
internal sealed class DamageLog : Behaviour, DamageInterface
{
    public List<(int Value, bool Head)> Hits { get; } = [];

    public int Total => Hits.Sum(h => h.Value);

    public void Damage(int damageValue, bool isHeadShot) => Hits.Add((damageValue, isHeadShot));
}

internal static class StandIn
{
    /// <summary>
    /// Something tagged "Enemy" at <paramref name="at"/> on a kinematic body: a head box at 1.7 m and a body capsule
    /// below it, as the real ones have, or any other collider alone.
    /// </summary>
    public static DamageLog Enemy(GameEngine e, Vector3 at, bool head = true, bool body = true, bool other = false)
    {
        var go = new GameObject(e, "StandIn") { Tag = "Enemy" };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        if (head)
        {
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f);
            box.Center = new Vector3(0f, 1.7f, 0f);
        }
        if (body)
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.5f;
            capsule.Center = new Vector3(0f, 0.8f, 0f);
        }
        if (other)
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = 0.3f;
            sphere.Center = new Vector3(0f, 1f, 0f);
        }
        return go.AddComponent<DamageLog>();
    }

    /// <summary>A loose crate on the ground that a blast can throw.</summary>
    public static Rigidbody Crate(GameEngine e, Vector3 at)
    {
        var go = new GameObject(e, "Crate");
        go.Transform.Position = at + new Vector3(0f, 0.26f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 10f;
        return body;
    }
}
