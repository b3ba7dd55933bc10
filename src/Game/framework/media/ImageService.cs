using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// Pictures for the UI: textures and sprites from content, kept once loaded; textures from web addresses; icons
/// by name from one icon atlas. Pictures are checked by the decoder (kind and size cap) before they are used.
/// </summary>
public partial class ImageService : ServiceBase
{
    /// <summary>Content key of the icon atlas description.</summary>
    public string pathIconAtlas = "";
    /// <summary>When set, the atlas that comes with this asset: read with the asset, before the first icon is asked for.</summary>
    public string IconAtlasInAsset = "";
    /// <summary>Pictures wider or taller than this are refused.</summary>
    public int MaxPictureSide = 4096;

    [JsonIgnore] public Dictionary<string, Texture> StockedTextures = new(StringComparer.Ordinal);
    [JsonIgnore] public Dictionary<string, Sprite> StockedSprites = new(StringComparer.Ordinal);

    private SpriteAtlas? iconAtlas;
    private bool assetAtlasTried;
    private IImageDecoder? decoder;

    [JsonIgnore]
    public SpriteAtlas? IconAtlas
    {
        get
        {
            if (iconAtlas == null && !assetAtlasTried && !string.IsNullOrEmpty(IconAtlasInAsset))
            {
                assetAtlasTried = true;
                try { iconAtlas = ReadAtlas(IconAtlasInAsset); }
                catch (ContentException ex) { "ImageService.IconAtlas failed to read @{0}".ToError(IconAtlasInAsset + ": " + ex.Message); }
            }
            return iconAtlas;
        }
        set => iconAtlas = value;
    }

    [JsonIgnore]
    public IImageDecoder Decoder
    {
        get => decoder ??= new ManagedImageDecoder(MaxPictureSide, (long)MaxPictureSide * MaxPictureSide);
        set => decoder = value;
    }

    private static World World => global::Dungeon.Engine.World.Current;

    /// <summary>Makes <paramref name="atlas"/> the icon atlas and forgets every kept picture.</summary>
    public void Init(SpriteAtlas? atlas)
    {
        IconAtlas = atlas;
        assetAtlasTried = true;
        StockedTextures.Clear();
        StockedSprites.Clear();
    }

    private static SpriteAtlas ReadAtlas(string key) => SpriteAtlas.FromJson(key, World.Content.LoadText(key));

    public void LoadIconAtlas(Action? onEnd, Action? onError)
    {
        var key = pathIconAtlas;
        if (string.IsNullOrEmpty(key)) { AS.S.Do(onError); return; }
        World.Content.LoadAsync<string>(World, key, json =>
        {
            SpriteAtlas atlas;
            try { atlas = SpriteAtlas.FromJson(key, json); }
            catch (ContentException ex)
            {
                "ImageService.LoadIconAtlas failed @{0}".ToWarn(key + ": " + ex.Message);
                AS.S.Do(onError);
                return;
            }
            IconAtlas = atlas;
            AS.S.Do(onEnd);
        }, ex =>
        {
            "ImageService.LoadIconAtlas failed @{0}".ToWarn(key);
            AS.S.Do(onError);
        });
    }

    /// <summary>A texture of a content picture; the picture is checked (kind, size cap) before it counts as loaded.</summary>
    public void LoadTexture(string? key, Action<Texture>? onEnd, Action? onError)
    {
        if (string.IsNullOrEmpty(key)) { AS.S.Do(onError); return; }
        if (StockedTextures.TryGetValue(key, out var stocked)) { AS.S.Do(onEnd, stocked); return; }
        LoadPicture(key, tex =>
        {
            StockedTextures[key] = tex;
            AS.S.Do(onEnd, tex);
        }, onError);
    }

    /// <summary>
    /// Starts reading the named content picture as a texture, when it is neither kept nor being read, so that the frame
    /// that first shows it does not read its file; a picture the content lacks is left for its first use to report.
    /// </summary>
    public void Prepare(string key)
    {
        if (string.IsNullOrEmpty(key) || StockedTextures.ContainsKey(key) || !preparing.Add(key)) return;
        if (!World.Content.Contains(key))
        {
            preparing.Remove(key);
            return;
        }
        LoadTexture(key, _ => preparing.Remove(key), () => preparing.Remove(key));
    }

    private readonly HashSet<string> preparing = new(StringComparer.Ordinal);

    public void LoadSprite(string? key, Action<Sprite>? onEnd, Action? onError)
    {
        if (string.IsNullOrEmpty(key)) { AS.S.Do(onError); return; }
        if (StockedSprites.TryGetValue(key, out var stocked)) { AS.S.Do(onEnd, stocked); return; }
        LoadPicture(key, tex =>
        {
            var sprite = new Sprite(key, tex);
            StockedSprites[key] = sprite;
            AS.S.Do(onEnd, sprite);
        }, onError);
    }

    private void LoadPicture(string key, Action<Texture> onArrival, Action? onError)
    {
        World.Content.LoadAsync<byte[]>(World, key, bytes =>
        {
            Texture tex;
            try
            {
                var (w, h) = Decoder.ReadSize(bytes);
                tex = new Texture(key, w, h, key);
            }
            catch (ImageDecodeException ex)
            {
                "ImageService failed to read picture @{0}".ToWarn(key + ": " + ex.Message);
                AS.S.Do(onError);
                return;
            }
            onArrival(tex);
        }, _ => AS.S.Do(onError));
    }

    public void LoadIcon(string? key, Action<Sprite>? onEnd, Action? onError)
    {
        var atlas = IconAtlas;
        if (atlas == null)
        {
            "ImageService.LoadIcon No IconAtlas!".ToWarn();
            AS.S.Do(onError);
            return;
        }
        var sprite = key == null ? null : atlas.Get(key);
        if (sprite != null) { AS.S.Do(onEnd, sprite); return; }
        "ImageService.LoadIcon Can not find Icon! @{0}".ToWarn(key ?? "");
        AS.S.Do(onError);
    }

    public Sprite? GetIcon(string? key) => key == null ? null : IconAtlas?.Get(key);

    public void SetTexture(UiRawImage target, string? key, Color clr, Action? onEnd, Action? onError)
    {
        target.Color = Color.Clear;
        LoadTexture(key, tex => ImageEx.Show(target, tex, clr, onEnd), onError);
    }

    public void SetIcon(UiImage target, string? key, Color clr, Action? onEnd, Action? onError)
    {
        target.Color = Color.Clear;
        LoadIcon(key, sprite => ImageEx.Show(target, sprite, clr, onEnd), onError);
    }

    public void SetIcon(UiModalWindow target, string? key, Color clr, Action? onEnd, Action? onError) =>
        SetIcon(target.Icon, key, clr, onEnd, onError);

    /// <summary>The button's icon is switched off while the icon loads and on again when it has come; the colour is not used.</summary>
    public void SetIcon(UiButton target, string? key, Color clr, Action? onEnd, Action? onError)
    {
        var icon = target.Icon;
        if (icon != null) icon.Enabled = false;
        LoadIcon(key, sprite =>
        {
            if (icon != null && icon.IsAlive)
            {
                icon.Sprite = sprite;
                icon.Enabled = true;
            }
            AS.S.Do(onEnd);
        }, onError);
    }
}

public class ImageManager : Manager<ImageManager, ImageService>
{
    public static SpriteAtlas? IconAtlas => S.IconAtlas;
}

public class IMG : ImageManager { }
