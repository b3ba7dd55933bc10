/*
 * Follows the account record through its life: made on the first read, kept in one cache, written
 * by a save, dropped by a clear and read back from storage. The tests reach the service through
 * w.Account and the cached record through w.Record, and set the clock with w.At. After DoClearSave
 * the next read takes the stored record, or makes a new one if nothing was stored. The later tests
 * cover writes that fail or are refused, an entry that cannot be read, and the way AccountManager
 * finds the service.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account;

/// <summary>The account record's storage: made new without writing, written only on request, read back, dropped.</summary>
public sealed class AccountStorageTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_first_start_makes_a_stamped_default_record_and_writes_nothing_until_saved()
    {
        var record = w.Record;
        Assert.Equal("No Name", record.AccountName.Get());
        Assert.Equal("", record.Comment.Get());
        Assert.Null(record.LastCharaName.Get());
        Assert.Empty(record.PossRace);
        Assert.Empty(record.Dict);
        Assert.Empty(record.Progress.Data);
        Assert.Equal(0, record.IAP.Get());
        Assert.Equal(0, record.SilverCoin.Get());
        Assert.Equal(0, record.AccountBonus.LoadoutLimitAdd.Get());
        Assert.Null(record.Syndicate.Members);
        Assert.Null(record.Union.MasterID);
        Assert.Equal(AccountTestWorld.Start, record.CreatedAt.Get());
        Assert.Equal(AccountTestWorld.Start, record.UpdatedAt.Get());
        Assert.False(w.Account.ExistSaveData());
        Assert.DoesNotContain(UserDataService.SaveKey, w.SavedFiles());

        // The clock moves on before the save, so the new UpdatedAt must come from DoSave. It is
        // read from the same object as before, which shows that the save stamps the cached record
        // itself.
        w.At(AccountTestWorld.Start.AddMinutes(5));
        w.Account.DoSave();
        Assert.True(w.Account.ExistSaveData());
        Assert.Contains(UserDataService.SaveKey, w.SavedFiles());
        Assert.Equal(w.Account.FullSavePath(), SV.S.MakePath(UserDataService.SaveKey));
        Assert.Equal(AccountTestWorld.Start.AddMinutes(5), record.UpdatedAt.Get());
    }

    [Fact]
    public void Every_copy_of_the_service_sees_the_one_cached_record()
    {
        var record = w.Record;
        Assert.Same(record, new UserDataService().Data());
        Assert.Same(record, UserDataService.Save);
        Assert.Same(record, GR2User.Data);
    }

    [Fact]
    public void A_saved_record_reads_back_and_a_later_start_keeps_its_creation_time()
    {
        w.Record.AccountName.Set("Mira");
        w.Record.PossRace.Add("RC_Elf");
        w.Account.DoSave();
        var id = w.Record.ID;

        // Clearing forgets only the record in memory. The file stays, and Save is null until the
        // record is loaded again.
        w.Account.DoClearSave();
        Assert.Null(UserDataService.Save);
        w.At(AccountTestWorld.Start.AddDays(2));
        // This start reads the stored record two days later: CreatedAt keeps its first value,
        // while UpdatedAt moves to the new time without any save.
        w.Account.Init();

        var back = w.Record;
        Assert.Equal(id, back.ID);
        Assert.Equal("Mira", back.AccountName.Get());
        Assert.Equal(new[] { "RC_Elf" }, back.PossRace);
        Assert.Equal(AccountTestWorld.Start, back.CreatedAt.Get());
        Assert.Equal(AccountTestWorld.Start.AddDays(2), back.UpdatedAt.Get());
    }

    [Fact]
    public void Clearing_the_cache_drops_what_was_changed_since_the_last_save()
    {
        w.Record.AccountName.Set("Saved");
        w.Account.DoSave();
        w.Record.AccountName.Set("Unsaved");
        w.Record.Dict.Add("EN0001");

        // The action drops the cache and saves nothing first, so the next w.Record is read from
        // the file with the old name and an empty Dict.
        new GR2UserClearSave().DoAct();

        Assert.Equal("Saved", w.Record.AccountName.Get());
        Assert.Empty(w.Record.Dict);
    }

    [Fact]
    public void Clearing_a_record_never_saved_gives_a_new_one_on_the_next_read()
    {
        var first = w.Record;
        first.AccountName.Set("Lost");
        w.Account.DoClearSave();
        var next = w.Record;
        // Nothing was stored, so there is nothing to read back: the next record is a new object
        // with a new ID and the default name.
        Assert.NotSame(first, next);
        Assert.NotEqual(first.ID, next.ID);
        Assert.Equal("No Name", next.AccountName.Get());
        Assert.False(w.Account.ExistSaveData());
    }

    [Fact]
    public void The_save_actions_write_and_tell_whether_a_record_is_stored()
    {
        var exists = new GR2UserGetExistData();
        // The answer is about storage, not the cache, so it has to be asked again after the save.
        exists.DoAct();
        Assert.False(exists.StoreResult.Value);
        new DoGR2UserSave().DoAct();
        exists.DoAct();
        Assert.True(exists.StoreResult.Value);
    }

    [Fact]
    public void The_save_action_s_write_that_fails_takes_its_error_path_in_the_next_frame()
    {
        // A folder standing at the account file's path makes the write fail; the action itself has finished by then.
        var path = Path.Combine(SV.S.Store.Root, SV.S.MakePath(UserDataService.SaveKey));
        Directory.CreateDirectory(Path.Combine(path, "inner"));
        // The second state finishes later, which keeps the machine running until the failed write
        // is reported. The save action itself finishes at once and lets the machine move on to
        // Next.
        var fsm = w.G.Machine("work", ("First", new DoGR2UserSave()), ("Next", new ProbeAction { FinishLater = true }));
        fsm.GetState("First")!.On("FINISHED", "Next");
        SA.S.LastError = "";
        fsm.StartMachine();
        Assert.Equal("Next", fsm.ActiveStateName);

        // The write runs apart from the frame. Waiting makes sure it has failed, and the tick
        // after it is what brings the error to the machine and stops it.
        SaveFileStore.WaitForWrites();
        w.G.Host.Tick();
        Assert.False(fsm.IsRunning);
        // The error names the machine and the state that asked for the save, although the machine
        // had already moved on to Next.
        Assert.Equal("WORK-FIRST", SA.S.LastError);
        Assert.Contains("IOException", SA.S.ExceptionDesc, StringComparison.Ordinal);
        Assert.True(SC.S.IsLoaded("error-quit"));
        Assert.True(Directory.Exists(Path.Combine(path, "inner")));
    }

    [Fact]
    public void The_save_action_s_record_is_the_one_of_its_frame_and_is_read_back_whole()
    {
        w.Record.AccountName.Set("First");
        new DoGR2UserSave().DoAct();
        // Changed after the save was asked: the file holds the name of the moment of the save.
        w.Record.AccountName.Set("Later");
        // The cache is cleared without waiting for the write, so the read that follows must still
        // give the complete record as it was when the save was asked.
        w.Account.DoClearSave();
        Assert.Equal("First", w.Account.Data().AccountName.Get());
    }

    [Fact]
    public void Nothing_is_written_while_saves_are_refused_after_an_import()
    {
        // From here on a save is dropped without an exception, so only the missing file shows that
        // DoSave did nothing.
        SV.S.SetForceClosing();
        w.Account.DoSave();
        Assert.False(w.Account.ExistSaveData());
    }

    [Fact]
    public void An_entry_storage_cannot_read_fails_with_storage_s_error_and_is_never_replaced()
    {
        // The damaged bytes are put under the account's own key before the service first starts,
        // so its first read meets them.
        var damaged = new byte[] { 0x78, 0x9c, 1, 2, 3, 4 };
        SV.S.Save(UserDataService.SaveKey, damaged, SV.S.MakePath(UserDataService.SaveKey));
        // Kept to compare at the end: none of the failed reads may replace the file with a new
        // default record.
        var before = File.ReadAllBytes(Path.Combine(SV.S.Store.Root, SV.S.MakePath(UserDataService.SaveKey)));

        // The service starts, so the title can name the file, but every read of the record fails with storage's error.
        Assert.NotNull(UserDataManager.S.UnreadableReason());
        Assert.Throws<InvalidDataException>(() => UserDataManager.S.Data());
        Assert.Throws<InvalidDataException>(() => new UserDataService().Data());
        Assert.Null(UserDataService.Save);
        Assert.Null(AccountManager.IfStarted);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(SV.S.Store.Root, SV.S.MakePath(UserDataService.SaveKey))));
    }

    [Fact]
    public void The_started_service_answers_the_account_interface_in_its_own_world_unless_one_is_put_there_by_hand()
    {
        Assert.Null(AccountManager.IfStarted);
        // Reading the property starts the service; before that, AccountManager has nothing to
        // give.
        _ = w.Account;
        Assert.Same(w.Account, AccountManager.IfStarted);

        var own = World.Current;
        // The service belongs to the world it was started in, so another world has none, even with
        // the same content. World.Current is static and must be put back, or the rest of the test
        // would run in the wrong world.
        World.Current = new World(own.Content);
        try
        {
            Assert.Null(AccountManager.IfStarted);
        }
        finally
        {
            World.Current = own;
        }
        Assert.Same(w.Account, AccountManager.IfStarted);

        // An account installed by hand goes before the started service. Withdraw then leaves null
        // and does not bring the service back.
        var fake = new TestAccount().Install();
        Assert.Same(fake, AccountManager.IfStarted);
        AccountManager.Withdraw();
        Assert.Null(AccountManager.IfStarted);
    }

    [Fact]
    public void The_account_interface_reads_and_changes_the_record()
    {
        var account = (IAccount)w.Account;
        w.Record.PossJob.Add("JB_Ranger");
        // The interface hands out the record's own lists, so a change made through it is a change
        // to the record.
        Assert.Same(w.Record.PossJob, account.PossJob);
        Assert.Same(w.Record.JobLabParts, account.JobLabParts);
        Assert.Same(w.Record.FavStates, account.FavStates);

        account.AddDict(AccountTestWorld.Row<m_skill>("SK_Slash"));
        // Adding the same row twice leaves one entry.
        account.AddDict(AccountTestWorld.Row<m_skill>("SK_Slash"));
        Assert.Equal(new[] { "SK_Slash" }, w.Record.Dict);
        Assert.True(account.HasInDict(AccountTestWorld.Row<m_skill>("SK_Slash")));

        var mode = AccountTestWorld.Row<m_dungeon_mode>("DG0001M1");
        var human = AccountTestWorld.Row<m_race>("RC000001");
        w.Progress.ApplyClearScores(mode, false, 4, 300, AccountTestWorld.Player("RC000001", "JB000001"));
        // The 4 given to ApplyClearScores is read back as floor 3, one less, while the score of
        // 300 comes back unchanged.
        Assert.Equal(3, account.GetMaxFloor(mode, human));
        Assert.Equal(300, account.GetMaxScore(mode, human, AccountTestWorld.Row<m_job>("JB000001")));
    }

    [Fact]
    public void A_pause_writes_its_log_line_and_saves_nothing()
    {
        // The log is switched on first because the test reads the two pause lines from it.
        LG.S.SetUseLog(true);
        w.Record.AccountName.Set("Unsaved");
        UserDataManager.Instance.OnApplicationPause(true);
        UserDataManager.Instance.OnApplicationPause(false);
        Assert.Contains(w.G.Log.Lines, l => l.Message.Contains("pause? True", StringComparison.Ordinal));
        Assert.Contains(w.G.Log.Lines, l => l.Message.Contains("pause? False", StringComparison.Ordinal));
        Assert.False(w.Account.ExistSaveData());
    }
}
