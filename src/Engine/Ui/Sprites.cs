using System.Text.Json;

namespace Dungeon.Engine;

/// <summary>A picture the renderer can draw, addressed by the content key it is drawn under.</summary>
public sealed class Texture
{
    public Texture(string key, int width = 0, int height = 0, string? name = null)
    {
        Key = key;
        Width = width;
        Height = height;
        Name = name ?? key;
    }

    /// <summary>The key the renderer draws (a content key, or a generated asset registered in the catalogue).</summary>
    public string Key { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public override string ToString() => Name;
}

/// <summary>A region of a texture; the whole texture when <see cref="Region"/> is none.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF? region = null)
    {
        Name = name;
        Texture = texture;
        Region = region;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectF? Region { get; }

    public override string ToString() => Name;
}

/// <summary>Sprites of one sheet addressed by name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public IReadOnlyCollection<string> Names => sprites.Keys;

    public void Add(string name, RectF region) => sprites[name] = new Sprite(name, Texture, region);

    public Sprite? Get(string name) => name != null && sprites.TryGetValue(name, out var s) ? s : null;

    private sealed class Description
    {
        public string texture = "";
        public int width { get; set; }
        public int height { get; set; }
        public Dictionary<string, float[]> sprites = new();
    }

    /// <summary>
    /// Reads an atlas description: <c>{"texture": key, "width": w, "height": h, "sprites": {name: [x, y, w, h]}}</c>.
    /// A region outside the sheet or with a wrong number of values is a content error naming the sprite.
    /// </summary>
    public static SpriteAtlas FromJson(string name, string json)
    {
        Description d;
        try
        {
            d = JsonSerializer.Deserialize<Description>(json, ContentCatalogue.AssetJson) ?? throw new ContentException($"Atlas '{name}' is empty.");
        }
        catch (JsonException ex)
        {
            throw new ContentException($"Atlas '{name}' is malformed: {ex.Message}", ex);
        }
        if (string.IsNullOrEmpty(d.texture)) throw new ContentException($"Atlas '{name}' names no texture.");
        var atlas = new SpriteAtlas(name, new Texture(d.texture, d.width, d.height));
        foreach (var (spriteName, r) in d.sprites)
        {
            if (r == null || r.Length != 4 || r[2] <= 0 || r[3] <= 0 || r[0] < 0 || r[1] < 0)
                throw new ContentException($"Atlas '{name}': sprite '{spriteName}' needs [x, y, width, height] with a positive size.");
            if (d.width > 0 && d.height > 0 && (r[0] + r[2] > d.width || r[1] + r[3] > d.height))
                throw new ContentException($"Atlas '{name}': sprite '{spriteName}' lies outside the {d.width}x{d.height} sheet.");
            atlas.Add(spriteName, new RectF(r[0], r[1], r[2], r[3]));
        }
        return atlas;
    }
}
