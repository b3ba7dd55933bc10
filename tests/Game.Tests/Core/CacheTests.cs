/*
 * Checks the cache service and the download throttle on a clock that the tests move by hand from
 * 2024-01-10 12:00:00 UTC. A test stores an entry with its end time, sets Clock.UtcNow and looks
 * the key up through Use, which shows whether the hit or the miss callback ran. Cache and throttle
 * treat the boundary alike: the end time itself still counts as inside, and only a later moment is
 * outside.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Core;

public class CacheTests : ClockTestBase
{
    private static readonly byte[] Bytes = { 9, 8, 7 };

    /// <summary>
    /// Callers read the lists at once, so UseCache has to run its callback before it returns.
    /// </summary>
    private (List<byte[]> hits, List<bool> misses) Use(string key)
    {
        var hits = new List<byte[]>();
        var misses = new List<bool>();
        CC.S.UseCache(key, hits.Add, () => misses.Add(true));
        return (hits, misses);
    }

    [Fact]
    public void The_cache_is_still_valid_at_exactly_its_clear_time()
    {
        var clearAt = Utc("2024-01-10 12:00:30");
        CC.S.StoreCache("news", Bytes, clearAt);
        Clock.UtcNow = clearAt;
        var (hits, misses) = Use("news");
        Assert.Equal(new[] { Bytes }, hits);
        Assert.Empty(misses);
    }

    [Fact]
    public void After_its_clear_time_the_entry_is_a_miss_but_stays()
    {
        CC.S.StoreCache("news", Bytes, Utc("2024-01-10 12:00:30"));
        // One tick is the smallest step a DateTime can take, so this is the first moment past the
        // end.
        Clock.UtcNow = Utc("2024-01-10 12:00:30").AddTicks(1);
        var (hits, misses) = Use("news");
        Assert.Empty(hits);
        Assert.Single(misses);
        Assert.True(CC.S.CacheList.ContainsKey("news"));
    }

    [Fact]
    public void A_missing_key_is_a_miss_and_storing_again_replaces()
    {
        var (hits, misses) = Use("none");
        Assert.Empty(hits);
        Assert.Single(misses);
        // This end time is already past at 12:00. The hit below therefore shows that the second
        // store replaced the end time as well as the bytes.
        CC.S.StoreCache("k", Bytes, Utc("2024-01-10 11:00:00"));
        CC.S.StoreCache("k", new byte[] { 1 }, Utc("2024-01-10 13:00:00"));
        Assert.Equal(new[] { new byte[] { 1 } }, Use("k").hits);
        CC.S.UseCache("k", null, null);
        CC.S.Init();
        Assert.Empty(CC.S.CacheList);
    }

    [Fact]
    public void Debug_lines_follow_their_own_switch_even_with_logging_off()
    {
        CC.S.StoreCache("k", Bytes, Utc("2024-01-10 13:00:00"));
        LG.S.SetUseLog(false);
        EngineLog.Enabled = true; // the engine log itself stays on; only the game's switch is off
        CC.S.UseCache("k", null, null);
        Assert.Empty(Log.Lines);
        CC.S.UseDebug = true;
        CC.S.UseCache("k", null, null);
        Assert.Equal(new[]
        {
            "CacheService.UseCache @k.",
            "CacheService.UseCache @k EndAt 2024-01-10 13:00:00Z.",
            "CacheService.UseCache @k used cache.",
        }, Log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_stocker_throttles_for_its_seconds_of_game_time()
    {
        var stocker = new DownloadingDataStocker<DownloadingStockableDataNode>();
        Assert.True(stocker.IsNeedUpdate());
        // Null data still starts the wait: 12:00:00 plus 15 seconds gives 12:00:15, where no
        // update is due yet; one millisecond later it is.
        stocker.SetData(null, 15);
        Assert.False(stocker.IsNeedUpdate());
        Clock.UtcNow = Clock.UtcNow.AddSeconds(15);
        Assert.False(stocker.IsNeedUpdate());
        Clock.UtcNow = Clock.UtcNow.AddSeconds(0.001);
        Assert.True(stocker.IsNeedUpdate());
        Assert.Null(stocker.Data);
        Assert.Equal("2024-01-10 12:00:15Z", stocker.UpdateAt);
    }
}
