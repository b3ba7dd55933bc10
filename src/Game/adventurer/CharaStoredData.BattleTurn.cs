namespace Dungeon.Game;

// The steps of a turn, each run by one state of the battle scene's turn machine. Every effect goes through acts:
// the fixed acts carry the turn's own mechanics (uses, cooldowns, brave, stacks, expiries), the triggers fire what
// states, skills and runes attach to each moment.
public partial class CharaStoredData
{
    private static m_act? Fixed(string id) => m_act_Ex.Get(id);

    /// <summary>Battle start of both fronts, each once per battle; the side's battler behind a follower counts as started.</summary>
    public void DoBattleStartCommonAction()
    {
        ApplyAllEnvironmentStatusToBattlers();
        var p = CurrentFrontBattler();
        var e = CurrentFrontEnemy();
        BattleStartOf(p, e);
        BattleStartOf(e, p);
        if (p is { IsFollower: true } && BattlerP != null) BattlerP.IsBattleStart = true;
        if (e is { IsFollower: true } && BattlerE != null) BattlerE.IsBattleStart = true;
    }

    private static void BattleStartOf(BattlerStoredData? battler, BattlerStoredData? opponent)
    {
        if (battler == null || battler.IsBattleStart) return;
        battler.IsBattleStart = true;
        battler.DoActAutoTriggered(TriggerKeys.BattleStart, opponent);
        battler.RunAct(opponent, Fixed(FixedActs.BattleStart), null);
    }

    /// <summary>
    /// Turn start of the acting battler, once per turn. A follower that leaves during its own turn start hands the
    /// rest of the turn to the side's battler, which runs the turn-start act in the same turn.
    /// </summary>
    public void DoTurnStartCommonAction()
    {
        var user = NextSkillUser();
        if (user == null || !user.CanTurnStart) return;
        user.CanTurnStart = false;
        var canTrigger = user.CheckBoolCalc(RuleKeys.CanTriggerTurnStart, true);
        var wasFollower = user.IsFollower;
        var opponent = GetOpponent(user);

        if (canTrigger) user.DoActAutoTriggered(TriggerKeys.TurnStart, opponent);
        NextSkillUser()?.RunAct(opponent, Fixed(FixedActs.TurnStart), null);
        if (canTrigger) NextSkillUser()?.DoActAutoTriggered(TriggerKeys.AfterTurnStart, opponent);

        var successor = NextSkillUser();
        if (wasFollower && successor is { IsFollower: false })
        {
            successor.RunAct(opponent, Fixed(FixedActs.TurnStart), null);
            if (canTrigger) successor.DoActAutoTriggered(TriggerKeys.AfterTurnStart, opponent);
        }
    }

    public void DoBeforeSelectActionCommonAction()
    {
        var user = NextSkillUser();
        if (user == null) return;
        var opponent = GetOpponent(user);
        user.RunAct(opponent, Fixed(FixedActs.BeforeSelectSkill), null);
        user.DoActAutoTriggered(TriggerKeys.BeforeSelectSkill, opponent);
    }

    /// <summary>Before the act; the quick roll of the chosen skill decides whether an extra action follows.</summary>
    public void DoBeforeActionCommonAction()
    {
        var user = NextSkillUser();
        if (user == null) return;
        var opponent = GetOpponent(user);
        user.RunAct(opponent, Fixed(FixedActs.BeforeUseSkill), null);
        user.DoActAutoTriggered(TriggerKeys.BeforeUseSkill, opponent);
        user.CurrentSkill()?.SetCheckQuickResult(user);
    }

    /// <summary>The act of the chosen skill's current mode on use, against the opponent.</summary>
    public void DoActOfSelectedSkill()
    {
        var user = NextSkillUser();
        var skill = user?.CurrentSkill();
        if (user == null || skill == null) return;
        var mode = skill.ThisCurrentMode(user) ?? throw new InvalidOperationException("mode is null!");
        var act = mode.GetOneActForActTrigger(TriggerKeys.OnUse)?.act;
        if (act == null) return;
        if (user.IsEnemy) user.PushViewData(ViewKeys.SkillPop, act.LogDispName(), -100);
        user.DoActOfSkill(GetOpponent(user), act, skill);
    }

    /// <summary>After the act: its triggers, burst payments and the chosen skill cleared; true when the act was quick.</summary>
    public bool DoAfterActCommonAction()
    {
        var user = NextSkillUser();
        if (user == null) return false;
        var skill = user.CurrentSkill();
        var opponent = GetOpponent(user);
        user.DoActAutoTriggered(TriggerKeys.AfterAct, opponent);
        user.RunAct(opponent, Fixed(FixedActs.AfterUseSkill), null);
        if (skill != null)
        {
            user.DoActAutoTriggered(TriggerKeys.UseSkillDirect, opponent);
            for (var n = 1; n <= 4; n++)
                if (skill.IsAff(n)) user.DoActAutoTriggered(UseSkillParamKeys[n], opponent);
            user.DoUseAfterActBySkill(skill, opponent);
        }
        // By index: a burst's acts may change the skill list while it is walked.
        for (var i = 0; i < user.BattleSkills.Count; i++)
        {
            var s = user.BattleSkills[i];
            if (!s.IsUsedAsBurst) continue;
            user.RunAct(opponent, Fixed(FixedActs.UsedBurst), null);
            user.DoActAutoTriggered(TriggerKeys.AfterUseBurst, opponent);
            opponent?.DoActAutoTriggered(TriggerKeys.BeUsedBurst, user);
            s.IsUsedAsBurst = false;
        }
        var quick = skill is { IsQuicked: true };
        if (quick) user.DoActAutoTriggered(TriggerKeys.AfterUseQuick, opponent);
        user.RemoveSelectedSkill();
        return quick;
    }

    private static readonly string[] UseSkillParamKeys =
        { "", TriggerKeys.UseSkillParam.ToFormat(1), TriggerKeys.UseSkillParam.ToFormat(2), TriggerKeys.UseSkillParam.ToFormat(3), TriggerKeys.UseSkillParam.ToFormat(4) };

    /// <summary>Turn end of the acting battler, then the other side's turn.</summary>
    public void DoAfterTurnCommonAction()
    {
        var user = NextSkillUser();
        if (user != null)
        {
            var opponent = GetOpponent(user);
            user.DoActAutoTriggered(TriggerKeys.TurnEnd, opponent);
            user.RunAct(opponent, Fixed(FixedActs.TurnEnd), null);
            user.CanTurnStart = true;
        }
        ActOrderExchange();
    }
}
