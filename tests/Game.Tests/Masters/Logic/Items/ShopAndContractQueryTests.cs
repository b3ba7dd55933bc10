namespace Dungeon.Game.Tests.Masters.Logic.Items;

public sealed class ShopAndContractQueryTests : IDisposable
{
    private readonly EditedMastersWorld w = new(ItemRows.Lang, ItemRows.Files());

    public void Dispose() => w.Dispose();

    private static m_shop_item I(string id) => id.ToMaster<m_shop_item>()!;
    private static m_contract_node N(string id) => id.ToMaster<m_contract_node>()!;

    /// <summary>
    /// Follows from the row Test_Plain: Rarity = 2 gives two stars in the colour of
    /// CLR-Star-Rarity-2, and an amount of 1 adds no number to the line.
    /// </summary>
    private const string PlainLine = "<color=#FB0>Item</color> Plain\n<size=70%><color=#D22>★★</color></size>";
    private const string CoinLine = "30 silver coins";

    private static string Linked(string text, string link) => "<color=#0FF><link=" + link + "><u>" + text + "</u></link></color>";

    [Fact]
    public void Price_and_content_records_are_built_once_and_shared()
    {
        // Test_SI_Two is priced at two of the camp item Test_R3; the record keeps the ID without
        // its "campitem:" prefix.
        var item = I("Test_SI_Two");
        var payment = item.ThisPayment();
        Assert.Same(payment, item.ThisPayment());
        Assert.Equal(("AccCampItem", "Test_R3", 2), (payment.Key, payment.ItemID, payment.Power));

        var contents = item.ThisReward();
        Assert.Same(contents, item.ThisReward());
        Assert.Equal(new[] { ("CampItem", "Test_Plain", 1), ("SilverCoin", (string?)null, 30) },
            contents.Select(r => (r.Key, r.ItemID, r.Power)));

        var line = item.spi_cont![0];
        Assert.Same(line.ThisReward(), line.ThisReward());
        // The item and its content line each keep a record of their own for the same row, so the
        // two are equal in content but not the same object.
        Assert.NotSame(contents[0], line.ThisReward());

        var node = N("Test_Book_1");
        Assert.Same(node.ThisPrice(), node.ThisPrice());
        Assert.Same(node.ThisReward(), node.ThisReward());
        // An item without contents gives an empty list rather than null, and that list is kept and
        // shared as well.
        Assert.Empty(I("Test_SI_None").ThisReward());
        Assert.Same(I("Test_SI_None").ThisReward(), I("Test_SI_None").ThisReward());
    }

    [Fact]
    public void A_recipe_price_is_soulstones_of_its_price_whatever_it_makes()
    {
        // One node makes a camp item and the other reroll power, yet both prices are soulstones; a
        // price of 0 still yields a record instead of null.
        foreach (var (id, price) in new[] { ("Test_Book_1", 3), ("Test_Book_2", 0) })
        {
            var p = N(id).ThisPrice();
            Assert.Equal(("Soulstone", "", price), (p.Key, p.ItemID, p.Power));
            Assert.Equal(price, N(id).ThisRealPriceAmount());
        }
        Assert.Equal(("CampItem", "Test_Plain", 1), (N("Test_Book_1").ThisReward().Key, N("Test_Book_1").ThisReward().ItemID, N("Test_Book_1").ThisReward().Power));
        Assert.Equal("Test_Plain", N("Test_Book_1").RewardMasterID());
        Assert.Equal("Test_Plain", N("Test_Book_1").PriceMasterID());
        Assert.Null(N("Test_Book_2").RewardMasterID());
    }

    [Fact]
    public void Recipe_line_texts()
    {
        Assert.Equal("<color=#F33>-3</color><sprite name=ss>", N("Test_Book_1").strPriceAmount());
        // The minus sign is put in front of the number whatever it is, so a free recipe reads
        // "-0".
        Assert.Equal("<color=#F33>-0</color><sprite name=ss>", N("Test_Book_2").strPriceAmount());
        // RarityMax = 1 gives one star in D11, set into "Up to {0}"; the second node has no
        // RarityMax and so gives an empty string, which ListDispName then adds nothing for.
        Assert.Equal("Up to <color=#D11>★</color>", N("Test_Book_1").strTargetRarity());
        Assert.Equal("", N("Test_Book_2").strTargetRarity());
        Assert.Equal(PlainLine + "Up to <color=#D11>★</color>", N("Test_Book_1").ListDispName());
        Assert.Equal("<color=#FB0>Reroll</color> +2", N("Test_Book_2").ListDispName());
    }

    [Fact]
    public void A_contract_help_lists_price_and_linked_result_per_line()
    {
        // Recipes are separated by a blank line with none after the last. A camp item links to its
        // own row, while reroll power has no row and links to the tip of its kind.
        var expected = "Book desc\n\n<size=14>" +
                       "3 soulstones → " + Linked(PlainLine, "campitem;Test_Plain") + "\n\n" +
                       "0 soulstones → " + Linked("<color=#FB0>Reroll</color> +2", "tips;RerollPower") +
                       "</size>\n\n<color=#BBB><size=14>Contract help</size></color>";
        Assert.Equal(expected, "Test_Book".ToMaster<m_contract>()!.HelpDesc());
        // A contract without nodes keeps the empty size tags, so the frame around the list does
        // not depend on its content.
        Assert.Equal("Thin desc\n\n<size=14></size>\n\n<color=#BBB><size=14>Contract help</size></color>", "Test_Thin".ToMaster<m_contract>()!.HelpDesc());
    }

    [Fact]
    public void Default_recipes_ignore_the_window_and_the_dictionary_keeps_only_active_contracts()
    {
        // Test_OldBook ended in 2024 but still counts, because here ParamKey = Default decides;
        // Test_Thin lacks that key and is left out.
        var defaults = m_contract_Ex.GetDefaultRecipes().Select(c => c.ID).ToList();
        Assert.Contains("Test_Book", defaults);
        Assert.Contains("Test_OldBook", defaults);
        Assert.DoesNotContain("Test_Thin", defaults);
        var dict = m_contract_Ex.GetAllInDict().Select(c => c.ID).ToList();
        Assert.Contains("Test_Thin", dict);
        Assert.DoesNotContain("Test_OldBook", dict);
    }

    [Fact]
    public void Shop_item_help_bodies_and_totals()
    {
        // The SelfHelp tag makes the item show its own description instead of its contents,
        // although it has one content line.
        Assert.Equal("Explains itself", I("Test_SI_Self").HelpDesc());
        Assert.Equal(Linked(PlainLine, "campitem;Test_Plain") + "\n" + CoinLine, I("Test_SI_Two").HelpDesc());
        Assert.Equal("", I("Test_SI_None").HelpDesc());

        Assert.Equal(PlainLine + ", " + CoinLine, I("Test_SI_Two").RewardsBody());
        Assert.Equal("3 silver coins", I("Test_SI_One").RewardsBody());
        Assert.Equal("", I("Test_SI_None").RewardsBody());

        // Amounts are added across kinds: 1 camp item and 30 coins make 31.
        Assert.Equal(31, I("Test_SI_Two").RewardAmountTotal());
        Assert.Equal(0, I("Test_SI_None").RewardAmountTotal());
    }

    [Fact]
    public void The_item_of_a_purchase_kind_is_the_first_active_one()
    {
        // Test_SI_Later has the same key and stands first, but its span opens in 2030, so the
        // search goes on to Test_SI_One.
        Assert.Equal("Test_SI_One", m_shop_item_Ex.GetByParamKey("TestKind")!.ID);
        Assert.Null(m_shop_item_Ex.GetByParamKey("TestGone"));
        Assert.Null(m_shop_item_Ex.GetByParamKey("TestNothing"));
    }

    [Fact]
    public void A_shop_lists_its_active_items_the_account_may_buy_in_order()
    {
        var shop = m_shop_Ex.GetShop("Test");
        Assert.Equal(new[] { "Test_SI_Self", "Test_SI_Two", "Test_SI_None", "Test_SI_One" }, m_shop_Ex.GetList(shop)!.Select(i => i.ID));
        // The first list must be read before this account is installed: refusing TestCond, the
        // condition of Test_SI_Two, removes that item and leaves the order of the rest.
        new TestAccount { Refused = { "TestCond" } }.Install();
        Assert.Equal(new[] { "Test_SI_Self", "Test_SI_None", "Test_SI_One" }, m_shop_Ex.GetList(shop)!.Select(i => i.ID));
        // A shop without items gives null, not an empty list, just as a null shop does, so callers
        // have to check for it.
        Assert.Null(m_shop_Ex.GetList(m_shop_Ex.GetShop("TestEmpty")));
        Assert.Null(m_shop_Ex.GetList(null));
    }

    [Fact]
    public void A_shop_key_without_a_shop_raises_the_missing_row_error()
    {
        var e = Assert.Throws<QuillmereCommonException>(() => m_shop_Ex.GetShop("Nope"));
        Assert.Equal("Can not find the master SHOP_Nope!", e.Message);
        foreach (var get in new Func<m_shop>[] { m_shop_Ex.GetShopGoldShard, m_shop_Ex.GetShopSkin, m_shop_Ex.GetShopUtil, m_shop_Ex.GetShopBag, m_shop_Ex.GetShopItem })
            Assert.StartsWith("SHOP_", get().ID);
    }

    [Fact]
    public void A_content_line_names_its_camp_item_only_when_it_is_one()
    {
        Assert.Equal("Test_Plain", I("Test_SI_Two").spi_cont![0].GetCampItem()!.ID);
        Assert.Null(I("Test_SI_Two").spi_cont![1].GetCampItem());
    }
}
