using Dungeon.Engine;
using Dungeon.Game;
using Raylib_cs;

namespace Dungeon.Desktop;

/// <summary>
/// The game's one font, built from the bundled font files: each character comes from the first file that has a
/// glyph for it (a Latin face first, then a face with kana and CJK), all packed into one atlas so text of mixed
/// scripts draws in one call. A file that is missing or cannot be used is a problem the host shows; when the faces
/// left have no Latin letters (the plain failure screen is English) it falls back to raylib's built-in font.
/// </summary>
public sealed class GameFont : IDisposable
{
    /// <summary>Content keys of the bundled font files, in order of preference.</summary>
    public static readonly string[] ContentKeys = FontFilesCheck.FontKeys;

    private GameFont(Font font, bool bundled, IReadOnlyList<string> problems)
    {
        Font = font;
        IsBundled = bundled;
        Problems = problems;
    }

    /// <summary>Each bundled font file that is missing or could not be used, named by its file: its characters are blank.</summary>
    public IReadOnlyList<string> Problems { get; }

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
        var problems = new List<string>();
        void Problem(string message)
        {
            EngineLog.Error(message);
            problems.Add(message);
        }
        foreach (var key in ContentKeys)
        {
            var path = content.PathOf(key);
            if (path == null || !File.Exists(path))
            {
                Problem($"Font '{key}' is missing from {Path.Combine(content.Root, "fonts")}: the texts it draws would be blank.");
                continue;
            }
            try
            {
                var data = File.ReadAllBytes(path);
                if (FontFilesCheck.Problem(data) is { } broken) throw new InvalidDataException(broken);
                faces.Add((path, data, TrueTypeCoverage.Read(data, path)));
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Problem($"Font file {path} cannot be used: {ex.Message}");
            }
        }
        if (!faces.Any(f => f.Coverage.HasGlyph('A')))
        {
            EngineLog.Error("No bundled font with Latin letters could be loaded; falling back to the built-in font, which has no kana or CJK glyphs.");
            return new GameFont(Raylib.GetFontDefault(), false, problems);
        }
        var font = Build(faces.Select(f => f.Data).ToList(), AssignFaces(codepoints, faces.Select(f => f.Coverage).ToList()), codepoints);
        if (font is not { } built)
        {
            Problem($"Font files ({string.Join(", ", faces.Select(f => f.Path))}) could not be rendered; falling back to the built-in font.");
            return new GameFont(Raylib.GetFontDefault(), false, problems);
        }
        Raylib.SetTextureFilter(built.Texture, TextureFilter.Bilinear);
        return new GameFont(built, true, problems);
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
