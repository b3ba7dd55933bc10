namespace Dungeon.Game;

// The run and union rankings downloaded this session, by category, each highest score first. Memory only.
public partial class GR2UserPrepareDataService
{
    /// <summary>Rankings are read from the second finished run on.</summary>
    public bool CanDownloadRankingData() => UserDataManager.Data.Progress is { } p && p.TotalAdventureNum > 1;

    public bool ExistsRanking(string category) => RankingData.ContainsKey(category ?? "");

    public List<CharaStoredData>? GetRankingData(string category) => RankingData.TryGetValue(category ?? "", out var l) ? l : null;

    public CharaStoredData? GetOneRankingData(string category, string pid) => GetRankingData(category)?.FirstOrDefault(c => c.PlayerID == pid);

    public void ClearRankingData() => RankingData.Clear();

    /// <summary>
    /// Downloads a run ranking unless it is cached or the account may not read rankings yet; the callback follows in
    /// every case. An entry that is not a readable adventurer is left out with a warning.
    /// </summary>
    public void DownloadRanking(string category, Action? OnEnd) => Download(category, ExistsRanking, rows =>
    {
        RankingData[category] = rows.Select(r => UserDataService.Corpse(r, category)).OfType<CharaStoredData>()
            .OrderByDescending(c => c.CurrentScore.Get()).ToList();
    }, () => RankingData.Remove(category), OnEnd);

    public bool ExistsUnionRanking(string category) => UnionRankingData.ContainsKey(category ?? "");

    public List<PlayerCardLogicData>? GetUnionRankingData(string category) => UnionRankingData.TryGetValue(category ?? "", out var l) ? l : null;

    public PlayerCardLogicData? GetOneUnionRankingData(string category, string pid) => GetUnionRankingData(category)?.FirstOrDefault(c => c.UserID == pid);

    /// <summary>
    /// Downloads a union ranking like a run ranking. Each card is the poster's: its <c>UserID</c> is the account that
    /// posted the entry, whatever the uploaded card says, so a card cannot pass itself off as another player's.
    /// </summary>
    public void DownloadUnionRanking(string category, Action? OnEnd) => Download(category, ExistsUnionRanking, rows =>
    {
        var cards = new List<PlayerCardLogicData>();
        foreach (var r in rows)
        {
            if (PlayerCardLogicData.Read(UserDataService.PeerRecordID(r, category), r.body, r.score) is not { } card) continue;
            card.UserID = r.poster;
            card.ThisScore = r.score;
            cards.Add(card);
        }
        UnionRankingData[category] = cards.OrderByDescending(c => c.ThisScore).ToList();
    }, () => UnionRankingData.Remove(category), OnEnd);

    private void Download(string category, Func<string, bool> cached, Action<List<DDBDownloadedScoreLogicData>> store, Action drop, Action? OnEnd)
    {
        if (cached(category) || !CanDownloadRankingData())
        {
            AS.S.Do(OnEnd);
            return;
        }
        DDB.S.GetHighScore(category, rows =>
        {
            store(rows);
            AS.S.Do(OnEnd);
        }, error =>
        {
            drop();
            (error ?? "").ToWarn();
            AS.S.Do(OnEnd);
        });
    }
}
