using Dungeon.Engine;

namespace Dungeon.Game;

/// <summary>A value worked out from the rows of a master table, kept until the masters are loaded again (a new row array).</summary>
public sealed class RowsOfLoadedTable<TValue> where TValue : class
{
    private sealed record Built(IReadOnlyList<DbRow> Rows, TValue Value);

    private readonly Func<DbTable> table;
    private readonly Func<IReadOnlyList<DbRow>, TValue> make;
    private Built? built;

    public RowsOfLoadedTable(Func<DbTable> table, Func<IReadOnlyList<DbRow>, TValue> make)
    {
        this.table = table;
        this.make = make;
    }

    public TValue Get()
    {
        var rows = table().AllRows;
        var b = built;
        if (b == null || !ReferenceEquals(b.Rows, rows)) built = b = new Built(rows, make(rows));
        return b.Value;
    }
}
