using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

/// <summary>A shop purchase leaves its log record on the stand-in backend, under the buyer's account.</summary>
public sealed class ShopLogBackendTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly StandInBackend backend = StandInBackend.Start();

    public void Dispose()
    {
        backend.Dispose();
        w.Dispose();
    }

    [Fact]
    public void A_purchase_posts_one_PayShop_log_without_waiting_for_it()
    {
        RoomsManager.Install(new FakeRooms());
        OnlineManager.Install(new OnlineServices());
        w.Account.Init();
        w.Record.SilverCoin.Gain(120);
        Assert.True(w.Account.DoPurchaseLocal(w.Account.SetRecentPurchaseByMaster("SPI_IT0001").SetPurchaseNum(2)));
        // The purchase is made before the backend answers.
        Assert.Equal(0, w.Record.SilverCoin.Get());
        Assert.Single(w.Account.AllPurchaseHistory());
        Assert.True(StandInBackend.PumpUntil(() => backend.Host.Store.CountLogs("PayShop") == 1));
    }
}
