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

    public string ThisRecentCategory() => Ranking.ThisRecentCategory(OnlineNeighbour.RankingVersion());
    public string ThisPvPCategory() => Ranking.ThisPvPCategory(OnlineNeighbour.RankingVersion());
    public string ThisRecentRecordID() => Ranking.ThisRecentRecordID(OnlineNeighbour.RankingVersion(), DDB.S.ID());
    public string ThisPvPRecordID() => Ranking.ThisPvPRecordID(OnlineNeighbour.RankingVersion(), DDB.S.ID());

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
            store(keyed.OrderBy(k => k.Key).Select(k => Corpse(k.Row)).OfType<CharaStoredData>().ToList());
            AS.S.Do(OnEnd);
        }, error =>
        {
            store(null);
            (error ?? "").ToWarn();
            AS.S.Do(OnEnd);
        });
    }

    /// <summary>
    /// The adventurer an entry carries, posted by its poster. Another player's record becomes an enemy, so one that is
    /// not a zipped adventurer, or that names rows this content lacks, is skipped with a warning.
    /// </summary>
    public static CharaStoredData? Corpse(DDBDownloadedScoreLogicData row)
    {
        try
        {
            var chara = CharaStoredData.FromZipJson(row.body) ?? throw new InvalidDataException("empty record");
            var b = chara.BattlerP ?? throw new InvalidDataException("no player battler");
            _ = b.Race.Get();
            _ = b.Job.Get();
            _ = b.Born.Get();
            chara.PlayerID = row.poster;
            return chara;
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or System.Text.Json.JsonException or KeyNotFoundException
                                       or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            ("A corpse of " + row.poster + " could not be read and is left out: " + ex.Message).ToWarn();
            return null;
        }
    }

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
