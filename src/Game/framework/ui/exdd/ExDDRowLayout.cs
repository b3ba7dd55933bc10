namespace Dungeon.Game;

/// <summary>
/// Where the parts of one list-dialog row go. Only what the row fills takes room: the icon at the left, the title,
/// body and second line stacked in the middle column, the three options stacked at the right with the option images
/// under them, and the help and check buttons at the right edge. Every text wraps in its column and the row grows to
/// hold the tallest column, so no two parts ever cross. Empty or leftover trailing line breaks take no room.
/// </summary>
public sealed class ExDDRowLayout
{
    public const float Pad = 10, Gap = 8, TextGap = 2, IconSize = 56, IconGap = 12, ButtonWidth = 52, ButtonHeight = 48;
    public const float ImageSize = 32, ImageGap = 4, MaxOptionsWidth = 220, MinTextWidth = 80;
    public const float TitleSize = 24, BodySize = 26, SubSize = 18, OptionSize = 22;

    public static readonly string[] TextParts = { "Title", "Body", "Sub" };
    public static readonly string[] OptionParts = { "Option1", "Option2", "Option3" };
    public static readonly string[] ImageParts = { "ImgOpt1", "ImgOpt2", "ImgOpt3" };

    public float Height;
    public RectF? Icon, Help, Check;
    /// <summary>Title, Body, Sub in that order; none for an empty one.</summary>
    public readonly RectF?[] Texts = new RectF?[3];
    public readonly RectF?[] Options = new RectF?[3];
    public readonly RectF?[] Images = new RectF?[3];
    public bool Flashing;

    public static string Shown(string? text) => (text ?? "").TrimEnd('\n', '\r');

    /// <summary>An option image names an icon; a colour code or an animation name is no image.</summary>
    public static bool IsImage(string? value) => !string.IsNullOrEmpty(value) && !value.IsColor() && value != ListRowMarks.Flash && value != ListRowMarks.Blink;

    public static float FontSizeOfText(int i) => i == 0 ? TitleSize : i == 1 ? BodySize : SubSize;

    public static ExDDRowLayout Of(GlobalUIExDDData row, float width, float minHeight, UiSystem ui)
    {
        var l = new ExDDRowLayout { Flashing = row.IsFlashing() };
        var texts = new[] { Shown(row.Title), Shown(row.Body), Shown(row.Sub) };
        var options = new[] { Shown(row.Option1), Shown(row.Option2), Shown(row.Option3) };
        var images = new[] { row.ImgOpt1, row.ImgOpt2, row.ImgOpt3 };

        float right = width - Pad;
        if (row.UseCheck) { l.Check = new RectF(right - ButtonWidth, 0, ButtonWidth, ButtonHeight); right -= ButtonWidth + Gap; }
        if (row.UseHelp) { l.Help = new RectF(right - ButtonWidth, 0, ButtonWidth, ButtonHeight); right -= ButtonWidth + Gap; }

        // The options' column is as wide as its widest text (wrapped beyond a cap) or its row of images.
        int numImages = images.Count(IsImage);
        float imagesWidth = numImages == 0 ? 0 : numImages * ImageSize + (numImages - 1) * ImageGap;
        float optionsWidth = imagesWidth;
        foreach (var o in options)
            if (o.Length > 0) optionsWidth = Math.Max(optionsWidth, Math.Min(MaxOptionsWidth, Measure(ui, o, OptionSize, 0).X + 2));
        float optionsHeight = 0;
        if (optionsWidth > 0)
        {
            float x = right - optionsWidth;
            for (int i = 0; i < 3; i++)
            {
                if (options[i].Length == 0) continue;
                float h = Measure(ui, options[i], OptionSize, optionsWidth).Y;
                if (optionsHeight > 0) optionsHeight += TextGap;
                l.Options[i] = new RectF(x, optionsHeight, optionsWidth, h);
                optionsHeight += h;
            }
            if (numImages > 0)
            {
                if (optionsHeight > 0) optionsHeight += TextGap;
                float ix = right - imagesWidth;
                for (int i = 0; i < 3; i++)
                {
                    if (!IsImage(images[i])) continue;
                    l.Images[i] = new RectF(ix, optionsHeight, ImageSize, ImageSize);
                    ix += ImageSize + ImageGap;
                }
                optionsHeight += ImageSize;
            }
            right = x - Gap;
        }

        float left = Pad;
        if (!string.IsNullOrEmpty(row.ImgIcon)) { l.Icon = new RectF(Pad, 0, IconSize, IconSize); left = Pad + IconSize + IconGap; }
        float textWidth = Math.Max(MinTextWidth, right - left);
        float textsHeight = 0;
        for (int i = 0; i < 3; i++)
        {
            if (texts[i].Length == 0) continue;
            float h = Measure(ui, texts[i], FontSizeOfText(i), textWidth).Y;
            if (textsHeight > 0) textsHeight += TextGap;
            l.Texts[i] = new RectF(left, textsHeight, textWidth, h);
            textsHeight += h;
        }

        float buttons = l.Help != null || l.Check != null ? ButtonHeight : 0;
        float content = Math.Max(Math.Max(textsHeight, optionsHeight), Math.Max(l.Icon != null ? IconSize : 0, buttons));
        l.Height = (float)Math.Ceiling(Math.Max(minHeight, content + 2 * Pad));

        // Each column is centred in the row as a block.
        Centre(l.Texts, textsHeight, l.Height);
        Centre(l.Options, optionsHeight, l.Height);
        Centre(l.Images, optionsHeight, l.Height);
        l.Icon = Centred(l.Icon, l.Height);
        l.Help = Centred(l.Help, l.Height);
        l.Check = Centred(l.Check, l.Height);
        return l;
    }

    private static void Centre(RectF?[] parts, float block, float height)
    {
        float top = (height - block) / 2;
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] is { } r) parts[i] = new RectF(r.X, r.Y + top, r.Width, r.Height);
    }

    private static RectF? Centred(RectF? r, float height) => r is { } v ? new RectF(v.X, (height - v.Height) / 2, v.Width, v.Height) : null;

    private static System.Numerics.Vector2 Measure(UiSystem ui, string text, float size, float wrap) =>
        RichTextLayout.Build(RichTextParser.Parse(text, true), ui.Measurer, new RichTextLayout.Options
        {
            FontSize = size, WrapWidth = wrap, BoxWidth = wrap, Sprites = ui.SpriteResolver,
        }).Size;

    /// <summary>Places the row cell's parts and shows only those the row fills; the texts themselves come from the cell's machine, which has shown them already.</summary>
    public void ApplyTo(GameObject cell)
    {
        Place(cell, "Icon", Icon);
        for (int i = 0; i < 3; i++)
        {
            PlaceText(cell, TextParts[i], Texts[i], FontSizeOfText(i));
            PlaceText(cell, OptionParts[i], Options[i], OptionSize);
            Place(cell, ImageParts[i], Images[i]);
        }
        Place(cell, "Help", Help);
        Place(cell, "Check", Check);
        cell.Find("Flash")?.SetActive(Flashing);
    }

    private static void PlaceText(GameObject cell, string name, RectF? at, float size)
    {
        Place(cell, name, at);
        if (at != null && cell.Find(name)?.GetComponent<UiText>() is { } text)
        {
            // Drawn as measured: without the trailing line breaks some list names end with.
            text.Text = Shown(text.Text);
            text.FontSize = size;
            text.Wrap = true;
            text.AlignV = TextAlignV.Top;
        }
    }

    private static void Place(GameObject cell, string name, RectF? at)
    {
        var part = cell.Find(name);
        if (part == null) return;
        part.SetActive(at != null);
        if (at is { } r) part.Rect().Place(r.X, r.Y, r.Width, r.Height);
    }
}
