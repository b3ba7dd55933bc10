/*
 * Each setter makes its target transparent, asks IMG.S for a texture, sprite or icon, and passes
 * the arrival to Show, which assigns the picture and its colour. On failure only the end callback
 * runs, so the target stays transparent. VCImageWithLoadingIndicator builds on the raw image
 * setter and uses that end callback to hide its indicator.
 */
namespace Dungeon.Game;

/// <summary>Puts pictures into UI images: transparent while loading, painted when it has come; the end callback runs either way.</summary>
public static class ImageEx
{
    public static void SetImage(UiRawImage target, string? key, Action? onEnd) => SetImage(target, key, onEnd, Color.White);

    public static void SetImage(UiRawImage target, string? key, Action? onEnd, Color targetColor)
    {
        // Only the colour changes here: the old texture stays assigned but unseen until Show
        // replaces it.
        target.Color = Color.Clear;
        IMG.S.LoadTexture(key, tex => Show(target, tex, targetColor, onEnd), () => AS.S.Do(onEnd));
    }

    public static void SetURLImage(UiRawImage target, string? url, Action? onEnd) => SetURLImage(target, url, onEnd, Color.White);

    public static void SetURLImage(UiRawImage target, string? url, Action? onEnd, Color targetColor)
    {
        target.Color = Color.Clear;
        // Kept pictures are found by their full address, so a second request for the same address
        // needs no download.
        IMG.S.LoadURLTexture(url, tex => Show(target, tex, targetColor, onEnd), () => AS.S.Do(onEnd));
    }

    public static void SetIcon(UiImage target, string? key) => SetIcon(target, key, null, Color.White);
    public static void SetIcon(UiImage target, string? key, Action? onEnd) => SetIcon(target, key, onEnd, Color.White);
    public static void SetIcon(UiImage target, string? key, Color targetColor) => SetIcon(target, key, null, targetColor);

    public static void SetIcon(UiImage target, string? key, Action? onEnd, Color targetColor)
    {
        target.Color = Color.Clear;
        // The key is a name inside the icon atlas, whereas SetSprite takes the content key of a
        // picture of its own.
        IMG.S.LoadIcon(key, s => Show(target, s, targetColor, onEnd), () => AS.S.Do(onEnd));
    }

    public static void SetSprite(UiImage target, string? key, Action? onEnd) => SetSprite(target, key, onEnd, Color.White);

    public static void SetSprite(UiImage target, string? key, Action? onEnd, Color targetColor)
    {
        target.Color = Color.Clear;
        IMG.S.LoadSprite(key, s => Show(target, s, targetColor, onEnd), () => AS.S.Do(onEnd));
    }

    public static void SetBlank(UiRawImage target)
    {
        target.Color = Color.Clear;
        // Dropping the reference as well means that making the image opaque later cannot bring
        // back the old picture.
        target.Texture = null;
    }

    public static void SetBlank(UiImage target)
    {
        target.Color = Color.Clear;
        target.Sprite = null;
    }

    /// <summary>Paints a picture that has come, unless its image is gone meanwhile; the end callback runs either way.</summary>
    internal static void Show(UiRawImage target, Texture tex, Color color, Action? onEnd)
    {
        // The load may end after the image was destroyed; the callback below still runs, because a
        // caller such as a waiting state depends on it.
        if (target.IsAlive)
        {
            target.Texture = tex;
            target.Color = color;
        }
        AS.S.Do(onEnd);
    }

    internal static void Show(UiImage target, Sprite sprite, Color color, Action? onEnd)
    {
        if (target.IsAlive)
        {
            target.Sprite = sprite;
            target.Color = color;
        }
        AS.S.Do(onEnd);
    }
}

/// <summary>A raw image with an object shown while its picture loads.</summary>
public class VCImageWithLoadingIndicator : Component
{
    public UiRawImage? ThisImg;
    public GameObject? Indicator;
    public string PreparedKey = "";
    public Color defaultColor = Color.White;

    protected override void OnEnable()
    {
        // Runs on every enabling, so the prepared picture is set again each time; once loaded it
        // comes from the kept textures.
        if (!string.IsNullOrEmpty(PreparedKey)) SetImage(PreparedKey, defaultColor, null);
    }

    public void SetImage(string? path, Color clr, Action? onEnd)
    {
        // Switched on before the load is requested, so that the end callback, however soon it
        // comes, has the last word and leaves it off.
        if (Indicator != null && Indicator.IsAlive) Indicator.SetActive(true);
        if (ThisImg == null || !ThisImg.IsAlive)
        {
            // With no image to fill there is nothing to wait for: the indicator goes off again and
            // the caller is still told of the end.
            if (Indicator != null && Indicator.IsAlive) Indicator.SetActive(false);
            AS.S.Do(onEnd);
            return;
        }
        ImageEx.SetBlank(ThisImg);
        ImageEx.SetImage(ThisImg, path, () =>
        {
            // Checked again because the indicator may have been destroyed during the load. This
            // runs after failure too, leaving a blank image without an indicator.
            if (Indicator != null && Indicator.IsAlive) Indicator.SetActive(false);
            AS.S.Do(onEnd);
        }, clr);
    }
}
