namespace Dungeon.Game;

/// <summary>"GearToCampItem": the adventurer offers the camp item of its gear at the position of the amount.</summary>
public sealed class DoAction_GearToCampItem : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.ThisDamage <= 0) return;
        AdventurerManager.IfStarted?.GearToCampItem(n.Whole());
    }
}

/// <summary>"ReuseItem": the chosen camp items can be used again.</summary>
public sealed class DoAction_ReuseItem : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        foreach (var item in n.GetTargetCampItems(n.Row.ParamKey).ToList())
        {
            item.MakeReuse();
            n.PushLogSimple("MakeReuse", item.ColoredDispName());
        }
    }
}

/// <summary>"SendCampToEarth": the adventurer's chests go home.</summary>
public sealed class DoAction_SendCampToEarth : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.ThisDamage <= 0) return;
        AdventurerManager.IfStarted?.SendCampItemsToEarth(true);
        AccountManager.IfStarted?.AddGlobalLog("DC-GlobalLog-SendItemsToEarth".ToLang());
    }
}
