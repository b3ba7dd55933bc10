using System.Collections.ObjectModel;
using System.Buffers.Binary;
using System.Runtime.InteropServices;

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

    /// <summary>One written cell: its field, line and where its value text lies in its file.</summary>
    private readonly record struct Cell(int Field, int Line, int Start, int Length);

    /// <summary>
    /// The rows of one table as read from the files, column by column: per row its ID, file, line, owner and the
    /// run of its cells (a row's cells follow its header, so they lie together), with no object per row.
    /// </summary>
    private sealed class RawTable
    {
        public RawTable(DbSchemaTable schema, int index)
        {
            Schema = schema;
            Index = index;
            Stamp = new int[schema.Fields.Count];
            Fields = new DbTextTable(schema.Fields.Count);
            foreach (var f in schema.Fields) Fields.Add(f.Name, out _);
        }

        public readonly DbSchemaTable Schema;
        public readonly int Index;
        /// <summary>The schema's fields by name, numbered in schema order.</summary>
        public readonly DbTextTable Fields;
        public readonly List<string> Ids = new();
        public readonly List<int> Files = new();
        public readonly List<int> Lines = new();
        public readonly List<int> Owners = new();
        public readonly List<int> FirstCell = new();
        public readonly CellList Cells = new();
        /// <summary>Per field, one more than the last row that wrote it: a second write in the same row is caught without a set per row.</summary>
        public readonly int[] Stamp;
        public int[] Children = Array.Empty<int>();
        /// <summary>The owner table's index, or -1 for a root table.</summary>
        public int Owner = -1;
        public int Count => Ids.Count;
        public int CellEnd(int row) => row + 1 < FirstCell.Count ? FirstCell[row + 1] : Cells.Count;
    }

    /// <summary>The cells of a table's rows in the order they were read.</summary>
    private sealed class CellList
    {
        private Cell[] items = new Cell[16];

        public int Count { get; private set; }

        public ref readonly Cell this[int index] => ref items[index];

        public void Add(in Cell cell)
        {
            if (Count == items.Length)
            {
                var more = new Cell[items.Length * 2];
                Array.Copy(items, more, Count);
                items = more;
            }
            items[Count++] = cell;
        }
    }

    /// <summary>Rows of a table by ID: per distinct ID its first position and how many rows share it.</summary>
    private sealed class IdLookup
    {
        public readonly DbTextTable Ids;
        public readonly int[] First;
        public readonly int[] Count;

        public IdLookup(int rows)
        {
            Ids = new DbTextTable(rows);
            First = new int[rows];
            Count = new int[rows];
        }
    }

    public static DbLoadResult Parse(DbDatabase database, IReadOnlyList<DbSourceFile> files)
    {
        var slices = new List<DbSourceSlice>(files.Count);
        foreach (var f in files) slices.Add(new DbSourceSlice(f.Path, f.Text, 0, f.Text.Length));
        return Parse(database, slices, SideBySide(slices));
    }

    /// <summary>Parses the joined "masters" asset, its files decoded each on its own.</summary>
    public static DbLoadResult Parse(DbDatabase database, byte[] bundle)
    {
        var result = Parse(database, bundle, bundle.Length >= DbParallel.SideBySideFrom);
        // Whatever the warm-up would run first has now run.
        DbLoadWarmUp.NotNeeded();
        return result;
    }

    /// <summary>As <see cref="Parse(DbDatabase, byte[])"/>, its parts side by side or one after another as asked.</summary>
    internal static DbLoadResult Parse(DbDatabase database, byte[] bundle, bool sideBySide) =>
        Parse(database, DbBundle.DecodedFiles(bundle, sideBySide), sideBySide);

    /// <summary>A load whose schema is not kept for the next load to compare with (the warm-up's sample).</summary>
    internal static DbLoadResult ParseUncached(DbDatabase database, byte[] bundle) =>
        Parse(database, DbBundle.DecodedFiles(bundle, false), false, cacheSchema: false);

    private static bool SideBySide(List<DbSourceSlice> files)
    {
        long chars = 0;
        foreach (var f in files) chars += f.End - f.Start;
        return chars >= DbParallel.SideBySideFrom;
    }

    private static DbLoadResult Parse(DbDatabase database, List<DbSourceSlice> files, bool sideBySide, bool cacheSchema = true)
    {
        var problems = new List<DbProblem>();
        var schemaFiles = new List<DbSourceSlice>();
        var tableFiles = new List<DbSourceSlice>();
        foreach (var f in files)
        {
            if (f.Path.EndsWith(SchemaExtension, StringComparison.Ordinal)) schemaFiles.Add(f);
            else if (f.Path.EndsWith(TableExtension, StringComparison.Ordinal)) tableFiles.Add(f);
            else problems.Add(new DbProblem(f.Path, 0, null, null, null,
                $"not a masters file (schema files end in {SchemaExtension}, table files in {TableExtension})"));
        }
        var schema = SchemaOf(schemaFiles, problems, cacheSchema);
        if (problems.Count > 0) return new DbLoadResult { Problems = problems };

        var raws = new RawTable[schema.Tables.Count];
        var rawByName = new Dictionary<string, RawTable>(StringComparer.Ordinal);
        for (var i = 0; i < raws.Length; i++) rawByName[schema.Tables[i].Name] = raws[i] = new RawTable(schema.Tables[i], i);
        foreach (var r in raws) r.Owner = r.Schema.OwnerTable is { } o ? rawByName[o].Index : -1;
        foreach (var r in raws) r.Children = Descendants(raws, r.Index).ToArray();
        ReadTableFiles(sideBySide, tableFiles, rawByName, raws, problems);

        // Each table is made, filled and indexed on its own (a table reads the others' rows and IDs, never writes
        // them); the problems of each part are kept apart and then taken in the order a part-after-part load finds them.
        var ids = new IdLookup[raws.Length];
        var made = new DbTable[raws.Length];
        DbParallel.Each(sideBySide, raws.Length, i => made[i] = CreateTable(database, raws[i], tableFiles, ids[i] = new IdLookup(raws[i].Count)));
        var tables = new Dictionary<string, DbTable>(raws.Length, StringComparer.Ordinal);
        foreach (var t in made) tables[t.Name] = t;
        foreach (var st in schema.Tables)
        {
            var t = tables[st.Name];
            foreach (var f in t.Fields)
                if (f.Schema.Kind is DbFieldKind.Relation or DbFieldKind.ManyRelation or DbFieldKind.Nested) f.TargetTable = tables[f.Schema.Target!];
            t.OwnerField = st.OwnerField is { } of ? t.FindField(of.Name) : null;
            t.Owner = t.OwnerField?.TargetTable;
        }

        var idsByTable = new Dictionary<string, IdLookup>(raws.Length, StringComparer.Ordinal);
        for (var i = 0; i < raws.Length; i++) idsByTable[raws[i].Schema.Name] = ids[i];
        var partProblems = new List<DbProblem>?[raws.Length];
        DbParallel.Each(sideBySide, raws.Length, i =>
            FillCells(new FillContext(schema, tables, idsByTable, tableFiles), made[i], raws[i], partProblems[i] = new List<DbProblem>()));
        Gather(problems, partProblems);
        for (var i = 0; i < raws.Length; i++) FillNested(made[i], raws, made);
        DbParallel.Each(sideBySide, made.Length, i => BuildLookups(made[i], partProblems[i] = new List<DbProblem>()));
        Gather(problems, partProblems);
        return new DbLoadResult { Content = new DbContent(database, schema, tables), Problems = problems };
    }

    /// <summary>
    /// The last schema read without a problem, with the schema files it was read from. Content is reloaded with the
    /// same schema far more often than not, so a load whose schema files are those, to the character, takes it as it
    /// is; any change to a schema file reads them all again. Nothing changes a schema once it is read.
    /// </summary>
    private static (string[] Paths, string[] Texts, DbSchema Schema)? lastSchema;
    private static readonly object schemaLock = new();

    private static DbSchema SchemaOf(List<DbSourceSlice> files, List<DbProblem> problems, bool keep)
    {
        lock (schemaLock)
            if (keep && lastSchema is { } last && SameFiles(last.Paths, last.Texts, files)) return last.Schema;
        var paths = new string[files.Count];
        var texts = new string[files.Count];
        for (var i = 0; i < files.Count; i++)
        {
            var f = files[i];
            paths[i] = f.Path;
            texts[i] = f.Start == 0 && f.End == f.Text.Length ? f.Text : f.Text[f.Start..f.End];
        }
        var before = problems.Count;
        var schema = DbSchemaParser.Parse(paths, texts, problems);
        if (keep && problems.Count == before) lock (schemaLock) lastSchema = (paths, texts, schema);
        return schema;
    }

    private static bool SameFiles(string[] paths, string[] texts, List<DbSourceSlice> files)
    {
        if (paths.Length != files.Count) return false;
        for (var i = 0; i < paths.Length; i++)
            if (!string.Equals(paths[i], files[i].Path, StringComparison.Ordinal) || !texts[i].AsSpan().SequenceEqual(files[i].Span)) return false;
        return true;
    }

    /// <summary>
    /// Reads the table files side by side: the files of one root table (named after it) one after another in their
    /// order, as its rows and those nested below them come in that order; a file named after no root table puts no row
    /// anywhere and is read on its own for its problems. The problems come out in file order.
    /// </summary>
    private static void ReadTableFiles(bool sideBySide, List<DbSourceSlice> tableFiles, Dictionary<string, RawTable> rawByName, RawTable[] raws,
        List<DbProblem> problems)
    {
        var filesOf = new List<int>?[raws.Length];
        var parts = new List<List<int>>();
        for (var i = 0; i < tableFiles.Count; i++)
        {
            var stem = Path.GetFileNameWithoutExtension(tableFiles[i].Path);
            if (rawByName.TryGetValue(stem, out var root) && root.Owner < 0)
            {
                if (filesOf[root.Index] is { } list) list.Add(i);
                else parts.Add(filesOf[root.Index] = new List<int> { i });
            }
            else parts.Add(new List<int> { i });
        }
        var fileProblems = new List<DbProblem>?[tableFiles.Count];
        DbParallel.Each(sideBySide, parts.Count, p =>
        {
            var lastOf = new int[raws.Length];
            foreach (var i in parts[p]) ReadTableFile(tableFiles[i], i, rawByName, raws, lastOf, fileProblems[i] = new List<DbProblem>());
        });
        Gather(problems, fileProblems);
    }

    private static void Gather(List<DbProblem> problems, List<DbProblem>?[] parts)
    {
        foreach (var part in parts)
            if (part != null) problems.AddRange(part);
    }

    private static void ReadTableFile(DbSourceSlice file, int fileIndex, Dictionary<string, RawTable> rawByName, RawTable[] raws,
        int[] lastOf, List<DbProblem> problems)
    {
        var stem = Path.GetFileNameWithoutExtension(file.Path);
        var byName = rawByName.GetAlternateLookup<ReadOnlySpan<char>>();
        for (var i = 0; i < lastOf.Length; i++) lastOf[i] = -1;
        RawTable? current = null;
        var row = -1;
        var skipping = false;
        var text = file.Text;
        var pos = file.Start;
        var fileEnd = file.End;
        var lineNo = 0;
        while (pos <= fileEnd)
        {
            var end = text.IndexOf('\n', pos, fileEnd - pos);
            if (end < 0) end = fileEnd;
            lineNo++;
            var (start, stop) = TrimRange(text, pos, end);
            pos = end + 1;
            if (start == stop || text[start] == '#') continue;
            var line = text.AsSpan(start, stop - start);

            if (line[0] == '[')
            {
                current = null;
                skipping = true;
                var close = line.IndexOf(']');
                if (close < 0) { Problem(null, null, null, "a row starts with [table] ID"); continue; }
                var tableName = line[1..close].Trim();
                if (!byName.TryGetValue(tableName, out var raw)) { Problem(null, null, null, $"unknown table '{tableName}'"); continue; }
                var st = raw.Schema;
                var idText = line[(close + 1)..].Trim();
                // The ID is one word (a cached value's state ID ends in '#'); as in schema files, a '#' after it starts a
                // comment. Anything else after the ID is refused rather than read into it.
                if (idText.Length > 0 && idText[0] != '"' && idText.IndexOfAny(' ', '\t') is var gap and > 0)
                {
                    var after = idText[gap..].TrimStart();
                    if (after[0] != '#')
                    { Problem(st.Name, null, "ID", $"only a comment ('# ...') may follow the ID '{idText[..gap]}', not '{after}'"); continue; }
                    idText = idText[..gap];
                }
                if (!DbCellParser.TryText(idText, out var id, out var idError))
                { Problem(st.Name, null, "ID", idError!); continue; }
                if (id.Length == 0) { Problem(st.Name, null, "ID", "the row header has no ID: write [table] ID"); continue; }
                var owner = -1;
                if (raw.Owner >= 0)
                {
                    owner = lastOf[raw.Owner];
                    if (owner < 0) { Problem(st.Name, id, null, $"a {st.Name} row must follow the {raws[raw.Owner].Schema.Name} row that owns it"); continue; }
                }
                else if (!tableName.SequenceEqual(stem))
                {
                    Problem(st.Name, id, null, $"rows of table '{st.Name}' belong in {st.Name}{TableExtension}");
                    continue;
                }
                current = raw;
                row = raw.Count;
                skipping = false;
                raw.Ids.Add(id);
                raw.Files.Add(fileIndex);
                raw.Lines.Add(lineNo);
                raw.Owners.Add(owner);
                raw.FirstCell.Add(raw.Cells.Count);
                foreach (var d in raw.Children) lastOf[d] = -1;
                lastOf[raw.Index] = row;
                continue;
            }

            if (current == null)
            {
                if (!skipping) Problem(null, null, null, "a field line before the first row header [table] ID");
                continue;
            }
            var t = current.Schema;
            var eq = line.IndexOf('=');
            if (eq <= 0) { Problem(t.Name, current.Ids[row], null, "expected 'Field = value'"); continue; }
            var name = line[..eq].Trim();
            var (valueStart, valueStop) = TrimRange(text, start + eq + 1, stop);
            var fi = current.Fields.Find(name);
            if (fi < 0) { Problem(t.Name, current.Ids[row], name.ToString(), "the table has no such field"); continue; }
            var field = t.Fields[fi];
            if (field.Name == "ID") { Problem(t.Name, current.Ids[row], field.Name, "the ID is written in the row header [table] ID"); continue; }
            if (field.IsOwnerLink) { Problem(t.Name, current.Ids[row], field.Name, "the owner is the row above; it is not written"); continue; }
            if (field.Kind == DbFieldKind.Nested) { Problem(t.Name, current.Ids[row], field.Name, $"nested rows are written as [{field.Target}] rows below their owner"); continue; }
            if (current.Stamp[fi] == row + 1) { Problem(t.Name, current.Ids[row], field.Name, "the field is written twice"); continue; }
            current.Stamp[fi] = row + 1;
            current.Cells.Add(new Cell(fi, lineNo, valueStart, valueStop - valueStart));
        }

        void Problem(string? table, string? rowId, string? field, string message) =>
            problems.Add(new DbProblem(file.Path, lineNo, table, rowId, field, message));
    }

    /// <summary>The range [start, end) of the text without white space at either end.</summary>
    private static (int Start, int End) TrimRange(string text, int start, int end)
    {
        while (start < end && IsWhiteSpace(text[start])) start++;
        while (end > start && IsWhiteSpace(text[end - 1])) end--;
        return (start, end);
    }

    /// <summary>As <see cref="char.IsWhiteSpace(char)"/>, answered here for the printable ASCII that most characters are.</summary>
    private static bool IsWhiteSpace(char c) => (c <= ' ' || c >= '\u0085') && char.IsWhiteSpace(c);

    /// <summary>The tables nested below table <paramref name="table"/>, at any depth.</summary>
    private static IEnumerable<int> Descendants(RawTable[] raws, int table)
    {
        foreach (var child in raws)
        {
            if (child.Owner != table) continue;
            yield return child.Index;
            foreach (var d in Descendants(raws, child.Index)) yield return d;
        }
    }

    private static DbTable CreateTable(DbDatabase database, RawTable raw, List<DbSourceSlice> files, IdLookup ids)
    {
        var st = raw.Schema;
        var t = new DbTable(database, st);
        var count = raw.Count;
        foreach (var sf in st.Fields)
        {
            var f = new DbField(t, sf, count);
            t.FieldList.Add(f);
            t.FieldsByName[sf.Name] = f;
        }
        var factory = DbRowFactories.Find(st.Name);
        var rows = new DbRow[count];
        t.Sources = new (string, int)[count];
        var idField = t.FindField("ID")!;
        for (var i = 0; i < count; i++)
        {
            var id = raw.Ids[i];
            var seen = ids.Ids.Add(id, out var added);
            if (added) ids.First[seen] = i;
            var rowId = RowIdOf(st.Name, id, ids.Count[seen]++);
            var row = factory != null ? factory.NewEntity(t, rowId) : new DbRow(t, rowId);
            if (row.Table != t) throw new InvalidOperationException($"The row factory of '{st.Name}' bound its row to another table.");
            row.RowId = rowId;
            row.RowIndex = i;
            rows[i] = row;
            t.Sources[i] = (files[raw.Files[i]].Path, raw.Lines[i]);
            idField.Texts![i] = id;
        }
        t.Rows = rows;
        return t;
    }

    /// <summary>
    /// A stable identity from the table, the ID and how many rows of that ID came before: two 64-bit hashes of
    /// those, each mixed to the end, as the halves of a GUID. Fixed arithmetic, so the same on every run and build.
    /// </summary>
    public static Guid RowIdOf(string table, string id, int occurrence)
    {
        ulong a = 0xcbf29ce484222325UL, b = 0x9e3779b97f4a7c15UL;
        Mix(ref a, ref b, table);
        Step(ref a, ref b, 0x1f);
        Mix(ref a, ref b, id);
        Step(ref a, ref b, 0x1f);
        Step(ref a, ref b, (uint)occurrence);
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, Finish(a ^ ((ulong)table.Length << 32 | (uint)id.Length)));
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[8..], Finish(b + (ulong)occurrence));
        return new Guid(bytes);

        static void Mix(ref ulong a, ref ulong b, string s)
        {
            foreach (var c in s) Step(ref a, ref b, c);
        }

        static void Step(ref ulong a, ref ulong b, uint c)
        {
            a = (a ^ c) * 0x100000001b3UL;
            b = ulong.RotateLeft(b + c * 0xc2b2ae3d27d4eb4fUL, 31) * 0x9e3779b185ebca87UL;
        }

        // The finaliser of splitmix64: every input bit reaches every output bit.
        static ulong Finish(ulong z)
        {
            z = (z ^ (z >> 30)) * 0xbf58476d1ce4e5b9UL;
            z = (z ^ (z >> 27)) * 0x94d049bb133111ebUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>What filling the cells of one table reads: schema, tables, the ID lookups, the files, and lists to reuse.</summary>
    private sealed class FillContext
    {
        public FillContext(DbSchema schema, Dictionary<string, DbTable> tables, Dictionary<string, IdLookup> idsByTable, List<DbSourceSlice> files)
        {
            Schema = schema;
            Tables = tables;
            TablesBySpan = tables.GetAlternateLookup<ReadOnlySpan<char>>();
            this.idsByTable = idsByTable;
            Files = files;
        }

        public readonly DbSchema Schema;
        public readonly Dictionary<string, DbTable> Tables;
        public readonly Dictionary<string, DbTable>.AlternateLookup<ReadOnlySpan<char>> TablesBySpan;
        private readonly Dictionary<string, IdLookup> idsByTable;
        public readonly List<DbSourceSlice> Files;
        /// <summary>The parts of the list or condition cell being read; one list for every cell.</summary>
        public readonly DbRanges Parts = new();
        /// <summary>The view field whose cell was read last, with the table that cell named and its IDs.</summary>
        public DbField? ViewField;
        public DbTable? ViewTable;
        public IdLookup? ViewIds;
        public IdLookup IdsOf(DbTable t) => idsByTable[t.Name];
    }

    private static void FillCells(FillContext cx, DbTable t, RawTable raw, List<DbProblem> problems)
    {
        var fields = t.FieldList;
        var cellOf = new int[fields.Count];
        for (var c = 0; c < cellOf.Length; c++) cellOf[c] = -1;
        // What each field needs, found once per table rather than once per cell.
        var enums = new DbSchemaEnum?[fields.Count];
        var targets = new DbTable?[fields.Count];
        var targetIds = new IdLookup?[fields.Count];
        for (var fi = 0; fi < fields.Count; fi++)
        {
            var sf = fields[fi].Schema;
            if (sf.Kind == DbFieldKind.Enum) enums[fi] = cx.Schema.FindEnum(sf.Target!)!;
            if (sf.Kind is DbFieldKind.Relation or DbFieldKind.ManyRelation || sf.IsOwnerLink)
            {
                targets[fi] = cx.Tables[sf.Target!];
                targetIds[fi] = cx.IdsOf(targets[fi]!);
            }
        }
        // Fields that need a look in a row where they are not written: the owner link and the enumerations. Rows
        // mostly write their cells in field order; then only those fields and the written ones are visited.
        var always = new List<int>();
        for (var fi = 0; fi < fields.Count; fi++)
            if (fields[fi].Schema.IsOwnerLink || fields[fi].Schema.Kind == DbFieldKind.Enum) always.Add(fi);
        var cells = raw.Cells;
        for (var i = 0; i < raw.Count; i++)
        {
            var first = raw.FirstCell[i];
            var end = raw.CellEnd(i);
            var inOrder = true;
            for (var c = first; c < end; c++)
            {
                cellOf[cells[c].Field] = c;
                if (c > first && cells[c].Field < cells[c - 1].Field) inOrder = false;
            }
            var file = cx.Files[raw.Files[i]];
            if (inOrder)
            {
                // The written fields and the always-visited ones, merged in field order.
                var c = first;
                var k = 0;
                while (c < end || k < always.Count)
                {
                    var next = c < end && (k >= always.Count || cells[c].Field <= always[k]) ? cells[c].Field : always[k];
                    if (c < end && cells[c].Field == next) c++;
                    if (k < always.Count && always[k] == next) k++;
                    FillField(cx, t, raw, file, i, next, cellOf, enums, targets, targetIds, problems);
                }
            }
            else
            {
                for (var fi = 0; fi < fields.Count; fi++) FillField(cx, t, raw, file, i, fi, cellOf, enums, targets, targetIds, problems);
            }
            for (var c = first; c < end; c++) cellOf[cells[c].Field] = -1;
        }
    }

    private static void FillField(FillContext cx, DbTable t, RawTable raw, DbSourceSlice file, int i, int fi, int[] cellOf,
        DbSchemaEnum?[] enums, DbTable?[] targets, IdLookup?[] targetIds, List<DbProblem> problems)
    {
        var f = t.FieldList[fi];
        var sf = f.Schema;
        if (sf.IsOwnerLink) { f.RowRefs![i] = targets[fi]!.Rows[raw.Owners[i]]; return; }
        var at = cellOf[fi];
        if (at < 0)
        {
            if (sf.Kind == DbFieldKind.Enum)
                problems.Add(new DbProblem(file.Path, raw.Lines[i], t.Name, raw.Ids[i], sf.Name, $"an {sf.Target} value is required"));
            return;
        }
        var cell = raw.Cells[at];
        var value = file.Text.AsSpan(cell.Start, cell.Length);
        var error = FillCell(cx, f, i, value, enums[fi], targets[fi], targetIds[fi]);
        if (error != null) problems.Add(new DbProblem(file.Path, cell.Line, t.Name, raw.Ids[i], sf.Name, error));
        else f.Written[i] = value.Length > 0;
    }

    /// <summary>Stores one written cell; returns what is wrong with it, or null.</summary>
    private static string? FillCell(FillContext cx, DbField f, int i, ReadOnlySpan<char> value, DbSchemaEnum? en, DbTable? target, IdLookup? targetIds)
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
                if (!en!.TryParse(value, out var ev)) return $"'{value}' is not a value of {en.Name} ({string.Join(", ", en.Values.Select(v => v.Name))})";
                f.NullableInts![i] = ev;
                return null;
            case DbFieldKind.TextList:
                if (!DbCellParser.TryList(value, cx.Parts, out var items, out error)) return error;
                f.TextLists![i] = items.AsReadOnly();
                return null;
            case DbFieldKind.IntList:
            {
                if (!DbCellParser.TryListParts(value, cx.Parts, out error)) return error;
                var list = new List<int>(cx.Parts.Count);
                for (var k = 0; k < cx.Parts.Count; k++)
                {
                    if (!DbCellParser.TryTextSpan(value[cx.Parts[k]], out var p, out error)) return error;
                    if (!DbCellParser.TryInt(p, out var x)) return $"list item '{p}' is not a 32-bit integer";
                    list.Add(x);
                }
                f.IntLists![i] = list.AsReadOnly();
                return null;
            }
            case DbFieldKind.DoubleList:
            {
                if (!DbCellParser.TryListParts(value, cx.Parts, out error)) return error;
                var list = new double[cx.Parts.Count];
                for (var k = 0; k < list.Length; k++)
                {
                    if (!DbCellParser.TryTextSpan(value[cx.Parts[k]], out var p, out error)) return error;
                    if (!DbCellParser.TryDouble(p, out var x)) return $"list item '{p}' is not a number";
                    list[k] = x;
                }
                f.DoubleLists![i] = new ReadOnlyCollection<double>(list);
                return null;
            }
            case DbFieldKind.Cond:
                if (!DbCellParser.TryCond(value, cx.Parts, out var cond, out error)) return error;
                f.Conds![i] = new ReadOnlyDictionary<string, double>(cond);
                return null;
            case DbFieldKind.Relation:
            {
                if (!DbCellParser.TryTextSpan(value, out var id, out error)) return error;
                error = Resolve(target!, targetIds!, id, out var row);
                f.RowRefs![i] = row;
                return error;
            }
            case DbFieldKind.ManyRelation:
            {
                if (!DbCellParser.TryListParts(value, cx.Parts, out error)) return error;
                if (cx.Parts.Count == 0) return null;
                var rows = new DbRow[cx.Parts.Count];
                for (var k = 0; k < rows.Length; k++)
                {
                    if (!DbCellParser.TryTextSpan(value[cx.Parts[k]], out var id, out error)) return error;
                    error = Resolve(target!, targetIds!, id, out var row);
                    if (error != null) return error;
                    rows[k] = row!;
                }
                f.RowLists![i] = rows;
                return null;
            }
            case DbFieldKind.ViewRelation:
            {
                if (!DbCellParser.TryViewRef(value, out var tableName, out var id, out error)) return error;
                // A column of view references mostly names one table over and over: the last one found is tried first.
                if (cx.ViewField != f || !tableName.SequenceEqual(cx.ViewTable!.Name))
                {
                    if (!cx.TablesBySpan.TryGetValue(tableName, out var viewTarget)) return $"'{value}' names table '{tableName}', which does not exist";
                    if (!viewTarget.InView(sf.Target!)) return $"'{value}': table '{tableName}' is not in view '{sf.Target}'";
                    (cx.ViewField, cx.ViewTable, cx.ViewIds) = (f, viewTarget, cx.IdsOf(viewTarget));
                }
                error = Resolve(cx.ViewTable!, cx.ViewIds!, id, out var row);
                f.RowRefs![i] = row;
                return error;
            }
            default:
                return $"a {DbFieldKinds.Word(sf.Kind)} field is not written";
        }
    }

    private static string? Resolve(DbTable target, IdLookup ids, ReadOnlySpan<char> id, out DbRow? row)
    {
        row = null;
        var at = ids.Ids.Find(id);
        if (at < 0) return $"no row '{id}' in table '{target.Name}'";
        if (ids.Count[at] > 1) return $"'{id}' matches {ids.Count[at]} rows of table '{target.Name}'; a reference must name one row";
        row = target.Rows[ids.First[at]];
        return null;
    }

    private static void FillNested(DbTable t, RawTable[] raws, DbTable[] made)
    {
        foreach (var f in t.Fields)
        {
            if (f.Kind != DbFieldKind.Nested) continue;
            var childRaw = RawOf(raws, f.Schema.Target!);
            var child = made[childRaw.Index];
            var byOwner = new List<DbRow>?[t.Count];
            for (var c = 0; c < childRaw.Count; c++)
                (byOwner[childRaw.Owners[c]] ??= new List<DbRow>()).Add(child.Rows[c]);
            for (var i = 0; i < t.Count; i++) f.RowLists![i] = byOwner[i]?.ToArray();
        }
    }

    private static RawTable RawOf(RawTable[] raws, string name)
    {
        foreach (var r in raws)
            if (r.Schema.Name == name) return r;
        throw new InvalidOperationException($"No table '{name}' in the schema.");
    }

    private static void BuildLookups(DbTable t, List<DbProblem> problems)
    {
        foreach (var sk in t.Schema.Keys)
        {
            var keyFields = new DbField[sk.Fields.Count];
            for (var i = 0; i < keyFields.Length; i++) keyFields[i] = t.FindField(sk.Fields[i])!;
            var key = new DbKey(t, sk, keyFields);
            t.KeysByName[sk.Name] = key;
            if (!sk.Unique) continue;
            for (var k = 0; k < key.ValueCount; k++)
            {
                if (key.SharedRows(k, out var value) is not { } rows) continue;
                var (file, line) = t.SourceOf(rows[1]);
                problems.Add(new DbProblem(file, line, t.Name, t.FindField("ID")!.GetText(rows[1]), string.Join(",", sk.Fields),
                    $"unique key {sk.Name}: value '{value}' is held by {rows.Length} rows"));
            }
        }
        foreach (var si in t.Schema.Indexes) t.IndexesByName[si.Name] = new DbIndex(t, si, t.FindField(si.Field)!);
        DbField? rowName = null;
        foreach (var f in t.FieldList)
            if (f.Kind == DbFieldKind.RowName) { rowName = f; break; }
        t.RowsById = new Dictionary<Guid, DbRow>(t.Count);
        if (rowName != null) t.RowsByName = new Dictionary<string, DbRow>(t.Count, StringComparer.Ordinal);
        foreach (var row in t.Rows)
        {
            t.RowsById[row.RowId] = row;
            if (rowName != null && rowName.GetText(row.RowIndex) is { Length: > 0 } name) t.RowsByName.TryAdd(name, row);
        }
    }
}
