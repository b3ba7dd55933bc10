using System.Collections.ObjectModel;
using System.Security.Cryptography;
using System.Text;

namespace Dungeon.Engine;

/// <summary>What parsing master content gave: the content (when the schema could be read) and every problem.</summary>
public sealed class DbLoadResult
{
    public DbContent? Content { get; init; }
    public List<DbProblem> Problems { get; init; } = new();
}

/// <summary>
/// Turns schema files (*.schema) and table files (*.txt) into tables. A table file holds rows of the root table it is
/// named after; each row of a nested table belongs to the nearest row of its owner table above it in the same file.
/// A line starting with '#' is a comment, and so is a '#' after the ID of a row header and what follows it; in a field
/// line '#' is part of the value (colours are written "#FB0"). The format is described in content/masters/_format.md.
/// <code>
/// [skill] SK_Fire
/// Order = 1
///   [skill_mode] SKM_Fire_N
///   Icon = ic_fire
/// </code>
/// </summary>
public static class DbLoader
{
    public const string SchemaExtension = ".schema";
    public const string TableExtension = ".txt";

    private sealed class RawRow
    {
        public required DbSchemaTable Table;
        public required string Id;
        public required string File;
        public required int Line;
        public RawRow? Owner;
        public readonly Dictionary<string, (string Value, int Line)> Cells = new(StringComparer.Ordinal);
        public int Position;
    }

    public static DbLoadResult Parse(DbDatabase database, IReadOnlyList<DbSourceFile> files)
    {
        var problems = new List<DbProblem>();
        var schemaFiles = new List<(string, string)>();
        var tableFiles = new List<DbSourceFile>();
        foreach (var f in files)
        {
            if (f.Path.EndsWith(SchemaExtension, StringComparison.Ordinal)) schemaFiles.Add((f.Path, f.Text));
            else if (f.Path.EndsWith(TableExtension, StringComparison.Ordinal)) tableFiles.Add(f);
            else problems.Add(new DbProblem(f.Path, 0, null, null, null,
                $"not a masters file (schema files end in {SchemaExtension}, table files in {TableExtension})"));
        }
        var schema = DbSchemaParser.Parse(schemaFiles, problems);
        if (problems.Count > 0) return new DbLoadResult { Problems = problems };

        var rawByTable = schema.Tables.ToDictionary(t => t.Name, _ => new List<RawRow>(), StringComparer.Ordinal);
        var descendants = schema.Tables.ToDictionary(t => t.Name, t => Descendants(schema, t.Name).ToArray(), StringComparer.Ordinal);
        foreach (var f in tableFiles) ReadTableFile(schema, f, rawByTable, descendants, problems);

        var tables = new Dictionary<string, DbTable>(StringComparer.Ordinal);
        foreach (var st in schema.Tables) tables[st.Name] = CreateTable(database, st, rawByTable[st.Name]);
        foreach (var st in schema.Tables)
        {
            var t = tables[st.Name];
            foreach (var f in t.Fields)
                if (f.Schema.Kind is DbFieldKind.Relation or DbFieldKind.ManyRelation or DbFieldKind.Nested) f.TargetTable = tables[f.Schema.Target!];
            t.OwnerField = st.OwnerField is { } of ? t.FindField(of.Name) : null;
            t.Owner = t.OwnerField?.TargetTable;
        }

        var idLookup = tables.Values.ToDictionary(t => t.Name, BuildIdLookup, StringComparer.Ordinal);
        foreach (var st in schema.Tables) FillCells(schema, tables, idLookup, tables[st.Name], rawByTable[st.Name], problems);
        foreach (var t in tables.Values) FillNested(t, rawByTable, tables);
        foreach (var t in tables.Values) BuildLookups(t, problems);
        return new DbLoadResult { Content = new DbContent(database, schema, tables), Problems = problems };
    }

    private static void ReadTableFile(DbSchema schema, DbSourceFile file, Dictionary<string, List<RawRow>> rawByTable,
        Dictionary<string, string[]> descendants, List<DbProblem> problems)
    {
        var stem = Path.GetFileNameWithoutExtension(file.Path);
        var lastOf = new Dictionary<string, RawRow>(StringComparer.Ordinal);
        RawRow? current = null;
        var skipping = false;
        var lines = file.Text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            void Problem(string? table, string? row, string? field, string message) =>
                problems.Add(new DbProblem(file.Path, lineNo, table, row, field, message));

            if (line[0] == '[')
            {
                current = null;
                skipping = true;
                var close = line.IndexOf(']');
                if (close < 0) { Problem(null, null, null, "a row starts with [table] ID"); continue; }
                var tableName = line[1..close].Trim();
                var st = schema.FindTable(tableName);
                if (st == null) { Problem(null, null, null, $"unknown table '{tableName}'"); continue; }
                var idText = line[(close + 1)..].Trim();
                // The ID is one word (a cached value's state ID ends in '#'); as in schema files, a '#' after it starts a
                // comment. Anything else after the ID is refused rather than read into it.
                if (idText.Length > 0 && idText[0] != '"' && idText.IndexOfAny(new[] { ' ', '\t' }) is var gap and > 0)
                {
                    var after = idText[gap..].TrimStart();
                    if (after[0] != '#')
                    { Problem(tableName, null, "ID", $"only a comment ('# ...') may follow the ID '{idText[..gap]}', not '{after}'"); continue; }
                    idText = idText[..gap];
                }
                if (!DbCellParser.TryText(idText, out var id, out var idError))
                { Problem(tableName, null, "ID", idError!); continue; }
                if (id.Length == 0) { Problem(tableName, null, "ID", "the row header has no ID: write [table] ID"); continue; }
                RawRow? owner = null;
                if (st.OwnerTable is { } ownerTable)
                {
                    if (!lastOf.TryGetValue(ownerTable, out owner))
                    { Problem(tableName, id, null, $"a {tableName} row must follow the {ownerTable} row that owns it"); continue; }
                }
                else if (tableName != stem)
                {
                    Problem(tableName, id, null, $"rows of table '{tableName}' belong in {tableName}{TableExtension}");
                    continue;
                }
                current = new RawRow { Table = st, Id = id, File = file.Path, Line = lineNo, Owner = owner };
                skipping = false;
                rawByTable[tableName].Add(current);
                foreach (var d in descendants[tableName]) lastOf.Remove(d);
                lastOf[tableName] = current;
                continue;
            }

            var eq = line.IndexOf('=');
            if (current == null)
            {
                if (!skipping) Problem(null, null, null, "a field line before the first row header [table] ID");
                continue;
            }
            var t = current.Table;
            if (eq <= 0) { Problem(t.Name, current.Id, null, "expected 'Field = value'"); continue; }
            var name = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            var field = t.FindField(name);
            if (field == null) { Problem(t.Name, current.Id, name, "the table has no such field"); continue; }
            if (name == "ID") { Problem(t.Name, current.Id, name, "the ID is written in the row header [table] ID"); continue; }
            if (field.IsOwnerLink) { Problem(t.Name, current.Id, name, "the owner is the row above; it is not written"); continue; }
            if (field.Kind == DbFieldKind.Nested) { Problem(t.Name, current.Id, name, $"nested rows are written as [{field.Target}] rows below their owner"); continue; }
            if (!current.Cells.TryAdd(name, (value, lineNo))) Problem(t.Name, current.Id, name, "the field is written twice");
        }
    }

    /// <summary>The tables nested below <paramref name="table"/>, at any depth.</summary>
    private static IEnumerable<string> Descendants(DbSchema schema, string table)
    {
        foreach (var child in schema.Tables.Where(c => c.OwnerTable == table))
        {
            yield return child.Name;
            foreach (var d in Descendants(schema, child.Name)) yield return d;
        }
    }

    private static DbTable CreateTable(DbDatabase database, DbSchemaTable st, List<RawRow> raws)
    {
        var t = new DbTable(database, st);
        foreach (var sf in st.Fields)
        {
            var f = new DbField(t, sf, raws.Count);
            t.FieldList.Add(f);
            t.FieldsByName[sf.Name] = f;
        }
        var factory = DbRowFactories.Find(st.Name);
        var rows = new DbRow[raws.Count];
        var occurrences = new Dictionary<string, int>(StringComparer.Ordinal);
        t.Sources = new (string, int)[raws.Count];
        var idField = t.FindField("ID")!;
        for (var i = 0; i < raws.Count; i++)
        {
            var raw = raws[i];
            raw.Position = i;
            occurrences[raw.Id] = occurrences.TryGetValue(raw.Id, out var n) ? n + 1 : 0;
            var rowId = RowIdOf(st.Name, raw.Id, occurrences[raw.Id]);
            var row = factory != null ? factory.NewEntity(t, rowId) : new DbRow(t, rowId);
            if (row.Table != t) throw new InvalidOperationException($"The row factory of '{st.Name}' bound its row to another table.");
            row.RowId = rowId;
            row.RowIndex = i;
            rows[i] = row;
            t.Sources[i] = (raw.File, raw.Line);
            idField.Texts![i] = raw.Id;
        }
        t.Rows = rows;
        return t;
    }

    /// <summary>A stable identity from the table, the ID and how many rows of that ID came before.</summary>
    private static Guid RowIdOf(string table, string id, int occurrence)
    {
        var bytes = MD5.HashData(Encoding.UTF8.GetBytes(table + "\u001f" + id + "\u001f" + occurrence.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return new Guid(bytes);
    }

    private static Dictionary<string, List<int>> BuildIdLookup(DbTable t)
    {
        var d = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var ids = t.FindField("ID")!.Texts!;
        for (var i = 0; i < ids.Length; i++)
        {
            if (!d.TryGetValue(ids[i], out var l)) d[ids[i]] = l = new List<int>(1);
            l.Add(i);
        }
        return d;
    }

    private static void FillCells(DbSchema schema, Dictionary<string, DbTable> tables, Dictionary<string, Dictionary<string, List<int>>> ids,
        DbTable t, List<RawRow> raws, List<DbProblem> problems)
    {
        foreach (var raw in raws)
        {
            var i = raw.Position;
            foreach (var f in t.Fields)
            {
                var sf = f.Schema;
                if (sf.IsOwnerLink) { f.RowRefs![i] = tables[sf.Target!].Rows[raw.Owner!.Position]; continue; }
                if (!raw.Cells.TryGetValue(sf.Name, out var cell))
                {
                    if (sf.Kind == DbFieldKind.Enum)
                        problems.Add(new DbProblem(raw.File, raw.Line, t.Name, raw.Id, sf.Name, $"an {sf.Target} value is required"));
                    continue;
                }
                var error = FillCell(schema, tables, ids, f, i, cell.Value);
                if (error != null) problems.Add(new DbProblem(raw.File, cell.Line, t.Name, raw.Id, sf.Name, error));
                else f.Written[i] = cell.Value.Length > 0;
            }
        }
    }

    /// <summary>Stores one written cell; returns what is wrong with it, or null.</summary>
    private static string? FillCell(DbSchema schema, Dictionary<string, DbTable> tables, Dictionary<string, Dictionary<string, List<int>>> ids,
        DbField f, int i, string value)
    {
        var sf = f.Schema;
        string? error;
        if (value.Length == 0)
            return sf.Kind == DbFieldKind.Enum ? $"an {sf.Target} value is required" : null;
        switch (sf.Kind)
        {
            case DbFieldKind.RowName or DbFieldKind.Text:
                if (!DbCellParser.TryText(value, out var text, out error)) return error;
                f.Texts![i] = text;
                return null;
            case DbFieldKind.Int:
                if (!DbCellParser.TryInt(value, out var iv)) return $"'{value}' is not a 32-bit integer";
                f.Ints![i] = iv;
                return null;
            case DbFieldKind.NullableInt:
                if (!DbCellParser.TryInt(value, out var nv)) return $"'{value}' is not a 32-bit integer";
                f.NullableInts![i] = nv;
                return null;
            case DbFieldKind.Bool:
                if (!DbCellParser.TryBool(value, out var bv)) return $"'{value}' is not true or false";
                f.Bools![i] = bv;
                return null;
            case DbFieldKind.Float:
                if (!DbCellParser.TryFloat(value, out var fv)) return $"'{value}' is not a number";
                f.Floats![i] = fv;
                return null;
            case DbFieldKind.Double:
                if (!DbCellParser.TryDouble(value, out var dv)) return $"'{value}' is not a number";
                f.Doubles![i] = dv;
                return null;
            case DbFieldKind.Enum:
                var en = schema.FindEnum(sf.Target!)!;
                if (!en.TryParse(value, out var ev)) return $"'{value}' is not a value of {en.Name} ({string.Join(", ", en.Values.Select(v => v.Name))})";
                f.NullableInts![i] = ev;
                return null;
            case DbFieldKind.TextList:
                if (!DbCellParser.TryList(value, out var items, out error)) return error;
                f.TextLists![i] = items.AsReadOnly();
                return null;
            case DbFieldKind.IntList:
            {
                if (!DbCellParser.TryList(value, out var parts, out error)) return error;
                var list = new List<int>(parts.Count);
                foreach (var p in parts)
                {
                    if (!DbCellParser.TryInt(p, out var x)) return $"list item '{p}' is not a 32-bit integer";
                    list.Add(x);
                }
                f.IntLists![i] = list.AsReadOnly();
                return null;
            }
            case DbFieldKind.DoubleList:
            {
                if (!DbCellParser.TryList(value, out var parts, out error)) return error;
                var list = new List<double>(parts.Count);
                foreach (var p in parts)
                {
                    if (!DbCellParser.TryDouble(p, out var x)) return $"list item '{p}' is not a number";
                    list.Add(x);
                }
                f.DoubleLists![i] = list.AsReadOnly();
                return null;
            }
            case DbFieldKind.Cond:
                if (!DbCellParser.TryCond(value, out var cond, out error)) return error;
                f.Conds![i] = new ReadOnlyDictionary<string, double>(cond);
                return null;
            case DbFieldKind.Relation:
            {
                if (!DbCellParser.TryText(value, out var id, out error)) return error;
                var target = tables[sf.Target!];
                error = Resolve(target, ids[target.Name], id, out var row);
                f.RowRefs![i] = row;
                return error;
            }
            case DbFieldKind.ManyRelation:
            {
                if (!DbCellParser.TryList(value, out var refs, out error)) return error;
                var target = tables[sf.Target!];
                var rows = new List<DbRow>(refs.Count);
                foreach (var id in refs)
                {
                    error = Resolve(target, ids[target.Name], id, out var row);
                    if (error != null) return error;
                    rows.Add(row!);
                }
                f.RowLists![i] = rows.Count == 0 ? null : rows.ToArray();
                return null;
            }
            case DbFieldKind.ViewRelation:
            {
                if (!DbCellParser.TryViewRef(value, out var tableName, out var id, out error)) return error;
                if (!tables.TryGetValue(tableName, out var target)) return $"'{value}' names table '{tableName}', which does not exist";
                if (!target.InView(sf.Target!)) return $"'{value}': table '{tableName}' is not in view '{sf.Target}'";
                error = Resolve(target, ids[target.Name], id, out var row);
                f.RowRefs![i] = row;
                return error;
            }
            default:
                return $"a {DbFieldKinds.Word(sf.Kind)} field is not written";
        }
    }

    private static string? Resolve(DbTable target, Dictionary<string, List<int>> ids, string id, out DbRow? row)
    {
        row = null;
        if (!ids.TryGetValue(id, out var matches)) return $"no row '{id}' in table '{target.Name}'";
        if (matches.Count > 1) return $"'{id}' matches {matches.Count} rows of table '{target.Name}'; a reference must name one row";
        row = target.Rows[matches[0]];
        return null;
    }

    private static void FillNested(DbTable t, Dictionary<string, List<RawRow>> rawByTable, Dictionary<string, DbTable> tables)
    {
        foreach (var f in t.Fields.Where(f => f.Kind == DbFieldKind.Nested))
        {
            var child = tables[f.Schema.Target!];
            var byOwner = new List<DbRow>?[t.Count];
            foreach (var raw in rawByTable[child.Name])
                (byOwner[raw.Owner!.Position] ??= new List<DbRow>()).Add(child.Rows[raw.Position]);
            for (var i = 0; i < t.Count; i++) f.RowLists![i] = byOwner[i]?.ToArray();
        }
    }

    private static void BuildLookups(DbTable t, List<DbProblem> problems)
    {
        foreach (var sk in t.Schema.Keys)
        {
            var key = new DbKey(t, sk, sk.Fields.Select(n => t.FindField(n)!).ToArray());
            t.KeysByName[sk.Name] = key;
            if (!sk.Unique) continue;
            foreach (var (value, rows) in key.Duplicates())
            {
                var (file, line) = t.SourceOf(rows[1]);
                problems.Add(new DbProblem(file, line, t.Name, t.FindField("ID")!.GetText(rows[1]), string.Join(",", sk.Fields),
                    $"unique key {sk.Name}: value '{value}' is held by {rows.Length} rows"));
            }
        }
        foreach (var si in t.Schema.Indexes) t.IndexesByName[si.Name] = new DbIndex(t, si, t.FindField(si.Field)!);
        var rowName = t.Fields.FirstOrDefault(f => f.Kind == DbFieldKind.RowName);
        foreach (var row in t.Rows)
        {
            t.RowsById[row.RowId] = row;
            if (rowName != null && rowName.GetText(row.RowIndex) is { Length: > 0 } name) t.RowsByName.TryAdd(name, row);
        }
    }
}
