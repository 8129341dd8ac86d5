/*
 * Builds the graphics settings card and keeps its values in step with GraphicsOptions. Build lays
 * out the rows once and hands the controls whose values can change to a GraphicsRows component on
 * the same card. Sliders, arrows and the switch write straight into the shared GraphicsOptions
 * object and leave the texts alone. GraphicsRows.Update then compares that object with what it
 * last displayed and rewrites the controls when something differs, so a change made elsewhere
 * shows up by the same path. Render scale stands apart, with its own RenderScaleOption component.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The settings' graphics page: field of view, frame cap, anti-aliasing, render scale, the crosshair's colour
/// and size (with a sample of it), and the strength of the screen's flashes and shake. Every change takes effect at once.
/// </summary>
public static class GraphicsPage
{
    /// <summary>
    /// Eight rows lie seven steps apart, from y -140 down to -784, while the card's height takes in
    /// just one step (900 + 92 = 992). A larger step therefore moves the last row down seven times
    /// as far as the card grows.
    /// </summary>
    private const float RowStep = 92f;

    public static void Build(GameEngine e, GameObject popup)
    {
        var card = ControlsScreens.Card(e, popup, "GRAPHICS", new Vector2(1220, 900 + RowStep));
        var page = card.GameObject.AddComponent<GraphicsRows>();
        var g = GraphicsOptions.Of(e);
        const float x = 70f;
        const float width = 300f;
        var y = -140f;

        // The slider hands over a float and the option takes whole degrees, so the value is
        // rounded first: 72.6 is passed on as 73.
        page.fov = ControlsScreens.SliderRow(e, card, "FieldOfView", "Field of view", new Vector2(x, y), GraphicsOptions.MinFieldOfView, GraphicsOptions.MaxFieldOfView, g.FieldOfView,
            v => g.SetFieldOfView((int)MathF.Round(v)), width, inline: true);
        page.fov.WholeNumbers = true;
        y -= RowStep;
        page.frameCap = Stepper(e, card, "FrameCap", "Frame cap", new Vector2(x, y), g.StepFrameCap);
        y -= RowStep;
        page.antiAliasing = ControlsScreens.Switch(e, card, "AntiAliasing", "Anti-aliasing", new Vector2(x, y), g.AntiAliasing, g.SetAntiAliasing, labelWidth: 320f);
        page.aaNote = UiKit.Label(e, card, "AntiAliasingNote", "", 28, Palette.Muted, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(x + 420, y), new Vector2(320, 64));
        y -= RowStep;
        // The component has to exist before its row, because the arrows bind to its StepChoice;
        // the row's text then goes to it and not to the page, whose Update doesn't cover render
        // scale.
        var scale = card.GameObject.AddComponent<RenderScaleOption>();
        scale.valueText = Stepper(e, card, "RenderScale", "Render scale", new Vector2(x, y), scale.StepChoice);
        y -= RowStep;
        page.colour = Stepper(e, card, "CrosshairColour", "Crosshair", new Vector2(x, y), g.StepCrosshairColour);
        // The swatch lies inside the stepper's value cell, which runs from x + 404 to x + 626, to
        // the left of the colour's name. The 20 units down centre its 24 in the row's 64.
        page.swatch = UiKit.Panel(e, card, "CrosshairSwatch", Color.White, 8f).Place(new Vector2(0f, 1f), new Vector2(x + 420, y - 20), new Vector2(24, 24));
        page.swatch.RaycastTarget = false;
        page.swatch.OutlineColor = Color.Black.WithAlpha(0.6f);
        page.swatch.OutlineWidth = 2f;
        y -= RowStep;
        page.size = ControlsScreens.SliderRow(e, card, "CrosshairSize", "Crosshair size", new Vector2(x, y), GraphicsOptions.MinCrosshairSize, GraphicsOptions.MaxCrosshairSize, g.CrosshairSize,
            g.SetCrosshairSize, width, inline: true);
        y -= RowStep;
        page.flash = ControlsScreens.SliderRow(e, card, "ScreenFlash", "Screen flash", new Vector2(x, y), 0f, 1f, g.Flash, g.SetFlash, width, inline: true);
        y -= RowStep;
        page.shake = ControlsScreens.SliderRow(e, card, "ScreenShake", "Screen shake", new Vector2(x, y), 0f, 1f, g.Shake, g.SetShake, width, inline: true);

        // What the crosshair will look like, over a patch of dusk.
        var sample = UiKit.Panel(e, card, "CrosshairSample", Color.FromHex("#2A3646"), 18f).Place(new Vector2(1f, 1f), new Vector2(-60, -150), new Vector2(300, 300));
        sample.RaycastTarget = false;
        sample.OutlineColor = Palette.PanelEdge;
        sample.OutlineWidth = 3f;
        UiKit.Label(e, card, "SampleLabel", "CROSSHAIR", 26, Palette.Muted, bold: true).Place(new Vector2(1f, 1f), new Vector2(-60, -460), new Vector2(300, 40)).RaycastTarget = false;
        page.sample = Weapons.WeaponCrosshair.Sample(e, sample.Transform);

        // The popup must already carry a PopupInstance and, just below, a FocusScope; the ! marks
        // only quiet the compiler, so Build fails here without them.
        var close = UiKit.Button(e, card, "CloseButton", "CLOSE", Palette.Blood, 40, popup.GetComponent<PopupInstance>()!.Close)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(300, 90));
        var scope = popup.GetComponent<FocusScope>()!;
        scope.CancelControl = close;
        scope.First = page.fov;
    }

    // A value between two arrows; the arrows step through the choices.
    private static Text Stepper(GameEngine e, Transform card, string name, string label, Vector2 at, Action<int> step)
    {
        UiKit.Label(e, card, name + "Label", label, 34, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), at, new Vector2(300, 64));
        UiKit.Button(e, card, name + "Back", "<", Palette.PanelEdge, 40, () => step(-1)).Place(new Vector2(0f, 1f), at + new Vector2(330, 0), new Vector2(64, 64));
        // The text starts empty and is returned so that the caller can give it to whatever writes
        // the value; pressing an arrow doesn't touch it.
        var value = UiKit.Label(e, card, name, "", 34, Palette.Bone, bold: true).Place(new Vector2(0f, 1f), at + new Vector2(404, 0), new Vector2(222, 64));
        value.RaycastTarget = false;
        UiKit.Button(e, card, name + "On", ">", Palette.PanelEdge, 40, () => step(1)).Place(new Vector2(0f, 1f), at + new Vector2(636, 0), new Vector2(64, 64));
        return value;
    }
}

/// <summary>The graphics page's values, written again when they change (here or by a kept value put back).</summary>
public sealed class GraphicsRows : Behaviour
{
    public Slider? fov;
    public Text? frameCap;
    public Toggle? antiAliasing;
    public Text? aaNote;
    public Text? colour;
    public Image? swatch;
    public Slider? size;
    public Slider? flash;
    public Slider? shake;
    public Transform? sample;

    /// <summary>
    /// No real field of view is -1, so the first Update finds a difference and fills in the texts
    /// that Build left empty.
    /// </summary>
    private (int, int, bool, int, float, float, float) _shown = (-1, 0, false, 0, 0, 0, 0);

    protected override void Update()
    {
        var g = GraphicsOptions.Of(Engine);
        // Tuples compare by value, so a frame without changes ends here. An option added to the
        // page must join this tuple and _shown, or its row goes stale.
        var now = (g.FieldOfView, g.FrameCap, g.AntiAliasing, g.CrosshairColour, g.CrosshairSize, g.Flash, g.Shake);
        if (now == _shown)
            return;
        _shown = now;
        // Setting without notifying keeps this refresh from calling the option's setter again.
        fov?.SetValueWithoutNotify(g.FieldOfView);
        Value(fov, g.FieldOfView.ToString(CultureInfo.InvariantCulture) + "°");
        if (frameCap is not null)
            frameCap.Value = GraphicsOptions.FrameCapText(g.FrameCap);
        antiAliasing?.SetIsOnWithoutNotify(g.AntiAliasing);
        // The order matters: a choice given at start outranks a pending one. The last case also
        // covers a missing frame settings service, since null matches neither pattern above it.
        if (aaNote is not null)
            aaNote.Value = Engine.Services.Get<Holdout.Engine.Services.IFrameSettings>() switch
            {
                { AntiAliasingGivenAtStart: true } => "--msaa decides this run",
                { } f when f.AntiAliasing != g.AntiAliasing => "from the next start",
                _ => "slow without a GPU",
            };
        // The option holds an index into CrosshairColours, so it must stay within that list.
        if (colour is not null)
            colour.Value = GraphicsOptions.CrosshairColours[g.CrosshairColour].Name;
        if (swatch is not null)
            swatch.Color = g.CrosshairTint;
        size?.SetValueWithoutNotify(g.CrosshairSize);
        Value(size, Percent(g.CrosshairSize));
        flash?.SetValueWithoutNotify(g.Flash);
        // Only zero or less reads "Off"; a strength of 0.004 still shows as "0%".
        Value(flash, g.Flash <= 0f ? "Off" : Percent(g.Flash));
        shake?.SetValueWithoutNotify(g.Shake);
        Value(shake, g.Shake <= 0f ? "Off" : Percent(g.Shake));
    }

    private static string Percent(float v) => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static void Value(Slider? slider, string text)
    {
        if (slider is not null && ControlsScreens.ValueOf(slider) is { } label)
            label.Value = text;
    }
}
