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
    // The schema words of the kinds, looked at in turn: a handful of words, read once per field line of a schema. Kept
    // as plain arrays so that a first load reads them with code compiled ahead of time.

    /// <summary>Schema words of the kinds that take no target name.</summary>
    private static readonly string[] PlainWords = ["rowname", "text", "int", "bool", "float", "double", "int?", "text[]", "int[]", "double[]", "cond"];

    private static readonly DbFieldKind[] PlainKinds =
    [
        DbFieldKind.RowName, DbFieldKind.Text, DbFieldKind.Int, DbFieldKind.Bool, DbFieldKind.Float, DbFieldKind.Double,
        DbFieldKind.NullableInt, DbFieldKind.TextList, DbFieldKind.IntList, DbFieldKind.DoubleList, DbFieldKind.Cond,
    ];

    /// <summary>Schema words of the kinds followed by the name of a table, view or enumeration.</summary>
    private static readonly string[] TargetWords = ["enum", "ref", "owner", "ref[]", "nested", "view"];

    private static readonly DbFieldKind[] TargetKinds =
        [DbFieldKind.Enum, DbFieldKind.Relation, DbFieldKind.Relation, DbFieldKind.ManyRelation, DbFieldKind.Nested, DbFieldKind.ViewRelation];

    public static bool TryPlain(string word, out DbFieldKind kind) => TryWord(PlainWords, PlainKinds, word, out kind);
    public static bool TryTargeted(string word, out DbFieldKind kind) => TryWord(TargetWords, TargetKinds, word, out kind);

    private static bool TryWord(string[] words, DbFieldKind[] kinds, string word, out DbFieldKind kind)
    {
        for (var i = 0; i < words.Length; i++)
            if (string.Equals(words[i], word, StringComparison.Ordinal))
            {
                kind = kinds[i];
                return true;
            }
        kind = default;
        return false;
    }

    public static string Word(DbFieldKind kind)
    {
        for (var i = 0; i < PlainKinds.Length; i++) if (PlainKinds[i] == kind) return PlainWords[i];
        for (var i = 0; i < TargetKinds.Length; i++) if (TargetKinds[i] == kind) return TargetWords[i];
        return kind.ToString();
    }

    /// <summary>Kinds whose values a key can compare whole.</summary>
    public static bool IsKeyable(DbFieldKind kind) => kind is DbFieldKind.Text or DbFieldKind.RowName or DbFieldKind.Int
        or DbFieldKind.Bool or DbFieldKind.Enum or DbFieldKind.Relation or DbFieldKind.ViewRelation;

    /// <summary>Kinds whose values an index can order.</summary>
    public static bool IsIndexable(DbFieldKind kind) => kind is DbFieldKind.Text or DbFieldKind.RowName or DbFieldKind.Int
        or DbFieldKind.Bool or DbFieldKind.Float or DbFieldKind.Double;
}
