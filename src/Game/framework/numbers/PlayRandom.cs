using System.Security.Cryptography;

namespace Dungeon.Game;

/// <summary>A source of play randomness: a uniform integer below a bound.</summary>
public interface IPlayRandom
{
    /// <summary>A uniform integer from 0 to <paramref name="max"/> - 1 (<paramref name="max"/> is at least 1).</summary>
    int Next(int max);
}

/// <summary>Play randomness from the subtractive generator; unseeded it starts from an unpredictable seed.</summary>
public sealed class SeededPlayRandom : IPlayRandom
{
    private readonly SubtractiveGenerator generator;

    public SeededPlayRandom() : this(RandomNumberGenerator.GetInt32(int.MaxValue)) { }

    public SeededPlayRandom(int seed) => generator = new SubtractiveGenerator(seed);

    public int Next(int max) => generator.Next(max);
}

/// <summary>
/// The one play generator behind dice, picks, shuffles and random texts. Tests and replays put a seeded or
/// scripted source in <see cref="Current"/> so that every rule that rolls can be checked exactly.
/// </summary>
public static class PlayRandom
{
    private static IPlayRandom current = new SeededPlayRandom();

    public static IPlayRandom Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to an unpredictable generator.</summary>
    public static void Reset() => current = new SeededPlayRandom();
}
