/*
 * Runs the content checker over a copy of the content with faulty rows appended to a master file,
 * and checks which table, row and field each problem names. RunWith appends a fixture, adds the
 * row texts and returns the problems, and Where reduces a problem to a triple that can be
 * compared. Warnings are not among the returned problems: they go to the engine log, where the
 * memory sink catches them, and into a list that can be passed to Run. Each test has its own copy
 * and sink, which Dispose releases.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Unions;

/// <summary>The content-check rules of unions, orders, quests and achievements, each against a small bad fixture.</summary>
public sealed class UnionCheckRuleTests : IDisposable
{
    private readonly ContentCopy copy = new("unions");
    private readonly MemoryLogSink log = new();

    public UnionCheckRuleTests()
    {
        EngineLog.AddSink(log);
    }

    public void Dispose()
    {
        // EngineLog is static, so a sink left registered would go on collecting lines from later
        // tests.
        EngineLog.RemoveSink(log);
        copy.Dispose();
    }

    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "unions", name));

    /// <summary>
    /// The fixture is added to the end of the copied file, so the shipped rows stay in place and
    /// fixture rows can refer to them or clash with them. Several callers compare the whole
    /// returned list, which works only while the shipped content gives no problems itself; the
    /// first test guards that.
    /// </summary>
    private List<DbProblem> RunWith(string contentFile, string fixture)
    {
        File.AppendAllText(Path.Combine(copy.Root, "masters", contentFile), Fixture(fixture));
        copy.AddRowTexts();
        return ContentChecker.Run(copy.Root);
    }

    /// <summary>
    /// Missing parts become "", so a problem without a row or field can still be compared as a
    /// plain triple.
    /// </summary>
    private static (string, string, string) Where(DbProblem p) => (p.Table ?? "", p.Row ?? "", p.Field ?? "");

    /// <summary>
    /// Keeps only warnings that start with the content prefix, so unrelated log lines cannot upset
    /// the counts.
    /// </summary>
    private List<string> Warnings() =>
        log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith(ContentWarnings.Prefix, StringComparison.Ordinal))
            .Select(l => l.Message).ToList();

    [Fact]
    public void The_shipped_content_passes_every_rule_without_warnings()
    {
        var problems = ContentChecker.Run(copy.Root);
        // The joined problems are the failure message, so a broken content row is named in the
        // test output.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(Warnings());
        var rules = ContentChecker.Rules();
        // A rule that was never registered would also report nothing, so the clean run alone
        // proves little; these lines check that the rules really take part.
        Assert.Contains(rules, r => r is OrderLevelRowsRule);
        Assert.Contains(rules, r => r is AchieveStoreKeysRule);
        Assert.Contains(rules, r => r is AchieveAccountEventRule);
        Assert.Contains(rules, r => r is MissionTargetsRule);
    }

    [Fact]
    public void An_order_missing_a_level_row_is_an_error_and_extra_rows_only_warn()
    {
        File.AppendAllText(Path.Combine(copy.Root, "masters", "union.txt"), Fixture("order_levels.txt"));
        copy.AddRowTexts();
        var listed = new List<DbProblem>();
        // The second argument collects the warnings, while the returned list holds the errors.
        // Both are needed to show that surplus level rows do not turn into errors.
        var problems = ContentChecker.Run(copy.Root, listed);
        var gap = Assert.Single(problems, p => p.Row == "UO_Fx_Gap");
        Assert.Equal(("uorder", "UO_Fx_Gap", "uorder_level"), Where(gap));
        Assert.Equal("masters/union.txt", gap.File);
        Assert.True(gap.Line > 0);
        Assert.Contains("Level 4", gap.Message);
        // An order with no level rows gives one error for each of the levels 1 to 10, not a single
        // summary error. With the one for UO_Fx_Gap that makes 11, and the count below rules out
        // any others.
        var empty = problems.Where(p => p.Row == "UO_Fx_Empty").ToList();
        Assert.Equal(10, empty.Count);
        Assert.Equal(problems.Count, empty.Count + 1);

        // The check lists the same two warnings, so the content-check tool prints them.
        Assert.Equal(new[] { ("uorder_level", "UOL_Fx_02b", "Level"), ("uorder_level", "UOL_Fx_11", "Level") },
            listed.Select(Where).OrderBy(w => w.Item2, StringComparer.Ordinal).ToArray());
        Assert.All(listed, w => Assert.Equal("masters/union.txt", w.File));

        // The same two warnings must reach the log as well. The one for UOL_Fx_02b also has to
        // name UOL_Fx_02, so the reader can find both rows.
        var warnings = Warnings();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("uorder_level row 'UOL_Fx_02b' field Level", StringComparison.Ordinal)
                                       && w.Contains("'UOL_Fx_02'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("uorder_level row 'UOL_Fx_11' field Level", StringComparison.Ordinal)
                                       && w.Contains("masters/union.txt:", StringComparison.Ordinal));
    }

    [Fact]
    public void An_achievement_without_StoreKeyA_or_sharing_a_store_key_is_reported()
    {
        var problems = RunWith("achieve.txt", "achieve_store_keys.txt");
        // Picks out this rule's problems by their wording, because a shared store key is reported
        // twice: once by the rule and once by the loader's unique key.
        var mine = problems.Where(p => p.Message.Contains("each achievement needs its own", StringComparison.Ordinal)
                                       || p.Message.Contains("needs StoreKeyA", StringComparison.Ordinal)).ToList();
        Assert.Contains(mine, p => Where(p) == ("achieve", "ACH_Fx_NoKey", "StoreKeyA") && p.Message.Contains("needs StoreKeyA", StringComparison.Ordinal));
        Assert.Contains(mine, p => Where(p) == ("achieve", "ACH_Fx_SameA", "StoreKeyA") && p.Message.Contains("'ACH_Kill100'", StringComparison.Ordinal));
        Assert.Contains(mine, p => Where(p) == ("achieve", "ACH_Fx_SameS", "StoreKeyS") && p.Message.Contains("'ACH_Boss'", StringComparison.Ordinal));
        Assert.Equal(3, mine.Count);
        // The unique keys are also refused by the loader; nothing else is wrong.
        Assert.All(problems.Except(mine), p => Assert.Contains("unique key key_StoreKey", p.Message));
    }

    [Fact]
    public void Two_empty_secondary_store_keys_are_shared_keys()
    {
        // Both rows have their own StoreKeyA but leave out StoreKeyX and StoreKeyS. The first row
        // to leave a key empty passes; the second, ACH_Fx_E2, is reported once for each of the two
        // keys.
        File.AppendAllText(Path.Combine(copy.Root, "masters", "achieve.txt"),
            "\n[achieve] ACH_Fx_E1\nTrigger = Kill\nStoreKeyA = e1\n\n[achieve] ACH_Fx_E2\nTrigger = Kill\nStoreKeyA = e2\n");
        var problems = ContentChecker.Run(copy.Root).Where(p => p.Message.Contains("is empty, as it is for", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { ("achieve", "ACH_Fx_E2", "StoreKeyX"), ("achieve", "ACH_Fx_E2", "StoreKeyS") }, problems.Select(Where).ToArray());
    }

    [Fact]
    public void An_achievement_on_an_account_event_above_one_is_reported()
    {
        // An account event cannot count past one, so an achievement asking for more, such as
        // ACH_Fx_Join3, could not be completed. The problem is placed on Amount, the field to
        // change.
        var problems = RunWith("achieve.txt", "achieve_account_events.txt");
        Assert.Equal(new[] { ("achieve", "ACH_Fx_Join3", "Amount"), ("achieve", "ACH_Fx_JoinIron2", "Amount") },
            problems.Select(Where).ToArray());
        Assert.Contains("never reached", problems[0].Message);
    }

    [Fact]
    public void A_mission_whose_counter_never_comes_up_is_reported_at_its_field()
    {
        var problems = RunWith("union.txt", "mission_targets.txt");
        // The arrays are compared in order, which is what lets the messages below be picked by
        // index. A bad target is blamed on any1, but when the trigger word itself cannot serve a
        // mission the problem is placed on Trigger.
        Assert.Equal(new[]
        {
            ("union_mission", "UM_Fx_WrongKind", "any1"),
            ("union_mission", "UM_Fx_NoTarget", "any1"),
            ("union_mission", "UM_Fx_Extra", "any1"),
            ("union_mission", "UM_Fx_Unknown", "Trigger"),
            ("union_mission", "UM_Fx_Account", "Trigger"),
        }, problems.Select(Where).ToArray());
        Assert.Contains("takes a row of enemy here; 'UNI_Iron' is a row of union", problems[0].Message);
        Assert.Contains("account event", problems[4].Message);
    }

    [Fact]
    public void A_dungeon_mode_mission_whose_key_never_comes_up_is_reported_at_its_target()
    {
        // A mission advances only when its key matches a recorded one. Kill is recorded as a bare
        // word, so a Kill mission that names an enemy would wait for a key that does not occur.
        var problems = RunWith("dungeon.txt", "dmode_mission_targets.txt");
        Assert.Equal(new[]
        {
            ("dmode_mission", "DM_Fx_KillWithEnemy", "any1"),
            ("dmode_mission", "DM_Fx_ClearRace", "any1"),
        }, problems.Select(Where).ToArray());
        Assert.All(problems, p => Assert.Equal("masters/dungeon.txt", p.File));
        Assert.All(problems, p => Assert.True(p.Line > 0));
        Assert.Contains("'Kill' is recorded with no target", problems[0].Message);
        Assert.Contains("takes a row of dungeon_mode here; 'EN0001' is a row of enemy", problems[1].Message);
    }

    [Fact]
    public void A_quest_whose_target_is_of_the_wrong_kind_is_reported_at_that_target()
    {
        var problems = RunWith("quest.txt", "quest_targets.txt");
        // The problem must name the target that is wrong, not just the first one: QST_Fx_Only2 is
        // reported at any2.
        Assert.Equal(new[] { ("quest", "QST_Fx_Gear", "any1"), ("quest", "QST_Fx_Only2", "any2") },
            problems.Select(Where).ToArray());
        Assert.Contains("takes a row of gear", problems[0].Message);
        Assert.Contains("takes a row of dungeon_mode", problems[1].Message);
        Assert.All(problems, p => Assert.Equal("masters/quest.txt", p.File));
    }
}
