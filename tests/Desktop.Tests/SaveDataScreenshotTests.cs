/*
 * Plays the save-data manager with input scripts in the real game program, then judges it from the
 * screenshots and the save files left behind. A script names its pictures through Shot; once the
 * program has ended, Read loads them and Count counts the pixels of a rectangle that fit a colour
 * test. Saves are read back with SaveFileStore and unzipped to JSON, which shows what was kept and
 * not just what was drawn. The account test runs the program twice over one backend store and
 * reads the published code between the runs. The hanging-backend test writes its save before the
 * program starts.
 */
using System.Text.Json;
using Dungeon.Engine;
using Dungeon.Game;
using Microsoft.Data.Sqlite;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// The save-data manager in the real window, over the embedded stand-in backend: opened from the title (restores
/// towards the device) and from the town menu (uploads), where the save goes up to the game server. Every
/// screenshot is kept under TestResults/screens/.
/// </summary>
public sealed class SaveDataScreenshotTests() : ScreenshotTestBase("savedata-shot-")
{
    // The window's heading, the device's summary and the two remote summaries on the logical canvas (720x1280).
    private static readonly (int X, int Y, int W, int H) Heading = (44, 52, 400, 50), Local = (40, 110, 640, 290),
        Remote = (40, 466, 640, 340);

    /// <summary>
    /// Gold, Light and Red exclude each other: Light needs blue above 180 where the others need it
    /// below 80 or 90, and green parts Gold (above 140) from Red (below 90). So (255, 200, 50) is
    /// gold only.
    /// </summary>
    private static bool Gold(byte r, byte g, byte b) => r > 200 && g > 140 && g < 215 && b < 80;
    private static bool Light(byte r, byte g, byte b) => r > 180 && g > 180 && b > 180;
    private static bool Red(byte r, byte g, byte b) => r > 200 && g < 90 && b < 90;

    /// <summary>
    /// The manager is opened twice in one run, and only the second visit uploads, so the remote
    /// rectangle must go from red to light. The confirmation and the result are both gu-dialog: the
    /// script waits for the first to go before it waits for the second, or the next step could meet
    /// the dialog still closing.
    /// </summary>
    [Fact]
    public void The_manager_shows_in_both_directions_and_the_town_menu_uploads_to_the_server()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            until shown Menu/Buttons/SaveDataButton
            wait 30
            click Menu/Buttons/SaveDataButton
            until scene savedata-mgr
            wait 90
            shot {Shot("savedata-title")}
            click SaveDataMgrCanvas/Window/CloseButton
            until gone savedata-mgr
            wait 10
            click Canvas/StartButton
            until scene town-menu
            wait 20
            shot {Shot("savedata-town-menu")}
            click TownMenu/Buttons/SaveDataButton
            until scene savedata-mgr
            wait 90
            shot {Shot("savedata-game")}
            click SaveDataMgrCanvas/Window/ServerButton
            until scene gu-dialog
            wait 10
            shot {Shot("savedata-game-confirm")}
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            until scene gu-dialog
            wait 10
            shot {Shot("savedata-game-uploaded")}
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 90
            shot {Shot("savedata-game-after")}
            """);

        foreach (var name in new[] { "savedata-title", "savedata-game" })
        {
            var png = Read(name);
            // The limits count pixels of the screenshot, not of the canvas. Count scales the
            // rectangle by width / 720, so a picture 1,440 wide offers four times the pixels for
            // the same limit.
            Assert.True(Count(png, Heading, Gold) > 200, name + ": the gold heading is missing");
            Assert.True(Count(png, Local, Light) > 300, name + ": the device's summary is missing");
        }
        // A new device has no copy anywhere: both remote places read "Not Loaded..." in red, until the upload.
        Assert.True(Count(Read("savedata-title"), Remote, Red) > 100, "the remote places do not say they hold nothing");
        Assert.True(Count(Read("savedata-game-after"), Remote, Light) > 300, "the server's summary is missing after the upload");
        Assert.True(Read("savedata-game-uploaded").DistinctColours() > 20, "the after-upload dialog is nearly flat");
    }

    [Fact]
    public void After_a_while_of_play_the_save_data_shows_and_keeps_the_play_time()
    {
        GameProcess.RequireDisplay("smoke test");
        // 1,800 frames at the scripted 1/60 s step are half a minute of play.
        Play($"""
            until shown Canvas/StartButton
            wait 30
            click Canvas/StartButton
            until scene town-menu
            wait 1800
            click TownMenu/Buttons/SaveDataButton
            until scene savedata-mgr
            wait 90
            shot {Shot("savedata-played")}
            click SaveDataMgrCanvas/Window/ServerButton
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 30
            """);
        // Play hands dir to the program, whose saves end up under dir/save. Reading the file after
        // the program has ended tests the play time that was written, not the one on the screen.
        var bytes = new SaveFileStore(Path.Combine(dir, "save")).Read("savedata/" + UserDataService.SaveKey, UserDataService.SaveKey);
        Assert.NotNull(bytes);
        using var json = JsonDocument.Parse(StringExZip.Unzip(bytes!));
        var playTime = json.RootElement.GetProperty("PlayTime").GetProperty("G").GetDouble();
        // The long wait alone gives 1800 / 60 = 30 s, which is the limit. The until steps take no
        // fixed number of frames, so only a lower bound can be asked for.
        Assert.True(playTime >= 30, $"the kept play time is {playTime} s");
        Assert.True(Count(Read("savedata-played"), Local, Light) > 300, "the device's summary is missing");
    }

    /// <summary>The backend account id kept in a save root.</summary>
    private static string BackendAccountIn(string saveRoot)
    {
        // A null result stops at the assertion and a missing ID makes GetProperty throw, so
        // neither can pass as two equal accounts in the caller's comparison.
        var bytes = new SaveFileStore(saveRoot).Read("savedata/" + DDBService.SaveKey, DDBService.SaveKey);
        Assert.NotNull(bytes);
        using var json = JsonDocument.Parse(StringExZip.Unzip(bytes!));
        return json.RootElement.GetProperty("ID").GetString()!;
    }

    /// <summary>The backup code the backend keeps for the one account that published one.</summary>
    private static string PublishedCode(string storeFile)
    {
        // Read-only mode does not create a missing file: without a store, Open throws here instead
        // of giving an empty database.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = storeFile, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT body FROM stocks WHERE category = 'bkcode.key'";
        // Gives the first column of the first row. No row, or a value that is not text, becomes
        // null and fails the assertion below.
        var code = cmd.ExecuteScalar() as string;
        // A pooled connection would keep the store file open after its disposal. Clearing the
        // pools makes it really close, before the second run uses the file and Dispose deletes the
        // folder; done ahead of the assertion, it also holds when that fails.
        SqliteConnection.ClearAllPools();
        Assert.False(string.IsNullOrEmpty(code), "no backup code was published");
        return code!;
    }

    /// <summary>
    /// The runs share the backend's store file but not their save folders, so the typed code is
    /// what links the second root to the first account. BkCodeButton publishes a code when the
    /// manager was opened from the town menu and asks for one when it was opened from the title.
    /// </summary>
    [Fact]
    public void A_code_published_in_one_save_root_takes_that_account_over_in_another()
    {
        GameProcess.RequireDisplay("smoke test");
        var store = Path.Combine(dir, "backend", "store.db");
        var shared = new Dictionary<string, string> { ["DUNGEON_Backend__StoreFile"] = store };
        string first = Path.Combine(dir, "first"), second = Path.Combine(dir, "second");
        Run(first, shared, $"""
            until shown Canvas/StartButton
            wait 30
            click Canvas/StartButton
            until scene town-menu
            wait 20
            click TownMenu/Buttons/SaveDataButton
            until scene savedata-mgr
            wait 90
            click SaveDataMgrCanvas/Window/BkCodeButton
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            until scene gu-dialog
            wait 10
            shot {Shot("savedata-code-published")}
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 30
            """);
        var code = PublishedCode(store);

        Run(second, shared, $"""
            until shown Menu/Buttons/SaveDataButton
            wait 30
            click Menu/Buttons/SaveDataButton
            until scene savedata-mgr
            wait 90
            click SaveDataMgrCanvas/Window/BkCodeButton
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/Input
            type {code}
            wait 5
            shot {Shot("savedata-code-typed")}
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            until scene gu-dialog
            wait 10
            shot {Shot("savedata-code-restored")}
            """);

        Assert.Equal(BackendAccountIn(Path.Combine(first, "save")), BackendAccountIn(Path.Combine(second, "save")));
        Assert.True(Read("savedata-code-restored").DistinctColours() > 20, "the restart dialog is nearly flat");
    }

    /// <summary>
    /// Does what Play does, but with a folder and an environment of the caller's choice. Exit code
    /// 0 is not enough by itself: the program might close before the script ran out, or log an
    /// error and carry on.
    /// </summary>
    private static void Run(string scratch, IReadOnlyDictionary<string, string> environment, string script)
    {
        var (exit, output) = GameProcess.Play(scratch, script, null, environment);
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.Contains("Input script ended.", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }
}

/// <summary>
/// The save-data manager in the real window over a backend that takes the connection and never answers: the busy
/// sign, then the failure. The save is written in this process's own world, so it never runs beside another such test.
/// </summary>
[Collection(InProcessWorldCollection.Name)]
public sealed class SaveDataHangingBackendScreenshotTests() : ScreenshotTestBase("savedata-hang-")
{
    private static readonly (int X, int Y, int W, int H) Remote = (40, 466, 640, 340);

    private static bool Red(byte r, byte g, byte b) => r > 200 && g < 90 && b < 90;

    /// <summary>
    /// The account's time-out is 1 s, while the script's 1,200 frames at 1/60 s make 20 s. The busy
    /// sign has to be caught before the time-out, hence only 5 frames between gu-loading and its
    /// screenshot.
    /// </summary>
    [Fact]
    public void A_backend_that_does_not_answer_shows_the_busy_sign_then_the_failed_dialog()
    {
        GameProcess.RequireDisplay("smoke test");
        // A listener that takes every connection and never answers; the save's backend account waits one second.
        using var silent = new global::Dungeon.TestSupport.SilentListener();
        HeadlessSave.Write(Path.Combine(dir, "save"), () =>
        {
            DDB.S.GetCurrent().Timeout = 1;
            DDB.S.Save();
        });
        // The time-out is the game's own clock of the request; the script waits in frames well past it.
        var (exit, output) = GameProcess.Play(dir, $"""
            until shown Menu/Buttons/SaveDataButton
            wait 30
            click Menu/Buttons/SaveDataButton
            until scene savedata-mgr
            until scene gu-loading
            wait 5
            shot {Shot("savedata-hang-busy")}
            wait 1200
            until scene gu-dialog
            wait 20
            shot {Shot("savedata-hang-failed")}
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 30
            shot {Shot("savedata-hang-after")}
            """, environment: new Dictionary<string, string> { ["DUNGEON_BACKEND"] = silent.Url });
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        var failed = Read("savedata-hang-failed");
        // Compares the two pictures with each other over the whole canvas, so the check does not
        // depend on how either one looks.
        Assert.True(Read("savedata-hang-busy").Differing(failed, 0, 0, 720, 1280) > 2000, "the busy sign and the failure look the same");
        Assert.True(Count(Read("savedata-hang-after"), Remote, Red) > 100, "the remote places do not say they hold nothing after the failure");
    }
}
