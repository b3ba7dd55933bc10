using StbImageSharp;

namespace Dungeon.Engine;

/// <summary>Pixels of a decoded picture, four bytes (RGBA) per pixel, rows top first.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);

/// <summary>Why a picture was refused.</summary>
public sealed class ImageDecodeException : Exception
{
    public ImageDecodeException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Turns PNG or JPEG bytes into pixels.</summary>
public interface IImageDecoder
{
    /// <summary>Width and height from the header, without decoding the pixels; throws when the bytes are no picture.</summary>
    (int Width, int Height) ReadSize(byte[] bytes);
    DecodedImage Decode(byte[] bytes);
}

/// <summary>
/// The managed decoder. Pictures come from outside (web addresses), so the size is checked against a cap from the
/// header before any pixel memory is taken, and every failure is an <see cref="ImageDecodeException"/>.
/// </summary>
public sealed class ManagedImageDecoder : IImageDecoder
{
    public ManagedImageDecoder(int maxSide = 4096, long maxPixels = 4096L * 4096)
    {
        MaxSide = maxSide;
        MaxPixels = maxPixels;
    }

    public int MaxSide { get; }
    public long MaxPixels { get; }

    public (int Width, int Height) ReadSize(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) throw new ImageDecodeException("The picture is empty.");
        ImageInfo? info;
        try
        {
            // The header reader takes some 19 KB for every picture; a plain PNG header says the same in its first bytes.
            if (PngHeaderSize(bytes) is { } png) info = png;
            else
            {
                using var ms = new MemoryStream(bytes, false);
                info = ImageInfo.FromStream(ms);
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new ImageDecodeException($"The picture header cannot be read: {ex.Message}", ex);
        }
        if (info == null) throw new ImageDecodeException("The bytes are not a picture of a known kind.");
        var i = info.Value;
        if (i.Width <= 0 || i.Height <= 0) throw new ImageDecodeException($"The picture has no size ({i.Width}x{i.Height}).");
        if (i.Width > MaxSide || i.Height > MaxSide || (long)i.Width * i.Height > MaxPixels)
            throw new ImageDecodeException($"The picture is {i.Width}x{i.Height}, larger than allowed ({MaxSide} a side).");
        return (i.Width, i.Height);
    }

    /// <summary>
    /// The size in the header of a PNG that is not paletted, when the header reader would take it as it stands (the
    /// same checks of its header chunk); nothing for any other picture, which the header reader then reads.
    /// </summary>
    internal static ImageInfo? PngHeaderSize(ReadOnlySpan<byte> b)
    {
        const int maxDimension = 1 << 24;
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (b.Length < 29 || !b[..8].SequenceEqual(signature)) return null;
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b[8..]) != 13 || !b[12..16].SequenceEqual("IHDR"u8)) return null;
        uint w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b[16..]), h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
        byte depth = b[24], color = b[25], compression = b[26], filter = b[27], interlace = b[28];
        if (w == 0 || h == 0 || w > maxDimension || h > maxDimension) return null;
        if (depth is not (1 or 2 or 4 or 8 or 16) || color is not (0 or 2 or 4 or 6) || compression != 0 || filter != 0 || interlace > 1) return null;
        int channels = ((color & 2) != 0 ? 3 : 1) + ((color & 4) != 0 ? 1 : 0);
        if ((1 << 30) / (int)w / channels < (int)h) return null;
        return new ImageInfo
        {
            Width = (int)w,
            Height = (int)h,
            ColorComponents = (ColorComponents)channels,
            BitsPerChannel = depth == 16 ? 16 : 8,
        };
    }

    public DecodedImage Decode(byte[] bytes)
    {
        var (w, h) = ReadSize(bytes);
        try
        {
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (img.Width != w || img.Height != h || img.Data == null || img.Data.Length < (long)w * h * 4)
                throw new ImageDecodeException("The picture's pixels do not match its header.");
            return new DecodedImage(img.Width, img.Height, img.Data);
        }
        catch (ImageDecodeException) { throw; }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new ImageDecodeException($"The picture cannot be decoded: {ex.Message}", ex);
        }
    }
}
