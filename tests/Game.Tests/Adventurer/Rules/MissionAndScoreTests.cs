/*
 * Checks the bookkeeping of a run: mission counters and the quests they complete, the counters
 * written at its end, score, soulstones, prices and revives. GainMissionValue adds to a counter
 * and SetMissionValue replaces one; both then test the tracked quests, and a finished quest is
 * rewarded and closed within that call. The test world records what leaves the adventurer: rewards
 * in w.Rooms.Taken, counters in w.Account.Achievements. Prices, limits and waivers come from the
 * player's states, so those tests swap in a player holding the state needed.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Rules;

/// <summary>Mission counters and quests, the run's end counters, score, soulstones, reroll prices and revive.</summary>
public sealed class MissionAndScoreTests : IDisposable
{
    /// <summary>
    /// TMS_Cap sets the soulstone limit to 50. TMS_Cheap combines two rules, a gear price set to 3
    /// and then 2 added to all rerolls, so gear costs 5 and anything else 1 + 2 = 3.
    /// </summary>
    private const string States = """
        [state] TMS_Cap
        name = TMS_Cap
        MaxValue = 9

          [state_calc] TMSC_Cap
          name = TMSC_Cap
          Case = MaxValue:PossLimit:Soulstone
          Math = =
          Power = 50

        [state] TMS_Cheap
        name = TMS_Cheap
        MaxValue = 9

          [state_calc] TMSC_Gear
          name = TMSC_Gear
          Case = RerollCost:Gear
          Math = =
          Power = 3

          [state_calc] TMSC_All
          name = TMSC_All
          Case = RerollCost:All
          Math = +
          Power = 2
        """;

    private readonly RunTestWorld w = new(("state.txt", States));

    public void Dispose() => w.Dispose();

    private static m_quest Quest(string id) => MS.S.Get<m_quest>(id, true)!;

    /// <summary>
    /// Four kills change only the counter, and the fifth pays both rewards and closes the quest at
    /// once. Receiving is empty after the same call, so no reward waits for a later step.
    /// </summary>
    [Fact]
    public void A_quest_reaching_its_amount_is_rewarded_and_closed_in_the_same_count()
    {
        var c = RunTestWorld.Chara();
        c.AddNewQuest(Quest("QST_Iron_Hunt"));
        c.AddNewQuest(Quest("QST_Iron_Rest"));
        c.GainMissionValue("Kill", 4);
        Assert.Equal(4, c.Quests.GetCurrentValue("QST_Iron_Hunt"));
        Assert.Empty(w.Rooms.Taken);
        c.GainMissionValue("Kill", 1);
        Assert.Empty(c.Quests.Receiving);
        Assert.Equal(new[] { "QST_Iron_Hunt" }, c.Quests.Closed);
        Assert.Equal(new[] { ("Soulstone", 10, "QST_Iron_Hunt"), ("Exp", 50, "QST_Iron_Hunt") },
            w.Rooms.Taken.Select(t => (t.Key, t.Power, t.Reason)));
        Assert.Equal(2, w.Account.GlobalLog.Count);
        // Kills do not count for the other quest, which stays tracked at 0.
        Assert.Equal(0, c.Quests.GetCurrentValue("QST_Iron_Rest"));
        Assert.True(c.Quests.IsInValues("QST_Iron_Rest"));
        // A closed quest can't be taken again: adding it once more leaves it untracked.
        c.AddNewQuest(Quest("QST_Iron_Hunt"));
        Assert.False(c.Quests.IsInValues("QST_Iron_Hunt"));
        // Achievements receive the running total after each count, 4 and then 5, not the amount
        // just gained.
        Assert.Equal(new[] { ("Kill", 4d), ("Kill", 5d) }, w.Account.Achievements);
    }

    /// <summary>
    /// Counting does not depend on a quest asking for the key: 2 and 1 add up to 3, and that total
    /// is sent on.
    /// </summary>
    [Fact]
    public void A_counter_no_quest_uses_is_still_counted_and_sent()
    {
        var c = RunTestWorld.Chara();
        c.GainMissionValue("Progress", 2);
        c.GainMissionValue("Progress", 1);
        Assert.Equal(3, c.MissionValues.Gains.Get("Progress"));
        Assert.Equal(("Progress", 3d), w.Account.Achievements[^1]);
    }

    /// <summary>
    /// Set values replace each other, so 2, 3, 4 leaves 4 and not 9. They are kept apart from the
    /// gains, where a key that was not counted reads 0. Setting also completes quests, as EnterCamp
    /// shows.
    /// </summary>
    [Fact]
    public void Setting_a_counter_keeps_the_last_value()
    {
        var c = RunTestWorld.Chara();
        c.AddNewQuest(Quest("QST_Iron_Rest"));
        foreach (var f in new[] { 2, 3, 4 }) c.SetMissionValue("EnterFloor", f);
        Assert.Equal(4, c.MissionValues.Sets.Get("EnterFloor"));
        Assert.Equal(0, c.MissionValues.Gains.Get("EnterFloor"));
        c.SetMissionValue("EnterCamp", 1);
        Assert.Equal(new[] { "QST_Iron_Rest" }, c.Quests.Closed);
    }

    /// <summary>
    /// A null quest is refused on entry. A tracked id without a quest row is only noticed at the
    /// next count, which throws and puts the id after the @.
    /// </summary>
    [Fact]
    public void Counting_with_an_empty_tracked_quest_fails_and_a_null_quest_is_refused()
    {
        var c = RunTestWorld.Chara();
        Assert.Equal("mQuest is null!", Assert.Throws<QuillmereCommonException>(() => c.AddNewQuest(null)).Message);
        c.Quests.AddKey("");
        Assert.Equal("mQuest is null! @", Assert.Throws<QuillmereCommonException>(() => c.GainMissionValue("Kill", 1)).Message);
    }

    /// <summary>
    /// The room and its event stay the same throughout. Only the tracked quests turn the answer
    /// from false to true, through the list of room kinds they ask for.
    /// </summary>
    [Fact]
    public void Quests_in_progress_point_at_room_kinds()
    {
        var c = RunTestWorld.Chara();
        var room = RunTestWorld.Room(c);
        RunTestWorld.FrontEvent(c, "Camp");
        Assert.False(c.IsHighlightedForQuest(room));
        c.AddNewQuest(Quest("QST_Iron_Hunt"));
        c.AddNewQuest(Quest("QST_Iron_Rest"));
        Assert.Equal(new[] { "Enemy", "Boss", "Camp" }, c.QuestTargetingParamKeys());
        Assert.True(c.IsHighlightedForQuest(room));
    }

    /// <summary>
    /// There is no enemy battler, so the run does not count as won and no clear counter appears.
    /// The score is written four times: overall, by race, by job and by dungeon mode. The race and
    /// job must be set because their ids are part of the keys.
    /// </summary>
    [Fact]
    public void The_end_of_a_lost_run_counts_played_and_the_score_only()
    {
        var c = RunTestWorld.Chara(floor: 7);
        c.BattlerP!.Race.MasterID = "RC000001";
        c.BattlerP.Job.MasterID = "JB000001";
        c.GainScore(1234, "Test");
        c.SetMissionsJustBeforeResult();
        Assert.Equal(new[] { "Played" }, c.MissionValues.Gains.Keys);
        Assert.Equal(new[] { ("Score", 1234d), ("ScoreR:RC000001", 1234d), ("ScoreJ:JB000001", 1234d), ("ScoreDM:DG0001M1", 1234d) },
            c.MissionValues.Sets.Select(p => (p.Key, p.Value.Get())));
    }

    /// <summary>
    /// An enemy battler that was given no HP counts as beaten, which makes this a win. The clear is
    /// then counted overall, by mode, by race and by job, and the floor reached is set for the job.
    /// </summary>
    [Fact]
    public void The_end_of_a_won_run_counts_the_live_clear_with_the_floor()
    {
        var c = RunTestWorld.Chara(floor: 7);
        c.BattlerP!.Race.MasterID = "RC000001";
        c.BattlerP.Job.MasterID = "JB000001";
        c.BattlerE = new BattlerStoredData { IsEnemy = true };
        Assert.True(c.IsBattleWin());
        c.SetMissionsJustBeforeResult();
        Assert.Equal(new[] { "Played", "ClearLive", "ClearLive:DG0001M1", "ClearLiveR:RC000001", "ClearLiveJ:JB000001" }, c.MissionValues.Gains.Keys);
        Assert.Equal(7, c.MissionValues.Sets.Get("ClearLiveFJ:JB000001"));
        Assert.Equal(0, c.MissionValues.Sets.Get("Score"));
    }

    /// <summary>
    /// A win needs an enemy that is beaten and has not escaped; with no enemy and a living player
    /// there is neither a win nor a loss. A dead player and a missing player both count as a loss.
    /// </summary>
    [Fact]
    public void Win_and_loss_read_both_battlers()
    {
        var c = RunTestWorld.Chara();
        Assert.False(c.IsBattleWin());
        Assert.False(c.IsBattleLose());
        c.BattlerE = new BattlerStoredData { IsEnemy = true };
        Assert.True(c.IsBattleWin());
        c.BattlerE.IsAlreadyEscaped = true;
        Assert.False(c.IsBattleWin());
        RunTestWorld.Kill(c);
        Assert.True(c.IsBattleLose());
        c.BattlerP = null;
        Assert.True(c.IsBattleLose());
        Assert.False(c.IsBattleWin());
    }

    [Fact]
    public void Soulstones_stop_at_the_cap_and_at_zero()
    {
        var c = RunTestWorld.Chara();
        c.GainSoulstone(80, "Test");
        Assert.Equal(80, c.ThisSoulstone.Int());
        c.BattlerP = RunTestWorld.Player(("TMS_Cap", 1));
        // The limit is applied to the total on every gain, so with 80 in hand and a limit of 50,
        // gaining 1 brings the total down to 50.
        c.GainSoulstone(1, "Test");
        Assert.Equal(50, c.ThisSoulstone.Int());
        Assert.True(c.CanPaySoulstone(50));
        Assert.False(c.CanPaySoulstone(51));
        // Losing more than there is stops at 0 and still leaves a history entry with its reason.
        c.LoseSoulstone(70, "Test");
        Assert.Equal(0, c.ThisSoulstone.Int());
        Assert.Equal("Test", c.ThisSoulstone.History[^1].Reason);
    }

    [Theory]
    [InlineData(false, "RerollGear", 1)]
    [InlineData(false, "RerollCampItem", 1)]
    [InlineData(true, "RerollGear", 5)]
    [InlineData(true, "RerollSkill", 3)]
    [InlineData(true, "RerollCampItem", 3)]
    public void Reroll_prices(bool cheap, string reason, int price)
    {
        var c = RunTestWorld.Chara();
        if (cheap) c.BattlerP = RunTestWorld.Player(("TMS_Cheap", 1));
        Assert.Equal(price, c.CostForReroll(reason));
        // Without a player there are no states to read, and the plain price of 1 applies.
        c.BattlerP = null;
        Assert.Equal(1, c.CostForReroll(reason));
    }

    /// <summary>
    /// The price of 2 out of 5 is waived when the roll is below the parameter: 39 against 40 leaves
    /// 5, while 40 against 40, or 0 against 0, leaves 3. Alchemy works only for rerolls and
    /// Blacksmith only for crafts, which the last two rows cross over. A waiver shows a visual, and
    /// a payment leaves its reason in the history.
    /// </summary>
    [Theory]
    [InlineData("Alchemy", false, 0, 0, 3)]
    [InlineData("Alchemy", false, 40, 39, 5)]
    [InlineData("Alchemy", false, 40, 40, 3)]
    [InlineData("Blacksmith", true, 40, 39, 5)]
    [InlineData("Alchemy", true, 40, 39, 3)]
    [InlineData("Blacksmith", false, 40, 39, 3)]
    public void A_parameter_may_waive_a_reroll_or_a_craft(string parameter, bool craft, int value, int roll, int left)
    {
        var c = RunTestWorld.Chara();
        c.BattlerP = RunTestWorld.Player((parameter, value));
        c.GainSoulstone(5, "Test");
        w.Random.Answer(roll);
        if (craft) c.PayForCraft(2, "CraftGear");
        else c.PayForReroll(2, "RerollGear");
        Assert.Equal(left, c.ThisSoulstone.Int());
        Assert.Equal(left == 5, w.Inner.Battler.Visuals.Count > 0);
        if (left == 3) Assert.Equal(craft ? "CraftGear" : "RerollGear", c.ThisSoulstone.History[^1].Reason);
    }

    /// <summary>
    /// The price is 10 doubled once per earlier revive, so three revives give 10 x 2 x 2 x 2 = 80.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 40)]
    [InlineData(3, 80)]
    public void The_revive_price_doubles(int revives, int cost)
    {
        var c = RunTestWorld.Chara();
        c.TotalReviveNum.Set(revives);
        Assert.Equal(cost, c.ReviveCost());
    }

    /// <summary>
    /// Two revives in a row tell the two counters apart: ReviveNum gains 1 each time, while
    /// TotalReviveNum is set to the new total, and both end at 2. The rooms are refilled once per
    /// revive, and the parts on offer are dropped.
    /// </summary>
    [Fact]
    public void A_revive_resets_the_score_refills_the_rooms_and_counts()
    {
        var c = RunTestWorld.Chara();
        c.GainScore(500, "Test");
        c.PickingParts.Add(new ExMasterData<m_lparts> { MasterID = "LP_111" });
        c.BattlerP!.CurrentHP.Set(1);
        c.DoRevive();
        c.DoRevive();
        Assert.Equal(0, c.CurrentScore.Int());
        Assert.Equal("Revive", c.CurrentScore.History[^1].Reason);
        Assert.Empty(c.PickingParts);
        Assert.Equal(c.BattlerP.MaxHP.Int(), c.BattlerP.CurrentHP.Int());
        Assert.True(c.BattlerP.CurrentHP.Int() > 1);
        Assert.Equal(2, c.TotalReviveNum.Int());
        Assert.Equal(2, c.MissionValues.Gains.Get("ReviveNum"));
        Assert.Equal(2, c.MissionValues.Sets.Get("TotalReviveNum"));
        Assert.Equal(2, w.Rooms.Fills);
        Assert.True(c.CanRevive());
        // Confirming the rewards settles the run, so from then on neither the revive nor its
        // button is available.
        c.ConfirmThisRewards(null);
        Assert.False(c.CanRevive());
        Assert.False(c.CanShowReviveButton());
    }
}
