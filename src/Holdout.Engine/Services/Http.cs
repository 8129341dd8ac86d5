using System.Net;
using System.Text;

namespace Holdout.Engine.Services;

/// <summary>The outcome of one GET: the body as text, or why there is none.</summary>
public readonly record struct HttpResult(bool Success, int StatusCode, string? Body, string? Error)
{
    public static HttpResult Ok(int status, string body) => new(true, status, body, null);

    public static HttpResult Failed(string error, int status = 0) => new(false, status, null, error);
}

/// <summary>Plain GET requests for the online services. Completions arrive on a worker thread.</summary>
public interface IHttpService
{
    Task<HttpResult> GetAsync(string url, CancellationToken cancellationToken = default);
}

/// <summary>
/// GET over <see cref="HttpClient"/>: HTTPS, or plain HTTP to a loopback address only; every request has a
/// timeout and a cap on the body; redirects are not followed (a 3xx is a failure), so a request can never
/// be steered off HTTPS or off the machine. Never throws: every failure is a <see cref="HttpResult"/>.
/// </summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    public const int DefaultMaxBodyBytes = 1 << 20;

    private readonly HttpClient _client;

    public HttpClientService(TimeSpan? timeout = null, int maxBodyBytes = DefaultMaxBodyBytes)
    {
        Timeout = timeout ?? TimeSpan.FromSeconds(10);
        MaxBodyBytes = maxBodyBytes;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = Timeout,
            UseCookies = false,
        };
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Holdout/1.0");
    }

    public TimeSpan Timeout { get; }

    public int MaxBodyBytes { get; }

    public async Task<HttpResult> GetAsync(string url, CancellationToken cancellationToken = default)
    {
        if (!TryCheckAddress(url, out var uri, out var refusal))
            return HttpResult.Failed(refusal);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(Timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is < 200 or > 299)
                return HttpResult.Failed($"HTTP {status} {response.ReasonPhrase}", status);
            if (response.Content.Headers.ContentLength is { } length && length > MaxBodyBytes)
                return HttpResult.Failed($"body of {length} bytes is over the {MaxBodyBytes}-byte cap", status);
            await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            var bytes = await HttpBody.ReadCappedAsync(stream, MaxBodyBytes, timeout.Token).ConfigureAwait(false);
            if (bytes is null)
                return HttpResult.Failed($"body is over the {MaxBodyBytes}-byte cap", status);
            return HttpBody.TryDecode(bytes, out var text)
                ? HttpResult.Ok(status, text)
                : HttpResult.Failed("body is not valid UTF-8 text", status);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return HttpResult.Failed($"no answer within {Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failed("cancelled");
        }
        catch (HttpRequestException e)
        {
            return HttpResult.Failed(e.Message);
        }
        catch (IOException e)
        {
            return HttpResult.Failed(e.Message);
        }
        catch (ObjectDisposedException)
        {
            // The game is closing and took the client with it.
            return HttpResult.Failed("the HTTP client is closed");
        }
    }

    /// <summary>HTTPS anywhere, HTTP only to a loopback address; anything else is refused before a byte is sent.</summary>
    public static bool TryCheckAddress(string url, out Uri uri, out string refusal)
    {
        refusal = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri!))
        {
            refusal = "not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
            return true;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)
            return true;
        refusal = uri.Scheme == Uri.UriSchemeHttp
            ? "plain HTTP is allowed only to a loopback address; use https"
            : $"scheme '{uri.Scheme}' is not supported; use https";
        return false;
    }

    /// <summary>The address as it may appear in a log: no user name or password.</summary>
    public static string ForLog(string url, bool keepQuery = true)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return "(not an address)";
        var parts = UriComponents.SchemeAndServer | UriComponents.Path | (keepQuery ? UriComponents.Query : 0);
        return uri.GetComponents(parts, UriFormat.UriEscaped);
    }

    public void Dispose() => _client.Dispose();
}

/// <summary>Reading a response body safely: capped in size, strict UTF-8.</summary>
public static class HttpBody
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole stream, or null as soon as it passes <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]?> ReadCappedAsync(Stream stream, int maxBytes, CancellationToken cancellationToken = default)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, cancellationToken).ConfigureAwait(false);
            if (n == 0)
                return buffer.ToArray();
            if (buffer.Length + n > maxBytes)
                return null;
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>Strict UTF-8, a leading byte-order mark dropped; false for bytes that are not UTF-8.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        try
        {
            text = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }
}
