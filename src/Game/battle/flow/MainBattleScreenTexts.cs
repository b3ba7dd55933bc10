namespace Dungeon.Game;

/// <summary>The caption of a battle switch with its state: "Auto" or "Speed", on in green, off in grey.</summary>
public class BattleSwitchLabel : UIValueSetterText
{
    public string Key = "Auto";

    public override string GetBody()
    {
        var account = AccountManager.IfStarted;
        bool on = Key == "Speed" ? account?.IsHighspeed == true : account?.IsAutoPlaying == true;
        var name = (Key == "Speed" ? "WD-Btn-Speed" : "WD-Btn-Auto").ToLang();
        return name + "\n" + (on ? "ON".AddColor("3F3") : "OFF".AddColor("888")).AddSize(18);
    }
}

/// <summary>The battle's outcome: won or lost.</summary>
public class BattleResultText : UIValueSetterText
{
    public override string GetBody() =>
        GR2UserCharaDataManager.S.Current()?.IsBattleWin() == true
            ? "WD-Battle-Win".ToLang().AddColor("FC3")
            : "WD-Battle-Lose".ToLang().AddColor("F55");
}

/// <summary>
/// Under a lost battle's outcome: what ended the adventurer, so the player learns it where it happened and not only on
/// the result. Running out of skill uses is named as such even when HP is left.
/// </summary>
public class BattleDeathCauseText : UIValueSetterText
{
    public override string GetBody()
    {
        var chara = GR2UserCharaDataManager.S.Current();
        if (chara == null || chara.IsBattleWin()) return "";
        return CauseLine(chara.BattlerP);
    }

    public static string CauseLine(BattlerStoredData? battler)
    {
        var cause = battler?.GetDeathCause();
        return string.IsNullOrEmpty(cause) ? "" : "WD-DeathCause".ToLang().AddColor("AAA") + ": " + cause;
    }
}
