namespace Dungeon.Game;

/// <summary>
/// A span held as texts, the form in which spans arrive in downloaded records. An empty or unreadable start is
/// the earliest date, an empty or unreadable end the latest, so a span without an announced end stays open.
/// </summary>
public class StockableDateRange
{
    public string Key = "";
    public string Min = "";
    public string Max = "";

    private DateTime MinValue => DateTimeEx.ToDatetime(Min, DateTime.MinValue);
    private DateTime MaxValue => DateTimeEx.ToDatetime(Max, DateTime.MaxValue);

    public bool IsInRange(DateTime target) => DateTimeEx.IsInLifespanTime(target, MinValue, MaxValue);
    public bool IsStarted(DateTime target) => target > MinValue;
    public bool IsAfter(DateTime target) => target > MaxValue;
    public double TotalSpanSec() => (MaxValue - MinValue).TotalSeconds;

    /// <summary>True when the end lies more than a year after the game's now; an open end is pending.</summary>
    public bool Pending()
    {
        var now = DT.S.Now;
        var inAYear = now.Year >= DateTime.MaxValue.Year ? DateTime.MaxValue : now.AddYears(1);
        return MaxValue > inAYear || (inAYear == DateTime.MaxValue && MaxValue == DateTime.MaxValue);
    }

    [NotStored] public string MinDate => DateTimeEx.ToDisplayString(MinValue);
    [NotStored] public string MaxDate => DateTimeEx.ToDisplayString(MaxValue);
    /// <summary>The device's own time, for screens that show both.</summary>
    [NotStored] public string Now => DateTimeEx.ToDisplayString(DeviceClock.Current.UtcNow);
}
