/*
 * Builds enemy models and human figures without loading a scene and checks their geometry.
 * EnemyModels.Build puts a skeleton under a root object and returns a rig whose bones can be
 * looked up by name, and the tests compare that rig with the bone paths of its scheme. Others turn
 * a bone and measure what moved, or compare the sizes, meshes and materials of different kinds.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Enemies;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Content;

public sealed class EnemyModelsTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has an engine of
    /// its own. Exceptions from behaviours are not caught, which lets them fail the test.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { CatchBehaviourExceptions = false });

    /// <summary>
    /// Taken from EnemyModels.All, so a kind added there is tested without a change here.
    /// </summary>
    public static TheoryData<EnemyKind> Kinds
    {
        get
        {
            var data = new TheoryData<EnemyKind>();
            foreach (var k in EnemyModels.All)
                data.Add(k);
            return data;
        }
    }

    /// <summary>
    /// Names the root as the enemy table does and moves it before building, so the model is made
    /// around its final position.
    /// </summary>
    private EnemyRig Build(EnemyKind kind, Vector3 at = default)
    {
        var root = new GameObject(_engine, EnemyTable.Of(kind).InstanceName);
        root.Transform.Position = at;
        return EnemyModels.Build(kind, root);
    }

    /// <summary>
    /// Kinds without an arm of their own are expected to have the humanoid bones. A new kind with
    /// another body needs an arm here, or the bone test will look for human paths in it.
    /// </summary>
    private static string[] SchemeOf(EnemyKind kind) => kind switch
    {
        EnemyKind.Bat => BatBones.All,
        EnemyKind.Spider or EnemyKind.BigSpider => SpiderBones.All,
        EnemyKind.Dragon => DragonBones.All,
        _ => HumanBones.All,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_builds_its_whole_bone_chain_with_a_mesh_on_every_bone(EnemyKind kind)
    {
        var rig = Build(kind);
        var root = rig.Skeleton.Root.Transform;
        var scheme = SchemeOf(kind);
        // Equal counts rule out extra bones, and the loop below rules out missing ones.
        Assert.Equal(scheme.Length, rig.Bones.Count);
        foreach (var path in scheme)
        {
            var bone = root.Find(path);
            Assert.True(bone is not null, $"{kind}: no bone at '{path}'");
            // The rig is keyed by the last part of a path while the transform is found by the full
            // path. Both must lead to the same object, or an animation that goes by name would
            // turn the wrong bone.
            Assert.Same(rig.Bones[BonePath.Name(path)], bone);
            // The search also returns the meshes of bones further down the chain, so the parent is
            // compared to make sure that this bone has a mesh of its own.
            Assert.Contains(bone.GameObject.GetComponentsInChildren<MeshRenderer>(), r => r.Transform.Parent == bone);
        }
        // Enemies move: nothing of theirs may be merged into the scene's static geometry.
        Assert.All(root.GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.GameObject.IsStatic));
        Assert.True(rig.TopHeight > 0.1f);
        // The bar sits at or above the top of the model but no more than 1.5 units over it, and
        // the mark comes higher still.
        Assert.InRange(rig.HealthBarHeight, rig.TopHeight, rig.TopHeight + 1.5f);
        Assert.True(rig.MarkHeight > rig.HealthBarHeight);
        Assert.True(rig.BodyRadius > 0f && rig.BodyHeight > 0f);
        Assert.True(rig.HeadSize.X > 0f && rig.HeadSize.Y > 0f && rig.HeadSize.Z > 0f);
        Assert.Equal(kind == EnemyKind.Dragon, rig.FireballPoint is not null);
    }

    // Turning a bone swings what hangs from it about its joint and leaves the rest of the body alone.
    [Theory]
    [InlineData(EnemyKind.Biker, "UpperArm.L", "Hand.L", "Head")]
    [InlineData(EnemyKind.Biker, "UpperArm.L", "LowerArm.L", "Hand.R")]
    [InlineData(EnemyKind.SchoolGirl, "UpperLeg.R", "Foot.R", "Foot.L")]
    [InlineData(EnemyKind.Boss, "Neck", "Head", "Hand.L")]
    [InlineData(EnemyKind.Enraged, "Spine", "Hand.R", "Foot.L")]
    [InlineData(EnemyKind.Bat, "Wing.L", "WingTip.L", "WingTip.R")]
    [InlineData(EnemyKind.Spider, "Leg2.L", "Shin2.L", "Shin2.R")]
    [InlineData(EnemyKind.BigSpider, "Leg4.R", "Shin4.R", "Abdomen")]
    [InlineData(EnemyKind.Dragon, "Neck1", "Jaw", "Tail4")]
    [InlineData(EnemyKind.Dragon, "Tail1", "Tail4", "Head")]
    [InlineData(EnemyKind.Dragon, "Wing.R", "WingTip.R", "WingTip.L")]
    public void Turning_a_bone_swings_its_limb_about_the_joint(EnemyKind kind, string turned, string moves, string stays)
    {
        // The root stands away from the origin, so a limb that swung about the world's origin
        // instead of its joint would be noticed.
        var rig = Build(kind, new Vector3(3, 0, -2));
        var joint = rig.Bones[turned];
        var mover = rig.Bones[moves];
        var still = rig.Bones[stays];
        // Positions are taken before the turn, because the transforms report the new ones
        // afterwards.
        var jointAt = joint.Position;
        var moverAt = mover.Position;
        var stillAt = still.Position;

        // The turn is multiplied onto the rotation the bone was built with, so the pose it starts
        // from is kept.
        joint.LocalRotation *= MathUtil.FromEuler(40, 0, 25);

        Vectors.Near(jointAt, joint.Position);
        Assert.True(Vector3.Distance(moverAt, mover.Position) > 0.02f, $"{moves} did not move when {turned} turned");
        // A rigid swing keeps the distance to the joint. A change in it would mean the limb was
        // stretched or hung from the wrong place.
        Assert.Equal(Vector3.Distance(jointAt, moverAt), Vector3.Distance(jointAt, mover.Position), 3);
        Vectors.Near(stillAt, still.Position);
    }

    [Theory]
    [InlineData(1.8f, 1f)]
    [InlineData(1.55f, 0.82f)]
    [InlineData(3.6f, 1.4f)]
    public void A_standing_figure_is_as_tall_as_its_shape_with_its_joints_in_order(float height, float build)
    {
        var root = new GameObject(_engine, "Figure");
        // Of the three cases only the 1.55 figure gets the enlarged head, so the height check also
        // covers a head that is not in the usual proportion.
        var shape = new FigureShape(height, build, HeadSize: height < 1.7f ? 1.12f : 1f);
        var look = new HumanLook { Skin = Color.Green, Shirt = Color.Blue, Pants = Color.Gray };
        var sk = Humanoid.Build(root, $"Test {height}", shape, look);
        float Y(string bone) => sk[bone].Position.Y;

        var f = new HumanFrame(shape);
        // The crown is the head's centre plus half the head's height in the head bone's own space,
        // carried to world space. It may miss the asked height by 3%, which is 0.054 for the 1.8
        // figure.
        var crown = sk["Head"].TransformPoint(f.HeadCenter + new Vector3(0, f.Head.Y / 2f, 0)).Y;
        Assert.Equal(height, crown, height * 0.03f);
        Assert.True(Y("Head") > Y("Neck") && Y("Neck") > Y("Chest") && Y("Chest") > Y("Spine") && Y("Spine") > Y("Hips"));
        Assert.True(Y("Hips") > Y("LowerLeg.L") && Y("LowerLeg.L") > Y("Foot.L") && Y("Foot.L") > 0f);
        Assert.True(Y("UpperArm.R") > Y("LowerArm.R") && Y("LowerArm.R") > Y("Hand.R"));
        // Left is -x for a figure facing +z.
        Assert.True(sk["UpperArm.L"].Position.X < 0f && sk["UpperArm.R"].Position.X > 0f);
        Assert.True(sk["UpperLeg.L"].Position.X < 0f && sk["UpperLeg.R"].Position.X > 0f);
        // The lowest part of the body (the soles) is on the ground.
        var lowest = float.MaxValue;
        // Vertices are stored in each mesh's own space and must go through their renderer's
        // transform before heights can be compared.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            foreach (var v in r.Mesh!.Vertices)
                lowest = MathF.Min(lowest, r.Transform.TransformPoint(v).Y);
        }
        Assert.Equal(0f, lowest, 0.02f);
    }

    [Fact]
    public void The_boss_is_about_twice_a_zombies_height_and_the_schoolgirl_smaller()
    {
        var biker = Build(EnemyKind.Biker);
        var boss = Build(EnemyKind.Boss);
        var girl = Build(EnemyKind.SchoolGirl);

        // The built models are compared within a range because their measured tops include more
        // than the plain shape. The exact factor of two is checked on the shapes at the end.
        Assert.InRange(boss.TopHeight / biker.TopHeight, 1.75f, 2.2f);
        Assert.InRange(boss.BodyRadius / biker.BodyRadius, 1.8f, 3.5f);
        Assert.True(girl.TopHeight < biker.TopHeight * 0.92f);
        Assert.Equal(2f * EnemyModels.ShapeOf(EnemyKind.Biker).Height, EnemyModels.ShapeOf(EnemyKind.Boss).Height, 3);
    }

    [Fact]
    public void Copies_of_a_kind_share_their_meshes_and_kinds_do_not()
    {
        // Meshes are compared by reference, since the point is whether the same object is shared
        // and not whether two look alike.
        static HashSet<Mesh> Meshes(EnemyRig rig)
        {
            var set = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
            foreach (var r in rig.Skeleton.Root.GetComponentsInChildren<MeshRenderer>())
                set.Add(r.Mesh!);
            return set;
        }

        var first = Build(EnemyKind.Police);
        // The copy is built in a second engine, which shows that the meshes are shared across
        // games and not merely within one.
        var other = new GameEngine(new EngineOptions());
        var copy = EnemyModels.Build(EnemyKind.Police, new GameObject(other, "ZombiePolice(Clone)"));
        var clown = Build(EnemyKind.Clown);

        var meshes = Meshes(first);
        Assert.True(meshes.SetEquals(Meshes(copy)));
        Assert.False(meshes.Overlaps(Meshes(clown)));
        // One mesh per bone, plus the eyes: a humanoid costs about fifteen draws, not a hundred.
        Assert.InRange(first.Skeleton.Root.GetComponentsInChildren<MeshRenderer>().Count, HumanBones.All.Length, HumanBones.All.Length + 2);
        // A write to a shared mesh would change every copy that uses it, so the meshes have to be
        // read-only.
        Assert.All(meshes, m => Assert.True(m.IsReadOnly));
    }

    [Fact]
    public void The_dragon_carries_its_fireball_point_at_the_mouth_and_moves_it_with_the_head()
    {
        var rig = Build(EnemyKind.Dragon);
        var point = _engine.Find("BallPosition_Dragon");

        Assert.NotNull(point);
        Assert.Same(point.Transform, rig.FireballPoint);
        Assert.Same(rig.Bones["Head"], point.Transform.Parent);
        Assert.Same(point.Transform, rig.Skeleton.Root.Transform.Find(DragonBones.FireballPoint));
        // In front of the head box, where the jaws open.
        var mouth = rig.Skeleton.Root.Transform.InverseTransformPoint(point.Transform.Position);
        Assert.True(mouth.Z > rig.HeadCenter.Z + rig.HeadSize.Z * 0.3f, $"fireball point {mouth} is not at the front of the head {rig.HeadCenter}");

        var before = point.Transform.Position;
        // The turn is made at the base of the neck, so the point moves only if it really hangs
        // from the chain that ends in the head.
        rig.Bones["Neck1"].LocalRotation = MathUtil.FromEuler(0, 30, 0);
        Assert.True(Vector3.Distance(before, point.Transform.Position) > 0.3f);
    }

    [Fact]
    public void Eyes_glow_and_the_enraged_zombie_glows_all_over()
    {
        foreach (var kind in new[] { EnemyKind.Biker, EnemyKind.Enraged, EnemyKind.Spider, EnemyKind.Dragon })
        {
            var rig = Build(kind);
            var renderers = rig.Head.GameObject.GetComponentsInChildren<MeshRenderer>();
            Assert.Contains(renderers, r => r.Material.Unlit);
            // The eyes are unlit, so the first lit renderer belongs to the body. Its emission may
            // differ from black for the enraged zombie alone.
            var body = rig.Skeleton.Root.GetComponentsInChildren<MeshRenderer>().First(r => !r.Material.Unlit).Material;
            Assert.Equal(kind == EnemyKind.Enraged, body.Emission != Color.Black);
        }
    }
}
