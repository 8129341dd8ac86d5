using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Popups;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>The figures of the win popup (and of the endless result): coins, kills, head shots; and the level's advance.</summary>
public sealed class NextLevelData : Behaviour
{
    public Text? coinAmount;
    public Text? killAmount;
    public Text? headshotAmount;
    public NextLevelProgress? a;

    /// <summary>The endless popup's coin spawner, shown by the rewarded video.</summary>
    public GameObject? spawner;

    protected override void Awake()
    {
        if (coinAmount is not null)
            coinAmount.Value = GameData.TempCoins.ToString(CultureInfo.InvariantCulture);
        var player = Engine.Find(Names.Player);
        var hud = player?.GetComponent<UIInput>();
        // An endless run counts its kills on the endless spawner; the story count stays 0 there.
        var kills = hud is { isEndless: true }
            ? player?.GetComponent<EndlessVorn>()?.totalEnemyKilled ?? 0
            : player?.GetComponent<generateZombie>()?.totalEnemyKilled ?? 0;
        if (killAmount is not null)
            killAmount.Value = "x" + kills.ToString(CultureInfo.InvariantCulture);
        var headshots = DontDestroy.totalHeadshot - (player?.GetComponent<PopupManager>()?.headshotsAtLevelStart ?? 0);
        if (headshotAmount is not null)
            headshotAmount.Value = "x" + Math.Max(0, headshots).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the win popup's buttons: the level index advances.</summary>
    public void IncreaseLevel() => GameData.Level += 1;
}

/// <summary>
/// The win popup's chapter progress: this chapter's and the next chapter's pictures, the four dots of the
/// chapter (the one just won animated once the coins have landed), the picture change at a chapter's end,
/// the popup's three buttons and its second coin spawner. It tells the outcome flow when the popup may go
/// on to its interstitial or its buttons (<see cref="readyToShowInter"/>).
/// </summary>
public sealed class NextLevelProgress : Behaviour
{
    public const string GradiantIn = "GradiantIn";
    public const string GradiantOut = "GradiantOut";

    public GameObject? _progressUI;
    public GameObject? coinSpawner;
    public Anim.GoldSpawn? goldSpawn;
    public GameObject? _thisLevelDisplay;
    public GameObject? _nextLevelDisplay;
    public Image? thisLevelImage;
    public Image? nextLevelImage;
    public Image? gradiant;
    public GameObject? redDot;
    public Image[] dots = [];
    public Animation? dotFourAnim;
    public Animation? gradiantAnim;
    public Sprite?[] monsterIcon = new Sprite?[Chapters.IconCount];
    public bool isColorChanged;
    public bool isReadyToShowIcon;
    public bool isGradiantIn;
    public bool readyToShowInter;
    public Button? a;
    public Button? b;
    public Button? c;
    public Color z;
    public Image? colorGetter;

    protected override void Awake()
    {
        z = colorGetter?.Color ?? Color.White;
        _progressUI = GameObject;
        isColorChanged = false;
        readyToShowInter = false;
    }

    protected override void Start()
    {
        dotFourAnim = dots.Length > 3 ? dots[3].GetComponent<Animation>() : null;
        gradiantAnim = gradiant?.GetComponent<Animation>();
        PaintDots(0);
        _progressUI?.SetActive(GameData.Level != 0);
    }

    protected override void Update()
    {
        var level = GameData.Level;
        var icon = Chapters.ThisIcon(level);
        SetSprite(thisLevelImage, icon);
        var next = Chapters.NextIcon(level, startMenu: false);
        if (next != 0)
            IconChange(next);
        else
            SetSprite(nextLevelImage, 0);
        if (!isColorChanged)
            DrawDots(level);
    }

    private void IconChange(int next)
    {
        if (dotFourAnim is not { IsPlaying: true } && isReadyToShowIcon)
        {
            gradiantAnim?.Play(GradiantIn);
            isReadyToShowIcon = false;
            isGradiantIn = true;
        }
        if (gradiantAnim is not { IsPlaying: true } && isGradiantIn)
        {
            SetSprite(nextLevelImage, next);
            gradiantAnim?.Play(GradiantOut);
            isGradiantIn = false;
        }
    }

    private void DrawDots(int level)
    {
        var d = Chapters.DotsDone(level);
        if (d == 0)
        {
            // A complete chapter has nothing to animate: report at once.
            PaintDots(0);
            readyToShowInter = true;
            isColorChanged = true;
            return;
        }
        PaintDots(d - 1);
        if (goldSpawn is { isGoldAnimFinished: false })
            return;
        if (d - 1 < dots.Length)
            dots[d - 1].GetComponent<Animation>()?.Play();
        if (d == 4)
            isReadyToShowIcon = true;
        isColorChanged = true;
    }

    // The first <paramref name="done"/> dots in the done colour, the rest white.
    private void PaintDots(int done)
    {
        for (var i = 0; i < dots.Length; i++)
            dots[i].Color = i < done ? z : Color.White;
    }

    private void SetSprite(Image? image, int icon)
    {
        if (image is not null && icon >= 0 && icon < monsterIcon.Length)
            image.Sprite = monsterIcon[icon];
    }

    /// <summary>The rewarded video's payout: the second coin stream.</summary>
    public void TurnOnSpawner() => coinSpawner?.SetActive(true);

    public void TurnOffSpawner() => coinSpawner?.SetActive(false);
}

/// <summary>The start menu's chapter progress: the pictures and the dots done so far.</summary>
public sealed class MainMenuLevelProgress : Behaviour
{
    public GameObject? _progressUI;
    public GameObject? _thisLevelDisplay;
    public GameObject? _nextLevelDisplay;
    public Image? thisLevelImage;
    public Image? nextLevelImage;
    public Image[] dots = [];
    public Sprite?[] monsterIcon = new Sprite?[Chapters.IconCount];
    public Color z;
    public Image? colorGetter;

    protected override void Awake()
    {
        z = colorGetter?.Color ?? Color.White;
        _progressUI = GameObject;
    }

    protected override void Start()
    {
        foreach (var d in dots)
            d.Color = Color.White;
    }

    protected override void Update()
    {
        var level = GameData.Level;
        Set(thisLevelImage, Chapters.ThisIcon(level));
        Set(nextLevelImage, Chapters.NextIcon(level, startMenu: true));
        var done = Chapters.DotsDone(level);
        for (var i = 0; i < dots.Length; i++)
            dots[i].Color = i < done ? z : Color.White;
    }

    private void Set(Image? image, int icon)
    {
        if (image is not null && icon < monsterIcon.Length)
            image.Sprite = monsterIcon[icon];
    }
}

/// <summary>The HUD's kill bar: how much of the level's target is down, between this level's number and the next.</summary>
public sealed class LevelProgressor : Behaviour
{
    public Image? progressorFill;
    public Text? currentLevel;
    public Text? nextLevel;
    public GameObject? player;
    public int killed;
    public int toBeKilled;

    private generateZombie? _spawner;

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var level = GameData.Level;
        if (currentLevel is not null)
            currentLevel.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        if (nextLevel is not null)
            nextLevel.Value = (level + 2).ToString(CultureInfo.InvariantCulture);
        if (progressorFill is not null)
            progressorFill.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (_spawner is null || _spawner.IsDestroyed)
            _spawner = player?.GetComponent<generateZombie>();
        if (_spawner is null || progressorFill is null)
            return;
        var target = _spawner.numOfEnemiesNeededToBeKilled;
        progressorFill.FillAmount = target == 0 ? 0f : (float)_spawner.totalEnemyKilled / target;
    }
}

/// <summary>"Level N" on the level's opening popup.</summary>
public sealed class LevelStartShow : Behaviour
{
    public Text? a;

    protected override void Start()
    {
        if (a is not null)
            a.Value = "Level " + (GameData.Level + 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>"Day N", once.</summary>
public sealed class Levelllllllllllllll : Behaviour
{
    public Text? a;

    protected override void Start()
    {
        if (a is not null)
            a.Value = "Day " + (GameData.Level + 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>"Day N" on its own label, kept current.</summary>
public sealed class LvlText : Behaviour
{
    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        var level = GameData.Level;
        if (_text is null || level == _shown)
            return;
        _shown = level;
        _text.Value = "Day " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A count of its own of the levels moved on from, stored under "LevelCount", shown plus one.</summary>
public sealed class TextSHow : Behaviour
{
    public const string Key = "LevelCount";

    public static int levels
    {
        get => GameState.Current.LevelsMovedOn;
        set => GameState.Current.LevelsMovedOn = value;
    }

    public Text? level;

    protected override void Awake()
    {
        levels = Engine.Store.GetInt(Key, 0);
        if (level is not null)
            level.Value = (levels + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the win popup's way on.</summary>
    public void OnNextLevel()
    {
        levels += 1;
        Engine.Store.SetInt(Key, levels);
    }
}
