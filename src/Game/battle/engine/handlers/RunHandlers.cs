namespace Dungeon.Game;

/// <summary>"GainExp": the user gains experience from the act's opponent.</summary>
public sealed class DoAction_GainExp : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        n.User.GainExp(n.Parent?.Opponent, n.Whole());
        n.PushLogSimple("Exp+", "");
    }
}

/// <summary>"GainModPoint": mod points for a battler with skills, one pop per point.</summary>
public sealed class DoAction_GainModPoint : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || n.ThisDamage <= 0 || target.BattleSkills.Count < 1) return;
        var amount = n.Whole();
        target.GainModPoint(amount);
        for (var i = 0; i < amount; i++) target.PushViewData(ViewKeys.Effect, "PopModPoint", 0);
    }
}

/// <summary>"GainSoulstone": the adventurer gains soulstones, the act being the reason.</summary>
public sealed class DoAction_GainSoulstone : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        var amount = n.Whole();
        AdventurerManager.IfStarted?.GainSoulstone(amount, n.ActName());
        if (!n.IsSilent())
        {
            n.TargetBattler.PopSoulstones(amount);
            n.TargetBattler.DoPlaySE("se-jewel");
        }
        n.PushLogSimple("Soulstone+", "");
    }
}

/// <summary>"LoseSoulstone": only the adventurer's side has soulstones to lose.</summary>
public sealed class DoAction_LoseSoulstone : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.TargetBattler.IsEnemy) return;
        var amount = n.Whole();
        AdventurerManager.IfStarted?.LoseSoulstone(amount, n.ActName());
        n.TargetBattler.PopSoulstones(amount);
        n.PushLogSimple("Soulstone-", "");
    }
}

/// <summary>"GainRisk": the run's risk grows; only the adventurer itself carries it.</summary>
public sealed class DoAction_RiskGain : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.TargetBattler.IsFollower || n.TargetBattler.IsEnemy) return;
        AdventurerManager.IfStarted?.GainRisk(n.Whole());
    }
}

/// <summary>"LoseRisk": the run's risk shrinks; only the adventurer itself carries it.</summary>
public sealed class DoAction_RiskLose : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.TargetBattler.IsFollower || n.TargetBattler.IsEnemy) return;
        AdventurerManager.IfStarted?.LoseRisk(n.Whole());
    }
}

/// <summary>"InsertREvent": a new event of the row comes up in the current room after the active ones.</summary>
public sealed class DoAction_InsertREvent : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        var row = n.RequireAny<m_revent>("No event for InsertREvent!");
        if (RoomsManager.IfStarted is not { } rooms) return;
        rooms.InsertNewEvent(row);
        AccountManager.IfStarted?.AddGlobalLog("DC-GlobalLog-DungeonEvent".ToLang().ToFormat(n.Row.act.DispName()));
    }
}
