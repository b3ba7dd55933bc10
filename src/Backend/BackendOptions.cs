using System.Globalization;

namespace Dungeon.Backend;

/// <summary>Settings of the stand-in backend. Relative paths are read from the folder the backend runs in.</summary>
public sealed class BackendOptions
{
    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; set; } = 5210;

    /// <summary>When set, every reply carries this time in its Date header, so the game's clock reads it, and the records' clock starts from it.</summary>
    public string PinnedDate { get; set; } = "";

    /// <summary>The remote configuration document (a JSON object of key to flag, number or text).</summary>
    public string RemoteConfigFile { get; set; } = "remote-config.json";

    /// <summary>Files served under /files/.</summary>
    public string StaticFolder { get; set; } = "static";

    /// <summary>Writes ASP.NET Core's own request logging; off for tests and the embedded host.</summary>
    public bool FrameworkLogging { get; set; }

    /// <summary>
    /// The SQLite file of the backend's records. Relative paths are read from the user's data folder, never the game's
    /// save folder, so a whole-save copy never carries the server's records.
    /// </summary>
    public string StoreFile { get; set; } = "dungeon-backend/store.db";

    /// <summary>The salt shared with the game client for request signatures (the client's own setting has the same default).</summary>
    public string HashSalt { get; set; } = DefaultHashSalt;

    /// <summary>The "x-api-key" every front request must carry.</summary>
    public string APIKey { get; set; } = DefaultAPIKey;

    /// <summary>The game name every front request must carry.</summary>
    public string GameName { get; set; } = DefaultGameName;

    /// <summary>PBKDF2 rounds of a stored credential hash.</summary>
    public int CredentialIterations { get; set; } = 100_000;

    /// <summary>Members a group holds at most.</summary>
    public int MaxGroupMembers { get; set; } = 50;

    /// <summary>Rows of a ranking reply at most.</summary>
    public int ListLimit { get; set; } = 100;

    /// <summary>
    /// Largest request body taken (the percent-encoded zip text): room for an envelope of the inflated cap, whose
    /// whole-save body is zip text that deflates little, with the percent-encoding of its Base64.
    /// </summary>
    public long MaxRequestBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>
    /// Largest inflated envelope. The largest real record is a whole save of a few hundred kilobytes of zip text;
    /// this leaves it several times that, and inflation stops here, so a small request cannot grow into gigabytes.
    /// </summary>
    public long MaxInflatedBytes { get; set; } = 2L * 1024 * 1024;

    /// <summary>
    /// Largest body of a ranking entry (a corpse, a card or a whisper is some kilobytes of zip text): a ranking reply of
    /// <see cref="ListLimit"/> entries stays a few megabytes, so one poster cannot make a list too large to download.
    /// </summary>
    public int MaxScoreBodyBytes { get; set; } = 128 * 1024;

    /// <summary>Longest lifetime a record is kept for: ten years; a longer one is refused rather than wrapped.</summary>
    public long MaxLifetimeSeconds { get; set; } = 10L * 365 * 86400;

    /// <summary>The backend's clock (record lifetimes, ban ends); the system's unless a test sets one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public const string DefaultHashSalt = "dungeon-standin-salt";
    public const string DefaultAPIKey = "dungeon-standin-key";
    public const string DefaultGameName = "dungeon";

    /// <summary>Refuses settings that cannot work, naming the setting.</summary>
    public void Validate()
    {
        if (Port is < 0 or > 65535)
            throw new InvalidOperationException($"Backend:Port must be a port number from 0 to 65535, not {Port.ToString(CultureInfo.InvariantCulture)}.");
        _ = PinnedDateValue();
        if (string.IsNullOrWhiteSpace(StoreFile)) throw new InvalidOperationException("Backend:StoreFile must name a file.");
        if (CredentialIterations < 1000) throw new InvalidOperationException("Backend:CredentialIterations must be at least 1000.");
        if (MaxGroupMembers < 1) throw new InvalidOperationException("Backend:MaxGroupMembers must be at least 1.");
        if (ListLimit < 1) throw new InvalidOperationException("Backend:ListLimit must be at least 1.");
        if (MaxInflatedBytes < 1024 || MaxRequestBytes < 1024) throw new InvalidOperationException("Backend:MaxInflatedBytes and Backend:MaxRequestBytes must be at least 1024.");
        if (MaxScoreBodyBytes < 1024) throw new InvalidOperationException("Backend:MaxScoreBodyBytes must be at least 1024.");
        if (MaxLifetimeSeconds < 1) throw new InvalidOperationException("Backend:MaxLifetimeSeconds must be at least 1.");
    }

    /// <summary>The store file as an absolute path: a relative one under the user's local data folder.</summary>
    public string StoreFilePath()
    {
        if (Path.IsPathRooted(StoreFile)) return Path.GetFullPath(StoreFile);
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(data)) data = Path.GetTempPath();
        return Path.GetFullPath(Path.Combine(data, StoreFile));
    }

    /// <summary>The clock the records keep time by: <see cref="Clock"/>, or the pinned date moving on when one is pinned and no clock was set.</summary>
    public TimeProvider StoreClock() =>
        ReferenceEquals(Clock, TimeProvider.System) && PinnedDateValue() is { } pinned ? new PinnedClock(pinned) : Clock;

    /// <summary>The pinned date as UTC, or null when none is pinned. A text that does not read is a setting error.</summary>
    public DateTimeOffset? PinnedDateValue()
    {
        if (string.IsNullOrWhiteSpace(PinnedDate)) return null;
        if (DateTimeOffset.TryParse(PinnedDate.Trim(), CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var d)) return d.ToUniversalTime();
        throw new InvalidOperationException($"Backend:PinnedDate is not a date: '{PinnedDate}'");
    }

    /// <summary>
    /// The settings of a backend run from <paramref name="baseFolder"/>: its appsettings.json, then environment
    /// variables named DUNGEON_Backend__Name (DUNGEON_Backend__PinnedDate=2024-01-10T04:59:50Z), then the command
    /// line (--Backend:Name=value), each over the one before.
    /// </summary>
    public static BackendOptions Load(string baseFolder, string[]? args = null)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(baseFolder)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("DUNGEON_")
            .AddCommandLine(args ?? Array.Empty<string>())
            .Build();
        var options = new BackendOptions();
        configuration.GetSection("Backend").Bind(options);
        return options;
    }

    /// <summary>A path setting made absolute against <paramref name="baseFolder"/>.</summary>
    public static string Resolve(string path, string baseFolder) =>
        Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(baseFolder, path));
}
