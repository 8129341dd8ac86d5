using Holdout.Engine;
using Holdout.Engine.UI;

namespace Popups;

/// <summary>
/// Opens the game's popups by name and, with the level outcome, decides how a level ends. For now
/// it carries what the level setup uses: the win latch, the task panel, the fake pause and the
/// level's opening popup. The win test and its popups arrive with the level outcome.
/// </summary>
public sealed class PopupManager : Behaviour
{
    public bool canNextLevel;
    public bool isNextLevelPopped;
    public GameObject? taskPopup;
    public GameObject? taskPopupContainer;
    public GameObject? gunCam;
    public int showInterLevel = 3;
    public bool isFakePause;
    public bool popped;

    /// <summary>Shows the level's opening popup, when there is one of that name.</summary>
    public void OpenShowLevelPopup() => PopupService.Of(Engine).Show("Show Level");

    public void LevelOneEscape() => isNextLevelPopped = false;

    public void IsFakePause() => isFakePause = true;
}
