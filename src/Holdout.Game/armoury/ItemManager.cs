using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Unlocks the knife from level index 3, the grenade from level index 11 and the wind from level index 19
/// (the dragon's first level), and keeps the three items' lock overlays in step with the stored flags.
/// </summary>
public sealed class ItemManager : Behaviour
{
    public const int ItemOneLevel = 3;
    public const int ItemTwoLevel = 11;
    public const int ItemThreeLevel = 19;

    public GameObject? itemOneLock;
    public GameObject? itemTwoLock;
    public GameObject? itemThreeLock;
    public bool isItemOneUnlocked;
    public bool isItemTwoUnlocked;
    public bool isItemThreeUnlocked;

    protected override void Awake()
    {
        itemOneLock?.SetActive(true);
        itemTwoLock?.SetActive(true);
        itemThreeLock?.SetActive(true);
    }

    protected override void Update()
    {
        var level = GameData.Level;
        if (level >= ItemOneLevel && !isItemOneUnlocked)
        {
            isItemOneUnlocked = true;
            GameData.ItemOne = 1;
            itemOneLock?.SetActive(false);
        }
        if (level >= ItemTwoLevel && !isItemTwoUnlocked)
        {
            isItemTwoUnlocked = true;
            GameData.ItemTwo = 1;
            itemTwoLock?.SetActive(false);
        }
        if (level >= ItemThreeLevel && !isItemThreeUnlocked)
        {
            isItemThreeUnlocked = true;
            GameData.ItemThree = 1;
            itemThreeLock?.SetActive(false);
        }
        Hide(itemOneLock, GameData.ItemOne);
        Hide(itemTwoLock, GameData.ItemTwo);
        Hide(itemThreeLock, GameData.ItemThree);
    }

    private static void Hide(GameObject? overlay, int flag)
    {
        if (flag == 1 && overlay is { ActiveSelf: true })
            overlay.SetActive(false);
    }
}
