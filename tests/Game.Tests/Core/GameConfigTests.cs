/*
 * Pins down where a config key gets its value: the remote document first, then the first local row
 * with that key, then a default with a warning. A remote zero, false or empty text counts as not
 * set and falls through. RemoteValues and Local fill the two sources without a network. The later
 * tests start a backend or use an address nobody listens on, set BackendAddress.Current, call Init
 * and pump until the log tells whether Remote, Cached or Default settings are in use. A fetch
 * caches its values in the same file that RemoteValues writes.
 */
using Dungeon.Backend;
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Core;

public class GameConfigTests : ClockTestBase
{
    /// <summary>
    /// Writes the cache file and then opens a client on it, so the values answer without Init or a
    /// fetch.
    /// </summary>
    private void RemoteValues(string json)
    {
        var path = GCF.S.CacheFilePath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        GCF.S.Remote = new RemoteConfigClient(path);
    }

    /// <summary>
    /// Appends a row and never replaces one, so two calls with one key leave two rows; the
    /// first-match test relies on that.
    /// </summary>
    private static void Local(string key, double value, string body = "") =>
        GCF.S.Data.Values.Add(new GameConfigValueLogicData { Key = key, Value = value, Body = body });

    [Fact]
    public void A_remote_zero_falls_through_to_the_local_value()
    {
        // Covers a whole and a fractional zero. Because zero means "not set", the remote side
        // cannot force a key to 0 while a local row holds another number.
        RemoteValues("{ \"Limit\": 0, \"Rate\": 0.0 }");
        Local("Limit", 3);
        Local("Rate", 3);
        Assert.Equal(3, GCF.S.Value("Limit"));
        Assert.Equal(3, GCF.S.Value("Rate"));
    }

    [Fact]
    public void A_remote_non_zero_wins()
    {
        RemoteValues("{ \"Limit\": 7, \"Rate\": 0.25 }");
        Local("Limit", 3);
        Local("Rate", 3);
        Assert.Equal(7, GCF.S.Value("Limit"));
        Assert.Equal(0.25, GCF.S.Value("Rate"), 6);
    }

    /// <summary>
    /// In effect either side can switch a feature on and neither can switch it off: false with a
    /// local 1 is true, and so is true with a local 0.
    /// </summary>
    [Fact]
    public void A_remote_false_does_not_hide_a_local_true()
    {
        RemoteValues("{ \"Feature\": false, \"Other\": true }");
        Local("Feature", 1);
        Local("Other", 0);
        Assert.True(GCF.S.Is("Feature"));
        Assert.True(GCF.S.Is("Other"));
    }

    [Fact]
    public void A_remote_empty_text_falls_through_to_the_local_text()
    {
        RemoteValues("{ \"Motd\": \"\", \"Banner\": \"remote\" }");
        Local("Motd", 0, "local");
        Local("Banner", 0, "local");
        Assert.Equal("local", GCF.S.Body("Motd"));
        Assert.Equal("remote", GCF.S.Body("Banner"));
    }

    /// <summary>
    /// Unlike a remote zero, a local row holding 0 counts as found, so the lookup ends there and no
    /// warning is logged.
    /// </summary>
    [Fact]
    public void A_local_zero_is_false_and_zero_without_a_warning()
    {
        Local("Off", 0);
        Assert.False(GCF.S.Is("Off"));
        Assert.Equal(0, GCF.S.Value("Off"));
        Assert.False(Log.Contains(LogLevel.Warning, "Can not find Key"));
    }

    [Fact]
    public void A_key_found_nowhere_warns_and_gives_the_defaults()
    {
        Assert.False(GCF.S.Is("Nothing"));
        Assert.Equal(0, GCF.S.Value("Nothing"));
        Assert.Equal("", GCF.S.Body("Nothing"));
        var fallback = Utc("2021-02-03 04:05:06");
        // Date has no default of its own; the caller's fallback comes back unchanged.
        Assert.Equal(fallback, GCF.S.Date("Nothing", fallback));
        Assert.True(Log.Contains(LogLevel.Warning, "GameConfigService.Is Can not find Key! @Nothing"));
        Assert.True(Log.Contains(LogLevel.Warning, "GameConfigService.Value Can not find Key! @Nothing"));
        Assert.True(Log.Contains(LogLevel.Warning, "GameConfigService.Body Can not find Key! @Nothing"));
    }

    [Fact]
    public void The_first_matching_local_row_is_used()
    {
        Local("Twice", 1);
        Local("Twice", 2);
        Assert.Equal(1, GCF.S.Value("Twice"));
        // Keys are compared with their case, so "twice" does not find "Twice".
        Assert.Null(GCF.S.GetData("twice"));
    }

    [Fact]
    public void Dates_read_invariantly_and_spans_exclude_their_ends()
    {
        // The offset is applied: 14:00 at +09:00 is 05:00 UTC. "soon" cannot be read as a date, so
        // the caller's fallback is used. At exactly From or To the span is false; one second after
        // From it is true.
        RemoteValues("{ \"From\": \"2024-01-10 14:00:00+09:00\", \"To\": \"2024/01/20\", \"Bad\": \"soon\" }");
        Assert.Equal(Utc("2024-01-10 05:00:00"), GCF.S.Date("From", DateTime.MinValue));
        Assert.Equal(DateTime.MaxValue, GCF.S.Date("Bad", DateTime.MaxValue));
        Assert.False(GCF.S.IsInSpan("From", "To", Utc("2024-01-10 05:00:00"), DateTime.MinValue, DateTime.MaxValue));
        Assert.True(GCF.S.IsInSpan("From", "To", Utc("2024-01-10 05:00:01"), DateTime.MinValue, DateTime.MaxValue));
        Assert.False(GCF.S.IsInSpan("From", "To", Utc("2024-01-20 00:00:00"), DateTime.MinValue, DateTime.MaxValue));
    }

    [Fact]
    public void The_cache_lies_beside_the_device_settings()
    {
        var path = GCF.S.CacheFilePath();
        Assert.Equal(Path.Combine(Folder, "cache", "remote-config.json"), path);
        // A name that climbs out of the cache folder throws and yields no path.
        GCF.S.CacheFileName = "../escape.json";
        Assert.Throws<InvalidOperationException>(() => GCF.S.CacheFilePath());
    }

    /// <summary>
    /// Sets the address that the next Init will use, so it has to run before Init. The caller owns
    /// the host and must dispose it.
    /// </summary>
    private async Task<BackendHost> StartBackend(string configJson)
    {
        var configFile = Path.Combine(Folder, "served-config.json");
        await File.WriteAllTextAsync(configFile, configJson);
        var host = await BackendHost.StartAsync(0, new BackendOptions { PinnedDate = global::Dungeon.TestSupport.TestInstant.Text, RemoteConfigFile = configFile, StaticFolder = Folder }, Folder);
        BackendAddress.Current = host.Url;
        return host;
    }

    /// <summary>
    /// Yields a well-formed loopback address with no server behind it: the URL is read first, and
    /// the server is closed as the method returns.
    /// </summary>
    private static string DeadAddress()
    {
        using var closed = new LoopbackHttpServer();
        return closed.Url;
    }

    [Fact]
    public async Task A_fetch_from_the_backend_uses_remote_values_and_caches_them()
    {
        // The block ends the backend's life before the second half, which needs it to be down.
        await using (var backend = await StartBackend("{ \"Limit\": 9 }"))
        {
            GCF.S.Init();
            // Waits for the part of the line that all outcomes share, so a wrong source fails at
            // the assert below and not as a timeout.
            PumpUntil(() => Log.Contains(LogLevel.Info, "GameConfigService Uses"));
        }
        Assert.True(Log.Contains(LogLevel.Info, "GameConfigService Uses Remote Settings!"));
        Assert.Equal(9, GCF.S.Value("Limit"));
        Assert.True(File.Exists(GCF.S.CacheFilePath()));

        // Next start, backend down: the values of the last good fetch, reported as cached.
        Log.Clear();
        // Resetting the world stands for a restart, so the preferences and the log sink must be
        // set up again. The log is cleared first; otherwise the first run's "Uses" line would end
        // the next wait at once.
        World.Reset();
        World.Current.Preferences = new PreferencesFile(Path.Combine(Folder, "prefs.json"));
        EngineLog.SetSinks(Log);
        BackendAddress.Current = DeadAddress();
        Assert.Equal(9, GCF.S.Value("Limit")); // before the fetch ends, the cached values answer
        GCF.S.Init();
        PumpUntil(() => Log.Contains(LogLevel.Info, "GameConfigService Uses"));
        Assert.True(Log.Contains(LogLevel.Info, "GameConfigService Uses Cached Settings!"));
        Assert.Equal(9, GCF.S.Value("Limit"));
    }

    [Fact]
    public void A_first_start_without_the_backend_uses_the_defaults()
    {
        BackendAddress.Current = DeadAddress();
        GCF.S.Init();
        PumpUntil(() => Log.Contains(LogLevel.Info, "GameConfigService Uses"));
        Assert.True(Log.Contains(LogLevel.Info, "GameConfigService Uses Default Settings!"));
        Assert.False(File.Exists(GCF.S.CacheFilePath()));
    }

    [Fact]
    public async Task A_broken_document_keeps_the_last_good_values()
    {
        RemoteValues("{ \"Limit\": 4 }");
        // An array is valid JSON but not the object of keys that is needed. The fetch must then
        // neither replace the values in use nor overwrite the cache file, whose text is compared
        // in full.
        await using var backend = await StartBackend("[1, 2]");
        GCF.S.Init();
        PumpUntil(() => Log.Contains(LogLevel.Info, "GameConfigService Uses"));
        Assert.True(Log.Contains(LogLevel.Info, "GameConfigService Uses Cached Settings!"));
        Assert.Equal(4, GCF.S.Value("Limit"));
        Assert.Equal("{ \"Limit\": 4 }", await File.ReadAllTextAsync(GCF.S.CacheFilePath()));
    }

    [Fact]
    public void Each_init_adds_one_more_completion_handler()
    {
        BackendAddress.Current = null;
        GCF.S.Init();
        GCF.S.Init();
        PumpFrames(3);
        // Handlers pile up over calls: one line when the first Init completes and two when the
        // second does, 1 + 2 = 3.
        Assert.Equal(3, Log.Lines.Count(l => l.Message == "GameConfigService Uses Default Settings!"));
    }
}
