/*
 * Checks the union part of an account record: renewal of weekly missions, credit and weekly
 * totals, order levels and the speech text. The test runner builds a new instance for each test,
 * so a test starts with its own world and a record without unions. Having an entry for a union
 * (AddNew, or a credit operation) and being a member of it (SetCurrent) are separate states, and
 * several tests depend on that difference. Time stands at Start until a test moves it with w.At,
 * so expected dates are written as offsets from Start.
 */
using System.Globalization;
using Dungeon.Game.Tests.Masters.Logic;
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AccountTestWorld;

namespace Dungeon.Game.Tests.Account;

/// <summary>The account's unions: entries, weekly missions and their renewal, credit and its weekly totals, levels, speech.</summary>
public sealed class UnionProgressTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    /// <summary>
    /// The speeches are compared in full with what GetSerif returns, so a change of wording in the
    /// game must be repeated here.
    /// </summary>
    private const string Outsider = "Steel is earned, stranger. Join us and we will pay for every beast you bring down.";
    private const string Novice = "Good to have you. Spend your credit on our orders and the forge will remember you.";
    private const string Veteran = "Your name rings on every anvil here. The compact stands behind you.";

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Looked up at each use and not kept in a static field, so the row comes from the world that
    /// the running test has set up.
    /// </summary>
    private static m_union Iron => Row<m_union>("UNI_Iron");

    private UnionProgressStoredData U => w.Record.Union;

    [Fact]
    public void A_new_union_tracks_every_mission_at_zero_until_its_renewal_150_hours_later()
    {
        U.AddNew(Iron);
        var entry = U.GetData(Iron)!;
        var missions = Iron.union_mission!.Select(m => m.ID).ToArray();
        Assert.Equal(4, missions.Length);
        Assert.Equal(missions, entry.WeeklyMissions.Values.Keys);
        Assert.All(entry.WeeklyMissions.Values.Values, v => Assert.Equal(0, v));
        Assert.Equal(Start.AddHours(150).ToString("o", CultureInfo.InvariantCulture), entry.LastUpdated);
        Assert.Equal(Start.AddHours(150), entry.UpdatedAt());
        Assert.False(entry.IsNeedUpdate());
        // 150 hours are 6 days and 6 hours, and the text shows the whole days alone. With one hour
        // left it changes to hours, as checked below.
        Assert.Equal("6day", entry.strUntilUpdate());

        // Progress and a received mission mark the entry, so the second AddNew can be seen to
        // return the same object with its 12 intact instead of starting over.
        entry.WeeklyMissions.Values[missions[0]] = 12;
        entry.WeeklyMissions.DoReceived(missions[1]);
        U.AddNew(Iron);
        Assert.Same(entry, U.GetData(Iron));
        Assert.Equal(12, entry.WeeklyMissions.GetCurrentValue(missions[0]));

        w.At(Start.AddHours(149));
        Assert.False(entry.IsNeedUpdate());
        Assert.Equal("1hour", entry.strUntilUpdate());

        // The new term runs from the moment of renewal, not from the missed deadline: 151 + 150
        // gives 301, where counting from the deadline would give 300.
        w.At(Start.AddHours(151));
        Assert.True(entry.IsNeedUpdate());
        U.UpdateWeeklyMissions(Iron);
        Assert.Empty(entry.WeeklyMissions.Closed);
        Assert.Equal(missions, entry.WeeklyMissions.Values.Keys);
        Assert.Equal(0, entry.WeeklyMissions.GetCurrentValue(missions[0]));
        Assert.Equal(Start.AddHours(301), entry.UpdatedAt());
    }

    [Fact]
    public void Credit_gained_counts_into_its_week_and_only_the_last_six_weeks_are_kept()
    {
        var week = DT.S.WeekKey;
        U.AddNew(Iron);
        var entry = U.GetData(Iron)!;
        // Seeds the weeks from week - 8 to week - 1. The gains below add the current week as a
        // ninth, and trimming must then leave week - 5 to week.
        for (var k = week - 8; k < week; k++) entry.WeeklyTotal.Set(k.ToString(CultureInfo.InvariantCulture), 1);

        U.GainCredit(Iron, 7);
        U.GainCredit(Iron, 3);

        var kept = Enumerable.Range(week - 5, 6).Select(k => k.ToString(CultureInfo.InvariantCulture)).ToArray();
        // Both sides are sorted because the order of the stored keys is not part of the rule.
        Assert.Equal(kept.OrderBy(k => k, StringComparer.Ordinal), entry.WeeklyTotal.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(10, entry.WeeklyTotal.Get(week.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Week_keys_follow_the_game_week()
    {
        var first = DT.S.WeekKey;
        U.GainCredit(Iron, 1);
        // Seven days move the key by exactly one, so the second gain lands under first + 1 and the
        // first week keeps its 1.
        w.At(Start.AddDays(7));
        U.GainCredit(Iron, 2);
        var totals = U.GetData(Iron)!.WeeklyTotal;
        Assert.Equal(1, totals.Get(first.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(2, totals.Get((first + 1).ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Spending_lowers_the_credit_but_not_the_total_nor_the_week()
    {
        U.GainCredit(Iron, 40);
        U.LoseCredit(Iron, 15);
        Assert.Equal(25, U.GetCurrentCredit(Iron));
        Assert.Equal(40, U.GetTotalCredit(Iron));
        Assert.Equal(40, U.GetData(Iron)!.WeeklyTotal.Get(DT.S.WeekKey.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The halves tell this rounding from rounding to even, which would turn 10.5 into 10 and 0.5
    /// into 0.
    /// </summary>
    [Theory]
    [InlineData(10.5, 11)]
    [InlineData(10.49, 10)]
    [InlineData(0.5, 1)]
    public void The_current_credit_is_rounded_half_up(double gained, int shown)
    {
        U.GainCredit(Iron, gained);
        Assert.Equal(shown, U.GetCurrentCredit(Iron));
    }

    [Fact]
    public void A_credit_operation_on_a_union_without_entry_makes_a_plain_one_that_needs_renewal()
    {
        Assert.False(U.IsInList(Iron));
        // Asking for the credit is enough: no AddNew has run, yet an entry exists afterwards. It
        // lacks missions and a date, and the empty date counts as due for renewal.
        Assert.Equal(0, U.GetCurrentCredit(Iron));
        var entry = U.GetData(Iron)!;
        Assert.Empty(entry.WeeklyMissions.Values);
        Assert.Equal("", entry.LastUpdated);
        Assert.True(entry.IsNeedUpdate());
    }

    [Fact]
    public void A_missing_union_is_tolerated()
    {
        U.SetCurrent(null);
        Assert.True(string.IsNullOrEmpty(U.MasterID));
        Assert.Null(U.GetData(null));
        Assert.Equal(0, U.GetCurrentCredit(null));
        U.GainCredit(null, 5);
        U.LoseCredit(null, 5);
        Assert.Equal(0, U.GetTotalLevel(null));
        // The calls with null must not leave an entry behind either, which a check of their return
        // values would miss.
        Assert.Empty(U.Data);
    }

    [Fact]
    public void The_speech_depends_on_membership_and_a_total_level_of_ten()
    {
        U.AddNew(Iron);
        var levels = U.GetData(Iron)!.OrderLevels;
        levels.Set("UO_Iron_Arms", 4);
        levels.Set("UO_Iron_Other", 5);
        Assert.Equal(9, U.GetTotalLevel(Iron));
        // The union has an entry but is not the current one, so the outsider's speech is given
        // whatever the levels are.
        Assert.Equal(Outsider, U.GetSerif(Iron));

        U.SetCurrent(Iron);
        Assert.Equal(Novice, U.GetSerif(Iron));
        // Raises the sum from 4 + 5 = 9 to 10, the first total that earns the veteran's speech.
        levels.Gain("UO_Iron_Arms", 1);
        Assert.Equal(10, U.GetTotalLevel(Iron));
        Assert.Equal(Veteran, U.GetSerif(Iron));

        // The levels still sum to 10 here, so membership must be decided before the level is
        // looked at.
        U.Leave();
        Assert.Equal(Outsider, U.GetSerif(Iron));
    }

    [Fact]
    public void Leaving_and_rejoining_keeps_credit_levels_and_the_paid_fee()
    {
        U.AddNew(Iron);
        U.SetCurrent(Iron);
        var entry = U.GetData(Iron)!;
        entry.IsPurchased = true;
        entry.OrderLevels.Set("UO_Iron_Arms", 3);
        U.GainCredit(Iron, 12);

        // Leaving empties the current union's ID and leaves the entry in place, which is why
        // rejoining finds the same object.
        U.Leave();
        Assert.Equal("", U.MasterID);
        U.SetCurrent(Iron);

        Assert.Equal("UNI_Iron", U.MasterID);
        Assert.Same(entry, U.GetData(Iron));
        Assert.True(entry.IsPurchased);
        Assert.Equal(3, U.GetTotalLevel(Iron));
        Assert.Equal(12, U.GetCurrentCredit(Iron));
    }

    [Fact]
    public void An_order_level_carries_its_row_and_its_real_level()
    {
        var row = Row<m_uorder_level>("UOL_Iron_Arms_01");
        var level = new UnionOrderLevelLogicData(row, 11);
        Assert.Same(row, level.Get());
        Assert.Equal(11, level.ThisRealLevel);
    }
}
