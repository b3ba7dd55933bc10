namespace Dungeon.Game;

/// <summary>Whether the enemy's parameters may be opened: only while the player battler holds "Scout".</summary>
public class GR2MainBattleCanOpenEnemyParameter : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() =>
        StoreResult.Value = GR2UserCharaDataManager.S.Current()?.BattlerP?.HasP(BattleSetterValues.Scout) ?? false;
}

/// <summary>Why the acting battler's chosen skill cannot be used ("PossNum", "CD" or "NotExist"); empty when it can.</summary>
public class GR2MainBattleCanUseSelectedSkill : SafeActionPlayMaker
{
    public const string NotExist = "NotExist";
    public FsmBool StoreResult = new();
    public FsmString Reason = new();

    public static string ReasonFor(CharaStoredData? chara)
    {
        var user = chara?.NextSkillUser();
        var skill = user?.CurrentSkill();
        if (skill == null) return NotExist;
        var code = skill.CantUseReason();
        return code ?? NotExist;
    }

    public override void DoAct()
    {
        Reason.Value = ReasonFor(GR2UserCharaDataManager.S.Current());
        StoreResult.Value = Reason.Value.Length == 0;
    }
}

/// <summary>The refusal to open the enemy's parameters without "Scout".</summary>
public class DialogForCantOpenEnemyParameter : CommonOKDialogDataGetter
{
    public override string GetBody() =>
        "DC-Err-CantOpenEnemyParameter-NoScout".ToLang().ToFormat("NM-Scout".ToLang().AddLink("state;Scout"));
}

/// <summary>The refusal to use the chosen skill; the reason code is read from the machine's "Reason".</summary>
public class DialogForCantUseSkill : CommonOKDialogDataGetter
{
    public const string ReasonVariable = "Reason";
    public StateMachine? FSM;

    public override string GetIconTitle()
    {
        var p = GR2UserCharaDataManager.S.BattlerP();
        var icon = p?.CurrentSkill()?.CurrentIcon(p);
        return string.IsNullOrEmpty(icon) ? "icon_warning" : icon;
    }

    public override string GetBody()
    {
        var fsm = FSM ??= StateMachine.Find(GameObject);
        var reason = fsm?.Variables.Find(ReasonVariable)?.Value as string;
        return "DC-Alt-CantUseSkill-{0}".SFormat(string.IsNullOrEmpty(reason) ? GR2MainBattleCanUseSelectedSkill.NotExist : reason).ToLang();
    }
}
