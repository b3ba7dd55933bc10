using System.Globalization;
using System.Numerics;
using System.Text;

namespace Dungeon.Engine;

public enum TextAlignH { Left, Center, Right }
public enum TextAlignV { Top, Middle, Bottom }

/// <summary>
/// One drawn piece of a laid-out text: a run of one style on one line, or an inline sprite. <see cref="Color"/> is the
/// colour it was laid out with; a piece without <see cref="OwnColor"/> (no colour tag of its own) takes the text's
/// colour when the layout is drawn with one.
/// </summary>
public sealed record RichTextItem(
    RichElementKind Kind,
    string Text,
    RectF Box,
    float Size,
    Color Color,
    RichStyle Style,
    string? Link,
    Sprite? Sprite,
    int FirstCharIndex,
    int CharCount,
    bool OwnColor = false);

public sealed record RichTextLine(float Y, float Height, float Width, IReadOnlyList<RichTextItem> Items);

/// <summary>A region that a link covers on one line.</summary>
public sealed record RichTextLinkBox(string Link, RectF Box);

/// <summary>
/// Rich text laid out in lines: words wrap at the width (wide characters break anywhere, a word longer than
/// the width breaks between characters), then lines are aligned inside the box. Coordinates are relative to the box.
/// </summary>
public sealed class RichTextLayout
{
    public const float LineSpacing = 1.2f;

    /// <summary>
    /// The texts' size tags are written for the design's screen, whose short side spans 450 units where the canvas has
    /// 720: a tagged size grows by this much, so small print stays readable at the same share of the window. It never
    /// grows past the larger of its own number and the text's own size, so a line still fits the box it was laid out for.
    /// </summary>
    public const float MarkupScale = 720f / 450f;

    /// <summary>The drawn size of a size tag's number in a text of that base size.</summary>
    public static float MarkupSize(float tagged, float baseSize) =>
        Math.Min(tagged * MarkupScale, Math.Max(tagged, baseSize));

    /// <summary>
    /// The room an inline sprite keeps free on each side, in ems. A font's advances are whole pixels at the size its
    /// glyphs were rendered, so a digit's ink reaches its measured edge and at small sizes a little past it; an icon
    /// whose picture fills its square would touch or cover the digit before it without this gap.
    /// </summary>
    public const float SpriteSideBearing = 0.1f;

    private RichTextLayout(List<RichTextLine> lines, List<RichTextLinkBox> links, Vector2 size, int chars, Color color, bool joinedByColor)
    {
        Lines = lines;
        LinkBoxes = links;
        Size = size;
        CharacterCount = chars;
        Color = color;
        JoinedByColor = joinedByColor;
    }

    /// <summary>The text's colour it was laid out with.</summary>
    public Color Color { get; }

    /// <summary>
    /// Whether the text's colour decided which runs were joined into one piece (a colour tag beside untagged text of the
    /// same style): such a layout holds for its own colour only. Any other is drawn in any colour as it stands.
    /// </summary>
    public bool JoinedByColor { get; }

    /// <summary>Whether this layout draws the same as one laid out anew in <paramref name="color"/>.</summary>
    public bool Fits(Color color) => !JoinedByColor || Color == color;

    public IReadOnlyList<RichTextLine> Lines { get; }
    public IReadOnlyList<RichTextLinkBox> LinkBoxes { get; }
    /// <summary>Width of the longest line and height of all lines.</summary>
    public Vector2 Size { get; }
    /// <summary>Visible characters, a sprite counting as one.</summary>
    public int CharacterCount { get; }

    public IEnumerable<RichTextItem> Items => Lines.SelectMany(l => l.Items);

    /// <summary>The link id under a point given relative to the box, or none.</summary>
    public string? FindLink(Vector2 point)
    {
        foreach (var b in LinkBoxes)
            if (b.Box.Contains(point)) return b.Link;
        return null;
    }

    public sealed class Options
    {
        public float FontSize = 24;
        public Color Color = Color.White;
        /// <summary>Width to wrap at; 0 or less for no wrapping.</summary>
        public float WrapWidth;
        public float BoxWidth;
        public float BoxHeight;
        public TextAlignH AlignH = TextAlignH.Left;
        public TextAlignV AlignV = TextAlignV.Top;
        public Func<string, Sprite?>? Sprites;
    }

    // A piece being laid out; it becomes a drawn item once its line is done. Pieces of one style that follow each other
    // are joined into one, their text gathered in the one builder of the open piece (only a line's last can grow).
    private struct Run
    {
        public RichElementKind Kind;
        public string Text;
        public float X, Width, Size;
        public Color Color;
        public bool OwnColor;
        public RichStyle Style;
        public string? Link;
        public Sprite? Sprite;
        public int First, Count;
    }

    private sealed class LineBuilder
    {
        public readonly List<Run> Items = new();
        public float X;
        public float MaxSize;
    }

    public static RichTextLayout Build(RichTextDocument doc, ITextMeasurer measurer, Options o)
    {
        var lines = new List<(LineBuilder line, float emptySize)>();
        var cur = new LineBuilder();
        float wrap = o.WrapWidth;
        int charIndex = 0;
        bool joinedByColor = false;
        StringBuilder? joined = null;
        bool open = false;

        // The last piece of the line takes the text gathered for it.
        void Close()
        {
            if (!open) return;
            var run = cur.Items[^1];
            run.Text = joined!.ToString();
            cur.Items[^1] = run;
            open = false;
        }

        void NewLine(float size)
        {
            Close();
            lines.Add((cur, size));
            cur = new LineBuilder();
        }

        void Place(string piece, float w, RichElement e, float size, Color color, bool ownColor, bool isSprite, Sprite? sprite)
        {
            // Trailing spaces may hang past the edge; only the word itself has to fit.
            var word = isSprite ? piece : piece.TrimEnd();
            float fit = isSprite || word.Length == piece.Length ? w : measurer.MeasureText(word, size).X;
            if (wrap > 0 && cur.Items.Count > 0 && word.Length > 0 && cur.X + fit > wrap + 0.01f) NewLine(size);
            int count = isSprite ? 1 : CountTextElements(piece);
            bool joinable = !isSprite && cur.Items.Count > 0 && cur.Items[^1] is { Kind: RichElementKind.Text } l && l.Size == size &&
                l.Style == e.Style && l.Link == e.Link;
            if (joinable && cur.Items[^1].OwnColor != ownColor) joinedByColor = true;
            if (joinable && cur.Items[^1].Color == color)
            {
                var last = cur.Items[^1];
                if (!open)
                {
                    joined ??= new StringBuilder();
                    joined.Clear().Append(last.Text);
                    open = true;
                }
                joined!.Append(piece);
                last.Width += w;
                last.Count += count;
                last.OwnColor = last.OwnColor && ownColor;
                cur.Items[^1] = last;
            }
            else
            {
                Close();
                cur.Items.Add(new Run
                {
                    Kind = isSprite ? RichElementKind.Sprite : RichElementKind.Text, Text = piece, X = cur.X, Width = w, Size = size, Color = color,
                    OwnColor = ownColor, Style = e.Style, Link = e.Link, Sprite = sprite, First = charIndex, Count = count,
                });
            }
            charIndex += count;
            cur.X += w;
            cur.MaxSize = Math.Max(cur.MaxSize, size);
        }

        for (var n = 0; n < doc.Elements.Count; n++)
        {
            var e = doc.Elements[n];
            float size = (e.Size is { } tagged ? MarkupSize(tagged, o.FontSize) : o.FontSize) * e.SizeScale;
            var color = e.Color ?? o.Color;
            bool ownColor = e.Color != null;
            switch (e.Kind)
            {
                case RichElementKind.LineBreak:
                    NewLine(size);
                    break;
                case RichElementKind.Sprite:
                    var sprite = o.Sprites?.Invoke(e.Text);
                    Place(e.Text, sprite == null ? 0 : size * (1 + 2 * SpriteSideBearing), e, size, Color.White, true, true, sprite);
                    break;
                default:
                    foreach (var piece in Pieces(e.Text))
                    {
                        float w = measurer.MeasureText(piece, size).X;
                        if (wrap > 0 && w > wrap && piece.Length > 1)
                        {
                            // A word wider than the whole line breaks between characters.
                            foreach (var ch in TextElements(piece)) Place(ch, measurer.MeasureText(ch, size).X, e, size, color, ownColor, false, null);
                        }
                        else Place(piece, w, e, size, color, ownColor, false, null);
                    }
                    break;
            }
        }
        Close();
        lines.Add((cur, o.FontSize));

        // Stack the lines, bottom-aligning the items of a line so mixed sizes share a base.
        var result = new List<RichTextLine>(lines.Count);
        var links = new List<RichTextLinkBox>();
        float y = 0, widest = 0;
        // Summed in double, so that a tall text's total does not drift by the rounding of each line.
        double sum = 0;
        var heights = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var (b, emptySize) = lines[i];
            heights[i] = (b.Items.Count > 0 ? b.MaxSize : emptySize) * LineSpacing;
            sum += heights[i];
            widest = Math.Max(widest, b.X);
        }
        float total = (float)sum;
        float boxW = o.BoxWidth > 0 ? o.BoxWidth : widest;
        float offY = o.AlignV switch
        {
            TextAlignV.Middle => (o.BoxHeight - total) / 2,
            TextAlignV.Bottom => o.BoxHeight - total,
            _ => 0,
        };
        y = offY;
        for (var i = 0; i < lines.Count; i++)
        {
            var b = lines[i].line;
            float h = heights[i];
            float lineW = b.Items.Count == 0 ? 0 : b.Items[^1].X + b.Items[^1].Width;
            float offX = o.AlignH switch
            {
                TextAlignH.Center => (boxW - lineW) / 2,
                TextAlignH.Right => boxW - lineW,
                _ => 0,
            };
            var items = new List<RichTextItem>(b.Items.Count);
            foreach (var it in b.Items)
            {
                float top = y + (h - it.Size * LineSpacing) + (it.Size * (LineSpacing - 1) / 2);
                var placed = new RichTextItem(it.Kind, it.Text, new RectF(it.X + offX, top, it.Width, it.Size), it.Size, it.Color, it.Style, it.Link,
                    it.Sprite, it.First, it.Count, it.OwnColor);
                items.Add(placed);
                if (it.Link != null && placed.Box.Width > 0)
                    links.Add(new RichTextLinkBox(it.Link, new RectF(placed.Box.X, y, placed.Box.Width, h)));
            }
            result.Add(new RichTextLine(y, h, lineW, items));
            y += h;
        }
        return new RichTextLayout(result, links, new Vector2(widest, total), charIndex, o.Color, joinedByColor);
    }

    /// <summary>How many text elements (what a reader takes for one character each) a text holds.</summary>
    private static int CountTextElements(string text)
    {
        int count = 0;
        for (var i = 0; i < text.Length; count++) i += StringInfo.GetNextTextElementLength(text, i);
        return count;
    }

    /// <summary>Splits a run into pieces that stay on one line: a word with its trailing spaces, or one wide character.</summary>
    internal static IEnumerable<string> Pieces(string text)
    {
        int start = 0, i = 0;
        bool inSpaces = false;
        while (i < text.Length)
        {
            int len = StringInfo.GetNextTextElementLength(text, i);
            Rune.DecodeFromUtf16(text.AsSpan(i, len), out var first, out _);
            if (ApproxTextMeasurer.IsWide(first.Value))
            {
                if (i > start) yield return Slice(text, start, i - start);
                inSpaces = false;
                yield return Slice(text, i, len);
                i += len;
                start = i;
                continue;
            }
            bool space = len == 1 && text[i] is ' ' or '\t';
            if (!space && inSpaces)
            {
                yield return Slice(text, start, i - start);
                start = i;
            }
            inSpaces = space;
            i += len;
        }
        if (i > start) yield return Slice(text, start, i - start);
    }

    private static string Slice(string text, int start, int length) => start == 0 && length == text.Length ? text : text.Substring(start, length);

    internal static IEnumerable<string> TextElements(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            int len = StringInfo.GetNextTextElementLength(text, i);
            yield return Slice(text, i, len);
            i += len;
        }
    }

    /// <summary>
    /// Draws the layout at <paramref name="origin"/>: text runs, inline sprites, underlines and strikes. Bold is drawn
    /// twice one unit apart, since the renderer has one weight; italic has no slant to draw with and shows upright.
    /// Only the first <paramref name="maxVisible"/> characters are drawn when it is 0 or more. Text without a colour tag
    /// is drawn in <paramref name="color"/> when one is given (see <see cref="Fits"/>), else in the colour it was laid out with.
    /// </summary>
    public void Draw(IRenderer renderer, Vector2 origin, int maxVisible = -1, Color? color = null)
    {
        // Drawn every frame: indexed loops, no enumerator objects.
        for (var l = 0; l < Lines.Count; l++)
        {
            var items = Lines[l].Items;
            for (var i = 0; i < items.Count; i++)
                if (!DrawItem(renderer, origin, maxVisible, items[i], color)) return;
        }
    }

    /// <summary>Draws one item; false once the visible characters have run out.</summary>
    private static bool DrawItem(IRenderer renderer, Vector2 origin, int maxVisible, RichTextItem it, Color? textColor)
    {
        if (it.Size <= 0) return true;
        if (maxVisible >= 0 && it.FirstCharIndex >= maxVisible) return false;
        var pos = new Vector2(origin.X + it.Box.X, origin.Y + it.Box.Y);
        if (it.Kind == RichElementKind.Sprite)
        {
            // The picture is one em square in the middle of its slot, which holds the side bearings too.
            if (it.Sprite != null)
                renderer.DrawImage(it.Sprite.Texture.Key, new RectF(pos.X + (it.Box.Width - it.Box.Height) / 2, pos.Y, it.Box.Height, it.Box.Height),
                    it.Color, it.Sprite.Region);
            return true;
        }
        var text = it.Text;
        float width = it.Box.Width;
        if (maxVisible >= 0 && it.FirstCharIndex + it.CharCount > maxVisible)
        {
            text = string.Concat(TextElements(text).Take(maxVisible - it.FirstCharIndex));
            width = renderer.MeasureText(text, it.Size).X;
        }
        var color = it.OwnColor ? it.Color : textColor ?? it.Color;
        if (color.A == 0 || text.Length == 0) return true;
        renderer.DrawText(text, pos, it.Size, color);
        if ((it.Style & RichStyle.Bold) != 0) renderer.DrawText(text, pos + new Vector2(1, 0), it.Size, color);
        float thick = Math.Max(1, it.Size / 14);
        if ((it.Style & RichStyle.Underline) != 0)
            renderer.FillRect(new RectF(pos.X, pos.Y + it.Size * 1.05f, width, thick), color);
        if ((it.Style & RichStyle.Strike) != 0)
            renderer.FillRect(new RectF(pos.X, pos.Y + it.Size * 0.55f, width, thick), color);
        return true;
    }
}
