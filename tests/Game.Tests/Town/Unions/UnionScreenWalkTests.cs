/*
 * Plays through the union and order screens as a player would, by tapping buttons and reading the
 * shown texts. Setup steps write to the account first, before the map opens, because the map shows
 * a union's point only once it is unlocked. The screens run as state machines, so a test waits for
 * Idle before it acts again or checks the result. Progress is checked twice, in the stored data
 * and on the screen.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Unions;

/// <summary>The union and order screens, walked from the title's Start and a union's point on the world map.</summary>
public sealed class UnionScreenWalkTests : TitleWalkTestBase
{
    /// <summary>
    /// These three are looked up at each use, so they follow the current data; Record needs a union
    /// to be unlocked first.
    /// </summary>
    private static m_union IronRow => MS.S.Get<m_union>(TitleScreen.Iron, true)!;
    private static m_uorder Arms => MS.S.Get<m_uorder>("UO_Iron_Arms", true)!;
    private static UnionProgressStoredData Record => GR2Union.S.ThisUnion()!;

    /// <summary>The union unlocked as its reward unlocks it, before the map opens.</summary>
    private void Unlocked() => GR2Union.S.MakeFirstData(IronRow);

    /// <summary>
    /// Puts the player in the Iron Compact without the join dialog or shards. The order matters:
    /// unlocking creates the data, the selection names the union that becomes current, and only
    /// then is there a record to take the credit.
    /// </summary>
    private void JoinedWithCredit(int credit)
    {
        Unlocked();
        GR2Union.S.SetSelectUnion(IronRow.ID);
        GR2Union.S.SetSelectedUnionAsCurrent();
        Record.GainCredit(IronRow, credit);
    }

    /// <summary>
    /// Waits for the open dialog, taps one of its buttons and checks that it closes. What the
    /// answer causes is left to the caller to wait for.
    /// </summary>
    private void OkDialog(string button = "OKButton")
    {
        Assert.True(t.Loaded("gu-dialog"), "no dialog; " + t.Problems());
        g.Host.Tick(2);
        t.Tap(t.In("gu-dialog", "Window/" + button));
        Assert.True(t.Gone("gu-dialog"));
    }

    [Fact]
    public void A_fresh_account_has_no_union_point_until_a_first_run_unlocks_the_iron_compact()
    {
        t.OpenMap();
        // The map is built without the point, rather than with a hidden one.
        Assert.Null(g.World.GetScene("town-adv")!.FindRoot("Map")!.Find("Land/Points/" + TitleScreen.Iron));

        var r = new RoomsScreen(t);
        t.Tap(t.In("town-adv", "Buttons/TitleButton"));
        Assert.True(t.Loaded("title"));
        // The button counts as ready only when it is active and the screen has stopped fading.
        Assert.True(g.Host.RunUntil(() => t.StartButton.ActiveInHierarchy && !GU.S.CurrentlyFading(), 60));
        r.Start(11);
        // Even a lost run unlocks the union, once its result is confirmed.
        r.LoseAndOpenResult();
        t.Tap(t.In("main-result", "Buttons/ConfirmButton"));
        // The rewards have to be confirmed before leaving, as the unlocking is one of them.
        Assert.True(g.Host.RunUntil(() => r.Result.ActiveStateName == "Idle" && r.Chara.IsConfirmedThisRewards(), 30), r.Where());
        t.Tap(t.In("main-result", "Buttons/LeaveButton"));
        Assert.True(t.Loaded("town-adv"));
        Assert.True(g.Host.RunUntil(() => t.MapMachine.ActiveStateName == "Idle", 120), "map in " + t.MapMachine.ActiveStateName);

        // The first run makes this one union visible and no other.
        Assert.Equal(new[] { IronRow }, GR2Union.S.AllVisibleUnions());
        t.OpenUnion();
        Assert.Equal(IronRow.ID, GR2Union.S.SelectedUnion()!.ID);
    }

    [Fact]
    public void The_union_screen_shows_the_union_and_its_orders_and_closes_back_to_the_map()
    {
        // Unlocked but not joined, so the screen must offer the join button and show the fee.
        Unlocked();
        t.OpenMap();
        t.OpenUnion();

        Assert.Equal("NM-UNI_Iron".ToLang(), t.UnionText("Name"));
        Assert.Equal("DC-Short-UNI_Iron".ToLang(), t.UnionText("CatchPhrase"));
        Assert.Equal("DC2-UNI_Iron".ToLang(), t.UnionText("Speech/Text"));
        Assert.Equal("Lv0", t.UnionText("Stats/Level"));
        Assert.Equal("0", t.UnionText("Stats/Credit"));
        Assert.Equal("125", t.UnionText("Stats/MissionCredit"));
        Assert.Equal("-100", t.UnionText("Fee/FeeValue"));
        Assert.True(t.In("town-union", "Window/JoinButton").ActiveInHierarchy);
        Assert.False(t.In("town-union", "Window/Joined").ActiveInHierarchy);
        var order = t.In("town-union", "Window/Orders/Row1/Title").GetComponent<UiText>()!.Text;
        // The space after the name separates it from the level, which follows in the same text.
        Assert.StartsWith(Arms.DispName() + " ", order);
        Assert.Contains(Arms.DispDesc(), order);

        t.Tap(t.In("town-union", "Window/BackButton"));
        Assert.True(t.Gone("town-union"));
        // The map takes taps again only when it has returned to Idle.
        Assert.True(g.Host.RunUntil(() => t.MapMachine.ActiveStateName == "Idle", 60), "map in " + t.MapMachine.ActiveStateName);
    }

    [Fact]
    public void Joining_asks_first_pays_the_fee_once_and_shows_the_membership()
    {
        Unlocked();
        t.OpenMap();
        t.OpenUnion();

        // No shards: the join is refused before any dialog.
        t.Tap(t.In("town-union", "Window/JoinButton"));
        // Without shards the machine goes straight back to Idle and asks nothing.
        Assert.True(g.Host.RunUntil(() => t.UnionMachine.ActiveStateName == "Idle", 10));
        Assert.Null(g.World.GetScene("gu-dialog"));
        Assert.False(GR2Union.S.IsUnionJoined());

        // Enough for the fee of 100, with 50 left over to show that it is taken once.
        UserDataManager.Data.IAP.Gain(150);
        t.Tap(t.In("town-union", "Window/JoinButton"));
        Assert.Equal("Asking", t.UnionMachine.ActiveStateName);
        Assert.True(t.Loaded("gu-dialog"));
        // The question names the shards held, what will be left and the fee: 150, 50 and -100.
        Assert.Equal("DC-Cfm-JoinUnion1St".ToLang().ToFormat("150", "50", "-100".AddColor("F33"), GoldShard.NameWithIcon()), GU.S.Dialog.Body);
        OkDialog();
        Assert.True(g.Host.RunUntil(() => t.UnionMachine.ActiveStateName == "Idle", 10));
        Assert.Equal(IronRow.ID, GR2Union.S.CurrentJoinedUnion()!.ID);
        // 150 - 100 = 50; a second charge could not leave this amount.
        Assert.Equal(50, GR2UserCurrencyManager.S.CurrentIAP());
        Assert.True(t.In("town-union", "Window/Joined").ActiveInHierarchy);
        Assert.False(t.In("town-union", "Window/JoinButton").ActiveInHierarchy);
        Assert.False(t.In("town-union", "Window/Fee").ActiveInHierarchy);
        // The speech changes from the one for outsiders to the one for members at level 0.
        Assert.Equal("DC2-UNI_Iron-Lv0".ToLang(), t.UnionText("Speech/Text"));
    }

    [Fact]
    public void Rejoining_a_paid_union_asks_with_the_free_text_and_charges_nothing()
    {
        JoinedWithCredit(0);
        // Leaving keeps the record of the earlier membership, which makes the return free.
        Record.Leave();
        t.OpenMap();
        t.OpenUnion();
        t.Tap(t.In("town-union", "Window/JoinButton"));
        Assert.True(t.Loaded("gu-dialog"));
        // The free text has no amounts to fill in, unlike the one for a first join.
        Assert.Equal("DC-Cfm-JoinUnion".ToLang(), GU.S.Dialog.Body);
        OkDialog();
        Assert.True(g.Host.RunUntil(() => GR2Union.S.IsUnionJoined(), 10));
        // The player never had shards. Had a fee been due, the join would have been refused before
        // the dialog, as in the test above.
        Assert.Equal(0, GR2UserCurrencyManager.S.CurrentIAP());
    }

    [Fact]
    public void An_order_row_opens_its_levels_and_a_confirmed_level_up_spends_the_credit()
    {
        // Level 1 costs 10, so 25 is enough and leaves 15.
        JoinedWithCredit(25);
        t.OpenMap();
        t.OpenUnion();
        t.OpenOrder();

        Assert.Equal(Arms.ID, GR2Union.S.SelectedUnionOrder()!.ID);
        Assert.Equal("NM-UO_Iron_Arms".ToLang(), t.OrderText("Name"));
        Assert.Equal("25", t.OrderText("Credit"));
        // At level zero the list starts at level 1.
        Assert.Equal(new[] { "Lv1", "Lv2", "Lv3" }, t.ShownLevels().Take(3));
        // The rewards first shown are those of the next level, not of the one reached.
        Assert.Equal("Lv1", t.OrderText("RewardsLevel"));
        var rewards = t.In("town-union-order", "Window/Rewards").GetComponent<PListUIOrderLevelRewardsDataGetter>()!;
        Assert.Equal("UOL_Iron_Arms_01", rewards.ParentID);
        // The shard is listed under its reward type, the quest under its own ID.
        Assert.Equal(new[] { "GoldShard", "QST_Iron_Hunt" }, rewards.ViewData!.Select(r => r.ID));
        Assert.False(Flashing("town-union-order", "Window/Order/Row1"), "an order never raised is framed as the last raised");

        t.Tap(t.In("town-union-order", "Window/LevelUpButton"));
        Assert.Equal("Asking", t.OrderMachine.ActiveStateName);
        Assert.True(t.Loaded("gu-dialog"));
        // The question shows the credit now, the credit afterwards and the cost: 25, 15 and -10.
        Assert.Equal("DC-Cfm-ProgressUnionOrder".ToLang().ToFormat("25", "15", "(-10)".AddColor("F33"), global::Dungeon.Game.Masters.Union.NameWithIcon()), GU.S.Dialog.Body);
        OkDialog();
        Assert.True(g.Host.RunUntil(() => t.OrderMachine.ActiveStateName == "Idle", 10));
        Assert.Equal(1, GR2Union.S.CurrentOrderLevel(Arms));
        // The credit is spent only after OK, and the stored value and the text on the screen must
        // agree.
        Assert.Equal(15, GR2Union.S.GetCurrentCredit(IronRow));
        Assert.Equal("15", t.OrderText("Credit"));
        // The list now starts at the level reached, and the rewards shown are those of the next one.
        Assert.Equal("Lv1", t.ShownLevels()[0]);
        // The selected level has moved on with the level-up.
        Assert.Equal("Lv2", t.OrderText("RewardsLevel"));
        Assert.Contains("Lv1", t.In("town-union-order", "Window/Order/Row1/Title").GetComponent<UiText>()!.Text);
        // The same row was not framed before, so the frame comes from this level-up.
        Assert.True(Flashing("town-union-order", "Window/Order/Row1"), "the order just raised is not framed");

        // Back on the union screen the order row and the total level are those of now.
        t.Tap(t.In("town-union-order", "Window/BackButton"));
        // The order screen has to be gone before the union screen is read and can be Idle again.
        Assert.True(t.Gone("town-union-order"));
        Assert.True(g.Host.RunUntil(() => t.UnionMachine.ActiveStateName == "Idle", 10));
        Assert.Equal("Lv1", t.UnionText("Stats/Level"));
        Assert.Contains("Lv1", t.In("town-union", "Window/Orders/Row1/Title").GetComponent<UiText>()!.Text);
        // The order raised last stands out in the union's list, in gold, and only that one.
        Assert.True(Flashing("town-union", "Window/Orders/Row1"), "the order raised last is not framed in the union's list");
        // Beyond being visible, the frame must have the colour meant for the last raised row.
        var frame = t.In("town-union", "Window/Orders/Row1/Flash").GetComponent<UiPanel>()!;
        Assert.Equal(ListRowMarks.FlashFrame, frame.BorderColor);
        // Flashing gives false for a hidden frame and also for a row it cannot find.
        Assert.False(Flashing("town-union", "Window/Orders/Row2"), "another order is framed as the last raised");
    }

    /// <summary>Whether the row of that path shows the gold frame of the row raised last.</summary>
    private bool Flashing(string scene, string row) =>
        g.World.GetScene(scene)!.Roots.Select(r => r.Find(row + "/Flash")).Any(o => o is { ActiveInHierarchy: true });

    [Fact]
    public void Too_little_credit_shows_the_refusal_and_changes_nothing()
    {
        // Five is less than the ten that level 1 costs.
        JoinedWithCredit(5);
        t.OpenMap();
        t.OpenUnion();
        t.OpenOrder();
        t.Tap(t.In("town-union-order", "Window/LevelUpButton"));
        // The machine goes to Refused instead of Asking, so the dialog only informs and OK cannot
        // buy the level.
        Assert.Equal("Refused", t.OrderMachine.ActiveStateName);
        Assert.True(t.Loaded("gu-dialog"));
        Assert.Equal("DC-Alt-CantLevelUpUnionOrder".ToLang(), GU.S.Dialog.Body);
        OkDialog();
        Assert.True(g.Host.RunUntil(() => t.OrderMachine.ActiveStateName == "Idle", 10));
        Assert.Equal(0, GR2Union.S.CurrentOrderLevel(Arms));
        Assert.Equal(5, GR2Union.S.GetCurrentCredit(IronRow));
    }

    [Fact]
    public void A_high_order_starts_its_list_at_the_current_level_and_a_tapped_level_shows_its_rewards()
    {
        JoinedWithCredit(0);
        // The level is written straight into the record, so no credit is needed to reach it.
        Record.GetData(IronRow)!.OrderLevels.Set(Arms.ID, 12);
        t.OpenMap();
        t.OpenUnion();
        t.OpenOrder();

        Assert.Equal("Lv12", t.ShownLevels()[0]);
        Assert.Equal("Lv13", t.OrderText("RewardsLevel"));
        var list = t.In("town-union-order", "Window/Levels").GetComponent<UiScrollList>()!;
        // The list starts at level 12, so cell 1 is level 13, the next one, in gold, and cell 0 is
        // the reached level in dark.
        Assert.Equal("#FB0".ToColor(Color.White), list.ShownCells[1].Cell.Find("Frame")!.GetComponent<UiPanel>()!.BorderColor);
        Assert.Equal("#333".ToColor(Color.White), list.ShownCells[0].Cell.Find("Frame")!.GetComponent<UiPanel>()!.BorderColor);

        // Above ten, a level gives only the rewards meant for every cycle.
        t.Tap(list.ShownCells[2].Cell);
        // Choosing a level passes through the machine, so the texts are read once it is Idle
        // again.
        Assert.True(g.Host.RunUntil(() => t.OrderMachine.ActiveStateName == "Idle", 10));
        // Cell 2 is level 12 + 2 = 14, which now replaces level 13 as the one whose rewards are
        // shown.
        Assert.Equal("Lv14", t.OrderText("RewardsLevel"));
        var rewards = t.In("town-union-order", "Window/Rewards").GetComponent<PListUIOrderLevelRewardsDataGetter>()!;
        // Level 14 uses master row 4, but the real level is handed on as well, because it decides
        // which of the row's rewards apply.
        Assert.Equal(("UOL_Iron_Arms_04", 14), (rewards.ParentID, rewards.currentLevel));
        // The expected number comes from the master data's own choice for level 14, so the screen
        // must not list the whole row.
        Assert.Equal(Arms.GetThisLevel(4)!.ThisRewardsByLevel(14)!.Count, rewards.ViewData!.Count);
    }
}
