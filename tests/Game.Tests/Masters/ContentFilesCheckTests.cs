/*
 * Damages one part of a full content copy per test, runs the checker, and compares the file, line
 * and wording it reports. Replace and Write make the damage, LineOf works out the expected line
 * from the changed text, and Only insists on a single problem in the named file. Two tests expect
 * no problems at all: the untouched copy, and a row ID followed by a proper comment. The others
 * depend on that clean start, because several of them count problems.
 */
namespace Dungeon.Game.Tests.Masters;

/// <summary>The content check over the whole content folder: scenes, service settings, lang columns, row texts, the masters' notes.</summary>
public sealed class ContentFilesCheckTests : IDisposable
{
    private readonly ContentCopy copy = new("check-files", whole: true);

    public void Dispose() => copy.Dispose();

    private string Read(string rel) => File.ReadAllText(copy.PathOf(rel));
    /// <summary>
    /// Overwrites the copy's file, which is a real file for everything but the fonts; those are
    /// links to the shipped ones.
    /// </summary>
    private void Write(string rel, string text) => File.WriteAllText(copy.PathOf(rel), text);

    /// <summary>
    /// Changes each occurrence, not just the first. The assert makes a test fail here when the
    /// shipped text no longer holds the searched words, instead of checking undamaged content.
    /// </summary>
    private void Replace(string rel, string what, string with)
    {
        var text = Read(rel);
        Assert.Contains(what, text);
        Write(rel, text.Replace(what, with, StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the 1-based line of the first occurrence by counting the line breaks before it: for
    /// "b" in "a\nb" there is one, so the result is 2. The searched text must be present, since the
    /// slice throws on an index of -1.
    /// </summary>
    private static int LineOf(string text, string what) => text[..text.IndexOf(what, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

    /// <summary>
    /// Problems in other files are ignored, but a second one in the same file fails the test.
    /// </summary>
    private DbProblem Only(string file)
    {
        var problems = ContentChecker.Run(copy.Root);
        return Assert.Single(problems, p => p.File == file);
    }

    [Fact]
    public void The_whole_shipped_content_passes()
    {
        var problems = ContentChecker.Run(copy.Root);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("random bytes")]
    [InlineData("truncated")]
    public void A_missing_or_unreadable_font_is_named(string damage)
    {
        var font = copy.PathOf("fonts/DejaVuSans.ttf");
        // Read before the delete, because the truncated case writes part of these bytes back.
        var shipped = File.ReadAllBytes(font);
        // The copy's fonts are links to the shipped files: the link goes before anything is written in its place.
        File.Delete(font);
        // The "missing" case has no branch: the delete above is already the whole damage.
        switch (damage)
        {
            case "random bytes":
                var noise = new byte[4096];
                // A fixed seed keeps the noise the same from run to run.
                new System.Random(7).NextBytes(noise);
                File.WriteAllBytes(font, noise);
                break;
            case "truncated":
                File.WriteAllBytes(font, shipped[..200]);
                break;
        }

        var p = Only("fonts/DejaVuSans.ttf");
        Assert.Contains(damage == "missing" ? "missing" : "unreadable", p.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_truncated_scene_file_is_named_with_its_line()
    {
        var text = Read("scenes/gu-dialog.json");
        // Half of the text leaves the outer JSON object unclosed.
        Write("scenes/gu-dialog.json", text[..(text.Length / 2)]);
        var p = Only("scenes/gu-dialog.json");
        Assert.Contains("not valid JSON", p.Message, StringComparison.Ordinal);
        // The line must be where reading failed, not merely the start of the file.
        Assert.True(p.Line > 1, p.ToString());
    }

    [Fact]
    public void An_unknown_action_type_is_named_with_its_line_object_machine_state_and_action()
    {
        Replace("scenes/title.json", "{ \"type\": \"QuillmereDatetimeSetStopWatch\" }", "{ \"type\": \"NoSuchAction\" }");
        var p = Only("scenes/title.json");
        // The file is read again because the searched name exists only after the replacement.
        Assert.Equal(LineOf(Read("scenes/title.json"), "NoSuchAction"), p.Line);
        // These three names lead to the action: the object, its state machine and the state.
        Assert.Contains("'Canvas'", p.Message, StringComparison.Ordinal);
        Assert.Contains("'Title'", p.Message, StringComparison.Ordinal);
        Assert.Contains("'Online'", p.Message, StringComparison.Ordinal);
        Assert.Contains("unknown action type 'NoSuchAction'", p.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_component_type_and_an_unknown_field_are_named_with_their_lines()
    {
        Replace("scenes/home.json", "{ \"type\": \"UiCanvas\", \"SortOrder\": 0 }", "{ \"type\": \"UiCanvass\", \"SortOrder\": 0 }");
        // The extra field goes on the same line as the font size, so no later line moves and both
        // expected lines can be taken from the final text.
        Replace("scenes/home.json", "\"FontSize\": 30,", "\"FontSize\": 30, \"Colour\": \"#FFF\",");
        var problems = ContentChecker.Run(copy.Root).Where(p => p.File == "scenes/home.json").ToList();
        var text = Read("scenes/home.json");
        Assert.Contains(problems, p => p.Line == LineOf(text, "UiCanvass") && p.Message.Contains("unknown component type 'UiCanvass'", StringComparison.Ordinal)
                                       && p.Message.Contains("'Canvas'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Line == LineOf(text, "\"Colour\"") && p.Message.Contains("UiText has no settable field 'Colour'", StringComparison.Ordinal)
                                       && p.Message.Contains("'Closed'", StringComparison.Ordinal));
        // Two in all: the unknown component does not keep the checker from going on to the fields
        // of other objects.
        Assert.Equal(2, problems.Count);
    }

    /// <summary>
    /// Each entry holds the file's text, a part of the message, and the setting to be named, or
    /// empty when none is. The entries are a list cut off midway, a string where a list belongs,
    /// and a misspelt key placed on the second line.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings() => new()
    {
        { "{ \"Receiving\": [ \"Escape\", ", "not valid JSON", "" },
        { "{ \"Receiving\": \"Escape\" }", "Receiving", "" },
        { "{ \"Receiving\": [ \"Escape\" ],\n  \"Recieving\": [] }", "has no such setting", "Recieving" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_service_settings_file_is_named_with_its_line(string text, string says, string setting)
    {
        Write("services/OperationService.json", text);
        var p = Only("services/OperationService.json");
        Assert.True(p.Line >= 1);
        if (says != "not valid JSON") Assert.Contains(says, p.Message, StringComparison.Ordinal);
        if (setting.Length > 0)
        {
            Assert.Equal(2, p.Line);
            Assert.Contains($"'{setting}'", p.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_settings_file_that_names_no_service_is_reported()
    {
        // An empty object is valid JSON with no settings, so the file's name is all that can be
        // reported.
        Write("services/NoSuchService.json", "{}");
        Assert.Contains("no service is named 'NoSuchService'", Only("services/NoSuchService.json").Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_row_whose_name_or_description_key_is_missing_is_reported_at_the_row()
    {
        // Sets up two different faults for one row: its name key is taken out altogether, while
        // its description key stays but loses the Japanese text.
        var lang = Read("lang.csv").Split('\n').Where(l => !l.StartsWith("\"NM-TIPS_Quick\"", StringComparison.Ordinal)).ToList();
        var dc = lang.FindIndex(l => l.StartsWith("\"DC-TIPS_Quick\"", StringComparison.Ordinal));
        lang[dc] = "\"DC-TIPS_Quick\",\"Text\",\"\",\"Quick\",\"\"";
        Write("lang.csv", string.Join('\n', lang));
        var problems = ContentChecker.Run(copy.Root);
        // The fault lies in lang.csv, yet it is reported at the row that needs the text, so the
        // line comes from the masters file.
        var line = LineOf(Read("masters/tips.txt"), "[tips] TIPS_Quick");
        Assert.Contains(problems, p => p is { File: "masters/tips.txt", Table: "tips", Row: "TIPS_Quick" } && p.Line == line
                                       && p.Message.Contains("'NM-TIPS_Quick' is not in lang.csv", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { Row: "TIPS_Quick" } && p.Message.Contains("'DC-TIPS_Quick' has no Japanese text", StringComparison.Ordinal));
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void A_lang_table_without_its_Japanese_column_is_reported()
    {
        // Cuts each line at its last comma followed by a quote, which drops the final quoted
        // column, header included. Empty lines are passed through, as they have no such place to
        // cut.
        var rows = Read("lang.csv").Split('\n').Select(l => l.Length == 0 ? l : l[..l.LastIndexOf(",\"", StringComparison.Ordinal)]);
        Write("lang.csv", string.Join('\n', rows));
        var problems = ContentChecker.Run(copy.Root);
        Assert.Contains(problems, p => p is { File: "lang.csv", Line: 1 } && p.Message.Contains("no 'Japanese' column", StringComparison.Ordinal));
    }

    [Fact]
    public void A_master_row_header_without_an_ID_is_reported()
    {
        // The line break is part of the pattern, so only the bare header matches and the row's
        // cells stay below it without an ID.
        Replace("masters/tips.txt", "[tips] TIPS_Quick\n", "[tips]\n");
        var p = Assert.Single(ContentChecker.Run(copy.Root), x => x.Message.Contains("no ID", StringComparison.Ordinal));
        Assert.Equal(("masters/tips.txt", "tips", "ID"), (p.File, p.Table, p.Field));
        Assert.Equal(LineOf(Read("masters/tips.txt"), "[tips]\n"), p.Line);
    }

    [Fact]
    public void A_comment_after_a_row_ID_reads_as_in_schema_files()
    {
        // The words after # must not become part of the ID. If they did, the row's name and
        // description keys would no longer be found in lang.csv, and this test expects no problem
        // at all.
        Replace("masters/tips.txt", "[tips] TIPS_Quick\n", "[tips] TIPS_Quick   # shown by the speed help\n");
        var problems = ContentChecker.Run(copy.Root);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Words_after_a_row_ID_that_are_no_comment_are_refused()
    {
        // The same words as in the comment test but without the #, so that sign alone decides
        // between accepted and refused.
        Replace("masters/tips.txt", "[tips] TIPS_Quick\n", "[tips] TIPS_Quick shown by the speed help\n");
        var p = Assert.Single(ContentChecker.Run(copy.Root), x => x.Field == "ID" && x.File == "masters/tips.txt");
        Assert.Contains("only a comment", p.Message, StringComparison.Ordinal);
        Assert.Equal(LineOf(Read("masters/tips.txt"), "[tips] TIPS_Quick shown"), p.Line);
    }

    [Theory]
    // "{outside}" stands for an absolute path to a real file of the copy that lies outside its masters folder.
    [InlineData("The format is in {outside}.", "outside masters/")]
    [InlineData("The format is in ../README.md.", "outside masters/")]
    [InlineData("The format is in _missing.md.", "does not hold")]
    public void The_masters_marker_may_only_point_into_its_own_folder(string line, string says)
    {
        // The file really exists, so a complaint about the absolute path can only be about where
        // it lies, not about a missing file.
        var outside = copy.PathOf("notes/schema-howto.md");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, "notes\n");
        Write("masters/_bundle.txt", "Notes.\n" + line.Replace("{outside}", outside, StringComparison.Ordinal) + "\n");
        var p = Only("masters/_bundle.txt");
        Assert.Equal(2, p.Line);
        Assert.Contains(says, p.Message, StringComparison.Ordinal);
    }
}
