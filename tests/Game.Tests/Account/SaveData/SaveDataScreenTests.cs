/*
 * Plays through the save data screen as a player does: taps go through TitleScreen, and the
 * SaveDataMgr state machine shows how far the screen has come. Replies arrive from a backend over
 * the network, so the tests pump frames until a named state is reached and use plain ticks where a
 * frame or two is enough. Questions and results appear in the separate gu-dialog scene, which
 * TapOK confirms and closes. What happened is then checked in the store, in the backend's records
 * and in the drawn texts.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.SaveData;

/// <summary>The manager's screen walked by taps from the title and from the town menu, over the real stand-in.</summary>
public sealed class SaveDataScreenTests : IDisposable
{
    private readonly GameWorld g = new();
    private readonly StandInBackend backend;
    private readonly RecordingPlatform platform;
    private readonly TitleScreen t;

    /// <summary>
    /// The field initialiser has already created the game world when this runs. The title is booted
    /// last, so that it starts with the platform and the backend in place.
    /// </summary>
    public SaveDataScreenTests()
    {
        platform = RecordingPlatform.Install(new Engine.PlatformUser("player-1", "Player One"));
        backend = StandInBackend.Start();
        t = new TitleScreen(g).Boot();
    }

    /// <summary>
    /// The backend is stopped before the world it served is taken down.
    /// </summary>
    public void Dispose()
    {
        backend.Dispose();
        g.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use, because the scene exists only while the screen is open; on a
    /// closed screen this fails with a null reference.
    /// </summary>
    private StateMachine Mgr => StateMachine.Find(g.World.GetScene("savedata-mgr")!.FindRoot("SaveDataMgrCanvas"), "SaveDataMgr")!;

    private GameObject Screen(string path) => g.World.GetScene("savedata-mgr")!.FindRoot("SaveDataMgrCanvas")!.Find("Window/" + path)!;

    /// <summary>
    /// The message is evaluated after the pumping, so a failure names the state in which the
    /// machine got stuck.
    /// </summary>
    private void WaitIdle() => Assert.True(StandInBackend.PumpUntil(() => Mgr.ActiveStateName == "Idle"), Mgr.ActiveStateName);

    private void WaitState(string state) => Assert.True(StandInBackend.PumpUntil(() => Mgr.ActiveStateName == state), Mgr.ActiveStateName);

    private string DialogBody()
    {
        Assert.True(t.Loaded("gu-dialog"));
        return t.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text;
    }

    private void TapOK()
    {
        Assert.True(t.Loaded("gu-dialog"));
        // A dialog that has just been loaded gets one frame before it is tapped.
        g.Host.Tick();
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Gone("gu-dialog"));
    }

    private static string StoredName() => SV.S.Load<GR2UserStoredData>(UserDataService.SaveKey)!.AccountName.V!;

    /// <summary>
    /// Runs an operation with a callback to its end. A callback that never comes fails the last
    /// line, and one that reports failure fails the assertion inside it.
    /// </summary>
    private static void Wait(Action<Action<bool>> op)
    {
        var done = false;
        op(ok =>
        {
            Assert.True(ok);
            done = true;
        });
        Assert.True(StandInBackend.PumpUntil(() => done));
    }

    [Fact]
    public void From_the_title_a_backup_code_restores_its_account_and_asks_for_a_restart()
    {
        // Plays the other device first: an account with a random ID saves and publishes, then the
        // own account comes back with a save of its own. The two names tell later which save is
        // stored.
        var own = DDB.S.GetCurrent();
        DDB.S.SetIDRandom();
        var other = DDB.S.ID();
        UserDataManager.Data.AccountName = new SealedString("Other device");
        UserDataManager.S.DoSave();
        Wait(done => SaveDataMgrManager.S.PublishBkCode(done));
        var code = SaveDataMgrManager.S.GetStockedBkCodeLocal();
        // The manager is shared by both roles, so the code is taken out of it and has to come in
        // through the input field.
        SaveDataMgrManager.S.StockedBkCode = "";
        DDB.S.SetCurrent(own);
        UserDataManager.Data.AccountName = new SealedString("This device");
        UserDataManager.S.DoSave();

        t.Tap(t.Menu.Find("Buttons/SaveDataButton")!);
        Assert.True(t.Loaded("savedata-mgr"));
        WaitIdle();
        var texts = g.Host.Draw().Texts;
        Assert.Contains("↓", texts);
        Assert.Contains("Use a backup code", texts);
        Assert.Contains(texts, x => x.Contains("This device", StringComparison.Ordinal));

        t.Tap(Screen("BkCodeButton"));
        Assert.True(t.Loaded("gu-dialog"));
        g.Host.Tick();
        Assert.StartsWith("Type the backup code", DialogBody());
        t.Tap(t.In("gu-dialog", "Window/Input"));
        // The field must be tapped first to receive the typing, and the tick lets it take the text
        // before OK is tapped.
        g.Host.Input.Type(code);
        g.Host.Tick();
        TapOK();
        WaitState("AfterShown-BKCODE");
        g.Host.Tick();
        Assert.Contains("restart", DialogBody());

        // Checked while the dialog still waits for OK: the account switch and the import are
        // complete before the player is told to restart.
        Assert.Equal(other, DDB.S.ID());
        Assert.Equal("Other device", StoredName());
        Assert.True(SV.S.ForceClosing);
        TapOK();
        WaitIdle();
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void From_the_town_menu_the_save_goes_up_to_the_server_and_a_code_is_published_and_shown()
    {
        t.Tap(t.StartButton);
        Assert.True(t.Loaded("town-menu"));
        g.Host.Tick(2);
        t.Tap(t.In("town-menu", "Buttons/SaveDataButton"));
        Assert.True(t.Loaded("savedata-mgr"));
        WaitIdle();
        Assert.Contains("↑", g.Host.Draw().Texts);
        // The same screen opened from the town must be in game mode, which turns all copies into
        // uploads.
        Assert.False(SaveDataMgrManager.S.IsInTitleMode());

        t.Tap(Screen("ServerButton"));
        WaitState("Asking-GAME_SERVER");
        g.Host.Tick();
        Assert.StartsWith("Copy the save data from This device to Game server?", DialogBody());
        TapOK();
        WaitState("AfterShown-GAME_SERVER");
        // The record is on the server by the time the dialog reports success, not merely on its
        // way.
        Assert.Equal("save", backend.Host.Store.Stock(DDB.S.ID() + ".save")!.Category);
        TapOK();
        WaitIdle();

        t.Tap(Screen("BkCodeButton"));
        WaitState("Asking-BKCODE");
        TapOK();
        WaitState("AfterShown-BKCODE");
        g.Host.Tick();
        // One code has to appear in three places: the manager, the input field of the dialog and
        // the clipboard.
        var code = SaveDataMgrManager.S.GetStockedBkCodeLocal();
        Assert.Equal(code, t.In("gu-dialog", "Window/Input").GetComponent<UiInputField>()!.Text);
        Assert.Contains(code, platform.Clipboard);
        TapOK();
        WaitIdle();

        t.Tap(Screen("CloseButton"));
        Assert.True(t.Gone("savedata-mgr"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_town_menu_also_opens_the_settings_list_and_sends_a_due_backup_when_it_opens()
    {
        var id = DDB.S.ID();
        t.Tap(t.StartButton);
        Assert.True(t.Loaded("town-menu"));
        // Opening the town menu is enough to send the backup; nothing in it has been tapped. The
        // record name ends with the day, and the send runs on while frames are pumped.
        Assert.True(StandInBackend.PumpUntil(() => backend.Host.Store.Stock(id + ".backup." + UserDataService.BackupDay(DT.S.Now)) != null));
        Assert.False(UserDataManager.S.NeedBackup());
        g.Host.Tick(2);

        t.Tap(t.In("town-menu", "Buttons/SettingsButton"));

        Assert.True(t.Loaded("settings"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_backend_that_does_not_answer_shows_the_loading_overlay_then_the_failed_dialog()
    {
        // A listener that takes the connection and never answers, and a short time-out so the test does not wait long.
        using var silent = new global::Dungeon.TestSupport.SilentListener();
        // Set after the constructor has booted the title, so the boot itself still ran against a
        // backend that answers.
        BackendAddress.Current = silent.Url;
        DDB.S.GetCurrent().Timeout = 1;

        t.Tap(t.Menu.Find("Buttons/SaveDataButton")!);
        Assert.True(t.Loaded("savedata-mgr"));
        Assert.True(StandInBackend.PumpUntil(() => Mgr.ActiveStateName == "LoadServer"), Mgr.ActiveStateName);
        g.Host.Tick(2);
        // Busy: the overlay lies over the screen while the server is asked.
        Assert.True(t.Loaded("gu-loading"));
        // Reached once the time-out of the account has run out.
        WaitState("LoadFailedShown");
        g.Host.Tick(2);
        Assert.Null(g.World.GetScene("gu-loading"));
        Assert.Equal("DC-Err-SaveDataMgr-AfterCopy".ToLang(), DialogBody());
        TapOK();
        WaitIdle();
        g.Host.Tick(2);
        // Checked a second time because the overlay must also stay away when the screen goes back
        // to Idle.
        Assert.Null(g.World.GetScene("gu-loading"));
        // A failed load does not close the screen: it stays usable and shows the server copy as
        // not loaded.
        Assert.Contains(g.Host.Draw().Texts, x => x.Contains("Not Loaded", StringComparison.Ordinal));
    }
}
