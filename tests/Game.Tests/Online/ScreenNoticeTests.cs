/*
 * Runs ScreenNoticeService over a booted title screen and follows its chain of notices. Boot fills
 * the service's list and hands the service to a manager component in the title scene; Start then
 * asks for one screen's notices. A dialog holds the chain until its scene is unloaded, and the end
 * callback runs after the last notice.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online;

/// <summary>The notices of a screen opened one after another over the title, once-only ones marked as they show.</summary>
public sealed class ScreenNoticeTests : IDisposable
{
    private readonly GameWorld g = new();
    private TitleScreen title = null!;
    private readonly ScreenNoticeService service = new();
    /// <summary>
    /// Counts the calls of the end callback. Comparing it with 0 and 1 catches both an end that
    /// comes too early and one that comes twice.
    /// </summary>
    private int ended;

    public void Dispose() => g.Dispose();

    private static ScreenNoticeConfigData Notice(string id, string screen, ScreenNoticeType type, bool once = false) =>
        new() { ID = id, ScreenKey = screen, ThisType = type, IsOnceOnly = once, Title = "Title " + id, Body = "Body " + id, BtnOK = "OK" };

    private void Boot(params ScreenNoticeConfigData[] notices)
    {
        World.Current = g.World;
        title = new TitleScreen(g).Boot();
        service.DataList.AddRange(notices);
        var holder = new GameObject("Notices", g.World.GetScene("title")!, g.World);
        var manager = holder.AddComponent<ScreenNoticeManager>();
        manager.Service = service;
    }

    private void Start(string screen) => service.StartCheckNotice(null, screen, () => ended++);

    [Fact]
    public void A_screen_without_notices_goes_on_at_once()
    {
        Boot(Notice("N1", "town", ScreenNoticeType.DIALOG));
        Start("title");
        Assert.Equal(1, ended);
        Assert.Null(g.World.GetScene("gu-dialog"));
    }

    [Fact]
    public void Once_only_notices_already_seen_are_skipped()
    {
        Boot(Notice("N1", "town", ScreenNoticeType.DIALOG, once: true), Notice("N2", "town", ScreenNoticeType.DIALOG, once: true));
        // The seen mark is a flag stored under the notice's own ID, so setting it by hand stands
        // for an earlier showing.
        UC.S.SetBool("N1", true);
        UC.S.SetBool("N2", true);
        Start("town");
        Assert.Equal(1, ended);
        Assert.Null(g.World.GetScene("gu-dialog"));
    }

    [Fact]
    public void A_dialog_notice_waits_for_its_dialog_then_the_rest_follow_and_once_only_ones_are_marked()
    {
        Boot(Notice("N1", "town", ScreenNoticeType.DIALOG, once: true), Notice("N2", "town", ScreenNoticeType.CONFIRM),
            Notice("N3", "town", ScreenNoticeType.DIALOG));
        Start("town");
        Assert.True(title.Loaded("gu-dialog"));
        Assert.Equal("Body N1", GU.S.Dialog.Body);
        // The mark is already there while the dialog is still open; it does not wait for the
        // player to close it.
        Assert.True(UC.S.HasKey("N1"));
        // Time passing must not end the chain: only unloading the dialog's scene moves it on.
        g.Host.Tick(5);
        Assert.Equal(0, ended);

        SC.S.Unload("gu-dialog", null);
        // The confirmation kind shows nothing here: the third notice's dialog opens next.
        Assert.True(g.Host.RunUntil(() => GU.S.Dialog.Body == "Body N3" && g.World.GetScene("gu-dialog") != null, 30));
        Assert.Equal(0, ended);
        SC.S.Unload("gu-dialog", null);
        Assert.True(g.Host.RunUntil(() => ended == 1, 30));
        Assert.False(UC.S.HasKey("N3"));

        // The once-only notice does not come back; the plain one does.
        Start("town");
        Assert.True(title.Loaded("gu-dialog"));
        Assert.Equal("Body N3", GU.S.Dialog.Body);
    }
}
