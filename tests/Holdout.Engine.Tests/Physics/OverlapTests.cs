/*
 * Checks which colliders OverlapSphere reports, in what order, and that it tests the real shape.
 * Every query runs straight after the scene is built, without a step in between.
 */
using System.Numerics;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Physics;

public sealed class OverlapTests
{
    [Fact]
    public void A_sphere_lists_what_touches_it_in_the_order_it_joined()
    {
        var k = new PhysicsKit();
        // Unit box: its near face is at 1.4 - 0.5 = 0.9, inside the radius of 1. "Beyond" starts
        // at 1.6 - 0.5 = 1.1 and stays out.
        k.Box("Edge", new Vector3(1.4f, 0, 0));
        k.Box("Inside", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));
        k.Box("Beyond", new Vector3(0, 0, 1.6f));
        k.Ball("Zone", new Vector3(0, 0, -1.2f), 0.3f).IsTrigger = true;
        k.Box("Masked", new Vector3(0, 1, 0)).GameObject.Layer = 5;
        var found = new List<Collider>();

        Assert.Equal(4, k.Physics.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(["Edge", "Inside", "Zone", "Masked"], found.Select(c => c.Name));

        // The same list is passed again, so the four earlier entries must be replaced, not added
        // to.
        k.Physics.OverlapSphere(Vector3.Zero, 1f, found, ~(1 << 5), QueryTriggerInteraction.Ignore);
        Assert.Equal(["Edge", "Inside"], found.Select(c => c.Name));

        Assert.Equal(["Masked"], k.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 5).Select(c => c.Name));
        Assert.Empty(k.Physics.OverlapSphere(new Vector3(0, 10, 0), 2f));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(45f, false)]
    public void The_shape_counts_not_its_bounding_box(float turnDegrees, bool touches)
    {
        // Turned by 45 degrees the box's corner points away, though its bounding box still reaches the sphere.
        var k = new PhysicsKit();
        // Unturned, the nearest corner (0.7, 0.7) is about 0.99 away and touches. Turned, the
        // nearest face is about 1.70 - 0.5 = 1.20 away and misses.
        var box = k.Box("Crate", new Vector3(1.2f, 0, 1.2f));
        box.Transform.EulerAngles = new Vector3(0, turnDegrees, 0);

        Assert.Equal(touches, k.Physics.OverlapSphere(Vector3.Zero, 1f).Length == 1);
    }
}
