using System.Numerics;

namespace Dungeon.Engine;

/// <summary>
/// A text element in the game's rich text. It lays itself out inside its rectangle, wrapping at its width, and can
/// tell which link lies under a point. <see cref="MaxVisibleCharacters"/> reveals a text bit by bit without reflowing it.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string text = "";
    private RichTextDocument? parsed;
    private RichTextLayout? layout;
    // The colour is not part of the key: a text fading in or out keeps its layout and is drawn in the colour of the frame.
    private (float w, float h, float size, TextAlignH ah, TextAlignV av, bool wrap, ITextMeasurer m) layoutKey;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            parsed = null;
            layout = null;
        }
    }

    public float FontSize { get; set; } = 24;
    public bool Rich { get; set; } = true;
    public bool Wrap { get; set; } = true;
    public TextAlignH AlignH { get; set; } = TextAlignH.Left;
    public TextAlignV AlignV { get; set; } = TextAlignV.Top;
    /// <summary>How many characters are drawn; -1 for all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    public UiText() => RaycastTarget = false;

    public RichTextDocument Document => parsed ??= RichTextParser.Parse(text, Rich);

    /// <summary>
    /// The layout for the element's current rectangle, measured with the world's text measurer. It may have been laid
    /// out while the element had another colour: <see cref="Draw"/> gives the pieces without a colour tag the current one.
    /// </summary>
    public RichTextLayout Layout(ITextMeasurer? measurer = null)
    {
        var r = Rect;
        var m = measurer ?? UiSystem.Of(GameObject.World).Measurer;
        var key = (r.Width, r.Height, FontSize, AlignH, AlignV, Wrap, m);
        if (layout != null && layoutKey.Equals(key) && layout.Fits(Color)) return layout;
        var sprites = UiSystem.Of(GameObject.World).SpriteResolver;
        layout = RichTextLayout.Build(Document, m, new RichTextLayout.Options
        {
            FontSize = FontSize,
            Color = Color,
            WrapWidth = Wrap ? r.Width : 0,
            BoxWidth = r.Width,
            BoxHeight = r.Height,
            AlignH = AlignH,
            AlignV = AlignV,
            Sprites = sprites,
        });
        layoutKey = key;
        return layout;
    }

    /// <summary>Forgets the layout, so that sprites resolved since are picked up.</summary>
    public void Invalidate() => layout = null;

    /// <summary>The id of the link under a point of the logical screen, or none.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        var r = Rect;
        return Layout().FindLink(new Vector2(screenPoint.X - r.X, screenPoint.Y - r.Y));
    }

    public override void Draw(IRenderer renderer, RectF rect)
    {
        if (Color.A == 0 || text.Length == 0) return;
        Layout(UiSystem.Of(GameObject.World).Measurer).Draw(renderer, new Vector2(rect.X, rect.Y), MaxVisibleCharacters, Color);
    }
}
