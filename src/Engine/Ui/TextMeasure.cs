using System.Numerics;

namespace Dungeon.Engine;

/// <summary>Measures a one-line text at a font size: width and line height in logical units.</summary>
public interface ITextMeasurer
{
    Vector2 MeasureText(string text, float size);
}

internal sealed class RendererMeasurer : ITextMeasurer
{
    public RendererMeasurer(IRenderer renderer) { Renderer = renderer; }
    public IRenderer Renderer { get; }
    public Vector2 MeasureText(string text, float size) => Renderer.MeasureText(text, size);
}

/// <summary>
/// A fixed estimate of text size: wide (CJK, kana, full-width) characters are one em, the rest half an em.
/// Used before anything has been drawn and by the headless renderer, so layouts are the same on every machine.
/// </summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public static readonly ApproxTextMeasurer Instance = new();

    public Vector2 MeasureText(string text, float size)
    {
        float w = 0;
        foreach (var rune in text.EnumerateRunes()) w += (IsWide(rune.Value) ? 1f : 0.5f) * size;
        return new Vector2(w, size);
    }

    /// <summary>Characters drawn one em wide, which also break a line anywhere.</summary>
    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x115F) || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7A3) ||
        (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60) ||
        (cp >= 0xFFE0 && cp <= 0xFFE6) || (cp >= 0x20000 && cp <= 0x3FFFD);
}

/// <summary>
/// The layout of a plain one-box text that a control draws every frame (a dropdown's caption, an input field's
/// text): kept until the text, the box, the size, the colour or the renderer changes.
/// </summary>
internal sealed class PlainTextLayoutCache
{
    private (string Text, bool Caret, float Size, Color Color, float Width, float Height, IRenderer? Renderer, bool Rich, bool Wrap) key;
    private RichTextLayout? layout;

    /// <summary>
    /// The layout of <paramref name="text"/> (with a caret after it when asked), vertically centred in the box; its
    /// markup drawn only when <paramref name="rich"/>; wrapped at the box's width when <paramref name="wrap"/>.
    /// </summary>
    public RichTextLayout Get(IRenderer renderer, string text, bool caret, float size, Color color, float width, float height, bool rich = false,
        bool wrap = false)
    {
        var k = (text, caret, size, color, width, height, (IRenderer?)renderer, rich, wrap);
        if (layout != null && key.Equals(k)) return layout;
        layout = RichTextLayout.Build(RichTextParser.Parse(caret ? text + "|" : text, rich), new RendererMeasurer(renderer), new RichTextLayout.Options
        {
            FontSize = size, Color = color, BoxWidth = width, BoxHeight = height, AlignV = TextAlignV.Middle, WrapWidth = wrap ? width : 0,
        });
        key = k;
        return layout;
    }
}
