using System.Collections.ObjectModel;

namespace Dungeon.Engine;

/// <summary>A loaded table, field, key or index. When its content is replaced it is unloaded and tells its listeners.</summary>
public abstract class DbObject
{
    private List<Action<DbObject>>? unloadListeners;

    public abstract string Name { get; }
    public bool IsLoaded { get; private set; } = true;

    public void AddUnloadListener(Action<DbObject> listener) => (unloadListeners ??= new()).Add(listener);

    internal void Unload()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        var listeners = unloadListeners;
        unloadListeners = null;
        if (listeners != null) foreach (var l in listeners) l(this);
    }
}

/// <summary>One table of the loaded content: its columns, keys, indexes and row objects.</summary>
public sealed class DbTable : DbObject
{
    internal DbTable(DbDatabase database, DbSchemaTable schema)
    {
        Database = database;
        Schema = schema;
    }

    public DbDatabase Database { get; }
    public DbSchemaTable Schema { get; }
    public override string Name => Schema.Name;
    internal List<DbField> FieldList { get; } = new();
    internal Dictionary<string, DbField> FieldsByName { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, DbKey> KeysByName { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, DbIndex> IndexesByName { get; } = new(StringComparer.Ordinal);
    internal DbRow[] Rows = Array.Empty<DbRow>();
    internal Dictionary<Guid, DbRow> RowsById = new();
    internal Dictionary<string, DbRow> RowsByName = new(StringComparer.Ordinal);
    internal (string File, int Line)[] Sources = Array.Empty<(string, int)>();

    public IReadOnlyList<DbField> Fields => FieldList;
    public IEnumerable<DbKey> Keys => KeysByName.Values;
    public IEnumerable<DbIndex> Indexes => IndexesByName.Values;
    public int Count => Rows.Length;
    public DbTable? Owner { get; internal set; }
    public DbField? OwnerField { get; internal set; }
    public IReadOnlyCollection<string> Views => Schema.Views;

    public bool HasField(string name) => FieldsByName.ContainsKey(name);
    public DbField? FindField(string name) => FieldsByName.TryGetValue(name, out var f) ? f : null;
    public DbKey? FindKey(string name) => KeysByName.TryGetValue(name, out var k) ? k : null;
    public DbIndex? FindIndex(string name) => IndexesByName.TryGetValue(name, out var i) ? i : null;
    public bool InView(string view) => Schema.Views.Contains(view);

    /// <summary>The field for a getter; logs and fails when the content lacks it or holds another kind.</summary>
    public DbField RequireField(string name, DbFieldKind kind)
    {
        var f = FindField(name);
        if (f == null) throw Database.Missing($"Field '{name}' of table '{Name}' is not in the loaded masters.");
        if (f.Kind != kind) throw Database.Missing($"Field '{name}' of table '{Name}' is {DbFieldKinds.Word(f.Kind)}, not {DbFieldKinds.Word(kind)}.");
        return f;
    }

    public DbKey RequireKey(string name) =>
        FindKey(name) ?? throw Database.Missing($"Key '{name}' of table '{Name}' is not in the loaded masters.");

    public DbIndex RequireIndex(string name) =>
        FindIndex(name) ?? throw Database.Missing($"Index '{name}' of table '{Name}' is not in the loaded masters.");

    public DbRow GetRow(int position)
    {
        if ((uint)position >= (uint)Rows.Length)
            throw new ArgumentOutOfRangeException(nameof(position), $"Row {position} is outside table '{Name}' of {Rows.Length} rows.");
        return Rows[position];
    }

    public DbRow? FindRow(Guid rowId) => RowsById.TryGetValue(rowId, out var r) ? r : null;

    /// <summary>The first row of that row name; nothing for a missing or empty name.</summary>
    public DbRow? FindRowByName(string? name) =>
        string.IsNullOrEmpty(name) ? null : RowsByName.TryGetValue(name, out var r) ? r : null;

    public IReadOnlyList<DbRow> AllRows => Rows;

    /// <summary>Where a row was written: content file and line.</summary>
    public (string File, int Line) SourceOf(int position) => Sources[position];
}

/// <summary>One column of a table: the values of one field for every row.</summary>
public sealed class DbField : DbObject
{
    internal DbField(DbTable table, DbSchemaField schema, int count)
    {
        Table = table;
        Schema = schema;
        Written = new bool[count];
        switch (schema.Kind)
        {
            case DbFieldKind.RowName or DbFieldKind.Text:
                Texts = new string[count];
                for (var i = 0; i < count; i++) Texts[i] = "";
                break;
            case DbFieldKind.Int: Ints = new int[count]; break;
            case DbFieldKind.Bool: Bools = new bool[count]; break;
            case DbFieldKind.Float: Floats = new float[count]; break;
            case DbFieldKind.Double: Doubles = new double[count]; break;
            case DbFieldKind.NullableInt or DbFieldKind.Enum: NullableInts = new int?[count]; break;
            case DbFieldKind.TextList: TextLists = new ReadOnlyCollection<string>?[count]; break;
            case DbFieldKind.IntList: IntLists = new ReadOnlyCollection<int>?[count]; break;
            case DbFieldKind.DoubleList: DoubleLists = new ReadOnlyCollection<double>?[count]; break;
            case DbFieldKind.Cond: Conds = new ReadOnlyDictionary<string, double>?[count]; break;
            case DbFieldKind.Relation or DbFieldKind.ViewRelation: RowRefs = new DbRow?[count]; break;
            case DbFieldKind.ManyRelation or DbFieldKind.Nested: RowLists = new DbRow[]?[count]; break;
        }
    }

    public DbTable Table { get; }
    public DbSchemaField Schema { get; }
    public override string Name => Schema.Name;
    public DbFieldKind Kind => Schema.Kind;
    /// <summary>The table that a relation, multiple relation or nested field points at.</summary>
    public DbTable? TargetTable { get; internal set; }

    internal readonly string[]? Texts;
    internal readonly int[]? Ints;
    internal readonly bool[]? Bools;
    internal readonly float[]? Floats;
    internal readonly double[]? Doubles;
    internal readonly int?[]? NullableInts;
    internal readonly ReadOnlyCollection<string>?[]? TextLists;
    internal readonly ReadOnlyCollection<int>?[]? IntLists;
    internal readonly ReadOnlyCollection<double>?[]? DoubleLists;
    internal readonly ReadOnlyDictionary<string, double>?[]? Conds;
    internal readonly DbRow?[]? RowRefs;
    internal readonly DbRow[]?[]? RowLists;
    internal readonly bool[] Written;

    /// <summary>
    /// True when the content wrote a value in this row's cell. An unwritten number reads 0 like a written 0; checks
    /// that must tell a forgotten cell from a deliberate 0 ask this.
    /// </summary>
    public bool IsWritten(int row) => Written[row];

    private DbException WrongKind(string wanted) =>
        new($"Field '{Name}' of table '{Table.Name}' is {DbFieldKinds.Word(Kind)}; it cannot be read as {wanted}.");

    public string GetText(int row) => (Texts ?? throw WrongKind("text"))[row];
    public int GetInt(int row) => (Ints ?? throw WrongKind("int"))[row];
    public bool GetBool(int row) => (Bools ?? throw WrongKind("bool"))[row];
    public float GetFloat(int row) => (Floats ?? throw WrongKind("float"))[row];
    public double GetDouble(int row) => (Doubles ?? throw WrongKind("double"))[row];

    public int? GetNullableInt(int row) =>
        Kind == DbFieldKind.NullableInt ? NullableInts![row] : throw WrongKind("int?");

    /// <summary>An enumeration cell must hold a value.</summary>
    public int GetEnum(int row)
    {
        if (Kind != DbFieldKind.Enum) throw WrongKind("enum");
        return NullableInts![row] ?? throw new DbException(
            $"Field '{Name}' of table '{Table.Name}' has no value in row {row} ({Table.SourceOf(row).File}:{Table.SourceOf(row).Line}).");
    }

    public IReadOnlyList<string>? GetTextList(int row) => (TextLists ?? throw WrongKind("text[]"))[row];
    public IReadOnlyList<int>? GetIntList(int row) => (IntLists ?? throw WrongKind("int[]"))[row];
    public IReadOnlyList<double>? GetDoubleList(int row) => (DoubleLists ?? throw WrongKind("double[]"))[row];
    public IReadOnlyDictionary<string, double>? GetCond(int row) => (Conds ?? throw WrongKind("cond"))[row];

    /// <summary>The row a relation or view relation holds, or nothing.</summary>
    public DbRow? GetRow(int row) => (RowRefs ?? throw WrongKind("a relation"))[row];

    /// <summary>The rows of a multiple relation or the children of a nested field, in stored order; nothing when none.</summary>
    public DbRow[]? GetRows(int row) => (RowLists ?? throw WrongKind("a list of rows"))[row];

    /// <summary>The cell as an object, for generic readers and the content check.</summary>
    public object? GetBoxed(int row) => Kind switch
    {
        DbFieldKind.RowName or DbFieldKind.Text => Texts![row],
        DbFieldKind.Int => Ints![row],
        DbFieldKind.Bool => Bools![row],
        DbFieldKind.Float => Floats![row],
        DbFieldKind.Double => Doubles![row],
        DbFieldKind.NullableInt or DbFieldKind.Enum => NullableInts![row],
        DbFieldKind.TextList => TextLists![row],
        DbFieldKind.IntList => IntLists![row],
        DbFieldKind.DoubleList => DoubleLists![row],
        DbFieldKind.Cond => Conds![row],
        DbFieldKind.Relation or DbFieldKind.ViewRelation => RowRefs![row],
        _ => RowLists![row],
    };
}

/// <summary>Finds rows by the whole values of one or two fields.</summary>
public sealed class DbKey : DbObject
{
    private static readonly object NullValue = new();
    // Most values are held by one row: only that row's position is kept, in the order the values first appear, and
    // a list is made only for a value seen twice. The one-row answer of Find is made when it is first asked for.
    private readonly DbValueTable? values;
    private readonly DbValueTable? pairs;
    private readonly int[]?[] single;
    // A key over one text field, as most are (the IDs): its texts numbered in the order they first appear, each
    // with its first row and, for a text held by more rows, all of them; no boxed value or dictionary of objects.
    private readonly DbTextTable? texts;
    private readonly int[]? firstOfText;
    private readonly int[]?[]? rowsOfText;

    internal DbKey(DbTable table, DbSchemaKey schema, IReadOnlyList<DbField> fields)
    {
        Table = table;
        Schema = schema;
        Fields = fields;
        single = new int[]?[table.Count];
        if (fields.Count == 1 && fields[0].Texts is { } column)
        {
            texts = new DbTextTable(table.Count);
            firstOfText = new int[table.Count];
            rowsOfText = new int[]?[table.Count];
            List<int>?[]? sharing = null;
            for (var i = 0; i < column.Length; i++)
            {
                var k = texts.Add(column[i], out var added);
                if (added)
                {
                    firstOfText[k] = i;
                    continue;
                }
                sharing ??= new List<int>?[table.Count];
                (sharing[k] ??= new List<int> { firstOfText[k] }).Add(i);
            }
            if (sharing != null)
                for (var k = 0; k < texts.Count; k++)
                    if (sharing[k] is { } rows) rowsOfText[k] = rows.ToArray();
            return;
        }
        values = new DbValueTable(table.Count, pairs: false);
        pairs = fields.Count == 2 ? new DbValueTable(table.Count, pairs: true) : null;
        for (var i = 0; i < table.Count; i++)
        {
            var a = Normalise(fields[0].GetBoxed(i));
            values.Add(a, null, i);
            pairs?.Add(a, Normalise(fields[1].GetBoxed(i)), i);
        }
        values.Seal();
        pairs?.Seal();
    }

    private int[]? Positions(DbValueTable table, object first, object? second)
    {
        var k = table.Find(first, second);
        if (k < 0) return null;
        if (table.SharedRows(k) is { } rows) return rows;
        var i = table.FirstRow(k);
        return single[i] ??= [i];
    }

    private static object Normalise(object? v) => v ?? NullValue;

    public DbTable Table { get; }
    public DbSchemaKey Schema { get; }
    public override string Name => Schema.Name;
    public IReadOnlyList<DbField> Fields { get; }
    public bool Unique => Schema.Unique;

    /// <summary>How many distinct values the key holds (pairs of values for a key over two fields).</summary>
    internal int ValueCount => texts?.Count ?? (pairs ?? values)!.Count;

    /// <summary>
    /// The rows holding value number <paramref name="index"/> (in the order the values first appear) when more than one
    /// does, with the value as the content check of unique keys shows it; null when one row holds it.
    /// </summary>
    internal int[]? SharedRows(int index, out string shown)
    {
        shown = "";
        if (texts != null)
        {
            if (rowsOfText![index] is not { } rows) return null;
            shown = texts[index];
            return rows;
        }
        var table = (pairs ?? values)!;
        if (table.SharedRows(index) is not { } shared) return null;
        shown = pairs != null ? $"{Show(pairs.First(index))}, {Show(pairs.Second(index)!)}" : Show(values!.First(index));
        return shared;
    }

    /// <summary>The rows holding the text, ascending; nothing when none.</summary>
    private int[]? TextPositions(object? value)
    {
        var k = value is string s ? texts!.Find(s) : -1;
        if (k < 0) return null;
        return rowsOfText![k] ?? (single[firstOfText![k]] ??= [firstOfText[k]]);
    }

    private static string Show(object v) => ReferenceEquals(v, NullValue) ? "(none)" : v is DbRow r ? r.ToString() : Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "";

    /// <summary>Positions of the rows whose first field equals <paramref name="value"/>, ascending; nothing when none.</summary>
    public int[]? Find(object? value) => texts != null ? TextPositions(value) : Positions(values!, Normalise(value), null);

    public int[]? Find(object? first, object? second)
    {
        if (pairs == null) throw new DbException($"Key '{Name}' of table '{Table.Name}' has one field; it was given two values.");
        return Positions(pairs, Normalise(first), Normalise(second));
    }

    /// <summary>The lowest position holding the value, or -1.</summary>
    public int First(object? value)
    {
        if (texts != null) return value is string s && texts.Find(s) is var k and >= 0 ? firstOfText![k] : -1;
        return values!.Find(Normalise(value), null) is var i and >= 0 ? values.FirstRow(i) : -1;
    }

    public int First(object? first, object? second)
    {
        if (pairs == null) throw new DbException($"Key '{Name}' of table '{Table.Name}' has one field; it was given two values.");
        return pairs.Find(Normalise(first), Normalise(second)) is var i and >= 0 ? pairs.FirstRow(i) : -1;
    }
}

/// <summary>Finds rows whose value of one field lies in a range, ordered by value and then by position.</summary>
public sealed class DbIndex : DbObject
{
    private readonly object[] values;
    private readonly int[] positions;

    internal DbIndex(DbTable table, DbSchemaIndex schema, DbField field)
    {
        Table = table;
        Schema = schema;
        Field = field;
        var n = table.Count;
        var order = new int[n];
        var boxed = new object[n];
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
            boxed[i] = field.GetBoxed(i)!;
        }
        Array.Sort(order, (a, b) =>
        {
            var c = CompareValues(boxed[a], boxed[b]);
            return c != 0 ? c : a.CompareTo(b);
        });
        values = new object[n];
        for (var i = 0; i < n; i++) values[i] = boxed[order[i]];
        positions = order;
    }

    public DbTable Table { get; }
    public DbSchemaIndex Schema { get; }
    public override string Name => Schema.Name;
    public DbField Field { get; }

    /// <summary>Texts compare ordinally, so the order is the same on every machine.</summary>
    public static int CompareValues(object a, object b) => a switch
    {
        string sa => string.CompareOrdinal(sa, (string)b),
        int ia => ia.CompareTo((int)b),
        bool ba => ba.CompareTo((bool)b),
        float fa => fa.CompareTo((float)b),
        double da => da.CompareTo((double)b),
        _ => throw new DbException($"Index value of type {a.GetType().Name} cannot be ordered."),
    };

    /// <summary>Positions of the rows whose value v has from &lt;= v &lt;= to.</summary>
    public IEnumerable<int> Range(object from, object to)
    {
        if (from == null || to == null) throw new DbException($"Index '{Name}' of table '{Table.Name}' needs both ends of a range.");
        if (from.GetType() != Field.GetBoxed(0)?.GetType() && Table.Count > 0)
            throw new DbException($"Index '{Name}' of table '{Table.Name}' orders {DbFieldKinds.Word(Field.Kind)} values, not {from.GetType().Name}.");
        int lo = 0, hi = values.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (CompareValues(values[mid], from) < 0) lo = mid + 1; else hi = mid;
        }
        for (var i = lo; i < values.Length && CompareValues(values[i], to) <= 0; i++) yield return positions[i];
    }
}
