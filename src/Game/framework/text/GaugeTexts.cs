using System.Collections.Concurrent;
using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// Texts a battle's gauges show again and again (a number, a row of stack marks), made once per value: every gauge
/// update queues them, many times a turn.
/// </summary>
public static class GaugeTexts
{
    private const int Cached = 4096;
    private static readonly string?[] Numbers = new string?[Cached];
    private const int MostStacks = 64;
    // By the lit colour, then the dark one, then kept and lost stacks: keyed by texts alone, so that the first gauge of a
    // session finds the dictionary code compiled ahead of time (a key of numbers and texts together is compiled then,
    // about 2 ms on the frame that makes the first adventurer), and a lookup allocates nothing.
    private static readonly ConcurrentDictionary<string, ConcurrentDictionary<string, string?[]>> Stacks = new(StringComparer.Ordinal);

    /// <summary>The whole number in the invariant culture's "0" form.</summary>
    public static string Number(int value)
    {
        if ((uint)value >= Cached) return value.ToString("0", CultureInfo.InvariantCulture);
        return Numbers[value] ??= value.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>A mark per kept stack in one colour, then one per lost stack in the other.</summary>
    public static string StackMarks(int have, int lost, string litColour, string darkColour)
    {
        if (have > MostStacks || lost > MostStacks || have < 0 || lost < 0) return Make(have, lost, litColour, darkColour);
        string?[] made;
        var last = lastColours;
        if (last != null && ReferenceEquals(last.Lit, litColour) && ReferenceEquals(last.Dark, darkColour)) made = last.Made;
        else
        {
            var byDark = Stacks.GetOrAdd(litColour, _ => new ConcurrentDictionary<string, string?[]>(StringComparer.Ordinal));
            made = byDark.GetOrAdd(darkColour, _ => new string?[(MostStacks + 1) * (MostStacks + 1)]);
            lastColours = new Colours(litColour, darkColour, made);
        }
        return made[have * (MostStacks + 1) + lost] ??= Make(have, lost, litColour, darkColour);
    }

    // The texts of the colours asked last, by the colour texts' objects: every hit asks the same two, and finding them
    // costs two comparisons instead of two lookups. One object, written whole, so a reader never mixes two pairs.
    private sealed class Colours(string lit, string dark, string?[] made)
    {
        public readonly string Lit = lit;
        public readonly string Dark = dark;
        public readonly string?[] Made = made;
    }

    private static Colours? lastColours;

    private static string Make(int have, int lost, string lit, string dark)
    {
        var a = have > 0 ? "●".Repeat(have).AddColor(lit) : "";
        var b = lost > 0 ? "●".Repeat(lost).AddColor(dark) : "";
        return a + b;
    }
}
