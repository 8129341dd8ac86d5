/*
 * Runs the settings server over real HTTP and checks its status codes, bodies and parse counts.
 * The LiveServer helper serves a data file that a test replaces with Write, and Get fetches a path
 * from it. The Parses counter shows whether a request was answered from the kept snapshot or made
 * the server read the file again. xUnit builds a new instance of the class for each test case, so
 * edits and counts never carry over.
 */
using System.Net;
using static Holdout.SettingsServer.Tests.Data;

namespace Holdout.SettingsServer.Tests;

/// <summary>The settings server's own answers, over HTTP on loopback.</summary>
public sealed class ServerTests : IDisposable
{
    private readonly LiveServer _server = new(Settings(ints: [S("a", 1)], remoteConfig: new { ShowInterLevel = 4 }));
    private readonly HttpClient _client = new();

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Blocks on the async calls so that it can be used inside the parallel query as well as in
    /// plain synchronous tests.
    /// </summary>
    private (HttpStatusCode Status, string Body) Get(string path)
    {
        using var response = _client.GetAsync(_server.BaseUrl + path).GetAwaiter().GetResult();
        return (response.StatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>
    /// The int route answers with and without its slash. A kind with no records gives an empty
    /// array, while float is a 404 because the server's kind is called decimal.
    /// </summary>
    [Theory]
    [InlineData("/healthz", HttpStatusCode.OK, "ok")]
    [InlineData("/api/v1/int/?app__name=holdout", HttpStatusCode.OK, "{\"objects\":[{\"name\":\"a\",\"value\":1}]}")]
    [InlineData("/api/v1/int?app__name=holdout", HttpStatusCode.OK, "{\"objects\":[{\"name\":\"a\",\"value\":1}]}")]
    [InlineData("/api/v1/bool/?app__name=holdout", HttpStatusCode.OK, "{\"objects\":[]}")]
    [InlineData("/api/v1/int/", HttpStatusCode.BadRequest, "app__name is required")]
    [InlineData("/api/v1/float/?app__name=holdout", HttpStatusCode.NotFound, "")]
    [InlineData("/remote-config", HttpStatusCode.OK, "{\"ShowInterLevel\":4}")]
    public void Endpoints_answer_from_the_file(string path, HttpStatusCode status, string body)
    {
        var (s, b) = Get(path);
        Assert.Equal(status, s);
        Assert.Contains(body, b, StringComparison.Ordinal);
    }

    [Fact]
    public void An_edit_is_served_at_the_next_request_and_a_broken_file_is_a_500_not_a_crash()
    {
        _server.Write(Settings(ints: [S("a", 2)]));
        Assert.Equal("{\"objects\":[{\"name\":\"a\",\"value\":2}]}", Get("/api/v1/int/?app__name=x").Body);
        Assert.Equal(HttpStatusCode.NotFound, Get("/remote-config").Status);

        // Truncated JSON makes the parse throw; SettingsData keeps that as a snapshot with a
        // Problem, so the next good write is picked up as usual.
        _server.Write("{\"int\": [");
        Assert.Equal(HttpStatusCode.InternalServerError, Get("/api/v1/int/?app__name=x").Status);
        _server.Write(Settings(ints: [S("a", 3)]));
        Assert.Equal("{\"objects\":[{\"name\":\"a\",\"value\":3}]}", Get("/api/v1/int/?app__name=x").Body);
    }

    [Fact]
    public void A_flood_of_requests_parses_the_file_once_and_an_edit_once_more()
    {
        _server.Write(Settings(ints: [S("a", 5)], remoteConfig: new { ShowInterLevel = 2 }));
        string[] paths = ["/remote-config", "/api/v1/int/?app__name=x", "/api/v1/string/?app__name=x"];
        var answers = Enumerable.Range(0, 40).AsParallel().WithDegreeOfParallelism(40).Select(i => Get(paths[i % 3])).ToList();
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        // Indexes 0, 3, ... 39 of the 40 requests ask for the first path, which makes 14.
        Assert.Equal(14, answers.Count(a => a.Body == "{\"ShowInterLevel\":2}"));
        Assert.Equal(1, _server.Parses);

        _server.Write(Settings(ints: [S("a", 6)]));
        Assert.Equal("{\"objects\":[{\"name\":\"a\",\"value\":6}]}", Get("/api/v1/int/?app__name=x").Body);
        Assert.Equal("{\"objects\":[{\"name\":\"a\",\"value\":6}]}", Get("/api/v1/int/?app__name=x").Body);
        Assert.Equal(2, _server.Parses);
    }

    [Fact]
    public async Task A_data_file_over_the_limit_is_refused_and_not_read()
    {
        using var small = new LiveServer(Settings(ints: [S("a", 1)]), maxDataBytes: 4096);
        using var client = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(small.BaseUrl + "/api/v1/int/?app__name=x")).StatusCode);
        // The 5000-character value alone passes the 4096-byte limit. The size is checked before
        // the parse counter goes up, so Parses stays at 1.
        small.Write(Settings(strings: [S("big", new string('x', 5000))]));
        Assert.Equal(HttpStatusCode.InternalServerError, (await client.GetAsync(small.BaseUrl + "/api/v1/int/?app__name=x")).StatusCode);
        Assert.Equal(1, small.Parses);
    }
}
