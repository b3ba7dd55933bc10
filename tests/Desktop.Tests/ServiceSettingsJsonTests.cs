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

    [Fact]
    public void Every_service_the_generated_readers_cover_has_its_settings_file()
    {
        // The start reads each of them ahead of the boot: a class left here after its file went would read nothing.
        var content = ContentCatalogue.FromDefaultRoot();
        var types = ServiceSettingsJson.Types.ToList();
        Assert.Contains(typeof(MasterService), types);
        Assert.Contains(typeof(PlayerCardService), types);
        Assert.All(types, t => Assert.True(content.Contains(t.Name), $"{t.Name} has no settings file"));
    }
}
