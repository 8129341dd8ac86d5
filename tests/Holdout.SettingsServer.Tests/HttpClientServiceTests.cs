using Holdout.Engine.Services;

namespace Holdout.SettingsServer.Tests;

public sealed class HttpClientServiceTests
{
    /// <summary>A poll still on its way while the game shuts down ends as a failure, never as an exception.</summary>
    [Fact]
    public async Task A_request_after_the_client_is_closed_is_a_failed_result()
    {
        using var server = new LiveServer();
        var http = new HttpClientService(TimeSpan.FromSeconds(5));
        var url = server.BaseUrl + "/api/v1/int/?app__name=holdout";
        Assert.True((await http.GetAsync(url)).Success);

        http.Dispose();
        var after = await http.GetAsync(url);

        Assert.False(after.Success);
        Assert.Equal("the HTTP client is closed", after.Error);
    }
}
