using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Effects;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content.Rig;
using Holdout.Game.Content.Sounds;
using Holdout.Game.Data;

namespace Holdout.Game.Content.Enemies;

/// <summary>
/// The thirteen enemy templates under their paths, and the fireball. Each copy carries "Enemy", a
/// kinematic body with a head box and a body capsule for the hit code, its animation controller, its
/// voice, and where its kind has them the health bar "Canvas 1", the "Mark" and a ragdoll.
/// </summary>
public static class EnemyTemplates
{
    // Colliders of one enemy never meet each other (a ragdoll's bones inside its own capsule).

    /// <summary>Where the dragon's body sits from the point the movement code steers.</summary>
    public static readonly Vector3 DragonOffset = new(0f, 1.2f, -4.5f);

    public static void Register(GameEngine engine)
    {
        foreach (var info in EnemyTable.Kinds)
        {
            var kind = info.Kind!.Value;
            engine.Resources.RegisterTemplate(info.TemplatePath, root => Build(root, kind, info), info.ObjectName);
        }
        engine.Resources.RegisterTemplate(EnemyProperty.FireballName, BuildFireball);
        CombatFeedback.Register(engine);
    }

    private static void Build(GameObject root, EnemyKind kind, EnemyKindInfo info)
    {
        root.Tag = Names.Tags.Enemy;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var rig = EnemyModels.Build(kind, root);
        var shift = kind == EnemyKind.Dragon ? DragonOffset : Vector3.Zero;
        if (kind == EnemyKind.Dragon)
        {
            // The body flies above and behind the point that heads for the end point, so a dragon at its
            // end point hovers out in front of the player rather than on top of them.
            rig.Bones["Body"].LocalPosition += DragonOffset;
        }
        var group = Interlocked.Increment(ref GameState.Current.EnemyGroup);

        var head = root.AddComponent<BoxCollider>();
        head.Center = rig.HeadCenter + shift;
        head.Size = rig.HeadSize;
        head.IgnoreGroup = group;
        var follow = root.AddComponent<HeadBox>();
        follow.box = head;
        follow.head = rig.Head;
        follow.offset = rig.HeadOffset;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IgnoreGroup = group;
        Shape(capsule, kind, rig);
        capsule.Center += shift;

        KindAnimations.Animate(root, kind, rig);

        var property = root.AddComponent<EnemyProperty>();
        property.enemyHP = info.HitPoints;
        property.killCoinAmount = info.KillCoins;
        property.attackDamage = info.AttackDamage;
        if (info.Climbs)
            property.climbController = ClimbController;
        root.AddComponent<EnemyMove>().Enabled = false;
        if (kind == EnemyKind.Dragon)
            root.AddComponent<DragonFlight>();
        Voice(root, kind);

        if (info.HasHealthBar)
            HealthBar(root, rig.HealthBarHeight, kind == EnemyKind.Boss ? 1.6f : 1f);
        if (info.HasMark)
            Mark(root, rig.MarkHeight);
        if (info.HasRagdoll)
            Ragdoll(kind, rig, group);
    }

    private static AnimatorController ClimbController(GameObject enemy) =>
        ClimberAnimations.Controller(enemy.Name, enemy.Transform.FindDeep("Hips")?.LocalPosition.Y ?? 0.92f);

    // An upright capsule from the feet to the chin, so the head box is never inside it; lying along z for the beasts.
    private static void Shape(CapsuleCollider capsule, EnemyKind kind, EnemyRig rig)
    {
        if (EnemyModels.IsHumanoid(kind))
        {
            var chin = rig.HeadCenter.Y - rig.HeadSize.Y / 2f;
            capsule.Radius = rig.BodyRadius;
            // The capsule runs from the root up to the underside of the head box: a head centre at
            // 1.6 with a box 0.3 high gives a chin and height of 1.45, centred at 0.725. The floor
            // of two radii keeps the height from falling below the two round ends.
            capsule.Height = MathF.Max(chin, rig.BodyRadius * 2f);
            capsule.Center = new Vector3(0f, capsule.Height / 2f, 0f);
            capsule.Direction = 1;
            return;
        }
        capsule.Direction = 2;
        capsule.Radius = rig.BodyRadius;
        capsule.Height = MathF.Max(rig.BodyHeight, rig.BodyRadius * 2f);
        capsule.Center = rig.BodyCenter;
    }

    private static void Voice(GameObject root, EnemyKind kind)
    {
        var (groans, bites) = kind switch
        {
            EnemyKind.Bat => (new[] { "BatAttack" }, Array.Empty<string>()),
            EnemyKind.Spider or EnemyKind.BigSpider => (["SpiderHiss"], []),
            EnemyKind.Dragon => (["DragonFire"], []),
            EnemyKind.Boss => (["ZombieGroan3"], ["bossZombieAttack"]),
            _ => (["ZombieGroan1", "ZombieGroan2", "ZombieGroan3"], ["ZombieBite", "ZombieBite2", "ZombieBite3"]),
        };
        var voice = root.AddComponent<EnemyVoice>();
        voice.groans = new AudioSource[groans.Length];
        for (var i = 0; i < groans.Length; i++)
        {
            var s = root.AddComponent<AudioSource>();
            s.Clip = GameSounds.Clip(groans[i]);
            s.Volume = 0.55f;
            s.Pitch = kind == EnemyKind.Boss ? 0.7f : kind == EnemyKind.SchoolGirl ? 1.25f : 1f;
            voice.groans[i] = s;
        }
        foreach (var bite in bites)
        {
            var s = root.AddComponent<AudioSource>();
            s.Clip = EnemySounds.Bite(bite);
            s.Volume = 0.8f;
            s.Pitch = kind == EnemyKind.Boss ? 0.75f : 1f;
        }
    }

    /// <summary>"Canvas 1": a world-space bar over the head, with the slider the health bar drives.</summary>
    private static void HealthBar(GameObject root, float height, float width)
    {
        var go = new GameObject(root.Engine, "Canvas 1", root.Transform);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Scales canvas units to world units: the ordinary bar of 130 by 18 comes out 0.78 wide
        // and 0.108 high, and the boss's, at 1.6 times the width, 1.248 wide.
        go.Transform.LocalScale = new Vector3(0.006f);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(130f * width, 18f);
        go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        go.AddComponent<Image>().Color = new Color(0.05f, 0.04f, 0.04f, 0.75f);
        var sliderGo = new GameObject(root.Engine, "Slider", go.Transform);
        sliderGo.AddComponent<RectTransform>().Stretch(2.5f, 2.5f, 2.5f, 2.5f);
        var fillGo = new GameObject(root.Engine, "Fill", sliderGo.Transform);
        var fillRt = fillGo.AddComponent<RectTransform>().Stretch();
        fillGo.AddComponent<Image>().Color = Color.FromHex("#E8412C");
        var slider = sliderGo.AddComponent<Slider>();
        slider.FillRect = fillRt;
        slider.Interactable = false;
        go.AddComponent<HealthUI>().healthSlider = slider;
    }

    private static readonly Lazy<Sprite> ChevronSprite = new(Chevron);

    /// <summary>"Mark": a small red chevron over the head, so a zombie in the fog is still found.</summary>
    private static void Mark(GameObject root, float height)
    {
        var go = new GameObject(root.Engine, "Mark", root.Transform);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var b = go.AddComponent<Billboard>();
        b.Sprite = ChevronSprite.Value;
        b.Size = new Vector2(0.15f, 0.11f);
        b.Color = Color.FromHex("#FF4A36").WithAlpha(0.7f);
        b.NoFog = true;
    }

    private static Sprite Chevron()
    {
        const int w = 32, h = 24;
        var px = new Color[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // A downward triangle: full at the top row, a point at the bottom.
                var half = (y + 1) / (float)h * (w / 2f);
                var d = MathF.Abs(x + 0.5f - w / 2f);
                // Coverage fades over one pixel, which softens the slanted edges. In the top row
                // half is 16, so the outermost pixel (d = 15.5) gets 0.5 and the next one 1; in
                // the bottom row half is 0.67 and only the two middle pixels show, at about 0.17.
                var a = Math.Clamp(half - d, 0f, 1f);
                // White pixels leave the red to the billboard's colour.
                px[y * w + x] = Color.White.WithAlpha(a);
            }
        }
        return new Sprite("MarkChevron", w, h, px);
    }

    // Bones get bodies that hang limp until the ragdoll opens: kinematic triggers, joined to their parents.
    private static void Ragdoll(EnemyKind kind, EnemyRig rig, int group)
    {
        var f = new HumanFrame(EnemyModels.ShapeOf(kind));
        var bones = rig.Bones;
        Rigidbody Limb(string bone, Collider collider, float mass, string? parent)
        {
            collider.IgnoreGroup = group;
            var rb = bones[bone].GameObject.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.IsKinematic = true;
            // The joint takes the parent's Rigidbody as it exists now, so each parent must be made
            // before its children: hips, chest, then head and limbs, upper part before lower. Only
            // the hips have no parent.
            if (parent is not null)
                bones[bone].GameObject.AddComponent<CharacterJoint>().ConnectedBody = bones[parent].GameObject.GetComponent<Rigidbody>();
            return rb;
        }
        CapsuleCollider Capsule(string bone, float radius, float length)
        {
            var c = bones[bone].GameObject.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = MathF.Max(length, radius * 2f);
            // Limbs hang down from their joint along negative y, so a limb 0.3 long is centred at
            // -0.15.
            c.Center = new Vector3(0f, -length / 2f, 0f);
            return c;
        }

        var hips = bones["Hips"].GameObject.AddComponent<BoxCollider>();
        hips.Size = f.Pelvis;
        Limb("Hips", hips, 3f, null);
        var chest = bones["Chest"].GameObject.AddComponent<BoxCollider>();
        chest.Size = f.Torso;
        chest.Center = new Vector3(0f, f.Torso.Y / 2f, 0f);
        Limb("Chest", chest, 3f, "Hips");
        var skull = bones["Head"].GameObject.AddComponent<SphereCollider>();
        skull.Radius = MathF.Max(f.Head.X, f.Head.Y) / 2f;
        skull.Center = f.HeadCenter;
        Limb("Head", skull, 1f, "Chest");
        foreach (var side in new[] { ".L", ".R" })
        {
            Limb("UpperArm" + side, Capsule("UpperArm" + side, f.UpperArm.X / 2f, f.UpperArm.Y), 0.8f, "Chest");
            // Hands get no body of their own, so the forearm's capsule is lengthened to cover the
            // hand.
            Limb("LowerArm" + side, Capsule("LowerArm" + side, f.Forearm.X / 2f, f.Forearm.Y + f.Hand.Y), 0.6f, "UpperArm" + side);
            Limb("UpperLeg" + side, Capsule("UpperLeg" + side, f.Thigh.X / 2f, f.Thigh.Y), 1.5f, "Hips");
            Limb("LowerLeg" + side, Capsule("LowerLeg" + side, f.Shin.X / 2f, f.Shin.Y), 1.2f, "UpperLeg" + side);
        }
        // Added last, when the eleven bodies and their joints are all in place.
        bones["Hips"].GameObject.AddComponent<Ragdolls>();
    }

    private static void BuildFireball(GameObject root)
    {
        root.Tag = Names.Tags.Fireball;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        root.AddComponent<SphereCollider>().Radius = 0.32f;
        EnemyModels.BuildFireball(root, 0.25f);
        // The core rolls on its way; the ball's own turn is its heading.
        root.Transform.Find("Core")!.GameObject.AddComponent<BallRotate>();
        var property = root.AddComponent<EnemyProperty>();
        property.enemyHP = EnemyTable.Fireball.HitPoints;
        property.killCoinAmount = EnemyTable.Fireball.KillCoins;
        var move = root.AddComponent<BallMove>();
        move.fireballDamage = EnemyTable.Fireball.AttackDamage;

        var glow = new GameObject(root.Engine, "Glow", root.Transform);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("#FF8A2A");
        light.Intensity = 2.2f;
        light.Range = 5f;
        light.CullingMask = Layers.WorldMask;
        CombatFeedback.FireTrail(root);

        var burst = CombatFeedback.FireBurst(root, "fireWork");
        burst.SetActive(false);
        move.fireWork = burst;
    }
}

/// <summary>The bite clips the enemies' own sources play, made from the synthesized bite.</summary>
internal static class EnemySounds
{
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static AudioClip Bite(string name)
    {
        // Lookup and insertion happen under one lock, so two threads asking for the same name get
        // the same clip.
        lock (Gate)
        {
            if (!Clips.TryGetValue(name, out var clip))
            {
                var source = GameSounds.Clip("Bite");
                // The samples are fetched through a delegate, so building the clip does not read
                // them itself, whereas the rate and channel count are read at once.
                Clips[name] = clip = AudioClip.Deferred(name, () => source.Samples, source.SampleRate, source.Channels);
            }
            return clip;
        }
    }
}
