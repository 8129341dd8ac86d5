using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Rig;

/// <summary>Decorative figures for the menus: a shambling zombie, a dead tree, a grave, a lamp.</summary>
public static class Figures
{
    /// <summary>
    /// A shambling zombie in a shirt and trousers. With one colour for everything it is a silhouette
    /// against the dusk: no stains or mouth to break it, only the eyes.
    /// </summary>
    public static GameObject Zombie(GameObject parent, Vector3 position, float yaw, Color skin, Color shirt, Color pants)
    {
        var z = parent.Node("Zombie", position, new Vector3(0, yaw, 0));
        var silhouette = skin == shirt && shirt == pants;
        var look = new HumanLook
        {
            Skin = skin,
            Shirt = shirt,
            Pants = pants,
            LongSleeves = false,
            Shoes = silhouette ? skin : pants.Shade(0.7f),
            Mouth = silhouette ? skin : Hex("#2A0E0E"),
            Torn = !silhouette,
            Seed = 3,
        };
        Humanoid.Build(z, $"Zombie {skin} {shirt} {pants}", FigureShape.Man, look).Shamble();
        return z;
    }

    public static void DeadTree(GameObject parent, Vector3 position, float height, float yaw)
    {
        var bark = Color.FromHex("#2A2420");
        var t = parent.Node("DeadTree", position, new Vector3(0, yaw, 0));
        t.IsStatic = true;
        t.Cylinder("Trunk", 0.18f, height, bark, new Vector3(0, height / 2, 0), default, 6);
        Branch(t, "Branch1", new Vector3(0.1f, height * 0.62f, 0), -50f, 0f, height * 0.4f, 0.07f, bark);
        Branch(t, "Branch2", new Vector3(-0.08f, height * 0.74f, 0.02f), 55f, 12f, height * 0.34f, 0.06f, bark);
        Branch(t, "Branch3", new Vector3(0, height * 0.86f, -0.05f), 8f, -42f, height * 0.26f, 0.045f, bark);
        Branch(t, "Twig", new Vector3(0.05f, height * 0.45f, 0.05f), -35f, 40f, height * 0.2f, 0.04f, bark);
    }

    // A branch growing out of the trunk at `from`, leaning by the two angles (degrees about z, then x).
    private static void Branch(GameObject parent, string name, Vector3 from, float leanZ, float leanX, float length, float radius, Color color)
    {
        var rot = MathUtil.FromEuler(leanX, 0, leanZ);
        var dir = Vector3.Transform(Vector3.UnitY, rot);
        parent.Cylinder(name, radius, length, color, from + dir * (length / 2), new Vector3(leanX, 0, leanZ), 5);
    }

    public static void Grave(GameObject parent, Vector3 position, float yaw, float tilt)
    {
        var stone = Color.FromHex("#6E7278");
        var g = parent.Node("Grave", position, new Vector3(tilt, yaw, tilt * 0.5f));
        g.IsStatic = true;
        g.Box("Slab", new Vector3(0.6f, 0.8f, 0.14f), stone, new Vector3(0, 0.4f, 0));
        g.Part(PrimitiveMeshes.Cylinder(0.3f, 0.14f, 10), stone, new Vector3(0, 0.8f, 0), new Vector3(90, 0, 0), name: "Top");
        g.Box("Mound", new Vector3(0.8f, 0.12f, 1.6f), Color.FromHex("#3B3127"), new Vector3(0, 0.04f, 0.9f));
    }

    public static void Lamp(GameObject parent, Vector3 position, Color glow, float height = 3.4f)
    {
        var iron = Color.FromHex("#1E2226");
        var l = parent.Node("Lamp", position);
        l.Cylinder("Post", 0.07f, height, iron, new Vector3(0, height / 2f, 0), default, 6).Static();
        l.Box("Arm", new Vector3(0.6f, 0.06f, 0.06f), iron, new Vector3(0.25f, height - 0.05f, 0)).Static();
        var bulb = l.Box("Bulb", new Vector3(0.22f, 0.26f, 0.22f), glow, new Vector3(0.5f, height - 0.2f, 0));
        bulb.Material.Unlit = true;
        var lightGo = l.Node("Glow", new Vector3(0.5f, height - 0.4f, 0));
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = glow;
        light.Intensity = 2.2f;
        light.Range = 9f;
        // The menu's own lamp must not light the levels.
        if (parent.Layer == Layers.MenuBackdrop)
            light.CullingMask = 1 << Layers.MenuBackdrop;
    }
}

/// <summary>Sways an object gently, on real time so it moves even while the game is paused.</summary>
public sealed class Sway : Behaviour
{
    public float degrees = 6f;
    public float speed = 1.3f;
    public float phase;
    public Vector3 axis = Vector3.UnitZ;

    private Quaternion _rest;

    protected override void Start() => _rest = Transform.LocalRotation;

    protected override void Update()
    {
        var a = (float)Math.Sin(Time.UnscaledTime * speed + phase) * degrees;
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(axis, a * MathUtil.Deg2Rad);
    }
}

/// <summary>Slowly swings a camera around a point it keeps looking at.</summary>
public sealed class SlowOrbit : Behaviour
{
    public Vector3 center;
    public float radius = 9f;
    public float height = 1.8f;
    public float sweepDegrees = 10f;
    public float speed = 0.12f;
    public Vector3 lookOffset = new(0, 1.1f, 0);
    private double _since;

    // Each time it comes back on, the sweep starts again from its middle: every visit opens on one view.
    protected override void OnEnable()
    {
        _since = Time.UnscaledTime;
        Place(0f);
    }

    protected override void Update() => Place((float)(Time.UnscaledTime - _since));

    /// <summary>Where the sweep is this many seconds after it started.</summary>
    public void Place(float seconds)
    {
        var a = MathF.Sin(seconds * speed) * sweepDegrees * MathUtil.Deg2Rad;
        Transform.Position = center + new Vector3(MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius);
        Transform.LookAt(center + lookOffset);
    }
}
