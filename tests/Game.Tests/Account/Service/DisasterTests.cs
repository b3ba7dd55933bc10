/*
 * Pins when the daily disaster windows open and which disaster each one brings. ThisDisasterSpan
 * gives four ranges of four hours, two for the clock's day and two for the next, and
 * DisasterByTime picks an active m_disaster row; both draw from seeds made of the date, so equal
 * dates give equal results everywhere. Tests move the clock with w.At and then ask the service
 * through S. The number and order of active rows are part of the result, so the rows added below
 * matter as much as the seeds.
 */
using Dungeon.Game.Tests.Masters.Logic;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Service;

/// <summary>The daily disaster windows and their disasters, which every installation must work out alike.</summary>
public sealed class DisasterTests : IDisposable
{
    // Three more active rows after the two starter ones: five in all, the fourth DS0004.
    private const string MoreRows = """
        [disaster] DS0003
        name = Rift of dust
        dungeon = DG9001

        [disaster] DS0004
        name = Rift of storms
        dungeon = DG9001

        [disaster] DS0005
        name = Rift of tides
        dungeon = DG9001
        """;

    /// <summary>
    /// Together with the two starter rows this makes three active rows, one short of the fourth
    /// that a beta build asks for.
    /// </summary>
    private const string OneMoreRow = """
        [disaster] DS0003
        name = Rift of dust
        dungeon = DG9001
        """;

    /// <summary>
    /// Not readonly, because Use swaps in a world with other disaster rows.
    /// </summary>
    private AccountTestWorld w;
    private readonly FakeOnline online = new();

    public DisasterTests()
    {
        w = new AccountTestWorld(null, ("disaster.txt", MoreRows));
        OnlineManager.Install(online);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Rebuilds the world with other rows, disposing of the old one first and installing the online
    /// fake again afterwards. By default the rows join the starter ones; with replace they take the
    /// place of the starter file. The clock must be set again after this call, as it belongs to the
    /// new world's setup.
    /// </summary>
    private void Use(string rows, bool replace = false)
    {
        w.Dispose();
        w = new AccountTestWorld(null, (replace ? QueryTestWorld.Replaced("disaster.txt") : "disaster.txt", rows));
        OnlineManager.Install(online);
    }

    private UserDataService S => w.Account;

    private static DateTime Utc(string text) => QueryTestWorld.Utc(text);

    /// <summary>
    /// The expected values are literals, not recomputed, so a change to a seed, the dice or the row
    /// order shows up here. On 2025-01-01 the first span starts 6 hours after midnight and the
    /// second 2 hours after noon, at 14:00; indexes 2 and 3 are the same two halves of the next
    /// day.
    /// </summary>
    [Theory]
    // the day, the span (today's two, then tomorrow's two), its start and its disaster
    [InlineData("2025-01-01", 0, "2025-01-01 06:00", "DS0003")]
    [InlineData("2025-01-01", 1, "2025-01-01 14:00", "DS0001")]
    [InlineData("2025-01-01", 2, "2025-01-02 07:00", "DS0004")]
    [InlineData("2025-01-01", 3, "2025-01-02 15:00", "DS0002")]
    [InlineData("2025-03-15", 0, "2025-03-15 04:00", "DS0004")]
    [InlineData("2025-03-15", 1, "2025-03-15 12:00", "DS0001")]
    [InlineData("2025-03-15", 2, "2025-03-16 04:00", "DS0005")]
    [InlineData("2025-03-15", 3, "2025-03-16 12:00", "DS0002")]
    [InlineData("2025-07-04", 0, "2025-07-04 05:00", "DS0001")]
    [InlineData("2025-07-04", 1, "2025-07-04 12:00", "DS0003")]
    [InlineData("2025-07-04", 3, "2025-07-05 13:00", "DS0004")]
    [InlineData("2026-12-26", 0, "2026-12-26 07:00", "DS0003")]
    [InlineData("2026-12-26", 1, "2026-12-26 15:00", "DS0001")]
    public void The_spans_and_disasters_of_a_date_are_pinned(string day, int k, string start, string disaster)
    {
        w.At(Utc(day + " 00:00:00"));
        var span = S.ThisDisasterSpan().Ranges[k];
        Assert.Equal(Utc(start + ":00"), span.Min);
        Assert.Equal(span.Min.AddHours(4), span.Max);
        Assert.Equal(disaster, S.DisasterByTime(span.Min)?.ID);
        // The same on a later call and from inside the span.
        w.At(span.Min.AddMinutes(1));
        Assert.Equal(disaster, S.CurrentDisaster()?.ID);
    }

    [Fact]
    public void The_spans_follow_the_seeded_hours_of_each_day()
    {
        var day = Utc("2025-05-20 00:00:00");
        // The clock stands at 03:00, yet the ranges are counted from midnight of that day and not
        // from the current time.
        w.At(day.AddHours(3));
        var ranges = S.ThisDisasterSpan().Ranges;
        Assert.Equal(4, ranges.Count);
        for (var i = 0; i < 4; i++)
        {
            // Integer division turns i = 0, 1, 2, 3 into day offsets 0, 0, 1, 1, and the remainder
            // gives the half of the day as 0, 1, 0, 1.
            var d = day.AddDays(i / 2);
            var k = i % 2;
            // For 2025-05-20 the morning seed is 73493281 + 20250000 + 4000 + 500 = 93747781, the
            // afternoon seed is one more, and the next morning's is 25 more. The drawn hour is
            // added to midnight or to noon, depending on k.
            var r = NumberEx.SeedDice(73493281 + 10000 * d.Year + 800 * d.Month + 25 * d.Day + k, 0, 9);
            Assert.Equal(d.AddHours(12 * k + r), ranges[i].Min);
        }
    }

    [Fact]
    public void The_disaster_of_a_span_is_drawn_from_its_date_and_half_of_the_day()
    {
        var rows = m_disaster.FindEntities(d => d.IsActive());
        Assert.Equal(5, rows.Count);
        // One minute apart, the two times fall in different halves: 11:59 uses 3 and 12:00 already
        // uses 4. The seeds are 8100833 and 8100834. Hours and minutes do not enter otherwise, so
        // any moment within one half yields the same row.
        foreach (var (time, half) in new[] { (Utc("2025-02-03 11:59:00"), 3), (Utc("2025-02-03 12:00:00"), 4) })
        {
            var seed = 4000 * 2025 + 400 * 2 + 10 * 3 + half;
            Assert.Same(rows[NumberEx.SeedDice(seed, 0, 5)], S.DisasterByTime(time));
        }
    }

    [Fact]
    public void A_span_is_open_strictly_between_its_ends()
    {
        // Both ends are exclusive: at exactly Min and at exactly Max no disaster is on and the
        // remaining time is an empty text. One second in, 3 hours 59 minutes 59 seconds are left
        // and read "3hour", so the hours are cut and not rounded; with 30 seconds left the text is
        // "1min-".
        w.At(Utc("2025-01-01 00:00:00"));
        var span = S.ThisDisasterSpan().Ranges[0];
        w.At(span.Min);
        Assert.False(S.IsInDisasterTime());
        Assert.Null(S.CurrentDisaster());
        Assert.Equal("", S.strDisasterEndAt());
        w.At(span.Min.AddSeconds(1));
        Assert.True(S.IsInDisasterTime());
        Assert.Equal("3hour", S.strDisasterEndAt());
        w.At(span.Max.AddSeconds(-30));
        Assert.Equal("1min-", S.strDisasterEndAt());
        w.At(span.Max);
        Assert.False(S.IsInDisasterTime());
        Assert.Equal("", S.strDisasterEndAt());
    }

    [Fact]
    public void Without_active_rows_no_disaster_comes_even_inside_a_span()
    {
        // Both starter rows out of their season (the dungeons still name them).
        Use("[disaster] DS0001\nname = a\ndungeon = DG9001\nEnable = SP_Summer2025\n\n"
            + "[disaster] DS0002\nname = b\ndungeon = DG9001\nEnable = SP_Summer2025\n", replace: true);
        w.At(Utc("2025-01-01 00:00:00"));
        Assert.Empty(m_disaster.FindEntities(d => d.IsActive()));
        // Whether a span is open depends on the clock alone. With no active row to draw from,
        // CurrentDisaster has to return null instead of indexing an empty list.
        w.At(S.ThisDisasterSpan().Ranges[0].Min.AddHours(1));
        Assert.True(S.IsInDisasterTime());
        Assert.Null(S.CurrentDisaster());
    }

    [Fact]
    public void A_beta_build_always_brings_the_fourth_active_row()
    {
        online.Beta = true;
        // Both moments bring DS0003 in the pinned table above, so DS0004 here shows that the beta
        // flag overrides the seeded draw.
        Assert.Equal("DS0004", S.DisasterByTime(Utc("2025-01-01 06:00:00"))?.ID);
        Assert.Equal("DS0004", S.DisasterByTime(Utc("2025-07-04 12:00:00"))?.ID);
    }

    [Fact]
    public void A_beta_build_with_three_active_rows_brings_none()
    {
        Use(OneMoreRow);
        online.Beta = true;
        Assert.Equal(3, m_disaster.FindEntities(d => d.IsActive()).Count);
        // The fixed fourth place is missing from a list of three, and the answer is null, neither
        // an exception nor a fall back to the seeded draw.
        Assert.Null(S.DisasterByTime(Utc("2025-01-01 06:00:00")));
    }

    [Fact]
    public void After_the_afternoon_span_started_the_next_start_is_tomorrows_morning_span()
    {
        // A start equal to the current time still counts as the next one, which matches the span
        // not being open at that instant. At 14:00:01 both spans of the day have started, so the
        // third range, the next morning at 07:00, is the answer.
        w.At(Utc("2025-01-01 00:00:00"));
        Assert.Equal(Utc("2025-01-01 06:00:00"), S.NextDisasterStartAt());
        w.At(Utc("2025-01-01 06:00:00"));
        Assert.Equal(Utc("2025-01-01 06:00:00"), S.NextDisasterStartAt());
        w.At(Utc("2025-01-01 14:00:01"));
        Assert.Equal(Utc("2025-01-02 07:00:00"), S.NextDisasterStartAt());
        // Re-anchored on every use: a day later the spans are those of that day and the next.
        w.At(Utc("2025-01-02 16:00:00"));
        Assert.Equal(Utc("2025-01-02 07:00:00"), S.ThisDisasterSpan().Ranges[0].Min);
        Assert.True(S.NextDisasterStartAt() > Utc("2025-01-03 00:00:00"));
    }

    [Fact]
    public void With_no_span_left_to_start_the_next_start_is_the_largest_date()
    {
        // On the last representable day the container can make no spans at all.
        w.At(Utc("9999-12-31 00:00:00"));
        // DateTime cannot hold the following day, so the lookup must cope with having no ranges.
        // The result is the largest date, which still compares as later than any clock time.
        Assert.Equal(DateTime.MaxValue, S.NextDisasterStartAt());
        Assert.False(S.IsInDisasterTime());
    }

    [Fact]
    public void Disasters_appear_from_the_second_finished_run_on()
    {
        // The counter is set directly on the record, and the two values sit on either side of the
        // threshold: 1 is too few, 2 is enough.
        w.Record.Progress.TotalAdventureNum = 1;
        Assert.False(S.CanAppearDisaster());
        w.Record.Progress.TotalAdventureNum = 2;
        Assert.True(S.CanAppearDisaster());
    }
}
