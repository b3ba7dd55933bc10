/*
 * Runs the detail-selection actions one at a time and checks what each leaves behind, either in
 * the shared selection that `w.Selection` exposes or in the action's own output fields. Most tests
 * fill the fakes, run an action through `w.Run`, then compare. The selection outlives a single
 * run, so several tests chain runs and depend on what the previous one left. Two kinds of bad
 * input are kept apart: some quietly clear the selection, others end in the guarded failure that
 * `AssertFailedGuarded` recognises. The last tests follow the selection further, into an event, a
 * scene load, the skill detail and the quick-info panel.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Masters.Help;

/// <summary>The detail-selection actions against the adventurer and room fakes.</summary>
public sealed class DetailSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every case gets its own
    /// world, starting without adventurer or room.
    /// </summary>
    private readonly HelpTestWorld w = new();
    /// <summary>
    /// The actions see this fake only after `AdventurerManager.Install`; filling it is not enough,
    /// which the camp item test uses for its first check.
    /// </summary>
    private readonly FakeCurrentAdventurer adventurer = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Wraps a plain string as the literal value of an action's input.
    /// </summary>
    private static FsmString Text(string value) => new() { Literal = value };

    /// <summary>
    /// Makes a new stored skill on each call. Two calls with the same row ID give two instances
    /// with different instance IDs, which the lookup tests rely on.
    /// </summary>
    private static UsableSkillStoredData Skill(string id) => new(MS.S.Get<m_skill>(id, true)!);

    /// <summary>A player with a follower and an enemy with a follower, each named for where it stands.</summary>
    private void Sides()
    {
        // The four names differ, so a kind that picks the wrong side or the wrong level shows up
        // as a wrong string.
        adventurer.Player = new BattlerStoredData { DispName = "P", Follower = new BattlerStoredData { DispName = "PF", IsFollower = true } };
        adventurer.BattlerE = new BattlerStoredData { DispName = "E", IsEnemy = true, Follower = new BattlerStoredData { DispName = "EF", IsFollower = true } };
        // The manager works on this same object, so a test may still change `adventurer` after
        // calling `Sides`.
        AdventurerManager.Install(adventurer);
    }

    private string? Select(SelectingBattlerType type)
    {
        // The result is read from the shared selection, not from the action. Null means nothing is
        // selected, and the next call starts from whatever this one left.
        w.Run(new GR2MastersSetSelectedBattler { ThisType = type });
        return w.Selection.SelectedBattler?.DispName;
    }

    /// <summary>The action ran into the guarded failure: its code recorded and the error scene on its way.</summary>
    private void AssertFailedGuarded(StateMachine fsm)
    {
        // The code matches the machine name "help-test" and the default state name "Act" used by
        // `HelpTestWorld.Run`; passing another state name there would change what to expect here.
        Assert.Equal("HELP-TEST-ACT", SA.S.LastError);
        // Checked without letting a frame pass: the error scene already counts as loaded once it
        // has been asked for.
        Assert.True(SC.S.IsLoaded("error-quit"));
        Assert.False(fsm.IsRunning);
    }

    /// <summary>
    /// The FRONT and FOLLOWER kinds of one side lead to the same battler, so "PF" and "EF" are each
    /// expected twice.
    /// </summary>
    [Theory]
    [InlineData(SelectingBattlerType.PLAYER, "P")]
    [InlineData(SelectingBattlerType.ENEMY, "E")]
    [InlineData(SelectingBattlerType.FRONT_P, "PF")]
    [InlineData(SelectingBattlerType.FRONT_E, "EF")]
    [InlineData(SelectingBattlerType.FOLLOWER_P, "PF")]
    [InlineData(SelectingBattlerType.FOLLOWER_E, "EF")]
    public void Each_kind_selects_its_battler_of_the_current_adventurer(SelectingBattlerType type, string expected)
    {
        Sides();
        Assert.Equal(expected, Select(type));
    }

    [Fact]
    public void This_keeps_the_selection_and_the_follower_of_this_takes_its_follower()
    {
        Sides();
        // The steps build on each other: ENEMY selects E, THIS leaves E, and FOLLOWER_THIS moves
        // on to EF.
        Select(SelectingBattlerType.ENEMY);
        Assert.Equal("E", Select(SelectingBattlerType.THIS));
        Assert.Equal("EF", Select(SelectingBattlerType.FOLLOWER_THIS));
        // EF is now the selected battler and has no follower of its own, so the same kind gives
        // null this time.
        Assert.Null(Select(SelectingBattlerType.FOLLOWER_THIS));
        // A number that matches none of the kinds used above selects nothing either.
        Assert.Null(Select((SelectingBattlerType)99));
    }

    [Fact]
    public void Without_an_adventurer_the_adventurer_kinds_select_nothing()
    {
        // An old selection is put in place first, so the null below proves that the action cleared
        // it rather than left it alone.
        w.Selection.SelectedBattler = new BattlerStoredData { DispName = "old" };
        Assert.Null(Select(SelectingBattlerType.PLAYER));
        Assert.Null(Select(SelectingBattlerType.FOLLOWER_E));
        // A missing adventurer is an accepted case and must not lead to the error scene, unlike
        // the missing enemy in the next test.
        Assert.False(SC.S.IsLoaded("error-quit"));
    }

    [Fact]
    public void The_follower_of_a_missing_enemy_fails_guarded()
    {
        Sides();
        // The adventurer itself is still installed; only its enemy is gone, so the step from enemy
        // to follower has nothing to start from and the action fails.
        adventurer.BattlerE = null;
        AssertFailedGuarded(w.Run(new GR2MastersSetSelectedBattler { ThisType = SelectingBattlerType.FOLLOWER_E }));
    }

    [Fact]
    public void The_flags_of_the_selected_battler_are_copied_and_full_status_needs_a_living_adventurer()
    {
        Sides();
        var player = adventurer.Player;
        w.Selection.SelectedBattler = player;
        var read = new GR2MastersGetSelectedBattlerIs();
        w.Run(read);
        Assert.False(read.IsEnemy.Value);
        // The player is selected, but `LivingPlayerIDs` is still empty, so the full status stays
        // closed.
        Assert.False(read.CanShowFullStatus.Value);

        adventurer.LivingPlayerIDs.Add(player.ID);
        // A new action is used for each reading, so no output can be left over from the reading
        // before.
        read = new GR2MastersGetSelectedBattlerIs();
        w.Run(read);
        Assert.True(read.CanShowFullStatus.Value);

        w.Selection.SelectedBattler = new BattlerStoredData { IsEnemy = true, IsElite = true, IsBoss = true, IsFollower = true };
        // This battler's ID is listed as living too, yet the full status must stay closed: being
        // listed is not enough for a battler with these flags.
        adventurer.LivingPlayerIDs.Add(w.Selection.SelectedBattler.ID);
        read = new GR2MastersGetSelectedBattlerIs();
        w.Run(read);
        Assert.True(read.IsEnemy.Value && read.IsElite.Value && read.IsBoss.Value && read.IsFollower.Value);
        Assert.False(read.CanShowFullStatus.Value);
    }

    [Fact]
    public void Reading_the_flags_without_a_selection_fails_guarded()
    {
        // With no battler to read flags from, the action must fail instead of reporting all flags
        // as false.
        w.Selection.SelectedBattler = null;
        AssertFailedGuarded(w.Run(new GR2MastersGetSelectedBattlerIs()));
    }

    [Fact]
    public void The_room_events_skill_is_selected_and_a_missing_event_fails_guarded()
    {
        var offered = Skill("SK_Mend");
        RoomsManager.Install(new FakeRooms { HasEvent = true, EventSkill = offered });
        w.Run(new GR2MastersSetSelectedSkill());
        // The selection holds the very instance the room offered, so its instance ID stays valid
        // for later lookups.
        Assert.Same(offered, w.Selection.SelectedSkill);

        // Installing a second fake replaces the first, so the action now meets a room without an
        // event.
        RoomsManager.Install(new FakeRooms { HasEvent = false });
        AssertFailedGuarded(w.Run(new GR2MastersSetSelectedSkill()));
    }

    [Fact]
    public void No_room_service_fails_guarded_too()
    {
        // No fake room is installed here, and the world starts without one, so the service itself
        // is missing rather than its event.
        AssertFailedGuarded(w.Run(new GR2MastersSetSelectedSkill()));
    }

    [Fact]
    public void The_current_adventurers_skill_is_found_by_its_instance_id_never_its_row_id()
    {
        Sides();
        // Both skills come from the same row and differ only in their instance ID. A search by row
        // would stop at the first one, so asking for the second tells the two searches apart.
        var first = Skill("SK_Slash");
        var second = Skill("SK_Slash");
        adventurer.Player.BattleSkills.AddRange(new[] { first, second });

        w.Run(new GR2MastersSetSelectedSkillByCurrentChara { SelectedID = Text(second.ID) });
        Assert.Same(second, w.Selection.SelectedSkill);

        // The row ID matches no instance ID, so the selection made just before is cleared, not
        // kept.
        w.Run(new GR2MastersSetSelectedSkillByCurrentChara { SelectedID = Text("SK_Slash") });
        Assert.Null(w.Selection.SelectedSkill);

        AdventurerManager.Withdraw();
        // A skill is selected again before the run, so the null below shows that a missing
        // adventurer clears the selection, even for an ID that was valid a moment ago.
        w.Selection.SelectedSkill = first;
        w.Run(new GR2MastersSetSelectedSkillByCurrentChara { SelectedID = Text(first.ID) });
        Assert.Null(w.Selection.SelectedSkill);
    }

    [Fact]
    public void A_skill_of_the_selected_battler_falls_back_to_its_followers()
    {
        // Owner and follower each hold a skill of the same row, so only the instance ID can decide
        // which of them is found.
        var own = Skill("SK_Guard");
        var followers = Skill("SK_Guard");
        var battler = new BattlerStoredData { BattleSkills = { own }, Follower = new BattlerStoredData { BattleSkills = { followers } } };
        w.Selection.SelectedBattler = battler;

        // This ID is not among the battler's own skills, so the search has to go on to the
        // follower's list to find it.
        w.Run(new GR2MastersSetSelectedSkillByPoss { SelectedID = Text(followers.ID) });
        Assert.Same(followers, w.Selection.SelectedSkill);
        w.Run(new GR2MastersSetSelectedSkillByPoss { SelectedID = Text(own.ID) });
        Assert.Same(own, w.Selection.SelectedSkill);
        w.Run(new GR2MastersSetSelectedSkillByPoss { SelectedID = Text("SK_Guard") });
        Assert.Null(w.Selection.SelectedSkill);

        w.Selection.SelectedBattler = null;
        // Without a selected battler this action fails, whereas the lookup by current adventurer
        // only clears the selection when its adventurer is missing.
        AssertFailedGuarded(w.Run(new GR2MastersSetSelectedSkillByPoss { SelectedID = Text(own.ID) }));
    }

    [Fact]
    public void The_mode_is_selected_without_raising_and_read_back_with_the_skills_rarity()
    {
        var mode = MS.S.Get<m_skill_mode>("SKM_Slash_N", true)!;
        w.Run(new GR2MastersSetSelectedSkillMode { modeID = Text("SKM_Slash_N") });
        Assert.Same(mode, w.Selection.SelectedMode);

        var read = new GR2MastersGetSelectedSkillMode();
        // The rarity comes from the selected skill, not from the mode; without a skill it is empty
        // while ID, name and icon are still filled.
        w.Selection.SelectedSkill = null;
        w.Run(read);
        Assert.Equal("SKM_Slash_N", read.modeID.Value);
        Assert.Equal(mode.DispName(), read.modeName.Value);
        Assert.Equal(mode.Icon, read.modeIcon.Value);
        Assert.Equal("", read.modeRarity.Value);

        var skill = Skill("SK_Slash");
        w.Selection.SelectedSkill = skill;
        read = new GR2MastersGetSelectedSkillMode();
        w.Run(read);
        Assert.Equal(Game.Masters.Rarity.strColoredRarityStar(skill.Get()!.Rarity), read.modeRarity.Value);
        // Makes sure that the comparison above did not pass on two texts without a star.
        Assert.Contains(Game.Masters.Rarity.STAR, read.modeRarity.Value);

        // An unknown mode ID clears the selection without an error, and reading it back then gives
        // empty strings.
        w.Run(new GR2MastersSetSelectedSkillMode { modeID = Text("NO_MODE") });
        Assert.Null(w.Selection.SelectedMode);
        read = new GR2MastersGetSelectedSkillMode();
        w.Run(read);
        Assert.Equal("", read.modeID.Value);
        Assert.Equal("", read.modeName.Value);
        Assert.False(SC.S.IsLoaded("error-quit"));
    }

    [Fact]
    public void The_visual_info_of_a_state_and_an_unknown_state_failing_guarded()
    {
        var read = new GR2MastersGetStateVisualInfo { MasterID = Text("Poison") };
        w.Run(read);
        Assert.Equal("Poison", read.DispName.Value);
        Assert.Equal("Loses HP each turn.", read.DispDesc.Value);
        Assert.Equal("ic_poison", read.Icon.Value);

        AssertFailedGuarded(w.Run(new GR2MastersGetStateVisualInfo { MasterID = Text("NoSuchState") }));
        // The recorded description names the ID that was not found, so the failure can be traced
        // to its input.
        Assert.Contains("Can not find the master NoSuchState!", SA.S.ExceptionDesc);
    }

    /// <summary>
    /// "CTN0001_07" is the ID of a recipe line and begins with the same letters as a contract, so
    /// looking at the prefix would not be enough.
    /// </summary>
    [Theory]
    [InlineData("CT0001", true)]
    [InlineData("CTN0001_07", false)]
    [InlineData("", false)]
    [InlineData("NO_BOOK", false)]
    public void Whether_an_id_names_a_contract(string id, bool expected)
    {
        // The result starts as the opposite of what is expected. For "CT0001" it starts false and
        // must become true, so an action that writes nothing fails the test.
        var ask = new GR2MastersSetIDisContract { MasterID = Text(id), StoreResult = new FsmBool { Literal = !expected } };
        w.Run(ask);
        Assert.Equal(expected, ask.StoreResult.Value);
    }

    [Fact]
    public void The_contract_and_the_info_page_are_kept()
    {
        w.Run(new GR2MastersSetSelectedContract { MasterID = Text("CT0101") });
        Assert.Equal("CT0101", w.Selection.RecipeOpeningContractMasterID);
        w.Run(new GR2MastersSetSelectedInfoPage { Page = Text("PAGE-2") });
        Assert.Equal("PAGE-2", w.Selection.SelectedInfoPage);
    }

    [Fact]
    public void The_info_page_event_is_sent_once_to_the_actions_own_machine()
    {
        var fsm = w.G.Machine("help-test", ("Send", new GR2MastersSendInfoPageEvent()), ("Page2", new ProbeAction { FinishLater = true }));
        // The selected page's text is itself the name of the event, so the transition has to carry
        // exactly "PAGE-2".
        fsm.States.First(s => s.Name == "Send").Transitions["PAGE-2"] = "Page2";
        fsm.States.First(s => s.Name == "Page2").Transitions["BACK"] = "Send";
        // The page must be set before the machine starts, because "Send" is its first state and
        // sends on entry.
        w.Selection.SelectedInfoPage = "PAGE-2";

        fsm.StartMachine();
        Assert.Equal("Page2", fsm.ActiveStateName);
        // Sending empties the selected page, which is what keeps the event from being sent a
        // second time.
        Assert.Equal("", w.Selection.SelectedInfoPage);

        // Going back enters "Send" again, now with an empty page. The machine stays there; a
        // repeated event would have moved it to "Page2" once more.
        fsm.SendEvent("BACK");
        Assert.Equal("Send", fsm.ActiveStateName);
        Assert.Equal("", w.Selection.SelectedInfoPage);
        Assert.DoesNotContain(w.G.Warnings, m => m.Contains("PAGE-2", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_a_recipe_list_keeps_the_contract_and_reloads_the_list_scene()
    {
        var book = MS.S.Get<m_contract>("CT0101", true)!;
        book.OpenRecipeList();
        Assert.Equal("CT0101", w.Selection.RecipeOpeningContractMasterID);
        // The contract is kept at once, but the list scene appears only after frames have passed.
        w.Frames();
        Assert.Equal(1, w.LoadedCount("common-foodrecipe"));

        MS.S.Get<m_contract>("CT0102", true)!.OpenRecipeList();
        w.Frames();
        Assert.Equal("CT0102", w.Selection.RecipeOpeningContractMasterID);
        // The first list was still loaded when the second was opened, so a count of one shows that
        // it was replaced, not stacked.
        Assert.Equal(1, w.LoadedCount("common-foodrecipe"));
        Assert.Empty(w.G.Errors);
    }

    [Fact]
    public void The_skill_detail_shows_the_selected_skills_icon_name_and_mode_description()
    {
        var skill = Skill("SK_Slash");
        w.Selection.SelectedSkill = skill;
        w.Selection.SelectedMode = MS.S.Get<m_skill_mode>("SKM_Slash_N", true);
        // Skill and mode are selected before the scene loads, because its texts and icon are taken
        // from the selection.
        SC.S.Load("skill-detail", null, false);
        w.Frames();

        var window = w.G.World.GetScene("skill-detail")!.FindRoot("SkillDetail")!.Find("Window")!;
        Assert.Equal(skill.CurrentName(null), window.Find("Name")!.GetComponent<UiText>()!.Text);
        Assert.Equal(w.Selection.SelectedMode!.SkillModeDesc(), window.Find("Desc")!.GetComponent<UiText>()!.Text);
        Assert.Equal(skill.Get()!.CurrentMode(false, 0).Icon, window.Find("Icon")!.GetComponent<UIValueSetterSkillIconMasters>()!.GetBody());
        // The checks above compute their expected values from the skill and mode; this one pins
        // the icon to a fixed name, using a setter that belongs to no scene.
        Assert.Equal("ic_slash", new UIValueSetterSkillIconMasters().GetBody());

        w.Selection.SelectedMode = null;
        // The description follows the mode: it is empty without one, although a skill is still
        // selected.
        Assert.Equal("", new UIValueSetterSkillTextDescMasters().GetBody());
        w.Selection.SelectedSkill = null;
        Assert.Equal("", new UIValueSetterSkillTextNameMasters().GetBody());
        Assert.Equal("", new UIValueSetterSkillIconMasters().GetBody());
    }

    [Fact]
    public void A_carried_camp_items_help_is_found_by_its_instance_id()
    {
        var lantern = new UsableCampItemStoredData(MS.S.Get<m_campitem>("CI0001", true));
        var salve = new UsableCampItemStoredData(MS.S.Get<m_campitem>("CI0003", true));
        // Two salves of the same row are carried, so a row ID could not say which one is meant.
        var secondSalve = new UsableCampItemStoredData(MS.S.Get<m_campitem>("CI0003", true));
        adventurer.CampItems.AddRange(new[] { lantern, salve, secondSalve });

        // The items are in the fake, but it is not installed yet, so even a correct instance ID
        // opens nothing.
        w.Run(new GR2MastersOpenHelpPossCampItem { SelectedID = Text(lantern.ID) });
        Assert.Equal("", w.Panel.SelectedTitle);

        AdventurerManager.Install(adventurer);
        // The adventurer is now known, but a row ID is not an instance ID, so the panel stays
        // empty.
        w.Run(new GR2MastersOpenHelpPossCampItem { SelectedID = Text("CI0003") });
        Assert.Equal("", w.Panel.SelectedTitle);

        w.Run(new GR2MastersOpenHelpPossCampItem { SelectedID = Text(secondSalve.ID) });
        Assert.Equal("Healing salve", w.Panel.SelectedTitle);
        w.Run(new GR2MastersOpenHelpPossCampItem { SelectedID = Text(lantern.ID) });
        Assert.Equal("Lantern", w.Panel.SelectedTitle);
        Assert.Equal("ic_ci_lantern", w.Panel.SelectedIcon);
        Assert.False(SC.S.IsLoaded("error-quit"));
    }
}

