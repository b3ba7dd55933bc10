using System.Numerics;

namespace Dungeon.Engine;

/// <summary>
/// A renderer without a window: it keeps every call, so tests can see what would be on the screen. Text is measured
/// with the fixed estimate of <see cref="ApproxTextMeasurer"/> (wide characters one em, others half an em).
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    public enum Kind { Fill, Frame, Image, Text }

    /// <summary>One call: for an image, <see cref="Text"/> holds the image key.</summary>
    public readonly record struct Call(Kind Kind, RectF Rect, Color Color, string Text, float Size = 0, RectF? Source = null)
    {
        public string ImageKey => Kind == Kind.Image ? Text : "";
    }

    public List<Call> Calls { get; } = new();

    public void Clear() => Calls.Clear();

    public void FillRect(RectF rect, Color color) => Calls.Add(new Call(Kind.Fill, rect, color, ""));
    public void FrameRect(RectF rect, Color color, float thickness) => Calls.Add(new Call(Kind.Frame, rect, color, "", thickness));
    public void DrawImage(string imageKey, RectF dest, Color tint, RectF? source = null) =>
        Calls.Add(new Call(Kind.Image, dest, tint, imageKey, Source: source));

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        var m = MeasureText(text, size);
        Calls.Add(new Call(Kind.Text, new RectF(position.X, position.Y, m.X, m.Y), color, text, size));
    }

    public Vector2 MeasureText(string text, float size) => ApproxTextMeasurer.Instance.MeasureText(text, size);

    /// <summary>The drawn texts in draw order.</summary>
    public IEnumerable<string> Texts => TextCalls.Select(c => c.Text);
    public IEnumerable<Call> TextCalls => Calls.Where(c => c.Kind == Kind.Text);
    public IEnumerable<Call> Images => Calls.Where(c => c.Kind == Kind.Image);

    /// <summary>All drawn text joined in draw order.</summary>
    public string AllText => string.Concat(Texts);
}
