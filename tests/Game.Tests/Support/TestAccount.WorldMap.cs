namespace Dungeon.Game.Tests;

// The shop as the world map and the camp-item picker see it: open or not, today's bargains, the starting bonus.
public partial class TestAccount
{
    public bool ShopEnabled { get; set; } = true;
    public List<m_shop_item> CampShopNow { get; } = new();
    public bool AccountBonusReceived { get; set; }

    public bool IsEnableShop() => ShopEnabled;
    public List<m_shop_item> GetCampShopNow() => CampShopNow;
    public bool IsAlreadyReceivedAccountBonus() => AccountBonusReceived;
}
