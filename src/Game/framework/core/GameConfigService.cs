using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>One row of the local configuration table.</summary>
public class GameConfigValueLogicData
{
    public string Key = "";
    public string Body = "";
    public double Value;
}

/// <summary>The local configuration table, set in the service asset.</summary>
public class GameConfigLogicData
{
    public List<GameConfigValueLogicData> Values = new();
}

/// <summary>
/// Configuration values by key: the remote configuration when it has something usable for the key (true,
/// non-zero, non-empty), else the local table. A remote false or 0 therefore never hides a local value.
/// </summary>
public class GameConfigService : ServiceBase
{
    /// <summary>Attributes handed to the remote fetch; there are none.</summary>
    public class UserAttributes { }
    public class AppAttributes { }

    public GameConfigLogicData Data = new();

    /// <summary>The remote configuration document; "{backend}" stands for the stand-in backend's address.</summary>
    public string RemoteConfigURL = BackendAddress.Placeholder + "/config/remote";
    /// <summary>The remote fetch gives up after this many seconds, so the start never hangs on it.</summary>
    public double FetchTimeoutSeconds = 5;
    /// <summary>File name of the last good remote configuration, kept in the cache folder beside the device settings.</summary>
    public string CacheFileName = "remote-config.json";

    private RemoteConfigClient? remote;

    /// <summary>The remote configuration, its cached values read on first use.</summary>
    [JsonIgnore]
    public RemoteConfigClient Remote
    {
        get => remote ??= new RemoteConfigClient(CacheFilePath());
        set => remote = value;
    }

    /// <summary>The cache folder lies beside the device settings file, never inside the save folder.</summary>
    public string CacheFilePath()
    {
        var name = Path.GetFileName(CacheFileName ?? "");
        if (name.Length == 0 || name != CacheFileName || name == "." || name == "..")
            throw new InvalidOperationException($"GameConfigService.CacheFileName must be a plain file name @{CacheFileName}");
        var settingsFolder = Path.GetDirectoryName(World.Current.Preferences.FilePath) ?? ".";
        return Path.Combine(settingsFolder, "cache", name);
    }

    /// <summary>Starts a remote fetch; every run adds one more handler of its completion.</summary>
    public new void Init()
    {
        Remote.FetchCompleted += ApplyRemoteSettings;
        Remote.FetchConfigs(BackendAddress.Resolve(RemoteConfigURL), FetchTimeoutSeconds);
    }

    public void ApplyRemoteSettings(RemoteConfigFetchResponse response)
    {
        switch (response.requestOrigin)
        {
            case RemoteConfigOrigin.Default: "GameConfigService Uses Default Settings!".ToLog(); break;
            case RemoteConfigOrigin.Cached: "GameConfigService Uses Cached Settings!".ToLog(); break;
            case RemoteConfigOrigin.Remote: "GameConfigService Uses Remote Settings!".ToLog(); break;
        }
    }

    public void SetLoaded(GameConfigLogicData data) => Data = data;

    public GameConfigValueLogicData? GetData(string Key) =>
        Data?.Values?.FirstOrDefault(v => string.Equals(v.Key, Key, StringComparison.Ordinal));

    public bool IsInRC(string Key) => Remote.GetBool(Key, false);
    public float ValueInRC(string Key) => Remote.GetFloat(Key, 0);
    public float IntInRC(string Key) => Remote.GetInt(Key, 0);
    public string BodyInRC(string Key) => Remote.GetString(Key, "");

    public bool Is(string Key)
    {
        if (IsInRC(Key)) return true;
        var local = GetData(Key);
        if (local != null) return local.Value > 0;
        "GameConfigService.Is Can not find Key! @{0}".ToWarn(Key);
        return false;
    }

    public double Value(string Key)
    {
        var f = ValueInRC(Key);
        if (f != 0) return f;
        var i = IntInRC(Key);
        if (i != 0) return i;
        var local = GetData(Key);
        if (local != null) return local.Value;
        "GameConfigService.Value Can not find Key! @{0}".ToWarn(Key);
        return 0;
    }

    public string Body(string Key)
    {
        var remoteText = BodyInRC(Key);
        if (!string.IsNullOrEmpty(remoteText)) return remoteText;
        var local = GetData(Key);
        if (local != null) return local.Body ?? "";
        "GameConfigService.Body Can not find Key! @{0}".ToWarn(Key);
        return "";
    }

    /// <summary>The key's text read as a date the same way on every device; <paramref name="defaultValue"/> when it does not read.</summary>
    public DateTime Date(string Key, DateTime defaultValue) => DateTimeEx.ToDatetime(Body(Key), defaultValue);

    public bool IsInSpan(string KeyFrom, string KeyTo, DateTime Now, DateTime defaultValueFrom, DateTime defaultValueTo) =>
        DateTimeEx.IsInLifespanTime(Now, Date(KeyFrom, defaultValueFrom), Date(KeyTo, defaultValueTo));
}

public class GameConfigManager : Manager<GameConfigManager, GameConfigService> { }

public class GCF : GameConfigManager { }

/// <summary>Starts the remote configuration fetch from a scene (the start-up scene runs it).</summary>
public class QuillmereGameConfigInit : SafeActionPlayMaker
{
    public override void DoAct() => GCF.S.Init();
}
