/*
 * Tests the numbers in the town header twice: as plain texts and as they appear on the map.
 * TownHeaderTests fills an account record with known amounts and asks UIValueSetterTextTown for
 * the text of each category. TownHeaderOnMapTests boots the game headless, changes the account,
 * opens the map and reads the header's objects, then compares rectangles to check the layout. In
 * both, the account is prepared before the text is read or the map opened.
 */
using System.Globalization;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town;

/// <summary>The town header's cells over an account with a bit of everything: currencies, a union, jail monsters, progress.</summary>
public sealed class TownHeaderTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public TownHeaderTests()
    {
        // The online and town services are installed after the world has been made and before any
        // header text is asked for.
        OnlineManager.Install(new FakeOnline());
        TownManager.Install(new TownServices());
    }

    public void Dispose()
    {
        // The roster is reached through a static instance that outlives the test, so the
        // adventurer added by Fill is removed here.
        GR2UserCharaDataManager.S.Clear();
        w.Dispose();
    }

    private static m_union Union(string id) => AccountTestWorld.Row<m_union>(id);

    /// <summary>
    /// The cast keeps the division from being an integer one, which would give 0 for any part of
    /// the whole. The format multiplies by 100 itself: 1 of 8 is 0.125 and becomes "12.50%". The
    /// invariant culture keeps the decimal point on machines with other settings.
    /// </summary>
    private static string Rate(int found, int total) => (found / (double)total).ToString("0.00%", CultureInfo.InvariantCulture);

    /// <summary>1234 gold shards, 56 silver coins, three caged monsters, Iron joined with 70 credit, Ash selected with 15,
    /// a best score of 4321, one mission closed and one living adventurer.</summary>
    private void Fill()
    {
        var u = GR2Union.S;
        // Joining Iron costs its price, so that is added on top and 1234 is left over.
        w.Account.GainIAP(1234 + Union("UNI_Iron").Cost, "test");
        w.Record.SilverCoin.Gain(56, "test");
        // Two and one make the three monsters expected for the jail. The five of CI0001 are
        // ordinary possessions that must not be counted: including them would give 8.
        w.Record.PossItems.Data["CIJ0001"] = 2;
        w.Record.PossItems.Data["CIJ0002"] = 1;
        w.Record.PossItems.Data["CI0001"] = 5;
        u.MakeFirstData(Union("UNI_Iron"));
        u.MakeFirstData(Union("UNI_Ash"));
        // The order matters: JoinOrLeaveSelected acts on the selected union, and
        // GainCurrentUnionCredit on the joined one. Ash is selected only at the end, so joined and
        // selected differ, and the cells for 70 and 15 cannot be mixed up unnoticed.
        u.SetSelectUnion("UNI_Iron");
        u.JoinOrLeaveSelected();
        u.GainCurrentUnionCredit(70);
        u.ThisUnion()!.GainCredit(Union("UNI_Ash"), 15);
        u.SetSelectUnion("UNI_Ash");
        var mode = AccountTestWorld.Row<m_dungeon_mode>("DG0001M1");
        w.Record.Progress.SetMaxScore(mode, 4321);
        // A lower score in a second mode: the high score cell must show the best of them, 4321,
        // and neither the last one set nor the sum, 5121.
        w.Record.Progress.SetMaxScore(AccountTestWorld.Row<m_dungeon_mode>("DG0001M3"), 800);
        w.Record.Progress.DoReceiving(mode, AccountTestWorld.Row<m_dmode_mission>("DM0001"));
        // Cleared first, so the roster holds exactly the one adventurer behind the expected "1/3".
        GR2UserCharaDataManager.S.Clear();
        GR2UserCharaDataManager.S.Add(AdventurerTestWorld.NewChara());
    }

    /// <summary>
    /// The roster cell reads as living adventurers over the limit. The two cast numbers at the end
    /// match no cell and must give an empty text, not an exception.
    /// </summary>
    public static TheoryData<TownHeaderCategory, string> Filled => new()
    {
        { TownHeaderCategory.IAP, "1234" },
        { TownHeaderCategory.UNION_CREDIT, "70" },
        { TownHeaderCategory.UNION_NAME, "Iron Compact" },
        { TownHeaderCategory.SELECTED_CREDIT, "15" },
        { TownHeaderCategory.HIGH_SCORE, "4321" },
        { TownHeaderCategory.NUM_JAIL, "3" },
        { TownHeaderCategory.SILVER_COIN, "56" },
        { TownHeaderCategory.CHARA_NUM, "1/3" },
        { (TownHeaderCategory)10, "" },
        { (TownHeaderCategory)(-1), "" },
    };

    [Theory]
    [MemberData(nameof(Filled))]
    public void Each_cell_shows_its_number_of_the_account(TownHeaderCategory category, string expected)
    {
        Fill();
        Assert.Equal(expected, UIValueSetterTextTown.Text(category));
    }

    [Fact]
    public void The_rates_are_percentages_with_two_decimals_of_the_missions_closed_and_the_dictionary_found()
    {
        Fill();
        // Fill closed a single mission, so the rate is one over the number of missions in the
        // master data; a new mission there changes both sides alike.
        Assert.Equal(Rate(1, m_dmode_mission.CountEntities), UIValueSetterTextTown.Text(TownHeaderCategory.CLEAR_RATE));
        // Counted after Fill and before the addition, because Fill may already have put entries
        // into the dictionary; only the difference of one is fixed.
        var found = w.Account.NumFoundItemsInDict();
        w.Account.AddDict(AccountTestWorld.Row<m_enemy>("EN0001"));
        Assert.Equal(found + 1, w.Account.NumFoundItemsInDict());
        Assert.Equal(Rate(found + 1, w.Account.NumTotalItemsInDict()), UIValueSetterTextTown.Text(TownHeaderCategory.DICT_RATE));
    }

    [Fact]
    public void A_new_account_shows_zeros_no_union_name_and_an_empty_roster_against_its_limit()
    {
        // Fill is not called here. Counts show "0" and rates "0.00%", while the union's name is
        // empty because there is nothing to name.
        Assert.Equal("0", UIValueSetterTextTown.Text(TownHeaderCategory.IAP));
        Assert.Equal("0", UIValueSetterTextTown.Text(TownHeaderCategory.UNION_CREDIT));
        Assert.Equal("", UIValueSetterTextTown.Text(TownHeaderCategory.UNION_NAME));
        Assert.Equal("0", UIValueSetterTextTown.Text(TownHeaderCategory.SELECTED_CREDIT));
        Assert.Equal("0", UIValueSetterTextTown.Text(TownHeaderCategory.HIGH_SCORE));
        Assert.Equal("0.00%", UIValueSetterTextTown.Text(TownHeaderCategory.CLEAR_RATE));
        Assert.Equal("0.00%", UIValueSetterTextTown.Text(TownHeaderCategory.DICT_RATE));
        Assert.Equal("0", UIValueSetterTextTown.Text(TownHeaderCategory.NUM_JAIL));
        Assert.Equal("0/3", UIValueSetterTextTown.Text(TownHeaderCategory.CHARA_NUM));
    }

    [Fact]
    public void The_setter_writes_its_cell_into_the_text_of_its_object()
    {
        Fill();
        // The setter writes to the UiText on its own object, so both components are placed on the
        // same one.
        var o = new GameObject("Cell", w.G.World.AddScene("header"));
        var text = o.AddComponent<UiText>();
        var setter = o.AddComponent<UIValueSetterTextTown>();
        setter.ThisCategory = TownHeaderCategory.SILVER_COIN;
        setter.SetValue();
        Assert.Equal("56", text.Text);
    }
}

/// <summary>The header on the world map, booted headless: it shows the account's numbers and stays clear of the map's controls.</summary>
public sealed class TownHeaderOnMapTests : IDisposable
{
    /// <summary>
    /// A complete game per test, unlike the bare account world above.
    /// </summary>
    private readonly GameWorld g = new();
    private readonly TitleScreen t;

    /// <summary>
    /// The empty roster is what gives "0/3" in the adventurers' cell.
    /// </summary>
    public TownHeaderOnMapTests() => t = new TitleScreen(g).BootWithEmptyRoster();

    public void Dispose()
    {
        g.Dispose();
    }

    /// <summary>
    /// Reads the text on the screen and not the setter's result, so the wiring of the cell to its
    /// category is tested too.
    /// </summary>
    private string Cell(string name) => t.In("town-adv", "Header/" + name + "/Value").GetComponent<UiText>()!.Text;

    [Fact]
    public void The_map_header_shows_the_accounts_numbers()
    {
        // The amounts are set before the map opens, so the header has them when it is first
        // filled. They all differ from one another except where the account holds nothing, which
        // shows a cell wired to the wrong number.
        UserDataManager.S.GainIAP(777, "test");
        UserDataManager.Data.SilverCoin.Gain(42, "test");
        UserDataManager.Data.PossItems.Data["CIJ0003"] = 2;
        UserDataManager.Data.Progress.SetMaxScore(AccountTestWorld.Row<m_dungeon_mode>("DG0001M2"), 9876);
        t.OpenMap();
        Assert.Equal("777", Cell("Shards"));
        Assert.Equal("42", Cell("Silver"));
        Assert.Equal("2", Cell("Jail"));
        Assert.Equal("9876", Cell("HighScore"));
        Assert.Equal("0/3", Cell("Adventurers"));
        // The rate comes from the account itself, because its value depends on what the booted
        // account has found.
        Assert.Equal(UserDataManager.S.strNumDictRate(), Cell("Collection"));
        Assert.Equal("0.00%", Cell("ClearRate"));
        Assert.Equal("0", Cell("Union"));
        Assert.Equal("WD-TownHeader-GoldShard".ToLang(), t.In("town-adv", "Header/Shards/Label").GetComponent<UiText>()!.Text);
        // Without a union the credit's cell says whose credit it would be; the union's name stays hidden.
        Assert.True(t.In("town-adv", "Header/Union/Label").ActiveInHierarchy);
        Assert.False(t.In("town-adv", "Header/Union/Name").ActiveInHierarchy);
    }

    [Fact]
    public void With_a_union_joined_its_name_and_credit_show_in_the_header()
    {
        var u = GR2Union.S;
        var iron = AccountTestWorld.Row<m_union>("UNI_Iron");
        // Exactly the price of joining, so the join can be paid.
        UserDataManager.S.GainIAP(iron.Cost, "test");
        u.MakeFirstData(iron);
        u.SetSelectUnion(iron.ID);
        u.JoinOrLeaveSelected();
        u.GainCurrentUnionCredit(25);
        t.OpenMap();
        Assert.Equal("25", Cell("Union"));
        Assert.True(t.In("town-adv", "Header/Union/Name").ActiveInHierarchy);
        Assert.Equal(iron.DispName(), t.In("town-adv", "Header/Union/Name").GetComponent<UiText>()!.Text);
        // Name and label exclude each other: with a union its name is shown, without one the
        // general label.
        Assert.False(t.In("town-adv", "Header/Union/Label").ActiveInHierarchy);
    }

    [Fact]
    public void The_header_overlaps_neither_the_land_nor_the_buttons_nor_the_town_menu()
    {
        t.OpenMap();
        // The town menu is a scene of its own, and its buttons are among the rectangles compared,
        // so it must be loaded first.
        Assert.True(t.Loaded("town-menu"));
        g.Host.Tick(2);
        var header = UiRect.RectOf(t.In("town-adv", "Header"));
        // Buttons are taken one by one and not by their container, whose rectangle could cover
        // space that no button uses.
        var others = new[] { t.In("town-adv", "Land"), t.In("town-adv", "Title"), t.In("town-adv", "Destination") }
            .Concat(t.In("town-adv", "Buttons").Children)
            .Concat(t.In("town-menu", "Buttons").Children);
        foreach (var o in others)
        {
            var r = UiRect.RectOf(o);
            // Two rectangles overlap only if they do so on both axes. The strict comparisons let
            // edges touch: a header from 0 to 40 and a button starting at 40 do not overlap, as 40
            // < 40 is false.
            Assert.False(header.X < r.X + r.Width && r.X < header.X + header.Width && header.Y < r.Y + r.Height && r.Y < header.Y + header.Height,
                $"the header overlaps {o.Name}");
        }
        foreach (var cell in t.In("town-adv", "Header").Children)
        {
            var r = UiRect.RectOf(cell);
            // Here the limits are inclusive, so a cell may reach right up to the header's edge.
            Assert.True(r.X >= header.X && r.Y >= header.Y && r.X + r.Width <= header.X + header.Width && r.Y + r.Height <= header.Y + header.Height,
                $"{cell.Name} sticks out of the header");
        }
    }
}
