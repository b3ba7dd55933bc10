using System.Diagnostics;
using System.Text;

namespace Dungeon.Desktop.Tests;

/// <summary>The title's demo panel as the window shows it: rich text in colour, a link and an inline icon.</summary>
public sealed class TitleDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "demo-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // The greeting's two lines lie between these logical rows; the window shows the canvas at 450/720.
    private const int GreetingTop = 465, GreetingBottom = 555;

    [Fact]
    public void The_demo_shows_coloured_japanese_a_link_and_an_icon()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("DISPLAY is not set: the desktop screenshot test needs a display. Run the tests with ./test, which starts one under xvfb-run.");

        var shot = Path.Combine(dir, "demo.png");
        var (exit, output) = RunGame("--screenshot", shot, "--frames", "40");
        Assert.True(exit == 0 && File.Exists(shot), $"no screenshot (exit {exit}):\n{output}");
        var png = PngImage.Read(File.ReadAllBytes(shot));
        Assert.True(png.DistinctColours() > 50, "the screenshot is nearly flat");

        float scale = png.Width / 720f;
        int top = (int)(GreetingTop * scale), bottom = (int)(GreetingBottom * scale);
        int Count(Func<byte, byte, byte, bool> match)
        {
            int n = 0;
            for (int y = top; y < bottom; y++)
                for (int x = 0; x < png.Width; x++)
                {
                    int i = (y * png.Width + x) * 4;
                    if (match(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2])) n++;
                }
            return n;
        }

        // The link is drawn in cyan (#0FF) and underlined.
        Assert.True(Count((r, g, b) => r < 90 && g > 180 && b > 180) > 40, "no link region in the greeting");
        // The Japanese greeting is drawn in the highlight colour (#FB0).
        Assert.True(Count((r, g, b) => r > 200 && g > 120 && g < 215 && b < 70) > 25, "no highlighted word in the greeting");
        // The inline soulstone icon is violet.
        Assert.True(Count((r, g, b) => r > 130 && r < 235 && g < 170 && b > 200) > 20, "no inline icon in the greeting");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }

    private (int Exit, string Output) RunGame(params string[] args)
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
        psi.Environment["DUNGEON_PREFS"] = Path.Combine(dir, "prefs", "prefs.json");
        psi.Environment["DUNGEON_SAVE_ROOT"] = Path.Combine(dir, "save");
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(true);
            Assert.Fail($"the game did not exit in time:\n{output}");
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }
}
