using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>The stored platform settings of this device.</summary>
public class PlatformStoredData : BasicData
{
    public bool DisableKeyGuide;
}

/// <summary>
/// The one door to the device platform: the launch's session id, the game-service player, admin mode, the cloud
/// saved game, scores and achievements, sharing and vibration, and the small record of platform settings.
/// </summary>
public partial class PlatformService : ServiceBase
{
    public const string LocalSaveKey = "7be93597-f347-8976-ea5f-a58276a26162";
    public const string AdminSecretVariable = "DUNGEON_ADMIN_SECRET";
    public const string AdminSecretPreference = "Admin.Secret";

    private static readonly string[] PlaceholderIDs = { "Unavailable Player Identification", "UnknownID", "0" };

    /// <summary>Admin mode is on while this equals the code of the day; memory only.</summary>
    [JsonIgnore] public string IsAdminConfirm = "";
    public string SaveKeyAndroid = "dungeon-save";
    public string SaveKeyIOS = "";
    public string SaveKeyPC = "";
    /// <summary>The name of the opened cloud saved game; empty while none is open.</summary>
    [JsonIgnore] public string ThisGame = "";
    [JsonIgnore] public bool FinishSvInit;
    [JsonIgnore] public bool IsSvInit;
    [JsonIgnore] public string SessionID = "";
    [JsonIgnore] public string LastBody = "";
    [JsonIgnore] public PlatformStoredData? Data;
    [JsonIgnore] public bool IsLoginMobile;

    // A secret drawn for this launch when none is configured: admin mode can then only be set from code.
    private static readonly string LaunchSecret = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));

    private static IDevicePlatform Device => DevicePlatform.Current;

    public override void Init()
    {
        SessionID = Guid.NewGuid().ToString("D");
        InitPlatform();
        InitVibe();
    }

    public void InitPlatform()
    {
        IsLoginMobile = Device.LocalUser != null;
        InitSavedGame(null);
    }

    public string PlatformID()
    {
        var id = Device.LocalUser?.Id;
        if (string.IsNullOrEmpty(id) || Array.IndexOf(PlaceholderIDs, id) >= 0) return "";
        return id;
    }

    public bool IsReady() => Device.LocalUser != null && PlatformID() != "";

    public string PlatformUserName() => Device.LocalUser?.Name ?? "";

    public void StartSession() { }

    public string PlatformFullName() => "Android";
    public string PaymentPlatformName() => "Android";
    public string PlatformShortName() => "A";
    public string PlatformIcon() => "📱";
    public string PlatformFullID() => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", PlatformShortName(), PlatformID());

    // ---- admin mode ----

    /// <summary>The admin code of the game clock's date: 32 lower-case hex digits keyed by the secret setting.</summary>
    private static string CurrentAdminCode()
    {
        var secret = Environment.GetEnvironmentVariable(AdminSecretVariable);
        if (string.IsNullOrEmpty(secret)) secret = World.Current.Preferences.GetString(AdminSecretPreference);
        if (string.IsNullOrEmpty(secret)) secret = LaunchSecret;
        var day = DT.S.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(day));
        return Convert.ToHexStringLower(mac)[..32];
    }

    public bool IsAdmin() => IsAdminConfirm.Length > 0 && SameText(IsAdminConfirm, CurrentAdminCode());

    public void DoSetAsAdmin(bool on) => IsAdminConfirm = on ? CurrentAdminCode() : "";

    /// <summary>Whether a typed text is today's admin code; compared in constant time, never logged.</summary>
    public bool IsAdminCode(string? typed) =>
        typed != null && SameText(typed.Trim().ToLowerInvariant(), CurrentAdminCode());

    private static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    // ---- scores, achievements, vibration ----

    public void DoSendScore(string key, long score)
    {
        if (!IsReady()) return;
        try { Device.Report("score", key, score); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { "PlatformService.DoSendScore failed: {0}".ToWarn(ex.Message); }
    }

    public void DoSendAchievement(string key)
    {
        if (!IsReady()) return;
        try { Device.Report("achievement", key, 100); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { "PlatformService.DoSendAchievement failed: {0}".ToWarn(ex.Message); }
    }

    /// <summary>The game service's own screens do not exist on this platform.</summary>
    public void DoOpenLeaderboard() => "PlatformService.DoOpenLeaderboard: no leaderboard screen on this platform.".ToLog();

    public void DoOpenAchievementScreen() => "PlatformService.DoOpenAchievementScreen: no achievement screen on this platform.".ToLog();

    // A desktop has nothing to vibrate.
    public void InitVibe() { }
    public void DoVibeNormal() { }
    public void DoVibeWeak() { }
    public void DoVibeStrong() { }
    public void DoVibe3() { }

    // ---- platform settings ----

    public PlatformStoredData ThisData() => Data ??= SV.S.Load<PlatformStoredData>(LocalSaveKey) ?? new PlatformStoredData();

    public bool IsDisableKeyGuide() => ThisData().DisableKeyGuide;

    public void SetDisableKeyGuide(bool flag) => ThisData().DisableKeyGuide = flag;

    public void Save() => SV.S.Save(LocalSaveKey, ThisData());
}

public class PlatformManager : Manager<PlatformManager, PlatformService>
{
    protected override void Awake() => S.Init();
}

public class PLT : PlatformManager { }
