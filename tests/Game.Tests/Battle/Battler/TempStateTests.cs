/*
 * Checks the temporary entries of a state set: how they are added or merged, counted down, flagged
 * as ended, removed, and described in text. AddTemp takes a key, a value and five counts, in the
 * order act, turn, combat, R and F. Removal by counting has two stages: RemoveTempByTotalTurn or
 * RemoveTempByTotal returns the entries that have just run out, and ConfirmRemoveTemps then takes
 * them off the list. Until that second call they still count in PVal.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Battler;

public sealed class TempStateTests : IDisposable
{
    private readonly BattlerTestWorld w = new(BattlerTestRows.All());

    public void Dispose() => w.Dispose();

    [Fact]
    public void All_counts_below_zero_make_a_passive_and_one_count_at_zero_makes_an_entry()
    {
        var s = new BattlerStateSetStoredData();
        // With no count at zero or above there is nothing to track, so the value goes into the
        // passives and null is returned in place of an entry.
        Assert.Null(s.AddTemp("TB_Plain", 3, -1, -1, -1, -1, -1));
        Assert.Empty(s.Temps);
        Assert.Equal(3, s.Passives.Get("TB_Plain"));
        // A single 0 among the counts is enough for an entry. The total is then 3 passive + 2
        // temporary = 5.
        Assert.NotNull(s.AddTemp("TB_Plain", 2, -1, 0, -1, -1, -1));
        Assert.Single(s.Temps);
        Assert.Equal(5, s.PVal("TB_Plain"));
        // A count of 0 never runs out by counting.
        Assert.Empty(s.RemoveTempByTotalTurn(5)!);
    }

    // Two adds of one state, 3 then 4, with turns counted down between them by the given amount.
    [Theory]
    [InlineData(0, new[] { 7 })]
    [InlineData(1, new[] { 3, 4 })]
    public void Equal_remaining_counts_merge_at_the_end_and_different_ones_stay_apart(int countedBetween, int[] values)
    {
        // With nothing counted both entries have 3 turns left and merge into 7. After one turn the
        // first is at 2 against the new 3, so 3 and 4 stay apart. TB_Other sits between them to
        // show that a merged entry moves to the end of the list.
        var s = new BattlerStateSetStoredData();
        s.AddTemp("TB_Plain", 3, 0, 3, 0, 0, 0);
        s.AddTemp("TB_Other", 1, 0, 9, 0, 0, 0);
        if (countedBetween > 0) s.RemoveTempByTotalTurn(countedBetween);
        s.AddTemp("TB_Plain", 4, 0, 3, 0, 0, 0);
        Assert.Equal(values, s.Temps.Where(t => t.MasterID == "TB_Plain").Select(t => t.Value.Int()));
        Assert.Equal("TB_Plain", s.Temps[^1].MasterID);
        Assert.Equal(7, s.PVal("TB_Plain"));
    }

    /// <summary>
    /// Counts may pass below zero: taking 2 from 1, 2 and 3 leaves -1, 0 and 1, and the first two
    /// end.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 }, new[] { "a" }, new[] { 0 })]
    [InlineData(2, new[] { 1, 2, 3 }, new[] { "a", "b" }, new[] { -1, 0, 1 })]
    public void Counting_down_returns_the_entries_that_run_out_now(int by, int[] turns, string[] ended, int[] left)
    {
        var s = new BattlerStateSetStoredData();
        var names = new[] { "a", "b", "c" };
        for (int i = 0; i < turns.Length; i++) s.AddTemp(names[i], 1, 0, turns[i], 0, 0, 0);
        var out1 = s.RemoveTempByTotalTurn(by)!;
        Assert.Equal(ended, out1.Select(t => t.MasterID));
        Assert.Equal(left, s.Temps.Select(t => t.EndAt_Turn.Int()));
        // An ended entry is reported once. A second countdown may return "c", but not "a" or "b"
        // again.
        Assert.DoesNotContain(s.RemoveTempByTotalTurn(by)!, t => ended.Contains(t.MasterID));
        // Flagged entries still count until the confirmation removes them.
        Assert.Equal(1, s.PVal("a"));
        // Confirming an empty list removes nothing: only the entries handed in go, not every
        // flagged one.
        s.ConfirmRemoveTemps(new List<BattlerTempStateStoredData>());
        Assert.Equal(turns.Length, s.Temps.Count);
        s.ConfirmRemoveTemps(out1);
        Assert.DoesNotContain(s.Temps, t => ended.Contains(t.MasterID));
        Assert.Equal(0, s.PVal("a"));
    }

    /// <summary>
    /// The entry has 2 turns and 1 combat. Either running out ends it, while its act count of 0 is
    /// not running and ignores even 5. An unknown axis gives null, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("Turn", 2, true)]
    [InlineData("Combat", 1, true)]
    [InlineData("Act", 5, false)]
    public void An_entry_runs_out_on_whichever_positive_count_ends_first(string axis, int by, bool ends)
    {
        var s = new BattlerStateSetStoredData();
        s.AddTemp("TB_Plain", 1, 0, 2, 1, 0, 0);
        Assert.Equal(ends ? 1 : 0, s.RemoveTempByTotal(axis, by)!.Count);
        Assert.Null(s.RemoveTempByTotal("Week", 1));
    }

    [Fact]
    public void Removing_the_recent_entries_keeps_the_newest()
    {
        var s = new BattlerStateSetStoredData();
        s.AddTemp("a", 1, 0, 1, 0, 0, 0);
        s.AddTemp("b", 1, 0, 1, 0, 0, 0);
        s.AddTemp("c", 1, 0, 1, 0, 0, 0);
        // Entries leave from the front of the list, so "a" and "b", the earliest added, go first.
        s.RemoveRecentTemps(2);
        Assert.Equal(new[] { "c" }, s.Temps.Select(t => t.MasterID));
        // Removal looks for the very entry object; a new one with the same id and value leaves the
        // list as it was.
        s.RemoveOneTemp(new BattlerTempStateStoredData("c", 1));
        Assert.Single(s.Temps);
        s.RemoveAllTemps();
        Assert.Empty(s.Temps);
        // Passes by not throwing: the list is already empty.
        s.RemoveRecentOneTemp();
    }

    [Fact]
    public void Expire_and_shorten_change_only_running_counts_of_the_state_and_refuse_other_axes()
    {
        var s = new BattlerStateSetStoredData();
        s.AddTemp("TB_Plain", 1, 0, 2, 0, 0, 0);
        s.AddTemp("TB_Other", 1, 0, 2, 0, 0, 0);
        s.AddTemp("TB_Plain", 1, 0, 0, 3, 0, 0);
        var plain = MS.S.Get<m_state>("TB_Plain", true);
        // Adds to the count: the running 2 becomes 5. TB_Other is another state, and the third
        // entry's turn count of 0 is not running, so both stay.
        s.Expire(plain, "Turn", 3);
        Assert.Equal(new[] { 5, 2, 0 }, s.Temps.Select(t => t.EndAt_Turn.Int()));
        // A null state means all states. 5 - 5 = 0 and 2 - 5 = -3, yet no entry is flagged: only
        // the counting calls mark an end.
        s.Shorten(null, "Turn", 5);
        Assert.Equal(new[] { 0, -3, 0 }, s.Temps.Select(t => t.EndAt_Turn.Int()));
        Assert.All(s.Temps, t => Assert.False(t.IsEnd));
        // Here an unknown axis throws, where RemoveTempByTotal answers null.
        var ex = Assert.Throws<QuillmereCommonException>(() => s.Expire(null, "Week", 1));
        Assert.Equal("Invalid act target! @Week", ex.Message);
    }

    /// <summary>
    /// The short text shows positive counts only, while the merge key spells out all five. A turn
    /// count of -1 and one of 0 therefore both read as no duration, but give different keys and do
    /// not merge.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, 0, 0, "2T/1B", "A:0;T:2;C:1;R:0;F:0")]
    [InlineData(1, 0, 0, 4, 5, "1A/4R/5F", "A:1;T:0;C:0;R:4;F:5")]
    [InlineData(0, -1, 0, 0, 0, "", "A:0;T:-1;C:0;R:0;F:0")]
    public void Duration_texts_name_the_running_axes(int a, int t, int c, int r, int f, string text, string mergeKey)
    {
        var e = new BattlerTempStateStoredData("TB_Plain", 1, a, t, c, r, f);
        Assert.Equal(text, e.strLasts());
        Assert.Equal(mergeKey, e.EndKeyForMerge());
    }

    [Fact]
    public void The_long_duration_text_joins_the_localised_parts_without_slashes()
    {
        // The two spaces between the parts belong to the expected text.
        Assert.Equal("Lasts 2 turns  1 battles", new BattlerTempStateStoredData("TB_Plain", 1, 0, 2, 1, 0, 0).strLastsFullText());
        Assert.Equal("Lasts 3 floors", new BattlerTempStateStoredData("TB_Plain", 1, 0, 0, 0, 0, 3).strLastsFullText());
    }
}
