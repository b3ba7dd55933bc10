namespace Dungeon.Game;

/// <summary>
/// The order of texts the player reads in sorted lists: letter case ignored and katakana folded onto hiragana, as
/// the sort bodies of the list search do, so "apple" comes before "Banana" and "カ" before "き". The game runs with
/// the invariant culture (and invariant globalisation), where the culture's own comparer would order by character
/// code; this one gives the same order on every machine. Texts equal in that form keep a fixed order by their
/// characters, and null comes before every text, so the order is total and sorts are repeatable.
/// </summary>
public sealed class GameTextOrder : IComparer<string?>
{
    public static readonly GameTextOrder Instance = new();

    private GameTextOrder() { }

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return -1;
        if (y == null) return 1;
        var folded = string.CompareOrdinal(x.SortBody(), y.SortBody());
        return folded != 0 ? folded : string.CompareOrdinal(x, y);
    }
}
