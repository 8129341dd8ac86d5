/*
 * Builds the visible body of each enemy kind and measures it for the hit code. Build picks a mesh
 * builder by kind, poses the skeleton, then wraps it in an EnemyRig holding the head box, body
 * capsule and heights that EnemyTemplates turns into colliders and markers. Posing has to come
 * before the EnemyRig is made, because its constructor reads the head bone's position once and
 * stores the result. Beasts use hand-set sizes scaled by their look, while humanoids are measured
 * from their FigureShape.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Enemies;

/// <summary>
/// The enemy models: one look per kind, told apart at a glance and at a distance by silhouette and
/// colour. Every copy of a kind shares its meshes.
/// </summary>
public static partial class EnemyModels
{
    public static readonly EnemyKind[] All = Enum.GetValues<EnemyKind>();

    /// <summary>A man, the schoolgirl smaller and slighter, the boss twice a man's height and hulking.</summary>
    public static FigureShape ShapeOf(EnemyKind kind) => kind switch
    {
        EnemyKind.SchoolGirl => new FigureShape(Height: 1.55f, Build: 0.82f, HeadSize: 1.12f, ArmLength: 0.95f),
        EnemyKind.Boss => new FigureShape(Height: 3.6f, Build: 1.4f, HeadSize: 0.78f, ArmLength: 1.12f),
        EnemyKind.Underwear => new FigureShape(Build: 1.08f),
        EnemyKind.Enraged => new FigureShape(Height: 1.85f, Build: 1.05f),
        _ => FigureShape.Man,
    };

    /// <summary>
    /// Lists the beasts, so a newly added kind counts as humanoid here and also lands in Build's
    /// default case. The two must agree: EnemyTemplates.Shape uses this to choose an upright
    /// capsule or one lying along z.
    /// </summary>
    public static bool IsHumanoid(EnemyKind kind) => kind is not (EnemyKind.Bat or EnemyKind.Dragon or EnemyKind.Spider or EnemyKind.BigSpider);

    /// <summary>Builds the model of <paramref name="kind"/> under <paramref name="root"/> (the enemy object), in its neutral pose.</summary>
    public static EnemyRig Build(EnemyKind kind, GameObject root)
    {
        var key = "Enemy/" + EnemyTable.Of(kind).ObjectName;
        switch (kind)
        {
            case EnemyKind.Bat:
            {
                var look = new BatLook(Hex("#3A2B26"), Hex("#6A3A48"), Hex("#FF3020"), 1.5f);
                var sk = Beasts.Bat(root, key, look)
                    .Pose("Wing.L", V(0, 0, -30)).Pose("WingTip.L", V(0, 0, 12))
                    .Pose("Wing.R", V(0, 0, 30)).Pose("WingTip.R", V(0, 0, -12))
                    .Pose("Head", V(-8, 0, 0));
                // The box and capsule numbers are for size 1, so they take the same factor as the
                // mesh. For the bat, 1.5 gives a capsule radius of 0.225 and a length of 0.54.
                var s = look.Size;
                return new EnemyRig(kind, sk, "Head", Vector3.Zero, V(0.17f, 0.16f, 0.18f) * s, 0.15f * s, 0.36f * s, Vector3.Zero, null);
            }
            case EnemyKind.Spider or EnemyKind.BigSpider:
            {
                var big = kind == EnemyKind.BigSpider;
                var look = big
                    ? new SpiderLook(Hex("#1E1A18"), Hex("#6A5A48"), Hex("#C2281E"), Hex("#FF2A1A"), 2.3f)
                    : new SpiderLook(Hex("#3B2E24"), Hex("#8C7A5E"), Hex("#C9A24A"), Hex("#FF3A20"), 1f);
                var sk = Beasts.Spider(root, key, look).Pose("Abdomen", V(-8, 0, 0)).Pose("Head", V(6, 0, 0));
                var s = look.Size;
                // The length is twice the radius, which makes the capsule a sphere, and its centre
                // is one radius up, so it touches the root's ground plane at either size: 0.3 for
                // the small spider, 0.69 for the big one.
                return new EnemyRig(kind, sk, "Head", Vector3.Zero, V(0.18f, 0.15f, 0.18f) * s, 0.3f * s, 0.6f * s, V(0, 0.3f, -0.05f) * s, null);
            }
            case EnemyKind.Dragon:
            {
                var look = new DragonLook(Hex("#3F6E3A"), Hex("#D2BA6E"), Hex("#8A2E24"), Hex("#E8DCC0"), Hex("#FFD23A"), 1.15f);
                var sk = Beasts.Dragon(root, key, look)
                    .Pose("Neck1", V(-10, 0, 0)).Pose("Neck3", V(8, 0, 0)).Pose("Head", V(12, 0, 0)).Pose("Jaw", V(16, 0, 0))
                    .Pose("Wing.L", V(0, 10, -12)).Pose("WingTip.L", V(0, -6, 14))
                    .Pose("Wing.R", V(0, -10, 12)).Pose("WingTip.R", V(0, 6, -14))
                    .Pose("Tail2", V(0, 12, 0)).Pose("Tail3", V(0, 14, 0)).Pose("Tail4", V(0, 12, 0));
                var s = look.Size;
                // Measured before EnemyTemplates adds DragonOffset to the Body bone; it shifts
                // both colliders by the same amount, so the offset must not be included here.
                return new EnemyRig(kind, sk, "Head", V(0, 0.02f, 0.38f) * s, V(0.55f, 0.45f, 1.1f) * s, 0.8f * s, 2.7f * s, V(0, 1.35f, 0) * s,
                    sk["Head"].Find(Names.DragonBall));
            }
            default:
            {
                // EnemyTemplates.Ragdoll sizes its bone colliders from the same ShapeOf, so
                // proportions changed only here would leave them behind.
                var shape = ShapeOf(kind);
                // A new material for each call keeps the enraged glow off the other kinds.
                var body = new Material(Color.White);
                if (kind == EnemyKind.Enraged)
                    body.Emission = Hex("#4A0A06");
                var sk = Humanoid.Build(root, key, shape, LookOf(kind), body);
                switch (kind)
                {
                    case EnemyKind.Boss:
                        // Spine and Chest lean 24 + 26 = 50 forward and Neck and Head take back 20
                        // + 24 = 44, so the face still looks nearly ahead.
                        sk.Hunch();
                        break;
                    case EnemyKind.Enraged:
                        sk.Shamble(1.15f, 2.2f).Pose("Head", V(-8, 0, 0)).Pose("LowerArm.L", V(-35, 0, 0)).Pose("LowerArm.R", V(-40, 0, 0));
                        break;
                    case EnemyKind.Clown:
                        sk.Shamble().Pose("UpperArm.L", V(-70, 0, -24)).Pose("UpperArm.R", V(-64, 0, 26));
                        break;
                    case EnemyKind.Business:
                        // The briefcase still in hand: the right arm hangs.
                        sk.Shamble().Pose("UpperArm.R", V(-6, 0, 6)).Pose("LowerArm.R", V(-8, 0, 0)).Pose("Hand.R", V(0, 0, 0));
                        break;
                    case EnemyKind.SchoolGirl:
                        sk.Shamble(0.9f, 0.6f).Pose("Head", V(8, -10, -14));
                        break;
                    default:
                        sk.Shamble();
                        break;
                }
                // Measured on the pose: the boss's hunch brings his head down.
                var f = new HumanFrame(shape);
                // Goes from head bone to world and back to root space, so where the root stands
                // cancels out.
                var crown = sk["Head"].TransformPoint(f.HeadCenter + V(0, f.Head.Y / 2f, 0));
                var top = root.Transform.InverseTransformPoint(crown).Y;
                // Width decides unless the torso is deeper than 0.625 of its width; a torso 0.4
                // wide and 0.2 deep gives 0.24.
                var radius = MathF.Max(f.Torso.X, f.Torso.Z * 1.6f) * 0.6f;
                // The head box is a tenth larger than the head. For humanoids the height and
                // centre only feed the health bar height, since Shape runs the capsule from the
                // feet to the chin.
                return new EnemyRig(kind, sk, "Head", f.HeadCenter, f.Head * 1.1f, radius, top, V(0, top / 2f, 0), null);
            }
        }
    }

    /// <summary>The boss's stance: hunched over, head thrust forward, long arms hanging wide, feet apart.</summary>
    public static Skeleton Hunch(this Skeleton sk) => sk
        .Pose("Spine", V(24, 0, 0)).Pose("Chest", V(26, 0, 0)).Pose("Neck", V(-20, 0, 0)).Pose("Head", V(-24, 0, 6))
        .Pose("UpperArm.L", V(-34, 0, -18)).Pose("LowerArm.L", V(-28, 0, 0)).Pose("Hand.L", V(0, 0, -10))
        .Pose("UpperArm.R", V(-24, 0, 20)).Pose("LowerArm.R", V(-34, 0, 0)).Pose("Hand.R", V(0, 0, 10))
        .Pose("UpperLeg.L", V(-6, 0, -8)).Pose("LowerLeg.L", V(10, 0, 0)).Pose("Foot.L", V(-4, 0, 6))
        .Pose("UpperLeg.R", V(4, 0, 8)).Pose("LowerLeg.R", V(8, 0, 0)).Pose("Foot.R", V(-10, 0, -6));

    /// <summary>The dragon's fireball: a glowing orange core inside a soft halo, centred on <paramref name="root"/>.</summary>
    public static void BuildFireball(GameObject root, float radius = 0.25f)
    {
        // The two smaller balls sit off centre and poke out of the first, so the core is lopsided
        // and its rolling shows. At radius 0.25 the larger of them reaches about 0.31 from the
        // centre.
        var core = Bake("Enemy/Fireball", p => p
            .Ball(radius, Hex("#FFD25A"), Vector3.Zero)
            .Ball(radius * 0.75f, Hex("#FF8A1E"), V(radius * 0.35f, radius * 0.2f, -radius * 0.3f))
            .Ball(radius * 0.7f, Hex("#FF6A10"), V(-radius * 0.3f, -radius * 0.25f, -radius * 0.2f)));
        // EnemyTemplates.BuildFireball finds this part by the name "Core" to add BallRotate, so
        // the name must match there.
        root.Part(core, new Material(Color.White) { Unlit = true }, Vector3.Zero, name: "Core");
        // A separate part, so it does not turn with the core; at radius 0.25 it spans 0.45 and
        // encloses all three balls.
        root.Part(PrimitiveMeshes.Sphere(radius * 1.8f, 5, 8), new Material(Hex("#FF7A20").WithAlpha(0.3f)) { Unlit = true }, Vector3.Zero, name: "Halo");
    }
}
