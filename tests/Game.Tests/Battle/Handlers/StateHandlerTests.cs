/*
 * Checks the steps that add, copy, remove and run down states on battlers and, for durations, on
 * their skills. The field w holds one step per case; a test gives the player or the foe states
 * directly, runs a step by its case name with the player as user and the foe as target, and reads
 * the states left, the logs, the views and the triggers. ActTriggered lists keys that joined the
 * running act, and Fired those that started acts of their own. Logs and views are those of the
 * latest run.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Handlers.HandlerTestRows;

namespace Dungeon.Game.Tests.Battle.Handlers;

public sealed class StateHandlerTests : IDisposable
{
    /// <summary>
    /// The numbers in stateLast are the act, turn, combat, room and floor durations in that order,
    /// and left-out ones become 0. "Week" in the last case is deliberately none of the five words
    /// the expiry step knows.
    /// </summary>
    private readonly HandlerTestWorld w = new(
        Case("AddAil", ActWords.Add, any: "state:" + Ail, stateLast: "2, 3, -1, 0, 1"),
        Case("AddBuff", ActWords.Add, any: "state:" + Buff, stateLast: "1"),
        Case("AddForever", ActWords.Add, any: "state:" + Ail, stateLast: "-1, -1, -1, -1, -1"),
        Case("AddNoState", ActWords.Add),
        Case("AddPassive", ActWords.AddPassive, any: "state:TH_Plain"),
        Case("LosePassive", ActWords.LosePassive, any: "state:TH_Plain"),
        Case("PassAil", ActWords.PassAil, "All"),
        Case("GainSame", ActWords.GainSameTemps, "All"),
        Case("Cure", ActWords.CureAil, "All"),
        Case("CureDebuffs", ActWords.CureAil, "Debuffs"),
        Case("Dispell", ActWords.Dispell, "Buffs"),
        Case("DispellSilent", ActWords.Dispell, "All", tags: "Silent"),
        Case("LoseTemp", ActWords.LoseTemp, any: "state:" + Ail),
        Case("ExpireAct", ActWords.ExpireStats, "Act"),
        Case("ExpireTurn", ActWords.ExpireStats, "Turn"),
        Case("ExpireCombat", ActWords.ExpireStats, "Combat"),
        Case("ExpireRoom", ActWords.ExpireStats, "Room"),
        Case("ExpireFloor", ActWords.ExpireStats, "Floor"),
        Case("ExpireOther", ActWords.ExpireStats, "Week"));

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The text lists the five counts, such as "A:2;T:3;C:-1;R:0;F:1". Entries of one state with
    /// equal text merge into one, so tests that need separate entries give them different counts.
    /// </summary>
    private static string Counts(BattlerTempStateStoredData t) => t.EndKeyForMerge();

    // ---- adding ----

    [Fact]
    public void Adding_an_ailment_gives_the_state_with_its_durations_and_the_taker_and_dealer_triggers()
    {
        w.Run("AddAil", amount: 3);

        var temp = w.E.AllTemps().Single();
        Assert.Equal((Ail, 3.0), (temp.MasterID, temp.Value.Get()));
        Assert.Equal("A:2;T:3;C:-1;R:0;F:1", Counts(temp));
        // The colour comes from the state's TextColor, F0F, and the name from the test's lang
        // rows.
        Assert.Equal("E Pop|<color=#F0F>+Ail</color>|0", w.Views()[0]);
        Assert.Equal("E Shake||15", w.Views().Last());
        var log = w.LastNode!.BattleLogs.Single();
        Assert.Equal(("AddTemp", "Foe", 3.0), (log.what, log.who, log.howmuch));
        // The order is part of the check: the ailment keys precede the general state keys, the
        // taker precedes the dealer, and the plain key precedes the one naming the state. The
        // value is the amount, 3.
        Assert.Equal(new[]
        {
            "E~TakeAilment=3", "E~TakeAilment:TH_Ail=3", "P~DealAilment=3", "P~DealAilment:TH_Ail=3",
            "E~TakeState=3", "E~TakeState:TH_Ail=3", "P~DealState=3", "P~DealState:TH_Ail=3",
        }, w.ActTriggered());
        // After the act the order turns round: the dealer's keys fire before the taker's.
        Assert.Equal(new[] { "P~AfterDealState", "P~AfterDealState:TH_Ail", "E~AfterTakeState", "E~AfterTakeState:TH_Ail" },
            w.Fired());
    }

    [Fact]
    public void Adding_a_buff_triggers_the_buff_keys_and_does_not_shake()
    {
        // The run is a critical hit, yet the triggers still carry the plain amount of 2. The
        // missing shake follows from the state being marked IsGood.
        w.Run("AddBuff", amount: 2, crit: true);
        Assert.DoesNotContain(w.Views(), v => v.StartsWith("E Shake", StringComparison.Ordinal));
        Assert.Equal(new[] { "E~TakeBuff=2", "E~TakeBuff:TH_Buff=2", "P~DealBuff=2", "P~DealBuff:TH_Buff=2" },
            w.ActTriggered().Take(4));
    }

    [Fact]
    public void The_same_state_with_the_same_counts_sums_into_one_and_logs_twice()
    {
        // Both runs give the same five counts, so 3 + 4 ends as one entry of 7 instead of two
        // entries.
        w.Run("AddAil", amount: 3);
        // Read before the second run, because LogKinds then shows that run's logs.
        var first = w.LogKinds();
        w.Run("AddAil", amount: 4);

        Assert.Equal(7, w.E.AllTemps().Single().Value.Get());
        Assert.Equal(new[] { LogKinds.AddTemp }, first);
        Assert.Equal(new[] { LogKinds.AddTemp }, w.LogKinds());
    }

    [Fact]
    public void A_state_without_any_duration_becomes_a_passive_value_and_still_shows()
    {
        // With -1 on all five axes nothing could end the state, so its value goes to the passives
        // under the state's ID. A single -1 beside other durations, as in AddAil, still makes a
        // temporary state. Triggers and log are the same either way.
        w.Run("AddForever", amount: 5);

        Assert.Empty(w.E.AllTemps());
        Assert.Equal(5, w.E.Status.Passives.Get(Ail));
        Assert.Equal(new[] { LogKinds.AddTemp }, w.LogKinds());
        Assert.Contains("E~TakeState=5", w.ActTriggered());
    }

    /// <summary>
    /// A miss with an amount of 3 and a hit with an amount of 0 end alike: no state, a resist pop
    /// and a Resist log.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)] // resisted or parried
    public void A_missed_or_empty_add_is_resisted(bool hit, double amount)
    {
        w.Run("AddAil", hit: hit, amount: amount);

        Assert.Empty(w.E.AllTemps());
        Assert.Equal(HandlerTestWorld.ResistPop("E"), w.Views());
        Assert.Equal(new[] { LogKinds.Resist }, w.LogKinds());
    }

    [Fact]
    public void Adding_without_a_state_is_a_content_error_naming_the_step()
    {
        var e = Assert.Throws<QuillmereCommonException>(() => w.Run("AddNoState", amount: 1));
        // The message ends with the step's ID, not the act's, so a content author can find the
        // faulty row.
        Assert.Equal("ThisState is null! @TH_AddNoState", e.Message);
    }

    // ---- passives ----

    [Fact]
    public void Passive_values_grow_and_go_as_a_whole_quietly()
    {
        w.E.Status.AddPassive("TH_Plain", 2);
        // 2 + 3.4 is stored as 5, so passive values gained this way stay whole.
        w.Run("AddPassive", amount: 3.4);
        Assert.Equal(5, w.E.Status.Passives.Get("TH_Plain"));
        Assert.Empty(w.World.Visuals);

        // The amount of 1 isn't subtracted: the whole value of 5 goes.
        w.Run("LosePassive", amount: 1);
        Assert.Equal(0, w.E.PVal("TH_Plain"));
        // PVal gives 0 for a missing key too, so this line is what proves that the entry itself
        // was removed.
        Assert.False(w.E.Status.Passives.ContainsKey("TH_Plain"));
        Assert.Empty(w.World.Visuals);
    }

    // ---- copying ----

    [Fact]
    public void Passing_an_ailment_copies_the_users_states_with_their_counts_and_names_the_target_as_taker()
    {
        // The five different counts show that each one is copied to its own place.
        w.P.Status.AddTemp(Ail, 4, 1, 2, 3, 4, 5);
        w.Run("PassAil", amount: 6);

        Assert.Equal("A:1;T:2;C:3;R:4;F:5", Counts(w.P.AllTemps().Single()));
        var copy = w.E.AllTemps().Single();
        // The copy keeps the original's value of 4, while the triggers carry the run's amount of
        // 6. The player keeps the original, so this is a copy and not a move.
        Assert.Equal((4.0, "A:1;T:2;C:3;R:4;F:5"), (copy.Value.Get(), Counts(copy)));
        Assert.Contains("E~TakeAilment=6", w.ActTriggered());
        Assert.Contains("P~DealAilment=6", w.ActTriggered());
    }

    [Fact]
    public void Passing_nothing_is_resisted()
    {
        w.P.Status.AddTemp(Ail, 4, 1, 2, 3, 4, 5);
        // The player does hold an ailment here, so the resist comes from the amount of 0 and not
        // from a lack of states.
        w.Run("PassAil", amount: 0);
        Assert.Empty(w.E.AllTemps());
        Assert.Equal(HandlerTestWorld.ResistPop("E"), w.Views());
    }

    [Fact]
    public void Gaining_the_same_states_gives_the_user_copies_but_the_target_still_takes()
    {
        // The direction is the reverse of PassAil: the state starts on the foe, and the copy, the
        // pop and the log go to the player.
        w.E.Status.AddTemp(Buff, 2, 0, 3, 0, 0, 0);
        w.Run("GainSame", amount: 1);

        Assert.Equal("A:0;T:3;C:0;R:0;F:0", Counts(w.P.AllTemps().Single()));
        Assert.Single(w.E.AllTemps());
        Assert.Equal("P Pop|<color=#0F0>+Buff</color>|0", w.Views()[0]);
        // Although the player receives the copy, the foe still counts as taker and the player as
        // dealer, with the amount of 1 and not the state's value of 2.
        Assert.Equal(new[] { "E~TakeBuff=1", "E~TakeBuff:TH_Buff=1", "P~DealBuff=1", "P~DealBuff:TH_Buff=1" },
            w.ActTriggered().Take(4));
        Assert.Equal("Hero", w.LastNode!.BattleLogs.Single().who);
    }

    /// <summary>
    /// Having nothing to copy gives a miss pop, unlike an amount of 0 when passing, which gives a
    /// resist pop.
    /// </summary>
    [Fact]
    public void Gaining_the_same_states_of_a_target_without_any_is_a_miss()
    {
        w.Run("GainSame", amount: 1);
        Assert.Equal(HandlerTestWorld.MissPop("E"), w.Views());
    }

    // ---- removing ----

    [Fact]
    public void Curing_all_removes_buffs_too()
    {
        w.E.Status.AddTemp(Ail, 1, 1, 1, 1, 1, 1);
        w.E.Status.AddTemp(Buff, 1, 1, 1, 1, 1, 1);
        // The counts differ from those of the first buff, so the two stay separate entries and are
        // removed, logged and popped one by one.
        w.E.Status.AddTemp(Buff, 1, 2, 2, 2, 2, 2);
        w.Run("Cure", amount: 1);

        Assert.Empty(w.E.AllTemps());
        Assert.Equal("E Pop|<size=24><color=#0FF>-Ail</color></size>|0", w.Views()[0]);
        Assert.Equal("E PlaySE|swing|0", w.Views()[1]);
        // Each removed entry gives a pair of logs, CureAil and then RemoveTemp, so three entries
        // give six lines.
        Assert.Equal(new[]
        {
            "CureAil:Ail", "RemoveTemp:" + MS.S.Get<m_state>(Ail, true)!.StateNameWithLink(),
            "CureAil:Buff", "RemoveTemp:" + MS.S.Get<m_state>(Buff, true)!.StateNameWithLink(),
            "CureAil:Buff", "RemoveTemp:" + MS.S.Get<m_state>(Buff, true)!.StateNameWithLink(),
        }, w.Logs());
        Assert.Equal(3, w.Views(ViewKeys.Pop).Count);
        Assert.Equal("E HP|100|100", w.Views().SkipWhile(v => !v.StartsWith("E HP", StringComparison.Ordinal)).First());
    }

    /// <summary>
    /// Whether a cure hits depends on the target having an ailment; what it then removes depends on
    /// ParamKey. So "All" takes buffs away beside an ailment, but not on their own.
    /// </summary>
    [Fact]
    public void Curing_a_target_without_an_ailment_is_a_miss_even_when_it_holds_buffs()
    {
        w.E.Status.AddTemp(Buff, 1, 1, 1, 1, 1, 1);
        w.Run("Cure", amount: 1);
        Assert.Single(w.E.AllTemps());
        Assert.Equal(HandlerTestWorld.MissPop("E"), w.Views());
    }

    [Fact]
    public void Dispelling_the_chosen_buffs()
    {
        w.E.Status.AddTemp(Ail, 1, 1, 1, 1, 1, 1);
        w.E.Status.AddTemp(Buff, 1, 1, 1, 1, 1, 1);
        // "Buffs" limits the removal to good states, so the ailment stays.
        w.Run("Dispell", amount: 1);
        Assert.Equal(Ail, w.E.AllTemps().Single().MasterID);
    }

    /// <summary>
    /// The first run misses and leaves the ailment in place, so the second has something to remove.
    /// Silent then drops the pops and the dispel's own log, leaving just RemoveTemp.
    /// </summary>
    [Fact]
    public void A_silent_dispel_that_misses_shows_nothing_and_one_that_hits_only_logs_the_removal()
    {
        w.E.Status.AddTemp(Ail, 1, 1, 1, 1, 1, 1);
        w.Run("DispellSilent", hit: false);
        Assert.Empty(w.World.Visuals);

        w.Run("DispellSilent", amount: 1);
        Assert.Empty(w.E.AllTemps());
        Assert.Empty(w.Views(ViewKeys.Pop));
        Assert.Equal(new[] { LogKinds.RemoveTemp }, w.LogKinds());
    }

    /// <summary>
    /// Unlike a cure, a LoseTemp that finds nothing isn't a miss: no pop is shown, and the HP gauge
    /// step is still queued.
    /// </summary>
    [Fact]
    public void Losing_a_state_the_target_does_not_hold_removes_nothing_but_queues_the_gauges()
    {
        w.E.Status.AddTemp(Buff, 1, 1, 1, 1, 1, 1);
        w.Run("LoseTemp", amount: 1);

        Assert.Single(w.E.AllTemps());
        Assert.Empty(w.LogKinds());
        Assert.Equal("E HP|100|100", w.Views()[0]);
    }

    [Fact]
    public void Losing_a_state_removes_every_entry_of_it()
    {
        w.E.Status.AddTemp(Ail, 1, 1, 1, 1, 1, 1);
        // The act counts 1 and 2 keep these two entries from merging. Both go although the amount
        // is 1, so the amount doesn't limit how many entries are removed.
        w.E.Status.AddTemp(Ail, 1, 2, 1, 1, 1, 1);
        w.E.Status.AddTemp(Buff, 1, 1, 1, 1, 1, 1);
        w.Run("LoseTemp", amount: 1);
        Assert.Equal(Buff, w.E.AllTemps().Single().MasterID);
    }

    // ---- durations ----

    [Fact]
    public void Running_turns_down_by_1_ends_only_the_state_at_1()
    {
        // The act counts 1 to 4 keep the four entries apart and identify them afterwards. By turn
        // count, 2 becomes 1, 1 runs out and ends the state, and 0 and -1 stay as they are because
        // neither is a running duration.
        w.E.Status.AddTemp(Ail, 10, 1, 2, 0, 0, 0);
        w.E.Status.AddTemp(Ail, 20, 2, 1, 0, 0, 0);
        w.E.Status.AddTemp(Ail, 30, 3, 0, 0, 0, 0);
        w.E.Status.AddTemp(Ail, 40, 4, -1, 0, 0, 0);
        w.Run("ExpireTurn", amount: 1);

        Assert.Equal(new[] { "A:1;T:1;C:0;R:0;F:0", "A:3;T:0;C:0;R:0;F:0", "A:4;T:-1;C:0;R:0;F:0" },
            w.E.AllTemps().Select(Counts));
        Assert.Equal("E Pop|<color=#999>-Ail</color>|0", w.Views()[0]);
        // The trigger value is that of the ended state, 20, not the amount run down.
        Assert.Equal(new[] { "E~StateExpired=20", "E~StateExpired:Turn=20" }, w.ActTriggered());
        Assert.Equal(new[] { LogKinds.RemoveTemp }, w.LogKinds());
        Assert.Contains("E HP|100|100", w.Views());
    }

    [Theory]
    [InlineData("Act", "A:4;T:5;C:5;R:5;F:5")]
    [InlineData("Combat", "A:5;T:5;C:4;R:5;F:5")]
    [InlineData("Room", "A:5;T:5;C:5;R:4;F:5")]
    [InlineData("Floor", "A:5;T:5;C:5;R:5;F:4")]
    public void Each_axis_runs_down_on_its_own(string axis, string countsOfTheOther)
    {
        // One axis reaching 0 is enough: the ailment ends although its other four counts are still
        // 1. The buff loses 1 on that axis alone, so "Act" leaves A:4 beside four 5s.
        w.E.Status.AddTemp(Ail, 10, 1, 1, 1, 1, 1);
        w.E.Status.AddTemp(Buff, 10, 5, 5, 5, 5, 5);
        w.Run("Expire" + axis, amount: 1);

        Assert.Equal(Buff, w.E.AllTemps().Single().MasterID);
        Assert.Equal(countsOfTheOther, Counts(w.E.AllTemps().Single()));
        Assert.Equal(new[] { "E~StateExpired=10", "E~StateExpired:" + axis + "=10" }, w.ActTriggered());
    }

    /// <summary>
    /// 2 - 3 would give -1, the count that doesn't run down; the state has to end instead of being
    /// left with it.
    /// </summary>
    [Fact]
    public void Running_turns_down_by_3_ends_a_state_at_2()
    {
        w.E.Status.AddTemp(Ail, 10, 0, 2, 0, 0, 0);
        w.Run("ExpireTurn", amount: 3);
        Assert.Empty(w.E.AllTemps());
    }

    [Fact]
    public void States_on_skills_run_down_too_and_say_whose_skill_it_was()
    {
        var skill = w.E.BattleSkills[0];
        // The same step also goes through the battler's skills; here the battler itself has no
        // states, so what is shown comes from the skill's state.
        skill.AddTemp(MS.S.Get<m_state>(Buff, true)!, 6, 0, 1, 0, 0, 0);
        w.Run("ExpireTurn", amount: 1);

        Assert.Empty(skill.Status.Temps);
        // There is just the pop, without the gauge steps that follow when a battler's own state
        // ends.
        Assert.Equal(new[] { "E Pop|<color=#999>-Buff</color>|0" }, w.Views());
        Assert.Equal(new[] { "E~SkillStateExpired=6", "E~SkillStateExpired:Turn=6" }, w.ActTriggered());
        var log = w.LastNode!.BattleLogs.Single();
        // The log names the skill with its owner in brackets, "Mode(Foe)", since the battler's
        // name alone wouldn't tell which skill lost the state.
        Assert.Equal((LogKinds.RemoveTemp, skill.CurrentName(w.E) + "(Foe)", 0.0), (log.what, log.who, log.howmuch));
    }

    [Fact]
    public void Another_word_runs_nothing_down()
    {
        w.E.Status.AddTemp(Ail, 10, 1, 1, 1, 1, 1);
        // An amount of 5 would end counts of 1 on any known axis, so unchanged counts show that
        // the word matched none. No view step is queued either.
        w.Run("ExpireOther", amount: 5);
        Assert.Equal("A:1;T:1;C:1;R:1;F:1", Counts(w.E.AllTemps().Single()));
        Assert.Empty(w.World.Visuals);
    }
}
