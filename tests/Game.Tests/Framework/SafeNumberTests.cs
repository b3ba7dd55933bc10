/*
 * Checks the number holders behind currencies and other values. SafeNumber keeps three running
 * totals and works out its current value from them, SafeCurrency adds a short history of changes
 * with reasons, and SealedNumber and SealedString hold a single value. The tests compare the
 * separate totals as well as the result, because different totals can give the same current value
 * and the totals are what gets stored.
 */
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

public sealed class SafeNumberTests : IDisposable
{
    private readonly FrameworkTestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_negative_start_value_lands_in_the_lost_total()
    {
        var n = new SafeNumber(-5);
        Assert.Equal((0d, 0d, 5d), (n.G, n.P, n.L));
        Assert.Equal(-5, n.Current);
        // Assigning Current has no effect, because the value comes from the totals alone.
        n.Current = 100;
        Assert.Equal(-5, n.Get());
    }

    [Fact]
    public void Set_gains_or_loses_the_difference()
    {
        // The start value is 4 + 3 - 1 = 6. Setting 10 books a gain of 4, and setting 2 books a
        // loss of 8, so totals only grow here. Setting 2 again is a difference of zero and changes
        // none of them.
        var n = new SafeNumber { G = 4, P = 3, L = 1 };
        n.Set(10);
        Assert.Equal((8d, 3d, 1d), (n.G, n.P, n.L));
        n.Set(2);
        Assert.Equal((8d, 3d, 9d), (n.G, n.P, n.L));
        n.Set(2);
        Assert.Equal((8d, 3d, 9d), (n.G, n.P, n.L));
    }

    [Fact]
    public void SetPaid_replaces_and_Clean_folds_into_gained()
    {
        var n = new SafeNumber();
        n.SetPaid(7);
        // The paid amount is replaced and not added to, so setting it twice stays at 7.
        n.SetPaid(7);
        Assert.Equal(7, n.P);
        var c = new SafeNumber { G = 9, P = 2, L = 4 };
        // 9 + 2 - 4 = 7 moves into the first total and the others are emptied, so the current
        // value does not change.
        c.Clean();
        Assert.Equal((7d, 0d, 0d), (c.G, c.P, c.L));
        c.Reset();
        Assert.Equal(0, c.Get());
    }

    /// <summary>
    /// Counts the calls that reach the overrides. If Set wrote the totals directly, a subclass that
    /// reacts to gains and losses would miss those changes.
    /// </summary>
    private sealed class CountingNumber : SafeNumber
    {
        public int Gains, Loses;
        public override void Gain(double value) { Gains++; base.Gain(value); }
        public override void Lose(double value) { Loses++; base.Lose(value); }
    }

    [Fact]
    public void Set_goes_through_the_overridable_gain_and_lose()
    {
        var n = new CountingNumber();
        n.Set(3);
        n.Set(1);
        Assert.Equal((1, 1), (n.Gains, n.Loses));
    }

    [Theory]
    [InlineData(2.5, 3)]
    [InlineData(-2.5, -2)]
    public void Int_rounds_half_up(double value, int expected)
    {
        Assert.Equal(expected, new SafeNumber(value).Int());
        Assert.Equal(expected, new SealedNumber(value).Int());
    }

    [Fact]
    public void A_currency_change_records_its_body_before_and_after()
    {
        var c = new SafeCurrency { G = 100, L = 20 };
        c.Lose(30, "shop");
        var h = Assert.Single(c.History);
        Assert.Equal("G:100;L:20;P:0", h.Before);
        Assert.Equal("G:100;L:50;P:0", h.After);
        Assert.Equal("shop", h.Reason);
        // The value is already 100 - 50 = 50, so nothing moves, yet an entry is still recorded
        // with equal texts before and after.
        c.Set(50, "same");
        Assert.Equal(c.History[1].Before, c.History[1].After);
    }

    [Fact]
    public void The_history_keeps_the_last_ten_in_order()
    {
        var c = new SafeCurrency();
        // Eleven changes go into a history of ten, so r1 drops out and the oldest entry left, r2,
        // is at index 0.
        for (var i = 1; i <= 11; i++) c.Gain(1, "r" + i);
        Assert.Equal(10, c.History.Count);
        Assert.Equal("r2", c.History[0].Reason);
        Assert.Equal("r11", c.History[9].Reason);
    }

    [Fact]
    public void Total_is_everything_gained()
    {
        var c = new SafeCurrency();
        c.Gain(50, "a");
        c.Lose(20, "b");
        // The paid 5 counts towards the current value, 50 + 5 - 20 = 35, but not towards Total,
        // which stays at 50.
        c.SetPaid(5, "c");
        Assert.Equal(50, c.Total());
        Assert.Equal(35, c.Current);
        Assert.Equal("G:50;L:20;P:5", c.GetBody());
    }

    [Fact]
    public void Bodies_are_whole_numbers_without_separators()
    {
        var c = new SafeCurrency { G = 1234567.6 };
        Assert.Equal("G:1234568;L:0;P:0", c.GetBody());
    }

    [Fact]
    public void Sealed_values()
    {
        var n = new SealedNumber(4);
        n.Gain(3);
        n.Lose(1);
        Assert.Equal(6, n.Get());
        n.Set(-1);
        Assert.Equal(-1, n.V);
        // A text that is not a number as a whole reads as 0 and not as its leading 12. Spaces
        // around a number are accepted, and a null text also reads as 0.
        Assert.Equal(0, new SealedString("12a").Int());
        Assert.Equal(12, new SealedString(" 12 ").Int());
        Assert.Equal(0, new SealedString().Int());
        Assert.Null(new SealedString().Get());
    }

    [Fact]
    public void Stored_forms_leave_out_the_current_value()
    {
        Assert.Equal("{\"G\":1.0,\"P\":0.0,\"L\":3.5}", StringExJson.ToJson(new SafeNumber { G = 1, L = 3.5 }));
        var c = new SafeCurrency();
        c.Gain(2, "x");
        Assert.Equal("{\"G\":2.0,\"P\":0.0,\"L\":0.0,\"History\":[{\"Before\":\"G:0;L:0;P:0\",\"After\":\"G:2;L:0;P:0\",\"Reason\":\"x\"}]}", StringExJson.ToJson(c));
        Assert.Equal("{\"V\":null}", StringExJson.ToJson(new SealedString()));
        // The stored Current of 99 is ignored and the missing total counts as zero, so the value
        // is 5 + 0 - 1 = 4.
        var back = StringExJson.FromJson<SafeNumber>("{\"G\":5,\"Current\":99,\"L\":1}")!;
        Assert.Equal(4, back.Current);
    }
}
