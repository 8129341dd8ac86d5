/*
 * Starts a game on a seeded store, brings it to the start menu and gives armoury tests short calls
 * for pressing and reading. Presses go through Game.Tap by object name, while readings come from
 * the live scene or from the static GameData and Loadout. Open has to come before Tab, TapWeapon,
 * Buy and Close, which press controls inside the popup. The rig owns its TestGame and disposes it.
 */
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Armoury;

/// <summary>A player at the real start menu with the armoury a press away: its weapons, tabs, price and buy button by name.</summary>
internal sealed class ArmouryRig : IDisposable
{
    public ArmouryRig(Action<KeyValueStore>? seed = null, string? dataDir = null, Holdout.Engine.Services.IDisplaySettings? display = null)
    {
        Game = new TestGame(dataDir, s =>
        {
            // Past the tutorial, so its panels stay out of the way.
            s.SetInt("Level", 4);
            s.SetInt("TutorialIndex", 3);
            // The test's seed runs last, so it can override the level and tutorial values set
            // above.
            seed?.Invoke(s);
        });
        // Registered before the start menu is reached, so that code running there already finds
        // this display service.
        if (display is not null)
            Game.Engine.Services.Register(display);
        Game.ToStartMenu();
    }

    public TestGame Game { get; }

    public GameEngine Engine => Game.Engine;

    public static string RifleName(int index) => ArmouryButton.Names[index];

    public static string OffhandName(int index) => ArmourySingleButton.Names[index];

    public static string Name(bool rifle, int index) => rifle ? RifleName(index) : OffhandName(index);

    public static int Price(bool rifle, int index) => rifle ? ArmouryPrices.Rifles[index] : ArmouryPrices.Offhand[index];

    /// <summary>Press the menu's entry and wait until the popup has opened.</summary>
    public void Open(bool sidearms = false)
    {
        Game.Tap(sidearms ? "Sidearms" : "Armoury");
        Game.Host.RunFor(0.5f);
        // The two entries open popups under different names, so a press that opened the wrong one
        // fails here and not later in the test.
        Assert.True(PopupService.Of(Engine).IsOpen(sidearms ? "Pistol Secondary" : "Auto Secondary"));
    }

    public void Close()
    {
        Game.Tap("CloseButton");
        Game.Host.Step(2);
    }

    public void Tab(bool rifles) => Game.Tap(rifles ? "RiflesTab" : "SidearmsTab");

    public void TapWeapon(bool rifle, int index) => Game.Tap(Name(rifle, index));

    public void Buy() => Game.Tap("BuyGunButton");

    /// <summary>
    /// Searches inactive objects too, since the weapon may sit on the page that is hidden.
    /// </summary>
    public ArmouryWeaponButton Weapon(bool rifle, int index) =>
        Engine.FindIncludingInactive(Name(rifle, index))!.GetComponent<ArmouryWeaponButton>()!;

    /// <summary>
    /// Reads the lock's own flag, so the answer is the same whether or not its page is showing.
    /// </summary>
    public bool LockShown(bool rifle, int index) => Engine.FindIncludingInactive(Name(rifle, index))!.Transform.Find("Lock")!.GameObject.ActiveSelf;

    public GameObject PriceLabel => Engine.FindIncludingInactive("GunValueDisplay")!;

    public GameObject BuyButton => Engine.FindIncludingInactive("BuyGunButton")!;

    public string PriceText => PriceLabel.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    public bool NotEnoughPlayed => Engine.FindIncludingInactive("NotEnoughCoin")!.GetComponent<Holdout.Engine.Animation.Animation>()!.IsPlaying;

    /// <summary>
    /// Models are found by their position under the parent, so the children must stay in weapon
    /// index order.
    /// </summary>
    public GameObject Model(bool rifle, int index) =>
        Engine.FindIncludingInactive(rifle ? "GunModelsParent" : "SingleModelsParent")!.Transform.Children[index].GameObject;

    public int Stored(bool rifle) => rifle ? GameData.RifleIndex : GameData.HandIndex;

    /// <summary>
    /// 1 means locked; buying sets it to 0.
    /// </summary>
    public int LockFlag(bool rifle, int index) => rifle ? Loadout.RifleLock(index) : Loadout.HandLock(index);

    public HeadlessAudioBackend Audio => (HeadlessAudioBackend)AudioSystem.Of(Engine).Backend;

    public int Played(string sound) => Audio.History.Count(n => n == sound);

    public List<string> Sent => PopupService.Of(Engine).SentHistory;

    public void Dispose() => Game.Dispose();
}
