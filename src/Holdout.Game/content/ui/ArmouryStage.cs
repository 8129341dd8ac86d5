using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The armoury's gun room, far from every level and drawn by its own camera on its own layer: a dark
/// backdrop with a soft glow, the eighteen display weapons (the weapons' own models, each turning with
/// <see cref="GunRotation"/>) under "GunModelsParent" and "SingleModelsParent", and the purchase effects
/// "buyGunPart1" and "buyGunPart2". It is built once with "Main" and woken while an armoury page shows.
/// </summary>
public static class ArmouryStageBuilder
{
    public static readonly Vector3 Origin = new(-1000f, 0f, -1000f);

    public static ArmouryStage Build(GameEngine e, Transform parent, View startMenu, FpsControllerBrask controller)
    {
        var root = parent.GameObject.Node("Armoury Display", Origin).InLayer(Layers.Display);
        var stage = root.AddComponent<ArmouryStage>();
        stage.startMenu = startMenu;

        var camGo = root.Node("Display Camera", Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = ArmouryStage.FieldOfView;
        cam.NearClip = 0.1f;
        cam.FarClip = 60f;
        // Over the menu's camera, under the interface.
        cam.Depth = 3;
        cam.ClearFlags = CameraClear.DepthOnly;
        cam.CullingMask = 1 << Layers.Display;
        cam.Enabled = false;
        stage.stageCamera = cam;

        // The renderer takes two directional lights per camera: a warm key from the upper left, a cool rim.
        Light(root, "Key Light", new Vector3(30, -30, 0), Color.FromHex("#FFF1DC"), 1.4f);
        Light(root, "Rim Light", new Vector3(-20, 160, 0), Color.FromHex("#8FB4FF"), 0.8f);

        var wall = root.Part(PrimitiveMeshes.Box(new Vector3(90f, 60f, 0.2f)), new Material(Color.FromHex("#0B0F16")) { Unlit = true, NoFog = true },
            new Vector3(0f, 0f, 30f), name: "Backdrop");
        wall.GameObject.Layer = Layers.Display;

        var anchor = root.Node("Showcase", ArmouryStage.Parked);
        stage.anchor = anchor.Transform;
        var glow = anchor.Draw(Glow(), new Material(Color.White) { Unlit = true, NoFog = true });
        glow.Transform.LocalPosition = new Vector3(0f, 0f, 1.6f);
        Effects(anchor);

        stage.gunModelsParent = Models(root, "GunModelsParent", rifles: true, controller);
        stage.singleModelsParent = Models(root, "SingleModelsParent", rifles: false, controller);
        root.InLayer(Layers.Display);
        return stage;
    }

    private static void Light(GameObject root, string name, Vector3 euler, Color color, float intensity)
    {
        var l = root.Node(name, Vector3.Zero, euler).AddComponent<Light>();
        l.Color = color;
        l.Intensity = intensity;
        l.CullingMask = 1 << Layers.Display;
    }

    // A disc that fades from a cool grey in the middle to the backdrop's colour at its rim.
    private static Mesh Glow()
    {
        const int segments = 32;
        var centre = Color.FromHex("#2A3548");
        var rim = Color.FromHex("#0B0F16");
        var vertices = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var colors = new Color[segments + 1];
        // Both windings, so the disc shows whichever way it faces.
        var indices = new int[segments * 6];
        colors[0] = centre;
        normals[0] = -Vector3.UnitZ;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            vertices[i + 1] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 1.35f;
            normals[i + 1] = -Vector3.UnitZ;
            colors[i + 1] = rim;
            var (p, q) = (1 + i, 1 + (i + 1) % segments);
            indices[i * 6] = 0;
            indices[i * 6 + 1] = q;
            indices[i * 6 + 2] = p;
            indices[i * 6 + 3] = 0;
            indices[i * 6 + 4] = p;
            indices[i * 6 + 5] = q;
        }
        return new Mesh("armoury-glow", vertices, normals, indices, colors);
    }

    // The gold burst and sparks of a purchase, and the ring that flashes with them.
    private static void Effects(GameObject anchor)
    {
        var one = anchor.Node("buyGunPart1", Vector3.Zero);
        Burst(one, "Confetti", 70, new ColorRange(Color.FromHex("#FFD54A"), Color.FromHex("#FF8A3D")), 0.05f, 3.5f, gravity: 0.5f);
        Burst(one, "Sparks", 40, new ColorRange(Color.FromHex("#FFFFFF"), Color.FromHex("#9FE7FF")), 0.025f, 5f, gravity: 0f);
        var two = anchor.Node("buyGunPart2", Vector3.Zero);
        var ring = two.AddComponent<ParticleSystem>();
        ring.PlayOnAwake = false;
        ring.Looping = false;
        ring.Duration = 0.5f;
        ring.StartLifetime = new FloatRange(0.5f, 0.7f);
        ring.StartSpeed = 0f;
        ring.StartSize = new FloatRange(0.6f, 0.6f);
        ring.StartColor = new ColorRange(Color.FromHex("#FFE7A0"), Color.FromHex("#FFE7A0"));
        ring.ColorOverLifetime = ColorGradient.FadeOut(Color.FromHex("#FFB300"), 0.1f);
        ring.SizeOverLifetime = ParticleCurve.Linear(0.4f, 3f);
        ring.Emission.RateOverTime = 0f;
        ring.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        ring.Shape.Enabled = false;
        ring.Blend = ParticleBlend.Additive;
        ring.MaxParticles = 2;
    }

    private static void Burst(GameObject parent, string name, int count, ColorRange colors, float size, float speed, float gravity)
    {
        var ps = parent.Node(name, Vector3.Zero).AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.4f;
        ps.StartLifetime = new FloatRange(0.6f, 1.3f);
        ps.StartSpeed = new FloatRange(speed * 0.4f, speed);
        ps.StartSize = new FloatRange(size, size * 2f);
        ps.StartColor = colors;
        ps.ColorOverLifetime = ColorGradient.FadeOut(colors.B, 0.25f);
        ps.GravityModifier = gravity;
        ps.Drag = 1.5f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, count));
        ps.Shape.ShapeType = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.15f;
        ps.Blend = ParticleBlend.Additive;
        ps.MaxParticles = count;
    }

    private static GameObject Models(GameObject root, string name, bool rifles, FpsControllerBrask controller)
    {
        var parent = root.Node(name, ArmouryStage.Parked);
        for (var i = 0; i < Loadout.SlotSize; i++)
        {
            // A little short of side on, so the first seconds of the turn bring the whole weapon round.
            var display = parent.Node("Display " + i, Vector3.Zero, new Vector3(0f, -140f, -8f));
            display.AddComponent<GunRotation>();
            var pivot = display.Node("Pivot", Vector3.Zero);
            var model = rifles ? WeaponModels.BuildRifle(pivot, i) : WeaponModels.BuildOffhand(pivot, i);
            Fit(model, WeaponCatalogue.Weapon(controller, rifles, i));
            Centre(pivot);
            display.SetActive(false);
        }
        parent.SetActive(false);
        return parent;
    }

    // The display carries what the weapon in hand carries: its scope, its silencer, its iron sights.
    private static void Fit(GunModel model, GunBehaviour? gun)
    {
        if (gun is null)
            return;
        var scope = WeaponCatalogue.Scope(gun);
        if (scope > 0)
            WeaponModels.FitScope(model, scope);
        if (model.Silencer is { } silencer)
            silencer.Enabled = gun.silencer;
        if (model.IronSights is { } iron)
            iron.Enabled = gun.Sights.ShowsIronSights;
    }

    // Centred on its middle and one unit long, so every weapon fills the window alike.
    private static void Centre(GameObject pivot)
    {
        var renderers = pivot.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var inverse = pivot.Transform.WorldToLocalMatrix;
        BoundingBox? box = null;
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || !r.Enabled)
                continue;
            var b = mesh.Bounds.Transform(r.Transform.LocalToWorldMatrix * inverse);
            box = box is { } sofar ? sofar.Encapsulate(b) : b;
        }
        if (box is not { } bounds)
            return;
        // At most one unit long and half a unit tall: a pistol's grip must not outgrow the window.
        var longest = Math.Max(bounds.Size.X, bounds.Size.Z);
        var scale = Math.Min(longest > 1e-4f ? 1f / longest : 1f, bounds.Size.Y > 1e-4f ? 0.45f / bounds.Size.Y : 1f);
        pivot.Transform.LocalScale = new Vector3(scale);
        pivot.Transform.LocalPosition = -bounds.Center * scale;
    }
}

/// <summary>
/// The gun room while an armoury page shows: its camera on, the start menu's interface put away (the
/// room fills the screen), and everything put back as it was when the last page goes.
/// </summary>
public sealed class ArmouryStage : Behaviour
{
    public const float FieldOfView = 30f;

    /// <summary>Where models and effects wait out of the camera's view.</summary>
    public static readonly Vector3 Parked = new(0f, -200f, 0f);

    public Camera? stageCamera;
    public Transform? anchor;
    public GameObject? gunModelsParent;
    public GameObject? singleModelsParent;
    public View? startMenu;

    private int _users;
    private bool _menuWasShown;
    private int _painted;

    public bool InUse => _users > 0;

    // The buttons' pictures take a few milliseconds each to paint: one a frame while the menu idles,
    // so the armoury opens without a stall.
    protected override void Update()
    {
        if (_painted >= 2 * Loadout.SlotSize)
        {
            Enabled = false;
            return;
        }
        var rifle = _painted < Loadout.SlotSize;
        var index = _painted % Loadout.SlotSize;
        var parent = rifle ? gunModelsParent : singleModelsParent;
        if (parent is not null && index < parent.Transform.Children.Count && parent.Transform.Children[index].Find("Pivot") is { } pivot)
            WeaponIcons.For(pivot.GameObject, rifle, index);
        _painted++;
    }

    public void Use()
    {
        if (_users++ > 0)
            return;
        if (stageCamera is not null)
            stageCamera.Enabled = true;
        _menuWasShown = startMenu?.IsShown == true;
        if (_menuWasShown)
            startMenu!.Hide();
    }

    public void Release()
    {
        if (_users == 0 || --_users > 0)
            return;
        if (stageCamera is not null)
            stageCamera.Enabled = false;
        if (_menuWasShown)
            startMenu?.Show();
        // The next armoury starts from the stored choice alone.
        Reset(gunModelsParent);
        Reset(singleModelsParent);
        if (anchor is not null)
        {
            anchor.LocalPosition = Parked;
            foreach (var ps in anchor.GameObject.GetComponentsInChildren<ParticleSystem>())
                ps.Stop(withChildren: true, clear: true);
        }
    }

    private static void Reset(GameObject? parent)
    {
        if (parent is null)
            return;
        foreach (var child in parent.Transform.Children)
            child.GameObject.SetActive(false);
        parent.Transform.LocalPosition = Parked;
        parent.SetActive(false);
    }
}

/// <summary>
/// The window of an armoury page through which its display weapon is seen: keeps its slot's models, the
/// glow and the purchase effects centred in the window and sized to it, at any window size.
/// </summary>
public sealed class ArmouryShowcase : Behaviour
{
    /// <summary>How far from the stage camera the weapons turn.</summary>
    public const float Distance = 3f;

    public ArmouryStage? stage;
    public GameObject? modelsParent;

    private RectTransform? _rect;
    private UiRect _placedFor;
    private bool _using;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (stage is null || _using)
            return;
        _using = true;
        stage.Use();
        _placedFor = default;
    }

    protected override void OnDisable()
    {
        if (!_using)
            return;
        _using = false;
        if (modelsParent is not null)
            modelsParent.Transform.LocalPosition = ArmouryStage.Parked;
        stage?.Release();
    }

    protected override void LateUpdate()
    {
        if (_rect is null || stage?.stageCamera is not { } cam)
            return;
        var r = _rect.ScreenRect;
        if (r == _placedFor)
            return;
        _placedFor = r;
        var (position, size) = Place(cam, r, Engine.Screen.Height);
        if (modelsParent is not null)
        {
            modelsParent.Transform.Position = position;
            modelsParent.Transform.LocalScale = new Vector3(size);
        }
        if (stage.anchor is { } anchor)
        {
            anchor.Position = position;
            anchor.LocalScale = new Vector3(size);
        }
    }

    /// <summary>Where in the stage a weapon one unit long fills the window <paramref name="window"/> (screen pixels), and the scale that does it.</summary>
    public static (Vector3 Position, float Scale) Place(Camera cam, UiRect window, int screenHeight)
    {
        var ray = cam.ScreenPointToRay(window.Center);
        var depth = Distance;
        var along = Vector3.Dot(ray.Direction, cam.Transform.Forward);
        var position = ray.GetPoint(depth / Math.Max(0.2f, along));
        var metresTall = 2f * depth * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var pixelsPerMetre = Math.Max(1, screenHeight) / metresTall;
        var fit = Math.Min(window.Width * 0.72f, window.Height * 1.45f);
        return (position, Math.Max(0.01f, fit / pixelsPerMetre));
    }
}
