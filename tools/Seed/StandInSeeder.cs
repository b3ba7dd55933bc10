using System.Globalization;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Seed;

/// <summary>
/// Fills a backend with what other players would have posted, so that the rankings, corpses, union rankings, whispers
/// and a syndicate can be seen offline. Every entry is posted by a bot account of its own, through the game's own
/// backend client and with records made by the game's own code (starter adventurers, player cards, whispers).
/// </summary>
public sealed class StandInSeeder
{
    public const int PerCategory = 30;

    private static readonly string[] Names =
    {
        "Ash", "Bryn", "Cato", "Dara", "Eli", "Fen", "Gale", "Hale", "Ivo", "Juno", "Kit", "Lark", "Mira", "Nox", "Oren",
        "Pia", "Quill", "Rook", "Sable", "Tam", "Uma", "Vale", "Wren", "Xan", "Yara", "Zed", "Alba", "Bram", "Cira", "Dov",
    };

    private readonly World world;
    private readonly Action<string> log;
    private int posted;

    public StandInSeeder(World world, Action<string> log)
    {
        this.world = world;
        this.log = log;
    }

    /// <summary>How many entries went up.</summary>
    public int Posted => posted;

    public void Run()
    {
        var ver = OnlineManager.RankingVersion();
        var modes = m_dungeon_mode.FindEntities(m => m.Visible).ToList();
        foreach (var mode in modes)
            for (int i = 0; i < PerCategory; i++)
                AsBot(i, () =>
                {
                    var chara = Adventurer(i, mode);
                    Score(chara.ThisScoreRecordID(), chara.ThisScoreCategory(), chara.ScoreBody(), chara.CurrentScore.Int(), 0);
                });
        log($"run scores: {PerCategory} for each of {modes.Count} modes");

        var first = modes.FirstOrDefault() ?? throw new InvalidOperationException("The content has no visible dungeon mode.");
        long now = DateTimeEx.UnixTime(DT.S.Now);
        long week = DateTimeEx.ToWeekSec(1);
        for (int i = 0; i < PerCategory; i++)
            AsBot(i, () =>
            {
                var chara = Adventurer(i, first);
                Score(chara.ThisRecentRecordID(), chara.ThisRecentCategory(), chara.ScoreBody(), now, week);
                Score(chara.ThisPvPRecordID(), chara.ThisPvPCategory(), chara.ScoreBody(), now, week);
                Stock(PlayerCard.ProfileRecordID(DDB.S.ID()), PlayerCard.ProfileCategory, Card(i).ToZipJson());
            });
        log($"recent and player-versus-player corpses: {PerCategory} each, with their profiles");

        var unions = m_union.FindEntities().ToList();
        foreach (var union in unions) UnionLevels(union);
        log($"union levels: {PerCategory} for each of {unions.Count} unions");

        foreach (var language in new[] { "English", "Japanese" })
            for (int i = 0; i < 10; i++)
                AsBot(i, () =>
                {
                    var card = Card(i);
                    var body = StringExJson.ToJson(new WhisperLogicData { DispName = card.userName, Icon = card.HighestIcon, Body = Whisper(language, i) });
                    var id = "{1}.whisper.{0}.{2}".ToFormat(language, DDB.S.ID(), StringEx.RandomString(8));
                    Score(id, "whisper.{0}".ToFormat(language), body, now - i * 60, week);
                });
        log("whispers: 10 in each language");

        Syndicate(ver, first);
        log("a syndicate of two with its scores");
    }

    /// <summary>The union's ranking: thirty members, each with a card naming the union and a level of its own.</summary>
    public void UnionLevels(m_union union)
    {
        var ver = OnlineManager.RankingVersion();
        for (int i = 0; i < PerCategory; i++)
            AsBot(i, () =>
            {
                var level = 1 + (i * 7) % 40;
                var card = Card(i);
                card.HighUnion.MasterID = union.ID;
                card.HighUnionLevel = level;
                Score(Ranking.ThisUnionScoreRecordID(ver, union.ID, DDB.S.ID()), Ranking.ThisUnionScoreCategory(ver, union.ID), card.ToZipJson(), level, 0);
            });
    }

    private void Syndicate(string ver, m_dungeon_mode mode)
    {
        var id = StringManager.S.UniqID();
        var leader = DDBService.NewAccount();
        DDB.S.SetCurrent(leader);
        Wait((end, err) => DDB.S.CreateGroup(id, "Lantern Guild", "Ash", "", end, err));
        var member = DDBService.NewAccount();
        DDB.S.SetCurrent(member);
        Wait((end, err) => DDB.S.JoinGroup(id, "Bryn", "", end, err));
        foreach (var (account, i) in new[] { (leader, 0), (member, 1) })
        {
            DDB.S.SetCurrent(account);
            var chara = Adventurer(i, mode);
            var syd = Ranking.ThisSyndicateScoreCategory(ver, mode.ID, id);
            Score(Ranking.ThisSyndicateScoreRecordID(ver, mode.ID, id, DDB.S.ID()), syd, chara.ScoreBody(), chara.CurrentScore.Int(), 0);
            var body = StringExJson.ToJson(new WhisperLogicData { DispName = Names[i], Body = i == 0 ? "Welcome to the guild." : "Glad to be here." });
            Score(DDB.S.ID() + ".whisper." + id, "whisper." + id, body, DateTimeEx.UnixTime(DT.S.Now), DateTimeEx.ToWeekSec(1));
        }
    }

    /// <summary>A starter adventurer of the mode with a name and a score of its own.</summary>
    private static CharaStoredData Adventurer(int i, m_dungeon_mode mode)
    {
        var prepare = new AdvPrepareStoredData();
        prepare.DispName.Set(Names[i % Names.Length]);
        prepare.Race.Set("RC000001");
        prepare.Job.Set("JB000001");
        prepare.Born.Set("BN0001");
        prepare.SelectedMode.Set(mode.ID);
        var chara = new CharaStoredData(prepare, null, null, false);
        chara.CurrentScore.Set(1000 + (i * 7919) % 19000, "Seed");
        return chara;
    }

    private static PlayerCardLogicData Card(int i) => new()
    {
        UserID = DDB.S.ID(),
        userName = Names[i % Names.Length],
        titleName = "",
        comment = "Seen you in the dungeon.",
        HighScore = 1000 + (i * 7919) % 19000,
        HighScoreRace = new ExMasterData<m_race> { MasterID = "RC000001" },
        HighScoreJob = new ExMasterData<m_job> { MasterID = "JB000001" },
    };

    private static string Whisper(string language, int i) => language == "Japanese"
        ? new[] { "地下三階に宝箱があった。", "ボス手前で休むといい。", "今日は運がいい気がする。" }[i % 3]
        : new[] { "Found a chest on the third floor.", "Rest before the boss.", "Feeling lucky today." }[i % 3];

    private void AsBot(int i, Action post)
    {
        DDB.S.SetCurrent(DDBService.NewAccount());
        post();
    }

    private void Score(string id, string category, string body, long score, long ttl) =>
        Wait((end, err) => DDB.S.SetScore(id, category, body, score, ttl, end, err));

    private void Stock(string id, string category, string body) =>
        Wait((end, err) => DDB.S.SetStock(id, category, body, 0, end, err));

    // Only a guard against an answer that never comes.
    private static readonly TimeSpan AnswerGuard = TimeSpan.FromMinutes(2);

    private void Wait(Action<Action, Action<string>> request)
    {
        bool done = false;
        string? error = null;
        request(() => done = true, e => error = e ?? "error");
        // Each frame waits for the answer on its way rather than a guessed while, so a busy machine only makes it slower.
        for (int frame = 0; frame < 6000 && !done && error == null; frame++)
        {
            world.Tick(1f / 60f);
            if (!done && error == null) RepliesInFlight.WaitForOne(AnswerGuard);
        }
        if (error != null) throw new InvalidOperationException("The backend refused a seeded entry: " + error);
        if (!done) throw new TimeoutException("The backend did not answer.");
        posted++;
    }
}
