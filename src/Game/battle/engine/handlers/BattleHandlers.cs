/*
 * Carries out the action types that take a battler out of the fight, place or move its follower,
 * or put its skills on cooldown. Each Run checks the hit and its own conditions first, then
 * changes the battler, and fires triggers only after that change, so the acts they start meet the
 * new state. A minion arrives in two steps: DoAction_Summon stores it as the incoming follower,
 * and a later DoAction_CallMinion makes it the follower. DoAction_RecallMinion works through the
 * follower's owner, not the follower it targets. The handlers hold no fields; the stun count lives
 * in the node's dealt.
 */
namespace Dungeon.Game;

/// <summary>"Escape": the target leaves the battle, unless a boss is in it or a rule keeps either side there.</summary>
public sealed class DoAction_Escape : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || !CanEscape(n))
        {
            n.PopMiss();
            return;
        }
        target.IsAlreadyEscaped = true;
        target.Pop("WD-Pop-Escape".ToLang(), "0FF");
        target.DoPlaySE("se-heal");
        n.PushLogSimple("Escape", "");
        n.ActTrigger(target, TriggerKeys.AfterEscape, 1);
    }

    /// <summary>
    /// Asks the act's user whether it can escape and the act's opponent whether it can be escaped
    /// from, whichever of them the node targets. A node without a running act, or an act lacking
    /// either side, allows no escape.
    /// </summary>
    public static bool CanEscape(BattlerActionNodeLogicData n)
    {
        var user = n.Parent?.User;
        var opponent = n.Parent?.Opponent;
        return user != null && opponent != null && !user.IsBoss && !opponent.IsBoss
               && user.CheckBoolCalc(RuleKeys.CanEscape, true) && opponent.CheckBoolCalc(RuleKeys.CanBeEscaped, true);
    }
}

/// <summary>"Summon": a minion waits beside the target until it is called.</summary>
public sealed class DoAction_Summon : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        var user = n.User;
        // A follower cannot be given a minion of its own, so that case counts as a miss.
        if (!n.ThisIsHit || target.IsFollower)
        {
            n.PopMiss();
            return;
        }
        // Made before anything is changed: when there is no minion, the target keeps its Brave and
        // its present incoming follower.
        var minion = MakeMinion(n);
        if (minion == null)
        {
            n.PopMiss();
            return;
        }
        target.SetIncomingFollower(minion);
        // The rule is read from the user, but the Brave that is lost is the target's.
        if (!user.CheckBoolCalc(RuleKeys.BraveResetAfterSummon, false)) target.Brave.Set(0);
        target.Pop("WD-Pop-Summon".ToLang(), "F0F");
        minion.PushViewData(ViewKeys.SetImage, minion.CurrentVisual(), 0);
        minion.PushViewData(ActViewKeys.SetRear, target.CurrentVisual(), 0);
        target.DoWaitVisual(0.5f);
        user.RemoveSelectedSkill();
        n.PushLogSimple("Summon", minion.DispName);
        n.ActTrigger(user, TriggerKeys.Summon, n.Whole());
        user.DoActAutoTriggered(TriggerKeys.AfterSummon, n.Parent?.Opponent);
    }

    // None when there is nothing to place: no last kill on both sides, or a key that names no kind of minion.
    private static BattlerStoredData? MakeMinion(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        switch (n.Row.ParamKey)
        {
            case "Master":
                // A "Master" row without an enemy is a content error and throws, while the other
                // failures here return null and end as a miss.
                if (n.Row.any == null) throw new QuillmereCommonException("Minion(any) is null!");
                if (n.Row.any is not m_enemy enemy) throw new QuillmereCommonException("Minion(any) is not enemy!!");
                return target.MakeInitForMinion(enemy, n.Whole());
            case "LastEnemy":
                // Both sides need a last kill, though the minion is made from the target's alone.
                if (!n.User.HasLastKilled() || !target.HasLastKilled()) return null;
                return target.MakeLastEnemyForMinion();
            case "Shadow":
                return target.MakeShadowForMinion();
            default:
                return null;
        }
    }
}

/// <summary>"CallMinion": the waiting minion steps to the front.</summary>
public sealed class DoAction_CallMinion : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || !target.HasIncomingFollower())
        {
            if (!n.IsSilent()) n.PopMiss();
            return;
        }
        target.SetNewFollower();
        // The follower is read again after the step forward, and without one no view data is
        // queued.
        if (target.Follower is not { } follower) return;
        follower.PushParameterViewData();
        target.PushViewData(ActViewKeys.SetRear, target.CurrentVisual(), 0);
    }
}

/// <summary>"RecallMinion": a follower target goes back; its owner is one of the adventurer's two battlers.</summary>
public sealed class DoAction_RecallMinion : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var follower = n.TargetBattler;
        // A target that is no follower ends the node without a miss pop, even when the roll
        // failed.
        if (!follower.IsFollower) return;
        if (!n.ThisIsHit)
        {
            n.PopMiss();
            return;
        }
        var adventurer = AdventurerManager.IfStarted;
        // The follower's side picks its owner, and the other battler becomes the opponent of the
        // Recalled trigger. With no adventurer started both are null and nothing is recalled.
        var owner = follower.IsEnemy ? adventurer?.BattlerE : adventurer?.BattlerP;
        var other = follower.IsEnemy ? adventurer?.BattlerP : adventurer?.BattlerE;
        if (owner == null) return;
        owner.DoRecallMinion();
        owner.Pop("WD-Pop-Recall".ToLang(), "999");
        n.PushLog("Recall", owner.ShownName(), n.ActName(), follower.CallName(), 0, n.Row.act);
        follower.DoActAutoTriggered(TriggerKeys.Recalled, other);
        follower.PushViewData(ActViewKeys.Disappear, "", 0);
        owner.DoWaitVisual(1.01f);
        owner.PushParameterViewData();
        owner.PushViewData(ActViewKeys.SetRear, "", 0);
    }
}

/// <summary>"Stun": starts the cooldown of the chosen skills; "ForceStun" restarts even running ones, silently.</summary>
public sealed class DoAction_Stun : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || target.BattleSkills.Count < 1) return;
        n.dealt = 0;
        // The list fixes the choice before the first cooldown starts, so a changed cooldown cannot
        // alter the selection midway.
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList()) _DoAction_Stun(n, skill);
        // Pop, log and triggers come once per node, not per skill: of three chosen skills, one
        // already cooling and one ignoring stun, dealt ends at 1 and they run once.
        if (n.HasTag(StepTags.ForceStun) || n.dealt <= 0) return;
        target.PushViewData(ActViewKeys.ShakeFrame, "", 15);
        target.Pop("WD-Pop-Stun".ToLang(), "B00");
        n.PushLogSimple("Stun", "");
        target.DoActAutoTriggered(TriggerKeys.TakeStun, n.User);
        n.User.DoActAutoTriggered(TriggerKeys.DealStun, target);
    }

    /// <summary>
    /// Adds to n.dealt without resetting it, so a caller that reads the count must zero it first.
    /// Skipped skills are not counted.
    /// </summary>
    public static void _DoAction_Stun(BattlerActionNodeLogicData n, UsableSkillStoredData skill)
    {
        var force = n.HasTag(StepTags.ForceStun);
        if (skill.IsUnderCooldown() && !force) return;
        if (skill.IgnoreStunEffect(n.TargetBattler) && !force)
        {
            n.PushLogSimple("IgnoreStun", MS.S.Get<m_state>(StateKeys.SkillIgnoreStun, true).DispName());
            return;
        }
        skill.SetCooldown(n.TargetBattler, n.HasTag(StepTags.AutoUse) ? 1 : -1);
        n.dealt++;
    }
}
