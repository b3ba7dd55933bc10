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
    public void The_demo_shows_coloured_text_a_link_and_an_icon()
    {
        GameProcess.RequireDisplay("screenshot test");

        var shot = Path.Combine(dir, "demo.png");
        var (exit, output) = GameProcess.Run(dir, "--screenshot", shot, "--frames", "40");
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
        // The greeting's first word is drawn in the highlight colour (#FB0).
        Assert.True(Count((r, g, b) => r > 200 && g > 120 && g < 215 && b < 70) > 25, "no highlighted word in the greeting");
        // The inline soulstone icon is violet.
        Assert.True(Count((r, g, b) => r > 130 && r < 235 && g < 170 && b > 200) > 20, "no inline icon in the greeting");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }
}
