/*
 * Checks what Raycast and RaycastAll report: the collider struck, its body, the point, normal and
 * distance, and how layers, triggers and range filter the result. Scenes come from PhysicsKit and
 * are often queried without stepping first, so changes to a collider or transform have to reach
 * the query by themselves. Most expected numbers follow from a box's centre minus half its size
 * along the ray. The last test aims through a Camera to tie screen positions to world rays.
 */
using System.Numerics;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using static Holdout.Engine.Tests.Physics.PhysicsKit;

namespace Holdout.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_hit_names_the_collider_its_body_the_hit_object_and_where_it_struck()
    {
        var k = new PhysicsKit();
        var enemy = k.Object("Enemy", new Vector3(0, 0, 10));
        var body = enemy.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The head is a child of the enemy and has no body of its own. Its front face is at z = 10
        // - 0.5 = 9.5, the distance expected below.
        var head = k.Box("Head", new Vector3(0, 1, 10), parent: enemy);
        var wall = k.Box("Wall", new Vector3(3, 1, 20), new Vector3(1, 4, 1));

        // The direction need not be normalised.
        Assert.True(k.Physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 7), out var hit));
        Assert.Same(head, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        // The hit object is the one that carries the body, not the child that carries the
        // collider.
        Assert.Same(enemy, hit.GameObject);
        Assert.Same(enemy.Transform, hit.Transform);
        Near(new Vector3(0, 1, 9.5f), hit.Point);
        Near(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(9.5f, hit.Distance, 3);

        Assert.True(k.Physics.Raycast(new Ray(new Vector3(3, 1, 0), Vector3.UnitZ), out hit));
        Assert.Same(wall, hit.Collider);
        // Without a body above it, the collider's own object is reported instead.
        Assert.Null(hit.Rigidbody);
        Assert.Same(wall.GameObject, hit.GameObject);
    }

    /// <summary>An animated part's box follows it by its centre: the shape moves in place, at once for the next query.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_a_placed_colliders_centre_moves_what_rays_strike_without_a_new_shape(bool kinematic)
    {
        var k = new PhysicsKit();
        var enemy = k.Object("Enemy", new Vector3(0, 0, 10));
        if (kinematic)
            enemy.AddComponent<Rigidbody>().IsKinematic = true;
        var head = enemy.AddComponent<BoxCollider>();
        head.Size = new Vector3(0.3f);
        head.Center = new Vector3(0, 1.7f, 0);
        k.Step();
        Assert.True(k.Physics.Raycast(new Vector3(0, 1.7f, 0), Vector3.UnitZ, out var hit));
        // Half of 0.3 in front of the centre: 10 - 0.15 = 9.85.
        Near(new Vector3(0, 1.7f, 9.85f), hit.Point);
        // Kept to compare by reference at the end: moving the centre must reuse this shape, not
        // build another.
        var shape = head.Shape;

        // Forward and down, as a lunge takes the head: struck where it went, not where it stood.
        head.Center = new Vector3(0, 1.4f, -0.5f);
        // No step has run since the centre moved. The box now spans y 1.25 to 1.55, so a ray at
        // 1.7 passes over it.
        Assert.False(k.Physics.Raycast(new Vector3(0, 1.7f, 0), Vector3.UnitZ, out _, 20f));
        Assert.True(k.Physics.Raycast(new Vector3(0, 1.4f, 0), Vector3.UnitZ, out hit));
        Assert.Same(head, hit.Collider);
        // The centre is now at z = 10 - 0.5, and the face another 0.15 nearer: 9.35.
        Near(new Vector3(0, 1.4f, 9.35f), hit.Point);
        // A step must neither undo the new centre nor push the object itself, which stays at (0,
        // 0, 10).
        k.Step();
        Assert.True(k.Physics.Raycast(new Vector3(0, 1.4f, 0), Vector3.UnitZ, out hit));
        Near(new Vector3(0, 1.4f, 9.35f), hit.Point);
        Near(new Vector3(0, 0, 10), enemy.Transform.Position);
        Assert.Same(shape, head.Shape);

        // Moved with the object as well, in the same frame.
        enemy.Transform.Position = new Vector3(2, 0, 10);
        head.Center = new Vector3(0, 1.7f, 0);
        // Both the object and the centre changed since the last step, and the ray must see the two
        // combined: x = 2 from the object, y = 1.7 from the centre.
        Assert.True(k.Physics.Raycast(new Vector3(2, 1.7f, 0), Vector3.UnitZ, out hit));
        Near(new Vector3(2, 1.7f, 9.85f), hit.Point);
    }

    /// <summary>
    /// The zone's near face is at 4.5 and the box's at 9.5, so 4 reaches neither, 9.4 stops just
    /// short of the box and 9.6 gets there. AllLayers still leaves out IgnoreRaycastLayer; a box on
    /// that layer is struck when the mask names it.
    /// </summary>
    [Theory]
    [InlineData(100f, 0, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore, "Box")]
    [InlineData(100f, 0, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide, "Zone")]
    [InlineData(4f, 0, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide, null)]
    [InlineData(9.4f, 0, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore, null)]
    [InlineData(9.6f, 0, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore, "Box")]
    [InlineData(100f, PhysicsWorld.IgnoreRaycastLayer, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore, null)]
    [InlineData(100f, PhysicsWorld.IgnoreRaycastLayer, 1 << PhysicsWorld.IgnoreRaycastLayer, QueryTriggerInteraction.Ignore, "Box")]
    [InlineData(100f, 5, ~(1 << 5), QueryTriggerInteraction.Ignore, null)]
    [InlineData(100f, 5, 1 << 5, QueryTriggerInteraction.Collide, "Box")]
    public void Distance_layers_and_triggers_decide_what_a_ray_may_strike(float maxDistance, int boxLayer, int mask, QueryTriggerInteraction triggers, string? expected)
    {
        var k = new PhysicsKit();
        var zone = k.Box("Zone", new Vector3(0, 0, 5));
        zone.IsTrigger = true;
        var box = k.Box("Box", new Vector3(0, 0, 10));
        box.GameObject.Layer = boxLayer;

        var struck = k.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, struck);
        // The hit is read after a strike, since a miss leaves no collider to name.
        Assert.Equal(expected, struck ? hit.Collider.Name : null);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        var k = new PhysicsKit();
        // The box spans -1 to 1 around the ray's origin. Its far wall must not count as a hit, so
        // the next box is reported.
        k.Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        k.Box("Ahead", new Vector3(0, 0, 6));

        Assert.True(k.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Ahead", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_all_lists_every_collider_along_the_ray_nearest_first()
    {
        var k = new PhysicsKit();
        k.Box("Far", new Vector3(0, 0, 15));
        k.Box("Near", new Vector3(0, 0, 5));
        k.Box("Middle", new Vector3(0, 0, 10));
        k.Box("Aside", new Vector3(4, 0, 7));
        k.Box("Zone", new Vector3(0, 0, 7)).IsTrigger = true;
        // The list starts with a stale entry, so a count of 3 also shows that the call clears it
        // first.
        var hits = new List<RaycastHit> { default };

        var solid = k.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), hits);
        // By default the trigger zone is skipped. "Aside" begins at x = 3.5, off the ray.
        Assert.Equal(3, solid);
        Assert.Equal(["Near", "Middle", "Far"], hits.Select(h => h.Collider.Name));
        Assert.Equal([4.5f, 9.5f, 14.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // A limit of 12 drops "Far" at 14.5, and the zone's face at 6.5 sorts between 4.5 and 9.5.
        // The boxes were created in another order, so the sorting is by distance.
        k.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), hits, 12f, triggers: QueryTriggerInteraction.Collide);
        Assert.Equal(["Near", "Zone", "Middle"], hits.Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_camera_ray_through_the_screen_centre_or_a_corner_strikes_what_is_drawn_there()
    {
        var k = new PhysicsKit();
        var eye = new Vector3(0, 1.6f, 0);
        var camera = k.Object("Camera", eye).AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var screen = k.Engine.Screen;
        // FieldOfView is the full vertical angle, so half of 60 degrees gives the slope of the
        // view's lower edge; multiplying by the aspect gives the side edge.
        var tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        var aspect = (float)screen.Width / screen.Height;
        k.Box("Centre", eye + new Vector3(0, 0, 10));
        k.Box("Corner", eye + 20f * new Vector3(-tanHalf * aspect, -tanHalf, 1f), new Vector3(0.5f, 0.5f, 0.5f));

        Assert.True(k.Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f)), out var centre, 1000f));
        Assert.Equal("Centre", centre.Collider.Name);
        // Screen zero is the left, lower corner, matching the box placed towards -x and -y at
        // depth 20. The opposite corner has nothing behind it and must miss.
        Assert.True(k.Physics.Raycast(camera.ScreenPointToRay(Vector2.Zero), out var corner, 1000f));
        Assert.Equal("Corner", corner.Collider.Name);
        Assert.False(k.Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.Width, screen.Height)), out _, 1000f));
    }
}
