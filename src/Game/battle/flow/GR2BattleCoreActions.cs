namespace Dungeon.Game;

/// <summary>Base of the second family of step actions; only who-acts-next and the turn start do work.</summary>
public abstract class GR2BattleCoreActionStepTemplate : BattleStepAction { }

public class GR2BattleCoreSetWhosNext : GR2BattleCoreActionStepTemplate
{
    public override void DoAct() => CheckBattleEnd(Chara());
}

/// <summary>A blank line in the combat log between turns, then the turn start.</summary>
public class GR2BattleCoreTurnStart : GR2BattleCoreActionStepTemplate
{
    public override void DoAct()
    {
        GR2CombatLogManager.S.AddBlank();
        DoBattleStep_TurnStart.TurnStart(this, Chara());
    }
}

/// <summary>The rest of the family: plain actions, not guarded, that finish their state when entered.</summary>
public abstract class GR2BattleCoreFinishOnly : FsmAction
{
    public override void OnEnter() => Finish();
}

public class GR2BattleCoreBeforeSelectAct : GR2BattleCoreFinishOnly { }
public class GR2BattleCoreSelectAct : GR2BattleCoreFinishOnly { }
public class GR2BattleCoreSelectAgain : GR2BattleCoreFinishOnly { }
public class GR2BattleCoreBeforeAct : GR2BattleCoreFinishOnly { }
public class GR2BattleCoreDoAct : GR2BattleCoreFinishOnly { }
public class GR2BattleCoreAfterAct : GR2BattleCoreFinishOnly { }
public class GR2BattleCoreTurnEnd : GR2BattleCoreFinishOnly { }
public class GR2BattleCoreBattleEnd : GR2BattleCoreFinishOnly { }
