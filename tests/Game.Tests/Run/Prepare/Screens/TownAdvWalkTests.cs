/*
 * Walks the town's map and preparation screens with taps in a headless host, then checks both what
 * the screens show and what the managers hold. A test first puts the account, clock or fake town
 * in place, then opens a screen with OpenMap or OpenPrepare, taps objects found by path and waits
 * with t.Loaded, t.Gone or RunUntil before it reads a result. The state machines tell when a
 * screen has settled, usually by returning to Idle. ChooseRow, ChooseRowThenDialog and
 * ChooseInMapList handle the shared list dialog and differ in what they wait for after the tap.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare.Screens;

/// <summary>
/// The town's adventure screens in the booted game, headless: the title's Start opens the world map, a mode's point
/// the preparation, its slots and pickers fill the run, the name dialog names the adventurer and the start leads to
/// the first room.
/// </summary>
public sealed class TownAdvWalkTests : TitleWalkTestBase
{
    /// <summary>Every event the screens sent was taken by the state it reached.</summary>
    private void NoLostEvents() =>
        Assert.DoesNotContain(g.Warnings, w => w.Contains("no transition takes event", StringComparison.Ordinal) && !w.Contains("'gu-", StringComparison.Ordinal));

    /// <summary>
    /// Added to failure messages. C# evaluates arguments from left to right, so in
    /// Assert.True(t.Loaded(x), ... + Where()) the text is gathered after the wait has ended and
    /// describes the state at that moment.
    /// </summary>
    private string Where() => t.Problems();

    /// <summary>
    /// Both machines are asked of t at each use and not kept, so a RunUntil condition looks at the
    /// machine t gives at that tick.
    /// </summary>
    private StateMachine MapMachine => t.MapMachine;
    private StateMachine PrepareMachine => t.PrepareMachine;

    private void OpenMap() => t.OpenMap();

    private void OpenPrepare(string modeID) => t.OpenPrepare(modeID);

    /// <summary>Taps the first row of the open list dialog whose texts hold the text.</summary>
    private void ChooseRow(string text)
    {
        // The caller must already have tapped whatever opens the list; this only waits for it.
        Assert.True(t.Loaded("gu-exdd"), "no list; " + Where());
        g.Host.Tick(2);
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        // Searches the cells shown at this moment, not the whole data list, and First throws when
        // none matches. The match is by part of the text, so the first shown cell containing it
        // wins. Objects without a UiText give null, which the comparison with true turns into no
        // match.
        var row = list.ShownCells.Select(c => c.Cell).First(c => c.SelfAndDescendants().Any(o => o.GetComponent<UiText>()?.Text.Contains(text, StringComparison.Ordinal) == true));
        t.Tap(row);
        // A taken choice must close the list and bring the preparation back to Idle. Waiting for
        // both lets the caller read the managers straight away; a choice that is answered with a
        // dialog needs ChooseRowThenDialog instead.
        Assert.True(t.Gone("gu-exdd"), "the list stayed; " + Where());
        Assert.True(g.Host.RunUntil(() => PrepareMachine.ActiveStateName == "Idle", 30), "the preparation did not settle; " + Where());
    }

    [Fact]
    public void Start_opens_the_world_map_with_a_point_per_row_and_the_first_preparation()
    {
        OpenMap();
        var points = t.In("town-adv", "Land/Points");
        // Compares names and order together: the mode points come first, then the shop and the
        // video ads.
        Assert.Equal(new[] { "DG0001M1", "DG0001M2", "DG0001M3", "DG7001M1", "Shop", "VideoAds" }, points.Children.Select(c => c.Name));
        // The title's menu stays loaded while the map is open.
        Assert.True(SC.S.IsLoaded("town-menu"));
        Assert.Equal("NM-Chara-DefaultName".ToLang(), GR2UserPrepareDataManager.S.CurrentName());
        Assert.Equal("DG0001M1", GR2UserPrepareDataManager.S.CurrentDungeonMode()!.ID);
        // No run has been started in this test, so there is nothing to continue and the button
        // must be inactive.
        Assert.False(t.In("town-adv", "Buttons/ContinueButton").ActiveSelf);
        t.Tap(t.In("town-adv", "Land/Points/Shop"));
        Assert.True(t.Loaded("shop"), "no shop; " + Where());
        // The tapped point comes to the map's centre: the points move by its opposite.
        Assert.Equal(-points.GetComponent<WorldMapPoints>()!.PlacedAt("Shop")!.Value, points.Rect().AnchoredPosition);
        Assert.True(g.Host.RunUntil(() => MapMachine.ActiveStateName == "Idle", 30));
        Assert.Empty(g.Errors);
        NoLostEvents();
    }

    /// <summary>The rift's point stands on the map only while the day's second disaster span (14:00-18:00) is open.</summary>
    [Theory]
    [InlineData("2026-03-15 13:59:59", false)]
    [InlineData("2026-03-15 14:00:01", true)]
    [InlineData("2026-03-15 17:59:59", true)]
    [InlineData("2026-03-15 18:00:01", false)]
    public void The_rift_point_shows_only_inside_a_disaster_span(string time, bool shown)
    {
        // Set before the map opens, so the points are made for this time. The cases lie one second
        // to either side of each bound, for example 13:59:59 without the point and 14:00:01 with
        // it.
        g.Clock.UtcNow = ClockTestBase.Utc(time);
        OpenMap();
        var points = t.In("town-adv", "Land/Points").Children.Select(c => c.Name).ToList();
        Assert.Equal(shown, points.Contains("DG9001M1"));
        // Shows that the map did get its points, so a missing rift cannot be explained by an empty
        // map.
        Assert.Contains("DG0001M1", points);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_short_mode_is_prepared_named_and_started_into_its_first_room()
    {
        OpenPrepare("DG0001M3");
        Assert.Equal("DG0001M3", GR2UserPrepareDataManager.S.CurrentDungeonMode()!.ID);
        var camp = t.In("town-adv-prepare", "Slots/CampItems/Cells");
        // Five slots, named Slot0 to Slot4; the first is filled below and the last serves as the
        // untouched one.
        Assert.Equal(5, camp.Children.Count);
        t.Tap(camp.Find("Slot0")!);
        ChooseRow(AccountTestWorld.Row<m_campitem>("CI0006").DispName());
        Assert.Equal(new[] { "CI0006" }, GR2UserPrepareDataManager.S.AllEquipedCampItems().Select(c => c.ID));
        // Looked up again after the choice instead of reusing camp, so the titles are read from
        // the objects that stand there now, even if the slots were rebuilt.
        var cells = t.In("town-adv-prepare", "Slots/CampItems/Cells");
        Assert.Equal(AccountTestWorld.Row<m_campitem>("CI0006").DispName(), cells.Find("Slot0/Title")!.GetComponent<UiText>()!.Text);
        Assert.Equal("WD-Btn-AddInventoryItem".ToLang(), cells.Find("Slot4/Title")!.GetComponent<UiText>()!.Text);

        t.Depart("Mira");
        // The limit is read from GU.S.Dialog after the departure, so no other dialog may be opened
        // between Depart and this line.
        Assert.Equal(64, GU.S.Dialog.inputMaxLength);
        Assert.True(t.Loaded("main-rooms"), "no rooms; " + Where());
        var chara = GR2UserCharaDataManager.S.Current()!;
        Assert.Equal("Mira", chara.BattlerP!.DispName);
        Assert.Equal("DG0001M3", chara.CurrentDungeon()!.Mode()!.ID);
        Assert.True(chara.IsFirstChara);
        // The typed name has to arrive in two places: on the character's battler and in the user
        // data as the last name used.
        Assert.Equal("Mira", UserDataManager.S.GetLastCharaName());
        Assert.Empty(g.Errors);
        NoLostEvents();
    }

    [Fact]
    public void A_refused_start_shows_its_reason_and_keeps_the_preparation()
    {
        OpenPrepare("DG0001M3");
        // Equips the item through the manager, past the picker, to get a preparation that the
        // start has to refuse for an item not possessed.
        GR2UserPrepareDataManager.S.ToggleCurrentCampItem("CI0001");
        // Sends the event straight to the machine; the jail tests below go through the start
        // button.
        PrepareMachine.SendEvent("START");
        Assert.True(t.Loaded("gu-dialog"), "no reason dialog; " + Where());
        g.Host.Tick();
        Assert.Equal("DC-CantStartPrepare-Reason-NoPoss".ToLang(), t.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(g.Host.RunUntil(() => PrepareMachine.ActiveStateName == "Idle", 30));
        // The refusal must come before a character is created, so none may be on record.
        Assert.Empty(GR2UserCharaDataManager.S.All());
        NoLostEvents();
    }

    [Fact]
    public void A_race_not_owned_is_refused_with_how_to_obtain_it_over_the_picker_which_stays_open()
    {
        OpenPrepare("DG0001M1");
        t.Tap(t.In("town-adv-prepare", "Chara/RaceButton"));
        // ChooseRow would fail here, because it expects the picker to close after the tap.
        ChooseRowThenDialog(AccountTestWorld.Row<m_race>("RC_Golem").DispName());
        // The body is a format text filled with the race's own hint on how to get it, so both
        // parts are checked at once.
        Assert.Equal("DC-Alt-NotPoss".ToLang().ToFormat(AccountTestWorld.Row<m_race>("RC_Golem").strHowToGet()),
            t.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text);
        Assert.True(SC.S.IsLoaded("gu-exdd"), "the picker closed under the refusal");
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        // Both conditions are needed: the machine may name ListRace while the dialog is still
        // loaded, and a tap on the picker should wait until the dialog is gone.
        Assert.True(g.Host.RunUntil(() => PrepareMachine.ActiveStateName == "ListRace" && !SC.S.IsLoaded("gu-dialog"), 30), "not back in the picker; " + Where());
        Assert.True(SC.S.IsLoaded("gu-exdd"), "the picker closed after the refusal");
        Assert.Equal("RC000001", GR2UserPrepareDataManager.S.CurrentRace()!.ID);

        // The picker still answers: an owned race is taken and closes it.
        ChooseRow(AccountTestWorld.Row<m_race>("RC000001").DispName());
        // The race was already RC000001 before this choice, so the ID shows only that it was kept.
        // That the picker answered is proved inside ChooseRow, which waits for the list to close
        // and for Idle.
        Assert.Equal("RC000001", GR2UserPrepareDataManager.S.CurrentRace()!.ID);
        Assert.Empty(g.Errors);
        NoLostEvents();
    }

    /// <summary>
    /// Finds the row as ChooseRow does, but ends with gu-dialog open. It makes no check on the
    /// list, since callers differ: a refused race keeps the picker, while the way to the shop
    /// closes it.
    /// </summary>
    private void ChooseRowThenDialog(string text)
    {
        Assert.True(t.Loaded("gu-exdd"), "no list; " + Where());
        g.Host.Tick(2);
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        var row = list.ShownCells.Select(c => c.Cell).First(c => c.SelfAndDescendants().Any(o => o.GetComponent<UiText>()?.Text.Contains(text, StringComparison.Ordinal) == true));
        t.Tap(row);
        Assert.True(t.Loaded("gu-dialog"), "no dialog; " + Where());
        g.Host.Tick();
    }

    [Fact]
    public void A_jail_start_with_no_monster_chosen_is_refused_with_its_reason()
    {
        // Must be held before the map opens, for the Jail point to be there to tap. Starting with
        // two lets the count at the end tell a refused start, which leaves 2, from an accepted
        // one, which leaves 1.
        UserDataManager.Data.PossItems.Data["CIJ0002"] = 2;
        OpenMap();
        t.Tap(t.In("town-adv", "Land/Points/Jail"));
        Assert.True(t.Loaded("gu-dialog"), "no jail information; " + Where());
        g.Host.Tick();
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Loaded("town-adv-prepare"), "no preparation; " + Where());
        Assert.True(g.Host.RunUntil(() => PrepareMachine.ActiveStateName == "Idle", 60), "the preparation did not settle; " + Where());
        // The precondition of the refusal: entering through the jail point chooses no monster by
        // itself.
        Assert.Empty(GR2UserPrepareDataManager.S.AllEquipedJailMonsters());

        t.Tap(t.In("town-adv-prepare", "Buttons/StartButton"));
        Assert.True(t.Loaded("gu-dialog"), "no reason dialog; " + Where());
        g.Host.Tick();
        Assert.Equal("DC-CantStartPrepare-Reason-NoJailMonster".ToLang(), t.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(g.Host.RunUntil(() => PrepareMachine.ActiveStateName == "Idle", 30), "the preparation did not settle; " + Where());
        // The refusal has to be an ordinary dialog that returns to the preparation, not the error
        // screen.
        Assert.False(SC.S.IsLoaded("error-quit"));
        Assert.Empty(GR2UserCharaDataManager.S.All());
        // A refused start spends nothing.
        Assert.Equal(2, UserDataManager.Data.PossItems.PossNum("CIJ0002"));
        Assert.Empty(g.Errors);
        NoLostEvents();
    }

    [Fact]
    public void The_jail_point_prepares_a_jail_run_of_the_chosen_monsters()
    {
        UserDataManager.Data.PossItems.Data["CIJ0002"] = 2;
        OpenMap();
        Assert.Contains("Jail", t.In("town-adv", "Land/Points").Children.Select(c => c.Name));
        t.Tap(t.In("town-adv", "Land/Points/Jail"));
        Assert.True(t.Loaded("gu-dialog"), "no jail information; " + Where());
        g.Host.Tick();
        // Read from the dialog's data, where the colour markup is still part of the string: title,
        // blank line, then the information in F33.
        Assert.Equal("DC-Jail".ToLang() + "\n\n" + "DC-Jail-Info".ToLang().AddColor("F33"), GU.S.Dialog.Body);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Loaded("town-adv-prepare"), "no preparation; " + Where());
        Assert.True(g.Host.RunUntil(() => PrepareMachine.ActiveStateName == "Idle", 60), "the preparation did not settle; " + Where());
        // The jail point leads to a mode of its own, which becomes the current one without a
        // choice in a list.
        Assert.Equal("DG8001M1", GR2UserPrepareDataManager.S.CurrentDungeonMode()!.ID);
        var jail = t.In("town-adv-prepare", "Slots/Jail");
        Assert.True(jail.ActiveSelf);
        t.Tap(jail.Find("Cells/Slot0")!);
        Assert.True(t.Loaded("gu-exdd"), "no list; " + Where());
        g.Host.Tick(2);
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        // Takes the first shown row without looking at its text. The item given above is CIJ0002,
        // and the check below expects it to stand for the enemy EN0002.
        t.Tap(list.ShownCells.First().Cell);
        Assert.True(t.Gone("gu-exdd"));
        Assert.True(g.Host.RunUntil(() => PrepareMachine.ActiveStateName == "Idle", 30), "the preparation did not settle; " + Where());
        Assert.Equal(new[] { "EN0002" }, GR2UserPrepareDataManager.S.AllEquipedJailMonsters().Select(m => m.ID));

        t.Tap(t.In("town-adv-prepare", "Buttons/StartButton"));
        Assert.True(t.Loaded("gu-dialog"), "no name dialog; " + Where());
        g.Host.Tick();
        // In a jail run the name dialog carries the icon of the chosen monster.
        Assert.Equal(AccountTestWorld.Row<m_enemy>("EN0002").Icon, GU.S.Dialog.iconTitle);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Loaded("main-rooms"), "no rooms; " + Where());
        Assert.Equal("DG8001M1", GR2UserCharaDataManager.S.Current()!.CurrentDungeon()!.Mode()!.ID);
        // Nothing typed in the empty name input: the preparation's own name stays.
        Assert.Equal("NM-Chara-DefaultName".ToLang(), GR2UserPrepareDataManager.S.CurrentName());
        // The start uses up one of the two held items: 2 - 1 = 1.
        Assert.Equal(1, UserDataManager.Data.PossItems.PossNum("CIJ0002"));
        Assert.Empty(g.Errors);
        NoLostEvents();
    }

    [Fact]
    public void A_point_chosen_in_the_map_list_is_tapped_and_its_mode_prepared()
    {
        OpenMap();
        t.Tap(t.In("town-adv", "Buttons/ListButton"));
        Assert.True(t.Loaded("gu-exdd"), "no list; " + Where());
        g.Host.Tick(2);
        Assert.Equal("WD-WorldMap".ToLang(), t.In("gu-exdd", "Window/Title").GetComponent<UiText>()!.Text);
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        var name = AccountTestWorld.Row<m_dungeon_mode>("DG0001M3").DispName();
        // Compares the whole text, so a row that merely contains this mode's name is not taken.
        t.Tap(list.ShownCells.Select(c => c.Cell).First(c => c.SelfAndDescendants().Any(o => o.GetComponent<UiText>()?.Text == name)));
        // The choice in the list is enough; the test does not tap the point on the map itself.
        Assert.True(t.Loaded("town-adv-prepare"), "no preparation; " + Where());
        Assert.Equal("DG0001M3", GR2UserPrepareDataManager.S.CurrentDungeonMode()!.ID);
        NoLostEvents();
    }

    /// <summary>Opens the map's list and taps the row that shows the text.</summary>
    private void ChooseInMapList(string text)
    {
        // Returns right after the tap without waiting for the list to close, because the row may
        // open another list in the same gu-exdd scene. The caller has to wait for the outcome it
        // expects.
        t.Tap(t.In("town-adv", "Buttons/ListButton"));
        Assert.True(t.Loaded("gu-exdd"), "no list; " + Where());
        g.Host.Tick(2);
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        t.Tap(list.ShownCells.Select(c => c.Cell).First(c => c.SelfAndDescendants().Any(o => o.GetComponent<UiText>()?.Text == text)));
    }

    // A row of the map's list that opens a list of its own: the second list shows while the first is still closing.
    [Theory]
    [InlineData("WD-Graveyard", "ListDeads")]
    [InlineData("WD-WorldEye", "ListWorldEye")]
    public void A_list_opened_from_the_map_list_shows_and_closes_back_to_a_map_that_takes_taps(string row, string listState)
    {
        // The dead character brings the graveyard row and the two adventures bring the world eye
        // row. Both are set for both cases, before the map opens.
        GR2UserCharaDataManager.S.AddNewDead(AdventurerTestWorld.NewChara());
        UserDataManager.Data.Progress.TotalAdventureNum = 2;
        OpenMap();
        ChooseInMapList(row.ToLang());
        // Waits for the machine's state and not for gu-exdd, which could still be the first list
        // and would satisfy the wait too early.
        Assert.True(g.Host.RunUntil(() => MapMachine.ActiveStateName == listState, 30), "no second list; " + Where());
        // Lets a few ticks pass before looking again, so a second list that vanished together with
        // the closing first one would be noticed.
        g.Host.Tick(3);
        Assert.True(SC.S.IsLoaded("gu-exdd"), "the second list is not there; " + Where());
        Assert.True(t.Loaded("gu-exdd"));
        t.Tap(t.In("gu-exdd", "Window/CloseButton"));
        Assert.True(g.Host.RunUntil(() => MapMachine.ActiveStateName == "Idle", 30), "the map stands in " + MapMachine.ActiveStateName + "; " + Where());
        Assert.True(t.Gone("gu-exdd"));
        // The list's row centred the map on its own point, which may have taken a mode's point out of the frame; the
        // shop's point stands near the middle.
        t.Tap(t.In("town-adv", "Land/Points/Shop"));
        Assert.True(t.Loaded("shop"), "a map point took no tap; " + Where());
    }

    [Fact]
    public void The_missions_list_the_destination_modes_missions()
    {
        OpenMap();
        t.Tap(t.In("town-adv", "Buttons/MissionsButton"));
        Assert.True(t.Loaded("gu-exdd"), "no list; " + Where());
        g.Host.Tick(2);
        Assert.Equal("WD-DungeonMission".ToLang() + "\n" + GR2UserPrepareDataManager.S.CurrentDestinationDungeonModeName(),
            t.In("gu-exdd", "Window/Title").GetComponent<UiText>()!.Text);
        // The test makes no missions itself, so they must come from the screens' own path.
        // Checking the manager first tells missing missions apart from a list that fails to show
        // them.
        Assert.NotEmpty(GR2UserPrepareDataManager.S.GetMissionListInCurrentMode()!);
        Assert.NotEmpty(t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!.ShownCells);
        NoLostEvents();
    }

    [Fact]
    public void The_survey_point_opens_the_survey_page_once()
    {
        // One more than 36000, the play time at which the point is still hidden.
        UserDataManager.S.GainPlayTime(36001);
        // Installed before the tap, so that the opened address is recorded in Opened.
        var platform = RecordingPlatform.Install();
        OpenMap();
        t.Tap(t.In("town-adv", "Land/Points/Survey"));
        Assert.True(g.Host.RunUntil(() => MapMachine.ActiveStateName == "Idle", 60), "the map did not settle; " + Where());
        Assert.Equal(new[] { new Uri("URL-Survey".ToLang()) }, platform.Opened);
        // The point must leave the open map once the survey has been opened; the map is not opened
        // again in between.
        Assert.DoesNotContain("Survey", t.In("town-adv", "Land/Points").Children.Select(c => c.Name));
        Assert.True(GR2UserPrepareDataManager.S.IsAlreadyPostSurvey());
        NoLostEvents();
    }

    [Fact]
    public void A_skin_not_owned_offers_the_way_to_the_shop()
    {
        OpenPrepare("DG0001M1");
        // Picks whichever selectable skin the account lacks first; First throws if it has them
        // all.
        var skin = GR2UserPrepareDataManager.S.AllSelectableSkins().First(k => !GR2UserPrepareDataManager.S.Has(k));
        t.Tap(t.In("town-adv-prepare", "Chara/SkinButton"));
        ChooseRowThenDialog(skin.DispName());
        // Unlike the refused race, this dialog has a second button, which carries the skin's icon
        // and leads to the shop.
        Assert.True(GU.S.Dialog.UseOption);
        Assert.Equal(skin.Icon, GU.S.Dialog.iconOption);
        Assert.True(SC.S.IsLoaded("gu-exdd"), "the picker closed under the refusal");
        t.Tap(t.In("gu-dialog", "Window/OptionButton"));
        Assert.True(t.Loaded("shop"), "no shop; " + Where());
        // The picker stays under the dialog, but has to go when the option is taken, or it would
        // cover the shop.
        Assert.False(SC.S.IsLoaded("gu-exdd"), "the picker stayed over the shop");
        Assert.Null(GR2UserPrepareDataManager.S.CurrentSkin());
        NoLostEvents();
    }

    [Fact]
    public void The_player_card_point_opens_the_players_own_card()
    {
        // The fake town's world data and the world corpses are both in place before the map opens,
        // since the card's point depends on them.
        new FakeTown { WorldData = true }.Install();
        UserDataManager.S.WorldCorpses = new List<CharaStoredData> { AdventurerTestWorld.NewChara() };
        OpenMap();
        t.Tap(t.In("town-adv", "Land/Points/PlayerCard"));
        Assert.True(t.Loaded("town-playercard"), "no player card; " + Where());
        // CurrentData may be null, and Assert.True fails on a null condition, so this also checks
        // that a card was set.
        Assert.True(PlayerCardManager.S.CurrentData?.IsMe);
        NoLostEvents();
    }
}
