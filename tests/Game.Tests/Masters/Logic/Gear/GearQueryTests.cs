using Dungeon.Game.Tests.Framework;

namespace Dungeon.Game.Tests.Masters.Logic.Gear;

public sealed class GearQueryTests : IDisposable
{
    // Gear of position 4 (which no starter gear uses), so the pools hold only these rows.
    private const string Lang = """
        DC-T15_U5a,Text,,Shiny,
        NM-T15_GS1,Text,,Edge,
        """;

    private static List<DbSourceFile> Files() => EditedMastersWorld.Edited(
        ("span.txt", "", """
            [span] SP_T15_Later
            name = SP_T15_Later
            From = 2030-01-01T00:00:00Z
            """),
        ("gear.txt", "", """
            [gear] T15_U5a
            name = T15_U5a
            Pos = 4
            Rarity = 5
            MinNum = 3
            RandomPop = true
            Tag = [Unique]

            [gear] T15_U5b
            name = T15_U5b
            Pos = 4
            Rarity = 5
            RandomPop = true
            Tag = [Unique]

            [gear] T15_U5Later
            name = T15_U5Later
            Pos = 4
            Rarity = 5
            RandomPop = true
            Tag = [Unique]
            Enable = SP_T15_Later

            [gear] T15_U6
            name = T15_U6
            Pos = 4
            Rarity = 6
            RandomPop = true
            Tag = [Unique]

            [gear] T15_B1
            name = T15_B1
            Pos = 4
            Rarity = 1
            MinNum = 1
            RandomPop = true
            Tag = [Basic]

            [gear] T15_B3
            name = T15_B3
            Pos = 4
            Rarity = 3
            RandomPop = true
            Tag = [Basic]

            [gear] T15_BNoPop
            name = T15_BNoPop
            Pos = 4
            Rarity = 2
            Tag = [Basic]

            [gear] T15_Blank
            name = T15_Blank
            Pos = 4
            Tag = [Blank]

            [gear] T15_Random
            name = T15_Random
            Pos = 4
            Tag = [Random]
            """),
        ("state.txt", "", """
            [state] T15_GS1
            name = T15_GS1
            LongFormat = "{p} {v}"
            TextColor = 3F3
            MaxValue = 9999999

            [state] T15_GS2
            name = T15_GS2
            MaxValue = 9999999
            """),
        ("any_state.txt", "", """
            [any_state] T15_GA1
            name = T15_GA1
            any = gear:T15_U5a
            state = T15_GS1
            Category = Direct

            [any_state] T15_GA2
            name = T15_GA2
            any = gear:T15_U5a
            state = T15_GS2
            Category = Passive

            [any_state] T15_GA3
            name = T15_GA3
            any = gear:T15_U5a
            Category = Direct

            [any_state] T15_GA4
            name = T15_GA4
            any = gear:T15_U6
            state = T15_GS2
            """),
        ("dungeon.txt", "", """
            [dungeon] T15_GearDungeon
            name = T15_GearDungeon

              [dungeon_drop] T15_Drop1
              name = T15_Drop1
              Category = Gear
              Rarity = 6
              Pos = 4
              any = gear:T15_U6

              [dungeon_drop] T15_Drop2
              name = T15_Drop2
              Category = Gear
              Rarity = 6
              Pos = 4
              any = state:T15_GS1

              [dungeon_drop] T15_Drop3
              name = T15_Drop3
              Category = Skill
              Rarity = 6
              Pos = 4
              any = gear:T15_U5a

              [dungeon_drop] T15_Drop4
              name = T15_Drop4
              Category = Gear
              Rarity = 7
              Pos = 4
              any = gear:T15_U5b

            [dungeon] T15_NoDrops
            name = T15_NoDrops
            """));

    private readonly EditedMastersWorld w = new(Lang, Files());

    public void Dispose() => w.Dispose();

    private static m_gear G(string id) => id.ToMaster<m_gear>()!;

    /// <summary>Every row the draw can give: one draw for each index of a pool of up to ten rows.</summary>
    private static HashSet<string?> PoolOf(Func<m_gear?> draw)
    {
        PlayRandom.Current = new ScriptedPlayRandom(Enumerable.Range(0, 10).ToArray());
        return Enumerable.Range(0, 10).Select(_ => draw()?.ID).ToHashSet();
    }

    [Fact]
    public void From_rarity_five_only_active_drawable_unique_gear_of_exactly_that_rarity()
    {
        Assert.Equal(new HashSet<string?> { "T15_U5a", "T15_U5b" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, 5, null)));
        Assert.Equal(new HashSet<string?> { "T15_U6" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, 6, null)));
        w.At(new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(new HashSet<string?> { "T15_U5a", "T15_U5b", "T15_U5Later" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, 5, null)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Below_rarity_five_drawable_basic_gear_of_any_rarity(int rarity) =>
        Assert.Equal(new HashSet<string?> { "T15_B1", "T15_B3" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, rarity, null)));

    [Fact]
    public void The_excepted_gear_leaves_the_pool_and_a_pool_of_only_it_draws_nothing()
    {
        Assert.Equal(new HashSet<string?> { "T15_B3" }, PoolOf(() => m_gear_Ex.GetRandomGear(4, 2, G("T15_B1"))));
        Assert.Null(m_gear_Ex.GetRandomGear(4, 6, G("T15_U6")));
        Assert.Null(m_gear_Ex.GetRandomGear(5, 2, null));
    }

    [Fact]
    public void Unique_draws_from_the_dungeon_drops_of_that_rarity_and_position_and_ignore_the_exception()
    {
        var dungeon = "T15_GearDungeon".ToMaster<m_dungeon>()!;
        PlayRandom.Current = new ScriptedPlayRandom(0, 1, 0);
        Assert.Equal("T15_U6", m_gear_Ex.GetRandomGearForUnique(dungeon, 4, 6, G("T15_U6"))!.ID);
        Assert.Null(m_gear_Ex.GetRandomGearForUnique(dungeon, 4, 6, null));
        Assert.Equal("T15_U5b", m_gear_Ex.GetRandomGearForUnique(dungeon, 4, 7, null)!.ID);
        Assert.Null(m_gear_Ex.GetRandomGearForUnique(dungeon, 3, 6, null));
        Assert.Null(m_gear_Ex.GetRandomGearForUnique("T15_NoDrops".ToMaster<m_dungeon>()!, 4, 6, null));
    }

    [Fact]
    public void Placeholders_and_the_random_stand_in_by_position()
    {
        Assert.Equal("T15_Blank", m_gear_Ex.GetBlankGearByPos(4)!.ID);
        Assert.Contains("T15_Blank", m_gear_Ex.GetAllBlankGears().Select(g => g.ID));
        Assert.Equal("T15_Random", m_gear_Ex.GetPosRandomGearForRandomParam(4)!.ID);
        Assert.Null(m_gear_Ex.GetPosRandomGearForRandomParam(5));
    }

    [Fact]
    public void A_gear_owns_only_its_direct_passive_states()
    {
        Assert.Equal(new[] { "T15_GA1", "T15_GA3" }, G("T15_U5a").GetThisStates().Select(a => a.ID));
        Assert.Empty(G("T15_U6").GetThisStates());
        Assert.Equal(new[] { "T15_GA1", "T15_GA3", null }, G("T15_U5a").GetThisStatesWithBlank().Select(a => a?.ID));
        Assert.Equal(new string?[] { null }, G("T15_B1").GetThisStatesWithBlank().Select(a => a?.ID));
        Assert.Empty(G("T15_B3").GetThisStatesWithBlank());
    }

    [Fact]
    public void Gear_help_hides_the_values_links_each_state_and_ends_with_the_small_description()
    {
        Assert.Equal(
            "<color=#0FF><link=state;T15_GS1><u><color=#3F3>Edge <color=#0FF>??</color></color></u></link></color>\n" +
            "<color=#F0F>???????? +??</color>\n\n<size=14><color=#BBB><i>Shiny</i></color></size>",
            G("T15_U5a").HelpDesc());
    }

    [Fact]
    public void The_dictionary_lists_active_gear_flagged_for_it() =>
        Assert.All(m_gear_Ex.GetAllForDict(), g => Assert.True(g.InDict && g.IsActive()));
}
