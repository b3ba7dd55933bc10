/*
 * Runs single battle steps as state-machine actions on a started level and checks the events they
 * send and the state they leave. Each test bends the player's battler P or the enemy's E, both
 * reached through the character c, then passes a step to w.Events together with the event names to
 * watch for. A result of FINISHED means the step ended without sending one of them. At the end of
 * a battle Branch runs before DoBattleStep_BattleEnd, because the latter clears the player's
 * escape flag that the branch depends on.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Flow;

/// <summary>The selection step's events and tutorials, and the end of a battle: win, loss and escape with the end-case branch.</summary>
public sealed class BattleEndTests : IDisposable
{
    /// <summary>
    /// Loaded with the extra rows of BattleFlowRows, since the confusion test needs the state
    /// defined there.
    /// </summary>
    private readonly BattleFlowWorld w = new(BattleFlowRows.Lang(), BattleFlowRows.Masters());
    private readonly CharaStoredData c;

    public BattleEndTests()
    {
        c = w.StartLevel();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// P and E are read from the character at each use, so they follow a battler that gets
    /// replaced; they are valid once the constructor has started the level.
    /// </summary>
    private BattlerStoredData P => c.BattlerP!;
    private BattlerStoredData E => c.BattlerE!;

    /// <summary>
    /// The event names are free labels: each output gets its own, so the returned list tells which
    /// way the step went.
    /// </summary>
    private static DoBattleStep_SelectAct Select() => new() { OnSuccess = "OK", OnBattleEnd = "END", OnAutoNext = "AUTO" };

    private static readonly string[] SelectEvents = { "OK", "END", "AUTO" };

    private static GR2BattleBranchBattleEndCase Branch() => new() { OnDead = "DEAD", OnKill = "KILL", OnKillBoss = "BOSS" };

    private static readonly string[] BranchEvents = { "DEAD", "KILL", "BOSS" };

    private static void Kill(BattlerStoredData b)
    {
        // Stacked HP and shield are emptied along with HP, so that nothing is left to keep the
        // battler alive.
        b.CurrentHP.Set(0);
        b.HPStack.Set(0);
        b.CurrentShield.Set(0);
    }

    // ---- the selection step ----

    [Fact]
    public void On_the_enemys_turn_the_enemy_picks_anew_and_the_choice_goes_on_by_itself()
    {
        // -1 makes the player act second, which gives the enemy the turn.
        P.ActOrder.Set(-1);
        Assert.Null(E.CurrentSkill());
        Assert.Equal(new[] { "AUTO" }, w.Events(Select(), SelectEvents));
        Assert.NotNull(E.CurrentSkill());
        Assert.Contains(w.G.Log.Lines, l => l.Message == "[SelectAct] Next is enemy!");
        // the automatic choice does nothing for an enemy
        w.Events(new DoBattleStep_SelectAuto());
        Assert.Null(P.CurrentSkill());
    }

    [Fact]
    public void On_the_players_turn_without_a_choice_the_step_waits_and_the_enemy_has_still_picked()
    {
        // FINISHED without an event leaves the machine waiting for the player, while the enemy's
        // pick is already made.
        Assert.Equal(new[] { "FINISHED" }, w.Events(Select(), SelectEvents));
        Assert.NotNull(E.CurrentSkill());
        Assert.Null(P.CurrentSkill());
    }

    [Fact]
    public void A_choice_made_before_goes_on_and_a_choice_made_again_is_cleared_first()
    {
        var slash = P.BattleSkills.First(s => s.MasterID == "SK_Slash");
        // The choice is stored by the ID of the battler's own skill, not by its master ID.
        P.SetSelectedSkill(slash.ID);
        Assert.Equal(new[] { "OK" }, w.Events(Select(), SelectEvents));
        Assert.Contains(w.G.Log.Lines, l => l.Message.StartsWith("[SelectAct] Already selected! @", StringComparison.Ordinal));

        w.Events(new DoBattleStep_SelectAgain());
        Assert.Null(P.CurrentSkill());
        Assert.Equal(new[] { "FINISHED" }, w.Events(Select(), SelectEvents));
    }

    [Fact]
    public void A_player_without_usable_skills_or_confused_is_chosen_for()
    {
        // The state's calc row sets Uncontrollable to 1; the merge follows so that
        // IsUncontrollable reads a status that includes it.
        P.Status.AddPassive(BattleFlowRows.Confused, 1);
        P.SetMergeStatus();
        Assert.True(P.IsUncontrollable());
        Assert.Equal(new[] { "AUTO" }, w.Events(Select(), SelectEvents));
        Assert.Contains(w.G.Log.Lines, l => l.Message == "[SelectAct] Confused!");
        w.Events(new DoBattleStep_SelectAuto());
        Assert.NotNull(P.CurrentSkill());

        // The automatic pick is taken back first, or the step would find a choice already made.
        // The player is still confused, so this also shows that the lack of usable skills is
        // reported in spite of the confusion.
        P.RemoveSelectedSkill();
        foreach (var s in P.BattleSkills) s.LastCooldown.Set(3);
        Assert.Equal(new[] { "AUTO" }, w.Events(Select(), SelectEvents));
        Assert.Contains(w.G.Log.Lines, l => l.Message == "[SelectAct] no available skill!");
    }

    [Fact]
    public void The_automatic_choice_picks_for_the_players_front_by_the_enemys_rule()
    {
        w.Events(new DoBattleStep_SelectAuto());
        Assert.NotNull(P.CurrentSkill());
        Assert.Contains(P.CurrentSkill()!, P.UsableSkills());
    }

    [Fact]
    public void A_finished_battle_leaves_the_selection()
    {
        Kill(E);
        Assert.Equal(new[] { "END" }, w.Events(Select(), SelectEvents));
        // The result follows: no tip opens over it.
        Assert.Empty(w.Account.OpenedTutorials);
    }

    [Fact]
    public void The_players_turn_opens_one_tutorial_once_and_a_followers_turn_none()
    {
        // the starter fighter holds few uses: the tutorial of running out of them
        Assert.True(P.NumTotalSkillsPossNum() <= DoBattleStep_SelectAct.NUM_USES_FOR_TUTORIAL);
        // Run twice on purpose: the second pass must not open the tutorial again.
        w.Events(Select(), SelectEvents);
        w.Events(Select(), SelectEvents);
        Assert.Equal(new[] { DoBattleStep_SelectAct.TutorialUseNum0 }, w.Account.OpenedTutorials);

        // Brave at 4 brings up the burst tutorial, and the list grows by that one entry only.
        P.Brave.Set(4);
        w.Events(Select(), SelectEvents);
        Assert.Equal(new[] { DoBattleStep_SelectAct.TutorialUseNum0, DoBattleStep_SelectAct.TutorialBurstMode }, w.Account.OpenedTutorials);

        // Emptied so that whatever the follower's turn opened would stand alone in the list.
        w.Account.OpenedTutorials.Clear();
        var f = new BattlerStoredData { IsFollower = true, DispName = "Wolf" };
        f.BattleSkills.Add(BattlerTestWorld.Skill("SK_Slash", 5));
        P.Follower = f;
        w.Events(Select(), SelectEvents);
        Assert.Empty(w.Account.OpenedTutorials);
    }

    /// <summary>
    /// The columns are player dead, enemy dead, player escaped, enemy escaped, and whether the
    /// battle is over.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, false, false, true)]  // a dead player
    [InlineData(false, true, false, false, true)]  // a dead enemy
    [InlineData(false, false, true, false, true)]  // the player escaped
    [InlineData(false, false, false, true, true)]  // the enemy escaped
    public void The_battle_ends_on_a_death_or_an_escape(bool pDead, bool eDead, bool pEscaped, bool eEscaped, bool end)
    {
        if (pDead) Kill(P);
        if (eDead) Kill(E);
        P.IsAlreadyEscaped = pEscaped;
        E.IsAlreadyEscaped = eEscaped;
        Assert.Equal(end, c.IsBattleEnd());
        // A death ends the battle but is no escape, so this follows the two escape flags alone.
        Assert.Equal(pEscaped || eEscaped, c.IsEscapeEnd());
        // Against a boss it is never an escape end: the two escape rows turn from true to false
        // here.
        E.IsBoss = true;
        Assert.False(c.IsEscapeEnd());
    }

    // ---- the end of the battle ----

    [Fact]
    public void A_won_battle_pays_drops_score_missions_and_the_kill_log_and_branches_to_kill()
    {
        // The two Poison entries lead to the KillWith:Poison gain of 2 checked below.
        E.Status.AddTemp("Poison", 2, 0, 3, 1, 0, 0);
        E.Status.AddTemp("Poison", 3, 0, 2, 1, 0, 0);
        E.DropScore.Set(40);
        var exp = P.CurrentExp.Int();
        Kill(E);
        // These three are moved off their resting values so that the reset by the end step can be
        // seen.
        P.IsBattleStart = true;
        P.ActOrder.Set(1);
        P.CanTurnStart = false;

        Assert.Equal(new[] { "KILL" }, w.Events(Branch(), BranchEvents));
        w.Events(new DoBattleStep_BattleEnd());

        Assert.Equal(0, P.ActOrder.Int());
        Assert.True(P.CanTurnStart);
        Assert.False(P.IsBattleStart);
        // A level-up may lower the current experience, so a level above 1 counts as a gain too.
        Assert.True(P.CurrentExp.Int() > exp || P.CurrentLevel.Int() > 1);
        Assert.Equal(40, c.CurrentScore.Int());
        Assert.Contains("EN0001", w.Account.Dict);
        Assert.True(P.HasLastKilled());
        var gains = c.MissionValues.Gains;
        Assert.Equal(1, gains.Get(MissionCounterWords.Kill));
        Assert.Equal(2, gains.Get("KillWith:Poison"));
        Assert.Equal(1, gains.Get("KillTarget:EN0001"));
        // The longer keys add the player's race or job to the enemy's ID, so one kill raises the
        // plain counter and both of these.
        Assert.Equal(1, gains.Get("KillTargetR:EN0001:RC000001"));
        Assert.Equal(1, gains.Get("KillTargetJ:EN0001:JB000001"));
        Assert.Equal(0, gains.Get(MissionCounterWords.KillElite));
        Assert.Equal(new[] { "Defeated Rat." }, w.Account.GlobalLog);
        // On a win the waiting visual goes to the enemy's side; after a loss it goes to the
        // player's.
        Assert.Contains(GR2MainBattleManager.S.VisualData, v => !v.IsPlayer && v.ParamKey == ViewKeys.Wait && v.Value == 1);
    }

    [Fact]
    public void An_elite_boss_counts_both_kills_elite_first_and_branches_to_the_boss()
    {
        // With both flags set the branch takes the boss event, while each flag still raises its
        // own kill counter by 1.
        E.IsElite = true;
        E.IsBoss = true;
        Kill(E);
        Assert.Equal(new[] { "BOSS" }, w.Events(Branch(), BranchEvents));
        w.Events(new DoBattleStep_BattleEnd());
        Assert.Equal(1, c.MissionValues.Gains.Get(MissionCounterWords.KillElite));
        Assert.Equal(1, c.MissionValues.Gains.Get(MissionCounterWords.KillBoss));
    }

    [Fact]
    public void A_lost_battle_puts_the_result_first_and_pays_nothing()
    {
        var room = c.CurrentDungeon()!.CurrentRoom()!;
        // Gives the room an event of its own, so that finding the result at index 0 proves it was
        // put in front.
        room.Events.Add(new AdventureRoomEventStoredData("RE_Enemy"));
        Kill(P);
        foreach (var s in P.BattleSkills) s.LastRemain.Set(0);
        Assert.Equal(new[] { "DEAD" }, w.Events(Branch(), BranchEvents));
        w.Events(new DoBattleStep_BattleEnd());
        Assert.Equal(m_revent_Ex.GetResult()!.ID, room.Events[0].MasterID);
        // The result event arrives with a position already selected.
        Assert.Equal(1, room.Events[0].SelectedPos);
        Assert.Equal(0, c.CurrentScore.Int());
        Assert.Empty(w.Account.GlobalLog);
        Assert.Equal(0, c.MissionValues.Gains.Get(MissionCounterWords.Kill));
        Assert.Contains(GR2MainBattleManager.S.VisualData, v => v.IsPlayer && v.ParamKey == ViewKeys.Wait && v.Value == 1);
    }

    [Fact]
    public void An_escape_by_the_player_keeps_only_what_stays_in_the_room_and_branches_to_kill()
    {
        var room = c.CurrentDungeon()!.CurrentRoom()!;
        // Cleared so that the three events added here are all there is to compare afterwards.
        room.Events.Clear();
        room.Events.Add(new AdventureRoomEventStoredData("RE_Enemy"));
        room.Events.Add(new AdventureRoomEventStoredData("RE_Elite"));
        room.Events.Add(new AdventureRoomEventStoredData("RE_Boss"));
        P.IsAlreadyEscaped = true;
        Assert.Equal(new[] { "KILL" }, w.Events(Branch(), BranchEvents));
        w.Events(new DoBattleStep_BattleEnd());
        // Only the elite event is dropped; the enemy and boss events stay in their order.
        Assert.Equal(new[] { "RE_Enemy", "RE_Boss" }, room.Events.Select(e => e.MasterID));
        Assert.False(P.IsAlreadyEscaped);
        Assert.Equal(0, c.CurrentScore.Int());
        Assert.Empty(w.Account.GlobalLog);
    }

    [Fact]
    public void An_enemy_that_escaped_branches_to_the_boss_case_and_keeps_its_flag()
    {
        // Unlike the player's flag, which the end step clears, the enemy's is still set
        // afterwards.
        E.IsAlreadyEscaped = true;
        Assert.Equal(new[] { "BOSS" }, w.Events(Branch(), BranchEvents));
        w.Events(new DoBattleStep_BattleEnd());
        Assert.True(E.IsAlreadyEscaped);
        Assert.Empty(w.Account.GlobalLog);
    }

    [Fact]
    public void The_switches_read_and_flip_the_accounts_flags()
    {
        // The read action copies the account's flag when it runs, so store keeps the old value
        // after the toggle until get is run again.
        var store = new FsmBool();
        var get = new GR2BattleGetIsAuto { StoreResult = store };
        w.Events(get);
        Assert.False(store.Value);
        w.Events(new GR2BattleToggleAuto());
        w.Events(new GR2BattleToggleHighspeed());
        Assert.True(w.Account.AutoPlaying);
        Assert.True(w.Account.Highspeed);
        var speed = new FsmBool();
        w.Events(new GR2BattleGetIsHighspeed { StoreResult = speed });
        Assert.True(speed.Value);
        w.Events(new GR2BattleGetIsAuto { StoreResult = store });
        Assert.True(store.Value);
    }

    [Fact]
    public void Of_the_second_step_family_only_who_acts_next_and_the_turn_start_work()
    {
        // The battle is already over, so both working steps must send their end event.
        Kill(E);
        Assert.Equal(new[] { "END" }, w.Events(new GR2BattleCoreSetWhosNext { OnBattleEnd = "END" }, "END"));
        // Cleared so that the first line is the one the turn start writes: a blank line, even
        // though the battle has ended.
        GR2CombatLogManager.S.Clear();
        Assert.Equal(new[] { "END" }, w.Events(new GR2BattleCoreTurnStart { OnBattleEnd = "END" }, "END"));
        Assert.Equal("", GR2CombatLogManager.S.GetLogs()[0]);
        // These steps finish without sending END although the enemy is dead, so they do not look
        // at the battle's state.
        foreach (var a in new FsmAction[] { new GR2BattleCoreBeforeSelectAct(), new GR2BattleCoreSelectAct(), new GR2BattleCoreSelectAgain(),
                     new GR2BattleCoreBeforeAct(), new GR2BattleCoreDoAct(), new GR2BattleCoreAfterAct(), new GR2BattleCoreTurnEnd(), new GR2BattleCoreBattleEnd() })
            Assert.Equal(new[] { "FINISHED" }, w.Events(a, "END"));
    }
}
