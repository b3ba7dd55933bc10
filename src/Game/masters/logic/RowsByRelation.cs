using Dungeon.Engine;

namespace Dungeon.Game;

/// <summary>
/// The rows of a table grouped by the row one of their relations points at, in table order: a battle asks for them on
/// every recalculation, and a scan of the whole table with a new list each time was most of what a turn allocated.
/// Made again when the masters are loaded again (a new row array).
/// </summary>
public sealed class RowsByRelation<TRow> where TRow : DbRow
{
    private readonly Func<TRow, object?> relation;
    private readonly RowsOfLoadedTable<Dictionary<object, TRow[]>> groups;

    public RowsByRelation(Func<DbTable> table, Func<TRow, object?> relation)
    {
        this.relation = relation;
        groups = new RowsOfLoadedTable<Dictionary<object, TRow[]>>(table, Build);
    }

    /// <summary>The rows whose relation points at <paramref name="target"/>; shared, never to be changed.</summary>
    public IReadOnlyList<TRow> Of(object target) =>
        groups.Get().TryGetValue(target, out var found) ? found : Array.Empty<TRow>();

    private Dictionary<object, TRow[]> Build(IReadOnlyList<DbRow> rows)
    {
        var lists = new Dictionary<object, List<TRow>>(ReferenceEqualityComparer.Instance);
        foreach (var r in rows)
        {
            var row = DbRows.As<TRow>(r)!;
            if (relation(row) is not { } target) continue;
            if (!lists.TryGetValue(target, out var list)) lists[target] = list = new List<TRow>();
            list.Add(row);
        }
        var groups = new Dictionary<object, TRow[]>(lists.Count, ReferenceEqualityComparer.Instance);
        foreach (var (target, list) in lists) groups[target] = list.ToArray();
        return groups;
    }
}
