/*
 * Pins down how MultipleRandomSpanInADayContainer places random spans in a day. It divides today
 * and tomorrow into equal slots, draws one start on a full hour in each slot from a dice seeded by
 * date, slot and Seed, and then answers which span is current or next for the time it holds. The
 * draw ignores the time of day, so the same spans can be rebuilt at any moment without storing
 * them.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Time;

public class DailySpanTests : ClockTestBase
{
    /// <summary>
    /// The arguments after the time are the seed, the number of spans in a day and the length of
    /// each in hours.
    /// </summary>
    private static MultipleRandomSpanInADayContainer TwoOfFour(string at) => new(Utc(at), 0, 2, 4);

    [Fact]
    public void The_seed_of_a_slot_weighs_year_month_and_day()
    {
        var c = new MultipleRandomSpanInADayContainer();
        Assert.Equal(20241051, c.CurrentSeed(Utc("2024-01-10 00:00:00"), 1));
        // Seed is simply added to the number made from date and slot: 20241051 + 7 = 20241058.
        c.Seed = 7;
        Assert.Equal(20241058, c.CurrentSeed(Utc("2024-01-10 00:00:00"), 1));
        Assert.Empty(c.Ranges);
    }

    [Fact]
    public void Two_spans_of_four_hours_lie_in_their_half_day_slots_for_today_and_tomorrow()
    {
        var c = TwoOfFour("2024-01-10 12:00:00");
        Assert.Equal(4, c.Ranges.Count);
        for (var i = 0; i < 4; i++)
        {
            var r = c.Ranges[i];
            // Ranges lists today's slots first and then tomorrow's: i / 2 picks the day and i % 2
            // the half of it.
            var day = Utc("2024-01-10 00:00:00").AddDays(i / 2);
            var slotStart = day.AddHours(i % 2 * 12);
            // A 4-hour span in a 12-hour slot can start no later than hour 8, or it would run into
            // the next slot.
            Assert.InRange(r.Min, slotStart, slotStart.AddHours(8));
            Assert.Equal(0, r.Min.Minute + r.Min.Second);
            Assert.Equal(4 * 3600, r.TotalSpanSec());
            Assert.True(r.Max <= slotStart.AddHours(12));
        }
    }

    [Fact]
    public void The_same_date_gives_the_same_spans_and_tomorrow_matches_its_own_day()
    {
        var first = TwoOfFour("2024-01-10 01:00:00");
        // At 01:00 the game day would still be the 9th, yet both containers agree, so the spans go
        // by the plain date of the time given and not by the 05:00 day change.
        var second = TwoOfFour("2024-01-10 23:00:00");
        Assert.Equal(first.Ranges.Select(r => (r.Min, r.Max)), second.Ranges.Select(r => (r.Min, r.Max)));
        var tomorrow = TwoOfFour("2024-01-11 01:00:00");
        Assert.Equal(first.Ranges.Skip(2).Select(r => (r.Min, r.Max)), tomorrow.Ranges.Take(2).Select(r => (r.Min, r.Max)));
    }

    [Fact]
    public void The_draw_is_the_seeded_dice_of_each_slot()
    {
        var c = new MultipleRandomSpanInADayContainer(Utc("2024-01-10 12:00:00"), 3, 3, 2);
        Assert.Equal(6, c.Ranges.Count);
        for (var i = 0; i < 6; i++)
        {
            var day = Utc("2024-01-10 00:00:00").AddDays(i / 3);
            var k = i % 3;
            // Three spans a day make 8-hour slots. A 2-hour span can start at hours 0 to 6 of its
            // slot, which is 8 - 2 + 1 = 7 choices.
            var offset = NumberEx.SeedDice(c.CurrentSeed(day, k), 0, 8 - 2 + 1);
            Assert.Equal(day.AddHours(k * 8 + offset), c.Ranges[i].Min);
        }
    }

    [Fact]
    public void Spans_differ_between_seeds_or_days_somewhere()
    {
        var a = TwoOfFour("2024-01-10 12:00:00").Ranges.Select(r => r.Min.Hour).ToArray();
        var differs = false;
        // Two dates may draw the same hours by chance, so up to 30 others are tried until one
        // differs. Steps of two days keep a container's two days from overlapping those of the one
        // before.
        for (var d = 1; d <= 30 && !differs; d++)
        {
            var other = TwoOfFour(Utc("2024-01-10 12:00:00").AddDays(d * 2).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
            differs = !a.SequenceEqual(other.Ranges.Select(r => r.Min.Hour));
        }
        Assert.True(differs);
    }

    [Fact]
    public void The_spans_as_json_are_the_list_of_ranges()
    {
        var c = TwoOfFour("2024-01-10 12:00:00");
        var json = c.ToJson();
        Assert.StartsWith("[{\"Min\":\"2024-01-10T", json, StringComparison.Ordinal);
        var back = StringExJson.FromJson<List<DateRange>>(json)!;
        Assert.Equal(c.Ranges.Select(r => (r.Min, r.Max)), back.Select(r => (r.Min, r.Max)));
    }

    [Fact]
    public void At_exactly_a_span_start_it_is_next_and_a_second_later_current()
    {
        // The start hour is drawn, so a first container is built only to learn it. The second has
        // the same date and seed and therefore the same spans.
        var probe = TwoOfFour("2024-01-10 00:00:00");
        var span = probe.Ranges[1];
        var c = new MultipleRandomSpanInADayContainer(span.Min, 0, 2, 4);
        Assert.Null(c.CurrentRange());
        Assert.False(c.IsInAnySpan());
        Assert.Equal(-1, c.IndexInSpan());
        // A start equal to the held time still counts as to come, so at that instant the span is
        // next and not yet current.
        Assert.Equal(span.Min, c.NextRange()!.Min);
        c.SetTimeAgain(span.Min.AddSeconds(1));
        Assert.Equal(span.Min, c.CurrentRange()!.Min);
        Assert.Equal(1, c.IndexInSpan());
        Assert.True(c.IsInAnySpan());
        // The end is excluded like the start, so at Max the span is already over.
        c.SetTimeAgain(span.Max);
        Assert.Null(c.CurrentRange());
    }

    [Fact]
    public void Late_in_the_day_the_next_span_is_tomorrows_first()
    {
        // A 4-hour span starts at 20:00 at the latest, so none of today's is left to come. Without
        // tomorrow's spans in the list there would be no next one.
        var c = TwoOfFour("2024-01-10 23:59:59");
        var next = c.NextRange();
        Assert.NotNull(next);
        var tomorrow = TwoOfFour("2024-01-11 00:00:00");
        Assert.Equal(tomorrow.Ranges[0].Min, next!.Min);
        Assert.Equal(tomorrow.Ranges[0].Max, next.Max);
    }

    /// <summary>
    /// The last two rows fail on slot size: 13 hours exceed a 12-hour slot, and 30 slots in a day
    /// are each shorter than one hour. The queries still answer, with null or -1, so callers must
    /// check for these.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-1, 4)]
    [InlineData(2, 0)]
    [InlineData(2, 13)]
    [InlineData(30, 1)]
    public void Counts_and_lengths_that_do_not_fit_give_no_spans(int num, int hour)
    {
        var c = new MultipleRandomSpanInADayContainer(Utc("2024-01-10 12:00:00"), 0, num, hour);
        Assert.Empty(c.Ranges);
        Assert.Null(c.CurrentRange());
        Assert.Null(c.NextRange());
        Assert.Equal(-1, c.IndexInSpan());
    }
}
