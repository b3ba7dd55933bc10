using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// Categories and record IDs of the backend's ranking entries. These texts are shared with every installation and
/// with entries already stored, so their shapes stay exactly as they are, odd ones included: the syndicate run score
/// reuses the plain run score's record ID, and the union-level record ID is built from the monthly score category.
/// </summary>
public static class Ranking
{
    /// <summary>Entries a ranking list needs before it is shown.</summary>
    public const int NUM_NEED_SHOW_RANKING_RECORDS = 30;

    /// <summary>Entries a ranking list inside a syndicate needs before it is shown.</summary>
    public const int NUM_NEED_SHOW_RANKING_RECORDS_SYNDICATE = 2;

    private const string RecordIDFormat = "{1}:{0}";

    public static string ThisRecentCategory(string ver) => "recent:{0}".ToFormat(ver);

    public static string ThisRecentRecordID(string ver, string id) => RecordIDFormat.ToFormat(ThisRecentCategory(ver), id);

    public static string ThisPvPCategory(string ver) => "pvp:{0}".ToFormat(ver);

    public static string ThisPvPRecordID(string ver, string id) => RecordIDFormat.ToFormat(ThisPvPCategory(ver), id);

    /// <summary>The month of the game's clock, "yyyyMM": monthly rankings turn with the game's month.</summary>
    public static string YearMonthKey() => YearMonthKey(DT.S.Now);

    public static string YearMonthKey(DateTime now) => now.ToString("yyyyMM", CultureInfo.InvariantCulture);

    public static string ThisScoreCategory(string ver, string did) => "score:{0}:{1}:{2}".ToFormat(ver, YearMonthKey(), did);

    public static string ThisScoreRecordID(string ver, string did, string id) =>
        RecordIDFormat.ToFormat(ThisScoreCategory(ver, did), id);

    public static string ThisSyndicateScoreCategory(string ver, string did, string syd) =>
        "score:{0}:{1}:{2}:{3}".ToFormat(ver, YearMonthKey(), did, syd);

    /// <summary>The same text as the plain run score's record ID: the syndicate takes no part in it.</summary>
    public static string ThisSyndicateScoreRecordID(string ver, string did, string syd, string id) =>
        RecordIDFormat.ToFormat(ThisScoreCategory(ver, did), id);

    public static string ThisUnionScoreCategory(string ver, string uID) => "uscore:{0}:{1}".ToFormat(ver, uID);

    /// <summary>Built from the monthly score category with the union in the dungeon's place, not from the union category.</summary>
    public static string ThisUnionScoreRecordID(string ver, string uID, string id) =>
        RecordIDFormat.ToFormat(ThisScoreCategory(ver, uID), id);

    public static string ThisSyndicateUnionScoreCategory(string ver, string uID, string syd) =>
        "uscore:{0}:{1}:{2}".ToFormat(ver, uID, syd);

    /// <summary>
    /// The syndicate first and the account last, inside the union category text: "S:uscore:{ver}:{union}:A", so the
    /// entry's id is the syndicate's (only its members may write it) and still one per member.
    /// </summary>
    public static string ThisSyndicateUnionScoreRecordID(string ver, string uID, string id, string syd) =>
        RecordIDFormat.ToFormat(ThisSyndicateUnionScoreCategory(ver, uID, id), syd);
}

/// <summary>The player cards' constants and the backend record ID of a player's public profile.</summary>
public static class PlayerCard
{
    public const string PATH_ICON_PLAYER_CARD = "Warlock_28_nobg";
    public const int NUM_MAX_STOCKED_PLAYER_CARD = 50;
    public const int NUM_BONUS_GOLD_SHARDS_ALL_SET = 100;
    public const string ProfileCategory = "profile";

    public static string ProfileRecordID(string playerID) => "{0}:profile".ToFormat(playerID);
}
