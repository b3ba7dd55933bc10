using Dungeon.Engine;
using Raylib_cs;

namespace Dungeon.Desktop;

/// <summary>
/// The game's one font, built from the bundled font files: each character comes from the first file that has a
/// glyph for it (a Latin face first, then a face with kana and CJK), all packed into one atlas so text of mixed
/// scripts draws in one call. Without the files it falls back to raylib's built-in font.
/// </summary>
public sealed class GameFont : IDisposable
{
    /// <summary>Content keys of the bundled font files, in order of preference.</summary>
    public static readonly string[] ContentKeys = { "DejaVuSans", "DroidSansFallbackFull" };

    private GameFont(Font font, bool bundled)
    {
        Font = font;
        IsBundled = bundled;
    }

    public Font Font { get; }
    /// <summary>False when the built-in fallback is in use.</summary>
    public bool IsBundled { get; }

    /// <summary>raylib's built-in font is drawn with a gap of a tenth of its size; a TrueType font brings its own spacing.</summary>
    public float SpacingFor(float size) => IsBundled ? 0 : size / 10;

    /// <summary>Atlas glyph size: large for crisp titles, smaller when the set is so big that the atlas would not fit a texture.</summary>
    public static int AtlasSize(int glyphCount)
    {
        if (glyphCount <= 0) return 64;
        var fit = (int)Math.Floor(Math.Sqrt(4096.0 * 4096.0 * 0.5 / glyphCount));
        return Math.Clamp(fit, 16, 64);
    }

    /// <summary>
    /// For each code point, the index of the first face that has it; a code point no face has goes to the first
    /// face (it shows that face's missing-glyph box).
    /// </summary>
    public static int[] AssignFaces(IReadOnlyList<int> codepoints, IReadOnlyList<TrueTypeCoverage> faces)
    {
        var result = new int[codepoints.Count];
        for (var i = 0; i < codepoints.Count; i++)
        {
            result[i] = 0;
            for (var f = 0; f < faces.Count; f++)
            {
                if (!faces[f].HasGlyph(codepoints[i])) continue;
                result[i] = f;
                break;
            }
        }
        return result;
    }

    public static GameFont Load(ContentCatalogue content, int[] codepoints)
    {
        var faces = new List<(string Path, byte[] Data, TrueTypeCoverage Coverage)>();
        foreach (var key in ContentKeys)
        {
            var path = content.PathOf(key);
            if (path == null || !File.Exists(path))
            {
                EngineLog.Error($"Font '{key}' not found in {content.Root}; its characters will be missing.");
                continue;
            }
            try
            {
                var data = File.ReadAllBytes(path);
                faces.Add((path, data, TrueTypeCoverage.Read(data, path)));
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException)
            {
                EngineLog.Error($"Font file {path} cannot be used: {ex.Message}");
            }
        }
        if (faces.Count == 0)
        {
            EngineLog.Error("No bundled font could be loaded; falling back to the built-in font, which has no kana or CJK glyphs.");
            return new GameFont(Raylib.GetFontDefault(), false);
        }
        var font = Build(faces.Select(f => f.Data).ToList(), AssignFaces(codepoints, faces.Select(f => f.Coverage).ToList()), codepoints);
        if (font is not { } built)
        {
            EngineLog.Error($"Font files ({string.Join(", ", faces.Select(f => f.Path))}) could not be rendered; falling back to the built-in font.");
            return new GameFont(Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(built.Texture, TextureFilter.Bilinear);
        return new GameFont(built, true);
    }

    /// <summary>Renders each face's share of the glyphs and packs them into one atlas, as raylib's own loader does for one face.</summary>
    private static unsafe Font? Build(List<byte[]> faceData, int[] faceOf, int[] codepoints)
    {
        const int padding = 4;
        var size = AtlasSize(codepoints.Length);
        var total = codepoints.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        var filled = 0;
        for (var f = 0; f < faceData.Count; f++)
        {
            var mine = codepoints.Where((_, i) => faceOf[i] == f).ToArray();
            if (mine.Length == 0) continue;
            GlyphInfo* part;
            fixed (byte* data = faceData[f])
            fixed (int* cps = mine)
                part = Raylib.LoadFontData(data, faceData[f].Length, size, cps, mine.Length, FontType.Default);
            if (part == null) continue;
            // The glyph images move into the merged array, which the font owns and frees on unload.
            for (var i = 0; i < mine.Length; i++) glyphs[filled++] = part[i];
            Raylib.MemFree(part);
        }
        if (filled == 0)
        {
            Raylib.MemFree(glyphs);
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, filled, size, padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = size,
            GlyphCount = filled,
            GlyphPadding = padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    public void Dispose()
    {
        if (IsBundled) Raylib.UnloadFont(Font);
    }
}
