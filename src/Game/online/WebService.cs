using System.Globalization;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>Plain web access: the reachability test and downloads whose outcome returns on the main thread.</summary>
public partial class WebService : ServiceBase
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
    /// Shows a page in the in-game web view. The desktop has no web view, so the page opens in the external browser.
    /// Only http and https addresses are taken; anything else is refused with a warning.
    /// </summary>
    public void OpenWebView(string? url)
    {
        if (!OpenInBrowser(url, "WebService.OpenWebView")) return;
        WebViewAddress = url!;
        "WebService.OpenWebView @{0}".ToLog(WebViewAddress);
    }

    /// <summary>Opens an http or https address in the device's browser; anything else is refused with a warning.</summary>
    public void OpenURL(string? url) => OpenInBrowser(url, "WebService.OpenURL");

    private static bool OpenInBrowser(string? url, string who)
    {
        if (!HttpFetch.IsWebAddress(url ?? "", out var uri))
        {
            (who + " refused an address that is not http or https @{0}").ToWarn(url ?? "");
            return false;
        }
        try { DevicePlatform.Current.OpenBrowser(uri!); }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or ArgumentException)
        {
            (who + " could not start the browser: {0}").ToWarn(ex.Message);
        }
        return true;
    }

    /// <summary>
    /// GET of <paramref name="url"/> as text: any reply, whatever its status, goes to <paramref name="OnEnd"/> as the
    /// body's text; only a request that gets no reply goes to <paramref name="OnError"/> with why. Without network the
    /// error callback is called at once with the empty text and nothing is sent.
    /// </summary>
    public void Download(string url, Action<string>? OnEnd, Action<string>? OnError)
    {
        if (!CanUseNetwork())
        {
            AS.S.Do(OnError, "");
            return;
        }
        var request = HttpFetch.SendAsync(HttpMethod.Get, url ?? "", TimeoutSeconds, MaxDownloadBytes > 0 ? MaxDownloadBytes : HttpFetch.DefaultMaxBodyBytes);
        MainThreadQueue.Of(World.Current).WhenDone(request, result =>
        {
            if (result.HasResponse)
            {
                AS.S.Do(OnEnd, System.Text.Encoding.UTF8.GetString(result.Body));
                return;
            }
            "WWWHelper OpenWWW {0}".ToWarn(url ?? "");
            result.Failure.ToWarn();
            AS.S.Do(OnError, result.Failure);
        });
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
        var request = HttpFetch.SendAsync(HttpMethod.Get, url ?? "", timeoutSeconds, MaxDownloadBytes > 0 ? MaxDownloadBytes : HttpFetch.DefaultMaxBodyBytes);
        MainThreadQueue.Of(World.Current).WhenDone(request, result => Deliver(url ?? "", result, OnEnd, OnError));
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
