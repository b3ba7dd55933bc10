using System.Numerics;

namespace Dungeon.Engine;

public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp((int)MathF.Round(a * 255), 0, 255) };
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
    public float Right => X + Width;
    public float Bottom => Y + Height;
}

/// <summary>What the engine can draw. Coordinates are in the portrait logical resolution, origin top left.</summary>
public interface IRenderer
{
    void FillRect(RectF rect, Color color);
    void FrameRect(RectF rect, Color color, float thickness);
    /// <summary>Draws the picture of content key <paramref name="imageKey"/> (or a region of it) into <paramref name="dest"/>.</summary>
    void DrawImage(string imageKey, RectF dest, Color tint, RectF? source = null);
    void DrawText(string text, Vector2 position, float size, Color color);
    Vector2 MeasureText(string text, float size);
}

/// <summary>Anything that draws itself; the host calls these in order after each frame.</summary>
public interface IDrawable
{
    /// <summary>Lower layers draw first.</summary>
    int DrawOrder { get; }
    void Draw(IRenderer renderer);
}

public static class Screen
{
    /// <summary>The portrait logical resolution the game lays itself out in.</summary>
    public const int LogicalWidth = 720;
    public const int LogicalHeight = 1280;
}
