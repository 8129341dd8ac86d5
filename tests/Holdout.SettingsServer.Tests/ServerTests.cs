/*
 * Starts a LiveServer over a small settings file and checks raw HTTP answers, with no settings
 * client between. xUnit builds a new instance of the class for each case, so an edit made through
 * Write in one test can't reach another. Get joins a path to the server's base address and hands
 * back status and body for the assertions.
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
    /// Blocks on the async calls so that tests stay synchronous. The body is read before the using
    /// ends, because the response is disposed on return.
    /// </summary>
    private (HttpStatusCode Status, string Body) Get(string path)
    {
        using var response = _client.GetAsync(_server.BaseUrl + path).GetAwaiter().GetResult();
        return (response.StatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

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
        // This file has no remote-config property, hence the 404 two lines below.
        _server.Write(Settings(ints: [S("a", 2)]));
        Assert.Equal("{\"objects\":[{\"name\":\"a\",\"value\":2}]}", Get("/api/v1/int/?app__name=x").Body);
        Assert.Equal(HttpStatusCode.NotFound, Get("/remote-config").Status);

        // Cut-off JSON fails in the parser, which the server turns into a 500; the next good write
        // must then be served.
        _server.Write("{\"int\": [");
        Assert.Equal(HttpStatusCode.InternalServerError, Get("/api/v1/int/?app__name=x").Status);
        _server.Write(Settings(ints: [S("a", 3)]));
        Assert.Equal("{\"objects\":[{\"name\":\"a\",\"value\":3}]}", Get("/api/v1/int/?app__name=x").Body);
    }
}
