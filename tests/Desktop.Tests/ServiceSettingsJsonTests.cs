using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// The host reads service settings with generated readers, reflection for a service not listed: either way every
/// setting must read as reflection alone reads it.
/// </summary>
public class ServiceSettingsJsonTests
{
    public static TheoryData<string> ServiceFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ContentCatalogue.FindDefaultRoot(), "services"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ServiceFiles))]
    public void A_service_asset_reads_the_same_with_the_generated_readers(string key)
    {
        var type = typeof(ServiceBase).Assembly.GetType("Dungeon.Game." + key);
        Assert.NotNull(type);
        var generated = new JsonSerializerOptions(ContentCatalogue.AssetJson)
        {
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ServiceSettingsJson.Default, new DefaultJsonTypeInfoResolver()),
        };
        var reflection = new JsonSerializerOptions(ContentCatalogue.AssetJson) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        var bytes = File.ReadAllBytes(Path.Combine(ContentCatalogue.FindDefaultRoot(), "services", key + ".json"));
        var a = JsonSerializer.Deserialize(bytes, type!, generated);
        var b = JsonSerializer.Deserialize(bytes, type!, reflection);
        // Compared by what was read; properties computed from the clock are left out.
        var settings = new JsonSerializerOptions(reflection) { IgnoreReadOnlyProperties = true };
        Assert.Equal(JsonSerializer.Serialize(b, type!, settings), JsonSerializer.Serialize(a, type!, settings));
    }
}
