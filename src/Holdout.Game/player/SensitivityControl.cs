using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// The look sensitivity row of the settings view: a slider and the value beside it, handed to the
/// player's <see cref="CameraControl"/> once both exist.
/// </summary>
public sealed class SensitivityControl : Behaviour
{
    private const float RowHeight = 110f;

    public Slider? slider;
    public Text? valueText;

    /// <summary>Adds the row to a settings card, <paramref name="top"/> units below its top edge; the card grows to hold it.</summary>
    public static SensitivityControl Build(GameEngine e, Transform card, float top)
    {
        var cardRect = card.GameObject.Rect();
        cardRect.SizeDelta += new Vector2(0, RowHeight);

        UiKit.Label(e, card, "SensitivityLabel", "Look speed", 40, Palette.Bone, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 1f), new Vector2(60, top), new Vector2(260, 60));
        var track = UiKit.Panel(e, card, "Sensitivity", Palette.Ink, 12f).Place(new Vector2(0f, 1f), new Vector2(330, top - 12), new Vector2(380, 36));
        var fill = UiKit.Panel(e, track.Transform, "Fill", Palette.Teal, 12f);
        fill.RaycastTarget = false;
        var handle = UiKit.Panel(e, track.Transform, "Handle", Palette.Bone, 22f);
        handle.RaycastTarget = false;
        handle.GameObject.Rect().SizeDelta = new Vector2(44, 20);
        var s = track.GameObject.AddComponent<Slider>();
        s.FillRect = fill.GameObject.Rect();
        s.HandleRect = handle.GameObject.Rect();
        s.MinValue = CameraControl.MinSensitivity;
        s.MaxValue = CameraControl.MaxSensitivity;
        s.SetValueWithoutNotify(CameraControl.DefaultSensitivity);
        var value = UiKit.Label(e, card, "SensitivityValue", CameraControl.SensitivityLabel(CameraControl.DefaultSensitivity), 40, Palette.Bone, TextAnchor.MiddleRight, bold: true)
            .Place(new Vector2(0f, 1f), new Vector2(730, top), new Vector2(110, 60));
        value.RaycastTarget = false;

        var control = track.GameObject.AddComponent<SensitivityControl>();
        control.slider = s;
        control.valueText = value;
        return control;
    }

    private CameraControl? _look;

    protected override void Start()
    {
        if (slider is null)
            return;
        _look = Engine.FindFirstObjectByType<CameraControl>(includeInactive: true);
        if (_look is null)
        {
            Engine.Log.Warning("settings: no look control, so the look speed cannot be set");
            slider.Interactable = false;
            return;
        }
        Bind();
        _look.ShowSensitivity();
        slider.OnValueChanged.AddListener(_ =>
        {
            // The settings view and the settings popup each have a row; the one moved is the one read.
            Bind();
            _look.SetSensitivity();
        });
    }

    // A change made on the other row shows here too.
    protected override void Update()
    {
        if (_look is not null && slider is not null && slider.Value != _look.cameraSensitivity)
        {
            slider.SetValueWithoutNotify(_look.cameraSensitivity);
            if (valueText is not null)
                valueText.Value = CameraControl.SensitivityLabel(slider.Value);
        }
    }

    private void Bind()
    {
        _look!.sensitivitySlider = slider;
        _look.sensitivityText = valueText;
    }
}
