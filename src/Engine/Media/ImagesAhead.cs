using System.Runtime.CompilerServices;

namespace Dungeon.Engine;

/// <summary>
/// Lets the renderer start decoding a picture when the game reads its bytes, which it does a frame before the picture
/// can first be drawn, so that the frame that shows it only uploads the pixels instead of decoding them. Where no
/// renderer takes part (headless runs), a read tells nobody.
/// </summary>
public sealed class ImagesAhead
{
    private static readonly ConditionalWeakTable<World, ImagesAhead> table = new();

    public static ImagesAhead Of(World world) => table.GetValue(world, _ => new ImagesAhead());

    /// <summary>Told each content key read as bytes, with the bytes; called on the main loop. Set by the renderer.</summary>
    public Action<string, byte[]>? Decoder { get; set; }

    public void BytesRead(string key, byte[] bytes) => Decoder?.Invoke(key, bytes);
}
