/*
 * Checks how the adventurer grid picks its selection and steps through its view, first on plain
 * index lists through GridSelection and then on a grid component built in a scene. The remaining
 * tests cover the texts, icons and options of the creation, loadout and found-adventurer dialogs.
 * They share the world in w, which xUnit creates anew for each test case and disposes afterwards.
 * Expected texts go through the same ToLang keys as the dialogs, so a changed translation does not
 * break them.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AdventurerTestWorld;

namespace Dungeon.Game.Tests.Adventurer.Screens;

/// <summary>The grid of living adventurers with its centred selection and step, and the loadout and creation dialogs.</summary>
public sealed class GridAndDialogsTests : IDisposable
{
    private readonly ScreensTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The ID carries the index, so row 5 is "C5" and an expected selection can be compared with
    /// the view directly.
    /// </summary>
    private static List<ListRowDataBasic> Rows(int n) => Enumerable.Range(0, n).Select(i => new ListRowDataBasic { ID = "C" + i }).ToList();

    // Items in view (by index), the selected ID, and where a step forward and back brings the view.
    [Theory]
    [InlineData(7, "4,5,6", "C5", 6, 4)]
    [InlineData(7, "0,1,2", "C1", 2, 0)]
    [InlineData(7, "0,1", "C0", 1, 0)]
    [InlineData(7, "5,6", "C6", null, 5)]
    [InlineData(7, "3", "C0", null, null)]
    [InlineData(7, "", "C0", null, null)]
    [InlineData(1, "0", "C0", null, null)]
    public void The_selection_is_the_middle_of_the_view_and_a_step_moves_by_what_is_shown(
        int count, string inView, string selected, int? forward, int? back)
    {
        // An empty view must become an empty list: without RemoveEmptyEntries, int.Parse would
        // throw on "". The reversal makes the sort on the next line matter, because both helpers
        // are given ascending indices.
        var view = inView.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).Reverse().ToList();
        var sorted = view.OrderBy(i => i).ToList();
        // Of 4,5,6 the middle, C5, is selected. Two items show an end of the list: 0,1 selects C0
        // and 5,6 selects C6. A lone or empty view falls back to the first row, even when only
        // index 3 is in view.
        Assert.Equal(selected, GridSelection.Selected(Rows(count), sorted));
        // Null means there is nowhere to step. From 4,5,6 forward targets the last shown index, 6,
        // and back the first, 4; from 5,6 forward is null.
        Assert.Equal(forward, GridSelection.StepTarget(count, sorted, 1));
        Assert.Equal(back, GridSelection.StepTarget(count, sorted, -1));
        // With no rows there is no first row to fall back on, so the selection is empty whatever
        // the view holds.
        Assert.Equal("", GridSelection.Selected(new List<ListRowDataBasic>(), sorted));
    }

    [Fact]
    public void The_grid_lists_the_living_adventurers_and_steps_through_its_view()
    {
        for (var i = 0; i < 6; i++) w.World.Roster.Add(NewChara());
        var s = w.G.World.AddScene("grid-test");
        var go = new GameObject("Grid", s);
        // The height comes to 376, at which the single column shows three rows; the index checks
        // below depend on that.
        go.Rect().Place(0, 0, 200, 3 * 128 - 8);
        var grid = go.AddComponent<ExistCharasDataGrid>();
        grid.Grid.Columns = 1;
        // The row template needs PListRowTexts, because the shown items are read back through that
        // component.
        grid.prefabDefault = ObjectTemplate.Parse("CharaRow", """{ "name": "CharaRow", "ui": true, "components": [ { "type": "UiRect" }, { "type": "PListRowTexts" } ] }""", "test");
        grid.parent = go;
        grid.SetData(go, null);
        Assert.Equal(w.World.Roster.All().Select(c => c.ID), grid.ViewData!.Select(r => r.ID));
        var first = grid.ViewData![0];
        var chara = w.World.Roster.All()[0];
        Assert.Equal((chara.BattlerP!.DispName, chara.BattlerP.strSimpleRaceJobBorn(), "CharaRow", "#FFF", ""),
            (first.Title, first.Option1, first.PrefabName, first.ImgOpt1, first.Body));
        Assert.Equal(chara.CurrentDungeon()!.CurrentFloor.Int() + "F", first.Option3);
        // ViewData is already filled by SetData, but the shown items are checked only after
        // SetVisual.
        grid.SetVisual();
        Assert.Equal(3, grid.Grid.ShownItems.Count);
        Assert.Equal(grid.ViewData[1].ID, grid.GetCurrentSelected());
        Assert.Equal(grid.ViewData[0].Title, grid.Grid.ShownItems[0].Item.GetComponent<PListRowTexts>()!.data!.Title);
        // The view goes from 0,1,2 to 2,3,4: the last shown row becomes the first, and the
        // selection moves from 1 to 3.
        grid.SearchSpecificIndex(1);
        Assert.Equal(new[] { 2, 3, 4 }, grid.Grid.ShownItems.Select(x => x.Index));
        Assert.Equal(grid.ViewData[3].ID, grid.GetCurrentSelected());
        // A step back targets the first shown index, here 2, which already heads the view, so
        // nothing moves.
        grid.SearchSpecificIndex(-1);
        Assert.Equal(new[] { 2, 3, 4 }, grid.Grid.ShownItems.Select(x => x.Index));
    }

    [Theory]
    [InlineData("IsLimit", true)]
    [InlineData("NoName", false)]
    public void The_creation_refusal_offers_the_shop_only_at_the_limit(string reason, bool shop)
    {
        var one = new DialogForErrorCreateChara { Reason = reason };
        var two = new DialogForErrorCreateChara2 { Reason = reason };
        Assert.Equal(("DC-Err-CreateChara-" + reason).ToLang(), one.GetBody());
        Assert.Equal(one.GetBody(), two.GetBody());
        Assert.Equal((shop, shop), (one.UseOption(), two.UseOption()));
        Assert.Equal(shop ? ("WD-Btn-MoveToShop".ToLang(), "Helm_07") : ("", ""), (one.GetStrOption(), one.GetIconOption()));
        // This dialog takes no reason: it has one fixed text and offers its option
        // unconditionally.
        var limit = new DialogForCanNotCreateLoadout();
        Assert.Equal(("DC-Err-CreateLoadout-IsLimit".ToLang(), true, "51_shadow_clone_nobg"), (limit.GetBody(), limit.UseOption(), limit.GetIconOption()));
        Assert.True(new ConfirmForCreatingLoadout().UseInput());
    }

    [Fact]
    public void The_loadout_dialog_names_race_job_and_birth_and_leaves_a_missing_one_empty()
    {
        var l = Prepare();
        // No birth row has this ID, so its name is empty and the body ends with the second "x"
        // instead of failing.
        l.Born.MasterID = "BN_Gone";
        w.Prep.Loadouts.Add(l);
        var d = w.Component<DialogForLoadoutInfo>();
        d.SelectedID = l.ID;
        Assert.Equal(Row<m_race>("RC000001").DispName() + "x" + Row<m_job>("JB000001").DispName() + "x", d.GetBody());
        Assert.Equal(("Chest_46", "Ada", "icon_trash", true), (d.GetIconTitle(), d.GetTitle(), d.GetIconOption(), d.UseOption()));
        Assert.Equal(l.GetCurrentIconVisual(), d.GetIconBtnOK());
    }

    /// <summary>
    /// Lets a test set the adventurer directly, null included.
    /// </summary>
    private sealed class FoundDialog : _DialogForSelectablePlayerOrChara
    {
        public CharaStoredData? Shown;
        public override CharaStoredData? Chara => Shown;
    }

    [Fact]
    public void A_found_adventurer_shows_its_names_without_their_markup()
    {
        var a = NewChara();
        a.BattlerP!.DispName = "<link=evil><size=90>Mallory</size></link>";
        a.BattlerE = BattlerTestWorld.NewBattler();
        a.BattlerE.DispName = "<color=#F00>Rat</color>";
        var d = w.Component<FoundDialog>();
        d.Shown = a;
        Assert.Equal("WD-WorldMapCorpse".ToLang().ToFormat("Mallory"), d.GetTitle());
        Assert.DoesNotContain("<", d.GetBody().Replace("\n", "", StringComparison.Ordinal));
        Assert.Contains("Mallory", d.GetBody());
        Assert.Equal(("WD-Adventurer".ToLang(), "WD-PlayerCard".ToLang(), "Warlock_28_nobg", ""), (d.GetBtnOK(), d.GetStrOption(), d.GetIconOption(), d.GetSub()));
        // The expected text follows the battle's outcome. Only the part before "{0}" is compared,
        // since the rest depends on the inserted value.
        var died = a.IsBattleWin() ? "DC-Alt-WorldCorpseAlive" : "DC-Alt-WorldCorpseDied";
        Assert.StartsWith(died.ToLang().Split("{0}")[0], d.GetBody());

        // Without an adventurer the dialog still has to answer: floor 0 in the body and an empty
        // name in the title.
        d.Shown = null;
        Assert.Contains("0F", d.GetBody());
        Assert.Equal("WD-WorldMapCorpse".ToLang().ToFormat(""), d.GetTitle());
    }
}
