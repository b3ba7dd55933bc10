/*
 * Tests what happens when a player follows a link of the form "kind;ID" inside the game's text.
 * Every test passes the link to Open and then looks at the info panel's title, the current
 * selection or the number of loaded scenes. Views that live in scenes of their own need frames to
 * pass before they can be counted, whereas the panel's title can be read at once. Two extra tips
 * rows and their texts are added to the test world for the tips links.
 */
using Dungeon.Game.Tests.Masters.Help;

namespace Dungeon.Game.Tests.Account;

/// <summary>Links inside the game's texts: each kind opens its view; a missing row or an unknown kind opens nothing.</summary>
public sealed class InGameLinkTests : IDisposable
{
    /// <summary>
    /// The two rows share a name apart from the TIPS_ prefix, which is how a tips link finds the
    /// second.
    /// </summary>
    private const string Tips = """
        [tips] Dusk
        name = Dusk
        Order = 90
        Icon = icon_info

        [tips] TIPS_Dusk
        name = TIPS_Dusk
        Order = 91
        Icon = icon_info
        """;

    /// <summary>
    /// Gives the two rows different display names, so the panel's title tells which was opened
    /// last.
    /// </summary>
    private const string Lang = "\"NM-Dusk\",\"Text\",\"\",\"Dusk\",\"\"\n\"NM-TIPS_Dusk\",\"Text\",\"\",\"More on dusk\",\"\"\n";

    private readonly HelpTestWorld w = new(Lang, ("tips.txt", Tips));

    public void Dispose() => w.Dispose();

    private static void Open(string link) => HyperlinkUIForInGameData.Open(link);

    [Fact]
    public void A_skill_link_shows_the_skill_and_one_without_a_row_only_closes_the_panel()
    {
        // Opens the info panel first, so that its closing by the link can be seen.
        MS.S.Get<m_rune>("RN_Edge", true)!.OpenHelp();
        w.Frames();
        Assert.Equal(1, w.LoadedCount("common-easyinfo"));

        Open("skill;NoSuchSkill");
        w.Frames();
        // Even a link without a row closes the panel, but it selects no skill and opens no detail
        // view.
        Assert.Equal(0, w.LoadedCount("common-easyinfo"));
        Assert.Null(w.Selection.SelectedSkill);
        Assert.Equal(0, w.LoadedCount("skill-detail"));

        Open("skill;SK_Slash");
        w.Frames();
        Assert.Equal("SK_Slash", w.Selection.SelectedSkill!.MasterID);
        Assert.Equal(1, w.LoadedCount("skill-detail"));
    }

    [Fact]
    public void An_enemy_link_shows_a_level_one_sample_of_the_enemy()
    {
        Open("enemy;EN0001");
        w.Frames();
        var b = w.Selection.SelectedBattler!;
        Assert.True(b.IsEnemy);
        // The sample counts as identified, so the real name "Rat" is shown.
        Assert.False(b.IsUnidentified);
        Assert.Equal("Rat", b.DispName);
        Assert.Equal(1, w.LoadedCount("battler-detail"));
    }

    [Fact]
    public void A_tips_link_opens_the_row_then_its_tips_row()
    {
        Open("tips;Dusk");
        // Both opened, the plain row first: the panel ends on the second.
        Assert.Equal("More on dusk", w.Panel.SelectedTitle);
        Open("tips;Cooldown");
        Assert.Equal("Cooldown", w.Panel.SelectedTitle);
    }

    [Theory]
    [InlineData("rune;RN_Edge", "Edge")]
    [InlineData("campitem;CI0001", "Lantern")]
    [InlineData("state;Poison", "Poison")]
    [InlineData("gear;GR_Sword", "Sword")]
    [InlineData("skin;SKN_Knight2", "Knight in black")]
    public void A_row_link_opens_that_rows_help(string link, string title)
    {
        // No frames are run, as the panel's title is set during the call.
        Open(link);
        Assert.Equal(title, w.Panel.SelectedTitle);
    }

    /// <summary>
    /// The cases are a known kind with a missing row, an unknown kind with a real skill ID, a real
    /// ID without any kind, and an empty link.
    /// </summary>
    [Theory]
    [InlineData("rune;NoSuchRune")]
    [InlineData("spell;SK_Slash")]
    [InlineData("SK_Slash")]
    [InlineData("")]
    public void A_link_of_no_known_kind_or_row_changes_nothing(string link)
    {
        Open(link);
        // Lets frames pass before counting, so a view that opened late would still be caught.
        w.Frames();
        Assert.Equal("", w.Panel.SelectedTitle);
        Assert.Null(w.Selection.SelectedSkill);
        Assert.Null(w.Selection.SelectedBattler);
        Assert.Equal(0, w.G.World.Scenes.Count(s => s.Name is "common-easyinfo" or "skill-detail" or "battler-detail" or "gu-dialog"));
    }

    [Fact]
    public void A_skin_detail_link_shows_the_skin_in_the_common_dialog()
    {
        Open("skin_detail;SKN_Knight2");
        w.Frames();
        var skin = MS.S.Get<m_skin>("SKN_Knight2", true)!;
        Assert.Equal((skin.DispName(), skin.Icon, skin.DispDesc().AddSize(14)), (GU.S.Dialog.Title, GU.S.Dialog.iconTitle, GU.S.Dialog.Body));
        Assert.Equal(1, w.LoadedCount("gu-dialog"));
    }

    [Fact]
    public void A_recipe_link_closes_the_panel_and_opens_the_recipe_list_a_moment_later()
    {
        MS.S.Get<m_rune>("RN_Edge", true)!.OpenHelp();
        w.Frames();
        Open("recipe;CT0000");
        // The recipe is not selected during the call itself; that and the panel's closing take
        // effect over the frames run below.
        Assert.NotEqual("CT0000", w.Selection.RecipeOpeningContractMasterID);
        w.Frames(5);
        Assert.Equal(0, w.LoadedCount("common-easyinfo"));
        Assert.Equal("CT0000", w.Selection.RecipeOpeningContractMasterID);
        Assert.Equal(1, w.LoadedCount("common-foodrecipe"));
    }
}
