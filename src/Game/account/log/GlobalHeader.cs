using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The status line over every screen: admin marker, connection mark, version and platform, clock and battery.
/// It refreshes itself whenever the second of the game's time changes, so the clock's colon blinks.
/// </summary>
public class UIValueSetterTextGlobalHeader : UIValueSetterText
{
    private long shownSecond = long.MinValue;

    /// <summary>What the line is made of, read from the device, the online services and the account.</summary>
    public readonly record struct Parts(
        bool Admin, bool Connected, string Version, string Platform, bool PlatformReady,
        bool ClockOff, DateTime LocalTime, DateTime Now, float Battery);

    public override string GetBody() => Compose(Read());

    public override void Update()
    {
        var second = DatetimeManager.S.Now.Ticks / TimeSpan.TicksPerSecond;
        if (second == shownSecond) return;
        shownSecond = second;
        SetValue();
    }

    public static Parts Read()
    {
        var online = OnlineManager.IfStarted;
        var now = DatetimeManager.S.Now;
        return new Parts(
            PLT.S.IsAdmin(),
            OnlineManager.IsBackendReady(),
            online?.AppVersion() ?? BuildVersion(),
            online?.PlatformShortName() ?? PlatformShort(RuntimeInfo.Platform),
            OnlineManager.IsPlatformReady(),
            UserDataManager.S.IsDisableClock(),
            DeviceStatus.LocalTime(now),
            now,
            DeviceStatus.BatteryLevel());
    }

    // Until the online services answer, the line still says which build and machine this is; the platform shows
    // as not ready.
    private static string? buildVersion;

    public static string BuildVersion() => buildVersion ??=
        typeof(UIValueSetterTextGlobalHeader).Assembly.GetName().Version is { } v
            ? v.ToString(3)
            : "";

    public static string PlatformShort(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => "Win",
        RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor => "Mac",
        RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor => "Lnx",
        RuntimePlatform.Android => "And",
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.WebGLPlayer => "Web",
        _ => "",
    };

    public static string Compose(Parts p)
    {
        var admin = p.Admin ? "Admin ".AddColor("FB0") : "";
        var mark = "∽".AddColor(p.Connected ? "FFF" : "600");
        var version = "v{0}".ToFormat(p.Version).AddColor("FFF");
        var platform = p.Platform.AddColor(p.PlatformReady ? "FFF" : "600");
        var clock = p.ClockOff ? "" : p.LocalTime.ToString("HH{0}mm", CultureInfo.InvariantCulture)
            .Replace("{0}", p.Now.Second % 2 == 1 ? " " : ":", StringComparison.Ordinal);
        var battery = p.Battery < 0 ? "" : p.Battery.ToString("0%", CultureInfo.InvariantCulture);
        return string.Concat(admin, mark, " ", version, platform, " ", clock, " ", battery);
    }
}

/// <summary>
/// Fills the fields of a user bug report: who, which build and platform, the server time, the whole save and the
/// state of every machine. The backend account's file stays out of the attached save: it holds the account password.
/// </summary>
public class GR2GlobalHeaderSetBRFields : SafeActionPlayMaker
{
    public const string BackendAccountSaveKey = "d723034a-fbed-41fd-a11c-59ac9122d299";

    public FsmString Body = new();

    public override void DoAct()
    {
        if (OnlineManager.IfStarted is { } online) online.SetBugReportFields(Build(online, Body.Value ?? ""));
    }

    public static BugReportFields Build(IOnlineServices online, string body)
    {
        var platform = online.PlatformFullID();
        var version = online.VersionDtl();
        var id = online.AccountID();
        var r = new BugReportFields();
        r.Dimensions["Platform"] = platform;
        r.Dimensions["Version"] = version;
        r.Fields["User"] = id;
        r.Fields["Session"] = online.SessionID();
        r.Fields["Version"] = version;
        r.Fields["Platform"] = platform;
        r.Fields["ServerTime"] = DateTimeEx.ToDisplayString(DatetimeManager.S.Now);
        r.Attachments["Gloamreach2.zip"] = SaveWithoutSecrets();
        r.Attachments["AllFSMStates.zip"] = StringExZip.ToZipBytes(AllStateMachineStates());
        r.Comment = "[☠️" + online.PlatformIcon() + "🛠️GR2 v" + version + "][" + id + "] " + body;
        return r;
    }

    /// <summary>The whole-save archive without the backend account's file.</summary>
    public static byte[] SaveWithoutSecrets()
    {
        var map = SV.S.ExportWholeMap();
        map.Remove(SV.S.MakePath(BackendAccountSaveKey));
        return SaveServiceEx.ConvertToStockBytes(map);
    }

    /// <summary>One line per state machine of the loaded scenes: its object and its active state.</summary>
    public static string AllStateMachineStates() =>
        string.Join("\n", World.Current.FindAll<StateMachine>().Select(m => m.GameObject.Name + ": " + m.ActiveStateName));
}

/// <summary>A note record: only the identity of a stored record.</summary>
public class GameNoteLogicData : BasicData { }

/// <summary>The footer notification component; it has nothing to do yet.</summary>
public class PGameFooterNotification : Component { }
