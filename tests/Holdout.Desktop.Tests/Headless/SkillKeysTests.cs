using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Input;
using Holdout.Game;
using Holdout.Game.Content;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>The skill keys on the real game run headless, one at a time with the window tests (the sounds are made once per process, and the sound loading test watches them being made).</summary>
[Collection(Window.WindowCollection.Name)]
public sealed class SkillKeysTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { Log = new Log(), CatchBehaviourExceptions = false });
    private readonly HeadlessHost _host;

    public SkillKeysTests()
    {
        HoldoutGame.Install(_engine);
        _host = new HeadlessHost(_engine);
    }

    public void Dispose() => HoldoutGame.ResetStatics();

    [Fact]
    public void C_B_and_N_press_the_skill_buttons_of_open_slots_and_a_cooling_skill_ignores_its_key()
    {
        Assert.True(HoldoutGame.OpenSceneDirectly(_engine, "3"));
        Assert.True(_host.RunUntil(() => _engine.Scenes.ActiveScene.BuildIndex == 3, 120));
        _host.RunFor(2f);
        var c = _engine.FindFirstObjectByType<FpsControllerBrask>()!;

        // A closed slot's button is not there to press.
        Tap(Key.C);
        Assert.False(c.isKnifeSkillUsed);

        GameData.ItemOne = 1;
        GameData.ItemTwo = 1;
        GameData.ItemThree = 1;
        // One step with the slots open, so the HUD has taken them in before the first key arrives.
        _host.Step();
        Tap(Key.C);
        Tap(Key.B);
        Tap(Key.N);
        Assert.True(c.isKnifeSkillUsed && c.isGrenadeSkillUsed);
        Assert.False(c.windSkillButton!.Interactable);

        _host.RunFor(2.5f);
        var zombies = c.zombies;
        // 2.5 s on, the wind skill is still cooling, so N must neither replace the zombies
        // collection nor raise isWindSkill again.
        Tap(Key.N);
        Assert.Same(zombies, c.zombies);
        Assert.False(c.isWindSkill);
    }

    private void Tap(Key key)
    {
        // Press and release each get a frame of their own, so a second tap of the same key is a
        // new press.
        _host.Input.KeyDown(key);
        _host.Step();
        _host.Input.KeyUp(key);
        _host.Step();
    }
}
