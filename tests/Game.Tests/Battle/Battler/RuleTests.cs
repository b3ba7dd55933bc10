/*
 * Asks battlers for rule results by key. CheckDoubleCalc, CheckBoolCalc and CheckStringCalc start
 * from the value given and pass it through the rows of the states held, so each test picks the
 * states, asks with a known start and compares. IsInCondForStates answers the conditions such rows
 * can carry. The rows come from the world in w, which must be in place before a battler is asked.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Battler;

public sealed class RuleTests : IDisposable
{
    private readonly BattlerTestWorld w = new(BattlerTestRows.All());

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Each state is held at the value 1, enough to bring its rules into play.
    /// </summary>
    private static BattlerStoredData Holding(params string[] states) =>
        BattlerTestWorld.NewBattler(states.Select(s => (s, 1)).ToArray());

    [Fact]
    public void A_key_without_applying_rows_returns_the_default_for_every_kind()
    {
        var b = Holding();
        Assert.Equal(42, b.CheckDoubleCalc("TB:AddThenPct", 42));
        Assert.True(b.CheckBoolCalc("TB:Bool0", true));
        Assert.Equal("x", b.CheckStringCalc("TB:Text", "x"));
    }

    [Fact]
    public void New_content_brings_its_own_rule_keys_and_lets_the_old_ones_go()
    {
        Assert.Equal(100, Holding("TB_Rules").CheckDoubleCalc("TB:NewKeyOfTheNextContent", 100));
        Assert.Equal(180, Holding("TB_Rules").CheckDoubleCalc("TB:AddThenPct", 100));
        // The old tables go before the new ones are installed. Nothing learned from them may
        // survive: the new key now gives 100 + 7, and the old key falls back to the 100 passed in
        // although the state has the same name.
        w.Dispose();
        const string Next = """

            [state] TB_Rules
            MaxValue = 9999999
              [state_calc] TBC_Next
              Case = TB:NewKeyOfTheNextContent
              Math = +
              Power = 7
            """;
        using var next = new BattlerTestWorld(("state.txt", Next));
        Assert.Equal(107, Holding("TB_Rules").CheckDoubleCalc("TB:NewKeyOfTheNextContent", 100));
        Assert.Equal(100, Holding("TB_Rules").CheckDoubleCalc("TB:AddThenPct", 100));
    }

    /// <summary>
    /// Both keys start from 100. When the addition comes first, the percentage covers the added
    /// amount too, which makes the difference between 180 and 170.
    /// </summary>
    [Theory]
    [InlineData("TB:AddThenPct", 180)]
    [InlineData("TB:PctThenAdd", 170)]
    public void Rows_apply_in_table_order(string key, double expected) =>
        Assert.Equal(expected, Holding("TB_Rules").CheckDoubleCalc(key, 100));

    /// <summary>
    /// The second state switches on one row of TB_Ops. The two TB_OpMax cases show a floor of 30:
    /// 50 stays, 20 is lifted. An operator that is not known leaves the value as it was.
    /// </summary>
    [Theory]
    [InlineData("TB_OpAdd", 50, 80)]
    [InlineData("TB_OpSub", 50, 20)]
    [InlineData("TB_OpMul", 50, 100)]
    [InlineData("TB_OpSet", 50, 30)]
    [InlineData("TB_OpMax", 50, 50)]
    [InlineData("TB_OpMax", 20, 30)]
    [InlineData("TB_OpPctDown", 50, 35)]
    [InlineData("TB_OpAddM", 50, 60)]      // 50 percent of 20 = 10
    [InlineData("TB_OpSubM", 50, 40)]
    [InlineData("TB_OpPctUpM", 50, 55)]    // raised by 10 percent
    [InlineData("TB_OpPctDownM", 50, 45)]
    [InlineData("TB_OpOther", 50, 50)]
    public void Each_operator_changes_the_value_its_way(string switchState, double start, double expected)
    {
        // The TB_Calc value of 20 feeds the rows whose names end in M: half of it is 10, which is
        // used either as an amount (50 to 60 or 40) or as a percentage (50 to 55 or 45).
        var b = BattlerTestWorld.NewBattler(("TB_Ops", 1), (switchState, 1), ("TB_Calc", 20));
        Assert.Equal(expected, b.CheckDoubleCalc("TB:Op", start));
    }

    [Fact]
    public void A_forced_row_ends_the_scan_only_when_it_applies()
    {
        // The forced row sets 5 and the later owner's row is not reached. Without the forcing
        // state, that later row does apply and gives 110.
        Assert.Equal(5, Holding("TB_ForceOwner", "TB_LaterOwner").CheckDoubleCalc("TB:Force", 100));
        Assert.Equal(110, Holding("TB_LaterOwner").CheckDoubleCalc("TB:Force", 100));
    }

    /// <summary>
    /// The result is a whole number: about half of 31 comes out as 16. The capped key stops the
    /// same amount at 10.
    /// </summary>
    [Theory]
    [InlineData("TB:Refer", 31, 16)]
    [InlineData("TB:ReferCapped", 31, 10)]
    public void A_referred_amount_is_a_percent_of_the_calculated_value(string key, int referred, double added)
    {
        var b = BattlerTestWorld.NewBattler(("TB_Rules", 1), ("TB_Calc", referred));
        Assert.Equal(added, b.CheckDoubleCalc(key, 0));
    }

    [Fact]
    public void The_HP_rate_special_scales_the_amount()
    {
        var b = BattlerTestWorld.NewBattler(("TB_Rules", 1), ("MaxHP+", 100));
        b.CurrentHP.Set(40);
        // Confirms the maximum first, so that 40 HP really is a rate of 40 percent and the 20
        // below can be laid to the scaling.
        Assert.Equal(100, b.MaxHP.Int());
        Assert.Equal(20, b.CheckDoubleCalc("TB:HPRate", 0));
    }

    /// <summary>
    /// The row behind TB:BoolPlus is not a set row, so the flag keeps the false it was given.
    /// </summary>
    [Theory]
    [InlineData("TB:Bool0", false)]
    [InlineData("TB:Bool1", true)]
    [InlineData("TB:BoolPlus", false)]
    public void Flag_rules_change_only_by_set_rows(string key, bool expected) =>
        Assert.Equal(expected, Holding("TB_Rules").CheckBoolCalc(key, false));

    [Fact]
    public void Text_rules_replace_a_part_or_set_the_text()
    {
        var b = Holding("TB_Rules");
        Assert.Equal("PM", b.CheckStringCalc("TB:Text", "P"));
        Assert.Equal("", b.CheckStringCalc("TB:TextSet", "P"));
    }

    [Fact]
    public void A_replacing_rule_asked_again_answers_by_the_text_given_each_time()
    {
        // The same question is put twice in a row and then with other texts, so an answer kept for
        // one text must not be given for another. PP turns into PMPM because each occurrence is
        // replaced, and XY has nothing to replace.
        var b = Holding("TB_Rules");
        const string First = "P";
        Assert.Equal("PM", b.CheckStringCalc("TB:Text", First));
        Assert.Equal("PM", b.CheckStringCalc("TB:Text", First));
        Assert.Equal("PMPM", b.CheckStringCalc("TB:Text", "PP"));
        Assert.Equal("XY", b.CheckStringCalc("TB:Text", "XY"));
        // This builds a separate string object with equal text; the answer has to depend on the
        // characters and not on which object is passed.
        Assert.Equal("PM", b.CheckStringCalc("TB:Text", new string('P', 1)));
        Assert.Equal("PM", b.CheckStringCalc("TB:Text", First));
        // The rule stops applying when its state goes, kept answer or not.
        b.Status.RemovePassive("TB_Rules");
        Assert.Equal("P", b.CheckStringCalc("TB:Text", First));
    }

    [Fact]
    public void A_scaled_row_without_a_state_to_scale_by_is_a_content_error()
    {
        var ex = Assert.Throws<QuillmereCommonException>(() => Holding("TB_Rules").CheckDoubleCalc("TB:NoAny", 1));
        Assert.Equal("No any master! @TBC_NoAny", ex.Message);
    }

    [Fact]
    public void A_rule_that_asks_for_itself_stops_at_the_depth_guard_naming_its_key()
    {
        var b = Holding("TB_Loop");
        // HasAilment needs a temporary state to judge; judging it asks the rule that asks for
        // itself again, until the guard throws at a depth of 32.
        b.Status.AddTemp("TB_Ail", 1, 0, 3, 0, 0, 0);
        var ex = Assert.Throws<RuleLoopException>(() => b.HasAilment());
        Assert.Equal(RuleKeys.ForceAllStateAsBuff, ex.Key);
        Assert.Contains("32", ex.Message, StringComparison.Ordinal);
        // The guard unwinds: later questions start from the top again.
        b.Status.RemoveAllTemps();
        Assert.False(b.HasAilment());
        // Asking the rule directly succeeds as well, so the depth count is back at its start after
        // the exception.
        Assert.False(b.CheckBoolCalc(RuleKeys.ForceAllStateAsBuff, false));
    }

    /// <summary>
    /// The values sit on either side of the battler set up in the test below: HP 50 of 100, stack 1
    /// of 2, level 10, shield 3, cooldown 2, 7 soulstones. A plus means at least and a minus at
    /// most, both including the bound. Kinds without a sign compare a yes or no with 1 or 0, so
    /// FullHPStack with 0 holds because the stack is not full.
    /// </summary>
    public static TheoryData<string, double, bool> Conditions => new()
    {
        { "HPRate+", 50, true }, { "HPRate+", 51, false }, { "HPRate-", 50, true }, { "HPRate-", 49, false },
        { "HPStackRate+", 50, true }, { "HPStackRate-", 49, false },
        { "RedHP+", 50, true }, { "RedHP-", 49, false },
        { "Level+", 10, true }, { "Level+", 11, false }, { "Level-", 10, true }, { "Level-", 9, false },
        { "Shield+", 3, true }, { "Shield-", 2, false },
        { "TotalCooldown+", 2, true }, { "TotalCooldown-", 1, false },
        { "HasCooldown", 1, true }, { "HasCooldown", 0, false },
        { "PossSS+", 7, true }, { "PossSS-", 6, false },
        { "Has+:TB_Plain", 1, true }, { "Has+:TB_Plain", 2, false }, { "Has-:TB_Plain", 1, true },
        { "FullHPStack", 0, true }, { "FullHPStack", 1, false },
        { "LowHPStack", 0, true }, { "LowHPStack", 1, false },
        { "HasAilment", 1, true }, { "HasAilment", 0, false },
        { "Uncontrollable", 0, true }, { "Uncontrollable", 1, false },
        { "LastActIsBurst", 1, true }, { "LastActIsBurst", 0, false },
        { "", 1, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_condition_kind_tests_its_value(string entry, double value, bool expected)
    {
        AdventurerManager.Install(new FakeCurrentAdventurer { Soulstones = 7 });
        var b = BattlerTestWorld.NewBattler(("TB_Plain", 1), ("MaxHP+", 100), ("MaxHPStack", 2));
        b.CurrentHP.Set(50);
        b.HPStack.Set(1);
        b.CurrentShield.Set(3);
        b.CurrentLevel.Set(10);
        b.Status.AddTemp("TB_Ail", 1, 0, 2, 0, 0, 0);
        var skill = BattlerTestWorld.Skill("TB_SK_Five", 3);
        skill.LastCooldown.Set(2);
        skill.IsUsedAsBurst = true;
        // The skill has to be both carried and selected: the cooldown total comes from the carried
        // skills, and the current skill is found by the selected ID.
        b.BattleSkills.Add(skill);
        b.SelectedSkillID = skill.ID;
        Assert.Equal(expected, b.IsInCondForStates(new Dictionary<string, double> { [entry] = value }));
    }

    [Fact]
    public void Soulstone_conditions_read_0_without_an_adventurer_and_an_unknown_kind_is_refused()
    {
        var b = Holding();
        Assert.True(b.IsInCondForStates(new Dictionary<string, double> { ["PossSS-"] = 0 }));
        // No conditions at all count as met.
        Assert.True(b.IsInCondForStates(null));
        var ex = Assert.Throws<QuillmereCommonException>(() => b.IsInCondForStates(new Dictionary<string, double> { ["Mood+:x"] = 1 }));
        Assert.Equal("Mood+:x is Invalid key!", ex.Message);
        // The level entry fails first and ends the check, so the unknown kind behind it is never
        // looked at and nothing is thrown. This leans on the entries being read in the order they
        // were added.
        Assert.False(b.IsInCondForStates(new Dictionary<string, double> { ["Level+"] = 5, ["Mood+"] = 1 }));
    }
}
