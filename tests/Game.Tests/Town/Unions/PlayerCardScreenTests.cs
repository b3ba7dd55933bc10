/*
 * Drives the player card screen as a user would, by tapping buttons, typing into dialogs and
 * picking list rows, then compares the shown texts with the account. Open boots the title, chooses
 * whose card is current and loads the card scene; Answer and Choose then serve the dialogs that a
 * tap brings up. The helpers share the title screen in t, so Open must run before them. Ticks
 * between steps give scenes and the card's state machine time to move on.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Unions;

/// <summary>The card screen over the title: the own card with its editor and bonus, another player's with its report.</summary>
public sealed class PlayerCardScreenTests : IDisposable
{
    private readonly GameWorld g = new();
    private TitleScreen t = null!;

    public void Dispose() => g.Dispose();

    /// <summary>
    /// The pick runs after the boot and before the scene loads, so the current card is already set
    /// when the screen first reads it.
    /// </summary>
    private void Open(Action pick)
    {
        World.Current = g.World;
        t = new TitleScreen(g).Boot();
        pick();
        SC.S.Load("town-playercard", null, false, null);
        Assert.True(t.Loaded("town-playercard"));
        g.Host.Tick(3);
    }

    private GameObject Part(string path) => t.In("town-playercard", "Window/" + path);
    private string Text(string path) => Part(path).GetComponent<UiText>()!.Text;
    private StateMachine Machine => StateMachine.Find(g.World.GetScene("town-playercard")!.FindRoot("PlayerCard")!, "PlayerCard")!;

    /// <summary>
    /// Expects the input dialog to be open already, so a button tap has to come first. It returns
    /// once the dialog is gone and two more ticks have passed, which lets the card take the text.
    /// </summary>
    private void Answer(string text)
    {
        Assert.True(t.Loaded("gu-dialog"));
        g.Host.Tick();
        t.In("gu-dialog", "Window/Input").GetComponent<UiInputField>()!.Text = text;
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Gone("gu-dialog"));
        g.Host.Tick(2);
    }

    /// <summary>
    /// The row counts the cells now shown, not the entries of the whole list. The extra ticks after
    /// closing let a following list open, as the title editor needs with its two choices in a row.
    /// </summary>
    private void Choose(int row)
    {
        Assert.True(t.Loaded("gu-exdd"));
        g.Host.Tick(2);
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        t.Tap(list.ShownCells[row].Cell);
        g.Host.RunUntil(() => g.World.GetScene("gu-exdd") == null, 30);
        g.Host.Tick(10);
    }

    [Fact]
    public void The_own_card_is_edited_and_its_completion_pays_the_bonus_once()
    {
        Open(() => PlayerCardManager.S.SetCurrentMe());
        Assert.True(Part("MyButtons").ActiveSelf);
        Assert.False(Part("ReportButton").ActiveSelf);
        Assert.True(Part("MyButtons/BonusHint").ActiveSelf);

        t.Tap(Part("MyButtons/RenameButton"));
        Answer("Rin");
        Assert.Equal("Rin", GR2User.S.DispName());
        Assert.Equal("Rin", Text("NameText"));

        t.Tap(Part("MyButtons/TitleButton"));
        Choose(0);
        Choose(0);
        Assert.Equal(GR2User.S.DispTitle(), Text("TitleText"));
        Assert.NotEqual("", GR2User.S.DispTitle());

        t.Tap(Part("MyButtons/PortraitButton"));
        Choose(0);
        Assert.NotEqual("", GR2User.S.DispImage());

        // Name, title and portrait are set by now, so the comment is the last missing piece.
        // Reading the balance here ties the payment to that final step.
        var before = GR2User.S.IAPNow();
        t.Tap(Part("MyButtons/CommentButton"));
        Answer("Hello from the deep");
        Assert.Equal("Hello from the deep", Text("Comment"));
        // Answer has just seen the input dialog close, so a loaded dialog here is a new one, the
        // bonus notice. It must be dismissed before the screen can be used again.
        Assert.True(t.Loaded("gu-dialog"));
        Assert.Equal("DC-Alt-Received-MyPlayerCardBonus".ToLang(), GU.S.Dialog.Body);
        Assert.Equal(before + PlayerCard.NUM_BONUS_GOLD_SHARDS_ALL_SET, GR2User.S.IAPNow());
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Gone("gu-dialog"));
        g.Host.Tick(2);
        Assert.False(Part("MyButtons/BonusHint").ActiveSelf);

        // A later change pays nothing more.
        t.Tap(Part("MyButtons/CommentButton"));
        Answer("Again");
        Assert.Equal(before + PlayerCard.NUM_BONUS_GOLD_SHARDS_ALL_SET, GR2User.S.IAPNow());
        Assert.Equal("Idle", Machine.ActiveStateName);
    }

    [Fact]
    public void Another_players_card_offers_the_report_and_not_the_editor()
    {
        Open(() => PlayerCardManager.S.SetPlayerCardDirect(new PlayerCardLogicData { UserID = "someone", userName = "<b>Zed</b>" }));
        Assert.False(Part("MyButtons").ActiveSelf);
        Assert.True(Part("ReportButton").ActiveSelf);
        Assert.Equal(RichTextParser.Escape("<b>Zed</b>"), Text("NameText"));
        t.Tap(Part("ReportButton"));
        Answer("spam");
        // The report ends some time after the dialog closes, so the test waits for Idle before it
        // reads the recorded report and closes the card.
        Assert.True(g.Host.RunUntil(() => Machine.ActiveStateName == "Idle", 120));
        Assert.Contains(new KeyValuePair<string, string>("TargetUser", "someone"), BR.S.Recent!.uReport.Fields);
        t.Tap(Part("CloseButton"));
        Assert.True(t.Gone("town-playercard"));
    }
}
