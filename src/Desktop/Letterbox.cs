using System.Numerics;
using Dungeon.Engine;

namespace Dungeon.Desktop;

/// <summary>
/// Where the portrait logical canvas sits in the window: scaled uniformly to fit, centred, with bars on the
/// sides that are left over. The pointer goes back through the same mapping.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float LogicalWidth, float LogicalHeight)
{
    public static Letterbox Fit(float windowWidth, float windowHeight) =>
        Fit(windowWidth, windowHeight, Screen.LogicalWidth, Screen.LogicalHeight);

    public static Letterbox Fit(float windowWidth, float windowHeight, float logicalWidth, float logicalHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, logicalWidth, logicalHeight);
        var scale = MathF.Min(windowWidth / logicalWidth, windowHeight / logicalHeight);
        // Whole-pixel offsets keep the scaled picture from blurring across a half pixel.
        var x = MathF.Floor((windowWidth - logicalWidth * scale) / 2);
        var y = MathF.Floor((windowHeight - logicalHeight * scale) / 2);
        return new Letterbox(scale, x, y, logicalWidth, logicalHeight);
    }

    /// <summary>False while the window has no area (minimised).</summary>
    public bool IsVisible => Scale > 0;

    /// <summary>The canvas's rectangle in window pixels.</summary>
    public RectF Destination => new(OffsetX, OffsetY, LogicalWidth * Scale, LogicalHeight * Scale);

    public Vector2 ToLogical(Vector2 windowPoint) =>
        IsVisible ? new Vector2((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale) : Vector2.Zero;

    public Vector2 ToWindow(Vector2 logicalPoint) =>
        new(OffsetX + logicalPoint.X * Scale, OffsetY + logicalPoint.Y * Scale);
}
