namespace Dungeon.Game;

/// <summary>
/// The state-act and rune-act rows by trigger key, in table order, split into rows that carry an act and rows that
/// only call skills for automatic use. Triggers fire on every act, so the tables are grouped once per loaded
/// content instead of searched on every firing; new content (new table objects) regroups them.
/// </summary>
public static class TriggerRows
{
    private sealed class Grouping
    {
        public required DbTable StateTable;
        public required DbTable RuneTable;
        public readonly Dictionary<string, m_state_act[]> StateActs = new(StringComparer.Ordinal);
        public readonly Dictionary<string, m_state_act[]> StateAutoUses = new(StringComparer.Ordinal);
        public readonly Dictionary<string, m_rune_act[]> RuneAutoUses = new(StringComparer.Ordinal);
    }

    private static Grouping? current;

    /// <summary>The state-act rows of the key that carry an act.</summary>
    public static m_state_act[] StateActs(string key) => Find(Current().StateActs, key);

    /// <summary>The state-act rows of the key without an act: they call the skills holding the state.</summary>
    public static m_state_act[] StateAutoUses(string key) => Find(Current().StateAutoUses, key);

    /// <summary>The rune-act rows of the key without an act: they call the skills holding the rune.</summary>
    public static m_rune_act[] RuneAutoUses(string key) => Find(Current().RuneAutoUses, key);

    private static T[] Find<T>(Dictionary<string, T[]> map, string key) =>
        map.TryGetValue(key, out var rows) ? rows : Array.Empty<T>();

    private static Grouping Current()
    {
        var stateTable = m_state_act.MetaDefault;
        var runeTable = m_rune_act.MetaDefault;
        var g = current;
        if (g != null && ReferenceEquals(g.StateTable, stateTable) && ReferenceEquals(g.RuneTable, runeTable)) return g;
        g = Build(stateTable, runeTable);
        current = g;
        return g;
    }

    private static Grouping Build(DbTable stateTable, DbTable runeTable)
    {
        var g = new Grouping { StateTable = stateTable, RuneTable = runeTable };
        var withAct = new Dictionary<string, List<m_state_act>>(StringComparer.Ordinal);
        var without = new Dictionary<string, List<m_state_act>>(StringComparer.Ordinal);
        foreach (var row in m_state_act.FindEntities())
            Add(row.act != null ? withAct : without, row.TriggerKey ?? "", row);
        var runes = new Dictionary<string, List<m_rune_act>>(StringComparer.Ordinal);
        foreach (var row in m_rune_act.FindEntities())
            if (row.act == null) Add(runes, row.TriggerKey ?? "", row);
        foreach (var (k, v) in withAct) g.StateActs[k] = v.ToArray();
        foreach (var (k, v) in without) g.StateAutoUses[k] = v.ToArray();
        foreach (var (k, v) in runes) g.RuneAutoUses[k] = v.ToArray();
        return g;
    }

    private static void Add<T>(Dictionary<string, List<T>> map, string key, T row)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
        list.Add(row);
    }
}
