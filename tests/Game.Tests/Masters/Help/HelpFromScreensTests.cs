/*
 * Drives the booted game by taps and keys, from the preparation screen or the map to a list or
 * detail and on to the help views. The tests then check which scenes are loaded, which state the
 * machines are in and which scene is drawn on top. `OpenRaceHelp` reaches the battler detail with
 * a picker underneath, `OpenPreviewDetail` without one, and the tests compare how the detail
 * behaves in both cases. Scenes need frames to settle, so the steps tick the host after a load
 * before they look into it.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Masters.Help;

/// <summary>
/// Help as a player reaches it from the game's own lists, booted headless with the whole screen underneath: a row's
/// help button in a picker or a shop list opens the row's view, and closing it leaves the list where it was.
/// </summary>
public sealed class HelpFromScreensTests : IDisposable
{
    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the world exists when the
    /// rooms are installed and the title screen is built on it.
    /// </summary>
    private readonly GameWorld g = new();
    private readonly TitleScreen t;

    public HelpFromScreensTests()
    {
        // The fake rooms are in place before the boot, so the game finds a room service from its
        // first frame.
        RoomsManager.Install(new FakeRooms());
        t = new TitleScreen(g).BootWithEmptyRoster();
    }

    public void Dispose()
    {
        g.Dispose();
    }

    private List<GameObject> Rows()
    {
        // Fails with the screen's own list of problems when no list is open, so a broken step
        // before it shows here and not as a null further on.
        Assert.True(t.Loaded("gu-exdd"), "no list; " + t.Problems());
        g.Host.Tick(2);
        // These are the cells the list currently shows, in their order, so index 0 is the first
        // visible row.
        return t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!.ShownCells.Select(c => c.Cell).ToList();
    }

    private string Text(string scene, string path) => t.In(scene, path).GetComponent<UiText>()!.Text;

    [Fact]
    public void A_race_of_the_preparation_picker_opens_the_battler_detail_of_that_race_and_the_list_stays()
    {
        t.OpenPrepare(TitleScreen.ShortMode);
        t.Tap(t.In("town-adv-prepare", "Chara/RaceButton"));
        var help = Rows()[0].Find("Help")!;
        Assert.True(help.ActiveInHierarchy, "the race row has no help button");
        t.Tap(help);
        Assert.True(t.Loaded("battler-detail"), "no battler detail; " + t.Problems());
        g.Host.Tick(2);
        Assert.Equal("RC000001", GR2MastersManager.S.SelectedBattler!.Race.MasterID);
        // The preparation is still in its picking state: opening help must not count as choosing
        // the race.
        Assert.Equal("ListRace", t.PrepareMachine.ActiveStateName);
        Assert.NotNull(g.World.GetScene("gu-exdd"));
        Assert.Empty(g.Errors);
    }

    /// <summary>The place of the scene's canvases among everything drawn: a higher one is drawn later, over the lower.</summary>
    private int DrawnAt(string scene)
    {
        var canvases = UiSystem.Of(g.World).CanvasesInDrawOrder();
        // Takes the scene's topmost canvas: in a draw order of A, B, B, scene B gives 2. A scene
        // without a canvas gives -1 and so ranks below everything.
        return canvases.FindLastIndex(c => c.GameObject.Scene?.Name == scene);
    }

    /// <summary>
    /// Opens the detail from the preparation itself, so no list lies underneath.
    /// </summary>
    private void OpenPreviewDetail()
    {
        t.OpenPrepare(TitleScreen.ShortMode);
        t.Tap(t.In("town-adv-prepare", "Chara/DetailButton"));
        Assert.True(t.Loaded("battler-detail"), "no battler detail; " + t.Problems());
        g.Host.Tick(2);
    }

    private List<GameObject> DetailSkillRows() =>
        t.In("battler-detail", "Window/Skills").Children.Where(c => c.Name.StartsWith("Row", StringComparison.Ordinal)).ToList();

    /// <summary>Taps the battler detail's first skill and expects the skill detail drawn over it.</summary>
    private void OpenFirstSkillOverDetail()
    {
        // Needs a battler with at least one skill; with no rows the index throws.
        t.Tap(DetailSkillRows()[0]);
        Assert.True(t.Loaded("skill-detail"), "no skill detail; " + t.Problems());
        g.Host.Tick(2);
        Assert.True(DrawnAt("skill-detail") > DrawnAt("battler-detail"), "the skill detail is drawn under the battler detail");
    }

    /// <summary>
    /// Looked up anew on each use, so it follows the scene now loaded; it can be used only while
    /// the battler detail is open.
    /// </summary>
    private StateMachine DetailMachine => StateMachine.Find(g.World.GetScene("battler-detail")!.FindRoot("BattlerDetail"), "BattlerDetail")!;

    /// <summary>
    /// Opens the detail from a picker row, leaving the picker's list loaded underneath.
    /// </summary>
    private void OpenRaceHelp()
    {
        t.OpenPrepare(TitleScreen.ShortMode);
        t.Tap(t.In("town-adv-prepare", "Chara/RaceButton"));
        t.Tap(Rows()[0].Find("Help")!);
        Assert.True(t.Loaded("battler-detail"), "no battler detail; " + t.Problems());
        g.Host.Tick(2);
    }

    [Fact]
    public void The_battler_detail_from_a_pickers_help_shows_over_the_picker_and_closing_it_leaves_the_picker()
    {
        OpenRaceHelp();
        Assert.True(DrawnAt("battler-detail") > DrawnAt("gu-exdd"), "the detail is drawn under the list that opened it");
        // Its close button lies over the list's window: the tap reaches the detail, the list stays for the next pick.
        t.Tap(t.In("battler-detail", "Window/CloseButton"));
        // Had the tap gone to the list below, the detail would still be here, or the picker would
        // have left "ListRace".
        Assert.True(t.Gone("battler-detail"), "the detail did not close");
        Assert.Equal("ListRace", t.PrepareMachine.ActiveStateName);
        Assert.NotNull(g.World.GetScene("gu-exdd"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_list_opened_from_that_detail_shows_over_it_and_closing_it_gives_the_detail_back()
    {
        OpenRaceHelp();
        t.Tap(t.In("battler-detail", "Window/TempStatusButton"));
        g.Host.Tick(2);
        Assert.Equal("Temps", DetailMachine.ActiveStateName);
        // The picker and the detail's own list use the same scene, "gu-exdd", so its name cannot
        // tell them apart. The type of the getter shows that the list now holds the detail's data.
        Assert.IsType<ExDDBattlerTempStatusDataGetter>(GU.S.ExDDGetter);
        Assert.Equal("Wait", StateMachine.Find(g.World.GetScene("gu-exdd")!.FindRoot("ExDDCanvas"), "ExDD")!.ActiveStateName);
        Assert.True(DrawnAt("gu-exdd") > DrawnAt("battler-detail"), "the detail's list is drawn under the detail");

        t.Tap(t.In("gu-exdd", "Window/CloseButton"));
        // Closing this list leaves no "gu-exdd" at all: the picker from before does not come back,
        // and the detail returns to "Wait".
        Assert.True(t.Gone("gu-exdd"), "the list did not close");
        Assert.Equal("Wait", DetailMachine.ActiveStateName);
        t.Tap(t.In("battler-detail", "Window/CloseButton"));
        Assert.True(t.Gone("battler-detail"), "the detail did not close");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Views_opened_from_that_detail_show_over_it_too()
    {
        OpenRaceHelp();
        OpenFirstSkillOverDetail();
        // Unloads the skill detail directly, without its close button, so that the mod board is
        // then opened from the battler detail alone.
        SC.S.Unload("skill-detail", null);
        Assert.True(t.Gone("skill-detail"));

        t.Tap(t.In("battler-detail", "Window/ParamsButton"));
        g.Host.Tick(2);
        t.Tap(t.In("battler-detail", "Window/CharaPanels/ModBoardButton"));
        Assert.True(t.Loaded("mod-board"), "no mod board; " + t.Problems());
        g.Host.Tick(2);
        Assert.True(DrawnAt("mod-board") > DrawnAt("battler-detail"), "the mod board is drawn under the battler detail");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Without_a_list_open_the_detail_keeps_its_place_and_its_own_list_and_skill_show_over_it()
    {
        OpenPreviewDetail();
        // With no list open the detail keeps its own sort order of 1050. The picker tests check
        // only the relative order, since there the detail has to rise above a list.
        Assert.Equal(1050, g.World.GetScene("battler-detail")!.FindRoot("BattlerDetail")!.GetComponent<UiCanvas>()!.SortOrder);
        t.Tap(t.In("battler-detail", "Window/TempStatusButton"));
        Assert.True(t.Loaded("gu-exdd"), "no list; " + t.Problems());
        g.Host.Tick(2);
        Assert.True(DrawnAt("gu-exdd") > DrawnAt("battler-detail"), "the detail's list is drawn under the detail");
        t.Tap(t.In("gu-exdd", "Window/CloseButton"));
        Assert.True(t.Gone("gu-exdd"), "the list did not close");

        OpenFirstSkillOverDetail();
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_preparations_preview_opens_the_battler_detail_and_a_skill_there_the_skill_detail()
    {
        OpenPreviewDetail();
        var battler = GR2MastersManager.S.SelectedBattler!;
        // The detail draws one row for each battle skill, so the row index can be used as the
        // skill index below.
        Assert.Equal(battler.BattleSkills.Count, DetailSkillRows().Count);
        OpenFirstSkillOverDetail();
        // The first row selects the battler's own instance, not another skill of the same row.
        Assert.Same(battler.BattleSkills[0], GR2MastersManager.S.SelectedSkill);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_camp_item_of_the_shop_list_opens_the_quick_info_panel_with_its_name_kind_icon_and_description()
    {
        t.OpenMap();
        // The shop is reached through its point on the map, and its item button then opens the
        // same list scene as the race picker.
        t.Tap(t.In("town-adv", "Land/Points/Shop"));
        Assert.True(t.Loaded("shop"));
        g.Host.Tick();
        t.Tap(t.In("shop", "Window/ItemButton"));
        var row = Rows()[0];
        t.Tap(row.Find("Help")!);
        Assert.True(t.Loaded("common-easyinfo"), "no panel; " + t.Problems());
        g.Host.Tick();
        Assert.Equal("Healing salve", Text("common-easyinfo", "Window/Title"));
        Assert.Equal("Inventory item", Text("common-easyinfo", "Window/Sub"));
        Assert.Equal("ic_ci_salve", t.In("common-easyinfo", "Window/Icon").GetComponent<UiImage>()!.Sprite?.Name);
        Assert.Contains("Mends wounds once", Text("common-easyinfo", "Window/Desc"), StringComparison.Ordinal);
        // The panel lies over the list and does not replace it.
        Assert.NotNull(g.World.GetScene("gu-exdd"));

        // Escape closes the panel, the top layer, and leaves the shop's list where it was.
        t.Press(Key.Escape);
        Assert.True(t.Gone("common-easyinfo"));
        Assert.NotNull(g.World.GetScene("gu-exdd"));
        Assert.Empty(g.Errors);
    }
}
