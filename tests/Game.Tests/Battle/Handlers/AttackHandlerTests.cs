/*
 * Runs damage nodes through their handler and checks shield, HP, recorded damage, views, logs and
 * trigger order. xUnit builds a new instance per test, so each test starts from its own world with
 * battlers P and E, where P attacks E. Most tests prepare E, call Run with a case name and an
 * amount, then read back what was recorded. Two build the node by hand to choose its elements, and
 * one applies a whole act through DoAct to see the follow-up nodes. In the recorded strings the
 * leading P or E is the side concerned.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Handlers.HandlerTestRows;

namespace Dungeon.Game.Tests.Battle.Handlers;

public sealed class AttackHandlerTests : IDisposable
{
    /// <summary>
    /// The short name becomes part of the row IDs: "Hit" is loaded below as node TH_Hit and
    /// "Strike" as act TH_A_Strike, so renaming a case breaks those lookups.
    /// </summary>
    private readonly HandlerTestWorld w = new(
        Case("Hit", ActWords.Attack),
        Case("Direct", ActWords.Attack, tags: "Direct"),
        Case("Reflect", ActWords.DirectDamage, tags: "ReflectDamage, PursuitDamage"),
        Case("Strike", ActWords.Attack, power: 500));

    /// <summary>
    /// xUnit calls this after each test, including the one that has already disposed w in its body,
    /// so a second call has to be harmless.
    /// </summary>
    public void Dispose() => w.Dispose();

    /// <summary>
    /// E starts at 100 HP. The shield absorbs 30 of the 50 and the other 20 brings HP to 80. The
    /// recorded dealt and taken damage is that 20, while the pop and the act triggers carry the
    /// full 50.
    /// </summary>
    [Fact]
    public void An_attack_of_50_on_a_shield_of_30_breaks_it_and_fires_lose_shield_last()
    {
        w.E.CurrentShield.Set(30);
        w.Run("Hit", amount: 50);

        Assert.Equal(0, w.E.CurrentShield.Get());
        Assert.Equal(80, w.E.CurrentHP.Get());
        Assert.Equal(20, w.P.LastDealDamage.Get());
        Assert.Equal(20, w.E.LastTakeDamage.Get());
        Assert.Equal(0, w.P.LastDealDamageDirect.Get());
        Assert.Equal("E <color=#F00>-50</color>|0", w.Views(ViewKeys.Pop).Single());
        Assert.All(w.ActTriggered(), k => Assert.EndsWith("=50", k));
        Assert.Equal("E~" + TriggerKeys.LoseShield, w.Fired().Last());
        Assert.Equal(new[] { LogKinds.TakeDamage }, w.LogKinds());
    }

    [Fact]
    public void The_hit_queues_its_views_in_order()
    {
        w.Run("Hit", amount: 10, crit: true);

        var views = w.Views();
        Assert.Equal("E Pop|<color=#F00>-10</color>|0", views[0]);
        Assert.Equal("E HP|90|90", views[1]);
        // Views between the HP gauge and the sound are skipped, so their number is left open; from
        // the sound on, the list must match exactly.
        var afterGauges = views.SkipWhile(v => !v.StartsWith("E PlaySE", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "E PlaySE|damage|0", "E Shake||30", "E Wait||0.3" }, afterGauges);
    }

    /// <summary>
    /// Fired lists plain trigger keys, ActTriggered the act triggers with their amount after "=".
    /// In both, the target's key comes before the attacker's, and the general pair before the
    /// indirect one.
    /// </summary>
    [Fact]
    public void The_cascade_of_an_indirect_hit_without_elements_in_order()
    {
        w.Run("Hit", amount: 10);

        Assert.Equal(new[]
        {
            "E~TakeDamage", "P~DealDamage", "E~TakeDamageIndirect", "P~DealDamageIndirect", "E~TakeDamageIndirect:NonReflect",
        }, w.Fired());
        Assert.Equal(new[]
        {
            "E~AfterTakeDamage=10", "P~AfterDealDamage=10", "E~AfterTakeDamageIndirect=10", "P~AfterDealDamageIndirect=10",
        }, w.ActTriggered());
    }

    [Fact]
    public void The_keys_a_hit_fires_are_those_the_content_loaded_now_names()
    {
        // The spies name every key; the starter content names only "TakeDamage" of a hit's keys. What a hit kept of
        // its keys under one content must be neither more nor less than the next content names.
        var named = Keys(HitTriggerPlan.Rest(1, 0b001, false, false));
        Assert.Contains("TakeDamageIndirect:P:NonReflect", named);
        Assert.Equal(4, Keys(HitTriggerPlan.Head()).Length);
        // The spies' content has to go before the other world loads its own, because the static
        // HitTriggerPlan answers for whatever content is loaded at the time.
        w.Dispose();
        using (new BattlerTestWorld())
        {
            Assert.Empty(HitTriggerPlan.Rest(1, 0b001, false, false));
            Assert.Equal(new[] { TriggerKeys.TakeDamage }, Keys(HitTriggerPlan.Head()));
        }
        // Loading the spies again must give back the full plan; one still held from the smaller
        // content would be empty here. The run below then shows that the handler itself fires the
        // restored keys.
        using var next = new HandlerTestWorld(Case("Hit", ActWords.Attack));
        Assert.Equal(named, Keys(HitTriggerPlan.Rest(1, 0b001, false, false)));
        Assert.Equal(4, Keys(HitTriggerPlan.Head()).Length);

        next.Run("Hit", amount: 10);
        Assert.Equal(new[]
        {
            "E~TakeDamage", "P~DealDamage", "E~TakeDamageIndirect", "P~DealDamageIndirect", "E~TakeDamageIndirect:NonReflect",
        }, next.Fired());
    }

    private static string[] Keys(HitTriggerPlan.Step[] steps) => steps.Select(s => s.Key).ToArray();

    [Fact]
    public void A_direct_hit_records_the_direct_damage_and_fires_the_direct_keys()
    {
        w.Run("Direct", amount: 12);

        Assert.Equal(12, w.P.LastDealDamageDirect.Get());
        Assert.Equal(12, w.E.LastTakeDamageDirect.Get());
        Assert.Contains("E~TakeDamageDirect", w.Fired());
        Assert.Contains("P~AfterDealDamageDirect=12", w.ActTriggered());
    }

    [Fact]
    public void The_elements_of_the_damage_add_their_keys_and_the_sources_theirs()
    {
        // The elements are what the amount pipeline recorded; a node made by hand carries them as the test sets.
        var row = MS.S.Get<m_act_node>("TH_Reflect", true)!;
        // This node does not pass through Run, so the hit and its damage are set by hand before
        // the handler is called directly.
        var node = new BattlerActionNodeLogicData(w.Act, w.P, w.E, row, 0) { ThisIsHit = true, ThisDamage = 10 };
        node.ThisElements.Add("P");
        node.ThisElements.Add("V");
        ActionTypeTable.Find(ActWords.DirectDamage)!.Run(node);

        // General keys come first, then a pair for each element in the order added, then the same
        // again for indirect damage, and last the source tags in the order the row lists them.
        // With both tags present no NonReflect or NonPursuit key appears.
        Assert.Equal(new[]
        {
            "E~TakeDamage", "P~DealDamage",
            "E~TakeDamage:P", "P~DealDamage:P", "E~TakeDamage:V", "P~DealDamage:V",
            "E~TakeDamageIndirect", "P~DealDamageIndirect",
            "E~TakeDamageIndirect:P", "P~DealDamageIndirect:P", "E~TakeDamageIndirect:V", "P~DealDamageIndirect:V",
            "P~DealDamage:ReflectDamage", "P~EnemyTakeDamage:ReflectDamage",
            "P~DealDamage:PursuitDamage", "P~EnemyTakeDamage:PursuitDamage",
        }, w.Fired());
        Assert.Equal(new[]
        {
            "E~AfterTakeDamage=10", "P~AfterDealDamage=10",
            "E~AfterTakeDamage:P=10", "P~AfterDealDamage:P=10", "E~AfterTakeDamage:V=10", "P~AfterDealDamage:V=10",
            "E~AfterTakeDamageIndirect=10", "P~AfterDealDamageIndirect=10",
            "E~AfterTakeDamageIndirect:P=10", "P~AfterDealDamageIndirect:P=10",
            "E~AfterTakeDamageIndirect:V=10", "P~AfterDealDamageIndirect:V=10",
            "P~AfterDealDamage:ReflectDamage=10", "P~AfterDealDamage:PursuitDamage=10",
        }, w.ActTriggered());
    }

    /// <summary>
    /// "Hit" has neither source tag, so the NonPursuit and NonReflect keys appear. The target's two
    /// NonReflect keys are fired but have no act trigger in the second list; the attacker's keys
    /// have one.
    /// </summary>
    [Fact]
    public void Without_the_source_tags_each_element_fires_its_non_pursuit_and_non_reflect_keys()
    {
        var row = MS.S.Get<m_act_node>("TH_Hit", true)!;
        var node = new BattlerActionNodeLogicData(w.Act, w.P, w.E, row, 0) { ThisIsHit = true, ThisDamage = 10 };
        node.ThisElements.Add("M");
        ActionTypeTable.Find(ActWords.Attack)!.Run(node);

        Assert.Equal(new[]
        {
            "E~TakeDamage", "P~DealDamage", "E~TakeDamage:M", "P~DealDamage:M",
            "E~TakeDamageIndirect", "P~DealDamageIndirect", "E~TakeDamageIndirect:NonReflect",
            "E~TakeDamageIndirect:M", "P~DealDamageIndirect:M", "P~DealDamageIndirect:M:NonPursuit",
            "P~DealDamageIndirect:M:NonReflect", "E~TakeDamageIndirect:M:NonReflect",
        }, w.Fired());
        Assert.Equal(new[]
        {
            "E~AfterTakeDamage=10", "P~AfterDealDamage=10", "E~AfterTakeDamage:M=10", "P~AfterDealDamage:M=10",
            "E~AfterTakeDamageIndirect=10", "P~AfterDealDamageIndirect=10",
            "E~AfterTakeDamageIndirect:M=10", "P~AfterDealDamageIndirect:M=10",
            "P~AfterDealDamageIndirect:M:NonPursuit=10", "P~AfterDealDamageIndirect:M:NonReflect=10",
        }, w.ActTriggered());
    }

    [Fact]
    public void Applied_as_an_act_the_kill_triggers_of_an_elite_boss_run_after_the_strike_in_their_order()
    {
        w.E.IsElite = true;
        w.E.IsBoss = true;
        // This state on the victim is what adds KillWith:TH_Ail to the elite and boss keys.
        w.E.Status.AddTemp(Ail, 1, 1, 1, 1, 1, 1);
        var act = w.P.DoAct(w.E, MS.S.Get<m_act>("TH_A_Strike", true), null);

        Assert.True(w.E.IsRealDead());
        // Nodes finish in the order they ran: index 0 is the strike, 1 to 3 are the kill triggers
        // and 4 is the first after-damage trigger.
        var ran = act.FinishedNodes.Select(n => n.Row.ParamKey).ToList();
        Assert.Equal("", ran[0]);
        Assert.Equal(new[] { "P~KillElite", "P~KillBoss", "P~KillWith:TH_Ail" }, ran.Skip(1).Take(3));
        Assert.Equal("E~AfterTakeDamage", ran[4]);
        // The follow-up nodes carry the strike's 500 on as their outer power.
        Assert.All(act.FinishedNodes.Skip(1), n => Assert.Equal(500, n.OuterPower));
    }

    /// <summary>
    /// Shield 30.4 against 50 absorbs 30, so 20 reaches HP and 100 becomes 80. A break needs damage
    /// beyond the shield, which is why 30 against 30 empties it without firing LoseShield.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 0, 100, false)] // the amount equal to the whole shield: HP untouched, no break
    [InlineData(0.4, 10, 0.4, 90, false)] // a shield below 1 absorbs nothing and cannot break
    [InlineData(30.4, 50, 0, 80, true)] // the whole shield is what absorbs; the fraction goes with it
    public void The_shield_takes_its_part_first(double shield, double amount, double shieldAfter, double hpAfter, bool breaks)
    {
        w.E.CurrentShield.Set(shield);
        w.Run("Hit", amount: amount);

        Assert.Equal(shieldAfter, w.E.CurrentShield.Get(), 6);
        Assert.Equal(hpAfter, w.E.CurrentHP.Get(), 6);
        Assert.Equal(breaks, w.Fired().Contains("E~" + TriggerKeys.LoseShield));
    }

    [Fact]
    public void Hp_falling_to_0_3_shakes_the_frame_and_becomes_exactly_0()
    {
        // The spare stack keeps HP 0 from being real death. 100 minus 99.7 leaves 0.3, which must
        // end as exactly 0 and not linger as a fraction.
        w.E.HPStack.Set(1);
        w.Run("Hit", amount: 99.7);

        Assert.Equal(0, w.E.CurrentHP.Get());
        Assert.Contains("E ShakeFrame||15", w.Views());
        Assert.False(w.E.IsRealDead());
        Assert.Contains("E Wait||0.3", w.Views());
    }

    [Fact]
    public void A_parried_hit_pushes_instead_of_shaking()
    {
        w.Run("Hit", amount: 0, parried: true);

        Assert.Contains("E PlaySE|se-parry2|0", w.Views());
        Assert.Contains("E Push||0", w.Views());
        // The bar in the prefix matters: it matches the Shake view but not ShakeFrame.
        Assert.DoesNotContain(w.Views(), v => v.StartsWith("E Shake|", StringComparison.Ordinal));
    }

    [Fact]
    public void A_miss_pops_waits_logs_and_fires_the_miss_keys()
    {
        // The amount of 40 is passed on purpose: a miss must ignore it and leave HP at 100.
        w.Run("Hit", hit: false, amount: 40);

        Assert.Equal(100, w.E.CurrentHP.Get());
        Assert.Equal(new[] { "E PlaySE|swing|0", "E Pop|Miss!|0", "E Wait||0.31" }, w.Views());
        Assert.Equal(new[] { LogKinds.MissDamage }, w.LogKinds());
        Assert.Equal(new[] { "E~TakeMiss", "P~DealMiss" }, w.Fired());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Against_a_really_dead_target_nothing_happens(bool hit)
    {
        // HP 0 without a spare stack is real death. Both a hit and a miss must then stay silent,
        // so not even the "Miss!" pop is shown.
        w.E.CurrentHP.Set(0);
        Assert.True(w.E.IsRealDead());
        w.Run("Hit", hit: hit, amount: 10);

        Assert.Empty(w.World.Visuals);
        Assert.Empty(w.LogKinds());
        Assert.Empty(w.ActTriggered());
    }
}
