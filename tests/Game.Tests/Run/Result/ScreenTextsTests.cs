/*
 * Checks lang.csv against the keys the screens use, so a missing or half-translated text fails
 * here and not on screen. Keys lists the fixed keys and builds the rest from code suffixes and the
 * number of tips. One test looks each of them up in the table, and the other checks that the share
 * texts contain the places the share action fills in.
 */
namespace Dungeon.Game.Tests.Run.Result;

/// <summary>Every text the room, crafting and result screens ask for is in the lang table in both languages.</summary>
public sealed class ScreenTextsTests
{
    /// <summary>
    /// Suffixes of the crafting failures. Keys puts DC-Fail-Craft- in front, so a new failure code
    /// needs an entry here to have its text checked.
    /// </summary>
    private static readonly string[] Codes = { "CantDoIt", "NoSoulstone", "RerollPowerFilled", "InvalidCategory", "InvalidRarity", "InvalidStatus" };
    /// <summary>
    /// Suffixes for the reasons a pick is refused, put behind DC-Alt-CantPick- in the same way.
    /// </summary>
    private static readonly string[] PickCodes = { "PossNum0", "RuneExist", "NotForFree", "RuneLimit", "NoSoulstone", "NoNode" };

    public static IEnumerable<string> Keys()
    {
        string[] fixedKeys =
        {
            "WD-Title-Crafts", "WD-Title-CraftRecipes", "WD-Sorter-Default", "WD-Sorter-Name", "WD-Sorter-Cost", "DC-Cfm-Craft",
            "WD-Btn-Craft", "DC-Cfm-UseInventoryItem", "DC-Cfm-PartsExchange", "DC-Cfm-Revive", "DC-Help-ReviveCost",
            "DC-Fail-NoGoldShard", "NM-Btn-Purchase", "WD-Title-Shop-GoldShard", "WD-Btn-GoldShardShop", "WD-TTL-ChestPoss", "DC-Help-Chestbox",
            "DC-Alt-NoChestbox", "WD-Confirm", "DC-Cfm-ReturnToTown", "WD-OK", "DC-Cfm-Abandon", "WD-Cancel",
            "WD-TTL-Header-Result-Adv", "WD-TTL-Header-Result-Items", "WD-TTL-Header-Result-Missions",
            "DC-AdvEnd-Reason-PossNum", "DC-AdvEnd-Reason-Died", "DC-AdvEnd-Reason-Cleared",
            "DC-Alt-AdvResult-LabParts-Discard", "DC-Alt-AdvResult-LabParts-Earned", "DC-Alt-AdvResult-LabParts-CanEarn",
            "WD-BecomeNoStoreScore", "DC-Alt-CanNotStoreScore-Full", "WD-InventoryItem-Lost", "WD-InventoryItem-TakeOut", "WD-Earn",
            "WD-Chestbox", "WD-Achieved", "WD-DeathCause", "WD-Score", "WD-TTL-Achieved-Dungeon", "WD-TTL-Achieved-Union",
            "DC-GlobalLog-DungeonReward", "DC-Alt-Result-PartsExchange", "DC-Alt-Losing-Chest", "DC-ShareAdv-Cleared",
            "DC-ShareAdv-PossNum", "DC-ShareAdv-Died", "URL-SiteLink-OffSite", "WD-Btn-Adventure", "IMG-LabPartsPos-1", "NM-LabPartsPos-1",
        };
        foreach (var k in fixedKeys) yield return k;
        foreach (var c in Codes) yield return "DC-Fail-Craft-" + c;
        foreach (var c in PickCodes) yield return "DC-Alt-CantPick-" + c;
        yield return "DC-Alt-CantReroll-CantReroll";
        yield return "DC-Alt-CantReroll-NoSoulstone";
        // Tips are numbered from 1 with two digits, so the first key is DC-RandomTips-01. Raising
        // NumTips makes the test ask for the added rows.
        for (var i = 1; i <= UIValueSetterTextMainRoom.NumTips; i++)
            yield return "DC-RandomTips-" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Every_key_has_an_English_and_a_Japanese_text()
    {
        var (table, error) = LangCsv.Parse(File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv")));
        Assert.Equal("", error);
        // A row counts as full when none of its texts is empty, so a key with one language left
        // blank is reported like a key that is absent.
        var full = table!.Rows.Where(r => r.Texts.All(t => t.Length > 0)).Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        var missing = Keys().Where(k => !full.Contains(k)).ToList();
        // The missing keys are gathered first, so one failure names them all.
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_share_texts_hold_the_places_the_share_fills()
    {
        var (table, _) = LangCsv.Parse(File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv")));
        // Rows are found by prefix, so a new share text is checked without being listed here. The
        // three present ones are also in Keys, so their absence fails the other test.
        foreach (var row in table!.Rows.Where(r => r.Key.StartsWith("DC-ShareAdv-", StringComparison.Ordinal)))
            foreach (var text in row.Texts)
                foreach (var place in new[] { "<dg>", "<flr>", "<score>", "<tag>", "<url>" })
                    Assert.Contains(place, text, StringComparison.Ordinal);
    }
}
