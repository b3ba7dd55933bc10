/*
 * Compares a fixed list of language keys with lang.csv in the content folder. Rows reads the file
 * into a lookup by key, and the test then requires a non-blank English and Japanese entry for each
 * listed key.
 */
namespace Dungeon.Game.Tests.Run.Prepare.Screens;

/// <summary>Every text the world map and the preparation screens ask for has an English and a Japanese text.</summary>
public sealed class PrepareTextsTests
{
    /// <summary>
    /// Kept by hand: a text that a screen asks for is checked only if its key is listed here.
    /// </summary>
    public static readonly string[] Keys =
    {
        "WD-Title-Prepare-CampItem", "WD-Title-Prepare-Contract", "WD-Title-CraftRecipes", "WD-Title-Prepare-Keystone",
        "WD-Title-Prepare-Born", "WD-Sorter-Default", "WD-Sorter-Name", "WD-Sorter-Rarity", "WD-Sorter-Num", "WD-Sorter-Cost",
        "WD-Btn-AddInventoryItem", "WD-Btn-AddKeystone", "WD-WorldEye", "WD-Whisper", "WD-Syndicate", "WD-Title-Shop",
        "WD-Graveyard", "WD-VideoAds", "WD-Jail", "WD-SiteLink-Survey", "WD-WorldMap", "WD-DungeonMission",
        "DC-Cfm-NeedUnionForStartingAdv", "DC-Alt-NotPoss", "WD-Btn-MoveToShop", "WD-TTL-CreatingCharacter",
        "DC-CreatingCharacter-InputName", "DC-Cfm-StartPvPDungeon", "WD-Adventurer", "WD-TTL-IncomingDisaster",
        "DC-IncomingDisaster", "DC-Jail", "DC-Jail-Info", "WD-NoSkin", "WD-FreeCampItem", "WD-Confirm", "WD-OK", "WD-Cancel",
        "DC-CantStartPrepare-Reason-NoPoss", "DC-CantStartPrepare-Reason-IsLimit", "DC-CantStartPrepare-Reason-NoBagSize",
        "DC-CantStartPrepare-Reason-NoMonster", "DC-CantStartPrepare-Reason-NoPvpNow", "DC-CantStartPrepare-Reason-NoDisaster",
    };

    /// <summary>
    /// Expects every cell in quotes and a record on one line. The outer quotes are trimmed and the
    /// rest is split at quote-comma-quote, so cell 0 is the key, 3 the English and 4 the Japanese
    /// text. Shorter lines are skipped, and a repeated key keeps its last row.
    /// </summary>
    private static Dictionary<string, (string English, string Japanese)> Rows()
    {
        var rows = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv")))
        {
            var cells = line.Trim('"').Split("\",\"");
            if (cells.Length >= 5) rows[cells[0]] = (cells[3], cells[4]);
        }
        return rows;
    }

    [Fact]
    public void Each_key_has_both_texts()
    {
        var rows = Rows();
        foreach (var key in Keys)
        {
            // The loop stops at the first failing key, so the message has to name it.
            Assert.True(rows.TryGetValue(key, out var t), "no text for " + key);
            Assert.False(string.IsNullOrWhiteSpace(t.English), key);
            Assert.False(string.IsNullOrWhiteSpace(t.Japanese), key);
        }
    }
}
