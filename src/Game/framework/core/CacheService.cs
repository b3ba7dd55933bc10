using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>One block of downloaded bytes and the end of its validity.</summary>
public class LocalCacheLogicData
{
    public string Key = "";
    public DateTime ClearedAt;
    public byte[] Data = Array.Empty<byte>();

    [NotStored] public string WillEnd => ClearedAt.ToString("u", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Keeps downloaded bytes in memory by key until an end time, so a screen does not fetch again what it just fetched.</summary>
public class CacheService : ServiceBase
{
    /// <summary>Writes the cache's debug lines to the engine log even while the game's log switch is off.</summary>
    public bool UseDebug;

    [JsonIgnore]
    public Dictionary<string, LocalCacheLogicData> CacheList = new(StringComparer.Ordinal);

    public override void Init() => CacheList.Clear();

    public void StoreCache(string Key, byte[] bytes, DateTime EndAt) =>
        CacheList[Key] = new LocalCacheLogicData { Key = Key, Data = bytes, ClearedAt = EndAt };

    /// <summary>Calls exactly one of the two: the bytes while still valid (the end time itself included), else the miss.</summary>
    public void UseCache(string Key, Action<byte[]>? OnCached, Action? OnNoCache)
    {
        Debug("CacheService.UseCache @{0}.", Key);
        if (!CacheList.TryGetValue(Key, out var entry))
        {
            Debug("CacheService.UseCache No Cache! @{0}.", Key);
        }
        else
        {
            Debug("CacheService.UseCache @{0} EndAt {1}.", Key, entry.WillEnd);
            if (!(DT.S.Now > entry.ClearedAt))
            {
                Debug("CacheService.UseCache @{0} used cache.", Key);
                AS.S.Do(OnCached, entry.Data);
                return;
            }
            Debug("CacheService.UseCache @{0} not use cache.", Key);
        }
        OnNoCache?.Invoke();
    }

    private void Debug(string format, params string[] vals)
    {
        if (!UseDebug) return;
        EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, vals));
    }
}

public class CacheManager : Manager<CacheManager, CacheService> { }

public class CC : CacheManager { }
