/*
 * Checks the events a dungeon room offers (crafting, camp mods, rerolls, encounters, spoils), the
 * view data drawn from a room, and the service that leads an adventurer through rooms. Tests build
 * a character, room or event through the support worlds, queue answers on `w.Random` where a draw
 * must be known, call one step, and read the changed objects back. xUnit creates a new instance of
 * the class for each test case, so `w` is fresh each time and is disposed afterwards. Queue
 * answers before the call that draws them, and install a character before asking the service about
 * it.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms;

public sealed class EventTests : IDisposable
{
    private readonly RoomsTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The `!` only quiets the compiler: if `Get` gave null for an id, that null would travel on
    /// into the craft call under test.
    /// </summary>
    private static m_contract_node Recipe(string id) => MS.S.Get<m_contract_node>(id, true)!;

    /// <summary>
    /// Starts from a `PickItem` event and gives it blank gear with no master id set, so the craft
    /// tests depend on the recipe, the rules and the soulstones rather than on a particular item.
    /// </summary>
    private static AdventureRoomEventStoredData GearOffer()
    {
        var e = RoomsTestWorld.Event(RoomEventKind.PickItem);
        e.CurrentGear = new BattlerGearStoredData();
        return e;
    }

    /// <summary>
    /// The rows fix the order of the checks. With `TRM_NoCraft`, 5 soulstones still give
    /// `CantDoIt`, so the rule is tested before the price. Without it, 5 is short of the price of
    /// 10 and gives `NoSoulstone`, and only a payer with 100 gets as far as `InvalidCategory`.
    /// </summary>
    [Theory]
    [InlineData("", 100, "InvalidCategory")]
    [InlineData("", 5, "NoSoulstone")]
    [InlineData("TRM_NoCraft", 5, "CantDoIt")]
    [InlineData("TRM_NoCraft", 100, "CantDoIt")]
    public void Craft_refusals_come_in_their_order(string rules, int soulstones, string reason)
    {
        // `RemoveEmptyEntries` turns an empty rules text into no rules at all; a plain split would
        // pass on one rule with an empty name.
        var c = RoomsTestWorld.Chara("TRM_NoDrop", rules.Split(',', StringSplitOptions.RemoveEmptyEntries));
        c.ThisSoulstone.Set(soulstones);
        Assert.Equal(reason, GearOffer().CanCraft(Recipe("TRM_N_Skill"), c));
    }

    /// <summary>
    /// This recipe raises the power to 2, as the paying test below shows, so an event already at 2
    /// is refused while one at 1 may still craft. The empty string means no refusal.
    /// </summary>
    [Theory]
    [InlineData(2, "RerollPowerFilled")]
    [InlineData(1, "")]
    public void A_reroll_power_recipe_is_refused_once_the_power_is_reached(int power, string reason)
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        c.ThisSoulstone.Set(100);
        var e = GearOffer();
        e.RerollPower = power;
        Assert.Equal(reason, e.CanCraft(Recipe("TRM_N_Reroll"), c));
    }

    [Fact]
    public void The_craft_cost_is_the_list_price_through_the_rules_and_never_below_one()
    {
        var e = GearOffer();
        Assert.Equal(10, e.ThisCraftCost(Recipe("TRM_N_Skill"), RoomsTestWorld.Chara("TRM_NoDrop")));
        // The same recipe costs 10 without the rule; `TRM_Cost0` pushes the price down, and the
        // result stops at 1 instead of reaching 0.
        Assert.Equal(1, e.ThisCraftCost(Recipe("TRM_N_Skill"), RoomsTestWorld.Chara("TRM_NoDrop", "TRM_Cost0")));
    }

    [Fact]
    public void A_reroll_power_craft_pays_and_sets_the_power_and_other_crafts_are_counted_and_reported()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        c.ThisSoulstone.Set(100);
        var e = GearOffer();
        w.Random.Answer(99);
        Assert.Equal("", e.DoCraft(Recipe("TRM_N_Reroll"), c));
        Assert.Equal(2, e.RerollPower);
        // 100 soulstones less the list price of 10.
        Assert.Equal(90, c.ThisSoulstone.Int());

        var rune = RoomsTestWorld.Event(RoomEventKind.PickRune);
        w.Random.Answer(99);
        rune.DoCraft(Recipe("TRM_N_Skill"), c);
        // Two crafts have run on this character by now, yet `CraftAny` stands at 1: the reroll
        // power craft added nothing to it. A craft on a `PickRune` event raises both the general
        // and the rune counter.
        Assert.Equal(1, c.MissionValues.Gains.Get(MissionCounterWords.CraftAny));
        Assert.Equal(1, c.MissionValues.Gains.Get(MissionCounterWords.CraftRune));
        Assert.Contains("DoCraft|MasterID|TRM_N_Skill", w.Run.Online.Analytics);
    }

    [Fact]
    public void A_camp_offers_five_different_mods()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        var e = RoomsTestWorld.Event(RoomEventKind.Camp);
        e.FillMods(c);
        // Counts distinct ids rather than entries, so five offers with one repeat would give 4 and
        // fail.
        Assert.Equal(5, e.CurrentMods!.Select(m => m.MasterID).Distinct().Count());
    }

    [Fact]
    public void A_run_mod_that_wins_its_roll_is_offered_once_only()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        // Takes the last mod with a positive `Freq`, so any table with at least one such row will
        // do and no id is fixed here.
        var chosen = m_mod.FindEntities(m => m.Freq > 0)[^1];
        c.SelectedMods.Add(new ExMasterData<m_mod> { MasterID = chosen.ID });
        var e = RoomsTestWorld.Event(RoomEventKind.Camp);
        e.FillMods(c);
        Assert.Equal(chosen.ID, e.CurrentMods![0].MasterID);
        // The chosen mod already holds slot 0, so the picks that fill the other slots must not
        // bring it again; the offer still has to reach five different mods.
        Assert.Single(e.CurrentMods!, m => m.MasterID == chosen.ID);
        Assert.Equal(5, e.CurrentMods!.Select(m => m.MasterID).Distinct().Count());
    }

    [Fact]
    public void Readying_an_event_twice_rolls_nothing_new()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        var room = new AdventureRoomStoredData(c.CurrentDungeon()!, 1, 0, 1);
        var camp = RoomsTestWorld.Event(RoomEventKind.Camp);
        var battle = RoomsTestWorld.Event(RoomEventKind.Enemy);
        room.Events.AddRange(new[] { camp, battle });
        room.SetNeededInfoAll(c, false);
        // `ToList` takes a copy of the ids now. A lazy query would read the list again at the
        // comparison and could hide a change made in place.
        var mods = camp.CurrentMods!.Select(m => m.MasterID).ToList();
        var enemy = battle.CurrentEnemy;
        // Without this check, an enemy that was never set would pass the later `Assert.Same` as
        // null against null.
        Assert.NotNull(enemy);
        // `Bounds` grows with the draws made, so an equal count after the second call proves that
        // nothing was rolled, which equal results alone would not.
        var draws = w.Random.Bounds.Count;
        room.SetNeededInfoAll(c, false);
        Assert.Equal(draws, w.Random.Bounds.Count);
        Assert.Same(enemy, battle.CurrentEnemy);
        Assert.Equal(mods, camp.CurrentMods!.Select(m => m.MasterID).ToList());
    }

    [Theory]
    [InlineData(RoomEventKind.PickModP, "se-metal")]
    [InlineData(RoomEventKind.Camp, "se-metal")]
    [InlineData(RoomEventKind.PickSS, "se-jewel")]
    [InlineData(RoomEventKind.PickChest, "se-chestopen")]
    [InlineData(RoomEventKind.Enemy, "forge1")]
    [InlineData(RoomEventKind.PickItem, null)]
    public void The_reroll_sound_follows_the_kind(string kind, string? sound) =>
        Assert.Equal(sound, RoomsTestWorld.Event(kind).RerollSound());

    [Fact]
    public void A_room_shows_one_icon_per_kind_with_its_count_and_a_dark_room_a_question_mark()
    {
        var d = RoomsTestWorld.Dungeon("TRM_NoDrop");
        var room = new AdventureRoomStoredData(d, 1, 1, 1);
        foreach (var k in new[] { "Enemy", "Enemy", "PickItem", "Result", "Enemy" }) room.Events.Add(RoomsTestWorld.Event(k));
        var view = RoomViewData.Convert(room, d, false, null);
        Assert.True(view.IsSelectable);
        // The three `Enemy` events merge into one icon with "3", although `PickItem` stands
        // between them. A single event shows no number, and `Result` gets no icon.
        Assert.Equal(new[] { ("ic_ev_enemy", "3"), ("ic_ev_gear", "") }, view.States.Select(s => (s.strIcon, s.strNum)).ToArray());
        Assert.Equal(m_revent_Ex.GetNormalBattle()!.NameText(), view.States[0].strTitle);

        room.HasDoor = true;
        var dark = RoomViewData.Convert(room, d, false, null);
        var question = Assert.Single(dark.States);
        Assert.Equal(("icon_help_question", "", "", ""), (question.strIcon, question.strNum, question.strTitle, question.strDesc));
        // Passing true as the third argument shows both icons again although `HasDoor` is still
        // set.
        Assert.Equal(2, RoomViewData.Convert(room, d, true, null).States.Count);
        // Same dungeon, but the room lies in row 2 instead of row 1, too far ahead to be selected.
        Assert.False(RoomViewData.Convert(new AdventureRoomStoredData(d, 1, 1, 2), d, false, null).IsSelectable);
    }

    [Fact]
    public void The_service_shows_the_result_after_a_lost_battle_while_the_battle_is_still_first()
    {
        var c = RunTestWorld.Chara("TRM_NoDrop");
        RunTestWorld.FrontEvent(c, RoomEventKind.Enemy);
        AdventurerManager.Install(c);
        Assert.Equal(RoomEventScreen.Battle, w.Service.CurrentRoomSceneKey());
        RunTestWorld.Kill(c);
        // The screen depends on the outcome of the battle as well as on the front event: after the
        // kill it is `Result`, while the param key still reads `Enemy` because the event has not
        // been replaced.
        Assert.Equal(RoomEventScreen.Result, w.Service.CurrentRoomSceneKey());
        Assert.Equal(RoomEventKind.Enemy, w.Service.CurrentRoomParamKey());
    }

    [Fact]
    public void Without_an_adventurer_the_service_answers_none()
    {
        // No character is installed in this test, so each query must answer null or false instead
        // of throwing.
        Assert.Null(w.Service.ThisDungeon());
        Assert.Null(w.Service.Room());
        Assert.Null(w.Service.RoomEvent());
        Assert.Null(w.Service.GetIDRandomNextRoom());
        Assert.False(w.Service.HasCurrentEvent());
    }

    [Fact]
    public void The_service_moves_into_the_room_below_and_runs_the_after_move_step()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        c.CurrentDungeon()!.InitRooms(c);
        AdventurerManager.Install(c);
        var next = w.Service.GetIDRandomNextRoom()!;
        Assert.Equal(c.CurrentDungeon()!.SpecificPosRoom(0, 1)!.ID, next);
        Assert.True(w.Service.CanProgressRoom(next));
        w.Service.MoveTo(next);
        Assert.Equal(1, c.CurrentDungeon()!.CurrentPos.Y);
        // The entered room is now the current one, so its offset is (0, 0), which maps to (0,
        // -120) in view coordinates.
        Assert.Equal(new System.Numerics.Vector2(0, -120), w.Service.GetRealPos(next));
    }
}

/// <summary>
/// Covers the edits made to a room's event list after it has been built. The place of an insertion
/// matters because the front event is the current one, so the tests compare the whole order of
/// kinds.
/// </summary>
public sealed class RoomEditTests : IDisposable
{
    private readonly RoomsTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Events are added in the order given, the first being the current one; no arguments give a
    /// room without events.
    /// </summary>
    private static AdventureRoomStoredData RoomWith(params string[] kinds)
    {
        var room = new AdventureRoomStoredData(RoomsTestWorld.Dungeon("TRM_NoDrop"), 1, 0, 1);
        foreach (var k in kinds) room.Events.Add(RoomsTestWorld.Event(k));
        return room;
    }

    [Fact]
    public void An_encounter_comes_right_behind_the_current_event_as_a_boss()
    {
        var room = RoomWith("Enemy", "PickItem");
        var enemy = new BattlerStoredData();
        room.InsertSpecificEnemyEncount(enemy);
        Assert.Equal("Enemy,Boss,PickItem", string.Join(",", RoomsTestWorld.Kinds(room)));
        Assert.Same(enemy, room.Events[1].CurrentEnemy);
        // An empty room has no current event to stand behind, so the insertion throws.
        Assert.Throws<InvalidOperationException>(() => RoomWith().InsertSpecificEnemyEncount(enemy));
    }

    [Theory]
    [InlineData(49, "PickItem")]
    [InlineData(50, "PickSkill")]
    public void A_beaten_player_leaves_a_gear_piece_or_a_skill_restored_to_full_uses(int roll, string kind)
    {
        var target = RunTestWorld.Player();
        // Starts the skill at zero uses, so that a positive number at the end can only come from
        // the restoring.
        target.BattleSkills[0].LastRemain.Set(0);
        target.Gears.Add(new BattlerGearStoredData());
        var room = RoomWith("PvP");
        // The first answer chooses between gear and skill, with 49 the last value for gear and 50
        // the first for a skill; the 0 serves the draw after it.
        w.Random.Answer(roll, 0);
        room.AddOneItemFromPvPBattler(target);
        // No event of the room is active, so the pick goes in front.
        Assert.Equal(kind + ",PvP", string.Join(",", RoomsTestWorld.Kinds(room)));
        if (kind == "PickSkill") Assert.True(room.Events[0].CurrentSkill!.LastRemain.Int() > 0);
    }

    [Fact]
    public void Inserted_events_go_behind_the_active_ones_and_the_result_goes_first()
    {
        var room = RoomWith("PickQuest", "Enemy");
        room.InsertSpecificDropPickRune(MS.S.Get<m_rune>(m_rune.FindEntities(r => true)[0].ID, true)!);
        Assert.Equal("PickQuest,PickRune,Enemy", string.Join(",", RoomsTestWorld.Kinds(room)));
        room.AddResult();
        // The result goes to index 0 ahead of the quest and arrives with position 1 already
        // selected.
        Assert.Equal((RoomEventKind.Result, 1), (room.CurrentEventParamkey(), room.Events[0].SelectedPos));
        Assert.Equal(1, room.TotalNumRoomCurrentActiveEvents());
    }

    [Fact]
    public void An_offer_is_new_while_the_account_has_not_recorded_it_in_its_dictionary()
    {
        var gear = m_gear.FindEntities(g => g.InDict)[0];
        var e = RoomsTestWorld.Event(RoomEventKind.PickItem);
        e.CurrentGear = new BattlerGearStoredData { MasterID = gear.ID };
        Assert.True(e.IsNewPicking());
        w.Account.AddDict(gear);
        Assert.False(e.IsNewPicking());
        // An offer with no gear set has nothing to look up and does not count as new.
        Assert.False(RoomsTestWorld.Event(RoomEventKind.PickItem).IsNewPicking());
    }
}
