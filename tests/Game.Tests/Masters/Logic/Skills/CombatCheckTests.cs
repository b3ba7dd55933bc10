/*
 * Runs the content checker on a private copy of the shipped content, damaged in one way per case,
 * and checks what is reported and where. A case first edits the copy through Append, Replace or
 * RemoveRow, then calls Run directly or through SingleError or SingleWarning. Those two demand
 * exactly one report of their kind and none of the other, so a fixture has to be valid in every
 * respect but the one under test. Located then compares the place of the report. One case checks
 * the shipped content itself, without a copy.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Skills;

/// <summary>
/// The content check of the combat tables: each small fixture below breaks one rule of the shipped content and must
/// be reported by file, table, row and field; odd but defined values only warn.
/// </summary>
public sealed class CombatCheckTests : IDisposable
{
    /// <summary>
    /// The class is built anew for each case, so edits made by one case cannot reach another.
    /// </summary>
    private readonly ContentCopy copy = new("combat-check");

    public void Dispose() => copy.Dispose();

    private string PathOf(string file) => Path.Combine(copy.Root, "masters", file);

    /// <summary>
    /// The leading line break matters: if the file does not end in one, the new header would
    /// otherwise be glued to its last line.
    /// </summary>
    private void Append(string file, string text) => File.AppendAllText(PathOf(file), "\n" + text + "\n");

    /// <summary>
    /// Swaps every occurrence in the file, not just the first.
    /// </summary>
    private void Replace(string file, string from, string to)
    {
        var text = File.ReadAllText(PathOf(file));
        // Without this, a text that no longer occurs in the content would leave the file
        // unchanged, and the case would fail later with a misleading message.
        Assert.Contains(from, text);
        File.WriteAllText(PathOf(file), text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>Takes out a root row and the nested rows below it, up to the next root row of the file.</summary>
    private void RemoveRow(string file, string header)
    {
        var lines = File.ReadAllLines(PathOf(file)).ToList();
        // The header has to equal the whole line. IndexOf gives -1 if it is absent, which the next
        // line reports together with the header.
        var start = lines.IndexOf(header);
        Assert.True(start >= 0, header);
        // Nested rows are indented, so the next line that starts with '[' is the next root row.
        // For the last row of the file the loop stops at the end of the list.
        var end = start + 1;
        while (end < lines.Count && !lines[end].StartsWith('[')) end++;
        lines.RemoveRange(start, end - start);
        File.WriteAllLines(PathOf(file), lines);
    }

    private sealed record CheckResult(List<DbProblem> Problems, List<DbProblem> Warnings);

    private static CheckResult CheckAt(string contentRoot)
    {
        var warnings = new List<DbProblem>();
        // Errors are returned, while warnings are added to the list passed in.
        var problems = ContentChecker.Run(contentRoot, warnings);
        return new CheckResult(problems, warnings);
    }

    private CheckResult Run()
    {
        // Done after the case's edits and before the check, so Run has to come after every edit.
        copy.AddRowTexts();
        return CheckAt(copy.Root);
    }

    private DbProblem SingleError()
    {
        var result = Run();
        // Warnings are checked too, so a fixture that breaks a second rule by accident does not go
        // unnoticed.
        Assert.Empty(result.Warnings);
        return Assert.Single(result.Problems);
    }

    private DbProblem SingleWarning()
    {
        var result = Run();
        // Uses the joined reports as the failure message, so an unexpected error shows its text
        // and not just a count.
        Assert.True(result.Problems.Count == 0, string.Join("\n", result.Problems));
        return Assert.Single(result.Warnings);
    }

    /// <summary>
    /// A null row is expected where a report concerns something absent from the whole table, such
    /// as a missing pool or rune tag, and no single row is to blame.
    /// </summary>
    private static void Located(DbProblem p, string file, string table, string? row, string field)
    {
        Assert.Equal(("masters/" + file, table, row, field), (p.File, p.Table, p.Row, p.Field));
    }

    /// <summary>A minimal step; pass the lines that the case changes or adds.</summary>
    private static string Step(string id, params string[] lines)
    {
        // A plain attack that passes the check unchanged, so any report comes from the cells the
        // case passes in.
        var cells = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["ActionType"] = "Attack", ["Target"] = "1", ["HitRate"] = "100", ["RelateTarget"] = "SELF",
            ["Power"] = "10", ["Freq"] = "100", ["IncTarget"] = "NONE", ["ActNum"] = "1",
        };
        foreach (var l in lines)
        {
            // Splits at the first '=' only, so "Cond = {Anything = 1}" gives the name Cond and the
            // value "{Anything = 1}".
            var eq = l.IndexOf('=');
            var name = l[..eq].Trim();
            var value = l[(eq + 1)..].Trim();
            // A value of "-" takes the cell out altogether, while an empty value, as in "ActNum =
            // ", keeps the cell and writes it empty.
            if (value == "-") cells.Remove(name); else cells[name] = value;
        }
        // Indented as a nested row, so the text has to follow an [act] header; several steps can
        // be joined below one header.
        return $"  [act_node] {id}\n" + string.Concat(cells.Select(c => $"  {c.Key} = {c.Value}\n"));
    }

    [Fact]
    public void The_shipped_content_passes_without_a_warning()
    {
        // Checks the content root directly, without a copy and without the row texts that Run
        // adds.
        var result = CheckAt(ContentCatalogue.FindDefaultRoot());
        Assert.True(result.Problems.Count == 0, string.Join("\n", result.Problems));
        Assert.True(result.Warnings.Count == 0, string.Join("\n", result.Warnings));
    }

    [Fact]
    public void The_combat_rules_are_registered()
    {
        // Looks at the types only, so rules may be added or reordered freely, but these three must
        // stay in the list.
        var rules = ContentChecker.Rules().Select(r => r.GetType()).ToList();
        Assert.Contains(typeof(StepActionWordRule), rules);
        Assert.Contains(typeof(TriggerKeyRule), rules);
        Assert.Contains(typeof(AnyStateRule), rules);
    }

    [Fact]
    public void An_unknown_action_word_is_an_error()
    {
        Append("act.txt", "[act] ACT_Typo\n" + Step("ACT_Typo_1", "ActionType = Attak"));
        var p = SingleError();
        Located(p, "act.txt", "act_node", "ACT_Typo_1", "ActionType");
        Assert.Contains("'Attak'", p.Message);
        // A positive line number shows that the report points into the file and not just at a row
        // name.
        Assert.True(p.Line > 0);
    }

    [Theory]
    [InlineData("ActionType = Add", "any = act:ACT_Guard", "state")]
    [InlineData("ActionType = DoAct", "any = state:Poison", "act")]
    [InlineData("ActionType = UseSkillDirect", "any = skill:SK_Slash", "skill_mode")]
    [InlineData("ActionType = Summon", "any = rune:RN_Edge", "enemy")]
    [InlineData("ActionType = AddSkill", "any = -", "skill")]
    [InlineData("ActionType = InsertREvent", "any = -", "revent")]
    public void A_step_naming_a_row_of_the_wrong_table_or_none_is_an_error(string word, string any, string wanted)
    {
        // A summon needs an enemy row when its ParamKey is Master; with Shadow it passes without
        // one, as the next test shows. The other action words get no ParamKey at all.
        var summon = word.EndsWith("Summon", StringComparison.Ordinal) ? "ParamKey = Master" : "ParamKey = -";
        Append("act.txt", "[act] ACT_Wrong\n" + Step("ACT_Wrong_1", word, any, summon));
        var p = SingleError();
        Located(p, "act.txt", "act_node", "ACT_Wrong_1", "any");
        Assert.Contains($"needs a {wanted} row", p.Message);
    }

    [Fact]
    public void A_summon_of_a_shadow_and_a_state_pop_without_a_row_pass()
    {
        // Step writes no any cell unless asked to, so both steps here name no row.
        Append("act.txt", "[act] ACT_Fine\n" + Step("ACT_Fine_1", "ActionType = Summon", "ParamKey = Shadow")
            + Step("ACT_Fine_2", "ActionType = StatePop"));
        Assert.Empty(Run().Problems);
    }

    [Fact]
    public void A_scaled_rule_must_be_scaled_by_a_state()
    {
        // The rule is complete apart from its any cell, which points at a skill where only a state
        // may stand.
        Append("state.txt", "[state] ST_Scaled\nMaxValue = 5\n  [state_calc] STC_Scaled\n  Case = FinalMaxHP\n  Math = +m\n  Power = 5\n  any = skill:SK_Slash\n");
        var p = SingleError();
        Located(p, "state.txt", "state_calc", "STC_Scaled", "any");
        Assert.Contains("not skill:SK_Slash", p.Message);
    }

    [Theory]
    [InlineData("[state] Confuse", "Confuse")]
    [InlineData("[state] MainParam:4@", "MainParam:4@")]
    [InlineData("[state] Understanding", "Understanding")]
    public void A_missing_required_state_is_an_error(string header, string id)
    {
        // The report has to name the ID that is no longer in the file, so it comes from a list of
        // required states and not from reading a row.
        RemoveRow("state.txt", header);
        var p = SingleError();
        Located(p, "state.txt", "state", id, "ID");
    }

    [Theory]
    [InlineData("ACT_Camp")]
    [InlineData("ACT_BattleStart")]
    [InlineData("ACT_AfterUseCampItem")]
    public void A_missing_fixed_act_is_an_error(string id)
    {
        // As with the required states, the act is reported under the ID that has gone missing.
        RemoveRow("act.txt", "[act] " + id);
        var p = SingleError();
        Located(p, "act.txt", "act", id, "ID");
    }

    [Fact]
    public void A_skill_without_modes_is_an_error()
    {
        Append("skill.txt", "[skill] SK_Empty\nname = Empty\n");
        // The field of the report is the name of the missing child table, since no cell of the
        // skill row is wrong.
        Located(SingleError(), "skill.txt", "skill", "SK_Empty", "skill_mode");
    }

    /// <summary>
    /// Trigger and chance have to be right in the same row: the first case is an OnUse act with
    /// chance 0, the second has chance 100 but fires at BattleStart.
    /// </summary>
    [Theory]
    [InlineData("ActTrigger = OnUse\n    Freq = 0")]
    [InlineData("ActTrigger = BattleStart\n    Freq = 100")]
    public void A_mode_without_a_use_act_of_positive_chance_is_an_error(string trigger)
    {
        Append("skill.txt", $"[skill] SK_Idle\n  [skill_mode] SKM_Idle\n    [sm_act] SMA_Idle\n    act = ACT_Guard\n    {trigger}\n");
        Located(SingleError(), "skill.txt", "skill_mode", "SKM_Idle", "sm_act");
    }

    [Fact]
    public void A_use_act_row_without_its_act_is_an_error()
    {
        // The row has OnUse and chance 100, so the mode itself counts as usable and only the
        // missing act is left to report.
        Append("skill.txt", "[skill] SK_Hollow\n  [skill_mode] SKM_Hollow\n    [sm_act] SMA_Hollow_Use\n    ActTrigger = OnUse\n    Freq = 100\n");
        Located(SingleError(), "skill.txt", "sm_act", "SMA_Hollow_Use", "act");
    }

    [Fact]
    public void Empty_step_counts_are_errors_and_written_zeros_are_not()
    {
        // Freq and HitRate are left out and ActNum is written empty; both count as empty. The
        // second step writes 0 in the same three cells and must not be reported.
        Append("act.txt", "[act] ACT_Counts\n" + Step("ACT_Counts_1", "Freq = -", "ActNum = ", "HitRate = -")
            + Step("ACT_Counts_2", "Freq = 0", "ActNum = 0", "HitRate = 0"));
        var problems = Run().Problems;
        // Compared as a sequence, so the order in which the fields are reported is fixed too.
        Assert.Equal(new[] { "Freq", "ActNum", "HitRate" }, problems.Select(p => p.Field));
        Assert.All(problems, p => Assert.Equal(("act_node", "ACT_Counts_1"), (p.Table, p.Row)));
    }

    [Fact]
    public void An_empty_target_is_the_user_and_passes()
    {
        // Leaves out the Target cell, in contrast to the count cells above, which may not be
        // empty.
        Append("act.txt", "[act] ACT_Self\n" + Step("ACT_Self_1", "Target = -"));
        var result = Run();
        Assert.Empty(result.Problems);
        Assert.Empty(result.Warnings);
    }

    /// <summary>
    /// Three tables that carry battler conditions, one misspelt kind in each. In the state_act row
    /// HasAilment is accepted and only "Hass+:Poison" is reported, quoted with its sign and
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("state_visual", "STV_Bad", "  [state_visual] STV_Bad\n  Cond = {HPRat+ = 50}\n", "HPRat+")]
    [InlineData("state_act", "STA_Bad", "  [state_act] STA_Bad\n  TriggerKey = TurnStart\n  act = ACT_Guard\n  Cond = {HasAilment = 1, Hass+:Poison = 1}\n", "Hass+:Poison")]
    [InlineData("state_calc", "STC_Bad", "  [state_calc] STC_Bad\n  Case = FinalMaxHP\n  Math = +\n  Cond = {hprate+ = 1}\n", "hprate+")]
    public void An_unknown_battler_condition_kind_is_an_error(string table, string row, string rows, string key)
    {
        Append("state.txt", "[state] ST_Conds\nMaxValue = 1\n" + rows);
        var p = SingleError();
        Located(p, "state.txt", table, row, "Cond");
        Assert.Contains($"'{key}'", p.Message);
    }

    [Fact]
    public void An_unknown_kind_in_a_rune_act_is_an_error_while_an_empty_kind_and_a_step_condition_pass()
    {
        // Both keys sit in one condition: "Levl-" is unknown, while ":x" has nothing before its
        // colon and passes.
        Append("rune.txt", "[rune] RN_Cond\n  [rune_act] RNA_Cond\n  TriggerKey = UseThisSkill\n  Cond = {Levl- = 3, :x = 1}\n");
        // A condition on an act step may use any word here, so "Anything" must not add a second
        // report.
        Append("act.txt", "[act] ACT_StepCond\n" + Step("ACT_StepCond_1", "Cond = {Anything = 1}"));
        var p = SingleError();
        Located(p, "rune.txt", "rune_act", "RNA_Cond", "Cond");
        Assert.Contains("'Levl-'", p.Message);
    }

    [Fact]
    public void A_state_named_as_the_cache_key_of_another_is_an_error()
    {
        // Poison# collides with the existing state Poison. Lone# ends in the same sign but there
        // is no state Lone, so it passes.
        Append("state.txt", "[state] Poison#\nMaxValue = 5\n[state] Lone#\nMaxValue = 5\n");
        var p = SingleError();
        Located(p, "state.txt", "state", "Poison#", "ID");
    }

    /// <summary>
    /// Special holds a search part and a replacement separated by ';'. The cases are an empty
    /// search part, an empty cell, and a word without the separator.
    /// </summary>
    [Theory]
    [InlineData(";DirectDamage")]
    [InlineData("")]
    [InlineData("DirectDamage")]
    public void A_text_replacement_without_a_search_part_or_a_separator_is_an_error(string special)
    {
        Append("state.txt", $"[state] ST_Swap\nMaxValue = 1\n  [state_calc] STC_Swap\n  Case = ReplaceActionType:User:Attack\n  Math = #>\n  Special = \"{special}\"\n");
        Located(SingleError(), "state.txt", "state_calc", "STC_Swap", "Special");
    }

    [Fact]
    public void An_attached_state_without_its_state_is_an_error()
    {
        // The owner and the power are filled in, so only the missing state can be reported.
        Append("any_state.txt", "[any_state] AS_Nothing\nany = rune:RN_Edge\nPower = 3\n");
        Located(SingleError(), "any_state.txt", "any_state", "AS_Nothing", "state");
    }

    [Fact]
    public void A_camp_item_naming_one_state_twice_is_an_error_while_two_other_owners_may()
    {
        // CI0001 names Luck in the first and third rows, whereas the second belongs to another
        // item. The rune repeats Luck as well, which is allowed for owners other than camp items.
        Append("any_state.txt", """
            [any_state] AS_CI_Luck1
            any = campitem:CI0001
            state = Luck
            Power = 1
            [any_state] AS_CI_Luck2
            any = campitem:CI0002
            state = Luck
            Power = 1
            [any_state] AS_CI_Luck3
            any = campitem:CI0001
            state = Luck
            Power = 2
            [any_state] AS_Rune_Luck1
            any = rune:RN_Edge
            state = Luck
            [any_state] AS_Rune_Luck2
            any = rune:RN_Edge
            state = Luck
            """);
        var p = SingleError();
        // The report falls on the later of the two rows, not on the first.
        Located(p, "any_state.txt", "any_state", "AS_CI_Luck3", "state");
        Assert.Contains("CI0001", p.Message);
    }

    [Theory]
    [InlineData("Rarity = 4\nIsGood = true\nPopRandom = true\nPopType = 3", "pool 3 and tier (Rarity) 4")]
    [InlineData("Rarity = 1\nIsGood = true\nPopRandom = true\nPopType = 1", "pool 1 and tier (Rarity) 1")]
    public void A_pool_and_tier_without_a_random_parameter_state_is_an_error(string randomState, string text)
    {
        // Only PopRandom is switched off. The state itself stays, so no other rule is broken, but
        // its pool and tier are left without a random candidate.
        Replace("state.txt", randomState, randomState.Replace("PopRandom = true", "PopRandom = false", StringComparison.Ordinal));
        var p = SingleError();
        Located(p, "state.txt", "state", null, "PopType");
        Assert.Contains(text, p.Message);
    }

    /// <summary>
    /// The first case takes the tag away, the second only changes its case: "noburst" does not
    /// count as NoBurst.
    /// </summary>
    [Theory]
    [InlineData("Tag = [AlwaysBurst, NotFreeSkill]", "Tag = [NotFreeSkill]", "AlwaysBurst")]
    [InlineData("Tag = [NoBurst]", "Tag = [noburst]", "NoBurst")]
    public void A_missing_burst_rune_is_an_error(string from, string to, string tag)
    {
        Replace("rune.txt", from, to);
        var p = SingleError();
        Located(p, "rune.txt", "rune", null, "Tag");
        Assert.Contains(tag, p.Message);
    }

    /// <summary>
    /// A rune can drop out in two ways: ForRandom is false, or it is true but an Enable cell keeps
    /// the rune from being active.
    /// </summary>
    [Theory]
    [InlineData("ShortText = C5\nShortColor = 0F0\nForRandom = true", "ShortText = C5\nForRandom = false")]
    [InlineData("ShortText = C5\nShortColor = 0F0\nForRandom = true", "ShortText = C5\nForRandom = true\nEnable = SP_Summer2025")]
    public void A_rarity_without_an_active_random_rune_is_an_error(string from, string to)
    {
        Replace("rune.txt", from, to);
        // The second rune of the rarity goes the same way.
        Replace("rune.txt", from.Replace("C5", "H5", StringComparison.Ordinal), to.Replace("C5", "H5", StringComparison.Ordinal));
        // Reports on the Rarity field are let through, and exactly one other report must remain.
        // It names no row, since the rarity as a whole has no candidate left.
        var p = Assert.Single(Run().Problems, p => p.Field != "Rarity");
        Located(p, "rune.txt", "rune", null, "ForRandom");
        Assert.Contains("rarity 5", p.Message);
    }

    [Theory]
    [InlineData("GrowGear", "Oldest")]
    [InlineData("ReduceGear", "")]
    [InlineData("ReuseItem", "Every")]
    [InlineData("ReuseItem", "all")]
    public void A_selector_word_outside_its_list_is_an_error(string word, string selector)
    {
        // An empty selector is turned into "-", so that case has no ParamKey cell. "all" in lower
        // case is refused as well.
        Append("act.txt", "[act] ACT_Select\n" + Step("ACT_Select_1", "ActionType = " + word, "ParamKey = " + (selector.Length == 0 ? "-" : selector)));
        Located(SingleError(), "act.txt", "act_node", "ACT_Select_1", "ParamKey");
    }

    [Fact]
    public void A_static_cycle_through_acts_and_a_mode_use_is_an_error()
    {
        // The loop closes through a skill: A runs B, B uses the mode SKM_Loop, and the OnUse act
        // of that mode is A again.
        Append("act.txt", "[act] ACT_Loop_A\n" + Step("ACT_Loop_A_1", "ActionType = DoAct", "any = act:ACT_Loop_B")
            + "[act] ACT_Loop_B\n" + Step("ACT_Loop_B_1", "ActionType = UseSkillDirect", "any = skill_mode:SKM_Loop"));
        Append("skill.txt", "[skill] SK_Loop\n  [skill_mode] SKM_Loop\n    [sm_act] SMA_Loop\n    act = ACT_Loop_A\n    ActTrigger = OnUse\n    Freq = 100\n");
        var p = SingleError();
        // The report falls on the step that leads back to the start. The path in the message lists
        // acts only, so the skill mode in between is not shown.
        Located(p, "act.txt", "act_node", "ACT_Loop_B_1", "any");
        Assert.Contains("ACT_Loop_A -> ACT_Loop_B -> ACT_Loop_A", p.Message);
    }

    [Fact]
    public void An_act_running_itself_is_a_cycle_while_a_chain_is_not()
    {
        // ACT_Self is a loop of length one. ACT_Chain runs another act but does not come back to
        // itself, so it must not be reported.
        Append("act.txt", "[act] ACT_Self\n" + Step("ACT_Self_1", "ActionType = DoAct", "any = act:ACT_Self")
            + "[act] ACT_Chain\n" + Step("ACT_Chain_1", "ActionType = DoAct", "any = act:ACT_Rally"));
        var p = SingleError();
        Located(p, "act.txt", "act_node", "ACT_Self_1", "any");
    }

    [Fact]
    public void A_rule_whose_condition_asks_its_own_flag_is_an_error()
    {
        // STC_Wild sets Uncontrollable and asks for it in its own condition. STC_Tame asks the
        // same flag but sets CanEscape, so it depends on nothing it changes.
        Append("state.txt", "[state] ST_Wild\nMaxValue = 1\n  [state_calc] STC_Wild\n  Case = Uncontrollable\n  Math = =\n  Power = 1\n  Cond = {Uncontrollable = 0}\n"
            + "  [state_calc] STC_Tame\n  Case = CanEscape\n  Math = =\n  Power = 0\n  Cond = {Uncontrollable = 1}\n");
        Located(SingleError(), "state.txt", "state_calc", "STC_Wild", "Cond");
    }

    /// <summary>
    /// The cell is split at its operators and each term is looked up as it stands. The blank in "
    /// Shield" is kept and makes the term unknown, and "MaxHP/" leaves an empty term after the
    /// slash. In the last case Rage passes as a state and only the second term is reported.
    /// </summary>
    [Theory]
    [InlineData("Relate = HP+Sheild", "Relate", "Sheild")]
    [InlineData("Relate = HP+ Shield", "Relate", " Shield")]
    [InlineData("Relate = MaxHP/", "Relate", "")]
    [InlineData("IncRelate = Rage+LastDealDamage", "IncRelate", "LastDealDamage")]
    public void A_power_term_that_is_no_power_word_nor_state_is_an_error(string cell, string field, string term)
    {
        Append("act.txt", "[act] ACT_Terms\n" + Step("ACT_Terms_1", cell));
        var p = SingleError();
        Located(p, "act.txt", "act_node", "ACT_Terms_1", field);
        Assert.Contains($"term '{term}'", p.Message);
    }

    [Fact]
    public void Power_words_of_damage_and_state_IDs_are_fine_terms()
    {
        // Mixes power words with state IDs and uses "+", "/" and a closing "*", so each of these
        // has to be understood for the step to pass.
        Append("act.txt", "[act] ACT_Fine\n" + Step("ACT_Fine_1", "Relate = AddPoison+HealAttackP/LastDealDmg+OuterPower/MainParam:All*", "IncRelate = Poison+Aff3"));
        Assert.Empty(Run().Problems);
    }

    [Theory]
    [InlineData("state_act", "TurnStrat")]
    [InlineData("state_act", "KillFollower")]
    [InlineData("state_act", "OnUse")]
    [InlineData("state_act", "UseCampItem:CI_NoSuchItem")]
    [InlineData("rune_act", "TakeCrit")]
    [InlineData("rune_act", "OnUse")]
    [InlineData("sm_act", "StateExpired:Turn")]
    [InlineData("sm_act", "UseThisSkill")]
    [InlineData("sm_act", "")]
    public void A_trigger_key_that_nothing_fires_for_the_row_warns(string table, string key)
    {
        // A key is judged by the table it stands in: OnUse belongs to sm_act and warns in the
        // other two, while UseThisSkill warns in sm_act but is accepted for a state act below.
        switch (table)
        {
            case "state_act":
                // The key is written in quotes so that an empty one can be passed as well.
                Append("state.txt", $"[state] ST_Trig\nMaxValue = 1\n  [state_act] STA_Trig\n  act = ACT_Guard\n  TriggerKey = \"{key}\"\n");
                Located(SingleWarning(), "state.txt", table, "STA_Trig", "TriggerKey");
                break;
            case "rune_act":
                Append("rune.txt", $"[rune] RN_Trig\n  [rune_act] RNA_Trig\n  act = ACT_Guard\n  TriggerKey = \"{key}\"\n");
                Located(SingleWarning(), "rune.txt", table, "RNA_Trig", "TriggerKey");
                break;
            default:
                // The first act row gives the mode its OnUse act with a positive chance. Without
                // it, the mode would be reported as an error and hide the warning under test.
                Append("skill.txt", $"[skill] SK_Trig\n  [skill_mode] SKM_Trig\n    [sm_act] SMA_Trig_Use\n    act = ACT_Guard\n    ActTrigger = OnUse\n    Freq = 100\n"
                    + $"    [sm_act] SMA_Trig\n    act = ACT_Guard\n    ActTrigger = \"{key}\"\n");
                Located(SingleWarning(), "skill.txt", table, "SMA_Trig", "ActTrigger");
                break;
        }
    }

    /// <summary>
    /// What follows the colon is filled in per row, so it is checked and not ignored: UseCampItem
    /// passes with CI0001 but warns above with an item that does not exist.
    /// </summary>
    [Theory]
    [InlineData("Use:ACT_Guard")]
    [InlineData("AfterTakeState:Poison")]
    [InlineData("TakeState:Poison")]
    [InlineData("KillWith:Poison")]
    [InlineData("DealDamageIndirect:M:NonPursuit")]
    [InlineData("AfterDealDamage:ReflectDamage")]
    [InlineData("UseSkillParam4")]
    [InlineData("UseCampItem:CI0001")]
    [InlineData("StateExpired:Floor")]
    [InlineData("Rally")]
    [InlineData("UseThisSkill")]
    public void Filled_trigger_formats_and_trigger_step_keys_are_known_to_state_acts(string key)
    {
        Append("state.txt", $"[state] ST_Trig\nMaxValue = 1\n  [state_act] STA_Trig\n  act = ACT_Guard\n  TriggerKey = \"{key}\"\n");
        var result = Run();
        Assert.Empty(result.Problems);
        Assert.Empty(result.Warnings);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_unknown_target_code_warns(int code)
    {
        // Written with the invariant culture so that -1 always gets a plain minus sign, whatever
        // the settings of the machine.
        Append("act.txt", "[act] ACT_Aim\n" + Step("ACT_Aim_1", "Target = " + code.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Located(SingleWarning(), "act.txt", "act_node", "ACT_Aim_1", "Target");
    }

    [Theory]
    [InlineData("max")]
    [InlineData("%")]
    [InlineData("")]
    public void An_unknown_rule_operator_warns(string op)
    {
        // Quoted because one case is the empty operator. MaxValue and Case are valid, so only Math
        // is left to warn about.
        Append("state.txt", $"[state] ST_Op\nMaxValue = 1\n  [state_calc] STC_Op\n  Case = FinalMaxHP\n  Math = \"{op}\"\n  Power = 5\n");
        Located(SingleWarning(), "state.txt", "state_calc", "STC_Op", "Math");
    }

    [Fact]
    public void A_state_bounded_to_zero_warns()
    {
        // With no MaxValue cell the bound counts as zero, so the state could never be held. That
        // is why the other state fixtures here write a MaxValue: without it each would add this
        // warning to its own report.
        Append("state.txt", "[state] ST_Never\nname = Never\n");
        Located(SingleWarning(), "state.txt", "state", "ST_Never", "MaxValue");
    }
}
