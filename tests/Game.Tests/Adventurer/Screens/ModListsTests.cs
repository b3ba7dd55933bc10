/*
 * Checks the lists and dialogs through which an adventurer gains mods and quests: the offers of a
 * room event, the quests in progress, the mod board with its confirmation, and the chart of mods.
 * A test first changes the adventurer, the room event or the mod points in the shared world w,
 * then creates the component and reads its rows through ListOf or Dialog. The order matters,
 * because the rows reflect the state at the time they are read. Board places are looked up by
 * coordinates through At, and offers are placed in the current room through Event.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Screens;

/// <summary>The offered mods and quests, the quests in progress, the mod board view, the chart and the two dialogs.</summary>
public sealed class ModListsTests : IDisposable
{
    private readonly ScreensTestWorld w = new();

    public void Dispose() => w.Dispose();

    private static List<ListRowDataBasic> ListOf(PListUIDataGetter g) => ScreensTestWorld.ListOf(g);

    /// <summary>
    /// Puts a new event at the front of the current room's events and returns that same object, so
    /// offers a test sets on it afterwards are seen by the lists. The adventurer must be in a
    /// dungeon with a current room.
    /// </summary>
    private AdventureRoomEventStoredData Event()
    {
        var room = w.Chara.CurrentDungeon()!.CurrentRoom()!;
        var ev = new AdventureRoomEventStoredData("RE_Enemy");
        room.Events.Insert(0, ev);
        return ev;
    }

    /// <summary>
    /// Finds a board place by its coordinates, so tests need no place IDs. A position without a
    /// place gives null and fails at the caller's first member access.
    /// </summary>
    private static m_modp At(int x, int y) => m_modp.FindEntity(p => p.X == x && p.Y == y)!;

    [Fact]
    public void An_offered_mod_already_held_shows_the_mark_before_its_cost_and_a_cyan_frame()
    {
        var ev = Event();
        ev.CurrentMods = new List<ExMasterData<m_mod>> { new() { MasterID = "MD_Vigor" }, new() { MasterID = "MD_Bulwark" } };
        w.Chara.SelectedMods.Add(new ExMasterData<m_mod> { MasterID = "MD_Bulwark" });
        var rows = ListOf(w.Component<PListUICharaModsDataGetter>());
        Assert.Equal(new[] { "MD_Vigor", "MD_Bulwark" }, rows.Select(r => r.ID));
        var bulwark = AdventurerTestWorld.Row<m_mod>("MD_Bulwark");
        // In the format "-0" the minus is a literal and the 0 a digit place, so a cost of 3 reads
        // "-3". The invariant culture keeps the text the same on each machine.
        var cost = w.P.ApplyingModCost(bulwark).ToString("-0", System.Globalization.CultureInfo.InvariantCulture).AddColor("F33");
        Assert.Equal("◆".AddColor("0FF") + cost, rows[1].Option1);
        Assert.Equal(new[] { "#FFF", "#0FF" }, rows.Select(r => r.ImgOpt2));
        Assert.All(rows, r => Assert.Equal(("Mod", "Flash"), (r.Category, r.ImgOpt3)));
        Assert.Equal(bulwark.state!.ShortFormatText(bulwark.Power), rows[1].Option2);
    }

    [Fact]
    public void Without_a_room_event_there_are_no_offered_mods_and_a_click_sets_the_mod_or_null()
    {
        Assert.Empty(ListOf(w.Component<PListUICharaModsDataGetter>()));
        var ev = Event();
        ev.CurrentMods = new List<ExMasterData<m_mod>> { new() { MasterID = "MD_Vigor" } };
        var list = w.Component<PListUICharaModsDataGetter>();
        // A click writes the chosen ID into the machine's variable "Selected", so the machine and
        // the variable must exist before the first click.
        list.ThisFSM = w.G.Machine("mods-test", ("Wait", new ProbeAction { FinishLater = true }));
        list.ThisFSM.Variables.Declare("Selected", FsmVarType.String, "");
        list.OnClickModIndex(0);
        Assert.Equal("MD_Vigor", list.ThisFSM.Variables.GetString("Selected"));
        // Only index 0 is offered. A click past the end must clear the earlier MD_Vigor, neither
        // keeping it nor throwing.
        list.OnClickModIndex(3);
        // The machine's text variable holds no mod: a text variable keeps none as empty.
        Assert.Equal("", list.ThisFSM.Variables.GetString("Selected"));
    }

    [Fact]
    public void Quests_without_the_order_flag_come_first_in_both_quest_lists()
    {
        // Iron_Rest is put in first but Iron_Hunt must come out first, which shows that the rows
        // are sorted and not left in the order they were added.
        Event().CurrentQuests = new List<ExMasterData<m_quest>> { new() { MasterID = "QST_Iron_Rest" }, new() { MasterID = "QST_Iron_Hunt" } };
        var rows = ListOf(w.Component<PListUICharaSelectableQuestsDataGetter>());
        Assert.Equal(new[] { "QST_Iron_Hunt", "QST_Iron_Rest" }, rows.Select(r => r.ID));
        var hunt = AdventurerTestWorld.Row<m_quest>("QST_Iron_Hunt");
        Assert.Equal(("Quest", hunt.ThisMission().MissionDesc(), "→ " + hunt.RewardBody(), "ic_quest_kill"),
            (rows[0].Category, rows[0].Title, rows[0].Body, rows[0].ImgOpt1));

        w.Chara.Quests.AddKey("QST_Iron_Rest");
        w.Chara.Quests.AddKey("QST_Iron_Hunt");
        // The progress of 2 has to reach the row's Sub text through ListDispName.
        w.Chara.Quests.Values["QST_Iron_Hunt"] = 2;
        var dialog = ScreensTestWorld.Dialog(w.Component<ExDDCharaQuestList>());
        Assert.Equal(new[] { "QST_Iron_Hunt", "QST_Iron_Rest" }, dialog.DataList!.Select(r => r.ID));
        Assert.Equal(hunt.ThisMission().ListDispName(2, hunt.RewardBody()), dialog.DataList![0].Sub);
        Assert.Equal(("NM-RewardType-Quest".ToLang(), "Help", false, true), (dialog.Title, dialog.CallbackHelp, dialog.IsCloser, dialog.UseListHelp));

        // An empty key has no quest row, and the list throws instead of leaving the row out. This
        // comes last because the bad key stays in the adventurer's quests.
        w.Chara.Quests.AddKey("");
        var ex = Assert.Throws<QuillmereCommonException>(() => w.Component<ExDDCharaQuestList>().GetData(null));
        Assert.Equal("mQuest is null! @", ex.Message);
    }

    [Fact]
    public void Board_positions_are_coloured_by_activated_open_and_visible()
    {
        // The points are set before the mod is applied so that its cost is covered.
        w.P.CurrentModPoint.Set(100);
        w.Chara.ApplyTargetMod2(w.Chara.GetMods2PosData(At(1, 0).Idx));
        // ToDictionary throws on a duplicate or null ID, so this also checks that each place has
        // its own.
        var rows = ListOf(w.Component<PListUIMainPickModsDataGetter>()).ToDictionary(r => r.ID!);
        var activated = rows[At(1, 0).ID];
        Assert.Equal(("#FFF", "#FB0"), (activated.ImgOpt1, activated.ImgOpt2));
        // Place (1,1) neighbours the activated (1,0): it is open but not activated, so its frame
        // stays white. Its row lies at (100,100), 100 units per board step.
        var next = rows[At(1, 1).ID];
        Assert.Equal(("#FFF", "#FFF"), (next.ImgOpt1, next.ImgOpt2));
        Assert.Equal(new System.Numerics.Vector3(100, 100, 0), next.Pos);
        // A place with a black icon must not give away its mod: icon and text are empty, and the
        // frame is grey.
        foreach (var r in rows.Values.Where(r => r.ImgOpt1 == "#000"))
            Assert.Equal(("", "", "#666"), (r.ImgIcon, r.Option1, r.ImgOpt2));
        var node = w.Chara.GetMods2PosData(At(1, 1).Idx).Node.Get()!;
        Assert.Equal((node.state!.Icon, node.state.ShortFormatText(node.Power)), (next.ImgIcon, next.Option1));
    }

    [Theory]
    [InlineData(true, false, false, "#FFF", "#FB0")]
    [InlineData(false, true, true, "#FFF", "#FFF")]
    [InlineData(false, false, true, "#666", "#666")]
    [InlineData(false, false, false, "#000", "#666")]
    public void Board_colours(bool activated, bool open, bool visible, string icon, string frame)
    {
        // An activated place counts as open, hence the "or". The first case becomes Icon(false,
        // true), white although visible is false, and Frame(true, true), gold.
        Assert.Equal(icon, ModBoardColors.Icon(visible, open || activated));
        Assert.Equal(frame, ModBoardColors.Frame(activated, open || activated));
    }

    [Fact]
    public void The_confirmation_for_a_place_out_of_reach_gives_the_red_reason_and_no_confirm_button()
    {
        // Nothing is activated yet, so (1,1) is out of reach while (1,0) can be taken from the
        // start.
        w.P.CurrentModPoint.Set(7);
        var place = At(1, 1);
        var dialog = w.Component<DialogForConfirmCorpseModBoard>();
        dialog.SetSelectedID(place.ID);
        var node = w.Chara.GetMods2PosData(place.Idx).Node.Get()!;
        Assert.Equal("", dialog.GetBtnOK());
        Assert.Equal(("WD-Close".ToLang(), "icon_arrow_back"), (dialog.GetBtnCancel(), dialog.GetIconBtnCancel()));
        Assert.Equal(node.state!.LongFormatText(node.Power), dialog.GetTitle());
        Assert.Equal(node.state!.Icon, dialog.GetIconTitle());
        // The reason is argument {1} but stands last in the text. With 7 points and a cost of 3,
        // the middle line would read "7 → 4 (-3)".
        var expected = "{0}\n\n{2}:\n{3} → {4} {5}\n\n{1}".ToFormat(node.state.StateHelpDesc().AddColor("BBB").AddSize(14),
            "DC-Alt-CorpseModBoard-Outer".ToLang().AddColor("F33"), "NM-MODPOINT".ToLang(), "7", (7 - node.Cost).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ("(-" + node.Cost + ")").AddColor("F33"));
        Assert.Equal(expected, dialog.GetBody());
        Assert.Equal(7 - node.Cost, dialog.afterPoint);

        // The same dialog is reused, so a new selection must replace the earlier refusal and bring
        // back the confirm button.
        dialog.SetSelectedID(At(1, 0).ID);
        Assert.Equal("WD-OK".ToLang(), dialog.GetBtnOK());
        Assert.EndsWith("DC-Cfm-CorpseModBoard".ToLang(), dialog.GetBody());
    }

    [Fact]
    public void The_confirmation_without_an_adventurer_or_place_has_no_node_and_costs_three()
    {
        var dialog = w.Component<DialogForConfirmCorpseModBoard>();
        // An unknown place gives index -1 and the fallback cost of 3; the empty OK text means no
        // confirm button.
        dialog.SetSelectedID("MP_NoSuchPlace");
        Assert.Equal((-1, 3, "", ""), (dialog.ThisPlaceIndex, dialog.currentCost, dialog.GetTitle(), dialog.GetBtnOK()));
        Assert.Equal("DC-Alt-FailPickMod".ToLang(), w.Component<DialogForFailPickMod>().GetBody());
    }

    [Fact]
    public void The_chart_never_uses_the_centre_or_the_skipped_places_and_is_laid_out_once()
    {
        var places = PListUIMainCharaModsDataGetter.GridPlaces();
        Assert.Equal(371, places.Count);
        foreach (var p in new[] { (0, 0), (1, 0), (0, 1), (3, 3), (-8, 3), (6, -6) }) Assert.DoesNotContain(p, places);
        Assert.Contains((2, 0), places);

        var chart = w.Component<PListUIMainCharaModsDataGetter>();
        var rows = ListOf(chart);
        var mods = m_mod.FindEntities(_ => true).Count;
        Assert.Equal(mods + 8, rows.Count);
        Assert.Equal(mods, chart.mds.Count);
        // The distinct positions number as many as the mods, so no two mods share a place.
        Assert.Equal(mods, chart.mds.Select(d => (d.X, d.Y)).Distinct().Count());
        Assert.All(chart.mds, d => Assert.DoesNotContain((d.X, d.Y), new[] { (0, 0), (1, 0), (0, 1), (3, 3), (-8, 3), (6, -6) }));
        Assert.All(rows.Take(mods), r => Assert.Equal("#999", r.ImgOpt1));
        // The eight rows after the mods are stars without a mod, and their ID may be null or
        // empty.
        Assert.All(rows.Skip(mods), r => Assert.Equal(("★", ""), (r.Option3, r.ID ?? "")));
        // ToList takes a snapshot before the second read. A lazy query would run after it and
        // compare the new layout with itself.
        var laid = chart.mds.Select(d => (d.X, d.Y, d.master.MasterID)).ToList();
        ListOf(chart);
        Assert.Equal(laid, chart.mds.Select(d => (d.X, d.Y, d.master.MasterID)));
        // The mod rows must already be ordered by Y and then by X, so sorting them again changes
        // nothing.
        var sorted = rows.Take(mods).Select(r => (r.Pos.Y, r.Pos.X)).ToList();
        Assert.Equal(sorted.OrderBy(p => p.Y).ThenBy(p => p.X), sorted);
    }
}
