/*
 * Checks the maintenance spans, version numbers and beta data that V.S answers from. Most tests
 * replace V.S.Manage or the loaded game config with their own data and then ask the service, with
 * dates written relative to the test clock. The last tests follow the same answers into the
 * maintenance dialog and into state machine actions.
 */
using System.Globalization;
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online;

public class VersionServiceTests : ClockTestBase
{
    private DateTime Now => Clock.UtcNow;

    /// <summary>
    /// Writes whole seconds only. The rows that lie exactly on a start or an end hold only while
    /// the clock stands still on a whole second: a start cut down to an earlier second would
    /// already count as inside.
    /// </summary>
    private string At(double hours) => Now.AddHours(hours).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces the whole record rather than adding to it, so a second call within a test starts
    /// from an empty list.
    /// </summary>
    private void Spans(params (string Key, string Min, string Max)[] spans)
    {
        V.S.Manage = new VersionManageData();
        foreach (var (k, min, max) in spans) V.S.Manage.MaintenanceList.Add(new StockableDateRange { Key = k, Min = min, Max = max });
    }

    [Theory]
    [InlineData(-1, 1, true)]
    [InlineData(-1, 0, false)]   // at exactly the end
    [InlineData(0, 1, false)]    // at exactly the start
    [InlineData(1, 2, false)]
    [InlineData(-2, -1, false)]
    public void A_feature_is_in_maintenance_strictly_inside_its_span(double min, double max, bool expected)
    {
        Spans(("Login", At(min), At(max)));
        Assert.Equal(expected, V.S.IsInMaintenance("Login"));
        Assert.False(V.S.IsInMaintenance("Survey"));
    }

    /// <summary>
    /// An empty start and an end that is not a date both count as open, so this span covers every
    /// moment the clock can show.
    /// </summary>
    [Fact]
    public void Open_ends_reach_the_earliest_and_latest_dates()
    {
        Spans(("Login", "", "not a date"));
        Assert.True(V.S.IsInMaintenance("Login"));
    }

    [Fact]
    public void Only_the_first_span_of_a_key_counts()
    {
        // The first Login span lies in the future and the second contains now, yet the answer is
        // false: the search stops at the first match of the key, even when that span is not
        // running.
        Spans(("Login", At(1), At(2)), ("Login", At(-1), At(1)));
        Assert.False(V.S.IsInMaintenance("Login"));
        Spans(("Login", At(-1), At(1)), ("Login", At(1), At(2)));
        Assert.True(V.S.IsInMaintenance("Login"));
    }

    [Fact]
    public void Admin_mode_passes_the_gate_but_not_the_list()
    {
        // Notification has a span too, but it starts in an hour, so the list of running
        // maintenance leaves it out.
        Spans(("Login", At(-1), At(1)), ("Survey", At(-1), At(1)), ("Notification", At(1), At(2)));
        PLT.S.DoSetAsAdmin(true);
        Assert.False(V.S.IsInMaintenance("Login"));
        Assert.Equal("Login,Survey", V.S.strMaintenanceFuncList());
        PLT.S.DoSetAsAdmin(false);
        Assert.True(V.S.IsInMaintenance("Login"));
    }

    /// <summary>
    /// Each part is worth a hundred times the one after it: 1.2.3 is 1 * 10000 + 2 * 100 + 3 =
    /// 10203. The number of parts therefore matters, as 2.0 is only 200. A part of 100 spills over,
    /// so 1.100.0 equals 2.0.0 at 20000. A part that is no number counts as 0, and a result too
    /// large for an int stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 10203)]
    [InlineData("2.0", 200)]
    [InlineData("1.2.3.4", 1020304)]
    [InlineData("1.100.0", 20000)]
    [InlineData("7", 7)]
    [InlineData("", 0)]
    [InlineData("1.x.3", 10003)]
    [InlineData("1.2.3.4.5.6.7", int.MaxValue)]
    public void Version_texts_read_as_numbers(string text, int expected)
    {
        Assert.Equal(expected, text.ToVersionInt());
        Assert.Equal(expected, V.S.ToVersionInt(text));
    }

    // Offsets in days from now; null leaves the value unset.
    [Theory]
    [InlineData(10300, 0, null, true, false)]
    [InlineData(10203, 0, null, false, false)]
    [InlineData(0, 10300, 1.0, false, true)]
    [InlineData(0, 10300, -1.0, true, false)]
    [InlineData(0, 10203, -1.0, false, false)]
    [InlineData(0, 0, null, false, false)]
    public void Version_out_and_dying_follow_the_remote_values(int dying, int current, double? fromDays, bool isOut, bool isDying)
    {
        // The app is 1.2.3 in all rows. It is out when the dying version is higher, or when the
        // current version is higher and its start date has passed; with the date still ahead it is
        // only dying. Equal numbers, as with 10203, leave it untouched.
        V.S.VersionNum = 10203;
        var data = new GameConfigLogicData();
        // A 0 in a row means that the key is left out of the config altogether, not that it holds
        // 0.
        if (dying != 0) data.Values.Add(new GameConfigValueLogicData { Key = VersionService.KeyDying, Value = dying });
        if (current != 0) data.Values.Add(new GameConfigValueLogicData { Key = VersionService.KeyCurrent, Value = current });
        if (fromDays is { } d) data.Values.Add(new GameConfigValueLogicData { Key = VersionService.KeyFrom, Body = At(d * 24) });
        GameConfigManager.S.SetLoaded(data);
        Assert.Equal(isOut, V.S.IsOutOfVersion());
        Assert.Equal(isDying, V.S.IsDyingVersion());
    }

    [Fact]
    public void The_published_record_replaces_the_built_in_one_with_its_hash()
    {
        var s = V.S;
        var expected = World.Current.Content.Load<VersionManageData>(s.ManageKey);
        Assert.Equal(StringExCrypt.MD5Sum(StringExJson.ToJson(expected)), s.CurrentHash);
        Assert.Equal(10203, new VersionService { Version = "1.2.3" }.ToVersionInt("1.2.3"));

        var broken = new VersionService { ManageKey = "NoSuchVersionRecord" };
        // Set before Init on a record key that does not exist, so finding it still set afterwards
        // proves that a failed load keeps the built-in record.
        broken.Manage.IsBeta = true;
        broken.Init();
        Assert.True(broken.IsBeta());
        Assert.Equal("", broken.CurrentHash);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Failed to load Server.VersionManageData!");
    }

    [Fact]
    public void The_maintenance_dialog_shows_the_end_or_pending()
    {
        // The Survey span ends 24 * 365 * 2 = 17520 hours, about two years, ahead. The dialog
        // shows such a far end as pending, while a nearer end appears as the text it was given.
        Spans(("Login", At(-1), "2024-02-01 00:00:00"), ("Survey", At(-1), At(24 * 365 * 2)));
        string Body(string key, bool general = false) => new DialogForFunctionMaintenance { Key = key, General = general }.GetBody();
        var pending = "WD-Pending".ToLang();
        Assert.Equal("DC-Err-CurrentlyMaintenanceFunc".ToLang().Replace("{0}", "2024-02-01 00:00:00"), Body("Login"));
        Assert.Equal("DC-Err-CurrentlyMaintenanceFunc".ToLang().Replace("{0}", pending), Body("Survey"));
        Assert.Equal("DC-Err-CurrentlyMaintenance".ToLang().Replace("{0}", pending), Body("NoSpan", general: true));
        // Makes sure the key has a translation; otherwise the comparisons above would only match
        // one raw key with another.
        Assert.NotEqual("WD-Pending", pending);
    }

    [Fact]
    public void The_actions_send_and_write_their_answers()
    {
        using var g = new GameWorld();
        World.Current = g.World;
        // The beta flag is on but its dates lie in the past, so the two answers must differ: beta
        // is true, beta available is false.
        V.S.Manage = new VersionManageData { IsBeta = true, BetaFrom = "2000-01-01", BetaTo = "2000-01-02" };
        // A span without dates is open at both ends, so Survey is in maintenance whatever the
        // clock says.
        V.S.Manage.MaintenanceList.Add(new StockableDateRange { Key = "Survey" });
        var beta = new QuillmereVersionGetIsBeta();
        var gate = new QuillmereVersionGetMaintenance { Key = new FsmString("Survey") };
        var fsm = g.Machine("version-test", ("Beta", beta), ("Gate", gate), ("Held", new QuillmereVersionGetVerOut()));
        fsm.States.Single(s => s.Name == "Beta").On(StateMachine.FinishedEvent, "Gate");
        fsm.States.Single(s => s.Name == "Gate").On(QuillmereVersionGetMaintenance.EventMaintenance, "Held");
        // Starting is enough to run through both transitions without a tick. Held has no way out,
        // so the machine rests there.
        fsm.StartMachine();
        Assert.True(beta.IsBeta.Value);
        Assert.False(beta.IsBetaAvailable.Value);
        Assert.Equal("Held", fsm.ActiveStateName);
    }
}
