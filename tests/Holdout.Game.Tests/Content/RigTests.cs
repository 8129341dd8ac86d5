/*
 * Checks the building blocks of the models: the first-person arms, the rods that parts are made
 * from, and the way layer and stillness pass from parent to child. Arm positions are compared in
 * the space of the arms' root, which is also the space that Reach takes its target in. The last
 * test covers both what a new node takes over when it is made and what changes when a whole group
 * is moved to another layer.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Content;

public sealed class RigTests
{
    private readonly GameEngine _engine = new(new EngineOptions { CatchBehaviourExceptions = false });

    [Fact]
    public void The_first_person_arms_have_both_hands_with_fingers_on_the_humanoid_bone_names()
    {
        var arms = FirstPersonArms.Build(new GameObject(_engine, "Gun Camera"));

        foreach (var path in ArmBones.All)
            Assert.NotNull(arms.Root.Transform.Find(path));
        Assert.Same(arms.HandL, arms.Root.Transform.Find(ArmBones.HandL));
        Assert.Same(arms.HandR, arms.Root.Transform.Find(ArmBones.HandR));
        foreach (var hand in new[] { arms.HandL, arms.HandR })
        {
            // Single requires the hand to be merged into one mesh. Ten boxes of 24 vertices, four
            // for each of six faces, give the lower bound of 240 used below.
            var mesh = Assert.Single(hand.GameObject.GetComponentsInChildren<MeshRenderer>()).Mesh!;
            // A palm, four fingers of two joints and a thumb: more than a single box.
            Assert.True(mesh.Vertices.Length >= 10 * 24, $"{hand.GameObject.Name} has {mesh.Vertices.Length} vertices");
        }
        // They start holding a rifle: the right hand on the grip, the left further out under the fore-end.
        Vectors.Near(FirstPersonArms.GripR, arms.Root.Transform.InverseTransformPoint(arms.HandR.Position));
        Vectors.Near(FirstPersonArms.GripL, arms.Root.Transform.InverseTransformPoint(arms.HandL.Position));
        Assert.True(arms.HandL.Position.Z > arms.HandR.Position.Z);
    }

    [Theory]
    [InlineData('R', 0.3f, -0.3f, 0.2f)]
    [InlineData('L', -0.1f, -0.15f, 0.4f)]
    [InlineData('R', 0.35f, -0.5f, 0.25f)]
    public void Reaching_puts_the_wrist_on_the_target_with_the_elbow_out_and_down(char side, float x, float y, float z)
    {
        var arms = FirstPersonArms.Build(new GameObject(_engine, "Gun Camera"));
        var target = new Vector3(x, y, z);

        arms.Reach(side, target);

        var s = side == 'L' ? ".L" : ".R";
        var root = arms.Root.Transform;
        Vectors.Near(target, root.InverseTransformPoint(arms.Skeleton["Hand" + s].Position));
        // The local position is used as a point in the root's space, so the comparison relies on
        // the upper arm having no offset or turn between it and the root.
        var shoulder = arms.Skeleton["UpperArm" + s].LocalPosition;
        var elbow = root.InverseTransformPoint(arms.Skeleton["LowerArm" + s].Position);
        // The elbow is judged against the middle of the straight line from shoulder to wrist.
        // Outwards is -x on the left, so the sign is flipped there: an elbow at -0.4 with the
        // middle at -0.2 gives +0.2 and passes.
        var mid = (shoulder + target) / 2f;
        Assert.True(elbow.Y < mid.Y, "the elbow points up");
        Assert.True((elbow.X - mid.X) * (side == 'L' ? -1f : 1f) > 0f, "the elbow points inwards");
    }

    [Fact]
    public void A_target_out_of_reach_gets_the_arm_stretched_towards_it()
    {
        var arms = FirstPersonArms.Build(new GameObject(_engine, "Gun Camera"));
        var shoulder = arms.Skeleton["UpperArm.R"].LocalPosition;
        // Three units is beyond the length of the arm, and the direction is slanted so that a
        // wrong axis would show.
        var far = shoulder + Vector3.Normalize(new Vector3(0.2f, 0.3f, 1f)) * 3f;

        arms.Reach('R', far);

        var wrist = arms.Root.Transform.InverseTransformPoint(arms.HandR.Position);
        // The wrist must be as far from the shoulder as both arm parts laid end to end, so the arm
        // is straight and its parts are not lengthened.
        Assert.Equal(FirstPersonArms.UpperLength + FirstPersonArms.ForearmLength, Vector3.Distance(shoulder, wrist), 2);
        Vectors.Near(Vector3.Normalize(far - shoulder), Vector3.Normalize(wrist - shoulder), 0.01f);
    }

    /// <summary>
    /// Straight up and straight down are included because a rotation built from a direction and an
    /// up vector breaks down when the two are parallel.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0.2f, -0.5f)]
    [InlineData(-0.3f, -0.9f, 0.4f)]
    public void A_rod_runs_from_one_point_to_the_other_whatever_its_direction(float x, float y, float z)
    {
        var from = new Vector3(0.5f, 1f, -0.25f);
        var to = from + Vector3.Normalize(new Vector3(x, y, z)) * 0.8f;

        var mesh = new PartList().Rod(from, to, 0.05f, Color.White).Bake("rod");

        // Both ends are the centres of the rod's end faces.
        Assert.Contains(mesh.Vertices, v => Vector3.Distance(v, from) < 0.05f);
        Assert.Contains(mesh.Vertices, v => Vector3.Distance(v, to) < 0.05f);
        foreach (var v in mesh.Vertices)
        {
            // The projection onto the rod's axis is 0 at one end and 0.8 at the other. A vertex
            // outside that range would stick out past an end, and the small margin allows for
            // rounding.
            var along = Vector3.Dot(v - from, Vector3.Normalize(to - from));
            Assert.InRange(along, -1e-3f, 0.8f + 1e-3f);
        }
    }

    [Fact]
    public void Models_keep_the_layer_and_the_stillness_of_what_they_hang_under()
    {
        // The layer is set before any child is made, since the part is expected to take it over
        // from what it hangs under.
        var weapon = new GameObject(_engine, "Rifle") { Layer = Layers.Weapon };
        var part = weapon.Node("Model", Vector3.Zero).Box("Receiver", Vector3.One, Color.Gray, Vector3.Zero);
        Assert.Equal(Layers.Weapon, part.GameObject.Layer);
        Assert.False(part.GameObject.IsStatic);

        var scenery = ModelKit.Root(new GameObject(_engine, "Scenery").Transform, "Bench", Vector3.Zero);
        Assert.True(scenery.Node("Seat", Vector3.Zero).IsStatic);

        // A still part under a moving group, and a whole group moved to a camera's layer.
        var backdrop = new GameObject(_engine, "Backdrop");
        // Static marks this one part and must not spread to its parent, or the figure made next
        // under the same backdrop would be still as well.
        var ground = backdrop.Box("Ground", Vector3.One, Color.Green, Vector3.Zero).Static();
        var figure = backdrop.Node("Zombie", Vector3.Zero);
        Assert.True(ground.GameObject.IsStatic);
        Assert.False(figure.IsStatic);
        // The children already exist here, so this has to reach down through them and not just set
        // the layer of the backdrop itself.
        backdrop.InLayer(Layers.MenuBackdrop);
        Assert.Equal(Layers.MenuBackdrop, ground.GameObject.Layer);
        Assert.Equal(Layers.MenuBackdrop, figure.Layer);
    }
}
