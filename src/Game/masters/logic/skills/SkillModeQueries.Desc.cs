using System.Globalization;

namespace Dungeon.Game;

public static partial class m_skill_mode_Ex
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Everything the skill detail shows of a mode: the headline, then the mode's own text or its act lines and
    /// passive states, then its cooldown and use lines.
    /// </summary>
    public static string SkillModeDesc(this m_skill_mode mode)
    {
        var own = mode.DescText();
        var body = own.Length > 0 ? own : mode._SkillModeActDesc();
        return mode.ModeName() + "\n" + body + "\n\n" + mode._SkillModeDesc_Lasts();
    }

    /// <summary>The headline: normal or alternative mode, with the brave marker when it is a brave mode.</summary>
    public static string ModeName(this m_skill_mode mode) =>
        (mode.AltMode > 0 ? "NM-SkillNodeDesc-ModeName-AltMode" : "NM-SkillNodeDesc-ModeName-Normal").Text()
            .ToFormat(mode.strIsForBraveMode());

    public static string strIsForBraveMode(this m_skill_mode mode) =>
        mode.IsBrave ? "NM-SkillNodeDesc-ModeName-ForBrave".Text() : "";

    /// <summary>
    /// One block per mode act, whatever its trigger or frequency: the trigger, its chance when below 100, and the
    /// act's lines. Then the passive states the mode grants, one linked line each.
    /// </summary>
    public static string _SkillModeActDesc(this m_skill_mode mode)
    {
        // Chances and costs are written around the plain number: a number format with the brackets or the minus sign
        // inside would move a negative sign in front of them.
        var blocks = (mode.sm_act ?? new List<m_sm_act>()).Select(a =>
            ("NM-SkillNodeDesc-ActTrigger-" + a.ActTrigger).Text()
            + (a.Freq < 100 ? " (" + a.Freq.ToString("0", Inv) + "\uFF05)" : "")
            + "\n"
            + (a.act?.NodesDesc() ?? ""));
        var text = string.Join("\n", blocks);
        var states = mode.GetModeStates();
        if (states.Count == 0) return text;
        var lines = states.Select(r => r.state is { } s ? s.LongFormatText(r.Power).AddLink("state;" + s.ID) : "");
        return text + "\n\n" + "NM-SkillNodeDesc-Passive".Text() + "\n" + string.Join("\n", lines);
    }

    /// <summary>
    /// A free skill shows only that it is free. Any other: cooldown and the quick mark, the uses one activation costs
    /// of the uses the skill holds, and the mark of a skill used at the start of a battle.
    /// </summary>
    public static string _SkillModeDesc_Lasts(this m_skill_mode mode)
    {
        var skill = mode.skill;
        if (skill is { IsFree: true }) return "NM-TIPS_FreeSkill".Text().AddLink("tips;FreeSkill");
        var cooldown = "WD-Cooldown".Text().AddLink("tips;Cooldown") + ": " + mode.Cooldown.ToString("0", Inv);
        var quick = mode.IsQuick ? "WD-SkillQuick".Text().AddLink("tips;Quick") : "";
        var uses = "WD-SkillPossRemain".Text().AddLink("tips;SkillPossRemain") + ": "
                   + "-" + mode.UseNum.ToString("0", Inv) + "/" + (skill?.PossNum ?? 0).ToString("0", Inv);
        var first = mode.UseInit ? "NM-TIPS_UseInit".Text().AddLink("tips;UseInit") : "";
        return cooldown + " " + quick + "\n" + uses + "\n" + first;
    }
}
