namespace Dungeon.Game;

/// <summary>
/// A skill resolves to one of its modes, and a used mode chooses among its "OnUse" rows of positive chance: a skill
/// without modes, or a mode without such a row, cannot be used.
/// </summary>
public sealed class SkillModesRule : IContentRule
{
    public string Name => "skill modes and their use acts";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var skill in m_skill.FindEntities())
        {
            var modes = skill.skill_mode;
            if (modes == null)
            {
                ctx.Report(skill, "skill_mode", "a skill needs at least one mode");
                continue;
            }
            foreach (var mode in modes)
                if (!(mode.sm_act ?? new List<m_sm_act>()).Any(a => a.ActTrigger == TriggerKeys.OnUse && a.Freq > 0))
                    ctx.Report(mode, "sm_act", $"a mode needs an {TriggerKeys.OnUse} act row with Freq above 0");
        }
    }
}

/// <summary>
/// Trigger keys of state acts, mode acts and rune acts must be keys that something fires. Mode and rune acts are not
/// reached by the keys fired inside a running act; "OnUse" belongs to mode acts and "UseThisSkill" to state and rune acts.
/// </summary>
public sealed class TriggerKeyRule : IContentRule
{
    public string Name => "trigger keys";

    public void Check(ContentCheckContext ctx)
    {
        var actIds = m_act.FindEntities().Select(a => a.ID).ToList();
        var stateIds = m_state.FindEntities().Select(s => s.ID).ToList();
        var campItemIds = m_campitem.FindEntities().Select(c => c.ID).ToList();
        var separate = new HashSet<string>(TriggerKeys.SeparateKeys(actIds, stateIds, campItemIds), StringComparer.Ordinal);
        foreach (var n in m_act_node.FindEntities())
            if (n.ActionType == ActWords.Trigger && n.ParamKey.Length > 0) separate.Add(n.ParamKey);
        var inAct = new HashSet<string>(TriggerKeys.InActKeys(stateIds), StringComparer.Ordinal);

        foreach (var a in m_state_act.FindEntities())
            if (a.TriggerKey != TriggerKeys.UseThisSkill && !separate.Contains(a.TriggerKey) && !inAct.Contains(a.TriggerKey))
                ctx.Warn(a, "TriggerKey", Nothing(a.TriggerKey));
        foreach (var a in m_rune_act.FindEntities())
            if (a.TriggerKey != TriggerKeys.UseThisSkill && !separate.Contains(a.TriggerKey))
                ctx.Warn(a, "TriggerKey", inAct.Contains(a.TriggerKey) ? InActOnly(a.TriggerKey) : Nothing(a.TriggerKey));
        foreach (var a in m_sm_act.FindEntities())
            if (a.ActTrigger != TriggerKeys.OnUse && !separate.Contains(a.ActTrigger))
                ctx.Warn(a, "ActTrigger", inAct.Contains(a.ActTrigger) ? InActOnly(a.ActTrigger) : Nothing(a.ActTrigger));
    }

    private static string Nothing(string key) => $"nothing fires the trigger key '{key}'";

    private static string InActOnly(string key) => $"'{key}' fires only inside a running act, which never reaches this row";
}

/// <summary>
/// A used mode plays the act of the "OnUse" row it chooses: a row without its act can be chosen and then plays
/// nothing, so the skill is spent for no effect.
/// </summary>
public sealed class UseActRowsRule : IContentRule
{
    public string Name => "use act rows name their act";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var row in m_sm_act.FindEntities(a => a.ActTrigger == TriggerKeys.OnUse && a.act == null))
            ctx.Report(row, "act", $"an {TriggerKeys.OnUse} act row needs the act it plays");
    }
}
