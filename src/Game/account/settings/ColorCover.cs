namespace Dungeon.Game;

/// <summary>
/// The brightness cover: an image over the whole screen whose colour follows the cover strength of the quality
/// settings. Above the middle it lightens (white), below it darkens (black); at the middle it is clear.
/// </summary>
public class UIValueSetterImageColorCover : UIValueSetter
{
    public Color c = new(255, 255, 255, 0);
    private UiImage? target;

    public UiImage? ThisTarget => target ??= GameObject.GetComponent<UiImage>();

    public override void SetValue()
    {
        c = CoverColor(Q.S.GetColorCover());
        if (ThisTarget is { } img) img.Color = c;
    }

    public static Color CoverColor(double strength)
    {
        if (strength > 0.5) return new Color(255, 255, 255, Alpha(strength - 0.5));
        if (strength < 0.5) return new Color(0, 0, 0, Alpha(0.5 - strength));
        return new Color(0, 0, 0, 0);
    }

    private static byte Alpha(double a) => (byte)Math.Clamp(NumberEx.ToInt(a * 255), 0, 255);
}
