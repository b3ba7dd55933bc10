using System.Text.RegularExpressions;

namespace Dungeon.Game.Tests.Support;

/// <summary>Stored-form pins: JSON with every GUID replaced by its order of first appearance, so that a pin holds the form.</summary>
public static partial class StoredForms
{
    [GeneratedRegex("[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}")]
    private static partial Regex Guid();

    public static string Normalised(string json)
    {
        var seen = new Dictionary<string, int>();
        return Guid().Replace(json, m => "id-" + (seen.TryGetValue(m.Value, out var n) ? n : seen[m.Value] = seen.Count));
    }
}
