namespace Dungeon.Game;

// What the world map and the camp-item picker ask of the account's shop: whether the shop is open, today's camp-shop
// bargains and whether the starting bonus was received. Until the shop answers, it is open, has no bargains and no
// bonus was received.
public partial interface IAccount
{
    bool IsEnableShop() => true;

    /// <summary>Today's camp-shop bargains, in their order.</summary>
    List<m_shop_item> GetCampShopNow() => new();

    bool IsAlreadyReceivedAccountBonus() => false;
}
