/*
 * Checks the list and dictionary helpers: random picks, shuffles, and lists or maps used as sets
 * and counters. PickOne and Shuffle draw from the static PlayRandom.Current, which two tests
 * replace, so Dispose runs PutBackProcessSettings after each test. ShuffleWithSeed takes its
 * decisions from NumberEx.SeedDice instead and needs no generator in place.
 */
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

public sealed class ListExTests : IDisposable
{
    public void Dispose() => GameWorld.PutBackProcessSettings();

    [Fact]
    public void PickOne_of_empty_and_single_lists()
    {
        // An empty list gives the default of its element type, null or 0, instead of throwing.
        Assert.Null(new List<string>().PickOne());
        Assert.Equal(0, new List<int>().PickOne());
        for (var i = 0; i < 20; i++) Assert.Equal("x", new List<string> { "x" }.PickOne());
        // The script answers 2 % 3 = 2, which is the index of c.
        PlayRandom.Current = new ScriptedPlayRandom(2);
        Assert.Equal("c", new List<string> { "a", "b", "c" }.PickOne());
    }

    [Fact]
    public void Shuffle_keeps_every_element_once()
    {
        // A fixed seed keeps the NotEqual below repeatable, since a free shuffle could by chance
        // return the starting order.
        PlayRandom.Current = new SeededPlayRandom(11);
        var xs = Enumerable.Range(0, 50).ToList();
        xs.Shuffle();
        Assert.Equal(Enumerable.Range(0, 50), xs.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 50), xs);
        var empty = new List<int>();
        empty.Shuffle();
        Assert.Empty(empty);
        var one = new List<int> { 4 };
        one.Shuffle();
        Assert.Equal(new[] { 4 }, one);
    }

    [Fact]
    public void ShuffleWithSeed_depends_only_on_the_list_and_the_seed()
    {
        var a = Enumerable.Range(0, 40).ToList();
        var b = Enumerable.Range(0, 40).ToList();
        a.ShuffleWithSeed(123);
        b.ShuffleWithSeed(123);
        Assert.Equal(a, b);
        Assert.Equal(Enumerable.Range(0, 40), a.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 40), a);
        var c = Enumerable.Range(0, 40).ToList();
        c.ShuffleWithSeed(124);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void ShuffleWithSeed_follows_the_seeded_flips()
    {
        // Two elements take one decision: flip 1 of the seed.
        foreach (var seed in new[] { 0, 1, 2, 3, 4, 5 })
        {
            var xs = new List<string> { "first", "second" };
            xs.ShuffleWithSeed(seed);
            // A draw below 50 keeps the order. For seed 0 the draw is SeedDice(1, 0, 100) = 24, so
            // first stays in front.
            var firstStays = NumberEx.SeedDice(seed + 1, 0, 100) < 50;
            Assert.Equal(firstStays ? "first" : "second", xs[0]);
        }
    }

    [Fact]
    public void ShuffleWithSeed_survives_any_seed()
    {
        // Flip numbers are added to the seed, so int.MaxValue overflows at the first flip. The
        // shuffle must wrap and still keep all 300 elements.
        foreach (var seed in new[] { int.MinValue, -1, int.MaxValue })
        {
            var xs = Enumerable.Range(0, 300).ToList();
            xs.ShuffleWithSeed(seed);
            Assert.Equal(Enumerable.Range(0, 300), xs.OrderBy(x => x));
        }
    }

    [Fact]
    public void Texts_as_sets()
    {
        var xs = new List<string> { "a" };
        xs.Gain("a");
        Assert.Single(xs);
        xs.Lose("zz");
        Assert.Single(xs);
        Assert.True(xs.Has("a"));
        xs.Lose("a");
        Assert.Empty(xs);
    }

    [Fact]
    public void Count_and_text_maps_read_missing_keys_as_empty()
    {
        var counts = new Dictionary<string, int>();
        Assert.Equal(0, counts.Get("k"));
        Assert.Empty(counts);
        counts.Gain("k", 3);
        Assert.Equal(3, counts.Get("k"));
        // As with the keyed sets, losing from a missing key stores a negative count: 0 - 2 = -2.
        counts.Lose("m", 2);
        Assert.Equal(-2, counts.Get("m"));
        counts.Set("k", 9);
        Assert.Equal(9, counts["k"]);

        var texts = new Dictionary<string, string>();
        Assert.Equal("", texts.Get("x"));
        texts["x"] = "y";
        texts.Lose("x");
        // The second Lose meets a key that is already gone and must do nothing.
        texts.Lose("x");
        Assert.Empty(texts);
    }
}
