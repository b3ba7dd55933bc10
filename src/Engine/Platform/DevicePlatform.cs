using System.Diagnostics;
using System.Text;

namespace Dungeon.Engine;

/// <summary>The player as the platform's game service knows them.</summary>
public sealed record PlatformUser(string Id, string Name);

/// <summary>One report as it leaves the game: texts, attached files and an optional screenshot with its thumbnail.</summary>
public sealed class DeviceReport
{
    public string Summary = "";
    public List<KeyValuePair<string, string>> Dimensions = new();
    public List<KeyValuePair<string, string>> Fields = new();
    public List<(string Name, string FileName, string ContentType, byte[] Bytes)> Attachments = new();
    public byte[]? ScreenshotPng;
    public byte[]? ThumbnailPng;
}

/// <summary>
/// What only a device platform has: the player's identity with its game service, the cloud saved game, sharing,
/// screenshots, the clipboard, the external browser and the report service. Every operation answers at once; a
/// failure is an exception with the reason.
/// </summary>
public interface IDevicePlatform
{
    /// <summary>The signed-in player of the game service, or none.</summary>
    PlatformUser? LocalUser { get; }

    /// <summary>The platform has a saved-game client.</summary>
    bool HasSavedGames { get; }

    /// <summary>The bytes of the saved game of that name; empty when it holds none.</summary>
    byte[] ReadSavedGame(string name);
    void WriteSavedGame(string name, byte[] bytes);
    void DeleteSavedGame(string name);

    /// <summary>A score or an achievement reported to the game service.</summary>
    void Report(string kind, string key, long value);

    /// <summary>Hands a text, with a PNG picture or without, to the share sheet.</summary>
    void Share(string text, byte[]? png);

    /// <summary>A PNG of the current screen no larger than the given box, or none when there is no screen.</summary>
    byte[]? CaptureScreenPng(int maxWidth, int maxHeight);

    void SetClipboard(string text);

    /// <summary>Opens an http or https address in the external browser.</summary>
    void OpenBrowser(Uri address);

    /// <summary>Sends a report; true when the report service accepted it.</summary>
    bool SendReport(DeviceReport report);
}

/// <summary>Where the engine reaches the device platform; a host installs its own, tests a recording one.</summary>
public static class DevicePlatform
{
    private static IDevicePlatform? current;

    /// <summary>Makes the platform when none is installed: by default a local one in a folder beside the preferences file.</summary>
    public static Func<IDevicePlatform> Factory { get; set; } =
        () => new LocalDevicePlatform(LocalDevicePlatform.FolderBeside(World.Current.Preferences.FilePath));

    public static IDevicePlatform Current
    {
        get => current ??= Factory();
        set => current = value;
    }

    public static void Reset() => current = null;
}

/// <summary>
/// The desktop's platform: the saved game, the shared files and the reports live in files of one folder outside
/// the save folder; the browser is started as a program with the address as its argument, never through a shell.
/// The local game-service user is configured (id and name), or there is none. A host adds the screen and the clipboard.
/// </summary>
public class LocalDevicePlatform : IDevicePlatform
{
    public LocalDevicePlatform(string root, PlatformUser? user = null)
    {
        Root = Path.GetFullPath(root);
        LocalUser = user;
    }

    public string Root { get; }
    public PlatformUser? LocalUser { get; }
    public virtual bool HasSavedGames => true;

    public string SavedGamesFolder => Path.Combine(Root, "cloud");
    public string SharedFolder => Path.Combine(Root, "shared");
    public string ReportsFolder => Path.Combine(Root, "reports");
    public string ScoresFile => Path.Combine(Root, "game-service.log");

    public static string FolderBeside(string preferencesFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesFile)) ?? ".", "platform");

    /// <summary>The configured game-service user: both texts must be set, else the player is not signed in.</summary>
    public static PlatformUser? ConfiguredUser(string? id, string? name) =>
        string.IsNullOrWhiteSpace(id) ? null : new PlatformUser(id.Trim(), string.IsNullOrWhiteSpace(name) ? id.Trim() : name.Trim());

    private string SavedGamePath(string name)
    {
        // The name is a setting, but it still must not leave the folder.
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or "..")
            throw new ArgumentException($"Not a saved-game name: '{name}'");
        return Path.Combine(SavedGamesFolder, name + ".bin");
    }

    public byte[] ReadSavedGame(string name)
    {
        var path = SavedGamePath(name);
        return File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
    }

    public void WriteSavedGame(string name, byte[] bytes) => AtomicWrite(SavedGamePath(name), bytes);

    public void DeleteSavedGame(string name)
    {
        var path = SavedGamePath(name);
        if (File.Exists(path)) File.Delete(path);
    }

    public void Report(string kind, string key, long value)
    {
        Directory.CreateDirectory(Root);
        File.AppendAllText(ScoresFile, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{kind}\t{key}\t{value}\n"));
    }

    public void Share(string text, byte[]? png)
    {
        var stamp = NewStamp();
        AtomicWrite(Path.Combine(SharedFolder, stamp + ".txt"), Encoding.UTF8.GetBytes(text ?? ""));
        if (png != null) AtomicWrite(Path.Combine(SharedFolder, stamp + ".png"), png);
        SetClipboard(text ?? "");
    }

    public virtual byte[]? CaptureScreenPng(int maxWidth, int maxHeight) => null;

    public virtual void SetClipboard(string text) { }

    public virtual void OpenBrowser(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"Only http and https addresses open in the browser: '{address}'");
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var _ = Process.Start(start);
    }

    public bool SendReport(DeviceReport report)
    {
        var folder = Path.Combine(ReportsFolder, NewStamp());
        Directory.CreateDirectory(folder);
        var text = new StringBuilder();
        text.Append("Summary: ").Append(report.Summary).Append('\n');
        foreach (var d in report.Dimensions) text.Append("Dimension ").Append(d.Key).Append(": ").Append(d.Value).Append('\n');
        foreach (var f in report.Fields) text.Append("Field ").Append(f.Key).Append(": ").Append(f.Value).Append('\n');
        for (var i = 0; i < report.Attachments.Count; i++)
        {
            var a = report.Attachments[i];
            var file = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"attachment-{i}.bin");
            text.Append("Attachment ").Append(a.Name).Append(" (").Append(a.FileName).Append(", ").Append(a.ContentType).Append("): ").Append(file).Append('\n');
            AtomicWrite(Path.Combine(folder, file), a.Bytes);
        }
        if (report.ScreenshotPng != null) AtomicWrite(Path.Combine(folder, "screenshot.png"), report.ScreenshotPng);
        if (report.ThumbnailPng != null) AtomicWrite(Path.Combine(folder, "thumbnail.png"), report.ThumbnailPng);
        AtomicWrite(Path.Combine(folder, "report.txt"), Encoding.UTF8.GetBytes(text.ToString()));
        return true;
    }

    private static string NewStamp() => Guid.NewGuid().ToString("N");

    private static void AtomicWrite(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            f.Write(bytes);
            f.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
