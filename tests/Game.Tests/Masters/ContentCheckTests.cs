/*
 * Runs the content checker over a scratch copy of the masters and the lang table, after appending
 * one or two faults, and compares the problems it returns. The starter content itself must give
 * none, which is what lets the other tests treat each reported problem as the result of their own
 * added text. The test of single lang texts skips the copy and hands a one-row table straight to
 * LangTextsCheck.
 */
namespace Dungeon.Game.Tests.Masters;

public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a fault added by one test is not
    /// seen by the next.
    /// </summary>
    private readonly ContentCopy copy = new("check");

    public void Dispose()
    {
        copy.Dispose();
    }

    private void Append(string rel, string text) => File.AppendAllText(Path.Combine(copy.Root, rel), text);

    [Fact]
    public void Starter_content_passes()
    {
        var problems = ContentChecker.Run(ContentCatalogue.FindDefaultRoot());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_dangling_reference_is_named_by_file_table_row_and_field()
    {
        // The leading line break keeps the new row header off the file's last line, whether or not
        // that line is closed.
        Append("masters/tag.txt", "\n[tag] TG_Lost\nany = span:SP_Gone\n");
        // Exactly one problem also shows that the added row breaks no other rule.
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Equal(("masters/tag.txt", "tag", "TG_Lost", "any"), (p.File, p.Table, p.Row, p.Field));
        Assert.Contains("no row 'SP_Gone' in table 'span'", p.Message);
        Assert.StartsWith("masters/tag.txt:", p.ToString());
    }

    [Fact]
    public void A_malformed_cell_and_a_rule_breach_are_both_reported()
    {
        Append("masters/version.txt", "\n[version] VR_Bad\nVersion = two\n");
        // The cell has the shape of a date, but there is no month 13 and no day 45.
        Append("masters/span.txt", "\n[span] SP_Typo\nFrom = 2025-13-45\n");
        var problems = ContentChecker.Run(copy.Root);
        Assert.Contains(problems, p => p is { Table: "version", Row: "VR_Bad", Field: "Version" });
        Assert.Contains(problems, p => p is { Table: "span", Row: "SP_Typo", Field: "From", File: "masters/span.txt" } && p.Line > 0);
        // One problem for each fault: the bad version cell does not stop the check from reaching
        // the span table.
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void A_lang_reference_loop_and_a_reference_to_a_missing_key_are_reported()
    {
        // The loop mixes both ways of referring to a key, the enclosed one in LOOP-A and the @
        // form in LOOP-B. It is reported once although it could be entered from either key, so
        // with LOST the total is two. The empty Japanese cells add nothing.
        Append("lang.csv", "\"LOOP-A\",\"Text\",\"\",\"<<LOOP-B>>\",\"\"\n\"LOOP-B\",\"Text\",\"\",\"@LOOP-A\",\"\"\n\"LOST\",\"Text\",\"\",\"@WD-Nowhere\",\"\"\n");
        var problems = ContentChecker.Run(copy.Root);
        Assert.Contains(problems, p => p.File == "lang.csv" && p.Field == "English" && p.Message.Contains("reference loop: LOOP-A -> LOOP-B -> LOOP-A", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { Row: "LOST", Field: "English" } && p.Message.Contains("'WD-Nowhere'", StringComparison.Ordinal));
        Assert.Equal(2, problems.Count);
    }

    [Theory]
    // key, English, Japanese, the language reported and a part of its message; none when the row is sound
    [InlineData("NM-MaxHP+", "MaxHP+", "最大HP加算", "English", "its own key")]
    [InlineData("NM-CritRate", "CritRate", "クリティカル率", "English", "its own key")]
    [InlineData("NM-ACT_KillBoss", "KillBoss", "ボス撃破", "English", "its own key")]
    [InlineData("WD-Credits", "WD-Credits", "クレジット", "English", "its own key")]
    [InlineData("WD-Empty", "", "空", "English", "empty")]
    [InlineData("WD-Mixed", "Swift Batを倒した。", "俊敏なコウモリを倒した。", "English", "Japanese characters")]
    [InlineData("DC-Two", "One.\\nTwo.", "一。", "English", "literal")]
    [InlineData("DC-TwoJa", "One.", "一。\\n二。", "Japanese", "literal")]
    [InlineData("NM-EN0099", "Swift Bat", "Swift Bat", "Japanese", "left as the English")]
    // A plain word that happens to be its key's name, a reference, a language's own name and a non-name text are sound.
    [InlineData("NM-Luck", "Luck", "幸運", null, null)]
    [InlineData("NM-Dict", "@WD-Dict", "@WD-Dict", null, null)]
    [InlineData("NM-CFS_Lang_Ja", "日本語", "日本語", null, null)]
    [InlineData("WD-OK", "OK", "OK", null, null)]
    public void A_lang_text_a_player_would_read_as_a_fault_is_reported(string key, string english, string japanese, string? language, string? part)
    {
        // The table holds just this row, so a problem can only come from it. The texts go between
        // the quotes unescaped, so the inline data must not contain a double quote. The data's
        // doubled backslash gives a backslash followed by n, not a line break.
        var csv = "\"Key\",\"Type\",\"Desc\",\"English\",\"Japanese\"\n\"" + key + "\",\"Text\",\"\",\"" + english + "\",\"" + japanese + "\"\n";
        var (table, error) = LangCsv.Parse(csv);
        Assert.Equal("", error);
        var problems = new List<DbProblem>();
        LangTextsCheck.Check(table!, "lang.csv", problems);
        // A null language marks a sound row: there must be no problem, and so nothing further to
        // compare.
        if (language == null)
        {
            Assert.Empty(problems);
            return;
        }
        var p = Assert.Single(problems);
        Assert.Equal(("lang.csv", key, language), (p.File, p.Row!, p.Field!));
        Assert.Contains(part!, p.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_lang_table_is_reported()
    {
        Append("lang.csv", "\"BROKEN\",\"Text\",\"\",\"never closed\n");
        // A table that cannot be parsed gives this one problem, not a further one for each text
        // that is lost with it.
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Equal("lang.csv", p.File);
        Assert.Contains("never closed", p.Message);
    }

    [Fact]
    public void Rules_are_found_in_the_game()
    {
        // The test registers nothing itself, so the rule must be found by Rules().
        Assert.Contains(ContentChecker.Rules(), r => r is SpanDatesRule);
    }
}
