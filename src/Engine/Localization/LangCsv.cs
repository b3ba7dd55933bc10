/*
 * Turns localisation CSV text into a checked table, which ImportCsv merges into a LangSource.
 * Parse first has Records split the text into cells, each record tagged with the line it starts
 * on, then checks the header and turns the later records into rows. The first problem ends the
 * work and comes back as a message with a null table, so callers test the error before using the
 * table.
 */
using System.Text;

namespace Dungeon.Engine;

/// <summary>
/// The comma-separated localisation table: a header "Key","Type","Desc", then one column per language; cells may be
/// quoted, with commas, doubled quotes and line breaks inside.
/// </summary>
public static class LangCsv
{
    /// <summary>
    /// Texts runs parallel to Table.Languages, index for index; Line is where the record starts,
    /// even if a quoted cell carries it over several lines.
    /// </summary>
    public sealed record Row(string Key, string Type, string Desc, string[] Texts, int Line);

    public sealed class Table
    {
        public List<string> Languages { get; } = new();
        public List<Row> Rows { get; } = new();
    }

    /// <summary>The table, or an error that says what is wrong and on which line.</summary>
    public static (Table? Table, string Error) Parse(string csv)
    {
        // A leading byte order mark would become part of the first cell, and the comparison with
        // "Key" would fail.
        if (csv.Length > 0 && csv[0] == '\uFEFF') csv = csv[1..];
        var (records, error) = Records(csv);
        if (error.Length > 0) return (null, error);
        if (records.Count == 0) return (null, "The table is empty; its header must begin with Key, Type, Desc.");
        var header = records[0].Cells;
        if (header.Count < 3 || header[0] != "Key" || header[1] != "Type" || header[2] != "Desc")
            return (null, "The header must begin with Key, Type, Desc (line 1).");
        var table = new Table();
        for (var i = 3; i < header.Count; i++)
        {
            if (header[i].Length == 0) return (null, $"Language column {i + 1} of the header has no name (line 1).");
            if (table.Languages.Contains(header[i])) return (null, $"Language '{header[i]}' is in the header twice (line 1).");
            table.Languages.Add(header[i]);
        }
        // Maps each key to the line of its first use, for the duplicate message; keys differing
        // only in case count as different.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (cells, line) in records.Skip(1))
        {
            // A blank line arrives as one empty cell and is skipped; a line such as ",Text" has
            // two cells and fails for lack of a key.
            if (cells.Count == 1 && cells[0].Length == 0) continue;
            if (cells.Count > header.Count) return (null, $"Line {line} has {cells.Count} cells; the header has {header.Count}.");
            var key = cells[0];
            if (key.Length == 0) return (null, $"Line {line} has no key.");
            if (seen.TryGetValue(key, out var first)) return (null, $"Key '{key}' on line {line} is already on line {first}.");
            seen[key] = line;
            var texts = new string[table.Languages.Count];
            // Short rows are allowed: with two languages, "k,T,D,Hi" gives "Hi" and "".
            for (var i = 0; i < texts.Length; i++) texts[i] = 3 + i < cells.Count ? cells[3 + i] : "";
            table.Rows.Add(new Row(key, cells.Count > 1 ? cells[1] : "", cells.Count > 2 ? cells[2] : "", texts, line));
        }
        return (table, "");
    }

    private static (List<(List<string> Cells, int Line)>, string) Records(string csv)
    {
        var records = new List<(List<string>, int)>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        var line = 1;
        var recordLine = 1;
        var quoted = false;
        var quoteLine = 0;
        var i = 0;
        while (i < csv.Length)
        {
            var c = csv[i];
            if (quoted)
            {
                if (c == '"')
                {
                    // A doubled quote stands for one quote character and keeps the cell open, so
                    // "a""b" in quotes reads a"b.
                    if (i + 1 < csv.Length && csv[i + 1] == '"') { cell.Append('"'); i += 2; continue; }
                    quoted = false;
                    i++;
                    if (i < csv.Length && csv[i] != ',' && csv[i] != '\n' && csv[i] != '\r')
                        return (records, $"Text after a closing quote on line {line}.");
                    continue;
                }
                // Dropping the \r here stores a CRLF inside a quoted cell as a single \n.
                if (c == '\r' && i + 1 < csv.Length && csv[i + 1] == '\n') { i++; continue; }
                if (c == '\n') line++;
                cell.Append(c);
                i++;
                continue;
            }
            switch (c)
            {
                // A quote opens a quoted cell only at the cell's start; later, as in 5" nail, it
                // is plain text.
                case '"' when cell.Length == 0:
                    quoted = true;
                    quoteLine = line;
                    i++;
                    break;
                case ',':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    i++;
                    break;
                case '\r' or '\n':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    records.Add((cells, recordLine));
                    // The stored record holds the old list, so clearing it instead would empty
                    // that record.
                    cells = new List<string>();
                    if (c == '\r' && i + 1 < csv.Length && csv[i + 1] == '\n') i++;
                    i++;
                    line++;
                    recordLine = line;
                    break;
                default:
                    cell.Append(c);
                    i++;
                    break;
            }
        }
        if (quoted) return (records, $"A quoted cell opened on line {quoteLine} is never closed.");
        // Stores a last record that has no line break after it; text ending in a break adds no
        // extra record.
        if (cell.Length > 0 || cells.Count > 0)
        {
            cells.Add(cell.ToString());
            records.Add((cells, recordLine));
        }
        return (records, "");
    }
}
