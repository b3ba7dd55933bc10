/*
 * Checks SchemaFigureComparer from two sides: the real schema files must match the row pattern,
 * and deliberate edits must be reported in the right words. Edits of totals start from the text of
 * SyntheticWholeSchema, while edits inside a table start from the real core and unions files. Both
 * kinds replace one piece of text, parse the result through SchemaFiles.Parse, which fails the
 * test on a parse problem, and look for the expected message in the report. An edited schema must
 * therefore still be valid; only its figures may be off.
 */
using Xunit.Abstractions;

namespace Dungeon.Game.Tests;

/// <summary>
/// Counts the whole master schema from its schema files against the row pattern's figures and names every
/// difference: every one of the 81 tables must be declared in full, each with its own figures, and every total
/// must match.
/// </summary>
public sealed class WholeSchemaCountTests(ITestOutputHelper output)
{
    private static string Lines(IEnumerable<string> lines) => string.Join("\n", lines);

    [Fact]
    public void The_game_schema_holds_the_row_pattern_figures()
    {
        var report = SchemaFigureComparer.Compare(SchemaFiles.Parse(SchemaFiles.GameFiles()));
        // The figures are written before the first assertion so that a failing run shows them too.
        foreach (var line in report.Figures) output.WriteLine(line);
        // Missing and pending tables are checked first, since an absent table also shifts the
        // totals and would bury the cause under count differences.
        Assert.True(report.Missing.Count == 0, "missing tables: " + string.Join(", ", report.Missing));
        Assert.True(report.Pending.Count == 0, "stand-in tables: " + string.Join(", ", report.Pending));
        Assert.True(report.TableDifferences.Count == 0, "tables differ from the row pattern:\n" + Lines(report.TableDifferences));
        Assert.True(report.TotalDifferences.Count == 0, "whole-schema figures differ:\n" + Lines(report.TotalDifferences));
    }

    /// <summary>
    /// The control for the drift tests below: if the unedited text already differed, a reported
    /// drift would prove nothing.
    /// </summary>
    [Fact]
    public void A_whole_schema_with_exactly_the_figures_passes()
    {
        var report = SchemaFigureComparer.Compare(SchemaFiles.Parse([("whole.schema", SyntheticWholeSchema.Text())]));
        Assert.True(report.IsComplete, "missing: " + string.Join(", ", report.Missing));
        Assert.Empty(report.TableDifferences);
        Assert.Empty(report.TotalDifferences);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and the start of the expected message. The
    /// Pad0 edit appears twice because one extra text field moves two totals, text from 229 to 230
    /// and all fields from 850 to 851. Pad300 must be an int, which depends on the padding order
    /// and on the figures, so a change to either may call for another number.
    /// </summary>
    public static TheoryData<string, string, string> TotalDrifts => new()
    {
        { "  Pad300 int\n", "", "int fields: 259 declared, 260 expected (-1); by table:" },
        { "  Pad0 text\n", "  Pad0 text\n  PadX text\n", "text fields: 230 declared, 229 expected (+1)" },
        { "  Pad0 text\n", "  Pad0 text\n  PadX text\n", "fields: 851 declared, 850 expected (+1)" },
        { "table span in any\n  name rowname\n  ID text\n  Order int\n", "table span in any\n  name rowname\n  ID text\n",
            "tables with Order: 79 declared, 80 expected (-1); without it: span, tipslink" },
        { "  Tag text[]\n", "", "tables with Tag (text[]): 21 declared, 22 expected (-1)" },
    };

    [Theory]
    [MemberData(nameof(TotalDrifts))]
    public void A_drift_of_a_total_is_named(string from, string to, string expected)
    {
        // AppendLine ends lines the platform's way, while the rows above are written with a bare
        // line feed.
        var text = SyntheticWholeSchema.Text().Replace("\r\n", "\n");
        var at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, "the made-up schema lacks: " + from);
        // Cuts out the first match only. The Tag line stands in 22 tables, and a plain Replace
        // would take it from each of them instead of giving 21.
        text = text[..at] + to + text[(at + from.Length)..];
        var report = SchemaFigureComparer.Compare(SchemaFiles.Parse([("whole.schema", text)]));
        // Compared by prefix, because a message can go on with details such as the count by table.
        Assert.Contains(report.TotalDifferences, d => d.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The search texts copy the column spacing of the schema files, so realigning a file breaks
    /// the match. Some rows span two lines to reach the right table: the key_ID line is followed by
    /// key_StoreKeyA to pin it to achieve.
    /// </summary>
    public static TheoryData<string, string, string> TableDrifts => new()
    {
        { "  X              float", "  X              int", "union: field X is int; expected float" },
        { "  key key_StoreKeyS unique StoreKeyS\n", "", "achieve: lacks the key key_StoreKeyS unique StoreKeyS" },
        { "  key key_ID unique ID\n  key key_StoreKeyA", "  key key_ID multi ID\n  key key_StoreKeyA", "achieve: has the key key_ID multi ID, which the pattern does not give it" },
        { "table season in any", "table season", "season: must belong to the any-row view (in any)" },
        { "  Order          bool\n  Image", "  Order          int\n  Image", "season: Order is int; expected bool" },
        { "  Tag            text[]", "  Tag            text", "uorder_reward: field Tag is text; expected text[]" },
        { "  TargetRooms    text[]", "  Rooms          text[]", "quest: field Rooms is text[]; only Tag, SkillTag and quest.TargetRooms, testcase.Strs are" },
        { "  anyCond        view any", "  anyCond        text", "union_mission: field anyCond is text; expected view" },
        { "  anyCond        view any\n", "", "union_mission: lacks the view field anyCond" },
        { "table league in any\n", "table league in any\n  Extra          view any\n", "league: field Extra is view, a kind only" },
        { "table league in any", "table leagues in any\n  name rowname\n  ID text\n\ntable league in any", "leagues: is not one of the 81 tables of the row pattern" },
    };

    [Theory]
    [MemberData(nameof(TableDrifts))]
    public void A_drift_inside_a_table_is_named_with_the_table(string from, string to, string expected)
    {
        // With two files loaded the other tables are missing and the totals are off, which is why
        // this test looks at TableDifferences alone.
        var files = SchemaFiles.GameFiles().Where(f => f.File is "schema/core.schema" or "schema/unions.schema").ToList();
        Assert.Equal(2, files.Count);
        var unions = files.Single(f => f.File == "schema/unions.schema");
        var text = unions.Text.Replace("\r\n", "\n");
        Assert.Contains(from, text);
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // Tuples compare by value, so IndexOf finds the entry. The list was built for this call,
        // and replacing an item does not touch the files on disk.
        files[files.IndexOf(unions)] = (unions.File, text[..at] + to + text[(at + from.Length)..]);
        var report = SchemaFigureComparer.Compare(SchemaFiles.Parse(files));
        Assert.Contains(report.TableDifferences, d => d.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_union_and_core_tables_alone_hold_their_own_figures_and_the_rest_are_missing()
    {
        var files = SchemaFiles.GameFiles().Where(f => f.File is "schema/core.schema" or "schema/unions.schema");
        var report = SchemaFigureComparer.Compare(SchemaFiles.Parse(files));
        Assert.Empty(report.TableDifferences);
        Assert.False(report.IsComplete);
        // The two files declare 19 of the 81 tables, which leaves 62 missing; the total below
        // reports the same gap as -62.
        Assert.Equal(81 - 19, report.Missing.Count);
        Assert.Contains("enemy", report.Missing);
        Assert.DoesNotContain("uorder_reward", report.Missing);
        Assert.Contains(report.TotalDifferences, d => d.StartsWith("tables: 19 declared, 81 expected (-62)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The added enemy table has only a name and an ID. Coming from a pending file, it is listed as
    /// pending, and so counts neither as missing nor as a table that differs.
    /// </summary>
    [Fact]
    public void Stand_in_tables_of_a_pending_file_are_listed_and_not_checked()
    {
        var files = SchemaFiles.GameFiles().Where(f => f.File is "schema/core.schema" or "schema/unions.schema").ToList();
        files.Add(("schema/pending-12.schema", "table enemy in any\n  name rowname\n  ID text\n"));
        var report = SchemaFigureComparer.Compare(SchemaFiles.Parse(files));
        Assert.Equal(new[] { "enemy" }, report.Pending);
        Assert.DoesNotContain("enemy", report.Missing);
        Assert.DoesNotContain(report.TableDifferences, d => d.StartsWith("enemy:", StringComparison.Ordinal));
        Assert.False(report.IsComplete);
    }
}
