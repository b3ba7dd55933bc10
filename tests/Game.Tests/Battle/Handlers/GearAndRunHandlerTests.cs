/*
 * Checks the handlers that act on possessions and on the run itself: gear levels and parameters,
 * offered drops, camp items, soulstones, risk, mod points and experience. A test puts gear or
 * items on a battler or the adventurer, runs a case by name and reads the changed objects, logs or
 * calls. Rooms, Adventurer and Account record what the handlers ask of those services, and these
 * records add up over several runs, whereas views and logs show the latest run only. Two tests
 * withdraw a service to see what a handler does without it.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Handlers.HandlerTestRows;

namespace Dungeon.Game.Tests.Battle.Handlers;

public sealed class GearAndRunHandlerTests : IDisposable
{
    /// <summary>
    /// The cases ending in "Bad" name a row of the wrong kind or none at all. Their case names turn
    /// up again in the expected error messages, so both have to change together.
    /// </summary>
    private readonly HandlerTestWorld w = new(
        Case("Grow", ActWords.GrowGear, "All"),
        Case("Reduce", ActWords.ReduceGear, "All"),
        Case("LoseGear", ActWords.LoseGear, "All"),
        Case("MoveUniq", ActWords.MoveGearUniq, "GearByPos"),
        Case("ToCamp", ActWords.GearToCampItem),
        Case("AddGear1", ActWords.AddGear, any: "gear:TH_G1"),
        Case("AddGear2", ActWords.AddGear, any: "gear:TH_G2"),
        Case("AddGearBad", ActWords.AddGear, any: "rune:RN_AlwaysBurst"),
        Case("AddRune", ActWords.AddRune, any: "rune:RN_AlwaysBurst"),
        Case("AddRuneBad", ActWords.AddRune, any: "gear:TH_G1"),
        Case("AddSkill", ActWords.AddSkill, any: "skill:TH_SK"),
        Case("AddSkillBad", ActWords.AddSkill),
        Case("InsertEvent", ActWords.InsertREvent, any: "revent:RE_Enemy"),
        Case("InsertEventBad", ActWords.InsertREvent, any: "skill:TH_SK"),
        Case("Reuse", ActWords.ReuseItem, "All"),
        Case("SendCamp", ActWords.SendCampToEarth),
        Case("SendPoss", ActWords.SendPossToEarth),
        Case("GainSoul", ActWords.GainSoulstone),
        Case("GainSoulSilent", ActWords.GainSoulstone, tags: "Silent"),
        Case("LoseSoul", ActWords.LoseSoulstone),
        Case("GainRisk", ActWords.GainRisk),
        Case("LoseRisk", ActWords.LoseRisk),
        Case("ModPoint", ActWords.GainModPoint),
        Case("Exp", ActWords.GainExp));

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds a piece with its parameters in the order given. Repeated names are kept as separate
    /// entries, which the tests use to compare two values of one parameter or to fill a piece up.
    /// </summary>
    private static BattlerGearStoredData Piece(string row, int level, params (string State, int Value)[] stats)
    {
        var g = new BattlerGearStoredData { MasterID = row };
        g.GearLevel.Set(level);
        foreach (var (s, v) in stats) g.Status.Add(new BattlerOneStateStoredData(s, v));
        return g;
    }

    // ---- gear ----

    [Fact]
    public void Growing_gear_sets_its_level_even_lower_and_raises_only_lower_values()
    {
        // The same parameter is present twice, once far below and once far above what level 5
        // gives. The low one is raised and the 9999 is kept, although the level itself falls from
        // 10 to 5.
        var g = Piece("TH_G1", 10, ("TH_Scaled", 1), ("TH_Scaled", 9999));
        w.E.Gears.Add(g);
        w.Run("Grow", amount: 5);

        Assert.Equal(5, g.GearLevel.Get());
        Assert.True(g.Status[0].Value.Get() > 1);
        Assert.Equal(9999, g.Status[1].Value.Get());
        Assert.Equal(new[] { "GrowGear:" + g.ColoredDispName() }, w.Logs());
    }

    /// <summary>
    /// At level 10, 50 percent takes 5 levels and 10 percent takes 1. At level 2, 10 percent would
    /// be 0.2 but still costs a whole level, and 90 percent stops at 1. The log is written even
    /// when a level-1 piece does not change.
    /// </summary>
    [Theory]
    [InlineData(10, 50, 5)]
    [InlineData(10, 10, 9)]
    [InlineData(2, 90, 1)]
    [InlineData(2, 10, 1)] // at least one level
    [InlineData(1, 10, 1)] // a level-1 piece stays at level 1
    [InlineData(1, 90, 1)]
    public void Reducing_gear_lowers_its_level_by_a_percentage(int level, double amount, int after)
    {
        var g = Piece("TH_G1", level, ("TH_Scaled", 500));
        w.E.Gears.Add(g);
        w.Run("Reduce", amount: amount);

        Assert.Equal(after, g.GearLevel.Get());
        Assert.Equal(new[] { LogKinds.ReduceGear }, w.LogKinds());
    }

    /// <summary>
    /// With plating the amount is no longer a percentage but the new level, as in Grow: 10 becomes
    /// 50, not 5, and the log says GrowGear.
    /// </summary>
    [Fact]
    public void Reducing_plated_gear_grows_it_instead()
    {
        var g = Piece("TH_G1", 10, ("Gear:Plating", 1));
        w.E.Gears.Add(g);
        w.Run("Reduce", amount: 50);

        Assert.Equal(50, g.GearLevel.Get());
        Assert.Equal(new[] { LogKinds.GrowGear }, w.LogKinds());
    }

    [Fact]
    public void Gear_handlers_need_a_hit_and_an_amount()
    {
        var g = Piece("TH_G1", 10);
        w.E.Gears.Add(g);
        // Grow sets the level to the amount, so without this guard an amount of 0 would bring the
        // piece down to level 0.
        w.Run("Grow", amount: 0);
        w.Run("Grow", hit: false, amount: 3);
        Assert.Equal(10, g.GearLevel.Get());
    }

    /// <summary>
    /// The amount just has to be above 0. It is not a count: 1 clears both parameters, whatever
    /// their values.
    /// </summary>
    [Fact]
    public void Losing_gear_clears_every_parameter()
    {
        var g = Piece("TH_G1", 3, ("TH_Plain", 4), ("TH_Uniq", 2));
        w.E.Gears.Add(g);
        w.Run("LoseGear", amount: 1);
        Assert.Empty(g.Status);
        Assert.Equal(new[] { "LoseGear:" + g.ColoredDispName() }, w.Logs());
    }

    [Fact]
    public void Moving_unique_parameters_the_chosen_piece_gives_and_each_other_piece_takes()
    {
        // Amount 1 picks the first piece. It gives up TH_Uniq; the second piece already holds five
        // parameters and takes nothing, and the third has room and appends it. The log names the
        // giver alone.
        var chosen = Piece("TH_G1", 3, ("TH_Uniq", 7), ("TH_Plain", 1));
        var full = Piece("TH_G2", 3, ("TH_Plain", 1), ("TH_Plain", 1), ("TH_Plain", 1), ("TH_Plain", 1), ("TH_Plain", 1));
        var open = Piece("TH_G3", 3, ("TH_Plain", 2));
        w.E.Gears.AddRange(new[] { chosen, full, open });
        w.Run("MoveUniq", amount: 1);

        Assert.DoesNotContain(chosen.Status, p => p.MasterID == "TH_Uniq");
        Assert.Equal(5, full.Status.Count);
        Assert.Equal(new[] { "TH_Plain", "TH_Uniq" }, open.Status.Select(p => p.MasterID));
        Assert.Equal(new[] { "LoseGear:" + chosen.ColoredDispName() }, w.Logs());
    }

    /// <summary>
    /// The handler does no work on the gear itself: it passes the amount on as the position.
    /// </summary>
    [Fact]
    public void Gear_to_camp_item_asks_the_adventurer_for_the_position()
    {
        w.Run("ToCamp", amount: 2);
        Assert.Equal(new[] { "GearToCampItem 2" }, w.Adventurer.ActCalls);
    }

    // ---- drops ----

    [Theory]
    [InlineData("AddGear1", 2, 6)] // a row above rarity 4 keeps its own
    [InlineData("AddGear2", 9, 7)] // otherwise the amount, up to 7
    [InlineData("AddGear2", 0, 1)]
    public void A_dropped_piece_is_offered_at_the_targets_level_with_its_rarity(string step, double amount, int rarity)
    {
        w.E.CurrentLevel.Set(4);
        w.Run(step, amount: amount);

        var g = w.Rooms.OfferedGear.Single();
        Assert.Equal((rarity, 4), (g.GearRarity.Int(), g.GearLevel.Int()));
    }

    /// <summary>
    /// The message ends with the ID of the node row, so the faulty content can be found. A missing
    /// row, as in AddSkillBad, gives the same kind of error as a row of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("AddGearBad", "No master for AddGear! @TH_AddGearBad")]
    [InlineData("AddRuneBad", "No master for AddRune! @TH_AddRuneBad")]
    [InlineData("AddSkillBad", "No master for AddSkill! @TH_AddSkillBad")]
    [InlineData("InsertEventBad", "No event for InsertREvent! @TH_InsertEventBad")]
    public void A_drop_of_the_wrong_row_is_a_content_error(string step, string message)
    {
        var e = Assert.Throws<QuillmereCommonException>(() => w.Run(step, amount: 1));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Runes_skills_and_events_are_offered_in_the_current_room()
    {
        w.Run("AddRune", amount: 1);
        w.Run("AddSkill", amount: 1);
        w.Run("InsertEvent", amount: 1);

        Assert.Equal("RN_AlwaysBurst", w.Rooms.OfferedRunes.Single().ID);
        var skill = w.Rooms.OfferedSkills.Single();
        Assert.Equal(("TH_SK", 5), (skill.MasterID, skill.LastRemain.Int()));
        Assert.Equal("RE_Enemy", w.Rooms.InsertedEvents.Single().ID);
        // Just the inserted event reaches the global log. The expected text is built from the same
        // language key and the act's name, so it does not depend on the wording.
        Assert.Equal(new[] { "DC-GlobalLog-DungeonEvent".ToLang().ToFormat("Act InsertEvent") }, w.Account.GlobalLog);
    }

    [Fact]
    public void Without_a_room_service_nothing_is_offered_and_a_miss_offers_nothing()
    {
        w.Run("AddRune", hit: false, amount: 1);
        Assert.Empty(w.Rooms.OfferedRunes);
        // The test keeps its own reference to the withdrawn room service, so the empty lists show
        // that nothing was sent to it. The event is not logged either.
        RoomsManager.Withdraw();
        w.Run("AddGear1", amount: 1);
        w.Run("InsertEvent", amount: 1);
        Assert.Empty(w.Rooms.OfferedGear);
        Assert.Empty(w.Account.GlobalLog);
    }

    // ---- camp items and the run ----

    [Fact]
    public void Reusing_camp_items()
    {
        var item = new UsableCampItemStoredData(MS.S.Get<m_campitem>("CI0001", true)) { IsUsed = true };
        w.Adventurer.CampItems.Add(item);
        w.Run("Reuse", amount: 1);

        Assert.False(item.IsUsed);
        Assert.Equal(new[] { "MakeReuse:" + item.ColoredDispName() }, w.Logs());
    }

    [Fact]
    public void Sending_home_writes_the_global_log_even_without_an_adventurer()
    {
        w.Run("SendCamp", amount: 1);
        w.Run("SendPoss", amount: 1);
        Assert.Equal(new[] { "SendCampItemsToEarth True", "SendPossItemsToSentChests" }, w.Adventurer.ActCalls);

        // Without an adventurer the log line is still written. The last SendPoss has amount 0 and
        // adds none, so the list ends with three entries and not four.
        AdventurerManager.Withdraw();
        w.Run("SendCamp", amount: 1);
        w.Run("SendPoss", amount: 0);
        Assert.Equal(new[]
        {
            "DC-GlobalLog-SendItemsToEarth".ToLang(), "DC-GlobalLog-SendPossToEarth".ToLang(), "DC-GlobalLog-SendItemsToEarth".ToLang(),
        }, w.Account.GlobalLog);
    }

    [Fact]
    public void Gaining_soulstones_pops_them_on_the_target()
    {
        w.Run("GainSoul", amount: 12, target: w.P);

        Assert.Equal(12, w.Adventurer.Soulstones);
        Assert.Equal(new[] { "GainSoulstone 12 Act GainSoul" }, w.Adventurer.ActCalls);
        // 12 is shown as one pop of 5 and seven pops of 1, which together make the full amount.
        Assert.Equal(new[] { "P PopSoulstone5|0" }.Concat(Enumerable.Repeat("P PopSoulstone1|0", 7)), w.Views(ViewKeys.Effect));
        Assert.Equal("P PlaySE|se-jewel|0", w.Views().Last());
        Assert.Equal(new[] { LogKinds.SoulstonePlus }, w.LogKinds());

        // Silent drops the views but not the log, and the log list holds one entry because it
        // covers this run alone.
        w.Run("GainSoulSilent", amount: 3, target: w.P);
        Assert.Empty(w.Views());
        Assert.Equal(new[] { LogKinds.SoulstonePlus }, w.LogKinds());
    }

    [Fact]
    public void Only_the_adventurers_side_loses_soulstones()
    {
        w.Adventurer.Soulstones = 10;
        // The default target is E, so the adventurer keeps all 10. With P as target 4 are taken,
        // leaving 6, with one effect for each stone lost.
        w.Run("LoseSoul", amount: 4);
        Assert.Equal(10, w.Adventurer.Soulstones);
        Assert.Empty(w.World.Visuals);

        w.Run("LoseSoul", amount: 4, target: w.P);
        Assert.Equal(6, w.Adventurer.Soulstones);
        Assert.Equal(new[] { LogKinds.SoulstoneMinus }, w.LogKinds());
        Assert.Equal(4, w.Views(ViewKeys.Effect).Count);
    }

    /// <summary>
    /// Neither the enemy nor a follower on the adventurer's own side counts. The call list is
    /// checked while still empty, before P gains 5 and loses 2.
    /// </summary>
    [Fact]
    public void Risk_moves_only_for_the_adventurer_itself()
    {
        w.Run("GainRisk", amount: 5);
        var follower = HandlerTestWorld.NewSide(false);
        follower.IsFollower = true;
        w.Run("GainRisk", amount: 5, target: follower);
        Assert.Empty(w.Adventurer.ActCalls);

        w.Run("GainRisk", amount: 5, target: w.P);
        w.Run("LoseRisk", amount: 2, target: w.P);
        Assert.Equal(new[] { "GainRisk 5", "LoseRisk 2" }, w.Adventurer.ActCalls);
    }

    [Fact]
    public void Mod_points_pop_once_each()
    {
        w.Run("ModPoint", amount: 3, target: w.P);
        Assert.Equal(3, w.P.CurrentModPoint.Get());
        Assert.Equal(3, w.Views(ViewKeys.Effect).Count(v => v.StartsWith("P PopModPoint", StringComparison.Ordinal)));

        // A battler without skills gains no mod points, so the total stays at the 3 from the first
        // run.
        w.P.BattleSkills.Clear();
        w.Run("ModPoint", amount: 3, target: w.P);
        Assert.Equal(3, w.P.CurrentModPoint.Get());
    }

    [Fact]
    public void The_user_gains_experience_from_the_opponent()
    {
        // E is the target here, yet the experience goes to P, the user.
        w.Run("Exp", amount: 3);
        Assert.Equal(3, w.P.CurrentExp.Get());
        Assert.Equal(new[] { "Exp+" }, w.LogKinds());
    }
}
