namespace Dungeon.Engine;

/// <summary>Draws a sprite tinted with its colour; without a sprite, a rectangle of its colour.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite { get; set; }
    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    public override void Draw(IRenderer renderer, RectF rect)
    {
        if (Color.A == 0) return;
        if (Sprite == null)
        {
            renderer.FillRect(rect, Color);
            return;
        }
        var dest = rect;
        if (PreserveAspect && Sprite.Region is { } reg && reg.Width > 0 && reg.Height > 0)
            dest = Fit(rect, reg.Width / reg.Height);
        renderer.DrawImage(Sprite.Texture.Key, dest, Color, Sprite.Region);
    }

    internal static RectF Fit(RectF rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }
}

/// <summary>Draws a whole texture tinted with its colour; without a texture, a rectangle of its colour.</summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? Texture { get; set; }

    public override void Draw(IRenderer renderer, RectF rect)
    {
        if (Color.A == 0) return;
        if (Texture == null) renderer.FillRect(rect, Color);
        else renderer.DrawImage(Texture.Key, rect, Color);
    }
}
