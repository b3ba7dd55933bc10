namespace Dungeon.Game;

/// <summary>
/// Giving and taking temporary states, shared by the state handlers: the receiver may differ from the node's target,
/// but the taker and dealer triggers always name the target and the user.
/// </summary>
public static class StateGiving
{
    /// <summary>Adds the state to the receiver with its feedback, then the taker and dealer triggers.</summary>
    public static void _DoAction_Add(BattlerActionNodeLogicData n, BattlerStoredData receiver, m_state s, int value,
        int act, int turn, int combat, int room, int floor)
    {
        receiver.Status.AddTemp(s.ID, value, act, turn, combat, room, floor);
        receiver.PopStateGain(s);
        receiver.PushParameterViewData();
        if (receiver.IsDebuff(s)) n.ShakeByCrit(receiver);
        n.PushLog("AddTemp", receiver.CallName(), n.ActName(), s.StateNameWithLink(), value, n.Row.act);
        _DoAfterTakeDealState(n, s);
    }

    /// <summary>A copy of a held temporary state: its value and remaining counts, made whole.</summary>
    public static void AddCopy(BattlerActionNodeLogicData n, BattlerStoredData receiver, BattlerTempStateStoredData x) =>
        _DoAction_Add(n, receiver, x.Get()!, x.Value.Int(), x.EndAt_Act.Int(), x.EndAt_Turn.Int(), x.EndAt_Combat.Int(),
            x.EndAt_Room.Int(), x.EndAt_Floor.Int());

    public static void _DoAfterTakeDealState(BattlerActionNodeLogicData n, m_state s)
    {
        var taker = n.TargetBattler;
        var dealer = n.User;
        var power = n.Whole();
        var id = s.ID;
        if (taker.IsDebuff(s))
        {
            n.ActTrigger(taker, TriggerKeys.TakeAilment, power);
            n.ActTrigger(taker, HandlerKit.Key(TriggerKeys.TakeAilmentOf, id), power);
            n.ActTrigger(dealer, TriggerKeys.DealAilment, power);
            n.ActTrigger(dealer, HandlerKit.Key(TriggerKeys.DealAilmentOf, id), power);
        }
        else
        {
            n.ActTrigger(taker, TriggerKeys.TakeBuff, power);
            n.ActTrigger(taker, HandlerKit.Key(TriggerKeys.TakeBuffOf, id), power);
            n.ActTrigger(dealer, TriggerKeys.DealBuff, power);
            n.ActTrigger(dealer, HandlerKit.Key(TriggerKeys.DealBuffOf, id), power);
        }
        n.ActTrigger(taker, TriggerKeys.TakeState, power);
        n.ActTrigger(taker, HandlerKit.Key(TriggerKeys.TakeStateOf, id), power);
        n.ActTrigger(dealer, TriggerKeys.DealState, power);
        n.ActTrigger(dealer, HandlerKit.Key(TriggerKeys.DealStateOf, id), power);
        n.FireAgainstOther(dealer, TriggerKeys.AfterDealState);
        n.FireAgainstOther(dealer, HandlerKit.Key(TriggerKeys.AfterDealStatePrefix + "{0}", id));
        n.FireAgainstOther(taker, TriggerKeys.AfterTakeState);
        n.FireAgainstOther(taker, HandlerKit.Key(TriggerKeys.AfterTakeStatePrefix + "{0}", id));
    }

    /// <summary>Removes one temporary state from the target, unless it is already gone.</summary>
    public static void _DoAction_RemoveTemp(BattlerActionNodeLogicData n, BattlerTempStateStoredData x)
    {
        var target = n.TargetBattler;
        if (!target.AllTemps().Contains(x)) return;
        target.Status.RemoveOneTemp(x);
        var s = x.Get();
        var name = s?.StateName() ?? "";
        if (!n.IsSilent())
        {
            target.PushViewData(ViewKeys.Pop, ("-" + name).AddColor("0FF").AddSize(24), 0);
            target.DoPlaySE("swing");
            n.PushLogSimple("CureAil", name);
        }
        n.PushLogSimple("RemoveTemp", s?.StateNameWithLink() ?? "");
    }

    /// <summary>Removes each chosen state; the gauges follow when anything was chosen.</summary>
    public static void RemoveChosen(BattlerActionNodeLogicData n)
    {
        var chosen = n.GetTargetTempStates(n.TargetBattler, n.Row.ParamKey).ToList();
        foreach (var x in chosen) _DoAction_RemoveTemp(n, x);
        if (chosen.Count > 0) n.TargetBattler.PushParameterViewData();
    }
}

/// <summary>"Add": a temporary state with the whole amount as value; an amount of 0 means it was resisted.</summary>
public sealed class DoAction_Add : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (n.ThisIsHit && n.ThisDamage > 0)
        {
            var s = n.RequireState();
            StateGiving._DoAction_Add(n, target, s, n.Whole(), n.StateLastAct(), n.StateLastTurn(), n.StateLastCombat(),
                n.StateLastRoom(), n.StateLastFloor());
            target.SetMergeStatus();
            return;
        }
        target.PopResist();
        n.PushLogSimple("Resist", n.ThisState()?.StateNameWithLink() ?? "");
    }
}

/// <summary>"AddPassive": a permanent value, quietly.</summary>
public sealed class DoAction_AddPassive : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.ThisDamage <= 0) return;
        n.TargetBattler.Status.AddPassive(n.ThisStateKey(), n.Whole());
    }
}

/// <summary>"LosePassive": the whole permanent entry of the node's state goes, whatever its value.</summary>
public sealed class DoAction_LosePassive : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.ThisDamage <= 0) return;
        n.TargetBattler.Status.RemovePassive(n.ThisStateKey());
    }
}

/// <summary>"LoseTemp": removes every temporary state of the node's own state.</summary>
public sealed class DoAction_LoseTemp : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || target.AllTemps().Count == 0)
        {
            n.PopMiss();
            return;
        }
        var key = n.ThisStateKey();
        foreach (var x in target.AllTemps().Where(x => x.MasterID == key).ToList()) StateGiving._DoAction_RemoveTemp(n, x);
        target.PushParameterViewData();
    }
}

/// <summary>"CureAil": needs an ailment on the target, then removes what the key chooses, buffs included.</summary>
public sealed class DoAction_CureAil : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.TargetBattler.Status.AllAilments().Count == 0)
        {
            n.PopMiss();
            return;
        }
        StateGiving.RemoveChosen(n);
    }
}

/// <summary>"Dispell": removes what the key chooses among any temporary states.</summary>
public sealed class DoAction_Dispell : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.TargetBattler.AllTemps().Count == 0)
        {
            if (!n.IsSilent()) n.PopMiss();
            return;
        }
        StateGiving.RemoveChosen(n);
    }
}

/// <summary>"PassAil": the target gets copies of the user's chosen states; the user keeps its own.</summary>
public sealed class DoAction_PassAil : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || n.ThisDamage <= 0)
        {
            target.PopResist();
            return;
        }
        foreach (var x in n.GetTargetTempStates(n.User, n.Row.ParamKey).ToList()) StateGiving.AddCopy(n, target, x);
        target.SetMergeStatus();
    }
}

/// <summary>"GainSameTemps": the user copies the target's chosen states; the target still counts as the taker.</summary>
public sealed class DoAction_GainSameTemps : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || target.AllTemps().Count == 0)
        {
            n.PopMiss();
            return;
        }
        foreach (var x in n.GetTargetTempStates(target, n.Row.ParamKey).ToList()) StateGiving.AddCopy(n, n.User, x);
        n.User.SetMergeStatus();
    }
}

/// <summary>
/// "ExpireStats": runs one duration axis down by the amount, on the target's states and then on each of its
/// skills' own states; the states that run out end with a pop, triggers and a log line.
/// </summary>
public sealed class DoAction_ExpireStats : IActNodeHandler
{
    private static readonly string[] Axes = { TempAxes.Act, TempAxes.Turn, TempAxes.Combat, TempAxes.Room, TempAxes.Floor };

    // The fixed acts run an axis down after every act and turn: their keys are made once.
    private static readonly string[] ExpiredOn = Axes.Select(a => HandlerKit.Key(TriggerKeys.StateExpiredOn, a)).ToArray();
    private static readonly string[] SkillExpiredOn = Axes.Select(a => HandlerKit.Key(TriggerKeys.SkillStateExpiredOn, a)).ToArray();

    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        var axis = n.Row.ParamKey;
        var at = Array.IndexOf(Axes, axis);
        if (at < 0) return;
        var target = n.TargetBattler;
        var amount = n.Whole();

        var ended = target.Status.RemoveTempByTotal(axis, amount);
        if (ended != null)
        {
            var onAxis = ExpiredOn[at];
            foreach (var x in ended)
            {
                var s = x.Get();
                target.Pop("-" + (s?.StateName() ?? ""), "999");
                n.ActTrigger(target, TriggerKeys.StateExpired, x.Value.Int());
                n.ActTrigger(target, onAxis, x.Value.Int());
                n.PushLogSimple("RemoveTemp", s?.StateNameWithLink() ?? "");
            }
            if (ended.Count > 0) target.PushParameterViewData();
        }
        target.Status.ConfirmRemoveTemps(ended);

        var skillOnAxis = SkillExpiredOn[at];
        foreach (var skill in target.BattleSkills.ToList()) _DoAction_ExpireStats_Skill(n, skill, axis, amount, skillOnAxis);
    }

    public static void _DoAction_ExpireStats_Skill(BattlerActionNodeLogicData n, UsableSkillStoredData skill, string axis,
        int amount, string skillOnAxis)
    {
        var target = n.TargetBattler;
        var ended = skill.Status.RemoveTempByTotal(axis, amount);
        if (ended != null)
        {
            foreach (var x in ended)
            {
                var s = x.Get();
                target.Pop("-" + (s?.StateName() ?? ""), "999");
                n.ActTrigger(target, TriggerKeys.SkillStateExpired, x.Value.Int());
                n.ActTrigger(target, skillOnAxis, x.Value.Int());
                n.PushLog("RemoveTemp", "{0}({1})".ToFormat(skill.CurrentName(target), target.CallName()), n.ActName(),
                    s?.StateNameWithLink() ?? "", 0, n.Row.act);
            }
        }
        skill.Status.ConfirmRemoveTemps(ended);
    }
}
