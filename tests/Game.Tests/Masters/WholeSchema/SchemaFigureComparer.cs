/*
 * Compares a parsed table schema with the fixed figures in RowPatternFigures and collects the
 * differences as text instead of stopping at the first. Compare lists the missing tables, sets
 * aside those from pending files, checks the remaining ones singly and then counts over all
 * declared tables. CheckTable works in both directions, naming what a table lacks and what it has
 * beyond the pattern. CheckTotals adds the sums, which catch what no single table can show, such
 * as how many tables have a Tag. The report keeps the two kinds of difference apart, because the
 * totals cannot match while tables are missing.
 */
using System.Globalization;

namespace Dungeon.Game.Tests;

/// <summary>What the comparison of a schema with the row pattern's figures found.</summary>
public sealed class SchemaFigureReport
{
    /// <summary>Tables of the pattern that no schema file declares.</summary>
    public List<string> Missing { get; } = new();

    /// <summary>Tables declared only as stand-ins in a pending-*.schema file until their owner lands them.</summary>
    public List<string> Pending { get; } = new();

    /// <summary>Differences inside the declared tables, each naming its table.</summary>
    public List<string> TableDifferences { get; } = new();

    /// <summary>Differences of the whole-schema totals; only meaningful once every table is declared.</summary>
    public List<string> TotalDifferences { get; } = new();

    /// <summary>Counts of what is declared, for the test's output.</summary>
    public List<string> Figures { get; } = new();

    /// <summary>
    /// Tells only whether all tables are declared outside pending files. It says nothing about
    /// differences, so a complete schema can still have entries in both difference lists.
    /// </summary>
    public bool IsComplete => Missing.Count == 0 && Pending.Count == 0;
}

/// <summary>Compares a parsed schema with <see cref="RowPatternFigures"/> and names every difference.</summary>
public static class SchemaFigureComparer
{
    public const string PendingFilePrefix = "pending-";

    public static SchemaFigureReport Compare(DbSchema schema)
    {
        var report = new SchemaFigureReport();
        // Table names must be unique, since ToDictionary throws on a repeated one.
        var byName = schema.Tables.ToDictionary(t => t.Name);
        // Runs before the totals, whose message about the table count reads report.Missing. A
        // pending table is in byName and so does not count as missing.
        foreach (var name in RowPatternFigures.OwnerOf.Keys.Order(StringComparer.Ordinal))
            if (!byName.ContainsKey(name)) report.Missing.Add(name);
        var full = new List<DbSchemaTable>();
        foreach (var t in schema.Tables)
        {
            if (IsPending(t)) { report.Pending.Add(t.Name); continue; }
            full.Add(t);
            CheckTable(t, byName, report.TableDifferences);
        }
        report.Pending.Sort(StringComparer.Ordinal);
        CheckTotals(schema.Tables, report);
        return report;
    }

    /// <summary>
    /// Decided by the file name alone, without its folder and with case respected:
    /// "schemas/pending-shop.schema" is pending, "schemas/shop.schema" is not.
    /// </summary>
    public static bool IsPending(DbSchemaTable t) =>
        Path.GetFileName(t.File).StartsWith(PendingFilePrefix, StringComparison.Ordinal);

    private static string Word(DbFieldKind kind) => DbFieldKinds.Word(kind);

    /// <summary>
    /// Appends one message per difference to diff and goes on, so one run shows them all. byName is
    /// needed to look from a nested table at its owner.
    /// </summary>
    private static void CheckTable(DbSchemaTable t, Dictionary<string, DbSchemaTable> byName, List<string> diff)
    {
        void Add(string message) => diff.Add($"{t.Name}: {message}");
        if (!RowPatternFigures.OwnerOf.TryGetValue(t.Name, out var owner))
        {
            Add("is not one of the 81 tables of the row pattern");
            // Stops here because the pattern holds no owner or field names to compare an unknown
            // table with.
            return;
        }

        // Every table has its ID text and its row name.
        var ids = t.Fields.Where(f => f.Name == "ID").ToList();
        // The count is tested first, so ids[0] is read only when there is exactly one entry.
        if (ids.Count != 1 || ids[0].Kind != DbFieldKind.Text) Add("needs exactly one field ID of kind text");
        var rowNames = t.Fields.Where(f => f.Kind == DbFieldKind.RowName).ToList();
        if (rowNames.Count != 1 || rowNames[0].Name != "name") Add("needs exactly one row-name field, named name");

        // Nesting: the owner link named after the owner, the owner's nested field named after the child.
        if (owner == null)
        {
            if (t.IsNested) Add($"is a root table but has the owner link {t.OwnerField!.Name} to {t.OwnerTable}");
        }
        else
        {
            var link = t.OwnerField;
            // Both the target and the name of the link must equal the owner: skill_mode needs a
            // link named skill that points at skill.
            if (link == null) Add($"is nested in {owner} but has no owner link");
            else if (link.Target != owner || link.Name != owner)
                Add($"owner link {link.Name} points at {link.Target}; expected {owner} owner {owner}");
            if (t.Fields.Count(f => f.IsOwnerLink) > 1) Add("has more than one owner link");
            if (byName.TryGetValue(owner, out var ownerTable) && !IsPending(ownerTable)
                && !ownerTable.Fields.Any(f => f.Kind == DbFieldKind.Nested && f.Name == t.Name && f.Target == t.Name))
                Add($"its owner {owner} lacks the nested field {t.Name}");
        }
        // Turns OwnerOf round to get the direct children only: skill gives skill_mode, while
        // sm_act belongs to skill_mode.
        var children = RowPatternFigures.OwnerOf.Where(p => p.Value == t.Name).Select(p => p.Key).ToHashSet();
        foreach (var f in t.Fields.Where(f => f.Kind == DbFieldKind.Nested))
            if (!children.Contains(f.Target!) || f.Name != f.Target)
                Add($"nested field {f.Name} -> {f.Target} is not one of its child tables ({Join(children)})");
        // The owner's view of the same link. When both tables are declared in full, one absent
        // nested field is reported twice, once under the child and once under the owner.
        foreach (var child in children.Order(StringComparer.Ordinal))
            if (!t.Fields.Any(f => f.Kind == DbFieldKind.Nested && f.Target == child))
                Add($"lacks the nested field {child}");

        // The any-row view.
        var inAny = t.Views.Contains("any");
        var shouldBe = !RowPatternFigures.NotInAny.Contains(t.Name);
        if (inAny != shouldBe) Add(shouldBe ? "must belong to the any-row view (in any)" : "must stay outside the any-row view");

        // Order: an integer, except the few flags and the one text.
        var order = t.FindField("Order");
        // Tables not listed in OrderNotInt are expected to have an integer, so a new exception has
        // to be added there.
        var orderKind = RowPatternFigures.OrderNotInt.TryGetValue(t.Name, out var k) ? k : DbFieldKind.Int;
        if (order != null && order.Kind != orderKind) Add($"Order is {Word(order.Kind)}; expected {Word(orderKind)}");
        // Only the four listed tables must have Order at this point. For the rest a lack shows in
        // the totals, where 80 of the 81 tables are expected to have it.
        if (order == null && RowPatternFigures.OrderNotInt.ContainsKey(t.Name)) Add($"lacks Order ({Word(orderKind)})");

        // Kinds whose every field is named.
        foreach (var (kind, names) in RowPatternFigures.NamedFields)
        {
            // The dot ends the table name, so "state." takes "state.Matrix" but not
            // "state_calc.MaxPower". The slice then skips the name and the dot and leaves
            // "Matrix".
            var expected = names.Where(n => n.StartsWith(t.Name + ".", StringComparison.Ordinal))
                .Select(n => n[(t.Name.Length + 1)..]).ToList();
            foreach (var name in expected)
            {
                var f = t.FindField(name);
                if (f == null) Add($"lacks the {Word(kind)} field {name}");
                else if (f.Kind != kind) Add($"field {name} is {Word(f.Kind)}; expected {Word(kind)}");
            }
            // The opposite direction: a field of a rare kind that the list does not name for this
            // table.
            foreach (var f in t.Fields.Where(f => f.Kind == kind && !expected.Contains(f.Name)))
                Add($"field {f.Name} is {Word(kind)}, a kind only {Join(names)} have");
        }

        // Kinds named by a common field name, plus a few named fields.
        foreach (var (kind, (common, others)) in RowPatternFigures.PartlyNamedFields)
        {
            var expected = others.Where(n => n.StartsWith(t.Name + ".", StringComparison.Ordinal))
                .Select(n => n[(t.Name.Length + 1)..]).ToList();
            foreach (var name in expected)
            {
                var f = t.FindField(name);
                if (f == null) Add($"lacks the {Word(kind)} field {name}");
                else if (f.Kind != kind) Add($"field {name} is {Word(f.Kind)}; expected {Word(kind)}");
            }
            foreach (var f in t.Fields)
            {
                // A common name fixes the kind wherever it occurs, so a Tag that is not a text
                // list is an error. A table without Tag is not reported here; the totals count how
                // many have it.
                if (common.ContainsKey(f.Name) && f.Kind != kind) Add($"field {f.Name} is {Word(f.Kind)}; expected {Word(kind)}");
                else if (f.Kind == kind && !common.ContainsKey(f.Name) && !expected.Contains(f.Name))
                    Add($"field {f.Name} is {Word(kind)}; only {Join(common.Keys)} and {Join(others)} are");
            }
        }

        // Keys and indexes, exactly.
        var keys = t.Keys.Select(x => new RowPatternFigures.Key(x.Name, x.Unique, x.Fields.ToArray()).ToString()).ToList();
        // Keys are compared as text such as "key_enemy_skill multi enemy skill", because record
        // equality would compare the field arrays by reference. The order of the fields counts.
        var wantKeys = RowPatternFigures.KeysOf(t.Name).Select(x => x.ToString()).ToList();
        // The two set differences ignore the order of declaration. A key with the wrong uniqueness
        // gives two messages, one for the key that is lacking and one for the key that is there
        // instead.
        foreach (var key in wantKeys.Except(keys)) Add($"lacks the key {key}");
        foreach (var key in keys.Except(wantKeys)) Add($"has the key {key}, which the pattern does not give it");
        var indexes = t.Indexes.Select(x => $"{x.Name} {x.Field}").ToList();
        // An index is named after its field, so InDict becomes "idx_InDict InDict" and a wrong
        // name or a wrong field both show.
        var wantIndexes = RowPatternFigures.IndexedFieldsOf(t.Name).Select(f => $"idx_{f} {f}").ToList();
        foreach (var index in wantIndexes.Except(indexes)) Add($"lacks the index {index}");
        foreach (var index in indexes.Except(wantIndexes)) Add($"has the index {index}, which the pattern does not give it");
    }

    private static void CheckTotals(List<DbSchemaTable> tables, SchemaFigureReport report)
    {
        var diff = report.TotalDifferences;
        // Records the figure in any case and a difference only on a mismatch: 80 tables give
        // "tables: 80 declared, 81 expected (-1)". The detail is a function so that its text is
        // built only when it is needed.
        void Count(string what, int found, int expected, Func<string>? detail = null)
        {
            report.Figures.Add($"{what}: {found} of {expected}");
            if (found != expected)
                diff.Add($"{what}: {found} declared, {expected} expected ({Signed(found - expected)})"
                         + (detail == null ? "" : $"; {detail()}"));
        }

        Count("tables", tables.Count, RowPatternFigures.Tables,
            () => $"missing: {Join(report.Missing)}; not in the pattern: {Join(tables.Select(t => t.Name).Where(n => !RowPatternFigures.OwnerOf.ContainsKey(n)))}");
        // Nesting is taken from the schema's own owner links here, not from OwnerOf.
        Count("root tables", tables.Count(t => !t.IsNested), RowPatternFigures.RootTables);
        Count("nested tables", tables.Count(t => t.IsNested), RowPatternFigures.NestedTables);
        Count("fields", tables.Sum(t => t.Fields.Count), RowPatternFigures.Fields);
        // The expected counts add up to the 850 fields. A field declared with the wrong kind
        // leaves that sum right but moves two of these counts, one down and one up. The detail
        // lists the tables, with a number where one has several such fields.
        foreach (var (kind, expected) in RowPatternFigures.FieldsByKind)
            Count($"{Word(kind)} fields", tables.Sum(t => t.Fields.Count(f => f.Kind == kind)), expected,
                () => "by table: " + Join(tables
                    .Select(t => (t.Name, N: t.Fields.Count(f => f.Kind == kind))).Where(p => p.N > 0)
                    .Select(p => p.N == 1 ? p.Name : $"{p.Name} {p.N.ToString(CultureInfo.InvariantCulture)}")));
        // Owner links are also counted among the 87 relations; there are 30, one for each nested
        // table.
        Count("owner links", tables.Sum(t => t.Fields.Count(f => f.IsOwnerLink)), RowPatternFigures.OwnerLinks);
        // Only fields of the right kind count. With the named extras the sums meet the kind
        // totals: 22 + 2 + 2 text lists make 26, and 12 + 3 conditions make 15.
        foreach (var (kind, (common, _)) in RowPatternFigures.PartlyNamedFields)
            foreach (var (name, expected) in common)
                Count($"tables with {name} ({Word(kind)})", tables.Count(t => t.FindField(name)?.Kind == kind), expected,
                    () => "in: " + Join(tables.Where(t => t.FindField(name)?.Kind == kind).Select(t => t.Name)));
        // 85 follows from KeysOf: three of the 81 tables have no key, and five tables have seven
        // extra ones between them, so 78 + 7.
        Count("keys", tables.Sum(t => t.Keys.Count), RowPatternFigures.Keys);
        Count("indexes", tables.Sum(t => t.Indexes.Count), RowPatternFigures.Indexes);
        Count("tables in the any-row view", tables.Count(t => t.Views.Contains("any")), RowPatternFigures.AnyMembers,
            () => "outside it: " + Join(tables.Where(t => !t.Views.Contains("any")).Select(t => t.Name)));
        Count("tables with Order", tables.Count(t => t.FindField("Order") != null), RowPatternFigures.TablesWithOrder,
            () => "without it: " + Join(tables.Where(t => t.FindField("Order") == null).Select(t => t.Name)));
        // A table without Order gives null, which equals no kind and is not counted. The three
        // kinds, 76 + 3 + 1, make up the 80 tables with Order.
        Count("int Order", tables.Count(t => t.FindField("Order")?.Kind == DbFieldKind.Int), RowPatternFigures.OrderInts);
        Count("bool Order", tables.Count(t => t.FindField("Order")?.Kind == DbFieldKind.Bool), RowPatternFigures.OrderFlags,
            () => "in: " + Join(tables.Where(t => t.FindField("Order")?.Kind == DbFieldKind.Bool).Select(t => t.Name)));
        Count("text Order", tables.Count(t => t.FindField("Order")?.Kind == DbFieldKind.Text), RowPatternFigures.OrderTexts,
            () => "in: " + Join(tables.Where(t => t.FindField("Order")?.Kind == DbFieldKind.Text).Select(t => t.Name)));
    }

    /// <summary>
    /// Puts a plus before a surplus, as in "+2"; a shortage brings its own minus sign.
    /// </summary>
    private static string Signed(int n) => (n > 0 ? "+" : "") + n.ToString(CultureInfo.InvariantCulture);

    private static string Join(IEnumerable<string> names)
    {
        // Copied to a list so that a lazy query runs once, and an empty one reads "(none)" instead
        // of leaving a gap in the message.
        var list = names.ToList();
        return list.Count == 0 ? "(none)" : string.Join(", ", list);
    }
}
