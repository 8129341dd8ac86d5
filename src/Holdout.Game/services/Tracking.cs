using Holdout.Engine;
using Holdout.Engine.Services;

namespace Tracking;

/// <summary>Sends the game's named progress events to the attribution service.</summary>
public static class Tracking
{
    /// <summary>Points tracking at the running game's attribution service (none: events are dropped).</summary>
    public static void Bind(IAttributionSdk? sdk) => Holdout.Game.GameState.Current.Attribution = sdk;

    /// <summary>One in-app event named <paramref name="eventName"/> whose only parameter is the event name mapped to the value.</summary>
    public static void Track(string eventName, string value)
    {
        var parameters = new Dictionary<string, string>(1) { [eventName] = value ?? "" };
        Holdout.Game.GameState.Current.Attribution?.TrackEvent(eventName, parameters);
    }
}

/// <summary>Starts the analytics service once its dependency check reports it available.</summary>
public sealed class AnalyticsStarter : Behaviour
{
    /// <summary>The service's application object; empty until the check succeeds.</summary>
    public volatile object? app;

    /// <summary>The check in flight, for whoever needs to wait on it (tests).</summary>
    public Task? Check { get; private set; }

    protected override void Awake()
    {
        var sdk = Engine.Services.Get<IAnalyticsSdk>();
        if (sdk is null)
            return;
        // The completion may run on a worker thread; it only stores the application object.
        Check = sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result == 0)
                app = sdk.DefaultApp;
        }, TaskScheduler.Default);
    }
}
