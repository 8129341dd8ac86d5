/*
 * Builds the demonstration scene's interface from engine objects and sets parts of it moving. The
 * static methods run once each to assemble canvases, some standing in the world and one left in
 * the default render mode, and get their child rectangles from one small helper. The behaviours
 * nested at the end do the work afterwards, frame by frame: they face the viewer, drain bars,
 * float numbers, sweep particles and spin objects. Builders set a behaviour's properties straight
 * after adding it, because its Start and Update read them and mostly do nothing where a reference
 * is null.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.UI;
using Color = Holdout.Engine.Color;
using Image = Holdout.Engine.UI.Image;

namespace Holdout.Desktop.Diagnostics;

// The showcase's interface: world-space health bars, damage numbers and the sign board, and the screen's own UI.
public static partial class Showcase
{
    // ---- world-space UI ----

    private static void HealthBar(GameEngine engine, Transform figure, Transform viewer, int index)
    {
        // Parented to the figure, so the bar follows it without code of its own; only the facing
        // and the value change each frame.
        var go = engine.CreateObject("Canvas 1", figure);
        go.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        // Sizes below are in canvas units, shrunk by this scale: 150 by 22 becomes 0.9 by 0.132 in
        // the figure's space. Change scale and size together to keep the bar's proportions to the
        // figure.
        go.Transform.LocalScale = new Vector3(0.006f);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(150f, 22f);
        go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var back = go.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.05f, 0.06f, 0.8f);

        var sliderRt = Ui(engine, "Slider", go.Transform).Stretch(3f, 3f, 3f, 3f);
        var fill = Ui(engine, "Fill", sliderRt.Transform);
        // Anchors at both corners with no extra size make the fill span the slider's whole
        // rectangle, which is inset 3 units so the dark back shows as a border.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.GameObject.AddComponent<Image>();
        var slider = sliderRt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 100f;

        go.AddComponent<FaceViewer>().Viewer = viewer;
        var drain = go.AddComponent<HealthDrain>();
        drain.Slider = slider;
        drain.Fill = fillImage;
        // The index spreads the bars out so that they don't drain in step. The product is taken
        // before the remainder: index 8 gives 1.096, so a phase of 0.096, and its rate is 8 + 3 *
        // 4 = 20 a second. Rates run from 8 to 24 and repeat after five figures.
        drain.Phase = index * 0.137f % 1f;
        drain.PerSecond = 8f + index % 5 * 4f;
    }

    private static void DamageNumberPool(GameEngine engine, List<Transform> figures, Transform viewer)
    {
        // Every number needs a figure to rise over, so with none there is nothing to build.
        if (figures.Count == 0)
            return;
        for (var i = 0; i < DamageNumbers; i++)
        {
            var red = i % 3 == 0;
            // Made without a parent, since FloatingNumber writes the world position itself and
            // moves from figure to figure.
            var go = engine.CreateObject(red ? "DamageUIRed" : "DamageUI");
            go.Transform.LocalScale = new Vector3(0.012f);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 80f);
            go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            var group = go.AddComponent<CanvasGroup>();
            var text = Ui(engine, "Text", go.Transform).Stretch().GameObject.AddComponent<Text>();
            text.FontSize = 64f;
            text.Bold = true;
            text.Color = red ? new Color(1f, 0.25f, 0.2f) : Color.White;
            go.AddComponent<FaceViewer>().Viewer = viewer;
            var number = go.AddComponent<FloatingNumber>();
            // The same list instance goes to every number, so a later change to its contents is
            // seen by them all.
            number.Figures = figures;
            number.Label = text;
            number.Group = group;
            // A seed of its own gives each number a different sequence of figures and values, yet
            // the same one on each run, so pictures can be compared.
            number.Seed = 100 + i;
            // Staggers the starts: steps of 0.13 s against a life of 1.3 s put ten numbers evenly
            // along one rise.
            number.Age = i * 0.13f;
        }
    }

    private static void SignBoard(GameEngine engine, Vector3 viewer)
    {
        var go = engine.CreateObject("Sign Board");
        go.Transform.Position = new Vector3(0f, 5.2f, 17.5f);
        go.Transform.LocalScale = new Vector3(0.015f);
        // Aims at the viewer's position but at the board's own height, so the board turns without
        // tilting. The viewer is a plain vector here, so this happens once and the board does not
        // follow later movement.
        go.Transform.LookAt(new Vector3(viewer.X, go.Transform.Position.Y, viewer.Z));
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(640f, 170f);
        go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var panel = go.AddComponent<Image>();
        panel.Color = new Color(0.08f, 0.1f, 0.16f, 0.82f);
        panel.OutlineColor = new Color(1f, 0.8f, 0.3f, 0.9f);
        panel.OutlineWidth = 5f;

        var title = Ui(engine, "Title", go.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(600f, 84f)).GameObject.AddComponent<Text>();
        title.Value = "HOLD THE STREET";
        title.FontSize = 62f;
        title.Bold = true;
        title.Color = new Color(1f, 0.9f, 0.6f);

        var barBack = Ui(engine, "Progress Back", go.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(560f, 34f));
        barBack.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        var bar = Ui(engine, "Progress", barBack.Transform).Stretch(4f, 4f, 4f, 4f).GameObject.AddComponent<Image>();
        bar.Color = new Color(0.95f, 0.55f, 0.15f);
        bar.Type = ImageType.Filled;
        // Matches the count written below, 16 / 25 = 0.64; both are fixed values, so change them
        // together.
        bar.FillAmount = 0.64f;
        var count = Ui(engine, "Count", barBack.Transform).Stretch().GameObject.AddComponent<Text>();
        count.Value = "WAVE 3   16 / 25";
        count.FontSize = 28f;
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

        // Offsets stack these from the lower right corner with gaps of 40: the bar takes 40 to 90
        // in height, so the dial starts at 130, and the tank's -240 is the margin of 40, the
        // dial's 160 and another 40.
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
        // The count comes from the store, not from zero, so the label agrees with whatever the
        // store already holds.
        labelText.Value = $"Clicked {engine.Store.GetInt(ClickKey)}";
        button.OnClick.AddListener(() =>
        {
            // Read again from the store at each click, so the stored value stays the only count
            // and the label just shows it.
            var n = engine.Store.GetInt(ClickKey) + 1;
            engine.Store.SetInt(ClickKey, n);
            labelText.Value = $"Clicked {n}";
        });
    }

    /// <summary>
    /// Returns the RectTransform rather than the object, so that callers can chain Stretch or Place
    /// and then add a graphic.
    /// </summary>
    private static RectTransform Ui(GameEngine engine, string name, Transform parent) =>
        engine.CreateObject(name, parent).AddComponent<RectTransform>();

    private static Sprite Checker()
    {
        const int size = 16;
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            // Squares are 4 pixels wide, and the parity of column plus row picks the colour: x =
            // 5, y = 2 gives 1 + 0, odd, so pink. The black row has to be written after this loop
            // or it would be painted over.
            for (var x = 0; x < size; x++)
                pixels[y * size + x] = ((x / 4 + y / 4) & 1) == 0 ? Color.White : new Color(0.9f, 0.1f, 0.5f);
        }
        // A dark top row, so a picture drawn upside down shows.
        for (var x = 0; x < size; x++)
            pixels[x] = Color.Black;
        return new Sprite("checker", size, size, pixels);
    }

    /// <summary>Turns its object's forward axis to the viewer every frame, as the enemies' health bars do.</summary>
    public sealed class FaceViewer : Behaviour
    {
        public Transform? Viewer { get; set; }

        protected override void LateUpdate()
        {
            // Done in LateUpdate so that it uses the positions Update has set in this frame. It
            // aims at the viewer's full position, height included, so the object also tilts.
            if (Viewer is not null)
                Transform.LookAt(Viewer.Position);
        }
    }

    /// <summary>Runs a slider down and refills it, tinting the fill from green to red on the way.</summary>
    public sealed class HealthDrain : Behaviour
    {
        public Slider? Slider { get; set; }
        public Image? Fill { get; set; }
        public float PerSecond { get; set; } = 10f;

        /// <summary>Where in its run it starts, 0..1.</summary>
        public float Phase { get; set; }

        /// <summary>
        /// Phase counts from the full end: 0.25 with a maximum of 100 starts at 75. Set without
        /// notifying, so listeners don't take the starting value for a change.
        /// </summary>
        protected override void Start() => Slider?.SetValueWithoutNotify(Slider.MaxValue * (1f - Phase));

        protected override void Update()
        {
            if (Slider is null)
                return;
            var v = Slider.Value - PerSecond * Time.DeltaTime;
            // At or below the minimum it jumps straight back to full, and the small overshoot is
            // dropped.
            Slider.Value = v <= Slider.MinValue ? Slider.MaxValue : v;
            if (Fill is not null)
            {
                var n = Slider.NormalizedValue;
                // Two blends that meet at the same yellow at 0.5, so the colour never jumps. Each
                // half is stretched to 0..1: n = 0.75 is midway between yellow and green, n = 0.25
                // midway between red and yellow.
                Fill.Color = n > 0.5f ? Color.Lerp(new Color(0.95f, 0.8f, 0.15f), new Color(0.25f, 0.85f, 0.3f), (n - 0.5f) * 2f) : Color.Lerp(new Color(0.9f, 0.15f, 0.1f), new Color(0.95f, 0.8f, 0.15f), n * 2f);
            }
        }
    }

    /// <summary>A damage number: rises over a figure and fades, then turns up over another with a new number.</summary>
    public sealed class FloatingNumber : Behaviour
    {
        private const float Life = 1.3f;
        private SeededRandom? _random;
        /// <summary>
        /// The base point of the current rise, taken from the figure once in Restart; a figure that
        /// walks on leaves its number behind.
        /// </summary>
        private Vector3 _from;

        public List<Transform> Figures { get; set; } = [];
        public Text? Label { get; set; }
        public CanvasGroup? Group { get; set; }
        public int Seed { get; set; } = 1;

        /// <summary>Seconds into the current rise.</summary>
        public float Age { get; set; }

        protected override void Start()
        {
            // The generator has to exist before Restart, which returns without choosing anything
            // while it is null.
            _random = new SeededRandom(Seed);
            Restart();
        }

        protected override void Update()
        {
            Age += Time.DeltaTime;
            if (Age >= Life)
            {
                // Subtracting the life, not resetting to zero, keeps the remainder, so the stagger
                // between numbers holds: 1.32 carries on at 0.02.
                Age -= Life;
                Restart();
            }
            var t = Age / Life;
            // With the 2.2 already in the base point, the number climbs from 2.6 to 3.7 above
            // where the figure stood.
            Transform.Position = _from + new Vector3(0f, 0.4f + 1.1f * t, 0f);
            // Opaque for the first 60% of the rise, about 0.78 s, then fading in a straight line
            // to nothing: t = 0.8 gives 0.5.
            if (Group is not null)
                Group.Alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        }

        private void Restart()
        {
            if (_random is null || Figures.Count == 0)
                return;
            // The figure is drawn first and the value second from one generator, so swapping the
            // two draws changes every sequence a seed gives.
            _from = Figures[_random.Range(0, Figures.Count)].Position + new Vector3(0f, 2.2f, 0f);
            if (Label is not null)
                Label.Value = _random.Range(12, 180).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sweeps a particle system's shape from side to side: 0 to +40°, down to -40° and back, every two seconds.</summary>
    public sealed class SweepShape : Behaviour
    {
        private ParticleSystem? _system;
        private float _t;

        /// <summary>
        /// Looked up once, so the particle system must be on the same object by now; without one,
        /// Update does nothing.
        /// </summary>
        protected override void Awake() => _system = GetComponent<ParticleSystem>();

        protected override void Update()
        {
            if (_system is null)
                return;
            // Position in the cycle, 0 to 1: halving the time step makes a cycle last two seconds,
            // and the remainder wraps it.
            _t = (_t + Time.DeltaTime / 2f) % 1f;
            // A triangle wave in three straight pieces that join without a jump: 0.25 gives 40,
            // 0.5 gives 0, 0.75 gives -40, and near 1 it is back at 0. The slope of 160 per cycle
            // is 80 degrees a second.
            var a = _t < 0.25f ? 160f * _t : _t < 0.75f ? 40f - 160f * (_t - 0.25f) : 160f * (_t - 0.75f) - 40f;
            _system.Shape.Rotation = new Vector3(0f, a, 0f);
        }
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    public sealed class Spin : Behaviour
    {
        public float DegreesPerSecond { get; set; } = 45f;

        /// <summary>
        /// Scaled by the frame's time, so the speed doesn't depend on the frame rate; the default
        /// of 45 makes a full turn in 8 seconds, and a negative value turns it the other way.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }
}
