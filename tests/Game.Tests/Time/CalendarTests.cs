/*
 * Checks how instants map onto the game's own calendar of days, weeks, months and week keys, and
 * how dates turn into numbers and texts and back. The properties on DT.S work from the current
 * time, so those tests set Clock.UtcNow first. The DateTimeEx helpers take the instant as an
 * argument, yet the day and week helpers still obey HourDayChange and WeekdayWeekChange on DT.S.
 * With the default settings the day turns at 05:00 UTC and the week on Wednesday, but a game day
 * is written as midnight UTC of its date, not as 05:00.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Time;

public class CalendarTests : ClockTestBase
{
    /// <summary>
    /// 2024-01-10 is a Wednesday. One second before 05:00 it still counts as Tuesday the 9th, whose
    /// week began on the 3rd; at 05:00 both the day and the week move to the 10th.
    /// </summary>
    [Theory]
    [InlineData("2024-01-10 04:59:59", "2024-01-09 00:00:00", "2024-01-03 00:00:00")]
    [InlineData("2024-01-10 05:00:00", "2024-01-10 00:00:00", "2024-01-10 00:00:00")]
    [InlineData("2024-01-16 23:59:59", "2024-01-16 00:00:00", "2024-01-10 00:00:00")]
    [InlineData("2024-01-17 04:59:59", "2024-01-16 00:00:00", "2024-01-10 00:00:00")]
    [InlineData("2024-01-17 05:00:00", "2024-01-17 00:00:00", "2024-01-17 00:00:00")]
    public void Game_day_and_week_change_at_five_on_wednesday_by_default(string at, string day, string weekStart)
    {
        Clock.UtcNow = Utc(at);
        Assert.Equal(Utc(day), DT.S.CurrentSystemDate);
        Assert.Equal(Utc(weekStart), DT.S.CurrentSystemWeekStartDay);
        // DateTime equality compares ticks and ignores Kind, so the two checks above would pass
        // for a local or unspecified date as well.
        Assert.Equal(DateTimeKind.Utc, DT.S.CurrentSystemDate.Kind);
    }

    /// <summary>
    /// The week start is found from the game day, not from the raw instant: Monday the 15th at
    /// 04:59:59 is game day Sunday the 14th, and six days back from there is the 8th.
    /// </summary>
    [Theory]
    [InlineData("2024-01-09 12:00:00", "2024-01-08 00:00:00")] // a Tuesday
    [InlineData("2024-01-14 12:00:00", "2024-01-08 00:00:00")] // a Sunday
    [InlineData("2024-01-15 04:59:59", "2024-01-08 00:00:00")] // Monday before the day change is still Sunday's game day
    [InlineData("2024-01-15 05:00:00", "2024-01-15 00:00:00")]
    public void A_week_may_start_on_another_weekday(string at, string weekStart)
    {
        // The static helper reads this setting when it is called, so it has to be set first.
        DT.S.WeekdayWeekChange = DayOfWeek.Monday;
        Assert.Equal(Utc(weekStart), DateTimeEx.SystemWeekStartDate(Utc(at)));
    }

    [Fact]
    public void Another_day_change_hour_moves_the_game_day()
    {
        // With hour 0 the game day is the plain UTC date; with hour 12 the whole morning, up to
        // 11:59:59, belongs to the day before.
        DT.S.HourDayChange = 0;
        Assert.Equal(Utc("2024-01-10 00:00:00"), DateTimeEx.SystemDate(Utc("2024-01-10 00:00:00")));
        DT.S.HourDayChange = 12;
        Assert.Equal(Utc("2024-01-09 00:00:00"), DateTimeEx.SystemDate(Utc("2024-01-10 11:59:59")));
    }

    /// <summary>
    /// The last row crosses a leap day: 04:00 on March 1 is game day February 29, so the month is
    /// still February.
    /// </summary>
    [Theory]
    [InlineData("2024-02-01 04:59:59", "2024-01-01 00:00:00")]
    [InlineData("2024-02-01 05:00:00", "2024-02-01 00:00:00")]
    [InlineData("2024-03-01 04:00:00", "2024-02-01 00:00:00")]
    public void The_month_follows_the_game_day(string at, string monthStart)
    {
        Clock.UtcNow = Utc(at);
        Assert.Equal(Utc(monthStart), DT.S.CurrentSystemMonthStartDay);
    }

    [Fact]
    public void Dates_near_the_earliest_date_do_not_break_the_calendar()
    {
        // Taking five hours from DateTime.MinValue would leave the range of DateTime and throw, so
        // the result has to stop at the earliest date. The next line does the same for the week:
        // 0001-01-01 is a Monday, and the Wednesday before it cannot be represented.
        Assert.Equal(DateTime.MinValue, DateTimeEx.SystemDate(DateTime.MinValue).Date);
        Assert.Equal(DateTime.MinValue, DateTimeEx.SystemWeekStartDate(DateTime.MinValue.AddHours(1)).Date);
    }

    /// <summary>
    /// Despite the name UnixTime, second zero is 1900-01-01 and not 1970, and earlier instants are
    /// negative. 2024-01-03 is 45292 days on, and 45292 * 86400 = 3913228800, which is too large
    /// for an int.
    /// </summary>
    [Theory]
    [InlineData("1900-01-01 00:00:00", 0L)]
    [InlineData("1900-01-01 00:00:01", 1L)]
    [InlineData("2024-01-03 00:00:00", 3913228800L)]
    [InlineData("2024-01-10 00:00:00", 3913833600L)]
    [InlineData("1899-12-31 23:59:59", -1L)]
    public void Stored_time_numbers_count_seconds_from_1900(string at, long seconds)
    {
        Assert.Equal(seconds, DateTimeEx.UnixTime(Utc(at)));
        Assert.Equal(Utc(at), DateTimeEx.ToDateTime(seconds));
    }

    [Fact]
    public void Stored_time_numbers_truncate_toward_zero()
    {
        Assert.Equal(5L, DateTimeEx.UnixTime(Utc("1900-01-01 00:00:05").AddMilliseconds(999)));
        // Half a second before 1900 gives 0, where rounding down would give -1. A fraction of a
        // second is therefore lost on storing, and the restored date can be later than the stored
        // one when it lies before 1900.
        Assert.Equal(0L, DateTimeEx.UnixTime(Utc("1900-01-01 00:00:00").AddMilliseconds(-500)));
        // A count beyond the range of DateTime throws instead of being clamped, so a caller with
        // unchecked numbers has to expect the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => DateTimeEx.ToDateTime(long.MaxValue));
    }

    /// <summary>
    /// The key follows the week start, not the game day. January 10 is 45299 days after 1900-01-01,
    /// and 45299 / 7 gives 6471. The 16th is day 45305, which alone would give 6472, but its week
    /// began on the 10th, so the key stays 6471 until Wednesday at 05:00.
    /// </summary>
    [Theory]
    [InlineData("2024-01-10 05:00:00", 6471)]
    [InlineData("2024-01-16 23:59:59", 6471)]
    [InlineData("2024-01-10 04:59:59", 6470)]
    [InlineData("2024-01-17 05:00:00", 6472)]
    public void The_week_key_counts_whole_weeks_since_1900(string at, int key)
    {
        Clock.UtcNow = Utc(at);
        Assert.Equal(key, DT.S.WeekKey);
    }

    /// <summary>
    /// Both limits are themselves invalid: the first valid second is 00:00:01 on 2020-01-01 and the
    /// last is 23:59:59 on 2049-12-31.
    /// </summary>
    [Theory]
    [InlineData("2020-01-01 00:00:00", true)]
    [InlineData("2020-01-01 00:00:01", false)]
    [InlineData("2049-12-31 23:59:59", false)]
    [InlineData("2050-01-01 00:00:00", true)]
    [InlineData("2019-06-01 00:00:00", true)]
    public void Dates_outside_2020_to_2050_are_invalid(string at, bool invalid)
    {
        Clock.UtcNow = Utc(at);
        Assert.Equal(invalid, DT.S.IsInvalidTime);
    }

    /// <summary>
    /// Units are cut, not rounded: 3599 seconds is 59min and 90000 seconds is 1day. Anything under
    /// a minute, including a negative difference, gives "1min-", so the text cannot tell a past
    /// date from a near one. Days are the largest unit here, as 864000 seconds stays 10day.
    /// </summary>
    [Theory]
    [InlineData(59.9, "1min-")]
    [InlineData(0.0, "1min-")]
    [InlineData(-3600.0, "1min-")]
    [InlineData(60.0, "1min")]
    [InlineData(3599.0, "59min")]
    [InlineData(3600.0, "1hour")]
    [InlineData(86399.0, "23hour")]
    [InlineData(90000.0, "1day")]
    [InlineData(864000.0, "10day")]
    public void TimeDiff_gives_the_largest_whole_unit(double seconds, string text)
    {
        var b = Utc("2024-01-10 05:00:00");
        Assert.Equal(text, DateTimeEx.TimeDiff(b.AddSeconds(seconds), b));
    }

    /// <summary>
    /// Hours run past 24 without a day part: 360000 / 3600 = 100. Fractions of a second are
    /// dropped, so 59.9 prints as 59.
    /// </summary>
    [Theory]
    [InlineData(5400.0, "01:30:00")]
    [InlineData(360000.0, "100:00:00")]
    [InlineData(0.0, "00:00:00")]
    [InlineData(59.9, "00:00:59")]
    [InlineData(3661.0, "01:01:01")]
    public void SecondToTimeScale_prints_hours_minutes_seconds(double seconds, string text) =>
        Assert.Equal(text, DateTimeEx.SecondToTimeScale(seconds));

    /// <summary>
    /// A text with an offset is converted (14:00 at +09:00 is 05:00 UTC), while one without is
    /// taken as UTC already. Reading it in the device's zone would give players different instants
    /// for the same text.
    /// </summary>
    [Theory]
    [InlineData("2024-01-10T05:00:00.0000000Z", "2024-01-10 05:00:00")]
    [InlineData("2024-01-10 05:00:00Z", "2024-01-10 05:00:00")]
    [InlineData("2024-01-10 14:00:00+09:00", "2024-01-10 05:00:00")]
    [InlineData("2024-01-10 05:00:00", "2024-01-10 05:00:00")]
    [InlineData("  2024/01/10 05:00  ", "2024-01-10 05:00:00")]
    [InlineData("2024-01-10", "2024-01-10 00:00:00")]
    public void Date_texts_read_as_utc_on_every_device(string text, string expected)
    {
        var parsed = DateTimeEx.ToDatetime(text, DateTime.MinValue);
        Assert.Equal(Utc(expected), parsed);
        Assert.Equal(DateTimeKind.Utc, parsed.Kind);
    }

    /// <summary>
    /// The last text has the shape of a date but no such month or day; it too gives the default
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("not a date")]
    [InlineData("2024-13-40")]
    public void Unreadable_date_texts_give_the_default(string? text)
    {
        var fallback = Utc("2030-05-05 05:05:05");
        Assert.Equal(fallback, DateTimeEx.ToDatetime(text, fallback));
    }

    [Fact]
    public void Text_forms_of_dates()
    {
        // Month, day, hour, minute and second all differ, so a format that swaps two of them, such
        // as month and minute, shows up.
        var a = Utc("2024-01-10 05:06:07");
        Assert.Equal("2024-01-10 05:06:07Z", DateTimeEx.ToDisplayString(a));
        Assert.Equal("20240110050607", DateTimeEx.FileStoreName(a));
        Assert.Equal("2024/01/10", DateTimeEx.GetDateString(a, "/"));
        Assert.Equal("05:06:07", DateTimeEx.GetTimeString(a, ":"));
        Assert.Equal("05-06", DateTimeEx.GetTimeShortString(a, "-"));
        // The two sample properties format the current game time, so the clock must hold the date
        // before they are read.
        Clock.UtcNow = a;
        Assert.Equal("2024-01-10T05:06:07.0000000Z", DT.S.SampleFormatForStore);
        Assert.Equal("2024-01-10 05:06:07Z", DT.S.SampleFormatForDisplay);
    }

    [Fact]
    public void Second_counts_of_units()
    {
        Assert.Equal(120, DateTimeEx.ToMinSec(2));
        Assert.Equal(7200, DateTimeEx.ToHourSec(2));
        Assert.Equal(172800, DateTimeEx.ToDaySec(2));
        Assert.Equal(1209600, DateTimeEx.ToWeekSec(2));
        // A month counts as a flat 30 days (2 * 30 * 86400) and a year as 365, so these lengths do
        // not follow the calendar.
        Assert.Equal(5184000, DateTimeEx.ToMonthSec(2));
        Assert.Equal(63072000, DateTimeEx.ToYearSec(2));
        // Equal lengths share one waiter object, so it must not be treated as private to one
        // caller.
        Assert.Same(DateTimeEx.ToWaiter(1.5f), DateTimeEx.ToWaiter(1.5f));
        Assert.Equal(1.5f, DateTimeEx.ToWaiter(1.5f).Seconds);
    }
}
