/*
 * Tests when a span of dates holds, using a clock the tests set by hand. Load adds test spans to
 * the starter masters and puts them straight into DbDatabase.Default, without the master service;
 * At then moves the device clock, which the game clock follows. IsEnable counts both ends of the
 * span as inside, while IsInLifespan counts neither. Missing, open and unreadable ends set no
 * limit, and a missing span holds at any time.
 */
namespace Dungeon.Game.Tests.Masters;

public sealed class SpanTests : IDisposable
{
    private readonly GameWorld g = new();
    private readonly Support.ManualClock clock = new(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    public SpanTests()
    {
        // The field initializers have already run, so the world exists before its device clock is
        // replaced.
        DeviceClock.Current = clock;
    }

    public void Dispose()
    {
        g.Dispose();
    }

    /// <summary>
    /// The UTC form of SP_Tokyo's ends: midnight on 1 July at +09:00 is 15:00 on 30 June, and
    /// 23:59:59 on 31 August is 14:59:59.
    /// </summary>
    private static readonly DateTime Start = new(2025, 6, 30, 15, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime End = new(2025, 8, 31, 14, 59, 59, DateTimeKind.Utc);

    private static void Load(string spans)
    {
        MasterRows.Register();
        var starter = MasterTestContent.GameFiles().Single(f => f.Path == "span.txt").Text;
        // The starter's spans stay in the file, so rows of other tables that name one still
        // resolve; the line break keeps the first added header on its own line.
        DbDatabase.Default.LoadOrThrow(DbBundle.Join(MasterTestContent.GameFilesWith(("span.txt", starter + "\n" + spans))));
    }

    /// <summary>
    /// The ID must be one that is loaded: an unknown one gives null, and a null span counts as
    /// holding.
    /// </summary>
    private static m_span Span(string id) => m_span.GetEntityByKeykey_ID(id)!;

    /// <summary>The game clock reads the device's time until a server time is known.</summary>
    private void At(DateTime now)
    {
        clock.UtcNow = now;
        Assert.Equal(now, DT.S.Now);
    }

    /// <summary>
    /// SP_Tokyo and SP_Plain differ only in the offset. SP_Blanks is quoted so that its blanks
    /// reach the date reader. The words in SP_Unreadable do not stop the load, since they are only
    /// read as dates when the span is asked.
    /// </summary>
    private const string Spans = """
        [span] SP_Tokyo
        From = 2025-07-01T00:00:00+09:00
        To = 2025-08-31T23:59:59+09:00
        [span] SP_Plain
        From = 2025-07-01T00:00:00
        To = 2025-08-31T23:59:59
        [span] SP_Blanks
        From = "  2025-07-01T00:00:00+09:00  "
        [span] SP_Open
        [span] SP_Future
        From = 2099-01-01T00:00:00Z
        [span] SP_Reversed
        From = 2025-09-01T00:00:00Z
        To = 2025-07-01T00:00:00Z
        [span] SP_Unreadable
        From = sometime
        To = later
        """;

    [Fact]
    public void An_offset_moves_both_ends_nine_hours_earlier_in_UTC()
    {
        Load(Spans);
        Assert.Equal(Start, Span("SP_Tokyo").ThisFrom());
        Assert.Equal(End, Span("SP_Tokyo").ThisTo());
        // A date without an offset is taken as UTC, not as the machine's local time.
        Assert.Equal(Span("SP_Plain").ThisFrom() - TimeSpan.FromHours(9), Span("SP_Tokyo").ThisFrom());
        Assert.Equal(DateTimeKind.Utc, Span("SP_Plain").ThisFrom().Kind);
    }

    [Fact]
    public void Blanks_around_a_date_do_not_change_it()
    {
        Load(Spans);
        Assert.Equal(Span("SP_Tokyo").ThisFrom(), Span("SP_Blanks").ThisFrom());
    }

    [Theory]
    [InlineData(-1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    public void At_the_start_availability_holds_and_a_lifespan_does_not(int secondsFromStart, bool available, bool alive)
    {
        Load(Spans);
        At(Start.AddSeconds(secondsFromStart));
        Assert.Equal(available, Span("SP_Tokyo").IsEnable());
        // At the exact second of From, IsEnable is true and IsInLifespan still false; one second
        // later both are true.
        Assert.Equal(alive, Span("SP_Tokyo").IsInLifespan());
    }

    [Theory]
    [InlineData(-1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void At_the_end_availability_holds_and_a_lifespan_does_not(int secondsFromEnd, bool available, bool alive)
    {
        Load(Spans);
        At(End.AddSeconds(secondsFromEnd));
        Assert.Equal(available, Span("SP_Tokyo").IsEnable());
        Assert.Equal(alive, Span("SP_Tokyo").IsInLifespan());
    }

    [Theory]
    [InlineData("2025-08-31T00:00:00Z")]
    [InlineData("2025-09-01T00:00:00Z")]
    [InlineData("2025-07-01T00:00:00Z")]
    [InlineData("2025-01-01T00:00:00Z")]
    public void A_span_whose_From_is_after_its_To_never_holds(string now)
    {
        Load(Spans);
        // Without AdjustToUniversal, Parse would turn the Z time into the machine's local time and
        // the result would depend on the time zone.
        At(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal));
        // The four dates cover the gap between the ends, each end itself and a time before both.
        // On 1 September From is met but To has passed; on 1 July it is the other way round.
        Assert.False(Span("SP_Reversed").IsEnable());
        Assert.False(Span("SP_Reversed").IsInLifespan());
    }

    [Theory]
    [InlineData("0001-01-02T00:00:00Z")]
    [InlineData("2025-07-15T00:00:00Z")]
    [InlineData("9999-12-30T00:00:00Z")]
    public void Open_and_unreadable_ends_hold_at_every_date_and_a_missing_span_always_holds(string now)
    {
        Load(Spans);
        At(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal));
        // The first and last dates lie close to the limits of DateTime, so an open end that stood
        // for some nearer date would fail here.
        Assert.True(Span("SP_Open").IsEnable());
        Assert.True(Span("SP_Open").IsInLifespan());
        Assert.True(Span("SP_Unreadable").IsEnable());
        Assert.True(((m_span?)null).IsEnable());
        Assert.True(((m_span?)null).IsInLifespan());
    }

    [Fact]
    public void A_future_start_without_an_end_holds_from_that_date_on()
    {
        Load(Spans);
        var from = Span("SP_Future").ThisFrom();
        At(from.AddSeconds(-1));
        Assert.False(Span("SP_Future").IsEnable());
        At(from);
        Assert.True(Span("SP_Future").IsEnable());
        At(from.AddYears(500));
        Assert.True(Span("SP_Future").IsEnable());
    }

    [Fact]
    public void A_time_window_without_a_span_has_no_period()
    {
        Load(Spans);
        var when = m_when.GetEntityByKeykey_ID("WH_NoSpan")!;
        // The unset relation reads as null, and the date checks take a null span as holding, so
        // such a window has no time limit.
        Assert.Null(when.span);
        Assert.IsType<m_tag>(when.any);
    }
}
