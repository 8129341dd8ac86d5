/*
 * Checks scene loading from request to finish: the build list, the order of callbacks around a
 * load, objects that outlive it, held and queued async loads, failed requests and the level clock.
 * Game prepares a world with three scenes, already booted and one step in. From there a load is
 * requested first and carried out by a later Step, so the number of steps is part of what is
 * tested. Results are read from the journal, the log and the state of the scene manager.
 */
using System.Collections;
using Holdout.Engine.Diagnostics;

namespace Holdout.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Does nothing but count its updates, which shows whether an object still runs after a load;
    /// it also serves as a host for coroutines.
    /// </summary>
    private sealed class Keeper : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    // Menu (0), Level (1), Shop (2); each builds one ticker named after the scene plus "Obj".
    private static TestWorld Game()
    {
        var w = new TestWorld();
        foreach (var name in new[] { "Menu", "Level", "Shop" })
            w.Engine.Scenes.Add(new SceneDefinition(name, (_, e) => e.CreateObject(name + "Obj").AddComponent<Ticker>()));
        // Subscribed before Boot and ahead of any handler a test adds, so "loaded" comes first in
        // the handler order.
        w.Engine.Scenes.SceneLoaded += (scene, _) => w.Journal.Add("loaded " + scene.Name);
        w.Engine.Boot();
        // This step gets the menu object's Start over with, and clearing the journal then drops
        // the boot lines. Tests therefore begin with an object that is already running.
        w.Step();
        w.Journal.Clear();
        return w;
    }

    [Fact]
    public void The_build_list_maps_indices_to_names_and_back()
    {
        var w = Game();
        var scenes = w.Engine.Scenes;

        Assert.Equal(3, scenes.SceneCountInBuild);
        // Lookups that fail give -1 for a name and null for an index; they don't throw, unlike
        // adding a name twice.
        Assert.Equal([0, 1, 2, -1], new[] { "Menu", "Level", "Shop", "Credits" }.Select(scenes.GetBuildIndex));
        Assert.Equal(["Menu", "Level", "Shop", null, null], new[] { 0, 1, 2, 3, -1 }.Select(scenes.GetSceneName));
        Assert.Throws<ArgumentException>(() => scenes.Add(new SceneDefinition("Level", (_, _) => { })));
        Assert.Equal(("Menu", 0), (scenes.ActiveScene.Name, scenes.ActiveScene.BuildIndex));
    }

    [Fact]
    public void LoadScene_finishes_the_frame_then_destroys_the_old_scene_builds_the_new_and_notifies_before_any_start()
    {
        var w = Game();
        var menuObj = w.Engine.Find("MenuObj")!;

        w.Engine.Scenes.LoadScene("Level");
        // LoadScene just records the request: the old object stays in place until the step.
        Assert.Same(menuObj, w.Engine.Find("MenuObj"));
        w.Step();

        // The old scene gets its full frame before it is torn down. The new objects are awake and
        // enabled when the handlers run, but their Start waits for the next step.
        Assert.Equal(
        [
            "MenuObj.Update", "MenuObj.LateUpdate", "MenuObj.OnDisable", "MenuObj.OnDestroy",
            "LevelObj.Awake", "LevelObj.OnEnable", "loaded Level",
        ], w.Lines);
        Assert.True(menuObj.IsDestroyed);
        Assert.Null(w.Engine.Find("MenuObj"));
        Assert.Equal("Level", w.Engine.Scenes.ActiveScene.Name);

        w.Journal.Clear();
        w.Step();
        Assert.Equal(["LevelObj.Start", "LevelObj.Update", "LevelObj.LateUpdate"], w.Lines);
    }

    private sealed class Subscriber : Behaviour
    {
        /// <summary>
        /// Subscribes when the object is created, so its place among the handlers depends on when
        /// the test adds it.
        /// </summary>
        protected override void Awake() =>
            Engine.Scenes.SceneLoaded += (s, _) => Engine.Services.Require<Journal>().Add("subscriber saw " + s.Name);
    }

    [Fact]
    public void Scene_loaded_handlers_run_in_subscription_order_even_when_one_fails()
    {
        var w = Game();
        w.Engine.Scenes.SceneLoaded += (_, _) => w.Journal.Add("second");
        w.Engine.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        w.Engine.Scenes.SceneLoaded += (_, _) => w.Journal.Add("fourth");
        w.Add<Subscriber>("Early");
        // Without this the subscriber would be destroyed along with the menu during the load.
        w.Engine.Scenes.DontDestroyOnLoad(w.Engine.Find("Early")!);

        w.Engine.Scenes.LoadScene(2);
        w.Step();

        // Skips the update and teardown lines that come before the first handler's note.
        var notes = w.Lines.SkipWhile(l => !l.StartsWith("loaded", StringComparison.Ordinal));
        Assert.Equal(["loaded Shop", "second", "fourth", "subscriber saw Shop"], notes);
        Assert.True(w.Logged(LogLevel.Error, "handler broke"));
    }

    [Fact]
    public void Objects_kept_alive_survive_the_load_and_keep_running()
    {
        var w = Game();
        var keeper = w.Add<Keeper>("Keeper");
        var child = w.Create("Child", keeper.GameObject);
        w.Engine.Scenes.DontDestroyOnLoad(keeper.GameObject);
        var counted = new List<int>();
        // Never ends by itself, so any gap in the numbers would show that the load had stopped or
        // restarted it.
        IEnumerator Count()
        {
            for (var i = 0; ; i++)
            {
                counted.Add(i);
                yield return null;
            }
        }
        keeper.StartCoroutine(Count());

        w.Engine.Scenes.LoadScene(1);
        w.Step(3);

        Assert.False(keeper.IsDestroyed || child.IsDestroyed);
        Assert.Same(child, w.Engine.Find("Keeper/Child"));
        Assert.Equal(3, keeper.Updates);
        // The first number is added as soon as the coroutine starts and one more in each of the
        // three steps, hence four numbers but three updates.
        Assert.Equal([0, 1, 2, 3], counted);
        Assert.Equal("DontDestroyOnLoad", keeper.GameObject.Scene.Name);
    }

    [Theory]
    [InlineData("left under the level object", true)]
    [InlineData("moved back under a kept-alive object", false)]
    [InlineData("let go and kept alive again", false)]
    public void A_kept_alive_object_parented_into_the_level_dies_with_it_unless_moved_back(string what, bool dies)
    {
        var w = Game();
        var home = w.Create("Home");
        w.Engine.Scenes.DontDestroyOnLoad(home);
        var player = w.Add<Recorder>("Player");
        w.Engine.Scenes.DontDestroyOnLoad(player.GameObject);
        var seat = w.Engine.Find("MenuObj")!;

        // Parenting under a menu object takes the player out of the persistent scene, which undoes
        // the earlier DontDestroyOnLoad.
        player.Transform.SetParent(seat.Transform);
        Assert.Equal("Menu", player.GameObject.Scene.Name);
        // The first case matches neither branch, so the player stays under the seat and must go
        // down with the menu.
        if (what == "moved back under a kept-alive object")
            player.Transform.SetParent(home.Transform);
        else if (what == "let go and kept alive again")
        {
            player.Transform.SetParent(null);
            w.Engine.Scenes.DontDestroyOnLoad(player.GameObject);
        }
        w.Engine.Scenes.LoadScene(1);
        w.Step();

        Assert.Equal(dies, player.IsDestroyed);
        Assert.Equal(dies, w.Lines.Contains("Player.OnDestroy"));
    }

    [Fact]
    public void An_async_load_held_back_waits_at_ninety_percent_until_released()
    {
        var w = Game();
        var resumed = false;
        var op = w.Engine.Scenes.LoadSceneAsync("Level")!;
        // Set before the first step, because a load that is free to activate would not stop at
        // 0.9.
        op.AllowSceneActivation = false;
        var completions = 0;
        op.Completed += _ => completions++;
        IEnumerator AwaitLoad()
        {
            yield return op;
            resumed = true;
        }
        var waiter = w.Add<Keeper>("Waiter");
        // The waiter has to outlive the menu scene, or its coroutine could not resume after the
        // load.
        w.Engine.Scenes.DontDestroyOnLoad(waiter.GameObject);
        waiter.StartCoroutine(AwaitLoad());

        var progress = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            w.Step();
            progress.Add(op.Progress);
        }
        // Progress grows by 0.45 a step, reaches 0.9 in the second and stays there while
        // activation is held back.
        Assert.Equal([0.45f, 0.9f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(op.IsDone || resumed);
        Assert.Equal("Menu", w.Engine.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        w.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completions);
        Assert.Equal("Level", w.Engine.Scenes.ActiveScene.Name);
        // The operation is done after the previous step, but the waiting coroutine is given one
        // more to resume.
        w.Step();
        Assert.True(resumed);
    }

    [Fact]
    public void A_second_async_load_queues_behind_a_held_one()
    {
        var w = Game();
        var first = w.Engine.Scenes.LoadSceneAsync(1)!;
        first.AllowSceneActivation = false;
        var second = w.Engine.Scenes.LoadSceneAsync(2)!;

        w.Step(4);
        // The queued load doesn't begin while the first is held, even though four steps have
        // passed.
        Assert.Equal((0.9f, 0f), (first.Progress, second.Progress));

        first.AllowSceneActivation = true;
        var seen = new List<(string, float)>();
        for (var i = 0; i < 3; i++)
        {
            w.Step();
            seen.Add((w.Engine.Scenes.ActiveScene.Name, second.Progress));
        }

        // The first step after the release activates Level, the second brings the next load to
        // 0.45, and the third takes it through 0.9 to done, since nothing holds it there.
        Assert.Equal([("Level", 0f), ("Level", 0.45f), ("Shop", 1f)], seen);
        Assert.True(first.IsDone && second.IsDone);
        Assert.False(w.Engine.Scenes.IsLoadPending);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void An_index_outside_the_build_logs_an_error_and_loads_nothing(int index)
    {
        var w = Game();

        w.Engine.Scenes.LoadScene(index);
        var op = w.Engine.Scenes.LoadSceneAsync(index);
        w.Step(3);

        Assert.Null(op);
        // One error comes from each of the two calls, and both messages must name the index.
        Assert.Equal(2, w.LogSink.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains($"{index}", StringComparison.Ordinal)));
        Assert.Equal("Menu", w.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(w.Engine.Find("MenuObj"));
    }

    [Fact]
    public void An_unknown_scene_name_logs_one_error_and_loads_nothing()
    {
        var w = Game();

        w.Engine.Scenes.LoadScene("Credits");
        w.Step();

        Assert.Single(w.LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.True(w.Logged(LogLevel.Error, "Credits"));
        Assert.Equal("Menu", w.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Time_since_level_load_restarts_with_each_load_while_game_time_runs_on()
    {
        var w = Game();
        w.Step(3);
        // A step lasts 0.25 seconds: one in Game and three here make 1.
        Assert.Equal(1f, w.Engine.Time.TimeSinceLevelLoad);

        w.Engine.Scenes.LoadScene(1);
        w.Step();
        // The step that carries out the load ends with the level clock at zero, so the two steps
        // after it give 0.5.
        Assert.Equal(0f, w.Engine.Time.TimeSinceLevelLoad);
        w.Step(2);

        Assert.Equal(0.5f, w.Engine.Time.TimeSinceLevelLoad);
        // Seven steps in total, counting the one in Game and the loading step: 7 × 0.25 = 1.75.
        Assert.Equal(1.75f, w.Engine.Time.Time);
    }
}
