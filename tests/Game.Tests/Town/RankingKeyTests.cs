/*
 * Pins the exact text of the ranking and profile keys that Ranking and PlayerCard build. A table
 * of builder name, game time and expected text feeds one theory, which sets the clock, calls the
 * named builder with fixed parts and compares the whole string. Two facts cover empty parts and
 * the record counts a list needs.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town;

public class RankingKeyTests : ClockTestBase
{
    /// <summary>
    /// The first column is only a label for the switch in the theory. Score keys with a month take
    /// it as yyyyMM from the game time, so 2026-03-15 gives 202603, while the uscore, recent, pvp
    /// and profile keys carry none.
    /// </summary>
    public static TheoryData<string, string, string> Keys() => new()
    {
        // builder, game time, text
        { "ScoreCategory", "2026-03-15 10:00:00", "score:20:202603:DG0001M1" },
        { "ScoreRecordID", "2026-03-15 10:00:00", "A:score:20:202603:DG0001M1" },
        { "SyndicateScoreCategory", "2026-03-15 10:00:00", "score:20:202603:DG0001M1:S" },
        { "SyndicateScoreRecordID", "2026-03-15 10:00:00", "A:score:20:202603:DG0001M1" },
        { "UnionScoreCategory", "2026-03-15 10:00:00", "uscore:20:U" },
        { "UnionScoreRecordID", "2026-03-15 10:00:00", "A:score:20:202603:U" },
        { "SyndicateUnionScoreCategory", "2026-03-15 10:00:00", "uscore:20:U:S" },
        { "SyndicateUnionScoreRecordID", "2026-03-15 10:00:00", "S:uscore:20:U:A" },
        { "RecentCategory", "2026-03-15 10:00:00", "recent:20" },
        { "RecentRecordID", "2026-03-15 10:00:00", "A:recent:20" },
        { "PvPCategory", "2026-03-15 10:00:00", "pvp:20" },
        { "PvPRecordID", "2026-03-15 10:00:00", "A:pvp:20" },
        { "Profile", "2026-03-15 10:00:00", "A:profile" },
        // the month turns with the game's clock, to the second
        { "ScoreCategory", "2026-03-31 23:59:00", "score:20:202603:DG0001M1" },
        { "ScoreCategory", "2026-04-01 00:01:00", "score:20:202604:DG0001M1" },
        { "SyndicateScoreRecordID", "2026-12-31 23:59:59", "A:score:20:202612:DG0001M1" },
        { "SyndicateScoreRecordID", "2027-01-01 00:00:00", "A:score:20:202701:DG0001M1" },
        { "UnionScoreRecordID", "2027-01-01 00:00:00", "A:score:20:202701:U" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_are_built_exactly(string builder, string now, string expected)
    {
        // The clock must be set before the builder runs, because the month is not passed in: the
        // builders find it themselves.
        Clock.UtcNow = Utc(now);
        // Each part has its own text, so two parts given in the wrong order change the key and
        // fail the comparison.
        const string ver = "20", did = "DG0001M1", syd = "S", uid = "U", id = "A";
        // A label without an arm throws, so a mistyped table row fails rather than passing
        // unchecked.
        var text = builder switch
        {
            "ScoreCategory" => Ranking.ThisScoreCategory(ver, did),
            "ScoreRecordID" => Ranking.ThisScoreRecordID(ver, did, id),
            "SyndicateScoreCategory" => Ranking.ThisSyndicateScoreCategory(ver, did, syd),
            "SyndicateScoreRecordID" => Ranking.ThisSyndicateScoreRecordID(ver, did, syd, id),
            "UnionScoreCategory" => Ranking.ThisUnionScoreCategory(ver, uid),
            "UnionScoreRecordID" => Ranking.ThisUnionScoreRecordID(ver, uid, id),
            "SyndicateUnionScoreCategory" => Ranking.ThisSyndicateUnionScoreCategory(ver, uid, syd),
            // the level-up passes the account where the syndicate stands and the syndicate last
            "SyndicateUnionScoreRecordID" => Ranking.ThisSyndicateUnionScoreRecordID(ver, uid, id, syd),
            "RecentCategory" => Ranking.ThisRecentCategory(ver),
            "RecentRecordID" => Ranking.ThisRecentRecordID(ver, id),
            "PvPCategory" => Ranking.ThisPvPCategory(ver),
            "PvPRecordID" => Ranking.ThisPvPRecordID(ver, id),
            "Profile" => PlayerCard.ProfileRecordID(id),
            _ => throw new ArgumentOutOfRangeException(nameof(builder)),
        };
        Assert.Equal(expected, text);
    }

    [Fact]
    public void Empty_parts_stay_empty_rather_than_failing()
    {
        Clock.UtcNow = Utc("2026-03-15 10:00:00");
        // The separators stay when the parts are empty: id, "score", version, month and dungeon
        // are joined by four colons, and only "score" and 202603 are left between them.
        Assert.Equal(":score::202603:", Ranking.ThisScoreRecordID("", "", ""));
        Assert.Equal(":profile", PlayerCard.ProfileRecordID(""));
    }

    [Fact]
    public void The_thresholds_of_shown_lists()
    {
        // Literal numbers on purpose: a change to either constant has to be repeated here.
        Assert.Equal(30, Ranking.NUM_NEED_SHOW_RANKING_RECORDS);
        Assert.Equal(2, Ranking.NUM_NEED_SHOW_RANKING_RECORDS_SYNDICATE);
    }
}
