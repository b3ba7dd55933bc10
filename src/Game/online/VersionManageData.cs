namespace Dungeon.Game;

/// <summary>The operators' version record: the beta span, the general maintenance and maintenance spans by feature.</summary>
public class VersionManageData
{
    public bool IsBeta;
    public string BetaFrom = "";
    public string BetaTo = "";
    public string MaintenanceFrom = "";
    public string MaintenanceTo = "";
    public List<StockableDateRange> MaintenanceList = new();
}

public static class VersionStringEx
{
    /// <summary>
    /// Dotted version as a number: the last part counts once, the one before it a hundred times, and so on
    /// (1.2.3 gives 10203). A part that is not a number counts as 0; a part of 100 or more runs into the next place.
    /// </summary>
    public static int ToVersionInt(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var parts = text.Split('.');
        // Summed as a double so that a long or absurd version saturates instead of wrapping round.
        double total = 0, weight = 1;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            total += StringEx.ToInt(parts[i].Trim()) * weight;
            weight *= 100;
        }
        return total >= int.MaxValue ? int.MaxValue : total <= int.MinValue ? int.MinValue : (int)total;
    }
}
