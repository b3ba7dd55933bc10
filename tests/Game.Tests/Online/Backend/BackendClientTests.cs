using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

public class BackendClientTests : BackendTestBase
{
    [Fact]
    public void A_stock_written_reads_back_and_a_missing_one_does_not_exist()
    {
        Ok((end, err) => DDB.S.SetStock(DDB.S.ID() + ":profile", "profile", "card", 0, end, err, 7));
        var read = Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(DDB.S.ID() + ":profile", end, err));
        Assert.True(read.Exist());
        Assert.Equal(("profile", "card", 7L, DDB.S.ID()), (read.category, read.body, read.score, read.poster));
        var missing = Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock("nothing-here", end, err));
        Assert.False(missing.Exist());
    }
}
