/*
 * Checks how the current event of a room is taken, refused, rerolled, ignored and aimed, by
 * running the scene's actions on one installed adventurer. A test puts an event in front of the
 * room, usually through Offer, runs an action and reads the effect from the adventurer, the
 * mission counters, the log or the action's stored reason. An empty reason means the step is
 * allowed. Taking an event does not remove it, so tests that use several offers clear the room's
 * events in between.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms;

/// <summary>Taking, rerolling, ignoring and aiming the current offer of a room through the room scene's actions.</summary>
public sealed class RoomPickTests : IDisposable
{
    /// <summary>
    /// A state that sets the cost of all rerolls to 3, since its calculation uses "=". The
    /// indentation of the closing quotes is stripped from each line, which leaves the state at the
    /// margin and its calculation two spaces in, and the blank line keeps a line end after the last
    /// entry.
    /// </summary>
    private const string Cost3 = """
        [state] RPT_Cost3
        MaxValue = 9999999
          [state_calc] RPT_Cost3_C
          Case = RerollCost:All
          Math = =
          Power = 3

        """;

    /// <summary>
    /// Field initialisers run in the order of the text, so the world with its masters stands before
    /// the adventurer below is built.
    /// </summary>
    private readonly RunTestWorld w = new(("state.txt", Cost3));
    private readonly CharaStoredData c = RunTestWorld.Chara();

    public RoomPickTests()
    {
        AdventurerManager.Install(c);
    }

    public void Dispose()
    {
        w.Dispose();
    }

    private GameWorld G => w.Inner.G;

    /// <summary>
    /// Reads the counters that add up. Values that are set instead, such as EnterFloor, are kept in
    /// Sets and don't show here.
    /// </summary>
    private double Gained(string key) => c.MissionValues.Gains.Get(key);

    private static T Row<T>(string id) where T : class, IDbRow => MS.S.Get<T>(id, true)!;

    private static ExMasterData<T> Handle<T>(string id) where T : class, IDbRow => new ExMasterData<T>().With(id);

    /// <summary>
    /// Puts an event of the kind in front and fills the one field its pick reads. Kinds not listed,
    /// such as soulstones or the next floor, get a bare event; a camp still needs SetNeededInfo for
    /// its modifiers.
    /// </summary>
    private AdventureRoomEventStoredData Offer(string kind)
    {
        var e = RunTestWorld.FrontEvent(c, kind);
        switch (kind)
        {
            case RoomEventKind.PickItem: e.CurrentGear = new BattlerGearStoredData(Row<m_gear>("GR_Sword"), 1, 5, false); break;
            // Position 1 is the slot after the adventurer's only skill, so the pick adds SK_Mend.
            // Position 0 would replace that skill, which is refused for leaving no uses.
            case RoomEventKind.PickSkill: e.CurrentSkill = new UsableSkillStoredData(Row<m_skill>("SK_Mend")); e.SelectedPos = 1; break;
            case RoomEventKind.PickRune: e.CurrentRune = Handle<m_rune>("RN_Edge"); break;
            case RoomEventKind.PickCampItem: e.CurrentCampItem = Handle<m_campitem>("CI0001"); break;
            case RoomEventKind.PickRecipe: e.CurrentRecipe = Handle<m_contract_node>("CTN0000_01"); break;
        }
        return e;
    }

    private string Pick(string selectedID = "")
    {
        // The log is shared and may hold older lines, so the last line is returned only if the log
        // has grown. An empty text means that the pick logged nothing.
        var before = GlobalLog.S.Logs.Count;
        ActionRunner.Run(G, new GR2RoomDoPickNow { SelectedID = selectedID });
        return GlobalLog.S.Logs.Count > before ? GlobalLog.S.Logs[^1] : "";
    }

    /// <summary>
    /// The counters are a comma-separated list, and each one named must stand at 1 after a single
    /// pick. The log text is only a part of the line, because names of items or floors may surround
    /// it.
    /// </summary>
    [Theory]
    [InlineData(RoomEventKind.PickItem, "", "EnterGear,PickGear,PickGear:GR_Sword,FindRarity5", "Equipped new gear.")]
    [InlineData(RoomEventKind.PickSkill, "", "EnterSkill,PickSkill,PickSkill:SK_Mend", "Learned ")]
    [InlineData(RoomEventKind.PickRune, "", "EnterRune", "Set ")]
    [InlineData(RoomEventKind.PickCampItem, "", "EnterCampItem", "Picked up ")]
    [InlineData(RoomEventKind.PickRecipe, "", "EnterRecipe", "Learned the recipe ")]
    [InlineData(RoomEventKind.Camp, "MD_Vigor", "DoApplyMod", "Rested at camp: ")]
    [InlineData(RoomEventKind.NextFloor, "", "EnterFloor", " went down to ")]
    public void Each_pick_counts_its_missions_once_and_logs_its_line(string kind, string selected, string counters, string log)
    {
        var e = Offer(kind);
        // Offer leaves the camp without modifiers; they have to be filled in before MD_Vigor can
        // be chosen.
        if (kind == RoomEventKind.Camp) e.SetNeededInfo(c, RunTestWorld.Room(c));
        var line = Pick(selected);
        // EnterFloor holds the floor reached and not a count: going down from floor 1 sets it to
        // 2, and 2 - 1 gives the same expected 1 as the other counters.
        foreach (var key in counters.Split(','))
            Assert.Equal(1, key == "EnterFloor" ? c.MissionValues.Sets.Get(key) - 1 : Gained(key));
        Assert.Contains(log, line);
        if (kind != RoomEventKind.PickItem) Assert.Equal(0, Gained(MissionCounterWords.FindRarity5));
    }

    [Fact]
    public void The_picks_take_their_offer_where_it_is_aimed()
    {
        Offer(RoomEventKind.PickSkill);
        Pick();
        Assert.Equal(new[] { "SK_Slash", "SK_Mend" }, c.BattlerP!.BattleSkills.Select(s => s.MasterID));

        // The taken event is still in the room, so it is cleared to leave the next offer as the
        // only one.
        RunTestWorld.Room(c).Events.Clear();
        Offer(RoomEventKind.PickRune);
        Pick();
        // The rune offer keeps its default aim, so it goes to the skill in slot 0.
        Assert.True(c.BattlerP.BattleSkills[0].HasRune(Row<m_rune>("RN_Edge")));

        // CI0002 fills slot 0 first, and the offer of CI0001 is aimed at the same slot. The one
        // item left at the end shows that the pick replaces and does not add.
        c.AddNewCampItem(Row<m_campitem>("CI0002"), 0);
        RunTestWorld.Room(c).Events.Clear();
        Offer(RoomEventKind.PickCampItem).SelectedPos = 0;
        Pick();
        Assert.Equal(new[] { "CI0001" }, c.CampItems.Select(i => i.MasterID));

        RunTestWorld.Room(c).Events.Clear();
        Offer(RoomEventKind.PickRecipe);
        Pick();
        Assert.Equal("CTN0000_01", c.FoodRecipes.Single().MasterID);
    }

    /// <summary>
    /// The two answers are fed to the random source as the rolls of the pick. Both cases fit 5 + d1
    /// + d2: 5 + 0 + 0 = 5 and 5 + 11 + 12 = 28.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(11, 12, 28)]
    public void Soulstones_of_a_pick_lie_between_5_and_28(int d1, int d2, int expected)
    {
        Offer(RoomEventKind.PickSS);
        w.Random.Answer(d1, d2);
        Pick();
        Assert.Equal(expected, c.ThisSoulstone.Int());
        Assert.Equal(expected, Gained(MissionCounterWords.PickSoulstone));
    }

    /// <summary>
    /// Both cases fit 1 + d1 + d2: 1 + 0 + 0 = 1 and 1 + 1 + 1 = 3. The pops on screen must match
    /// the points gained.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 3)]
    public void Modifier_points_of_a_pick_lie_between_1_and_3_with_as_many_pops(int d1, int d2, int expected)
    {
        Offer(RoomEventKind.PickModP);
        // Pops left from earlier would be counted below, so the list is emptied before the pick.
        GR2MainBattleManager.S.ClearVisualData();
        var before = c.BattlerP!.CurrentModPoint.Int();
        w.Random.Answer(d1, d2);
        Pick();
        Assert.Equal(expected, c.BattlerP.CurrentModPoint.Int() - before);
        Assert.Equal(expected, Gained(MissionCounterWords.PickModPoint));
        Assert.Equal(expected, GR2MainBattleManager.S.VisualData.Count(v => v.Body == GR2RoomDoPickNow.PopModPoint));
    }

    [Fact]
    public void A_battle_pick_hands_over_the_enemy_once_and_one_without_enemy_changes_nothing()
    {
        var e = RunTestWorld.FrontEvent(c, RoomEventKind.Enemy);
        // The event has no enemy yet, so this pick must pass without an error and leave the
        // adventurer without an opponent.
        Pick();
        Assert.Null(c.BattlerE);
        var enemy = new BattlerStoredData { DispName = "Rat" };
        e.CurrentEnemy = enemy;
        Pick();
        Assert.Same(enemy, c.BattlerE);
        // The enemy is moved, not shared: it is cleared from the event, so another pick has
        // nothing to hand over.
        Assert.Null(e.CurrentEnemy);
    }

    [Fact]
    public void A_camp_pick_refills_the_offered_modifiers()
    {
        var e = RunTestWorld.FrontEvent(c, RoomEventKind.Camp);
        e.SetNeededInfo(c, RunTestWorld.Room(c));
        // Copied before the pick, because the pick refills the event's offer and the old one is
        // needed for the comparison.
        var first = e.CurrentMods!.ToList();
        Pick("MD_Vigor");
        Assert.Equal(ModConsts.NUM_CAMP_OFFER, e.CurrentMods!.Count);
        Assert.DoesNotContain(first[0], e.CurrentMods);
        Assert.Contains(c.SelectedMods, m => m.MasterID == "MD_Vigor");
    }

    [Fact]
    public void A_chest_pick_adds_a_chest_and_opens_its_tutorial_once()
    {
        RunTestWorld.FrontEvent(c, RoomEventKind.PickChest);
        Pick();
        // The event stays in place after a pick, so the same chest can be taken twice here: two
        // chests are held, but the tutorial opens only with the first.
        Pick();
        Assert.Equal(2, c.NumPossChests());
        Assert.Equal(new[] { RoomPickWords.TutorialChestbox }, w.Account.OpenedTutorials);
    }

    [Fact]
    public void A_recipe_pick_without_recipe_is_an_error_naming_the_event()
    {
        var e = RunTestWorld.FrontEvent(c, RoomEventKind.PickRecipe);
        Assert.Contains("No recipe data! room=" + e.ID, ActionRunner.Fails(G, new GR2RoomDoPickNow()));
    }

    [Fact]
    public void A_meeting_with_a_corpse_sends_its_achievement()
    {
        RunTestWorld.FrontEvent(c, RoomEventKind.MeetCorpse);
        Pick();
        Assert.Equal(new[] { (RoomPickWords.AchievementMeetCorpse, 1.0) }, w.Account.Achievements);
    }

    // ---- refusals ----

    [Fact]
    public void A_skill_pick_that_leaves_no_uses_is_refused()
    {
        var e = Offer(RoomEventKind.PickSkill);
        var a = new GR2RoomGetCanPickNow();
        ActionRunner.Run(G, a);
        // Aimed at the free slot 1, the skill may be taken. The same action is then run with the
        // aim at slot 0, so its reason has to be overwritten.
        Assert.Equal("", a.StoreReason.Value);
        e.SelectedPos = 0;
        ActionRunner.Run(G, a);
        Assert.Equal(RoomPickWords.PossNum0, a.StoreReason.Value);
    }

    [Fact]
    public void A_rune_already_set_is_refused_and_a_full_skill_overrides_it()
    {
        Offer(RoomEventKind.PickRune);
        var skill = c.BattlerP!.BattleSkills[0];
        var a = new GR2RoomGetCanPickNow();
        ActionRunner.Run(G, a);
        // Whether the first skill has a free rune slot depends on the masters, so the expected
        // reason is worked out from the skill and not fixed.
        Assert.Equal(skill.HasBlankRuneSlot() ? "" : RoomPickWords.RuneLimit, a.StoreReason.Value);
        c.BattlerP.AddNewRune(skill, Row<m_rune>("RN_Edge"), true);
        ActionRunner.Run(G, a);
        // The slots are asked again after the rune is set. If it took the last one, the full skill
        // is the reason given, ahead of the rune being there already.
        Assert.Equal(skill.HasBlankRuneSlot() ? RoomPickWords.RuneExist : RoomPickWords.RuneLimit, a.StoreReason.Value);
    }

    [Fact]
    public void A_scene_event_without_node_is_refused()
    {
        var e = RunTestWorld.FrontEvent(c, RoomEventKind.Eventscene);
        var a = new GR2RoomGetCanPickNow();
        ActionRunner.Run(G, a);
        Assert.Equal(RoomPickWords.NoNode, a.StoreReason.Value);
        e.CurrentEvent = Handle<m_revent_node>("RN_Spring_Start");
        ActionRunner.Run(G, a);
        Assert.Equal("", a.StoreReason.Value);
    }

    [Theory]
    [InlineData(RoomEventKind.PickItem)]
    [InlineData(RoomEventKind.PickSkill)]
    [InlineData(RoomEventKind.PickRune)]
    [InlineData(RoomEventKind.PickCampItem)]
    public void An_offer_without_its_item_refuses_the_take_and_the_reroll_with_a_reason(string kind)
    {
        RunTestWorld.FrontEvent(c, kind);
        // With 10 soulstones in hand, a refused reroll can't be put down to a lack of them, so the
        // missing offer must be the reason.
        c.ThisSoulstone.Set(10);
        var pick = new GR2RoomGetCanPickNow();
        ActionRunner.Run(G, pick);
        Assert.Equal(RoomPickWords.NoOffer, pick.StoreReason.Value);
        Assert.Equal(RoomPickWords.NoOffer, CanReroll());
        // A key that comes back unchanged counts as one without text, so this checks that both
        // refusals can be shown to the player.
        foreach (var key in new[] { "DC-Alt-CantPick-NoOffer", "DC-Alt-CantReroll-NoOffer" })
            Assert.NotEqual(key, key.ToLang());
        Offer(kind);
        ActionRunner.Run(G, pick);
        // Only the missing offer is ruled out here, since a filled offer may still be refused for
        // another reason.
        Assert.NotEqual(RoomPickWords.NoOffer, pick.StoreReason.Value);
    }

    [Fact]
    public void Leaving_a_camp_gives_every_skill_its_uses_back_and_says_what_the_rest_gave()
    {
        RunTestWorld.FrontEvent(c, RoomEventKind.Camp);
        var skills = c.BattlerP!.BattleSkills;
        Assert.NotEmpty(skills);
        foreach (var skill in skills) skill.LastRemain.Set(0);
        // Free skills are left out of the check below, so at least one other skill is required, or
        // the loop would prove nothing.
        Assert.Contains(skills, s => !s.IsFreeSkill());

        ActionRunner.Run(G, new GR2RoomDoActionAfterRoom());
        foreach (var skill in skills.Where(s => !s.IsFreeSkill())) Assert.True(skill.LastRemain.Int() > 0, skill.MasterID + " got no uses back");
        // All uses were set to 0 before, so the sum of what remains now is what the rest gave
        // back, and the log line must name that number.
        var restored = skills.Sum(s => s.LastRemain.Int());
        Assert.Equal("DC-GlobalLog-CampRest".ToLang().Replace("{0}", restored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal),
            GlobalLog.S.Logs[^1]);
        Assert.Equal(1, Gained(MissionCounterWords.EnterCamp));

        // Nothing has been used since the first rest, so the second one restores nothing and logs
        // the other text.
        ActionRunner.Run(G, new GR2RoomDoActionAfterRoom());
        Assert.Equal("DC-GlobalLog-CampRestNothing".ToLang(), GlobalLog.S.Logs[^1]);
    }

    // ---- rerolls ----

    private string CanReroll()
    {
        var a = new GR2RoomGetCanRerollNow();
        ActionRunner.Run(G, a);
        return a.StoreReason.Value;
    }

    /// <summary>
    /// The cost is 3 but only 1 soulstone is held: the reroll is allowed, and the balance stops at
    /// 0 and does not fall to -2. Only an empty balance is refused, as the last lines show.
    /// </summary>
    [Fact]
    public void One_soulstone_against_a_cost_of_3_may_reroll_and_is_paid_down_to_0()
    {
        var e = Offer(RoomEventKind.PickRune);
        c.ThisSoulstone.Set(1);
        // The battler is replaced by one carrying the cost state. The soulstones belong to the
        // adventurer and not to the battler, so the 1 set above stays.
        c.BattlerP = RunTestWorld.Player(("RPT_Cost3", 1));
        Assert.Equal(3, c.CostForReroll(MissionCounterWords.RerollRune));
        Assert.Equal("", CanReroll());
        w.Random.Answer(99);
        ActionRunner.Run(G, new GR2RoomDoRerollNow());
        Assert.Equal(0, c.ThisSoulstone.Int());
        Assert.Equal(1, Gained(MissionCounterWords.Reroll));
        Assert.Equal(1, Gained(MissionCounterWords.RerollRune));
        Assert.False(c.BattlerP!.IsRerolling);
        // The old rune must be gone; an offer left without a rune would also pass.
        Assert.NotEqual("RN_Edge", e.CurrentRune?.MasterID);
        c.ThisSoulstone.Set(0);
        Assert.Equal(RoomPickWords.NoSoulstone, CanReroll());
    }

    /// <summary>
    /// No soulstones are set, so the adventurer starts and ends at 0, and the reroll is still
    /// counted.
    /// </summary>
    [Fact]
    public void A_camp_item_reroll_is_free_and_allowed_without_soulstones()
    {
        Offer(RoomEventKind.PickCampItem);
        Assert.Equal("", CanReroll());
        ActionRunner.Run(G, new GR2RoomDoRerollNow());
        Assert.Equal(0, c.ThisSoulstone.Int());
        Assert.Equal(1, Gained(MissionCounterWords.RerollCampItem));
    }

    [Fact]
    public void A_reroll_on_the_result_only_sets_the_adventurer_flag()
    {
        RunTestWorld.FrontEvent(c, RoomEventKind.Result);
        ActionRunner.Run(G, new GR2RoomDoRerollNow());
        Assert.True(c.IsConfirmed);
        // The flag and the settling of the rewards are separate: the reroll raises the first and
        // must not carry out the second.
        Assert.False(c.IsConfirmedThisRewards());
    }

    /// <summary>
    /// An empty counter stands for a kind whose refusal is not counted at all: ignoring soulstones
    /// leaves even IgnoreRoom at 0.
    /// </summary>
    [Theory]
    [InlineData(RoomEventKind.PickItem, "IgnoreGear")]
    [InlineData(RoomEventKind.PickSkill, "IgnoreSkill")]
    [InlineData(RoomEventKind.PickRune, "IgnoreRune")]
    [InlineData(RoomEventKind.PickCampItem, "IgnoreCampItem")]
    [InlineData(RoomEventKind.PickQuest, "IgnoreQuest")]
    [InlineData(RoomEventKind.PickSS, "")]
    public void Ignoring_an_offer_counts_the_room_and_its_kind(string kind, string counter)
    {
        RunTestWorld.FrontEvent(c, kind);
        ActionRunner.Run(G, new GR2RoomDoIgnoreNow());
        Assert.Equal(counter.Length > 0 ? 1 : 0, Gained(MissionCounterWords.IgnoreRoom));
        if (counter.Length > 0) Assert.Equal(1, Gained(counter));
    }

    // ---- aiming ----

    [Theory]
    [InlineData(RoomEventKind.PickSkill, 3, 5, 3)]
    [InlineData(RoomEventKind.PickSkill, 3, -5, 0)]
    [InlineData(RoomEventKind.PickSkill, 6, 9, 4)]
    [InlineData(RoomEventKind.PickRune, 3, 5, 2)]
    [InlineData(RoomEventKind.PickRune, 0, 5, 0)]
    [InlineData(RoomEventKind.PickCampItem, 3, 9, 2)]
    [InlineData(RoomEventKind.Result, 3, 9, 5)]
    [InlineData(RoomEventKind.Result, 3, -9, 1)]
    [InlineData(RoomEventKind.PickItem, 3, 9, 0)]
    public void A_shift_of_the_aim_stays_inside_what_the_offer_reaches(string kind, int skills, int step, int expected)
    {
        var p = c.BattlerP!;
        p.BattleSkills.Clear();
        for (var i = 0; i < skills; i++) p.BattleSkills.Add(BattlerTestWorld.Skill("SK_Slash", 5));
        c.AddNewCampItem(Row<m_campitem>("CI0001"), 0);
        c.AddNewCampItem(Row<m_campitem>("CI0002"), 1);
        var e = RunTestWorld.FrontEvent(c, kind);
        // A result's range begins at 1, so its aim starts there; a step of -9 must leave it at 1.
        e.SelectedPos = kind == RoomEventKind.Result ? 1 : 0;
        ActionRunner.Run(G, new GR2RoomDoShiftSelect { Selected = step });
        Assert.Equal(expected, e.SelectedPos);
    }

    [Fact]
    public void Aiming_by_ID_finds_the_slot_or_the_next_free_one()
    {
        var p = c.BattlerP!;
        // A second skill is added so that the ID found belongs to slot 1 and can't be mistaken for
        // a default of 0.
        p.BattleSkills.Add(BattlerTestWorld.Skill("SK_Mend", 5));
        RunTestWorld.FrontEvent(c, RoomEventKind.PickSkill);
        var a = new ConvertToIntForSkillSelection { Selected = p.BattleSkills[1].ID };
        ActionRunner.Run(G, a);
        Assert.Equal(1, a.StoreResult.Value);
        a.Selected = "none";
        ActionRunner.Run(G, a);
        Assert.Equal(p.NextInsertSkillSlot(), a.StoreResult.Value);
        RunTestWorld.Room(c).Events.Clear();
        RunTestWorld.FrontEvent(c, RoomEventKind.Result);
        // On a result the text is a number and not an ID, so "4" becomes 4.
        a.Selected = "4";
        ActionRunner.Run(G, a);
        Assert.Equal(4, a.StoreResult.Value);
    }

    [Fact]
    public void The_comparison_outputs_are_written_only_where_bound()
    {
        var e = Offer(RoomEventKind.PickSkill);
        e.SelectedPos = 0;
        var a = new GR2RoomGetSetRoomEventItems();
        ActionRunner.Run(G, a);
        // The offer has a skill to report, but this output is bound to no variable, so it stays
        // empty.
        Assert.Equal("", a.ChangingSkillMaster.Value);
        var fsm = G.Machine("bound", ("S", new GR2RoomGetSetRoomEventItems
        {
            ChangingSkillMaster = new FsmString { VariableName = "Changing" },
            CurrentSkillMaster = new FsmString { VariableName = "Current" },
        }));
        // The variables must exist before the machine starts, because its only state runs the
        // action on entry and writes to them by name. Changing gets the offered skill, Current the
        // one in the aimed slot 0.
        fsm.Variables.Declare("Changing", FsmVarType.String, "");
        fsm.Variables.Declare("Current", FsmVarType.String, "");
        fsm.StartMachine();
        Assert.Equal("SK_Mend", fsm.Variables.Find("Changing")!.Value);
        Assert.Equal("SK_Slash", fsm.Variables.Find("Current")!.Value);
    }
}
