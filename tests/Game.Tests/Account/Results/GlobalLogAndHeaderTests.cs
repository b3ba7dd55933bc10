/*
 * Covers the global log, the ticker that types its latest line, the one-line header and the bug
 * report. The log tests write through the service, the FSM actions or the account and read back
 * through the same shared log. The header is tested in two halves: Compose turns given parts into
 * text, and Read gathers those parts from the device, the online service and the account. A fake
 * online service supplies the identity values and captures the report for inspection.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Masters.Logic.QueryTestWorld;

namespace Dungeon.Game.Tests.Account.Results;

/// <summary>The global log, the header line and the bug-report fields.</summary>
public sealed class GlobalLogAndHeaderTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly FakeOnline online = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the account world already exists when
    /// the fake online service is installed.
    /// </summary>
    public GlobalLogAndHeaderTests() => OnlineManager.Install(online);

    public void Dispose()
    {
        w.Dispose();
    }

    /// <summary>
    /// Looks the service up on each use instead of keeping a reference from an earlier moment.
    /// </summary>
    private static GR2GlobalLogService Log => GlobalLog.S;

    [Fact]
    public void The_log_keeps_the_last_hundred_and_starts_empty_again()
    {
        // One message more than the log keeps: of m1 to m101 the oldest is dropped, which leaves
        // m2 first and m101 last.
        for (int i = 1; i <= 101; i++) Log.AddLog("m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(100, Log.GetLogs().Count);
        Assert.Equal("m2", Log.GetLogs()[0]);
        Assert.Equal("m101", Log.GetLogs()[^1]);
        // Init empties both the list and the pending recent line.
        Log.Init();
        Assert.Empty(Log.GetLogs());
        Assert.Equal("", Log.GetRecentLog());
    }

    [Fact]
    public void The_recent_line_is_one_line_without_tags_and_handed_out_once()
    {
        // The full text keeps tags and line breaks and puts a blank line between messages. The
        // recent line takes the last message alone, without tags and with line breaks turned into
        // spaces.
        Log.AddLog("<color=#F33>Gold</color>\nfound");
        Log.AddLog("two\nlines");
        Assert.Equal("<color=#F33>Gold</color>\nfound\n\ntwo\nlines", Log.GetLogText());
        Assert.Equal("two lines", Log.GetRecentLog());
        // Reading the recent line consumes it, so a second read is empty until something new is
        // logged.
        Assert.Equal("", Log.GetRecentLog());
        // Sets the ticker line without adding to the history, hence the count stays at the two
        // messages above.
        Log.SetRecentLogOnly("<b>only</b>\nticker");
        Assert.Equal(2, Log.GetLogs().Count);
        var get = new GR2GlobalLogGetRecent();
        get.DoAct();
        Assert.Equal("only ticker", get.StoreResult.Value);
    }

    [Fact]
    public void The_actions_add_the_key_or_its_text_and_the_account_writes_to_the_same_log()
    {
        // With UseLang false the key itself is logged, with true its translation. All three writes
        // must end up in one list, in call order.
        new GR2GlobalLogAdd { Key = new FsmString { Value = "WD-OK" }, UseLang = new FsmBool { Value = false } }.DoAct();
        new GR2GlobalLogAdd { Key = new FsmString { Value = "WD-Cancel" }, UseLang = new FsmBool { Value = true } }.DoAct();
        w.Account.AddGlobalLog("from the account");
        var all = new GR2GlobalLogGet();
        all.DoAct();
        Assert.Equal("WD-OK\n\n" + "WD-Cancel".ToLang() + "\n\nfrom the account", all.StoreResult.Value);
    }

    [Fact]
    public void The_ticker_types_the_line_and_clears_it_five_seconds_after()
    {
        var o = new GameObject("Ticker", World.Current.AddScene("ticker"));
        var text = o.AddComponent(new UiText());
        // Four characters at half a second each give the returned two seconds. Typing works by
        // raising the visible character count from 0, not by growing the string.
        float d = GR2GlobalLogRecentTextTween.Play(text, "abcd", 0.5f);
        Assert.Equal(2f, d);
        Assert.Equal(0, text.MaxVisibleCharacters);
        // Goes just past the two seconds of typing; the limit is then lifted to -1 while the text
        // stays.
        w.G.World.Tick(2.1f);
        Assert.Equal(-1, text.MaxVisibleCharacters);
        Assert.NotEqual("", text.Text);
        // The clock now stands at 7.1 seconds, past the 2 seconds of typing plus the 5 of waiting,
        // so the line is gone.
        w.G.World.Tick(5f);
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void A_ticker_line_typed_before_a_language_switch_goes_and_the_next_comes_in_the_new_language()
    {
        var o = new GameObject("Ticker", World.Current.AddScene("ticker"));
        var text = o.AddComponent(new UiText());
        o.AddComponent(new GlobalLogTicker());
        Log.AddLog("Defeated Rat.");
        // The ticker component picks the recent line up by itself during a world tick; the test
        // never calls Play.
        w.G.World.Tick(0.1f);
        Assert.StartsWith("Defeated Rat.", text.Text, StringComparison.Ordinal);
        L.S.SetCurrentLanguage(1);
        try
        {
            // The tick after the switch must drop the old line even though its five seconds have
            // not passed.
            w.G.World.Tick(0.1f);
            Assert.Equal("", text.Text);
            Log.AddLog("ネズミを倒した。");
            w.G.World.Tick(0.1f);
            Assert.StartsWith("ネズミを倒した。", text.Text, StringComparison.Ordinal);
        }
        finally
        {
            // The language is reached through a static instance and would carry over into later
            // tests, so it is put back even when an assertion fails.
            L.S.SetCurrentLanguage(0);
        }
    }

    /// <summary>
    /// Builds header parts with defaults for a signed-in, ready device, so that each row names only
    /// what differs. The two times are nine hours apart and move together with the second argument;
    /// the header shows the first, 09:05.
    /// </summary>
    private static UIValueSetterTextGlobalHeader.Parts Parts(bool admin = false, bool connected = true, bool platformReady = true,
        bool clockOff = false, int second = 0, float battery = 0.87f) =>
        new(admin, connected, "1.2.3", "Lnx", platformReady, clockOff, Utc("2025-01-01 09:05:00").AddSeconds(second),
            Utc("2025-01-01 00:05:00").AddSeconds(second), battery);

    /// <summary>
    /// The separator between hour and minute follows the seconds: a colon at second 0, a space at
    /// second 1. A failed connection or platform turns its own mark from FFF to 600. A switched-off
    /// clock or a battery of -1 leaves its field blank but keeps the surrounding spaces.
    /// </summary>
    public static TheoryData<string, UIValueSetterTextGlobalHeader.Parts, string> Headers() => new()
    {
        { "plain, even second", Parts(), "<color=#FFF>∽</color> <color=#FFF>v1.2.3</color><color=#FFF>Lnx</color> 09:05 87%" },
        { "odd second", Parts(second: 1), "<color=#FFF>∽</color> <color=#FFF>v1.2.3</color><color=#FFF>Lnx</color> 09 05 87%" },
        { "admin", Parts(admin: true), "<color=#FB0>Admin </color><color=#FFF>∽</color> <color=#FFF>v1.2.3</color><color=#FFF>Lnx</color> 09:05 87%" },
        { "not signed in, platform not ready", Parts(connected: false, platformReady: false), "<color=#600>∽</color> <color=#FFF>v1.2.3</color><color=#600>Lnx</color> 09:05 87%" },
        { "clock off", Parts(clockOff: true), "<color=#FFF>∽</color> <color=#FFF>v1.2.3</color><color=#FFF>Lnx</color>  87%" },
        { "no battery", Parts(battery: -1), "<color=#FFF>∽</color> <color=#FFF>v1.2.3</color><color=#FFF>Lnx</color> 09:05 " },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_header_line(string what, UIValueSetterTextGlobalHeader.Parts parts, string expected)
    {
        Assert.NotEmpty(what);
        Assert.Equal(expected, UIValueSetterTextGlobalHeader.Compose(parts));
    }

    [Fact]
    public void The_header_reads_the_device_the_online_services_and_the_account()
    {
        online.App = "0.9";
        online.Short = "Lnx";
        online.BackendReady = true;
        // Device readings come through replaceable static members, so the test fixes battery and
        // time zone instead of depending on the machine it runs on.
        DeviceStatus.BatteryLevel = () => 0.5f;
        DeviceStatus.TimeZone = TimeZoneInfo.CreateCustomTimeZone("plus9", TimeSpan.FromHours(9), "plus9", "plus9");
        w.At(Utc("2025-01-01 00:05:03"));
        w.Admin(true);
        w.Account.SetDisableClock(false);
        var p = UIValueSetterTextGlobalHeader.Read();
        Assert.Equal((true, true, "0.9", "Lnx", false, false, 0.5f), (p.Admin, p.Connected, p.Version, p.Platform, p.PlatformReady, p.ClockOff, p.Battery));
        // 00:05:03 UTC plus nine hours is 09:05:03; the odd second gives a space in place of the
        // colon, and 0.5 becomes 50%.
        Assert.Contains(" 09 05 50%", UIValueSetterTextGlobalHeader.Compose(p), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_battery_folder_reads_as_no_battery()
    {
        // The fresh GUID in the name makes sure the folder does not exist. The result is -1, the
        // value for which the header leaves the battery out.
        Assert.Equal(-1, DeviceStatus.ReadBatteryLevel(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"))));
    }

    [Fact]
    public void The_report_carries_who_and_what_and_leaves_the_backend_account_out_of_the_save()
    {
        online.Account = "acc-1";
        online.Session = "sess";
        online.Dtl = "1.2.3(45)";
        online.FullID = "LinuxPlayer";
        online.Icon = "🐧";
        w.At(Utc("2025-01-01 00:05:03"));
        // Stores an ordinary entry and the backend account entry, so the check below can tell a
        // filtered save from an empty one.
        SV.S.Save("keep-me", new GameNoteLogicData());
        SV.S.Save(GR2GlobalHeaderSetBRFields.BackendAccountSaveKey, new GameNoteLogicData());
        var action = new GR2GlobalHeaderSetBRFields { Body = new FsmString { Value = "it broke" } };
        action.DoAct();
        var r = online.Report!;
        Assert.Equal(new Dictionary<string, string> { ["Platform"] = "LinuxPlayer", ["Version"] = "1.2.3(45)" }, r.Dimensions);
        Assert.Equal(new Dictionary<string, string>
        {
            ["User"] = "acc-1", ["Session"] = "sess", ["Version"] = "1.2.3(45)", ["Platform"] = "LinuxPlayer",
            ["ServerTime"] = DateTimeEx.ToDisplayString(Utc("2025-01-01 00:05:03")),
        }, r.Fields);
        Assert.Equal("[☠️🐧🛠️GR2 v1.2.3(45)][acc-1] it broke", r.Comment);
        // The attachment holds raw bytes while UnpackFromZip takes Base64 text, hence the
        // conversion. Only the file names matter here.
        var files = SaveServiceEx.UnpackFromZip(Convert.ToBase64String(r.Attachments["Gloamreach2.zip"]))!.Keys;
        Assert.Contains(SV.S.MakePath("keep-me"), files);
        Assert.DoesNotContain(SV.S.MakePath(GR2GlobalHeaderSetBRFields.BackendAccountSaveKey), files);
        // The backend account is left out of the attachment only; making the report must not
        // delete it from the device's own save.
        Assert.True(SV.S.Exists(SV.S.MakePath(GR2GlobalHeaderSetBRFields.BackendAccountSaveKey)));
        Assert.True(r.Attachments.ContainsKey("AllFSMStates.zip"));
    }
}
