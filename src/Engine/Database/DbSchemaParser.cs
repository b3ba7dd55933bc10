/*
 * Turns schema text into a DbSchema and adds a DbProblem to the caller's list for each fault it
 * finds. The Parse overloads run the texts one after another through ParseFile into one shared
 * schema, then call Validate once. ParseFile cuts a line into words and chooses by the first: a
 * keyword opens or extends a declaration, and another word is taken by ParseField as a field of
 * the table now open. What a line alone or a repeated name can show is checked there; references
 * between declarations wait for Validate, so a table may name one declared further down or in a
 * later file.
 */
using System.Globalization;

namespace Dungeon.Engine;

/// <summary>
/// Reads schema files. Line syntax ('#' starts a comment):
/// <code>
/// view any m_any
/// enum ReferTargetType NONE=0 SELF=1
/// table skill_mode in any
///   ID        text
///   skill     owner skill
///   sm_act    nested sm_act
///   key key_ID unique ID
///   index idx_Order Order
/// </code>
/// </summary>
public static class DbSchemaParser
{
    /// <summary>Names a field cannot take because the row classes use them for their own members.</summary>
    private static readonly HashSet<string> ReservedFieldNames = new(StringComparer.Ordinal)
    {
        "key", "index", "table", "view", "enum", "MetaDefault", "CountEntities", "Factory", "FindEntity", "FindEntities",
        "GetEntity", "Table", "RowId", "RowIndex", "Equals", "GetHashCode", "ToString", "GetType", "CompareTo",
    };

    /// <summary>
    /// The schema comes back even when problems were added, and then lacks the refused lines, so a
    /// caller must look at the list before relying on it. The list is only appended to; entries
    /// already in it stay.
    /// </summary>
    public static DbSchema Parse(IEnumerable<(string File, string Text)> files, List<DbProblem> problems)
    {
        var schema = new DbSchema();
        foreach (var (file, text) in files) ParseFile(schema, file, text, problems);
        // Must follow the last file: run any earlier, it would report targets, views and enums
        // that a later file declares.
        Validate(schema, problems);
        return schema;
    }

    /// <summary>As <see cref="Parse(IEnumerable{ValueTuple{string, string}}, List{DbProblem})"/>, the files' paths and texts side by side.</summary>
    internal static DbSchema Parse(string[] files, string[] texts, List<DbProblem> problems)
    {
        var schema = new DbSchema();
        // Texts are paired with paths by index, so texts must be at least as long as files.
        for (var i = 0; i < files.Length; i++) ParseFile(schema, files[i], texts[i], problems);
        Validate(schema, problems);
        return schema;
    }

    /// <summary>
    /// References are resolved within this one text, so it has to declare every table, view and
    /// enum it names.
    /// </summary>
    public static DbSchema Parse(string file, string text, List<DbProblem> problems) => Parse(new[] { (file, text) }, problems);

    private static void ParseFile(DbSchema schema, string file, string text, List<DbProblem> problems)
    {
        // The table that field, key and index lines belong to. It starts as null for each file, so
        // a table cannot be continued from one file into the next.
        DbSchemaTable? table = null;
        var lineNo = 0;
        // The bound includes text.Length, so an empty text, or the empty piece after a final
        // newline, passes once as a line without words. The loop ends because pos moves to end +
        // 1, past the length once no newline is left.
        for (var pos = 0; pos <= text.Length;)
        {
            lineNo++;
            var end = text.IndexOf('\n', pos);
            if (end < 0) end = text.Length;
            var words = Words(text, pos, end);
            pos = end + 1;
            if (words.Length == 0) continue;
            // Reads table when it is called, not when it is declared: a fault in a header line,
            // reported while table is null, carries no table name.
            void Problem(string message) => problems.Add(new DbProblem(file, lineNo, table?.Name, null, null, message));

            switch (words[0])
            {
                case "view":
                    // A view or enum line closes the open table, even when the line itself is
                    // refused; a field line after it is reported as outside a table.
                    table = null;
                    if (words.Length != 3 || !IsIdentifier(words[1]) || !IsIdentifier(words[2]))
                    { Problem("expected 'view <name> <InterfaceName>'"); break; }
                    if (schema.FindView(words[1]) != null) { Problem($"view '{words[1]}' is declared twice"); break; }
                    schema.Views.Add(new DbSchemaView { Name = words[1], InterfaceName = words[2], Line = lineNo });
                    break;
                case "enum":
                    table = null;
                    if (words.Length < 3 || !IsIdentifier(words[1])) { Problem("expected 'enum <Name> <VALUE>=<number> ...'"); break; }
                    if (schema.FindEnum(words[1]) != null) { Problem($"enum '{words[1]}' is declared twice"); break; }
                    var en = new DbSchemaEnum { Name = words[1], Line = lineNo };
                    for (var k = 2; k < words.Length; k++)
                    {
                        var w = words[k];
                        var eq = w.IndexOf('=');
                        // An eq of 0 means there is no name, as in '=1', and -1 means there is no
                        // '='. 'NONE=' fails as the number is empty, while a sign is accepted:
                        // 'LOST=-1' gives -1.
                        if (eq <= 0 || !IsIdentifier(w[..eq]) || !int.TryParse(w.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
                        { Problem($"enum value '{w}' is not NAME=number"); continue; }
                        // Both halves must be new within the enum, so a number leads back to one
                        // name. After 'NONE=0', both 'NONE=1' and 'SELF=0' are refused.
                        if (Repeats(en, w[..eq], v)) { Problem($"enum value '{w}' repeats a name or number"); continue; }
                        en.Values.Add((w[..eq], v));
                    }
                    // Added even when some values were refused, so that fields naming the enum are
                    // not reported as well.
                    schema.Enums.Add(en);
                    break;
                case "table":
                    // Cleared before the checks, so the fields under a refused or repeated table
                    // header are not added to the table before it; each is reported as outside a
                    // table.
                    table = null;
                    if (words.Length < 2 || !IsIdentifier(words[1])) { Problem("expected 'table <name> [in <view>]...'"); break; }
                    if (schema.FindTable(words[1]) is { } dup)
                    { Problem($"table '{words[1]}' is declared twice (also {dup.File}:{dup.Line})"); break; }
                    table = new DbSchemaTable { Name = words[1], File = file, Line = lineNo };
                    for (var w = 2; w < words.Length; w++)
                    {
                        // Takes two words per view: in 'table a in x in y' w stands at 2 and then
                        // 4, and x and y are added. An 'in' with nothing after it falls through to
                        // the problem below. Whether the view exists is left to Validate.
                        if (words[w] == "in" && w + 1 < words.Length) { table.Views.Add(words[++w]); continue; }
                        Problem($"unexpected '{words[w]}' after the table name (only 'in <view>')");
                    }
                    schema.Tables.Add(table);
                    break;
                case "key":
                    if (table == null) { Problem("'key' outside a table"); break; }
                    // Four words make a key over one field, five a key over a pair. For 'key
                    // key_ID unique ID' the fields are the words from position 3 on, here only ID.
                    if (words.Length is < 4 or > 5 || (words[2] != "unique" && words[2] != "multi"))
                    { Problem("expected 'key <key_name> unique|multi <field> [<field>]'"); break; }
                    table.Keys.Add(new DbSchemaKey { Name = words[1], Unique = words[2] == "unique", Fields = WordsFrom(words, 3), Line = lineNo });
                    break;
                case "index":
                    if (table == null) { Problem("'index' outside a table"); break; }
                    if (words.Length != 3) { Problem("expected 'index <idx_name> <field>'"); break; }
                    table.Indexes.Add(new DbSchemaIndex { Name = words[1], Field = words[2], Line = lineNo });
                    break;
                default:
                    if (table == null) { Problem($"'{words[0]}' outside a table"); break; }
                    ParseField(table, words, lineNo, Problem);
                    break;
            }
        }
    }

    /// <summary>
    /// The words of the line [start, end) of the text, up to a '#': what splitting it at white space gives, a CR before
    /// the line end being white space too.
    /// </summary>
    private static string[] Words(string text, int start, int end)
    {
        // The '#' ends the line wherever it stands, even inside a word: 'SELF=1#x' gives 'SELF=1'.
        var hash = text.IndexOf('#', start, end - start);
        if (hash >= 0) end = hash;
        var count = 0;
        // The first pass only counts, so that the array can be made at its exact size. White space
        // at the end reaches the break, which skips count++, and so adds no empty word.
        for (var i = start; i < end; count++)
        {
            while (i < end && char.IsWhiteSpace(text[i])) i++;
            if (i == end) break;
            while (i < end && !char.IsWhiteSpace(text[i])) i++;
        }
        if (count == 0) return Array.Empty<string>();
        var words = new string[count];
        var n = 0;
        // Skipping white space needs no check against end here: while n < count, the first pass
        // has shown that another word follows.
        for (var i = start; n < count;)
        {
            while (char.IsWhiteSpace(text[i])) i++;
            var from = i;
            while (i < end && !char.IsWhiteSpace(text[i])) i++;
            words[n++] = text.Substring(from, i - from);
        }
        return words;
    }

    private static bool Repeats(DbSchemaEnum en, string name, int value)
    {
        foreach (var (n, v) in en.Values)
            if (n == name || v == value) return true;
        return false;
    }

    /// <summary>
    /// Adds a field only when its whole line holds; otherwise it reports the first fault found and
    /// leaves the table as it was. The words must hold at least one entry, which ParseFile ensures
    /// by skipping blank lines.
    /// </summary>
    private static void ParseField(DbSchemaTable table, string[] words, int lineNo, Action<string> problem)
    {
        var name = words[0];
        if (!IsIdentifier(name)) { problem($"'{name}' is not a valid field name"); return; }
        // The comparison is by exact case: 'Factory' is refused, 'factory' is not.
        if (ReservedFieldNames.Contains(name)) { problem($"'{name}' cannot be a field name (used by the row classes)"); return; }
        if (table.FindField(name) != null) { problem($"field '{name}' is declared twice"); return; }
        if (words.Length < 2) { problem($"field '{name}' has no kind"); return; }
        if (DbFieldKinds.TryPlain(words[1], out var kind))
        {
            // Fewer than two words were refused above, so a length other than 2 means words[2]
            // exists for the message.
            if (words.Length != 2) { problem($"unexpected '{words[2]}' after kind '{words[1]}'"); return; }
            table.Fields.Add(new DbSchemaField { Name = name, Kind = kind, Line = lineNo });
            return;
        }
        if (DbFieldKinds.TryTargeted(words[1], out kind))
        {
            if (words.Length != 3 || !IsIdentifier(words[2])) { problem($"kind '{words[1]}' of field '{name}' needs one target name"); return; }
            // Target is stored as written, unresolved, since its declaration may not have been
            // read yet. IsOwnerLink records the word 'owner' apart from the kind, and the
            // ownership checks in Validate depend on it.
            table.Fields.Add(new DbSchemaField { Name = name, Kind = kind, Target = words[2], IsOwnerLink = words[1] == "owner", Line = lineNo });
            return;
        }
        problem($"unknown kind '{words[1]}' of field '{name}'");
    }

    private static void Validate(DbSchema schema, List<DbProblem> problems)
    {
        foreach (var t in schema.Tables)
        {
            void Problem(int line, string? field, string message) => problems.Add(new DbProblem(t.File, line, t.Name, null, field, message));

            foreach (var v in t.Views)
                if (schema.FindView(v) == null) Problem(t.Line, null, $"view '{v}' is not declared");
            // The pattern fails on a missing field as well as on one of another kind, so both give
            // the same problem.
            if (t.FindField("ID") is not { Kind: DbFieldKind.Text }) Problem(t.Line, "ID", "every table needs the text field ID");
            if (t.FindField("name") is not { Kind: DbFieldKind.RowName }) Problem(t.Line, "name", "every table needs the rowname field name");
            if (CountOf(t.Fields, DbFieldKind.RowName, null) > 1) Problem(t.Line, null, "a table has one rowname field");

            foreach (var f in t.Fields)
            {
                switch (f.Kind)
                {
                    // These cases rely on Target being non-null, so a kind handled here must be
                    // one that ParseField adds with a target.
                    case DbFieldKind.Relation or DbFieldKind.ManyRelation or DbFieldKind.Nested:
                        if (schema.FindTable(f.Target!) == null) Problem(f.Line, f.Name, $"table '{f.Target}' is not declared");
                        break;
                    case DbFieldKind.ViewRelation:
                        if (schema.FindView(f.Target!) == null) Problem(f.Line, f.Name, $"view '{f.Target}' is not declared");
                        break;
                    case DbFieldKind.Enum:
                        if (schema.FindEnum(f.Target!) == null) Problem(f.Line, f.Name, $"enum '{f.Target}' is not declared");
                        break;
                }
            }

            // The search stops at the second owner link, so a table with three still gets one
            // problem, placed at the second. With two owners, the check of the owner's side below
            // is skipped.
            DbSchemaField? firstOwner = null, secondOwner = null;
            foreach (var f in t.Fields)
            {
                if (!f.IsOwnerLink) continue;
                if (firstOwner == null) firstOwner = f;
                else { secondOwner = f; break; }
            }
            if (secondOwner != null) Problem(secondOwner.Line, secondOwner.Name, "a nested table has one owner");
            else if (firstOwner != null && schema.FindTable(firstOwner.Target!) is { } owner)
            {
                // Ownership is declared on both sides. If sm_act has 'skill_mode owner
                // skill_mode', then skill_mode must have exactly one nested field pointing at
                // sm_act; none and two are both reported.
                if (CountOf(owner.Fields, DbFieldKind.Nested, t.Name) != 1)
                    Problem(firstOwner.Line, firstOwner.Name, $"owner table '{owner.Name}' needs one field '{t.Name} nested {t.Name}'");
            }
            foreach (var f in t.Fields)
            {
                // The same link seen from the owner's side, which catches a nested field whose
                // child names another owner or none. An undeclared child is skipped, as the target
                // check above has reported it.
                if (f.Kind == DbFieldKind.Nested && schema.FindTable(f.Target!) is { } child && child.OwnerTable != t.Name)
                    Problem(f.Line, f.Name, $"table '{child.Name}' must declare '{t.Name} owner {t.Name}'");
            }

            // Fields, keys and indexes share one set of names within a table. Fields go in first,
            // so a clash is reported at the key or index.
            var handleNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var f in t.Fields) handleNames.Add(f.Name);
            foreach (var k in t.Keys)
            {
                if (!k.Name.StartsWith("key_", StringComparison.Ordinal) || !IsIdentifier(k.Name)) Problem(k.Line, null, $"key name '{k.Name}' must start with key_");
                if (!handleNames.Add(k.Name)) Problem(k.Line, null, $"name '{k.Name}' is used twice in the table");
                if (RepeatsAField(k.Fields)) Problem(k.Line, null, $"key '{k.Name}' names a field twice");
                foreach (var kf in k.Fields)
                {
                    var field = t.FindField(kf);
                    if (field == null) Problem(k.Line, kf, $"key '{k.Name}' names a field the table lacks");
                    else if (!DbFieldKinds.IsKeyable(field.Kind)) Problem(k.Line, kf, $"a key cannot be built over a field of kind {DbFieldKinds.Word(field.Kind)}");
                }
            }
            foreach (var ix in t.Indexes)
            {
                // The name follows from the field, as in 'index idx_Order Order', so a second
                // index over the same field meets the repeated-name check next.
                if (ix.Name != "idx_" + ix.Field) Problem(ix.Line, null, $"index over '{ix.Field}' must be named idx_{ix.Field}");
                if (!handleNames.Add(ix.Name)) Problem(ix.Line, null, $"name '{ix.Name}' is used twice in the table");
                var field = t.FindField(ix.Field);
                if (field == null) Problem(ix.Line, ix.Field, $"index '{ix.Name}' names a field the table lacks");
                else if (!DbFieldKinds.IsIndexable(field.Kind)) Problem(ix.Line, ix.Field, $"an index cannot be built over a field of kind {DbFieldKinds.Word(field.Kind)}");
            }
        }

        // Nesting must end at a root within the allowed depth; a loop of owners never does.
        foreach (var t in schema.Tables)
        {
            var depth = 0;
            var at = t;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Walks from the table up through its owners; depth ends as the number of tables above
            // it, 0 for a root. An undeclared owner ends the walk.
            while (at.OwnerTable is { } ownerName && schema.FindTable(ownerName) is { } owner)
            {
                // Without this the walk would not end on a loop. If a and b own each other,
                // starting at a adds a, then b, then meets a again and stops at depth 2. A table
                // outside the loop whose owners lead into it is reported too.
                if (!seen.Add(at.Name)) { problems.Add(new DbProblem(t.File, t.Line, t.Name, null, null, "owners form a loop")); break; }
                depth++;
                at = owner;
            }
            if (depth > DbSchema.MaxNestingDepth)
                problems.Add(new DbProblem(t.File, t.Line, t.Name, null, null, $"nested {depth} levels deep; at most {DbSchema.MaxNestingDepth} are allowed"));
        }
    }

    /// <summary>How many of the fields are of the kind (and, when given, point at the target).</summary>
    private static int CountOf(List<DbSchemaField> fields, DbFieldKind kind, string? target)
    {
        var n = 0;
        foreach (var f in fields)
            if (f.Kind == kind && (target == null || f.Target == target)) n++;
        return n;
    }

    private static bool RepeatsAField(IReadOnlyList<string> fields)
    {
        // Compares each field with those before it; a key has one or two fields, so this is at
        // most one comparison.
        for (var i = 1; i < fields.Count; i++)
            for (var j = 0; j < i; j++)
                if (fields[i] == fields[j]) return true;
        return false;
    }

    /// <summary>The words from <paramref name="first"/> on.</summary>
    private static string[] WordsFrom(string[] words, int first)
    {
        // Needs first to be at most words.Length, or the array size would be negative; the key
        // case checks its word count beforehand.
        var rest = new string[words.Length - first];
        Array.Copy(words, first, rest, 0, rest.Length);
        return rest;
    }

    /// <summary>
    /// Accepts ASCII letters, digits and '_', with no digit in front: 'sm_act' and '_x' pass, while
    /// '2nd', 'a-b' and the empty string do not.
    /// </summary>
    public static bool IsIdentifier(string s)
    {
        if (s.Length == 0 || !(char.IsAsciiLetter(s[0]) || s[0] == '_')) return false;
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
