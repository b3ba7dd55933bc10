using System.Text;
using System.Text.Json;

namespace Dungeon.Engine;

/// <summary>
/// The line on which each value of a JSON text starts, by its path ("objects[1].children[0].components[2]"), so that
/// a problem found in the parsed form can be shown at its place in the file.
/// </summary>
public sealed class JsonLines
{
    private readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);

    private JsonLines() { }

    /// <summary>Indexes a text that parses; for one that does not, the index holds what came before the fault.</summary>
    public static JsonLines Of(string text)
    {
        var result = new JsonLines();
        var bytes = Encoding.UTF8.GetBytes(text);
        var starts = new List<long> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Each open container: its path and, for a list, the index of the next item.
        var stack = new Stack<(string Path, int Next, bool IsList)>();
        string? property = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    property = reader.GetString();
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.Pop();
                    continue;
                }
                string path;
                if (stack.Count == 0) path = "";
                else
                {
                    var top = stack.Pop();
                    if (top.IsList)
                    {
                        path = $"{top.Path}[{top.Next}]";
                        top.Next++;
                    }
                    else path = top.Path.Length == 0 ? property ?? "" : $"{top.Path}.{property}";
                    stack.Push(top);
                }
                result.lines.TryAdd(path, LineAt(starts, reader.TokenStartIndex));
                if (reader.TokenType == JsonTokenType.StartObject) stack.Push((path, 0, false));
                else if (reader.TokenType == JsonTokenType.StartArray) stack.Push((path, 0, true));
            }
        }
        catch (JsonException) { }
        return result;
    }

    private static int LineAt(List<long> starts, long offset)
    {
        int i = starts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    /// <summary>The line of a path, or of the nearest enclosing value that has one; 0 when none is known.</summary>
    public int LineOf(string path)
    {
        for (var p = path; ; )
        {
            if (lines.TryGetValue(p, out var line)) return line;
            if (p.Length == 0) return 0;
            int cut = Math.Max(p.LastIndexOf('.'), p.LastIndexOf('['));
            p = cut <= 0 ? "" : p[..cut];
        }
    }

    /// <summary>
    /// The line of an item as scene-file messages name it ("objects[1] 'Menu' machines[0] 'M'.states[2] 'Idle' actions[0] 'X'"):
    /// quoted names are dropped and the steps joined into a path.
    /// </summary>
    public int LineOfItem(string item)
    {
        var sb = new StringBuilder();
        bool quoted = false;
        foreach (var c in item)
        {
            if (c == '\'') { quoted = !quoted; continue; }
            if (quoted) continue;
            if (c is ' ' or '/' or '.') { if (sb.Length > 0 && sb[^1] != '.') sb.Append('.'); continue; }
            sb.Append(c);
        }
        var path = sb.ToString().Trim('.');
        if (path.StartsWith("line ", StringComparison.Ordinal)) return 0;
        return LineOf(path);
    }
}
