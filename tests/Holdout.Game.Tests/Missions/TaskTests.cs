/*
 * Plays through the task cards of the start menu as a player would: raise a counter, let frames
 * pass, claim, and look at the purse. Rig starts a game on a fixed date and offers the steps the
 * tests share. The counters are statics (DontDestroy and GameData), which the cards read as frames
 * run, so a change needs a step before it shows. The tests of a restart flush the store, reset the
 * statics and start a new Rig on the same folder, which leaves the saved data as the link between
 * runs.
 */
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Holdout.Game.Content;
using Holdout.Game.Content.UI;

namespace Holdout.Game.Tests.Missions;

/// <summary>The task panel of the start menu: its cards count, complete, pay once, and what they keep between runs.</summary>
public sealed class TaskTests
{
    private static readonly DateOnly Day = new(2026, 3, 14);

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The caller's seed runs after the defaults and so overrides them, as with level 5 in
        /// place of 4.
        /// </summary>
        public Rig(Action<Holdout.Engine.Storage.KeyValueStore>? seed = null, string? dataDir = null, DateOnly? today = null)
        {
            Game = new TestGame(dataDir, s =>
            {
                s.SetInt("Level", 4);
                s.SetInt("TutorialIndex", 3);
                seed?.Invoke(s);
            });
            Clock = new ManualClock(today ?? Day);
            // Registered before the menu is opened, so that the cards find the fixed date and not
            // the real one.
            Game.Engine.Services.Register<IClock>(Clock);
            Game.ToStartMenu();
        }

        public TestGame Game { get; }

        public ManualClock Clock { get; }

        /// <summary>
        /// The extra step gives the cards a frame on screen, in which they take the starting value
        /// they count from.
        /// </summary>
        public void Open()
        {
            Game.Tap("Tasks");
            Game.Host.Step();
        }

        /// <summary>
        /// Finds a card whether or not its page is showing, so a test can hold it before the panel
        /// opens.
        /// </summary>
        public TaskSystem Card(string title) => Game.Engine.FindIncludingInactive("Task - " + title)!.GetComponent<TaskSystem>()!;

        /// <summary>
        /// The three buttons stand for open, claim and claimed, by index. The last is asked first,
        /// so claimed wins if more than one is active.
        /// </summary>
        public string State(TaskSystem card) =>
            card.button[2]!.GameObject.ActiveSelf ? "claimed" : card.button[1]!.GameObject.ActiveSelf ? "claim" : "open";

        /// <summary>
        /// Goes through the pointer and not the click event, so a button that is covered or off the
        /// screen would fail the test. Down and up are in separate frames, as a real press is.
        /// </summary>
        public void Press(Component control)
        {
            var at = control.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
            Game.Host.Input.PointerDown(at);
            Game.Host.Step(2);
            Game.Host.Input.PointerUp();
            Game.Host.Step();
        }

        public int Played(string sound) => ((HeadlessAudioBackend)AudioSystem.Of(Game.Engine).Backend).History.Count(n => n == sound);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_level_card_first_shown_at_index_five_completes_at_seven_and_pays_once()
    {
        using var r = new Rig(s => s.SetInt("Level", 5));
        r.Open();
        var card = r.Card("Hold the Line");
        // First seen at level 5 with a target of 2, the card is due at 5 + 2 = 7, not at level 2.
        Assert.Equal((TaskType.Level, 2), (card.taskType, card.taskTargetNumber));
        Assert.Equal("0 / 2", card.progress!.Value);

        GameData.Level = 6;
        r.Game.Host.Step(2);
        Assert.Equal(("1 / 2", "open"), (card.progress.Value, r.State(card)));

        GameData.Level = 7;
        r.Game.Host.Step(2);
        Assert.Equal(("2 / 2", "claim"), (card.progress.Value, r.State(card)));

        // Remembered so that the reward is checked as a difference, whatever the purse held
        // before.
        var (coins, diamonds) = (GameData.Coins, GameData.Diamonds);
        r.Press(card.button[1]!);
        Assert.Equal((coins + 300, diamonds + 2), (GameData.Coins, GameData.Diamonds));
        Assert.Equal("claimed", r.State(card));
        Assert.Equal(1, r.Played("ClickButton"));

        // However far it goes on, it shows the target on both sides and never pays again.
        GameData.Level = 12;
        // Claim is then called directly, since a claimed card shows no button to press; the card
        // itself has to refuse a second payment.
        r.Game.Host.Step(2);
        card.Claim();
        Assert.Equal("2 / 2", card.progress.Value);
        Assert.Equal((coins + 300, diamonds + 2), (GameData.Coins, GameData.Diamonds));
    }

    [Theory]
    [InlineData("Clear the Street")]
    [InlineData("Headhunter")]
    [InlineData("Giant Killer")]
    [InlineData("Hold the Line")]
    public void A_daily_card_counts_only_what_happens_after_it_is_first_on_screen(string title)
    {
        using var r = new Rig();
        var card = r.Card(title);
        // Done before the panel ever opened: does not count.
        Raise(card.taskType, 7);
        // Opening sets the starting point after the seven already raised, so the count must still
        // be 0.
        r.Open();
        r.Game.Host.Step();
        Assert.Equal(0, card.currentTaskNumber);

        // One short of the target, so the single step further on, made while the panel is shut, is
        // what completes the card.
        Raise(card.taskType, card.taskTargetNumber - 1);
        r.Game.Host.Step(2);
        Assert.Equal("open", r.State(card));

        // Closed and opened again, the count goes on from where it was.
        r.Game.Tap("TasksClose");
        Raise(card.taskType, 1);
        r.Open();
        r.Game.Host.Step(2);
        Assert.Equal("claim", r.State(card));
    }

    /// <summary>
    /// Moves the same counter that a card of this type reads, so one test can serve all four kinds.
    /// </summary>
    private static void Raise(TaskType type, int by)
    {
        switch (type)
        {
            case TaskType.RegularZombie: DontDestroy.totalNormalZombiesKilled += by; break;
            case TaskType.Boss: DontDestroy.totalBossZombiesKilled += by; break;
            case TaskType.HeadShot: DontDestroy.totalHeadshot += by; break;
            case TaskType.Level: GameData.Level += by; break;
        }
    }

    [Fact]
    public void A_card_without_a_reward_hides_both_rows_and_its_claim_only_clicks()
    {
        using var r = new Rig();
        // A card of its own, beside the panel's: counting bosses, paying nothing.
        var e = r.Game.Engine;
        // Placed under the daily page, it comes on screen together with that page when the panel
        // opens.
        var go = new GameObject(e, "Bare card", e.FindIncludingInactive("Daily")!.Transform);
        var coins = new GameObject(e, "Coins", go.Transform);
        var diamond = new GameObject(e, "Diamond", go.Transform);
        var buttons = new Button?[3];
        for (var i = 0; i < 3; i++)
        {
            var b = new GameObject(e, "B" + i, go.Transform);
            b.AddComponent<RectTransform>();
            // Starts in the open state: just the first button is showing.
            b.SetActive(i == 0);
            buttons[i] = b.AddComponent<Button>();
        }
        // Set up while the panel is still shut, so its type, target and rows are in place before
        // its first frame on screen.
        var card = go.AddComponent<TaskSystem>();
        card.button = buttons;
        card.coins = coins;
        card.diamond = diamond;
        card.taskType = TaskType.Boss;
        card.taskTargetNumber = 1;
        r.Open();
        r.Game.Host.Step();
        Assert.False(coins.ActiveSelf || diamond.ActiveSelf);

        DontDestroy.totalBossZombiesKilled++;
        r.Game.Host.Step(2);
        var before = (GameData.Coins, GameData.Diamonds);
        // The click event is raised directly, as these bare buttons have no place in a layout to
        // press.
        buttons[1]!.OnClick.Invoke();
        Assert.Equal(before, (GameData.Coins, GameData.Diamonds));
        Assert.Equal(1, r.Played("ClickButton"));
        Assert.True(buttons[2]!.GameObject.ActiveSelf);
        Assert.False(buttons[1]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_daily_card_pays_once_a_day_even_across_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("holdout-test-").FullName;
        var first = new Rig(dataDir: dir);
        first.Open();
        var card = first.Card("Giant Killer");
        DontDestroy.totalBossZombiesKilled++;
        first.Game.Host.Step(2);
        first.Press(card.button[1]!);
        Assert.Equal(400, GameData.Coins);
        // Writes the claim to the folder; the reset then clears the statics, so the next Rig can
        // know of it only from there.
        first.Game.Engine.FlushStore();
        HoldoutGame.ResetStatics();

        // The same day: the card opens claimed, and a boss more pays nothing.
        var again = new Rig(dataDir: dir);
        again.Open();
        card = again.Card("Giant Killer");
        DontDestroy.totalBossZombiesKilled++;
        again.Game.Host.Step(2);
        // The claim is tied to the date of the clock, and this Rig has the same day as the first.
        Assert.Equal("claimed", again.State(card));
        Assert.Equal(400, GameData.Coins);
        again.Game.Engine.FlushStore();
        HoldoutGame.ResetStatics();

        // The next day it is open again.
        using var tomorrow = new Rig(dataDir: dir, today: Day.AddDays(1));
        tomorrow.Open();
        card = tomorrow.Card("Giant Killer");
        Assert.Equal("open", tomorrow.State(card));
        DontDestroy.totalBossZombiesKilled++;
        tomorrow.Game.Host.Step(2);
        // A second payment of 400 on top of the saved 400.
        tomorrow.Press(card.button[1]!);
        Assert.Equal(800, GameData.Coins);
    }

    [Fact]
    public void An_achievement_counts_over_several_runs_and_stays_claimed()
    {
        var dir = Directory.CreateTempSubdirectory("holdout-test-").FullName;
        var first = new Rig(dataDir: dir);
        first.Open();
        first.Game.Tap("AchievementsTab");
        first.Game.Host.Step();
        var card = first.Card("Boss Breaker");
        // Nine of fifteen, so this run alone does not complete the card.
        DontDestroy.totalBossZombiesKilled += 9;
        first.Game.Host.Step(2);
        Assert.Equal("9 / 15", card.progress!.Value);
        first.Game.Engine.FlushStore();
        HoldoutGame.ResetStatics();

        // A new run: the kills of this run add to the last one's, seen or not while the panel is shut.
        var second = new Rig(dataDir: dir);
        // Unlike a daily card, an achievement counts kills made before the panel opens: 9 saved +
        // 6 now = 15.
        DontDestroy.totalBossZombiesKilled += 6;
        second.Game.Host.Step();
        second.Open();
        second.Game.Tap("AchievementsTab");
        second.Game.Host.Step(2);
        card = second.Card("Boss Breaker");
        Assert.Equal("claim", second.State(card));
        second.Press(card.button[1]!);
        // The purse starts empty, so the totals are exactly this card's reward.
        Assert.Equal((4000, 8), (GameData.Coins, GameData.Diamonds));
        second.Game.Engine.FlushStore();
        HoldoutGame.ResetStatics();

        using var third = new Rig(dataDir: dir);
        third.Open();
        third.Game.Tap("AchievementsTab");
        third.Game.Host.Step(2);
        Assert.Equal("claimed", third.State(third.Card("Boss Breaker")));
    }

    [Fact]
    public void The_panel_opens_over_the_menu_shows_one_page_at_a_time_and_closes()
    {
        using var r = new Rig();
        var popups = r.Game.Require("Player").GetComponent<Popups.PopupManager>()!;
        var panel = popups.taskPopup!;
        Assert.False(panel.ActiveSelf);
        r.Open();
        Assert.True(panel.ActiveSelf);
        // The order in which canvases are drawn puts the panel over the menu.
        Assert.Equal(1, panel.GetComponent<Canvas>()!.SortingOrder);
        var pages = r.Game.Engine.FindIncludingInactive("TaskPopup")!.GetComponentInChildren<TaskPopUpManager>()!;
        // The panel opens on the daily page; the tabs then swap the two, and both flags are
        // compared so that two pages can never show at once.
        Assert.Equal((true, false), (pages.dailyTask!.ActiveSelf, pages.achievement!.ActiveSelf));
        r.Game.Tap("AchievementsTab");
        Assert.Equal((false, true), (pages.dailyTask.ActiveSelf, pages.achievement.ActiveSelf));
        r.Game.Tap("DailyTab");
        Assert.Equal((true, false), (pages.dailyTask.ActiveSelf, pages.achievement.ActiveSelf));

        // Each page has cards of all four kinds, paying coins, some diamonds too.
        foreach (var cards in new[] { TaskPanel.Daily, TaskPanel.Achievements })
        {
            Assert.Equal(4, cards.Select(c => c.Type).Distinct().Count());
            Assert.All(cards, c => Assert.True(c.Coins > 0));
        }
        // An achievement asks many times what the day's card of its kind does.
        foreach (var daily in TaskPanel.Daily)
            Assert.True(TaskPanel.Achievements.Single(c => c.Type == daily.Type).Target >= 10 * daily.Target, daily.Title);

        r.Game.Tap("TasksClose");
        // Being hidden is not enough: the press on Store that follows shows that the panel no
        // longer holds back the menu's input.
        Assert.False(panel.ActiveSelf);
        // The menu takes presses again.
        r.Game.Tap("Store");
        r.Game.Host.Step();
        Assert.True(PopupService.Of(r.Game.Engine).IsOpen("Store Secondary"));
    }
}
