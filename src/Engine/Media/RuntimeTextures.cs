using System.Runtime.CompilerServices;

namespace Dungeon.Engine;

/// <summary>
/// Pictures made while the game runs (downloaded and decoded), drawable by key like content pictures. A renderer
/// that does not find a key among the content files looks here.
/// </summary>
public sealed class RuntimeTextures
{
    private static readonly ConditionalWeakTable<World, RuntimeTextures> stores = new();
    private readonly Dictionary<string, DecodedImage> images = new(StringComparer.Ordinal);

    public static RuntimeTextures Of(World world) => stores.GetValue(world, _ => new RuntimeTextures());

    /// <summary>Bumped on every change, so a renderer can tell its copy of a key is out of date.</summary>
    public int Version { get; private set; }

    public void Register(string key, DecodedImage image)
    {
        images[key] = image;
        Version++;
    }

    public bool TryGet(string key, out DecodedImage image) => images.TryGetValue(key, out image!);

    public bool Contains(string key) => images.ContainsKey(key);
}
