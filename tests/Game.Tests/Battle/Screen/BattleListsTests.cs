/*
 * Checks the row data behind the battle and detail screens, the state icons, and the two questions
 * that decide whether a skill or the enemy's parameters may be used. The list getters are not
 * handed a battler or a skill in most cases: they read the world's player battler and the
 * selections held in `GR2MastersManager.S`, so a test must set those before it asks for rows.
 * `Rows` and `Single` run a getter to its end and return what it built. The refusals are state
 * machine actions whose answers are read after the machine has started, and their dialogs are then
 * checked for matching text and icons.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Screen;

/// <summary>The battle and detail screens' lists and the two refusals with their dialogs.</summary>
public sealed class BattleListsTests : IDisposable
{
    private readonly BattleScreenWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Use this where a list must exist, since a missing one fails the test at once; `RowsOrNone`
    /// is for cases where null is the expected answer.
    /// </summary>
    private static List<ListRowDataBasic> Rows(PListUIDataGetter g) => RowsOrNone(g) ?? throw new Xunit.Sdk.XunitException("no rows");

    /// <summary>
    /// The callback must have run by the time `GetData` returns, because the flag is checked
    /// straight after it. A getter that finished later would fail here.
    /// </summary>
    private static List<ListRowDataBasic>? RowsOrNone(PListUIDataGetter g)
    {
        bool ended = false;
        g.GetData(() => ended = true);
        Assert.True(ended && g.IsOK());
        return g.ViewData;
    }

    /// <summary>
    /// Replaces the whole skill list, so skills from the world's setup do not disturb the counts.
    /// The same id may be passed several times.
    /// </summary>
    private static void SetSkills(BattlerStoredData b, params string[] ids)
    {
        b.BattleSkills.Clear();
        foreach (var id in ids) b.BattleSkills.Add(BattlerTestWorld.Skill(id, 3));
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(1, 2)]
    public void The_learning_row_follows_at_most_four_skills(int skills, int rows)
    {
        // The extra row appears only up to four skills: 4 skills give 5 rows and 1 gives 2, while
        // 5 skills stay at 5 rows.
        SetSkills(w.P, Enumerable.Repeat("SK_Slash", skills).ToArray());
        var list = Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.POSS, UseBlank = true });
        Assert.Equal(rows, list.Count);
        Assert.Equal(w.P.BattleSkills.Select(s => s.ID), list.Take(skills).Select(r => r.ID));
        if (skills <= 4)
            Assert.Equal(("", "新たに習得する", ""), (list[^1].ID, list[^1].Title, list[^1].ImgIcon));
        // Without `UseBlank` the extra row is left out at any of these counts.
        Assert.Equal(skills, Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.POSS }).Count);
    }

    [Fact]
    public void The_follower_in_front_lists_its_skills_and_the_exchange_list_the_player_battlers_own()
    {
        // The player's battler and the follower get different skills, so the ids show whose list
        // came back.
        SetSkills(w.P, "SK_Slash", "SK_Mend");
        var follower = BattlerTestWorld.NewBattler();
        SetSkills(follower, "SK_E_Bite");
        // Once a follower is set, the POSS list switches to it, while the EXCHANGE list keeps
        // showing the player's battler.
        w.P.Follower = follower;
        Assert.Equal(follower.BattleSkills.Select(s => s.ID), Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.POSS }).Select(r => r.ID));
        Assert.Equal(w.P.BattleSkills.Select(s => s.ID), Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.EXCHANGE }).Select(r => r.ID));
        // The BATTLER_POSS list follows this selection, so it has to be set before the rows are
        // read.
        GR2MastersManager.S.SelectedBattler = w.E;
        Assert.Equal(w.E.BattleSkills.Select(s => s.ID), Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.BATTLER_POSS }).Select(r => r.ID));
    }

    [Fact]
    public void The_chosen_skill_and_one_without_uses_are_dark_and_rune_colouring_follows_free_slots()
    {
        SetSkills(w.P, "SK_Slash", "SK_Guard", "SK_Venom");
        // The third skill has no uses left and the second is the chosen one, so both turn dark for
        // different reasons and only the first stays white.
        w.P.BattleSkills[2].LastRemain.Set(0);
        w.P.SetSelectedSkill(w.P.BattleSkills[1].ID);
        var colours = Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.POSS }).Select(r => r.ImgOpt1).ToList();
        Assert.Equal(new[] { "#FFF", "#666", "#666" }, colours);
        // With `UseRuneFillBlack` the colour depends on a free rune slot: the first skill now has
        // one and is white, the second has none and is dark. The third row is not checked.
        w.P.BattleSkills[0].RuneSlotMaxNum.Set(1);
        var runes = Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.POSS, UseRuneFillBlack = true }).Select(r => r.ImgOpt1).ToList();
        Assert.Equal("#FFF", runes[0]);
        Assert.Equal("#666", runes[1]);
    }

    [Fact]
    public void Two_runes_of_four_slots_give_two_blank_slot_rows_and_fewer_slots_none()
    {
        // Blank rows fill the gap between runes and slots: 4 slots less 2 runes gives 2 of them,
        // placed after the runes.
        var skill = BattlerTestWorld.Skill("SK_Slash", 3);
        skill.ThisRune.Add(new ExMasterData<m_rune> { MasterID = "RN_Edge" });
        skill.ThisRune.Add(new ExMasterData<m_rune> { MasterID = "RN_NoBurst" });
        skill.RuneSlotMaxNum.Set(4);
        GR2MastersManager.S.SelectedSkill = skill;
        var rows = Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.DETAIL_RUNES });
        Assert.Equal(new[] { "RN_Edge", "RN_NoBurst", "", "" }, rows.Select(r => r.ID));
        var edge = MS.S.Get<m_rune>("RN_Edge", true)!;
        Assert.Equal((edge.ColoredDispName(), edge.Icon, edge.ThisShortText()), (rows[0].Title, rows[0].ImgIcon, rows[0].Option1));
        Assert.Equal("WD-Rune-BlankSlot".ToLang().AddColor("999"), rows[3].Title);
        Assert.NotEqual("", "WD-Rune-BlankSlot".ToLang());
        // The selected skill is changed in place, so the next getter sees the new number. One slot
        // for two runes would leave -1 blanks; the list then simply holds both runes.
        skill.RuneSlotMaxNum.Set(1);
        Assert.Equal(2, Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.DETAIL_RUNES }).Count);
    }

    [Fact]
    public void The_modes_list_highlights_the_selected_mode_or_the_ordinary_ones()
    {
        // No mode is chosen here, so the highlight `#FB0` falls on the ordinary mode and the other
        // one stays white.
        GR2MastersManager.S.SelectedSkill = BattlerTestWorld.Skill("SK_Guard", 3);
        var rows = Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.MODES });
        Assert.Equal(new[] { ("SKM_Guard_N", "#FB0"), ("SKM_Guard_A1", "#FFF") }, rows.Select(r => (r.ID!, r.ImgOpt2!)));
        Assert.Equal(MS.S.Get<m_skill_mode>("SKM_Guard_N", true)!.DispName(), rows[0].Title);
        // An id set on the getter moves the highlight: the ordinary mode loses it, so just one of
        // the two rows is marked.
        var chosen = new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.MODES };
        chosen.SetSelectedID("SKM_Guard_A1");
        Assert.Equal(new[] { "#FFF", "#FB0" }, Rows(chosen).Select(r => r.ImgOpt2));
        // A brave mode is not an ordinary one either.
        GR2MastersManager.S.SelectedSkill = BattlerTestWorld.Skill("SK_Slash", 3);
        Assert.Equal(new[] { "#FB0", "#FFF" }, Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.MODES }).Select(r => r.ImgOpt2));
        // Having no skill selected gives an empty list and not null, so `Rows` does not throw.
        GR2MastersManager.S.SelectedSkill = null;
        Assert.Empty(Rows(new PListUIBattlerSkillsDataGetter { Category = SkillListCategory.MODES }));
    }

    [Theory]
    [InlineData(3, 5, 0, "Grey,Grey,Flash,Red,Red")]
    [InlineData(3, 5, 10, "Grey,Grey,Red,Red,Red")]
    [InlineData(0, 5, 0, "Grey,Grey,Grey,Grey,Grey")]
    [InlineData(5, 5, 1, "Red,Red,Red,Red,Red")]
    public void HP_stack_icons(int current, int max, int hp, string expected)
    {
        // Grey icons for the missing stacks come first: 5 - 3 gives two. With HP below 1 the first
        // icon after them flashes and the rest are red; with HP at 10 nothing flashes.
        var g = new PListUIBattlerHPStackIcons { Current = current, Max = max, hp = hp };
        Assert.Equal(expected, string.Join(",", Rows(g).Select(r => r.Body)));
        // This depends on HP alone. With 0 stacks and 0 HP it is true although the five icons are
        // all grey and none can flash.
        Assert.Equal(hp < 1, g.IsFlashing());
        Assert.Equal(max - current, g.GreyIconsNum());
    }

    [Theory]
    [InlineData(5, "0,1,2,3")]
    [InlineData(1, "")]
    public void The_switch_rows_sit_between_the_players_skills(int skills, string expected)
    {
        // A switch row stands for the gap between two neighbouring skills, so five skills give
        // four rows, numbered from 0 to 3.
        SetSkills(w.P, Enumerable.Repeat("SK_Slash", skills).ToArray());
        GR2MastersManager.S.SelectedBattler = w.P;
        var rows = Rows(new PListUIBattlerSkillSwitchDataGetter());
        Assert.Equal(expected, string.Join(",", rows.Select(r => r.ID)));
        // The number is held twice, as text in the ID and as a value, and the two must agree.
        // Parsing is culture independent, so the machine's settings do not matter.
        Assert.Equal(rows.Select(r => double.Parse(r.ID!, System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.Value1));
        // The rows are only offered for the player's own battler; selecting the enemy gives an
        // empty list.
        GR2MastersManager.S.SelectedBattler = w.E;
        Assert.Empty(Rows(new PListUIBattlerSkillSwitchDataGetter()));
    }

    /// <summary>
    /// Needs a current dungeon with a current room. The event goes in at index 0, ahead of any that
    /// the room already has, and is returned so that the test can fill in its offers afterwards.
    /// </summary>
    private AdventureRoomEventStoredData RoomEvent(int pos)
    {
        var room = w.Chara.CurrentDungeon()!.CurrentRoom()!;
        var ev = new AdventureRoomEventStoredData { SelectedPos = pos };
        room.Events.Insert(0, ev);
        return ev;
    }

    /// <summary>
    /// Null is a valid answer that means there is nothing to show, but the getter must still finish
    /// and report itself as OK.
    /// </summary>
    private static ListRowDataBasic? Single(MainRoomViewCategory category)
    {
        var g = new PUISingleBattlerSkillsDataGetter { Category = category };
        bool ended = false;
        g.GetData(() => ended = true);
        Assert.True(ended && g.IsOK());
        return g.ViewData;
    }

    [Fact]
    public void The_offered_item_stands_over_the_selected_place()
    {
        // One event carries all three offers, so the category alone decides which is shown. Place
        // 2 gives an x of 225 for each of them, while y is -60 for the rune and the skill and 60
        // for the camp item.
        var ev = RoomEvent(2);
        ev.CurrentRune = new ExMasterData<m_rune> { MasterID = "RN_Edge" };
        ev.CurrentSkill = BattlerTestWorld.Skill("SK_Venom", 3);
        ev.CurrentCampItem = new ExMasterData<m_campitem> { MasterID = "CI0001" };
        var rune = Single(MainRoomViewCategory.PICKING_RUNE)!;
        Assert.Equal(("RN_Edge", "Flash", new System.Numerics.Vector3(225, -60, 0)), (rune.ID, rune.ImgOpt3, rune.Pos));
        var skill = Single(MainRoomViewCategory.PICKING_SKILL)!;
        Assert.Equal(("SK_Venom", "Flash", new System.Numerics.Vector3(225, -60, 0)), (skill.ID, skill.ImgOpt3, skill.Pos));
        var item = Single(MainRoomViewCategory.PICKING_CAMPITEM)!;
        Assert.Equal(("CI0001", new System.Numerics.Vector3(225, 60, 0)), (item.ID, item.Pos));
        // A category that is none of the picking ones gives no row, even with all three offers
        // present.
        Assert.Null(Single((MainRoomViewCategory)0));
    }

    [Fact]
    public void Without_a_room_event_the_row_stands_at_45()
    {
        // With no event to take a place from, the x position falls back to 45 instead of failing.
        // The getter itself then returns no row.
        Assert.Equal(45, PUISingleBattlerSkillsDataGetter.RowX(null));
        Assert.Null(Single(MainRoomViewCategory.PICKING_RUNE));
    }

    [Fact]
    public void Temporary_states_short_list_and_dialog()
    {
        var state = MS.S.Get<m_state>("Poison", true)!;
        // The same state is added twice on purpose: the short list merges both into one row with 3
        // + 2 = 5, while the dialog below keeps two entries with their own values.
        w.E.Status.Temps.Add(new BattlerTempStateStoredData("Poison", 3));
        w.E.Status.Temps.Add(new BattlerTempStateStoredData("Poison", 2));
        var shortList = new PListUIBattlerTempShortStats { Target = new(MainBattleUITargetType.ENEMY) };
        var rows = Rows(shortList);
        var row = Assert.Single(rows);
        Assert.Equal((state.ShortFormatText(5), state.Icon), (row.Body, row.ImgIcon));
        // Nobody to show: no list at all.
        Assert.Null(RowsOrNone(new PListUIBattlerTempShortStats { Target = new(MainBattleUITargetType.SELECTED) }));

        // No callback is passed this time; the result is read from `ThisData` right after the
        // call.
        var dialog = new ExDDBattlerTempStatusDataGetter { Target = new(MainBattleUITargetType.ENEMY) };
        dialog.GetData(null);
        var d = dialog.ThisData!;
        Assert.Equal(w.E.CallName() + "\n" + "WD-TempStatus".ToLang(), d.Title);
        Assert.Equal(("Help", false, true), (d.CallbackHelp, d.IsCloser, d.UseListHelp));
        Assert.Equal(2, d.DataList!.Count);
        var first = d.DataList[0];
        Assert.Equal(("Poison", state.LongFormatText(3), w.E.AllTemps()[0].strLastsFullText(), true),
            (first.ID, first.Body, first.Sub, first.UseHelp));
        // The search text joins the state's name and its short text with a semicolon, using this
        // entry's own 3 and not the merged 5.
        Assert.Equal(state.StateName() + ";" + state.ShortFormatText(3), first.SearchBody);
    }

    [Fact]
    public void The_state_icons_follow_each_change_of_the_temporary_states_and_stay_put_without_one()
    {
        var poison = MS.S.Get<m_state>("Poison", true)!;
        var icons = w.Component<BattlerStatusIcons>();
        icons.Target = new(MainBattleUITargetType.ENEMY);
        // The row is built by hand because the component is created here without a ready-made
        // screen, and it must be set before the first refresh.
        icons.TempsRow = UiBuild.Element(icons.GameObject, "Temps");
        // Cells that are no longer alive may still be among the children after a rebuild, so they
        // are left out of the text.
        string Shown() => string.Join("|", icons.TempsRow.Children.Where(c => c.IsAlive).Select(c => c.Find("Value")!.GetComponent<UiText>()!.Text));

        icons.Refresh();
        Assert.Empty(icons.TempsRow.Children);
        w.E.Status.Temps.Add(new BattlerTempStateStoredData("Poison", 3));
        icons.Refresh();
        Assert.Equal(poison.ShortFormatText(3), Shown());
        var cell = Assert.Single(icons.TempsRow.Children);
        // Nothing changed: the same cell stays.
        icons.Refresh();
        // Identity is compared, not text: a rebuilt cell with the same value would fail. This
        // keeps a refresh without changes from replacing cells.
        Assert.Same(cell, Assert.Single(icons.TempsRow.Children));
        // A value changed in place, a second entry of the same state, then none at all.
        w.E.Status.Temps[0].Value.Set(4);
        icons.Refresh();
        Assert.Equal(poison.ShortFormatText(4), Shown());
        w.E.Status.Temps.Add(new BattlerTempStateStoredData("Poison", 2));
        icons.Refresh();
        Assert.Equal(poison.ShortFormatText(6), Shown());
        w.E.Status.Temps.Clear();
        icons.Refresh();
        Assert.DoesNotContain(icons.TempsRow.Children, c => c.IsAlive);
    }

    // ---- refusals ----

    private (bool Ok, string Reason) CanUse()
    {
        // A new action and machine are made for each question, so no earlier answer can remain.
        // Starting the machine runs the action, and both results can be read straight after.
        var a = new GR2MainBattleCanUseSelectedSkill();
        var m = w.G.Machine("battle-test", ("Ask", a));
        m.StartMachine();
        return (a.StoreResult.Value, a.Reason.Value);
    }

    [Fact]
    public void The_chosen_skill_is_refused_without_uses_or_under_cooldown()
    {
        SetSkills(w.P, "SK_Slash", "SK_Guard");
        w.P.ActOrder.Set(0);
        w.E.ActOrder.Set(0);
        // No skill has been chosen yet, which has a reason of its own.
        Assert.Equal((false, "NotExist"), CanUse());
        w.P.SetSelectedSkill(w.P.BattleSkills[0].ID);
        Assert.Equal((true, ""), CanUse());
        w.P.BattleSkills[0].LastCooldown.Set(2);
        Assert.Equal((false, "CD"), CanUse());
        // The cooldown of 2 is still set at this point, yet the reason changes to PossNum. Missing
        // uses are therefore reported ahead of the cooldown.
        w.P.BattleSkills[0].LastRemain.Set(0);
        Assert.Equal((false, "PossNum"), CanUse());

        var dialog = w.Component<DialogForCantUseSkill>();
        // The dialog takes its reason from the machine's variable `Reason`, which must be set
        // before the body is asked for. The reason becomes the end of the text key, so a new
        // reason needs a text of its own.
        dialog.FSM = w.G.Machine("battle-test");
        dialog.FSM.Variables.Set("Reason", "CD");
        Assert.Equal("DC-Alt-CantUseSkill-CD".ToLang(), dialog.GetBody());
        Assert.NotEqual("", dialog.GetBody());
        Assert.Equal(w.P.BattleSkills[0].CurrentIcon(w.P), dialog.GetIconTitle());
        // The icon follows the chosen skill, and after this change it falls back to the warning
        // icon.
        w.P.SetSelectedSkill("");
        Assert.Equal("icon_warning", dialog.GetIconTitle());
        Assert.Equal("WD-OK".ToLang(), dialog.GetBtnOK());
    }

    [Fact]
    public void The_enemy_parameters_are_refused_without_Scout()
    {
        var a = new GR2MainBattleCanOpenEnemyParameter();
        var m = w.G.Machine("battle-test", ("Ask", a));
        m.StartMachine();
        Assert.False(a.StoreResult.Value);
        // Scout on the player's battler is what allows the view, so it is added before a second
        // action asks the same question.
        w.P.Status.AddPassive("Scout", 1);
        w.P.SetMergeStatus();
        var b = new GR2MainBattleCanOpenEnemyParameter();
        w.G.Machine("battle-test", ("Ask", b)).StartMachine();
        Assert.True(b.StoreResult.Value);

        var body = new DialogForCantOpenEnemyParameter().GetBody();
        Assert.Contains("<link=state;Scout>", body, StringComparison.Ordinal);
        Assert.Contains("NM-Scout".ToLang(), body, StringComparison.Ordinal);
        // A remaining `{0}` would mean that the state's link was not put into the text.
        Assert.DoesNotContain("{0}", body, StringComparison.Ordinal);
    }
}
