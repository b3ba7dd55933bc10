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

/// <summary>The drawables of a world in the order they draw.</summary>
public static class DrawOrder
{
    /// <summary>
    /// Fills <paramref name="into"/> with every live, enabled drawable of the world, lower draw orders first and in
    /// hierarchy order among equals (a stable insertion sort: the list is short and nothing is allocated).
    /// </summary>
    public static void Collect<T>(World world, List<T> into) where T : class, IDrawable
    {
        world.FindAll(into);
        var n = 0;
        for (var i = 0; i < into.Count; i++)
        {
            var d = into[i];
            if (d is Component c && !c.IsActiveAndEnabled) continue;
            into[n++] = d;
        }
        into.RemoveRange(n, into.Count - n);
        for (var i = 1; i < into.Count; i++)
        {
            var d = into[i];
            var order = d.DrawOrder;
            var j = i - 1;
            for (; j >= 0 && into[j].DrawOrder > order; j--) into[j + 1] = into[j];
            into[j + 1] = d;
        }
    }
}

public static class Screen
{
    /// <summary>The portrait logical resolution the game lays itself out in.</summary>
    public const int LogicalWidth = 720;
    public const int LogicalHeight = 1280;
}
