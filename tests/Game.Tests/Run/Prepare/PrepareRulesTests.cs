/*
 * Checks the rules that decide what may be equipped, selected, saved as a loadout and taken into a
 * run. Tests prepare the account with Hold and Equip or by writing into w.Record, then ask the
 * service w.P. Its Can methods for toggling, selecting and starting answer with a reason, where an
 * empty string means yes. The service changes the same stored record that the tests read through
 * w.Prepare and w.Record.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare;

public sealed class PrepareRulesTests : IDisposable
{
    private readonly PrepareTestWorld w = new();

    public void Dispose() => w.Dispose();

    private static T Row<T>(string id) where T : class, IDbRow => AccountTestWorld.Row<T>(id);

    /// <summary>
    /// Size 1 is what a character carries without a bag. Three items with bags of 2 and 4 take the
    /// 4, since 2 is too small; three items with only the 2 stay at 2 and are over size.
    /// </summary>
    [Theory]
    [InlineData(0, "", 1)]
    [InlineData(1, "CIB0005", 1)]
    [InlineData(3, "CIB0002,CIB0004", 4)]
    [InlineData(3, "CIB0002", 2)]
    [InlineData(3, "CIB0003,CIB0004,CIB0005", 3)]
    [InlineData(5, "CIB0002,CIB0003", 3)]
    [InlineData(2, "", 1)]
    public void The_bag_is_the_smallest_held_one_that_takes_all_else_the_largest_held(int equipped, string bags, int expected)
    {
        foreach (var bag in bags.Split(',', StringSplitOptions.RemoveEmptyEntries)) w.Hold(bag);
        // IDs count up from CI0001; zero gives an empty list.
        w.Equip(Enumerable.Range(1, equipped).Select(i => "CI000" + i).ToArray());
        Assert.Equal(expected, w.P.UseTargetBagSize());
        // The last digit of a bag ID matches its size in these rows, and size 1 means there is no
        // bag to return.
        Assert.Equal(expected > 1 ? "CIB000" + expected : null, w.P.CurrentUsingBag()?.ID);
        Assert.Equal(equipped > expected, w.P.IsUsingBagOverSize());
    }

    /// <summary>
    /// Names the account states that the switch below sets up. Nothing has no case there, so it is
    /// the untouched account.
    /// </summary>
    public enum Start { Nothing, FreeNotHeld, NotHeld, NotHeldAndOverBag, OverBag, RosterFull, JailMonsterMissing, JailMonsterHeld, JailEmpty }

    [Theory]
    [InlineData(Start.Nothing, "")]
    [InlineData(Start.FreeNotHeld, "")]
    [InlineData(Start.NotHeld, "NoPoss")]
    [InlineData(Start.NotHeldAndOverBag, "NoPoss")]
    [InlineData(Start.OverBag, "NoBagSize")]
    [InlineData(Start.RosterFull, "IsLimit")]
    [InlineData(Start.JailMonsterMissing, "NoMonster")]
    [InlineData(Start.JailMonsterHeld, "")]
    [InlineData(Start.JailEmpty, "")]
    public void A_run_starts_unless_the_first_failing_check_says_why(Start setup, string expected)
    {
        switch (setup)
        {
            case Start.FreeNotHeld: w.Equip("CI0006"); break;
            case Start.NotHeld: w.Equip("CI0001"); break;
            // Two items without a bag are too many and CI0001 is not held; the answer NoPoss shows
            // that possession is checked before the bag.
            case Start.NotHeldAndOverBag: w.Hold("CI0002").Equip("CI0001", "CI0002"); break;
            case Start.OverBag: w.Hold("CI0001").Hold("CI0002").Hold("CI0003").Hold("CIB0002").Equip("CI0001", "CI0002", "CI0003"); break;
            case Start.RosterFull:
                // The items are held and fit the bag of two, so the full roster is the only check
                // left to fail.
                w.Hold("CI0001").Hold("CI0002").Hold("CIB0002").Equip("CI0001", "CI0002");
                for (var i = 0; i < 3; i++) GR2UserCharaDataManager.S.Add(AdventurerTestWorld.NewChara());
                break;
            case Start.JailMonsterMissing:
                w.P.SetCurrentDungeonMode(PrepareTestWorld.JailMode);
                w.Hold("CIJ0001");
                // CIJ0001 covers EN0001 but not EN0002, and one uncovered monster is enough to
                // refuse the run.
                w.P.ToggleCurrentJailMonster("EN0001");
                w.P.ToggleCurrentJailMonster("EN0002");
                break;
            case Start.JailMonsterHeld:
                w.P.SetCurrentDungeonMode(PrepareTestWorld.JailMode);
                w.Hold("CIJ0001");
                w.P.ToggleCurrentJailMonster("EN0001");
                break;
            case Start.JailEmpty: w.P.SetCurrentDungeonMode(PrepareTestWorld.JailMode); break;
        }
        Assert.Equal(expected, w.P.CanStartAdv());
    }

    [Fact]
    public void Jail_monsters_only_count_on_a_jail_run()
    {
        // EN0002 is not covered by any held item, but the destination is no jail mode, so the
        // check passes over it.
        w.P.ToggleCurrentJailMonster("EN0002");
        Assert.Equal("", w.P.CanStartAdv());
    }

    [Fact]
    public void Camp_items_toggle_by_key_and_refuse_what_is_not_held_or_over_five()
    {
        // Toggling asks for a held item even for CI0006, which a run accepts without one.
        Assert.Equal("NoPoss", w.P.CanToggleCurrentCampItem("CI0006"));
        Assert.Equal("NoPoss", w.P.CanToggleCurrentCampItem("CI0001"));
        // Six are held and five equipped, so the sixth is refused for the limit and not for
        // possession.
        foreach (var id in new[] { "CI0001", "CI0002", "CI0003", "CI0004", "CI0005", "CI0007" }) w.Hold(id);
        foreach (var id in new[] { "CI0001", "CI0002", "CI0003", "CI0004", "CI0005" })
        {
            Assert.Equal("", w.P.CanToggleCurrentCampItem(id));
            w.P.ToggleCurrentCampItem(id);
        }
        Assert.Equal("IsLimit", w.P.CanToggleCurrentCampItem("CI0007"));
        // An equipped item passes even when all five places are taken, because toggling it only
        // frees a place.
        Assert.Equal("", w.P.CanToggleCurrentCampItem("CI0003"));
        Assert.Equal(0, w.P.BlankCampItemNum());
        Assert.False(w.P.HasBlankForCampItem());
        w.P.ToggleCurrentCampItem("CI0003");
        Assert.False(w.P.IsContainCampItem("CI0003"));
        // Taking out the third item keeps the order of the others.
        Assert.Equal(new[] { "CI0001", "CI0002", "CI0004", "CI0005" }, w.P.AllEquipedCampItems().Select(c => c.ID));
        // The one free place shows as a grey dot at the end.
        Assert.EndsWith("<color=#666>●</color>", w.P.CurrentCampItemsShortIcons());
        Assert.Contains("Can not find the master CI9999!", Assert.ThrowsAny<Exception>(() => w.P.ToggleCurrentCampItem("CI9999")).Message);
    }

    [Fact]
    public void Selectable_camp_items_are_the_free_ones_then_the_held_takable_ones_not_equipped()
    {
        // CI0003 drops out as equipped, the bag as not takable and CI0004 because its count is 0,
        // which leaves CI0001 after the free ones.
        w.Hold("CI0003").Hold("CI0001").Hold("CIB0002").Hold("CI0004", 0);
        w.P.ToggleCurrentCampItem("CI0003");
        Assert.Equal(new[] { "CI0006", PrepareTestWorld.FreeItem, "CI0001" }, w.P.AllSelectableCampItems().Select(c => c.ID));
    }

    [Fact]
    public void Foods_toggle_only_owned_ones_and_stop_at_five()
    {
        var foods = new[] { "CT0101", "CT0102", "CT0103", "CT0104", "CT0105", "CT0106" };
        Assert.Equal("NoPoss", w.P.CanToggleCurrentFood("CT0101"));
        // Toggling a food that is not owned does nothing and raises no error.
        w.P.ToggleCurrentFood("CT0101");
        Assert.Equal(0, w.P.CurrentEquipedFoodNum());
        foreach (var id in foods) w.Record.PossFood.Add(new ExMasterData<m_contract> { MasterID = id });
        foreach (var id in foods.Take(5)) w.P.ToggleCurrentFood(id);
        Assert.Equal("IsLimit", w.P.CanToggleCurrentFood("CT0106"));
        Assert.Equal("", w.P.CanToggleCurrentFood("CT0102"));
        // Owned foods that are equipped are left out, so only the sixth remains.
        Assert.Equal(new[] { "CT0106" }, w.P.AllSelectableFoods().Select(f => f.ID));
        Assert.False(w.P.HasBlankFood());
    }

    [Fact]
    public void Keystones_toggle_only_owned_ones_and_stop_at_five()
    {
        Assert.Equal("NoPoss", w.P.CanToggleCurrentKeystone("KS0001"));
        // As with foods, an unowned keystone is ignored silently.
        w.P.ToggleCurrentKeystone("KS0001");
        Assert.False(w.P.IsUsingAnyKeystone());
        var keys = new[] { "KS0001", "KS0002", "KSX3", "KSX4", "KSX5", "KSX6" };
        w.Record.Keystones.AddRange(keys);
        foreach (var id in keys.Take(5)) w.P.ToggleCurrentKeystone(id);
        Assert.Equal("IsLimit", w.P.CanToggleCurrentKeystone("KSX6"));
        // The full set still lets one of its own keystones be toggled off.
        Assert.Equal("", w.P.CanToggleCurrentKeystone("KS0002"));
        Assert.Equal(0, w.P.BlankKeystoneNum());
        Assert.True(w.P.IsKeystoneEnabled());
    }

    [Fact]
    public void Jail_monsters_need_their_camp_item_and_stop_at_five()
    {
        Assert.Equal("NoPoss", w.P.CanToggleCurrentJailMonster("EN0001"));
        w.Hold("CIJ0001");
        Assert.Equal("", w.P.CanToggleCurrentJailMonster("EN0001"));
        Assert.Equal(new[] { "EN0001" }, w.P.AllSelectableJailEnemys().Select(e => e?.ID));
        w.P.ToggleCurrentJailMonster("EN0001");
        Assert.True(w.P.IsContainJailMonster("EN0001"));
        // The only monster that can be chosen is already equipped.
        Assert.Empty(w.P.AllSelectableJailEnemysNotEquip());
        // Written straight into the record, past the toggle, to reach five entries: EN0001 once
        // and EN0002 four times.
        for (var i = 0; i < 4; i++) w.Record.JailPrepare.Monsters.Add(new ExMasterData<m_enemy> { MasterID = "EN0002" });
        // Makes EN0003 available, so the refusal can only come from the limit.
        w.Hold("CIJ0003");
        Assert.Equal("IsLimit", w.P.CanToggleCurrentJailMonster("EN0003"));
        // The picture is that of EN0001, the first entry in the list.
        Assert.Equal(Row<m_enemy>("EN0001").Image, w.P.CurrentJailStandVisual());
        // One toggle removes all four entries of EN0002, so five become one.
        w.P.ToggleCurrentJailMonster("EN0002");
        Assert.Equal(1, w.P.CurrentEquipedJailMonsterNum());
    }

    [Fact]
    public void A_race_without_common_jobs_switches_to_its_unique_job_and_default_skin()
    {
        w.Record.PossRace.Add("RC_Golem");
        w.Record.PossJob.Add("JB_Warden");
        w.Prepare.GetCurrentJob();
        Assert.Equal("", w.P.SetCurrentRace("RC_Golem"));
        Assert.Equal("JB_Warden", w.P.CurrentJob()!.ID);
        Assert.Equal("SKN_Golem", w.P.CurrentSkin()!.ID);
        // The common jobs drop out of the choice for this race, even though the account started
        // with one.
        Assert.Equal(new[] { "JB_Warden" }, w.P.AllSelectableJobs().Select(j => j.ID));
    }

    [Fact]
    public void A_race_not_owned_changes_nothing()
    {
        w.P.SetCurrentRace("RC000001");
        Assert.Equal("NoPoss", w.P.SetCurrentRace("RC_Golem"));
        Assert.Equal("RC000001", w.P.CurrentRace()!.ID);
        Assert.Equal("NoPoss", w.P.CanSetCurrentRace("RC_Golem"));
        // An empty ID is an error, unlike an unowned race, which gets a reason.
        Assert.Throws<InvalidOperationException>(() => w.P.CanSetCurrentRace(""));
    }

    [Fact]
    public void The_default_skin_goes_by_priority_and_an_unowned_first_one_keeps_the_skin()
    {
        w.Record.PossRace.Add("RC_Elf");
        Assert.Equal("", w.P.SetCurrentRace("RC_Elf"));
        // The race change alone picked the elf's skin; no skin was set by the test.
        Assert.Equal("SKN_Elf", w.P.CurrentSkin()!.ID);
        // Human's best skin (priority 5) is not owned: the elf's skin stays.
        Assert.Equal("", w.P.SetCurrentRace("RC000001"));
        Assert.Equal("RC000001", w.P.CurrentRace()!.ID);
        Assert.Equal("SKN_Elf", w.P.CurrentSkin()!.ID);
        w.Record.PossSkin.Add("SKN_Human_Festive");
        // Setting the job looks for the default skin again, and this time the best one is owned.
        w.P.SetCurrentJob("JB000001");
        Assert.Equal("SKN_Human_Festive", w.P.CurrentSkin()!.ID);
        // An empty ID removes the skin handle itself, so readers of Skin must expect null.
        w.P.SetCurrentSkin("");
        Assert.Null(w.Prepare.Skin);
        Assert.False(w.P.IsSkinSelected());
    }

    [Fact]
    public void A_loadout_is_a_copy_with_a_new_id_the_given_name_and_the_same_handles_in_new_lists()
    {
        w.Hold("CI0001").Equip("CI0001");
        w.P.SetName("Ada");
        w.P.CreateLoadout("Kit");
        var loadout = Assert.Single(w.P.GetAllLoadout());
        Assert.NotEqual(w.Prepare.ID, loadout.ID);
        Assert.Equal("Kit", loadout.DispName.V);
        Assert.NotSame(w.Prepare.CampItems, loadout.CampItems);
        // The lists are new but their entries are shared, so changing the MasterID of an entry in
        // one would show in the other; the race below has a handle of its own.
        Assert.Same(w.Prepare.CampItems[0], loadout.CampItems[0]);
        Assert.NotSame(w.Prepare.Race, loadout.Race);
        Assert.Equal(w.Prepare.Race.MasterID, loadout.Race.MasterID);
        // Returns the stored loadout itself and not a copy.
        Assert.Same(loadout, w.P.GetLoadout(loadout.ID));
        w.P.DeleteLoadout(loadout.ID);
        Assert.Empty(w.P.GetAllLoadout());
        var e = Assert.Throws<InvalidOperationException>(() => w.P.DeleteLoadout("nope"));
        Assert.Equal("Loadout(@nope) does not exists!", e.Message);
    }

    /// <summary>
    /// The loadout is saved with mode DG0001M2 and applied while DG0001M1 is chosen. The job and
    /// the name come from the loadout, but DG0001M1 stays and replaces the mode in the saved
    /// loadout too.
    /// </summary>
    [Fact]
    public void Applying_a_loadout_keeps_the_destination_and_writes_it_into_the_loadout()
    {
        w.Record.PossJob.Add("JB_Ranger");
        w.P.SetCurrentDungeonMode("DG0001M2");
        w.P.SetCurrentJob("JB_Ranger");
        w.P.CreateLoadout("Ranger kit");
        var saved = w.P.GetAllLoadout()[0];
        w.P.SetCurrentJob("JB000001");
        w.P.SetCurrentDungeonMode("DG0001M1");
        w.P.SetLoadout(saved.ID);
        Assert.Equal("JB_Ranger", w.P.CurrentJob()!.ID);
        Assert.Equal("Ranger kit", w.P.CurrentName());
        Assert.Equal("DG0001M1", w.P.CurrentDungeonMode()!.ID);
        Assert.Equal("DG0001M1", saved.SelectedMode.MasterID);
        Assert.Equal("DG0001", saved.Dungeon.MasterID);
        // The current preparation gets an ID of its own, so later edits are not made under the
        // loadout's ID.
        Assert.NotEqual(saved.ID, w.Prepare.ID);
    }

    /// <summary>
    /// 5 + 12 gives 17 and 5 + 45 just reaches 50, while 5 + 80 would be 85 and is cut to 50.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(12, 17)]
    [InlineData(45, 50)]
    [InlineData(80, 50)]
    public void The_loadout_limit_is_five_plus_the_bonus_up_to_fifty(int bonus, int expected)
    {
        w.Record.AccountBonus.LoadoutLimitAdd.Gain(bonus, "test");
        Assert.Equal(expected, w.P.NumLoadoutPossMax());
        Assert.Equal(expected, PreparationManager.NumLoadoutPossMax());
    }

    [Fact]
    public void The_service_answers_the_preparation_seam_and_counts()
    {
        // The seam hands out the very same service object, so both ways in share one state.
        Assert.Same(w.P, PreparationManager.IfStarted);
        Assert.Equal(0, w.P.GetNumAchieveCleared());
        Assert.Equal(m_achieve.CountEntities, w.P.GetNumAchieveTotal());
        w.P.AddBargain(m_shop_item.GetEntity(0));
        // Adding the same shop item again must not create a second entry.
        w.P.AddBargain(m_shop_item.GetEntity(0));
        Assert.Single(w.Record.Bargains);
    }

    [Fact]
    public void A_pvp_destination_is_refused_while_pvp_is_closed_and_a_disaster_one_outside_its_disaster()
    {
        w.P.SetCurrentDungeonMode(PrepareTestWorld.PvPMode);
        Assert.False(w.P.CanStartPreare(out var reason));
        Assert.Equal("NoPvpNow", reason);
        Assert.False(w.P.IsNeedToName());
        // Opening PvP in the town is the only change, so it alone turns the refusal into a yes.
        new FakeTown { PvPOpen = true }.Install();
        Assert.True(w.P.CanStartPreare(out reason));
        Assert.Equal("", reason);
        w.P.SetCurrentDungeonMode("DG9001M1");
        // The expected answer is worked out from the current disaster, so the check holds
        // whichever disaster is on, or none.
        Assert.Equal(UserDataManager.S.CurrentDisaster()?.dungeon?.ID == "DG9001", w.P.CanStartPreare(out reason));
        Assert.Equal(UserDataManager.S.CurrentDisaster()?.dungeon?.ID == "DG9001" ? "" : "NoDisaster", reason);
        w.P.SetCurrentDungeonMode("DG0001M1");
        // An ordinary mode is accepted whatever the state of PvP or the disaster.
        Assert.True(w.P.CanStartPreare(out _));
    }
}
