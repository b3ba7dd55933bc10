/*
 * Pins the text that SaveDataSummary.Of builds for a save record, and how
 * SaveDataSummary.AccountIn reads the account record back out of an exported archive. The text
 * tests pass either null or a record made by RecordWith, while the archive tests save the world's
 * own account or hand over a dictionary built by hand. Each test opens its own AccountTestWorld
 * before it touches a record or the save map.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.SaveData;

public class SaveDataSummaryTests
{
    private static readonly DateTime Saved = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private static GR2UserStoredData RecordWith(double playTime, int score)
    {
        var r = new GR2UserStoredData();
        r.PlayTime.Set(playTime);
        r.UpdatedAt.Set(Saved);
        r.Progress.SetMaxScore(AccountTestWorld.Row<m_dungeon_mode>("DG0001M1"), score);
        return r;
    }

    [Fact]
    public void No_record_names_its_place_and_reads_not_loaded_in_red()
    {
        using var w = new AccountTestWorld();
        Assert.Equal("\n<color=#EFE>Cloud</color>\n\n<color=#F33>Not Loaded...</color>", SaveDataSummary.Of(null, "Cloud", 0));
    }

    /// <summary>
    /// The mark needs a play time strictly above the device's: 3605 against 100 is marked, while
    /// 100 against 100 and 99 against 100 are not.
    /// </summary>
    [Theory]
    [InlineData(3605, 100, "<color=#F33>NEW!</color>")]
    [InlineData(100, 100, "")]
    [InlineData(99, 100, "")]
    public void A_summary_names_place_time_play_time_and_best_score_and_is_new_only_when_played_longer(double playTime, double device, string mark)
    {
        using var w = new AccountTestWorld();
        var text = SaveDataSummary.Of(RecordWith(playTime, 12345), "Cloud", device);
        Assert.Equal(mark + "\n<color=#EFE>Cloud</color>\n\nSaved at:\n " + DateTimeEx.ToDisplayString(Saved)
                     + "\n\nPlay time:\n " + DateTimeEx.SecondToTimeScale(playTime) + "\n\nHigh score:\n 12,345", text);
    }

    [Fact]
    public void The_account_record_is_read_out_of_an_exported_archive()
    {
        using var w = new AccountTestWorld();
        w.Record.AccountName = new SealedString("Archived");
        w.Record.PlayTime.Set(42);
        // The save comes before the export because the archive is taken from the save map, not
        // from the live record.
        w.Account.DoSave();
        var archive = SV.S.ExportWholeMap();

        var read = SaveDataSummary.AccountIn(archive);

        Assert.NotNull(read);
        Assert.Equal("Archived", read!.AccountName.V);
        Assert.Equal(42, read.PlayTime.Get());
        // Reading the archive must leave nothing under the _temp path of the live save map.
        Assert.False(SV.S.Exists(SV.S.MakePath("_temp")));
    }

    [Fact]
    public void No_archive_an_archive_without_the_account_and_a_damaged_entry_give_none()
    {
        using var w = new AccountTestWorld();
        Assert.Null(SaveDataSummary.AccountIn(null));
        Assert.Null(SaveDataSummary.AccountIn(new Dictionary<string, byte[]>()));
        // The key is the account's real save path, so the entry is found and the failure comes
        // from its three bytes; the result is null and a warning, not an exception.
        var damaged = new Dictionary<string, byte[]> { [w.Account.FullSavePath()] = new byte[] { 1, 2, 3 } };
        Assert.Null(SaveDataSummary.AccountIn(damaged));
        Assert.Contains(w.G.Warnings, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }
}
