namespace Dungeon.Game;

/// <summary>The draws of the weighted pick. Replaced by the shared dice once they are in.</summary>
internal static class FreqDice
{
    private static ulong state = 0x9E3779B97F4A7C15UL;

    /// <summary>A uniform integer in [0, max); 0 when max is 0 or less.</summary>
    public static int Dice(int max)
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return max <= 0 ? 0 : (int)(state % (ulong)max);
    }

    /// <summary>A uniform integer in [0, max) from a generator of its own seeded with <paramref name="seed"/>.</summary>
    public static int SeedDice(int seed, int max)
    {
        var s = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 1;
        s ^= s >> 33;
        s *= 0xFF51AFD7ED558CCDUL;
        s ^= s >> 33;
        return max <= 0 ? 0 : (int)(s % (ulong)max);
    }
}
