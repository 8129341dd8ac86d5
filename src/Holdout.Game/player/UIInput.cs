using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// The in-level HUD. For now the parts the level setup drives: the root canvas and the health bar.
/// Kill counts, ammunition and announcements arrive with the HUD proper.
/// </summary>
public sealed class UIInput : Behaviour
{
    public Canvas? masterCanvas;
    public Image? PlayerHPFill;
    public GameObject? headshotIcon;
    public bool isEndless;
}
