/*
 * Checks two forms of a date range: DateRange, which holds dates, and StockableDateRange, which
 * holds texts and reads them as UTC when asked. Both leave out their two ends, so the ranges
 * before and after a shared boundary both exclude that instant.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Time;

public class DateSpanTests : ClockTestBase
{
    private static readonly DateTime Start = Utc("2024-01-10 05:00:00");
    private static readonly DateTime End = Utc("2024-01-11 05:00:00");

    [Fact]
    public void A_date_range_excludes_both_ends()
    {
        var r = new DateRange(Start, End);
        Assert.False(r.IsInRange(Start));
        Assert.True(r.IsInRange(Start.AddSeconds(1)));
        Assert.True(r.IsInRange(End.AddSeconds(-1)));
        Assert.False(r.IsInRange(End));
        Assert.False(r.IsStarted(Start));
        // The comparison is strict down to a single tick, not to the second.
        Assert.True(r.IsStarted(Start.AddTicks(1)));
        Assert.False(r.IsAfter(End));
        Assert.True(r.IsAfter(End.AddTicks(1)));
        Assert.Equal(86400, r.TotalSpanSec());
        var empty = new DateRange();
        Assert.Equal(DateTime.MinValue, empty.Min);
        Assert.Equal(DateTime.MinValue, empty.Max);
    }

    [Fact]
    public void A_stockable_range_reads_its_texts_the_same_way()
    {
        // The two texts use different offsets but name Start and End: 14:00 at +09:00 is 05:00
        // UTC.
        var r = new StockableDateRange { Key = "Login", Min = "2024-01-10T05:00:00.0000000Z", Max = "2024-01-11 14:00:00+09:00" };
        Assert.False(r.IsInRange(Start));
        Assert.True(r.IsInRange(Start.AddSeconds(1)));
        Assert.False(r.IsInRange(End));
        Assert.False(r.IsStarted(Start));
        Assert.True(r.IsAfter(End.AddSeconds(1)));
        Assert.Equal(86400, r.TotalSpanSec());
        Assert.Equal("2024-01-10 05:00:00Z", r.MinDate);
        Assert.Equal("2024-01-11 05:00:00Z", r.MaxDate);
    }

    [Fact]
    public void An_empty_stockable_range_holds_everything_but_the_extremes_and_is_pending()
    {
        // A missing or unreadable text leaves its side open: Min acts as the earliest date and Max
        // as the latest, both still excluded. The open end also lies over a year ahead, hence
        // Pending.
        var r = new StockableDateRange();
        Assert.False(r.IsInRange(DateTime.MinValue));
        Assert.False(r.IsInRange(DateTime.MaxValue));
        Assert.True(r.IsInRange(Start));
        Assert.True(r.Pending());
        var unreadable = new StockableDateRange { Min = "soon", Max = "later" };
        Assert.True(unreadable.IsInRange(Start));
        Assert.True(unreadable.Pending());
    }

    /// <summary>
    /// The limit is a calendar year, not 365 days: 2024 is a leap year, so 365 days would end on
    /// 2025-01-09 and make the second row pending.
    /// </summary>
    [Theory]
    [InlineData("2025-01-10 12:00:01", true)]
    [InlineData("2025-01-10 12:00:00", false)]
    [InlineData("2024-07-01 00:00:00", false)]
    public void Pending_means_ending_more_than_a_year_after_the_game_now(string max, bool pending)
    {
        Clock.UtcNow = Utc("2024-01-10 12:00:00");
        Assert.Equal(pending, new StockableDateRange { Max = max }.Pending());
    }

    [Fact]
    public void The_display_texts_are_not_stored()
    {
        var json = StringExJson.ToJson(new StockableDateRange { Key = "K", Min = "a", Max = "b" });
        // The stored texts are written as they stand, even when they are no dates; MinDate and
        // MaxDate are derived and stay out.
        Assert.Equal("{\"Key\":\"K\",\"Min\":\"a\",\"Max\":\"b\"}", json);
    }
}
