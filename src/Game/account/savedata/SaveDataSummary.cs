using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// What the manager shows of a save: the account record read out of a whole-save archive, and the summary text of
/// a record (place, saved at, play time, best score) beside the device's own.
/// </summary>
public static class SaveDataSummary
{
    public const string NotLoaded = "Not Loaded...";

    /// <summary>
    /// The account record inside the archive, or none when there is no archive or it holds no account record.
    /// A record that cannot be read is reported and shown as none: a summary must never stop the screen.
    /// </summary>
    public static GR2UserStoredData? AccountIn(Dictionary<string, byte[]>? archive)
    {
        if (archive == null) return null;
        if (!archive.TryGetValue(UserDataManager.S.FullSavePath(), out var file) || file == null) return null;
        try
        {
            var raw = SV.S.GetTempRaw(UserDataService.SaveKey, file);
            return raw == null ? null : StringExJson.FromJson<GR2UserStoredData>(StringExZip.Unzip(raw));
        }
        catch (Exception ex) when (ex is InvalidDataException or NotSupportedException or FormatException)
        {
            "SaveDataSummary: the account record of a downloaded save cannot be read @{0}".ToWarn(ex.Message);
            return null;
        }
    }

    /// <summary>
    /// The summary of a record shown under the place name; "NEW!" when it has played longer than the device. Without a
    /// record the box still names its place above "Not Loaded...", so an empty box says what it stands for.
    /// </summary>
    public static string Of(GR2UserStoredData? record, string place, double devicePlayTime)
    {
        if (record == null) return string.Concat("\n", place.AddColor("EFE"), "\n\n", NotLoaded.AddColor("F33"));
        var playTime = record.PlayTime.Get();
        return string.Concat(
            playTime > devicePlayTime ? "NEW!".AddColor("F33") : "",
            "\n", place.AddColor("EFE"),
            "\n\nSaved at:\n ", DateTimeEx.ToDisplayString(record.UpdatedAt.Get()),
            "\n\n", "Play time:\n ", DateTimeEx.SecondToTimeScale(playTime),
            "\n\nHigh score:\n ", record.Progress.MaxScore().ToString("N0", CultureInfo.InvariantCulture));
    }
}
