/*
 * Checks how UnixDatetime holds an instant as whole seconds in v, gives it back through Get and
 * survives JSON. The count starts at 1900-01-01, not at 1970.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Time;

public class UnixDatetimeTests : ClockTestBase
{
    [Fact]
    public void An_empty_stored_time_reads_as_1900()
    {
        var t = new UnixDatetime();
        Assert.True(t.IsEmpty());
        Assert.Equal(Utc("1900-01-01 00:00:00"), t.Get());
        Assert.Equal(36, t.ID.Length);
        Assert.NotEqual(t.ID, new UnixDatetime().ID);
    }

    [Fact]
    public void A_round_trip_drops_the_fraction_of_a_second()
    {
        var t = new UnixDatetime(Utc("2024-01-03 00:00:00").AddMilliseconds(750));
        // 1704240000 s from 1970 plus 2208988800 s from 1900 to 1970 make 3913228800. The 750 ms
        // are cut off, not rounded up.
        Assert.Equal(3913228800d, t.v);
        Assert.False(t.IsEmpty());
        Assert.Equal(Utc("2024-01-03 00:00:00"), t.Get());
        Assert.Equal(Utc("2024-01-03 00:00:01"), new UnixDatetime(3913228801.9).Get());
    }

    /// <summary>
    /// The value 1e300 is finite but lies far beyond the last date a DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e300)]
    public void A_corrupt_stored_number_is_a_clear_error(double v) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new UnixDatetime(v).Get());

    [Fact]
    public void Stored_as_its_identity_and_the_number()
    {
        var t = new UnixDatetime(3913228800d);
        var json = StringExJson.ToJson(t);
        // The exact text is compared, so renaming or reordering a stored field fails here.
        Assert.Equal("{\"ID\":\"" + t.ID + "\",\"Logging\":false,\"v\":3913228800.0}", json);
        var back = StringExJson.FromJson<UnixDatetime>(json)!;
        Assert.Equal(t.ID, back.ID);
        Assert.Equal(Utc("2024-01-03 00:00:00"), back.Get());
    }
}
