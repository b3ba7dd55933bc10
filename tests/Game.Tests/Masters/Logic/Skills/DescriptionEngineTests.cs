/*
 * Tests how skill steps, acts and modes are turned into display text, by comparing whole strings.
 * Fixture() builds a SkillLogicFixture from the three small tables below and seeds a few shared
 * texts; each test then adds its own templates to f.Texts, picks a row with Node, Act or Mode, and
 * expands it. A step template holds tags such as "<pw>", which are replaced one kind after
 * another, so a tag inside an inserted fragment is filled only if its turn is still to come. Act
 * text joins step lines, and mode text wraps act blocks with a headline, passives and use lines.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Skills;

using static SkillLogicFixture;

public sealed class DescriptionEngineTests
{
    /// <summary>
    /// Taken from the engine itself, so expected strings follow along if the prefix changes.
    /// </summary>
    private const string P = m_actnode_Ex.LinePrefix;

    /// <summary>
    /// Steps are fetched one by one from ACT_T_Steps, so a new step can be added there without
    /// changing an expected act text. ACT_T_Two and ACT_T_Silent are also rendered whole, and there
    /// an extra step may add a line. Fields left out matter too: N_Neg has no ActNum, and N_Plain
    /// has no Relate, Tag or AvoidType.
    /// </summary>
    private static readonly string Acts = string.Join("\n",
        "[act] ACT_T_Steps",
        StepOf("N_Plain", "ActionType = Attack", "Target = 1", "ParamKey = Current", "Power = 2.5", "HitRate = 80",
            "IncPower = 5", "ActNum = 1"),
        StepOf("N_Rel", "ActionType = Attack", "Relate = HP+Level/Aff2", "RelateTarget = TARGET", "Power = 150",
            "IncTarget = OPPONENT", "IncRelate = MaxHP", "IncPower = 7", "ActNum = 1"),
        StepOf("N_Neg", "ActionType = Attack", "Power = -2.5"),
        StepOf("N_NegSmall", "ActionType = Attack", "Power = -0.3"),
        StepOf("N_Seven", "ActionType = AltMode", "Power = 7"),
        StepOf("N_Crit0", "CritRate = 0"),
        StepOf("N_Crit1", "CritRate = 1"),
        StepOf("N_Crit99", "CritRate = 99"),
        StepOf("N_Crit100", "CritRate = 100"),
        StepOf("N_Crit150", "CritRate = 150"),
        StepOf("N_Last", "StateLast = [0, 3, 0, 0, 2]"),
        StepOf("N_LastAll", "StateLast = [1, 2, 3, 4, 5]"),
        StepOf("N_LastShort", "StateLast = [0, 4]"),
        StepOf("N_LastNeg", "StateLast = [-1, -1, -1, -1, -1]"),
        StepOf("N_LastEmpty", "StateLast = []"),
        StepOf("N_Multi", "ActionType = Attack", "Power = 10", "ActNum = 2"),
        StepOf("N_Visual", "ActionType = Visual", "Power = 3"),
        StepOf("N_State", "ActionType = Add", "any = state:Poison", "Power = 2.5"),
        StepOf("N_StateRel", "ActionType = Add", "any = state:Poison", "Relate = MaxHP", "Power = 2.5"),
        StepOf("N_Enemy", "ActionType = Summon", "ParamKey = Master", "any = enemy:EN0001"),
        StepOf("N_Direct", "ActionType = Attack", "Tag = [Direct, Silent]", "Reduce = P", "AvoidType = LastHit"),
        StepOf("N_Unknown", "ActionType = Attack", "Relate = NoSuchState", "Power = 5"),
        StepOf("N_BlankTerms", "ActionType = Attack", "Relate = \"+/\"", "Power = 5"),
        "",
        "[act] ACT_T_Empty",
        "",
        "[act] ACT_T_Two",
        StepOf("N2_Hit", "ActionType = Attack", "Power = 10", "ActNum = 1"),
        StepOf("N2_Show", "ActionType = Visual", "ActNum = 1"),
        StepOf("N2_Stun", "ActionType = Stun", "ActNum = 1"),
        StepOf("N2_Heal", "ActionType = HealHP", "Power = 5", "ActNum = 1"),
        "",
        "[act] ACT_T_Silent",
        StepOf("N3_Visual", "ActionType = Visual", "ActNum = 1"),
        StepOf("N3_Multi", "ActionType = Stun", "ActNum = 3"));

    /// <summary>
    /// SKM_T_Desc carries each kind of line: chances of 30, 100 and 0, an entry without an act, a
    /// cooldown, and both the quick and the use-first flags. SKM_T_DescAlt leaves out UseNum and
    /// Cooldown to show their zero values, and SKM_T_Bare has no entries at all. SKM_T_Free has a
    /// cooldown and use count that its free skill must hide.
    /// </summary>
    private const string Skills = """
        [skill] SK_T_Desc
        PossNum = 5
          [skill_mode] SKM_T_Desc
          UseNum = 1
          Cooldown = 2
          IsQuick = true
          UseInit = true
            [sm_act] SMA_T_Desc_1
            act = ACT_T_Two
            ActTrigger = OnUse
            Freq = 30
            [sm_act] SMA_T_Desc_2
            act = ACT_T_Two
            ActTrigger = TurnStart
            Freq = 100
            [sm_act] SMA_T_Desc_3
            ActTrigger = BattleStart
            Freq = 0
          [skill_mode] SKM_T_DescAlt
          AltMode = 1
          IsBrave = true
            [sm_act] SMA_T_DescAlt_1
            act = ACT_T_Two
            ActTrigger = OnUse
            Freq = 100
          [skill_mode] SKM_T_Bare
          AltMode = 2
        [skill] SK_T_Free
        IsFree = true
        PossNum = 3
          [skill_mode] SKM_T_Free
          UseNum = 1
          Cooldown = 4
        """;

    /// <summary>
    /// Three rows are attached to SKM_T_Desc, but only AS_T_Crit may appear as a passive:
    /// AS_T_ForSkill targets Skill instead of Battler, and AS_T_NoState names no state. Their
    /// different Power values make it visible which row was shown.
    /// </summary>
    private const string AnyStates = """
        [any_state] AS_T_Crit
        any = skill_mode:SKM_T_Desc
        state = CritRate
        Target = Battler
        Power = 4
        [any_state] AS_T_ForSkill
        any = skill_mode:SKM_T_Desc
        state = CritRate
        Target = Skill
        Power = 9
        [any_state] AS_T_NoState
        any = skill_mode:SKM_T_Desc
        Target = Battler
        Power = 1
        [any_state] AS_T_Bare
        any = skill_mode:SKM_T_Bare
        state = CritRate
        Target = Battler
        Power = 2
        """;

    private static SkillLogicFixture Fixture()
    {
        // The first name in each pair is the table file the text is given for. Rows such as
        // Poison, Rage and CritRate are used by these tests but not defined in these three texts.
        var f = new SkillLogicFixture(("act.txt", Acts), ("skill.txt", Skills), ("any_state.txt", AnyStates));
        var t = f.Texts;
        // The and- and or-texts include their own spaces, as the engine joins terms with exactly
        // these strings. In the repeat text, {0} is the finished step line and {1} the number of
        // times. A test may overwrite any of these later, because texts are read when a
        // description is built.
        t["WD-Relate-And"] = " & ";
        t["WD-Relate-Or"] = " | ";
        t["NM-MainParam:2#"] = "Dex";
        t["DC-SkillNodeDesc-MultipleCase"] = "{0} x{1}";
        return f;
    }

    // ---- tag order ----

    [Fact]
    public void Tags_brought_in_by_a_fragment_are_filled_when_their_step_comes_later()
    {
        using var f = Fixture();
        // "<power>" picks this text for a step with a relation and the simple one below for a step
        // without. Both contain further tags, which get filled because their steps run after that
        // of "<power>".
        f.Texts["DC-SkillNodeDesc-AboutPower"] = "<pw>% of <rf> (<rt>)";
        f.Texts["DC-SkillNodeDesc-AboutSimplePower"] = "<nrpw> flat";
        f.Texts["DC-SkillNodeDesc-AboutPowerDtl"] = "x<pwr>";
        f.Texts["DC-SkillNodeDesc-ReferName-2"] = "target";
        f.Texts["DC-SkillNodeDesc-Relate-HP"] = "HP";
        f.Texts["DC-SkillNodeDesc-Relate-Level"] = "Level";

        // N_Rel has Relate "HP+Level/Aff2": "+" becomes the and-text, "/" the or-text, and Aff2
        // the linked main parameter 2. The "(target)" at the end comes from key ReferName-2, the
        // number behind TARGET.
        var rf = "HP & Level | " + "<sprite name=mp2>Dex".AddLink("state;MainParam:2");
        Assert.Equal("150% of " + rf + " (target)", Node("N_Rel").strConvertedStats("<power>"));
        Assert.Equal("3 flat", Node("N_Plain").strConvertedStats("<power>"));
        // "<pwd>" gives the detail text with the power as a ratio, 150 / 100 = 1.50. "<stpw>" puts
        // the line prefix before the same text, but is empty for N_Plain, which has no relation.
        Assert.Equal("x1.50", Node("N_Rel").strConvertedStats("<pwd>"));
        Assert.Equal(P + "x1.50", Node("N_Rel").strConvertedStats("<stpw>"));
        Assert.Equal("", Node("N_Plain").strConvertedStats("<stpw>"));
    }

    [Fact]
    public void Tags_brought_in_after_their_step_has_run_stay_literal()
    {
        using var f = Fixture();
        // "<lasthit>" and "<enemy>" have had their turn before "<inc>" brings them in, so they
        // stay in the output as written, while "<ipw>", "<irf>" and "<irt>" are still to come and
        // get filled. Moving a replacement step in the engine changes which tags a text may use,
        // and this test shows it.
        f.Texts["DC-SkillNodeDesc-AboutIncPower"] = "<lasthit><enemy>+<ipw>% by <irf> of <irt>";
        f.Texts["DC-SkillNodeDesc-LastHit"] = "after a hit";
        f.Texts["DC-SkillNodeDesc-Relate-MaxHP"] = "max HP";
        f.Texts["DC-SkillNodeDesc-ReferName-3"] = "the opponent";
        Assert.Equal(P + "<lasthit><enemy>+7% by max HP of the opponent", Node("N_Rel").strConvertedStats("<inc>"));
        // A step without IncPower gives no line at all, not even the prefix.
        Assert.Equal("", Node("N_Neg").strConvertedStats("<inc>"));
        // A tag written twice is filled everywhere.
        Assert.Equal("150/150", Node("N_Rel").strConvertedStats("<pw>/<pw>"));
    }

    // ---- number formats ----

    [Theory]
    [InlineData("N_Plain", "<pw>", "3")]
    [InlineData("N_Plain", "<nrpw>", "3")]
    [InlineData("N_Plain", "<ppw>", " 3 ")]
    [InlineData("N_Plain", "<ipw>", "5")]
    [InlineData("N_Plain", "<ipwr>", "0.05")]
    [InlineData("N_Plain", "<hit>", "80")]
    [InlineData("N_Rel", "<pw>", "150")]
    [InlineData("N_Rel", "<pwr>", "1.50")]
    [InlineData("N_Rel", "<nrpw>", "")]
    [InlineData("N_Rel", "<ppw>", " ")]
    [InlineData("N_Rel", "<srpw>", "")]
    [InlineData("N_Rel", "<ipwr>", "0.07")]
    [InlineData("N_Seven", "<pwr>", "0.07")]
    [InlineData("N_Neg", "<pw>", "-3")]
    [InlineData("N_Neg", "<ppw>", " -3 ")]
    [InlineData("N_Neg", "<nrpw>", "-2")]
    [InlineData("N_NegSmall", "<pw>", "0")]      // a value that rounds to zero never shows a minus sign
    [InlineData("N_NegSmall", "<ppw>", " 0 ")]
    [InlineData("N_NegSmall", "<pwr>", "0.00")]
    [InlineData("N_Plain", "<srpw>", "")]
    [InlineData("N_StateRel", "<srpw>", "")]
    public void Numbers_take_the_format_of_their_tag(string node, string template, string expected)
    {
        // Halves are rounded in two ways: "<pw>" rounds away from zero (2.5 to 3, -2.5 to -3),
        // while "<nrpw>" rounds up (-2.5 to -2). The ratio tags divide by 100 and keep two
        // decimals, so 7 gives 0.07. "<nrpw>" is empty once a relation exists, and "<ppw>" then
        // shrinks to a single space. "<srpw>" needs a state and no relation, which none of these
        // steps offers.
        using var f = Fixture();
        // These names must not be empty: a relation whose name comes out empty counts as no
        // relation for "<nrpw>" and "<srpw>". N_StateRel, related to MaxHP alone, would otherwise
        // be treated as a plain state power.
        f.Texts["DC-SkillNodeDesc-Relate-HP"] = "HP";
        f.Texts["DC-SkillNodeDesc-Relate-MaxHP"] = "max HP";
        Assert.Equal(expected, Node(node).strConvertedStats(template));
    }

    /// <summary>
    /// N_State has a state, Power 2.5 and no Relate, the combination for which "&lt;srpw&gt;" gives
    /// text. The tag supplies the leading space itself, so a template should not add another.
    /// </summary>
    [Fact]
    public void A_state_power_without_relation_shows_the_state_s_short_value_rounded_half_up()
    {
        using var f = Fixture();
        // Poison's short form is its value alone, in its colour.
        Assert.Equal(" " + "3".AddColor("F33"), Node("N_State").strConvertedStats("<srpw>"));
    }

    // ---- the critical line ----

    [Theory]
    [InlineData("N_Crit0", null)]
    [InlineData("N_Crit100", null)]
    [InlineData("N_Crit1", "1")]
    [InlineData("N_Crit99", "99")]
    [InlineData("N_Crit150", "150")]
    public void The_critical_line_shows_only_a_partial_or_raised_factor(string node, string? shown)
    {
        using var f = Fixture();
        f.Texts["DC-SkillNodeDesc-CritRate"] = "Critical x{0}%";
        // A null case expects an empty string, without prefix or link. Otherwise the link wraps
        // the formatted text only and the prefix stays outside it. Note that 0 hides the line just
        // as 100 does, while 1 shows it.
        var expected = shown == null ? "" : P + ("Critical x" + shown + "%").AddLink("tips;SCritRate");
        Assert.Equal(expected, Node(node).strConvertedStats("<crit>"));
    }

    // ---- the repeat wrap ----

    [Fact]
    public void A_step_that_acts_twice_or_more_is_wrapped_in_the_repeat_text()
    {
        using var f = Fixture();
        // ActNum 2 puts the finished line into "{0} x{1}", giving "Hit 10 x2". The wrap is applied
        // after the tags are filled.
        Assert.Equal("Hit 10 x2", Node("N_Multi").strConvertedStats("Hit <pw>"));
        // An ActNum of 1 and a missing one, as in N_Neg, both leave the line unwrapped.
        Assert.Equal("Hit 150", Node("N_Rel").strConvertedStats("Hit <pw>"));
        Assert.Equal("Hit -3", Node("N_Neg").strConvertedStats("Hit <pw>"));
    }

    // ---- durations ----

    [Fact]
    public void Durations_list_the_axes_of_one_or_more_in_order()
    {
        using var f = Fixture();
        var t = f.Texts;
        t["DC-SkillNodeDesc-LastAct"] = "{0} acts";
        t["DC-SkillNodeDesc-LastTurn"] = "{0} turns";
        t["DC-SkillNodeDesc-LastCombat"] = "{0} combats";
        t["DC-SkillNodeDesc-LastRoom"] = "{0} rooms";
        t["DC-SkillNodeDesc-LastFloor"] = "{0} floors";
        t["DC-SkillNodeDesc-LastDivider"] = ", ";
        t["DC-SkillNodeDesc-LastCombine"] = "For {0}";
        // Only slots of 1 or more are listed: [0, 3, 0, 0, 2] gives slot 1 as turns and slot 4 as
        // floors. The divider joins the parts, the combining text wraps the result, and the prefix
        // goes in front.
        Assert.Equal(P + "For 3 turns, 2 floors", Node("N_Last").strConvertedStats("<last>"));
        Assert.Equal(P + "For 1 acts, 2 turns, 3 combats, 4 rooms, 5 floors", Node("N_LastAll").strStateLast());
        // A list shorter than five is allowed; the missing slots count as no duration.
        Assert.Equal(P + "For 4 turns", Node("N_LastShort").strStateLast());
        // With nothing to list, the combining text is skipped too, so no stray "For " appears.
        // This holds for negative slots, an empty list and a missing list.
        Assert.Equal("", Node("N_LastNeg").strStateLast());
        Assert.Equal("", Node("N_LastEmpty").strStateLast());
        Assert.Equal("", Node("N_Plain").strStateLast());
    }

    // ---- word fragments ----

    [Fact]
    public void Word_fragments_come_from_their_keys_with_their_links_and_sprites()
    {
        using var f = Fixture();
        var t = f.Texts;
        t["DC-SkillNodeDesc-LastHit"] = "after a hit";
        // The avoid type is appended to the key, so a step without one asks for the key ending in
        // "-". That entry is therefore a real text, the default wording, and must be kept.
        t["DC-SkillNodeDesc-AvoidType-LastHit"] = "follow-up";
        t["DC-SkillNodeDesc-AvoidType-"] = "fixed";
        t["DC-SkillNodeDesc-Reduce-P"] = "physical";
        t["WD-DamageType-Direct"] = "direct";
        t["WD-DamageType-Indirect"] = "indirect";
        t["WD-DamageTypeE-Direct"] = "Direct";
        t["WD-DamageTypeE-Indirect"] = "Indirect";
        t["DC-SkillNodeDesc-TargetName-1"] = "the opponent";
        t["DC-SkillNodeDesc-TargetSkill-Current"] = "the current skill";
        t["DC-SkillNodeDesc-ReferName-0"] = "self";
        t["WD-SkillAltModeName-7"] = "mode seven";
        t["NM-Poison"] = "Poison";
        t["NM-EN0001"] = "Rat";

        var direct = Node("N_Direct");
        var plain = Node("N_Plain");
        Assert.Equal("after a hit", direct.strConvertedStats("<lasthit>"));
        Assert.Equal("", plain.strConvertedStats("<lasthit>"));
        Assert.Equal(P + "follow-up".AddLink("tips;HitCalcLastHit") + "<sprite name=hcLastHit>", direct.strConvertedStats("<accu>"));
        Assert.Equal(P + "fixed".AddLink("tips;HitCalc") + "<sprite name=hc>", plain.strConvertedStats("<accu>"));
        // Here the sprite stands before the linked word, whereas the accuracy and damage-type
        // fragments put it after. A step without Reduce has no line.
        Assert.Equal(P + "<sprite name=elP>" + "physical".AddLink("tips;ElementP"), direct.strConvertedStats("<rd>"));
        Assert.Equal("", plain.strConvertedStats("<rd>"));
        // The Direct tag alone decides between the two wordings; a step without tags counts as
        // indirect. "<dre>" uses its own set of keys and adds neither link nor sprite.
        Assert.Equal("direct".AddLink("tips;DamageDirect") + "<sprite name=dd>", direct.strConvertedStats("<dr>"));
        Assert.Equal("indirect".AddLink("tips;DamageIndirect") + "<sprite name=di>", plain.strConvertedStats("<dr>"));
        Assert.Equal("Direct|Indirect", direct.strConvertedStats("<dre>") + "|" + plain.strConvertedStats("<dre>"));
        Assert.Equal("Poison".AddLink("state;Poison"), Node("N_State").strConvertedStats("<st>"));
        Assert.Equal("".AddLink("state;"), plain.strConvertedStats("<st>"));
        Assert.Equal("Rat", Node("N_Enemy").strConvertedStats("<enemy>"));
        // The any field of this step holds a state, so the enemy tag stays empty: it looks at the
        // kind of row, not just at whether one is set.
        Assert.Equal("", Node("N_State").strConvertedStats("<enemy>"));
        // Three different fields feed these: Target = 1 chooses TargetName-1, ParamKey = Current
        // chooses TargetSkill-Current, and the unset RelateTarget falls to ReferName-0.
        Assert.Equal("the opponent / the current skill / self", plain.strConvertedStats("<t> / <tg> / <rt>"));
        // For an AltMode step the Power field holds the mode number, so 7 selects the key ending
        // in 7.
        Assert.Equal("mode seven", Node("N_Seven").strConvertedStats("<md>"));
        Assert.True(direct.IsDirect());
        Assert.True(direct.IsSilent());
        Assert.False(plain.IsDirect());
        Assert.False(plain.IsSilent());
        // Both checks are extension methods and must accept a null step, answering false instead
        // of throwing.
        Assert.False(((m_act_node?)null).IsDirect());
        Assert.False(((m_act_node?)null).IsSilent());
    }

    // ---- relation names and the power words ----

    public static TheoryData<string> RelationWords => new()
    {
        "MaxShield", "TotalPossNum", "Level", "MaxHP", "LastSkillCost", "CurrentSoulstone", "DropSoulstone", "HP",
        "OuterPower", "HPStack", "Shield", "MaxHPStack", "LostHP", "TotalCooldown", "DropExp",
        "LastDealDmg", "LastTakeDmg", "LastDealDmgDirect", "LastTakeDmgDirect", "AddPoison", "AddBurn", "AddBleed",
        "HealAttackP", "HealAttackM", "HealAttackV",
    };

    /// <summary>
    /// Each word in the list is looked up as a text key. A term that is neither such a word nor an
    /// Aff parameter is taken for a state ID and fails if no such state exists, so a new power word
    /// belongs in this list as well. Repeated terms are kept, not merged.
    /// </summary>
    [Theory]
    [MemberData(nameof(RelationWords))]
    public void Each_power_word_has_its_relation_text(string word)
    {
        using var f = Fixture();
        f.Texts["DC-SkillNodeDesc-Relate-" + word] = "value " + word;
        Assert.Equal("value " + word, m_actnode_Ex.MakeRelateName(word));
        Assert.Equal("value " + word + " & value " + word, m_actnode_Ex.MakeRelateName(word + "+" + word));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_main_parameter_is_its_sprite_and_name_linked_to_its_state(int n)
    {
        using var f = Fixture();
        f.Texts[$"NM-MainParam:{n}#"] = "Param" + n;
        // The term AffN is translated to the state MainParam:N for the link, while its name comes
        // from a key with a trailing "#".
        Assert.Equal($"<sprite name=mp{n}>Param{n}".AddLink($"state;MainParam:{n}"), m_actnode_Ex.MakeRelateName("Aff" + n));
    }

    [Fact]
    public void Alternatives_read_or_and_terms_read_and()
    {
        using var f = Fixture();
        f.Texts["DC-SkillNodeDesc-Relate-HP"] = "HP";
        f.Texts["DC-SkillNodeDesc-Relate-Level"] = "Level";
        // The relation is split at "/" first and each alternative at "+", so "and" binds tighter
        // than "or": this reads as (HP & Level) | Dex.
        Assert.Equal("HP & Level | " + "<sprite name=mp2>Dex".AddLink("state;MainParam:2"),
            m_actnode_Ex.MakeRelateName("HP+Level/Aff2"));
        // No relation, whether empty or null, gives an empty name and is not an error.
        Assert.Equal("", m_actnode_Ex.MakeRelateName(""));
        Assert.Equal("", m_actnode_Ex.MakeRelateName(null));
    }

    [Fact]
    public void Any_other_term_is_a_state_linked_to_its_help_and_an_unknown_one_fails()
    {
        using var f = Fixture();
        f.Texts["NM-Rage"] = "Rage";
        Assert.Equal("Rage".AddLink("state;Rage"), m_actnode_Ex.MakeRelateName("Rage"));
        // One unknown term makes the whole call throw, even though HP before it is valid.
        var ex = Assert.Throws<QuillmereCommonException>(() => m_actnode_Ex.MakeRelateName("HP+NoSuchState"));
        Assert.Equal("Can not find the master NoSuchState!", ex.Message);
        // The relation is checked even where the template does not show it.
        ex = Assert.Throws<QuillmereCommonException>(() => Node("N_Unknown").strConvertedStats("plain"));
        Assert.Equal("Can not find the master NoSuchState!", ex.Message);
    }

    [Fact]
    public void Empty_terms_have_no_text_and_leave_the_power_standing_alone()
    {
        using var f = Fixture();
        f.Texts["DC-SkillNodeDesc-Relate-HP"] = "HP";
        // Empty terms are not dropped: "HP+" has two terms, the second blank, so the separator
        // stays. In the same way "+/" gives blank & blank | blank, which leaves two spaces in the
        // middle.
        Assert.Equal("HP & ", m_actnode_Ex.MakeRelateName("HP+"));
        Assert.Equal(" &  | ", m_actnode_Ex.MakeRelateName("+/"));
        // A relation whose terms are all blank is still a relation for "<power>"; its name is not empty here
        // because the and- and or-texts are not, so the power is not shown alone.
        f.Texts["DC-SkillNodeDesc-AboutPower"] = "related";
        Assert.Equal("related", Node("N_BlankTerms").strConvertedStats("<power>"));
    }

    [Fact]
    public void When_every_relation_text_is_empty_the_power_is_told_as_standing_alone()
    {
        using var f = Fixture();
        // With both joining texts empty, the name of "+/" is empty too, and the step is then
        // treated in part as having no relation.
        f.Texts["WD-Relate-And"] = "";
        f.Texts["WD-Relate-Or"] = "";
        // "<power>" still picks this related text, because that choice does not depend on the
        // name, yet "<ppw>" inside it shows the power as it does for a step without relation.
        f.Texts["DC-SkillNodeDesc-AboutPower"] = "related<ppw>";
        // Setting the detail text proves that the empty "<stpw>" below comes from the empty
        // relation name and not from a missing text.
        f.Texts["DC-SkillNodeDesc-AboutPowerDtl"] = "dtl";
        var node = Node("N_BlankTerms");
        Assert.Equal("related 5 ", node.strConvertedStats("<power>"));
        Assert.Equal("", node.strConvertedStats("<stpw>"));
        Assert.Equal("5", node.strConvertedStats("<nrpw>"));
    }

    // ---- lines of steps and acts ----

    [Fact]
    public void A_visual_step_has_no_line_but_can_have_a_reward_phrase()
    {
        using var f = Fixture();
        // Both texts are set so that the empty description cannot be blamed on a missing one. The
        // engine must not even ask for the description key, which the record of requested keys
        // confirms at the end.
        f.Texts["DC-SkillNodeDesc-Visual"] = "shown <pw>";
        f.Texts["DC-SkillNodeRewards-Visual"] = "seen <pw>";
        Assert.Equal("", Node("N_Visual").NodeDesc());
        Assert.Equal("seen 3", Node("N_Visual").strRewardableBody());
        Assert.DoesNotContain("DC-SkillNodeDesc-Visual", f.Texts.Asked);
    }

    [Fact]
    public void An_act_joins_its_step_lines_and_drops_the_empty_ones()
    {
        using var f = Fixture();
        var t = f.Texts;
        t["DC-SkillNodeDesc-Attack"] = "Hit <pw>";
        t["DC-SkillNodeDesc-HealHP"] = "Heal <pw>";
        t["DC-SkillNodeRewards-Attack"] = "took <pw>";
        t["DC-SkillNodeRewards-HealHP"] = "healed <pw>";
        t["DC-SkillNodeRewards-Visual"] = "";
        var act = Act("ACT_T_Two");
        // ACT_T_Two has four steps, but the Visual step has no line and the Stun step has no text
        // here, so two lines remain, without blank lines between them.
        Assert.Equal("Hit 10\nHeal 5", act.NodesDesc());
        // Reward phrases use their own keys and are joined by a comma and a space. The Visual
        // phrase is set to empty and the Stun phrase is not set; both are left out without leaving
        // a separator behind.
        Assert.Equal("took 10, healed 5", act.strRewardBody());
        Assert.Equal("", Act("ACT_T_Empty").NodesDesc());
        Assert.Equal("", Act("ACT_T_Empty").strRewardBody());
        // A missing template is an empty line, but the repeat wrap keeps its own text.
        Assert.Equal(" x3", Act("ACT_T_Silent").NodesDesc());
        // With an empty repeat text the wrapped line is empty as well, so it is dropped like any
        // other. The same act now gives a different result, which shows that its text is not kept
        // from the call before.
        t["DC-SkillNodeDesc-MultipleCase"] = "";
        Assert.Equal("", Act("ACT_T_Silent").NodesDesc());
    }

    [Fact]
    public void A_broken_pattern_shows_the_marker_and_the_rest_is_built()
    {
        using var f = Fixture();
        // The brace is never closed, so this pattern cannot be formatted. The coloured marker
        // takes its place inside the usual prefix and link, and no exception reaches the caller.
        f.Texts["DC-SkillNodeDesc-CritRate"] = "Critical {1";
        f.Texts["DC-SkillNodeDesc-Stun"] = "Stun<crit>";
        Assert.Equal("Stun" + P + StringEx.FormatErrorMarker.AddColor("D00").AddLink("tips;SCritRate"),
            Node("N_Crit1").strConvertedStats("Stun<crit>"));
    }

    // ---- the mode description ----

    private static void ModeTexts(TableTexts t)
    {
        t["DC-SkillNodeDesc-Attack"] = "Hit <pw>";
        t["DC-SkillNodeDesc-HealHP"] = "Heal <pw>";
        // The {0} in a mode name takes the brave suffix, which is empty for other modes. The
        // suffix brings its own leading space, so "Alternative{0}" reads well in both cases.
        t["NM-SkillNodeDesc-ModeName-Normal"] = "Normal{0}";
        t["NM-SkillNodeDesc-ModeName-AltMode"] = "Alternative{0}";
        t["NM-SkillNodeDesc-ModeName-ForBrave"] = " (brave)";
        t["NM-SkillNodeDesc-ActTrigger-OnUse"] = "On use";
        t["NM-SkillNodeDesc-ActTrigger-TurnStart"] = "At turn start";
        t["NM-SkillNodeDesc-ActTrigger-BattleStart"] = "At battle start";
        t["NM-SkillNodeDesc-Passive"] = "Passive";
        t["WD-Cooldown"] = "Cooldown";
        t["WD-SkillQuick"] = "Quick";
        t["WD-SkillPossRemain"] = "Uses";
        t["NM-TIPS_UseInit"] = "Used first";
        t["NM-TIPS_FreeSkill"] = "Free skill";
    }

    // A passive line is the state's own long value text, linked to its help.
    private static string CritLine(int value) =>
        m_state.GetEntityByKeykey_ID("CritRate")!.LongFormatText(value).AddLink("state;CritRate");

    [Fact]
    public void A_mode_shows_its_headline_act_blocks_with_chances_passives_and_use_lines()
    {
        using var f = Fixture();
        ModeTexts(f.Texts);
        // A chance is shown unless it is 100, with a full-width percent sign, so 30 and 0 appear
        // and the second block has none. The third entry has no act and leaves only its trigger
        // line. The use line shows UseNum after a minus sign and then PossNum of the skill, here
        // -1/5.
        var expected = "Normal" + "\n"
            + "On use (30\uFF05)\nHit 10\nHeal 5" + "\n"
            + "At turn start\nHit 10\nHeal 5" + "\n"
            + "At battle start (0\uFF05)\n"
            + "\n\nPassive\n" + CritLine(4) + "\n"
            + "\n\n"
            + "Cooldown".AddLink("tips;Cooldown") + ": 2 " + "Quick".AddLink("tips;Quick") + "\n"
            + "Uses".AddLink("tips;SkillPossRemain") + ": -1/5" + "\n"
            + "Used first".AddLink("tips;UseInit");
        Assert.Equal(expected, Mode("SKM_T_Desc").SkillModeDesc());
    }

    [Fact]
    public void A_mode_with_its_own_text_shows_it_instead_of_acts_and_passives()
    {
        using var f = Fixture();
        ModeTexts(f.Texts);
        // A text under "DC-" plus the mode ID replaces the generated block. The mode does have an
        // act, so "On use" and its lines would show up here if the replacement failed.
        f.Texts["DC-SKM_T_DescAlt"] = "Its own words.";
        // The unset numbers read as 0. The space after the cooldown and the line break at the end
        // remain even though there is no quick or use-first word to follow them, so the comparison
        // depends on that white space.
        var expected = "Alternative (brave)\nIts own words.\n\n"
            + "Cooldown".AddLink("tips;Cooldown") + ": 0 \n"
            + "Uses".AddLink("tips;SkillPossRemain") + ": -0/5\n";
        Assert.Equal(expected, Mode("SKM_T_DescAlt").SkillModeDesc());
    }

    [Fact]
    public void A_mode_without_acts_still_shows_its_passives()
    {
        using var f = Fixture();
        ModeTexts(f.Texts);
        // With no act blocks the text begins directly with the two line breaks of the passive
        // section. AS_T_Bare supplies the value 2.
        Assert.Equal("\n\nPassive\n" + CritLine(2),
            Mode("SKM_T_Bare")._SkillModeActDesc());
        Assert.Equal("Alternative", Mode("SKM_T_Bare").ModeName());
        Assert.Equal("", Mode("SKM_T_Bare").strIsForBraveMode());
        Assert.Equal(" (brave)", Mode("SKM_T_DescAlt").strIsForBraveMode());
    }

    [Fact]
    public void A_free_skill_shows_only_that_it_is_free()
    {
        using var f = Fixture();
        ModeTexts(f.Texts);
        // IsFree is set on the skill, not on the mode, and replaces the whole block: Cooldown 4
        // and UseNum 1 of this mode leave no trace.
        Assert.Equal("Free skill".AddLink("tips;FreeSkill"), Mode("SKM_T_Free")._SkillModeDesc_Lasts());
        Assert.EndsWith("\n\n" + "Free skill".AddLink("tips;FreeSkill"), Mode("SKM_T_Free").SkillModeDesc());
    }
}
