using System.Net;

namespace Dungeon.Game;

/// <summary>The outcome of one HTTP request: a reply (any status) or a failure without a reply.</summary>
public sealed class HttpFetchResult
{
    /// <summary>True when the server replied; <see cref="StatusCode"/>, <see cref="Body"/> and <see cref="Headers"/> hold the reply.</summary>
    public bool HasResponse { get; init; }
    public int StatusCode { get; init; }
    /// <summary>The reply's reason phrase ("Not Found"); empty when it had none.</summary>
    public string Reason { get; init; } = "";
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

    /// <summary>Largest reply body taken when the caller names no cap.</summary>
    public const long DefaultMaxBodyBytes = 32L * 1024 * 1024;

    /// <summary>
    /// The request, given up after <paramref name="timeoutSeconds"/>. A reply whose body is larger than
    /// <paramref name="maxBodyBytes"/> is refused as a failure, read no further than the cap, so a huge or endless
    /// body never fills the memory.
    /// </summary>
    public static Task<HttpFetchResult> SendAsync(HttpMethod method, string url, double timeoutSeconds, long maxBodyBytes = DefaultMaxBodyBytes) =>
        SendAsync(method, url, timeoutSeconds, null, null, maxBodyBytes);

    /// <summary>
    /// A POST of <paramref name="formBody"/>, already percent-encoded, as "application/x-www-form-urlencoded",
    /// with the given request headers; otherwise as <see cref="SendAsync(HttpMethod, string, double, long)"/>.
    /// </summary>
    public static Task<HttpFetchResult> PostFormAsync(string url, string formBody, double timeoutSeconds,
        IReadOnlyList<KeyValuePair<string, string>>? headers = null, long maxBodyBytes = DefaultMaxBodyBytes) =>
        SendAsync(HttpMethod.Post, url, timeoutSeconds, formBody, headers, maxBodyBytes);

    private static Task<HttpFetchResult> SendAsync(HttpMethod method, string url, double timeoutSeconds, string? formBody,
        IReadOnlyList<KeyValuePair<string, string>>? headers, long maxBodyBytes)
    {
        RepliesInFlight.Begin();
        var task = Send(method, url, timeoutSeconds, formBody, headers, maxBodyBytes);
        // The reply stops counting as on its way only once the task shows it complete: ended from inside the request
        // (before the task's completion), a driver woken by the count could look at the task a moment too early, find
        // it unfinished and, with nothing left in flight, run on as if no reply were coming.
        task.ContinueWith(static _ => RepliesInFlight.End(), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private static async Task<HttpFetchResult> Send(HttpMethod method, string url, double timeoutSeconds, string? formBody,
        IReadOnlyList<KeyValuePair<string, string>>? headers, long maxBodyBytes)
    {
        if (!IsWebAddress(url, out var uri))
            return new HttpFetchResult { Failure = $"Not an http or https address: '{url}'" };
        var seconds = timeoutSeconds > 0 ? timeoutSeconds : 30;
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (formBody != null)
                request.Content = new StringContent(formBody, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
            if (headers != null)
                foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var body = Array.Empty<byte>();
            if (method != HttpMethod.Head)
            {
                var capped = await ReadCapped(response.Content, maxBodyBytes, cts.Token).ConfigureAwait(false);
                if (capped != null) body = capped;
                else
                    return new HttpFetchResult
                    {
                        Failure = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                            "Reply body larger than the download limit of {0} bytes: {1}", maxBodyBytes, url),
                    };
            }
            return new HttpFetchResult { HasResponse = true, StatusCode = (int)response.StatusCode, Reason = response.ReasonPhrase ?? "", Body = body, Date = response.Headers.Date };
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

    // The body; null as soon as it passes the cap (declared or read), without reading on.
    private static async Task<byte[]?> ReadCapped(HttpContent content, long cap, CancellationToken token)
    {
        if (content.Headers.ContentLength is { } declared && declared > cap) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var collected = new MemoryStream();
        // Borrowed, not made and cleared for every reply: most replies are a few hundred bytes.
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                if (collected.Length + read > cap) return null;
                collected.Write(buffer, 0, read);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
        return collected.ToArray();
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
