/*
 * Checks how command line arguments become options and how the window size is chosen for a given
 * screen area. The tests call DesktopOptions.Parse and WindowSize.Fit directly with plain values,
 * so they need no window or display. Bad input has to end in an ArgumentException whose message
 * names the option or value at fault.
 */
namespace Dungeon.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_runs_until_the_window_closes()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.FrameLimit);
        Assert.False(o.ShowHelp);
    }

    /// <summary>
    /// The order of the options does not matter. A screenshot without a frame count gets the
    /// default limit, while a frame count alone leaves the path null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "out/a.png", "--frames", "5" }, "out/a.png", 5)]
    [InlineData(new[] { "--frames", "7", "--screenshot", "b.png" }, "b.png", 7)]
    [InlineData(new[] { "--screenshot", "c.png" }, "c.png", DesktopOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--frames", "3" }, null, 3)]
    public void Reads_screenshot_and_frames(string[] args, string? path, int frames)
    {
        var o = DesktopOptions.Parse(args);
        Assert.Equal(path, o.ScreenshotPath);
        Assert.Equal(frames, o.FrameLimit);
    }

    /// <summary>
    /// An option that follows directly is not taken as a value: in "--screenshot --frames 3" the
    /// screenshot path is missing. A backend address needs its scheme, so a bare host and port is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "-4" }, "'-4'")]
    [InlineData(new[] { "--frames", "ten" }, "'ten'")]
    [InlineData(new[] { "--frames", "1.5" }, "'1.5'")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value")]
    [InlineData(new[] { "--screenshot", "--frames", "3" }, "--screenshot needs a value")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "--backend", "ftp://host" }, "'ftp://host'")]
    [InlineData(new[] { "--backend", "127.0.0.1:5000" }, "http or https")]
    public void Bad_arguments_are_named_in_the_error(string[] args, string fragment)
    {
        var ex = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_is_recognised()
    {
        Assert.True(DesktopOptions.Parse(new[] { "--help" }).ShowHelp);
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--backend", "http://127.0.0.1:5210" }, "http://127.0.0.1:5210")]
    public void A_backend_address_replaces_the_embedded_one(string[] args, string? url)
    {
        Assert.Equal(url, DesktopOptions.Parse(args).BackendUrl);
    }
}

public class WindowSizeTests
{
    /// <summary>
    /// The shape is 9 to 16, rounded down. An area of 1920 by 1032 is limited by height: 1032 * 9 /
    /// 16 = 580.5 gives 580. One of 400 by 1200 is limited by width: 400 * 16 / 9 = 711.1 gives
    /// 711. A zero width falls back to the minimum size.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 576, 1024)]
    [InlineData(1920, 1080 - 48, 580, 1032)]
    [InlineData(400, 1200, 400, 711)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(0, 900, WindowSize.MinWidth, WindowSize.MinHeight)]
    public void The_window_is_the_largest_portrait_size_that_fits_the_area(int w, int h, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.Fit(w, h));
    }

    [Fact]
    public void Reads_an_input_script()
    {
        Assert.Equal("walk.txt", DesktopOptions.Parse(new[] { "--script", "walk.txt" }).ScriptPath);
        Assert.Null(DesktopOptions.Parse(Array.Empty<string>()).ScriptPath);
        Assert.Contains("--script needs a value", Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--script" })).Message);
    }
}
