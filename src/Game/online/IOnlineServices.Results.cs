namespace Dungeon.Game;

/// <summary>The fields, attachments and comment of one user bug report.</summary>
public sealed class BugReportFields
{
    public Dictionary<string, string> Dimensions { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Fields { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, byte[]> Attachments { get; } = new(StringComparer.Ordinal);
    public string Comment { get; set; } = "";
}

// What the header, the notification plan and the report fields ask of the version record, the platform, local
// notifications and the bug-report service. Services that do not answer a member leave its text empty, nothing in
// maintenance, and schedule or send nothing.
public partial interface IOnlineServices
{
    /// <summary>The application version shown to the player.</summary>
    string AppVersion() => "";

    /// <summary>The version with its build detail, for reports.</summary>
    string VersionDtl() => "";

    /// <summary>The feature is in maintenance.</summary>
    bool IsInMaintenance(string featureKey) => false;

    /// <summary>The date from which this version stops working, as shown.</summary>
    string strDateDieThisVersion() => "";

    string PlatformShortName() => "";
    string PlatformFullID() => "";
    string PlatformIcon() => "";
    string SessionID() => "";

    /// <summary>Cancels every scheduled and shown local notification.</summary>
    void ClearNotifications() { }

    /// <summary>Schedules a local notification that many seconds from now.</summary>
    void AddLocalNotification(string body, string title, double delaySeconds) { }

    /// <summary>Hands the fields to the bug-report service.</summary>
    void SetBugReportFields(BugReportFields report) { }
}
