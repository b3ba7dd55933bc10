using System.Net;

namespace Dungeon.Game;

/// <summary>The outcome of one HTTP request: a reply (any status) or a failure without a reply.</summary>
public sealed class HttpFetchResult
{
    /// <summary>True when the server replied; <see cref="StatusCode"/>, <see cref="Body"/> and <see cref="Headers"/> hold the reply.</summary>
    public bool HasResponse { get; init; }
    public int StatusCode { get; init; }
    public byte[] Body { get; init; } = Array.Empty<byte>();
    /// <summary>The reply's Date header, when it had a readable one.</summary>
    public DateTimeOffset? Date { get; init; }
    /// <summary>Why no reply came (refused, unknown host, time-out, bad address); empty when there was a reply.</summary>
    public string Failure { get; init; } = "";
}

/// <summary>
/// Plain HTTP for the framework: one shared client, a time-out per request, never an exception to the caller.
/// The task completes on a worker thread; callers bring the result back to the main thread themselves.
/// </summary>
public static class HttpFetch
{
    private static readonly HttpClient client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
    {
        // Each request carries its own time-out below.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static bool IsWebAddress(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static async Task<HttpFetchResult> SendAsync(HttpMethod method, string url, double timeoutSeconds)
    {
        if (!IsWebAddress(url, out var uri))
            return new HttpFetchResult { Failure = $"Not an http or https address: '{url}'" };
        var seconds = timeoutSeconds > 0 ? timeoutSeconds : 30;
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var body = method == HttpMethod.Head ? Array.Empty<byte>() : await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            return new HttpFetchResult { HasResponse = true, StatusCode = (int)response.StatusCode, Body = body, Date = response.Headers.Date };
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new HttpFetchResult { Failure = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Request timed out after {0} s: {1}", seconds, url) };
        }
        catch (Exception ex)
        {
            return new HttpFetchResult { Failure = Describe(ex) };
        }
    }

    /// <summary>The messages of an exception and its causes, outermost first.</summary>
    public static string Describe(Exception ex)
    {
        var parts = new List<string>();
        for (Exception? e = ex; e != null; e = e.InnerException)
            if (!string.IsNullOrWhiteSpace(e.Message) && !parts.Contains(e.Message)) parts.Add(e.Message);
        return string.Join(": ", parts);
    }
}
