namespace Dungeon.Game;

// Finished runs of every player, downloaded from the two run rankings: the recent runs meet the player as roaming
// corpses, the player-versus-player ones are the opponents of such runs. Memory only; a failed download leaves none.
public partial class UserDataService
{
    /// <summary>Player-versus-player runs open from this many downloaded opponents.</summary>
    public const int NumMinPvPCorpses = 30;

    public bool CanDownloadWorldData() => GR2UserProgressManager.S.AdventureNum() > 1;

    public void DownloadWorldCorpse(Action? OnEnd) => Download(ThisRecentCategory(), list => WorldCorpses = list, OnEnd);

    public void DownloadPvPCorpse(Action? OnEnd) => Download(ThisPvPCategory(), list => PvPCorpses = list, OnEnd);

    public List<CharaStoredData>? GetAllWorldCorpses() => WorldCorpses;
    public List<CharaStoredData>? GetAllPvPCorpses() => PvPCorpses;

    public CharaStoredData? GetRecentCorpse() => WorldCorpses is { Count: > 0 } l ? l[0] : null;
    public CharaStoredData? GetPvPCorpse() => PvPCorpses is { Count: > 0 } l ? l[0] : null;

    public void ShuffleRecentCorpse() => Shuffle(WorldCorpses);
    public void ShufflePvPCorpse() => Shuffle(PvPCorpses);

    public bool CanStartPvP() => PvPCorpses is { Count: >= NumMinPvPCorpses } && CanDownloadWorldData();

    public string ThisRecentCategory() => Ranking.ThisRecentCategory(OnlineManager.RankingVersion());
    public string ThisPvPCategory() => Ranking.ThisPvPCategory(OnlineManager.RankingVersion());
    public string ThisRecentRecordID() => Ranking.ThisRecentRecordID(OnlineManager.RankingVersion(), DDB.S.ID());
    public string ThisPvPRecordID() => Ranking.ThisPvPRecordID(OnlineManager.RankingVersion(), DDB.S.ID());

    private void Download(string category, Action<List<CharaStoredData>?> store, Action? OnEnd)
    {
        if (!CanDownloadWorldData())
        {
            AS.S.Do(OnEnd);
            return;
        }
        DDB.S.GetHighScore(category, rows =>
        {
            var keyed = rows.Select(r => (Key: NumberEx.Dice(100), Row: r)).ToList();
            store(keyed.OrderBy(k => k.Key).Select(k => Corpse(k.Row, category)).OfType<CharaStoredData>().ToList());
            AS.S.Do(OnEnd);
        }, error =>
        {
            store(null);
            (error ?? "").ToWarn();
            AS.S.Do(OnEnd);
        });
    }

    /// <summary>
    /// The adventurer an entry of <paramref name="category"/> carries, posted by its poster. Another player's record
    /// becomes an enemy and a ranking row, so one that is not a zipped adventurer with a player battler, or that names
    /// rows this content lacks or numbers the game cannot hold, is left out with a warning naming it.
    /// </summary>
    public static CharaStoredData? Corpse(DDBDownloadedScoreLogicData row, string category)
    {
        ArgumentNullException.ThrowIfNull(row);
        var chara = BackendRecordReader.ReadOrLeaveOut<CharaStoredData>(PeerRecordID(row, category), row.body, zipped: true,
            c => BackendRecordReader.Require(c.BattlerP != null, "no player battler"));
        if (chara == null) return null;
        chara.PlayerID = row.poster;
        chara.BattlerP!.MarkFromPeer();
        return chara;
    }

    /// <summary>How a warning names a ranking entry: the id its poster stored it under, "{poster}:{category}".</summary>
    public static string PeerRecordID(DDBDownloadedScoreLogicData row, string category) => (row?.poster ?? "") + ":" + (category ?? "");

    // A uniform permutation from the play generator (Fisher-Yates).
    private static void Shuffle(List<CharaStoredData>? list)
    {
        if (list == null) return;
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = PlayRandom.Current.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// <summary>Downloads the player-versus-player opponents; the state finishes when the download ends.</summary>
public class GR2PvPCorpseLoad : SafeActionPlayMaker
{
    public override bool DirectFinish() => false;

    public override void DoAct() => GR2User.S.DownloadPvPCorpse(Finish);
}
