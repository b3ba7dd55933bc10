namespace Dungeon.Game;

/// <summary>The states the battler model looks up by name in the failing form.</summary>
public sealed class RequiredStatesRule : IContentRule
{
    public string Name => "required states";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var id in StateKeys.Required)
            if (m_state.GetEntityByKeykey_ID(id) == null)
                ctx.Report(ctx.MastersPrefix + "state.txt", 0, "state", id, "ID", $"the required state {id} is missing");
    }
}

/// <summary>The states the battler's maxima and main parameters are calculated from exist and are calculated.</summary>
public sealed class CalculatedStatesRule : IContentRule
{
    public string Name => "calculated states";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var id in StateKeys.Calculated)
        {
            var s = m_state.GetEntityByKeykey_ID(id);
            if (s == null) ctx.Report(ctx.MastersPrefix + "state.txt", 0, "state", id, "ID", $"the calculated state {id} is missing");
            else if (!s.NeedCalc) ctx.Report(s, "NeedCalc", $"the state {id} must have NeedCalc: its per-level base and companions count only then");
        }
    }
}

/// <summary>An ID followed by "#" is where a state's calculated value is cached; no state may have it as its own ID.</summary>
public sealed class StateCacheKeyRule : IContentRule
{
    public string Name => "state cache keys";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var s in m_state.FindEntities())
            if (s.ID.EndsWith(StateKeys.Cache, StringComparison.Ordinal) && s.ID.Length > 1
                && m_state.GetEntityByKeykey_ID(s.ID[..^1]) != null)
                ctx.Report(s, "ID", $"{s.ID} is the cache key of state {s.ID[..^1]}");
    }
}

/// <summary>A random gear parameter is drawn from a pool and a tier; each pair must offer at least one state.</summary>
public sealed class RandomParamStatesRule : IContentRule
{
    public string Name => "random gear parameter states";

    public void Check(ContentCheckContext ctx)
    {
        var states = m_state.FindEntities(s => s.PopRandom);
        foreach (var pool in StateKeys.RandomPools)
            foreach (var tier in StateKeys.RandomTiers)
                if (!states.Any(s => s.PopType == pool && s.Rarity == tier))
                    ctx.Report(ctx.MastersPrefix + "state.txt", 0, "state", null, "PopType",
                        $"no state with PopRandom for pool {pool.ToString(System.Globalization.CultureInfo.InvariantCulture)} and tier (Rarity) {tier.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}

/// <summary>A state bounded to 0 always reads 0 and is never held.</summary>
public sealed class StateMaxValueRule : IContentRule
{
    public string Name => "state bounds";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var s in m_state.FindEntities())
            if (s.MaxValue == 0) ctx.Warn(s, "MaxValue", "MaxValue is 0: the state always reads 0 and is never held");
    }
}

/// <summary>The battler condition tables of visuals, state acts, calculation rules and rune acts use only known kinds.</summary>
public sealed class BattlerCondKindRule : IContentRule
{
    public string Name => "battler condition kinds";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var r in m_state_visual.FindEntities()) CheckCond(ctx, r, r.Cond);
        foreach (var r in m_state_act.FindEntities()) CheckCond(ctx, r, r.Cond);
        foreach (var r in m_state_calc.FindEntities()) CheckCond(ctx, r, r.Cond);
        foreach (var r in m_rune_act.FindEntities()) CheckCond(ctx, r, r.Cond);
    }

    private static void CheckCond(ContentCheckContext ctx, IDbRow row, IReadOnlyDictionary<string, double>? cond)
    {
        if (cond == null) return;
        foreach (var key in cond.Keys)
            if (!BattlerConds.IsKnownKind(BattlerConds.KindOf(key)))
                ctx.Report(row, "Cond", $"'{key}' is not a battler condition ({BattlerConds.KindOf(key)} is not a known kind)");
    }
}

/// <summary>Calculation rules: text replacements need something to search for, operators are known, no rule asks itself.</summary>
public sealed class CalcRuleRule : IContentRule
{
    public string Name => "calculation rules";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var c in m_state_calc.FindEntities())
        {
            if (c.Math == RuleOps.Replace)
            {
                var at = c.Special.IndexOf(RuleOps.ReplaceSeparator);
                var search = at < 0 ? c.Special : c.Special[..at];
                if (at < 0) ctx.Report(c, "Special", $"a '{RuleOps.Replace}' rule needs ';' between the text to replace and its replacement: without it the rule changes nothing");
                else if (search.Length == 0) ctx.Report(c, "Special", $"a '{RuleOps.Replace}' rule needs the text to replace before its first ';'");
            }
            if (!RuleOps.IsKnown(c.Math))
                ctx.Warn(c, "Math", $"'{c.Math}' is not a rule operator; the rule applies and changes nothing");
            if (c.Cond != null)
                foreach (var key in c.Cond.Keys)
                {
                    var kind = BattlerConds.KindOf(key);
                    if (BattlerConds.RuleFlags.Contains(kind) && kind == c.Case)
                        ctx.Report(c, "Cond", $"the condition '{key}' asks the rule {c.Case} that this row answers");
                }
        }
    }
}
