/*
 * Follows an imported roster across restarts of a FrameworkTestWorld. A restore turns
 * SV.S.ForceClosing on, so the ClosingStoreScore flag of the adventurers cannot be stored in the
 * same session. ImportedRosterMark carries that duty over: it stays pending until a roster is
 * loaded while saves work, and then the flag is set and the mark cleared. The tests reach this
 * state by a real restore or by setting the mark by hand, and compare the roster before and after
 * each restart.
 */
using Dungeon.Game.Tests.Framework;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.SaveData;

/// <summary>After a restore the imported adventurers leave the rankings for good, although the import refuses saves.</summary>
public class ImportedRosterMarkTests
{
    /// <summary>
    /// Both the roster and the user record are saved before the export, which works on what is
    /// stored. The ID is handed out so that a test can recognise the adventurer after the restore.
    /// </summary>
    private static Dictionary<string, byte[]> SaveWithOneAdventurer(out string charaID)
    {
        var c = new CharaStoredData();
        GR2Chara.S.Add(c);
        GR2Chara.S.Save();
        UserDataManager.S.DoSave();
        charaID = c.ID;
        return SV.S.ExportWholeMap();
    }

    [Fact]
    public void A_restored_roster_is_out_of_score_after_the_restart_and_stays_so()
    {
        using var w = new FrameworkTestWorld();
        var archive = SaveWithOneAdventurer(out var id);
        Assert.False(GR2Chara.S.Get(id)!.ClosingStoreScore);
        // With the store emptied, an adventurer found after the restart can have come only from
        // the archive.
        SV.S.DeleteAll();

        w.Restart();
        var mgr = SaveDataMgrManager.S;
        mgr.SetTitleMode(true);
        mgr.Data_GS = archive;
        Assert.Equal("OnDownloaded", SaveDataTestWorld.RunAction(new GR2SaveDataMgrDoAct { ThisType = SectionCategorySaveDataMgr.GAME_SERVER }));
        Assert.True(SV.S.ForceClosing);
        Assert.True(ImportedRosterMark.IsPending());

        w.Restart();
        var loaded = Assert.Single(GR2Chara.S.All());
        Assert.Equal(id, loaded.ID);
        Assert.True(loaded.ClosingStoreScore);
        Assert.False(ImportedRosterMark.IsPending());

        // The mark is already gone here, so a flag that survives this second restart must have
        // been saved with the adventurer.
        w.Restart();
        Assert.True(Assert.Single(GR2Chara.S.All()).ClosingStoreScore);
    }

    [Fact]
    public void A_roster_loaded_while_saves_are_refused_keeps_the_mark_for_the_next_start()
    {
        using var w = new FrameworkTestWorld();
        SaveWithOneAdventurer(out _);
        ImportedRosterMark.Set();
        SV.S.SetForceClosing();
        // The load sets the flag in memory, but the flagged roster cannot be written while saves
        // are refused, so clearing the mark now would lose the flag at the next start.
        GR2Chara.S.Load();
        Assert.True(GR2Chara.S.All()[0].ClosingStoreScore);
        Assert.True(ImportedRosterMark.IsPending());

        w.Restart();
        Assert.True(GR2Chara.S.All()[0].ClosingStoreScore);
        Assert.False(ImportedRosterMark.IsPending());
    }

    [Fact]
    public void A_refused_archive_is_a_failed_restore_that_leaves_no_mark()
    {
        using var w = new FrameworkTestWorld();
        var mgr = SaveDataMgrManager.S;
        mgr.SetTitleMode(true);
        // The path is the real one of the user record but the two bytes are no readable save, so
        // the archive is refused for its content and not for a missing entry.
        mgr.Data_GS = new Dictionary<string, byte[]> { [UserDataManager.S.FullSavePath()] = new byte[] { 1, 2 } };
        Assert.Equal("OnFailed", SaveDataTestWorld.RunAction(new GR2SaveDataMgrDoAct { ThisType = SectionCategorySaveDataMgr.GAME_SERVER }));
        Assert.False(SV.S.ForceClosing);
        Assert.False(ImportedRosterMark.IsPending());
    }
}
