/*
 * Answers whether this build is too old, in beta or in maintenance, by comparing the game clock
 * and VersionNum with the Manage record and the game configuration. VersionManager runs Init on
 * Awake, which derives VersionNum and loads the published record; the answers rest on built-in
 * values until then. They are worked out anew on each call, so a span starts or ends without a
 * reload. The actions copy the answers into flow variables or events, and the dialog words the
 * maintenance notice.
 */
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// The app's own version and the operators' version record: beta, general maintenance and maintenance by feature.
/// A device in admin mode passes every feature gate.
/// </summary>
public class VersionService : ServiceBase
{
    /// <summary>
    /// Builds below the Dying number are out at once. Builds below the Current number are out only
    /// after the From date.
    /// </summary>
    public const string KeyDying = "VersionOut.Dying";
    public const string KeyCurrent = "VersionOut.Current";
    public const string KeyFrom = "VersionOut.From";

    public string Version = "";
    public string VersionDtl = "";
    public int VersionNum;
    public string RankingVersion = "";

    /// <summary>The content key of the published record.</summary>
    public string ManageKey = "VersionManageData";

    /// <summary>The built-in record; the published one replaces it in <see cref="Init"/>.</summary>
    public VersionManageData Manage = new();

    public override void Init()
    {
        // Zero means not set, so a number given beforehand wins over the text. Version "1.4.0"
        // gives 10400.
        if (VersionNum == 0) VersionNum = ToVersionInt(Version);
        try
        {
            // If this throws, Manage has not been touched and the built-in record stays in force.
            var loaded = World.Current.Content.Load<VersionManageData>(ManageKey);
            Manage = loaded;
            CurrentHash = StringExCrypt.MD5Sum(StringExJson.ToJson(loaded));
        }
        catch (Exception ex) when (ex is ContentException or System.Text.Json.JsonException or IOException)
        {
            "Failed to load Server.VersionManageData!".ToWarn();
        }
    }

    private static DateTime Now => DT.S.Now;

    /// <summary>
    /// Finds the span by exact key without asking whether it is running now. With duplicate keys
    /// the first in the list wins, and null entries are skipped.
    /// </summary>
    public StockableDateRange? MaintenanceSpan(string? key)
    {
        foreach (var span in Manage.MaintenanceList)
            if (span != null && span.Key == key) return span;
        return null;
    }

    public bool IsInMaintenance(string? key) =>
        MaintenanceSpan(key) is { } span && span.IsInRange(Now) && !PLT.S.IsAdmin();

    public string strMaintenanceFuncList()
    {
        // Read once, so that all spans are judged at the same instant.
        var now = Now;
        var keys = new List<string>();
        foreach (var span in Manage.MaintenanceList)
            if (span != null && span.IsInRange(now)) keys.Add(span.Key);
        return string.Join(",", keys);
    }

    /// <summary>
    /// The extreme dates are the fallbacks for the two ends, leaving a side without a date open.
    /// Admin mode is not asked here, unlike in IsInMaintenance.
    /// </summary>
    public bool IsMaintenance() =>
        DateTimeEx.IsInLifespanTime(Now, DateTimeEx.ToDatetime(Manage.MaintenanceFrom, DateTime.MinValue), DateTimeEx.ToDatetime(Manage.MaintenanceTo, DateTime.MaxValue));

    /// <summary>
    /// Reads the flag alone, while IsBetaAvailable reads the dates alone; neither implies the
    /// other.
    /// </summary>
    public bool IsBeta() => Manage.IsBeta;

    public bool IsBetaAvailable() =>
        DateTimeEx.IsInLifespanTime(Now, DateTimeEx.ToDatetime(Manage.BetaFrom, DateTime.MinValue), DateTimeEx.ToDatetime(Manage.BetaTo, DateTime.MaxValue));

    private static GameConfigService Config => GameConfigManager.S;

    /// <summary>
    /// With VersionNum 10200, Dying 10100 and Current 10300, the build runs until the From date and
    /// is out after it. With Dying 10300 it is out whatever the date.
    /// </summary>
    public bool IsOutOfVersion()
    {
        if (Config.Value(KeyDying) > VersionNum) return true;
        return Config.Value(KeyCurrent) > VersionNum && Now > Config.Date(KeyFrom, DateTime.MinValue);
    }

    public bool IsDyingVersion() => Config.Value(KeyCurrent) > VersionNum && Config.Date(KeyFrom, DateTime.MinValue) > Now;

    public string strDateDieThisVersion() => DateTimeEx.ToDisplayString(Config.Date(KeyFrom, DateTime.MinValue));

    /// <summary>
    /// Seen from the target: true when the target is at or below the running version. On an equal
    /// number both this and IsAfterVersion are true.
    /// </summary>
    public bool IsBeforeVersion(int target) => VersionNum >= target;

    public bool IsAfterVersion(int target) => target >= VersionNum;

    public int ToVersionInt(string? text) => VersionStringEx.ToVersionInt(text);
}

public class VersionManager : Manager<VersionManager, VersionService>
{
    protected override void Awake() => S.Init();
}

public class V : VersionManager { }

public class QuillmereVersionGetIsBeta : SafeActionPlayMaker
{
    public FsmBool IsBeta = new();
    public FsmBool IsBetaAvailable = new();

    public override void DoAct()
    {
        IsBeta.Value = V.S.IsBeta();
        IsBetaAvailable.Value = V.S.IsBetaAvailable();
    }
}

public class QuillmereVersionGetMaintenance : SafeActionPlayMaker
{
    public const string EventMaintenance = "OnMaintenance";
    public FsmString Key = new();

    public override void DoAct()
    {
        // Nothing is sent outside maintenance or in admin mode, so the flow needs another way on.
        if (V.S.IsInMaintenance(Key.Value)) SendEvent(EventMaintenance);
    }
}

public class QuillmereVersionGetVerOut : SafeActionPlayMaker
{
    public FsmBool IsVerOut = new();
    public FsmBool IsVerOutComing = new();

    public override void DoAct()
    {
        // Both results can be true together, when Dying is above this build and the From date is
        // still ahead, so look at IsVerOut first.
        IsVerOut.Value = V.S.IsOutOfVersion();
        IsVerOutComing.Value = V.S.IsDyingVersion();
    }
}

/// <summary>The notice that a feature, or the whole game, is in maintenance until the end of its span.</summary>
public class DialogForFunctionMaintenance : CommonOKDialogDataGetter2
{
    /// <summary>
    /// Chooses only the wording; the end shown still comes from the span of Key.
    /// </summary>
    public bool General;
    public string Key = "";

    public override string GetBody()
    {
        var span = V.S.MaintenanceSpan(Key);
        // A key without a span has no end to show: it reads as pending, like an open-ended one.
        var end = span == null || span.Pending() ? DialogParts.Lang("WD-Pending") : span.Max;
        var pattern = DialogParts.Lang(General ? "DC-Err-CurrentlyMaintenance" : "DC-Err-CurrentlyMaintenanceFunc");
        // A plain replacement, so other braces in the translated text do no harm as they would in
        // string.Format.
        return pattern.Replace("{0}", end, StringComparison.Ordinal);
    }
}
