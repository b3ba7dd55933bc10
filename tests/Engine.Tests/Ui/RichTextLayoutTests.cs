/*
 * Checks how parsed rich text is laid out into lines, items and link boxes, and what is then
 * drawn. Lay runs the markup through RichTextParser and RichTextLayout.Build with a simple
 * measurer, so expected positions can be worked out by hand: at size 20 a Latin letter is 10 wide
 * and a kana 20. Tests read the layout directly, or draw it into a RecordingRenderer and look at
 * the recorded calls. A wrap width of 0, the default in Lay, leaves lines unwrapped.
 */
using System.Numerics;
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

public class RichTextLayoutTests
{
    // The fixed estimate: Latin characters half an em, wide characters one em.
    private static RichTextLayout Lay(string markup, float wrap = 0, float size = 20, Func<string, Sprite?>? sprites = null,
        TextAlignH h = TextAlignH.Left, float boxW = 0) =>
        RichTextLayout.Build(RichTextParser.Parse(markup), ApproxTextMeasurer.Instance,
            new RichTextLayout.Options { FontSize = size, WrapWidth = wrap, BoxWidth = boxW, AlignH = h, Sprites = sprites });

    /// <summary>
    /// Joins the items of each line into one string, with sprites as their name in brackets, so
    /// that line breaks can be compared as plain text.
    /// </summary>
    private static string[] LineTexts(RichTextLayout l) =>
        l.Lines.Select(x => string.Concat(x.Items.Select(i => i.Kind == RichElementKind.Sprite ? "[" + i.Text + "]" : i.Text))).ToArray();

    [Fact]
    public void A_percentage_size_is_laid_out_at_that_part_of_the_size_around_it()
    {
        // The 50% applies to the base size 20 and gives 10. The 200% applies to the drawn size of
        // the tag around it, so it gives 32 and not 20.
        var l = Lay("a<size=50%>b</size><size=10><size=200%>c</size></size>", size: 20);
        // The tagged 10 is drawn at 16 (see below), then doubled.
        Assert.Equal(new[] { 20f, 10f, 32f }, l.Lines.Single().Items.Select(i => i.Size));
    }

    [Theory]
    // A tag smaller than the text grows by the design screen's ratio, up to the text's own size.
    [InlineData(11, 18, 17.6f)]
    [InlineData(14, 20, 20f)]
    // A tag as large as the text or larger keeps its number: the line was laid out for it.
    [InlineData(24, 18, 24f)]
    [InlineData(24, 40, 38.4f)]
    public void A_tagged_size_is_scaled_from_the_design_screen_but_never_past_its_number_and_the_texts_size(float tagged, float baseSize, float drawn)
    {
        // A tag below the base size is multiplied by 1.6 and capped at the base: 11 gives 17.6,
        // while 14 would give 22.4 and stops at 20. At or above the base it stays as written, so
        // 24 on 18 remains 24.
        Assert.Equal(drawn, RichTextLayout.MarkupSize(tagged, baseSize), 3);
        var l = Lay($"<size={tagged.ToString(System.Globalization.CultureInfo.InvariantCulture)}>x</size>", size: baseSize);
        Assert.Equal(drawn, l.Lines.Single().Items.Single().Size, 3);
    }

    [Fact]
    public void Words_wrap_at_the_width()
    {
        // Each letter is 10 wide at size 20: "aaaa " fits twice into 100.
        var l = Lay("aaaa bbbb cccc dddd", wrap: 100);
        // A line that fills the width exactly still fits, and the space before the break stays at
        // the end of the upper line.
        Assert.Equal(new[] { "aaaa bbbb ", "cccc dddd" }, LineTexts(l));
        Assert.Equal(2 * 20 * RichTextLayout.LineSpacing, l.Size.Y, 3);
    }

    [Fact]
    public void A_word_wider_than_the_line_breaks_between_characters()
    {
        var l = Lay("abcdefghijkl", wrap: 50);
        // Five letters of 10 fill the 50, so twelve letters fall into 5, 5 and 2.
        Assert.Equal(new[] { "abcde", "fghij", "kl" }, LineTexts(l));
    }

    [Fact]
    public void Japanese_breaks_between_any_characters()
    {
        // Each kana is 20 wide: three fit into 60.
        var l = Lay("ダンジョンへ", wrap: 60);
        // The second line opens with a small kana: no rule here keeps such characters from
        // starting a line.
        Assert.Equal(new[] { "ダンジ", "ョンへ" }, LineTexts(l));
    }

    [Fact]
    public void Line_breaks_start_new_lines_and_empty_lines_keep_their_height()
    {
        var l = Lay("a\n\nb");
        Assert.Equal(3, l.Lines.Count);
        Assert.Empty(l.Lines[1].Items);
        Assert.Equal(l.Lines[0].Height, l.Lines[1].Height);
    }

    [Fact]
    public void Size_zero_takes_no_room_and_is_not_drawn()
    {
        // At the normal size the two spaces would add 20 to the width; at size 0 only the four
        // letters count, 4 x 10.
        var l = Lay("ab<size=0>  </size>cd");
        var r = new RecordingRenderer();
        l.Draw(r, Vector2.Zero);
        Assert.Equal(40, l.Size.X, 3);
        Assert.Equal("abcd", r.AllText);
    }

    [Fact]
    public void Link_hit_test_finds_the_link_under_the_point_and_nothing_elsewhere()
    {
        // "Go " is 30 wide, the link "here" spans 30..70 on the first line.
        var l = Lay("Go <link=skill;S1>here</link> now\nnext <link=tips;T2>line</link>", size: 20);
        Assert.Equal("skill;S1", l.FindLink(new Vector2(35, 10)));
        Assert.Equal("skill;S1", l.FindLink(new Vector2(69, 2)));
        Assert.Null(l.FindLink(new Vector2(25, 10)));
        Assert.Null(l.FindLink(new Vector2(75, 10)));
        // On the second line "next " is 50 wide, so its link spans 50 to 90. An x of 35 hits a
        // link on the first line but not here, which shows that the row matters too.
        float line2 = l.Lines[1].Y + 5;
        Assert.Equal("tips;T2", l.FindLink(new Vector2(55, line2)));
        Assert.Null(l.FindLink(new Vector2(35, line2)));
    }

    [Fact]
    public void A_wrapped_link_is_hit_on_both_lines()
    {
        // "xx " takes 30 and "aaaa " 50, which fills the 80 exactly and pushes "bbbb" to the next
        // line. The one link then needs a box on each line, both with the same id.
        var l = Lay("xx <link=state;A>aaaa bbbb</link>", wrap: 80);
        Assert.Equal(2, l.LinkBoxes.Count);
        Assert.All(l.LinkBoxes, b => Assert.Equal("state;A", b.Link));
        Assert.NotEqual(l.LinkBoxes[0].Box.Y, l.LinkBoxes[1].Box.Y);
    }

    [Fact]
    public void Inline_sprites_draw_one_em_square_between_their_side_bearings_and_draw_their_region()
    {
        var atlas = new SpriteAtlas("icons", new Texture("icon-atlas"));
        atlas.Add("ss", new RectF(32, 0, 32, 32));
        var l = Lay("-3<sprite name=ss>!", size: 20, sprites: atlas.Get);
        Assert.Equal(new[] { "-3[ss]!" }, LineTexts(l));
        // "-3" is 20 wide, the sprite's slot 2 + 20 + 2, "!" 10.
        Assert.Equal(20 + 24 + 10, l.Size.X, 3);
        var r = new RecordingRenderer();
        l.Draw(r, new Vector2(100, 50));
        var img = r.Images.Single();
        Assert.Equal("icon-atlas", img.ImageKey);
        Assert.Equal(new RectF(32, 0, 32, 32), img.Source);
        // Drawn at x 100: 20 for the text and 2 for the left bearing give 122. The sprite's 20 and
        // the right bearing of 2 then put the "!" at 144.
        Assert.Equal(new RectF(122, 52, 20, 20), img.Rect);
        Assert.Equal(144, r.TextCalls.Single(t => t.Text == "!").Rect.X, 3);
    }

    /// <summary>
    /// Measures like the game's font: each advance is a whole pixel at the 64-pixel size the glyphs were rendered at,
    /// scaled down, so the ink of the last glyph (its true advance here) ends past the measured width.
    /// </summary>
    private sealed class TruncatingMeasurer : ITextMeasurer
    {
        /// <summary>
        /// In atlas pixels the advance is 0.55 x 64 = 35.2, cut to 35, so a character measures
        /// 0.546875 em while its ink takes 0.55.
        /// </summary>
        public const float Advance = 0.55f, AtlasSize = 64;

        public System.Numerics.Vector2 MeasureText(string text, float size) =>
            new(text.Length * MathF.Floor(Advance * AtlasSize) / AtlasSize * size, size);

        /// <summary>
        /// The untruncated width, used as the true end of the ink; it passes MeasureText by a
        /// little more with each character.
        /// </summary>
        public static float InkWidth(string text, float size) => text.Length * Advance * size;
    }

    [Theory]
    [InlineData("-10", 14f)]
    [InlineData("-100", 20f)]
    [InlineData("-1200", 22f)]
    [InlineData("-99999", 28f)]
    public void An_inline_sprite_after_a_number_never_covers_its_last_digit(string number, float size)
    {
        var atlas = new SpriteAtlas("icons", new Texture("icon-atlas"));
        atlas.Add("uc", new RectF(0, 0, 48, 48));
        // A price as the union order and the shop write it: a coloured number, then a sized coin, right-aligned.
        var l = RichTextLayout.Build(RichTextParser.Parse($"<color=#F33>{number}</color><size=18><sprite name=uc></size>:"),
            new TruncatingMeasurer(), new RichTextLayout.Options { FontSize = size, BoxWidth = 200, AlignH = TextAlignH.Right, Sprites = atlas.Get });
        // Drawing is needed because the check compares where the number and the coin are really
        // put, not only the measured widths.
        var r = new RecordingRenderer();
        l.Draw(r, Vector2.Zero);
        var digits = r.TextCalls.Single(t => t.Text == number);
        var coin = r.Images.Single().Rect;
        // How far the ink passes the measured width. For "-99999" at size 28 it is 92.4 - 91.875,
        // about 0.5, and the gap before the coin has to be larger than that.
        var laidOut = TruncatingMeasurer.InkWidth(number, size) - new TruncatingMeasurer().MeasureText(number, size).X;
        Assert.True(laidOut > 0, "the fixture's ink must pass the measured width, as the font's does");
        Assert.True(coin.X > digits.Rect.X + TruncatingMeasurer.InkWidth(number, size),
            $"the coin starts at {coin.X}, inside the number's ink, which ends at {digits.Rect.X + TruncatingMeasurer.InkWidth(number, size)}");
        Assert.True(r.TextCalls.Single(t => t.Text == ":").Rect.X > coin.X + coin.Width, "the text after the coin starts inside it");
        // The start of the first item plus the line width must meet the right edge of the 200 wide
        // box, so the sprite's bearings have to be counted in the width.
        Assert.Equal(200, l.Lines.Single().Width + l.Lines.Single().Items[0].Box.X, 3);
    }

    [Fact]
    public void An_unknown_sprite_takes_no_room_and_draws_nothing()
    {
        // Lay is given no sprite lookup here, so no name can be found; the 20 is just the two
        // letters.
        var l = Lay("a<sprite name=nope>b");
        var r = new RecordingRenderer();
        l.Draw(r, Vector2.Zero);
        Assert.Empty(r.Images);
        Assert.Equal(20, l.Size.X, 3);
    }

    [Fact]
    public void Colours_underline_and_strike_reach_the_renderer()
    {
        var l = Lay("<color=#F33>bad</color> <u>u</u><s>s</s>");
        var r = new RecordingRenderer();
        l.Draw(r, Vector2.Zero);
        Assert.Contains(r.TextCalls, t => t.Text == "bad" && t.Color == new Color(255, 51, 51));
        // One filled bar for the underline and one for the strike; the coloured word adds none.
        Assert.Equal(2, r.Calls.Count(c => c.Kind == RecordingRenderer.Kind.Fill));
    }

    [Theory]
    [InlineData(TextAlignH.Left, 0)]
    [InlineData(TextAlignH.Center, 40)]
    [InlineData(TextAlignH.Right, 80)]
    public void Lines_align_in_the_box(TextAlignH align, float x)
    {
        // The text is 40 wide in a box of 120, which leaves 80 free: none of it, half or all goes
        // to the left of the line.
        var l = Lay("abcd", h: align, boxW: 120);
        Assert.Equal(x, l.Lines[0].Items[0].Box.X, 3);
    }

    [Fact]
    public void Visible_character_limit_draws_only_the_first_characters()
    {
        // The limit of 3 falls inside the coloured run, so that item must be cut after "c".
        // CharacterCount still gives all 6 letters, without the tags.
        var l = Lay("ab<color=#F00>cde</color>f");
        var r = new RecordingRenderer();
        l.Draw(r, Vector2.Zero, maxVisible: 3);
        Assert.Equal("abc", r.AllText);
        Assert.Equal(6, l.CharacterCount);
    }
}
