using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The graphics page's "Render scale" row: the share of the window the 3D is drawn at (50–100 %, the HUD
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
        valueText.Value = chosen == 0 ? "Auto" : chosen.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
