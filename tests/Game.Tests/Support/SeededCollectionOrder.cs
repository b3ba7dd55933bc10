using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Dungeon.Game.Tests.Support.SeededCollectionOrder", "Dungeon.Game.Tests")]

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// Runs the test classes in xunit's usual order, or, when DUNGEON_TEST_ORDER_SEED holds a number, in an order shuffled
/// by it, so that a test leaning on what an earlier class left behind shows up as a failure on some seed.
/// </summary>
public sealed class SeededCollectionOrder : ITestCollectionOrderer
{
    public const string SeedVariable = "DUNGEON_TEST_ORDER_SEED";

    private readonly DefaultTestCollectionOrderer usual = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var ordered = usual.OrderTestCollections(testCollections).ToList();
        if (!ulong.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var state)) return ordered;
        // A plain 64-bit mixer: the order must be the same for a seed on every machine and runtime.
        for (var i = ordered.Count - 1; i > 0; i--)
        {
            state += 0x9E3779B97F4A7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            var j = (int)(z % (ulong)(i + 1));
            (ordered[i], ordered[j]) = (ordered[j], ordered[i]);
        }
        return ordered;
    }
}
