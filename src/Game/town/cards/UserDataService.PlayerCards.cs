using System.Text.Json.Serialization;

namespace Dungeon.Game;

// The cards of other players downloaded this session, by account ID; at most fifty are kept.
public partial class UserDataService
{
    [JsonIgnore] public Dictionary<string, PlayerCardLogicData> DownloadedPlayerCards = new(StringComparer.Ordinal);

    /// <summary>
    /// Downloads the player's profile and keeps its card. A profile that is not a readable card, like a failed
    /// download, leaves no card of that player. The card is the account's it was fetched for, whatever its body says.
    /// </summary>
    public void DownloadPlayerCard(string playerID, Action? OnEnd)
    {
        DDB.S.GetStock(PlayerCard.ProfileRecordID(playerID), record =>
        {
            var card = record.Exist() ? PlayerCardLogicData.Read(PlayerCard.ProfileRecordID(playerID), record.body) : null;
            if (card == null)
            {
                DownloadedPlayerCards.Remove(playerID);
            }
            else
            {
                card.UserID = playerID;
                DownloadedPlayerCards[playerID] = card;
                RemoveOlderPlayerCard(playerID);
            }
            AS.S.Do(OnEnd);
        }, error =>
        {
            DownloadedPlayerCards.Remove(playerID);
            (error ?? "").ToWarn();
            AS.S.Do(OnEnd);
        });
    }

    /// <summary>Drops random cards other than <paramref name="except"/> until at most fifty remain.</summary>
    public void RemoveOlderPlayerCard(string except)
    {
        while (DownloadedPlayerCards.Count > PlayerCard.NUM_MAX_STOCKED_PLAYER_CARD)
        {
            string? drop = null;
            int best = int.MaxValue;
            foreach (var id in DownloadedPlayerCards.Keys)
            {
                if (id == except) continue;
                int key = PlayRandom.Current.Next(100);
                if (key < best)
                {
                    best = key;
                    drop = id;
                }
            }
            if (drop == null) return;
            DownloadedPlayerCards.Remove(drop);
        }
    }

    public bool HasPlayerCardLoaded(string playerID) => DownloadedPlayerCards.ContainsKey(playerID ?? "");

    public bool HasPlayerCardRecent() => GetRecentCorpse()?.PlayerID is { Length: > 0 } id && HasPlayerCardLoaded(id);

    /// <summary>The cached card of the player, never marked as the viewer's own; none when not cached.</summary>
    public PlayerCardLogicData? GetPlayerCardByID(string playerID)
    {
        if (!DownloadedPlayerCards.TryGetValue(playerID ?? "", out var card)) return null;
        card.IsMe = false;
        return card;
    }

    public string CurrentUploadingBody() => PlayerCardManager.S.CurrentUploadingBody();
}
