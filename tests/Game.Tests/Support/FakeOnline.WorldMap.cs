namespace Dungeon.Game.Tests.Support;

// Video ads as the world map sees them.
public partial class FakeOnline
{
    public bool VideoAdsReady { get; set; }

    public bool IsVideoAdsReady() => VideoAdsReady;
}
