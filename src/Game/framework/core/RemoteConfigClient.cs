using System.Globalization;
using System.Text.Json;

namespace Dungeon.Game;

/// <summary>Where the values of the remote configuration came from.</summary>
public enum RemoteConfigOrigin
{
    /// <summary>Nothing fetched and nothing cached: every key reads its default.</summary>
    Default,
    /// <summary>The values of an earlier run, kept on disk, because the fetch failed.</summary>
    Cached,
    /// <summary>Fresh from the server.</summary>
    Remote,
}

/// <summary>What a finished fetch reports.</summary>
public sealed class RemoteConfigFetchResponse
{
    public RemoteConfigOrigin requestOrigin;
    /// <summary>Why the fetch failed; empty after a good fetch.</summary>
    public string Failure = "";
}

/// <summary>
/// The remote configuration: a JSON object of key to flag, number or text, fetched from the backend and kept
/// in a file beside the device settings (outside the save folder, so a save export or import never carries it).
/// Until a fetch completes the values of the last good fetch are in force.
/// </summary>
public sealed class RemoteConfigClient
{
    private Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);

    public RemoteConfigClient(string cacheFile)
    {
        CacheFile = Path.GetFullPath(cacheFile);
        if (TryReadCache(out var cached)) values = cached;
    }

    public string CacheFile { get; }

    /// <summary>Raised on the main thread when a fetch has finished, well or not.</summary>
    public event Action<RemoteConfigFetchResponse>? FetchCompleted;

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>Fetches the document at <paramref name="url"/>; <see cref="FetchCompleted"/> follows once.</summary>
    public void FetchConfigs(string url, double timeoutSeconds)
    {
        if (url.Length == 0)
        {
            Complete("No remote configuration address.");
            return;
        }
        W.S.DownloadBytes(url, bytes =>
        {
            if (!TryParse(bytes, out var fetched, out var why))
            {
                "GameConfigService remote configuration unreadable! @{0} {1}".ToWarn(url, why);
                Complete(why);
                return;
            }
            values = fetched;
            WriteCache(bytes);
            FetchCompleted?.Invoke(new RemoteConfigFetchResponse { requestOrigin = RemoteConfigOrigin.Remote });
        }, error => Complete(error.Length == 0 ? "No network." : error), timeoutSeconds);
    }

    private void Complete(string failure)
    {
        var origin = RemoteConfigOrigin.Default;
        if (TryReadCache(out var cached))
        {
            values = cached;
            origin = RemoteConfigOrigin.Cached;
        }
        else values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        FetchCompleted?.Invoke(new RemoteConfigFetchResponse { requestOrigin = origin, Failure = failure });
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(v.GetString(), out var b) => b,
            _ => defaultValue,
        };
    }

    public float GetFloat(string key, float defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return (float)d;
        if (v.ValueKind == JsonValueKind.String &&
            float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var i)) return i;
            if (v.TryGetDouble(out var d)) return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        }
        if (v.ValueKind == JsonValueKind.String &&
            int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return s;
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;
    }

    private static bool TryParse(byte[] bytes, out Dictionary<string, JsonElement> parsed, out string why)
    {
        parsed = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = "The document is not a JSON object.";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject()) parsed[p.Name] = p.Value.Clone();
            return true;
        }
        catch (JsonException ex)
        {
            why = ex.Message;
            return false;
        }
    }

    private bool TryReadCache(out Dictionary<string, JsonElement> cached)
    {
        cached = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!File.Exists(CacheFile)) return false;
        try
        {
            if (TryParse(File.ReadAllBytes(CacheFile), out cached, out var why)) return true;
            "GameConfigService cached configuration unreadable! @{0} {1}".ToWarn(CacheFile, why);
        }
        catch (IOException ex) { "GameConfigService cached configuration unreadable! @{0} {1}".ToWarn(CacheFile, ex.Message); }
        catch (UnauthorizedAccessException ex) { "GameConfigService cached configuration unreadable! @{0} {1}".ToWarn(CacheFile, ex.Message); }
        return false;
    }

    private void WriteCache(byte[] bytes)
    {
        var temp = CacheFile + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, CacheFile, overwrite: true);
        }
        catch (IOException ex) { "GameConfigService could not cache the configuration! @{0} {1}".ToWarn(CacheFile, ex.Message); }
        catch (UnauthorizedAccessException ex) { "GameConfigService could not cache the configuration! @{0} {1}".ToWarn(CacheFile, ex.Message); }
    }
}
