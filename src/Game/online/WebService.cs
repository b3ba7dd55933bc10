using System.Globalization;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>Plain web access: the reachability test and downloads whose outcome returns on the main thread.</summary>
public class WebService : ServiceBase
{
    /// <summary>
    /// Whether the game may use the network at all. The operating system's "is any network up" test ignores
    /// loopback, where the stand-in backend lives, so reachability is this setting plus whether the host answers.
    /// </summary>
    public bool UseNetwork = true;

    /// <summary>Seconds a download may take before it is given up.</summary>
    public double TimeoutSeconds = 30;

    /// <summary>Largest reply body a download takes; a larger one ends in the error callback.</summary>
    public long MaxDownloadBytes = HttpFetch.DefaultMaxBodyBytes;

    /// <summary>The address the in-game web view was last asked to show; empty until then.</summary>
    [JsonIgnore] public string WebViewAddress = "";

    public bool CanUseNetwork() => UseNetwork;

    /// <summary>
    /// Shows a page in the in-game web view. The desktop has no web view yet, so the address is logged and kept for
    /// whatever shows it later. Only http and https addresses are taken; anything else is refused with a warning.
    /// </summary>
    public void OpenWebView(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            "WebService.OpenWebView refused an address that is not http or https @{0}".ToWarn(url ?? "");
            return;
        }
        WebViewAddress = url!;
        "WebService.OpenWebView @{0}".ToLog(WebViewAddress);
    }

    /// <summary>
    /// GET of <paramref name="url"/>; exactly one of the callbacks follows, on the main thread: the body of a 200
    /// reply, else the status code as text, else (no reply at all, or a body over <see cref="MaxDownloadBytes"/>) the failure's text. Without network the error
    /// callback is called at once with the empty text and nothing is sent.
    /// </summary>
    public void DownloadBytes(string url, Action<byte[]>? OnEnd, Action<string>? OnError) =>
        DownloadBytes(url, OnEnd, OnError, TimeoutSeconds);

    /// <summary>As <see cref="DownloadBytes(string, Action{byte[]}?, Action{string}?)"/> with a time-out of its own.</summary>
    public void DownloadBytes(string url, Action<byte[]>? OnEnd, Action<string>? OnError, double timeoutSeconds)
    {
        if (!CanUseNetwork())
        {
            AS.S.Do(OnError, "");
            return;
        }
        var queue = MainThreadQueue.Of(World.Current);
        var request = HttpFetch.SendAsync(HttpMethod.Get, url ?? "", timeoutSeconds, MaxDownloadBytes > 0 ? MaxDownloadBytes : HttpFetch.DefaultMaxBodyBytes);
        request.ContinueWith(t => queue.Post(() => Deliver(url ?? "", t.Result, OnEnd, OnError)), TaskScheduler.Default);
    }

    private static void Deliver(string url, HttpFetchResult result, Action<byte[]>? onEnd, Action<string>? onError)
    {
        if (result.HasResponse && result.StatusCode == 200)
        {
            AS.S.Do(onEnd, result.Body);
            return;
        }
        "WWWHelper OpenWWW {0}".ToWarn(url);
        if (result.HasResponse)
        {
            var code = result.StatusCode.ToString(CultureInfo.InvariantCulture);
            code.ToWarn();
            AS.S.Do(onError, code);
        }
        else
        {
            result.Failure.ToWarn();
            AS.S.Do(onError, result.Failure);
        }
    }
}

public class WebManager : Manager<WebManager, WebService>
{
    protected override void Awake() => S.Init();
}

public class W : WebManager { }
