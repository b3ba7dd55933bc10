namespace Dungeon.Desktop.Tests;

/// <summary>
/// What the screenshot tests share: a temp folder of their own for the game's files (removed afterwards), the
/// screenshots' place under TestResults/screens/, a script played in the real window that must end cleanly, and a
/// count of the pixels of a rectangle of the logical canvas that match a colour.
/// </summary>
public abstract class ScreenshotTestBase : IDisposable
{
    protected readonly string dir;
    private readonly string screens = GameProcess.ScreensFolder();

    protected ScreenshotTestBase(string folderPrefix)
    {
        dir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
    }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    protected string Shot(string name) => Path.Combine(screens, name + ".png");
    protected PngImage Read(string name) => PngImage.Read(File.ReadAllBytes(Shot(name)));

    /// <summary>Plays the script (on a copy of the content if given) and checks that it ran to its end without an error.</summary>
    protected void Play(string script, string? content = null)
    {
        var (exit, output) = GameProcess.Play(dir, script, content);
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.Contains("Input script ended.", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }

    /// <summary>Pixels of a rectangle of the logical canvas (720 wide) whose colour matches.</summary>
    protected static int Count(PngImage png, (int X, int Y, int W, int H) r, Func<byte, byte, byte, bool> match)
    {
        float k = png.Width / 720f;
        int n = 0;
        for (int y = (int)(r.Y * k); y < Math.Min(png.Height, (int)((r.Y + r.H) * k)); y++)
            for (int x = (int)(r.X * k); x < Math.Min(png.Width, (int)((r.X + r.W) * k)); x++)
            {
                int i = (y * png.Width + x) * 4;
                if (match(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2])) n++;
            }
        return n;
    }
}
