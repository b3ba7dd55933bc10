/*
 * Checks the combat-log rows of the catalogue's lang.csv against the constants of LogKinds. Kinds
 * reflects over those constants to make the theory's cases, and the test looks each case up in the
 * rows, which LogRows reads from disk again for that case. A constant added to LogKinds therefore
 * fails here until lang.csv has a row for it.
 */
using System.Reflection;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>Every kind of combat-log line has its text in both languages, with only the markers the line fills.</summary>
public sealed class LogTextTests
{
    private static Dictionary<string, (string English, string Japanese)> LogRows()
    {
        var path = Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv");
        var rows = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(path))
        {
            if (!line.StartsWith("\"" + LogKinds.Prefix, StringComparison.Ordinal)) continue;
            // Trim takes the outer quotes and Split the quoted commas, so "a","b" gives a and b.
            // This needs every cell quoted and the row on one line.
            var cells = line.Trim('"').Split("\",\"");
            rows[cells[0]] = (cells[3], cells[4]);
        }
        return rows;
    }

    public static IEnumerable<object[]> Kinds()
    {
        foreach (var f in typeof(LogKinds).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var kind = (string)f.GetValue(null)!;
            if (kind == LogKinds.Prefix) continue;
            if (kind == LogKinds.AltMode)
            {
                // AltMode has no text under its bare name; its keys end in the mode, so 0, 1 and 2
                // each need a row.
                for (var mode = 0; mode <= 2; mode++) yield return new object[] { kind + mode.ToString(System.Globalization.CultureInfo.InvariantCulture) };
                continue;
            }
            yield return new object[] { kind };
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_has_an_English_and_a_Japanese_text(string kind)
    {
        Assert.True(LogRows().TryGetValue(LogKinds.Prefix + kind, out var texts), "no text for " + kind);
        foreach (var text in new[] { texts.English, texts.Japanese })
        {
            Assert.False(string.IsNullOrWhiteSpace(text));
            var markers = System.Text.RegularExpressions.Regex.Matches(text, "<[a-z]+>").Select(m => m.Value);
            Assert.All(markers, m => Assert.Contains(m, new[] { "<who>", "<why>", "<to>", "<val>" }));
        }
    }
}
