namespace Dungeon.Game;

/// <summary>Picks, shuffles, lists of texts used as sets, and keyed count and text maps. A missing key reads as 0 or "".</summary>
public static class ListEx
{
    // ---- random order and picks ----

    /// <summary>A uniformly random element; the type's empty value for an empty list.</summary>
    public static T? PickOne<T>(this IList<T> xs)
    {
        ArgumentNullException.ThrowIfNull(xs);
        if (xs.Count == 0) return default;
        return xs[NumberEx.Dice(xs.Count)];
    }

    /// <summary>A uniform in-place shuffle (Fisher-Yates) with the play generator.</summary>
    public static void Shuffle<T>(this IList<T> xs)
    {
        ArgumentNullException.ThrowIfNull(xs);
        for (var i = xs.Count - 1; i > 0; i--)
        {
            var j = NumberEx.Dice(i + 1);
            (xs[i], xs[j]) = (xs[j], xs[i]);
        }
    }

    /// <summary>
    /// An order that depends only on the list and the seed. The k-th decision is the seeded coin flip
    /// SeedDice(seed + k, 0, 100) &lt; 50 (first element first). The flips are not a consistent ordering, so they
    /// drive a merge sort, which finishes after a bounded number of decisions whatever they answer.
    /// </summary>
    public static void ShuffleWithSeed<T>(this IList<T> xs, int UsingSeed)
    {
        ArgumentNullException.ThrowIfNull(xs);
        if (xs.Count < 2) return;
        var items = xs.ToArray();
        var buffer = new T[items.Length];
        var k = 0;
        bool FirstGoesFirst()
        {
            k++;
            return NumberEx.SeedDice(unchecked(UsingSeed + k), 0, 100) < 50;
        }
        MergeSort(items, buffer, 0, items.Length, FirstGoesFirst);
        for (var i = 0; i < items.Length; i++) xs[i] = items[i];
    }

    private static void MergeSort<T>(T[] items, T[] buffer, int from, int to, Func<bool> firstGoesFirst)
    {
        if (to - from < 2) return;
        var mid = from + (to - from) / 2;
        MergeSort(items, buffer, from, mid, firstGoesFirst);
        MergeSort(items, buffer, mid, to, firstGoesFirst);
        int left = from, right = mid, at = from;
        while (left < mid && right < to)
            buffer[at++] = firstGoesFirst() ? items[left++] : items[right++];
        while (left < mid) buffer[at++] = items[left++];
        while (right < to) buffer[at++] = items[right++];
        Array.Copy(buffer, from, items, from, to - from);
    }

    // ---- lists of texts used as sets ----

    public static bool Has(this List<string> xs, string x) => xs.Contains(x);

    public static void Gain(this List<string> xs, string x)
    {
        if (!xs.Contains(x)) xs.Add(x);
    }

    public static void Lose(this List<string> xs, string x) => xs.Remove(x);

    // ---- text key to count ----

    public static int Get(this Dictionary<string, int> xs, string key) => xs.TryGetValue(key, out var v) ? v : 0;

    public static void Gain(this Dictionary<string, int> xs, string key, int value) => xs[key] = xs.Get(key) + value;

    public static void Lose(this Dictionary<string, int> xs, string key, int value) => xs[key] = xs.Get(key) - value;

    public static void Set(this Dictionary<string, int> xs, string key, int value) => xs[key] = value;

    // ---- text key to text ----

    public static string Get(this Dictionary<string, string> xs, string key) => xs.TryGetValue(key, out var v) ? v ?? "" : "";

    public static void Lose(this Dictionary<string, string> xs, string key) => xs.Remove(key);
}
