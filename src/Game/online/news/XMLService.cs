using System.Text.RegularExpressions;
using System.Xml;

namespace Dungeon.Game;

/// <summary>One article of the game's news feed.</summary>
public class SiteArticle
{
    public string Title = "";
    public string Body = "";
    public string TargetURL = "";
    public string pubDate = "";
    /// <summary>Address of the first picture of the description, "" when it has none.</summary>
    public string Image = "";
}

/// <summary>
/// Reads the game's news feed (an RSS document) into articles for the town's boards. The feed is downloaded markup,
/// so it is read without document type processing (no entity of the document's own is ever expanded) and the
/// picture search gives up on a pathological description instead of hanging the game.
/// </summary>
public partial class XMLService : ServiceBase
{
    public const int NUM_DEFAULT = 10;

    [GeneratedRegex("<img src=\"(?<text>.*?)\".*?>", RegexOptions.IgnoreCase | RegexOptions.Singleline, matchTimeoutMilliseconds: 200)]
    private static partial Regex ImageTag();

    /// <summary>The first <paramref name="num"/> items of the feed, or none when it cannot be read whole.</summary>
    public List<SiteArticle>? XMLToArticles(string xml, int num)
    {
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(xml ?? ""), settings)) doc.Load(reader);
            var items = doc.SelectNodes("rss/channel/item") ?? throw new XmlException("The feed has no items list.");
            var list = new List<SiteArticle>();
            foreach (XmlNode item in items)
            {
                if (list.Count >= num) break;
                list.Add(new SiteArticle
                {
                    Title = Need(item, "title"),
                    Body = Need(item, "description"),
                    TargetURL = Need(item, "link"),
                    pubDate = Need(item, "pubDate"),
                    Image = GetImgSRCFromHTML(Need(item, "description")),
                });
            }
            return list;
        }
        catch (Exception ex) when (ex is XmlException or InvalidOperationException or System.Xml.XPath.XPathException)
        {
            ex.Message.ToWarn();
            return null;
        }
    }

    /// <summary>The address of the first picture tag of the markup, "" when there is none (or the search runs too long).</summary>
    public string GetImgSRCFromHTML(string html)
    {
        try
        {
            var m = ImageTag().Match(html ?? "");
            return m.Success ? m.Groups["text"].Value : "";
        }
        catch (RegexMatchTimeoutException)
        {
            "The picture search of a news item took too long; it shows no picture.".ToWarn();
            return "";
        }
    }

    private static string Need(XmlNode item, string name) =>
        item[name]?.InnerText ?? throw new InvalidOperationException($"A news item has no '{name}'.");
}

public class XMLManager : Manager<XMLManager, XMLService> { }

public class XML : XMLManager { }
