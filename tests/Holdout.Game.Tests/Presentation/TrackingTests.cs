/*
 * Checks how play events travel from the static Tracking entry point into a JSON lines file, and
 * when analytics keeps its app. Two tests drive JsonLinesAttributionSdk, one with a writable
 * temporary file and one with a path it cannot write. Another presses Play in a full TestGame and
 * reads what was sent, and the last boots a bare engine and awaits the starter's check. The bound
 * SDK is static state, so the test that binds one also unbinds it.
 */
using System.Text.Json;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;

namespace Holdout.Game.Tests.Presentation;

public sealed class TrackingTests
{
    [Fact]
    public void A_tracked_event_lands_in_the_events_file_with_its_one_parameter()
    {
        var dir = Directory.CreateTempSubdirectory("holdout-events-").FullName;
        try
        {
            var log = new Log();
            var captured = new CapturingLogSink();
            log.AddSink(captured);
            var path = Path.Combine(dir, "events.jsonl");
            Tracking.Tracking.Bind(new JsonLinesAttributionSdk(path, log));
            Tracking.Tracking.Track("StartPlay", "5");
            Tracking.Tracking.Track("EndelessFinish", "");

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("StartPlay", first.RootElement.GetProperty("name").GetString());
            var parameters = first.RootElement.GetProperty("params");
            Assert.Equal("5", parameters.GetProperty("StartPlay").GetString());
            // The value sits under a key equal to the event's own name, and nothing else may share
            // the object with it.
            Assert.Single(parameters.EnumerateObject());
            Assert.True(DateTimeOffset.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
            Assert.Contains(captured.Entries, e => e.Message.Contains("StartPlay", StringComparison.Ordinal));
        }
        finally
        {
            // The binding is static and outlives the test, so without this a later event would go
            // to a path in the deleted directory.
            Tracking.Tracking.Bind(null);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_unwritable_events_file_warns_once_and_play_goes_on()
    {
        var log = new Log();
        var captured = new CapturingLogSink();
        log.AddSink(captured);
        var sdk = new JsonLinesAttributionSdk("/proc/holdout-cannot-write/events.jsonl", log);
        sdk.TrackEvent("A", new Dictionary<string, string> { ["A"] = "" });
        sdk.TrackEvent("B", new Dictionary<string, string> { ["B"] = "" });
        // Both events fail to write, yet neither call throws and the second adds no further
        // warning.
        Assert.Single(captured.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Pressing_play_reports_start_play_with_the_level()
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", 2));
        game.ToStartMenu();
        game.Tap("Play");
        Assert.Contains(game.Events.Sent, e => e.Name == "StartPlay" && e.Parameters.Count == 1 && e.Parameters["StartPlay"] == "2");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public async Task Analytics_keeps_its_app_only_when_the_check_says_available(int status, bool started)
    {
        var engine = new GameEngine(new EngineOptions { CatchBehaviourExceptions = false });
        engine.Services.Register<IAnalyticsSdk>(new LocalAnalyticsSdk { Status = status });
        Tracking.AnalyticsStarter? starter = null;
        engine.Scenes.Add(new SceneDefinition("S", (_, e) => starter = new GameObject(e, "A").AddComponent<Tracking.AnalyticsStarter>()));
        engine.Boot(0);
        // The check runs asynchronously, so app is read after it ends; a check that hangs fails
        // here with a TimeoutException after 10 seconds.
        await starter!.Check!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(started, starter.app is not null);
    }
}
