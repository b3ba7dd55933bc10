namespace Dungeon.Desktop.Tests;

/// <summary>
/// The game's own flow in the real window, driven by an input script: the title, the name dialog typed into and
/// answered, the credits searched in kana, Escape closing a dialog, the same in Japanese, and the error screen's Exit.
/// Every screenshot is kept under TestResults/screens/.
/// </summary>
public sealed class ScriptedScreensTests() : ScreenshotTestBase("screens-")
{
    // Places on the logical canvas (720x1280) the checks look at.
    private static readonly (int X, int Y, int W, int H) TitleText = (40, 110, 640, 90), StartLabel = (220, 820, 280, 96),
        DialogTitle = (156, 304, 480, 56), DialogInput = (84, 688, 552, 64), ListBelowFirstRow = (54, 330, 612, 700);

    /// <summary>The walk through the title's screens, with the language chosen first (0 English, 1 Japanese).</summary>
    private string Walk(int language, string suffix) => $"""
        until shown Menu/Buttons/NameButton
        wait 30
        language {language}
        wait 2
        shot {Shot("title" + suffix)}
        click Menu/Buttons/NameButton
        until scene gu-dialog
        wait 10
        shot {Shot("name-dialog" + suffix)}
        click DialogCanvas/Window/Input
        type Rin the Brave
        wait 3
        shot {Shot("name-dialog-typed" + suffix)}
        click DialogCanvas/Window/OKButton
        until gone gu-dialog
        wait 3
        shot {Shot("name-answered" + suffix)}
        click Menu/Buttons/CreditsButton
        until scene gu-exdd
        wait 10
        shot {Shot("credits" + suffix)}
        click ExDDCanvas/Window/SearchButton
        until scene gu-dialog
        wait 10
        click DialogCanvas/Window/Input
        type タナカ
        wait 3
        shot {Shot("credits-search-kana" + suffix)}
        click DialogCanvas/Window/OKButton
        until gone gu-dialog
        wait 10
        shot {Shot("credits-found" + suffix)}
        key Escape
        until gone gu-exdd
        click Menu/Buttons/NameButton
        until scene gu-dialog
        wait 10
        key Escape
        until gone gu-dialog
        wait 40
        shot {Shot("escape-closed-dialog" + suffix)}
        """;

    [Fact]
    public void The_title_and_its_dialogs_are_walked_in_English_and_in_Japanese()
    {
        GameProcess.RequireDisplay("smoke test");
        Play(Walk(0, ""));
        Play(Walk(1, "-ja"));

        foreach (var suffix in new[] { "", "-ja" })
        {
            var title = Read("title" + suffix);
            Assert.True(title.DistinctColours() > 50, "the title is nearly flat");
            // The dialog dims the title and covers Start; the typed name shows in the field.
            var dialog = Read("name-dialog" + suffix);
            Assert.True(dialog.Differing(title, StartLabel.X, StartLabel.Y, StartLabel.W, StartLabel.H) > 500, "the dialog does not cover Start");
            var typed = Read("name-dialog-typed" + suffix);
            Assert.True(typed.Differing(dialog, DialogInput.X, DialogInput.Y, DialogInput.W, DialogInput.H) > 100, "the typed name does not show");
            // Answered, the dialog is gone: Start shows again as on the title.
            var answered = Read("name-answered" + suffix);
            Assert.True(answered.Differing(title, StartLabel.X, StartLabel.Y, StartLabel.W, StartLabel.H) < 200, "the dialog is still over Start");
            // The kana search leaves one name: the list below its first row is emptier than before.
            var credits = Read("credits" + suffix);
            var found = Read("credits-found" + suffix);
            Assert.True(found.Differing(credits, ListBelowFirstRow.X, ListBelowFirstRow.Y, ListBelowFirstRow.W, ListBelowFirstRow.H) > 1000,
                "the search did not change the list");
            Assert.True(found.DistinctColours() < credits.DistinctColours(), "the searched list shows as many rows as the whole");
            // Escape closed the dialog: the title shows again.
            var closed = Read("escape-closed-dialog" + suffix);
            Assert.True(closed.Differing(title, StartLabel.X, StartLabel.Y, StartLabel.W, StartLabel.H) < 200, "Escape did not close the dialog");
        }

        // In Japanese the same screens carry other texts.
        Assert.True(Read("title-ja").Differing(Read("title"), TitleText.X, TitleText.Y, TitleText.W, TitleText.H) > 300, "the title did not turn Japanese");
        Assert.True(Read("title-ja").Differing(Read("title"), StartLabel.X, StartLabel.Y, StartLabel.W, StartLabel.H) > 100, "Start did not turn Japanese");
        Assert.True(Read("name-dialog-ja").Differing(Read("name-dialog"), DialogTitle.X, DialogTitle.Y, DialogTitle.W, DialogTitle.H) > 200,
            "the dialog did not turn Japanese");
    }

    [Fact]
    public void A_broken_dialog_scene_shows_the_error_screen_and_its_Exit_ends_the_program()
    {
        GameProcess.RequireDisplay("smoke test");
        var content = GameProcess.CopyOfContent(dir);
        var dialog = Path.Combine(content, "scenes", "gu-dialog.json");
        File.WriteAllText(dialog, File.ReadAllText(dialog)[..300]);

        var (exit, output) = GameProcess.Play(dir, $"""
            until shown Menu/Buttons/NameButton
            wait 30
            click Menu/Buttons/NameButton
            until scene error-quit
            wait 10
            shot {Shot("error-screen")}
            click ErrorQuit/ExitButton
            wait 300
            """, content);

        // The program ended by the game's own Exit, long before the script ran out, and says the run met broken content.
        Assert.True(exit == 1, $"the game exited with {exit}:\n{output}");
        Assert.DoesNotContain("Input script ended.", output, StringComparison.Ordinal);
        Assert.Contains("gu-dialog", output, StringComparison.Ordinal);
        var shot = Read("error-screen");
        Assert.True(shot.Brightness(0, 0, 720, 300) < 40, "the error screen does not cover the title");
        Assert.True(shot.DistinctColours() > 20, "the error screen shows nothing");
    }
}
