/*
 * Checks KeyBindings from several sides: the actions in play, the HUD hints, the kept progress,
 * the controls page and the README. A rebind takes effect at once in the bindings, while the game
 * and the HUD are checked after a frame has passed. No two actions may share a key, so taking one
 * in use swaps the pair, and Esc is refused. Kept keys are read when a game starts, which is why
 * the storage tests seed the store or start a second game.
 */
using Holdout.Engine.Input;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game.Tests.Weapons;

namespace Holdout.Game.Tests.Player;

/// <summary>Keys of one's own: a rebound key does the action and the old one no longer does; kept with the progress; a damaged one falls back.</summary>
public sealed class KeyBindingTests
{
    /// <summary>
    /// Down and up each get a frame, so that a second tap of the same key is seen as a new press.
    /// </summary>
    private static void Tap(GunField field, Key key)
    {
        field.Game.Host.Input.KeyDown(key);
        field.Step();
        field.Game.Host.Input.KeyUp(key);
        field.Step();
    }

    private static string Hint(GunField field, string control) =>
        field.Engine.Find(control)!.Transform.Find(HudKeys.HintName)!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void A_rebound_key_does_the_action_the_old_key_no_longer_does_and_the_HUD_says_the_new_one()
    {
        using var field = new GunField();
        var bindings = KeyBindings.Of(field.Engine);
        var gun = field.Rifle;
        // Three rounds left, so that the reload has something to fill; with a full magazine the
        // test might say nothing about the key.
        gun.currentAmmo = 3;

        Assert.True(bindings.Rebind(GameAction.Reload, Key.J));
        Assert.True(bindings.Rebind(GameAction.Switch, Key.Q));
        field.Step();
        Assert.Equal("J", Hint(field, "Reload"));
        Assert.Equal("Q", Hint(field, "Switch"));

        // The old keys are tried first, while the gun is idle and the rifle is out, so either one
        // still working would show at once.
        Tap(field, Key.R);
        Tap(field, Key.Tab);
        Assert.False(gun.isReloading);
        Assert.True(field.Controller.isRifle);

        Tap(field, Key.J);
        Assert.True(gun.isReloading);
        // Gives the reload time to finish, so that it cannot get in the way of the weapon switch.
        field.Seconds(4f);
        Tap(field, Key.Q);
        Assert.False(field.Controller.isRifle);
    }

    [Fact]
    public void A_key_in_use_swaps_Esc_cannot_be_taken_and_the_defaults_come_back()
    {
        using var game = new TestGame();
        var bindings = KeyBindings.Of(game.Engine);
        // C is the knife's default key, so this is a swap: Reload gets C and the knife takes over
        // R, the key that Reload gave up.
        Assert.True(bindings.Rebind(GameAction.Reload, Key.C));
        Assert.Equal(Key.C, bindings.KeyOf(GameAction.Reload));
        Assert.Equal(Key.R, bindings.KeyOf(GameAction.Knife));
        Assert.False(bindings.Rebind(GameAction.Pause, Key.Escape));
        Assert.Equal(Key.P, bindings.KeyOf(GameAction.Pause));

        bindings.ResetToDefaults();
        Assert.All(KeyBindings.Actions, a => Assert.Equal(a.DefaultKey, bindings.KeyOf(a.Action)));
        // Resetting removes the kept entry instead of writing the default into it.
        Assert.False(game.Store.HasKey(KeyBindings.KeyPrefix + GameAction.Reload));
    }

    [Fact]
    public void A_kept_key_survives_a_restart()
    {
        string file;
        using (var first = new TestGame())
        {
            var bindings = KeyBindings.Of(first.Engine);
            bindings.Rebind(GameAction.Reload, Key.J);
            // R is free here, as Reload has just moved to J. On the next start the knife's R must
            // be checked against Reload's kept J and not its default R, or it would be taken for a
            // clash.
            bindings.Rebind(GameAction.Knife, Key.R);
            bindings.Rebind(GameAction.Aim, Key.RightAlt);
            // The progress is written out before the file is copied, and the copy is made while
            // the first game is still alive, so the second one starts from a folder of its own.
            first.Engine.FlushStore();
            file = Path.Combine(Directory.CreateTempSubdirectory("holdout-keys-").FullName, "progress.json");
            File.Copy(Path.Combine(first.DataDir, "progress.json"), file);
        }

        using var second = new TestGame(Path.GetDirectoryName(file));
        var kept = KeyBindings.Of(second.Engine);
        Assert.Equal(Key.J, kept.KeyOf(GameAction.Reload));
        Assert.Equal(Key.R, kept.KeyOf(GameAction.Knife));
        Assert.Equal(Key.RightAlt, kept.KeyOf(GameAction.Aim));
        // The engine's "Fire2", which the weapons aim by, answers to the kept key.
        second.Host.Input.KeyDown(Key.RightAlt);
        second.Host.Step();
        Assert.True(second.Engine.Input.GetButton("Fire2"));
        // Valid kept keys must load without complaint, so a warning from the controls fails the
        // test even if the keys came out right.
        Assert.DoesNotContain(second.Captured.Entries, e => e.Message.StartsWith("controls:", StringComparison.Ordinal) && e.Level == Holdout.Engine.Diagnostics.LogLevel.Warning);
    }

    /// <summary>
    /// Each row spoils one entry in a different way: a name that is no key, digits in place of a
    /// name, a number in place of text, the reserved Esc, a key that Fire is not given, and a key
    /// another action holds. The number rows are there because parsing an enum by name would also
    /// accept digits.
    /// </summary>
    public static TheoryData<Action<KeyValueStore>, GameAction> Damaged => new()
    {
        { s => s.SetString("KeyReload", "Hyper"), GameAction.Reload },
        { s => s.SetString("KeyReload", "7"), GameAction.Reload },
        { s => s.SetInt("KeyReload", 18), GameAction.Reload },
        { s => s.SetString("KeyPause", "Escape"), GameAction.Pause },
        { s => s.SetString("KeyFire", "F"), GameAction.Fire },
        // Knife's kept key is Reload's, which it never gave up.
        { s => s.SetString("KeyKnife", "R"), GameAction.Knife },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_kept_key_gets_its_default_with_one_warning(Action<KeyValueStore> damage, GameAction action)
    {
        using var game = new TestGame(seed: damage);
        var bindings = KeyBindings.Of(game.Engine);
        Assert.Equal(KeyBindings.Info(action).DefaultKey, bindings.KeyOf(action));
        // Reload must end on R in all the rows, whether its own entry was the damaged one or
        // another action tried to take its key.
        Assert.Equal(Key.R, bindings.KeyOf(GameAction.Reload));
        var warnings = game.Captured.Entries.Where(e => e.Level == Holdout.Engine.Diagnostics.LogLevel.Warning && e.Message.StartsWith("controls:", StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains(KeyBindings.Info(action).Label, warning.Message, StringComparison.Ordinal);
        // The bad entry is removed once it has been reported, so it is not there to be warned
        // about at the next start.
        Assert.False(game.Store.HasKey(KeyBindings.KeyPrefix + action));
    }

    [Fact]
    public void The_controls_page_takes_the_next_key_asks_before_a_swap_and_keeps_Esc_for_backing_out()
    {
        using var field = new GunField();
        var popups = PopupService.Of(field.Engine);
        var bindings = KeyBindings.Of(field.Engine);
        popups.Show(ControlScreens.Keys);
        field.Seconds(0.5f);
        var page = field.Engine.FindFirstObjectByType<Holdout.Game.Content.UI.KeyRebinder>()!;

        Assert.True(ScriptedPlayer.PressButton(field.Engine, KeyRebinder(GameAction.Reload)));
        field.Step();
        Assert.Equal(GameAction.Reload, page.Listening);
        // Esc while it listens keeps the key and the page.
        Tap(field, Key.Escape);
        Assert.Null(page.Listening);
        Assert.True(popups.IsOpen(ControlScreens.Keys));
        Assert.Equal(Key.R, bindings.KeyOf(GameAction.Reload));

        // Listening ended with Esc, so the cell has to be pressed again before the page takes a
        // key.
        ScriptedPlayer.PressButton(field.Engine, KeyRebinder(GameAction.Reload));
        field.Step();
        Tap(field, Key.J);
        Assert.Equal(Key.J, bindings.KeyOf(GameAction.Reload));
        Assert.Equal("J", field.Engine.Find(KeyRebinder(GameAction.Reload))!.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);

        // C is the knife's: asked first, swapped on SWAP.
        ScriptedPlayer.PressButton(field.Engine, KeyRebinder(GameAction.Reload));
        field.Step();
        Tap(field, Key.C);
        // Until SWAP is pressed nothing may change, so Reload is still on J while the question is
        // open.
        Assert.True(popups.IsOpen(ControlScreens.Swap));
        Assert.Equal(Key.J, bindings.KeyOf(GameAction.Reload));
        field.Seconds(0.4f);
        Assert.True(ScriptedPlayer.PressButton(field.Engine, "SwapButton"));
        field.Step();
        Assert.False(popups.IsOpen(ControlScreens.Swap));
        // Reload had J and the knife had C, so they trade: the knife gets Reload's latest key, not
        // its default R.
        Assert.Equal(Key.C, bindings.KeyOf(GameAction.Reload));
        Assert.Equal(Key.J, bindings.KeyOf(GameAction.Knife));

        Assert.True(ScriptedPlayer.PressButton(field.Engine, "ResetControls"));
        field.Step();
        Assert.Equal(Key.R, bindings.KeyOf(GameAction.Reload));
        Assert.Equal(Key.C, bindings.KeyOf(GameAction.Knife));
    }

    [Fact]
    public void The_README_controls_table_gives_every_action_its_default_key_and_pad_button()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // The tests run from a build folder, so the search climbs until a folder holds the README.
        // At the root the parent is null, which ends the loop and fails the check below.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        // A row such as "| Reload | R | X |" splits into five parts with an empty one at each end,
        // so the action is at 1, the key at 2 and the pad button at 3.
        var rows = File.ReadAllLines(Path.Combine(dir.FullName, "README.md"))
            .Where(l => l.StartsWith("| ", StringComparison.Ordinal))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Where(c => c.Length >= 5)
            .ToList();
        foreach (var info in KeyBindings.Actions)
        {
            // The label has to match just the start of the cell, so a row may say more after it;
            // the first row that fits is the one checked.
            var row = rows.FirstOrDefault(c => c[1].StartsWith(info.Label, StringComparison.OrdinalIgnoreCase));
            Assert.True(row is not null, $"the README's controls table has no row for {info.Label}");
            // An action without a default key is listed by its mouse button instead.
            var expected = info.DefaultKey == Key.None ? info.Mouse : KeyBindings.KeyName(info.DefaultKey);
            Assert.Contains(expected, row[2], StringComparison.OrdinalIgnoreCase);
            Assert.StartsWith(info.PadText, row[3], StringComparison.Ordinal);
        }
    }

    private static string KeyRebinder(GameAction action) => Holdout.Game.Content.UI.KeyRebinder.CellName(action);
}
