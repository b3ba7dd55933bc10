namespace Dungeon.Game;

/// <summary>Every step carries one of the action words; the interpreter stops the act at any other.</summary>
public sealed class StepActionWordRule : IContentRule
{
    public string Name => "step action words";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var n in m_act_node.FindEntities())
            if (!ActWords.IsKnown(n.ActionType))
                ctx.Report(n, "ActionType", $"'{n.ActionType}' is not an action word");
    }
}

/// <summary>
/// A step that works with a row names a row of the table its word expects. Without one the words that fail at run
/// time ("Add", the pick words, "InsertREvent", "DoAct", a "Master" summon) fail here.
/// </summary>
public sealed class StepRowTableRule : IContentRule
{
    private static readonly HashSet<string> NeedRow = new(StringComparer.Ordinal)
    {
        ActWords.Add, ActWords.AddGear, ActWords.AddRune, ActWords.AddSkill, ActWords.InsertREvent, ActWords.DoAct,
        ActWords.Summon,
    };

    public string Name => "rows named by steps and scaled rules";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var n in m_act_node.FindEntities())
        {
            var table = ActWords.AnyTableOf(n.ActionType, n.ParamKey);
            if (table == null) continue;
            var any = n.any as IDbRow;
            if (any == null)
            {
                if (NeedRow.Contains(n.ActionType))
                    ctx.Report(n, "any", $"a {n.ActionType} step needs a {table} row");
            }
            else if (any.Table.Name != table)
                ctx.Report(n, "any", $"a {n.ActionType} step needs a {table} row, not {any.Table.Name}:{any.ID()}");
        }
        foreach (var c in m_state_calc.FindEntities())
        {
            if (!RuleOps.IsScaled(c.Math)) continue;
            var any = c.any as IDbRow;
            if (any == null) ctx.Report(c, "any", $"a '{c.Math}' rule is scaled by a state row, and names none");
            else if (any.Table.Name != "state")
                ctx.Report(c, "any", $"a '{c.Math}' rule is scaled by a state row, not {any.Table.Name}:{any.ID()}");
        }
    }
}

/// <summary>A step's chance, copy count and hit chance must be written: an empty cell reads 0 and the step never runs or hits.</summary>
public sealed class StepCountsWrittenRule : IContentRule
{
    public string Name => "step counts written";

    public void Check(ContentCheckContext ctx)
    {
        var fields = new[] { m_act_node._Freq, m_act_node._ActNum, m_act_node._HitRate };
        foreach (var n in m_act_node.FindEntities())
            foreach (var f in fields)
                if (!f.IsWritten(n.RowIndex))
                    ctx.Report(n, f.Name, $"{f.Name} is empty; write 0 if the step is meant never to run or hit");
    }
}

/// <summary>Gear and camp-item steps pick their pieces by a selector word; any other word stops the act.</summary>
public sealed class StepSelectorRule : IContentRule
{
    public string Name => "gear and camp-item selectors";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var n in m_act_node.FindEntities())
        {
            if (ActWords.ByGearSelector.Contains(n.ActionType) && !GearSelectors.IsKnown(n.ParamKey))
                ctx.Report(n, "ParamKey", $"'{n.ParamKey}' is not a gear selector ({string.Join(", ", GearSelectors.Words)})");
            if (ActWords.ByCampItemSelector.Contains(n.ActionType) && !CampItemSelectors.IsKnown(n.ParamKey))
                ctx.Report(n, "ParamKey", $"'{n.ParamKey}' is not a camp-item selector ({string.Join(", ", CampItemSelectors.Words)})");
        }
    }
}

/// <summary>Each term of a power expression is a power word or a state ID; anything else reads as a value nobody holds.</summary>
public sealed class StepPowerTermRule : IContentRule
{
    public string Name => "power expression terms";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var n in m_act_node.FindEntities())
        {
            CheckExpression(ctx, n, "Relate", n.Relate);
            CheckExpression(ctx, n, "IncRelate", n.IncRelate);
        }
    }

    private static void CheckExpression(ContentCheckContext ctx, m_act_node n, string field, string expression)
    {
        foreach (var term in PowerWords.TermsOf(expression).Distinct(StringComparer.Ordinal))
            if (!PowerWords.IsKnown(term) && m_state.GetEntityByKeykey_ID(term) == null)
                ctx.Report(n, field, $"term '{term}' of '{expression}' is neither a power word nor a state ID");
    }
}

/// <summary>An unknown target code means the user; worth a look, since it is rarely meant.</summary>
public sealed class StepTargetCodeRule : IContentRule
{
    public string Name => "step target codes";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var n in m_act_node.FindEntities())
            if (!TargetCodes.IsKnown(n.Target))
                ctx.Warn(n, "Target", $"target code {n.Target.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a known code; it targets the user");
    }
}

/// <summary>The acts the battle flow and the run's events run by ID.</summary>
public sealed class FixedActsRule : IContentRule
{
    public string Name => "fixed acts";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var id in FixedActs.All)
            if (m_act.GetEntityByKeykey_ID(id) == null)
                ctx.Report(ctx.MastersPrefix + "act.txt", 0, "act", id, "ID", $"the fixed act {id} is missing");
    }
}

/// <summary>
/// A "DoAct" step runs another act, a "UseSkillDirect" step the use acts of a mode. Followed statically, such steps
/// must never lead back to the act they start from, or the act never ends.
/// </summary>
public sealed class ActCycleRule : IContentRule
{
    public string Name => "act cycles";

    public void Check(ContentCheckContext ctx)
    {
        var acts = m_act.FindEntities();
        var state = new Dictionary<m_act, int>();
        var path = new List<m_act>();

        void Visit(m_act act)
        {
            state[act] = 1;
            path.Add(act);
            foreach (var (step, next) in Edges(act))
            {
                if (state.TryGetValue(next, out var s) && s == 1)
                {
                    var loop = path.Skip(path.IndexOf(next)).Select(a => a.ID).Append(next.ID);
                    ctx.Report(step, "any", $"the step leads back to act {next.ID}: {string.Join(" -> ", loop)}");
                }
                else if (!state.ContainsKey(next)) Visit(next);
            }
            path.RemoveAt(path.Count - 1);
            state[act] = 2;
        }

        foreach (var act in acts)
            if (!state.ContainsKey(act)) Visit(act);
    }

    private static IEnumerable<(m_act_node Step, m_act Next)> Edges(m_act act)
    {
        foreach (var n in act.act_node ?? new List<m_act_node>())
        {
            if (n.ActionType == ActWords.DoAct && n.any is m_act target) yield return (n, target);
            else if (n.ActionType == ActWords.UseSkillDirect && n.any is m_skill_mode mode)
                foreach (var use in mode.sm_act ?? new List<m_sm_act>())
                    if (use.ActTrigger == TriggerKeys.OnUse && use.Freq > 0 && use.act != null)
                        yield return (n, use.act);
        }
    }
}
