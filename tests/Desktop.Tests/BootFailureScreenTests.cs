/*
 * Runs the game as a separate process over damaged content or a save folder already in use, then
 * judges it by exit code, output and the pixels of its screenshot. Most of the damage is done to a
 * copy of the content under a temporary folder that belongs to one test case and is deleted by
 * Dispose. Count turns a screenshot into a number of matching pixels, and the colour ranges passed
 * to it tell the error scene from the plain failure screen. The save folder test keeps a first
 * game running while a second one starts on the same folder.
 */
using Dungeon.Engine;

namespace Dungeon.Desktop.Tests;

/// <summary>The real window after a start over broken content: it names the file, and the run reports failure.</summary>
public sealed class BootFailureScreenTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "boot-failure-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A test that stops before it creates anything leaves no folder, and Directory.Delete throws
    /// on a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Replaces whole files, named relative to the content root, in a fresh copy and returns the
    /// copy's root; the source content stays untouched.
    /// </summary>
    private string BrokenContent(params (string File, string Text)[] broken)
    {
        var root = GameProcess.CopyOfContent(dir);
        foreach (var (file, text) in broken) File.WriteAllText(Path.Combine(root, file), text);
        return root;
    }

    /// <summary>
    /// Steps through the picture four bytes at a time and hands the first three to the match, so
    /// alpha plays no part.
    /// </summary>
    private static int Count(PngImage png, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var i = 0; i < png.Rgba.Length; i += 4)
            if (match(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2])) n++;
        return n;
    }

    [Fact]
    public void A_broken_first_scene_shows_the_error_scene_naming_it_and_the_run_exits_non_zero()
    {
        GameProcess.RequireDisplay("boot-failure screenshot test");
        var content = BrokenContent(("scenes/title.json", "{ broken"));
        var shot = Path.Combine(GameProcess.ScreensFolder(), "boot-failure-error-scene.png");

        var (exit, output) = GameProcess.RunWithContent(dir, content, "--screenshot", shot, "--frames", "30");

        Assert.True(exit != 0, $"the run that met a broken file exited 0:\n{output}");
        Assert.Contains("title.json", output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
        var png = PngImage.Read(File.ReadAllBytes(shot));
        // The error code is drawn in red (#FF3333), the file's line in pale rose (#F0D8D8) below it.
        Assert.True(Count(png, (r, g, b) => r > 220 && g < 90 && b < 90) > 30, "no error code on the screen");
        // The pale rose is 240, 216, 216 and lies inside these ranges, while pure white falls out
        // because its green is above 230.
        Assert.True(Count(png, (r, g, b) => r > 215 && g > 190 && g < 230 && b > 190 && b < 230) > 30, "no detail line on the screen");
    }

    /// <summary>
    /// The first case puts a word where a number belongs in one master row, the second a character
    /// after a closing quote in the CSV. Here the exit code has to be exactly 1, not just non-zero.
    /// </summary>
    [Theory]
    [InlineData("masters/enemy.txt", "MaxHP = 40", "MaxHP = forty", "enemy.txt:10: enemy row 'EN0001' field MaxHP")]
    [InlineData("lang.csv", "\"Err-\",\"Text\"", "\"Err-\",\"Text\"x", "lang.csv: Text after a closing quote on line 13")]
    public void A_broken_row_shows_the_error_scene_naming_it_and_the_run_exits_1(string file, string good, string bad, string named)
    {
        GameProcess.RequireDisplay("boot-failure screenshot test");
        var content = GameProcess.CopyOfContent(dir);
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        // If the content no longer holds this text, the test stops here with a readable message
        // instead of splicing at index -1.
        Assert.Contains(good, text, StringComparison.Ordinal);
        var at = text.IndexOf(good, StringComparison.Ordinal);
        // Only the first occurrence is replaced; the row and line numbers expected in the message
        // depend on that.
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), bad, text.AsSpan(at + good.Length)));
        var shot = Path.Combine(GameProcess.ScreensFolder(), "boot-failure-row-" + Path.GetFileNameWithoutExtension(file) + ".png");

        var (exit, output) = GameProcess.RunWithContent(dir, content, "--screenshot", shot, "--frames", "30");

        Assert.True(exit == 1, $"the run that met a broken row exited {exit}:\n{output}");
        // Taking the relative name out of the full path leaves the content folder with its
        // trailing separator, so this checks how the reported path begins. The next assertion
        // checks the file and the place in it.
        Assert.Contains("The game met a broken content file: " + Path.Combine(content, file).Replace(file, ""), output, StringComparison.Ordinal);
        Assert.Contains(named, output, StringComparison.Ordinal);
        var png = PngImage.Read(File.ReadAllBytes(shot));
        Assert.True(Count(png, (r, g, b) => r > 220 && g < 90 && b < 90) > 30, "no error title or code on the screen");
        Assert.True(Count(png, (r, g, b) => r > 215 && g > 190 && g < 230 && b > 190 && b < 230) > 30, "no detail line on the screen");
    }

    [Fact]
    public void When_the_error_path_is_broken_too_a_plain_text_screen_names_the_files()
    {
        GameProcess.RequireDisplay("boot-failure screenshot test");
        // With the error scene's file broken as well, the failure cannot be shown through a scene.
        var content = BrokenContent(("scenes/title.json", "{ broken"), ("scenes/error-quit.json", "{ broken"));
        var shot = Path.Combine(GameProcess.ScreensFolder(), "boot-failure-plain-screen.png");

        var (exit, output) = GameProcess.RunWithContent(dir, content, "--screenshot", shot, "--frames", "30");

        Assert.True(exit != 0, $"the run that met a broken file exited 0:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
        var png = PngImage.Read(File.ReadAllBytes(shot));
        var background = Count(png, (r, g, b) => r == PlainBackground.R && g == PlainBackground.G && b == PlainBackground.B);
        // The background has to match exactly and fill more than half of the picture, so a window
        // that is merely dark or partly covered does not pass.
        Assert.True(background > png.Width * png.Height / 2, "the plain failure screen is not what the window shows");
        // A full #FF3333 pixel has 51 in green and blue, below this range, so the error scene's
        // red does not count as this heading.
        Assert.True(Count(png, (r, g, b) => r > 220 && g > 60 && g < 130 && b > 60 && b < 130) > 30, "no heading on the plain screen");
        Assert.True(Count(png, (r, g, b) => r > 200 && g > 200 && b > 200) > 200, "no failure text on the plain screen");
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("random bytes")]
    public void A_missing_or_unreadable_font_shows_the_plain_screen_naming_it_and_the_run_exits_1(string damage)
    {
        GameProcess.RequireDisplay("boot-failure screenshot test");
        var content = GameProcess.CopyOfContent(dir);
        var font = Path.Combine(content, "fonts", "DejaVuSans.ttf");
        // Both cases start from a deleted font: "missing" leaves it so, and "random bytes" writes
        // 65,536 bytes of noise back under the same name.
        File.Delete(font);
        if (damage == "random bytes")
        {
            var noise = new byte[64 * 1024];
            // The fixed seed gives the same noise on each run, so a failure can be repeated.
            new Random(11).NextBytes(noise);
            File.WriteAllBytes(font, noise);
        }
        var shot = Path.Combine(GameProcess.ScreensFolder(), "boot-failure-font-" + damage.Replace(' ', '-') + ".png");

        var (exit, output) = GameProcess.RunWithContent(dir, content, "--screenshot", shot, "--frames", "30");

        Assert.True(exit == 1, $"the run without its Latin font exited {exit}:\n{output}");
        Assert.Contains("The game met a broken content file: Font", output, StringComparison.Ordinal);
        Assert.Contains("DejaVuSans", output, StringComparison.Ordinal);
        var png = PngImage.Read(File.ReadAllBytes(shot));
        var background = Count(png, (r, g, b) => r == PlainBackground.R && g == PlainBackground.G && b == PlainBackground.B);
        Assert.True(background > png.Width * png.Height / 2, "the plain failure screen is not what the window shows");
        Assert.True(Count(png, (r, g, b) => r > 200 && g > 200 && b > 200) > 200, "no failure text on the plain screen");
    }

    [Fact]
    public async Task A_second_copy_on_a_save_folder_in_use_is_refused_with_a_plain_screen_and_exits_1()
    {
        GameProcess.RequireDisplay("boot-failure screenshot test");
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "hold.txt");
        // The first copy holds the folder on its title until the test ends it; the title's screenshot says it is there.
        var held = Path.Combine(dir, "first-title.png");
        File.WriteAllText(script, $"until shown title:Canvas/StartButton\nshot {held}\nwait 100000\n");
        // The script's shot command makes the game report the written screenshot, and that line is
        // the signal for onTitle.
        var (first, firstOutput, onTitle) = GameProcess.Launch(dir, null, null, "Screenshot written to", "--script", script);
        using (first)
        {
            try
            {
                // Only a guard against a game that never gets there.
                await Task.WhenAny(onTitle, first.WaitForExitAsync()).WaitAsync(TimeSpan.FromMinutes(10));
                // The wait above ends on the signal or on the process ending, whichever comes
                // first; these two checks tell the cases apart and add the game's output to the
                // failure.
                Assert.False(first.HasExited, $"the first copy ended early:\n{firstOutput}");
                Assert.True(onTitle.IsCompleted, $"the first copy never showed its title:\n{firstOutput}");
                Assert.True(LockHeld(Path.Combine(dir, "save")), "the first copy on its title does not hold the save folder");
                var shot = Path.Combine(GameProcess.ScreensFolder(), "boot-failure-save-folder-in-use.png");

                // The same dir means the same save folder, and the first game is still in its
                // script's long wait while this run starts and ends.
                var (exit, output) = GameProcess.Run(dir, "--screenshot", shot, "--frames", "30");

                Assert.True(exit == 1, $"the second copy exited {exit}:\n{output}");
                Assert.Contains("is in use by another copy of the game", output, StringComparison.Ordinal);
                var png = PngImage.Read(File.ReadAllBytes(shot));
                var background = Count(png, (r, g, b) => r == PlainBackground.R && g == PlainBackground.G && b == PlainBackground.B);
                Assert.True(background > png.Width * png.Height / 2, "the plain screen is not what the window shows");
                // Refusing the second copy must not disturb the one that holds the folder.
                Assert.False(first.HasExited, $"the first copy did not keep running:\n{firstOutput}");
            }
            finally
            {
                // Runs after a failed assertion too. Without it the first game would live on
                // through its long wait and keep using the folder that Dispose deletes.
                if (!first.HasExited) first.Kill(true);
                first.WaitForExit();
            }
        }
    }

    // The first copy writes its save folder only once it holds the lock, so the folder shows that it does.
    private static bool LockHeld(string root) =>
        File.Exists(Path.Combine(root, SaveFolderLock.FileName)) && Directory.Exists(Path.Combine(root, "savedata"));

    /// <summary>
    /// Read from the game itself, so the exact comparisons follow a change of the colour.
    /// </summary>
    private static Color PlainBackground => global::Dungeon.Game.PlainFailureScreen.Background;
}
