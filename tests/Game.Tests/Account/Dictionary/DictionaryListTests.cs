/*
 * Exercises the lists behind the collection dictionary by loading each one as a component and
 * reading the rows and title it produced. Load does the common work: it puts the component in a
 * scene of its own, asks for data and insists that it arrived. Tests that change the account load
 * the list again afterwards and look at the new result. Expected totals come from the masters or
 * the user service, so added content does not break them.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Dictionary;

/// <summary>The collection dictionary's lists: the ten categories, found and unfound rows, a dungeon's page, skins, achievements.</summary>
public sealed class DictionaryListTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public void Dispose() => w.Dispose();

    private static T Load<T>() where T : ExDDDataGetter, new()
    {
        // The GUID gives each load its own scene name, so one test can load the same list several
        // times.
        var g = new GameObject("List", World.Current.AddScene("dict-" + Guid.NewGuid().ToString("N"))).AddComponent<T>();
        bool done = false;
        g.GetData(() => done = true);
        // No frames are run here, so the callback must have fired before GetData returned.
        Assert.True(done);
        Assert.True(g.IsOK());
        return g;
    }

    [Fact]
    public void The_category_list_has_its_ten_rows_in_order_with_their_counts()
    {
        var list = Load<ExDDForSelectDictCategory>();
        Assert.Equal(new[] { "Race", "Job", "Born", "Skin", "Gear", "Skill", "Rune", "Enemy", "Contract", "CampItem" }, list.ThisData!.DataList!.Select(r => r.ID));
        Assert.StartsWith("WD-Title-DictList".ToLang() + "\n", list.ThisData.Title);
        // Index 7 is "Enemy" in the order asserted above.
        var enemy = list.ThisData.DataList![7];
        Assert.Equal("Book_v2_24", enemy.ImgIcon);
        var total = GR2User.S.NumTotalItemsInDictEnemy();
        Assert.EndsWith("0.00% 0/{0}".ToFormat(total).AddColor("BBB").AddSize(14), enemy.Body);
    }

    [Fact]
    public void An_unfound_enemy_shows_a_question_mark_and_is_never_found_by_a_search()
    {
        var first = m_enemy_Ex.GetAllForDict()[0];
        var list = Load<ExDDForSelectDictEnemy>();
        var row = list.ThisData!.DataList![0];
        // The row of an unfound enemy gives away neither ID, icon nor search text, so searching
        // for its real name cannot reveal it.
        Assert.Equal(("", "?".AddColor("600").AddSize(24), "", ""), (row.ID, row.Title, row.ImgIcon, row.SearchBody));
        Assert.False(row.IsFiltered(new List<string> { first.DispName().SortBody() }));

        GR2User.S.AddDict(first);
        // Loaded again so the rows are built with the newly found enemy.
        list = Load<ExDDForSelectDictEnemy>();
        row = list.ThisData!.DataList![0];
        Assert.Equal((first.ID, first.Icon), (row.ID, row.ImgIcon));
        Assert.True(row.IsFiltered(new List<string> { first.DispName().SortBody() }));
        var total = m_enemy_Ex.GetAllForDict().Count;
        // 1.0 forces a floating-point division; 1 / total in integers would be 0 for any total
        // above one.
        Assert.EndsWith("\n" + UserDataService.RateText(1.0 / total) + " 1/" + total, list.ThisData.Title);
    }

    [Fact]
    public void The_dungeon_page_names_the_selected_mode_and_counts_its_dungeon()
    {
        var prep = GR2UserPrepareDataManager.S;
        prep.Prepare().Dungeon = new ExMasterData<m_dungeon> { MasterID = "DG0001" };
        // Both are set because the page uses both: its title names the mode, while its counts and
        // rows come from the dungeon.
        prep.Prepare().SelectedMode = new ExMasterData<m_dungeon_mode> { MasterID = "DG0001M1" };
        var list = Load<ExDDForSelectDictDungeon>();
        var mode = MS.S.Get<m_dungeon_mode>("DG0001M1", true)!;
        var dungeon = prep.CurrentDungeon()!;
        Assert.StartsWith(mode.DispName() + "\n" + "WD-Dict".ToLang() + "\n", list.ThisData!.Title);
        Assert.EndsWith(" 0/" + GR2User.S.NumTotalItemsInDictDungeon(dungeon), list.ThisData.Title);
        Assert.Equal(dungeon.ItemsInDictDungeon()!.Count, list.ThisData.DataList!.Count);
    }

    [Fact]
    public void Owned_skins_come_first_and_the_free_button_shows_while_a_skin_is_chosen()
    {
        var prep = GR2UserPrepareDataManager.S;
        var skins = prep.AllDictSkins();
        // With a single skin the last would already be first, and the ordering check below would
        // prove nothing.
        Assert.True(skins.Count >= 2);
        var last = skins[^1];
        w.Record.PossSkin.Add(last.ID);
        var list = Load<ExDDForDictSkin>();
        Assert.Equal(last.ID, list.ThisData!.DataList![0].ID);
        // An owned skin gets the sort value 0 under "Default", which brings it to the front.
        Assert.Equal(0, list.ThisData.DataList[0].CurrentSortValue("Default"));
        Assert.False(list.ThisData.FreeEnabled);
        // Owning the skin was not enough to enable the free button; choosing it in the preparation
        // is.
        w.Record.Prepare.Skin = new ExMasterData<m_skin> { MasterID = last.ID };
        list = Load<ExDDForDictSkin>();
        Assert.True(list.ThisData!.FreeEnabled);
        Assert.Equal(ExDDForDictSkin.ClearSkinLabel, list.ThisData.strFree);
    }

    [Fact]
    public void The_achievement_title_counts_none_cleared_of_every_row()
    {
        var list = Load<ExDDForAchieves>();
        // The title counts against all achievement rows, whereas the list holds just the visible
        // ones, so the two numbers may differ.
        Assert.Equal("WD-Title-Achieve".ToLang() + "\n0/" + m_achieve.CountEntities, list.ThisData!.Title);
        Assert.Equal(GR2UserPrepareDataManager.S.AllVisibleAchieve().Count, list.ThisData.DataList!.Count);
    }

    [Fact]
    public void An_empty_category_reads_zero_percent()
    {
        // 0 of 0 must not be divided, as that would give NaN instead of a percentage.
        Assert.Equal("0.00%", DictRows.Rate(0, 0));
    }
}
