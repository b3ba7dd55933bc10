/*
 * Checks how RichTextParser turns markup into a flat list of elements, each with its own text,
 * colour, size, style and link. P parses a string, and the tests compare the elements or
 * PlainText, the visible text with line breaks as newlines. An attribute left null means that no
 * open tag sets it. Markup the parser does not accept is not an error: it has to come out as
 * ordinary text, which many of the tests check through PlainText.
 */
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

public class RichTextParserTests
{
    private static RichTextDocument P(string s) => RichTextParser.Parse(s);

    [Fact]
    public void Nested_tags_combine_and_close_in_turn()
    {
        // Each change of tag starts a new element that carries everything open at that point.
        // Closing the size around "d" returns to null, since no outer size is open, while red and
        // bold go on.
        var d = P("a<color=#F33>b<b>c<size=18>d</size>e</b>f</color>g");
        var texts = d.Elements.Select(e => (e.Text, e.Color, e.Size, e.Style)).ToList();
        var red = new Color(255, 51, 51);
        Assert.Equal(new (string, Color?, float?, RichStyle)[]
        {
            ("a", null, null, RichStyle.None),
            ("b", red, null, RichStyle.None),
            ("c", red, null, RichStyle.Bold),
            ("d", red, 18f, RichStyle.Bold),
            ("e", red, null, RichStyle.Bold),
            ("f", red, null, RichStyle.None),
            ("g", null, null, RichStyle.None),
        }, texts);
        Assert.Equal("abcdefg", d.PlainText);
    }

    [Fact]
    public void Inner_colour_wins_until_it_closes()
    {
        // Closing the inner colour must bring the outer one back rather than clear it, so open
        // colours have to be remembered in order.
        var d = P("<color=#0F0>x<color=#FB0>y</color>z</color>");
        Assert.Equal(new Color?[] { new Color(0, 255, 0), new Color(255, 187, 0), new Color(0, 255, 0) }, d.Elements.Select(e => e.Color).ToArray());
    }

    [Theory]
    [InlineData("#F33", 255, 51, 51, 255)]
    [InlineData("#0F0", 0, 255, 0, 255)]
    [InlineData("#BBB", 187, 187, 187, 255)]
    [InlineData("#12AB9F", 0x12, 0xAB, 0x9F, 255)]
    [InlineData("#FFFFFF80", 255, 255, 255, 128)]
    [InlineData("#0FF8", 0, 255, 255, 136)]
    public void Colour_codes_of_every_length(string code, int r, int g, int b, int a)
    {
        // In the short forms each digit is doubled: F33 gives FF, 33, 33, or 255, 51, 51. A fourth
        // digit or pair is the alpha, so 8 becomes 0x88 = 136; without it the colour is opaque.
        var d = P($"<color={code}>x</color>");
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), d.Elements.Single().Color);
    }

    [Theory]
    [InlineData("<size=11>x</size>", 11f)]
    [InlineData("<size=24>x</size>", 24f)]
    [InlineData("<size=0>x</size>", 0f)]
    [InlineData("<size=14.5>x</size>", 14.5f)]
    [InlineData("<size=\"21\">x</size>", 21f)]
    public void Sizes_including_zero(string markup, float size)
    {
        // Zero is a real size and must stay apart from null, which stands for the text's own size.
        // Quotes around the number are dropped.
        var e = P(markup).Elements.Single();
        Assert.Equal("x", e.Text);
        Assert.Equal(size, e.Size);
    }

    [Theory]
    // markup, absolute size (none: the text's own), scale
    [InlineData("<size=70%>x</size>", null, 0.7f)]
    [InlineData("<size=20><size=50%>x</size></size>", 20f, 0.5f)]
    [InlineData("<size=50%><size=50%>x</size></size>", null, 0.25f)]
    [InlineData("<size=50%><size=30>x</size></size>", 30f, 1f)]
    [InlineData("<size=0%>x</size>", null, 0f)]
    public void Percentage_sizes_scale_the_size_around_them(string markup, float? size, float scale)
    {
        // The scale is kept beside the size because the text's own size is not known while
        // parsing. Nested percentages multiply, 0.5 x 0.5 = 0.25, and an absolute size inside one
        // resets the scale to 1.
        var e = P(markup).Elements.Single();
        Assert.Equal((size, scale), (e.Size, e.SizeScale), new ApproxSize());
    }

    private sealed class ApproxSize : IEqualityComparer<(float?, float)>
    {
        /// <summary>
        /// Sizes must match exactly, and two nulls count as equal; only the scale may be off by
        /// rounding.
        /// </summary>
        public bool Equals((float?, float) a, (float?, float) b) => a.Item1 == b.Item1 && Math.Abs(a.Item2 - b.Item2) < 1e-5f;
        /// <summary>
        /// Pairs that are nearly equal must share a hash code, and a constant is a simple way to
        /// keep that rule.
        /// </summary>
        public int GetHashCode((float?, float) v) => 0;
    }

    /// <summary>
    /// The number before the percent sign is missing, negative or no number at all; the tag then
    /// stays in the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("<size=%>x")]
    [InlineData("<size=-5%>x")]
    [InlineData("<size=big%>x")]
    public void A_malformed_percentage_is_shown_as_text(string markup) => Assert.Equal(markup, P(markup).PlainText);

    [Fact]
    public void Styles_b_i_s_u_stack()
    {
        // Styles combine as flags, and after all four end tags nothing may be left over for "y".
        var d = P("<b><i><s><u>x</u></s></i></b>y");
        Assert.Equal(RichStyle.Bold | RichStyle.Italic | RichStyle.Strike | RichStyle.Underline, d.Elements[0].Style);
        Assert.Equal(RichStyle.None, d.Elements[1].Style);
    }

    [Fact]
    public void Links_carry_kind_and_id_and_can_hold_other_markup()
    {
        // Covers a link nested between other tags, and one with quotes, which are not part of the
        // id. LinkIds lists the ids in the order they appear.
        var d = P("See <color=#0FF><link=skill;FIRE_01><u>Fire</u></link></color> and <link=\"tips;HitCalc1\">this</link>.");
        var linked = d.Elements.Where(e => e.Link != null).ToList();
        Assert.Equal(new[] { "Fire", "this" }, linked.Select(e => e.Text));
        Assert.Equal(new[] { "skill;FIRE_01", "tips;HitCalc1" }, linked.Select(e => e.Link));
        Assert.Equal(RichStyle.Underline, linked[0].Style);
        Assert.Equal(new[] { "skill;FIRE_01", "tips;HitCalc1" }, d.LinkIds);
        Assert.Equal("See Fire and this.", d.PlainText);
    }

    [Fact]
    public void Line_breaks_from_newlines_and_br()
    {
        // The carriage return and newline pair must give one break, not two, so the text has 3 in
        // all.
        var d = P("one\ntwo\r\nthree<br>four");
        Assert.Equal(3, d.Elements.Count(e => e.Kind == RichElementKind.LineBreak));
        Assert.Equal("one\ntwo\nthree\nfour", d.PlainText);
    }

    [Theory]
    [InlineData("<sprite name=ss>")]
    [InlineData("<sprite name=\"ss\">")]
    [InlineData("<sprite=ss>")]
    public void Inline_sprites_by_name(string markup)
    {
        // The name may be plain, quoted or given right after the tag's name. A sprite is an
        // element of its own, placed after the text, and adds nothing to PlainText.
        var d = P("-3" + markup);
        Assert.Equal(RichElementKind.Sprite, d.Elements[1].Kind);
        Assert.Equal("ss", d.Elements[1].SpriteName);
        Assert.Equal("-3", d.PlainText);
    }

    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("1<2 and 3>2", "1<2 and 3>2")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("x</color>", "x</color>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#GGG>x", "<color=#GGG>x")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("<link>x</link>", "<link>x</link>")]
    [InlineData("<b", "<b")]
    [InlineData("<<b>>", "<>")]
    [InlineData("<>", "<>")]
    [InlineData("< b>x", "< b>x")]
    [InlineData("<sprite name=>", "<sprite name=>")]
    [InlineData("<bold>x", "<bold>x")]
    public void Malformed_markup_shows_as_text(string markup, string plain)
    {
        // A refused start tag opens nothing, so its end tag has nothing to close and is shown as
        // well. In the row with doubled brackets the first one is text, the b tag inside is taken
        // as a real tag, and only the outer pair remains.
        var d = P(markup);
        Assert.Equal(plain, d.PlainText);
    }

    [Fact]
    public void An_unclosed_tag_runs_to_the_end()
    {
        var d = P("a<b>b<color=#F00>c");
        Assert.Equal(RichStyle.Bold, d.Elements[^1].Style);
        Assert.Equal(new Color(255, 0, 0), d.Elements[^1].Color);
    }

    [Fact]
    public void Mismatched_end_tags_close_their_own_kind()
    {
        // The end tag of b closes bold although italic was opened later, and "y" stays italic
        // until its own end tag.
        var d = P("<b><i>x</b>y</i>z");
        Assert.Equal(new[] { RichStyle.Bold | RichStyle.Italic, RichStyle.Italic, RichStyle.None }, d.Elements.Select(e => e.Style));
    }

    [Fact]
    public void Escaped_text_shows_its_markup_literally()
    {
        // Chosen to strain the escaping: it holds a literal noparse end tag, and it ends in a
        // half-open tag that could run together with the real end tag added after it.
        var outside = "<color=#F00>hi</color> <link=x;y>z</link> </noparse> <b";
        var d = P("<b>" + RichTextParser.Escape(outside) + "</b>");
        Assert.Equal(outside, d.PlainText);
        Assert.All(d.Elements, e => Assert.Null(e.Link));
        // The bold tag around the escaped text still applies, so escaping switches off only the
        // markup inside. The filter leaves out elements that are not text.
        Assert.All(d.Elements.Where(e => e.Kind == RichElementKind.Text), e => Assert.Equal(RichStyle.Bold, e.Style));
    }

    [Fact]
    public void Plain_mode_takes_everything_literally()
    {
        // With rich off the tags give no style and the whole string stays a single element.
        var d = RichTextParser.Parse("<b>x</b>", rich: false);
        Assert.Equal("<b>x</b>", d.PlainText);
        Assert.Equal(RichStyle.None, d.Elements.Single().Style);
    }

    [Fact]
    public void Long_random_markup_never_throws()
    {
        // Fragments of tags rather than random characters, so the strings often come close to
        // valid markup.
        var pieces = new[] { "<", ">", "/", "b", "color=#", "F", "size=", "0", "link=", ";", "\n", "あ", "\"", "sprite name=", "=", " " };
        // A fixed start value gives the same strings on every run, so a failure can be repeated.
        // It must not be zero, because the shifts and XORs below would then yield only zeros.
        uint x = 12345;
        for (int n = 0; n < 500; n++)
        {
            var sb = new System.Text.StringBuilder();
            // A xorshift step: three shifts folded back into x, whose remainder picks the next
            // fragment.
            for (int k = 0; k < 30; k++) { x ^= x << 13; x ^= x >> 17; x ^= x << 5; sb.Append(pieces[x % pieces.Length]); }
            var d = P(sb.ToString());
            Assert.NotNull(d.PlainText);
        }
    }
}
