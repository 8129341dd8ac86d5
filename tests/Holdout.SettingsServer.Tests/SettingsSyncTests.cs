/*
 * Drives the SettingsSync client through a RemoteRig against a live settings server, and checks
 * what its lookups return, what it logs and when it polls. A typical test advances game time with
 * RunFor until a poll is due, calls Settle so the real HTTP answers are in, and then reads values.
 * Each poll sends four requests, one per kind, which is why the expected counts go up in fours.
 * The failure tests first load good values, then set Fault on the server and run a second poll, to
 * show that the earlier records survive. Tests of refused addresses and of timing look at the
 * number of requests sent instead.
 */
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Settings_Sync;
using static Holdout.SettingsServer.Tests.Data;

namespace Holdout.SettingsServer.Tests;

/// <summary>The settings client against the real settings server on loopback.</summary>
public sealed class SettingsSyncTests : IDisposable
{
    /// <summary>
    /// The client logs one of these for each list it has taken over. The list requested as decimal
    /// is reported as Float.
    /// </summary>
    private static readonly string[] CompleteLines =
        ["-------Int Complete-------", "-------Bool Complete-------", "-------Float Complete-------", "-------String Complete-------"];

    /// <summary>
    /// AssertFirstValues repeats these values, so the two must be changed together.
    /// </summary>
    private readonly LiveServer _server = new(Settings(
        ints: [S("lives", 3), S("crowd", 24)],
        bools: [S("tips", true)],
        decimals: [S("volume", 0.8)],
        strings: [S("motd", "Hold the line.")]));

    /// <summary>
    /// Stays null in tests that never build a rig, such as the address check, hence the
    /// null-conditional call in Dispose.
    /// </summary>
    private RemoteRig? _rig;

    public void Dispose()
    {
        _rig?.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Stores the rig for Dispose. A second call in one test would overwrite the first rig and
    /// leave it undisposed, so make only one per test.
    /// </summary>
    private RemoteRig Rig(TimeSpan? timeout = null, string? server = null) => _rig = new RemoteRig(server ?? _server.BaseUrl, timeout: timeout);

    /// <summary>
    /// Every default passed here differs from the served value, so a lookup that fell back to its
    /// default would fail the check.
    /// </summary>
    private static void AssertFirstValues(SettingsSync s)
    {
        Assert.Equal(3, s.GetInt("lives", -1));
        Assert.Equal(24, s.GetInt("crowd", -1));
        Assert.True(s.GetBool("tips", false));
        Assert.Equal(0.8f, s.GetFloat("volume", -1f));
        Assert.Equal("Hold the line.", s.GetString("motd", "none"));
    }

    private static void AssertDefaults(SettingsSync s)
    {
        Assert.Equal(-1, s.GetInt("lives", -1));
        Assert.False(s.GetBool("tips", false));
        Assert.Equal(-1f, s.GetFloat("volume", -1f));
        Assert.Equal("none", s.GetString("motd", "none"));
    }

    [Fact]
    public void Lookups_give_defaults_until_the_first_responses_then_the_servers_values()
    {
        var rig = Rig();
        var sync = rig.AddSettingsSync();
        // The first poll is due at 0.5 seconds of game time. At 0.4 nothing has been sent, and the
        // 0.1 below reaches it.
        rig.RunFor(0.4f);
        AssertDefaults(sync);
        Assert.Equal(0, rig.Http.Sent);

        rig.RunFor(0.1f);
        rig.Settle(sync);
        AssertFirstValues(sync);
        // A name the server did not send gives the caller's default. "Motd" is such a name too,
        // because the served record is "motd".
        Assert.Equal(-7, sync.GetInt("nobody", -7));
        Assert.Equal("Motd", sync.GetString("Motd", "Motd"));
        foreach (var line in CompleteLines)
            Assert.Equal(1, rig.Count(line));
        // The decimal handler names its request, with the app name in it.
        Assert.Equal(1, rig.Count(_server.BaseUrl + "/api/v1/decimal/?app__name=holdout"));
        Assert.Empty(rig.Problems);
        Assert.Same(sync, SettingsSync.Settings);
    }

    [Fact]
    public void The_first_of_two_equal_names_wins_and_names_are_case_sensitive()
    {
        _server.Write(Settings(
            ints: [S("a", 1), S("a", 2), S("A", 3)],
            bools: [S("b", false), S("b", true)],
            decimals: [S("d", 1.5), S("d", 2.5)],
            strings: [S("s", "first"), S("s", "second")]));
        var rig = Rig();
        var sync = rig.AddSettingsSync();
        rig.RunFor(0.5f);
        rig.Settle(sync);
        Assert.Equal(1, sync.GetInt("a", 0));
        Assert.Equal(3, sync.GetInt("A", 0));
        Assert.False(sync.GetBool("b", true));
        Assert.Equal(1.5f, sync.GetFloat("d", 0f));
        Assert.Equal("first", sync.GetString("s", ""));
        // Duplicates stay in the repository: a=1, a=2 and A=3 make three records, and only the
        // lookup prefers the first.
        Assert.Equal(3, sync._intRepo.Count);
    }

    [Fact]
    public void An_edited_file_is_served_at_the_next_poll_and_an_empty_list_empties_the_repository()
    {
        var rig = Rig();
        // With syncPerMin at 1 the polls are 60 seconds apart, so RunFor(60f) after the first one
        // brings exactly one more.
        var sync = rig.AddSettingsSync(syncPerMin: 1);
        rig.RunFor(0.5f);
        rig.Settle(sync);
        AssertFirstValues(sync);

        // The kinds left out are served as empty arrays. Those are valid answers, so they replace
        // the old records and still log their Complete lines, unlike a failed request.
        _server.Write(Settings(ints: [S("lives", 9)]));
        rig.RunFor(60f);
        rig.Settle(sync);
        Assert.Equal(9, sync.GetInt("lives", -1));
        Assert.Equal(-1, sync.GetInt("crowd", -1));
        Assert.False(sync.GetBool("tips", false));
        Assert.Equal(-1f, sync.GetFloat("volume", -1f));
        Assert.Equal("none", sync.GetString("motd", "none"));
        foreach (var line in CompleteLines)
            Assert.Equal(2, rig.Count(line));
    }

    /// <summary>
    /// Each string must match a case of the switch in the test below. An unmatched one would leave
    /// the server healthy, and the test would then fail on the Complete lines of a normal poll.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "status 500",
        "status 404",
        "redirect",
        "server down",
        "slower than the timeout",
        "body over the cap",
        "body not UTF-8",
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_keeps_the_previous_records_and_says_nothing(string failure)
    {
        // Must stay shorter than the 2.5-second delay of the slow case, or that answer would
        // arrive in time and count as a success.
        var rig = Rig(timeout: TimeSpan.FromSeconds(1.5));
        var sync = rig.AddSettingsSync(syncPerMin: 1);
        rig.RunFor(0.5f);
        rig.Settle(sync);
        AssertFirstValues(sync);
        // Drops the first poll's lines, so the log checks below see only what the failing poll
        // wrote.
        rig.Captured.Clear();

        var hitsBefore = _server.SettingsHits;
        switch (failure)
        {
            case "status 500": _server.Fault = LiveServer.Answer(500, "{\"objects\": []}"); break;
            case "status 404": _server.Fault = LiveServer.Answer(404, "not here", "text/plain"); break;
            case "redirect":
                _server.Fault = (c, _) =>
                {
                    c.Response.StatusCode = 302;
                    c.Response.Headers.Location = "http://127.0.0.1:9/elsewhere";
                    return Task.CompletedTask;
                };
                break;
            case "server down": _server.Stop(); break;
            case "slower than the timeout":
                _server.Fault = async (c, next) =>
                {
                    // The delay ignores cancellation on purpose: the answer is still produced
                    // after the client has given up, which the late-answer check at the end needs.
                    await Task.Delay(2500, CancellationToken.None);
                    await next();
                };
                break;
            // The padding is plain JSON whitespace, so the body is a valid empty list. Only the
            // size cap can reject it; without the cap it would empty the repositories.
            case "body over the cap": _server.Fault = LiveServer.Answer(200, "{\"objects\": [" + new string(' ', 100_000) + "]}"); break;
            // In UTF-8, 0xC3 must be followed by a continuation byte, and 0x28 is not one. The
            // rest is well-formed JSON text, so the encoding is what is tested.
            case "body not UTF-8": _server.Fault = LiveServer.AnswerBytes([.. "{\"objects\": [{\"name\": \"lives\", \"value\": \""u8, 0xC3, 0x28, .. "\"}]}"u8]); break;
        }
        rig.RunFor(60f);
        Assert.Equal(8, rig.Http.Sent);
        rig.Settle(sync);

        AssertFirstValues(sync);
        Assert.DoesNotContain(rig.Captured.Entries, e => e.Message.Contains("Complete", StringComparison.Ordinal));
        Assert.Empty(rig.Problems);
        // A stopped server sees no requests. In the other cases exactly four more hits show that a
        // failure is not retried before the next poll.
        if (failure != "server down")
            Assert.Equal(hitsBefore + 4, _server.SettingsHits);
        if (failure == "slower than the timeout")
        {
            // The answers that come after their timeout change nothing either.
            rig.PumpUntil(() => false, 1.5);
            AssertFirstValues(sync);
            Assert.Empty(rig.Captured.Entries);
        }
    }

    /// <summary>
    /// Unlike a failed request, which is silent, a completed answer that cannot be parsed is logged
    /// as an error, once for each of the four requests.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"objects\": [")]
    [InlineData("")]
    public void A_body_that_is_not_JSON_keeps_the_previous_records_and_reports_it(string body)
    {
        var rig = Rig();
        var sync = rig.AddSettingsSync(syncPerMin: 1);
        rig.RunFor(0.5f);
        rig.Settle(sync);
        rig.Captured.Clear();

        _server.Fault = LiveServer.Answer(200, body);
        rig.RunFor(60f);
        rig.Settle(sync);
        AssertFirstValues(sync);
        Assert.Equal(4, rig.Captured.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("is not JSON", StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.Captured.Entries, e => e.Message.Contains("Complete", StringComparison.Ordinal));
    }

    /// <summary>Element lists that go wrong at their second element (the first and third are good).</summary>
    public static TheoryData<string, string> BadElements => new()
    {
        { "int", "{\"name\": \"b\", \"value\": \"24\"}" },
        { "int", "{\"name\": \"b\", \"value\": 1.5}" },
        { "int", "{\"name\": \"b\", \"value\": 99999999999}" },
        { "int", "{\"name\": 5, \"value\": 7}" },
        { "int", "{\"value\": 7}" },
        { "int", "[\"b\", 7]" },
        { "bool", "{\"name\": \"b\", \"value\": 1}" },
        { "bool", "{\"name\": \"b\", \"value\": \"true\"}" },
        { "decimal", "{\"name\": \"b\", \"value\": \"fast\"}" },
        { "decimal", "{\"name\": \"b\", \"value\": 1e400}" },
        { "decimal", "{\"name\": \"b\", \"value\": null}" },
        { "string", "{\"name\": \"b\", \"value\": 5}" },
        { "string", "{\"name\": \"b\", \"value\": \"\\ud800\"}" },
        { "int", "{\"name\": \"b\", \"value\": 7, \"n\\udc00me\": 1}" },
    };

    /// <summary>
    /// An answer is applied whole or not at all. The bad element sits between two good ones, so a
    /// client that stored records as it read them, or skipped just the bad one, would change a
    /// value and fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadElements))]
    public void A_response_with_one_element_of_the_wrong_type_changes_nothing_and_says_which(string kind, string badElement)
    {
        var rig = Rig();
        var sync = rig.AddSettingsSync(syncPerMin: 1);
        rig.RunFor(0.5f);
        rig.Settle(sync);
        AssertFirstValues(sync);
        rig.Captured.Clear();

        // These values differ from the ones already loaded (lives 1 against 3, tips false against
        // true), so a partial update would show. The decimal is a quoted number and counts as
        // good: the error must name element 1, not 0.
        var first = kind switch
        {
            "int" => "{\"name\": \"lives\", \"value\": 1}",
            "bool" => "{\"name\": \"tips\", \"value\": false}",
            "decimal" => "{\"name\": \"volume\", \"value\": \"2.5\"}",
            _ => "{\"name\": \"motd\", \"value\": \"x\"}",
        };
        // Served as written: the server's own JSON writer would refuse a lone surrogate.
        var spoiled = LiveServer.Answer(200, $"{{\"objects\": [{first}, {badElement}, {first}]}}");
        // Only the kind under test is spoiled. The other three requests reach the real server,
        // which gives the three Complete lines counted below.
        _server.Fault = (c, next) => c.Request.Path == $"/api/v1/{kind}/" ? spoiled(c, next) : next();
        rig.RunFor(60f);
        rig.Settle(sync);

        // The player's settings are the last good ones, not the defaults and not half of the bad answer.
        AssertFirstValues(sync);
        // Builds the log line from the kind: "int" becomes "Int", while decimal needs its own case
        // because its line says Float.
        var line = kind == "decimal" ? "-------Float Complete-------" : $"-------{char.ToUpperInvariant(kind[0])}{kind[1..]} Complete-------";
        Assert.Equal(0, rig.Count(line));
        Assert.Equal(3, rig.Captured.Entries.Count(e => e.Message.Contains("Complete", StringComparison.Ordinal)));
        var error = Assert.Single(rig.Problems);
        Assert.Equal(LogLevel.Error, error.Level);
        // Elements are counted from zero, so the second one is element 1.
        Assert.Contains("element 1", error.Message, StringComparison.Ordinal);
        Assert.Contains("the previous", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These bodies parse as JSON but have the wrong shape. They must not be taken for an empty
    /// list, which would wipe the records.
    /// </summary>
    [Theory]
    [InlineData("{\"error\": \"maintenance\"}")]
    [InlineData("{\"objects\": {}}")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void A_JSON_body_without_an_objects_array_keeps_the_previous_records(string body)
    {
        var rig = Rig();
        var sync = rig.AddSettingsSync(syncPerMin: 1);
        rig.RunFor(0.5f);
        rig.Settle(sync);
        AssertFirstValues(sync);

        _server.Fault = LiveServer.Answer(200, body);
        rig.RunFor(60f);
        rig.Settle(sync);
        AssertFirstValues(sync);
        Assert.Equal(4, rig.Captured.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("no \"objects\" array", StringComparison.Ordinal)));
    }

    [Fact]
    public void Polling_starts_half_a_second_after_creation_and_repeats_every_period_of_game_time()
    {
        var rig = Rig();
        var sync = rig.AddSettingsSync(syncPerMin: 1);
        rig.RunFor(0.45f);
        Assert.Equal(0, rig.Http.Sent);
        rig.RunFor(0.05f);
        Assert.Equal(4, rig.Http.Sent);
        rig.Settle(sync);

        // The second poll is due at 60.5 seconds: 0.5 + 59.9 stops at 60.4, and the last 0.1
        // reaches it.
        rig.RunFor(59.9f);
        Assert.Equal(4, rig.Http.Sent);
        rig.RunFor(0.1f);
        Assert.Equal(8, rig.Http.Sent);

        // Paused game time holds the next poll back.
        rig.Engine.Time.TimeScale = 0f;
        // At normal speed 120 seconds would hold two polls. With the time scale at zero none is
        // sent, and the full 60 seconds are still left to run afterwards.
        rig.RunFor(120f);
        Assert.Equal(8, rig.Http.Sent);
        rig.Engine.Time.TimeScale = 1f;
        rig.RunFor(60f);
        Assert.Equal(12, rig.Http.Sent);

        // Settle has to come before the counts, since the hits and Complete lines depend on
        // answers that may still be on their way.
        rig.Settle(sync);
        Assert.Equal(12, _server.SettingsHits);
        Assert.All(CompleteLines, l => Assert.Equal(3, rig.Count(l)));
    }

    [Fact]
    public void The_default_period_is_five_minutes()
    {
        var rig = Rig();
        rig.AddSettingsSync();
        rig.RunFor(0.5f);
        // Stops a tenth of a second short of 300 seconds after the first poll. Only sent requests
        // are counted, so no Settle is needed.
        rig.RunFor(299.9f);
        Assert.Equal(4, rig.Http.Sent);
        rig.RunFor(0.1f);
        Assert.Equal(8, rig.Http.Sent);
    }

    [Fact]
    public void A_second_instance_destroys_itself_and_never_polls()
    {
        var rig = Rig();
        var first = rig.AddSettingsSync(syncPerMin: 1);
        var second = rig.AddSettingsSync(syncPerMin: 1, name: "SettingsSync (2)");
        Assert.Same(first, SettingsSync.Settings);
        Assert.False(second.IsPolling);
        // Covers the polls at 0.5 and 60.5 seconds. One polling instance sends 8 requests in that
        // time; two would send 16.
        rig.RunFor(61f);
        Assert.True(second.IsDestroyed);
        Assert.Null(rig.Engine.Find("SettingsSync (2)"));
        Assert.Equal(8, rig.Http.Sent);
        Assert.Same(first, SettingsSync.Settings);
    }

    /// <summary>
    /// The expected lines show the address with a trailing slash that the input lacks. The ftp row
    /// uses a loopback host to show that loopback excuses plain HTTP only, not other schemes.
    /// </summary>
    [Theory]
    [InlineData(null, "holdout", "settings server: off (no server address or app name is set); settings keep their defaults")]
    [InlineData("https://settings.invalid", null, "settings server: off (no server address or app name is set); settings keep their defaults")]
    [InlineData("http://settings.invalid:8080", "holdout", "settings server: off, http://settings.invalid:8080/ is refused (plain HTTP is allowed only to a loopback address; use https); settings keep their defaults")]
    [InlineData("ftp://127.0.0.1", "holdout", "settings server: off, ftp://127.0.0.1/ is refused (scheme 'ftp' is not supported; use https); settings keep their defaults")]
    public void Without_a_usable_address_the_client_says_once_that_it_is_off_and_sends_nothing(string? server, string? app, string line)
    {
        _rig = new RemoteRig(server, appName: app!);
        var sync = _rig.AddSettingsSync();
        // Long enough for two polls at the default period of 300 seconds, at 0.5 and 300.5, so
        // zero requests means polling never began.
        _rig.RunFor(301f);
        Assert.Equal(0, _rig.Http.Sent);
        Assert.False(sync.IsPolling);
        Assert.Equal(1, _rig.Count(line));
        AssertDefaults(sync);
    }

    [Fact]
    public void The_app_name_is_escaped_into_the_query_and_a_password_never_reaches_the_log()
    {
        var withUser = _server.BaseUrl.Replace("http://", "http://ops:hunter2@", StringComparison.Ordinal);
        // The trailing slash must not be doubled in the request URL. Unescaped, the & in the app
        // name would end the value there and start a second query parameter.
        _rig = new RemoteRig(withUser + "/", appName: "holdout beta&x=1");
        var sync = _rig.AddSettingsSync();
        _rig.RunFor(0.5f);
        _rig.Settle(sync);
        // The credentials do stay in the URL that is requested; only the log must be free of the
        // password.
        Assert.Contains(withUser + "/api/v1/int/?app__name=holdout%20beta%26x%3D1", _rig.Http.Urls);
        Assert.DoesNotContain(_rig.Captured.Entries, e => e.Message.Contains("hunter2", StringComparison.Ordinal));
        Assert.Equal(3, sync.GetInt("lives", 0));
    }

    [Theory]
    [InlineData("https://example.com/x", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.4.5.6", true)]
    [InlineData("http://[::1]:80", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://10.0.0.1", false)]
    [InlineData("http://example.com", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/api/v1/int", false)]
    public void HTTPS_is_the_rule_and_plain_HTTP_is_for_loopback_only(string url, bool allowed) =>
        Assert.Equal(allowed, HttpClientService.TryCheckAddress(url, out _, out _));
}
