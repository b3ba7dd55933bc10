/*
 * Runs W.S.DownloadBytes against a loopback HTTP server and checks which of its two callbacks ends
 * a request, and with what. The Download helper collects bytes in ends and error texts in errors.
 * Replies are handed over on the main loop, so a test pumps until Callbacks rises, and many then
 * pump ten more frames to catch a second callback.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online;

public class DownloadBytesTests : ClockTestBase
{
    private readonly LoopbackHttpServer server = new();
    private readonly List<byte[]> ends = new();
    private readonly List<string> errors = new();
    private int mainThread;

    public DownloadBytesTests() => mainThread = Environment.CurrentManagedThreadId;

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    private void Download(string url, double? timeout = null)
    {
        // The thread is checked before the add, so a callback on another thread is not counted in
        // Callbacks.
        Action<byte[]> onEnd = b => { Assert.Equal(mainThread, Environment.CurrentManagedThreadId); ends.Add(b); };
        Action<string> onError = e => { Assert.Equal(mainThread, Environment.CurrentManagedThreadId); errors.Add(e); };
        // Without a timeout the argument is left out, so the service falls back on
        // W.S.TimeoutSeconds.
        if (timeout is { } t) W.S.DownloadBytes(url, onEnd, onError, t);
        else W.S.DownloadBytes(url, onEnd, onError);
    }

    private int Callbacks => ends.Count + errors.Count;

    [Fact]
    public void A_200_reply_brings_its_bytes_once()
    {
        Download(server.Url + "/ok");
        Assert.Equal(0, Callbacks); // the reply comes later, on the main loop
        PumpUntil(() => Callbacks > 0);
        PumpFrames(10);
        Assert.Single(ends);
        Assert.Empty(errors);
        Assert.Equal(LoopbackHttpServer.OkBody, ends[0]);
        Assert.False(Log.Contains(LogLevel.Warning, "WWWHelper"));
    }

    [Theory]
    [InlineData("/big")]
    [InlineData("/big-undeclared")]
    public void A_body_over_the_download_limit_ends_in_the_error_callback(string path)
    {
        W.S.MaxDownloadBytes = LoopbackHttpServer.BigBodyBytes / 4;
        Download(server.Url + path);
        PumpUntil(() => Callbacks > 0);
        PumpFrames(10);
        Assert.Empty(ends);
        Assert.Single(errors);
        Assert.Contains("download limit", errors[0], StringComparison.Ordinal);

        // The limit is inclusive: a body of exactly MaxDownloadBytes is accepted, while the one
        // four times the limit above was refused.
        W.S.MaxDownloadBytes = LoopbackHttpServer.BigBodyBytes;
        Download(server.Url + path);
        PumpUntil(() => ends.Count > 0);
        Assert.Equal(LoopbackHttpServer.BigBodyBytes, ends[0].Length);
    }

    [Fact]
    public void Another_status_reports_its_code_once_with_two_warnings()
    {
        Download(server.Url + "/missing");
        PumpUntil(() => Callbacks > 0);
        PumpFrames(10);
        Assert.Empty(ends);
        Assert.Equal(new[] { "404" }, errors);
        var warnings = Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
        // The address is logged first and the error text second; the callback gets only the "404".
        Assert.Equal(new[] { "WWWHelper OpenWWW " + server.Url + "/missing", "404" }, warnings);
    }

    [Fact]
    public void A_request_that_gets_no_reply_reports_why_not_a_status_code()
    {
        Download(server.Url + "/stall", timeout: 0.3);
        PumpUntil(() => Callbacks > 0);
        PumpFrames(10);
        Assert.Empty(ends);
        var error = Assert.Single(errors);
        Assert.Contains("timed out", error, StringComparison.Ordinal);
        // A request without a reply has no status, so the text must give the reason and not a zero
        // code.
        Assert.NotEqual("0", error);
        Assert.True(Log.Contains(LogLevel.Warning, "WWWHelper OpenWWW " + server.Url + "/stall"));
        Assert.True(Log.Contains(LogLevel.Warning, error));
    }

    [Fact]
    public void A_refused_connection_reports_the_failure_once()
    {
        string deadUrl;
        // This server lives only long enough to give an address. It is closed before the download
        // starts, so nothing listens there.
        using (var closed = new LoopbackHttpServer()) deadUrl = closed.Url;
        Download(deadUrl + "/ok");
        PumpUntil(() => Callbacks > 0);
        PumpFrames(10);
        Assert.Empty(ends);
        Assert.Single(errors);
        Assert.NotEqual("", errors[0]);
    }

    [Fact]
    public void Without_network_the_error_comes_at_once_with_the_empty_text_and_nothing_is_sent()
    {
        W.S.UseNetwork = false;
        Download(server.Url + "/ok");
        // This is checked before any frame is pumped: the error callback runs inside the
        // DownloadBytes call, unlike the replies in the other tests.
        Assert.Equal(new[] { "" }, errors);
        // The extra frames give a stray request time to reach the server before the count is
        // checked.
        PumpFrames(20);
        Assert.Equal(0, server.Requests);
        Assert.Single(errors);
        Assert.Empty(ends);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    public void An_address_that_is_not_http_is_an_error(string url)
    {
        // The file address is well formed, so the scheme itself has to be checked; parsing the
        // address is not enough to refuse it.
        Download(url);
        PumpUntil(() => Callbacks > 0);
        Assert.Empty(ends);
        Assert.Contains("Not an http or https address", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_callbacks_are_skipped()
    {
        W.S.DownloadBytes(server.Url + "/ok", null, null);
        W.S.DownloadBytes(server.Url + "/missing", null, null);
        // With no callback to wait for, the end is seen from outside: the server has had both
        // requests and the main-thread queue is empty.
        PumpUntil(() => server.Requests >= 2 && MainThreadQueue.Of(World.Current).Count == 0);
        PumpFrames(10);
        Assert.False(Log.Contains(LogLevel.Error, "callback failed"));
    }

    [Fact]
    public void A_download_without_its_own_time_out_gives_up_after_the_setting()
    {
        W.S.TimeoutSeconds = 0.3;
        Download(server.Url + "/stall");
        PumpUntil(() => Callbacks > 0);
        Assert.Empty(ends);
        // The error text names the limit that applied, here the 0.3 s taken from the setting.
        Assert.StartsWith("Request timed out after 0.3 s", Assert.Single(errors), StringComparison.Ordinal);
    }
}
