/*
 * Builds the text of a complete schema out of RowPatternFigures, so that the comparer can be run
 * on input that should match in full. Text gathers field lines per table in one dictionary and key
 * and index lines in another, then prints both table by table. The steps depend on their order:
 * named, indexed and common fields go in first, because the padding counts what is already there
 * and adds only the shortfall. WholeSchemaCountTests edits the result by exact line, so spelling,
 * spacing and field order matter here.
 */
using System.Globalization;
using System.Text;

namespace Dungeon.Game.Tests;

/// <summary>
/// A made-up schema that holds exactly the row pattern's figures, field names invented where the pattern gives
/// only counts; it proves the comparison passes on a whole schema and catches each kind of drift.
/// </summary>
public static class SyntheticWholeSchema
{
    /// <summary>The one table the made-up schema leaves without Order.</summary>
    public const string TableWithoutOrder = "tipslink";

    /// <summary>The table that carries the padding fields.</summary>
    public const string PadTable = "testcase";

    public static string Text()
    {
        var fields = new Dictionary<string, List<string>>();
        // Keys and indexes wait here so that fields added by later steps, padding included, are
        // still printed ahead of them in the table's block.
        var tail = new Dictionary<string, List<string>>();
        foreach (var t in RowPatternFigures.OwnerOf.Keys) { fields[t] = new(); tail[t] = new(); }
        // A table name that is not a key of OwnerOf throws here, so a misspelt table in the
        // figures stops the build of the text.
        void F(string table, string line) => fields[table].Add(line);

        foreach (var (t, owner) in RowPatternFigures.OwnerOf)
        {
            F(t, "name rowname");
            F(t, "ID text");
            if (t != TableWithoutOrder)
                F(t, "Order " + Word(RowPatternFigures.OrderNotInt.TryGetValue(t, out var k) ? k : DbFieldKind.Int));
            if (owner != null) F(t, $"{owner} owner {owner}");
            foreach (var child in RowPatternFigures.OwnerOf.Where(p => p.Value == t).Select(p => p.Key))
                F(t, $"{child} nested {child}");
        }
        foreach (var (kind, names) in RowPatternFigures.NamedFields)
            foreach (var n in names) F(Table(n), $"{FieldOf(n)} {Word(kind)}{Target(kind)}");
        foreach (var (kind, (_, others)) in RowPatternFigures.PartlyNamedFields)
            foreach (var n in others) F(Table(n), $"{FieldOf(n)} {Word(kind)}");

        // Fields that keys and indexes stand on.
        F("config", "ParamKey text");
        // These fields count towards the int, text and relation totals, so the padding below
        // shrinks by as many.
        F("modp", "Idx int");
        F("es_rune", "enemy ref enemy");
        F("es_rune", "skill ref skill");
        foreach (var store in new[] { "StoreKeyA", "StoreKeyX", "StoreKeyS" }) F("achieve", store + " text");
        foreach (var t in RowPatternFigures.OwnerOf.Keys)
            foreach (var f in RowPatternFigures.IndexedFieldsOf(t))
                F(t, f + (f is "InDict" or "IsSuffix" ? " bool" : f == "Rarity" ? " int" : " text"));

        // The common names of the partly named kinds, spread over the tables in order.
        var tables = RowPatternFigures.OwnerOf.Keys.ToList();
        // The counter runs on across names and kinds. One name takes consecutive tables, so it
        // lands twice in the same table only if its count exceeds the number of tables.
        var next = 0;
        foreach (var (kind, (common, _)) in RowPatternFigures.PartlyNamedFields)
            foreach (var (name, count) in common)
                for (var i = 0; i < count; i++) F(tables[next++ % tables.Count], $"{name} {Word(kind)}");

        // Pad the kinds the pattern only counts, up to their figures.
        var pad = 0;
        foreach (var kind in new[] { DbFieldKind.Text, DbFieldKind.Int, DbFieldKind.Bool, DbFieldKind.Relation })
        {
            // Counted afresh for each kind from the lines written so far. If a kind is already at
            // or over its figure the loop adds nothing, and the surplus shows up as a difference
            // in the comparison.
            var have = fields.Values.SelectMany(l => l).Count(l => KindOf(l) == kind);
            // The pad number is shared by the four kinds, which keeps the names unique in the one
            // table: text starts at Pad0 and int carries on where text stopped.
            for (var i = have; i < RowPatternFigures.FieldsByKind[kind]; i++)
                F(PadTable, $"Pad{(pad++).ToString(CultureInfo.InvariantCulture)} {Word(kind)}{(kind == DbFieldKind.Relation ? " span" : "")}");
        }

        foreach (var t in RowPatternFigures.OwnerOf.Keys)
        {
            foreach (var key in RowPatternFigures.KeysOf(t))
                tail[t].Add($"key {key.Name} {(key.Unique ? "unique" : "multi")} {string.Join(" ", key.Fields)}");
            foreach (var f in RowPatternFigures.IndexedFieldsOf(t)) tail[t].Add($"index idx_{f} {f}");
        }

        var sb = new StringBuilder();
        sb.AppendLine("view any m_any");
        sb.AppendLine("enum ReferTargetType NONE=0 SELF=1 TARGET=2 OPPONENT=3 RANDOM=4 FOLLOWER=5");
        foreach (var t in RowPatternFigures.OwnerOf.Keys)
        {
            sb.AppendLine($"table {t}{(RowPatternFigures.NotInAny.Contains(t) ? "" : " in any")}");
            foreach (var line in fields[t].Concat(tail[t])) sb.Append("  ").AppendLine(line);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Splits at the first dot: "quest.TargetRooms" gives table quest and field TargetRooms. A name
    /// without a dot throws here.
    /// </summary>
    private static string Table(string dotted) => dotted[..dotted.IndexOf('.')];
    private static string FieldOf(string dotted) => dotted[(dotted.IndexOf('.') + 1)..];
    private static string Word(DbFieldKind kind) => DbFieldKinds.Word(kind);

    private static string Target(DbFieldKind kind) => kind switch
    {
        DbFieldKind.Enum => " ReferTargetType",
        DbFieldKind.ManyRelation => " rune",
        DbFieldKind.ViewRelation => " any",
        _ => "",
    };

    /// <summary>
    /// Reads the kind back from the second word of a field line. An owner line counts as a
    /// relation, and a word that neither lookup knows gives null, which matches no padded kind.
    /// </summary>
    private static DbFieldKind? KindOf(string line)
    {
        var words = line.Split(' ');
        if (words[1] == "owner") return DbFieldKind.Relation;
        if (DbFieldKinds.TryPlain(words[1], out var plain)) return plain;
        return DbFieldKinds.TryTargeted(words[1], out var targeted) ? targeted : null;
    }
}
