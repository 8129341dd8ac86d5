using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Content.UI;

/// <summary>The development panel: progress resets, the coin cheat, weapon picks. Only there with --dev-keys.</summary>
public static class DebugPanel
{
    public static void Build(GameEngine e, Transform canvas, FlowParts parts)
    {
        var root = UiKit.Node(e, canvas, "Debug");
        root.AddComponent<OnlyWithDevKeys>();
        var keys = root.AddComponent<DevShortcuts>();
        keys.player = parts.Player.Player;
        var panel = UiKit.Panel(e, root.Transform, "DebugPanel", Palette.Ink.WithAlpha(0.92f), 20f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 760));
        panel.OutlineColor = Palette.Amber;
        panel.OutlineWidth = 3f;
        // A child of the root, not of the panel; inside the panel it would vanish with it and
        // could not open it again.
        var toggle = UiKit.Button(e, root.Transform, "DevButton", "DEV", Palette.Amber, 30, () => panel.GameObject.SetActive(!panel.GameObject.ActiveSelf));
        toggle.Place(new Vector2(0f, 0f), new Vector2(40, 170), new Vector2(110, 70));

        // The buttons below bind to this HUD and these popups as they are now, so both must exist
        // before Build runs.
        var hud = parts.Hud;
        (string Name, Action Act)[] buttons =
        [
            ("Cheat", parts.Popups.Cheat), ("ResetLevel", hud.ResetLevel), ("ResetCoins", hud.ResetCoins), ("ResetShop", hud.ResetShop),
            ("DebugCoins", hud.DebugCoins), ("DebugRifle", hud.DebugRifle), ("ItemOne", hud.OpenItemOne), ("ItemTwo", hud.OpenItemTwo),
            ("Rifle0", hud.RifleZeroButton), ("Rifle1", hud.RifleOneButton), ("Rifle2", hud.RifleTwoButton), ("ResetCheckIn", hud.CallResetCheckIn),
            ("SMG0", hud.SMGZeroButton), ("SMG1", hud.SMGOneButton), ("SMG2", hud.SMGTwoButton), ("SMG3", hud.SMGThreeButton),
            ("SMG4", hud.SMGFourButton), ("Pistol0", hud.PistolZeroButton), ("Pistol1", hud.PistolOneButton), ("Pistol2", hud.PistolTwoButton),
            ("Pistol3", hud.PistolThreeButton), ("Pistol4", hud.PistolFourButton), ("Pistol5", hud.PistolFiveButton), ("Pistol6", hud.PistolSixButton),
            ("Pistol7", hud.PistolSevenButton), ("Pistol8", hud.PistolEightButton), ("WinLevel", keys.WinLevel), ("Die", keys.Die),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Fills four columns row by row: index 9 becomes column 1, row 2, placed at 242, -230.
            // The 28 entries make seven rows 100 apart in a panel 760 high, so an eighth row needs
            // a taller panel.
            var (col, row) = (i % 4, i / 4);
            UiKit.Button(e, panel.Transform, buttons[i].Name, buttons[i].Name.ToUpperInvariant(), Palette.PanelEdge, 24, buttons[i].Act)
                .Place(new Vector2(0f, 1f), new Vector2(30 + col * 212, -30 - row * 100), new Vector2(200, 84));
        }
        panel.GameObject.SetActive(false);
    }
}

/// <summary>Keeps its object only when the development keys are on.</summary>
public sealed class OnlyWithDevKeys : Behaviour
{
    protected override void Start() => GameObject.SetActive(DevKeys.Enabled);
}

/// <summary>Development shortcuts for looking at the outcome: F5 wins the level in play, F6 drops the player to 0 hit points.</summary>
public sealed class DevShortcuts : Behaviour
{
    /// <summary>
    /// Expected to carry generateZombie and PlayerStatus. While it is null or lacks the component,
    /// the matching shortcut does nothing.
    /// </summary>
    public GameObject? player;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Holdout.Engine.Input.Key.F5))
            WinLevel();
        if (Engine.Input.GetKeyDown(Holdout.Engine.Input.Key.F6))
            Die();
    }

    /// <summary>
    /// A level being played (shown, alive, not won, not paused, nothing over it): at any other moment a win or
    /// a death opens its popup later, over the menu, with no level to go on from.
    /// </summary>
    private bool LevelInPlay() => player?.GetComponent<PauseControl>() is { CanPause: true };

    /// <summary>Counts the level's target as killed, with ten coins a kill.</summary>
    public void WinLevel()
    {
        if (!LevelInPlay() || player?.GetComponent<generateZombie>() is not { } spawner)
            return;
        if (spawner.numOfEnemiesNeededToBeKilled == 0)
            spawner.numOfEnemiesNeededToBeKilled = 5;
        var left = spawner.numOfEnemiesNeededToBeKilled - spawner.totalEnemyKilled;
        spawner.totalEnemyKilled += Math.Max(0, left);
        GameData.TempCoins += 10 * Math.Max(0, left);
    }

    public void Die()
    {
        if (LevelInPlay() && player?.GetComponent<PlayerStatus>() is { } status)
            status.playerHP = 0;
    }
}
