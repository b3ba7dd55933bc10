/*
 * Exercises the gear queries: random draws by position and rarity, draws from dungeon drops, blank
 * and random gear, owned states, help text and the dictionary list. Files() adds rows to the
 * masters, most of them made to pass or fail one particular filter, and each test loads them into
 * its own world. G turns an ID into a row, and PoolOf lists what a draw can return. Both PoolOf
 * and the dungeon test replace the static PlayRandom.Current, so the script has to be set before
 * the draws that use it.
 */
using Dungeon.Game.Tests.Framework;

namespace Dungeon.Game.Tests.Masters.Logic.Gear;

public sealed class GearQueryTests : IDisposable
{
    // Gear of position 4 (which no starter gear uses), so the pools hold only these rows.
    private const string Lang = """
        DC-Test_U5a,Text,,Shiny,
        NM-Test_GS1,Text,,Edge,
        """;

    /// <summary>
    /// The rows differ where a filter looks. Test_U5Later is inactive until 2030, Test_BNoPop lacks
    /// RandomPop, Test_U6 is one rarity higher, and the Blank and Random rows carry tags that the
    /// random draws do not accept. Changing a tag, flag or rarity here moves the row into or out of
    /// the expected pools.
    /// </summary>
    private static List<DbSourceFile> Files() => EditedMastersWorld.Edited(
        ("span.txt", "", """
            [span] SP_Test_Later
            name = SP_Test_Later
            From = 2030-01-01T00:00:00Z
            """),
        ("gear.txt", "", """
            [gear] Test_U5a
            name = Test_U5a
            Pos = 4
            Rarity = 5
            MinNum = 3
            RandomPop = true
            Tag = [Unique]

            [gear] Test_U5b
            name = Test_U5b
            Pos = 4
            Rarity = 5
            RandomPop = true
            Tag = [Unique]

            [gear] Test_U5Later
            name = Test_U5Later
            Pos = 4
            Rarity = 5
            RandomPop = true
            Tag = [Unique]
            Enable = SP_Test_Later

            [gear] Test_U6
            name = Test_U6
            Pos = 4
            Rarity = 6
            RandomPop = true
            Tag = [Unique]

            [gear] Test_B1
            name = Test_B1
            Pos = 4
            Rarity = 1
            MinNum = 1
            RandomPop = true
            Tag = [Basic]

            [gear] Test_B3
            name = Test_B3
            Pos = 4
            Rarity = 3
            RandomPop = true
            Tag = [Basic]

            [gear] Test_BNoPop
            name = Test_BNoPop
            Pos = 4
            Rarity = 2
            Tag = [Basic]

            [gear] Test_Blank
            name = Test_Blank
            Pos = 4
            Tag = [Blank]

            [gear] Test_Random
            name = Test_Random
            Pos = 4
            Tag = [Random]
            """),
        ("state.txt", "", """
            [state] Test_GS1
            name = Test_GS1
            LongFormat = "{p} {v}"
            TextColor = 3F3
            MaxValue = 9999999

            [state] Test_GS2
            name = Test_GS2
            MaxValue = 9999999
            """),
        ("any_state.txt", "", """
            [any_state] Test_GA1
            name = Test_GA1
            any = gear:Test_U5a
            state = Test_GS1
            Category = Direct

            [any_state] Test_GA2
            name = Test_GA2
            any = gear:Test_U5a
            state = Test_GS2
            Category = Passive

            [any_state] Test_GA3
            name = Test_GA3
            any = gear:Test_U5a
            Category = Direct

            [any_state] Test_GA4
            name = Test_GA4
            any = gear:Test_U6
            state = Test_GS2
            """),
        ("dungeon.txt", "", """
            [dungeon] Test_GearDungeon
            name = Test_GearDungeon

              [dungeon_drop] Test_Drop1
              name = Test_Drop1
              Category = Gear
              Rarity = 6
              Pos = 4
              any = gear:Test_U6

              [dungeon_drop] Test_Drop2
              name = Test_Drop2
              Category = Gear
              Rarity = 6
              Pos = 4
              any = state:Test_GS1

              [dungeon_drop] Test_Drop3
              name = Test_Drop3
              Category = Skill
              Rarity = 6
              Pos = 4
              any = gear:Test_U5a

              [dungeon_drop] Test_Drop4
              name = Test_Drop4
              Category = Gear
              Rarity = 7
              Pos = 4
              any = gear:Test_U5b

            [dungeon] Test_NoDrops
            name = Test_NoDrops
            """));

    private readonly EditedMastersWorld w = new(Lang, Files());

    public void Dispose() => w.Dispose();

    private static m_gear G(string id) => id.ToMaster<m_gear>()!;

    /// <summary>Every row the draw can give: one draw for each index of a pool of up to ten rows.</summary>
    private static HashSet<string?> PoolOf(Func<m_gear?> draw)
    {
        // Ten scripted values serve ten draws, so a smaller pool is also asked with values beyond
        // its size. The set folds repeated rows, and a draw that gave nothing would show up as a
        // null entry.
        PlayRandom.Current = new ScriptedPlayRandom(Enumerable.Range(0, 10).ToArray());
        return Enumerable.Range(0, 10).Select(_ => draw()?.ID).ToHashSet();
    }

    [Fact]
    public void From_rarity_five_only_active_drawable_unique_gear_of_exactly_that_rarity()
    {
        // Rarity is matched exactly from five up: asking for 5 leaves out Test_U6, and asking for
        // 6 leaves out the rows of rarity 5.
        Assert.Equal(new HashSet<string?> { "Test_U5a", "Test_U5b" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, 5, null)));
        Assert.Equal(new HashSet<string?> { "Test_U6" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, 6, null)));
        // The clock passes the From of SP_Test_Later, and the same loaded row becomes drawable, so
        // activity is judged at the time of the draw.
        w.At(new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(new HashSet<string?> { "Test_U5a", "Test_U5b", "Test_U5Later" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, 5, null)));
    }

    /// <summary>
    /// Both rarities give the same two rows, although no row here has rarity 4: below five the
    /// requested rarity does not narrow the pool. Test_BNoPop has the Basic tag too, but stays out
    /// without RandomPop.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Below_rarity_five_drawable_basic_gear_of_any_rarity(int rarity) =>
        Assert.Equal(new HashSet<string?> { "Test_B1", "Test_B3" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, rarity, null)));

    [Fact]
    public void The_excepted_gear_leaves_the_pool_and_a_pool_of_only_it_draws_nothing()
    {
        Assert.Equal(new HashSet<string?> { "Test_B3" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, 2, G("Test_B1"))));
        Assert.Null(m_gear_Ex.GetRandomGear(4, 6, G("Test_U6")));
        // Position 5 has no drawable basic gear, and an empty pool gives null instead of an
        // exception.
        Assert.Null(m_gear_Ex.GetRandomGear(5, 2, null));
    }

    [Fact]
    public void Unique_draws_from_the_dungeon_drops_of_that_rarity_and_position_and_ignore_the_exception()
    {
        var dungeon = "Test_GearDungeon".ToMaster<m_dungeon>()!;
        // Two drops fit position 4 and rarity 6. Roll 0 takes Test_Drop1 and its gear; roll 1
        // takes Test_Drop2, whose any names a state, so the result is null. Test_Drop3 is left out
        // by its Category. The last 0 serves the draw at rarity 7.
        PlayRandom.Current = new ScriptedPlayRandom(0, 1, 0);
        // Test_U6 is passed as the exception and still comes back, which shows that the argument
        // has no effect on this draw.
        Assert.Equal("Test_U6", m_gear_Ex.GetRandomGearForUnique(dungeon, 4, 6, G("Test_U6"))!.ID);
        Assert.Null(m_gear_Ex.GetRandomGearForUnique(dungeon, 4, 6, null));
        // The rarity of the drop decides, not that of the gear: Test_U5b has rarity 5 but is found
        // through Test_Drop4 at 7.
        Assert.Equal("Test_U5b", m_gear_Ex.GetRandomGearForUnique(dungeon, 4, 7, null)!.ID);
        Assert.Null(m_gear_Ex.GetRandomGearForUnique(dungeon, 3, 6, null));
        Assert.Null(m_gear_Ex.GetRandomGearForUnique("Test_NoDrops".ToMaster<m_dungeon>()!, 4, 6, null));
    }

    [Fact]
    public void Placeholders_and_the_random_stand_in_by_position()
    {
        Assert.Equal("Test_Blank", m_gear_Ex.GetBlankGearByPos(4)!.ID);
        // Checks presence only, because the masters may hold blank gear for other positions as
        // well.
        Assert.Contains("Test_Blank", m_gear_Ex.GetAllBlankGears().Select(g => g.ID));
        Assert.Equal("Test_Random", m_gear_Ex.GetPosRandomGearForRandomParam(4)!.ID);
        Assert.Null(m_gear_Ex.GetPosRandomGearForRandomParam(5));
    }

    [Fact]
    public void A_gear_owns_only_its_direct_passive_states()
    {
        // Test_GA2 is left out by its Passive category, while Test_GA3 stays although it names no
        // state. Test_U6 gets an empty list because Test_GA4 has no category.
        Assert.Equal(new[] { "Test_GA1", "Test_GA3" }, G("Test_U5a").GetThisStates().Select(a => a.ID));
        Assert.Empty(G("Test_U6").GetThisStates());
        // MinNum sets the least number of entries, and nulls fill the gap. Test_U5a has two states
        // and MinNum 3, so one null follows; Test_B1 has none and MinNum 1, so it gets a single
        // null; Test_B3 sets no MinNum and stays empty.
        Assert.Equal(new[] { "Test_GA1", "Test_GA3", null }, G("Test_U5a").GetThisStatesWithBlank().Select(a => a?.ID));
        Assert.Equal(new string?[] { null }, G("Test_B1").GetThisStatesWithBlank().Select(a => a?.ID));
        Assert.Empty(G("Test_B3").GetThisStatesWithBlank());
    }

    [Fact]
    public void Gear_help_hides_the_values_links_each_state_and_ends_with_the_small_description()
    {
        // The LongFormat of Test_GS1, "{p} {v}", becomes "Edge ??" in the state's own TextColor.
        // Test_GA3 has no state and the third slot is empty, yet just one line of question marks
        // follows. The closing text is the DC entry of the gear.
        Assert.Equal(
            "<color=#0FF><link=state;Test_GS1><u><color=#3F3>Edge <color=#0FF>??</color></color></u></link></color>\n" +
            "<color=#F0F>???????? +??</color>\n\n<size=14><color=#BBB><i>Shiny</i></color></size>",
            G("Test_U5a").HelpDesc());
    }

    [Fact]
    public void The_dictionary_lists_active_gear_flagged_for_it() =>
        Assert.All(m_gear_Ex.GetAllForDict(), g => Assert.True(g.InDict && g.IsActive()));
}
