using System.Text.RegularExpressions;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// Stored-form pins: a sample record's JSON equals the one pinned under Fixtures/records, and reads back to the same
/// JSON. Records made with fresh GUIDs are compared with each GUID replaced by its order of first appearance, so that
/// a pin holds the form and not the identities.
/// </summary>
public static partial class StoredForms
{
    public static string FixturePath(string fileName) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "records", fileName);

    /// <summary>Asserts the pin and the read-back; the sample's JSON and the record read back from it.</summary>
    public static (string Json, T Back) AssertPinned<T>(T sample, string fileName, bool normaliseGuids) where T : class
    {
        var json = StringExJson.ToJson(sample);
        var pinned = File.ReadAllText(FixturePath(fileName)).Trim();
        Assert.Equal(pinned, normaliseGuids ? Normalised(json) : json);
        var back = StringExJson.FromJson<T>(json)!;
        Assert.Equal(json, StringExJson.ToJson(back));
        return (json, back);
    }

    [GeneratedRegex("[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}")]
    private static partial Regex Guid();

    /// <summary>The JSON with every GUID replaced by its order of first appearance.</summary>
    public static string Normalised(string json)
    {
        var seen = new Dictionary<string, int>();
        return Guid().Replace(json, m => "id-" + (seen.TryGetValue(m.Value, out var n) ? n : seen[m.Value] = seen.Count));
    }
}
