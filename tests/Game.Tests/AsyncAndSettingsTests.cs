/*
 * Checks delayed calls, stored settings, the log switch and asset loading, each test inside its
 * own GameWorld that is disposed at its end. Delayed calls and asset callbacks arrive only while
 * the test drives the host's frames with Tick or RunUntil, so a request comes first, the tick
 * second and the check on its result last. Whether a setting reached the disk is judged by opening
 * a new PreferencesFile on the same path, because the live settings also show values that are not
 * written yet.
 */
namespace Dungeon.Game.Tests;

public class AsyncAndSettingsTests
{
    /// <summary>
    /// The expected frames fit steps of a tenth of a second: 0.25 s is first reached on frame 3, as
    /// is 0.3 s exactly, and 1 s on frame 10. A delay of zero still waits for frame 1 instead of
    /// firing inside the call.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(0.3f, 3)]
    [InlineData(1f, 10)]
    public void A_delayed_call_fires_on_the_frame_its_time_is_reached(float delay, int frame)
    {
        using var g = new GameWorld();
        // Minus one means not fired yet, which RunUntil below waits to see replaced by a frame
        // number.
        long at = -1;
        AS.S.DoDelay(delay, () => at = g.World.FrameCount);
        Assert.True(g.Host.RunUntil(() => at >= 0, 50));
        Assert.Equal(frame, at);
    }

    [Fact]
    public void Do_with_a_missing_callback_does_nothing_and_values_are_passed_at_once()
    {
        using var g = new GameWorld();
        AS.S.Do((Action?)null);
        AS.S.Do<int>(null, 1);
        AS.S.Do<int, string>(null, 1, "a");
        AS.S.DoDelay(0.1f, null);
        // Three frames cover the 0.1 s delay, so a null callback that had been queued would be
        // invoked, and throw, here.
        g.Host.Tick(3);
        var got = "";
        AS.S.Do((string a, int b, bool c) => got = a + b + c, "x", 2, true);
        // Checked without a tick, because Do runs its callback inside the call.
        Assert.Equal("x2True", got);
        int later = 0;
        int value = 5;
        AS.S.DoDelay(0.1f, v => later = v, value);
        // The 5 was handed over as an argument when the delay was queued, so changing the local
        // afterwards must not reach the callback.
        value = 9;
        g.Host.Tick();
        Assert.Equal(5, later);
    }

    [Fact]
    public void Settings_reach_the_disk_only_on_a_flush()
    {
        using var g = new GameWorld();
        UC.S.SetBool("Log.Enable", true);
        UC.S.SetLong("Wait.Whisper.Send", 123);
        Assert.False(new PreferencesFile(g.PrefsPath).HasKey("Wait.Whisper.Send"));
        // The pause is the flush: before it the key exists only in memory, after it a newly opened
        // file has both values.
        g.World.SendPause(true);
        var disk = new PreferencesFile(g.PrefsPath);
        Assert.Equal(123, disk.GetLong("Wait.Whisper.Send"));
        Assert.True(disk.GetBool("Log.Enable"));
        Assert.Equal(0, UC.S.Long("Wait.VideoAds.Delay"));
    }

    [Fact]
    public void The_log_switch_silences_everything_and_is_remembered_in_Log_Enable()
    {
        using var g = new GameWorld();
        Assert.True(LG.S.UseLog);
        Assert.True(UC.S.Bool(LogService.PP_KEY_ENABLE));
        "seen {0}".ToWarn("1");
        LG.S.SetUseLog(false);
        "unseen {0}".ToWarn("2");
        // Goes to the engine's log directly rather than through ToWarn, to show that the switch
        // covers that path too.
        EngineLog.Warn("engine line while off");
        Assert.Contains(g.Warnings, w => w == "seen 1");
        Assert.DoesNotContain(g.Warnings, w => w.Contains("unseen") || w.Contains("engine line"));
        // Switching off removes the key and flushes the file at once.
        Assert.False(new PreferencesFile(g.PrefsPath).HasKey(LogService.PP_KEY_ENABLE));
        LG.S.SetUseLog(true);
        Assert.True(UC.S.Bool(LogService.PP_KEY_ENABLE));
    }

    [Fact]
    public void A_stored_Log_Enable_turns_on_a_manager_whose_record_says_off()
    {
        using var g = new GameWorld();
        UC.S.SetBool(LogService.PP_KEY_ENABLE, true);
        var usage = new LogUsageStoredData { UseLog = false };
        // The stored key outranks the record: SetUI turns the switch on and also writes true back
        // into the record it was given.
        LG.S.SetUI(usage);
        Assert.True(usage.UseLog);
        Assert.True(LG.S.UseLog);
        // With the key gone the record's own value decides, so the next SetUI leaves the switch
        // off.
        UC.S.Remove(LogService.PP_KEY_ENABLE);
        var off = new LogUsageStoredData { UseLog = false };
        LG.S.SetUI(off);
        Assert.False(LG.S.UseLog);
        // Enabled is static, so it is set back on here rather than left off for the tests that
        // follow.
        EngineLog.Enabled = true;
    }

    [Fact]
    public void Asset_loads_report_through_exactly_one_callback()
    {
        using var g = new GameWorld();
        int ends = 0, errors = 0;
        AB.S.Load<string>("no-such-key", _ => ends++, () => errors++);
        // A failed load without an error callback has to pass quietly: errors ends at 1, from the
        // first call alone.
        AB.S.Load<string>("no-such-key", _ => ends++, null);
        string? text = null;
        AB.S.Load<string>("title", t => text = t, () => errors++);
        g.Host.Tick();
        Assert.Equal((0, 1), (ends, errors));
        Assert.Contains("no-such-key", AB.S.LastException);
        Assert.Contains("\"objects\"", text);

        List<string>? all = null;
        var each = new List<string>();
        // The last callback receives the items one by one and the first receives the whole list;
        // both must hold the same items in the same order.
        AB.S.Loads<string>("scenes", l => all = l, () => errors++, each.Add);
        AB.S.Loads<string>("no-such-label", _ => ends++, () => errors++, null);
        g.Host.Tick();
        Assert.NotNull(all);
        Assert.Equal(all, each);
        Assert.Equal((0, 2), (ends, errors));
    }

    [Fact]
    public void The_remote_only_operations_succeed_with_nothing_to_do()
    {
        using var g = new GameWorld();
        var results = new List<string>();
        AB.S.CheckUpdate(() => results.Add("update"), () => results.Add("update-error"));
        AB.S.Prepare("scenes", () => results.Add("prepare"), () => results.Add("prepare-error"));
        AB.S.CalcDownloadSize("scenes", size => results.Add("size " + size.ToString(System.Globalization.CultureInfo.InvariantCulture)), () => results.Add("size-error"));
        AB.S.ClearCache(() => results.Add("cleared"), () => results.Add("clear-error"));
        AB.S.ClearCache(null, null);
        g.Host.Tick();
        // The order is not that of the calls: the cache clear was asked for last but reports
        // first, while the other three keep their order.
        Assert.Equal(new[] { "cleared", "update", "prepare", "size 0" }, results);
    }

    [Fact]
    public void A_cache_clear_asked_for_by_the_last_run_is_done_once_and_the_key_removed()
    {
        using var g = new GameWorld();
        UC.S.SetBool(AssetService.PP_KEY_CLEAR_CACHE, true);
        // Init acts on the key stored just above, so that line has to come first. The removal must
        // show in the live settings and in a newly read file.
        AB.S.Init();
        Assert.False(UC.S.HasKey(AssetService.PP_KEY_CLEAR_CACHE));
        Assert.False(new PreferencesFile(g.PrefsPath).HasKey(AssetService.PP_KEY_CLEAR_CACHE));
        Assert.Contains(g.Log.Lines, l => l.Message == "DC-Alt-ClearCache-End");
    }
}
