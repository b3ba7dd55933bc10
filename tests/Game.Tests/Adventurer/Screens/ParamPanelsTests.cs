/*
 * Checks the panels that show a battler's parameters: the list grouped by source, the totals, the
 * gear and lab parts panels, and the soulstone counter. The parameter and total lists read their
 * battler from GR2MastersManager.S.SelectedBattler, so tests set it before reading rows; the gear
 * panel works from its Category or a gear handed to it. The rows in Effects are added to the
 * world's any_state data, giving each kind of source a state of its own to be recognised by. The
 * counter test moves time forward with Host.Tick.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Screens;

/// <summary>The parameter list by source, the totals, the gear and parts panels and the soulstone counter.</summary>
public sealed class ParamPanelsTests : IDisposable
{
    /// <summary>
    /// Three effects, one per source: the dungeon mode gives T_Alpha, the dungeon gives T_Beta to
    /// the enemy only, and the keystone gives T_Zero to the player. The different states and
    /// targets let a test tell from a row's ID where it came from.
    /// </summary>
    private const string Effects = """

        [any_state] AS_T_Mode
        name = AS_T_Mode
        Order = 900
        any = dungeon_mode:DG0001M1
        state = T_Alpha
        Target = Battler
        Power = 4

        [any_state] AS_T_DungeonForEnemies
        name = AS_T_DungeonForEnemies
        Order = 901
        any = dungeon:DG0001
        state = T_Beta
        Target = BattlerE
        Power = 6

        [any_state] AS_T_Keystone
        name = AS_T_Keystone
        Order = 902
        any = keystone:KS0001
        state = T_Zero
        Target = BattlerP
        Power = 2
        """;

    private readonly ScreensTestWorld w = new(("any_state.txt", Effects));

    public void Dispose() => w.Dispose();

    private static List<ListRowDataBasic> ListOf(PListUIDataGetter g) => ScreensTestWorld.ListOf(g);

    /// <summary>
    /// Section headings are recognised by their coloured title, so this must build the same text as
    /// the panel.
    /// </summary>
    private static string Heading(string key) => key.ToLang().AddColor("FB0");

    // The rows as (category, title) with the parameters' titles replaced by their IDs, for comparison.
    private static List<string> Shape(List<ListRowDataBasic> rows) =>
        rows.Select(r => r.Category == "Param" ? "P:" + r.ID : "H:" + r.Title).ToList();

    [Fact]
    public void Without_dungeon_effects_states_or_keystones_only_the_permanent_and_temporary_sections_show()
    {
        // Without a dungeon, neither dungeon effects nor dungeon states can add a section.
        w.Chara.Dungeons.Clear();
        GR2MastersManager.S.SelectedBattler = w.P;
        w.P.Status.Temps.Add(new BattlerTempStateStoredData("T_Alpha", 3, 0, 2, 0, 0, 0));
        var rows = ListOf(w.Component<PListUICharaParamsInfoDataGetter>());
        // Passives are expected by the Order of their state row. OrderBy is stable, so equal
        // orders keep the sequence of the keys.
        var passives = w.P.Status.Passives.Keys.Select(k => MS.S.Get<m_state>(k, true)!).OrderBy(s => s.Order).Select(s => "P:" + s.ID);
        // Rows with an empty title separate the sections: one stands before each heading and one
        // closes the list.
        var expected = new[] { "H:", "H:" + Heading("WD-Permanent-Effects") }.Concat(passives)
            .Concat(new[] { "H:", "H:" + Heading("WD-Temporary-Effects"), "P:T_Alpha", "H:" }).ToList();
        Assert.Equal(expected, Shape(rows));
        Assert.Equal(w.P.DispIcon, rows[1].ImgIcon);
        // The last row is the closing blank, so the temporary state is the one before it.
        var temp = rows[^2];
        Assert.Equal((w.P.Status.Temps[0].strLasts(), AdventurerTestWorld.Row<m_state>("T_Alpha").ShortFormatText(3)), (temp.Option3, temp.Option1));
        Assert.All(rows.Where(r => r.Category == "Name"), r => Assert.Equal("", r.ID));
    }

    [Fact]
    public void Dungeon_effects_dungeon_states_and_keystones_come_in_order_with_their_headings()
    {
        GR2MastersManager.S.SelectedBattler = w.P;
        var dungeon = w.Chara.CurrentDungeon()!;
        // T_Beta is also the enemy's dungeon effect, so it may show under the dungeon states but
        // not in the dungeon section above them.
        dungeon.DungeonStates.Add(new BattlerOneStateStoredData("T_Beta", 7));
        w.Chara.EnabledKeyStones.Add(new ExMasterData<m_keystone> { MasterID = "KS0001" });
        var shape = Shape(ListOf(w.Component<PListUICharaParamsInfoDataGetter>()));
        // IndexOf gives -1 for a missing heading, so if the dungeon, states, keystone or temporary
        // heading is absent the rising order below fails.
        int At(string h) => shape.IndexOf("H:" + h);
        var dungeonAt = At(dungeon.DispName()!.AddColor("FB0"));
        var statesAt = At(Heading("NM-RewardType-DStatus"));
        var keysAt = At(Heading("NM-RewardType-Keystone"));
        var tempAt = At(Heading("WD-Temporary-Effects"));
        Assert.True(At(Heading("WD-Permanent-Effects")) < dungeonAt && dungeonAt < statesAt && statesAt < keysAt && keysAt < tempAt);
        // The enemies' dungeon effect is not the player's.
        Assert.Equal(new[] { "H:", "P:T_Alpha" }, new[] { shape[dungeonAt - 1], shape[dungeonAt + 1] });
        Assert.Equal("P:T_Beta", shape[statesAt + 1]);
        // The blank right after T_Zero shows that the keystone section holds just that one effect.
        Assert.Equal(new[] { "P:T_Zero", "H:" }, new[] { shape[keysAt + 1], shape[keysAt + 2] });
    }

    [Fact]
    public void A_passive_without_a_state_row_fails_the_list()
    {
        GR2MastersManager.S.SelectedBattler = w.P;
        // No state row has this ID. The list must fail and name the missing row, not leave the
        // passive out silently.
        w.P.Status.Passives.Gain("T_NoSuchState", 1);
        var ex = Assert.ThrowsAny<Exception>(() => w.Component<PListUICharaParamsInfoDataGetter>().GetData(null));
        Assert.Contains("Can not find the master T_NoSuchState!", ex.Message);
    }

    [Fact]
    public void Totals_list_basic_states_at_zero_and_others_above_zero_by_order_then_larger_value()
    {
        // The four states cover the cases: T_Alpha and T_Beta are above zero, T_Zero is listed
        // although it is 0, and T_Hidden stays out although it is 5.
        var b = BattlerTestWorld.NewBattler(("T_Alpha", 2), ("T_Beta", 9), ("T_Hidden", 5), ("T_Zero", 0));
        GR2MastersManager.S.SelectedBattler = b;
        var ids = ListOf(w.Component<PListUICharaTotalParamsDataGetter>()).Select(r => r.ID!).ToList();
        Assert.DoesNotContain("T_Hidden", ids);
        // The larger T_Beta, 9, comes before T_Alpha, 2, so the order is not the one in which they
        // were given.
        Assert.Equal(new[] { "T_Zero", "T_Beta", "T_Alpha" }, ids.Where(i => i.StartsWith("T_", StringComparison.Ordinal)));
        var orders = ids.Select(i => MS.S.Get<m_state>(i, true)!.Order).ToList();
        Assert.Equal(orders.OrderBy(o => o), orders);

        // At 0 T_Beta must disappear, unlike T_Zero. The passive is changed directly, so
        // SetNeedCalc asks for the totals to be worked out again before they are read.
        b.Status.Passives.Set("T_Beta", 0);
        b.Status.SetNeedCalc();
        Assert.DoesNotContain("T_Beta", ListOf(w.Component<PListUICharaTotalParamsDataGetter>()).Select(r => r.ID));
    }

    [Fact]
    public void A_calculated_total_shows_its_calculated_value()
    {
        GR2MastersManager.S.SelectedBattler = w.P;
        // Single also checks that MaxHP is listed exactly once.
        var maxHP = ListOf(w.Component<PListUICharaTotalParamsDataGetter>()).Single(r => r.ID == "MaxHP");
        var calced = NumberEx.ToInt(w.P.Status.CalcedPVal("MaxHP"));
        // A value of 0 would make the comparison below say little, so the test insists on a real
        // one.
        Assert.True(calced > 0);
        Assert.Equal(Game.Masters.GameParameter.ListValueBody(AdventurerTestWorld.Row<m_state>("MaxHP"), calced), maxHP.Option1);
    }

    [Fact]
    public void A_gear_panel_without_gear_fails_and_warns()
    {
        var panel = w.Component<PListUIGearParamsDataGetter>();
        panel.Category = GearViewCategory.CURRENT_EQUIP;
        var ended = false;
        // The panel must still call back when it fails, and before GetData returns, because the
        // flag is read straight afterwards.
        panel.GetData(() => ended = true);
        Assert.True(ended && panel.IsNG());
        Assert.Contains("Not ThisGear!", w.G.Warnings);
    }

    [Fact]
    public void A_gear_panel_shows_the_gear_heading_then_its_parameters()
    {
        var gear = new BattlerGearStoredData { MasterID = m_gear.FindEntity(g => g.Pos == 1)!.ID };
        gear.Status.Add(new BattlerOneStateStoredData("T_Alpha", 3));
        gear.Status.Add(new BattlerOneStateStoredData("T_Beta", 1));
        var panel = w.Component<PListUIGearParamsDataGetter>();
        // The gear is handed over directly, so no Category is needed to find it.
        panel.SetGear(gear);
        var rows = ListOf(panel);
        Assert.Equal((gear.MasterID, gear.ColoredDispName(), "Name"), (rows[0].ID, rows[0].Title, rows[0].Category));
        // After the heading the parameters keep the order of gear.Status, without sorting.
        Assert.Equal(gear.Status.Select(s => s.MasterID), rows.Skip(1).Select(r => r.ID));
        Assert.Equal(gear.Status.Select(s => s.ListValueBody()), rows.Skip(1).Select(r => r.Option1));
    }

    [Theory]
    [InlineData(GearViewCategory.PARTS_CHANGE_OLD)]
    [InlineData(GearViewCategory.PARTS_CHANGE_NEW)]
    public void A_parts_panel_without_a_room_is_an_empty_success(GearViewCategory category)
    {
        // With no dungeon there is no room to take parts from. For these two categories that is an
        // empty list, not the failure an absent gear causes.
        w.Chara.Dungeons.Clear();
        var panel = w.Component<PListUIGearParamsDataGetter>();
        panel.Category = category;
        Assert.Empty(ListOf(panel));
    }

    [Fact]
    public void A_prepared_parts_panel_shows_the_position_heading_and_its_parts()
    {
        // The part needs a state, because its row takes both ID and value text from it.
        var part = m_lparts.FindEntity(p => p.Pos == 1 && p.state != null)!;
        w.Prep.Prepare.Race.Set("RC000001");
        w.Prep.Prepare.Job.Set("JB000001");
        // Parts are stored per race and job, so the pair here must match the one chosen in Prepare
        // just above.
        GR2UserJobManager.S.SetPartsData(AdventurerTestWorld.Row<m_race>("RC000001"), AdventurerTestWorld.Row<m_job>("JB000001"), new List<m_lparts> { part });
        var panel = w.Component<PListUIGearParamsDataGetter>();
        panel.Category = GearViewCategory.PARTS_PREPARE;
        var rows = ListOf(panel);
        Assert.Equal(2, rows.Count);
        // The heading's colour comes from the rarity of the whole set of parts, here a set of one.
        var rarity = m_lparts_Ex.PartsSetRarity(new List<m_lparts> { part });
        Assert.Equal("NM-LabPartsPos-1".ToLang().AddColor(Game.Masters.Rarity.strRarityColor(rarity)), rows[0].Title);
        Assert.Equal(("", "IMG-LabPartsPos-1".ToLang()), (rows[0].ID, rows[0].ImgIcon));
        Assert.Equal((part.state!.ID, Game.Masters.GameParameter.ListValueBody(part.state, part.Power)), (rows[1].ID, rows[1].Option1));
    }

    [Fact]
    public void The_prepared_lab_board_highlights_its_selected_position()
    {
        var board = w.Component<PListUILabPartsPrepareDataGetter>();
        Assert.Equal(1, board.SelecterdPos);
        // Positions count from 1, so 3 highlights the third row; the board starts with position 1
        // selected.
        board.SelecterdPos = 3;
        var rows = ListOf(board);
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, rows.Select(r => r.ID));
        Assert.Equal(new[] { "#FFF", "#FFF", "#FB0", "#FFF", "#FFF" }, rows.Select(r => r.ImgOpt2));
        Assert.Equal(new[] { 1.0, 2, 3, 4, 5 }, rows.Select(r => r.Value1));
    }

    [Fact]
    public void The_gear_chooser_puts_the_slot_gear_in_the_panel_and_ignores_other_targets()
    {
        var panel = w.Component<PListUIGearParamsDataGetter>();
        panel.Category = GearViewCategory.CHARA_SLOT2;
        var action = new GR2GearInfoSetParamList();
        // The action is given the panel's game object and has to find the panel on it.
        action.Target.Value = panel.GameObject;
        action.DoAct();
        Assert.Same(w.P.GetGearByPos(2), panel.ThisGear);
        // The total view belongs to no single slot, so the gear set by the previous call must be
        // cleared.
        panel.Category = GearViewCategory.CHARA_TOTAL;
        action.DoAct();
        Assert.Null(panel.ThisGear);
        // A target that is no game object must be ignored; the test passes if DoAct does not
        // throw.
        action.Target.Value = "not a panel";
        action.DoAct();
    }

    [Fact]
    public void The_soulstone_counter_shows_the_first_value_then_a_gain_or_loss_and_counts_to_the_new_value()
    {
        // The value is set before the counter is added, because the counter takes its first value
        // as it is created.
        w.Chara.ThisSoulstone.Set(12, "test");
        var text = w.Component<UiText>();
        var counter = text.GameObject.AddComponent<UIValueSetterTextCharaSoulstone>();
        Assert.Equal(12, counter.last);
        Assert.Equal("12", text.Text);
        // Nothing has changed since, so no difference is shown.
        counter.SetValue();
        Assert.Equal("12", text.Text);

        w.Chara.ThisSoulstone.Set(15, "test");
        counter.SetValue();
        Assert.Equal("+3".AddColor("0F0"), text.Text);
        w.G.Host.Tick(10); // one second of 0.1 s frames: still waiting
        Assert.Equal("+3".AddColor("0F0"), text.Text);
        // After two seconds in all, the gain has given way to the new total.
        w.G.Host.Tick(10);
        Assert.Equal("15", text.Text);

        w.Chara.ThisSoulstone.Set(10, "test");
        counter.SetValue();
        Assert.Equal("-5".AddColor("F33"), text.Text);
        // Counting down from 15 to 10, any value strictly between is accepted, so the test does
        // not depend on the exact rounding of one frame.
        w.G.Host.Tick(17); // 1.7 s: half way through the count
        Assert.Contains(text.Text, new[] { "14", "13", "12", "11" });
        w.G.Host.Tick(3);
        Assert.Equal("10", text.Text);
        // With an unchanged value the text stays "10" and no zero difference appears.
        counter.SetValue();
        Assert.Equal("10", text.Text);
    }
}
