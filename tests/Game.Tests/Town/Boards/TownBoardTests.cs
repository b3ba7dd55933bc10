/*
 * Loads town boards from a local backend and checks their rows and what a selected row sends.
 * InitializeAsync writes the feed, starts the backend on the same folder and points BackendAddress
 * at it. A loading test creates its getter with Board, waits in Load for the callback and then
 * reads ThisData. Selection tests hand the getter a small state machine, where each expected event
 * leads to a state whose RecordEvent notes it.
 */
using Dungeon.Backend;
using Dungeon.Game.Tests.Online;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Boards;

/// <summary>
/// The town's boards against the stand-in backend serving a feed: news rows, the site links, the world eye's rows by
/// disaster state and run count, selections, the credits, the town information and the open-address confirmation.
/// </summary>
public sealed class TownBoardTests : IAsyncLifetime
{
    private readonly AccountTestWorld w = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the random part of the name gives
    /// each test its own folder. One test can then overwrite the feed without touching another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "boards-" + Guid.NewGuid().ToString("N"));
    private BackendHost? backend;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(folder, "news"));
        await File.WriteAllTextAsync(Path.Combine(folder, "news", "rss.xml"), NewsFeedReaderTests.Feed(15));
        // No none.json is written to the folder, so the remote configuration points at a file that
        // does not exist.
        backend = await BackendHost.StartAsync(0, new BackendOptions { PinnedDate = global::Dungeon.TestSupport.TestInstant.Text, StaticFolder = folder, RemoteConfigFile = Path.Combine(folder, "none.json") }, folder);
        BackendAddress.Current = backend.Url;
    }

    public async Task DisposeAsync()
    {
        // The backend serves from the folder, so it stops before the folder is deleted. A deletion
        // that fails with an IOException leaves the folder behind without failing the test.
        if (backend != null) await backend.DisposeAsync();
        w.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The callback comes after a failed load too, so a return from here says only that loading
    /// ended. Callers check IsOK or IsNG for the outcome.
    /// </summary>
    private static void Load(ExDDDataGetter getter)
    {
        bool done = false;
        getter.GetData(() => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done, 1500), "the board never finished loading");
    }

    private static T Board<T>() where T : ExDDDataGetter, new() => new GameObject("Board", World.Current.AddScene("board-" + typeof(T).Name)).AddComponent<T>();

    [Fact]
    public void A_feed_of_fifteen_items_gives_ten_news_rows_in_feed_order()
    {
        var news = Board<ExDDForCommonNews>();
        Load(news);
        Assert.True(news.IsOK());
        var rows = news.ThisData!.DataList!;
        // Comparing whole sequences checks the cut from fifteen to ten and the order at once.
        Assert.Equal(Enumerable.Range(1, 10).Select(k => "News " + k), rows.Select(r => r.Body));
        // A news row's ID is its article address, which is also the key GetArticleTitle searches
        // by; an unknown address gives empty text.
        Assert.Equal("https://example.com/news/3", rows[2].ID);
        Assert.All(rows, r => Assert.Equal("Enchantment_35_order_scroll", r.ImgIcon));
        Assert.Equal("News 3", news.GetArticleTitle("https://example.com/news/3"));
        Assert.Equal("", news.GetArticleTitle("nowhere"));
    }

    [Fact]
    public void The_related_links_list_the_twelve_sites_and_send_their_events()
    {
        var links = Board<ExDDForRelatedLinksList>();
        Load(links);
        var rows = links.ThisData!.DataList!;
        Assert.Equal(new[] { "Twitter", "Facebook", "OffSite", "Discrd", "Reddit", "Wiki", "Update", "Support", "Help", "Eula", "Policy", "Credit" }, rows.Select(r => r.ID));
        Assert.Equal("Related links", links.ThisData.Title);
        Assert.Equal("Official site", rows[2].Body);
        Assert.Equal(backend!.Url + "/files/site/offsite.html", links.GetArticleURL("OffSite"));
        // The links board reads the news feed as well, although its rows list the sites alone.
        // This is why an unreadable feed fails this board too.
        Assert.Equal(10, links.NewsList.Count);

        var heard = new List<string>();
        var fsm = w.G.Machine("links-fsm");
        fsm.AddState("Idle");
        foreach (var ev in new[] { "URL", "WebView" })
            fsm.AddState(ev + "Heard").Add(new RecordEvent(heard, ev));
        // Idle alone reacts to the two events, so the machine must be back there before the next
        // selection. The FINISHED transitions below see to that.
        fsm.GetState("Idle")!.On("URL", "URLHeard").On("WebView", "WebViewHeard");
        fsm.GetState("URLHeard")!.On("FINISHED", "Idle");
        fsm.GetState("WebViewHeard")!.On("FINISHED", "Idle");
        fsm.StartMachine();
        links.OnSelectRow(fsm, "Reddit");
        links.OnSelectRow(fsm, "Eula");
        // Reddit sends URL and Eula sends WebView; an ID that matches no row adds nothing, so two
        // entries remain.
        links.OnSelectRow(fsm, "Nowhere");
        Assert.Equal(new[] { "URL", "WebView" }, heard);
    }

    [Fact]
    public void A_board_whose_feed_cannot_be_read_fails_and_shows_no_rows()
    {
        // The XML is well formed, but its only item has a title and nothing else. That is enough
        // to make the whole load fail instead of skipping the item.
        File.WriteAllText(Path.Combine(folder, "news", "rss.xml"), "<rss><channel><item><title>only a title</title></item></channel></rss>");
        foreach (var board in new ExDDDataGetter[] { Board<ExDDForCommonNews>(), Board<ExDDForRelatedLinksList>(), Board<ExDDForWorldEyeList>() })
        {
            Load(board);
            Assert.True(board.IsNG());
            Assert.Null(board.ThisData);
        }
    }

    /// <summary>
    /// The first two cases differ only in the run count, and the first and third only in the time,
    /// so each condition is shown to hide the row by itself.
    /// </summary>
    [Theory]
    // finished runs, minutes after the coming span's start (negative: before it), disaster row expected
    [InlineData(2, -90, true)]
    [InlineData(1, -90, false)]
    [InlineData(2, 30, false)]
    public void The_world_eye_shows_the_coming_disaster_only_outside_one_and_from_the_second_run(int runs, int minutes, bool disasterRow)
    {
        w.Record.Progress.TotalAdventureNum = runs;
        // The start is read before the clock moves, and both the new time and the expected
        // disaster are taken from this one instant.
        var next = w.Account.NextDisasterStartAt();
        w.At(next.AddMinutes(minutes));
        Assert.Equal(minutes > 0, w.Account.IsInDisasterTime());

        var eye = Board<ExDDForWorldEyeList>();
        Load(eye);
        var rows = eye.ThisData!.DataList!;
        Assert.Equal("World eye", eye.ThisData.Title);
        // With the disaster row there are 1 + 10 + 12 = 23 rows, otherwise 22.
        Assert.Equal(disasterRow ? 1 + 10 + 12 : 10 + 12, rows.Count);
        if (disasterRow)
        {
            var d = rows[0];
            Assert.Equal(("Disaster", "Quest_24", "Other"), (d.ID, d.ImgIcon, d.Category));
            // At 90 minutes before the start the text must give 1hour; whatever follows that is
            // not compared.
            Assert.Contains(w.Account.DisasterByTime(next)!.DispName() + " arrives in 1hour", d.Sub);
        }
        var news = rows[disasterRow ? 1 : 0];
        Assert.Equal(("https://example.com/news/1", "News", "icon-newspaper"), (news.ID, news.Category, news.ImgIcon));
        // The twelve site links close the list, so the twelfth row from the end is the first link.
        Assert.Equal("Twitter", rows[^12].ID);
    }

    [Fact]
    public void Only_the_world_eyes_disaster_row_acts_on_a_selection()
    {
        var heard = new List<string>();
        var fsm = w.G.Machine("eye-fsm");
        fsm.AddState("Idle");
        fsm.AddState("Tips").Add(new RecordEvent(heard, "Tips"));
        fsm.GetState("Idle")!.On("Tips", "Tips");
        fsm.GetState("Tips")!.On("FINISHED", "Idle");
        fsm.StartMachine();
        var eye = Board<ExDDForWorldEyeList>();
        // The board has not been loaded here: OnSelectRow decides from the ID it is given.
        eye.OnSelectRow(fsm, "https://example.com/news/1");
        eye.OnSelectRow(fsm, "Twitter");
        Assert.Empty(heard);
        eye.OnSelectRow(fsm, "Disaster");
        Assert.Equal(new[] { "Tips" }, heard);
    }

    [Fact]
    public void The_open_address_confirmation_shows_the_title_and_the_address_as_given_or_by_key()
    {
        var plain = OpenConfirmDialogForOpenURL.Dialog("Our wiki", "https://example.com/wiki");
        Assert.Equal("Open a web page", plain.Title);
        Assert.Equal("Open \"Our wiki\" in your browser? (https://example.com/wiki)", plain.Body);
        Assert.Equal(("OK", "icon_check", "Cancel", "icon_arrow_back", "icon-Website"), (plain.strBtnOK, plain.iconOK, plain.strBtnCancel, plain.iconCancel, plain.iconTitle));

        var fsm = w.G.Machine("url-fsm", ("Ask", new OpenConfirmDialogForOpenURL { URL = "NM-SiteLink-Wiki", Title = "NM-SiteLink-Wiki", UseKey = true }));
        fsm.StartMachine();
        // With UseKey both URL and Title are looked up as text keys, so the same key shows "Player
        // wiki" in both places.
        Assert.Equal("Open \"Player wiki\" in your browser? (Player wiki)", GU.S.Dialog.Body);
        Assert.Same(fsm, GU.S.Dialog.Parent);
    }

    [Fact]
    public void The_town_information_and_the_credits()
    {
        var info = new DialogForTownInfoDesc();
        Assert.Equal(("Quest_44", "About the town"), (info.GetIconTitle(), info.GetTitle()));
        Assert.StartsWith("The last town before the dungeon.", info.GetBody());

        var credits = ExDDForSpecialThx.Build();
        Assert.Equal("Special Thanks", credits.Title);
        Assert.True(credits.SearchEnabled);
        Assert.False(credits.IsCloser);
        // The rows must follow the master table in content and in order.
        Assert.Equal(m_spthx.FindEntities().Select(r => r.ID), credits.DataList!.Select(r => r.ID));
        // The search reads the names only.
        Assert.All(credits.DataList!, r => Assert.Equal(MS.S.Get<m_spthx>(r.ID, true)!.name, r.SearchBody));
    }

    /// <summary>Notes the event that brought its machine into its state.</summary>
    private sealed class RecordEvent : FsmAction
    {
        private readonly List<string> heard;
        private readonly string name;

        public RecordEvent(List<string> heard, string name)
        {
            this.heard = heard;
            this.name = name;
        }

        public override void OnEnter()
        {
            heard.Add(name);
            // Finishing at once sends FINISHED, which the tests wire back to Idle so that the next
            // event can be heard.
            Finish();
        }
    }
}
