using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Monetize;
using VornAudio;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>The store: diamonds for coins at one fixed rate, the only thing diamonds buy.</summary>
public sealed class DiamondExchange : Behaviour
{
    public const int CoinsPerDiamond = 100;

    public int coinsPerDiamond = CoinsPerDiamond;

    /// <summary>Played when the diamonds do not suffice.</summary>
    public GameObject? notEnoughDiamonds;

    /// <summary>Trades <paramref name="diamonds"/> for coins; false, changing nothing, when the balance is short.</summary>
    public bool Exchange(int diamonds)
    {
        if (diamonds <= 0 || GameData.Diamonds < diamonds)
        {
            notEnoughDiamonds?.GetComponent<Animation>()?.Play();
            return false;
        }
        // A balance near the top of the range stops there rather than turning negative.
        var coins = Math.Min((long)GameData.Coins + (long)diamonds * coinsPerDiamond, int.MaxValue);
        GameData.Diamonds -= diamonds;
        GameData.Coins = (int)coins;
        AudioManager.PlayNamed(Engine, "coins");
        Engine.Log.Info($"store: {diamonds.ToString(CultureInfo.InvariantCulture)} diamonds for coins");
        return true;
    }

    public void ExchangeAll() => Exchange(GameData.Diamonds);
}

/// <summary>Coins for watching a rewarded video to its end.</summary>
public sealed class RechargeOffer : Behaviour
{
    public const int RewardCoins = 300;

    public int rewardCoins = RewardCoins;
    public Button? watchButton;

    /// <summary>Said while no video is ready.</summary>
    public GameObject? noVideo;

    /// <summary>Said after a video that was not watched to the end.</summary>
    public GameObject? notPaid;

    private bool _waiting;

    protected override void Update()
    {
        var ready = AdManager.IsRvReady();
        if (watchButton is not null)
            watchButton.Interactable = ready && !_waiting;
        if (noVideo is not null && noVideo.ActiveSelf == ready)
            noVideo.SetActive(!ready);
    }

    public void Watch()
    {
        if (_waiting)
            return;
        _waiting = true;
        notPaid?.SetActive(false);
        var engine = Engine;
        var reward = rewardCoins;
        AdManager.ShowRv(earned =>
        {
            // The video pays even when the popup was closed behind it.
            if (earned)
            {
                GameData.Coins += reward;
                AudioManager.PlayNamed(engine, "coins");
            }
            if (IsDestroyed)
                return;
            _waiting = false;
            notPaid?.SetActive(!earned);
        });
    }
}

/// <summary>
/// The daily check-in: the first visit of each calendar day pays, more for each day in a row up to the
/// seventh; a missed day starts the row again. The day comes from the engine's calendar.
/// </summary>
public sealed class DailyCheckIn : Behaviour
{
    public const string DayKey = "CheckInDay";
    public const string StreakKey = "CheckInStreak";

    /// <summary>Coins for the first to the seventh day in a row.</summary>
    public static readonly int[] Rewards = [100, 150, 200, 300, 400, 600, 1000];

    /// <summary>Diamonds on the seventh day as well.</summary>
    public const int SeventhDayDiamonds = 5;

    public Button? claimButton;
    public Text? status;

    /// <summary>The seven day tiles; a claimed day's tile shows its tick.</summary>
    public GameObject?[] claimedMarks = [];
    public GameObject?[] todayMarks = [];

    private int _shownDay = int.MinValue;

    /// <summary>Today's day number, or null without a calendar.</summary>
    public static int? Today(GameEngine engine) => engine.Services.Get<IClock>()?.Today.DayNumber;

    public static bool CanClaim(GameEngine engine) => Today(engine) is { } today && engine.Store.GetInt(DayKey, int.MinValue) != today;

    /// <summary>Which day of the row today's claim would be (1 to 7).</summary>
    public static int NextDay(GameEngine engine)
    {
        var today = Today(engine) ?? 0;
        var last = engine.Store.GetInt(DayKey, int.MinValue);
        var streak = Math.Clamp(engine.Store.GetInt(StreakKey, 0), 0, Rewards.Length);
        if (last == today)
            return Math.Max(1, streak);
        return last == today - 1 ? streak % Rewards.Length + 1 : 1;
    }

    protected override void Start()
    {
        claimButton?.OnClick.AddListener(Claim);
        if (Today(Engine) is null)
            Engine.Log.Warning("check-in: the engine gives no calendar, so the daily reward is off");
        Refresh();
    }

    private double _nextLook;

    // A day can turn while the popup is open; the calendar is asked once a second.
    protected override void Update()
    {
        if (Time.UnscaledTime < _nextLook)
            return;
        _nextLook = Time.UnscaledTime + 1f;
        if ((Today(Engine) ?? int.MinValue) != _shownDay)
            Refresh();
    }

    /// <summary>Pays today's reward once.</summary>
    public void Claim()
    {
        if (!CanClaim(Engine))
            return;
        var day = NextDay(Engine);
        Engine.Store.SetInt(DayKey, Today(Engine)!.Value);
        Engine.Store.SetInt(StreakKey, day);
        GameData.Coins += Rewards[day - 1];
        if (day == Rewards.Length)
            GameData.Diamonds += SeventhDayDiamonds;
        AudioManager.PlayNamed(Engine, "coins");
        Engine.Log.Info($"check-in: day {day.ToString(CultureInfo.InvariantCulture)} of the row");
        Refresh();
    }

    private void Refresh()
    {
        _shownDay = Today(Engine) ?? int.MinValue;
        var open = CanClaim(Engine);
        var day = NextDay(Engine);
        if (claimButton is not null)
            claimButton.Interactable = open;
        if (status is not null)
        {
            status.Value = Today(Engine) is null ? "Not available right now."
                : open ? "Day " + day.ToString(CultureInfo.InvariantCulture) + " of 7: claim your reward!"
                : "Claimed. Come back tomorrow for day " + (day % Rewards.Length + 1).ToString(CultureInfo.InvariantCulture) + ".";
        }
        // Days before today's in the row are ticked; today's is ticked once claimed.
        for (var i = 0; i < claimedMarks.Length; i++)
            claimedMarks[i]?.SetActive(i < day - 1 || (i == day - 1 && !open));
        for (var i = 0; i < todayMarks.Length; i++)
            todayMarks[i]?.SetActive(i == day - 1);
    }
}
