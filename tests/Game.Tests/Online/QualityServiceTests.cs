/*
 * Checks that quality settings reach the display and survive a reload. The constructor puts a
 * recording display in the static Display.Current before each test body runs, so a test can read
 * back what Q.S wrote there. A typical test sets a value through Q.S and compares the service's
 * getter with the display. The reload tests set ThisSetting to null first, so Init or Load has to
 * go back to the stored record.
 */
using Dungeon.Engine;

namespace Dungeon.Game.Tests.Online;

public sealed class QualityServiceTests : IDisposable
{
    private readonly GameWorld w = new();
    private readonly RecordingDisplay display = new();

    public QualityServiceTests() => Display.Current = display;

    public void Dispose()
    {
        w.Dispose();
    }

    /// <summary>
    /// The rows lie on two straight lines that meet at 60: 24 to 60 for levels 0 to 0.5, and 60 to
    /// 144 for 0.5 to 1. Level 0.3 gives 24 + 72 * 0.3 = 45.6 and expects 46, so the rate is
    /// rounded, not cut off.
    /// </summary>
    [Theory]
    [InlineData(0, 24)]
    [InlineData(0.25, 42)]
    [InlineData(0.3, 46)]
    [InlineData(0.5, 60)]
    [InlineData(0.75, 102)]
    [InlineData(1, 144)]
    public void The_frame_rate_follows_the_quality_level(double q, int rate)
    {
        Q.S.SetQuailty(q);
        Assert.Equal(rate, Q.S.GetRawTargetFPS());
        Assert.Equal(rate, display.TargetFrameRate);
    }

    /// <summary>
    /// As a float, 0.8 is about 0.8000000119, which is more than 0.80000001. That row stays without
    /// sync only while the limit has single precision; against a double 0.8 it would switch sync
    /// on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(0.8, false)]
    [InlineData(0.80000001, false)]
    [InlineData(0.81, true)]
    [InlineData(1, true)]
    public void Vertical_sync_starts_above_the_single_precision_eight_tenths(double q, bool sync)
    {
        Q.S.SetQuailty(q);
        Assert.Equal(sync, Q.S.GetRawUseVSync());
        Assert.Equal(sync ? 1 : 0, display.VSyncCount);
    }

    [Fact]
    public void A_first_start_runs_at_sixty_without_sync_in_every_orientation()
    {
        var s = Q.S;
        Assert.Equal((0.5, 0.5, 0, -1, -1, 0), (s.Setting().QualityLevel, s.Setting().ColorCoverPower, s.Setting().fullScreenMode,
            s.Setting().screenW, s.Setting().screenH, s.Setting().screenRotation));
        Assert.Equal((60, 0), (display.TargetFrameRate, display.VSyncCount));
        Assert.Equal(new ScreenRotations(true, true, true, true), display.AllowedRotations);
        Assert.True(display.AutoRotation);
        Assert.Equal(QualityService.SaveKeyValue, s.SaveKey);
    }

    /// <summary>
    /// A choice outside 0 to 2, such as 7, allows all orientations like 0 does, yet the getter
    /// still returns the 7 as it was set.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(7, true, true)]
    public void The_rotation_choice_allows_its_orientations(int choice, bool portrait, bool landscape)
    {
        Q.S.SetScreenRotation(choice);
        Assert.Equal(new ScreenRotations(portrait, portrait, landscape, landscape), display.AllowedRotations);
        Assert.Equal(choice, Q.S.GetScreenRotation());
    }

    [Fact]
    public void Settings_are_stored_at_once_and_read_back_at_the_next_start()
    {
        Q.S.SetQuailty(1);
        Q.S.SetScreenRotation(2);
        Q.S.SetResolutionSetting(800, 600, 3);
        // Spoils the display's rate, so the 144 checked at the end can only come from Init
        // applying the loaded level again.
        display.TargetFrameRate = 1;
        Q.S.ThisSetting = null;
        Q.S.Init();
        Assert.Equal((1d, 2, 800, 600, 3), (Q.S.GetQualityLevel(), Q.S.GetScreenRotation(), Q.S.Setting().screenW, Q.S.Setting().screenH, Q.S.GetFullscreenModeNum()));
        Assert.Equal((144, 1), (display.TargetFrameRate, display.VSyncCount));
    }

    [Fact]
    public void The_colour_cover_is_stored_at_once_and_leaves_the_frame_rate_alone()
    {
        var s = Q.S;
        // No level gives 7, since the rates run from 24 to 144, so applying the quality again by
        // mistake would show here.
        display.TargetFrameRate = 7;
        s.SetColorCover(0.2);
        Assert.Equal(7, display.TargetFrameRate);
        s.ThisSetting = null;
        s.Load();
        Assert.Equal(0.2, s.GetColorCover());
    }

    [Fact]
    public void The_screen_size_is_taken_from_the_display()
    {
        display.SetResolution(1000, 700, FullScreenMode.FullScreenWindow);
        QualityManager.SetScreenSize();
        Assert.Equal((1000, 700, 1), (Q.S.Setting().screenW, Q.S.Setting().screenH, Q.S.GetFullscreenModeNum()));
    }

    [Fact]
    public void A_damaged_record_is_reported_and_the_defaults_hold()
    {
        // The stored text cannot be read as a setting. Load must report that under its own name
        // and carry on with the default level 0.5 instead of throwing.
        SV.S.Save(QualityService.SaveKeyValue, "not a record");
        Q.S.ThisSetting = null;
        Q.S.Load();
        Assert.Equal(0.5, Q.S.GetQualityLevel());
        Assert.Contains(w.Errors, e => e.Contains("QualityService.Load", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(FullScreenMode.ExclusiveFullScreen, FullScreenMode.FullScreenWindow)]
    [InlineData(FullScreenMode.FullScreenWindow, FullScreenMode.FullScreenWindow)]
    [InlineData(FullScreenMode.Windowed, FullScreenMode.Windowed)]
    public void Shifting_out_of_exclusive_full_screen_changes_only_that_mode(FullScreenMode from, FullScreenMode to)
    {
        display.FullScreenMode = from;
        var m = w.Machine("t", ("A", new QuillmereQualityShiftFullscreenWindow()));
        m.StartMachine();
        w.Host.Tick();
        Assert.Equal(to, display.FullScreenMode);
    }

    [Fact]
    public void Sleep_follows_the_action_flag()
    {
        Q.S.SetSleepDisable();
        Assert.True(display.NeverSleep);
        Q.S.SetSleepEnable();
        Assert.False(display.NeverSleep);
    }
}
