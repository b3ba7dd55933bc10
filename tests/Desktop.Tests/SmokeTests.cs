/*
 * Runs the game as a separate process and judges it from outside, by exit code, captured output
 * and the screenshot file, once for a normal start and once for a rejected command line.
 */
namespace Dungeon.Desktop.Tests;

/// <summary>Starts the real game in a window and looks at what it drew.</summary>
public sealed class SmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test gets its own folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing directory throws, hence the check first.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void The_game_opens_a_window_and_draws_a_screenshot_of_it()
    {
        GameProcess.RequireDisplay("smoke test");

        var shot = Path.Combine(dir, "nested", "title.png");
        var (exit, output) = GameProcess.Run(dir, "--screenshot", shot, "--frames", "30");

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
        // The ratio check below cross-multiplies to stay in integers; its slack of 1280 equals one
        // pixel of width.
        var png = PngImage.Read(File.ReadAllBytes(shot));
        // The window opens at the largest portrait size the screen holds (the test screen is 1280x1024).
        Assert.InRange(Math.Abs(png.Width * 1280 - png.Height * 720), 0, 1280);
        Assert.True(png.Height > 800, $"the window is only {png.Width}x{png.Height}");
        Assert.True(png.DistinctColours() > 1, "the screenshot is one flat colour");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_option_exits_with_usage_and_opens_no_window()
    {
        // No display is required here, because the unparsable frame count should end the run
        // first.
        var (exit, output) = GameProcess.Run(dir, "--frames", "zero");
        Assert.Equal(2, exit);
        Assert.Contains("'zero'", output, StringComparison.Ordinal);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }
}
