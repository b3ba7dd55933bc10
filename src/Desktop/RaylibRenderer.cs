using System.Numerics;
using Dungeon.Engine;
using Raylib_cs;
using EngineColor = Dungeon.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Dungeon.Desktop;

/// <summary>Draws in logical coordinates into whatever target is bound (the host binds the canvas texture).</summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly ContentCatalogue content;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    // Pictures made while the game runs, with the picture each texture was made from, so a re-registered key is remade.
    private readonly Dictionary<string, (DecodedImage Image, Texture2D Texture)> runtimeTextures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    // Pictures whose bytes the game has read, decoding on pool threads until their first draw uploads them.
    private readonly Dictionary<string, Task<Image>> decoding = new(StringComparer.Ordinal);
    private readonly GameFont font;
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private ImagesAhead? ahead;

    public RaylibRenderer(ContentCatalogue content, GameFont font)
    {
        this.content = content;
        this.font = font;
    }

    private static readonly HashSet<string> PictureFileTypes = new(StringComparer.OrdinalIgnoreCase) { ".png", ".jpg", ".jpeg", ".bmp", ".tga", ".gif", ".qoi" };

    /// <summary>At most this many pictures wait decoded for their first draw; a read beyond them decodes at the draw.</summary>
    public const int MaxDecodingAhead = 16;

    /// <summary>From now on, a picture whose bytes the world's game reads starts decoding at once, off the main thread.</summary>
    public void DecodeAheadFor(World world)
    {
        ahead = ImagesAhead.Of(world);
        ahead.Decoder = StartDecoding;
    }

    private void StartDecoding(string key, byte[] bytes)
    {
        // Only the main loop touches the renderer's tables; a read from elsewhere decodes at the draw as before.
        if (Environment.CurrentManagedThreadId != mainThread) return;
        if (decoding.Count >= MaxDecodingAhead || textures.ContainsKey(key) || decoding.ContainsKey(key)) return;
        if (content.PathOf(key) is not { } path) return;
        // The decoder raylib's own file load would pick, by the file's extension, over the same bytes.
        var fileType = Path.GetExtension(path);
        if (!PictureFileTypes.Contains(fileType)) return;
        decoding[key] = Task.Run(() => Raylib.LoadImageFromMemory(fileType, bytes));
    }

    public static RlColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(RectF rect, EngineColor color) => Raylib.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));

    public void FrameRect(RectF rect, EngineColor color, float thickness) =>
        Raylib.DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(color));

    public void DrawImage(string imageKey, RectF dest, EngineColor tint, RectF? source = null)
    {
        if (TextureOf(imageKey) is not { } tex)
        {
            // A visible frame where the picture should be, so a missing asset is noticed on screen as well as in the log.
            Raylib.DrawRectangleLinesEx(ToRaylib(dest), 2, new RlColor(255, 0, 255, 255));
            return;
        }
        var src = source is { } s ? ToRaylib(s) : new Rectangle(0, 0, tex.Width, tex.Height);
        Raylib.DrawTexturePro(tex, src, ToRaylib(dest), Vector2.Zero, 0, ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 position, float size, EngineColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        Raylib.DrawTextEx(font.Font, text, position, size, font.SpacingFor(size), ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, size) : Raylib.MeasureTextEx(font.Font, text, size, font.SpacingFor(size));

    /// <summary>The texture of a content key, loaded once; null (reported once) when the key is missing or unreadable.</summary>
    private Texture2D? TextureOf(string key)
    {
        if (RuntimeTextureOf(key) is { } made) return made;
        if (textures.TryGetValue(key, out var cached)) return cached;
        Texture2D? result = null;
        var path = content.PathOf(key);
        if (path == null)
            Report(key, content.Contains(key)
                ? $"Image '{key}' is not a single file in {content.Root} and cannot be drawn."
                : $"Image key '{key}' not found in {content.Root}.");
        else
        {
            var tex = DecodedAhead(key) ?? Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                result = tex;
            }
            else Report(key, $"Image '{key}' could not be decoded from {path}.");
        }
        textures[key] = result;
        return result;
    }

    /// <summary>The texture of a picture decoded ahead, uploaded now; null when none was, or it could not be decoded (the file load then says why).</summary>
    private unsafe Texture2D? DecodedAhead(string key)
    {
        if (!decoding.Remove(key, out var pending)) return null;
        var image = pending.GetAwaiter().GetResult();
        if (image.Data == null) return null;
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return Raylib.IsTextureValid(tex) ? tex : null;
    }

    /// <summary>A picture decoded while the game runs (for example one fetched by web address), uploaded once per picture.</summary>
    private Texture2D? RuntimeTextureOf(string key)
    {
        if (!RuntimeTextures.Of(World.Current).TryGet(key, out var image)) return null;
        if (runtimeTextures.TryGetValue(key, out var known))
        {
            if (ReferenceEquals(known.Image, image)) return known.Texture;
            Raylib.UnloadTexture(known.Texture);
            runtimeTextures.Remove(key);
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Rgba.Length < image.Width * image.Height * 4)
        {
            Report(key, $"Picture '{key}' made at run time has no usable pixels.");
            return null;
        }
        var blank = Raylib.GenImageColor(image.Width, image.Height, new RlColor(0, 0, 0, 0));
        var tex = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        if (!Raylib.IsTextureValid(tex))
        {
            Report(key, $"Picture '{key}' made at run time could not be uploaded.");
            return null;
        }
        Raylib.UpdateTexture(tex, image.Rgba);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        runtimeTextures[key] = (image, tex);
        return tex;
    }

    private void Report(string key, string message)
    {
        if (reported.Add(key)) EngineLog.Error(message);
    }

    public unsafe void Dispose()
    {
        if (ahead != null && ahead.Decoder == StartDecoding) ahead.Decoder = null;
        foreach (var pending in decoding.Values)
        {
            var image = pending.GetAwaiter().GetResult();
            if (image.Data != null) Raylib.UnloadImage(image);
        }
        decoding.Clear();
        foreach (var t in textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
        foreach (var (_, tex) in runtimeTextures.Values) Raylib.UnloadTexture(tex);
        runtimeTextures.Clear();
    }
}
