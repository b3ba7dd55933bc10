namespace Dungeon.Engine;

/// <summary>
/// The values of a key that is not over one text field (one value, or a pair of two fields' values), numbered in the
/// order they first appear, each with its first row and, for a value held by more rows, all of them; values are equal
/// as <see cref="object.Equals(object?, object?)"/> says, as in a dictionary of objects. It lives in this assembly, so a
/// first load runs it compiled ahead of time rather than making a dictionary for pairs of objects, whose code the
/// runtime would first have to compile.
/// </summary>
internal sealed class DbValueTable
{
    private readonly int[] buckets;
    private readonly int[] next;
    private readonly int[] hashes;
    private readonly object[] firsts;
    private readonly object?[]? seconds;
    private readonly int[] firstRow;
    private List<int>?[]? sharing;
    private int[]?[]? shared;
    private int count;

    /// <summary>A table for at most <paramref name="capacity"/> values (a key has no more values than rows).</summary>
    public DbValueTable(int capacity, bool pairs)
    {
        var size = 4;
        while (size < capacity * 2 && size < 1 << 30) size <<= 1;
        buckets = new int[size];
        var n = Math.Max(capacity, 1);
        next = new int[n];
        hashes = new int[n];
        firsts = new object[n];
        seconds = pairs ? new object?[n] : null;
        firstRow = new int[n];
    }

    public int Count => count;

    public object First(int index) => firsts[index];

    public object? Second(int index) => seconds?[index];

    /// <summary>The first row holding value number <paramref name="index"/>.</summary>
    public int FirstRow(int index) => firstRow[index];

    /// <summary>Every row holding value number <paramref name="index"/>, ascending, when more than one does; else null.</summary>
    public int[]? SharedRows(int index) => shared?[index];

    /// <summary>The number of the value (the pair when the table holds pairs), or -1.</summary>
    public int Find(object first, object? second) => Find(first, second, Hash(first, second));

    /// <summary>Adds that row <paramref name="row"/> holds the value; rows come in ascending order.</summary>
    public void Add(object first, object? second, int row)
    {
        var hash = Hash(first, second);
        var at = Find(first, second, hash);
        if (at >= 0)
        {
            sharing ??= new List<int>?[firsts.Length];
            (sharing[at] ??= new List<int> { firstRow[at] }).Add(row);
            return;
        }
        at = count++;
        firsts[at] = first;
        if (seconds != null) seconds[at] = second;
        hashes[at] = hash;
        firstRow[at] = row;
        ref var bucket = ref buckets[hash & (buckets.Length - 1)];
        next[at] = bucket - 1;
        bucket = at + 1;
    }

    /// <summary>Ends the adding: the rows of the values held by more than one row are kept as arrays.</summary>
    public void Seal()
    {
        if (sharing == null) return;
        shared = new int[]?[count];
        for (var i = 0; i < count; i++) shared[i] = sharing[i]?.ToArray();
        sharing = null;
    }

    private int Find(object first, object? second, int hash)
    {
        for (var i = buckets[hash & (buckets.Length - 1)] - 1; i >= 0; i = next[i])
            if (hashes[i] == hash && Equals(firsts[i], first) && (seconds == null || Equals(seconds[i], second))) return i;
        return -1;
    }

    private int Hash(object first, object? second) =>
        seconds == null ? first.GetHashCode() : unchecked(first.GetHashCode() * -1521134295 + (second?.GetHashCode() ?? 0));
}
