/*
 * Closes a run under a fixed clock and compares what the recording backend w.Online received. The
 * constructor sets the clock and starts the run, a test then decides the outcome through Win or by
 * emptying the player's HP, and DoAfterAdventureFinishCommonAction does the posting. Outcome,
 * score, syndicate and a pending withdrawal decide which records go out. The clock is read again
 * at closing, so a test may move it in between.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Flow;

/// <summary>The records the end of a run posts: ids, categories, scores and lifetimes as the backend keeps them.</summary>
public sealed class RunEndPostTests : IDisposable
{
    /// <summary>
    /// Ends with the year and month of closing and the dungeon mode; the record's ID is the same
    /// text behind "A:".
    /// </summary>
    private const string RunScoreCategory = "score:20:202603:DG0001M1";
    private const string RunScoreID = "A:score:20:202603:DG0001M1";
    private static readonly DateTime March = new(2026, 3, 15, 12, 0, 0, DateTimeKind.Utc);

    private readonly BattleFlowWorld w = new();
    private readonly CharaStoredData c;

    public RunEndPostTests()
    {
        // The clock must be set before the run starts, so that start and closing fall in the same
        // month unless a test moves it.
        w.Adventurer.Battler.Inner.At(March);
        c = w.Start();
    }

    public void Dispose() => w.Dispose();

    private static long Seconds(DateTime t) => DateTimeEx.UnixTime(t);

    private void Win(int score)
    {
        // Empties the enemy's HP and stacked HP and leaves the player alone, which makes the run a
        // won one with the given score.
        c.BattlerE!.CurrentHP.Set(0);
        c.BattlerE.HPStack.Set(0);
        c.CurrentScore.Set(score, "test");
    }

    /// <summary>
    /// Keeps the order of posting, which lets a test pick the run score as the first entry.
    /// </summary>
    private List<string> Ids(string action) => w.Online.Posts.Where(p => p.Action == action).Select(p => p.ID + " @ " + p.Category).ToList();

    [Fact]
    public void A_won_run_in_a_syndicate_posts_every_record()
    {
        // The syndicate adds the second run score and the group profile; without it neither is
        // posted.
        w.Account.SyndicateID = "S";
        w.Account.CardBody = "my-card";
        Win(12345);
        c.DoAfterAdventureFinishCommonAction();

        var now = Seconds(March);
        var week = DateTimeEx.ToWeekSec(1);
        // Compared as a sequence, so the order counts too. The recent and pvp records carry the
        // closing time as their score and live for a week; the run scores carry the points and a
        // lifetime of 0. The pvp entry is there because 12345 is above 10000.
        var expected = new[]
        {
            ("score.max", RunScoreID, RunScoreCategory, 12345.0, 0),
            ("stock.set", "A:profile", "profile", 0.0, 0),
            ("score.max", "A:recent:20", "recent:20", now, week),
            ("score.max", "A:recent:20:DG0001M1", "recent:20:DG0001M1", now, week),
            ("score.max", "A:pvp:20", "pvp:20", now, week),
            ("score.max", RunScoreID, RunScoreCategory + ":S", 12345.0, 0),
            ("group.profile", "S", "", 0.0, 0),
        };
        Assert.Equal(expected, w.Online.Posts.Select(p => (p.Action, p.ID, p.Category, p.Score, p.Lifetime)));
        Assert.Equal("my-card", w.Online.Stocks["A:profile"].Body);
        Assert.Equal(("Player", "icon_player"), w.Online.GroupProfiles["S"]);

        // the run score and the syndicate run score stand side by side under one id
        Assert.Equal(12345, w.Online.Scores[RunScoreCategory][RunScoreID].Score);
        Assert.Equal(12345, w.Online.Scores[RunScoreCategory + ":S"][RunScoreID].Score);

        // every record text is the run itself
        foreach (var post in w.Online.Posts.Where(p => p.Action == "score.max"))
            Assert.Equal(c.StoredJson(), CharaStoredData.FromZipJson(post.Body)!.StoredJson());
    }

    /// <summary>
    /// The limit itself does not qualify: 10000 posts nothing to pvp, 10001 does.
    /// </summary>
    [Theory]
    [InlineData(10000, false)]
    [InlineData(10001, true)]
    public void Only_a_won_run_above_ten_thousand_becomes_an_opponent(int score, bool posted)
    {
        Win(score);
        c.DoAfterAdventureFinishCommonAction();
        Assert.Equal(posted, w.Online.Scores.ContainsKey("pvp:20"));
    }

    [Fact]
    public void A_lost_run_posts_its_score_profile_and_both_recent_records_and_no_syndicate_records_without_one()
    {
        c.BattlerP!.CurrentHP.Set(0);
        c.BattlerP.HPStack.Set(0);
        // Far above the limit for opponents, so the missing pvp record is due to the loss and not
        // to the score.
        c.CurrentScore.Set(50000, "test");
        c.DoAfterAdventureFinishCommonAction();
        Assert.Equal(new[] { RunScoreID + " @ " + RunScoreCategory, "A:recent:20 @ recent:20", "A:recent:20:DG0001M1 @ recent:20:DG0001M1" },
            Ids("score.max"));
        Assert.Equal(new[] { "A:profile @ profile" }, Ids("stock.set"));
        Assert.Empty(w.Online.GroupProfiles);
    }

    [Fact]
    public void A_run_closed_in_the_next_month_posts_under_the_closing_month()
    {
        // One minute into the next month, while the run was started in the one before; the first
        // score posted must carry the new month.
        w.Adventurer.Battler.Inner.At(new DateTime(2026, 4, 1, 0, 1, 0, DateTimeKind.Utc));
        c.DoAfterAdventureFinishCommonAction();
        Assert.Equal("A:score:20:202604:DG0001M1 @ score:20:202604:DG0001M1", Ids("score.max")[0]);
    }

    [Fact]
    public void A_run_whose_withdrawal_is_pending_posts_nothing_but_still_reports_its_end()
    {
        // Set before closing, with a score that would otherwise post every kind of run record.
        c.SetClosingStoreScore();
        Win(20000);
        c.DoAfterAdventureFinishCommonAction();
        Assert.Empty(w.Online.Posts);
        // One line per skill of the player follows the line of the run, in the order of the skill
        // list.
        var skills = c.BattlerP!.BattleSkills.Select(s => "UsedSkill|MasterID|" + s.MasterID);
        Assert.Equal(new[] { "AdvEnd|Race|RC000001|Job|JB000001|Born|BN0001|Dungeon|DG0001M1|MasterID|EN0001|Win|True" }.Concat(skills),
            w.Online.Analytics);
    }

    [Fact]
    public void The_result_key_of_a_run()
    {
        // The key depends on the player's state: nobody is dead here and the run already counts as
        // cleared.
        Assert.Equal("Cleared", c.strAdvResultKey());
        c.BattlerP!.CurrentHP.Set(0);
        c.BattlerP.HPStack.Set(0);
        Assert.Equal("Died", c.strAdvResultKey());
        // Running out of uses on top of being dead changes the key, so it takes precedence over
        // the plain death.
        foreach (var s in c.BattlerP.BattleSkills) s.LastRemain.Set(0);
        Assert.Equal("PossNum", c.strAdvResultKey());
    }
}
