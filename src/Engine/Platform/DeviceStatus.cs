namespace Dungeon.Engine;

/// <summary>
/// What the device reports about itself for the status line: the battery level and the local time zone. A host or a
/// test may set others.
/// </summary>
public static class DeviceStatus
{
    /// <summary>The battery level from 0 to 1; negative when the device reports none.</summary>
    public static Func<float> BatteryLevel { get; set; } = ReadBatteryLevel;

    /// <summary>The device's time zone; the local one by default.</summary>
    public static TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The device's local time at a moment given in UTC.</summary>
    public static DateTime LocalTime(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), TimeZone);

    /// <summary>The first battery's capacity in /sys/class/power_supply (percent); -1 without a readable one.</summary>
    public static float ReadBatteryLevel() => ReadBatteryLevel("/sys/class/power_supply");

    public static float ReadBatteryLevel(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return -1;
            foreach (var dir in Directory.GetDirectories(folder, "BAT*").Order(StringComparer.Ordinal))
            {
                var file = Path.Combine(dir, "capacity");
                if (!File.Exists(file)) continue;
                if (int.TryParse(File.ReadAllText(file).Trim(), System.Globalization.NumberStyles.Integer,
                        System.Globalization.CultureInfo.InvariantCulture, out var percent))
                    return Math.Clamp(percent, 0, 100) / 100f;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return -1;
    }
}
