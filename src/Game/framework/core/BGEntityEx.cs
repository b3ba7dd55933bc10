namespace Dungeon.Game;

/// <summary>What every reader of a master row needs: its ID, its name and description texts, tags, lookup and weighted pick.</summary>
public static class BGEntityEx
{
    /// <summary>The row's text field "ID"; empty for a missing row or value.</summary>
    public static string ID(this IDbRow? row)
    {
        if (row == null) return "";
        return row.Table.FindField("ID") is { Kind: DbFieldKind.Text } f ? f.GetText(row.RowIndex) : "";
    }

    /// <summary>A row identity from its text form; the empty identity (no row) when it does not parse.</summary>
    public static Guid ToBGID(this string? text) => Guid.TryParse(text, out var id) ? id : Guid.Empty;

    public static string DispName(this IDbRow? row) => Localised("NM-" + row.ID());
    public static string DispDesc(this IDbRow? row) => Localised("DC-" + row.ID());

    private static string Localised(string key)
    {
        // The values are never applied to a row's name or description: none are made.
        try { return L.S.Get(key, null) ?? ""; }
        catch (InvalidOperationException) { return ""; }
    }

    public static bool HasTag(this IEnumerable<string>? tags, string tag) => tags != null && tags.Contains(tag);

    /// <summary>
    /// Whether a row's tag list holds the tag. Tag lists are short and asked on every hit: by index, not through the
    /// general search of a sequence.
    /// </summary>
    public static bool HasTag(this IReadOnlyList<string>? tags, string tag)
    {
        if (tags == null) return false;
        for (var i = 0; i < tags.Count; i++)
            if (string.Equals(tags[i], tag, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True when the row's table has a list field "Tag" holding the tag.</summary>
    public static bool HasTag(this IDbRow? row, string tag)
    {
        if (row == null) return false;
        return row.Table.FindField("Tag") is { Kind: DbFieldKind.TextList } f && f.GetTextList(row.RowIndex).HasTag(tag);
    }

    public static T? ToMaster<T>(this string? mID) where T : class => MS.S.Get<T>(mID, true);

    /// <summary>
    /// One row with chance weight / total. The rows passed over and the one returned leave <paramref name="xs"/>.
    /// A seed of 1 or more makes the pick the same every time; the shared draw is made either way.
    /// </summary>
    public static T? PickOneByFreq<T>(List<T> xs, Func<T, int> GetValue, int seed)
    {
        ArgumentNullException.ThrowIfNull(xs);
        ArgumentNullException.ThrowIfNull(GetValue);
        var total = 0;
        foreach (var x in xs) total += Math.Max(0, GetValue(x));
        var roll = NumberEx.Dice(total);
        if (seed >= 1) roll = NumberEx.SeedDice(seed, 0, total);
        return PickByRoll(xs, GetValue, roll);
    }

    /// <summary>
    /// Row i wins the rolls from (weights before it) + 1 to (weights up to it). A roll of 0 leaves the list as it is
    /// and gives its last row of positive weight (its last row when every weight is 0), so a row of weight 0 is
    /// never drawn while another row can be.
    /// </summary>
    internal static T? PickByRoll<T>(List<T> xs, Func<T, int> weightOf, int roll)
    {
        if (xs.Count == 0) return default;
        if (roll <= 0)
        {
            for (var i = xs.Count - 1; i >= 0; i--)
                if (weightOf(xs[i]) > 0) return xs[i];
            return xs[^1];
        }
        while (xs.Count > 0)
        {
            var first = xs[0];
            xs.RemoveAt(0);
            roll -= Math.Max(0, weightOf(first));
            if (roll < 1) return first;
        }
        return default;
    }
}
