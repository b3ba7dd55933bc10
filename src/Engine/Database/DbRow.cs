namespace Dungeon.Engine;

/// <summary>What every master row is: a position in one table, with an identity.</summary>
public interface IDbRow
{
    DbTable Table { get; }
    Guid RowId { get; }
    int RowIndex { get; }
}

/// <summary>
/// A master row. It holds no field values: they live in the table's columns and are read at <see cref="RowIndex"/>.
/// Rows are made by the loader through the table's factory; two rows compare by position.
/// </summary>
public class DbRow : IDbRow, IComparable<DbRow>
{
    public DbRow(DbTable table) : this(table, Guid.Empty) { }

    public DbRow(DbTable table, Guid rowId)
    {
        Table = table;
        RowId = rowId;
        RowIndex = -1;
    }

    public DbTable Table { get; }
    public Guid RowId { get; internal set; }
    public int RowIndex { get; internal set; }

    public int CompareTo(DbRow? other) => other == null ? 1 : RowIndex.CompareTo(other.RowIndex);

    public override string ToString() => $"{Table.Name}[{RowIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}]";
}

/// <summary>Makes the row objects of one table while content loads.</summary>
public interface IDbRowFactory
{
    DbRow NewEntity(DbTable table);
    DbRow NewEntity(DbTable table, Guid rowId);
}

/// <summary>Row factories by table name; tables without one get plain <see cref="DbRow"/> objects.</summary>
public static class DbRowFactories
{
    private static readonly Dictionary<string, IDbRowFactory> factories = new(StringComparer.Ordinal);

    public static void Register(string table, IDbRowFactory factory)
    {
        lock (factories) factories[table] = factory;
    }

    public static IDbRowFactory? Find(string table)
    {
        lock (factories) return factories.TryGetValue(table, out var f) ? f : null;
    }

    /// <summary>One row of every registered row class, bound to <paramref name="table"/> and dropped: the classes are then loaded.</summary>
    internal static void MakeOneOfEach(DbTable table)
    {
        IDbRowFactory[] all;
        lock (factories) all = factories.Values.ToArray();
        foreach (var f in all) f.NewEntity(table);
    }
}

/// <summary>A range of values for an index lookup; a single value converts to the range of that value.</summary>
public readonly struct DbRange<T>
{
    public DbRange(T from, T to)
    {
        From = from;
        To = to;
    }

    public T From { get; }
    public T To { get; }

    public static implicit operator DbRange<T>(T value) => new(value, value);
}

public static class DbRange
{
    public static DbRange<T> Equal<T>(T value) => new(value, value);
    public static DbRange<T> Between<T>(T from, T to) => new(from, to);
}
