using System.Collections.Concurrent;
using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The rule and status keys that act nodes compose from a format and a word of the content (an action type, a
/// state ID, a damage source, an element). Each key is composed once and then reused, so resolving a node composes
/// no text. The words come from the content, so the number of keys is bounded by it.
/// </summary>
public sealed class ComposedKeys
{
    private readonly string format;
    private readonly ConcurrentDictionary<string, One> one = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string, string), Two> two = new();

    // A node asks some seventy keys, nearly always with the very word objects of the asks before (a row's field, an
    // element constant): the last key made of each word is kept by the word's reference in a few slots, so an ask
    // costs a comparison instead of hashing the word. A key depends on nothing but the format and the words, so a
    // slot can never hold a wrong one; an equal word in another string object goes through the table as before.
    private const int Slots = 16;
    private readonly One?[] recentOne = new One?[Slots];
    private readonly Two?[] recentTwo = new Two?[Slots];

    private sealed class One(string word, string key)
    {
        public readonly string Word = word;
        public readonly string Key = key;
    }

    private sealed class Two(string first, string second, string key)
    {
        public readonly string First = first;
        public readonly string Second = second;
        public readonly string Key = key;
    }

    public ComposedKeys(string format) => this.format = format;

    // By the first and last letters and the length: the element words "P", "M" and "V" fall in slots of their own,
    // and so do the terms of one power expression ("MaxHP" and "Aff1", read in turn at every hit).
    private static int SlotOf(string word) => word.Length == 0 ? 0 : (word[^1] + word[0] * 3 + word.Length) & (Slots - 1);

    /// <summary>The format with {0} filled.</summary>
    public string Of(string a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var at = SlotOf(a);
        var kept = recentOne[at];
        if (kept != null && ReferenceEquals(kept.Word, a)) return kept.Key;
        if (!one.TryGetValue(a, out var made))
            made = one.GetOrAdd(a, new One(a, string.Format(CultureInfo.InvariantCulture, format, a)));
        recentOne[at] = made;
        return made.Key;
    }

    /// <summary>The format with {0} and {1} filled.</summary>
    public string Of(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var at = (SlotOf(a) * 3 + SlotOf(b)) & (Slots - 1);
        var kept = recentTwo[at];
        if (kept != null && ReferenceEquals(kept.First, a) && ReferenceEquals(kept.Second, b)) return kept.Key;
        if (!two.TryGetValue((a, b), out var made))
            made = two.GetOrAdd((a, b), new Two(a, b, string.Format(CultureInfo.InvariantCulture, format, a, b)));
        recentTwo[at] = made;
        return made.Key;
    }
}
