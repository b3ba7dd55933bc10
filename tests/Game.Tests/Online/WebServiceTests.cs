/*
 * Tests the web service's downloads, analytics events and browser links. Downloads go to a
 * loopback server, and the answers gather in two lists while the test pumps frames until one
 * arrives. Analytics events are read back from the file the service writes, one JSON document per
 * line. Links are checked through the recording platform, which notes the addresses it was asked
 * to open.
 */
using System.Text.Json;
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online;

public class WebServiceTests : ClockTestBase
{
    private readonly LoopbackHttpServer server = new();
    private readonly List<string> ends = new();
    private readonly List<string> errors = new();
    private readonly RecordingPlatform platform;

    public WebServiceTests() => platform = RecordingPlatform.Install();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    private void Download(string path)
    {
        // Waits for this request's own answer: an earlier answer must not end the wait.
        var before = ends.Count + errors.Count;
        W.S.Download(server.Url + path, ends.Add, errors.Add);
        PumpUntil(() => ends.Count + errors.Count > before);
        // A few more frames after the answer, so that a second, unwanted callback would still land
        // in the lists.
        PumpFrames(5);
    }

    [Fact]
    public void Download_hands_over_every_reply_as_text_whatever_its_status()
    {
        // The reply to an unknown path arrives as ordinary text in ends. Callers cannot tell it
        // from a success by the callback used.
        Download("/missing");
        Assert.Equal(new[] { "not here" }, ends);
        Assert.Empty(errors);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);
        Download("/");
        Assert.Equal("time", ends[1]);
    }

    [Fact]
    public void Download_of_a_request_without_reply_warns_and_reports_why()
    {
        string dead;
        // The server is opened only to get an address and closed again at once, so nothing listens
        // there when the request goes out.
        using (var closed = new LoopbackHttpServer()) dead = closed.Url;
        W.S.Download(dead + "/ok", ends.Add, errors.Add);
        PumpUntil(() => errors.Count > 0);
        Assert.Empty(ends);
        var error = Assert.Single(errors);
        Assert.NotEqual("", error);
        var warnings = Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
        Assert.Equal(new[] { "WWWHelper OpenWWW " + dead + "/ok", error }, warnings);
    }

    [Fact]
    public void Download_without_network_errs_at_once_with_the_empty_text_and_sends_nothing()
    {
        W.S.UseNetwork = false;
        W.S.Download(server.Url + "/ok", ends.Add, errors.Add);
        // Checked before any frame is pumped, so the error must come from within the call itself.
        // The frames after it give a wrongly sent request time to reach the server.
        Assert.Equal(new[] { "" }, errors);
        PumpFrames(10);
        Assert.Equal(0, server.Requests);
        Assert.Empty(ends);
    }

    /// <summary>
    /// A file that does not exist counts as no events. Clone detaches each element from its parsed
    /// document, so it stays usable on its own.
    /// </summary>
    private static JsonElement[] Events()
    {
        var path = WebService.AnalyticsFilePath();
        if (!File.Exists(path)) return Array.Empty<JsonElement>();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
    }

    [Fact]
    public void An_event_writes_its_pairs_in_order_a_later_name_wins_and_an_odd_last_value_is_ignored()
    {
        Assert.True(W.S.IsPreparedAnalytics);
        // Seven values make three pairs, and Dangling is left over. The second Race replaces elf
        // with dwarf but keeps the place of the first, so the order is Race, Floor. The 3 stays a
        // number in the file.
        W.S.SendAnalytics("AdvStart", "Race", "elf", "Floor", 3, "Race", "dwarf", "Dangling");
        var e = Assert.Single(Events());
        Assert.Equal("AdvStart", e.GetProperty("event").GetString());
        var ps = e.GetProperty("params").EnumerateObject().ToArray();
        Assert.Equal(new[] { "Race", "Floor" }, ps.Select(p => p.Name));
        Assert.Equal("dwarf", ps[0].Value.GetString());
        Assert.Equal(3, ps[1].Value.GetInt32());
        Assert.Equal(W.S.AnalyticsUserID, e.GetProperty("user").GetString());
        Assert.Contains(Log.Lines, l => l.Message == "Sent Analytics custom event!");
    }

    [Fact]
    public void Three_values_send_one_parameter()
    {
        W.S.SendAnalytics("PickMod", "MasterID", "m1", "extra");
        var e = Assert.Single(Events());
        var p = Assert.Single(e.GetProperty("params").EnumerateObject().ToArray());
        Assert.Equal(("MasterID", "m1"), (p.Name, p.Value.GetString()));
    }

    [Fact]
    public void Nothing_is_sent_in_maintenance_or_before_the_start()
    {
        V.S.Manage = new VersionManageData();
        V.S.Manage.MaintenanceList.Add(new StockableDateRange { Key = WebService.AnalyticsMaintenanceKey });
        W.S.SendAnalytics("AdvStart", "a", 1);
        Assert.Empty(Events());
        // Ends the maintenance first, so that the second half is stopped by the missing
        // preparation alone.
        V.S.Manage.MaintenanceList.Clear();
        W.S.IsPreparedAnalytics = false;
        W.S.SendAnalytics("AdvStart", "a", 1);
        Assert.Empty(Events());
    }

    [Fact]
    public void A_failing_write_is_swallowed()
    {
        Directory.CreateDirectory(WebService.AnalyticsFilePath()); // a folder where the file should be
        W.S.SendAnalytics("AdvStart", "a", 1);
        Assert.DoesNotContain(Log.Lines, l => l.Message == "Sent Analytics custom event!");
    }

    [Fact]
    public void The_analytics_id_stays_with_the_device()
    {
        var first = W.S.AnalyticsUserID;
        // 36 is the length of a GUID written with hyphens. The ID is kept in the preferences, so a
        // new service reads the same one there instead of making another.
        Assert.Equal(36, first.Length);
        Assert.Equal(first, World.Current.Preferences.GetString(WebService.AnalyticsUserKey));
        var again = new WebService();
        again.Init();
        Assert.Equal(first, again.AnalyticsUserID);
    }

    [Theory]
    [InlineData("https://example.com/a?b=1", true)]
    [InlineData("http://127.0.0.1:1/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_browser(string url, bool opened)
    {
        W.S.OpenURL(url);
        W.S.OpenWebView(url);
        // Each address is tried through both OpenURL and OpenWebView, so an accepted one is noted
        // twice. Other schemes, plain text and the empty string are dropped without an exception.
        Assert.Equal(opened ? 2 : 0, platform.Opened.Count);
        if (opened) Assert.All(platform.Opened, u => Assert.Equal(new Uri(url), u));
    }

    [Fact]
    public void Escaped_parameters_follow_the_address()
    {
        // Only the parameter is escaped: the space becomes %20 and the & becomes %26, while the ?
        // and = of the address keep their meaning.
        Assert.Equal("https://x/?q=a%20b%26c", W.S.ParamEscapedURL("https://x/?q=", "a b&c"));
        Assert.True(W.S.IsOverlayEnabled());
    }
}
