using Config;
using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Game.Data;
using Settings_Sync;

namespace Holdout.Game.Remote;

/// <summary>Wires remote configuration into a game: the services from the deployment settings, the behaviours, the statics.</summary>
public static class RemoteSetup
{
    public const string CacheFileName = "remote-config.json";

    /// <summary>
    /// Registers the HTTP client, the settings server's address and app name, and the remote-configuration
    /// service (a URL or a file; its last fetched values cached in the data folder). Nothing is sent yet.
    /// </summary>
    public static void RegisterServices(GameEngine engine, string? settingsServer, string? appName, string? remoteConfig, string? dataDir, TimeSpan? timeout = null)
    {
        var http = new HttpClientService(timeout);
        engine.Quitting += http.Dispose;
        engine.Services.Register<IHttpService>(http);
        engine.Services.Register(new SettingsServerOptions(settingsServer, appName));
        var cache = dataDir is null ? null : Path.Combine(dataDir, CacheFileName);
        engine.Services.Register<IRemoteConfigService>(new RemoteConfigService(remoteConfig, cache, http, engine.MainThread, engine.Log));
    }

    /// <summary>Binds the level table to the engine and registers its local asset.</summary>
    public static void Install(GameEngine engine)
    {
        LevelConfig.Bind(engine);
        LevelConfigTable.Register(engine);
    }

    public static void ResetStatics()
    {
        SettingsSync.Settings = null;
        RemoteWaveConfig.ResetTables();
        LevelConfig.Reset();
    }

    /// <summary>The wave tables' updater goes on the player beside the spawner; the settings client gets an object of its own.</summary>
    public static void AttachTo(GameObject player)
    {
        player.AddComponent<RemoteWaveConfig>();
        new GameObject(player.Engine, "SettingsSync").AddComponent<SettingsSync>();
    }
}
