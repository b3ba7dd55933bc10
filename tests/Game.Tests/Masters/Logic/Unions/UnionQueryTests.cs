/*
 * Checks the queries on unions, quests and union missions in a world whose clock and random draws
 * the test controls. World adds the Spans, Unions and Quests rows below to the content, so the
 * UNIT_ rows sit beside starter rows such as UNI_Iron. At sets the current time, Random.Answer
 * lines up the coming draws, and Random.Bounds records the limit asked for at each draw. Expected
 * results depend on the order of the rows in the text, so moving a row can change a test.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Unions;

/// <summary>Union availability, quest offers, texts, main rewards and union missions.</summary>
public sealed class UnionQueryTests
{
    /// <summary>
    /// SP_T_BadFrom and SP_T_BadTo each have one date that cannot be read. Such a bound counts as
    /// open on its side while the readable one still applies.
    /// </summary>
    private const string Spans = """
        [span] SP_T_Past
        From = 2020-01-01T00:00:00Z
        To = 2024-01-01T00:00:00Z
        [span] SP_T_Jan
        From = 2025-01-01T00:00:00Z
        To = 2025-02-01T00:00:00Z
        [span] SP_T_BadFrom
        From = whenever
        To = 2025-02-01T00:00:00Z
        [span] SP_T_BadTo
        From = 2025-01-01T00:00:00Z
        To = never
        """;

    /// <summary>
    /// The rewards of UNIT_Feat each stand for one case of the main reward list. URT_3 and URT_4
    /// repeat the targets of URT_1 and URT_2, where having no target counts as a target too. URT_5
    /// lacks the Feature tag. URT_6 and URT_9 point at different tables but at the same ID, KS0001.
    /// </summary>
    private const string Unions = """
        [union] UNIT_Jan
        name = January union
        Enable = SP_T_Jan
        [union] UNIT_BadFrom
        name = Open start
        Enable = SP_T_BadFrom
        [union] UNIT_BadTo
        name = Open end
        Enable = SP_T_BadTo
        [union] UNIT_Feat
        name = Featured
          [uorder] UOT_A
          name = A
            [uorder_level] UOLT_A_1
            name = A1
            Level = 1
              [uorder_reward] URT_1
              name = Walk quest
              RewardType = Quest
              any = quest:QST_Free_Walk
              Tag = [Feature]
              SOrder = 1
              [uorder_reward] URT_2
              name = Gold without target
              RewardType = Gold
              Tag = [Feature]
              SOrder = 1
            [uorder_level] UOLT_A_2
            name = A2
            Level = 2
              [uorder_reward] URT_3
              name = Walk quest again
              RewardType = Quest
              any = quest:QST_Free_Walk
              Tag = [Feature]
              [uorder_reward] URT_4
              name = No target again
              RewardType = Other
              Tag = [Feature]
              [uorder_reward] URT_5
              name = Not featured
              RewardType = Quest
              any = quest:QST_Iron_Rest
          [uorder] UOT_B
          name = B
            [uorder_level] UOLT_B_1
            name = B1
            Level = 1
              [uorder_reward] URT_6
              name = Never given keystone
              RewardType = Keystone
              any = keystone:KS0001
              LoopType = 5
              Tag = [Feature]
              SOrder = 0
              [uorder_reward] URT_7
              name = Alpha union
              RewardType = Alpha
              any = union:UNI_Iron
              Tag = [Feature]
              SOrder = 1
              [uorder_reward] URT_8
              name = Gold quest
              RewardType = Gold
              any = quest:QST_Free_Reroll
              Tag = [Feature]
              SOrder = 1
              [uorder_reward] URT_9
              name = Same ID in another table
              RewardType = Quest
              any = quest:KS0001
              Tag = [Feature]
              SOrder = 0
        [union] UNIT_Empty
        name = No orders
        """;

    /// <summary>
    /// QSTT_IronPast belongs to UNI_Iron but its span is over, so it must stay out of that union's
    /// quests. The quest KS0001 exists to share its ID with a keystone.
    /// </summary>
    private const string Quests = """
        [quest] QSTT_IronPast
        name = Gone
        Union = UNI_Iron
        Enable = SP_T_Past
        [quest] KS0001
        name = A quest that shares an ID with a keystone
        Union = UNIT_Empty
        """;

    private static QueryTestWorld World(string? lang = null) =>
        new(lang, ("span.txt", Spans), ("union.txt", Unions), ("quest.txt", Quests));

    /// <summary>
    /// The ID has to exist. GetAllQuests accepts a null union and then returns the free quests, so
    /// a mistyped ID there shows up as a wrong list and not as an exception.
    /// </summary>
    private static m_union U(string id) => m_union.GetEntityByKeykey_ID(id)!;

    [Theory]
    [InlineData("UNI_Iron", "2025-01-01T00:00:00Z", true)]
    [InlineData("UNIT_Jan", "2025-01-01T00:00:00Z", false)]
    [InlineData("UNIT_Jan", "2025-01-01T00:00:01Z", true)]
    [InlineData("UNIT_Jan", "2025-02-01T00:00:00Z", false)]
    [InlineData("UNIT_BadFrom", "2020-01-01T00:00:00Z", true)]
    [InlineData("UNIT_BadTo", "2049-12-31T00:00:00Z", true)]
    [InlineData("UNIT_BadTo", "2025-01-01T00:00:00Z", false)]
    public void A_union_is_available_strictly_inside_its_span(string id, string now, bool available)
    {
        // Both ends of a span are excluded: UNIT_Jan is closed at exactly its From, open one
        // second later and closed again at exactly its To. A union without a span, like UNI_Iron,
        // is available.
        using var w = World();
        w.At(QueryTestWorld.Utc(now));
        Assert.Equal(available, U(id).IsEnable());
    }

    [Fact]
    public void A_unions_quests_are_its_own_active_ones_and_no_union_gives_the_free_quests()
    {
        using var w = World();
        Assert.Equal(new[] { "QST_Iron_Hunt", "QST_Iron_Rest" }, U("UNI_Iron").GetAllQuests().Select(q => q.ID));
        // The cast picks the extension method for a null union, which stands for "no union" and
        // selects quests whose Union is empty.
        Assert.Equal(new[] { "QST_Free_Walk", "QST_Free_Reroll" }, ((m_union?)null).GetAllQuests().Select(q => q.ID));
        Assert.Empty(U("UNIT_Jan").GetAllQuests());
    }

    [Fact]
    public void A_quest_offer_draws_one_key_per_remaining_quest_and_takes_the_lowest()
    {
        using var w = World();
        var iron = U("UNI_Iron");
        // Draws are handed out in table order, so QST_Iron_Hunt gets 80 and QST_Iron_Rest gets 20;
        // the lowest comes first, giving Rest and then Hunt. Asking for 3 when there are 2 gives
        // both.
        w.Random.Answer(80, 20);
        Assert.Equal(new[] { "QST_Iron_Rest", "QST_Iron_Hunt" }, iron.GetRandomQuests(3, null).Select(q => q.ID));
        Assert.Equal(new[] { 100, 100 }, w.Random.Bounds);

        w.Random.Bounds.Clear();
        // On equal draws the earlier quest in the table wins. Both quests are still drawn for,
        // even though one is wanted.
        w.Random.Answer(5, 5);
        Assert.Equal(new[] { "QST_Iron_Hunt" }, iron.GetRandomQuests(1, null).Select(q => q.ID));

        var hunt = m_quest.GetEntityByKeykey_ID("QST_Iron_Hunt")!;
        // Excluded quests are removed before drawing, so only one draw is recorded. The bounds
        // pile up across calls and must be cleared first for that count to mean anything.
        w.Random.Bounds.Clear();
        Assert.Equal(new[] { "QST_Iron_Rest" }, iron.GetRandomQuests(3, new List<m_quest> { hunt }).Select(q => q.ID));
        Assert.Single(w.Random.Bounds);
        Assert.Empty(iron.GetRandomQuests(3, iron.GetAllQuests()));
        Assert.Empty(iron.GetRandomQuests(0, null));
    }

    [Fact]
    public void The_catch_phrase_is_muted_in_italics_above_the_description()
    {
        using var w = World();
        var iron = U("UNI_Iron");
        Assert.Equal("Steel answers steel.", iron.CatchPhrase());
        Assert.Equal("<i><color=#BBB>Steel answers steel.</color></i>\n\nSmiths and soldiers who pay for every beast slain.", iron.HelpDesc());
        // The styled line and the blank line after it are written even when a union has neither
        // text, so the result is not empty.
        Assert.Equal("<i><color=#BBB></color></i>\n\n", U("UNIT_Empty").HelpDesc());
    }

    [Fact]
    public void Main_rewards_are_one_per_target_sorted_by_SOrder_then_kind_then_target()
    {
        using var w = World();
        // Repeated targets are dropped by ID alone, keeping the earlier row, so URT_9 falls to
        // URT_6 although their tables differ. Then SOrder 0 puts URT_6 first. Among those with 1,
        // the kinds run Alpha, Gold, Quest, and within Gold the reward without a target, URT_2,
        // comes before URT_8. URT_6 shows that an odd LoopType does not keep a reward off the
        // list.
        Assert.Equal(new[] { "URT_6", "URT_7", "URT_2", "URT_8", "URT_1" }, U("UNIT_Feat").GetMainRewards().Select(r => r.ID));
        // The level 10 reward comes ahead of the level 1 reward, so the level does not decide the
        // order.
        Assert.Equal(new[] { "UOR_Iron_Arms_10_Union", "UOR_Iron_Arms_01_Quest" }, U("UNI_Iron").GetMainRewards().Select(r => r.ID));
        Assert.Empty(U("UNIT_Empty").GetMainRewards());
    }

    [Fact]
    public void Main_rewards_order_their_targets_ignoring_case_and_with_kana_folded()
    {
        // The spans serve only as targets with chosen IDs. The rewards share one kind and set no
        // SOrder, which leaves the target ID as the sole thing to sort by.
        const string targets = """
            [span] SP_T_Banana
            [span] SP_T_apple
            [span] SP_T_き
            [span] SP_T_カ
            """;
        const string union = """
            [union] UNIT_Names
            name = Names
              [uorder] UOT_N
              name = N
                [uorder_level] UOLT_N_1
                name = N1
                Level = 1
                  [uorder_reward] URN_Banana
                  RewardType = Gold
                  any = span:SP_T_Banana
                  Tag = [Feature]
                  [uorder_reward] URN_Ki
                  RewardType = Gold
                  any = span:SP_T_き
                  Tag = [Feature]
                  [uorder_reward] URN_Apple
                  RewardType = Gold
                  any = span:SP_T_apple
                  Tag = [Feature]
                  [uorder_reward] URN_Ka
                  RewardType = Gold
                  any = span:SP_T_カ
                  Tag = [Feature]
            """;
        using var w = new QueryTestWorld(null, ("span.txt", targets), ("union.txt", union));
        // By character code "SP_T_Banana" would come before "SP_T_apple" and "き" before "カ".
        Assert.Equal(new[] { "URN_Apple", "URN_Banana", "URN_Ka", "URN_Ki" }, U("UNIT_Names").GetMainRewards().Select(r => r.ID));
    }

    [Fact]
    public void A_union_mission_is_built_once_with_its_unions_credit_icon_and_its_reward_is_new_each_time()
    {
        using var w = World();
        var goblins = m_union_mission.GetEntityByKeykey_ID("UM_Iron_Goblins")!;
        var mission = goblins.ThisMission();
        // The mission is kept and handed out again, so a caller that changed it would change it
        // for later callers. Rewards are separate objects with equal values.
        Assert.Same(mission, goblins.ThisMission());
        Assert.Equal("KillTarget:EN0003", mission.ThisTriggerKey());
        Assert.Equal(10, mission.Amount);
        Assert.Equal("UM_Iron_Goblins", mission.MasterID);
        // The icon is that of the parent union, not one of the mission's own.
        Assert.Equal("ic_union_iron", mission.ThisIcon);
        var a = goblins.ThisReward();
        var b = goblins.ThisReward();
        Assert.NotSame(a, b);
        Assert.Equal(("UnionCredit", "UNI_Iron", 25), (a.Key, a.ItemID, a.Power));
        Assert.Equal((a.Key, a.ItemID, a.Power), (b.Key, b.ItemID, b.Power));
        // A mission without a target has the bare trigger word as its key, with no colon.
        Assert.Equal("Kill", m_union_mission.GetEntityByKeykey_ID("UM_Iron_Kill")!.ThisMission().ThisTriggerKey());
    }
}
