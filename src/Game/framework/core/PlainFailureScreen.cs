namespace Dungeon.Game;

/// <summary>What the host draws when the error scene cannot: the failures as plain text, wrapped to the canvas.</summary>
public static class PlainFailureScreen
{
    // Fixed English: this screen shows when the lang table or the scenes may be what is broken.
    public const string Heading = "The game stopped: a content file is broken.";
    public static readonly Color Background = new(32, 12, 12);
    public static readonly Color HeadingColor = new(255, 90, 90);
    public static readonly Color TextColor = new(235, 230, 230);
    private const float Margin = 32, HeadingSize = 30, TextSize = 22, Gap = 8;

    public static void Draw(IRenderer renderer, IReadOnlyList<string> failures, string heading = Heading)
    {
        renderer.FillRect(new RectF(0, 0, Screen.LogicalWidth, Screen.LogicalHeight), Background);
        var y = Margin;
        foreach (var line in Wrap(renderer, heading, HeadingSize))
        {
            renderer.DrawText(line, new System.Numerics.Vector2(Margin, y), HeadingSize, HeadingColor);
            y += HeadingSize + Gap;
        }
        y += HeadingSize;
        foreach (var failure in failures)
        {
            foreach (var line in Wrap(renderer, failure, TextSize))
            {
                if (y > Screen.LogicalHeight - Margin) return;
                renderer.DrawText(line, new System.Numerics.Vector2(Margin, y), TextSize, TextColor);
                y += TextSize + Gap;
            }
            y += TextSize;
        }
    }

    /// <summary>Lines of the text that fit the canvas width; a word longer than a line (a path) is cut where it must be.</summary>
    public static List<string> Wrap(IRenderer renderer, string text, float size)
    {
        var width = Screen.LogicalWidth - 2 * Margin;
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (renderer.MeasureText(candidate, size).X <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (line.Length > 1 && renderer.MeasureText(line, size).X > width)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && renderer.MeasureText(line[..cut], size).X > width) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
