/*
 * Builds the mission window from two tables of cards and keeps its tabs coloured to match the page
 * on show. Build makes the window, then Page lays out one table and Card turns each TaskCard into
 * a row with its own TaskSystem, which receives the goal, the rewards and the widgets through
 * fields. TaskPopUpManager is given both tabs and both pages before its first section is chosen.
 * PageTabLook reads the page's active flag in Update, so the tab colours need no call when the
 * page changes.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>One mission card's content.</summary>
public sealed record TaskCard(string Key, TaskType Type, int Target, string Title, string Description, int Coins, int Diamonds);

/// <summary>
/// The task panel of the persistent interface, opened by <see cref="Popups.PopupManager.OpenTaskSecondary"/>:
/// daily tasks a player finishes in one sitting, achievements over many, each paying coins and diamonds.
/// Control names for a scripted player: "TasksClose", "DailyTab", "AchievementsTab"; on each card "GoButton",
/// "ClaimButton" and the mark "DoneMark".
/// </summary>
public static class TaskPanel
{
    /// <summary>
    /// Target and description are typed separately, so 25 and "Kill 25 zombies." have to be changed
    /// together. A reward of 0 turns that currency off for the card. Four cards fill the page: its
    /// height is 850 - 24 - 194 = 632, and the fourth runs from 490 to 630 below the top.
    /// </summary>
    public static readonly TaskCard[] Daily =
    [
        new("daily.zombies", TaskType.RegularZombie, 25, "Clear the Street", "Kill 25 zombies.", 250, 0),
        new("daily.headshots", TaskType.HeadShot, 10, "Headhunter", "Land 10 head shots.", 200, 1),
        new("daily.boss", TaskType.Boss, 1, "Giant Killer", "Kill a boss zombie.", 400, 0),
        new("daily.levels", TaskType.Level, 2, "Hold the Line", "Win 2 levels.", 300, 2),
    ];

    /// <summary>
    /// Uses the same four task types as Daily, so the key, not the type, is what tells two cards
    /// apart; keep keys distinct across both tables.
    /// </summary>
    public static readonly TaskCard[] Achievements =
    [
        new("achievement.zombies", TaskType.RegularZombie, 1000, "Exterminator", "Kill 1,000 zombies.", 5000, 10),
        new("achievement.headshots", TaskType.HeadShot, 300, "Dead Eye", "Land 300 head shots.", 3000, 5),
        new("achievement.bosses", TaskType.Boss, 15, "Boss Breaker", "Kill 15 boss zombies.", 4000, 8),
        new("achievement.levels", TaskType.Level, 30, "Veteran", "Win 30 levels.", 6000, 15),
    ];

    /// <summary>Builds the panel, hidden; returns its container and the panel (with its own canvas) inside it.</summary>
    public static (GameObject Container, GameObject Panel) Build(GameEngine e, Transform canvas, Popups.PopupManager popups)
    {
        // The container stays active and only the panel inside it is switched off, which is why
        // both are returned.
        var container = UiKit.Node(e, canvas, "TaskPanel");
        var panel = UiKit.Node(e, container.Transform, "TaskPopup");
        panel.AddComponent<Canvas>();
        panel.AddComponent<FocusScope>();
        UiKit.Panel(e, panel.Transform, "Dim", Color.Black.WithAlpha(0.62f)).Stretch();
        var window = PopupKit.Window(e, panel, new Vector2(1000, 850), Palette.Coin);
        // Between the menu's top bar, whose balances a claim pays into, and the banner strip at the bottom edge.
        window.GameObject.Rect().AnchoredPosition = new Vector2(0, -25);
        var card = window.Transform;
        UiKit.Label(e, card, "Title", "MISSIONS", 68, Palette.Coin, TextAnchor.MiddleLeft, bold: true).Place(new Vector2(0f, 1f), new Vector2(40, -20), new Vector2(500, 84));
        // Renamed from PopupKit's own name so that a scripted player can find this close button.
        PopupKit.Close(e, card, popups.CloseTaskSecondary).GameObject.Name = "TasksClose";

        var manager = window.GameObject.AddComponent<TaskPopUpManager>();
        manager.dailyTaskButton = Tab(e, card, "DailyTab", "DAILY", new Vector2(40, -110));
        manager.achievementButton = Tab(e, card, "AchievementsTab", "ACHIEVEMENTS", new Vector2(356, -110));
        manager.dailyTask = Page(e, card, "Daily", Daily, isAchievement: false, popups);
        manager.achievement = Page(e, card, "Achievements", Achievements, isAchievement: true, popups);
        // Comes after the tabs and pages are assigned, since the manager has only these fields to
        // work on.
        manager.DailyTaskSection();
        Lit(manager.dailyTaskButton, manager.dailyTask);
        Lit(manager.achievementButton, manager.achievement);

        // Hidden last, once everything has been built and connected.
        panel.SetActive(false);
        return (container, panel);
    }

    /// <summary>
    /// Made without an action; the manager holds the button. Tabs are 300 wide, so the second one's
    /// x of 356 is 40 + 300 and a gap of 16.
    /// </summary>
    private static Button Tab(GameEngine e, Transform card, string name, string label, Vector2 offset) =>
        UiKit.Button(e, card, name, label, Palette.PanelEdge, 32).Place(new Vector2(0f, 1f), offset, new Vector2(300, 70));

    /// <summary>
    /// Ties a tab to its page's state, not to clicks, so the colour stays right however the page
    /// was switched.
    /// </summary>
    private static void Lit(Button tab, GameObject page)
    {
        var look = tab.GameObject.AddComponent<PageTabLook>();
        look.page = page;
        look.face = tab.GetComponent<Image>();
    }

    /// <summary>
    /// The top inset of 194 clears the tabs, which end at 110 + 70 = 180. Cards start 40 down,
    /// below the note, and step by 150 for a height of 140: the third has top = -340.
    /// </summary>
    private static GameObject Page(GameEngine e, Transform card, string name, TaskCard[] cards, bool isAchievement, Popups.PopupManager popups)
    {
        var page = UiKit.Node(e, card, name);
        page.Rect().Stretch(40, 24, 40, 194);
        UiKit.Label(e, page.Transform, "Note", isAchievement ? "Progress is kept from run to run." : "New rewards every day.", 26, Palette.Muted, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 1f), new Vector2(0, -2), new Vector2(900, 34));
        for (var i = 0; i < cards.Length; i++)
            Card(e, page.Transform, cards[i], -40 - i * 150, isAchievement, popups);
        return page;
    }

    /// <summary>
    /// Copies one table entry into a TaskSystem and hands it the widgets to fill.
    /// </summary>
    private static void Card(GameEngine e, Transform page, TaskCard c, float top, bool isAchievement, Popups.PopupManager popups)
    {
        var panel = UiKit.Panel(e, page, "Task - " + c.Title, Palette.Ink, 20f).Place(new Vector2(0f, 1f), new Vector2(0, top), new Vector2(920, 140));
        panel.OutlineColor = Palette.PanelEdge;
        panel.OutlineWidth = 3f;
        panel.RaycastTarget = false;
        var t = panel.Transform;
        var task = panel.GameObject.AddComponent<TaskSystem>();
        task.taskType = c.Type;
        task.taskTargetNumber = c.Target;
        task.inputTitle = c.Title;
        task.inputDescription = c.Description;
        // The flags follow from the amounts: "Clear the Street" pays 250 and 0, so coins are on
        // and diamonds off.
        task.rewardCoin = c.Coins > 0;
        task.rewardCoinAmount = c.Coins;
        task.rewardDimond = c.Diamonds > 0;
        task.rewardDiamondAmount = c.Diamonds;
        task.taskKey = c.Key;
        task.isAchievement = isAchievement;
        task.Mission = panel.GameObject;

        // Title, description and progress are built empty; the wording travels separately in
        // inputTitle and inputDescription.
        task.title = UiKit.Label(e, t, "Title", "", 34, Palette.Bone, TextAnchor.MiddleLeft, bold: true).Place(new Vector2(0f, 1f), new Vector2(26, -6), new Vector2(480, 42));
        task.description = UiKit.Label(e, t, "Description", "", 26, Palette.Muted, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(26, -50), new Vector2(480, 36));
        task.progress = UiKit.Label(e, t, "Progress", "", 34, Palette.Amber, TextAnchor.MiddleLeft, bold: true).Place(new Vector2(0f, 0f), new Vector2(26, 8), new Vector2(300, 44));

        task.coins = Reward(e, t, "CoinReward", ChapterArt.Coin, new Vector2(350, 4), out var coinsText);
        task.coinsAmount = coinsText;
        task.diamond = Reward(e, t, "DiamondReward", PopupKit.Diamond, new Vector2(500, 4), out var diamondText);
        task.diamondAmount = diamondText;

        // The three buttons share one spot, so just one should be active at a time; GO is the one
        // left on here. It only closes the panel.
        var go = UiKit.Button(e, t, "GoButton", "GO", Palette.PanelEdge, 34, popups.CloseTaskSecondary).Place(new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(170, 80));
        var claim = UiKit.Button(e, t, "ClaimButton", "CLAIM", Palette.Amber, 34).Place(new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(170, 80));
        var done = UiKit.Button(e, t, "DoneMark", "DONE", Palette.Teal, 32).Place(new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(170, 80));
        // A button used as a mark: it can't be pressed, and the light tint keeps it readable in
        // its disabled state.
        done.Interactable = false;
        done.DisabledTint = new Color(0.8f, 0.8f, 0.8f, 0.9f);
        claim.GameObject.SetActive(false);
        done.GameObject.SetActive(false);
        // The order is a contract with TaskSystem, which gets the buttons by position: 0 go, 1
        // claim, 2 done.
        task.button = [go, claim, done];
    }

    /// <summary>
    /// Returns the row and passes the amount out separately, so a caller can hide icon and number
    /// together yet still set the text. The text starts at 54, which is 8 past the 46 wide icon.
    /// </summary>
    private static GameObject Reward(GameEngine e, Transform card, string name, Sprite icon, Vector2 offset, out Text amount)
    {
        var row = UiKit.Node(e, card, name).Rect().Place(new Vector2(0f, 0f), offset, new Vector2(140, 50)).GameObject;
        var img = UiKit.Panel(e, row.Transform, "Icon", Color.White).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(46, 46));
        img.Sprite = icon;
        img.RaycastTarget = false;
        amount = UiKit.Label(e, row.Transform, "Amount", "", 30, Palette.Bone, TextAnchor.MiddleLeft, bold: true).Stretch(54, 0, 0, 0);
        return row;
    }
}

/// <summary>A tab lit while its page shows.</summary>
public sealed class PageTabLook : Behaviour
{
    public GameObject? page;
    public Image? face;

    protected override void Update()
    {
        if (face is null)
            return;
        // ActiveSelf is the page's own switch, so a hidden panel does not change the answer. A
        // null page fails the pattern and counts as unlit.
        var lit = page is { ActiveSelf: true } ? Palette.Amber : Palette.PanelEdge;
        if (face.Color != lit)
            face.Color = lit;
    }
}
