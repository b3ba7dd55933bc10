using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Syndicates.Screens;

/// <summary>
/// The syndicate screen from the world map's Syndicate point, against the stand-in on loopback: founding (the right
/// bought in the shop the refusal leads to, and spent only once the backend holds the group), a founding the backend
/// refuses, joining by an ID, the member list with its card, the comment, leaving with its wait and deleting.
/// </summary>
public sealed class SyndicateScreenWalkTests : OnlineTitleTestBase
{
    /// <summary>
    /// The scene's name serves both to find the screen and to tell that it has closed.
    /// </summary>
    private const string Scene = "town-syndicate";

    public SyndicateScreenWalkTests()
    {
    }

    /// <summary>A best run of that score; the overlord in the collection lets the player found a syndicate.</summary>
    private static void Qualify(int bestScore = 12000)
    {
        // The score goes to the one mode DG0001M1; no dungeon is played.
        UserDataManager.Data.Progress.SetMaxScore(MS.S.Get<m_dungeon_mode>("DG0001M1", true)!, bestScore);
        UserDataManager.S.AddDict(UserDataService.LeaderMarkEnemy);
    }

    private static UserDataService User => GR2User.S;
    /// <summary>
    /// Read afresh from the user's data at each use, so an assertion sees the stock after a
    /// purchase or payment.
    /// </summary>
    private static int Rights => User.NumCreateSyndicateRight();
    /// <summary>
    /// Looked up at each use, because the scene is closed and opened again within a test and a kept
    /// reference would point to the old machine. It needs the scene to be loaded; Wait checks that
    /// first.
    /// </summary>
    private StateMachine Machine => StateMachine.Find(g.World.GetScene(Scene)!.FindRoot("Syndicate"), "Syndicate")!;

    /// <summary>
    /// Pumps until the map's machine is in that state or the limit runs out. On failure the message
    /// gives the state it was stuck in and the problems logged.
    /// </summary>
    private void WaitMap(string state) =>
        Assert.True(StandInBackend.PumpUntil(() => t.MapMachine.ActiveStateName == state, 900), t.MapMachine.ActiveStateName + " " + t.Problems());

    /// <summary>
    /// Unlike the map, the screen may not be loaded yet, so the scene is tested before Machine is
    /// touched. The message needs the same test, since C# builds it even when the assertion passes.
    /// </summary>
    private void Wait(string state) =>
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene(Scene) != null && Machine.ActiveStateName == state, 900),
            (g.World.GetScene(Scene) == null ? "no screen" : Machine.ActiveStateName) + " " + t.Problems());

    /// <summary>From the title's Start to the map's Syndicate point and the screen, refreshed and ready for taps.</summary>
    private void OpenScreen()
    {
        // Must come before OpenMap: the Syndicate point depends on the score and the collection,
        // and the tap below needs it to be there.
        Qualify();
        OpenMap();
        t.Tap(t.In("town-adv", "Land/Points/Syndicate"));
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene(Scene) != null, 300), "no syndicate screen; " + t.Problems());
        Wait("Idle");
    }

    private void OpenMap()
    {
        t.Tap(t.StartButton);
        Assert.True(t.Loaded("town-adv"), "no world map; " + t.Problems());
        WaitMap("Idle");
    }

    /// <summary>
    /// Searches the roots for the point instead of using t.In, because here its absence is a valid
    /// answer.
    /// </summary>
    private bool MapHasSyndicatePoint() => g.World.GetScene("town-adv")!.Roots.Any(r => r.Find("Land/Points/Syndicate") != null);

    [Theory]
    [InlineData(0, false)]
    [InlineData(9999, false)]
    [InlineData(10000, true)]
    public void The_Syndicate_point_shows_once_a_run_scored_ten_thousand(int bestScore, bool shown)
    {
        // A score of 0 stands for an untouched account, without even the overlord. 9999 and 10000
        // both have the overlord, so between them the score alone decides, and 10000 itself is
        // enough.
        if (bestScore > 0) Qualify(bestScore);
        OpenMap();
        Assert.Equal(shown, MapHasSyndicatePoint());
    }

    /// <summary>
    /// Paths are given relative to the screen's Window, as in "Outside/JoinButton".
    /// </summary>
    private GameObject Screen(string path) => t.In(Scene, "Window/" + path);
    private string ScreenText(string path) => Screen(path).GetComponent<UiText>()!.Text;
    private void TapScreen(string path) => t.Tap(Screen(path));

    /// <summary>Waits for the machine to wait on a dialog, and for the dialog to show.</summary>
    private void DialogAt(string state)
    {
        Wait(state);
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("gu-dialog") != null, 300));
        // Two more ticks pass once the scene exists, before the caller types or taps.
        g.Host.Tick(2);
    }

    /// <summary>
    /// Sets the field's text directly, without key presses, and replaces what the dialog put there.
    /// </summary>
    private void Type(string text) => t.In("gu-dialog", "Window/Input").GetComponent<UiInputField>()!.Text = text;
    private void Press(string button) => t.Tap(t.In("gu-dialog", "Window/" + button));

    /// <summary>The list dialog is shown and waits for input.</summary>
    private bool ListWaits() =>
        g.World.GetScene("gu-exdd")?.FindRoot("ExDDCanvas") is { } root && StateMachine.Find(root, "ExDD")?.ActiveStateName == "Wait";

    /// <summary>Taps the row of the list dialog shown now whose ID is given.</summary>
    private void TapRow(string id)
    {
        // The rows may still be on their way from the backend, so the wait is for the wanted ID
        // and not just for the list's scene.
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("gu-exdd") != null && GU.S.ExDD?.DataList?.Any(r => r.ID == id) == true, 600),
            "no row " + id + "; " + t.Problems());
        // The position in the data is what links a row to its cell, as cells know an Index and no
        // ID.
        var index = GU.S.ExDD!.DataList!.FindIndex(r => r.ID == id);
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        // A row in the data has no cell until the list shows it, so the cell is awaited before it
        // is tapped.
        Assert.True(StandInBackend.PumpUntil(() => list.ShownCells.Any(c => c.Index == index), 300));
        t.Tap(list.ShownCells.First(c => c.Index == index).Cell);
    }

    /// <summary>Founds a syndicate of that name from the screen's Create button; the caller gave the right.</summary>
    private void Found(string name)
    {
        TapScreen("Outside/CreateButton");
        DialogAt("CreateTyping");
        Type(name);
        Press("OKButton");
        // Answered is reached on success and on refusal alike; the caller tells them apart by the
        // dialog's text.
        DialogAt("Answered");
    }

    /// <summary>Makes a syndicate of another account on the stand-in, and comes back to the player's account.</summary>
    private static string OthersSyndicate(string name)
    {
        // The current account is kept, because the group must belong to someone else for the
        // player to be able to join it as a member.
        var me = DDB.S.GetCurrent();
        DDB.S.SetCurrent(DDBService.NewAccount());
        var id = Guid.NewGuid().ToString();
        bool done = false;
        string? error = null;
        DDB.S.CreateGroup(id, name, "Rin", "ic_leader", () => done = true, e => error = e);
        // Either callback ends the wait, so a refusal fails at once on the error text below rather
        // than by running out of time.
        Assert.True(StandInBackend.PumpUntil(() => done || error != null));
        Assert.Null(error);
        // Restored before returning; otherwise the test would go on as the group's leader.
        DDB.S.SetCurrent(me);
        return id;
    }

    [Fact]
    public void Founding_without_a_right_leads_to_the_shop_and_the_right_bought_there_is_spent_once_the_backend_holds_the_group()
    {
        // Shards to pay for the right in the shop; the right itself is deliberately not given.
        UserDataManager.Data.IAP.Gain(600);
        OpenScreen();
        Assert.True(Screen("Outside").ActiveInHierarchy);
        Assert.False(Screen("Joined").ActiveInHierarchy);
        Assert.Equal("DC-Flavor-Syndicate".ToLang(), ScreenText("CommentFrame/Comment"));

        TapScreen("Outside/CreateButton");
        DialogAt("CanNotCreateShown");
        Assert.Equal("DC-Err-CreateSyndicate-NoItem".ToLang(), GU.S.Dialog.Body);
        // The option button of the refusal is the way to the shop.
        Press("OptionButton");
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("shop") != null, 300), "no shop; " + t.Problems());
        g.Host.Tick(2);
        t.Tap(t.In("shop", "Window/UtilButton"));
        // The shop item that raises the stock of rights, as the wait for Rights == 1 confirms.
        TapRow("SPI_UT0004");
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("gu-dialog") != null, 300));
        g.Host.Tick(2);
        Press("OKButton");
        Assert.True(StandInBackend.PumpUntil(() => Rights == 1, 300), "the charter was not bought; " + t.Problems());
        // The syndicate screen stays loaded behind the shop, so founding goes on from its Create
        // button without a new visit to the map.
        t.Tap(t.In("shop", "Window/CloseButton"));
        Assert.True(t.Gone("shop"));

        Found("Night Owls");
        Assert.Equal("DC-Alt-After-CreateSyndicate".ToLang(), GU.S.Dialog.Body);
        // The stock went from 1 to 0 by the time success is shown, and the purchase history below
        // holds the payment as its last entry.
        Assert.Equal(0, Rights);
        Assert.Equal("SPI_SY0001", User.AllPurchaseHistory().Last().MasterID);
        Assert.True(User.IsSyndicateJoined() && User.YouAreSyndicateLeader());
        Press("OKButton");
        Wait("Idle");
        Assert.Equal("Night Owls", ScreenText("Name"));
        Assert.Equal("1", ScreenText("Members"));
        // A leader gets Delete in the place where a member gets Leave; the joining test checks the
        // opposite pair.
        Assert.True(Screen("Joined/DeleteButton").ActiveInHierarchy);
        Assert.False(Screen("Joined/LeaveButton").ActiveInHierarchy);
        Assert.False(Screen("Outside").ActiveInHierarchy);
        // The payment was saved with the membership.
        UserDataManager.S.DoClearSave();
        Assert.Equal(0, Rights);
        Assert.Equal(User.CurrentSyndicateID(), UserDataManager.Data.Syndicate.GroupID);

        // Closing goes back to the map, whose point now carries the syndicate's name.
        TapScreen("CloseButton");
        Assert.True(t.Gone(Scene), t.Problems());
        WaitMap("Idle");
        Assert.Equal("Night Owls", t.In("town-adv", "Land/Points/Syndicate/Label").GetComponent<UiText>()!.Text);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_founding_the_backend_refuses_keeps_the_right_and_says_the_connection_failed()
    {
        // The right is given directly, so the refusal can come only from the backend and not from
        // a missing right.
        UserDataManager.Data.AccountBonus.MakeSyndicateAdd.Gain(1, "test");
        OpenScreen();
        // The backend already holds a group of this account that the screen has not seen: it refuses a second.
        bool done = false;
        // Made through DDB and not through the user's data, so the local copy still says that the
        // player is outside and the screen offers Create.
        DDB.S.CreateGroup(Guid.NewGuid().ToString(), "Elsewhere", "Me", "ic", () => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));

        Found("Night Owls");
        Assert.Equal("DC-Err-After-NetworkAction".ToLang(), GU.S.Dialog.Body);
        // Nothing was paid: the one right is still there and the purchase history is empty. Paying
        // before the backend's answer would break both.
        Assert.Equal(1, Rights);
        Assert.Empty(User.AllPurchaseHistory());
        Press("OKButton");
        Wait("Idle");
        // Escape leaves the screen for the map.
        Assert.True(t.Gone("gu-dialog"));
        t.Press(Key.Escape);
        Assert.True(t.Gone(Scene), t.Problems());
        WaitMap("Idle");
    }

    [Fact]
    public void A_syndicate_is_joined_by_its_id_left_with_a_days_wait_and_a_wrong_id_is_refused()
    {
        // Created before the screen opens, while no screen is using the current account that the
        // helper switches for a moment.
        var id = OthersSyndicate("Owls <b>of</b> dusk");
        OpenScreen();

        TapScreen("Outside/JoinButton");
        DialogAt("JoinTyping");
        // A fresh GUID has the right form but names no group, so the answer must be the refusal
        // for missing data.
        Type(Guid.NewGuid().ToString());
        Press("OKButton");
        DialogAt("Answered");
        Assert.Equal("DC-Err-JoinSyndicate-NoData".ToLang(), GU.S.Dialog.Body);
        Press("OKButton");
        Wait("Idle");

        TapScreen("Outside/JoinButton");
        DialogAt("JoinTyping");
        Type(id);
        Press("OKButton");
        DialogAt("Answered");
        Assert.Equal("DC-Alt-After-JoinSyndicate".ToLang().ToFormat(RichTextParser.Escape("Owls <b>of</b> dusk")), GU.S.Dialog.Body);
        Press("OKButton");
        Wait("Idle");
        // The maker and the player who just joined.
        Assert.Equal("2", ScreenText("Members"));
        Assert.True(Screen("Joined/LeaveButton").ActiveInHierarchy);
        Assert.False(Screen("Joined/DeleteButton").ActiveInHierarchy);
        Assert.Equal(RichTextParser.Escape("Owls <b>of</b> dusk"), ScreenText("Name"));

        // The map's point carries the leader's name as typed.
        TapScreen("CloseButton");
        Assert.True(t.Gone(Scene), t.Problems());
        WaitMap("Idle");
        Assert.Equal(RichTextParser.Escape("Owls <b>of</b> dusk"), t.In("town-adv", "Land/Points/Syndicate/Label").GetComponent<UiText>()!.Text);
        // The second visit taps the point directly: OpenScreen would start from the title, which
        // has been left behind.
        t.Tap(t.In("town-adv", "Land/Points/Syndicate"));
        Wait("Idle");

        // A member reads the comment, and cannot change it.
        TapScreen("CommentButton");
        DialogAt("CommentShown");
        // The dialog's objects exist for a member too, but the input and the cancel button are
        // inactive.
        Assert.False(t.In("gu-dialog", "Window/Input").ActiveInHierarchy);
        Assert.False(t.In("gu-dialog", "Window/CancelButton").ActiveInHierarchy);
        Press("OKButton");
        Wait("Idle");

        TapScreen("Joined/LeaveButton");
        DialogAt("LeaveAsking");
        Assert.Equal("DC-Cfm-LeaveSyndicate".ToLang(), GU.S.Dialog.Body);
        Press("OKButton");
        Wait("Idle");
        Assert.False(User.IsSyndicateJoined());
        Assert.True(Screen("Outside").ActiveInHierarchy);

        // Joining again waits a day.
        TapScreen("Outside/JoinButton");
        // No JoinTyping in between: during the wait the button leads straight to the refusal,
        // before an ID is asked for.
        DialogAt("Answered");
        // The remaining time is taken from the user's data at this moment, so the test does not
        // depend on how long the steps before it took.
        Assert.Equal("DC-Err-JoinSyndicate-NotYet".ToLang().ToFormat(User.strJoinSyndicateAgain()), GU.S.Dialog.Body);
        Press("OKButton");
        Wait("Idle");
    }

    [Fact]
    public void The_leader_sees_the_members_with_the_kick_and_the_card_edits_the_comment_and_deletes_without_a_wait()
    {
        UserDataManager.Data.AccountBonus.MakeSyndicateAdd.Gain(1, "test");
        // Set before founding, because the kick question further down is expected to name the
        // player "Rin".
        User.SetDispName("Rin");
        // The card a member's row opens is the one the player last uploaded.
        bool uploaded = false;
        // Without this upload the backend would have no card to return when the card button is
        // pressed. The ID must be the one built by ProfileRecordID, by which the stock is filed.
        DDB.S.SetStock(PlayerCard.ProfileRecordID(DDB.S.ID()), PlayerCard.ProfileCategory, PlayerCardManager.S.CurrentUploadingBody(), 0, () => uploaded = true);
        Assert.True(StandInBackend.PumpUntil(() => uploaded));
        OpenScreen();
        Found("Owls");
        Press("OKButton");
        Wait("Idle");

        TapScreen("Joined/MembersButton");
        Wait("ListMembers");
        // The founder is the only member, so the leader's own row is the one used for the kick
        // question and the card.
        TapRow(DDB.S.ID());
        Assert.EndsWith(" ★".AddColor("FB0"), GU.S.ExDD!.DataList!.Single().Body);
        DialogAt("MemberShown");
        Assert.Equal("WD-Btn-KickSyndicateMember".ToLang(), GU.S.Dialog.strBtnOK);
        Press("OKButton");
        DialogAt("KickAsking");
        Assert.Equal("DC-Cfm-KickSyndicate".ToLang().ToFormat("Rin"), GU.S.Dialog.Body);
        Press("OKButton");
        // Confirming leads back to the list and not to the idle screen; the same row is then
        // looked up again for the card.
        Wait("ListMembers");
        TapRow(DDB.S.ID());
        DialogAt("MemberShown");
        Press("OptionButton");
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("town-playercard") != null, 600), Machine.ActiveStateName + " " + t.Problems());
        // The card shown is that of the row tapped, matched by account ID.
        Assert.Equal(DDB.S.ID(), PlayerCardManager.S.CurrentData!.UserID);
        t.Tap(t.In("town-playercard", "Window/CloseButton"));
        Assert.True(t.Gone("town-playercard"));

        TapScreen("CommentButton");
        DialogAt("CommentShown");
        Type("Meet at the <b>gate</b>.");
        Press("OKButton");
        Wait("Idle");
        // Shown escaped here, while the stored comment checked below keeps the raw markup.
        Assert.Equal(RichTextParser.Escape("Meet at the <b>gate</b>."), ScreenText("CommentFrame/Comment"));
        // Blanking the comment first means that the text asserted after the refresh can only have
        // come from GetSyndicateData, which proves that the edit reached the backend.
        User.SetSyndicateComment("");
        bool refreshed = false;
        User.GetSyndicateData(() => refreshed = true);
        Assert.True(StandInBackend.PumpUntil(() => refreshed));
        Assert.Equal("Meet at the <b>gate</b>.", User.CurrentSyndicateComment());

        TapScreen("Joined/CopyIDButton");
        Wait("Idle");
        Assert.Equal(User.CurrentSyndicateID(), platform.Clipboard.Last());

        // The syndicate's board takes a post and shows it; its row opens with the writer's card a tap away.
        TapScreen("Joined/BoardButton");
        Wait("ListBoard");
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("gu-exdd") != null, 300));
        // The button exists before it can be used, so it is fetched once and the wait below
        // watches it become active.
        var free = t.In("gu-exdd", "Window/FreeButton");
        Assert.True(StandInBackend.PumpUntil(() => free.ActiveInHierarchy, 600), "no post button; " + t.Problems());
        t.Tap(free);
        DialogAt("BoardTyping");
        Type("Gate at dusk");
        Press("OKButton");
        DialogAt("BoardDone");
        Assert.Equal("DC-Alt-SendWhisper-After".ToLang(), GU.S.Dialog.Body);
        Press("OKButton");
        Wait("ListBoard");
        // A board row carries the writer's account ID, so the player's own post is found by the
        // player's ID.
        TapRow(DDB.S.ID());
        Assert.Contains("Gate at dusk", GU.S.ExDD!.DataList!.Single().Body);
        DialogAt("BoardRowShown");
        Press("OKButton");
        Wait("ListBoard");
        // The machine enters ListBoard before the list is ready for input; Escape pressed too
        // early would not reach it, so the list's own Wait state is awaited.
        Assert.True(StandInBackend.PumpUntil(ListWaits, 600), "the board did not show; " + t.Problems());
        // After the player's post, the board no longer offers the button for writing another.
        Assert.False(GU.S.ExDD!.FreeEnabled);
        t.Press(Key.Escape);
        Wait("Idle");

        TapScreen("Joined/DeleteButton");
        // Deleting passes through the same LeaveAsking state as leaving, so only the text shows
        // which of the two is being confirmed.
        DialogAt("LeaveAsking");
        Assert.Equal("DC-Cfm-DeleteSyndicate".ToLang(), GU.S.Dialog.Body);
        Press("OKButton");
        Wait("Idle");
        Assert.False(User.IsSyndicateJoined());
        // Leaving starts a day's wait, but deleting one's own syndicate does not: the player may
        // join again at once.
        Assert.True(User.CanJoinSyndicateAgain());
        Assert.True(Screen("Outside").ActiveInHierarchy);
    }
}
