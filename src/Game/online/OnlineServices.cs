/*
 * Forwards the game's online calls to the shared instances behind the static S members and keeps
 * no state of its own, so answers follow those services as they change. Some methods adapt their
 * arguments on the way: score, stock and log writes turn a double into a whole number and the
 * caller's text callback into one without arguments. Vibration picks a platform call by kind, and
 * a bug report is copied over entry by entry.
 */
namespace Dungeon.Game;

/// <summary>
/// The online services as the rest of the game reaches them: the version record, the web service's analytics, the
/// platform adapter and the backend client.
/// </summary>
public sealed class OnlineServices : IOnlineServices
{
    public bool IsBackendReady() => DDB.S.IsReady();
    public bool IsPlatformReady() => PLT.S.IsReady();
    public string AccountID() => DDB.S.ID();
    public string RankingVersion() => V.S.RankingVersion;
    public void SendAnalytics(string key, params string[] vals) => W.S.SendAnalytics(key, vals);
    public bool IsBeta() => V.S.IsBeta();
    public void DoSendAchievement(string storeKey) => PLT.S.DoSendAchievement(storeKey);
    public bool IsVideoAdsReady() => VAD.S.IsReady();

    public void DoVibe(DeviceVibe kind)
    {
        var p = PLT.S;
        switch (kind)
        {
            case DeviceVibe.Weak: p.DoVibeWeak(); break;
            case DeviceVibe.Strong: p.DoVibeStrong(); break;
            case DeviceVibe.Triple: p.DoVibe3(); break;
            // Any kind without a case above vibrates the normal way, so a new DeviceVibe value
            // needs its own case to feel different.
            default: p.DoVibeNormal(); break;
        }
    }

    /// <summary>
    /// Whole floors score + 0.5 before the write, so 2.5 is sent as 3 and -2.5 as -2. OnError goes
    /// through unchanged.
    /// </summary>
    public void SetScore(string id, string category, string body, double score, int lifetime, Action<string>? OnEnd, Action<string>? OnError) =>
        DDB.S.SetScore(id, category, body, Whole(score), lifetime, Ended(OnEnd), OnError);

    /// <summary>
    /// The score is the last argument here and in AddLog, but stands before lifetime in SetScore.
    /// </summary>
    public void SetStock(string id, string category, string body, int lifetime, Action<string>? OnEnd, Action<string>? OnError, double score) =>
        DDB.S.SetStock(id, category, body, lifetime, Ended(OnEnd), OnError, Whole(score));

    public void AddLog(string id, string category, string body, int ttl, Action<string>? OnEnd, Action<string>? OnError, double score) =>
        DDB.S.AddLog(id, category, body, ttl, Ended(OnEnd), OnError, Whole(score));

    public void SetGroupProfile(string groupID, string dispName, string image, Action<string>? OnEnd, Action<string>? OnError) =>
        DDB.S.SetGroupProfile(groupID, dispName, image, Ended(OnEnd), OnError);

    // The backend keeps whole numbers; a score is rounded half up as everywhere in the game.
    private static long Whole(double score) => (long)Math.Floor(score + 0.5);

    /// <summary>
    /// The backend client's end callback takes no argument, so the caller's runs with an empty text
    /// that carries no result. Null stays null instead of becoming a wrapper that would fail when
    /// run.
    /// </summary>
    private static Action? Ended(Action<string>? onEnd) => onEnd == null ? null : () => onEnd("");

    public string AppVersion() => V.S.Version;
    public string VersionDtl() => V.S.VersionDtl;
    /// <summary>
    /// Also false on a device in admin mode while the span is running.
    /// </summary>
    public bool IsInMaintenance(string featureKey) => V.S.IsInMaintenance(featureKey);
    public string strDateDieThisVersion() => V.S.strDateDieThisVersion();
    public string PlatformShortName() => PLT.S.PlatformShortName();
    public string PlatformFullID() => PLT.S.PlatformFullID();
    public string PlatformIcon() => PLT.S.PlatformIcon();
    public string SessionID() => PLT.S.SessionID;
    public void ClearNotifications() => NF.S.Clear();
    public void AddLocalNotification(string body, string title, double delaySeconds) => NF.S.AddLocalNotification(body, title, delaySeconds);

    /// <summary>Hands the fields to the report being written.</summary>
    public void SetBugReportFields(BugReportFields report)
    {
        // One instance is taken for the whole copy, so the dimensions, fields, attachments and
        // comment reach the same report.
        var br = BR.S;
        foreach (var (k, v) in report.Dimensions) br.SetDimension(k, v);
        foreach (var (k, v) in report.Fields) br.SetField(k, v);
        foreach (var (k, v) in report.Attachments) br.AddData(k, v);
        br.SetComment(report.Comment);
    }
}
