/*
 * Checks the number rules that the game's results depend on: text forms, rounding, percentages
 * that stop at the type's limits, seeded draws and play dice. Seeded draws depend on their
 * arguments alone, while dice take their numbers from the static PlayRandom.Current. Each test
 * gets its own FrameworkTestWorld, which collects the log lines that the overflow test reads and
 * puts process settings back on disposal. Many expected values sit exactly on a rounding or range
 * edge, so a change of number type or order of arithmetic shows up here.
 */
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

public sealed class NumberExTests : IDisposable
{
    private readonly FrameworkTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Formatting rounds a midpoint away from zero, so -0.005 gives -0.01, while -0.004 rounds to
    /// zero and must lose its sign. ToInt treats midpoints differently.
    /// </summary>
    [Theory]
    [InlineData(-0.3, "0", "0")]
    [InlineData(-0.0, "0", "0")]
    [InlineData(-0.004, "0.00", "0.00")]
    [InlineData(-0.005, "0.00", "-0.01")]
    [InlineData(-0.6, "0", "-1")]
    [InlineData(-10.2, "0", "-10")]
    [InlineData(0.4, "0", "0")]
    [InlineData(1234.5, "0.0", "1234.5")]
    public void A_number_text_never_shows_a_negative_zero(double value, string format, string text) =>
        Assert.Equal(text, NumberEx.ToText(value, format));

    /// <summary>
    /// Midpoints go towards positive infinity, as in the floor of value + 0.5: -2.5 gives
    /// floor(-2.0) = -2 and -7.6 gives floor(-7.1) = -8. The default Math.Round would turn 2.5 into
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(-1.5f, -1)]
    [InlineData(7f, 7)]
    [InlineData(-7.6f, -8)]
    public void ToInt_rounds_half_up(float value, int expected)
    {
        Assert.Equal(expected, NumberEx.ToInt(value));
        Assert.Equal(expected, NumberEx.ToInt((double)value));
        Assert.Equal(expected, (int)NumberEx.Round(value));
    }

    /// <summary>
    /// 2147483648 is the first float above the int range. A plain cast has no dependable result for
    /// such values or for NaN, so the limits and 0 are fixed here.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e20f, int.MaxValue)]
    [InlineData(-1e20f, int.MinValue)]
    [InlineData(2147483648f, int.MaxValue)]
    public void ToInt_saturates_outside_the_int_range(float value, int expected) =>
        Assert.Equal(expected, NumberEx.ToInt(value));

    /// <summary>
    /// 16777217 is 2^24 + 1, which a float cannot hold, so the last unit is lost on the way.
    /// Converting directly from long to int would change this result.
    /// </summary>
    [Theory]
    [InlineData(7L, 7)]
    [InlineData(-7L, -7)]
    [InlineData(16777217L, 16777216)]
    [InlineData(long.MaxValue, int.MaxValue)]
    [InlineData(long.MinValue, int.MinValue)]
    public void ToInt_of_long_goes_through_single_precision(long value, int expected) =>
        Assert.Equal(expected, NumberEx.ToInt(value));

    /// <summary>
    /// The product is rounded half up and then held to the int range: 150 at 33 percent is 49.5 and
    /// gives 50, while -150 is -49.5 and gives -49. The row with 16777217 shows that even 100
    /// percent passes through single precision.
    /// </summary>
    [Theory]
    [InlineData(150, 33, 50)]
    [InlineData(-150, 33, -49)]
    [InlineData(99, 50, 50)]
    [InlineData(3, 50, 2)]
    [InlineData(-1, 50, 0)]
    [InlineData(-3, 50, -1)]
    [InlineData(10, -50, -5)]
    [InlineData(2147483647, 200, 2147483647)]
    [InlineData(-2147483648, 200, -2147483648)]
    [InlineData(2147483647, -200, -2147483648)]
    [InlineData(-2147483648, -200, 2147483647)]
    [InlineData(16777217, 100, 16777216)]
    [InlineData(0, 50, 0)]
    public void RatedPercent_of_ints_rounds_and_saturates(int value, int per, int expected) =>
        Assert.Equal(expected, NumberEx.RatedPercent(value, per));

    /// <summary>
    /// The percent is added to or taken from 100: with 150, 1000 becomes 1000 * 250 / 100 = 2500 or
    /// 1000 * -50 / 100 = -500. A reduction above 100 percent therefore turns negative and does not
    /// stop at zero.
    /// </summary>
    [Theory]
    [InlineData(1000, 25, 1250, 750)]
    [InlineData(1000, 150, 2500, -500)]
    [InlineData(1000, 0, 1000, 1000)]
    [InlineData(2147483647, 2147483600, 2147483647, -2147483648)]
    public void Gained_and_reduced_percent(int value, int per, int gained, int reduced)
    {
        Assert.Equal(gained, NumberEx.GainedPercent(value, per));
        Assert.Equal(reduced, NumberEx.ReducedPercent(value, per));
    }

    /// <summary>
    /// Negating int.MinValue wraps back to itself in 32 bits. Taking it from 100 must instead give
    /// a huge positive percent, so the result stops at int.MaxValue.
    /// </summary>
    [Fact]
    public void Reducing_by_the_smallest_int_does_not_overflow_the_percent() =>
        Assert.Equal(int.MaxValue, NumberEx.ReducedPercent(1000, int.MinValue));

    [Fact]
    public void RatedPercent_of_longs_truncates()
    {
        // The argument type picks the rule. 3.5 becomes 3 for a long but 4 for an int, and the
        // long version cuts towards zero, so -3.5 gives -3 and not -4.
        Assert.Equal(3L, NumberEx.RatedPercent(7L, 50));
        Assert.Equal(4, NumberEx.RatedPercent(7, 50));
        Assert.Equal(-3L, NumberEx.RatedPercent(-7L, 50));
    }

    /// <summary>
    /// The last row expects the warning as well, although 100 percent of the value would fit. A
    /// logged overflow thus does not prove that the exact answer was out of range.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 200, long.MaxValue)]
    [InlineData(long.MinValue, -200, long.MaxValue)]
    [InlineData(long.MaxValue, -200, long.MinValue)]
    [InlineData(long.MaxValue, 100, long.MaxValue)]
    public void RatedPercent_of_longs_logs_its_overflow_and_saturates(long value, int per, long expected)
    {
        Assert.Equal(expected, NumberEx.RatedPercent(value, per));
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("RatedPercent overflow", StringComparison.Ordinal));
    }

    [Fact]
    public void RatedPercent_of_floats_and_doubles_does_not_round()
    {
        // Fractions survive in the float and double overloads: 9.9 at 50 percent stays 4.95, where
        // the int overload would round.
        Assert.Equal(4.95f, NumberEx.RatedPercent(9.9f, 50));
        Assert.Equal(0.75, NumberEx.RatedPercent(1.5, 50));
        Assert.Equal(12.5f, NumberEx.GainedPercent(10f, 25));
        Assert.Equal(7.5, NumberEx.ReducedPercent(10.0, 25));
    }

    /// <summary>
    /// The two percentages are summed, 100 + 25 = 125, and a sum outside the int range stops at the
    /// nearer limit.
    /// </summary>
    [Theory]
    [InlineData(100, 2147483600, 2147483647)]
    [InlineData(-100, -2147483600, -2147483648)]
    [InlineData(100, 25, 125)]
    public void MakePer_saturates(int basePer, int per, int expected) => Assert.Equal(expected, NumberEx.MakePer(basePer, per));

    /// <summary>
    /// A plain int addition would wrap 2147483647 + 1 to the smallest int; here the sum stays at
    /// the limit it passed.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 1, 2147483647)]
    [InlineData(-2147483648, -1, -2147483648)]
    [InlineData(5, -7, -2)]
    public void SafetyGain_saturates(int a, int b, int expected) => Assert.Equal(expected, NumberEx.SafetyGain(a, b));

    [Fact]
    public void Clamps_test_the_minimum_first_and_include_both_ends()
    {
        // With the limits crossed, the minimum wins: 5 is below 10, so 10 comes back and the
        // maximum of 0 is not consulted.
        Assert.Equal(10, NumberEx.Ranged(5, 10, 0));
        Assert.Equal(3L, NumberEx.Ranged(3L, 0L, 5L));
        Assert.Equal(5.0, NumberEx.Ranged(9.0, 0.0, 5.0));
        Assert.True(NumberEx.IsInRange(0, 0, 5));
        Assert.True(NumberEx.IsInRange(5f, 0f, 5f));
        Assert.False(NumberEx.IsInRange(5.01, 0.0, 5.0));
        // The true absolute value, 2147483648, does not fit an int and Math.Abs would throw, so
        // the largest int is returned.
        Assert.Equal(int.MaxValue, NumberEx.ToAbs(int.MinValue));
        Assert.Equal(4, NumberEx.ToAbs(-4));
    }

    /// <summary>
    /// These draws are fixed because ShuffleWithSeed builds on them: another generator would change
    /// the order that a given seed produces. Equal limits are allowed and return that number.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100, 24)]
    [InlineData(42, 0, 100, 66)]
    [InlineData(12345, 0, 100, 6)]
    [InlineData(7, 5, 5, 5)]
    public void SeedDice_gives_the_known_draws(int seed, int min, int max, int expected)
    {
        Assert.Equal(expected, NumberEx.SeedDice(seed, min, max));
        // The second call must repeat the first, which shows that no generator state is carried
        // between calls.
        Assert.Equal(expected, NumberEx.SeedDice(seed, min, max));
    }

    [Fact]
    public void The_seeded_generator_matches_its_known_first_value()
    {
        Assert.Equal(1559595546, new SubtractiveGenerator(0).NextRaw());
        // The smallest int has no absolute value of its own and counts as the largest.
        Assert.Equal(new SubtractiveGenerator(int.MaxValue).NextRaw(), new SubtractiveGenerator(int.MinValue).NextRaw());
        // The sign of the seed is dropped, so 5 and -5 start the same sequence.
        Assert.Equal(new SubtractiveGenerator(5).NextRaw(), new SubtractiveGenerator(-5).NextRaw());
    }

    [Fact]
    public void SeedDice_refuses_a_minimum_above_the_maximum() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => NumberEx.SeedDice(1, 5, 4));

    [Fact]
    public void A_large_range_stays_inside_its_bounds()
    {
        // The width of this range, 4294967295, does not fit an int, so it has to be worked out in
        // a wider type. The upper bound is exclusive, hence int.MaxValue - 1.
        for (var seed = 0; seed < 50; seed++)
        {
            var v = NumberEx.SeedDice(seed, int.MinValue, int.MaxValue);
            Assert.InRange(v, int.MinValue, int.MaxValue - 1);
        }
    }

    /// <summary>
    /// Each character code is multiplied by its zero-based index: 0 * 97 + 1 * 98 + 2 * 99 = 296.
    /// The first character adds nothing, so any one-letter text gives 0.
    /// </summary>
    [Theory]
    [InlineData("abc", 296)]
    [InlineData("", 0)]
    [InlineData("z", 0)]
    public void SeedByString_sums_index_times_code(string text, int expected) => Assert.Equal(expected, NumberEx.SeedByString(text));

    [Fact]
    public void SeedByString_wraps_in_32_bits()
    {
        // The sum, 65535 * 199990000, is far beyond 32 bits. The expected value wraps in the same
        // way, so a checked or wider sum would fail.
        var text = new string('\uffff', 20000);
        var expected = 0;
        unchecked
        {
            for (var i = 0; i < text.Length; i++) expected += i * 0xffff;
        }
        Assert.Equal(expected, NumberEx.SeedByString(text));
    }

    [Fact]
    public void Dice_draw_from_the_injected_play_generator()
    {
        // A check passes when the draw is below its percent: 0 < 1 holds and 99 < 99 does not. The
        // answers are used up in order, so an extra draw in any call would shift the later ones.
        // The last is 7 % 3 = 1.
        PlayRandom.Current = new ScriptedPlayRandom(0, 99, 42, 7);
        Assert.True(NumberEx.DiceCheck(1));
        Assert.False(NumberEx.DiceCheck(99));
        Assert.Equal(42, NumberEx.Dice(100));
        Assert.Equal(1, NumberEx.Dice(3));
    }

    [Fact]
    public void Dice_of_zero_or_less_is_zero_and_certain_checks_hold()
    {
        PlayRandom.Current = new SeededPlayRandom(3);
        Assert.Equal(0, NumberEx.Dice(0));
        Assert.Equal(0, NumberEx.Dice(-4));
        // The repeats show that 100 percent does not fail and 0 percent does not pass on any of
        // the draws.
        for (var i = 0; i < 500; i++)
        {
            Assert.True(NumberEx.DiceCheck(100));
            Assert.False(NumberEx.DiceCheck(0));
            Assert.InRange(NumberEx.Dice(6), 0, 5);
        }
    }

    [Fact]
    public void Seeded_play_generators_repeat_their_sequence()
    {
        var a = new SeededPlayRandom(9);
        var b = new SeededPlayRandom(9);
        for (var i = 0; i < 20; i++) Assert.Equal(a.Next(1000), b.Next(1000));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "+5")]
    [InlineData(-3, "-3")]
    public void ToPlusMinus_signs_positive_whole_numbers(int value, string expected)
    {
        Assert.Equal(expected, NumberEx.ToPlusMinus(value));
        Assert.Equal(expected, NumberEx.ToPlusMinus((long)value));
    }

    [Fact]
    public void ToPlusMinus_of_fractions()
    {
        Assert.Equal("+1.5", NumberEx.ToPlusMinus(1.5f));
        Assert.Equal("0", NumberEx.ToPlusMinus(0.0));
        Assert.Equal("-0.25", NumberEx.ToPlusMinus(-0.25));
    }

    /// <summary>
    /// A unit is left only when the size is strictly greater than 1024 of it: 1024 bytes stay
    /// bytes, and 1048576 is still 1024.00KB. Plain bytes get a thousands separator, larger units
    /// two decimals.
    /// </summary>
    [Theory]
    [InlineData(0d, "0B")]
    [InlineData(1024d, "1,024B")]
    [InlineData(1025d, "1.00KB")]
    [InlineData(1536d, "1.50KB")]
    [InlineData(1048576d, "1024.00KB")]
    [InlineData(1048577d, "1.00MB")]
    [InlineData(1073741825d, "1.00GB")]
    public void ToByteString_uses_invariant_formats(double bytes, string expected) =>
        Assert.Equal(expected, NumberEx.ToByteString(bytes));

    [Fact]
    public void ToIntList_and_NumLoop()
    {
        Assert.Equal(new[] { 0, 1, 2 }, NumberEx.ToIntList(3));
        Assert.Empty(NumberEx.ToIntList(0));
        Assert.Empty(NumberEx.ToIntList(-2));
        var calls = 0;
        NumberEx.NumLoop(3, () => calls++);
        // A null action is accepted and does nothing, so the count stays at the 3 calls made
        // before.
        NumberEx.NumLoop(2, null);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void The_service_forwards_to_the_rules()
    {
        // The arguments repeat cases proved above, 150 at 33 percent and seed 1, so a mismatch
        // here points at the forwarding and not at the rule.
        Assert.Equal(50, N.S.RatedPercent(150, 33));
        Assert.Equal(24, N.S.SeedDice(1, 0, 100));
        Assert.Equal(1.5f, N.S.ToFloat("1.5"));
        Assert.Equal(12d, N.S.ToDouble("12"));
        Assert.Equal("+5", N.S.ToPlusMinus(5));
    }
}
