namespace Dungeon.Desktop.Tests;

/// <summary>
/// The town menu's boards in the real window over the embedded stand-in: the news read from the stand-in's feed and
/// the device information with its report button. Screenshots are kept under TestResults/screens/.
/// </summary>
public sealed class TownBoardsScreenshotTests() : ScreenshotTestBase("boards-shot-")
{
    // The list dialog's rows and the common dialog's body on the logical canvas (720x1280).
    private static readonly (int X, int Y, int W, int H) ListRows = (60, 300, 600, 300), DialogBody = (80, 360, 560, 360);

    private static bool Light(byte r, byte g, byte b) => r > 170 && g > 170 && b > 170;

    [Fact]
    public void The_news_lists_the_feed_and_the_device_information_shows_its_body()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            until shown Canvas/StartButton
            wait 20
            click Canvas/StartButton
            until scene town-menu
            wait 30
            shot {Shot("boards-town-menu")}
            click TownMenu/Buttons/NewsButton
            until scene gu-exdd
            wait 60
            shot {Shot("boards-news")}
            key Escape
            until gone gu-exdd
            wait 10
            click TownMenu/Buttons/DeviceInfoButton
            until scene gu-dialog
            wait 20
            shot {Shot("boards-device-info")}
            key Escape
            until gone gu-dialog
            """);

        Assert.True(Count(Read("boards-news"), ListRows, Light) > 300, "the news board shows no rows");
        Assert.True(Count(Read("boards-device-info"), DialogBody, Light) > 300, "the device information shows no body");
        Assert.True(Read("boards-town-menu").DistinctColours() > 10, "the town menu is nearly flat");
    }
}
