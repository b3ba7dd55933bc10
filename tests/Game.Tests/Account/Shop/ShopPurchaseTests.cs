/*
 * Tests the purchase rules of the account service against the game's shop data extended by a few
 * made-up items. SetRecentPurchaseByMaster turns a shop item into a purchase with payment and
 * earning lines, SetPurchaseNum sets its quantity, CanPurchaseItem gives a verdict with a reason,
 * and DoPurchaseLocal pays, hands over the content and records the result. The outcome is read
 * from the record's balances and from the fakes: prepare supplies what the player holds, rooms
 * notes what was handed over, and online collects events and logs. The fakes are installed before
 * the account is initialised, and each test gets a new set.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Shop;

/// <summary>
/// Preparing a purchase, its largest quantity and its refusals, the purchase with its texts, history, event and
/// backend log, the history cap, the bargain order and the starting bonus.
/// </summary>
public sealed class ShopPurchaseTests : IDisposable
{
    // A 50-gold-shard item selling two salves a unit, and bargains selling camp items of known Order (CI0001 10,
    // CI0003 20, CI0005 40, CI0006 5).
    private const string Shop = """
        [shop] SHOP_Test
          [shop_item] SPI_T50
          Icon = ic_test50
          PriceType = GoldShard
          Amount = 50
          ParamKey = CampItem
            [spi_cont] SPC_T50
            RewardType = AccCampItem
            any = campitem:CI0003
            Amount = 2
          [shop_item] SPI_TB1
          PriceType = SilverCoin
          Amount = 1
          ParamKey = CampItem
            [spi_cont] SPC_TB1
            RewardType = AccCampItem
            any = campitem:CI0005
            Amount = 1
          [shop_item] SPI_TB2
          PriceType = SilverCoin
          Amount = 1
          ParamKey = CampItem
            [spi_cont] SPC_TB2a
            RewardType = AccCampItem
            any = campitem:CI0003
            Amount = 1
            [spi_cont] SPC_TB2b
            RewardType = AccCampItem
            any = campitem:CI0006
            Amount = 1
          [shop_item] SPI_TB3
          PriceType = SilverCoin
          Amount = 1
          ParamKey = CampItem
            [spi_cont] SPC_TB3
            RewardType = AccCampItem
            any = campitem:CI0001
            Amount = 1
          [shop_item] SPI_TB4
          PriceType = SilverCoin
          Amount = 1
            [spi_cont] SPC_TB4
            RewardType = SilverCoin
            Amount = 1
        """;

    /// <summary>
    /// The made-up items are passed in as shop.txt; tests here use them side by side with items
    /// such as SPI_IT0001 that are not defined in this class.
    /// </summary>
    private readonly AccountTestWorld w = new(null, ("shop.txt", Shop));
    private readonly FakePreparation prepare = new FakePreparation().Install();
    private readonly FakeRooms rooms = new();
    /// <summary>
    /// The account name returns as the first part of the backend log's id.
    /// </summary>
    private readonly FakeOnline online = new() { Account = "acc1" };

    public ShopPurchaseTests()
    {
        RoomsManager.Install(rooms);
        OnlineManager.Install(online);
        _ = w.Account.Data();
        w.Account.Init();
    }

    public void Dispose()
    {
        w.Dispose();
    }

    private UserDataService S => w.Account;

    [Fact]
    public void A_prepared_purchase_has_the_price_line_and_one_content_line_per_content_row()
    {
        var p = S.SetRecentPurchaseByMaster("SPI_IT0002");
        // The call both returns the purchase and keeps it as the recent one. Dialogs find it
        // there, so a change made through either reference is seen by both.
        Assert.Same(p, S.RecentPurchase);
        // The reason is "Bargain=" plus the item id even for an item that is no bargain, and a new
        // purchase starts with quantity 1.
        Assert.Equal(("SPI_IT0002", "Bargain=SPI_IT0002", 1), (p.MasterID, p.Reason, p.PurchaseNum));
        // The "?" would expose a null item id; a currency line is expected to carry an empty
        // string instead.
        Assert.Equal(new[] { ("SilverCoin", "", 150) }, p.Payment.Select(l => (l.Key, l.ItemID ?? "?", l.Power)));
        Assert.Equal(new[] { ("AccCampItem", "CI0001", 1), ("AccCampItem", "CI0004", 1) },
            p.Earning.Select(l => (l.Key, l.ItemID ?? "?", l.Power)));
        Assert.Equal(p.Earning[0].Icon(), p.Icon());
    }

    [Theory]
    [InlineData("")]
    [InlineData("SPI_Nothing")]
    public void A_purchase_of_no_shop_item_fails(string id)
    {
        // ThrowsAny also accepts derived exception types. An empty id has a fixed message, while
        // for an unknown id it is enough that the message names it.
        var ex = Assert.ThrowsAny<Exception>(() => S.SetRecentPurchaseByMaster(id));
        if (id.Length == 0) Assert.Equal("This ID() can not be matched with any master for Shop!", ex.Message);
        else Assert.Contains(id, ex.Message);
    }

    /// <summary>
    /// The rows bracket the ceilings. Corpse slots end at 7, so 5 bought leave 2. The dead slot
    /// rows fit two per unit up to 20: with 15 bought, 5 remain and half of that rounds down to 2.
    /// The loadout rows fit five per unit up to 50: (50 - 20) / 5 = 6. For salves, 9,999,999 less
    /// the 9,999,990 held gives 9, and with none held the general limit of 99 applies.
    /// </summary>
    [Theory]
    // item, bought corpse slots, bought dead slots, loadout limit, salves held, largest
    [InlineData("SPI_UT0001", 5, 0, 5, 0, 2)]
    [InlineData("SPI_UT0001", 7, 0, 5, 0, 0)]
    [InlineData("SPI_UT0001", 0, 0, 5, 0, 7)]
    [InlineData("SPI_UT0002", 0, 0, 5, 0, 10)]
    [InlineData("SPI_UT0002", 0, 15, 5, 0, 2)]
    [InlineData("SPI_UT0003", 0, 0, 20, 0, 6)]
    [InlineData("SPI_UT0003", 0, 0, 50, 0, 0)]
    [InlineData("SPI_IT0001", 0, 0, 5, 9_999_990, 9)]
    [InlineData("SPI_IT0001", 0, 0, 5, 0, 99)]
    [InlineData("SPI_IT0001", 0, 0, 5, 9_999_999, 0)]
    [InlineData("SPI_SK0001", 0, 0, 5, 0, 1)]
    [InlineData("SPI_GS0003", 0, 0, 5, 0, 1)]
    [InlineData("SPI_UT0004", 0, 0, 5, 0, 1)]
    [InlineData("SPI_TB4", 0, 0, 5, 0, 99)]
    public void The_largest_quantity_follows_the_purchase_kind(string item, int corpse, int dead, int loadouts, int held, int largest)
    {
        // The record is new, so gaining the row's number sets the bonus to exactly that number.
        w.Record.AccountBonus.CorpseLimitAdd.Gain(corpse);
        w.Record.AccountBonus.DeadLimitAdd.Gain(dead);
        prepare.Loadouts = loadouts;
        prepare.Counts["CI0003"] = held;
        S.SetRecentPurchaseByMaster(item);
        Assert.Equal(largest, S.NumMaxCanPurchaseRecent());
        // The variant without an argument works on the recent purchase, so both calls must agree
        // for the same object.
        Assert.Equal(largest, S.NumMaxCanPurchase(S.RecentPurchase!));
    }

    [Fact]
    public void A_purchase_of_an_unknown_item_may_take_99()
    {
        // SetMaster accepts an id that matches no item, unlike SetRecentPurchaseByMaster, which
        // throws. With no kind to derive a ceiling from, the general limit of 99 remains.
        Assert.Equal(99, S.NumMaxCanPurchase(new PurchaseItemLogicData().SetMaster("SPI_Nothing")));
        Assert.Equal(99, S.NumMaxCanPurchase(new PurchaseItemLogicData()));
    }

    /// <summary>
    /// The rows sit on both sides of each limit: three units at 50 need 150, so 149 fails. The row
    /// with no gold shards and 7 corpse slots breaks both rules and reports NotEnoughGS, which
    /// shows that the price is tested before the ceiling. SPI_GS0001 is refused with 1000 of both
    /// currencies, so neither balance meets its price.
    /// </summary>
    [Theory]
    // item, gold shards, silver coins, quantity, bought corpse slots, skin owned, can, reason
    [InlineData("SPI_T50", 150, 0, 3, 0, false, true, "")]
    [InlineData("SPI_T50", 149, 0, 3, 0, false, false, "NotEnoughGS")]
    [InlineData("SPI_IT0001", 0, 59, 1, 0, false, false, "NotEnough")]
    [InlineData("SPI_IT0001", 0, 120, 2, 0, false, true, "")]
    [InlineData("SPI_UT0001", 1000, 0, 1, 6, false, true, "")]
    [InlineData("SPI_UT0001", 1000, 0, 1, 7, false, false, "OverEarn")]
    [InlineData("SPI_UT0001", 0, 0, 1, 7, false, false, "NotEnoughGS")]
    [InlineData("SPI_SK0001", 300, 0, 1, 0, false, true, "")]
    [InlineData("SPI_SK0001", 300, 0, 1, 0, true, false, "OverEarn")]
    [InlineData("SPI_GS0003", 0, 0, 1, 0, false, true, "")]
    [InlineData("SPI_GS0001", 1000, 1000, 1, 0, false, false, "NotEnough")]
    public void CanPurchaseItem_tests_the_prices_for_the_quantity_then_the_ceilings(
        string item, int gs, int sc, int num, int corpse, bool skinOwned, bool can, string reason)
    {
        w.Record.IAP.Gain(gs);
        w.Record.SilverCoin.Gain(sc);
        w.Record.AccountBonus.CorpseLimitAdd.Gain(corpse);
        // SPI_SK0001 gives this skin, so owning it already makes the purchase exceed its ceiling.
        if (skinOwned) prepare.Owned.Add("SKN_Knight2");
        var p = S.SetRecentPurchaseByMaster(item).SetPurchaseNum(num);
        Assert.Equal(can, S.CanPurchaseItem(p, out var why));
        // The reason is compared only for a refusal; a successful check leaves its value open
        // here.
        if (!can) Assert.Equal(reason, why);
    }

    [Fact]
    public void Three_units_bought_from_200_gold_shards_pay_take_log_and_keep_the_texts_before_the_purchase()
    {
        w.Record.IAP.Gain(200);
        // Four salves held plus three units of two salves make 10, and 200 shards less three times
        // 50 leave 50. These are the numbers in the texts below.
        prepare.Counts["CI0003"] = 4;
        var p = S.SetRecentPurchaseByMaster("SPI_T50").SetPurchaseNum(3);
        var price = p.Payment[0];
        var content = p.Earning[0];
        // The expected texts are put together before the purchase, while the balances are still
        // 200 and 4, because the history has to keep exactly this wording.
        var priceText = price.ListDispName() + " x3\n" + UserDataService.BeforeAfter(200, 50).AddSize("70%");
        var contentText = content.ListDispName() + " x3\n" + UserDataService.BeforeAfter(4, 10).AddSize("70%");
        Assert.Equal(priceText, p.strPayment());
        Assert.Equal(contentText, p.strEarning());

        Assert.True(S.DoPurchaseLocal(p));

        Assert.Equal(50, w.Record.IAP.Get());
        Assert.Equal("Bargain=SPI_T50", w.Record.IAP.History[^1].Reason);
        // The content is handed over in one call with the amount per unit (2) and the quantity (3)
        // kept apart, not as six salves.
        Assert.Equal(new[] { ("AccCampItem", "CI0003", 2, "Bargain=SPI_T50", 3) }, rooms.Taken);
        var entry = Assert.Single(S.AllPurchaseHistory());
        Assert.Equal(("SPI_T50", "ic_test50", true), (entry.MasterID, entry.Icon, entry.Success));
        // The entry holds the purchase object itself, not a copy of it.
        Assert.Same(p, entry.Detail);
        Assert.Equal(DateTimeEx.UnixTime(AccountTestWorld.Start), entry.When!.v);
        Assert.Equal(priceText, Assert.Single(entry.MovedP).BeforeAfter);
        // Power stays the price of one unit; the total of 150 appears only in the before-and-after
        // text.
        Assert.Equal(("GoldShard", 50), (entry.MovedP[0].Key, entry.MovedP[0].Power));
        Assert.Equal(contentText, entry.GetEarned());
        Assert.Equal(36, entry.ID!.Length);

        Assert.Equal(new[] { "PayShop|MasterID|SPI_T50" }, online.Analytics);
        var log = Assert.Single(online.Logs);
        // The id joins account, category and item with dots and ends in eight letters or digits.
        Assert.Matches("^acc1\\.PayShop\\.SPI_T50\\.[A-Za-z0-9]{8}$", log.Id);
        Assert.Equal(("PayShop", 15552000, 0d, false), (log.Category, log.Ttl, log.Score, log.HasCallbacks));
        // The log body is JSON that reads back into a stored history entry, so it must carry the
        // same id and the same texts as the local history.
        var stored = StringExJson.FromJson<PurchaseHistoryStoredData>(log.Body);
        Assert.Equal((entry.ID, "SPI_T50", priceText), (stored!.ID, stored.MasterID, stored.MovedP[0].BeforeAfter));
        // The message is set as the most recent one but does not enter the list of logs.
        Assert.Equal("DC-Alt-PurchasedInShop".ToLang(), GlobalLog.S.RecentLog);
        Assert.Empty(GlobalLog.S.GetLogs());
    }

    /// <summary>
    /// SPI_T50 costs 50 and the added line another 50. Holdings of 60 and 99 cover either line
    /// alone but not the sum of 100, so a check made line by line would wrongly let them pass.
    /// </summary>
    [Theory]
    // gold shards held, can buy, left after
    [InlineData(60, false, 60)]
    [InlineData(99, false, 99)]
    [InlineData(100, true, 0)]
    public void Two_price_lines_of_one_currency_are_checked_against_their_sum(int held, bool can, int left)
    {
        w.Record.IAP.Gain(held);
        var p = S.SetRecentPurchaseByMaster("SPI_T50").From(new RewardLogicData("GoldShard", null, 50));

        Assert.Equal(can, S.CanPurchaseItem(p, out var why));
        if (!can) Assert.Equal("NotEnoughGS", why);
        // DoPurchaseLocal refuses on its own, whatever the caller asked before, and the balance
        // below shows that it does not pay one line and then stop at the second.
        Assert.Equal(can, S.DoPurchaseLocal(p));
        Assert.Equal(left, w.Record.IAP.Get());
    }

    /// <summary>
    /// The quantity can arrive through the method, the dialog's slider or the property, and the
    /// same bounds must hold for each route.
    /// </summary>
    [Theory]
    // how the quantity is set, the quantity asked, the quantity kept (9,999,990 salves held leave room for 9 more units)
    [InlineData("method", -3, 1)]
    [InlineData("method", 0, 1)]
    [InlineData("method", 1000, 9)]
    [InlineData("dialog", -3, 1)]
    [InlineData("dialog", 12, 9)]
    [InlineData("field", -3, 1)]
    [InlineData("field", 1000, 9)]
    public void A_quantity_is_kept_between_1_and_the_largest_the_player_can_buy(string how, int asked, int kept)
    {
        prepare.Counts["CI0003"] = 9_999_990;
        // Ten shards cannot pay for a single unit, so the purchase is refused at any quantity and
        // only the bounding of the quantity is left to observe.
        w.Record.IAP.Gain(10);
        var p = S.SetRecentPurchaseByMaster("SPI_T50");
        switch (how)
        {
            case "method": p.SetPurchaseNum(asked); break;
            case "dialog": new Dialog2ForPurchaseItem().SetNumCurrent(asked); break;
            default: p.PurchaseNum = asked; break;
        }

        // A quantity below one never turns the price into a gain: 10 shards stay 10 when 50 cannot be paid.
        Assert.False(S.DoPurchaseLocal(p));
        // The quantity is read after the purchase attempt, so the test does not depend on whether
        // a directly assigned value is bounded at once or during the purchase.
        Assert.Equal(kept, p.PurchaseNum);
        Assert.Equal(10, w.Record.IAP.Get());
        Assert.Empty(rooms.Taken);
    }

    [Fact]
    public void A_purchase_short_at_payment_changes_nothing()
    {
        // One shard short of three times 50. The refusal must come before the first effect: no
        // payment, no content, no history entry, no event and no log.
        w.Record.IAP.Gain(149);
        var p = S.SetRecentPurchaseByMaster("SPI_T50").SetPurchaseNum(3);
        Assert.False(S.DoPurchaseLocal(p));
        Assert.Equal(149, w.Record.IAP.Get());
        Assert.Empty(rooms.Taken);
        Assert.Empty(S.AllPurchaseHistory());
        Assert.Empty(online.Analytics);
        Assert.Empty(online.Logs);
    }

    [Fact]
    public void A_purchase_without_online_services_still_goes_through()
    {
        // Without the online manager there is nowhere to send the event and the log, and the
        // purchase has to finish regardless.
        OnlineManager.Withdraw();
        w.Record.SilverCoin.Gain(60);
        Assert.True(S.DoPurchaseLocal(S.SetRecentPurchaseByMaster("SPI_IT0001")));
        Assert.Equal(0, w.Record.SilverCoin.Get());
        Assert.Single(rooms.Taken);
    }

    [Fact]
    public void The_history_keeps_the_newest_50_and_the_list_shows_the_newest_first()
    {
        // SPI_TB4 costs one silver coin and gives one back, so the balance never runs out however
        // often it is bought.
        w.Record.SilverCoin.Gain(100);
        for (var i = 0; i < 51; i++)
        {
            // The clock moves one minute per purchase, which gives each entry its own time and
            // lets the test tell which one was dropped.
            w.At(AccountTestWorld.Start.AddMinutes(i));
            Assert.True(S.DoPurchaseLocal(S.SetRecentPurchaseByMaster("SPI_TB4")));
        }
        var history = S.AllPurchaseHistory();
        Assert.Equal(50, history.Count);
        // The history is stored oldest first. Of the entries for minutes 0 to 50, minute 0 has
        // gone and minute 1 leads; the list on screen then reverses that order.
        Assert.Equal(DateTimeEx.UnixTime(AccountTestWorld.Start.AddMinutes(1)), history[0].When!.v);
        var list = new ExDDForShopHistory().GetList();
        Assert.Equal(history.AsEnumerable().Reverse().Select(h => h.ID), list.Select(r => r.ID));
    }

    [Fact]
    public void The_bargain_shop_lists_the_unlocked_items_by_the_smallest_camp_item_order_keeping_ties()
    {
        // SPI_Gone matches no shop item and is left out without an error. SPI_TB2 sells camp items
        // of Order 20 and 5, and the smaller one decides its place.
        w.Record.Bargains.AddRange(new[] { "SPI_TB1", "SPI_Gone", "SPI_TB4", "SPI_TB3", "SPI_TB2", "SPI_BA0001" });
        // TB4 sells no camp item (0), TB2 holds Order 5, TB3 10, TB1 and BA0001 both 40 in unlock order.
        Assert.Equal(new[] { "SPI_TB4", "SPI_TB2", "SPI_TB3", "SPI_TB1", "SPI_BA0001" }, S.GetCampShopNow().Select(i => i.ID));
    }

    [Fact]
    public void The_starting_bonus_needs_a_whole_profile_and_is_given_once()
    {
        var r = w.Record;
        Assert.False(S.CanReceiveAccountBonus());
        r.MyTitle = new SealedString("TTL");
        r.MyVisual = new SealedString("vis");
        r.Comment = new SealedString("hello");
        // Three of the four profile fields are filled; the missing account name alone still blocks
        // the bonus.
        Assert.False(S.CanReceiveAccountBonus());
        r.AccountName = new SealedString("Ada");
        Assert.True(S.CanReceiveAccountBonus());

        S.SetReceivedStartingBonus();
        // The second call must do nothing: the balance below is 100 rather than 200, and a single
        // event was sent.
        S.SetReceivedStartingBonus();

        Assert.Equal(100, r.IAP.Get());
        // The bonus raises the balance without a history line, whereas a purchase leaves its
        // reason there.
        Assert.Empty(r.IAP.History);
        Assert.True(S.IsAlreadyReceivedAccountBonus());
        Assert.False(S.CanReceiveAccountBonus());
        Assert.Equal(new[] { "StartingBonus" }, online.Analytics);
    }

    [Fact]
    public void The_shop_is_always_open() => Assert.True(S.IsEnableShop());
}
