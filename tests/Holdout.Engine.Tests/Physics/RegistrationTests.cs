/*
 * Checks that colliders enter, leave and move within the physics world as their objects and bodies
 * change. The usual pattern is to change something, then cast a ray at once, without a step, and
 * see whether the world already agrees. Destroy is the exception, as it takes effect with the next
 * step. Other tests cover how colliders group under the nearest Rigidbody and what happens to them
 * while that body is disabled. Struck reduces a ray to the name it hits.
 */
using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using static Holdout.Engine.Tests.Physics.PhysicsKit;

namespace Holdout.Engine.Tests.Physics;

public sealed class RegistrationTests
{
    /// <summary>
    /// Null means that the ray missed.
    /// </summary>
    private static string? Struck(PhysicsKit k, Vector3 origin, Vector3 direction) =>
        k.Physics.Raycast(origin, direction, out var hit) ? hit.Collider.Name : null;

    [Fact]
    public void Deactivating_disabling_or_destroying_takes_a_collider_out_and_queries_see_it_at_once()
    {
        var k = new PhysicsKit();
        var root = k.Object("Root", Vector3.Zero);
        var crate = k.Box("Crate", new Vector3(0, 0, 5), parent: root);
        // The tuple's element names are inferred from the expressions, hence ray.Zero for the
        // origin and ray.UnitZ for the direction.
        var ray = (Vector3.Zero, Vector3.UnitZ);

        Assert.Equal("Crate", Struck(k, ray.Zero, ray.UnitZ));
        // The collider sits on a child, so this also shows that a parent's state reaches it.
        root.SetActive(false);
        Assert.Null(Struck(k, ray.Zero, ray.UnitZ));
        root.SetActive(true);
        Assert.Equal("Crate", Struck(k, ray.Zero, ray.UnitZ));
        crate.Enabled = false;
        Assert.Null(Struck(k, ray.Zero, ray.UnitZ));
        crate.Enabled = true;
        Assert.Equal("Crate", Struck(k, ray.Zero, ray.UnitZ));

        k.Engine.Destroy(crate.GameObject);
        // Destruction is deferred: the crate is still struck until the step below removes it.
        Assert.Equal("Crate", Struck(k, ray.Zero, ray.UnitZ));
        k.Step();
        Assert.Null(Struck(k, ray.Zero, ray.UnitZ));
        Assert.Equal(0, k.Physics.BodyCount);
    }

    [Fact]
    public void An_object_built_inactive_joins_when_it_is_first_activated()
    {
        var k = new PhysicsKit();
        var go = k.Object("Late", new Vector3(0, 0, 5));
        go.SetActive(false);
        // Added while the object is inactive, so the collider must wait for SetActive(true) before
        // it joins.
        go.AddComponent<BoxCollider>();

        Assert.Null(Struck(k, Vector3.Zero, Vector3.UnitZ));
        go.SetActive(true);
        Assert.Equal("Late", Struck(k, Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Colliders_below_a_body_form_one_compound_that_moves_with_it()
    {
        var k = new PhysicsKit();
        var cart = k.Object("Cart", new Vector3(0, 5, 0));
        var body = cart.AddComponent<Rigidbody>();
        body.UseGravity = false;
        cart.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 1);
        var flag = k.Box("Flag", new Vector3(0.8f, 6, 0), new Vector3(0.2f, 1, 0.2f), cart);
        var wheel = k.Ball("Wheel", new Vector3(0, 4.4f, 0), 0.3f, cart);
        // The wheel is a child of the cart but has its own body, so it belongs to the axle and not
        // to the cart's compound.
        var axle = wheel.GameObject.AddComponent<Rigidbody>();
        axle.IsKinematic = true;

        Assert.Same(body, flag.AttachedRigidbody);
        Assert.Same(axle, wheel.AttachedRigidbody);
        Assert.True(k.Physics.Raycast(new Vector3(0.8f, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(flag, hit.Collider);
        // The flag is struck, yet the hit object is the cart, because the cart holds the body.
        Assert.Same(cart, hit.GameObject);

        body.Velocity = new Vector3(1, 0, 0);
        // 50 steps of 0.02 s at 1 unit per second move the cart by 1, so the flag goes from x =
        // 0.8 to 1.8.
        k.Step(50);

        Near(new Vector3(1, 5, 0), cart.Transform.Position, 0.01f);
        Near(new Vector3(1.8f, 6, 0), flag.Transform.Position, 0.01f);
        Assert.True(k.Physics.Raycast(new Vector3(1.8f, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(flag, hit.Collider);
        Assert.Equal(6.5f, hit.Point.Y, 2);
        // The ray may now strike the cart's deck, which spans about 0 to 2 in x, so it is wrong
        // only if it still finds the flag.
        Assert.False(k.Physics.Raycast(new Vector3(0.8f, 10, 0), -Vector3.UnitY, out hit) && hit.Collider == flag);

        // A part moved within its body is found where it went.
        flag.Transform.LocalPosition = new Vector3(-0.8f, 1, 0);
        // The cart is near x = 1, so a local x of -0.8 puts the flag near 0.2.
        Assert.True(k.Physics.Raycast(new Vector3(0.2f, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(flag, hit.Collider);
    }

    [Fact]
    public void A_disabled_body_leaves_its_colliders_static_until_it_is_back()
    {
        var k = new PhysicsKit();
        var crate = k.Box("Crate", new Vector3(0, 0, 5));
        var body = Body(crate, kinematic: true);

        Assert.True(k.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(body, hit.Rigidbody);
        body.Enabled = false;
        Assert.True(k.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The crate is still struck while its body is disabled; it just has no body to report.
        Assert.Null(hit.Rigidbody);
        body.Enabled = true;
        Assert.True(k.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Static_and_kinematic_colliders_follow_their_transforms(bool kinematic)
    {
        var k = new PhysicsKit();
        var hinge = k.Object("Hinge", Vector3.Zero);
        var door = k.Box("Door", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), hinge);
        if (kinematic)
            Body(door, kinematic: true);
        Assert.Equal("Door", Struck(k, Vector3.Zero, Vector3.UnitZ));

        // Swung aside by its parent, then grown: the world sees both at once, and a step keeps it there.
        hinge.Transform.Rotate(new Vector3(0, 90, 0));
        // The hinge sits at the origin, so a quarter turn carries the door from (0, 0, 5) to (5,
        // 0, 0).
        Assert.Null(Struck(k, Vector3.Zero, Vector3.UnitZ));
        Assert.Equal("Door", Struck(k, Vector3.Zero, Vector3.UnitX));
        var hits = new List<RaycastHit>();
        // Exactly one hit: the move must not leave a second entry for the same door.
        Assert.Equal(1, k.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX), hits));
        Assert.Empty(k.Physics.OverlapSphere(new Vector3(0, 0, 5), 0.5f));
        Assert.Same(door, Assert.Single(k.Physics.OverlapSphere(new Vector3(5, 0, 0), 0.5f)));
        door.Size = new Vector3(2, 2, 3);
        Assert.True(k.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        // The door's local z now points along the ray, so a depth of 3 puts the near face at 5 -
        // 1.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);
        k.Step(10);
        Assert.True(k.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(3.5f, hit.Distance, 3);
    }
}
