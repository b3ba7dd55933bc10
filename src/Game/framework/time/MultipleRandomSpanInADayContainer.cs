namespace Dungeon.Game;

/// <summary>
/// A fixed number of spans of fixed length at seeded hours of each day, the same for every player on the same
/// date: the spans of the day of <see cref="Current"/> in slot order, then those of the next day.
/// </summary>
public class MultipleRandomSpanInADayContainer
{
    public DateTime Current;
    public int Seed;
    public int TotalNum;
    public int OneHour;
    public List<DateRange> Ranges = new();

    public MultipleRandomSpanInADayContainer() { }

    public MultipleRandomSpanInADayContainer(DateTime now, int seed, int num, int hour)
    {
        Current = now;
        Seed = seed;
        TotalNum = num;
        OneHour = hour;
        Init();
    }

    public void SetTimeAgain(DateTime now)
    {
        Current = now;
        Init();
    }

    /// <summary>The seed of slot <paramref name="k"/> of <paramref name="day"/>.</summary>
    public int CurrentSeed(DateTime day, int k) =>
        unchecked(Seed + day.Year * 10000 + day.Month * 800 + day.Day * 25 + k);

    private void Init()
    {
        Ranges = new List<DateRange>();
        if (TotalNum <= 0) return;
        var slot = 24 / TotalNum;
        if (OneHour < 1 || OneHour > slot)
        {
            // A span that does not fit its slot would overlap the next one or start past midnight.
            "MultipleRandomSpanInADayContainer span does not fit its slot! @{0}".ToWarn(
                OneHour.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        var baseDay = Current.Date;
        for (var i = 0; i < 2; i++)
        {
            if (baseDay.Ticks > DateTime.MaxValue.Ticks - TimeSpan.TicksPerDay * (i + 1)) break;
            var day = baseDay.AddDays(i);
            for (var k = 0; k < TotalNum; k++)
            {
                var offset = NumberEx.SeedDice(CurrentSeed(day, k), 0, slot - OneHour + 1);
                var start = MakeDay(day, k * slot + offset);
                Ranges.Add(new DateRange(start, start.AddHours(OneHour)));
            }
        }
    }

    private static DateTime MakeDay(DateTime day, int hour) => new(day.Year, day.Month, day.Day, hour, 0, 0, day.Kind);

    public bool IsInAnySpan() => CurrentRange() != null;

    public DateRange? CurrentRange() => Ranges.FirstOrDefault(r => r.Min < Current && Current < r.Max);

    public int IndexInSpan()
    {
        var current = CurrentRange();
        return current == null ? -1 : Ranges.IndexOf(current);
    }

    public DateRange? NextRange() => Ranges.FirstOrDefault(r => Current <= r.Min);

    public string ToJson() => StringExJson.ToJson(Ranges);
}
