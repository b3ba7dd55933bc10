using System.Diagnostics;
using System.Text;

namespace Dungeon.Desktop.Tests;

/// <summary>Starts the real game in a window and looks at what it drew.</summary>
public sealed class SmokeTests : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void The_game_opens_a_window_and_draws_a_screenshot_of_it()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("DISPLAY is not set: the desktop smoke test needs a display. Run the tests with ./test, which starts one under xvfb-run.");

        var shot = Path.Combine(dir, "nested", "title.png");
        var (exit, output) = RunGame(dir, "--screenshot", shot, "--frames", "30");

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
        var png = PngImage.Read(File.ReadAllBytes(shot));
        Assert.Equal(DesktopHost.DefaultWindowWidth, png.Width);
        Assert.Equal(DesktopHost.DefaultWindowHeight, png.Height);
        Assert.True(png.DistinctColours() > 1, "the screenshot is one flat colour");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_option_exits_with_usage_and_opens_no_window()
    {
        var (exit, output) = RunGame(dir, "--frames", "zero");
        Assert.Equal(2, exit);
        Assert.Contains("'zero'", output, StringComparison.Ordinal);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }

    private static (int Exit, string Output) RunGame(string scratch, params string[] args)
    {
        var dll = typeof(DesktopHost).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The game must not touch the developer's own settings.
        psi.Environment["DUNGEON_PREFS"] = Path.Combine(scratch, "prefs", "prefs.json");

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(HangGuard))
        {
            p.Kill(true);
            Assert.Fail($"the game did not exit within {HangGuard}:\n{output}");
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }
}
