using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The game's number rules. Their exact rounding is part of the rules: every conversion to a whole number rounds
/// half up, and percent arithmetic on whole numbers runs in single precision and saturates at the type's range.
/// </summary>
public static class NumberEx
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // 2^31 and 2^63 as floats: the first values that no longer fit an int or a long.
    private const float IntLimit = 2147483648f;
    private const float LongLimit = 9223372036854775808f;

    // ---- texts ----

    /// <summary>
    /// The invariant text of <paramref name="value"/> in a number <paramref name="format"/> ("0", "0.00"). A value that
    /// the format rounds to zero shows as zero: .NET writes -0.3 with "0" as "-0".
    /// </summary>
    public static string ToText(double value, string format)
    {
        var text = value.ToString(format, Inv);
        if (text.Length < 2 || text[0] != '-') return text;
        foreach (var c in text.AsSpan(1))
            if (c != '0' && c != '.') return text;
        return text[1..];
    }

    // ---- conversions ----

    /// <summary>Half up: 2.5 gives 3, -2.5 gives -2. Infinities saturate at the int range, NaN gives 0.</summary>
    public static int ToInt(float a) => FloatToIntSaturated(Round(a));

    public static int ToInt(double a) => ToInt((float)a);

    /// <summary>Through single precision, truncated toward zero (no rounding).</summary>
    public static int ToInt(long a) => FloatToIntSaturated(MathF.Truncate(a));

    /// <summary>Half up, kept as a float.</summary>
    public static float Round(float a)
    {
        var floor = MathF.Floor(a);
        return a - floor >= 0.5f ? MathF.Ceiling(a) : floor;
    }

    public static float ToFloat(double a) => (float)a;
    public static float ToFloat(int a) => a;
    public static float ToFloat(long a) => a;

    private static int FloatToIntSaturated(float whole)
    {
        if (float.IsNaN(whole)) return 0;
        if (whole >= IntLimit) return int.MaxValue;
        if (whole < -IntLimit) return int.MinValue;
        return (int)whole;
    }

    private static long FloatToLongTruncated(float x)
    {
        if (float.IsNaN(x)) return 0;
        if (x >= LongLimit) return long.MaxValue;
        if (x < -LongLimit) return long.MinValue;
        return (long)x;
    }

    // ---- clamps and comparisons ----

    public static int Ranged(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Ranged(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static double Ranged(double value, double min, double max) => value < min ? min : value > max ? max : value;
    public static long Ranged(long value, long min, long max) => value < min ? min : value > max ? max : value;

    public static bool IsInRange(int value, int min, int max) => min <= value && value <= max;
    public static bool IsInRange(float value, float min, float max) => min <= value && value <= max;
    public static bool IsInRange(double value, double min, double max) => min <= value && value <= max;
    public static bool IsInRange(long value, long min, long max) => min <= value && value <= max;

    public static int Max(int value, int a) => value >= a ? value : a;
    public static float Max(float value, float a) => value >= a ? value : a;
    public static double Max(double value, double a) => value >= a ? value : a;
    public static int Min(int value, int a) => value <= a ? value : a;
    public static float Min(float value, float a) => value <= a ? value : a;
    public static double Min(double value, double a) => value <= a ? value : a;

    /// <summary>The absolute value; the smallest int, which has no positive counterpart, gives the largest.</summary>
    public static int ToAbs(int value) => value == int.MinValue ? int.MaxValue : Math.Abs(value);

    // ---- saturating additions ----

    public static int SafetyGain(int a, int b)
    {
        var sum = (long)a + b;
        if (sum >= 2147483648L) return int.MaxValue;
        if (sum <= -2147483648L) return int.MinValue;
        return (int)sum;
    }

    public static int MakePer(int basePer, int per)
    {
        var sum = (long)basePer + per;
        if (sum > int.MaxValue || sum < int.MinValue) return basePer >= 1 && per >= 1 ? int.MaxValue : int.MinValue;
        return (int)sum;
    }

    // 100 - per without overflowing on the smallest int.
    private static int ReductionPer(int per) => per == int.MinValue ? int.MaxValue : MakePer(100, -per);

    // ---- percent arithmetic ----

    public static int RatedPercent(int value, int per)
    {
        var x = (float)value * (float)per;
        x /= 100f;
        var r = FloatToIntSaturated(Round(x));
        if ((value > 0 && per > 0 && r < 0) || (value < 0 && per < 0 && r < 0)) return int.MaxValue;
        if ((value > 0 && per < 0 && r > 0) || (value < 0 && per > 0 && r > 0)) return int.MinValue;
        return r;
    }

    public static float RatedPercent(float value, int per)
    {
        var x = (float)per * value;
        x /= 100f;
        if ((value > 0 && per > 0 && x < 0) || (value < 0 && per < 0 && x < 0)) return float.MaxValue;
        if ((value > 0 && per < 0 && x > 0) || (value < 0 && per > 0 && x > 0)) return -float.MaxValue;
        return x;
    }

    public static double RatedPercent(double value, int per)
    {
        var x = (double)(float)per * value / 100d;
        if ((value > 0 && per > 0 && x < 0) || (value < 0 && per < 0 && x < 0)) return double.MaxValue;
        if ((value > 0 && per < 0 && x > 0) || (value < 0 && per > 0 && x > 0)) return -double.MaxValue;
        return x;
    }

    /// <summary>Truncates where the int form rounds; an overflow is logged and saturates.</summary>
    public static long RatedPercent(long value, int per)
    {
        var x = (float)value * (float)per;
        x /= 100f;
        if (x >= LongLimit || x < -LongLimit)
        {
            "NumberEx.RatedPercent overflow: {0} x {1}% is beyond the long range @{2}".ToWarn(
                value.ToString(Inv), per.ToString(Inv), x.ToString("R", Inv));
            return (value >= 1 && per >= 1) || (value <= -1 && per <= -1) ? long.MaxValue : long.MinValue;
        }
        var r = FloatToLongTruncated(x);
        if ((value > 0 && per > 0 && r < 0) || (value < 0 && per < 0 && r < 0)) return long.MaxValue;
        if ((value > 0 && per < 0 && r > 0) || (value < 0 && per > 0 && r > 0)) return long.MinValue;
        return r;
    }

    public static int GainedPercent(int value, int per) => RatedPercent(value, MakePer(100, per));
    public static float GainedPercent(float value, int per) => RatedPercent(value, MakePer(100, per));
    public static double GainedPercent(double value, int per) => RatedPercent(value, MakePer(100, per));
    public static long GainedPercent(long value, int per) => RatedPercent(value, MakePer(100, per));

    public static int ReducedPercent(int value, int per) => RatedPercent(value, ReductionPer(per));
    public static float ReducedPercent(float value, int per) => RatedPercent(value, ReductionPer(per));
    public static double ReducedPercent(double value, int per) => RatedPercent(value, ReductionPer(per));
    public static long ReducedPercent(long value, int per) => RatedPercent(value, ReductionPer(per));

    // ---- random rolls ----

    /// <summary>A uniform integer from 0 to value - 1 from the play generator; 0 for a value below 1.</summary>
    public static int Dice(int value) => value < 1 ? 0 : PlayRandom.Current.Next(value);

    /// <summary>A value-percent chance: 100 or more always, 0 or less never.</summary>
    public static bool DiceCheck(int value) => Dice(100) < value;

    /// <summary>One draw of a new seeded generator: the same arguments give the same number everywhere.</summary>
    public static int SeedDice(int seed, int min, int max) => new SubtractiveGenerator(seed).Next(min, max);

    /// <summary>The sum of index x character code, in 32-bit arithmetic.</summary>
    public static int SeedByString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var seed = 0;
        unchecked
        {
            for (var i = 0; i < value.Length; i++) seed += i * value[i];
        }
        return seed;
    }

    // ---- lists, loops and texts ----

    public static List<int> ToIntList(int value)
    {
        var list = new List<int>(Math.Max(value, 0));
        for (var i = 0; i < value; i++) list.Add(i);
        return list;
    }

    public static void NumLoop(int value, Action? action)
    {
        for (var i = 0; i < value; i++) AS.S.Do(action);
    }

    public static string ToPlusMinus(int value) => value >= 1 ? "+" + value.ToString(Inv) : value.ToString(Inv);
    public static string ToPlusMinus(long value) => value >= 1 ? "+" + value.ToString(Inv) : value.ToString(Inv);
    public static string ToPlusMinus(float value) => value > 0 ? "+" + value.ToString(Inv) : value.ToString(Inv);
    public static string ToPlusMinus(double value) => value > 0 ? "+" + value.ToString(Inv) : value.ToString(Inv);

    public static string ToByteString(double bytes)
    {
        const double GB = 1073741824d, MB = 1048576d, KB = 1024d;
        if (bytes > GB) return (bytes / GB).ToString("0.00", Inv) + "GB";
        if (bytes > MB) return (bytes / MB).ToString("0.00", Inv) + "MB";
        if (bytes > KB) return (bytes / KB).ToString("0.00", Inv) + "KB";
        return bytes.ToString("N0", Inv) + "B";
    }
}
