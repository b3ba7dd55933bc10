using Dungeon.Engine;
using Dungeon.Game;
using Raylib_cs;

namespace Dungeon.Desktop;

/// <summary>
/// The part of building the game's font that needs no graphics device: the faces read, each face's share of the
/// glyphs rendered (the faces on threads of their own) and all of them packed into one atlas image. The atlas
/// becomes a texture once, on the window's thread (<see cref="TakeFont"/>); until then this owns the native memory.
/// </summary>
public sealed unsafe class FontAtlas
{
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private int size, count;

    private FontAtlas() { }

    /// <summary>Each bundled font file that is missing or could not be used, in the order met.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Why the built-in font stands in, when it does; null when the bundled faces made the atlas.</summary>
    public string? FallbackReason { get; private set; }

    /// <summary>True when <see cref="FallbackReason"/> is also one of the problems the window shows.</summary>
    public bool FallbackIsProblem { get; private set; }

    public static FontAtlas Build(ContentCatalogue content, Task<int[]> codepoints)
    {
        var result = new FontAtlas();
        // The files' bytes are needed only while the glyphs are rendered: they are read outside the collected heap,
        // so that the 5 MiB they take are given back when the atlas is made.
        var faces = new List<(string Path, NativeFileBytes Data, TrueTypeCoverage Coverage)>();
        try
        {
            foreach (var key in GameFont.ContentKeys)
            {
                var path = content.PathOf(key);
                if (path == null || !File.Exists(path))
                {
                    result.Problems.Add($"Font '{key}' is missing from {Path.Combine(content.Root, "fonts")}: the texts it draws would be blank.");
                    continue;
                }
                NativeFileBytes? data = null;
                try
                {
                    data = NativeFileBytes.Read(path);
                    if (FontFilesCheck.Problem(data.GetSpan()) is { } broken) throw new InvalidDataException(broken);
                    faces.Add((path, data, TrueTypeCoverage.Read(data.Memory, path)));
                    data = null;
                }
                catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    result.Problems.Add($"Font file {path} cannot be used: {ex.Message}");
                }
                finally
                {
                    ((IDisposable?)data)?.Dispose();
                }
            }
            if (!faces.Any(f => f.Coverage.HasGlyph('A')))
            {
                result.FallbackReason = "No bundled font with Latin letters could be loaded; falling back to the built-in font, which has no kana or CJK glyphs.";
                return result;
            }
            var cps = codepoints.GetAwaiter().GetResult();
            if (!result.Render(faces.Select(f => f.Data).ToList(), GameFont.AssignFaces(cps, faces.Select(f => f.Coverage).ToList()), cps))
            {
                result.FallbackReason = $"Font files ({string.Join(", ", faces.Select(f => f.Path))}) could not be rendered; falling back to the built-in font.";
                result.FallbackIsProblem = true;
            }
            return result;
        }
        finally
        {
            foreach (var face in faces) ((IDisposable)face.Data).Dispose();
        }
    }

    /// <summary>Renders each face's share of the glyphs and packs them into one atlas, as raylib's own loader does for one face.</summary>
    private bool Render(List<NativeFileBytes> faceData, int[] faceOf, int[] codepoints)
    {
        size = GameFont.AtlasSize(codepoints.Length);
        var glyphSize = size;
        // Each face renders on a thread of its own: stb_truetype keeps no state between calls.
        var parts = Enumerable.Range(0, faceData.Count).Select(f => Task.Run(() =>
        {
            var mine = codepoints.Where((_, i) => faceOf[i] == f).ToArray();
            if (mine.Length == 0) return (Glyphs: (nint)0, Count: 0);
            fixed (int* cps = mine)
                return (Glyphs: (nint)Raylib.LoadFontData(faceData[f].Pointer, faceData[f].Length, glyphSize, cps, mine.Length, FontType.Default), Count: mine.Length);
        })).ToArray();
        Task.WaitAll(parts);
        var total = codepoints.Length;
        glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        var filled = 0;
        foreach (var (partAddress, partCount) in parts.Select(p => p.Result))
        {
            var part = (GlyphInfo*)partAddress;
            if (part == null) continue;
            // The glyph images move into the merged array, which the font owns and frees on unload.
            for (var i = 0; i < partCount; i++) glyphs[filled++] = part[i];
            Raylib.MemFree(part);
        }
        if (filled == 0)
        {
            Raylib.MemFree(glyphs);
            glyphs = null;
            return false;
        }
        count = filled;
        Rectangle* packed = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &packed, filled, size, Padding, 0);
        recs = packed;
        CropToGlyphs(filled);
        KeepCoverageOnly();
        // Text is drawn from the atlas alone; the glyph images copied into it would only hold memory.
        for (var i = 0; i < filled; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return true;
    }

    /// <summary>
    /// raylib sizes the atlas to a power of two, often far taller than the rows of glyphs it packs from the top; the rows
    /// below the last glyph (and its padding, which keeps bilinear sampling off the edge) would only hold memory, as
    /// the image and again as the texture. The glyphs' rectangles stay where they are.
    /// </summary>
    private void CropToGlyphs(int filled)
    {
        var bottom = 0f;
        for (var i = 0; i < filled; i++) bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
        var height = Math.Min(atlas.Height, (int)Math.Ceiling(bottom) + Padding);
        if (height <= 0 || height >= atlas.Height) return;
        var image = atlas;
        Raylib.ImageCrop(&image, new Rectangle(0, 0, image.Width, height));
        atlas = image;
    }

    /// <summary>
    /// raylib's atlas is two bytes a pixel, the first of them always white; only the second, the glyphs' coverage, is
    /// kept, and it becomes a texture of one byte a pixel that draws the same (<see cref="CoverageTexture"/>). An atlas
    /// of any other layout is kept as it is.
    /// </summary>
    private void KeepCoverageOnly()
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null) return;
        var pixels = atlas.Width * atlas.Height;
        var pairs = new ReadOnlySpan<ushort>(atlas.Data, pixels);
        // Little-endian pairs: the white first byte is the low one.
        foreach (var pair in pairs)
            if ((pair & 0xFF) != 0xFF) return;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        for (var i = 0; i < pixels; i++) coverage[i] = (byte)(pairs[i] >> 8);
        Raylib.MemFree(atlas.Data);
        atlas.Data = coverage;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>Back to raylib's two bytes a pixel, white and coverage, for a driver that cannot draw the one-byte texture as white.</summary>
    private void RestoreWhite()
    {
        var pixels = atlas.Width * atlas.Height;
        var coverage = (byte*)atlas.Data;
        var pairs = (ushort*)Raylib.MemAlloc((uint)pixels * 2);
        for (var i = 0; i < pixels; i++) pairs[i] = (ushort)(0xFF | (coverage[i] << 8));
        Raylib.MemFree(atlas.Data);
        atlas.Data = pairs;
        atlas.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>The font with its atlas uploaded as a texture (on the window's thread), once; null when nothing was rendered.</summary>
    public Font? TakeFont()
    {
        if (glyphs == null) return null;
        Texture2D texture;
        if (atlas.Format == PixelFormat.UncompressedGrayscale && CoverageTexture.Upload((byte*)atlas.Data, atlas.Width, atlas.Height) is var id and not 0)
            texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        else
        {
            if (atlas.Format == PixelFormat.UncompressedGrayscale) RestoreWhite();
            texture = Raylib.LoadTextureFromImage(atlas);
        }
        Raylib.UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }
}
