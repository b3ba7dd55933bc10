namespace Dungeon.Game;

/// <summary>
/// The sort values of list-dialog rows: "Default" is a row's place as built, "Name" its place when the rows are
/// ordered by their search text, and a value sorter its place when they are ordered by that value, highest first.
/// Every ordering is stable: rows with equal keys keep their order.
/// </summary>
public static class ExDDSortValues
{
    public const string Default = "Default";
    public const string Name = "Name";

    public static List<GlobalUIExDDData> Give(List<GlobalUIExDDData> rows, params (string Key, Func<GlobalUIExDDData, double> Value)[] descending)
    {
        for (var i = 0; i < rows.Count; i++) rows[i].SetSortValue(Default, i);
        Place(rows, Name, rows.Select((r, i) => (Row: r, At: i)).OrderBy(x => x.Row.SearchBody ?? "", StringComparer.InvariantCulture).ThenBy(x => x.At));
        foreach (var (key, value) in descending)
            Place(rows, key, rows.Select((r, i) => (Row: r, At: i)).OrderByDescending(x => value(x.Row)).ThenBy(x => x.At));
        return rows;
    }

    private static void Place(List<GlobalUIExDDData> rows, string key, IEnumerable<(GlobalUIExDDData Row, int At)> ordered)
    {
        var i = 0;
        foreach (var x in ordered) x.Row.SetSortValue(key, i++);
    }
}
