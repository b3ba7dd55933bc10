/*
 * Checks how XML.S turns feed text into articles and how it picks a picture out of an item's HTML.
 * Feed builds the RSS text for the article tests, while the refused documents are written out by
 * hand. XMLToArticles gives a list for a feed it can read, even one without items, and null for
 * one it cannot.
 */
using System.Text;

namespace Dungeon.Game.Tests.Online;

/// <summary>The news feed read into articles: limits, pictures, a broken item, and markup that must not be expanded.</summary>
public sealed class NewsFeedReaderTests : IDisposable
{
    private readonly GameWorld g = new();

    public NewsFeedReaderTests() => World.Current = g.World;

    public void Dispose() => g.Dispose();

    /// <summary>An RSS 2.0 feed of <paramref name="items"/> items; item k's description holds an image when k is even.</summary>
    public static string Feed(int items, Func<int, string>? description = null, bool withDates = true)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?><rss version=\"2.0\"><channel><title>t</title>");
        for (int k = 1; k <= items; k++)
        {
            // A description function that returns null for an item falls back to the default text,
            // just as a missing function does.
            var desc = description?.Invoke(k) ?? (k % 2 == 0 ? $"<p><img src=\"https://example.com/{k}.png\" alt=\"\"/>Body {k}</p>" : $"<p>Body {k}</p>");
            sb.Append($"<item><title>News {k}</title><link>https://example.com/news/{k}</link><description><![CDATA[{desc}]]></description>");
            // The remainder keeps the hour at two digits, so item 12 gets 02:00:00 and the dates
            // do not rise through the whole feed.
            if (withDates) sb.Append($"<pubDate>Fri, 25 Dec 2026 0{k % 10}:00:00 GMT</pubDate>");
            sb.Append("</item>");
        }
        return sb.Append("</channel></rss>").ToString();
    }

    [Theory]
    [InlineData(12, 10)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void The_feed_gives_at_most_the_asked_number_of_articles_in_feed_order(int items, int expected)
    {
        // Twelve items are cut to News 1 through News 10, and an empty feed gives an empty list,
        // not null.
        var list = XML.S.XMLToArticles(Feed(items), XMLService.NUM_DEFAULT)!;
        Assert.Equal(expected, list.Count);
        Assert.Equal(Enumerable.Range(1, expected).Select(k => "News " + k), list.Select(a => a.Title));
        if (expected >= 2)
        {
            Assert.Equal(("https://example.com/news/2", "https://example.com/2.png"), (list[1].TargetURL, list[1].Image));
            // An article without a picture has an empty Image, not null.
            Assert.Equal("", list[0].Image);
            Assert.StartsWith("Fri, 25 Dec 2026", list[0].pubDate);
            Assert.Contains("Body 1", list[0].Body);
        }
    }

    /// <summary>
    /// The tag's case does not matter and the first of two pictures wins, but a line break straight
    /// after "&lt;img" means no picture is found.
    /// </summary>
    [Theory]
    [InlineData("<IMG SRC=\"a.png\">", "a.png")]
    [InlineData("text<img src=\"first.png\" /> and <img src=\"second.png\">", "first.png")]
    [InlineData("<img\nsrc=\"wrapped.png\">", "")]
    [InlineData("<p>no picture</p>", "")]
    public void The_picture_is_the_first_image_tag_whatever_its_case(string html, string expected) =>
        Assert.Equal(expected, XML.S.GetImgSRCFromHTML(html));

    [Fact]
    public void An_item_without_a_date_makes_the_whole_feed_unreadable()
    {
        // No item here has a date. The result is null with a warning, not a list of undated
        // articles.
        Assert.Null(XML.S.XMLToArticles(Feed(3, withDates: false), 10));
        Assert.Contains(g.Warnings, w => w.Contains("pubDate", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not xml at all")]
    [InlineData("")]
    // A feed that declares its own entities (the way a "billion laughs" document blows up) is refused, not expanded.
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE rss [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;\">]><rss><channel><item><title>&b;</title><link>l</link><description>d</description><pubDate>p</pubDate></item></channel></rss>")]
    public void A_document_that_is_not_a_plain_feed_reads_as_nothing(string xml) =>
        Assert.Null(XML.S.XMLToArticles(xml, 10));
}
