/*
 * Checks the rune queries against the starter content plus a few rows written here. Each test
 * first builds a fixture, which appends the rows to the rune, span and act files, loads the
 * masters and puts its own clock and text table into shared static places. The queries are static
 * and read that state, so the fixture has to exist before the first query and stays alive until
 * the test ends. Expected IDs starting with RN_T_ come from the rows below, the others from the
 * starter content.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Skills;

using static SkillLogicFixture;

public sealed class RuneQueryTests
{
    /// <summary>
    /// RN_T_Three has no Enable and no InDict, so it stands for a rune without a time limit that is
    /// missing from the dictionary. RNA_T_Acts_Marker has a trigger but no act, so the step walks
    /// also meet a rune act that leads nowhere.
    /// </summary>
    private const string Runes = """
        [rune] RN_T_Ended
        Rarity = 3
        InDict = true
        ForRandom = true
        Enable = SP_T_Ended
        [rune] RN_T_EndsNow
        Rarity = 3
        InDict = true
        ForRandom = true
        Enable = SP_T_EndsNow
        [rune] RN_T_Three
        Rarity = 3
        ForRandom = true
        Tag = [NoBurst]
        ShortText = T3
        ShortColor = F33
        [rune] RN_T_Acts
        ParamKey = Counter
          [rune_act] RNA_T_Acts_Own
          act = ACT_RN_T_Acts
          TriggerKey = T_Trigger
          [rune_act] RNA_T_Acts_Other
          act = ACT_Slash
          TriggerKey = T_Trigger
          [rune_act] RNA_T_Acts_Marker
          TriggerKey = T_Other
        [rune] RN_T_NoActs
        ParamKey = NoSuchState
        """;

    /// <summary>
    /// The second span ends at the very instant the fixture's clock starts with, the first one a
    /// second earlier.
    /// </summary>
    private const string Spans = """
        [span] SP_T_Ended
        From = 2024-01-01T00:00:00Z
        To = 2024-12-31T23:59:59Z
        [span] SP_T_EndsNow
        From = 2024-01-01T00:00:00Z
        To = 2025-01-01T00:00:00Z
        """;

    /// <summary>
    /// A const can't hold this, because StepOf is a method call. The act's ID is "ACT_" plus the
    /// rune's ID, which ties it to RN_T_Acts. Its steps cover an Add with a state, an Add without
    /// one, and a state on a step that is no Add.
    /// </summary>
    private static readonly string Acts = "[act] ACT_RN_T_Acts\n"
        + StepOf("N_RN_Add", "ActionType = Add", "any = state:Poison")
        + StepOf("N_RN_AddNothing", "ActionType = Add")
        + StepOf("N_RN_Hit", "ActionType = Attack", "any = state:Rage");

    private static SkillLogicFixture Fixture() => new(("rune.txt", Runes), ("span.txt", Spans), ("act.txt", Acts));

    [Fact]
    public void Dictionary_and_random_lists_hold_only_runes_whose_span_holds()
    {
        using var f = Fixture();
        var dict = m_rune_Ex.GetAllForDict().Select(r => r.ID).ToList();
        Assert.Contains("RN_T_EndsNow", dict);
        Assert.DoesNotContain("RN_T_Ended", dict);
        Assert.DoesNotContain("RN_T_Three", dict);
        // Compares the whole list in table order, so a starter rune dropped, added or moved by the
        // query fails here too.
        Assert.Equal(m_rune.FindEntities(r => r.InDict && r.ID != "RN_T_Ended").Select(r => r.ID), dict);
        // The prefix filter leaves out starter runes of rarity 3, so that content can grow without
        // breaking this line.
        Assert.Equal(new[] { "RN_T_EndsNow", "RN_T_Three" },
            m_rune_Ex.GetRuneForRandom(3).Select(r => r.ID).Where(id => id.StartsWith("RN_T_", StringComparison.Ordinal)));
        Assert.Empty(m_rune_Ex.GetRuneForRandom(99));

        // One second past the span's end is enough to drop the rune from both lists, while
        // RN_T_Three stays active without a span.
        f.Clock.UtcNow = f.Clock.UtcNow.AddSeconds(1);
        Assert.DoesNotContain("RN_T_EndsNow", m_rune_Ex.GetAllForDict().Select(r => r.ID));
        Assert.DoesNotContain("RN_T_EndsNow", m_rune_Ex.GetRuneForRandom(3).Select(r => r.ID));
        Assert.False(Rune("RN_T_EndsNow").IsActive());
        Assert.True(Rune("RN_T_Three").IsActive());
    }

    [Fact]
    public void A_tag_finds_the_earliest_rune_that_carries_it()
    {
        using var f = Fixture();
        // RN_T_Three carries NoBurst as well, but its row is appended after the starter rows, so
        // the starter rune wins.
        Assert.Equal("RN_NoBurst", m_rune_Ex.GetOneByTag("NoBurst")!.ID);
        Assert.Equal("RN_AlwaysBurst", m_rune_Ex.GetOneByTag("AlwaysBurst")!.ID);
        Assert.Null(m_rune_Ex.GetOneByTag("NoSuchTag"));
        Assert.True(Rune("RN_AlwaysBurst").IsNotForFree());
        Assert.False(Rune("RN_NoBurst").IsNotForFree());
    }

    [Fact]
    public void Texts_of_a_rune_name_help_and_short_label()
    {
        using var f = Fixture();
        f.Texts["NM-RN_T_Three"] = "Three";
        f.Texts["DC-RN_T_Three"] = "Its help.";
        f.Texts["WD-Sorter-Rarity"] = "Rarity";
        f.Texts["DC-SkillRune"] = "About runes.";
        var rune = Rune("RN_T_Three");
        var color = Game.Masters.Rarity.strRarityColor(3);
        Assert.Equal("Three".AddColor(color).AddSize(14), rune.ColoredDispName());
        Assert.Equal("Its help.\n\n" + "Rarity".AddLink("tips;Rarity") + ": " + "★★★".AddColor(color) + "\n\n"
                     + "About runes.".AddSize(14).AddColor("BBB"), rune.RuneDesc());
        Assert.Equal(3, Game.Masters.Rarity.strColoredRarityStar(3).TagsRemoved().Length);
        Assert.Equal("T3".AddColor("F33"), rune.ThisShortText());
        Assert.Equal("NB", Rune("RN_NoBurst").ThisShortText());
    }

    [Fact]
    public void Rune_acts_by_trigger_come_in_table_order()
    {
        using var f = Fixture();
        Assert.Equal(new[] { "RNA_T_Acts_Own", "RNA_T_Acts_Other" },
            m_rune_act_Ex.GetTriggeredForAutoUse("T_Trigger").Select(r => r.ID));
        Assert.Equal(new[] { "RNA_Spark_Use" }, m_rune_act_Ex.GetTriggeredForAutoUse("UseThisSkill").Select(r => r.ID));
        Assert.Empty(m_rune_act_Ex.GetTriggeredForAutoUse("NoSuchTrigger"));
        // Triggers are compared with case: a small first letter finds nothing.
        Assert.Empty(m_rune_act_Ex.GetTriggeredForAutoUse("useThisSkill"));
    }

    [Fact]
    public void Step_tests_walk_the_rune_s_own_acts_and_the_acts_of_its_status_state()
    {
        using var f = Fixture();
        var rune = Rune("RN_T_Acts");
        Assert.True(rune.HasRuneActNodesCond(n => n.ID == "N_RN_Hit"));
        Assert.True(rune.HasRuneActNodesCond(n => n.ID == "ACT_Slash_1"));
        Assert.False(rune.HasRuneActNodesCond(n => n.ActionType == "Stun"));
        // The condition accepts every step, so false here means that there was no step to test.
        Assert.False(Rune("RN_T_NoActs").HasRuneActNodesCond(_ => true));

        // Its status key names the counter state, whose triggered acts attack back.
        Assert.True(rune.HasRuneStateActNodesCond(n => n.ID == "ACT_Counter_1"));
        Assert.False(rune.HasRuneStateActNodesCond(n => n.ID == "N_RN_Hit"));
        // NoSuchState names no state row, and the query answers false instead of throwing.
        Assert.False(Rune("RN_T_NoActs").HasRuneStateActNodesCond(_ => true));

        // Only the acts named after the rune count, and only their "Add" steps.
        Assert.Equal(new[] { "Poison", null }, rune.GetAllStateThisActNodesHas()!.Select(s => s?.ID));
        // A rune without an act of its own gives null, not an empty list.
        Assert.Null(Rune("RN_T_NoActs").GetAllStateThisActNodesHas());
    }
}
