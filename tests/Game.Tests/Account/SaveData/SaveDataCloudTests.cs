/*
 * Runs the save data actions in a SaveDataTestWorld without a backend and checks the name of the
 * event each one ends with. The title mode of the manager sets the direction: the same action
 * uploads in game and ends with FINISHED, but restores on the title and ends with OnDownloaded. A
 * restore therefore needs SetTitleMode and GR2SaveDataMgrLoadServers to come before
 * GR2SaveDataMgrDoAct. Results are read from the store through SV.S, from the recorded platform or
 * from the screen texts, since the live record in memory can differ from what is stored.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.SaveData;

/// <summary>The cloud saved game and the parts of the manager that need no backend.</summary>
public class SaveDataCloudTests
{
    [Fact]
    public void On_the_title_without_a_cloud_save_nothing_is_loaded_and_the_restore_cannot_be_done()
    {
        using var w = new SaveDataTestWorld(backend: false);
        w.Mgr.SetTitleMode(true);

        // Loading ends with OnEnd even when it found nothing, so the event says nothing about
        // success and PLIsReady has to be asked afterwards.
        Assert.Equal("OnEnd", w.Run(new GR2SaveDataMgrLoadServers { ThisType = SectionCategorySaveDataMgr.PLATFORM }));

        Assert.False(w.Mgr.PLIsReady());
        Assert.Equal("\n" + SaveDataMgrTexts.PlatformPlace().AddColor("EFE") + "\n\n<color=#F33>Not Loaded...</color>", SaveDataMgrTexts.Body(w.Mgr, SectionCategorySaveDataMgr.PLATFORM));
        Assert.Equal("OnCanNotDo", w.Run(new GR2SaveDataMgrCanDo { ThisType = SectionCategorySaveDataMgr.PLATFORM }));
    }

    [Fact]
    public void An_upload_in_game_is_restored_on_the_title_and_then_every_save_is_refused()
    {
        using var w = new SaveDataTestWorld(backend: false);
        w.Record.AccountName = new SealedString("Uploaded");
        w.Record.PlayTime.Set(500);
        Assert.Equal("OnCanDo", w.Run(new GR2SaveDataMgrCanDo { ThisType = SectionCategorySaveDataMgr.PLATFORM }));
        Assert.Equal("FINISHED", w.Run(new GR2SaveDataMgrDoAct { ThisType = SectionCategorySaveDataMgr.PLATFORM }));

        // The device save is written after the cloud one but holds 100 seconds of play against
        // 500. The cloud copy still gets the NEW! label below, so the label does not go by which
        // copy was written last.
        w.Record.AccountName = new SealedString("Changed later");
        w.Record.PlayTime.Set(100);
        w.Account.Account.DoSave();
        // From here on the PLATFORM action copies from the cloud to the device instead of the
        // other way round.
        w.Mgr.SetTitleMode(true);
        w.Run(new GR2SaveDataMgrLoadServers { ThisType = SectionCategorySaveDataMgr.PLATFORM });
        Assert.StartsWith("<color=#F33>NEW!</color>", SaveDataMgrTexts.Body(w.Mgr, SectionCategorySaveDataMgr.PLATFORM));
        Assert.DoesNotContain("NEW!", SaveDataMgrTexts.Body(w.Mgr, SectionCategorySaveDataMgr.LOCAL));
        Assert.Equal("OnCanDo", w.Run(new GR2SaveDataMgrCanDo { ThisType = SectionCategorySaveDataMgr.PLATFORM }));

        Assert.Equal("OnDownloaded", w.Run(new GR2SaveDataMgrDoAct { ThisType = SectionCategorySaveDataMgr.PLATFORM }));

        Assert.Equal("Uploaded", SV.S.Load<GR2UserStoredData>(UserDataService.SaveKey)!.AccountName.V);
        Assert.True(SV.S.ForceClosing);
        Assert.True(ImportedRosterMark.IsPending());
        // The live record still belongs to the state before the import, so a save that got through
        // would overwrite the restored data. DoSave returns normally and the stored name stays as
        // imported.
        w.Record.AccountName = new SealedString("Written after the import");
        w.Account.Account.DoSave();
        Assert.Equal("Uploaded", SV.S.Load<GR2UserStoredData>(UserDataService.SaveKey)!.AccountName.V);
    }

    [Fact]
    public void Without_a_platform_player_the_upload_cannot_be_done()
    {
        using var w = new SaveDataTestWorld(backend: false, platformUser: false);
        Assert.Equal("OnCanNotDo", w.Run(new GR2SaveDataMgrCanDo { ThisType = SectionCategorySaveDataMgr.PLATFORM }));
    }

    [Fact]
    public void An_empty_code_on_the_title_is_a_cancel_that_contacts_nothing()
    {
        using var w = new SaveDataTestWorld(backend: false);
        // A request to this address would fail and leave a warning, which makes any contact with a
        // backend visible in the comparison below.
        BackendAddress.Current = "http://127.0.0.1:9";
        w.Mgr.SetTitleMode(true);
        w.G.Host.Tick(5);
        // The warnings are copied after a few frames so that those from the start of the world do
        // not count as caused by the action.
        var before = w.G.Warnings.ToList();

        // Two spaces count as an empty code, and the result is a cancel and not a failure.
        Assert.Equal("OnCanceled", w.Run(new GR2SaveDataMgrDoAct { ThisType = SectionCategorySaveDataMgr.BKCODE, InputCode = new FsmString { Value = "  " } }));

        w.G.Host.Tick(5);
        Assert.Equal(before, w.G.Warnings);
        Assert.False(DDB.User.IsValid);
    }

    [Fact]
    public void Copying_the_id_puts_the_backend_account_id_on_the_clipboard()
    {
        using var w = new SaveDataTestWorld(backend: false);
        Assert.Equal("FINISHED", w.Run(new GR2SaveDataMgrDoAct { ThisType = SectionCategorySaveDataMgr.CLIP_ID }));
        // Comparing with a whole array also proves that the ID was copied exactly once.
        Assert.Equal(new[] { DDB.S.ID() }, w.Platform.Clipboard);
        Assert.Equal("UserID:\r\n" + DDB.S.ID(), SaveDataMgrTexts.Body(w.Mgr, SectionCategorySaveDataMgr.CLIP_ID));
    }

    /// <summary>
    /// The first value is the title mode: true gives the download wording and arrow, false the
    /// upload ones. The deletion has no body text at all.
    /// </summary>
    [Theory]
    [InlineData(true, SectionCategorySaveDataMgr.BKCODE, "Use a backup code")]
    [InlineData(false, SectionCategorySaveDataMgr.BKCODE, "Publish a backup code")]
    [InlineData(true, SectionCategorySaveDataMgr.UP_DOWN, "↓")]
    [InlineData(false, SectionCategorySaveDataMgr.UP_DOWN, "↑")]
    [InlineData(true, SectionCategorySaveDataMgr.DEL_USER, "")]
    public void The_screen_texts_follow_the_direction(bool inTitle, SectionCategorySaveDataMgr type, string expected)
    {
        using var w = new SaveDataTestWorld(backend: false);
        w.Mgr.SetTitleMode(inTitle);
        Assert.Equal(expected, SaveDataMgrTexts.Body(w.Mgr, type));
    }

    [Fact]
    public void The_action_of_the_two_places_refuses_other_types()
    {
        using var w = new SaveDataTestWorld(backend: false);
        Assert.Equal("FINISHED", w.Run(new GR2SaveDataMgrInitDataCollection { ThisType = SectionCategorySaveDataMgr.GAME_SERVER }));
        // The refusal does not reach the caller as an exception: the run stops, and the message is
        // found in SA.S.ExceptionDesc.
        Assert.Equal("stopped", w.Run(new GR2SaveDataMgrInitDataCollection { ThisType = SectionCategorySaveDataMgr.LOCAL }));
        Assert.Contains("Invalid Type (LOCAL) selected!", SA.S.ExceptionDesc);
    }

    [Fact]
    public void The_record_ids_of_the_account_need_an_account_id_and_its_loss_ends_the_operations_as_failures()
    {
        using var w = new SaveDataTestWorld(backend: false);
        Assert.Equal(DDB.S.ID() + ".save", SaveDataMgrService.GameServerStockID());
        Assert.Equal(DDB.S.ID() + ".bkcode.key", SaveDataMgrService.BackupCodeKeyStockID());
        // Puts an account with a blank ID in use. Without an ID the record names would shrink to a
        // bare ".save" or ".bkcode.key", which would be the same for all accounts, so the two name
        // builders throw.
        var blank = DDBService.NewAccount();
        blank.ID = "";
        DDB.S.SetCurrent(blank);

        Assert.Equal("Invalid blank in DDB ID!", Assert.Throws<InvalidOperationException>(SaveDataMgrService.GameServerStockID).Message);
        Assert.Equal("Invalid blank in DDB ID!", Assert.Throws<InvalidOperationException>(SaveDataMgrService.BackupCodeKeyStockID).Message);
        // The manager turns that exception into a false for the callback, so a caller that waits
        // for the answer is not left hanging.
        Assert.False(w.Await<bool>(end => w.Mgr.UploadDataGS(end)));
        Assert.False(w.Await<bool>(end => w.Mgr.PublishBkCode(end)));
        // The load passes no result to its callback, so its failure shows only in GSIsReady.
        w.Await(end => w.Mgr.LoadDataGS(end));
        Assert.False(w.Mgr.GSIsReady());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_platform_upload_action_stores_its_result(bool savedGames)
    {
        using var w = new SaveDataTestWorld(backend: false, savedGames: savedGames);
        var upload = new GR2SaveDataMgrDoUploadPlatform();
        // The event is OnEnd whether the upload worked or not; the caller has to read StoreResult
        // to tell the two apart.
        Assert.Equal("OnEnd", w.Run(upload));
        Assert.Equal(savedGames, upload.StoreResult.Value);
        // With saved games unavailable the platform must hold zero bytes, and with them available
        // more than zero.
        Assert.Equal(savedGames, w.Platform.ReadSavedGame(PLT.S.SaveKey()).Length > 0);
    }

    [Fact]
    public void The_login_flag_is_read_and_written_without_a_save()
    {
        using var w = new SaveDataTestWorld(backend: false);
        var set = new SetIsAlreadyLogin { Value = new FsmBool { Value = true } };
        w.Run(set);
        var get = new GetIsAlreadyLogin();
        w.Run(get);
        Assert.True(get.Value.Value);
        Assert.True(w.Record.IsAlreadyLogin);
        // The flag lives in the record in memory at this point; a save by either action would have
        // created save data here.
        Assert.False(UserDataManager.S.ExistSaveData());
    }
}
