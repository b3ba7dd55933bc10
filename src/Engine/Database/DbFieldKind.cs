namespace Dungeon.Engine;

/// <summary>What a master field holds. The schema word for each kind is in <see cref="DbFieldKinds"/>.</summary>
public enum DbFieldKind
{
    RowName,
    Text,
    Int,
    Bool,
    Float,
    Double,
    NullableInt,
    TextList,
    IntList,
    DoubleList,
    Cond,
    Enum,
    Relation,
    ManyRelation,
    Nested,
    ViewRelation,
}

public static class DbFieldKinds
{
    /// <summary>Schema words of the kinds that take no target name.</summary>
    private static readonly Dictionary<string, DbFieldKind> PlainWords = new(StringComparer.Ordinal)
    {
        ["rowname"] = DbFieldKind.RowName,
        ["text"] = DbFieldKind.Text,
        ["int"] = DbFieldKind.Int,
        ["bool"] = DbFieldKind.Bool,
        ["float"] = DbFieldKind.Float,
        ["double"] = DbFieldKind.Double,
        ["int?"] = DbFieldKind.NullableInt,
        ["text[]"] = DbFieldKind.TextList,
        ["int[]"] = DbFieldKind.IntList,
        ["double[]"] = DbFieldKind.DoubleList,
        ["cond"] = DbFieldKind.Cond,
    };

    /// <summary>Schema words of the kinds followed by the name of a table, view or enumeration.</summary>
    private static readonly Dictionary<string, DbFieldKind> TargetWords = new(StringComparer.Ordinal)
    {
        ["enum"] = DbFieldKind.Enum,
        ["ref"] = DbFieldKind.Relation,
        ["owner"] = DbFieldKind.Relation,
        ["ref[]"] = DbFieldKind.ManyRelation,
        ["nested"] = DbFieldKind.Nested,
        ["view"] = DbFieldKind.ViewRelation,
    };

    public static bool TryPlain(string word, out DbFieldKind kind) => PlainWords.TryGetValue(word, out kind);
    public static bool TryTargeted(string word, out DbFieldKind kind) => TargetWords.TryGetValue(word, out kind);

    public static string Word(DbFieldKind kind)
    {
        foreach (var p in PlainWords) if (p.Value == kind) return p.Key;
        foreach (var p in TargetWords) if (p.Value == kind) return p.Key;
        return kind.ToString();
    }

    /// <summary>Kinds whose values a key can compare whole.</summary>
    public static bool IsKeyable(DbFieldKind kind) => kind is DbFieldKind.Text or DbFieldKind.RowName or DbFieldKind.Int
        or DbFieldKind.Bool or DbFieldKind.Enum or DbFieldKind.Relation or DbFieldKind.ViewRelation;

    /// <summary>Kinds whose values an index can order.</summary>
    public static bool IsIndexable(DbFieldKind kind) => kind is DbFieldKind.Text or DbFieldKind.RowName or DbFieldKind.Int
        or DbFieldKind.Bool or DbFieldKind.Float or DbFieldKind.Double;
}
