/*
 * Runs the state machine actions of the preparation screens one at a time and checks the events
 * they send, the values they store and what they change in the preparation. A test sets up the
 * record or w.P, gives the action its input as a literal and passes it to Run, which returns the
 * names of the events seen. Actions that open another screen answer with a named event, while the
 * others end in FINISHED and leave their result in an output variable, the preparation or the
 * selected battler.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare.Screens;

public sealed class TownAdvActionTests : IDisposable
{
    /// <summary>
    /// The events a slot tap can branch to. They are handed to Run so that the action has somewhere
    /// to send them.
    /// </summary>
    private static readonly string[] SelectEvents = { "OnAdd", "OnLocked", "OnBargain" };

    private readonly PrepareTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Returns the event names in the order they were seen. FINISHED is reported without being
    /// asked for; other events a test waits for are passed in.
    /// </summary>
    private List<string> Run(FsmAction action, params string[] events) => w.G.Events(action, events);

    /// <summary>
    /// StoreResult starts as "before" to tell three outcomes apart: an empty string means the
    /// setting was accepted, "NoPoss" that it was refused, and an untouched "before" that the type
    /// has nothing to set here.
    /// </summary>
    [Theory]
    [InlineData(GR2TownAdvUIObjectType.TARGET_FLOOR, "anything", "before")]
    [InlineData(GR2TownAdvUIObjectType.RACE, "RC_Golem", "NoPoss")]
    [InlineData(GR2TownAdvUIObjectType.RACE, "RC000001", "")]
    [InlineData(GR2TownAdvUIObjectType.BORN, "BN0001", "")]
    [InlineData(GR2TownAdvUIObjectType.HAS_CHARACTER, "RC_Golem", "before")]
    [InlineData(GR2TownAdvUIObjectType.DUNGEON_MODE, "DG0001M2", "")]
    [InlineData(GR2TownAdvUIObjectType.NAME, "Mira", "")]
    public void A_setting_is_dispatched_by_its_type_and_writes_the_reason(GR2TownAdvUIObjectType type, string id, string expected)
    {
        w.P.MakeFirst();
        var action = new GR2PrepareSetCurrentSetting { SelectedID = { Literal = id }, ThisType = type, StoreResult = { Literal = "before" } };
        Assert.Equal(new[] { "FINISHED" }, Run(action));
        Assert.Equal(expected, action.StoreResult.Value);
        // Holds in all rows: RC_Golem is refused, or passed with a type that sets no race, so the
        // first race stays.
        Assert.Equal("RC000001", w.P.CurrentRace()!.ID);
        if (type == GR2TownAdvUIObjectType.DUNGEON_MODE) Assert.Equal(("DG0001", "DG0001M2"), (w.P.CurrentDungeon()!.ID, w.P.CurrentDungeonMode()!.ID));
        if (type == GR2TownAdvUIObjectType.NAME) Assert.Equal("Mira", w.P.CurrentName());
    }

    /// <summary>
    /// The action counts entries and not different monsters, since the same one is added
    /// repeatedly: four are some but not full, five are full.
    /// </summary>
    [Theory]
    [InlineData(4, true, false)]
    [InlineData(5, true, true)]
    [InlineData(0, false, false)]
    public void Jail_monsters_chosen_are_any_and_full_at_five(int count, bool any, bool full)
    {
        for (var i = 0; i < count; i++) w.Record.JailPrepare.Monsters.Add(new ExMasterData<m_enemy> { MasterID = "EN0001" });
        var action = new GR2PrepareHasJailMonsterSelected();
        Run(action);
        Assert.Equal((any, full), (action.HasAny.Value, action.HasFull.Value));
    }

    /// <summary>
    /// The limit is five plus the account's bonus, and one more loadout needs a free place: 4 of 5
    /// passes, 5 of 5 doesn't, 5 of 6 passes again.
    /// </summary>
    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(5, 0, false)]
    [InlineData(5, 1, true)]
    public void A_loadout_may_be_made_below_the_limit(int saved, int bonus, bool expected)
    {
        w.P.MakeFirst();
        for (var i = 0; i < saved; i++) w.P.CreateLoadout("L" + i);
        w.Record.AccountBonus.LoadoutLimitAdd.Set(bonus);
        var action = new GR2TownAdvGetCanCreateLoadout();
        Run(action);
        Assert.Equal(expected, action.StoreResult.Value);
    }

    /// <summary>
    /// The tapped id decides the route: "Add" and "Locked" are rows without an item, a shop id
    /// leads to the bargain, and an actual camp item is toggled at once, which is the only case
    /// that changes the equipped count.
    /// </summary>
    [Theory]
    [InlineData("Add", "OnAdd", 0)]
    [InlineData("Locked", "OnLocked", 0)]
    [InlineData("SPI_BA0001", "OnBargain", 0)]
    [InlineData("CI0001", "FINISHED", 1)]
    public void A_camp_item_tap_opens_the_picker_the_shop_or_toggles(string selected, string expected, int equipped)
    {
        w.Hold("CI0001");
        var seen = Run(new GR2PrepareSelectCampItem { Selected = { Literal = selected } }, SelectEvents);
        Assert.Equal(expected, seen[0]);
        Assert.Equal(equipped, w.P.CurrentEquipedCampItemNum());
    }

    /// <summary>
    /// The slot types differ in small ways that must be kept: a locked contract sends OnLocked,
    /// whereas the keystone action simply finishes on "Locked", and the jail action opens its
    /// picker for any id that isn't a monster, such as CI0001.
    /// </summary>
    [Fact]
    public void The_other_slot_taps_open_their_picker_or_toggle()
    {
        w.Record.PossFood.Add(new ExMasterData<m_contract> { MasterID = "CT0001" });
        w.Record.Keystones.Add("KS0001");
        w.Hold("CIJ0001");
        Assert.Equal("OnAdd", Run(new GR2PrepareSelectContract { Selected = { Literal = "Add" } }, SelectEvents)[0]);
        Assert.Equal("OnLocked", Run(new GR2PrepareSelectContract { Selected = { Literal = "Locked" } }, SelectEvents)[0]);
        Run(new GR2PrepareSelectContract { Selected = { Literal = "CT0001" } });
        Assert.Equal(new[] { "CT0001" }, w.P.AllEquipedFoods().Select(f => f.ID));
        Assert.Equal("OnAdd", Run(new GR2PrepareSelectKeystone { Selected = { Literal = "Add" } }, SelectEvents)[0]);
        Assert.Equal("FINISHED", Run(new GR2PrepareSelectKeystone { Selected = { Literal = "Locked" } }, SelectEvents)[0]);
        Run(new GR2PrepareSelectKeystone { Selected = { Literal = "KS0001" } });
        Assert.Equal(new[] { "KS0001" }, w.P.AllEquipedKeystones().Select(k => k.ID));
        Assert.Equal("OnAdd", Run(new GR2PrepareSelectJailEnemy { Selected = { Literal = "Add" } }, SelectEvents)[0]);
        Assert.Equal("OnAdd", Run(new GR2PrepareSelectJailEnemy { Selected = { Literal = "CI0001" } }, SelectEvents)[0]);
        Run(new GR2PrepareSelectJailEnemy { Selected = { Literal = "EN0001" } });
        Assert.Equal(new[] { "EN0001" }, w.P.AllEquipedJailMonsters().Select(m => m.ID));
    }

    /// <summary>
    /// SPI_IT0002 sells CI0001, which takes the fifth and last slot.
    /// </summary>
    [Fact]
    public void A_shop_entry_equips_the_camp_item_it_sells_while_a_slot_is_free()
    {
        w.Equip("CI0003", "CI0004", "CI0005", "CI0006");
        Run(new GR2PrepareSetCampItemByShop { CampShopMasterID = { Literal = "SPI_IT0002" } });
        Assert.Equal(new[] { "CI0003", "CI0004", "CI0005", "CI0006", "CI0001" }, w.P.AllEquipedCampItems().Select(c => c.ID));
        // Frees a slot, leaving four items with CI0001 among them. Running the entry again must
        // neither equip CI0001 a second time, which would make five, nor take it off, which would
        // leave three.
        w.Prepare.CampItems.RemoveAt(0);
        Run(new GR2PrepareSetCampItemByShop { CampShopMasterID = { Literal = "SPI_IT0002" } });
        Assert.Equal(4, w.P.CurrentEquipedCampItemNum());
    }

    /// <summary>
    /// With all slots taken the equipped list keeps its items and order. An unknown shop id is a
    /// failure and not a refusal: the action never finishes, and the error is recorded in SA.S
    /// instead of reaching the test as an exception.
    /// </summary>
    [Fact]
    public void A_shop_entry_with_five_camp_items_equipped_does_nothing_and_an_unknown_one_fails()
    {
        w.Equip("CI0002", "CI0003", "CI0004", "CI0005", "CI0006");
        Run(new GR2PrepareSetCampItemByShop { CampShopMasterID = { Literal = "SPI_IT0001" } });
        Assert.Equal(new[] { "CI0002", "CI0003", "CI0004", "CI0005", "CI0006" }, w.P.AllEquipedCampItems().Select(c => c.ID));
        Assert.DoesNotContain("FINISHED", Run(new GR2PrepareSetCampItemByShop { CampShopMasterID = { Literal = "SPI_NONE" } }));
        Assert.Contains("Can not find the master SPI_NONE!", SA.S.ExceptionDesc);
    }

    /// <summary>
    /// Previews are only there to be looked at. Each action puts a battler marked as an enemy into
    /// the selection, and the number of characters and the list of the dead must be the same
    /// afterwards.
    /// </summary>
    [Fact]
    public void Preview_battlers_are_enemies_and_join_no_roster()
    {
        w.P.MakeFirst();
        w.P.CreateLoadout("Saved");
        var before = GR2UserCharaDataManager.S.CharaNum();
        Run(new GR2PrepareSetBattlerCreating());
        var made = GR2MastersManager.S.SelectedBattler!;
        Assert.True(made.IsEnemy);
        Assert.Equal("RC000001", made.Race.MasterID);
        Run(new GR2PrepareSetLoadoutBattlerInfo { SelectedID = { Literal = w.P.GetAllLoadout()[0].ID } });
        // The first preview was an enemy too, so only a different object proves that the loadout
        // action replaced it.
        Assert.NotSame(made, GR2MastersManager.S.SelectedBattler);
        Assert.True(GR2MastersManager.S.SelectedBattler!.IsEnemy);
        w.Record.JailPrepare.Monsters.Add(new ExMasterData<m_enemy> { MasterID = "EN0001" });
        Run(new GR2PrepareSetBattlerCreatingJail());
        Assert.True(GR2MastersManager.S.SelectedBattler!.IsEnemy);
        Assert.Equal(before, GR2UserCharaDataManager.S.CharaNum());
        Assert.Empty(GR2UserCharaDataManager.S.AllDeads());
        // The selection belongs to the manager and not to this test's world object, so it is
        // cleared by hand.
        GR2MastersManager.S.SelectedBattler = null;
    }

    /// <summary>
    /// The lookup goes through the living characters: "nobody" sends OnFailed, and the same action
    /// finishes once the character has been added. The selection must then be the character's own
    /// battler and not a copy.
    /// </summary>
    [Fact]
    public void A_chara_not_among_the_living_fails_the_selection()
    {
        Assert.Equal("OnFailed", Run(new GR2PrepareSelectChara { SelectedCharaID = { Literal = "nobody" } }, "OnFailed")[0]);
        var chara = AdventurerTestWorld.NewChara();
        GR2UserCharaDataManager.S.Add(chara);
        Assert.Equal("FINISHED", Run(new GR2PrepareSelectChara { SelectedCharaID = { Literal = chara.ID } }, "OnFailed")[0]);
        Assert.Same(chara.BattlerP, GR2MastersManager.S.SelectedBattler);
        GR2MastersManager.S.SelectedBattler = null;
    }

    /// <summary>
    /// Asks the query actions again after each change of mode or stock, so they must read the
    /// preparation on every run and keep no earlier answer. In the duel mode the prepare query
    /// refuses with "NoPvpNow", while the start query allows the run and needs no name.
    /// </summary>
    [Fact]
    public void The_queries_answer_from_the_preparation()
    {
        w.P.MakeFirst();
        var scene = new GR2TownAdvGetPrepareScene();
        Run(scene);
        Assert.Equal("town-adv-prepare", scene.StoreResult.Value);
        w.P.SetCurrentDungeonMode(PrepareTestWorld.PvPMode);
        Run(scene);
        Assert.Equal("town-adv-pvp", scene.StoreResult.Value);
        var prepare = new GR2TownAdvGetCanStartPrepare();
        Run(prepare);
        Assert.Equal((false, "NoPvpNow"), (prepare.StoreResult.Value, prepare.Reason.Value));
        var start = new GR2PrepareCanStartAdv();
        Run(start);
        Assert.Equal(("", true, false), (start.Reason.Value, start.StoreResult.Value, start.NeedToName.Value));
        w.P.SetCurrentDungeonMode("DG0001M3");
        // CI0001 is equipped but not held, which is why the start is refused with "NoPoss";
        // outside the duel mode a name is needed as well.
        w.Equip("CI0001");
        Run(start);
        Assert.Equal(("NoPoss", false, true), (start.Reason.Value, start.StoreResult.Value, start.NeedToName.Value));
        var keystone = new GR2PrepareGetCanUseKeystone();
        Run(keystone);
        Assert.False(keystone.StoreResult.Value);
        // Owning a keystone is enough to turn the answer, without choosing one for the run.
        w.Record.Keystones.Add("KS0001");
        Run(keystone);
        Assert.True(keystone.StoreResult.Value);
    }
}
