using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The settings card's "Render scale" row: the share of the window the 3D is drawn at (50–100 %, the HUD
/// always sharp), or Auto, which lowers it as far as it must to hold 60 frames a second. Kept for the next start.
/// </summary>
public sealed class RenderScaleOption : Behaviour
{
    /// <summary>The stored choice: 0 for Auto, else a percentage.</summary>
    public const string Key = "RenderScale";

    /// <summary>The choices, in the order the arrows step through them; 0 is Auto.</summary>
    public static readonly int[] Choices = [0, 50, 60, 70, 80, 90, 100];

    public Text? valueText;

    private int _shown = -1;

    /// <summary>The choice in force: Auto unless a known percentage is stored.</summary>
    public static int Chosen(GameEngine engine)
    {
        var stored = engine.Store.GetInt(Key, 0);
        return Array.IndexOf(Choices, stored) >= 0 ? stored : 0;
    }

    protected override void Update() => Show();

    /// <summary>Bound to the arrows: the next choice down (-1) or up (+1).</summary>
    public void StepChoice(int direction)
    {
        var at = Array.IndexOf(Choices, Chosen(Engine));
        var next = Math.Clamp(at + Math.Sign(direction), 0, Choices.Length - 1);
        Engine.Store.SetInt(Key, Choices[next]);
        Show();
    }

    private void Show()
    {
        var chosen = Chosen(Engine);
        if (valueText is null || chosen == _shown)
            return;
        _shown = chosen;
        valueText.Value = chosen == 0 ? "Auto" : chosen.ToString(CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>Adds the row below the card's last one; the card grows to hold it.</summary>
    public static RenderScaleOption Build(GameEngine e, Transform card)
    {
        const float rowHeight = 100f;
        var rect = card.GameObject.Rect();
        // The card's rows end 160 units above its bottom, where its way out sits.
        var y = -(rect.SizeDelta.Y - 160f);
        rect.SizeDelta += new Vector2(0, rowHeight);

        var option = card.GameObject.AddComponent<RenderScaleOption>();
        UiKit.Label(e, card, "RenderScaleLabel", "Render scale", 40, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(60, y), new Vector2(260, 60));
        UiKit.Button(e, card, "RenderScaleDown", "<", Palette.PanelEdge, 40, () => option.StepChoice(-1)).Place(new Vector2(0f, 1f), new Vector2(330, y), new Vector2(64, 64));
        option.valueText = UiKit.Label(e, card, "RenderScale", "", 38, Palette.Bone, bold: true).Place(new Vector2(0f, 1f), new Vector2(404, y), new Vector2(300, 64));
        UiKit.Button(e, card, "RenderScaleUp", ">", Palette.PanelEdge, 40, () => option.StepChoice(1)).Place(new Vector2(0f, 1f), new Vector2(714, y), new Vector2(64, 64));
        option.Show();
        return option;
    }
}
