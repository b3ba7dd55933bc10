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
    private readonly ConcurrentDictionary<string, string> one = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string, string), string> two = new();

    public ComposedKeys(string format) => this.format = format;

    /// <summary>The format with {0} filled.</summary>
    public string Of(string a) =>
        one.TryGetValue(a, out var key) ? key : one.GetOrAdd(a, string.Format(CultureInfo.InvariantCulture, format, a));

    /// <summary>The format with {0} and {1} filled.</summary>
    public string Of(string a, string b) =>
        two.TryGetValue((a, b), out var key)
            ? key
            : two.GetOrAdd((a, b), string.Format(CultureInfo.InvariantCulture, format, a, b));
}
