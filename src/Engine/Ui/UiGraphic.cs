namespace Dungeon.Engine;

/// <summary>A visible UI element: it draws into its rectangle and, when <see cref="RaycastTarget"/> is set, takes the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle in logical coordinates.</summary>
    public RectF Rect => UiRect.RectOf(GameObject);

    protected override void Awake() => GameObject.IsUiElement = true;

    public abstract void Draw(IRenderer renderer, RectF rect);

    /// <summary>Multiplies two colours channel by channel, as a tint does.</summary>
    public static Color Tint(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}

/// <summary>A filled rectangle with an optional border.</summary>
public sealed class UiPanel : UiGraphic
{
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }

    public override void Draw(IRenderer renderer, RectF rect)
    {
        if (Color.A > 0) renderer.FillRect(rect, Color);
        if (BorderWidth > 0 && BorderColor.A > 0) renderer.FrameRect(rect, BorderColor, BorderWidth);
    }
}
