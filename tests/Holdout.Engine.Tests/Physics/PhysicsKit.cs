/*
 * Wraps a TestWorld and builds the objects that the physics tests share. The builders chain: Box
 * and Ball go through Object, which creates and places the object, and Floor goes through Box.
 * Body then adds a Rigidbody to whatever object a component sits on. ContactLog is a behaviour for
 * the objects under test that turns physics callbacks into journal lines, so a test can check
 * their order.
 */
using System.Numerics;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Physics;

/// <summary>A headless world stepping one physics step per frame, and builders for the usual shapes.</summary>
internal sealed class PhysicsKit
{
    /// <summary>
    /// One frame lasts 0.02 s, so Step(n) advances n * 0.02 s; tests that turn velocities into
    /// distances rely on this.
    /// </summary>
    public PhysicsKit() => World = new TestWorld(frameTime: 0.02f);

    public TestWorld World { get; }

    public GameEngine Engine => World.Engine;

    public PhysicsWorld Physics => World.Engine.Physics;

    public List<string> Lines => World.Lines;

    public void Step(int frames = 1) => World.Step(frames);

    public GameObject Object(string name, Vector3 position, GameObject? parent = null)
    {
        var go = World.Create(name, parent);
        // Position is set after the parent is attached and is a world position, so callers give
        // world coordinates for children too.
        go.Transform.Position = position;
        return go;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, GameObject? parent = null)
    {
        var box = Object(name, position, parent).AddComponent<BoxCollider>();
        // A null size means a unit cube, because Vector3.One cannot be a default parameter value.
        box.Size = size ?? Vector3.One;
        return box;
    }

    public SphereCollider Ball(string name, Vector3 position, float radius = 0.5f, GameObject? parent = null)
    {
        var ball = Object(name, position, parent).AddComponent<SphereCollider>();
        ball.Radius = radius;
        return ball;
    }

    /// <summary>A wide static slab whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static Rigidbody Body(Component on, bool kinematic = false, float mass = 1f)
    {
        var rb = on.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// The tolerance is a straight-line distance and is inclusive, not a limit per axis.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Writes every contact and trigger callback into the journal as "label.Kind other".</summary>
internal sealed class ContactLog : Behaviour, ICollisionEnterHandler, ICollisionExitHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    public string? Label { get; set; }

    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// A null Label falls back to the object's name. The Journal must be registered in the engine's
    /// services when a callback arrives.
    /// </summary>
    private void Note(string what, Collider other) =>
        Engine.Services.Require<Journal>().Add($"{Label ?? Name}.{what} {other.Name}");

    public void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Note("CollisionEnter", collision.Collider);
    }

    public void OnCollisionExit(Collision collision) => Note("CollisionExit", collision.Collider);

    public void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);

    public void OnTriggerExit(Collider other) => Note("TriggerExit", other);
}
