namespace Dungeon.Game;

/// <summary>The town shops: a shop's ID is "SHOP_" + its key; each list is shown under its title key.</summary>
public static class ShopKey
{
    public const string Prefix = "SHOP_";

    public const string GoldShard = "GoldShard";
    public const string Skin = "Skin";
    public const string Util = "Util";
    public const string Bag = "Bag";
    public const string Item = "Item";

    public const string SHOP_GoldShard = Prefix + GoldShard;
    public const string SHOP_Skin = Prefix + Skin;
    public const string SHOP_Util = Prefix + Util;
    public const string SHOP_Bag = Prefix + Bag;
    public const string SHOP_Item = Prefix + Item;

    public static readonly IReadOnlyList<string> All = new[] { GoldShard, Skin, Util, Bag, Item };

    public static string IdOf(string key) => Prefix + key;

    /// <summary>The title key of a shop's list; null for a key that is not one of the five.</summary>
    public static string? TitleKey(string key) => key switch
    {
        GoldShard => "WD-Title-Shop-GoldShard",
        Skin => "WD-Title-Shop-Skin",
        Util => "WD-Title-Shop-Utility",
        Bag => "WD-Title-Shop-Bags",
        Item => "WD-Title-Shop-Items",
        _ => null,
    };
}
