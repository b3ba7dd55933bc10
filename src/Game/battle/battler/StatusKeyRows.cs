using Dungeon.Engine;

namespace Dungeon.Game;

/// <summary>
/// What a value query needs of a status key's state row: the row, its limit and whether it is calculated. A hit
/// reads some hundred keys: the states are gathered once per loaded content (new content, new table object,
/// gathered anew) instead of each read going through the table's key.
/// </summary>
internal static class StatusKeyRows
{
    internal sealed class Info
    {
        public Info(string key, m_state? row, object? from)
        {
            Key = key;
            From = from;
            Row = row;
            Limit = row == null ? StateKeys.DefaultMaxValue : row.MaxValue;
            NeedCalc = row != null && row.NeedCalc;
            Power = row?.Power ?? 0;
        }

        public readonly string Key;
        public readonly m_state? Row;
        /// <summary>The highest value the key can have.</summary>
        public readonly double Limit;
        public readonly bool NeedCalc;
        /// <summary>The row's power (a persistence hit asks it every time); 0 without a row.</summary>
        public readonly int Power;
        // The gathering this answer belongs to: a cache that keeps the answer asks whether it is still the content's.
        internal readonly object? From;
        private CompanionKeys? companions;

        /// <summary>The keys a calculated query of the key reads (made at the first one).</summary>
        public CompanionKeys Companions => companions ??= CompanionKeys.Of(Key);
    }

    private sealed class Known
    {
        public Known(int count)
        {
            ByKey = new Dictionary<string, Info>(count, StringComparer.Ordinal);
            // Most keys read are no state's: they share one answer, of this content only.
            NoRow = new Info("", null, this);
        }

        public readonly Dictionary<string, Info> ByKey;
        public readonly Info NoRow;
    }

    private static Known? known;

    public static Info Of(string key)
    {
        var k = known ?? Gather();
        return k.ByKey.TryGetValue(key, out var info) ? info : k.NoRow;
    }

    /// <summary>The gathering of the content loaded now: a value worked out from its limits holds while it is the same.</summary>
    public static object Current => known ?? Gather();

    /// <summary>Whether an answer kept from <see cref="Of"/> is still the one of the content loaded now.</summary>
    public static bool IsCurrent(Info info) => info.From != null && ReferenceEquals(info.From, known);

    // The states of the content loaded now; new content unloads the table, which lets this go.
    private static Known Gather()
    {
        var table = m_state.MetaDefault;
        var k = Build(table);
        table.AddUnloadListener(_ => { if (ReferenceEquals(known, k)) known = null; });
        known = k;
        return k;
    }

    // Every state's ID with the row its key finds, made whole before it is used, so that readers share it unlocked.
    private static Known Build(DbTable table)
    {
        var k = new Known(table.Count);
        var byKey = k.ByKey;
        for (var i = 0; i < table.Count; i++)
        {
            var id = m_state.GetEntity(i).ID;
            if (string.IsNullOrEmpty(id) || byKey.ContainsKey(id)) continue;
            byKey[id] = new Info(id, m_state.GetEntityByKeykey_ID(id), k);
        }
        return k;
    }
}
