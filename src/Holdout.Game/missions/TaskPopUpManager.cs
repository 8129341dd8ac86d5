/*
 * Each tab handler sets both pages, so switching needs no record of which one was open.
 */
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>The task panel's two pages, daily tasks and achievements, one at a time by their tabs.</summary>
public sealed class TaskPopUpManager : Behaviour
{
    public GameObject? dailyTask;
    public GameObject? achievement;
    public Button? dailyTaskButton;
    public Button? achievementButton;

    protected override void Awake()
    {
        // No page is chosen here: until a tab is pressed, both keep the active state they already
        // have.
        dailyTaskButton?.OnClick.AddListener(DailyTaskSection);
        achievementButton?.OnClick.AddListener(AchievementSection);
    }

    public void DailyTaskSection()
    {
        dailyTask?.SetActive(true);
        achievement?.SetActive(false);
    }

    public void AchievementSection()
    {
        dailyTask?.SetActive(false);
        achievement?.SetActive(true);
    }

    /// <summary>
    /// Leaves neither page showing; either tab handler brings its own page back.
    /// </summary>
    public void TBDSection()
    {
        dailyTask?.SetActive(false);
        achievement?.SetActive(false);
    }
}
