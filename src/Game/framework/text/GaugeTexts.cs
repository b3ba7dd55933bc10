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
    private static readonly ConcurrentDictionary<(int Have, int Lost, string Lit, string Dark), string> Stacks = new();

    /// <summary>The whole number in the invariant culture's "0" form.</summary>
    public static string Number(int value)
    {
        if ((uint)value >= Cached) return value.ToString("0", CultureInfo.InvariantCulture);
        return Numbers[value] ??= value.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>A mark per kept stack in one colour, then one per lost stack in the other.</summary>
    public static string StackMarks(int have, int lost, string litColour, string darkColour)
    {
        if (have > 64 || lost > 64) return Make((have, lost, litColour, darkColour));
        return Stacks.GetOrAdd((have, lost, litColour, darkColour), Make);
    }

    private static string Make((int Have, int Lost, string Lit, string Dark) k)
    {
        var a = k.Have > 0 ? "●".Repeat(k.Have).AddColor(k.Lit) : "";
        var b = k.Lost > 0 ? "●".Repeat(k.Lost).AddColor(k.Dark) : "";
        return a + b;
    }
}
