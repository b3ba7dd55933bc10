using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

// The start of the online services and analytics. The desktop has no analytics service: each event is one JSON
// line in a file beside the preferences, with the anonymous analytics id of this device.
public partial class WebService
{
    public const string AnalyticsMaintenanceKey = "SendAnalytics";
    public const string AnalyticsUserKey = "Analytics.UserID";
    public const string AnalyticsFileName = "analytics.jsonl";

    public bool UseToolbar = true;
    public bool IsToolbarTop = true;
    public Color ColorToolbar = new(0, 0, 0);
    public Color ColorText = new(255, 255, 255);

    /// <summary>A page address holding this is left to the external browser.</summary>
    public string RedirectMarker = "";

    [JsonIgnore] public RectF? ReferRect;
    [JsonIgnore] public bool IsPreparedAnalytics;
    [JsonIgnore] public string AnalyticsUserID = "";

    public override void Init()
    {
        if (IsPreparedAnalytics) return;
        try
        {
            // Anonymous sign-in: an id of this device, kept in its preferences.
            var prefs = World.Current.Preferences;
            var id = prefs.GetString(AnalyticsUserKey);
            if (string.IsNullOrEmpty(id))
            {
                id = Guid.NewGuid().ToString("D");
                prefs.SetString(AnalyticsUserKey, id);
            }
            AnalyticsUserID = id;
            _ = GameConfigManager.S;
            "Start Analytics data collection! @{0}".ToLog(AnalyticsUserID);
            IsPreparedAnalytics = true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or ContentException)
        {
            "WebService.Init failed: {0}".ToWarn(ex.Message);
        }
    }

    /// <summary>The file the analytics events are written to: beside the preferences file.</summary>
    public static string AnalyticsFilePath() =>
        Path.Combine(Path.GetDirectoryName(World.Current.Preferences.FilePath) ?? ".", AnalyticsFileName);

    /// <summary>
    /// One analytics event: the values are name and value pairs (a later name replaces an earlier one, an odd last
    /// value is ignored). Nothing is sent while analytics are in maintenance or not started; a failure is swallowed.
    /// </summary>
    public void SendAnalytics(string key, params object?[]? values)
    {
        if (!IsPreparedAnalytics || V.S.IsInMaintenance(AnalyticsMaintenanceKey)) return;
        try
        {
            var pairs = new Dictionary<string, object?>(StringComparer.Ordinal);
            var order = new List<string>();
            var vals = values ?? Array.Empty<object?>();
            for (var i = 0; i + 1 < vals.Length; i += 2)
            {
                var name = Convert.ToString(vals[i], CultureInfo.InvariantCulture) ?? "";
                if (!pairs.ContainsKey(name)) order.Add(name);
                pairs[name] = vals[i + 1];
            }
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("event", key);
                w.WriteString("user", AnalyticsUserID);
                w.WriteString("time", DT.S.Now.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                w.WriteStartObject("params");
                foreach (var name in order) WriteValue(w, name, pairs[name]);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            var path = AnalyticsFilePath();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            "Sent Analytics custom event!".ToLog();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Analytics never stop the game.
        }
    }

    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case decimal m: w.WriteNumber(name, m); break;
            default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>Sharing is the platform's: this one shares nothing.</summary>
    public void Share(string body, string title) { }

    /// <summary>Sharing is the platform's: this one waits for the end of the frame and ends.</summary>
    public void ShareWithScreenshot(string body, string title, Action? OnEnd) =>
        World.Current.Timers.NextFrame(() => AS.S.Do(OnEnd));

    public void SetReferRect(RectF rect) => ReferRect = rect;

    /// <summary>A desktop is never on a carrier's data network.</summary>
    public bool IsUsingCarrierNetwork() => true;

    public bool IsOverlayEnabled() => true;

    /// <summary>Loads the address into the web view; on the desktop, the browser.</summary>
    public void OpenURLInGame(string url) => OpenWebView(url);

    public string ParamEscapedURL(string url, string param) => StringWebEx.ParamEscapedURL(url, param);
}

public static class StringWebEx
{
    public static string ParamEscapedURL(string url, string param) => (url ?? "") + Uri.EscapeDataString(param ?? "");
}
