/*
 * Covers how room events are found by kind, drawn by weight and described, and how story memories
 * show their names. World adds rows behind the shipped events, so first-match rules can be told
 * from last-match ones, while PoolWorld takes the shipped events out of the random pool so that a
 * test controls the weights. Rolls are scripted through the world's random source, or seeded where
 * a distribution is measured. The node, state and text tests read single events through the helper
 * E.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Events;

/// <summary>Fixed events of each kind, random pick events by weight, an event's nodes and texts, story memories.</summary>
public sealed class RoomEventQueryTests
{
    /// <summary>
    /// RET_SecondEnemy shares its ParamKey with the shipped RE_Enemy and comes later, so it must
    /// never be the one found. RET_Third puts an enemy node first, two start nodes after it and the
    /// state on the last, which separates the rules for first node and given state. RET_Plain has a
    /// state node but no RoomState tag, RET_NoStart has no start node, and RET_Bare has no nodes.
    /// </summary>
    private const string Events = """
        [revent] RET_SecondEnemy
        name = Another enemy room
        ParamKey = Enemy
        [revent] RET_NoStart
        name = No start
        ParamKey = Eventscene
          [revent_node] RNT_NoStart_1
          name = One
          any = state:ST_Fog
        [revent] RET_Third
        name = Third gives
        ParamKey = Eventscene
        Tag = [RoomState]
          [revent_node] RNT_Third_1
          name = Enemy
          any = enemy:EN0001
          [revent_node] RNT_Third_2
          name = Nothing
          Starting = true
          [revent_node] RNT_Third_3
          name = State
          Starting = true
          any = state:ST_Fog
        [revent] RET_Plain
        name = Plain with a state
        ParamKey = Eventscene
          [revent_node] RNT_Plain_1
          name = State
          any = state:ST_Fog
        [revent] RET_Bare
        name = No nodes
        ParamKey = Eventscene
        """;

    /// <summary>
    /// The text for RET_Third exists so that a test can show it is ignored. STT_Nameless gets no
    /// name row on purpose. The blank last line ends the text with a line break, so the final row
    /// is complete.
    /// </summary>
    private const string Langs = """
        "DC-RET_Plain","Text","","Plain description.","Plain description."
        "DC-RET_Third","Text","","Never shown.","Never shown."
        "NM-STT_Nine","Text","","Nine char","Nine char"

        """;

    private const string Stories = """
        [story] STT_Nine
        name = Nine
        [story] STT_Nameless
        name = Nameless
        [story] STT_Past
        name = Past
        Enable = SP_T_Past
        """;

    private const string Spans = """
        [span] SP_T_Past
        From = 2020-01-01T00:00:00Z
        To = 2024-01-01T00:00:00Z
        """;

    private static QueryTestWorld World() =>
        new(Langs, ("revent.txt", Events), ("story.txt", Stories), ("span.txt", Spans));

    /// <summary>
    /// Getter names travel as strings because the test calls them by reflection; nameof makes the
    /// compiler catch a renamed or removed getter.
    /// </summary>
    public static TheoryData<string, string> FixedGetters => new()
    {
        { nameof(m_revent_Ex.GetNormalBattle), "RE_Enemy" },
        { nameof(m_revent_Ex.GetEliteBattle), "RE_Elite" },
        { nameof(m_revent_Ex.GetPvPBattle), "RE_PvP" },
        { nameof(m_revent_Ex.GetBossBattle), "RE_Boss" },
        { nameof(m_revent_Ex.GetConquestBattle), "RE_Conquest" },
        { nameof(m_revent_Ex.GetPickItem), "RE_PickItem" },
        { nameof(m_revent_Ex.GetPickSkill), "RE_PickSkill" },
        { nameof(m_revent_Ex.GetPickRune), "RE_PickRune" },
        { nameof(m_revent_Ex.GetPickCampItem), "RE_PickCampItem" },
        { nameof(m_revent_Ex.GetPickChestbox), "RE_PickChest" },
        { nameof(m_revent_Ex.GetPickQuest), "RE_PickQuest" },
        { nameof(m_revent_Ex.GetPickRecipe), "RE_PickRecipe" },
        { nameof(m_revent_Ex.GetMeetCorpse), "RE_MeetCorpse" },
        { nameof(m_revent_Ex.GetCamp), "RE_Camp" },
        { nameof(m_revent_Ex.GetNextFloor), "RE_NextFloor" },
        { nameof(m_revent_Ex.GetResult), "RE_Result" },
        { nameof(m_revent_Ex.GetMoveDungeon), "RE_MoveDungeon" },
        { nameof(m_revent_Ex.GetCloseDungeon), "RE_CloseDungeon" },
    };

    [Theory]
    [MemberData(nameof(FixedGetters))]
    public void Each_fixed_getter_finds_the_first_event_of_its_kind(string getter, string id)
    {
        using var w = World();
        var method = typeof(m_revent_Ex).GetMethod(getter)!;
        // The first null stands for the instance and the second for the arguments, so a getter
        // must stay static and without parameters.
        var found = (m_revent?)method.Invoke(null, null);
        Assert.Equal(id, found?.ID);
    }

    [Fact]
    public void A_kind_without_an_event_finds_none()
    {
        using var w = World();
        Assert.Null(m_revent_Ex.GetByKind("NoSuchKind"));
        // The kind is compared with its case: Enemy exists, enemy does not.
        Assert.Null(m_revent_Ex.GetByKind("enemy"));
    }

    [Fact]
    public void The_guide_lists_the_events_tagged_for_it_in_table_order()
    {
        using var w = World();
        var ids = m_revent_Ex.GetAllForGuide().Select(e => e.ID).ToList();
        Assert.Equal(new[] { "RE_Enemy", "RE_Elite", "RE_Boss", "RE_PickItem" }, ids.Take(4));
        Assert.DoesNotContain("RE_PvP", ids);
        Assert.All(ids, id => Assert.True(m_revent.GetEntityByKeykey_ID(id).HasTag("Guide")));
    }

    // The shipped pool: PickItem 60, PickSkill 30, PickRune 20, PickCampItem 20, PickSS 10, PickModP 5.
    [Theory]
    [InlineData(0, "RE_PickModP")]
    [InlineData(1, "RE_PickItem")]
    [InlineData(60, "RE_PickItem")]
    [InlineData(61, "RE_PickSkill")]
    [InlineData(90, "RE_PickSkill")]
    [InlineData(91, "RE_PickRune")]
    [InlineData(144, "RE_PickModP")]
    public void A_random_pick_is_drawn_by_weight_over_the_whole_pool(int roll, string id)
    {
        // The running sums are 60, 90, 110, 130, 140 and 145, and the first one that reaches the
        // roll wins. Roll 60 is thus the last for PickItem and 61 the first for PickSkill. Roll 0
        // goes to the last event, PickModP, which with 141 to 144 makes up its five rolls.
        using var w = World();
        w.Random.Answer(roll);
        Assert.Equal(id, m_revent_Ex.GetRandomPick()?.ID);
        // One draw is made, with the sum of the weights as its bound.
        Assert.Equal(new[] { 145 }, w.Random.Bounds);
    }

    /// <summary>The shipped events with their pick tags taken away and the test's pick rows after them.</summary>
    private static QueryTestWorld PoolWorld(string pool)
    {
        var shipped = MasterTestContent.GameFiles().Single(f => f.Path == "revent.txt").Text;
        // Without this check a renamed tag would make the replacement do nothing, and the shipped
        // events would quietly join the test's pool.
        Assert.Contains("RandomPick", shipped);
        return new QueryTestWorld(null, (QueryTestWorld.Replaced("revent.txt"), shipped.Replace("RandomPick", "NoPick") + "\n" + pool));
    }

    [Theory]
    [InlineData(0, "RET_B")]
    [InlineData(1, "RET_A")]
    [InlineData(2, "RET_B")]
    [InlineData(3, "RET_B")]
    public void Weights_one_and_three_give_the_first_for_roll_one_only(int roll, string id)
    {
        using var w = PoolWorld("""
            [revent] RET_A
            name = A
            Tag = [RandomPick]
            Freq = 1
            [revent] RET_B
            name = B
            Tag = [RandomPick]
            Freq = 3
            """);
        // The weights sum to 4. Roll 1 reaches the sum of RET_A, rolls 2 and 3 need the sum of
        // RET_B, and roll 0 falls to the last event, so RET_B gets its three rolls.
        w.Random.Answer(roll);
        Assert.Equal(id, m_revent_Ex.GetRandomPick()?.ID);
        Assert.Equal(new[] { 4 }, w.Random.Bounds);
    }

    [Fact]
    public void Weights_one_and_three_come_out_a_quarter_and_three_quarters_of_the_time()
    {
        using var w = PoolWorld("""
            [revent] RET_A
            name = A
            Tag = [RandomPick]
            Freq = 1
            [revent] RET_B
            name = B
            Tag = [RandomPick]
            Freq = 3
            """);
        PlayRandom.Current = new SeededPlayRandom(7);
        var a = Enumerable.Range(0, 4000).Count(_ => m_revent_Ex.GetRandomPick()!.ID == "RET_A");
        // A quarter of 4000 is 1000. The standard deviation is about 27, so a margin of 150 is
        // more than five of them, and the fixed seed makes the count repeatable.
        Assert.InRange(a, 850, 1150);
    }

    [Fact]
    public void A_pool_of_zero_weights_always_gives_its_last_event_and_an_empty_pool_none()
    {
        // The using blocks dispose the first world before the second one is built.
        using (var w = PoolWorld("""
            [revent] RET_A
            name = A
            Tag = [RandomPick]
            Freq = 0
            [revent] RET_B
            name = B
            Tag = [RandomPick]
            Freq = 0
            """))
        {
            for (var i = 0; i < 5; i++) Assert.Equal("RET_B", m_revent_Ex.GetRandomPick()?.ID);
        }
        using (var w = PoolWorld(""))
        {
            Assert.Null(m_revent_Ex.GetRandomPick());
        }
    }

    private static m_revent E(string id) => m_revent.GetEntityByKeykey_ID(id)!;

    [Fact]
    public void The_first_node_is_the_first_marked_as_a_start()
    {
        using var w = World();
        Assert.Equal("RN_Fog_Start", E("RE_Fog").FirstNode()?.ID);
        // RNT_Third_1 comes first but isn't marked, and of the two marked nodes the earlier wins.
        // An event without a mark gives null instead of falling back to its first node.
        Assert.Equal("RNT_Third_2", E("RET_Third").FirstNode()?.ID);
        Assert.Null(E("RET_NoStart").FirstNode());
        Assert.Null(E("RET_Bare").FirstNode());
    }

    [Fact]
    public void The_given_state_is_that_of_the_first_node_targeting_a_state()
    {
        using var w = World();
        // The search ignores the start marks and passes over the enemy node and the node without a
        // target to reach RNT_Third_3.
        Assert.Equal("ST_Fog", E("RET_Third").ThisAddingState()?.ID);
        Assert.Equal("ST_Fog", E("RE_Fog").ThisAddingState()?.ID);
        Assert.Null(E("RET_Bare").ThisAddingState());
        Assert.Null(E("RE_Enemy").ThisAddingState());
    }

    [Fact]
    public void A_room_state_event_explains_the_state_and_names_it_with_its_link_and_any_other_shows_its_description()
    {
        using var w = World();
        // The RoomState tag decides, not the state node: RET_Third ignores its own description,
        // while RET_Plain shows one despite its state. RET_Bare has no lang row and gives an empty
        // text.
        Assert.Equal("Entering this room puts a state on the room:\n\n<color=#0FF><link=state;ST_Fog><u>Fog</u></link></color>", E("RET_Third").IconListDesc());
        Assert.Equal("Entering this room puts a state on the room:\n\n<color=#0FF><link=state;ST_Fog><u>Fog</u></link></color>", E("RE_Fog").IconListDesc());
        Assert.Equal("Plain description.", E("RET_Plain").IconListDesc());
        Assert.Equal("", E("RET_Bare").IconListDesc());
        Assert.Equal("ic_ev_fog", E("RE_Fog").IconPath());
    }

    [Fact]
    public void A_room_state_event_without_a_state_node_still_explains_the_room_state()
    {
        // Events ends without a line break, so the appended text starts with an empty line to put
        // its header on a line of its own.
        using var w = new QueryTestWorld(Langs, ("revent.txt", Events + """

            [revent] RET_StateLess
            name = Room state without its state
            ParamKey = Eventscene
            Tag = [RoomState]
            """), ("story.txt", Stories), ("span.txt", Spans));
        // The sentence and its two line breaks stay, with no link after them.
        Assert.Equal("Entering this room puts a state on the room:\n\n", E("RET_StateLess").IconListDesc());
    }

    [Fact]
    public void An_unheld_memory_shows_a_muted_question_mark_per_character_of_its_name()
    {
        using var w = World();
        var nine = m_story.GetEntityByKeykey_ID("STT_Nine")!;
        Assert.Equal("Nine char", nine.ListDispName(true));
        // The space counts as a character, so "Nine char" gives nine marks. The length comes from
        // the lang text, since the row's own name, Nine, would give four.
        Assert.Equal("<color=#BBB>?????????</color>", nine.ListDispName(false));
        // Without a name text there is nothing to count, and the colour tags enclose an empty
        // string.
        Assert.Equal("<color=#BBB></color>", m_story.GetEntityByKeykey_ID("STT_Nameless")!.ListDispName(false));
    }

    [Fact]
    public void A_memory_is_active_without_a_span_and_not_after_its_span()
    {
        using var w = World();
        // STT_Nine sets no Enable, which counts as active without limit.
        Assert.True(m_story.GetEntityByKeykey_ID("STT_Nine")!.IsActive());
        Assert.False(m_story.GetEntityByKeykey_ID("STT_Past")!.IsActive());
    }
}
