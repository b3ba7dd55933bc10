namespace Dungeon.Game;

/// <summary>
/// Base of the battle-step actions: each works on the roster's current adventurer, and the battle-end check sends
/// <see cref="OnBattleEnd"/> when the battle is over, so the scene leaves its turn loop from any step.
/// </summary>
public abstract class BattleStepAction : SafeActionPlayMaker
{
    public string OnBattleEnd = "";

    /// <summary>The roster's current adventurer; a battle without one is a broken flow and ends in the error scene.</summary>
    internal static CharaStoredData Chara() =>
        GR2UserCharaDataManager.S.Current() ?? throw new InvalidOperationException("A battle step needs a current adventurer.");

    /// <summary>Sends the battle-end event when the battle is over; true when it did.</summary>
    protected internal bool CheckBattleEnd(CharaStoredData chara)
    {
        if (!chara.IsBattleEnd()) return false;
        SendEvent(OnBattleEnd);
        return true;
    }
}

public class DoBattleStep_SetWhosNext : BattleStepAction
{
    public override void DoAct() => CheckBattleEnd(Chara());
}

/// <summary>Battle start (once per battler and battle), then the turn start of the acting battler.</summary>
public class DoBattleStep_TurnStart : BattleStepAction
{
    public override void DoAct() => TurnStart(this, Chara());

    internal static void TurnStart(BattleStepAction step, CharaStoredData chara)
    {
        chara.DoBattleStartCommonAction();
        chara.DoTurnStartCommonAction();
        step.CheckBattleEnd(chara);
    }
}

public class DoBattleStep_BeforeSelectAct : BattleStepAction
{
    public override void DoAct()
    {
        var chara = Chara();
        chara.DoBeforeSelectActionCommonAction();
        CheckBattleEnd(chara);
    }
}

/// <summary>
/// The selection step. The enemy picks its next skill anew every time, whichever side acts; then the step either
/// leaves the loop, hands the choice to the automatic choice, goes on with a skill already chosen, or sends nothing
/// and waits for the player. On the player's own turn at most one tutorial opens.
/// </summary>
public class DoBattleStep_SelectAct : BattleStepAction
{
    public string OnSuccess = "";
    public string OnAutoNext = "";

    public const string TutorialBurstMode = "tutorial-burstmode";
    public const string TutorialHPStack = "tutorial-hpstack";
    public const string TutorialUseNum0 = "tutorial-usenum0";
    public const string TutorialAltMode = "tutorial-altmode";

    /// <summary>Uses left over all skills at or below which the tutorial of running out opens.</summary>
    public const int NUM_USES_FOR_TUTORIAL = 30;

    public override void DoAct()
    {
        var chara = Chara();
        var enemy = chara.CurrentFrontEnemy();
        var player = chara.CurrentFrontBattler();
        if (enemy != null && player != null) enemy.SetSelectedSkillByRandom(player);

        var next = chara.NextSkillUser();
        if (chara.IsBattleEnd()) SendEvent(OnBattleEnd);
        else if (next == null || next.IsEnemy)
        {
            "[SelectAct] Next is enemy!".ToLog();
            SendEvent(OnAutoNext);
        }
        else if (next.UsableSkills().Count == 0)
        {
            "[SelectAct] no available skill!".ToLog();
            SendEvent(OnAutoNext);
        }
        else if (next.IsUncontrollable())
        {
            "[SelectAct] Confused!".ToLog();
            SendEvent(OnAutoNext);
        }
        else if (next.CurrentSkill() is { } chosen)
        {
            "[SelectAct] Already selected! @{0}".ToLog(chosen.CurrentName(next));
            SendEvent(OnSuccess);
        }

        // A battle that has just ended shows its result: a tip opened now would stand over it.
        if (chara.IsPlayerTurn() && !chara.IsBattleEnd()) OpenTutorial(chara);
    }

    private static void OpenTutorial(CharaStoredData chara)
    {
        if (AccountManager.IfStarted is not { } account || chara.BattlerP is not { } p) return;
        var e = chara.BattlerE;
        var key =
            p.IsBraveMode() ? TutorialBurstMode :
            p.LostHPStack() > 0 || (e?.LostHPStack() ?? 0) > 0 ? TutorialHPStack :
            p.NumTotalSkillsPossNum() <= NUM_USES_FOR_TUTORIAL ? TutorialUseNum0 :
            p.NumTotalSkillsAltMode() >= 1 ? TutorialAltMode : null;
        if (key != null) account.DoOpenTutorial(key);
    }
}

/// <summary>The automatic choice for the player's front battler, by the enemy's choice rule; nothing on the enemy's turn.</summary>
public class DoBattleStep_SelectAuto : BattleStepAction
{
    public override void DoAct()
    {
        var chara = Chara();
        if (chara.NextSkillUser() is not { IsEnemy: false }) return;
        var player = chara.CurrentFrontBattler();
        var enemy = chara.CurrentFrontEnemy();
        if (player != null && enemy != null) player.SetSelectedSkillByRandom(enemy);
    }
}

/// <summary>Clears the player's choice so that it is made again.</summary>
public class DoBattleStep_SelectAgain : BattleStepAction
{
    public override void DoAct() => Chara().BattlerP?.RemoveSelectedSkill();
}

public class DoBattleStep_BeforeAct : BattleStepAction
{
    public override void DoAct()
    {
        var chara = Chara();
        chara.DoBeforeActionCommonAction();
        CheckBattleEnd(chara);
    }
}

public class DoBattleStep_DoAct : BattleStepAction
{
    public override void DoAct()
    {
        var chara = Chara();
        chara.DoActOfSelectedSkill();
        CheckBattleEnd(chara);
    }
}

/// <summary>After the act; a quick act shows "+1 Action!" and sends <see cref="OnQuick"/>, the same battler acting again.</summary>
public class DoBattleStep_AfterAct : BattleStepAction
{
    public string OnQuick = "";

    public const string QuickPopKey = "WD-Pop-Action";

    public override void DoAct()
    {
        var chara = Chara();
        if (chara.DoAfterActCommonAction())
        {
            chara.NextSkillUser()?.PushViewData(ViewKeys.Pop, QuickPopKey.ToLang().AddColor("0FF").AddSize(24), 0);
            SendEvent(OnQuick);
        }
        CheckBattleEnd(chara);
    }
}

public class DoBattleStep_TurnEnd : BattleStepAction
{
    public string OnSuccess = "";

    public override void DoAct()
    {
        var chara = Chara();
        chara.DoAfterTurnCommonAction();
        if (!CheckBattleEnd(chara)) SendEvent(OnSuccess);
    }
}

public class DoBattleStep_BattleEnd : BattleStepAction
{
    public override void DoAct() => Chara().DoAfterBattleCommonAction();
}

/// <summary>
/// How the battle ended, read before the battle-end step clears the player's escape flag: an escaped enemy, then an
/// escaped player, then a win (boss or not); anything else is a death.
/// </summary>
public class GR2BattleBranchBattleEndCase : SafeActionPlayMaker
{
    public string OnDead = "";
    public string OnKill = "";
    public string OnKillBoss = "";

    public override void DoAct()
    {
        var chara = BattleStepAction.Chara();
        if (chara.CurrentFrontEnemy() is { IsAlreadyEscaped: true }) SendEvent(OnKillBoss);
        else if (chara.BattlerP is { IsAlreadyEscaped: true }) SendEvent(OnKill);
        else if (chara.IsBattleWin()) SendEvent(chara.BattlerE!.IsBoss ? OnKillBoss : OnKill);
        else SendEvent(OnDead);
    }
}
