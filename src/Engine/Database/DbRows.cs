namespace Dungeon.Engine;

/// <summary>The typed lookups that every generated row class offers, written once.</summary>
public static class DbRows
{
    /// <summary>The row as <typeparamref name="T"/>; nothing for nothing; an invalid-cast error for a row of another class.</summary>
    public static T? As<T>(DbRow? row) where T : class
    {
        if (row == null) return null;
        return row as T ?? throw new InvalidCastException($"Row {row} of table '{row.Table.Name}' is not a {typeof(T).Name}.");
    }

    /// <summary>A new list of the rows; nothing instead of an empty list.</summary>
    public static List<T>? ListOf<T>(DbRow[]? rows) where T : class
    {
        if (rows == null || rows.Length == 0) return null;
        var list = new List<T>(rows.Length);
        foreach (var r in rows) list.Add(As<T>(r)!);
        return list;
    }

    public static T? FindFirst<T>(DbTable table, Predicate<T>? filter) where T : class
    {
        foreach (var r in table.Rows)
        {
            var row = As<T>(r)!;
            if (filter == null || filter(row)) return row;
        }
        return null;
    }

    /// <summary>The rows that pass, in table order or stably sorted; in the given list (cleared first) or a new one.</summary>
    public static List<T> FindAll<T>(DbTable table, Predicate<T>? filter, List<T>? result, Comparison<T>? sort) where T : class
    {
        var matches = new List<T>();
        foreach (var r in table.Rows)
        {
            var row = As<T>(r)!;
            if (filter == null || filter(row)) matches.Add(row);
        }
        if (sort != null) matches = matches.Order(Comparer<T>.Create(sort)).ToList();
        if (result == null) return matches;
        result.Clear();
        result.AddRange(matches);
        return result;
    }

    public static T? At<T>(DbTable table, int position) where T : class => As<T>(table.GetRow(position));

    public static T? ById<T>(DbTable table, Guid rowId) where T : class => As<T>(table.FindRow(rowId));

    public static T? ByName<T>(DbTable table, string? name) where T : class => As<T>(table.FindRowByName(name));

    /// <summary>The first of the key's matches, or nothing.</summary>
    public static T? First<T>(DbTable table, int[]? positions) where T : class =>
        positions == null ? null : As<T>(table.Rows[positions[0]]);

    /// <summary>Every match in table order; nothing (and the given list untouched) when none.</summary>
    public static List<T>? All<T>(DbTable table, int[]? positions, List<T>? result) where T : class
    {
        if (positions == null) return null;
        result ??= new List<T>(positions.Length);
        result.Clear();
        foreach (var p in positions) result.Add(As<T>(table.Rows[p])!);
        return result;
    }

    /// <summary>Rows in an index range, ordered by value then position; never nothing.</summary>
    public static List<T> InRange<T, TValue>(DbIndex index, DbRange<TValue> range, List<T>? result) where T : class where TValue : notnull
    {
        result ??= new List<T>();
        result.Clear();
        foreach (var p in index.Range(range.From, range.To)) result.Add(As<T>(index.Table.Rows[p])!);
        return result;
    }
}
