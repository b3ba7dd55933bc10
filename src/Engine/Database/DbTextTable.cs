namespace Dungeon.Engine;

/// <summary>
/// Texts numbered in the order they were first added, found by a text or by a span of one, with no text made for the
/// lookup. The loader asks it once or more for every line it reads; it lives in this assembly, so a first load runs
/// it compiled ahead of time rather than as the runtime's first quick compile of a dictionary made for these types.
/// </summary>
internal sealed class DbTextTable
{
    private int[] buckets;
    private int[] next;
    private int[] hashes;
    private string[] texts;
    private int count;

    public DbTextTable(int capacity)
    {
        var size = 4;
        while (size < capacity * 2 && size < 1 << 30) size <<= 1;
        buckets = new int[size];
        next = new int[Math.Max(capacity, 1)];
        hashes = new int[next.Length];
        texts = new string[next.Length];
    }

    public int Count => count;

    /// <summary>The text of number <paramref name="index"/>.</summary>
    public string this[int index] => texts[index];

    /// <summary>The number of the text, or -1.</summary>
    public int Find(ReadOnlySpan<char> text)
    {
        var hash = string.GetHashCode(text);
        for (var i = buckets[hash & (buckets.Length - 1)] - 1; i >= 0; i = next[i])
            if (hashes[i] == hash && text.SequenceEqual(texts[i])) return i;
        return -1;
    }

    /// <summary>The number of the text, added when it is new (<paramref name="added"/> then true).</summary>
    public int Add(string text, out bool added)
    {
        var hash = string.GetHashCode(text.AsSpan());
        for (var i = buckets[hash & (buckets.Length - 1)] - 1; i >= 0; i = next[i])
            if (hashes[i] == hash && string.Equals(text, texts[i], StringComparison.Ordinal))
            {
                added = false;
                return i;
            }
        if (count == texts.Length) Grow();
        var at = count++;
        texts[at] = text;
        hashes[at] = hash;
        ref var bucket = ref buckets[hash & (buckets.Length - 1)];
        next[at] = bucket - 1;
        bucket = at + 1;
        added = true;
        return at;
    }

    private void Grow()
    {
        var size = texts.Length * 2;
        Array.Resize(ref texts, size);
        Array.Resize(ref hashes, size);
        Array.Resize(ref next, size);
        var width = buckets.Length;
        while (width < size * 2) width <<= 1;
        if (width == buckets.Length) return;
        buckets = new int[width];
        for (var i = 0; i < count; i++)
        {
            ref var bucket = ref buckets[hashes[i] & (width - 1)];
            next[i] = bucket - 1;
            bucket = i + 1;
        }
    }
}
