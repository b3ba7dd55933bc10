using System.Globalization;

namespace Dungeon.Backend;

/// <summary>Settings of the stand-in backend. Relative paths are read from the folder the backend runs in.</summary>
public sealed class BackendOptions
{
    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; set; } = 5210;

    /// <summary>When set, every reply carries this time in its Date header, so the game's clock reads it.</summary>
    public string PinnedDate { get; set; } = "";

    /// <summary>The remote configuration document (a JSON object of key to flag, number or text).</summary>
    public string RemoteConfigFile { get; set; } = "remote-config.json";

    /// <summary>Files served under /files/.</summary>
    public string StaticFolder { get; set; } = "static";

    /// <summary>Writes ASP.NET Core's own request logging; off for tests and the embedded host.</summary>
    public bool FrameworkLogging { get; set; }

    /// <summary>Refuses settings that cannot work, naming the setting.</summary>
    public void Validate()
    {
        if (Port is < 0 or > 65535)
            throw new InvalidOperationException($"Backend:Port must be a port number from 0 to 65535, not {Port.ToString(CultureInfo.InvariantCulture)}.");
        _ = PinnedDateValue();
    }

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
