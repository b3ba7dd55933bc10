namespace Dungeon.Game;

/// <summary>
/// The state-act and rune-act rows by trigger key, in table order, split into rows that carry an act and rows that
/// only call skills for automatic use, and whether any skill mode or rune has an act for the key. Triggers fire on
/// every act, so the tables are grouped once per loaded content instead of searched on every firing; new content
/// (new table objects) regroups them.
/// </summary>
public static class TriggerRows
{
    /// <summary>Everything the tables hold for one trigger key.</summary>
    public sealed class OfKey
    {
        public static readonly OfKey None = new();

        /// <summary>The state-act rows of the key that carry an act.</summary>
        public m_state_act[] StateActs { get; internal set; } = [];
        /// <summary>The ID of each of <see cref="StateActs"/>' states, in the same order; none for a row without one.</summary>
        public string?[] StateActOwners { get; internal set; } = [];
        /// <summary>The state-act rows of the key without an act: they call the skills holding the state.</summary>
        public m_state_act[] StateAutoUses { get; internal set; } = [];
        /// <summary>The rune-act rows of the key without an act: they call the skills holding the rune.</summary>
        public m_rune_act[] RuneAutoUses { get; internal set; } = [];
        /// <summary>Whether some skill mode has an act row for the key.</summary>
        public bool ModeActs { get; internal set; }
        /// <summary>Whether some rune has an act row for the key.</summary>
        public bool RuneActs { get; internal set; }

        /// <summary>Whether a row of the key may call a skill for automatic use.</summary>
        public bool CallsSkills => StateAutoUses.Length > 0 || RuneAutoUses.Length > 0;
    }

    private sealed class Grouping
    {
        public required DbTable StateTable;
        public required DbTable RuneTable;
        public required DbTable ModeTable;
        public readonly Dictionary<string, OfKey> Keys = new(StringComparer.Ordinal);
        // A sieve of the keys that have rows, by length and end letters: a hit fires some twenty keys that no row
        // of the starter content names, and most are told by one bit without hashing them.
        public readonly ulong[] Sieve = new ulong[SieveBits / 64];
        // What was last found for a key some row names, by the key's string object: a hit fires the same few such
        // keys, constants, each time. Kept with the grouping, so new content starts empty; a slot holds one object
        // made whole, so a reader sees a whole pair.
        public readonly Kept?[] Recent = new Kept?[RecentSlots];
    }

    private sealed class Kept(string key, OfKey rows)
    {
        public readonly string Key = key;
        public readonly OfKey Rows = rows;
    }

    private const int RecentSlots = 128;

    private const int SieveBits = 1024;

    private static int SieveBit(string key) =>
        key.Length == 0 ? 0 : (key.Length * 31 + key[0] * 7 + key[^1]) & (SieveBits - 1);

    private static Grouping? current;

    /// <summary>What the tables hold for the key; <see cref="OfKey.None"/> for a key no row names.</summary>
    public static OfKey For(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var g = Current();
        var bit = SieveBit(key);
        if ((g.Sieve[bit >> 6] & (1UL << bit)) == 0) return OfKey.None;
        var at = bit & (RecentSlots - 1);
        var kept = g.Recent[at];
        if (kept != null && ReferenceEquals(kept.Key, key)) return kept.Rows;
        var rows = g.Keys.TryGetValue(key, out var k) ? k : OfKey.None;
        g.Recent[at] = new Kept(key, rows);
        return rows;
    }

    /// <summary>
    /// True when no row names the key, told by one bit of the sieve <see cref="For"/> reads; false when some row may
    /// (then <see cref="For"/> tells). A hit fires some twenty keys, and most are told here before any call.
    /// </summary>
    public static bool NoRowNames(string key)
    {
        var g = Current();
        var bit = SieveBit(key);
        return (g.Sieve[bit >> 6] & (1UL << bit)) == 0;
    }

    /// <summary>
    /// The grouping of the content loaded now: what <see cref="NoRowNames"/> answers holds while it is the same
    /// object.
    /// </summary>
    internal static object Version => Current();

    /// <summary>The state-act rows of the key that carry an act.</summary>
    public static m_state_act[] StateActs(string key) => For(key).StateActs;

    /// <summary>The state-act rows of the key without an act: they call the skills holding the state.</summary>
    public static m_state_act[] StateAutoUses(string key) => For(key).StateAutoUses;

    /// <summary>The rune-act rows of the key without an act: they call the skills holding the rune.</summary>
    public static m_rune_act[] RuneAutoUses(string key) => For(key).RuneAutoUses;

    // A hit fires a few dozen keys: the grouping is let go when new content unloads one of its tables, instead of
    // its tables being compared with the loaded ones at every key.
    private static Grouping Current() => current ?? Regroup();

    private static Grouping Regroup()
    {
        var g = Build(m_state_act.MetaDefault, m_rune_act.MetaDefault, m_sm_act.MetaDefault);
        Action<DbObject> letGo = _ => { if (ReferenceEquals(current, g)) current = null; };
        g.StateTable.AddUnloadListener(letGo);
        g.RuneTable.AddUnloadListener(letGo);
        g.ModeTable.AddUnloadListener(letGo);
        current = g;
        return g;
    }

    private static Grouping Build(DbTable stateTable, DbTable runeTable, DbTable modeTable)
    {
        var g = new Grouping { StateTable = stateTable, RuneTable = runeTable, ModeTable = modeTable };
        var withAct = new Dictionary<string, List<m_state_act>>(StringComparer.Ordinal);
        var without = new Dictionary<string, List<m_state_act>>(StringComparer.Ordinal);
        foreach (var row in m_state_act.FindEntities())
            Add(row.act != null ? withAct : without, row.TriggerKey ?? "", row);
        var runes = new Dictionary<string, List<m_rune_act>>(StringComparer.Ordinal);
        foreach (var row in m_rune_act.FindEntities())
        {
            if (row.act == null) Add(runes, row.TriggerKey ?? "", row);
            else if (row.TriggerKey is { } key) KeyOf(g, key).RuneActs = true;
        }
        foreach (var row in m_sm_act.FindEntities())
            if (row.act != null && row.ActTrigger is { } key) KeyOf(g, key).ModeActs = true;
        foreach (var (k, v) in withAct)
        {
            var of = KeyOf(g, k);
            of.StateActs = v.ToArray();
            of.StateActOwners = v.Select(r => r.state?.ID).ToArray();
        }
        foreach (var (k, v) in without) KeyOf(g, k).StateAutoUses = v.ToArray();
        foreach (var (k, v) in runes) KeyOf(g, k).RuneAutoUses = v.ToArray();
        foreach (var key in g.Keys.Keys)
        {
            var bit = SieveBit(key);
            g.Sieve[bit >> 6] |= 1UL << bit;
        }
        return g;
    }

    private static OfKey KeyOf(Grouping g, string key)
    {
        if (!g.Keys.TryGetValue(key, out var k)) g.Keys[key] = k = new OfKey();
        return k;
    }

    private static void Add<T>(Dictionary<string, List<T>> map, string key, T row)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
        list.Add(row);
    }
}
