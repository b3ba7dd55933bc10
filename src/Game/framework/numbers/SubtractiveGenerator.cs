namespace Dungeon.Game;

/// <summary>
/// Knuth's subtractive generator in its common library form, written out here so that a seed gives the same
/// sequence on every installation and runtime version (daily spans and seeded picks depend on it).
/// </summary>
public sealed class SubtractiveGenerator
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] state = new int[56];
    private int inext;
    private int inextp;

    public SubtractiveGenerator(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSEED - subtraction;
        state[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += MBIG;
            mj = state[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                state[i] -= state[1 + (i + 30) % 55];
                if (state[i] < 0) state[i] += MBIG;
            }
        }
        inext = 0;
        inextp = 21;
    }

    /// <summary>The next raw value, 0 to 2147483646.</summary>
    public int NextRaw()
    {
        if (++inext >= 56) inext = 1;
        if (++inextp >= 56) inextp = 1;
        var v = state[inext] - state[inextp];
        if (v == MBIG) v--;
        if (v < 0) v += MBIG;
        state[inext] = v;
        return v;
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => NextRaw() / (double)MBIG;

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/> - 1; <paramref name="min"/> when they are equal.</summary>
    public int Next(int min, int max)
    {
        if (min > max) throw new ArgumentOutOfRangeException(nameof(min), $"min ({min}) is greater than max ({max}).");
        var range = (long)max - min;
        if (range <= int.MaxValue) return (int)(NextDouble() * range) + min;
        return (int)((long)(LargeRangeSample() * range) + min);
    }

    /// <summary>An integer from 0 to <paramref name="max"/> - 1; 0 when <paramref name="max"/> is below 1.</summary>
    public int Next(int max) => max < 1 ? 0 : Next(0, max);

    private double LargeRangeSample()
    {
        var result = NextRaw();
        if (NextRaw() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }
}
