namespace Dungeon.Desktop.Tests;

/// <summary>
/// The status line over the title (version, platform mark, clock) and a new log message typed as the ticker below
/// it; a tap on the line opens the message log. Screenshots are kept under TestResults/screens/.
/// </summary>
public sealed class GlobalHeaderScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "header-" + Guid.NewGuid().ToString("N"));
    private readonly string screens = GameProcess.ScreensFolder();

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string Shot(string name) => Path.Combine(screens, name + ".png");
    private PngImage Read(string name) => PngImage.Read(File.ReadAllBytes(Shot(name)));

    // Places on the logical canvas: the header's right end (version, platform, clock), the ticker at the line's left, the log's body.
    private static readonly (int X, int Y, int W, int H) HeaderLine = (540, 0, 180, 30), Ticker = (0, 0, 360, 30),
        LogBody = (40, 160, 600, 140);

    [Fact]
    public void The_title_shows_the_header_and_a_new_message_plays_as_the_ticker_and_in_the_log()
    {
        GameProcess.RequireDisplay("smoke test");
        var (exit, output) = GameProcess.Play(dir, $"""
            until shown Menu/Buttons/NameButton
            wait 30
            shot {Shot("header-title")}
            click Menu/Buttons/NameButton
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/Input
            type Rin the Brave
            wait 3
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 20
            shot {Shot("header-ticker")}
            click GlobalHeader/Bar
            until scene gu-globallog
            wait 5
            shot {Shot("header-log")}
            key Escape
            until gone gu-globallog
            """);
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.Contains("Input script ended.", output, StringComparison.Ordinal);

        var title = Read("header-title");
        // The header's texts are drawn light on the dark bar.
        Assert.True(title.Brightness(HeaderLine.X, HeaderLine.Y, HeaderLine.W, HeaderLine.H) > 8, "no header line over the title");
        Assert.True(title.Brightness(Ticker.X, Ticker.Y, Ticker.W, Ticker.H) < 30, "the ticker shows before any message");
        var ticker = Read("header-ticker");
        Assert.True(ticker.Differing(title, Ticker.X, Ticker.Y, Ticker.W, Ticker.H) > 50, "the new message does not play as the ticker");
        var log = Read("header-log");
        Assert.True(log.Differing(ticker, LogBody.X, LogBody.Y, LogBody.W, LogBody.H) > 50, "the log screen does not show the message");
    }
}
