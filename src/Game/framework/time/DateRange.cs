/*
 * Keeps two dates as given, without ordering them; when Min is later than Max, no date is in range
 * and the total span is negative.
 */
namespace Dungeon.Game;

/// <summary>A span between two dates; a date is inside only strictly between its ends.</summary>
public class DateRange
{
    public DateTime Min;
    public DateTime Max;

    public DateRange()
    {
        Min = DateTime.MinValue;
        Max = DateTime.MinValue;
    }

    public DateRange(DateTime a, DateTime b)
    {
        Min = a;
        Max = b;
    }

    public bool IsInRange(DateTime target) => DateTimeEx.IsInLifespanTime(target, Min, Max);
    public bool IsStarted(DateTime target) => target > Min;
    /// <summary>
    /// A target equal to Max is neither in range nor after it.
    /// </summary>
    public bool IsAfter(DateTime target) => target > Max;
    public double TotalSpanSec() => (Max - Min).TotalSeconds;

    public override string ToString() => DateTimeEx.ToDisplayString(Min) + " - " + DateTimeEx.ToDisplayString(Max);
}
