using System.Collections;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// The tutorial: four panels and the try-a-new-gun offer, each shown once when the level index, the
/// stored tutorial step and the screen showing (start menu or play) match. The user-interface flow says
/// which screen is up and closes or opens panels through the handlers.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public GameObject[] tutorialObjects = [];
    public bool isPlayMode;
    public bool isStartMenu;
    public Button? tutFourButton;
    public GameObject? tutFourLate;
    public GameObject? tryNewGun;
    public GameObject? player;
    public GameObject? jiaTeLin;
    public bool isTutThreeReady;
    public bool isBuyGun;

    private bool InPlay => isPlayMode && !isStartMenu;

    private bool InMenu => isStartMenu && !isPlayMode;

    protected override void Update()
    {
        var level = GameData.Level;
        var step = GameData.TutorialIndex;
        if (level == 0 && step == 0 && InPlay)
        {
            Panel(0)?.SetActive(true);
            StartCoroutine(CloseTutorial(0));
            GameData.TutorialIndex = step = 1;
            Engine.Log.Info("tut1");
        }
        if (level == 1 && step == 1 && !isBuyGun && InMenu)
        {
            Panel(1)?.SetActive(true);
            isBuyGun = true;
            Engine.Log.Info("tut2");
        }
        if (level == 1 && step == 1 && InPlay && Panel(1) is not { ActiveSelf: true })
        {
            tryNewGun?.SetActive(true);
            GameData.TutorialIndex = step = 2;
        }
        if (level == 3 && step == 2 && InPlay)
        {
            isTutThreeReady = true;
            GameData.TutorialIndex = 3;
            Engine.Log.Info("tut3");
        }
        if (level > 3)
            Panel(2)?.SetActive(false);
    }

    public void IsPlayMode(bool value) => isPlayMode = value;

    public void IsStartMenu(bool value) => isStartMenu = value;

    /// <summary>The panel after the tutorial level: showing it pays 1500 coins.</summary>
    public void TurnOntut4(bool show)
    {
        Panel(3)?.SetActive(show);
        Panel(0)?.SetActive(false);
        if (show)
            GameData.Coins += 1500;
    }

    public void GameLevelPlus() => GameData.Level += 1;

    public void TurnoffTutorialTwo() => Panel(1)?.SetActive(false);

    public void TurnoffTutorialThree() => Panel(2)?.SetActive(false);

    public void TurnOffTutItem() => Panel(2)?.SetActive(false);

    /// <summary>Hands over the gun of the offer for this level.</summary>
    public void TryNewGunFunction()
    {
        tryNewGun?.SetActive(false);
        player?.GetComponent<FpsControllerBrask>()?.TurnOffAllWeapons();
        jiaTeLin?.SetActive(true);
    }

    public IEnumerator ButtonOn()
    {
        yield return new WaitForSeconds(2f);
    }

    /// <summary>Hides the panel at that position 8 s later.</summary>
    public IEnumerator CloseTutorial(int index)
    {
        yield return new WaitForSeconds(8f);
        Panel(index)?.SetActive(false);
    }

    private GameObject? Panel(int index) => index >= 0 && index < tutorialObjects.Length ? tutorialObjects[index] : null;
}
