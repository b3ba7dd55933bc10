using Dungeon.Game.Tests.Support;
using Dungeon.Seed;

namespace Dungeon.Game.Tests.Town;

/// <summary>
/// Other players' records as a hostile one would post them, through the protocol into the stand-in beside the seeded
/// good ones, then the screens that show them, reached from the title: each shows the good records and leaves each
/// bad one out with one warning naming it, and the game's memory stays bounded.
/// </summary>
public sealed class HostileRecordsWalkTests : OnlineTitleTestBase
{
    private const string UnknownRace = "RC999999";
    private const string LoudName = "<size=400>Loud</size>";

    private readonly long memoryBefore;

    public HostileRecordsWalkTests()
    {
        // Two finished runs on record: corpses, rankings and whispers are downloaded.
        UserDataManager.Data.Progress.TotalAdventureNum = 2;
        SeedAsBots(s => s.Run());
        memoryBefore = GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Ver => OnlineManager.RankingVersion();

    private static IEnumerable<m_dungeon_mode> Modes => m_dungeon_mode.FindEntities(m => m.Visible);

    /// <summary>A starter adventurer of the mode with a name and a score of its own, as a game would post it.</summary>
    private static CharaStoredData Adventurer(string name, m_dungeon_mode mode, int score)
    {
        var prepare = new AdvPrepareStoredData();
        prepare.DispName.Set(name);
        prepare.Race.Set("RC000001");
        prepare.Job.Set("JB000001");
        prepare.Born.Set("BN0001");
        prepare.SelectedMode.Set(mode.ID);
        var chara = new CharaStoredData(prepare, null, null, false);
        chara.CurrentScore.Set(score, "Test");
        return chara;
    }

    private static CharaStoredData OfUnknownRace(m_dungeon_mode mode)
    {
        var chara = Adventurer("Newcomer", mode, 15000);
        chara.BattlerP!.Race.MasterID = UnknownRace;
        return chara;
    }

    private static CharaStoredData WithHugeGear(m_dungeon_mode mode)
    {
        var chara = Adventurer("Heavy", mode, 16000);
        var b = chara.BattlerP!;
        if (b.Gears.Count == 0) b.Gears.Add(new BattlerGearStoredData { MasterID = m_gear.FindEntities(_ => true).First().ID });
        b.Gears[0].GearLevel = new SafeNumber(1e308);
        return chara;
    }

    /// <summary>Posts as a bot account of its own through the game's backend client; the bot's account id.</summary>
    private string AsBot(params Action<Action, Action<string>>[] requests)
    {
        var me = DDB.S.GetCurrent();
        var bot = DDBService.NewAccount();
        DDB.S.SetCurrent(bot);
        foreach (var request in requests)
        {
            bool done = false;
            string? error = null;
            request(() => done = true, e => error = e);
            Assert.True(StandInBackend.PumpUntil(() => done || error != null), "the stand-in did not answer");
            Assert.Null(error);
        }
        DDB.S.SetCurrent(me);
        return bot.ID!;
    }

    private static Action<Action, Action<string>> Score(string category, string body, long score, long ttl = 0) =>
        (end, err) => DDB.S.SetScore(DDB.S.ID() + ":" + category, category, body, score, ttl, end, err);

    private static Action<Action, Action<string>> Profile(PlayerCardLogicData card) =>
        (end, err) => DDB.S.SetStock(PlayerCard.ProfileRecordID(DDB.S.ID()), PlayerCard.ProfileCategory, card.ToZipJson(), 0, end, err);

    private static Action<Action, Action<string>> Whisper(string text) =>
        (end, err) => DDB.S.SetScore(DDB.S.ID() + ".whisper.English." + StringEx.RandomString(8), "whisper.English",
            StringExJson.ToJson(new WhisperLogicData { DispName = "Bot", Body = text }), DateTimeEx.UnixTime(DT.S.Now), DateTimeEx.ToWeekSec(1), end, err);

    private void WaitMap(string state) =>
        Assert.True(StandInBackend.PumpUntil(() => t.MapMachine.ActiveStateName == state, 900),
            t.MapMachine.ActiveStateName + " " + string.Join(" | ", g.Errors) + " " + SA.S.ExceptionDesc);

    private void OpenMap()
    {
        t.Tap(t.StartButton);
        Assert.True(t.Loaded("town-adv"), "no world map; " + t.Problems());
        WaitMap("Idle");
    }

    private void AssertLeftOut(string poster, string category) =>
        Assert.Single(g.Warnings, m => m.Contains("The record " + poster + ":" + category + " could not be read", StringComparison.Ordinal));

    private void AssertMemoryBounded() =>
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - memoryBefore, long.MinValue, 256L * 1024 * 1024);

    [Fact]
    public void The_world_map_a_month_ranking_and_a_rows_detail_show_the_good_runs_and_leave_each_bad_one_out()
    {
        var recent = Ranking.ThisRecentCategory(Ver);
        var first = Modes.First();
        var strayCorpse = AsBot(Score(recent, OfUnknownRace(first).ScoreBody(), DateTimeEx.UnixTime(DT.S.Now), DateTimeEx.ToWeekSec(1)));
        var strayRow = AsBot(Modes.Select(m => Score(Ranking.ThisScoreCategory(Ver, m.ID), OfUnknownRace(m).ScoreBody(), 15000)).ToArray());
        var heavyRow = AsBot(Modes.Select(m => Score(Ranking.ThisScoreCategory(Ver, m.ID), WithHugeGear(m).ScoreBody(), 16000)).ToArray());
        var loud = AsBot(Modes.Select(m => Score(Ranking.ThisScoreCategory(Ver, m.ID), Adventurer(LoudName, m, 99999).ScoreBody(), 99999)).ToArray());

        // The world map settles with its points and the seeded corpses; the one of an unknown race is not among them.
        OpenMap();
        Assert.NotNull(t.In("town-adv", "Land/Points/" + TitleScreen.ShortMode));
        var corpses = GR2User.S.GetAllWorldCorpses()!;
        Assert.Equal(StandInSeeder.PerCategory, corpses.Count);
        Assert.DoesNotContain(corpses, c => c.PlayerID == strayCorpse);
        AssertLeftOut(strayCorpse, recent);

        // The month ranking of the destination: the seeded runs and the loud one first, the two bad rows left out.
        t.Tap(t.In("town-adv", "Buttons/RankingButton"));
        WaitMap("ListRanking");
        Assert.True(StandInBackend.PumpUntil(() => GU.S.ExDDGetter is ExDDForDungeonRanking { IsLoaded: true } && g.World.GetScene("gu-exdd") != null, 900), t.Problems());
        var getter = (ExDDForDungeonRanking)GU.S.ExDDGetter!;
        Assert.True(getter.IsOK(), getter.ThisData?.errorCode);
        var category = getter.RankingCategory();
        var rows = GU.S.ExDD!.DataList!;
        Assert.Equal(StandInSeeder.PerCategory + 1, rows.Count);
        Assert.Equal(loud, rows[0].ID);
        Assert.DoesNotContain(rows, r => r.ID == strayRow || r.ID == heavyRow);
        AssertLeftOut(strayRow, category);
        AssertLeftOut(heavyRow, category);

        // The loud row's detail draws its name as typed, markup and all, not as markup.
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        Assert.True(StandInBackend.PumpUntil(() => list.ShownCells.Count > 0, 300));
        g.Host.Tick(2);
        t.Tap(list.ShownCells.First(c => c.Index == 0).Cell);
        Assert.True(t.Loaded("battler-detail"), t.Problems());
        var name = t.In("battler-detail", "Window/Name").GetComponent<UiText>()!;
        Assert.True(StandInBackend.PumpUntil(() => name.Text.Length > 0, 300));
        Assert.Contains(RichTextParser.Escape(LoudName), name.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("<size=400>", name.Text.Replace(RichTextParser.Escape(LoudName), "", StringComparison.Ordinal), StringComparison.Ordinal);
        AssertMemoryBounded();
    }

    [Fact]
    public void The_whisper_board_and_a_player_card_show_the_good_records_and_leave_each_bad_one_out()
    {
        var good = new PlayerCardLogicData
        {
            userName = "<b>Rin</b>",
            comment = "Seen you below.",
            HighScore = 1200,
            HighScoreRace = new ExMasterData<m_race> { MasterID = "RC000001" },
            HighScoreJob = new ExMasterData<m_job> { MasterID = "JB000001" },
        };
        var stray = new PlayerCardLogicData { userName = "Stray", HighScoreRace = new ExMasterData<m_race> { MasterID = UnknownRace } };
        var writer = AsBot(Profile(good), Whisper("Mind the trap on the stairs."));
        var strayWriter = AsBot(Profile(stray), Whisper("My card names a race you lack."));
        var garbler = AsBot((end, err) => DDB.S.SetScore(DDB.S.ID() + ".whisper.English.bad", "whisper.English", "{ not a whisper",
            DateTimeEx.UnixTime(DT.S.Now), DateTimeEx.ToWeekSec(1), end, err));

        OpenMap();
        t.Tap(t.In("town-adv", "Land/Points/Whisper"));
        WaitMap("ListWhisper");
        Assert.True(StandInBackend.PumpUntil(() => GU.S.ExDDGetter is ExDDForWhisperList { IsLoaded: true } && g.World.GetScene("gu-exdd") != null, 900), t.Problems());
        var rows = GU.S.ExDD!.DataList!;
        // The ten seeded whispers of the language and the two readable new ones; the one that is no whisper is left out.
        Assert.Equal(12, rows.Count);
        Assert.Contains(rows, r => r.ID == writer && (r.Body ?? "").Contains("Mind the trap", StringComparison.Ordinal));
        Assert.DoesNotContain(rows, r => r.ID == garbler);
        AssertLeftOut(garbler, "whisper.English");

        // The good writer's card opens from the whisper, its name shown as typed.
        OpenCard(writer);
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("town-playercard") != null, 600), t.MapMachine.ActiveStateName + " " + t.Problems());
        var card = PlayerCardManager.S.CurrentData!;
        Assert.Equal(writer, card.UserID);
        Assert.Equal(RichTextParser.Escape("<b>Rin</b>"), UIValueSetterTextPlayerCard.Text(card, PlayerCardInfoType.NAME));
        t.Tap(t.In("town-playercard", "Window/CloseButton"));
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("town-playercard") == null, 300), "the card stayed");
        WaitMap("Idle");

        // The card naming a race this content lacks is left out: the board comes back instead of a card.
        t.Tap(t.In("town-adv", "Land/Points/Whisper"));
        WaitMap("ListWhisper");
        Assert.True(StandInBackend.PumpUntil(() => GU.S.ExDDGetter is ExDDForWhisperList { IsLoaded: true } && g.World.GetScene("gu-exdd") != null, 900), t.Problems());
        Assert.True(StandInBackend.PumpUntil(() => GU.S.ExDD?.DataList?.Any(r => r.ID == strayWriter) == true, 600), "the board did not come back");
        OpenCard(strayWriter);
        WaitMap("ListWhisper");
        Assert.False(GR2User.S.HasPlayerCardLoaded(strayWriter));
        Assert.Null(g.World.GetScene("town-playercard"));
        Assert.Single(g.Warnings, m => m.Contains("The record " + PlayerCard.ProfileRecordID(strayWriter) + " could not be read", StringComparison.Ordinal));
        AssertMemoryBounded();
    }

    // Taps the writer's whisper on the board shown, then the card button of its dialog.
    private void OpenCard(string writer)
    {
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        var index = GU.S.ExDD!.CurrentList().FindIndex(r => r.ID == writer);
        Assert.True(index >= 0, "no whisper of " + writer);
        Assert.True(StandInBackend.PumpUntil(() => list.ShownCells.Count > 0, 300));
        list.ScrollTo(index);
        Assert.True(StandInBackend.PumpUntil(() => list.ShownCells.Any(c => c.Index == index), 300), "the row is not shown");
        t.Tap(list.ShownCells.First(c => c.Index == index).Cell);
        WaitMap("WhisperRowShown");
        Assert.True(t.Loaded("gu-dialog"));
        g.Host.Tick(2);
        t.Tap(t.In("gu-dialog", "Window/OptionButton"));
    }
}
