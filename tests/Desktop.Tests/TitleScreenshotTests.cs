namespace Dungeon.Desktop.Tests;

/// <summary>The title as the window shows it, in English and in Japanese: the game's name, its picture, Start and the menu.</summary>
public sealed class TitleScreenshotTests() : ScreenshotTestBase("title-shot-")
{
    // Places on the logical canvas (720x1280): the game's name, the lit doorway in the picture, the Start button.
    private static readonly (int X, int Y, int W, int H) Name = (40, 110, 640, 90), Doorway = (310, 530, 100, 150),
        StartLabel = (220, 820, 280, 96), Between = (40, 760, 640, 50);

    [Fact]
    public void The_title_shows_the_name_the_picture_and_the_menu_in_both_languages()
    {
        GameProcess.RequireDisplay("screenshot test");
        Play($"""
            until shown Canvas/StartButton
            wait 30
            shot {Shot("title-screen")}
            language 1
            wait 5
            shot {Shot("title-screen-ja")}
            """);
        foreach (var name in new[] { "title-screen", "title-screen-ja" })
        {
            var png = Read(name);
            // The name is drawn in the highlight colour (#FB0).
            Assert.True(Count(png, Name, (r, g, b) => r > 200 && g > 150 && g < 215 && b < 60) > 300, $"{name}: no game name");
            // The picture's doorway glows a light orange.
            Assert.True(Count(png, Doorway, (r, g, b) => r > 240 && g > 190 && b > 90 && b < 160) > 3000, $"{name}: no picture");
            Assert.True(Count(png, StartLabel, (r, g, b) => r > 200 && g > 200 && b > 200) > 100, $"{name}: no Start label");
            // Between the picture and Start lies nothing: no panel of sample widgets.
            Assert.True(Count(png, Between, (r, g, b) => r > 60 || g > 60 || b > 60) < 50, $"{name}: something between the picture and Start");
        }
        Assert.True(Read("title-screen-ja").Differing(Read("title-screen"), Name.X, Name.Y, Name.W, Name.H) > 300, "the name did not turn Japanese");
    }
}
