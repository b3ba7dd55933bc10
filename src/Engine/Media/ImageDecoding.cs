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
            using var ms = new MemoryStream(bytes, false);
            info = ImageInfo.FromStream(ms);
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
