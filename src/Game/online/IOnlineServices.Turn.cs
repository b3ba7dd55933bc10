namespace Dungeon.Game;

// The backend operations the end of a run posts through. The backend account id and the readiness of the client are
// AccountID() and IsBackendReady() of the main file.
public partial interface IOnlineServices
{
    /// <summary>A ranking entry ("score.max"): signs in first when needed; the callbacks may be none.</summary>
    void SetScore(string id, string category, string body, double score, int lifetime, Action<string>? OnEnd, Action<string>? OnError);

    /// <summary>A stock record ("stock.set"), one record per id.</summary>
    void SetStock(string id, string category, string body, int lifetime, Action<string>? OnEnd, Action<string>? OnError, double score);

    /// <summary>This player's entry in a group's member profiles ("group.profile").</summary>
    void SetGroupProfile(string groupID, string dispName, string image, Action<string>? OnEnd, Action<string>? OnError);
}
