using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// Red markers that send the player to the armoury while the balance would pay for a weapon still
/// locked: on the rifle and sidearm entries of the start menu, and on the win popup. A marker shows
/// exactly while some weapon counts, so it goes out once the last affordable weapon is bought.
/// </summary>
public sealed class WeaponRemainder : Behaviour
{
    public const string WinPopupName = "UIPopup - NextLevel(Clone)";

    public GameObject? mainMenuDot;
    public GameObject? handDot;
    public GameObject? rifleDot;
    public TutorialManager? tut;
    public int[] rifleValue = [1500, 5000, 10000, 20000, 50000, 75000, 100000, 150000];
    public int[] handValue = [1000, 3000, 5000];

    protected override void Start()
    {
        handDot?.SetActive(false);
        rifleDot?.SetActive(false);
    }

    protected override void Update()
    {
        if (tut is null)
            return;
        if (tut.isPlayMode)
        {
            // The open popups' list, not a walk of the scene every frame.
            if (PopupService.Of(Engine).Get(Popups.PopupManager.NextLevelPopup)?.GameObject is { Name: WinPopupName } popup)
            {
                mainMenuDot = popup.GetComponent<NextLevelData>()?.a?.redDot;
                Set(mainMenuDot, AnyRifle() || AnyHand());
            }
        }
        if (tut.isStartMenu && !tut.isPlayMode)
        {
            Set(handDot, AnyHand());
            Set(rifleDot, AnyRifle());
        }
    }

    /// <summary>A weapon counts while its lock flag is exactly 1 and the balance reaches its threshold.</summary>
    public static bool Counts(int lockFlag, int threshold) => lockFlag == 1 && GameData.Coins >= threshold;

    private bool AnyRifle()
    {
        for (var i = 0; i < rifleValue.Length; i++)
        {
            if (Counts(Loadout.RifleLock(i + 1), rifleValue[i]))
                return true;
        }
        return false;
    }

    private bool AnyHand()
    {
        for (var i = 0; i < handValue.Length; i++)
        {
            if (Counts(Loadout.HandLock(i + 1), handValue[i]))
                return true;
        }
        return false;
    }

    private static void Set(GameObject? dot, bool on)
    {
        if (dot is not null && dot.ActiveSelf != on)
            dot.SetActive(on);
    }
}
