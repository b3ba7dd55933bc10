namespace Dungeon.Desktop.Tests;

/// <summary>The title menu's help entry as the window shows it; the screenshot is kept under TestResults/screens.</summary>
public sealed class HelpScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "help-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    // The Help button of the title menu, in logical units of the 720-wide canvas.
    private const int ButtonX = 520, ButtonY = 990, ButtonW = 170, ButtonH = 80;

    [Fact]
    public void The_title_menu_shows_the_help_button()
    {
        GameProcess.RequireDisplay("screenshot test");

        var shot = Path.Combine(dir, "title-help.png");
        var (exit, output) = GameProcess.Run(dir, "--screenshot", shot, "--frames", "60");
        Assert.True(exit == 0 && File.Exists(shot), $"no screenshot (exit {exit}):\n{output}");
        File.Copy(shot, Path.Combine(Screens.Folder(), "title-help.png"), true);
        var png = PngImage.Read(File.ReadAllBytes(shot));

        float scale = png.Width / 720f;
        int left = (int)(ButtonX * scale), top = (int)(ButtonY * scale), right = (int)((ButtonX + ButtonW) * scale), bottom = (int)((ButtonY + ButtonH) * scale);
        int panel = 0, label = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                int i = (y * png.Width + x) * 4;
                byte r = png.Rgba[i], g = png.Rgba[i + 1], b = png.Rgba[i + 2];
                // The button's panel is #283050; its label is drawn in white.
                if (Math.Abs(r - 0x28) < 12 && Math.Abs(g - 0x30) < 12 && Math.Abs(b - 0x50) < 12) panel++;
                if (r > 200 && g > 200 && b > 200) label++;
            }
        int area = (right - left) * (bottom - top);
        Assert.True(panel > area / 3, $"the help button's panel covers only {panel} of {area} pixels");
        Assert.True(label > 10, "the help button has no label");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }
}

/// <summary>Where the desktop tests keep the screenshots they check, for a person to look at afterwards.</summary>
internal static class Screens
{
    public static string Folder()
    {
        var at = new DirectoryInfo(AppContext.BaseDirectory);
        while (at != null && !File.Exists(Path.Combine(at.FullName, "Dungeon.slnx"))) at = at.Parent;
        var root = at?.FullName ?? Path.GetTempPath();
        var folder = Path.Combine(root, "TestResults", "screens");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
