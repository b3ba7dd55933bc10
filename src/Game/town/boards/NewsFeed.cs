namespace Dungeon.Game;

/// <summary>The game's news feed, downloaded from the address of "URL-News-RSS" and read into at most ten articles.</summary>
public static class NewsFeed
{
    public const string UrlKey = "URL-News-RSS";

    /// <summary>The articles, or none when the feed cannot be downloaded or read; the callback runs on the main loop.</summary>
    public static void Load(Action<List<SiteArticle>?> end)
    {
        var url = BackendAddress.Resolve(UrlKey.ToLang());
        if (url.Length == 0)
        {
            AS.S.Do(end, null);
            return;
        }
        W.S.Download(url, text => end(XML.S.XMLToArticles(text, XMLService.NUM_DEFAULT)), _ => end(null));
    }
}

/// <summary>The game's sites and documents, in list order; the first eight open as links, the last four in the web view.</summary>
public static class SiteLinks
{
    public static readonly string[] OpenLinkIDs = { "Twitter", "Facebook", "OffSite", "Discrd", "Reddit", "Wiki", "Update", "Support" };
    public static readonly string[] WebViewIDs = { "Help", "Eula", "Policy", "Credit" };

    public const string CategoryOpenLink = "OpenLink";
    public const string CategoryWebView = "WebView";

    public static IEnumerable<GlobalUIExDDData> Rows(ObjectTemplate? prefab)
    {
        foreach (var id in OpenLinkIDs) yield return Row(id, CategoryOpenLink, prefab);
        foreach (var id in WebViewIDs) yield return Row(id, CategoryWebView, prefab);
    }

    public static string Title(string id) => "NM-SiteLink-{0}".SFormat(id).ToLang();
    public static string URL(string id) => BackendAddress.Resolve("URL-SiteLink-{0}".SFormat(id).ToLang());

    /// <summary>The event a selected site link sends: "URL", "WebView", or none for an ID that is not a site link.</summary>
    public static string? EventOf(string category, string id) =>
        category == CategoryOpenLink && OpenLinkIDs.Contains(id) ? "URL"
        : category == CategoryWebView && WebViewIDs.Contains(id) ? "WebView"
        : null;

    private static GlobalUIExDDData Row(string id, string category, ObjectTemplate? prefab) => new()
    {
        ID = id,
        Body = Title(id),
        Sub = "WD-RelatedLinks".ToLang().AddColor("0FF").AddSize(14),
        ImgIcon = "Icon-SiteLink-{0}".SFormat(id).ToLang(),
        Category = category,
        Prefab = prefab,
    };
}
