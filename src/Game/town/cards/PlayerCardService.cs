/*
 * Holds the one player card on show and builds the account's own card on demand. The setters
 * replace CurrentData with a fresh own card, a card handed in, or one looked up in the cache of
 * UserDataService. Nothing is downloaded here, so DownloadPlayerCard has to finish before a lookup
 * by ID can find that player. The report reads its target from CurrentData, while the upload body
 * ignores it.
 */
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>The player card shown now, the own card built from the account, and the report of a shown card.</summary>
public class PlayerCardService : ServiceBase
{
    /// <summary>
    /// Null means no card to show, as after a lookup that finds nothing.
    /// </summary>
    [JsonIgnore] public PlayerCardLogicData? CurrentData;

    /// <summary>A new own card from the account as it stands.</summary>
    public PlayerCardLogicData GetMe()
    {
        var user = GR2User.S;
        var progress = GR2UserProgressManager.S;
        var race = progress.GetMaxRace();
        var job = progress.GetMaxJob();
        var union = GR2Union.S.GetHighestLevelUnion();
        return new PlayerCardLogicData
        {
            UserID = DDB.S.ID(),
            IsMe = true,
            titleName = user.DispTitle(),
            userName = user.DispName(),
            comment = user.Comment(),
            HighScore = progress.GetMaxScore(),
            visualPath = user.DispImage(),
            HighScoreRace = new ExMasterData<m_race> { MasterID = race?.ID },
            HighScoreJob = new ExMasterData<m_job> { MasterID = job?.ID },
            HighestIcon = user.DispIcon(),
            HighScoreSetRank = GR2UserJobManager.S.TotalJobLevel(race, job),
            ClearRate = progress.ThisUserClearRate(),
            DictRate = user.numDictRate(),
            HighUnion = new ExMasterData<m_union> { MasterID = union?.ID },
            HighUnionLevel = GR2Union.S.GetHighestLevel(),
        };
    }

    public void SetCurrentMe() => CurrentData = GetMe();

    public void SetCurrent(PlayerCardLogicData? card) => CurrentData = card;

    public void SetPlayerCardDirect(PlayerCardLogicData card)
    {
        // Recomputed from the ID, so a flag already on the card does not count.
        card.IsMe = card.UserID == DDB.S.ID();
        CurrentData = card;
    }

    public void SetFromPlayerID(string id)
    {
        CurrentData = GR2User.S.GetPlayerCardByID(id);
        // The lookup clears IsMe on the cached card it returns, so the flag can only be set
        // afterwards.
        if (CurrentData != null) CurrentData.IsMe = id == DDB.S.ID();
    }

    public void SetFromRecentCorpse()
    {
        // No corpse and a corpse without a player ID both become "", which clears the shown card.
        var player = GR2User.S.GetRecentCorpse()?.PlayerID ?? "";
        CurrentData = player.Length == 0 ? null : GR2User.S.GetPlayerCardByID(player);
    }

    public string CurrentUploadingBody() => GetMe().ToZipJson();

    /// <summary>Reports the shown card to the maker; the callback follows whether the report arrived or not.</summary>
    public void SendReportForCurrentPlayerCard(string comment, Action? OnEnd)
    {
        // Read before publishing, so a card change before the callback runs cannot redirect the
        // report.
        var target = CurrentData?.UserID ?? "";
        BR.S.PublishNewReport(report =>
        {
            report.SetComment("[☠️" + PLT.S.PlatformIcon() + "🚨GR2 v" + V.S.VersionDtl + "][" + DDB.S.ID() + "] " + (comment ?? ""));
            report.SetField("TargetUser", target);
            report.DoSend(() => AS.S.Do(OnEnd), () => AS.S.Do(OnEnd));
        });
    }
}

public class PlayerCardManager : Manager<PlayerCardManager, PlayerCardService> { }

public class PC : PlayerCardManager { }
