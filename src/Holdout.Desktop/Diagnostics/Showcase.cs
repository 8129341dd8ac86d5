using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Camera = Holdout.Engine.Rendering.Camera;
using Color = Holdout.Engine.Color;
using Image = Holdout.Engine.UI.Image;

namespace Holdout.Desktop.Diagnostics;

/// <summary>
/// The renderer's own test scene: static props to merge, moving parts to batch, a sun and a lamp,
/// fog, an emissive and an unlit part, a weapon-style overlay camera, and a UI with every kind of
/// image and text. It stands in for the game while the game is not installed, and feeds the bench.
/// </summary>
public static class Showcase
{
    public const string SceneName = "Showcase";

    /// <summary>Layer the overlay camera draws, like a held weapon.</summary>
    public const int OverlayLayer = 8;

    /// <summary>Store key the showcase button counts its clicks under.</summary>
    public const string ClickKey = "ShowcaseClicks";

    public const string ButtonName = "ShowcaseButton";

    public static void Install(GameEngine engine) => engine.Scenes.Add(new SceneDefinition(SceneName, (scene, e) => Build(scene, e, movers: 60)));

    /// <summary>Builds the scene; <paramref name="movers"/> moving objects (of 6 parts each) exercise the dynamic path.</summary>
    public static void Build(Scene scene, GameEngine engine, int movers)
    {
        var look = scene.RenderSettings;
        look.SkyTop = new Color(0.22f, 0.42f, 0.78f);
        look.SkyHorizon = new Color(0.78f, 0.84f, 0.9f);
        look.FogColor = look.SkyHorizon;
        look.FogDensity = 0.025f;
        look.FogStart = 10f;
        look.Ambient = new Color(0.38f, 0.4f, 0.48f);

        var camGo = engine.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.Transform.Position = new Vector3(0f, 4.5f, -14f);
        camGo.Transform.LookAt(new Vector3(0f, 1.2f, 6f));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 300f;
        cam.CullingMask = ~(1 << OverlayLayer);

        var overlayGo = engine.CreateObject("Overlay Camera", camGo.Transform);
        var overlay = overlayGo.AddComponent<Camera>();
        overlay.Depth = 1f;
        overlay.ClearFlags = CameraClear.DepthOnly;
        overlay.CullingMask = 1 << OverlayLayer;
        overlay.FieldOfView = 50f;
        overlay.NearClip = 0.05f;
        var gun = Part(engine, "Overlay Box", PrimitiveMeshes.Box(new Vector3(0.25f, 0.25f, 0.9f)), new Color(0.25f, 0.25f, 0.28f), overlayGo.Transform);
        gun.Transform.LocalPosition = new Vector3(0.45f, -0.4f, 1.1f);
        gun.Layer = OverlayLayer;
        gun.GetComponent<MeshRenderer>()!.Material.NoFog = true;

        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var lampGo = engine.CreateObject("Lamp");
        lampGo.Transform.Position = new Vector3(-4f, 1.5f, 2f);
        var lamp = lampGo.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.6f, 0.25f);
        lamp.Intensity = 2f;
        lamp.Range = 7f;
        var bulb = Part(engine, "Bulb", PrimitiveMeshes.Icosphere(0.25f, 1), new Color(1f, 0.7f, 0.3f), lampGo.Transform);
        bulb.GetComponent<MeshRenderer>()!.Material.Unlit = true;

        // Static props: ground, a row of houses and trees fading into the fog.
        var props = engine.CreateObject("Props");
        props.IsStatic = true;
        Part(engine, "Ground", PrimitiveMeshes.Plane(200f, 200f, 4), new Color(0.36f, 0.5f, 0.3f), props.Transform);
        var random = new SeededRandom(7);
        for (var i = 0; i < 40; i++)
        {
            var z = 4f + i * 4f;
            var side = i % 2 == 0 ? -1f : 1f;
            var house = Part(engine, "House", PrimitiveMeshes.Box(new Vector3(3f, 2.5f, 3f)), new Color(0.75f, 0.68f, 0.55f), props.Transform);
            house.Transform.LocalPosition = new Vector3(side * 9f, 1.25f, z);
            var roof = Part(engine, "Roof", PrimitiveMeshes.Wedge(new Vector3(3.2f, 1.2f, 1.6f)), new Color(0.6f, 0.22f, 0.18f), house.Transform);
            roof.Transform.LocalPosition = new Vector3(0f, 1.85f, -0.8f);
            var tree = Part(engine, "Tree", PrimitiveMeshes.Cone(0.9f, 2.6f, 7), new Color(0.2f, 0.45f, 0.22f), props.Transform);
            tree.Transform.LocalPosition = new Vector3(-side * (5f + random.Range(0f, 2f)), 1.6f, z + 1.5f);
            var trunk = Part(engine, "Trunk", PrimitiveMeshes.Cylinder(0.15f, 0.5f, 6), new Color(0.4f, 0.28f, 0.18f), tree.Transform);
            trunk.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        }
        var sign = Part(engine, "Sign", PrimitiveMeshes.Box(new Vector3(2f, 0.6f, 0.1f)), new Color(0.1f, 0.1f, 0.1f), props.Transform);
        sign.Transform.LocalPosition = new Vector3(3.5f, 2.4f, 3f);
        sign.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.1f, 0.6f, 0.1f);

        // Moving figures: boxes with heads and arms, turning in place.
        for (var i = 0; i < movers; i++)
        {
            var figure = engine.CreateObject("Figure");
            figure.Transform.Position = new Vector3((i % 10 - 4.5f) * 1.4f, 0f, 2f + i / 10 * 2.5f);
            figure.AddComponent<Spin>().DegreesPerSecond = 30f + i % 7 * 15f;
            var hue = i % 3 == 0 ? new Color(0.8f, 0.2f, 0.2f) : i % 3 == 1 ? new Color(0.2f, 0.4f, 0.8f) : new Color(0.85f, 0.75f, 0.2f);
            Part(engine, "Body", PrimitiveMeshes.Box(new Vector3(0.6f, 0.8f, 0.35f)), hue, figure.Transform).Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
            Part(engine, "Head", PrimitiveMeshes.Sphere(0.22f, 5, 8), new Color(0.9f, 0.75f, 0.6f), figure.Transform).Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
            for (var s = -1; s <= 1; s += 2)
            {
                Part(engine, "Arm", PrimitiveMeshes.Box(new Vector3(0.16f, 0.7f, 0.16f)), hue * 0.8f, figure.Transform).Transform.LocalPosition = new Vector3(s * 0.4f, 1.1f, 0f);
                Part(engine, "Leg", PrimitiveMeshes.Box(new Vector3(0.2f, 0.7f, 0.2f)), new Color(0.25f, 0.25f, 0.3f), figure.Transform).Transform.LocalPosition = new Vector3(s * 0.15f, 0.35f, 0f);
            }
        }

        BuildUi(engine);
    }

    private static GameObject Part(GameEngine engine, string name, Mesh mesh, Color color, Transform parent)
    {
        var go = engine.CreateObject(name, parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = new Material(color);
        return go;
    }

    private static void BuildUi(GameEngine engine)
    {
        var canvasGo = engine.CreateObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();

        var title = Ui(engine, "Title", canvasGo.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1200f, 110f));
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = "HOLDOUT  renderer showcase";
        titleText.FontSize = 72f;
        titleText.Bold = true;

        var panel = Ui(engine, "Panel", canvasGo.Transform).Place(new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(560f, 300f));
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Color = new Color(0.05f, 0.07f, 0.1f, 0.7f);
        panelImage.CornerRadius = 24f;
        panelImage.OutlineColor = new Color(1f, 1f, 1f, 0.8f);
        panelImage.OutlineWidth = 3f;

        var info = Ui(engine, "Info", panel.Transform).Stretch(24f, 24f, 24f, 24f);
        var infoText = info.GameObject.AddComponent<Text>();
        infoText.Value = "Upper left\nsecond line\nthird, smaller";
        infoText.FontSize = 40f;
        infoText.Alignment = TextAnchor.UpperLeft;

        var barBack = Ui(engine, "BarBack", canvasGo.Transform).Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(600f, 50f));
        barBack.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        var bar = Ui(engine, "Bar", barBack.Transform).Stretch();
        var barImage = bar.GameObject.AddComponent<Image>();
        barImage.Color = new Color(0.9f, 0.2f, 0.2f);
        barImage.Type = ImageType.Filled;
        barImage.FillAmount = 0.7f;

        var dial = Ui(engine, "Dial", canvasGo.Transform).Place(new Vector2(1f, 0f), new Vector2(-40f, 130f), new Vector2(160f, 160f));
        var dialImage = dial.GameObject.AddComponent<Image>();
        dialImage.Color = new Color(1f, 0.85f, 0.2f);
        dialImage.Type = ImageType.Filled;
        dialImage.FillMethod = FillMethod.Radial360;
        dialImage.FillAmount = 0.62f;

        var tank = Ui(engine, "Tank", canvasGo.Transform).Place(new Vector2(1f, 0f), new Vector2(-240f, 130f), new Vector2(60f, 160f));
        var tankImage = tank.GameObject.AddComponent<Image>();
        tankImage.Color = new Color(0.2f, 0.6f, 1f);
        tankImage.Type = ImageType.Filled;
        tankImage.FillMethod = FillMethod.Vertical;
        tankImage.FillAmount = 0.4f;

        var icon = Ui(engine, "Icon", canvasGo.Transform).Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(128f, 128f));
        icon.GameObject.AddComponent<Image>().Sprite = Checker();

        var buttonRt = Ui(engine, ButtonName, canvasGo.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 100f));
        var buttonImage = buttonRt.GameObject.AddComponent<Image>();
        buttonImage.Color = new Color(0.2f, 0.55f, 0.25f);
        buttonImage.CornerRadius = 20f;
        var button = buttonRt.GameObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var label = Ui(engine, "Label", buttonRt.Transform).Stretch();
        var labelText = label.GameObject.AddComponent<Text>();
        labelText.FontSize = 40f;
        labelText.Value = $"Clicked {engine.Store.GetInt(ClickKey)}";
        button.OnClick.AddListener(() =>
        {
            var n = engine.Store.GetInt(ClickKey) + 1;
            engine.Store.SetInt(ClickKey, n);
            labelText.Value = $"Clicked {n}";
        });
    }

    private static RectTransform Ui(GameEngine engine, string name, Transform parent) =>
        engine.CreateObject(name, parent).AddComponent<RectTransform>();

    private static Sprite Checker()
    {
        const int size = 16;
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                pixels[y * size + x] = ((x / 4 + y / 4) & 1) == 0 ? Color.White : new Color(0.9f, 0.1f, 0.5f);
        }
        // A dark top row, so a picture drawn upside down shows.
        for (var x = 0; x < size; x++)
            pixels[x] = Color.Black;
        return new Sprite("checker", size, size, pixels);
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    public sealed class Spin : Behaviour
    {
        public float DegreesPerSecond { get; set; } = 45f;

        protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }
}
