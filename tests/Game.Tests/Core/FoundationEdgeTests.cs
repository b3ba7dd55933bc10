/*
 * Covers edge cases of the basic services: settings, analytics, logging, the actions on child
 * objects, secure values, the clock and the typed remote reads. The settings tests write through
 * UC.S and then open the same path with a new PreferencesFile, so only what has reached the disk
 * counts. The second class inherits its clock from ClockTestBase and fixes the time before it
 * reads DT.S, which is why it can compare exact instants and texts.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Core;

/// <summary>Settings flushes, analytics events and the children actions, on a plain headless world.</summary>
public class FoundationEdgeTests
{
    [Theory]
    [InlineData("focus")]
    [InlineData("unfocus")]
    [InlineData("quit")]
    [InlineData("resume")]
    public void Settings_reach_the_disk_on_every_notice_that_may_end_the_game(string notice)
    {
        using var g = new GameWorld();
        UC.S.SetLong("Wait.Whisper.Send", 77);
        // Setting a value must not write the file by itself; without this check the final assert
        // could pass although the notice did nothing.
        Assert.False(new PreferencesFile(g.PrefsPath).HasKey("Wait.Whisper.Send"));
        switch (notice)
        {
            case "focus": g.World.SendFocus(true); break;
            case "unfocus": g.World.SendFocus(false); break;
            case "quit": g.World.SendQuit(); break;
            case "resume": g.World.SendPause(false); break;
        }
        Assert.Equal(77, new PreferencesFile(g.PrefsPath).GetLong("Wait.Whisper.Send"));
    }

    [Fact]
    public void Removing_a_missing_setting_still_flushes_the_file()
    {
        using var g = new GameWorld();
        UC.S.SetInt("Pending", 4);
        // The removed key was never set, so the flush cannot depend on a real change. "Pending"
        // has only been held in memory until here and reaches the file through this call.
        UC.S.Remove("Never.Set");
        Assert.Equal(4, new PreferencesFile(g.PrefsPath).GetInt("Pending"));
    }

    [Fact]
    public void An_analytics_event_chains_its_parameters_and_refuses_a_key_twice()
    {
        using var g = new GameWorld();
        var e = LG.S.PublishSendEvent("floor_clear");
        Assert.Equal("floor_clear", e.Key);
        Assert.Empty(e.Params);
        // SetParam returns the event itself, which is what lets the calls be chained.
        Assert.Same(e, e.SetParam("floor", 3).SetParam("mode", "hard"));
        Assert.Equal(2, e.Params.Count);
        // A repeated key throws and leaves the event as it was: "floor" stays 3.
        Assert.Throws<ArgumentException>(() => e.SetParam("floor", 4));
        Assert.Equal(3, e.Params["floor"]);
    }

    [Fact]
    public void Logging_switched_off_for_the_player_forgets_Log_Enable()
    {
        using var g = new GameWorld();
        LG.S.SetUseLog(true);
        // Logging is switched on just before, so there is a state to undo: the flag must go back
        // to false and the stored key must not remain in the file.
        LG.S.SetUseLogForPlayer();
        Assert.False(LG.S.UseLog);
        Assert.False(new PreferencesFile(g.PrefsPath).HasKey(LogService.PP_KEY_ENABLE));
        "unseen".ToWarn();
        EngineLog.Enabled = true;
        Assert.DoesNotContain(g.Warnings, w => w == "unseen");
    }

    [Fact]
    public void The_children_actions_hide_and_return_every_direct_child()
    {
        using var g = new GameWorld();
        var root = new GameObject("Root");
        var a = new GameObject("A");
        a.SetParent(root);
        var b = new GameObject("B");
        b.SetParent(root);
        var fsm = g.Machine("work",
            ("Hide", new DoSetActiveAllChildren { Target = new FsmGameObject { Object = root }, Value = false }),
            ("Back", new DoDespawnAllChildren { Target = new FsmGameObject { Object = root } }));
        fsm.GetState("Hide")!.On(StateMachine.FinishedEvent, "Back");
        // Both states run inside this call: Hide finishes, its event leads to Back, and the
        // children are gone without a single tick. Back has no way out, so the machine is still
        // running afterwards.
        fsm.StartMachine();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Objects the pool never handed out cannot be reused, so they go for good.
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.True(fsm.IsRunning);
        Assert.True(root.IsAlive);
    }

    [Fact]
    public void The_children_actions_need_their_target()
    {
        using var g = new GameWorld();
        // No Target is set, so the action fails and stops its machine. The error code is made of
        // the machine and state names in capitals: "work" and "Clear" give "WORK-CLEAR".
        var fsm = g.Machine("work", ("Clear", new DoDestroyAllChildren()));
        fsm.StartMachine();
        Assert.Equal("WORK-CLEAR", SA.S.LastError);
        Assert.False(fsm.IsRunning);
    }

    [Fact]
    public void Preparing_a_key_creates_it_once_at_zero()
    {
        var s = new SecureKeyValueSet();
        s.PrepareKey("hp");
        Assert.Equal(0, s.Get("hp"));
        s.Gain("hp", 4);
        // The second call finds the key and must leave it alone: 0, then 4 after the gain, and
        // still 4 here.
        s.PrepareKey("hp");
        Assert.Equal(4, s.Get("hp"));
        Assert.Single(s);
    }
}

/// <summary>The clock's month start, its debug override and the display texts, on a hand-moved clock.</summary>
public class FoundationClockEdgeTests : ClockTestBase
{
    /// <summary>
    /// A game day begins at 05:00 UTC, so 04:59:59 on 1 February still belongs to 31 January and
    /// gives January's start. The result itself is midnight on the first, not 05:00.
    /// </summary>
    [Theory]
    [InlineData("2024-02-01 04:59:59", "2024-01-01 00:00:00")]
    [InlineData("2024-02-01 05:00:00", "2024-02-01 00:00:00")]
    [InlineData("2024-03-15 12:00:00", "2024-03-01 00:00:00")]
    public void The_month_starts_on_the_first_game_day(string now, string start)
    {
        Clock.UtcNow = Utc(now);
        Assert.Equal(Utc(start), DT.S.CurrentSystemMonthStartDay);
        Assert.Equal(DateTimeKind.Utc, DT.S.CurrentSystemMonthStartDay.Kind);
    }

    [Fact]
    public void The_debug_override_sets_now_and_an_unreadable_one_falls_back_to_the_standard_clock()
    {
        // 2030 differs from the override's year and from the test clock's, so the last assert can
        // only pass if an unreadable override falls back to the server time.
        DT.S.SetServerStartTime(Utc("2030-05-05 00:00:00"));
        DT.S.UseOverrideCurrentTime = true;
        DT.S.OverrideCurrentTime = "2031-01-02T03:04:05Z";
        Assert.Equal(Utc("2031-01-02 03:04:05"), DT.S.Now);
        DT.S.OverrideCurrentTime = "not a date";
        Assert.Equal(DT.S.StandardNow, DT.S.Now);
        Assert.Equal(Utc("2030-05-05 00:00:00"), DT.S.Now);
    }

    [Fact]
    public void The_device_screens_show_the_clock_in_its_display_and_store_forms()
    {
        DT.S.SetServerStartTime(Utc("2024-01-10 05:00:00"));
        Assert.Equal("2024-01-10 05:00:00Z", DT.S.strServerStartTime);
        Assert.Equal("2024-01-10 05:00:00Z", DT.S.SampleFormatForDisplay);
        // The store form keeps seven fraction digits and the T separator; the display form has a
        // space and stops at whole seconds.
        Assert.Equal("2024-01-10T05:00:00.0000000Z", DT.S.SampleFormatForStore);
        var entry = new LocalCacheLogicData { ClearedAt = Utc("2024-01-03 05:00:00") };
        Assert.Equal("2024-01-03 05:00:00Z", entry.WillEnd);
        var stocker = new DownloadingDataStocker<DownloadingStockableDataNode>();
        // A stocker that was never given data shows the smallest DateTime instead of failing.
        Assert.Equal("0001-01-01 00:00:00Z", stocker.UpdateAt);
    }

    [Fact]
    public void The_typed_remote_reads_give_their_defaults_when_absent()
    {
        var path = GCF.S.CacheFilePath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file is in place before the client is made for it. Absent keys then read as 0, an
        // empty text or false, with no exception.
        File.WriteAllText(path, "{ \"Count\": 4, \"Name\": \"north\" }");
        GCF.S.Remote = new RemoteConfigClient(path);
        Assert.Equal(4f, GCF.S.IntInRC("Count"));
        Assert.Equal("north", GCF.S.BodyInRC("Name"));
        Assert.Equal(0f, GCF.S.IntInRC("Missing"));
        Assert.Equal("", GCF.S.BodyInRC("Missing"));
        Assert.False(GCF.S.IsInRC("Missing"));
        Assert.Equal(0f, GCF.S.ValueInRC("Missing"));
    }
}
