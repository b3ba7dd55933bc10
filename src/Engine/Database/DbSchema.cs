using System.Globalization;

namespace Dungeon.Engine;

/// <summary>
/// The description of every master table: fields with their kinds, keys, indexes, nesting, views and enumerations.
/// Read from the schema files of the masters bundle; the row-class generator reads the same files.
/// </summary>
public sealed class DbSchema
{
    public List<DbSchemaTable> Tables { get; } = new();
    public List<DbSchemaView> Views { get; } = new();
    public List<DbSchemaEnum> Enums { get; } = new();

    // Plain loops rather than queries: a first load in a process runs them before anything else of the loader's, and
    // each query over a list of these classes is types and code the runtime would first have to make.
    public DbSchemaTable? FindTable(string name)
    {
        foreach (var t in Tables)
            if (t.Name == name) return t;
        return null;
    }

    public DbSchemaView? FindView(string name)
    {
        foreach (var v in Views)
            if (v.Name == name) return v;
        return null;
    }

    public DbSchemaEnum? FindEnum(string name)
    {
        foreach (var e in Enums)
            if (e.Name == name) return e;
        return null;
    }

    /// <summary>The deepest nesting allowed below a root table.</summary>
    public const int MaxNestingDepth = 3;
}

public sealed class DbSchemaTable
{
    public required string Name { get; init; }
    public required string File { get; init; }
    public required int Line { get; init; }
    public List<DbSchemaField> Fields { get; } = new();
    public List<DbSchemaKey> Keys { get; } = new();
    public List<DbSchemaIndex> Indexes { get; } = new();
    /// <summary>Views this table's rows belong to.</summary>
    public List<string> Views { get; } = new();

    /// <summary>The owner link, for a nested table.</summary>
    public DbSchemaField? OwnerField
    {
        get
        {
            foreach (var f in Fields)
                if (f.IsOwnerLink) return f;
            return null;
        }
    }
    public string? OwnerTable => OwnerField?.Target;
    public bool IsNested => OwnerField != null;

    public DbSchemaField? FindField(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }
}

public sealed class DbSchemaField
{
    public required string Name { get; init; }
    public required DbFieldKind Kind { get; init; }
    /// <summary>Table (relations, nested), view (view relation) or enumeration name; null for plain kinds.</summary>
    public string? Target { get; init; }
    /// <summary>True for the relation of a nested row to its owner.</summary>
    public bool IsOwnerLink { get; init; }
    public int Line { get; init; }
}

public sealed class DbSchemaKey
{
    public required string Name { get; init; }
    public required IReadOnlyList<string> Fields { get; init; }
    public required bool Unique { get; init; }
    public int Line { get; init; }
}

public sealed class DbSchemaIndex
{
    public required string Name { get; init; }
    public required string Field { get; init; }
    public int Line { get; init; }
}

public sealed class DbSchemaView
{
    public required string Name { get; init; }
    /// <summary>The type name that member rows implement in generated code.</summary>
    public required string InterfaceName { get; init; }
    public int Line { get; init; }
}

public sealed class DbSchemaEnum
{
    public required string Name { get; init; }
    public List<(string Name, int Value)> Values { get; } = new();
    public int Line { get; init; }

    public bool TryParse(string text, out int value) => TryParse(text.AsSpan(), out value);

    public bool TryParse(ReadOnlySpan<char> text, out int value)
    {
        foreach (var v in Values)
            if (text.SequenceEqual(v.Name)) { value = v.Value; return true; }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            foreach (var v in Values)
                if (v.Value == value) return true;
        value = 0;
        return false;
    }
}
