/*
 * Boots the whole game headless against a LiveServer that serves the sample settings, and checks
 * that both remote paths reach their goal: the polled settings in SettingsSync and the wave tables
 * in the player's spawner. The services are registered before the game is installed and booted,
 * and frames are then pumped until the completion messages are logged. Dispose resets the game's
 * statics, which would otherwise carry over into later tests.
 */
using System.Text.Json;
using Config;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Holdout.Engine.Storage;
using Holdout.Game;
using Holdout.Game.Content;
using Holdout.Game.Remote;
using Popups;
using Settings_Sync;

namespace Holdout.SettingsServer.Tests;

/// <summary>The whole game pointed at the settings server, as the desktop program starts it.</summary>
public sealed class GameTests : IDisposable
{
    private readonly LiveServer _server;
    private readonly string _dataDir = Directory.CreateTempSubdirectory("holdout-game-remote-").FullName;

    public GameTests()
    {
        var sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "sample-settings.json"));
        // Clone detaches the element from the JsonDocument it was parsed from; LiveServer
        // serializes it into its own data file.
        _server = new LiveServer(JsonDocument.Parse(sample).RootElement.Clone());
    }

    public void Dispose()
    {
        HoldoutGame.ResetStatics();
        _server.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void Opening_Main_polls_the_server_and_applies_the_remote_wave_tables_to_the_player()
    {
        var log = new Log();
        var captured = new CapturingLogSink();
        log.AddSink(captured);
        var engine = new GameEngine(new EngineOptions { Log = log, Store = KeyValueStore.InMemory(log), CatchBehaviourExceptions = false });
        var host = new HeadlessHost(engine);
        RemoteSetup.RegisterServices(engine, _server.BaseUrl, "holdout", _server.BaseUrl + "/remote-config", _dataDir);
        HoldoutGame.Install(engine, _dataDir);
        engine.Boot(HoldoutGame.MainIndex);
        host.RunFor(0.5f);

        string[] complete = ["-------Int Complete-------", "-------Bool Complete-------", "-------Float Complete-------", "-------String Complete-------",
            "New settings loaded this session; update values accordingly."];
        var until = Environment.TickCount64 + 10_000;
        // The replies need real time, not game time, so frames of length 0 are stepped with short
        // sleeps, for ten seconds at most.
        while (!complete.All(l => captured.Contains(l)) && Environment.TickCount64 < until)
        {
            Thread.Sleep(2);
            engine.Step(0f);
        }
        // Exactly one of each: a second poll or a second applied document would log its line
        // again.
        Assert.All(complete, l => Assert.Equal(1, captured.Count(l)));
        Assert.DoesNotContain(captured.Entries, e => e.Level != LogLevel.Info);

        var sync = SettingsSync.Settings!;
        Assert.Equal(24, sync.GetInt("maxCrowd", 0));
        Assert.Equal("DontDestroyOnLoad", sync.GameObject.Scene.Name);
        var player = engine.Find("Player")!;
        Assert.NotNull(player.GetComponent<RemoteWaveConfig>());
        // The spawner must hold the very array that the remote tables were parsed into, not one
        // with equal values.
        Assert.Same(RemoteWaveConfig.ZombieData, player.GetComponent<generateZombie>()!._numOfNormalZombies);
        Assert.Equal(5, RemoteWaveConfig.ZombieData[26]);
        Assert.Equal(3, player.GetComponent<PopupManager>()!.showInterLevel);
        var written = ((RemoteConfigService)engine.Services.Get<IRemoteConfigService>()!).LastCacheWrite!;
        // The cache is written in the background; waiting for it makes the file check reliable and
        // keeps Dispose from deleting the folder during the write.
        Assert.True(SpinWait.SpinUntil(() => written.IsCompleted, 10_000));
        Assert.True(File.Exists(Path.Combine(_dataDir, RemoteSetup.CacheFileName)));
    }
}
