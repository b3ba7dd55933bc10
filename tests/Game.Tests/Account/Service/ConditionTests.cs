/*
 * Checks how the account service's IsInCond decides a table of condition entries, each a key with
 * a number. Cond wraps one key and value into such a table, after the test has set the state which
 * that kind reads: the world's record for floors, runs and cleared modes, FakeTown for cards and
 * orders, FakePreparation for skins, and the installed adventurer for quests. The last tests cover
 * tables with several entries, tables read from a master row by field name, and the
 * ConditionChecks helper that leads to the same service.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AccountTestWorld;

namespace Dungeon.Game.Tests.Account.Service;

/// <summary>The account's condition test: every kind it knows at its edges, unknown kinds, the failing lookups.</summary>
public sealed class ConditionTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly FakeTown town = new FakeTown().Install();
    private readonly FakePreparation prepare = new FakePreparation().Install();

    public void Dispose()
    {
        w.Dispose();
    }

    private bool Cond(string key, double value) => w.Account.IsInCond(new Dictionary<string, double> { [key] = value });

    private static m_dungeon_mode Mode => Row<m_dungeon_mode>("DG0001M1");

    private void Floor(int floor) => w.Record.Progress.SetMaxFloor(Mode, floor);

    private void Runs(int n) => w.Record.Progress.TotalAdventureNum = n;

    /// <summary>
    /// ClearFloor+ 5 needs a deepest floor of at least 5, so 4 fails and 5 holds; ClearFloor- 5
    /// needs at most 5, so 6 fails. Text after a colon has no effect on this kind.
    /// </summary>
    [Theory]
    // kind, value, deepest floor, holds
    [InlineData("ClearFloor+", 5, 4, false)]
    [InlineData("ClearFloor+", 5, 5, true)]
    [InlineData("ClearFloor-", 5, 5, true)]
    [InlineData("ClearFloor-", 5, 6, false)]
    [InlineData("ClearFloor+:ignored", 5, 5, true)]
    public void The_deepest_floor_is_compared_with_both_ends_included(string key, double v, int floor, bool holds)
    {
        Floor(floor);
        Assert.Equal(holds, Cond(key, v));
    }

    [Theory]
    [InlineData("AdventureNum+", 2, 1, false)]
    [InlineData("AdventureNum+", 2, 2, true)]
    [InlineData("AdventureNum-", 2, 2, true)]
    [InlineData("AdventureNum-", 2, 3, false)]
    public void The_finished_runs_are_compared_with_both_ends_included(string key, double v, int runs, bool holds)
    {
        Runs(runs);
        Assert.Equal(holds, Cond(key, v));
    }

    /// <summary>
    /// The value -1 holds just as 0 does, so the kind is no plain comparison with 0; only the case
    /// with 1 asks for a PC build and fails.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    public void This_build_is_never_a_pc_build(double v, bool holds) => Assert.Equal(holds, Cond("IsPC", v));

    [Fact]
    public void The_disaster_kinds_follow_the_daily_spans()
    {
        // The span is computed here from the service's own seed constant, so the moments tested
        // below follow the schedule the service works with.
        var span = new MultipleRandomSpanInADayContainer(Start, UserDataService.DisasterSeed, 2, 4).Ranges[0];
        w.At(span.Min.AddHours(1));
        Assert.True(Cond("ExistDisaster", 1));
        Assert.False(Cond("NoDisaster", 1));
        // The end of a span is exclusive: at span.Max itself the disaster is already over and the
        // two kinds swap their answers.
        w.At(span.Max);
        Assert.False(Cond("ExistDisaster", 1));
        Assert.True(Cond("NoDisaster", 1));
    }

    /// <summary>
    /// No card at all counts as 0, the same as a card that is not the player's own, so value 1
    /// fails on null instead of throwing.
    /// </summary>
    [Theory]
    // value, card shown (null: none), holds
    [InlineData(0, null, true)]
    [InlineData(1, null, false)]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(0, false, true)]
    public void The_card_kind_compares_the_card_shown(double v, bool? isMe, bool holds)
    {
        town.CardIsMe = isMe;
        Assert.Equal(holds, Cond("CardIsMe", v));
    }

    [Fact]
    public void A_town_without_a_card_or_an_order_fails_both_kinds_and_no_town_at_all_is_a_fault()
    {
        // The fresh FakeTown shows no card and no order to level, and both read as 0.
        Assert.True(Cond("CardIsMe", 0));
        Assert.True(Cond("CanOrderProg", 0));
        Assert.False(Cond("CanOrderProg", 1));
        // A missing town is a different matter from an empty one: the lookup throws and is not
        // taken as 0.
        TownManager.Withdraw();
        Assert.Throws<InvalidOperationException>(() => Cond("CanOrderProg", 0));
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    public void The_order_kind_compares_whether_an_order_can_be_levelled(double v, bool progressable, bool holds)
    {
        town.Progressable = progressable;
        Assert.Equal(holds, Cond("CanOrderProg", v));
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    public void The_mode_kind_compares_whether_the_mode_was_cleared(double v, bool cleared, bool holds)
    {
        if (cleared) w.Record.Progress.SetCleared(Mode);
        Assert.Equal(holds, Cond("ModeClear:DG0001M1", v));
    }

    [Fact]
    public void A_quest_counts_as_open_without_an_adventurer()
    {
        // With no adventurer installed there are no quest counters to ask, so a quest that has a
        // row is taken as open.
        Assert.True(Cond("HasQuest:QST_Iron_Hunt", 1));
        Assert.False(Cond("HasQuest:QST_Iron_Hunt", 0));
    }

    [Fact]
    public void With_an_adventurer_the_quest_must_be_still_counting()
    {
        var adventurer = new FakeCurrentAdventurer();
        AdventurerManager.Install(adventurer);
        // The fake starts with no open quest, so installing it turns the answer around from the
        // case without an adventurer.
        Assert.False(Cond("HasQuest:QST_Iron_Hunt", 1));
        Assert.True(Cond("HasQuest:QST_Iron_Hunt", 0));
        adventurer.OpenQuests.Add("QST_Iron_Hunt");
        Assert.True(Cond("HasQuest:QST_Iron_Hunt", 1));
    }

    [Fact]
    public void A_real_adventurer_answers_by_its_quest_counters()
    {
        var chara = new CharaStoredData();
        Assert.False(chara.HasOpenQuest("QST_Iron_Hunt"));
        chara.AddNewQuest(Row<m_quest>("QST_Iron_Hunt"));
        Assert.True(chara.HasOpenQuest("QST_Iron_Hunt"));
        // Receiving the quest closes it, so having been added once is not enough to count as open.
        chara.Quests.DoReceived("QST_Iron_Hunt");
        Assert.False(chara.HasOpenQuest("QST_Iron_Hunt"));
    }

    [Fact]
    public void A_skin_holds_when_owned_and_a_skin_of_no_row_is_not_owned()
    {
        Assert.False(Cond("HasSkin:SKN_Elf", 1));
        prepare.Owned.Add("SKN_Elf");
        Assert.True(Cond("HasSkin:SKN_Elf", 1));
        Assert.False(Cond("HasSkin:SKN_Elf", 0));
        // Unlike a mode or a quest, a skin id of no row does not throw; it reads as not owned, so
        // 1 fails and 0 holds.
        Assert.False(Cond("HasSkin:SKN_Nope", 1));
        Assert.True(Cond("HasSkin:SKN_Nope", 0));
    }

    /// <summary>
    /// ThrowsAny leaves the exception type open; the rule is that the lookup's own message gets
    /// through to the caller.
    /// </summary>
    [Theory]
    [InlineData("ModeClear:DM_Nope")]
    [InlineData("HasQuest:QST_Nope")]
    public void A_mode_or_quest_of_no_row_fails_with_the_lookup_error(string key)
    {
        var e = Assert.ThrowsAny<Exception>(() => Cond(key, 1));
        Assert.Contains("Can not find the master", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A key without a colon and a key with nothing after the colon end in the same error, whose
    /// message names no id after the @.
    /// </summary>
    [Theory]
    [InlineData("ModeClear")]
    [InlineData("HasQuest:")]
    public void A_mode_or_quest_without_an_id_fails_naming_the_empty_id(string key)
    {
        var e = Assert.Throws<QuillmereCommonException>(() => Cond(key, 1));
        Assert.Equal("m is null! @", e.Message);
    }

    [Fact]
    public void Unknown_kinds_pass_and_an_empty_table_passes()
    {
        // A kind the service does not know never blocks; a misspelt key therefore reads as a
        // condition that holds.
        Assert.True(Cond("NoSuchKind", 1));
        Assert.True(w.Account.IsInCond(new Dictionary<string, double>()));
    }

    [Fact]
    public void Every_entry_must_hold_and_the_first_failing_one_decides_before_a_failing_lookup()
    {
        Floor(2);
        // ClearFloor+ is added first because this test depends on the entries being tested in that
        // order.
        var cond = new Dictionary<string, double> { ["ClearFloor+"] = 3, ["ModeClear:DM_Nope"] = 1 };
        // The floor fails first, so the lookup that would throw is never made.
        Assert.False(w.Account.IsInCond(cond));
        // At floor 3 the first entry holds, so the test goes on to DM_Nope and its lookup throws.
        Floor(3);
        Assert.ThrowsAny<Exception>(() => w.Account.IsInCond(cond));
    }

    [Fact]
    public void A_row_without_the_field_passes_and_a_row_table_is_read_by_field_name()
    {
        var row = Row<m_cond>("CD_SummerEntry");
        Assert.True(w.Account.IsInCond(row, "NoSuchField"));
        Assert.True(w.Account.IsInCond(Row<m_skin>("SKN_Human"), "Cond"));
        // {ClearFloor+ = 3, IsPC = 1}: never, as this is no PC build.
        Floor(5);
        // Floor 5 meets ClearFloor+ = 3, so the IsPC entry alone makes the row fail.
        Assert.False(w.Account.IsInCond(row, "Cond"));
    }

    [Fact]
    public void The_condition_helpers_of_the_masters_ask_the_account_service()
    {
        // AccountHolds is given only the table and must find the account service by itself, so
        // Init is called before it is asked.
        w.Account.Init();
        Floor(2);
        Assert.False(ConditionChecks.AccountHolds(new Dictionary<string, double> { ["ClearFloor+"] = 3 }));
        Floor(3);
        Assert.True(ConditionChecks.AccountHolds(new Dictionary<string, double> { ["ClearFloor+"] = 3 }));
    }
}
