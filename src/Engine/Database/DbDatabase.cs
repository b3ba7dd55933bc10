using System.Text;

namespace Dungeon.Engine;

/// <summary>
/// The in-memory master database. Its content is replaced as a whole by <see cref="Install"/>; every table, field,
/// key and index of the previous content is then unloaded, so handles kept on them are found again.
/// </summary>
public sealed class DbDatabase
{
    private Dictionary<string, DbTable> tables = new(StringComparer.Ordinal);

    /// <summary>The database the row classes read.</summary>
    public static DbDatabase Default { get; } = new();

    public DbSchema Schema { get; private set; } = new();
    public IReadOnlyCollection<DbTable> Tables => tables.Values;
    /// <summary>Counts installs; 0 before the first.</summary>
    public int Generation { get; private set; }

    public DbTable? FindTable(string name) => tables.TryGetValue(name, out var t) ? t : null;

    public DbTable RequireTable(string name) =>
        FindTable(name) ?? throw Missing($"Table '{name}' is not in the loaded masters.");

    internal DbException Missing(string message)
    {
        EngineLog.Error(message);
        return new DbException(message);
    }

    /// <summary>
    /// Parses content and installs it when it has no problem; returns every problem found. <paramref name="beside"/>,
    /// when given, runs on another thread while the content parses (the caller's own work on the same bytes, such as
    /// their digest) and has ended when this returns; what it throws is thrown here.
    /// </summary>
    public IReadOnlyList<DbProblem> Load(byte[] bytes, Action? beside = null)
    {
        // Content loaded side by side keeps every core busy: a warm-up there would only take threads from it.
        var side = DbLoadWarmUp.Begin(bytes.Length < DbParallel.SideBySideFrom, beside);
        var result = DbLoader.Parse(this, bytes);
        if (result.Problems.Count == 0 && result.Content != null) Install(result.Content);
        side?.End();
        return result.Problems;
    }

    /// <summary>Like <see cref="Load(byte[])"/> but refuses content with problems by throwing.</summary>
    public void LoadOrThrow(byte[] bytes)
    {
        var problems = Load(bytes);
        if (problems.Count > 0) throw new DbContentException(problems);
    }

    /// <summary>Replaces the whole content; the previous tables and everything in them are unloaded.</summary>
    public void Install(DbContent content)
    {
        if (content.Database != this) throw new ArgumentException("Content was parsed for another database.", nameof(content));
        var old = tables;
        tables = content.Tables;
        Schema = content.Schema;
        Generation++;
        UnloadAll(old);
    }

    public void Clear()
    {
        var old = tables;
        tables = new(StringComparer.Ordinal);
        Schema = new DbSchema();
        Generation++;
        UnloadAll(old);
    }

    private static void UnloadAll(Dictionary<string, DbTable> old)
    {
        foreach (var t in old.Values)
        {
            foreach (var f in t.Fields) f.Unload();
            foreach (var k in t.Keys) k.Unload();
            foreach (var i in t.Indexes) i.Unload();
            t.Unload();
        }
    }
}

/// <summary>Parsed content, ready to be installed in its database.</summary>
public sealed class DbContent
{
    internal DbContent(DbDatabase database, DbSchema schema, Dictionary<string, DbTable> tables)
    {
        Database = database;
        Schema = schema;
        Tables = tables;
    }

    public DbDatabase Database { get; }
    public DbSchema Schema { get; }
    internal Dictionary<string, DbTable> Tables { get; }
    public DbTable? FindTable(string name) => Tables.TryGetValue(name, out var t) ? t : null;
    public IReadOnlyCollection<DbTable> AllTables => Tables.Values;
}

/// <summary>One file of master content: its path inside the masters folder and its text.</summary>
public readonly record struct DbSourceFile(string Path, string Text);

/// <summary>One file of master content as the range [Start, End) of a text that may hold other files too.</summary>
internal sealed record DbSourceSlice(string Path, string Text, int Start, int End)
{
    public ReadOnlySpan<char> Span => Text.AsSpan(Start, End - Start);

    /// <summary>The file's own text; a body always ends with a line end.</summary>
    public string Body() => End > Start && Text[End - 1] != '\n' ? string.Concat(Span, "\n") : Text[Start..End];
}

/// <summary>Splits the joined "masters" asset back into its files ("=== relative/path" before each).</summary>
public static class DbBundle
{
    public const string Header = "=== ";

    public static List<DbSourceFile> Split(byte[] bytes) => Split(Decode(bytes));

    public static List<DbSourceFile> Split(string text) => Slices(text).ConvertAll(s => new DbSourceFile(s.Path, s.Body()));

    /// <summary>The text of the joined asset, without a byte order mark.</summary>
    internal static string Decode(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return text;
    }

    /// <summary>The files of the joined asset as places in its one text: no body is copied out of it.</summary>
    internal static List<DbSourceSlice> Slices(string text)
    {
        var files = new List<DbSourceSlice>();
        string? path = null;
        // Each body is one slice of the text, from the line after its header to the next header line; the headers
        // are found by a search for a line start followed by the header mark, not by reading every line.
        var bodyStart = 0;
        var at = text.StartsWith(Header, StringComparison.Ordinal) ? 0 : NextHeader(text, 0);
        while (at >= 0)
        {
            var end = text.IndexOf('\n', at);
            if (end < 0) end = text.Length;
            AddBody(files, path, text, bodyStart, at);
            path = text[(at + Header.Length)..end].Trim();
            bodyStart = Math.Min(end + 1, text.Length);
            at = NextHeader(text, end);
        }
        AddBody(files, path, text, bodyStart, text.Length);
        return files;
    }

    private const string LineThenHeader = "\n" + Header;

    /// <summary>
    /// The files of the joined asset, each decoded into a text of its own: the same files, paths and texts as
    /// <see cref="Slices"/> gives of the whole decoded text (UTF-8 decodes the same on either side of a line end), but
    /// the headers are found in the bytes and the bodies are decoded side by side on pool threads.
    /// </summary>
    internal static List<DbSourceSlice> DecodedFiles(byte[] bundle, bool sideBySide)
    {
        ReadOnlySpan<byte> bytes = bundle;
        var offset = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        var text = bytes[offset..];
        var paths = new List<string?>();
        var starts = new List<int>();
        var ends = new List<int>();
        string? path = null;
        var bodyStart = 0;
        var at = text.StartsWith(HeaderBytes) ? 0 : NextHeader(text, 0);
        while (at >= 0)
        {
            var end = text[at..].IndexOf((byte)'\n');
            end = end < 0 ? text.Length : at + end;
            paths.Add(path);
            starts.Add(bodyStart);
            ends.Add(at);
            path = Encoding.UTF8.GetString(text[(at + HeaderBytes.Length)..end]).Trim();
            bodyStart = Math.Min(end + 1, text.Length);
            at = NextHeader(text, end);
        }
        paths.Add(path);
        starts.Add(bodyStart);
        ends.Add(text.Length);

        var bodies = new string[paths.Count];
        DbParallel.Each(sideBySide, bodies.Length, i => bodies[i] = Encoding.UTF8.GetString(bundle, offset + starts[i], ends[i] - starts[i]));
        var files = new List<DbSourceSlice>(bodies.Length);
        for (var i = 0; i < bodies.Length; i++)
        {
            // Text before the first header is a file of no name unless it is blank.
            if (paths[i] == null && bodies[i].AsSpan().IsWhiteSpace()) continue;
            files.Add(new DbSourceSlice(paths[i] ?? "", bodies[i], 0, bodies[i].Length));
        }
        return files;
    }

    private static ReadOnlySpan<byte> HeaderBytes => "=== "u8;

    private static ReadOnlySpan<byte> LineThenHeaderBytes => "\n=== "u8;

    private static int NextHeader(ReadOnlySpan<byte> text, int from)
    {
        if (from >= text.Length) return -1;
        var i = text[from..].IndexOf(LineThenHeaderBytes);
        return i < 0 ? -1 : from + i + 1;
    }

    /// <summary>Where the next header line from <paramref name="from"/> on begins; -1 when none does.</summary>
    private static int NextHeader(string text, int from)
    {
        if (from >= text.Length) return -1;
        var i = text.IndexOf(LineThenHeader, from, StringComparison.Ordinal);
        return i < 0 ? -1 : i + 1;
    }

    /// <summary>Text before the first header is a file of no name unless it is blank.</summary>
    private static void AddBody(List<DbSourceSlice> files, string? path, string text, int start, int end)
    {
        if (path == null && text.AsSpan(start, end - start).IsWhiteSpace()) return;
        files.Add(new DbSourceSlice(path ?? "", text, start, end));
    }

    /// <summary>Joins files the way the content catalogue joins a bundle folder.</summary>
    public static byte[] Join(IEnumerable<DbSourceFile> files)
    {
        var sb = new StringBuilder();
        foreach (var f in files.OrderBy(f => f.Path, StringComparer.Ordinal))
        {
            var t = f.Text.Replace("\r\n", "\n").Replace('\r', '\n');
            sb.Append(Header).Append(f.Path).Append('\n').Append(t);
            if (t.Length > 0 && t[^1] != '\n') sb.Append('\n');
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}

/// <summary>
/// A class-level slot for a table, field, key or index handle: found on first use, emptied when its object unloads.
/// </summary>
public sealed class DbSlot<T> where T : DbObject
{
    private T? value;

    public T Get(Func<T> find)
    {
        var v = value;
        if (v != null) return v;
        v = find();
        v.AddUnloadListener(o => { if (ReferenceEquals(value, o)) value = null; });
        value = v;
        return v;
    }

    public bool IsFilled => value != null;
}
