/*
 * Runs the help action on master IDs in a small test world and checks which view comes up, what it
 * shows and which bool the action stores. The tests go through Open, which builds a fresh action,
 * runs it and hands back the stored result with the state machine. Tips and item help are read
 * from the panel, while battlers and skills are read from the selection that the action fills.
 * Scene counts are taken only after Frames has run, because the selection can be checked at once
 * but the loaded scenes are checked once the frames have passed.
 */
namespace Dungeon.Game.Tests.Masters.Help;

/// <summary>The help action over a master ID of any table: which views open, in what order, and what it reports.</summary>
public sealed class OpenMasterHelpTests : IDisposable
{
    // A tip for a reward word, a tip row named like a short ID beside its "TIPS_" row, and a recipe line without a target.
    private const string Tips = """

        [tips] TIPS_RerollPowerG
        name = Reroll power
        Order = 90
        Icon = icon_info

        [tips] Rarity
        name = Rarity short
        Order = 91
        Icon = icon_info
        """;

    /// <summary>
    /// Texts under the "NM-" key of the two rows above. The short row's text, "Rarity short tip",
    /// differs from the title "Rarity" expected of the prefixed row, so a test can tell which of
    /// them is on screen.
    /// </summary>
    private const string Lang = "\"NM-TIPS_RerollPowerG\",\"Text\",\"\",\"Reroll power tip\",\"\"\n"
                                + "\"NM-Rarity\",\"Text\",\"\",\"Rarity short tip\",\"\"\n";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so selections and loaded scenes
    /// do not carry over from one test to the next.
    /// </summary>
    private readonly HelpTestWorld w = new(Lang, ("tips.txt", Tips));

    public void Dispose() => w.Dispose();

    private (bool Result, StateMachine Machine) Open(string id)
    {
        // The result starts as true, so the false expected for an unknown or empty ID can only
        // come from the action writing it.
        var action = new GR2MastersOpenMasterHelp { SelectedID = new FsmString { Literal = id }, StoredResult = new FsmBool { Literal = true } };
        var fsm = w.Run(action);
        return (action.StoredResult.Value, fsm);
    }

    [Fact]
    public void A_recipe_line_opens_the_help_of_what_it_makes()
    {
        var (result, _) = Open("CTN0001_07");
        Assert.True(result);
        Assert.Equal("Power rune", w.Panel.SelectedTitle);
        Assert.Equal("Rune", w.Panel.SelectedSub);
    }

    [Fact]
    public void A_recipe_line_without_a_target_opens_the_tip_of_its_reward_word()
    {
        // The redirect gives the bare reward word, "RerollPowerG"; the title below is that of the
        // row "TIPS_RerollPowerG", so the prefix is added after this step.
        Assert.Equal("RerollPowerG", MasterHelpOpening.Redirected("CTN0000_01"));
        var (result, _) = Open("CTN0000_01");
        Assert.True(result);
        Assert.Equal("Reroll power tip", w.Panel.SelectedTitle);
    }

    [Fact]
    public void A_short_tip_id_opens_its_own_tip_then_the_prefixed_one_which_stays_on_screen()
    {
        // The short row alone shows its own title; with the prefixed row after it, the prefixed one is what stays.
        Open("TIPS_RerollPowerG");
        Assert.Equal("Reroll power tip", w.Panel.SelectedTitle);
        Assert.Equal("Rarity short tip", new MasterHelpLogicData(MS.S.GetOrNull<m_tips>("Rarity")).Title());
        var (result, _) = Open("Rarity");
        Assert.True(result);
        Assert.Equal("Rarity", w.Panel.SelectedTitle);
        // Two tips were opened by the one call, yet a single panel may be loaded afterwards, and
        // it must hold the prefixed row's title.
        w.Frames();
        Assert.Equal(1, w.LoadedCount("common-easyinfo"));
        Assert.Equal("Rarity", w.PanelText("Title"));

        Assert.Equal(0, w.LoadedCount("error-quit"));
    }

    [Fact]
    public void An_unknown_id_opens_nothing_and_reports_false()
    {
        var (result, fsm) = Open("NO_SUCH_ROW");
        w.Frames();
        Assert.False(result);
        Assert.Equal(0, w.LoadedCount("common-easyinfo"));
        Assert.Null(w.Selection.SelectedBattler);
        Assert.Null(w.Selection.SelectedSkill);
        Assert.False(SC.S.IsLoaded("error-quit"));
        Assert.False(Open("").Result);
    }

    [Fact]
    public void A_camp_shop_line_opens_the_help_of_its_camp_item()
    {
        // The title is compared with the linked camp item's name, not with anything of the shop
        // line itself.
        var line = MS.S.GetOrNull<m_campshop>("CS0001")!;
        Assert.True(Open("CS0001").Result);
        Assert.Equal(line.campitem.DispName(), w.Panel.SelectedTitle);
        Assert.Equal("Inventory item", w.Panel.SelectedSub);
    }

    /// <summary>
    /// The second value joins the race, job and birth IDs with slashes, and a part that was not
    /// asked for stays blank: job "JB000001" gives "/JB000001/". Race, Job and Born must still be
    /// non-null, or reading their MasterID would throw.
    /// </summary>
    [Theory]
    [InlineData("RC000001", "RC000001//")]
    [InlineData("JB000001", "/JB000001/")]
    [InlineData("BN0001", "//BN0001")]
    public void A_race_job_or_birth_shows_a_level_one_sample_in_the_battler_detail(string id, string rows)
    {
        Assert.True(Open(id).Result);
        var b = w.Selection.SelectedBattler!;
        Assert.Equal(rows, b.Race.MasterID + "/" + b.Job.MasterID + "/" + b.Born.MasterID);
        Assert.Equal(("NM-" + id).ToLang(), b.DispName);
        Assert.Equal(1, b.CurrentLevel.Int());
        Assert.False(b.IsEnemy);
        w.Frames();
        Assert.Equal(1, w.LoadedCount("battler-detail"));
        Assert.Equal(0, w.LoadedCount("common-easyinfo"));
    }

    [Fact]
    public void An_enemy_shows_an_identified_level_one_enemy_made_without_an_adventurer()
    {
        // Cleared first, so the battler checked below must come from this run and be made with
        // nobody selected.
        w.Selection.SelectedBattler = null;
        Assert.True(Open("EN0001").Result);

        var b = w.Selection.SelectedBattler!;
        Assert.True(b.IsEnemy);
        Assert.Equal("EN0001", b.Enemy.MasterID);
        Assert.Equal("Rat", b.DispName);
        Assert.Equal("img_en0001", b.DispImage);
        Assert.Equal(1, b.CurrentLevel.Int());
        Assert.False(b.IsUnidentified);
        w.Frames();
        Assert.Equal(1, w.LoadedCount("battler-detail"));
    }

    [Fact]
    public void A_skill_shows_a_new_instance_of_it_in_the_skill_detail()
    {
        Assert.True(Open("SK_Slash").Result);
        var first = w.Selection.SelectedSkill!;
        Assert.Equal("SK_Slash", first.MasterID);
        // The instance carries a new GUID as its ID, while MasterID keeps the row's ID; opening
        // the skill again must therefore give a different ID.
        Assert.NotEqual("SK_Slash", first.ID);
        Assert.True(Guid.TryParse(first.ID, out _));
        Assert.True(first.HasPossNum());
        Assert.DoesNotContain("<s>", first.CurrentName(null), StringComparison.Ordinal);

        Open("SK_Slash");
        Assert.NotEqual(first.ID, w.Selection.SelectedSkill!.ID);
        w.Frames();
        // The skill was opened twice, but only one detail scene may be loaded.
        Assert.Equal(1, w.LoadedCount("skill-detail"));
        Assert.Equal(0, w.LoadedCount("common-easyinfo"));
        Assert.Empty(w.G.Errors);
    }

    [Fact]
    public void Samples_of_other_rows_open_at_level_one()
    {
        Assert.True(Open("EN0002").Result);
        Assert.Equal("EN0002", w.Selection.SelectedBattler!.Enemy.MasterID);
        Assert.True(Open("RC_Elf").Result);
        Assert.Equal(1, w.Selection.SelectedBattler!.CurrentLevel.Int());
    }
}
