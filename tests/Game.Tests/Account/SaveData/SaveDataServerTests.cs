/*
 * Runs the upload, restore, backup code and deletion actions against a backend whose records the
 * tests can also read and write directly. An account owns a save record and a key record that
 * holds its backup code; the record named by the code holds the ID and password of the account.
 * Using a code follows that chain: find the record, sign in with its pair, then fetch that
 * account's save, and a failure on the way leaves the device account in use. Account names in the
 * saves show which copy ended up on the device. After a restore or a deletion, later saves no
 * longer change the store.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.SaveData;

/// <summary>The server copy, backup codes and deletion against the real stand-in backend on loopback.</summary>
public class SaveDataServerTests
{
    private const SectionCategorySaveDataMgr GS = SectionCategorySaveDataMgr.GAME_SERVER;
    private const SectionCategorySaveDataMgr BK = SectionCategorySaveDataMgr.BKCODE;
    private const SectionCategorySaveDataMgr DEL = SectionCategorySaveDataMgr.DEL_USER;

    /// <summary>
    /// Reads the stored save and not the live record, which SaveAs changes even when saves are
    /// refused.
    /// </summary>
    private static string Name() => SV.S.Load<GR2UserStoredData>(UserDataService.SaveKey)!.AccountName.V!;

    /// <summary>
    /// Leaving out the play time resets it to 0. Once saves are refused, this changes only the
    /// record in memory.
    /// </summary>
    private static void SaveAs(SaveDataTestWorld w, string name, double playTime = 0)
    {
        w.Record.AccountName = new SealedString(name);
        w.Record.PlayTime.Set(playTime);
        UserDataManager.S.DoSave();
    }

    /// <summary>
    /// This is more than a question for BKCODE in game: it also looks for a code on the server and
    /// takes over the one it finds.
    /// </summary>
    private static string CanDo(SaveDataTestWorld w, SectionCategorySaveDataMgr type) => w.Run(new GR2SaveDataMgrCanDo { ThisType = type });

    private static string Act(SaveDataTestWorld w, SectionCategorySaveDataMgr type, string code = "") =>
        w.Run(new GR2SaveDataMgrDoAct { ThisType = type, InputCode = new FsmString { Value = code } });

    /// <summary>Publishes a code in game for the account in use and answers it.</summary>
    private static string Publish(SaveDataTestWorld w)
    {
        // The world stays in game mode afterwards, so a test that goes on to use the code has to
        // switch to the title itself.
        w.Mgr.SetTitleMode(false);
        Assert.Equal("OnCanDo", CanDo(w, BK));
        Assert.Equal("FINISHED", Act(w, BK));
        return w.Mgr.GetStockedBkCodeLocal();
    }

    [Fact]
    public void An_upload_reaches_the_server_copy_and_is_restored_from_it_on_the_title()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        SaveAs(w, "On the server", 3600.75);
        Assert.Equal("OnCanDo", CanDo(w, GS));
        Assert.Equal("FINISHED", Act(w, GS));
        var stored = w.Backend!.Host.Store.Stock(SaveDataMgrService.GameServerStockID())!;
        Assert.Equal("save", stored.Category);
        // The fraction is cut off and not rounded: 3600.75 seconds are stored as 3600, where
        // rounding would give 3601.
        Assert.Equal(3600, stored.Score);
        Assert.Equal(DDB.S.ID() + ".save", stored.Id);

        SaveAs(w, "Changed on the device", 10);
        w.Mgr.SetTitleMode(true);
        Assert.Equal("OnEnd", w.Run(new GR2SaveDataMgrLoadServers { ThisType = GS }));
        // One hour is the play time of the server copy; the device save holds 10 seconds by now.
        Assert.Contains("Play time:\n 01:00:00", SaveDataMgrTexts.Body(w.Mgr, GS));
        Assert.Equal("OnCanDo", CanDo(w, GS));
        Assert.Equal("OnDownloaded", Act(w, GS));
        Assert.Equal("On the server", Name());
        Assert.True(SV.S.ForceClosing);
    }

    [Fact]
    public void A_server_copy_of_another_category_is_treated_as_missing()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        UserDataManager.S.DoSave();
        // The archive itself is a good one from this device, so the wrong category is the sole
        // ground for treating the copy as missing.
        w.SetStock(SaveDataMgrService.GameServerStockID(), "other", SV.S.ExportWholeZip());
        w.Mgr.SetTitleMode(true);

        w.Run(new GR2SaveDataMgrLoadServers { ThisType = GS });

        Assert.False(w.Mgr.GSIsReady());
        Assert.Equal("\n" + SaveDataMgrTexts.ServerPlace().AddColor("EFE") + "\n\n<color=#F33>Not Loaded...</color>", SaveDataMgrTexts.Body(w.Mgr, GS));
        Assert.Equal("OnCanNotDo", CanDo(w, GS));
    }

    [Fact]
    public void A_server_copy_that_names_rows_this_content_lacks_is_refused_whole_with_its_reason()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        SaveAs(w, "From a newer game", 3600);
        // Adds a row ID that the master data does not contain, so the save cannot be fully
        // resolved here.
        w.Record.PossFood.Add(new ExMasterData<m_contract> { MasterID = "CT_FROM_A_NEWER_GAME" });
        UserDataManager.S.DoSave();
        w.SetStock(SaveDataMgrService.GameServerStockID(), "save", SV.S.ExportWholeZip());
        // The server copy above was made with the unknown row. It is removed again so that the
        // device save written next does not contain it.
        w.Record.PossFood.RemoveAt(w.Record.PossFood.Count - 1);
        SaveAs(w, "On the device", 10);
        w.Mgr.SetTitleMode(true);

        w.Run(new GR2SaveDataMgrLoadServers { ThisType = GS });

        Assert.False(w.Mgr.GSIsReady());
        // The reason names both the record and the missing row, so the refusal can be traced to
        // its cause.
        Assert.Contains(SaveDataMgrService.GameServerStockID(), w.Mgr.RestoreRefusal, StringComparison.Ordinal);
        Assert.Contains("CT_FROM_A_NEWER_GAME", w.Mgr.RestoreRefusal, StringComparison.Ordinal);
        // A refused copy never becomes ready, so the restore is blocked before it starts and the
        // device save stays as it was.
        Assert.Equal("OnCanNotDo", CanDo(w, GS));
        Assert.Equal("On the device", Name());
    }

    [Fact]
    public void A_code_is_published_once_then_kept_copied_and_shown_instead_of_a_new_one()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        // Whole seconds of play time go with the code; the frames pumped while waiting for replies add a little to it.
        SaveAs(w, "Publisher", 77.0);
        var id = DDB.S.ID();

        var code = Publish(w);

        // Format "D" is the form with hyphens and no braces.
        Assert.True(Guid.TryParseExact(code, "D", out _));
        Assert.Equal(new[] { code }, w.Platform.Clipboard);
        Assert.Contains("DC-Alt-CopyToClipboard".ToLang(), GR2GlobalLogManager.S.GetLogs());
        var store = w.Backend!.Host.Store;
        var record = store.Stock(code)!;
        // The body is the pair of ID and password that another device needs to sign in as this
        // account.
        Assert.Equal(("bkcode", DDB.S.StockingIDPW()), (record.Category, record.Body));
        Assert.InRange(record.Score, 77L, 78L);
        var key = store.Stock(id + ".bkcode.key")!;
        // The key record leads from the account to its code, the reverse of the record above.
        // Through it a later start can find the code again.
        Assert.Equal(("bkcode.key", code, 0L), (key.Category, key.Body, key.Score));
        // Publishing has also uploaded the save; without it the code would lead to an account that
        // has nothing to restore.
        Assert.Equal("save", store.Stock(id + ".save")!.Category);

        // A later start of the game knows no code yet: the server's is taken and shown, no new one is made.
        w.Mgr.StockedBkCode = "";
        // This OnCanNotDo is no error. The check found the published code on the server, stocked
        // it and copied it to the clipboard a second time, which leaves nothing to publish.
        Assert.Equal("OnCanNotDo", CanDo(w, BK));
        Assert.Equal(code, w.Mgr.GetStockedBkCodeLocal());
        Assert.Equal(new[] { code, code }, w.Platform.Clipboard);
        var cant = new DialogForSaveDataMgrActCantAct { ThisType = BK };
        Assert.Contains(code, cant.GetBody());
        Assert.Equal(code, cant.GetInputDefaultBody());
        // The key record still holds the first code, so the check has not replaced it.
        Assert.Equal(code, store.Stock(id + ".bkcode.key")!.Body);
    }

    [Fact]
    public void An_invalid_code_fails_without_switching_the_backend_account()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        var own = DDB.S.ID();
        w.Mgr.SetTitleMode(true);

        Assert.Equal("OnFailed", Act(w, BK, "no-such-code"));

        Assert.Equal(own, DDB.S.ID());
        // No record has this name, hence False and an empty category in the message.
        Assert.Contains("This code is invalid! Exist=False Category=", w.G.Warnings);
        Assert.False(SV.S.ForceClosing);
    }

    [Fact]
    public void A_code_of_an_account_without_a_server_copy_keeps_the_device_account_and_save()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        var own = DDB.S.GetCurrent();
        SaveAs(w, "Mine");
        var other = w.NewBackendAccount();
        // The pair is read while the new account is in use, because StockingIDPW answers for the
        // current one.
        var otherPair = DDB.S.StockingIDPW();
        var code = Guid.NewGuid().ToString("D");
        // The code record is written by hand, since Publish would upload a save too and the
        // account must have none.
        w.SetStock(code, "bkcode", otherPair);
        DDB.S.SetCurrent(own);
        w.Mgr.SetTitleMode(true);

        Assert.Equal("OnFailed", Act(w, BK, code));

        // The very same account object has to be back, not just one with an equal ID.
        Assert.Same(own, DDB.S.GetCurrent());
        Assert.Equal("Mine", Name());
        Assert.False(SV.S.ForceClosing);
        Assert.Contains("This id/pw has no save data! id=" + other, w.G.Warnings);
        // The pair has the form id;password, and the second half must not appear in any log line,
        // whatever its level.
        Assert.DoesNotContain(w.G.Log.Lines, l => l.Message.Contains(otherPair.Split(';')[1], StringComparison.Ordinal));
    }

    [Fact]
    public void A_code_whose_pair_cannot_sign_in_puts_the_device_account_back_and_names_only_the_id()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        var own = DDB.S.GetCurrent();
        var other = w.NewBackendAccount();
        var code = Guid.NewGuid().ToString("D");
        // The ID exists on the server but the password does not fit, so the code record is found
        // and the sign-in is what fails.
        w.SetStock(code, "bkcode", other + ";WrongPassword42");
        DDB.S.SetCurrent(own);
        w.Mgr.SetTitleMode(true);

        Assert.Equal("OnFailed", Act(w, BK, code));

        Assert.Same(own, DDB.S.GetCurrent());
        // The warning names the account that could not sign in, while the line below makes sure
        // that the password stays out of the log.
        Assert.Contains(w.G.Warnings, l => l.Contains("id=" + other, StringComparison.Ordinal));
        Assert.DoesNotContain(w.G.Log.Lines, l => l.Message.Contains("WrongPassword42", StringComparison.Ordinal));
    }

    [Fact]
    public void A_code_of_another_account_imports_its_save_signs_in_as_it_and_refuses_saves()
    {
        using var w = new SaveDataTestWorld();
        // NewBackendAccount also puts the new account in use, so the save and the code that follow
        // belong to it until the next account is made.
        var other = w.NewBackendAccount();
        SaveAs(w, "The other device", 900);
        var code = Publish(w);

        var own = w.NewBackendAccount();
        SaveAs(w, "This device", 5);
        w.Mgr.SetTitleMode(true);
        Assert.Equal("OnCanDo", CanDo(w, BK));

        Assert.Equal("OnDownloaded", Act(w, BK, code));

        // If both IDs were equal, the next check would pass without any switch of account.
        Assert.NotEqual(own, other);
        Assert.Equal(other, DDB.S.ID());
        Assert.True(DDB.S.IsReady());
        Assert.Equal("The other device", Name());
        // The account record in the store is the other one as well, so the switch is not limited
        // to the account object in memory.
        Assert.Equal(other, SV.S.Load<DDBUserStoredData>(DDBService.SaveKey)!.ID);
        Assert.True(SV.S.ForceClosing);
        Assert.True(ImportedRosterMark.IsPending());
        // The live record still belongs to this device and would overwrite the import if the save
        // went through.
        SaveAs(w, "Written after the import");
        Assert.Equal("The other device", Name());
    }

    [Fact]
    public void A_code_of_the_device_account_restores_its_own_server_copy()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        var own = DDB.S.ID();
        SaveAs(w, "Published");
        var code = Publish(w);
        // This name reaches the device save alone; the server copy is still the one that Publish
        // uploaded.
        SaveAs(w, "Later");
        w.Mgr.SetTitleMode(true);

        // The code leads back to the account already in use, and it is still a full restore that
        // replaces the newer device save.
        Assert.Equal("OnDownloaded", Act(w, BK, code));

        Assert.Equal(own, DDB.S.ID());
        Assert.Equal("Published", Name());
    }

    [Fact]
    public void A_deletion_purges_the_server_the_device_and_the_cloud_and_nothing_is_written_back()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        var id = DDB.S.ID();
        SaveAs(w, "Doomed");
        var code = Publish(w);
        // Together with the profile record below, this gives the deletion something to remove in
        // each place that is checked afterwards.
        Assert.Equal("FINISHED", Act(w, SectionCategorySaveDataMgr.PLATFORM));
        w.SetStock(PlayerCard.ProfileRecordID(id), "profile", "card");
        Assert.NotEmpty(w.Platform.ReadSavedGame(PLT.S.SaveKey()));
        Assert.Equal("OnCanDo", CanDo(w, DEL));

        // A successful deletion ends with OnDownloaded in game too, where an upload would end with
        // FINISHED.
        Assert.Equal("OnDownloaded", Act(w, DEL));

        var store = w.Backend!.Host.Store;
        Assert.False(store.IsAccount(id));
        Assert.Null(store.Stock(id + ".save"));
        // This record is named by the code and not by the account ID, so it cannot be found by the
        // ID alone. Left behind, it would still hold the pair of the deleted account.
        Assert.Null(store.Stock(code));
        Assert.Null(store.Stock(id + ".bkcode.key"));
        Assert.Null(store.Stock(PlayerCard.ProfileRecordID(id)));
        Assert.True(SV.S.IsWholeBlank());
        Assert.Empty(w.Platform.ReadSavedGame(PLT.S.SaveKey()));
        // Both the user record and the roster are still in memory, and writing either would bring
        // part of the deleted data back.
        SaveAs(w, "Written after the deletion");
        GR2Chara.S.SaveAll();
        Assert.True(SV.S.IsWholeBlank());
    }

    [Fact]
    public void A_failed_deletion_keeps_everything_and_says_so()
    {
        using var w = new SaveDataTestWorld();
        w.SignIn();
        var id = DDB.S.ID();
        SaveAs(w, "Kept");
        Assert.Equal("FINISHED", Act(w, SectionCategorySaveDataMgr.PLATFORM));
        // Stopped only after the cloud upload, so that the device and the cloud both hold
        // something that a half-done deletion could destroy.
        w.StopBackend();

        Assert.Equal("OnFailed", Act(w, DEL));

        // With the server out of reach neither the device nor the cloud copy is touched. Saves
        // stay allowed and the account stays in use, so play can go on.
        Assert.Equal("Kept", Name());
        Assert.NotEmpty(w.Platform.ReadSavedGame(PLT.S.SaveKey()));
        Assert.False(SV.S.ForceClosing);
        Assert.Equal(id, DDB.S.ID());
        Assert.NotEqual("", new DialogForSaveDataMgrActFailedAct { ThisType = DEL }.GetBody());
    }

    [Fact]
    public void A_new_account_is_due_for_a_backup_at_once_and_the_7th_names_the_record_07()
    {
        using var w = new SaveDataTestWorld();
        var now = new DateTime(2025, 3, 7, 10, 30, 0, DateTimeKind.Utc);
        // The clock is set before the sign-in, so the account and its first backup fall on the
        // chosen time.
        w.Account.At(now);
        w.SignIn();
        var id = DDB.S.ID();
        UserDataManager.S.DoSave();
        var due = new GR2UserNeedBackup();
        Assert.Equal("FINISHED", w.Run(due));
        Assert.True(due.StoreResult.Value);
        // A write still on its way when the backup is asked for is in it: the save is read after the writes before.
        var failures = new List<Exception>();
        SV.S.SaveInBackground("k", "written just before", "late-record", failures.Add);

        Assert.Equal("FINISHED", w.Run(new GR2UserDoSendBackup()));

        // Despite its name the value lies 23 hours ahead of the backup: it is the moment after
        // which the next one is due.
        Assert.Equal(now.AddHours(23), UserDataManager.S.GetLastBackupAt());
        Assert.False(UserDataManager.S.NeedBackup());
        var store = w.Backend!.Host.Store;
        // The action can end before the record has reached the server, so frames are pumped until
        // it is there.
        Assert.True(w.Pump(() => store.Stock(id + ".backup.07") != null));
        var backup = store.Stock(id + ".backup.07")!;
        Assert.Equal("backup.07", backup.Category);
        var archive = SaveServiceEx.UnpackFromZip(backup.Body)!;
        Assert.True(archive.ContainsKey(UserDataManager.S.FullSavePath()));
        // The entry from the background write must be in the archive, although nothing here waited
        // for that write.
        Assert.True(archive.ContainsKey(SV.S.MakePath("late-record")));
        Assert.Empty(failures);

        // The limit itself is not due yet. A backup at 10:30:00 sets it to 09:30:00 the next day,
        // and NeedBackup turns true at 09:30:01.
        w.Account.At(now.AddHours(23));
        Assert.False(UserDataManager.S.NeedBackup());
        w.Account.At(now.AddHours(23).AddSeconds(1));
        Assert.True(UserDataManager.S.NeedBackup());
    }
}
