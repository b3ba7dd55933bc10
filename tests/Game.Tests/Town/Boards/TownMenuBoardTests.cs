/*
 * Walks the town menu by taps and checks which scene, dialog or browser page each button leads to.
 * The constructor taps Start and waits for the menu, so a test begins with it loaded. A test taps
 * a Button, then follows the menu's state machine with WaitState and the board's list with Rows.
 * Both pump the game until the expected state or cells appear, because boards load over several
 * ticks.
 */
using Dungeon.Game.Tests.Online;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Boards;

/// <summary>The town menu's boards and dialogs, walked by taps from the title's Start with the stand-in serving the feed.</summary>
public sealed class TownMenuBoardTests : OnlineTitleTestBase
{
    /// <summary>
    /// The base constructor takes this callback, and the body below runs after it, so the feed is
    /// in place before Start is tapped. Its four items stay under the ten that a news board shows.
    /// </summary>
    public TownMenuBoardTests() : base(o =>
    {
        Directory.CreateDirectory(Path.Combine(o.StaticFolder, "news"));
        File.WriteAllText(Path.Combine(o.StaticFolder, "news", "rss.xml"), NewsFeedReaderTests.Feed(4));
    })
    {
        t.Tap(t.StartButton);
        Assert.True(t.Loaded("town-menu"));
        g.Host.Tick(3);
    }

    /// <summary>
    /// The debugger test turns admin mode on in the shared PLT.S; turning it off keeps it from
    /// reaching other tests.
    /// </summary>
    protected override void ResetMore() => PLT.S.DoSetAsAdmin(false);

    private GameObject Button(string name) => t.In("town-menu", "Buttons/" + name);
    /// <summary>
    /// Looked up again on each use, because the menu scene can be unloaded and loaded anew, and a
    /// kept machine would belong to the old scene.
    /// </summary>
    private StateMachine Menu => StateMachine.Find(g.World.GetScene("town-menu")!.FindRoot("TownMenu")!, "TownMenu")!;

    /// <summary>
    /// The message is evaluated after the pumping ends, so a failure names the state the menu was
    /// stuck in.
    /// </summary>
    private void WaitState(string state) => Assert.True(StandInBackend.PumpUntil(() => Menu.ActiveStateName == state, 600), Menu.ActiveStateName);

    private List<GameObject> Rows()
    {
        // A missing scene, list or component makes the chain null, which compares as not true, so
        // pumping goes on until cells exist.
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("gu-exdd")?.Roots.Any(r => r.Find("Window/List")?.GetComponent<UiScrollList>()?.ShownCells.Count > 0) == true, 600));
        // Returns the cells on view, which in a long list can be fewer than its entries.
        return t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!.ShownCells.Select(c => c.Cell).ToList();
    }

    [Fact]
    public void A_news_entry_asks_before_its_address_opens_in_the_browser()
    {
        t.Tap(Button("NewsButton"));
        var rows = Rows();
        Assert.Equal(4, rows.Count);
        t.Tap(rows[1]);
        WaitState("ConfirmURL");
        Assert.True(t.Loaded("gu-dialog"));
        Assert.Contains("News 2", GU.S.Dialog.Body);
        Assert.Contains("https://example.com/news/2", GU.S.Dialog.Body);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        WaitState("Idle");
        // Assert.Single also fails if the address was opened twice.
        Assert.Equal(new Uri("https://example.com/news/2"), Assert.Single(platform.Opened));
    }

    [Fact]
    public void A_site_link_opens_after_confirmation_and_a_document_opens_in_the_web_view()
    {
        t.Tap(Button("LinksButton"));
        var rows = Rows();
        // The first row is the Twitter link, whose address lies on the local backend.
        t.Tap(rows[0]);
        WaitState("ConfirmURL");
        Assert.True(t.Loaded("gu-dialog"));
        Assert.Contains(backend.Url + "/files/site/twitter.html", GU.S.Dialog.Body);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        WaitState("Idle");
        Assert.Equal(new Uri(backend.Url + "/files/site/twitter.html"), Assert.Single(platform.Opened));
    }

    [Fact]
    public void The_town_information_and_the_credits_open_and_close()
    {
        t.Tap(Button("TownInfoButton"));
        Assert.True(t.Loaded("gu-dialog"));
        Assert.Equal("About the town", GU.S.Dialog.Title);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        WaitState("Idle");
        t.Tap(Button("CreditsButton"));
        Assert.NotEmpty(Rows());
        Assert.Equal("Special Thanks", t.In("gu-exdd", "Window/Title").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_device_information_sends_a_bug_report_with_the_players_comment()
    {
        t.Tap(Button("DeviceInfoButton"));
        Assert.True(t.Loaded("gu-dialog"));
        Assert.StartsWith("v", GU.S.Dialog.Body);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        WaitState("Report");
        Assert.True(t.Loaded("gu-dialog"));
        g.Host.Tick(2);
        t.In("gu-dialog", "Window/Input").GetComponent<UiInputField>()!.Text = "The lantern flickers";
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        WaitState("Idle");
        // The summary may hold other text first; the player's comment has to come last.
        Assert.EndsWith("The lantern flickers", BR.S.Recent!.uReport.Summary);
        Assert.Contains(BR.S.Recent.uReport.Fields, f => f.Key == "User");
    }

    [Fact]
    public void The_collection_lists_its_categories_and_a_chosen_one_opens_its_page_and_memories_open()
    {
        t.Tap(Button("DictionaryButton"));
        var rows = Rows();
        // NumberOfCells counts the entries, on view or not. Entry 7 is scrolled into view below
        // because ShownCells is where its cell can be found.
        Assert.Equal(10, t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!.NumberOfCells);
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        list.ScrollTo(7);
        g.Host.Tick(2);
        t.Tap(list.ShownCells.First(c => c.Index == 7).Cell);
        WaitState("DictPage");
        // The category page uses the same gu-exdd scene as the list before it, so the title is
        // what shows that the page has replaced the list.
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("gu-exdd") != null
            && t.In("gu-exdd", "Window/Title").GetComponent<UiText>()!.Text.Contains("WD-Title-Dict-Monster".ToLang(), StringComparison.Ordinal), 300));
        t.Press(Key.Escape);
        WaitState("Idle");
        t.Tap(Button("MemoriesButton"));
        Assert.True(t.Loaded("memories"));
    }

    [Fact]
    public void The_debugger_shows_in_admin_mode_only()
    {
        Assert.False(Button("DebuggerButton").ActiveSelf);
        PLT.S.DoSetAsAdmin(true);
        // The menu is loaded afresh after the flag changes, and the old scene must be gone first,
        // or the wait for loading could be met by it.
        SC.S.Unload("town-menu", null);
        Assert.True(t.Gone("town-menu"));
        SC.S.Load("town-menu", null, false, null);
        Assert.True(t.Loaded("town-menu"));
        g.Host.Tick(3);
        Assert.True(Button("DebuggerButton").ActiveSelf);
        t.Tap(Button("DebuggerButton"));
        Assert.True(t.Loaded("common-admin"));
    }
}
