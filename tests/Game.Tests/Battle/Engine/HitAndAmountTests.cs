/*
 * Checks hit chance, critical chance and final amount by asking single nodes for them; just the
 * test of a parried miss runs a whole act. The constructor takes a pair of battlers, and Node
 * builds an act between them and picks a node by id. Tests then write values to either side and
 * compare HitRate, CalcCritRate, GetReferValue or CalcFinalDamage with numbers worked out by hand.
 * A test that needs other content closes w first, opens its own world and takes a new pair.
 * TEA_AtkP and TEA_AtkNone have power 100, so their amounts read as percentages.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Engine.EngineTestRows;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>Hit and critical chances and the amount pipeline, read on single nodes against the worked examples.</summary>
public sealed class HitAndAmountTests : IDisposable
{
    private readonly BattlerTestWorld w = World();
    private readonly BattlerStoredData user;
    private readonly BattlerStoredData opp;

    public HitAndAmountTests()
    {
        (user, opp) = Pair();
        user.CurrentLevel.Set(1);
    }

    /// <summary>
    /// Two tests close w themselves to open other content, and xunit calls this once more after
    /// them, so closing the world has to bear a second call.
    /// </summary>
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Each call builds a new act, so the node comes without a critical mark, recorded elements or
    /// a last hit from an earlier one, while the values on user and opp carry on. First throws when
    /// the id is not in the act, so a node outside TEA_Amount needs its act named too.
    /// </summary>
    private BattlerActionNodeLogicData Node(string id, SecureKeyValueSet? param = null, string act = "TEA_Amount") =>
        new BattlerActionLogicData(user, opp, ActOf(act), param).Nodes.First(n => n.MasterID == id);

    [Fact]
    public void A_node_reads_the_fields_of_the_row_it_has_now()
    {
        var node = Node("TEA_AtkP");
        Assert.Equal(ActWords.Attack, node.ThisActionType());
        Assert.Equal(100, node.ThisPower());
        Assert.Null(node.ThisState());

        // Made over for another row, the node reads that row.
        node.Reset(node.Parent!, user, opp, MS.S.Get<m_act_node>("TEA_Ailment", true)!, 0);
        Assert.Equal(ActWords.Add, node.ThisActionType());
        Assert.Equal("TE_Ail", node.ThisState()!.ID);

        // Other content brings another row at the same place of its table: its fields, not the old row's, count.
        w.Dispose();
        // The pattern stops at the next bracket, so the change stays within the row of TEA_AtkP
        // and no other node's Power = 100 is touched. Replace returns the text unchanged when
        // nothing matches, which the next assertion catches.
        var weaker = System.Text.RegularExpressions.Regex.Replace(Acts, @"(\[act_node\] TEA_AtkP\n[^\[]*?)Power = 100", "${1}Power = 7");
        Assert.NotEqual(Acts, weaker);
        using var next = new BattlerTestWorld(Lang, ("act.txt", weaker), ("state.txt", States), ("skill.txt", EngineTestRows.Skills),
            ("rune.txt", Runes));
        var (u, o) = Pair();
        var again = new BattlerActionLogicData(u, o, ActOf("TEA_Amount"), null).Nodes.First(n => n.MasterID == "TEA_AtkP");
        Assert.Equal(7, again.ThisPower());
        node.Reset(again.Parent!, u, o, again.Row, 0);
        Assert.Equal(ActWords.Attack, node.ThisActionType());
        Assert.Equal(7, node.ThisPower());
    }

    // ---- hit ----

    [Fact]
    public void A_normal_hit_is_held_within_5_and_95_unless_absolute()
    {
        var node = Node("TEA_HitC");
        user.Status.AddPassive("Accu", 300);
        Assert.Equal(95, node.HitRate());
        opp.Status.AddPassive("NoAvoid", 1);
        Assert.Equal(100, node.HitRate());

        var (u2, o2) = Pair();
        o2.Status.AddPassive("Avoid", 400);
        var far = new BattlerActionLogicData(u2, o2, ActOf("TEA_Amount"), null).Nodes.First(n => n.MasterID == "TEA_HitC");
        Assert.Equal(5, far.HitRate());
        u2.Status.AddPassive("Surehit", 1);
        Assert.Equal(100, far.HitRate());
    }

    [Fact]
    public void The_skill_values_move_the_normal_hit()
    {
        var param = new SecureKeyValueSet();
        param.Set("Skill:Accu+", 40);
        param.Set("Skill:Accu-", 10);
        Assert.Equal(30, Node("TEA_HitC", param).HitRate());
    }

    [Fact]
    public void A_plain_hit_is_clamped_to_100_and_never_hits_a_target_ignoring_its_state()
    {
        var node = Node("TEA_HitPlain");
        Assert.Equal(100, node.HitRate());
        opp.Status.AddPassive("TE_IgnoreAil", 1);
        Assert.Equal(0, node.HitRate());
    }

    /// <summary>
    /// The row gives 60: 60 + 30 - 10 = 80. Values for the state by name add to the general ones:
    /// 60 + 50 - 15 = 95. A second AddPassive on ResAil adds to the first, 10 + 60 = 70, which
    /// leaves 60 + 50 - 75 = 35.
    /// </summary>
    [Fact]
    public void An_ailment_hit_is_effectiveness_against_resistance_and_the_states_own_values()
    {
        user.Status.AddPassive("Effective", 30);
        opp.Status.AddPassive("ResAil", 10);
        Assert.Equal(80, Node("TEA_Ailment").HitRate());
        user.Status.AddPassive("Effective:TE_Ail", 20);
        opp.Status.AddPassive("ResAil:TE_Ail", 5);
        Assert.Equal(95, Node("TEA_Ailment").HitRate());
        opp.Status.AddPassive("ResAil", 60);
        Assert.Equal(35, Node("TEA_Ailment").HitRate());
    }

    [Fact]
    public void A_target_ignoring_ailments_is_never_hit_unless_the_user_cannot_be_resisted()
    {
        opp.Status.AddPassive("TE_NoAilments", 1);
        Assert.Equal(0, Node("TEA_Ailment").HitRate());
        user.Status.AddPassive("CantBeResist", 1);
        Assert.Equal(100, Node("TEA_Ailment").HitRate());
    }

    [Fact]
    public void A_last_hit_node_hits_only_after_a_hit()
    {
        var node = Node("TEA_LastHit_1", act: "TEA_LastHit");
        Assert.Equal(0, node.HitRate());
        // The flag is set on the act, not on the node; once it is true, the row's own HitRate of
        // 80 counts.
        node.Parent!.SetThisLastHit(true);
        Assert.Equal(80, node.HitRate());
    }

    // ---- critical ----

    [Fact]
    public void A_critical_factor_of_0_leaves_the_lowest_chance_5()
    {
        user.Status.AddPassive("CritRate", 50);
        // The row's CritRate of 0 cancels the user's 50, and the result is raised to the floor of
        // 5.
        Assert.Equal(5, Node("TEA_Crit0").CalcCritRate(0));
    }

    [Theory]
    [InlineData(40, 10, 0, 30)]
    [InlineData(300, 0, 0, 95)]
    [InlineData(20, 0, 15, 35)]
    public void The_critical_chance_is_the_users_rate_less_the_targets_avoidance(int rate, int avoid, int extra, int expected)
    {
        user.Status.AddPassive("CritRate", rate);
        opp.Status.AddPassive("AvoidCrit", avoid);
        Assert.Equal(expected, Node("TEA_Crit100").CalcCritRate(extra));
    }

    [Fact]
    public void Absolute_criticals_and_avoidance_decide_outright()
    {
        var node = Node("TEA_Crit100");
        user.Status.AddPassive("NoCrit", 1);
        Assert.Equal(0, node.CalcCritRate(0));
        var param = new SecureKeyValueSet();
        param.Set("Skill:AbsCrit", 1);
        // NoCrit is still on the user, so the 100 shows that the skill's AbsCrit outweighs it.
        Assert.Equal(100, Node("TEA_Crit100", param).CalcCritRate(0));
    }

    [Fact]
    public void Only_the_row_decides_whether_a_node_can_strike_critically_without_rules()
    {
        Assert.True(Node("TEA_Crit0").ThisIsCanCrit());
        Assert.False(Node("TEA_HitC").ThisIsCanCrit());
    }

    // ---- power expressions ----

    [Fact]
    public void Alternatives_take_the_larger_and_terms_add_up()
    {
        user.CurrentHP.Set(40);
        user.MaxHP.Set(100);
        Assert.Equal(100, Power(Node("TEA_RelOr")));
        Assert.Equal(140, Power(Node("TEA_RelAnd")));
    }

    /// <summary>
    /// 333 at 150 percent stays 499.5, but level 3 at 150 percent is 4.5 and comes out as 5.
    /// </summary>
    [Fact]
    public void Double_terms_keep_their_fraction_and_whole_terms_are_made_whole()
    {
        user.MaxHP.Set(333);
        Assert.Equal(499.5, Power(Node("TEA_RelMax")));
        user.CurrentLevel.Set(3);
        Assert.Equal(5, Power(Node("TEA_RelLevel")));
    }

    /// <summary>
    /// The addition comes before the increase: 100 + 20 raised by 50 percent is 180, while the
    /// other order would give 170.
    /// </summary>
    [Fact]
    public void An_empty_expression_is_the_power_itself_after_the_skill_values()
    {
        var param = new SecureKeyValueSet();
        param.Set("Skill:AddPower", 20);
        param.Set("Skill:IncPower", 50);
        var node = Node("TEA_AtkP", param);
        Assert.Equal(180, node.ThisPower());
        Assert.Equal(180, node.GetReferValue(node.Row.RelateTarget, node.Row.Relate, NumberEx.ToInt(node.ThisPower())));
    }

    private static double Power(BattlerActionNodeLogicData node) =>
        node.GetReferValue(node.Row.RelateTarget, node.Row.Relate, NumberEx.ToInt(node.ThisPower()));

    // ---- amount ----

    [Theory]
    [InlineData(0, false, 100)]
    [InlineData(50, false, 50)]
    [InlineData(90, true, 25)]  // 91 with the increased armor counts up to 75
    [InlineData(90, false, 10)]
    [InlineData(99, false, 5)]  // counts up to 95
    [InlineData(-50, false, 150)]
    public void Element_armor_reduces_with_its_cap(int armor, bool increased, double expected)
    {
        // Lowered armor has a key of its own and holds a positive number: -50 is written as 50
        // under PArmor- and raises 100 to 150.
        if (armor >= 0) opp.Status.AddPassive("PArmor", armor);
        else opp.Status.AddPassive("PArmor-", -armor);
        if (increased) opp.Status.AddPassive("IncArmor:P", 1);
        var node = Node("TEA_AtkP");
        Assert.Equal(expected, node.CalcFinalDamage());
        Assert.Equal(new[] { "P" }, node.ThisElements);
    }

    // The same node struck again, as a battle's loop and the benchmark strike it.
    private static double Again(BattlerActionNodeLogicData node)
    {
        // CalcFinalDamage records the elements in this list, so it is emptied to let a used node
        // strike like a new one.
        node.ThisElements.Clear();
        return node.CalcFinalDamage();
    }

    [Fact]
    public void Armor_kept_between_hits_follows_every_write_to_either_side()
    {
        var node = Node("TEA_AtkP");
        void Hits(double expected)
        {
            // The first strike follows a change and the next two follow none, so a fresh reading
            // and a kept one must both give the amount.
            for (var i = 0; i < 3; i++) Assert.Equal(expected, Again(node));
        }
        Hits(100);
        opp.Status.AddPassive("PArmor", 50);
        Hits(50);
        var temp = opp.Status.AddTemp("PArmor", 20, 0, 1, 0, 0, 0)!;
        Hits(30);
        user.Status.AddPassive("IgnoreArmor", 20);          // 70 - 20
        Hits(50);
        user.Status.AddPassive("IgnoreArmor:Elem:P", 10);   // 70 - 30
        Hits(60);
        opp.Status.RemoveOneTemp(temp);                     // 50 - 30
        Hits(80);
        opp.Status.AddPassive("IncArmor:P", 45);            // 95 - 30, counted up to 75
        // Ignoring is taken off before the cap: 95 - 30 = 65 leaves 35, while capping 95 at 75
        // first would leave 55.
        Hits(35);
        opp.Status.RemovePassive("IncArmor:P");
        Hits(80);

        // A critical hit ignores the armour itself but not the user's ignoring values: 150 raised by 30 percent.
        node.ThisIsCrit = true;
        Hits(195);
        node.ThisIsCrit = false;
        Hits(80);

        opp.Status.SetMerged(new SecureKeyValueSet { ["PArmor"] = new SealedNumber(10) });  // 60 - 30
        Hits(70);
        opp.Status.SetCurrentLevel(3);
        Hits(70);
        opp.Status.Merged.Set("PArmor", 40);
        Hits(70);                                           // a change around the operations waits for a mark
        opp.Status.SetNeedCalc();
        Hits(40);                                           // 90 - 30

        // Another attacker against the same target has its own ignoring values; the first one's are found again.
        var (other, _) = Pair();
        other.CurrentLevel.Set(1);
        var otherNode = new BattlerActionLogicData(other, opp, ActOf("TEA_Amount"), null).Nodes.First(n => n.MasterID == "TEA_AtkP");
        for (var i = 0; i < 3; i++) Assert.Equal(10, Again(otherNode));
        Hits(40);

        // A target whose cache went back, or whose state set was replaced, reads its armour anew.
        opp.Status.GiveBackCache();
        Hits(40);
        var replaced = new BattlerStateSetStoredData();
        replaced.AddPassive("PArmor", 35);
        opp.Status = replaced;
        Hits(95);
        replaced.AddPassive("PArmor", 40);                  // 75 - 30
        Hits(55);
    }

    /// <summary>
    /// A value under IncDirectDmg:On: counts only while the target holds the state named after it.
    /// The raises multiply: 100 × 1.5 = 150 and 150 × 1.1 = 165, where adding 50 and 10 percent
    /// would give 160.
    /// </summary>
    [Fact]
    public void The_targets_states_that_raise_direct_damage_are_asked_anew_after_each_change()
    {
        var node = Node("TEA_AtkP");
        // As in a whole hit, the target's values were read before the amount (its avoidance): its cache is ready.
        double Hit()
        {
            opp.CalcedPVal("Avoid");
            return Again(node);
        }
        user.Status.AddPassive("IncDirectDmg:On:Bleed", 50);
        user.Status.AddPassive("IncDirectDmg:On:Hex", 10);
        for (var i = 0; i < 3; i++) Assert.Equal(100, Hit());
        opp.Status.AddPassive("Bleed", 1);
        for (var i = 0; i < 3; i++) Assert.Equal(150, Hit());
        var hex = opp.Status.AddTemp("Hex", 1, 0, 1, 0, 0, 0)!;
        for (var i = 0; i < 3; i++) Assert.Equal(165, Hit());
        opp.Status.RemoveOneTemp(hex);
        for (var i = 0; i < 3; i++) Assert.Equal(150, Hit());
        opp.Status.RemovePassive("Bleed");
        for (var i = 0; i < 3; i++) Assert.Equal(100, Hit());
        var replaced = new BattlerStateSetStoredData();
        replaced.AddPassive("Hex", 1);
        opp.Status = replaced;
        for (var i = 0; i < 3; i++) Assert.Equal(110, Hit());
    }

    /// <summary>
    /// At full HP the rule's condition fails and armor 20 leaves 80. At 40 of 100 HP it holds and
    /// the rule adds 40, so armor 60 leaves 40. Nothing in Status is written between the two, so
    /// armor renewed by state changes alone would still give 80.
    /// </summary>
    [Fact]
    public void Armor_through_a_rule_follows_what_the_rule_reads_besides_the_states()
    {
        w.Dispose();
        const string Guard = """

            [state] TE_Guard
            MaxValue = 9999999
              [state_calc] TEC_GuardLow
              Case = FinalArmor:P
              Math = +
              Power = 40
              Cond = {HPRate- = 50}
            """;
        // Guard begins with a blank line so that its header does not join the last row of States.
        using var guarded = new BattlerTestWorld(Lang, ("act.txt", Acts), ("state.txt", States + Guard), ("skill.txt", EngineTestRows.Skills), ("rune.txt", Runes));
        var (u, o) = Pair();
        u.CurrentLevel.Set(1);
        o.MaxHP.Set(100);
        o.CurrentHP.Set(100);
        o.Status.AddPassive("TE_Guard", 1);
        o.Status.AddPassive("PArmor", 20);
        var node = new BattlerActionLogicData(u, o, ActOf("TEA_Amount"), null).Nodes.First(n => n.MasterID == "TEA_AtkP");
        for (var i = 0; i < 3; i++) Assert.Equal(80, Again(node));
        // No state changed: the rule's condition on the HP does, and the next hit sees it.
        o.CurrentHP.Set(40);
        for (var i = 0; i < 3; i++) Assert.Equal(40, Again(node));
        o.CurrentHP.Set(100);
        Assert.Equal(80, Again(node));
    }

    /// <summary>
    /// Armor 40 leaves 60. The second AddPassive makes it 90 and leaves 10. With IncArmor: set, the
    /// cap is 75 and 25 gets through, so here an increase lets more damage pass. The key ends in an
    /// empty element name because TEA_AtkNone has no Reduce.
    /// </summary>
    [Fact]
    public void The_act_armor_reduces_with_the_lower_cap_while_the_element_armor_is_increased()
    {
        opp.Status.AddPassive("Armor:TEA_Amount", 40);
        Assert.Equal(60, Node("TEA_AtkNone").CalcFinalDamage());
        opp.Status.AddPassive("Armor:TEA_Amount", 50);
        Assert.Equal(10, Node("TEA_AtkNone").CalcFinalDamage());
        opp.Status.AddPassive("IncArmor:", 1);
        Assert.Equal(25, Node("TEA_AtkNone").CalcFinalDamage());
    }

    /// <summary>
    /// A critical starts at 150 and the act armor of 40 percent takes it to 90; PArmor 50 has no
    /// part in it. IgnoreArmor 20 then counts against an element armor of 0, giving -20, and 90 ×
    /// 1.2 = 108.
    /// </summary>
    [Fact]
    public void A_critical_gains_half_keeps_the_act_armor_and_ignores_the_element_armor()
    {
        opp.Status.AddPassive("Armor:TEA_Amount", 40);
        opp.Status.AddPassive("PArmor", 50);
        var node = Node("TEA_AtkP");
        node.ThisIsCrit = true;
        Assert.Equal(90, node.CalcFinalDamage());

        // The user's armor-ignoring values still count, so they raise the amount.
        user.Status.AddPassive("IgnoreArmor", 20);
        var ignoring = Node("TEA_AtkP");
        ignoring.ThisIsCrit = true;
        Assert.Equal(108, ignoring.CalcFinalDamage());
    }

    /// <summary>
    /// 30 of the 100 becomes magic and 70 stays physical. MArmor 50 halves the magic part alone: 70
    /// + 15 = 85.
    /// </summary>
    [Fact]
    public void Part_of_the_physical_amount_converts_to_magic_and_both_are_recorded()
    {
        user.Status.AddPassive("ElemChange:P:M", 30);
        var node = Node("TEA_AtkP");
        Assert.Equal(100, node.CalcFinalDamage());
        Assert.Equal(new[] { "P", "M" }, node.ThisElements);
        Assert.True(node.ThisIsDamage_M());
        Assert.False(node.ThisIsDamage_V());

        opp.Status.AddPassive("MArmor", 50);
        Assert.Equal(85, Node("TEA_AtkP").CalcFinalDamage());
    }

    [Fact]
    public void The_elemental_rate_raises_its_part_and_an_amount_of_no_element_passes_unchanged()
    {
        user.Status.AddPassive("IncPow:Elem:P", 20);
        Assert.Equal(120, Node("TEA_AtkP").CalcFinalDamage());
        var plain = Node("TEA_AtkNone");
        Assert.Equal(100, plain.CalcFinalDamage());
        Assert.Empty(plain.ThisElements);
    }

    [Fact]
    public void A_heal_of_an_element_is_split_and_reduced_like_damage()
    {
        // The heal node targets the user, so the armor has to stand on the user, not on the
        // opponent.
        user.Status.AddPassive("MArmor", 50);
        var node = Node("TEA_HealM");
        Assert.Equal(50, node.CalcFinalDamage());
        Assert.Equal(new[] { "M" }, node.ThisElements);
    }

    /// <summary>
    /// Power 20000000 is cut to the upper limit. Lowered armor is not held at 100: PArmor- 500
    /// raises 100 by 500 percent to 600.
    /// </summary>
    [Fact]
    public void Amounts_are_held_within_0_and_9999999()
    {
        Assert.Equal(9999999, Node("TEA_Huge").CalcFinalDamage());
        opp.Status.AddPassive("PArmor-", 500);
        Assert.Equal(600, Node("TEA_AtkP").CalcFinalDamage());
    }

    /// <summary>
    /// The maximum HP is set to 100 so that an attack of 100 is worth all of it. Persistence 50
    /// leaves half; 90 counts as 75 and leaves 25.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(90, 25)] // persistence counts up to 75
    public void Persistence_reduces_an_attack_above_its_share_of_the_maximum_HP(int persistence, double expected)
    {
        opp.MaxHP.Set(100);
        opp.Status.AddPassive("Persistence", persistence);
        Assert.Equal(expected, Node("TEA_AtkNone").CalcFinalDamage());
    }

    [Fact]
    public void A_parried_attack_has_no_amount_shows_the_parry_and_logs_it()
    {
        opp.Status.AddPassive("Parry", 100);
        var node = Node("TEA_AtkNone");
        Assert.Equal(0, node.CalcFinalDamage());
        Assert.True(node.ThisIsParried);
        Assert.Contains("Pop|Parry!|0", w.VisualTexts());
        Assert.Single(GR2CombatLogManager.S.GetLogs(), l => l.Contains("parried", StringComparison.Ordinal));
        Assert.Single(node.BattleLogs, l => l.what == "Parry");
    }

    /// <summary>
    /// TEA_AddGood adds TE_Buff, whose row has IsGood = true, so its power 3 passes. Bounds grows
    /// by one for the parry roll; that draw has to stay, since leaving it out would shift the
    /// random draws after it.
    /// </summary>
    [Fact]
    public void A_good_state_is_never_parried_though_the_parry_roll_is_made()
    {
        opp.Status.AddPassive("Parry", 100);
        var node = Node("TEA_AddGood");
        var before = w.Random.Bounds.Count;
        Assert.Equal(3, node.CalcFinalDamage());
        Assert.False(node.ThisIsParried);
        Assert.Equal(before + 1, w.Random.Bounds.Count);
    }

    [Fact]
    public void An_attack_that_misses_is_still_parried_in_the_frame()
    {
        opp.Status.AddPassive("Parry", 100);
        // DoAct runs the whole act, so the amount step is seen after a failed hit: HitRate 0
        // misses and Parry 100 parries, whatever is drawn.
        var act = user.DoAct(opp, ActOf("TEA_Miss"), null);
        var node = Assert.Single(act.FinishedNodes);
        Assert.False(node.ThisIsHit);
        Assert.True(node.ThisIsParried);
        Assert.Equal(0, node.ThisDamage);
        Assert.Contains("Pop|Parry!|0", w.VisualTexts());
        Assert.Contains(GR2CombatLogManager.S.GetLogs(), l => l.Contains("parried", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("TE_ToM")]
    public void The_elements_a_hit_carried_are_those_asked_one_by_one(string redirect)
    {
        user.Status.AddPassive("ElemChange:P:M", 30);
        if (redirect.Length > 0) user.Status.AddPassive(redirect, 1);
        var node = Node("TEA_AtkP");
        node.CalcFinalDamage();
        // Bit e of the result stands for Elements[e]. With 30 percent changed to magic, P and M
        // are both carried: 0b011. TE_ToM has each element read as M, which is carried, so all
        // three answer yes: 0b111.
        var bits = node.CarriedElementBits(AttackKeys.Elements);
        for (var e = 0; e < AttackKeys.Elements.Length; e++)
            Assert.Equal(node.ThisIsDamage_SpecificElement(AttackKeys.Elements[e]), (bits & (1 << e)) != 0);
        Assert.Equal(redirect.Length > 0 ? 0b111 : 0b011, bits);

        user.Status.AddPassive("TE_BadElem", 1);
        // Both rules have the same Case, so TE_ToM is taken off to leave TE_BadElem alone to
        // decide.
        if (redirect.Length > 0) user.Status.RemovePassive(redirect);
        Assert.Equal("Invalid Element Target Value! @5",
            Assert.Throws<QuillmereCommonException>(() => node.CarriedElementBits(AttackKeys.Elements)).Message);
    }

    /// <summary>
    /// The amount is worked out before a rule is added: the recorded element stays P, and the rule
    /// acts when the question is asked. The 5 in the message is the Power of TE_BadElem.
    /// </summary>
    [Fact]
    public void A_rule_that_redirects_the_element_to_an_invalid_value_is_refused()
    {
        var node = Node("TEA_AtkP");
        node.CalcFinalDamage();
        user.Status.AddPassive("TE_ToM", 1);
        Assert.False(node.ThisIsDamage_P()); // "P" is read as "M"
        user.Status.RemovePassive("TE_ToM");
        user.Status.AddPassive("TE_BadElem", 1);
        Assert.Equal("Invalid Element Target Value! @5",
            Assert.Throws<QuillmereCommonException>(() => node.ThisIsDamage_P()).Message);
    }
}
