/*
 * Checks what the help popup shows for a row, and how `OpenHelp` brings it to the screen.
 * `MasterHelpLogicData` turns a row into icon, title, kind line, description and stand, and may
 * swap a shop line for the thing it sells. `OpenHelp` writes these parts to the panel service at
 * once, while the panel's scene follows only after frames, so the tests read the service first and
 * the scene after `w.Frames()`. A line sold for real money takes another path and opens a web page
 * instead of the panel.
 */
namespace Dungeon.Game.Tests.Masters.Help;

/// <summary>The five parts of the help popup, table by table, and how a row's help is opened.</summary>
public sealed class MasterHelpPopupTests : IDisposable
{
    /// <summary>
    /// Extra language rows, keyed by a prefix and an ID: "NM-" for the name and "DC-" for the
    /// description. "NM-ACH_Kill100" gives the achievement its title "Hundred kills", and
    /// "DC-CritRate" is the text the mod MD_Keen shows through its state.
    /// </summary>
    private const string Lang = "\"DC-CritRate\",\"Text\",\"\",\"Hits land critically more often.\",\"\"\n"
                                + "\"NM-ACH_Kill100\",\"Text\",\"\",\"Hundred kills\",\"\"\n"
                                + "\"DC-ACH_Kill100\",\"Text\",\"\",\"Defeat a hundred enemies.\",\"\"\n";

    /// <summary>
    /// The language rows go in when the world is built, so they are there before any row is asked
    /// for its text.
    /// </summary>
    private readonly HelpTestWorld w = new(Lang);

    public void Dispose() => w.Dispose();

    private static IDbRow Row(string table, string id)
    {
        // Looks the row up through the table's "key_ID" index. The `!` marks check nothing at run
        // time, so a mistyped table name ends in an exception here rather than in a failed
        // assertion.
        var t = DbDatabase.Default.FindTable(table)!;
        return t.GetRow(t.FindKey("key_ID")!.First(id))!;
    }

    /// <summary>Which description rule a row's help follows.</summary>
    private static string ExpectedDesc(string rule, IDbRow shown) => rule switch
    {
        "own" => shown.DispDesc(),
        "state" => ((m_state)shown).StateHelpDesc(),
        "modstate" => ((m_mod)shown).state.DispDesc(),
        "campitem" => ((m_campitem)shown).CampItemDesc(),
        "rune" => ((m_rune)shown).RuneDesc(),
        "gear" => ((m_gear)shown).HelpDesc(),
        "union" => ((m_union)shown).HelpDesc(),
        "keystone" => ((m_keystone)shown).HelpDesc(),
        "dungeon" => ((m_dungeon)shown).HelpDesc(),
        "race" => ((m_race)shown).HelpDesc(),
        "job" => ((m_job)shown).HelpDesc(),
        "born" => ((m_born)shown).HelpDesc(),
        "revent" => ((m_revent)shown).IconListDesc(),
        "contract" => ((m_contract)shown).HelpDesc(),
        "node" => ((m_contract_node)shown).ThisReward().DispDesc(),
        "shop" => ((m_shop_item)shown).HelpDesc(),
        _ => throw new ArgumentException(rule),
    };

    /// <summary>
    /// Icon, title and kind line are fixed texts, while the rule names the branch of `ExpectedDesc`
    /// that computes the description. The last column is empty when the row explains itself,
    /// otherwise "table:ID". For SPI_IT0001 it is "campitem:CI0003", so the parts expected are
    /// those of the salve.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string> Rows => new()
    {
        // table, ID, icon, title, kind line, description rule (of the row shown), row shown (when not the row itself)
        { "skill", "SK_Slash", "ic_slash", "Slash", "", "own", "" },
        { "enemy", "EN0001", "ic_en0001", "Rat", "", "own", "" },
        { "state", "Poison", "ic_poison", "Poison", "Status", "state", "" },
        { "campitem", "CI0001", "ic_ci_lantern", "Lantern", "Inventory item", "campitem", "" },
        { "rune", "RN_Edge", "ic_rune_edge", "Edge", "Rune", "rune", "" },
        { "gear", "GR_Sword", "ic_sword", "Sword", "Gear", "gear", "" },
        { "tips", "TIPS_Rarity", "icon_info", "Rarity", "", "own", "" },
        { "mod", "MD_Keen", "ic_critrate", "Critical rate", "Status", "modstate", "" },
        { "union", "UNI_Iron", "ic_union_iron", "Iron Compact", "Union", "union", "" },
        { "keystone", "KS0001", "ic_keystone_1", "Cracked Keystone", "", "keystone", "" },
        { "dungeon", "DG0001", "ic_dungeon_oldmine", "Old Mine", "", "dungeon", "" },
        { "race", "RC000001", "icon-RC01", "Human", "Race", "race", "" },
        { "job", "JB000001", "ic_job_fighter", "Fighter", "Job", "job", "" },
        { "born", "BN0001", "ic_born_village", "Village", "Birth", "born", "" },
        { "revent", "RE_Enemy", "ic_ev_enemy", "Enemy", "", "revent", "" },
        { "contract", "CT0000", "ic_food_default", "Camp cooking", "Contract", "contract", "" },
        // A recipe line shows the icon and description of what it makes (here a rune).
        { "contract_node", "CTN0001_07", "ic_rune_e_power", "", "", "node", "" },
        // A plain shop line selling one thing explains that thing.
        { "shop_item", "SPI_IT0001", "ic_ci_salve", "Healing salve", "Inventory item", "campitem", "campitem:CI0003" },
        // A bargain, and a line selling two things, explain themselves.
        { "shop_item", "SPI_BA0001", "ic_bargain_charm", "Charm at a bargain", "Bargain", "shop", "" },
        { "shop_item", "SPI_IT0002", "ic_ci_set", "Traveller's set", "", "shop", "" },
        // A table no list names: no icon and no kind, even though the row has an icon of its own.
        { "achieve", "ACH_Kill100", "", "Hundred kills", "", "own", "" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_popup_parts_of_a_row_follow_its_table(string table, string id, string icon, string title, string sub, string rule, string shown)
    {
        var row = Row(table, id);
        var help = new MasterHelpLogicData(row);
        // Splits the last column at the colon: "campitem:CI0003" becomes the table "campitem" and
        // the row "CI0003".
        var shownRow = shown.Length == 0 ? row : Row(shown.Split(':')[0], shown.Split(':')[1]);

        // Compares by reference, which works because looking up the same ID again returns the same
        // row object.
        Assert.Same(shownRow, help.ThisData);
        Assert.Equal(shownRow.ID(), help.ID());
        Assert.Equal(icon, help.Icon());
        Assert.Equal(title, help.Title());
        Assert.Equal(sub, help.Sub());
        Assert.Equal(ExpectedDesc(rule, shownRow), help.Desc());
        // Stand is empty for all the rows listed; the skin test below covers a row that fills it.
        Assert.Equal("", help.Stand());
    }

    [Fact]
    public void The_description_rules_are_not_the_plain_description_where_a_table_has_its_own()
    {
        // Guards the table above against passing because every rule happened to give the row's own text.
        Assert.NotEqual(Row("campitem", "CI0001").DispDesc(), new MasterHelpLogicData(Row("campitem", "CI0001")).Desc());
        Assert.NotEqual(Row("rune", "RN_Edge").DispDesc(), new MasterHelpLogicData(Row("rune", "RN_Edge")).Desc());
        // The mod has no rule text of its own here: the sentence comes from the state behind it,
        // through the "DC-CritRate" row added in `Lang`.
        Assert.Equal("Hits land critically more often.", new MasterHelpLogicData(Row("mod", "MD_Keen")).Desc());
    }

    [Fact]
    public void A_skin_shows_its_picture_and_links_to_its_detail()
    {
        // A skin is tested apart from the table because it fills Stand and builds its description
        // around a link.
        var help = new MasterHelpLogicData(Row("skin", "SKN_Knight2"));
        Assert.Equal("vi_knight_black", help.Icon());
        Assert.Equal("Knight in black", help.Title());
        Assert.Equal("", help.Sub());
        Assert.Equal("st_knight_black", help.Stand());
        // The link carries its kind and the row's ID, separated by a semicolon, so that a tap can
        // tell which skin to open.
        Assert.Contains("<link=skin_detail;SKN_Knight2>", help.Desc());
        Assert.Contains("Read its story", help.Desc());
    }

    [Fact]
    public void A_self_explaining_shop_line_and_nothing_stay_as_they_are()
    {
        // Unlike SPI_IT0001 in the table, this shop line is not swapped for another row.
        var selfHelp = Row("shop_item", "SPI_UT0004");
        Assert.Same(selfHelp, new MasterHelpLogicData(selfHelp).ThisData);

        var none = new MasterHelpLogicData();
        Assert.Null(none.ThisData);
        Assert.Equal("", none.Icon());
        Assert.Equal("", none.Sub());
        Assert.Equal("", none.Stand());
        Assert.Equal("", none.ID());
        // Without a row the ID is empty, so the title is whatever the language table gives for the
        // bare prefix "NM-". The other parts checked here are simply empty.
        Assert.Equal("NM-".ToLang(), none.Title());
    }

    [Fact]
    public void Opening_a_help_fills_the_panel_with_the_five_parts_and_glossary_links()
    {
        var rune = Row("rune", "RN_Edge");
        rune.OpenHelp();
        var p = w.Panel;
        var help = new MasterHelpLogicData(rune);
        Assert.Equal("ic_rune_edge", p.SelectedIcon);
        Assert.Equal("Edge", p.SelectedTitle);
        Assert.Equal("Rune", p.SelectedSub);
        // The glossary links are put in when the panel is filled; `Desc()` itself returns the text
        // without that conversion.
        Assert.Equal(Game.Masters.GameHelp.LinkConverted(help.Desc()), p.SelectedDesc);
        Assert.Equal("", p.SelectedStand);

        w.Frames();
        // The fields above were filled without a frame passing; the scene that shows them needs
        // the frames just run.
        Assert.Equal(1, w.LoadedCount("common-easyinfo"));
        Assert.Equal("Edge", w.PanelText("Title"));
        Assert.Equal("Rune", w.PanelText("Sub"));
        Assert.Equal(p.SelectedDesc, w.PanelText("Desc"));
        Assert.Empty(w.G.Errors);
    }

    [Fact]
    public void Opening_again_replaces_the_panel_even_within_one_frame()
    {
        Row("state", "Poison").OpenHelp();
        w.Frames();
        // Two helps are opened with no frame between them while the first panel is still loaded.
        // Only one panel may remain, and it must show the last one asked for, the lantern.
        Row("rune", "RN_Edge").OpenHelp();
        Row("campitem", "CI0001").OpenHelp();
        w.Frames();
        Assert.Equal(1, w.LoadedCount("common-easyinfo"));
        Assert.Equal("Lantern", w.PanelText("Title"));

        w.Panel.Close();
        // Closing, like opening, takes effect on the scene only after frames have passed.
        w.Frames();
        Assert.Equal(0, w.LoadedCount("common-easyinfo"));
        Assert.False(w.Panel.IsOpen());
    }

    [Fact]
    public void A_line_sold_for_real_money_opens_only_the_web_page_of_gold_shards()
    {
        var gold = Row("shop_item", "SPI_GS0001");
        Assert.True(gold.IsOpenSpecialHelp());
        Assert.False(Row("shop_item", "SPI_IT0001").IsOpenSpecialHelp());
        // An extension method can be called on null, and a missing row counts as having no special
        // help.
        Assert.False(((IDbRow?)null).IsOpenSpecialHelp());

        gold.OpenHelp();
        w.Frames();
        Assert.Equal("URL-Help-GoldShard".ToLang(), W.S.WebViewAddress);
        Assert.StartsWith("https://", W.S.WebViewAddress);
        // The web page takes the place of the panel: neither its scene nor its title may be
        // touched.
        Assert.Equal(0, w.LoadedCount("common-easyinfo"));
        Assert.Equal("", w.Panel.SelectedTitle);
    }

    [Fact]
    public void The_special_help_of_another_row_does_nothing()
    {
        // The method checks the row itself, so calling it without asking `IsOpenSpecialHelp` first
        // opens nothing for an ordinary line or for null.
        Row("shop_item", "SPI_IT0001").DoOpenSpecialHelp();
        ((IDbRow?)null).DoOpenSpecialHelp();
        Assert.Equal("", W.S.WebViewAddress);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("")]
    public void The_web_view_takes_only_web_addresses(string address)
    {
        // A valid address is opened first, so the check below can show that a refused one leaves
        // the current page in place instead of clearing it.
        W.S.OpenWebView("https://example.com/first");
        W.S.OpenWebView(address);
        Assert.Equal("https://example.com/first", W.S.WebViewAddress);
        // A refusal is reported as a warning and does not throw, so the caller simply carries on.
        Assert.Contains(w.G.Warnings, m => m.Contains("OpenWebView refused", StringComparison.Ordinal));
    }
}
