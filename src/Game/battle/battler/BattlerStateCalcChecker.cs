namespace Dungeon.Game;

/// <summary>Rule evaluation that went round in circles: content whose rules ask for themselves.</summary>
public sealed class RuleLoopException : QuillmereCommonException
{
    public RuleLoopException(string key, int depth)
        : base("Rule evaluation nested deeper than {0} @{1}".ToFormat(depth, key))
    {
        Key = key;
    }

    /// <summary>The rule key being evaluated when the guard stopped it.</summary>
    public string Key { get; }
}

/// <summary>
/// The common part of the three rule evaluators: the rows of a rule key, in table order, that apply to a battler
/// (it holds the owning state and meets the row's conditions). Evaluators keep nothing between calls.
/// </summary>
public class _BattlerStateCalcChecker
{
    /// <summary>Deepest nesting of rule evaluations; content that loops stops here with a content error.</summary>
    public const int MaxDepth = 32;

    [ThreadStatic] private static int depth;

    // Rules are asked dozens of times per hit: the rows of each key are grouped once per loaded content (new
    // content, new table object, new grouping), so a question costs a dictionary hit and allocates nothing.
    private sealed class RowsByCase
    {
        public required DbTable Table;
        public required Dictionary<string, RuleRow[]> Rows;
        // A sieve of the keys that have rows, by length and end letters: a key that no row names is mostly told by
        // one bit, without hashing it (a hit asks some eighty keys, and content has rows for few of them).
        public readonly ulong[] Sieve = new ulong[SieveBits / 64];
        // The rows last found for a key with rows, by the key's string object: a hit asks the few keys content has
        // rows for with the very same objects each time, and a long key costs much to hash. Kept with the grouping,
        // so new content starts empty; a slot holds one object made whole, so a reader sees a whole pair.
        public readonly KeptRows?[] Recent = new KeptRows?[RecentSlots];
    }

    private sealed class KeptRows(string key, RuleRow[] rows)
    {
        public readonly string Key = key;
        public readonly RuleRow[] Rows = rows;
    }

    private const int RecentSlots = 128;

    private const int SieveBits = 1024;

    private static int SieveBit(string key) =>
        key.Length == 0 ? 0 : (key.Length * 31 + key[0] * 7 + key[^1]) & (SieveBits - 1);

    private static RowsByCase? grouped;

    // Held here: the shared empty array of a generic method is looked up anew at each call.
    private static readonly RuleRow[] NoRows = Array.Empty<RuleRow>();

    /// <summary>
    /// False when no rule row names the key, mostly told by one bit of the sieve; true when some row may. A caller
    /// that gets false has its answer (the value it would pass in) without the evaluator's calls: a hit asks some
    /// sixty keys and content has rows for few of them. The grouping is the one <see cref="Evaluate"/> reads, so
    /// new content is seen by both alike.
    /// </summary>
    internal static bool MayHaveRows(string key)
    {
        var g = grouped ?? Regroup();
        var bit = SieveBit(key);
        return (g.Sieve[bit >> 6] & (1UL << bit)) != 0;
    }

    /// <summary>The rows of the content loaded now, by key: what <see cref="MayHaveRows"/> answers holds while it is the same.</summary>
    internal static object Grouping => grouped ?? Regroup();

    private static RuleRow[] RowsOf(string key)
    {
        var g = grouped ?? Regroup();
        if (key != null)
        {
            var bit = SieveBit(key);
            if ((g.Sieve[bit >> 6] & (1UL << bit)) == 0) return NoRows;
            var at = bit & (RecentSlots - 1);
            var kept = g.Recent[at];
            if (kept != null && ReferenceEquals(kept.Key, key)) return kept.Rows;
            var rows = g.Rows.TryGetValue(key, out var hit) ? hit : NoRows;
            g.Recent[at] = new KeptRows(key, rows);
            return rows;
        }
        return g.Rows.TryGetValue(key!, out var found) ? found : NoRows;
    }

    // The grouping is let go when new content unloads its table, instead of the table being compared at every key.
    private static RowsByCase Regroup()
    {
        var table = m_state_calc.MetaDefault;
        var rows = m_state_calc.FindEntities()
            .GroupBy(r => r.Case ?? "", StringComparer.Ordinal)
            .ToDictionary(x => x.Key, x => x.Select(r => new RuleRow(r)).ToArray(), StringComparer.Ordinal);
        var g = new RowsByCase { Table = table, Rows = rows };
        foreach (var key in rows.Keys)
        {
            var bit = SieveBit(key);
            g.Sieve[bit >> 6] |= 1UL << bit;
        }
        table.AddUnloadListener(_ => { if (ReferenceEquals(grouped, g)) grouped = null; });
        grouped = g;
        return g;
    }

    /// <summary>Not used by evaluation; kept as the owner's reference.</summary>
    public BattlerStoredData? Battler;

    public List<m_state_calc> TargetMasters(string key) =>
        m_state_calc.FindEntitiesByIndexidx_Case(DbRange.Equal(key));

    /// <summary>Runs the action on every applying row of the key; a row with Force ends the scan once it applied.</summary>
    public void DoLoopAction(BattlerStoredData battler, string key, Action<m_state_calc> DoAct)
    {
        ArgumentNullException.ThrowIfNull(DoAct);
        Evaluate(battler, key, 0, (row, _, v) =>
        {
            DoAct(row.Row);
            return v;
        });
    }

    /// <summary>
    /// The value after every applying row of the key changed it, in table order. A row applies while the battler
    /// holds its owning state and meets its conditions; a row with Force that applied ends the scan.
    /// </summary>
    private protected T Evaluate<T>(BattlerStoredData battler, string key, T value, Func<RuleRow, BattlerStoredData, T, T> apply)
    {
        ArgumentNullException.ThrowIfNull(battler);
        var rows = RowsOf(key);
        // Most keys asked have no rule: nothing to change and nothing nested. Only a key with rows nests, so a ring
        // of rules is still stopped at the first of its keys past the deepest nesting.
        if (rows.Length == 0) return value;
        if (depth >= MaxDepth) throw new RuleLoopException(key, MaxDepth);
        depth++;
        try
        {
            foreach (var row in rows)
            {
                var owner = row.Owner ?? throw new QuillmereCommonException("m({0}) has no state!".ToFormat(row.ID));
                if (!battler.HasP(owner) || !IsInCond(battler, row.Row, row.Cond)) continue;
                value = apply(row, battler, value);
                if (row.Force) break;
            }
        }
        finally
        {
            depth--;
        }
        return value;
    }

    public bool IsInCond(BattlerStoredData battler, m_state_calc row, IReadOnlyDictionary<string, double>? Cond) =>
        battler.IsInCondForStates(Cond);
}

/// <summary>Number rules.</summary>
public sealed class BattlerStateCalcChecker_Double : _BattlerStateCalcChecker
{
    public double GetResult(BattlerStoredData battler, string key, double DefaultValue) =>
        Evaluate(battler, key, DefaultValue, static (row, b, v) => Apply(row, b, v));

    private static double Apply(RuleRow row, BattlerStoredData battler, double v)
    {
        int amount = row.Power;
        if (row.Refer is { } refer) amount = NumberEx.ToInt(battler.CalcedPVal(refer) * row.Power / 100.0);
        if (!string.IsNullOrEmpty(row.Special)) amount = ForSpecial(row.Special, battler, amount);
        if (row.MaxPower is { } max && amount > max) amount = max;
        switch (row.Math)
        {
            case RuleOps.Add: return v + amount;
            case RuleOps.Sub: return v - amount;
            case RuleOps.Mul: return v * amount;
            case RuleOps.Set: return amount;
            case RuleOps.Max: return v < amount ? amount : v;
            case RuleOps.PercentUp: return NumberEx.GainedPercent(v, amount);
            case RuleOps.PercentDown: return NumberEx.ReducedPercent(v, amount);
            case RuleOps.AddScaled: return v + amount * ScaledBy(row, battler) / 100.0;
            case RuleOps.SubScaled: return v - amount * ScaledBy(row, battler) / 100.0;
            case RuleOps.PercentUpScaled: return NumberEx.GainedPercent(v, NumberEx.ToInt(amount * ScaledBy(row, battler) / 100.0));
            case RuleOps.PercentDownScaled: return NumberEx.ReducedPercent(v, NumberEx.ToInt(amount * ScaledBy(row, battler) / 100.0));
            default: return v;
        }
    }

    private static double ScaledBy(RuleRow row, BattlerStoredData battler)
    {
        if (row.Row.any is not m_state s) throw new QuillmereCommonException("No any master! @{0}".ToFormat(row.ID));
        return battler.CalcedPVal(s.ID);
    }

    /// <summary>The amount rated at the battler's HP rate when the row's Special says "HPRate".</summary>
    public int CalcedForSpecial(m_state_calc row, BattlerStoredData battler, int value) => ForSpecial(row.Special, battler, value);

    private static int ForSpecial(string? special, BattlerStoredData battler, int value) =>
        special == RuleOps.SpecialHPRate ? NumberEx.RatedPercent(value, battler.HPRate()) : value;
}

/// <summary>Flag rules: only "=" rows change the value (to Power above 0).</summary>
public sealed class BattlerStateCalcChecker_Bool : _BattlerStateCalcChecker
{
    public bool GetResult(BattlerStoredData battler, string key, bool DefaultValue) =>
        Evaluate(battler, key, DefaultValue, static (row, _, v) => row.Math == RuleOps.Set ? row.Power > 0 : v);
}

/// <summary>Text rules: "#>" replaces a part, any other operator sets the text to Special.</summary>
public sealed class BattlerStateCalcChecker_String : _BattlerStateCalcChecker
{
    public string GetResult(BattlerStoredData battler, string key, string DefaultValue) =>
        Evaluate(battler, key, DefaultValue, static (row, _, v) => Apply(row, v));

    private static string Apply(RuleRow row, string v)
    {
        var special = row.Special ?? "";
        if (row.Math != RuleOps.Replace) return special;
        var text = v ?? "";
        // A replacing rule that applies is asked at every hit (the action type of each node), nearly always with
        // the very text object of the ask before: its parts and its last answer are kept with the row, so that
        // asking again cuts and makes no text. The answer depends only on the row's text and the text given, and a
        // kept one is used only for the same row, row text and given text objects.
        var at = row.Row.RowIndex & (Slots - 1);
        var kept = Recent[at];
        if (kept != null && ReferenceEquals(kept.Row, row) && ReferenceEquals(kept.Special, special))
        {
            if (ReferenceEquals(kept.Given, text)) return kept.Answer;
        }
        else kept = null;
        string from, to;
        if (kept != null)
        {
            from = kept.From;
            to = kept.To;
        }
        else
        {
            var parts = special.Split(RuleOps.ReplaceSeparator);
            if (parts[0].Length == 0) throw new QuillmereCommonException("Empty replaced part in rule @{0}".ToFormat(row.ID));
            from = parts[0];
            to = parts[^1];
        }
        var answer = text.Replace(from, to, StringComparison.Ordinal);
        Recent[at] = new Replacing(row, special, from, to, text, answer);
        return answer;
    }

    // A slot holds one object, made whole before it is put there, so threads sharing the slots see a whole pair.
    private sealed class Replacing(RuleRow row, string special, string from, string to, string given, string answer)
    {
        public readonly RuleRow Row = row;
        public readonly string Special = special;
        public readonly string From = from;
        public readonly string To = to;
        public readonly string Given = given;
        public readonly string Answer = answer;
    }

    private const int Slots = 8;
    private static readonly Replacing?[] Recent = new Replacing?[Slots];
}

/// <summary>
/// What the evaluators read of a rule row, read off the row once when the rows are grouped: a hit asks a few keys
/// with rows at every node, and each field of a row is a lookup through its table. A row's fields do not change;
/// new content is grouped anew.
/// </summary>
internal sealed class RuleRow
{
    public RuleRow(m_state_calc row)
    {
        Row = row;
        ID = row.ID;
        Owner = row.state?.ID;
        Cond = row.Cond;
        Force = row.Force;
        Math = row.Math;
        Power = row.Power;
        Refer = row.Refer?.ID;
        Special = row.Special;
        MaxPower = row.MaxPower;
    }

    public readonly m_state_calc Row;
    public readonly string ID;
    /// <summary>The ID of the state that owns the row; none for a row without one (a content error when asked).</summary>
    public readonly string? Owner;
    public readonly IReadOnlyDictionary<string, double>? Cond;
    public readonly bool Force;
    public readonly string Math;
    public readonly int Power;
    /// <summary>The ID of the state whose calculated value the amount is a percent of.</summary>
    public readonly string? Refer;
    public readonly string? Special;
    public readonly int? MaxPower;
}
