/*
 * Checks how a battler's state set sums its values, keeps the totals and computes them again after
 * a change. Tests build sets with Set and read them through PVal for the plain sum, CalcedPVal for
 * the value with its companion keys applied, or GetTotalStatusList for the whole table. Limits and
 * links come from the rows of the BattlerTestWorld in w, so a test that swaps content disposes w
 * before it opens a second world. Many tests repeat a read, because a first read computes a total
 * while a later one finds it kept.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Battler;

public sealed class StateSetTests : IDisposable
{
    /// <summary>
    /// Built anew for each test, as xunit makes one instance of the class per test method or data
    /// row.
    /// </summary>
    private readonly BattlerTestWorld w = new(BattlerTestRows.All());

    /// <summary>
    /// Runs after each test, also after those that have already disposed w themselves, so the world
    /// has to accept a second Dispose.
    /// </summary>
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Fills only the passive part of a set. Merged values, temporary entries and the level are
    /// left to the test, and the cache is not read here, so the first query in a test is a
    /// computing one.
    /// </summary>
    private static BattlerStateSetStoredData Set(params (string Key, int Value)[] passives)
    {
        var s = new BattlerStateSetStoredData();
        foreach (var (k, v) in passives) s.AddPassive(k, v);
        return s;
    }

    [Fact]
    public void The_plain_value_sums_passive_merged_and_temporary_values_and_clamps_at_zero()
    {
        var s = Set(("TB_Plain", 10));
        s.SetMerged(new SecureKeyValueSet { ["TB_Plain"] = new SealedNumber(5) });
        // After the value come the five duration counts, here 2 turns and then 1. The counts
        // differ, so the entries stay apart, and the sum is 10 + 5 + 3 - 2 = 16.
        s.AddTemp("TB_Plain", 3, 0, 2, 0, 0, 0);
        s.AddTemp("TB_Plain", -2, 0, 1, 0, 0, 0);
        Assert.Equal(16, s.PVal("TB_Plain"));
        // A total below zero reads as 0, and so does an empty or null key, without an exception.
        var negative = Set(("TB_Plain", -5));
        Assert.Equal(0, negative.PVal("TB_Plain"));
        Assert.Equal(0, s.PVal(""));
        Assert.Equal(0, s.PVal(null));
    }

    /// <summary>
    /// TB_Cap has a row with a limit, so 250 reads as 100. TB_NoRow falls back to the default
    /// bound, so 12345678 reads as 9999999. Both ways of reading must apply the cap.
    /// </summary>
    [Theory]
    [InlineData("TB_Cap", 250, 100)]
    [InlineData("TB_NoRow", 12345678, 9999999)]
    public void Values_are_capped_by_the_row_or_by_the_default_bound(string key, int value, double expected)
    {
        Assert.Equal(expected, Set((key, value)).PVal(key));
        Assert.Equal(expected, Set((key, value)).CalcedPVal(key));
    }

    // The same two states with other limits, as content loaded after the first would bring them.
    private const string ChangedStates = """

        [state] TB_Cap
        MaxValue = 40
        [state] TB_Plain
        MaxValue = 30
        NeedCalc = true
        """;

    [Fact]
    public void New_content_brings_its_own_limits_and_calculated_states()
    {
        Assert.Equal(100, Set(("TB_Cap", 250)).PVal("TB_Cap"));
        // The first world has to be gone before the next is loaded; the using then closes the
        // second one at the end of the test, ahead of the class's own Dispose.
        w.Dispose();
        using var next = new BattlerTestWorld(("state.txt", ChangedStates));
        Assert.Equal(40, Set(("TB_Cap", 250)).PVal("TB_Cap"));
        // The new row turns calculation on: 20 raised by 100 percent is 40, which the new limit
        // cuts to 30. PVal ignores the percentage and stays at 20.
        var plain = Set(("TB_Plain", 20), (StateKeys.PercentUpOf("TB_Plain"), 100));
        Assert.Equal(20, plain.PVal("TB_Plain"));
        Assert.Equal(30, plain.CalcedPVal("TB_Plain"));
    }

    /// <summary>
    /// Unlike the test above, one set lives through the change of content. A kept total must
    /// therefore not have the old limit baked in: 250 is kept and capped on reading, first to 100,
    /// then to 40.
    /// </summary>
    [Fact]
    public void A_set_read_before_new_content_reads_the_new_limits_and_calculated_states()
    {
        var s = Set(("TB_Cap", 250), ("TB_Plain", 20), (StateKeys.PercentUpOf("TB_Plain"), 100));
        Assert.Equal(100, s.PVal("TB_Cap"));
        // Under the first content TB_Plain is not a calculated state, so its percentage key has no
        // effect yet.
        Assert.Equal(20, s.CalcedPVal("TB_Plain"));
        w.Dispose();
        using var next = new BattlerTestWorld(("state.txt", ChangedStates));
        // Nothing of the set changed: the totals it kept are read with the rows of the content loaded now.
        Assert.True(s.IsCacheReady());
        Assert.Equal(40, s.PVal("TB_Cap"));
        Assert.Equal(30, s.CalcedPVal("TB_Plain"));
    }

    /// <summary>
    /// Repeats the reads on both sides of the change, so that a value remembered for quick repeated
    /// reads is also shown to follow the new rows, not just the totals behind it.
    /// </summary>
    [Fact]
    public void Keys_read_again_and_again_before_new_content_read_the_new_limits_and_calculated_states()
    {
        var s = Set(("TB_Cap", 250), ("TB_Plain", 20), (StateKeys.PercentUpOf("TB_Plain"), 100));
        // The first read makes a total, the later ones find it among the totals read last.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(100, s.PVal("TB_Cap"));
            Assert.Equal(20, s.PVal("TB_Plain"));
            Assert.Equal(20, s.CalcedPVal("TB_Plain"));
        }
        w.Dispose();
        using var next = new BattlerTestWorld(("state.txt", ChangedStates));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(40, s.PVal("TB_Cap"));
            Assert.Equal(30, s.CalcedPVal("TB_Plain"));
        }
    }

    /// <summary>
    /// A link adds to its owner only while the target is above zero. TB_LinkOrig gains half the
    /// target (30 gives 15), TB_LinkConst a flat 7, and TB_LinkRefer half of TB_Other (40 gives 20)
    /// once TB_Target is held.
    /// </summary>
    [Theory]
    [InlineData("TB_LinkOrig", 0, 0, 0)]
    [InlineData("TB_LinkOrig", 30, 0, 15)]
    [InlineData("TB_LinkConst", 30, 0, 7)]
    [InlineData("TB_LinkConst", 0, 0, 0)]
    [InlineData("TB_LinkRefer", 1, 40, 20)]
    public void Linked_states_add_while_the_set_holds_their_target(string owner, int target, int other, double expected)
    {
        var s = Set(("TB_Target", target), ("TB_Other", other));
        Assert.Equal(expected, s.PVal(owner));
    }

    [Fact]
    public void States_that_link_to_each_other_both_end()
    {
        // Each ring state links to the other. The expected 2 is its own 1 plus the other's 1, so
        // the link is followed once and does not recurse.
        var s = Set(("TB_RingA", 1), ("TB_RingB", 1));
        Assert.Equal(2, s.PVal("TB_RingA"));
        Assert.Equal(2, s.PVal("TB_RingB"));
    }

    // Plain 0, "@" 100, "+" 20, "-" 10, "*" 50, "/" 10 at a set level.
    [Theory]
    [InlineData(0, 129)]  // 85 + 20 - 10 = 95 -> 142.5 -> 143 -> 128.7
    [InlineData(1, 149)]  // 110 -> 165 -> 148.5
    [InlineData(2, 169)]  // 125 -> 187.5 -> 188 -> 169.2
    [InlineData(61, 1434)] // 1.04^60 x 100 = 1052; 1062 -> 1593 -> 1433.7
    public void Calculated_values_follow_the_set_level(int level, double expected)
    {
        // Only the "@" part grows with the level: 85, 100 and 115 at levels 0, 1 and 2. The flat
        // parts are added next, then "*" and "/" apply in turn with rounding after each, halves
        // going up, as 142.5 becomes 143. Rounding once at the end would give other results.
        var s = Set(("TB_Calc@", 100), ("TB_Calc+", 20), ("TB_Calc-", 10), ("TB_Calc*", 50), ("TB_Calc/", 10));
        s.SetCurrentLevel(level);
        Assert.Equal(expected, s.CalcedPVal("TB_Calc"));
    }

    /// <summary>
    /// The extra amount joins the flat additions, before the percentages. Its result is for that
    /// call alone: the value kept under "TB_Calc#" must still be 149 afterwards, or later plain
    /// reads would include the extra.
    /// </summary>
    [Fact]
    public void An_extra_addition_neither_reads_nor_writes_the_cached_value()
    {
        var s = Set(("TB_Calc@", 100), ("TB_Calc+", 20), ("TB_Calc-", 10), ("TB_Calc*", 50), ("TB_Calc/", 10));
        s.SetCurrentLevel(1);
        Assert.Equal(149, s.CalcedPVal("TB_Calc"));
        // 110 + 30 = 140 -> 210 -> 189
        Assert.Equal(189, s.CalcedPVal("TB_Calc", 30));
        Assert.Equal(149, s.CalcedPVal("TB_Calc"));
        Assert.Equal(149, s.GetTotalStatusList().Get("TB_Calc#"));
    }

    [Fact]
    public void A_state_without_NeedCalc_ignores_its_companions()
    {
        // With the companions applied the result would be (5 + 20) x 2 = 50. The row does not ask
        // for calculation, so it stays 5.
        var s = Set(("TB_Plain", 5), ("TB_Plain+", 20), ("TB_Plain*", 100));
        Assert.Equal(5, s.CalcedPVal("TB_Plain"));
    }

    [Fact]
    public void Each_change_marks_the_cache_and_the_next_query_sees_it()
    {
        var s = Set(("TB_Plain", 1));
        Assert.Equal(1, s.PVal("TB_Plain"));
        s.AddPassive("TB_Plain", 4);
        Assert.Equal(5, s.PVal("TB_Plain"));
        // Removes the key with its whole amount, both the 1 and the 4 added later, not just the
        // last addition.
        s.RemovePassive("TB_Plain");
        Assert.Equal(0, s.PVal("TB_Plain"));
        s.SetMerged(new SecureKeyValueSet { ["TB_Plain"] = new SealedNumber(3) });
        Assert.Equal(3, s.PVal("TB_Plain"));
        // A change made around the operations is seen only after a mark.
        s.Merged.Set("TB_Plain", 9);
        Assert.Equal(3, s.PVal("TB_Plain"));
        s.SetNeedCalc();
        Assert.Equal(9, s.PVal("TB_Plain"));
    }

    /// <summary>
    /// Plain and calculated values of one key are kept separately. Reading PVal as 0 between two
    /// calculated reads must not disturb the 100, and the plain 5 added later counts as a flat
    /// addition, giving 105.
    /// </summary>
    [Fact]
    public void A_calculated_value_read_again_follows_each_change_of_the_set()
    {
        var s = Set(("TB_Calc@", 100));
        s.SetCurrentLevel(1);
        Assert.Equal(100, s.CalcedPVal("TB_Calc"));
        Assert.Equal(0, s.PVal("TB_Calc"));
        Assert.Equal(100, s.CalcedPVal("TB_Calc"));
        s.AddPassive("TB_Calc", 5);
        Assert.Equal(5, s.PVal("TB_Calc"));
        Assert.Equal(105, s.CalcedPVal("TB_Calc"));
        s.AddPassive("TB_Calc+", 10);
        Assert.Equal(115, s.CalcedPVal("TB_Calc"));
        Assert.Equal(115, s.GetTotalStatusList().Get("TB_Calc#"));
    }

    [Fact]
    public void Calculated_values_read_again_and_again_follow_every_kind_of_change()
    {
        // Read three times after each change: the later reads find the key among the totals read last, and a read
        // with an extra addition in between neither answers from nor changes what the plain reads keep.
        var s = Set(("TB_Calc@", 100), ("TB_Plain", 5), ("TB_Plain*", 100));
        s.SetCurrentLevel(1);
        // Interleaves plain, extra and copied-key reads three times, so that each kind could spoil
        // the next if they shared a place.
        void Reads(double calc, double withExtra, double plain)
        {
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(calc, s.CalcedPVal("TB_Calc"));
                Assert.Equal(withExtra, s.CalcedPVal("TB_Calc", 10));
                Assert.Equal(plain, s.CalcedPVal("TB_Plain"));
                // A key equal in text but held in another string object must find the same total,
                // so the lookup may not rest on reference equality alone.
                Assert.Equal(calc, s.CalcedPVal(Copy("TB_Calc")));
            }
        }
        Reads(100, 110, 5);
        s.AddPassive("TB_Calc+", 20);
        Reads(120, 130, 5);
        s.AddPassive("TB_Plain", 2);
        Reads(120, 130, 7);
        // (100 + 20) x 1.5 = 180, and with the extra 10 it is 130 x 1.5 = 195.
        var temp = s.AddTemp("TB_Calc*", 50, 0, 1, 0, 0, 0)!;
        Reads(180, 195, 7);
        // The merged "-" of 20 cancels the "+" of 20, so 100 x 1.5 = 150. TB_Plain is now 5 + 2 +
        // 1 = 8, its "*" being ignored throughout.
        s.SetMerged(new SecureKeyValueSet { ["TB_Calc-"] = new SealedNumber(20), ["TB_Plain"] = new SealedNumber(1) });
        Reads(150, 165, 8);
        s.RemoveOneTemp(temp);
        Reads(100, 110, 8);
        // Level 2 lifts the "@" part from 100 to 115; the flat 20 and -20 still cancel.
        s.SetCurrentLevel(2);
        Reads(115, 125, 8);
        // Without the "@" part just 20 - 20 remains, so an extra 10 is all that the second read
        // returns.
        s.RemovePassive("TB_Calc@");
        Reads(0, 10, 8);
        s.GiveBackCache();
        Reads(0, 10, 8);
    }

    /// <summary>
    /// The level is no state of the set, yet it changes calculated values, so setting it has to
    /// discard what was computed at level 1.
    /// </summary>
    [Fact]
    public void A_change_of_the_level_marks_the_cache()
    {
        var s = Set(("TB_Calc@", 100));
        s.SetCurrentLevel(1);
        Assert.Equal(100, s.CalcedPVal("TB_Calc"));
        s.SetCurrentLevel(2);
        Assert.Equal(115, s.CalcedPVal("TB_Calc"));
    }

    [Fact]
    public void The_total_list_holds_basic_states_held_keys_and_the_owners_of_linked_states()
    {
        var s = Set(("TB_Plain", 2), ("TB_Target", 10));
        s.AddTemp("TB_Buff", 1, 0, 1, 0, 0, 0);
        var totals = s.GetTotalStatusList();
        // Listed although the set does not hold it: basic states have an entry in the table
        // regardless.
        Assert.True(totals.ContainsKey(StateKeys.MaxHPStack));
        Assert.Equal(2, totals.Get("TB_Plain"));
        Assert.True(totals.ContainsKey("TB_Buff"));
        // The owners are not held either. They appear because TB_Target is: half of 10, and the
        // flat 7.
        Assert.Equal(5, totals.Get("TB_LinkOrig"));
        Assert.Equal(7, totals.Get("TB_LinkConst"));
        // With no change between, the same list object is returned, so a caller holding it sees
        // the cache itself and not a copy.
        Assert.Same(totals, s.GetTotalStatusList());
    }

    /// <summary>
    /// The cache is not part of the saved form: no "Totals" appears in the JSON, and the set read
    /// back starts with no ready cache and computes on its first query.
    /// </summary>
    [Fact]
    public void A_set_read_back_computes_again()
    {
        var s = Set(("TB_Plain", 4));
        Assert.Equal(4, s.PVal("TB_Plain"));
        var back = StringExJson.FromJson<BattlerStateSetStoredData>(StringExJson.ToJson(s))!;
        Assert.False(back.IsCacheReady());
        Assert.Equal(4, back.PVal("TB_Plain"));
        Assert.DoesNotContain("Totals", StringExJson.ToJson(s), StringComparison.Ordinal);
    }

    /// <summary>
    /// A given-back cache can be reused by another set, so leftovers of the first owner, including
    /// link owners and "#" results, must not show through. The first set keeps its states and
    /// remains usable.
    /// </summary>
    [Fact]
    public void A_cache_given_back_carries_nothing_into_the_set_that_takes_it()
    {
        var first = Set(("TB_Plain", 7), ("TB_Target", 10), ("TB_Calc@", 100));
        first.SetCurrentLevel(1);
        Assert.Equal(7, first.PVal("TB_Plain"));
        Assert.Equal(100, first.CalcedPVal("TB_Calc"));
        Assert.Equal(5, first.GetTotalStatusList().Get("TB_LinkOrig"));
        first.GiveBackCache();
        Assert.False(first.IsCacheReady());

        // The next set takes the room given back: it holds only what its own states make, none of the first's keys.
        var next = Set(("TB_Plain", 2));
        Assert.Equal(2, next.PVal("TB_Plain"));
        Assert.Equal(0, next.CalcedPVal("TB_Calc"));
        var totals = next.GetTotalStatusList();
        Assert.False(totals.ContainsKey("TB_Target"));
        Assert.False(totals.ContainsKey("TB_LinkOrig"));
        Assert.Equal(0, totals.Get("TB_Calc#"));

        // The first set, asked again, computes anew in a room of its own: the two never share their numbers.
        Assert.Equal(7, first.PVal("TB_Plain"));
        Assert.Equal(100, first.CalcedPVal("TB_Calc"));
        // A write to one set after both have computed shows that they no longer share storage: 2 +
        // 40 = 42 here, still 7 there.
        next.AddPassive("TB_Plain", 40);
        Assert.Equal(42, next.PVal("TB_Plain"));
        Assert.Equal(7, first.PVal("TB_Plain"));
        Assert.Equal(5, first.GetTotalStatusList().Get("TB_LinkOrig"));
        Assert.NotSame(first.GetTotalStatusList(), next.GetTotalStatusList());
    }

    // The same text in a string object of its own, never the literal's.
    private static string Copy(string s) => new(s.AsSpan());

    [Fact]
    public void Keys_read_in_turn_keep_their_own_totals_through_every_kind_of_change()
    {
        // Same length and differing only in a letter the places of the totals read last are not chosen by: the reads
        // share one pair of places, three keys of eight letters in two places.
        string[] keys = { "TB_Plain", "TB-Plain", "TB_Plxin", "TB_Cap", "TB-Cap" };
        // TB_Plxin and TB-Cap are left out on purpose: their 0 proves that a read does not answer
        // with the total of a similar key.
        var s = Set(("TB_Plain", 1), ("TB-Plain", 2), ("TB_Cap", 500));
        double[] Read() => keys.Select(k => s.PVal(k)).ToArray();
        double[] ReadCopies() => keys.Select(k => s.PVal(Copy(k))).ToArray();
        for (var round = 0; round < 3; round++)
        {
            Assert.Equal(new double[] { 1, 2, 0, 100, 0 }, Read());
            Assert.Equal(new double[] { 1, 2, 0, 100, 0 }, ReadCopies());
        }

        s.AddPassive("TB-Plain", 5);
        Assert.Equal(new double[] { 1, 7, 0, 100, 0 }, Read());
        var temp = s.AddTemp("TB_Plxin", 4, 0, 2, 0, 0, 0)!;
        Assert.Equal(new double[] { 1, 7, 4, 100, 0 }, Read());
        s.SetMerged(new SecureKeyValueSet { ["TB-Cap"] = new SealedNumber(3), ["TB_Plain"] = new SealedNumber(10) });
        // Merged values add to the passives: 1 + 10 = 11 for TB_Plain, and TB-Cap gets 3 while
        // TB_Cap stays at its limit of 100.
        Assert.Equal(new double[] { 11, 7, 4, 100, 3 }, ReadCopies());
        Assert.Equal(new double[] { 11, 7, 4, 100, 3 }, Read());
        s.RemoveOneTemp(temp);
        Assert.Equal(new double[] { 11, 7, 0, 100, 3 }, Read());
        s.RemovePassive("TB_Cap");
        Assert.Equal(new double[] { 11, 7, 0, 0, 3 }, Read());
        // Clears the temporary entries only; passives and merged values keep 11, 7 and 3 through
        // it.
        s.RemoveAllTemps();
        s.AddTemp("TB_Cap", 30, 0, 1, 0, 0, 0);
        Assert.Equal(new double[] { 11, 7, 0, 30, 3 }, Read());
    }

    [Fact]
    public void A_set_whose_cache_was_given_back_never_reads_the_totals_of_the_set_that_took_its_room()
    {
        var first = Set(("TB_Plain", 7), ("TB_Cap", 50));
        // Read again and again: the first read makes a total, the later ones find it among the totals read last.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(7, first.PVal("TB_Plain"));
            Assert.Equal(50, first.PVal("TB_Cap"));
        }
        first.GiveBackCache();
        var next = Set(("TB_Plain", 2), ("TB_Cap", 9));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(2, next.PVal("TB_Plain"));
            Assert.Equal(9, next.PVal("TB_Cap"));
        }
        // The first set's last reads were of the numbers now in the next set's room: it reads its own values anew.
        Assert.Equal(7, first.PVal("TB_Plain"));
        Assert.Equal(50, first.PVal("TB_Cap"));
        // Both caches are returned and then asked for in the other order, so each set may receive
        // the room the other had. Each must still compute from its own states.
        first.GiveBackCache();
        next.GiveBackCache();
        Assert.Equal(2, next.PVal("TB_Plain"));
        Assert.Equal(7, first.PVal("TB_Plain"));
    }
}
