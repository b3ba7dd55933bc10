/*
 * Checks PLT.S: player ids, scores, admin mode, saved games, sharing and the key guide switch,
 * together with the state machine actions built on it. RecordingPlatform.Install puts a platform
 * underneath and returns it, so a test can read the files and clipboard texts that calls leave
 * behind. Tests that run state machines make their own GameWorld current before using PLT.S. The
 * admin tests first put a secret in an environment variable, which Dispose removes.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online;

public class PlatformServiceTests : ClockTestBase
{
    public override void Dispose()
    {
        // The variable belongs to the whole process, so it would otherwise still be set for later
        // tests.
        Environment.SetEnvironmentVariable(PlatformService.AdminSecretVariable, null);
        base.Dispose();
    }

    [Theory]
    [InlineData("UnknownID", "")]
    [InlineData("Unavailable Player Identification", "")]
    [InlineData("0", "")]
    [InlineData("g-123", "g-123")]
    public void Placeholder_ids_are_no_id(string id, string expected)
    {
        RecordingPlatform.Install(new PlatformUser(id, "Ann"));
        Assert.Equal(expected, PLT.S.PlatformID());
        // The prefix stays when the id is blanked, so "0" gives the full id "A:". A non-empty full
        // id therefore does not mean there is a player; IsReady tells that.
        Assert.Equal("A:" + expected, PLT.S.PlatformFullID());
        Assert.Equal(expected != "", PLT.S.IsReady());
        Assert.Equal("Ann", PLT.S.PlatformUserName());
        Assert.True(PLT.S.IsLoginMobile);
    }

    [Fact]
    public void Without_a_user_nothing_is_reported_and_the_texts_are_fixed()
    {
        var p = RecordingPlatform.Install();
        PLT.S.DoSendAchievement("ach1");
        PLT.S.DoSendScore("lb", 5);
        // With no user both calls are dropped without an error, and the scores file is not even
        // created.
        Assert.False(File.Exists(p.ScoresFile));
        Assert.Equal("A:", PLT.S.PlatformFullID());
        Assert.Equal(("Android", "Android", "A", "📱"), (PLT.S.PlatformFullName(), PLT.S.PaymentPlatformName(), PLT.S.PlatformShortName(), PLT.S.PlatformIcon()));
        Assert.Equal(36, PLT.S.SessionID.Length);

        var signed = RecordingPlatform.Install(new PlatformUser("g-1", "Bo"));
        // The signed-in platform is installed before the reset, so the service used next starts
        // with that user in place.
        World.Reset();
        PLT.S.DoSendAchievement("ach1");
        PLT.S.DoSendScore("lb", 5);
        // Each line holds tab-separated fields, and an achievement is written with the value 100.
        Assert.Equal(new[] { "achievement\tach1\t100", "score\tlb\t5" }, File.ReadAllLines(signed.ScoresFile));
    }

    [Fact]
    public void Admin_mode_ends_when_the_date_changes()
    {
        Environment.SetEnvironmentVariable(PlatformService.AdminSecretVariable, "test-secret");
        // One minute before midnight, so the 120 seconds passed below end at 00:01 the next day.
        // Admin mode ends because the date changed, not because much time went by.
        Clock.UtcNow = Utc("2024-01-10 23:59:00");
        Assert.False(PLT.S.IsAdmin());
        PLT.S.DoSetAsAdmin(true);
        Assert.True(PLT.S.IsAdmin());
        Assert.Equal(32, PLT.S.IsAdminConfirm.Length);
        Assert.Matches("^[0-9a-f]{32}$", PLT.S.IsAdminConfirm);
        Clock.Pass(120);
        Assert.False(PLT.S.IsAdmin());
        PLT.S.DoSetAsAdmin(true);
        Assert.True(PLT.S.IsAdmin());
        PLT.S.DoSetAsAdmin(false);
        Assert.False(PLT.S.IsAdmin());
        Assert.Equal("", PLT.S.IsAdminConfirm);
    }

    [Fact]
    public void The_code_of_the_day_is_the_keyed_digest_of_the_date_and_is_never_written()
    {
        Environment.SetEnvironmentVariable(PlatformService.AdminSecretVariable, "test-secret");
        // The expected code is worked out here on its own: HMAC-SHA256 of the date as yyyyMMdd,
        // keyed with the secret, in lowercase hex, cut from 64 digits to 32. The date written here
        // must match the day the test clock starts on.
        var mac = System.Security.Cryptography.HMACSHA256.HashData("test-secret"u8.ToArray(), "20240110"u8.ToArray());
        var code = Convert.ToHexStringLower(mac)[..32];
        Assert.True(PLT.S.IsAdminCode(code));
        // Blanks around the code and the case of its letters are ignored, but a code one digit
        // short is refused.
        Assert.True(PLT.S.IsAdminCode(" " + code.ToUpperInvariant() + " "));
        Assert.False(PLT.S.IsAdminCode(code[..31]));
        Assert.False(PLT.S.IsAdminCode(""));
        Assert.False(PLT.S.IsAdminCode(null));
        // A day later the digest is made from another date, so the same code no longer matches.
        Clock.Pass(24 * 3600);
        Assert.False(PLT.S.IsAdminCode(code));

        // Becoming admin gives IsAdminConfirm a value to search for, and the save and flush bring
        // the settings to disk before the file is read.
        PLT.S.DoSetAsAdmin(true);
        PLT.S.Save();
        World.Current.Preferences.Flush();
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains(PLT.S.IsAdminConfirm, StringComparison.Ordinal));
        Assert.DoesNotContain(PLT.S.IsAdminConfirm, File.ReadAllText(World.Current.Preferences.FilePath));
    }

    [Fact]
    public void The_typed_check_runs_before_becoming_admin()
    {
        Environment.SetEnvironmentVariable(PlatformService.AdminSecretVariable, "test-secret");
        // The code is built from the date of TestInstant, so it matches only while the clock the
        // service reads stands on that day.
        var code = Convert.ToHexStringLower(System.Security.Cryptography.HMACSHA256.HashData("test-secret"u8.ToArray(),
            System.Text.Encoding.ASCII.GetBytes(global::Dungeon.TestSupport.TestInstant.Utc.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture))))[..32];
        using var g = new GameWorld();
        World.Current = g.World;
        foreach (var (typed, admin) in new[] { ("wrong", false), (code, true) })
        {
            // Each round starts without admin mode, so the result comes from that round's check
            // alone.
            PLT.S.DoSetAsAdmin(false);
            var check = new GR2UserDebugCheckAdminCode { Code = new FsmString(typed) };
            var fsm = g.Machine("admin-" + admin, ("Check", check), ("Become", new GR2UserDebugBecomeAdmin { Value = new FsmBool(true) }), ("Refused", new QuillmerePlatformQuitGame()));
            // A wrong code leads to Refused, so the Become state is not entered and admin mode
            // stays off.
            fsm.States.Single(s => s.Name == "Check").On(GR2UserDebugCheckAdminCode.EventMatch, "Become").On(GR2UserDebugCheckAdminCode.EventMismatch, "Refused");
            fsm.StartMachine();
            Assert.Equal(admin, PLT.S.IsAdmin());
            // The typed text is emptied after a match and after a mismatch, so the code does not
            // stay in the machine's variable.
            Assert.Equal("", check.Code.Value);
        }
    }

    [Fact]
    public void Two_saves_open_the_saved_game_twice_and_each_commit_closes_it()
    {
        var p = RecordingPlatform.Install();
        var s = PLT.S;
        Assert.True(s.IsSvInit);
        var ends = 0;
        // Counts the log line written each time the saved game is opened.
        int Opens() => Log.Lines.Count(l => l.Message == "SavedGameService._AfterInitAndroid() finished!");
        s.DoSave(new byte[] { 1, 2 }, () => ends++, e => Assert.Fail(e));
        // The commit closed the saved game, so the next save has to open it again.
        Assert.False(s.IsSvInit);
        var before = Opens();
        s.DoSave(new byte[] { 3 }, () => ends++, e => Assert.Fail(e));
        s.DoSave(new byte[] { 3 }, () => ends++, e => Assert.Fail(e));
        Assert.Equal(3, ends);
        // The first save used the game that was already open. The count was taken after it, so the
        // two later saves add one opening each.
        Assert.Equal(before + 2, Opens());
        Assert.Equal(3, Log.Lines.Count(l => l.Message == "SavedGameService._Save() sent. Success"));
        byte[]? read = null;
        s.DoLoad(b => read = b, e => Assert.Fail(e));
        // A save replaces the earlier bytes; only the last one is read back.
        Assert.Equal(new byte[] { 3 }, read);
        Assert.Contains(Log.Lines, l => l.Message == "SavedGameService._Load() sent. Success 1");
        Assert.True(File.Exists(Path.Combine(p.SavedGamesFolder, "dungeon-save.bin")));
        var deleted = false;
        s.DeleteAll(() => deleted = true);
        Assert.True(deleted);
        Assert.False(File.Exists(Path.Combine(p.SavedGamesFolder, "dungeon-save.bin")));
        // Guards that the platform's files stay under the scratch root, away from the user's real
        // folders.
        Assert.StartsWith(Path.GetFullPath(global::Dungeon.TestSupport.ScratchUserFolders.Root), p.Root);
    }

    [Fact]
    public void Without_a_saved_game_client_saving_fails_loading_is_unsupported_and_deleting_ends()
    {
        RecordingPlatform.Install(savedGames: false);
        var s = PLT.S;
        // FinishSvInit only says that the attempt is over; IsSvInit says whether it worked.
        Assert.True(s.FinishSvInit);
        Assert.False(s.IsSvInit);
        var errors = new List<string>();
        var ended = 0;
        s.DoSave(new byte[] { 1 }, () => ended++, errors.Add);
        s.DoLoad(_ => ended++, errors.Add);
        s.DeleteAll(() => ended++);
        Assert.Equal(new[] { "Failed to save.", "SavedGame is not supported now." }, errors);
        // Saving and loading go to the error callback, while DeleteAll still calls its end
        // callback, which accounts for the single count.
        Assert.Equal(1, ended);
        Assert.Contains(Log.Lines, l => l.Message == "SavedGameService.DeleteAll() 4");
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "SavedGameService.Init() failed...");
    }

    /// <summary>
    /// Runs the override action in a small machine and gives its stored result with the state
    /// reached. Both are read straight after the start, so the action must finish within that call.
    /// </summary>
    private static (bool Result, string State) Override(GameWorld g, bool hasSavedata)
    {
        var action = new QuillmereSavePlatformOverride { HasSavedata = new FsmBool(hasSavedata) };
        // A fresh name for each call keeps the machines apart when one test runs the action twice
        // in the same world.
        var fsm = g.Machine("override-" + Guid.NewGuid().ToString("N"), ("Take", action), ("Done", new QuillmerePlatformQuitGame()));
        fsm.States.Single(s => s.Name == "Take").On(QuillmereSavePlatformOverride.EventEnd, "Done");
        fsm.StartMachine();
        return (action.StoreResult.Value, fsm.ActiveStateName);
    }

    [Fact]
    public void The_override_with_save_data_never_touches_the_cloud()
    {
        using var g = new GameWorld();
        World.Current = g.World;
        var p = RecordingPlatform.Install();
        Assert.Equal((false, "Done"), Override(g, true));
        Assert.Contains(g.Log.Lines, l => l.Message == "QuillmereSavePlatformOverride DoAct 2");
        Assert.DoesNotContain(g.Log.Lines, l => l.Message == "SavedGameService._Load()");
        // The folder is not even created, which shows that the saved games were left alone.
        Assert.False(Directory.Exists(p.SavedGamesFolder));
    }

    [Fact]
    public void The_override_without_save_data_imports_the_cloud_save()
    {
        using var g = new GameWorld();
        World.Current = g.World;
        RecordingPlatform.Install();
        // An empty cloud save is not an archive: nothing is imported.
        Assert.Equal((false, "Done"), Override(g, false));
        Assert.Contains(g.Log.Lines, l => l.Message == "QuillmereSavePlatformOverride DoLoad 4");

        // Gives the local store one record, so there is something to export and a way to see later
        // that it came back.
        SV.S.Save("probe", new PlatformStoredData { DisableKeyGuide = true });
        var archive = SV.S.ExportWholeZipBytes();
        var saved = false;
        PLT.S.DoSave(archive, () => saved = true, null);
        Assert.True(saved);
        // The local store is wiped, so what it holds at the end can only have come from the cloud
        // import.
        SV.S.DeleteAll();
        Assert.True(SV.S.IsWholeBlank());
        Assert.Equal((true, "Done"), Override(g, false));
        Assert.Contains(g.Log.Lines, l => l.Message == "QuillmereSavePlatformOverride DoConfirmResult 3");
        Assert.False(SV.S.IsWholeBlank());
    }

    [Fact]
    public void A_share_writes_its_text_and_picture_into_the_shared_folder()
    {
        var p = RecordingPlatform.Install();
        p.Screen = new byte[] { 0x89, 0x50, 0x4E, 0x47 };
        PLT.S.DoShare("hello", false);
        PLT.S.DoShareScreenshot("with picture");
        // The screenshot waits for a frame: no picture exists until the world ticks once.
        Assert.Empty(Directory.GetFiles(p.SharedFolder, "*.png"));
        World.Current.Tick(0.016f);
        Assert.Equal(new[] { "hello", "with picture" }, p.Clipboard);
        // The order in which a folder lists its files is not fixed, so the texts are sorted before
        // they are compared.
        var texts = Directory.GetFiles(p.SharedFolder, "*.txt").Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "hello", "with picture" }, texts);
        var png = Assert.Single(Directory.GetFiles(p.SharedFolder, "*.png"));
        Assert.Equal(p.Screen, File.ReadAllBytes(png));
        Assert.Equal("with picture", PLT.S.LastBody);
    }

    [Fact]
    public void The_platform_record_keeps_the_key_guide_switch()
    {
        using var g = new GameWorld();
        World.Current = g.World;
        PLT.S.SetDisableKeyGuide(true);
        PLT.S.Save();
        // The switch is read back through SV.S and not PLT.S, so the check sees the saved record
        // and not the service's own state.
        Assert.True(SV.S.Load<PlatformStoredData>(PlatformService.LocalSaveKey)!.DisableKeyGuide);
    }
}
