using System.Globalization;

namespace Dungeon.Game;

/// <summary>Date helpers: stored time numbers, the game's day, week and month, spans and their texts. All dates are UTC.</summary>
public static class DateTimeEx
{
    /// <summary>The epoch of stored time numbers.</summary>
    public static readonly DateTime Epoch1900 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const DateTimeStyles ParseStyles =
        DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;

    private static readonly Dictionary<float, WaitSeconds> waiters = new();

    /// <summary>
    /// The text as a UTC date, read the same way on every device: a zone ("Z" or an offset) is converted to UTC,
    /// a text without one is taken as UTC as written. <paramref name="defaultValue"/> when it is empty or unreadable.
    /// </summary>
    public static DateTime ToDatetime(string? a, DateTime defaultValue)
    {
        if (string.IsNullOrWhiteSpace(a)) return defaultValue;
        return DateTime.TryParse(a.Trim(), CultureInfo.InvariantCulture, ParseStyles, out var parsed) ? parsed : defaultValue;
    }

    public static string ToDisplayString(DateTime a) => a.ToString(DisplayFormat, CultureInfo.InvariantCulture);

    private static string DisplayFormat
    {
        get
        {
            var f = DT.S.TimeFormatForDisplay;
            return string.IsNullOrEmpty(f) ? "u" : f;
        }
    }

    /// <summary>Whole seconds from 1900-01-01 00:00 UTC to <paramref name="a"/>, truncated toward zero.</summary>
    public static long UnixTime(DateTime a) => (a.Ticks - Epoch1900.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>1900-01-01 00:00 UTC plus <paramref name="n"/> seconds.</summary>
    public static DateTime ToDateTime(long n)
    {
        var maxSeconds = (DateTime.MaxValue.Ticks - Epoch1900.Ticks) / TimeSpan.TicksPerSecond;
        var minSeconds = (DateTime.MinValue.Ticks - Epoch1900.Ticks) / TimeSpan.TicksPerSecond;
        if (n > maxSeconds || n < minSeconds)
            throw new ArgumentOutOfRangeException(nameof(n), n, "A stored time number outside the dates that can be held.");
        return Epoch1900.AddTicks(n * TimeSpan.TicksPerSecond);
    }

    /// <summary>The game day of <paramref name="a"/>: its date after stepping back by the day-change hour.</summary>
    public static DateTime SystemDate(DateTime a)
    {
        var shift = TimeSpan.FromHours(DT.S.HourDayChange);
        if (shift > TimeSpan.Zero && a.Ticks < shift.Ticks) return DateTime.SpecifyKind(DateTime.MinValue, a.Kind);
        if (shift < TimeSpan.Zero && DateTime.MaxValue.Ticks - a.Ticks < -shift.Ticks) return DateTime.SpecifyKind(DateTime.MaxValue.Date, a.Kind);
        return (a - shift).Date;
    }

    /// <summary>The latest day on the week-change weekday on or before the game day of <paramref name="a"/>.</summary>
    public static DateTime SystemWeekStartDate(DateTime a)
    {
        var d = SystemDate(a);
        var k = (int)d.DayOfWeek;
        var c = (int)DT.S.WeekdayWeekChange;
        var back = ((k - c) % 7 + 7) % 7;
        return d.Ticks < TimeSpan.TicksPerDay * back ? d : d.AddDays(-back);
    }

    public static DateTime SystemMonthStartDate(DateTime a)
    {
        var d = SystemDate(a);
        return new DateTime(d.Year, d.Month, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>The week number of a week start: its stored time number in days, over seven, rounded half up in single precision.</summary>
    public static int WeekKeyOf(DateTime weekStart) => NumberEx.ToInt((float)UnixTime(weekStart) / 86400f / 7f);

    /// <summary>True when min &lt; a &lt; max; both ends are outside.</summary>
    public static bool IsInLifespanTime(DateTime a, DateTime min, DateTime max) => min < a && a < max;

    /// <summary>A short text for how long ago <paramref name="b"/> was, seen from <paramref name="a"/>.</summary>
    public static string TimeDiff(DateTime a, DateTime b)
    {
        var s = (a - b).TotalSeconds;
        if (s < 60) return "1min-";
        if (s < 3600) return Whole(s / 60) + "min";
        if (s < 86400) return Whole(s / 3600) + "hour";
        return Whole(s / 86400) + "day";
    }

    private static string Whole(double quotient) => MathF.Floor((float)quotient).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>"hh:mm:ss" with as many hour digits as needed (at least two).</summary>
    public static string SecondToTimeScale(double second)
    {
        var span = TimeSpan.FromSeconds(second);
        var hours = (long)span.TotalHours;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}",
            hours.ToString("00", CultureInfo.InvariantCulture),
            span.Minutes.ToString("00", CultureInfo.InvariantCulture),
            span.Seconds.ToString("00", CultureInfo.InvariantCulture));
    }

    public static string FileStoreName(DateTime a) => a.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    public static string GetDateString(DateTime a, string sepereter) =>
        string.Join(sepereter, a.Year.ToString("0000", CultureInfo.InvariantCulture), TwoDigits(a.Month), TwoDigits(a.Day));

    public static string GetTimeString(DateTime a, string sepereter) =>
        string.Join(sepereter, TwoDigits(a.Hour), TwoDigits(a.Minute), TwoDigits(a.Second));

    public static string GetTimeShortString(DateTime a, string sepereter) =>
        string.Join(sepereter, TwoDigits(a.Hour), TwoDigits(a.Minute));

    private static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    public static int ToMinSec(int n) => unchecked(n * 60);
    public static int ToHourSec(int n) => unchecked(n * 3600);
    public static int ToDaySec(int n) => unchecked(n * 86400);
    public static int ToWeekSec(int n) => unchecked(n * 604800);
    public static int ToMonthSec(int n) => unchecked(n * 2592000);
    public static int ToYearSec(int n) => unchecked(n * 31536000);

    /// <summary>A wait of <paramref name="sec"/> seconds, one shared object per value.</summary>
    public static WaitSeconds ToWaiter(float sec)
    {
        if (!waiters.TryGetValue(sec, out var w)) waiters[sec] = w = new WaitSeconds(sec);
        return w;
    }
}
