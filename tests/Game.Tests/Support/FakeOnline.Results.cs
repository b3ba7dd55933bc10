/*
 * Answers version, platform, session and maintenance questions from values the test sets, and
 * keeps the notifications and bug report handed over. Nothing is scheduled for real: a delay is
 * stored as a number and not waited for.
 */
namespace Dungeon.Game.Tests.Support;

public partial class FakeOnline
{
    public string App { get; set; } = "";
    public string Dtl { get; set; } = "";
    public string Short { get; set; } = "";
    public string FullID { get; set; } = "";
    public string Icon { get; set; } = "";
    public string Session { get; set; } = "";
    public string DieDate { get; set; } = "";

    /// <summary>The feature keys in maintenance.</summary>
    public HashSet<string> Maintenance { get; } = new();

    /// <summary>The scheduled notifications (the list is emptied by a clear).</summary>
    public List<(string Body, string Title, double Delay)> Notifications { get; } = new();

    /// <summary>
    /// Tells a clear from a list that was empty all along, which the notifications alone can't
    /// show.
    /// </summary>
    public int Clears { get; private set; }
    /// <summary>
    /// Null until a report is set; a later report replaces the earlier one.
    /// </summary>
    public BugReportFields? Report { get; private set; }

    public string AppVersion() => App;
    public string VersionDtl() => Dtl;
    public bool IsInMaintenance(string featureKey) => Maintenance.Contains(featureKey);
    public string strDateDieThisVersion() => DieDate;
    public string PlatformShortName() => Short;
    public string PlatformFullID() => FullID;
    public string PlatformIcon() => Icon;
    public string SessionID() => Session;

    public void ClearNotifications()
    {
        Clears++;
        Notifications.Clear();
    }

    public void AddLocalNotification(string body, string title, double delaySeconds) => Notifications.Add((body, title, delaySeconds));
    public void SetBugReportFields(BugReportFields report) => Report = report;
}
