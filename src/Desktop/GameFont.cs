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

    /// <summary>
    /// Starts building the font on pool threads, as soon as the code points are known: reading the faces, rendering
    /// each face's glyphs (the faces side by side) and packing the atlas need no graphics device, so they overlap the
    /// opening of the window; <see cref="Load(FontAtlas)"/> then only uploads the atlas.
    /// </summary>
    public static Task<FontAtlas> Prepare(ContentCatalogue content, Task<int[]> codepoints) =>
        Task.Run(() => FontAtlas.Build(content, codepoints));

    /// <summary>The font of a prepared atlas, uploaded to the graphics device (the window must be open, on its thread).</summary>
    public static GameFont Load(FontAtlas prepared)
    {
        var problems = new List<string>();
        // The problems met while preparing are reported here, in the order they were met, as the load reports them.
        foreach (var message in prepared.Problems)
        {
            EngineLog.Error(message);
            problems.Add(message);
        }
        if (prepared.TakeFont() is not { } built)
        {
            if (prepared.FallbackReason is { } reason)
            {
                EngineLog.Error(reason);
                if (prepared.FallbackIsProblem) problems.Add(reason);
            }
            return new GameFont(Raylib.GetFontDefault(), false, problems);
        }
        Raylib.SetTextureFilter(built.Texture, TextureFilter.Bilinear);
        return new GameFont(built, true, problems);
    }

    public void Dispose()
    {
        if (IsBundled) Raylib.UnloadFont(Font);
    }
}
