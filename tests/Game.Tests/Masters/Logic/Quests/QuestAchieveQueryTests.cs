/*
 * Checks how quests and achievements become missions, reward texts and icons, and how their spans
 * switch them on and off. Each test builds its own world through World, which appends the rows of
 * Spans, Quests and Achieves to the game's tables, and drops it at the end of the test. Rows are
 * looked up without naming the world, so World has to be called before Q or any other lookup.
 * Tests of spans move the clock with At and then ask again. Rows with IDs such as QST_Iron_Hunt or
 * ACH_Kill100 come from the game's own tables, so changing those can break tests here.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Quests;

/// <summary>Quests as missions and rewards; achievements listed, as missions, active by their span.</summary>
public sealed class QuestAchieveQueryTests
{
    /// <summary>
    /// The indentation is trimmed, and rows take this span up by naming it in Enable. Both ends
    /// belong to it: midnight on 1 February is still inside, one second later is not.
    /// </summary>
    private const string Spans = """
        [span] SP_T_Jan
        From = 2025-01-01T00:00:00Z
        To = 2025-02-01T00:00:00Z
        """;

    /// <summary>
    /// The order of the rewards matters, because the first one, Soulstone, gives the quest and its
    /// mission their icon. QRT_1 has no target and QRT_2 names a keystone, which covers both forms
    /// of ItemID. QSTT_None has no reward rows and no span.
    /// </summary>
    private const string Quests = """
        [quest] QSTT_Three
        name = Three rewards
        Trigger = KillTargetR
        any1 = enemy:EN0001
        any2 = race:RC_Elf
        Amount = 2
        Enable = SP_T_Jan
          [quest_reward] QRT_1
          name = One
          RewardType = Soulstone
          Amount = 1
          [quest_reward] QRT_2
          name = Two
          RewardType = Keystone
          any = keystone:KS0001
          Amount = 2
          [quest_reward] QRT_3
          name = Three
          RewardType = Exp
          Amount = 3
        [quest] QSTT_None
        name = No rewards
        Trigger = Played
        Amount = 1
        """;

    /// <summary>
    /// ACHT_Jan must stay above ACHT_NoKey, since the list test expects them last and in this
    /// order. ACHT_NoKey has no Enable, so it is listed at any time, and it leaves out StoreKeyA.
    /// </summary>
    private const string Achieves = """
        [achieve] ACHT_Jan
        name = January
        Trigger = Kill
        Amount = 5
        StoreKeyA = ach_t_jan
        StoreKeyX = x_t_jan
        StoreKeyS = s_t_jan
        Enable = SP_T_Jan
        [achieve] ACHT_NoKey
        name = No store key
        Trigger = KillTarget
        any1 = enemy:EN0003
        Amount = 2
        StoreKeyX = x_t_nokey
        StoreKeyS = s_t_nokey
        Icon = ic_t
        """;

    /// <summary>
    /// Passing null for the lang rows keeps the shipped texts. The rows are appended, so they come
    /// after the game's own in table order.
    /// </summary>
    private static QueryTestWorld World() =>
        new(null, ("span.txt", Spans), ("quest.txt", Quests), ("achieve.txt", Achieves));

    private static m_quest Q(string id) => m_quest.GetEntityByKeykey_ID(id)!;

    /// <summary>
    /// The four times lie on each end of the span and one second outside it, so an exclusive
    /// comparison at either end would fail.
    /// </summary>
    [Theory]
    [InlineData("2024-12-31T23:59:59Z", false)]
    [InlineData("2025-01-01T00:00:00Z", true)]
    [InlineData("2025-02-01T00:00:00Z", true)]
    [InlineData("2025-02-01T00:00:01Z", false)]
    public void A_quest_is_active_at_the_exact_ends_of_its_span(string now, bool active)
    {
        using var w = World();
        w.At(QueryTestWorld.Utc(now));
        Assert.Equal(active, Q("QSTT_Three").IsActive());
        // A quest of the game's own tables stays active at all four times, which shows that the
        // clock alone does not switch quests off.
        Assert.True(Q("QST_Iron_Hunt").IsActive());
    }

    [Fact]
    public void Quest_rewards_are_joined_with_a_plus_and_the_mission_takes_the_first_ones_icon()
    {
        using var w = World();
        var three = Q("QSTT_Three");
        var names = three.quest_reward!.Select(r => r.ThisReward().ListDispName()).ToList();
        // Without this check, empty names would still satisfy the joined text below.
        Assert.All(names, n => Assert.NotEqual("", n));
        Assert.Equal(names[0] + " + " + names[1] + " + " + names[2], three.RewardBody());
        Assert.Equal(m_quest_reward.GetEntityByKeykey_ID("QR_Iron_Rest_Mod")!.ThisReward().ListDispName(), Q("QST_Iron_Rest").RewardBody());
        Assert.Equal("", Q("QSTT_None").RewardBody());
        Assert.Equal(global::Dungeon.Game.Masters.Soulstone.IMGPATH_ICON, three.RewardIcon());

        var mission = three.ThisMission();
        Assert.Same(mission, three.ThisMission());
        // The key joins the trigger and its targets with colons and leaves out the third target,
        // which the row does not set.
        Assert.Equal("KillTargetR:EN0001:RC_Elf", mission.ThisTriggerKey());
        Assert.Equal((global::Dungeon.Game.Masters.Soulstone.IMGPATH_ICON, 2, "QSTT_Three"), (mission.ThisIcon, mission.Amount, mission.MasterID));
    }

    [Fact]
    public void A_quest_without_rewards_has_no_icon_and_neither_has_its_mission()
    {
        using var w = World();
        // The quest gives null for a missing icon, but its mission turns that into an empty
        // string.
        Assert.Null(Q("QSTT_None").RewardIcon());
        Assert.Equal("", Q("QSTT_None").ThisMission().ThisIcon);
        Assert.Equal("Played", Q("QSTT_None").ThisMission().ThisTriggerKey());
    }

    [Fact]
    public void A_quest_reward_is_the_object_the_reward_text_built_and_keeps_kind_and_amount_without_a_target()
    {
        using var w = World();
        var row = m_quest_reward.GetEntityByKeykey_ID("QRT_1")!;
        // The text is built first, so ThisReward is read after the quest has already used its
        // reward rows.
        Q("QSTT_Three").RewardBody();
        var line = row.ThisReward();
        Assert.Same(line, row.ThisReward());
        Assert.Equal(("Soulstone", (string?)null, 1), (line.Key, line.ItemID, line.Power));
        Assert.Equal("KS0001", m_quest_reward.GetEntityByKeykey_ID("QRT_2")!.ThisReward().ItemID);
    }

    [Fact]
    public void A_quest_reward_shows_the_icon_of_that_quests_first_reward()
    {
        using var w = World();
        Assert.Equal(global::Dungeon.Game.Masters.Soulstone.IMGPATH_ICON, m_quest_Ex.QuestRewardIcon("QST_Iron_Hunt"));
        Assert.Equal(global::Dungeon.Game.Masters.Soulstone.IMGPATH_ICON, new RewardLogicData(RewardKinds.Quest, "QST_Iron_Hunt", 1).Icon());
        Assert.Same(m_quest.GetEntityByKeykey_ID("QST_Iron_Hunt")!.ThisMission(), m_quest.GetEntityByKeykey_ID("QST_Iron_Hunt")!.ThisMission());
        // A quest without rewards, an unknown ID and a null ID all end in an empty string, so
        // callers need no null check.
        Assert.Equal("", m_quest_Ex.QuestRewardIcon("QSTT_None"));
        Assert.Equal("", m_quest_Ex.QuestRewardIcon("QST_Nothing"));
        Assert.Equal("", m_quest_Ex.QuestRewardIcon(null));
    }

    private static List<string> AllAchieves() => m_achieve_Ex.GetAll().Select(a => a.ID).ToList();

    [Fact]
    public void Achievements_are_listed_in_table_order_within_their_spans()
    {
        using var w = World();
        w.At(QueryTestWorld.Utc("2024-12-31T23:59:59Z"));
        var before = AllAchieves();
        Assert.DoesNotContain("ACHT_Jan", before);
        Assert.Equal("ACHT_NoKey", before[^1]);
        Assert.Equal(m_achieve.FindEntities().Where(a => before.Contains(a.ID)).Select(a => a.ID), before);

        w.At(QueryTestWorld.Utc("2025-02-01T00:00:00Z"));
        var during = AllAchieves();
        Assert.Equal(new[] { "ACHT_Jan", "ACHT_NoKey" }, during.TakeLast(2));
        // Exactly one more entry is expected, so a game achievement that opened or closed between
        // these two times would upset the count.
        Assert.Equal(before.Count + 1, during.Count);
        // Each call builds a new list, so changing one result does not alter the next.
        Assert.NotSame(m_achieve_Ex.GetAll(), m_achieve_Ex.GetAll());
    }

    [Fact]
    public void An_achievement_before_the_launch_span_is_not_active()
    {
        using var w = World();
        w.At(QueryTestWorld.Utc("2024-01-01T00:00:00Z"));
        Assert.DoesNotContain("ACH_Score10000", AllAchieves());
        // ACH_Kill100 is listed at the same early time, so the other's absence comes from its span
        // and not from an empty list.
        Assert.Contains("ACH_Kill100", AllAchieves());
        Assert.False(m_achieve.GetEntityByKeykey_ID("ACH_Score10000")!.IsActive());
    }

    [Fact]
    public void An_achievement_mission_is_built_once_from_its_own_icon()
    {
        using var w = World();
        var row = m_achieve.GetEntityByKeykey_ID("ACHT_NoKey")!;
        var mission = row.ThisMission();
        Assert.Same(mission, row.ThisMission());
        Assert.Equal(("KillTarget:EN0003", 2, "ic_t", "ACHT_NoKey"), (mission.ThisTriggerKey(), mission.Amount, mission.ThisIcon, mission.MasterID));
        Assert.Equal("Kill", m_achieve.GetEntityByKeykey_ID("ACH_Kill100")!.ThisMission().ThisTriggerKey());
        // StoreKeyX and StoreKeyS are filled in this row, yet neither takes the place of the
        // absent StoreKeyA.
        Assert.Equal("", row.StoreKey());
        Assert.Equal("ach_kill_100", m_achieve.GetEntityByKeykey_ID("ACH_Kill100")!.StoreKey());
    }
}
