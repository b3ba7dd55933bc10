namespace Dungeon.Game;

/// <summary>"DoAct": the user runs the row's act against the target as a separate act.</summary>
public sealed class DoAction_DoAct : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.ThisDamage <= 0) return;
        n.User.RunAct(n.TargetBattler, n.Row.any as m_act, null);
    }
}

/// <summary>"Trigger": the target fires the key the row names against its other side.</summary>
public sealed class DoAction_Trigger : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        n.FireAgainstOther(n.TargetBattler, n.Row.ParamKey);
    }
}

/// <summary>"UseSkillAuto": the user uses the chosen skills of the target automatically against it.</summary>
public sealed class DoAction_UseSkillAuto : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.ThisDamage <= 0) return;
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList()) n.User.DoActAutoUse(n.TargetBattler, skill);
    }
}

/// <summary>"UseSkillDirect": the nodes of one drawn use act of the row's skill mode join the running act.</summary>
public sealed class DoAction_UseSkillDirect : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.ThisDamage <= 0) return;
        if ((n.Row.any as m_skill_mode).GetOneActForActTrigger(TriggerKeys.OnUse)?.act is { } act)
            n.Parent?.AddTriggeredNodesFromAct(act, 0);
    }
}
