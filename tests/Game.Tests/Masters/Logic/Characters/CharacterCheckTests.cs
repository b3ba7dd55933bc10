/*
 * Proves that the content check finds each kind of broken character row. A test copies the shipped
 * content to a folder of its own, edits the table files as text through Append, Replace or End,
 * and then calls Run, which checks the whole copy and returns the problems. Arrange maps the fault
 * names in the InlineData rows to those edits, so a new case needs the same string in both places.
 * The edits depend on the shipped rows: IDs, field order and row counts assumed here must match
 * them.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Characters;

/// <summary>The character rules of the content check, each against the shipped content with one fault put in.</summary>
public sealed class CharacterCheckTests : IDisposable
{
    private const string PastSpan = "FX_SP_Past";
    private readonly ContentCopy copy = new("chars");

    public CharacterCheckTests()
    {
        // Also present in Harmless_rows_pass, so the span row itself must raise no problem.
        Append("span", $"\n[span] {PastSpan}\nFrom = 2020-01-01T00:00:00Z\nTo = 2021-01-01T00:00:00Z\n");
    }

    public void Dispose()
    {
        copy.Dispose();
    }

    private string PathOf(string table) => Path.Combine(copy.Root, "masters", table + ".txt");

    /// <summary>
    /// The leading line break keeps the new text off an unfinished last line. Indented rows land
    /// under the last parent row of the file.
    /// </summary>
    private void Append(string table, string text) => File.AppendAllText(PathOf(table), "\n" + text + "\n");

    /// <summary>Replaces every occurrence of a piece of a table file, which must be there.</summary>
    private void Replace(string table, string old, string replacement)
    {
        // Line ends are unified first, since the patterns that cover several lines use a bare \n
        // and would miss a file saved with \r\n.
        var text = File.ReadAllText(PathOf(table)).Replace("\r\n", "\n", StringComparison.Ordinal);
        // Without this stop, a pattern that no longer matches the content would leave the copy
        // unbroken and the test would fail for an unclear reason.
        Assert.Contains(old, text, StringComparison.Ordinal);
        File.WriteAllText(PathOf(table), text.Replace(old, replacement, StringComparison.Ordinal));
    }

    /// <summary>Ends a row's span by putting the past span under its header.</summary>
    private void End(string table, string id) => Replace(table, $"[{table}] {id}\n", $"[{table}] {id}\nEnable = {PastSpan}\n");

    private List<DbProblem> Run()
    {
        copy.AddRowTexts();
        return ContentChecker.Run(copy.Root);
    }

    private void Arrange(string fault)
    {
        switch (fault)
        {
            case "default race outside its span": End("race", "RC000001"); break;
            case "no default job": Replace("job", "IsDefault = true", "IsDefault = false"); break;
            case "no default birth": Replace("born", "IsDefault = true", "IsDefault = false"); break;
            case "race without unique job": Append("race", "[race] FX_Lone\nCanUseJob = false"); break;
            case "unique job not offered":
                // The job is left without ForUser while the race that demands it has the flag. The
                // same pairing with a race that lacks ForUser passes in Harmless_rows_pass.
                Append("job", "[job] FX_Hidden\nForCommonRace = true");
                Append("race", "[race] FX_Picky\nForUser = true\nunique_job = FX_Hidden");
                break;
            // Taking the flag from every job breaks the race that chooses among common jobs, so
            // the expected problem sits on RC000001 and its CanUseJob, not on a job row.
            case "no common job": Replace("job", "ForCommonRace = true", "ForCommonRace = false"); break;
            case "race skill without skill": Append("race", "[race] FX_Mute\nCanUseJob = true\n  [race_skill] FX_RS_Empty\n  SlotNum = 1"); break;
            case "job skill without skill": Append("job", "[job] FX_Blank\n  [job_skill] FX_JS_Empty\n  SlotNum = 1"); break;
            case "job gear without gear": Append("job", "[job] FX_Naked\n  [job_gear] FX_JG_Empty\n  Pos = 1"); break;
            case "gear position 4": Append("gear", "[gear] FX_GR_Four\nPos = 4"); break;
            case "gear position -1": Append("gear", "[gear] FX_GR_Minus\nPos = -1"); break;
            // No Pos line means 0, which is a fault only when something can hand the gear out: a
            // pool, the Blank tag or a job's default gear. The plain row FX_GR_Trophy passes.
            case "gear position 0 in a pool": Append("gear", "[gear] FX_GR_Zero\nRandomPop = true\nTag = [Basic]"); break;
            case "gear position 0 as placeholder": Append("gear", "[gear] FX_GR_Zero\nTag = [Blank]"); break;
            case "gear position 0 as default gear":
                Append("gear", "[gear] FX_GR_Zero");
                Append("job", "[job] FX_ZeroJob\n  [job_gear] FX_JG_Zero\n  gear = FX_GR_Zero");
                break;
            case "one basic gear at position 2": End("gear", "GR_Leather"); break;
            case "one unique gear at position 3": End("gear", "GR_Hourglass"); break;
            case "unique gear of rarity 6 only":
                // The long pattern picks out one row; a bare Rarity = 5 would change each gear
                // that has it. At rarity 6 the row no longer counts for the unique pool at its
                // position.
                Replace("gear", "name = Aegis\nOrder = 10\nIcon = ic_aegis\nPos = 2\nMinNum = 3\nRarity = 5\n", "name = Aegis\nOrder = 10\nIcon = ic_aegis\nPos = 2\nMinNum = 3\nRarity = 6\n");
                break;
            case "lab part position 6": Append("lparts", "[lparts] FX_LP_Six\nPos = 6\nRarity = 1\nstate = CritRate"); break;
            case "lab part position 0": Append("lparts", "[lparts] FX_LP_Zero\nRarity = 1\nstate = CritRate"); break;
            case "two lab parts left of a pair":
                // Without a jail mode an offer takes one part, so two left beside the two held fall one short.
                Replace("dungeon", "Tag = [FromJail]", "Tag = []");
                End("lparts", "LP_341");
                End("lparts", "LP_342");
                break;
            case "three lab parts left of a pair with a jail mode":
                End("lparts", "LP_341");
                // A jail mode raises the need from 3 to 4, two parts held plus an offer of two, so
                // three left are one short.
                Append("dungeon", "  [dungeon_mode] FX_DM_Jail\n  Tag = [FromJail]");
                break;
            // Moving the last index from 8 to 9 leaves 8 empty, and MP_08, the row that jumped, is
            // the one blamed.
            case "place index gap": Replace("modp", "Idx = 8", "Idx = 9"); break;
            case "negative place index": Replace("modp", "Idx = 0", "Idx = -1"); break;
            case "no tier 2 node": End("modn", "MN_T2_Bulwark"); End("modn", "MN_T2_Accu"); break;
            case "fewer tier 3 nodes than places":
                // Together with the shipped place these make 3 places of tier 3. That tier draws
                // without repetition, so each place needs a node of its own.
                Append("modp", "[modp] FX_MP_A\nX = 3\nRarity = 3\nIdx = 9\n[modp] FX_MP_B\nX = -3\nRarity = 3\nIdx = 10");
                break;
            case "no tier 1 node":
                // Tier 1 nodes may repeat, so one active node would do; all four must end to empty
                // the pool.
                foreach (var id in new[] { "MN_T1_Vigor", "MN_T1_Might", "MN_T1_Grace", "MN_T1_Insight" }) End("modn", id);
                break;
            // Zero weight takes each mod with Freq 60 out of the draw, leaving 4 where 5 are
            // needed.
            case "four mods to offer": Replace("mod", "Freq = 60", "Freq = 0"); break;
            case "lab part without state": Append("lparts", "[lparts] FX_LP_Bare\nPos = 1\nRarity = 1\nPower = 3"); break;
            case "mod without state": Append("mod", "[mod] FX_MD_Bare\nPower = 3\nFreq = 10"); break;
            case "node without state": Append("modn", "[modn] FX_MN_Bare\nPower = 3\nRarity = 1"); break;
            case "skin owned by a gear": Append("skin", "[skin] FX_SK_Gear\nany = gear:GR_Leather"); break;
            // Catches a misspelt case name, which would otherwise run the check on unbroken
            // content.
            default: throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// A null row marks a fault of the table as a whole, such as an empty pool, which no single row
    /// can be blamed for.
    /// </summary>
    [Theory]
    [InlineData("default race outside its span", "race", null, "IsDefault")]
    [InlineData("no default job", "job", null, "IsDefault")]
    [InlineData("no default birth", "born", null, "IsDefault")]
    [InlineData("race without unique job", "race", "FX_Lone", "unique_job")]
    [InlineData("unique job not offered", "race", "FX_Picky", "unique_job")]
    [InlineData("no common job", "race", "RC000001", "CanUseJob")]
    [InlineData("race skill without skill", "race_skill", "FX_RS_Empty", "skill")]
    [InlineData("job skill without skill", "job_skill", "FX_JS_Empty", "skill")]
    [InlineData("job gear without gear", "job_gear", "FX_JG_Empty", "gear")]
    [InlineData("gear position 4", "gear", "FX_GR_Four", "Pos")]
    [InlineData("gear position -1", "gear", "FX_GR_Minus", "Pos")]
    [InlineData("gear position 0 in a pool", "gear", "FX_GR_Zero", "Pos")]
    [InlineData("gear position 0 as placeholder", "gear", "FX_GR_Zero", "Pos")]
    [InlineData("gear position 0 as default gear", "gear", "FX_GR_Zero", "Pos")]
    [InlineData("one basic gear at position 2", "gear", null, "Pos")]
    [InlineData("one unique gear at position 3", "gear", null, "Pos")]
    [InlineData("unique gear of rarity 6 only", "gear", null, "Pos")]
    [InlineData("lab part position 6", "lparts", "FX_LP_Six", "Pos")]
    [InlineData("lab part position 0", "lparts", "FX_LP_Zero", "Pos")]
    [InlineData("two lab parts left of a pair", "lparts", null, "Rarity")]
    [InlineData("three lab parts left of a pair with a jail mode", "lparts", null, "Rarity")]
    [InlineData("place index gap", "modp", "MP_08", "Idx")]
    [InlineData("negative place index", "modp", "MP_00", "Idx")]
    [InlineData("no tier 2 node", "modn", null, "Rarity")]
    [InlineData("fewer tier 3 nodes than places", "modn", null, "Rarity")]
    [InlineData("no tier 1 node", "modn", null, "Rarity")]
    [InlineData("four mods to offer", "mod", null, "Freq")]
    [InlineData("lab part without state", "lparts", "FX_LP_Bare", "state")]
    [InlineData("mod without state", "mod", "FX_MD_Bare", "state")]
    [InlineData("node without state", "modn", "FX_MN_Bare", "state")]
    [InlineData("skin owned by a gear", "skin", "FX_SK_Gear", "any")]
    public void A_fault_is_reported_by_file_table_row_and_field(string fault, string table, string? row, string field)
    {
        Arrange(fault);
        var problems = Run();
        // Other problems are tolerated, as one edit can break several rules; at least one must
        // match all three values.
        var mine = problems.Where(p => p.Table == table && p.Row == row && p.Field == field).ToList();
        Assert.True(mine.Count > 0, fault + ": not reported; got\n" + string.Join("\n", problems));
        // Child tables are written inside their parent's file, so race_skill problems name
        // race.txt, and those of job_skill or job_gear name job.txt.
        Assert.All(mine, p => Assert.Equal($"masters/{table switch { "race_skill" => "race", "job_skill" or "job_gear" => "job", _ => table }}.txt", p.File));
        if (row != null) Assert.All(mine, p => Assert.True(p.Line > 0));
    }

    [Theory]
    [InlineData("one basic gear at position 2", "position 2", "\"Basic\"")]
    [InlineData("one unique gear at position 3", "position 3", "\"Unique\"")]
    [InlineData("two lab parts left of a pair", "position 3, rarity 4", "needs 3")]
    [InlineData("three lab parts left of a pair with a jail mode", "position 3, rarity 4", "needs 4")]
    [InlineData("no tier 2 node", "tier 2", "board list")]
    [InlineData("fewer tier 3 nodes than places", "tier 3", "3 place(s)")]
    [InlineData("no tier 1 node", "tier 1", "needs 1")]
    [InlineData("four mods to offer", "4 mod(s)", "5")]
    public void A_table_wide_fault_says_which_pool_falls_short(string fault, string where, string what)
    {
        Arrange(fault);
        Assert.Contains(Run(), p => p.Message.Contains(where, StringComparison.Ordinal) && p.Message.Contains(what, StringComparison.Ordinal));
    }

    [Fact]
    public void A_default_job_or_birth_counts_whatever_its_span_and_a_later_default_race_stands_in()
    {
        // Ended job and birth rows still satisfy the default rule, while the ended race would not
        // without FX_Second.
        End("job", "JB000001");
        End("born", "BN0001");
        End("race", "RC000001");
        Append("race", "[race] FX_Second\nIsDefault = true\nCanUseJob = true");
        var problems = Run();
        Assert.DoesNotContain(problems, p => p.Field == "IsDefault");
    }

    [Fact]
    public void Harmless_rows_pass()
    {
        // Position 0 on a row nothing hands out, a mod with no weight, a place of an unknown tier (drawn from tier 1),
        // a race that cannot be chosen, with no job to offer, and a skin that belongs to nobody.
        Append("gear", "[gear] FX_GR_Trophy\nInDict = true");
        Append("mod", "[mod] FX_MD_None\nstate = Luck\nFreq = 0");
        // Idx 9 continues the shipped indexes, so only the unknown tier is odd about this place.
        Append("modp", "[modp] FX_MP_Odd\nX = 5\nRarity = 9\nIdx = 9");
        Append("job", "[job] FX_Secret\n\n  [job_skill] FX_JS_Secret\n  skill = SK_Slash");
        Append("race", "[race] FX_Locked\nunique_job = FX_Secret");
        Append("skin", "[skin] FX_SK_Nobody\nIcon = ic_nobody");
        // The whole copy is checked, so a problem in the shipped content fails this test too.
        Assert.Empty(Run());
    }

    [Fact]
    public void The_character_rules_are_found_in_the_game()
    {
        var rules = ContentChecker.Rules();
        foreach (var type in new[] { typeof(StartingChoicesRule), typeof(GrantedRowsRule), typeof(GearRule), typeof(LabPartsRule), typeof(ModBoardRule), typeof(ModOfferRule) })
            Assert.Contains(rules, r => r.GetType() == type);
    }
}
