using System.Numerics;

namespace Dungeon.Engine;

public enum DrawCallKind { FillRect, FrameRect, Image, Text }

/// <summary>One call a renderer received.</summary>
public sealed record DrawCall(DrawCallKind Kind, RectF Rect, Color Color, string Text = "", float Size = 0, RectF? Source = null)
{
    /// <summary>The image key of an image call.</summary>
    public string ImageKey => Kind == DrawCallKind.Image ? Text : "";
}

/// <summary>
/// A renderer without a window: it keeps every call, so tests can see what would be on the screen. Text is measured
/// with the fixed estimate of <see cref="ApproxTextMeasurer"/>.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCall> calls = new();

    public IReadOnlyList<DrawCall> Calls => calls;

    public void Clear() => calls.Clear();

    public void FillRect(RectF rect, Color color) => calls.Add(new DrawCall(DrawCallKind.FillRect, rect, color));
    public void FrameRect(RectF rect, Color color, float thickness) => calls.Add(new DrawCall(DrawCallKind.FrameRect, rect, color, Size: thickness));
    public void DrawImage(string imageKey, RectF dest, Color tint, RectF? source = null) =>
        calls.Add(new DrawCall(DrawCallKind.Image, dest, tint, imageKey, Source: source));

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        var m = MeasureText(text, size);
        calls.Add(new DrawCall(DrawCallKind.Text, new RectF(position.X, position.Y, m.X, m.Y), color, text, size));
    }

    public Vector2 MeasureText(string text, float size) => ApproxTextMeasurer.Instance.MeasureText(text, size);

    public IEnumerable<DrawCall> Texts => calls.Where(c => c.Kind == DrawCallKind.Text);
    public IEnumerable<DrawCall> Images => calls.Where(c => c.Kind == DrawCallKind.Image);

    /// <summary>All drawn text joined in draw order.</summary>
    public string AllText => string.Concat(Texts.Select(t => t.Text));
}
