/*
 * Checks the data that the shop's lists and dialogs hand to the screen, without opening a scene. A
 * test first puts the account world into a known state through w.Record (coins, gold shards,
 * unlocked bargains), prepares or completes a purchase where one is needed, then builds the list
 * or dialog and compares its fields with texts made from the same language keys and master rows.
 * Dialogs get their subject by different routes: from the account's recent purchase, from a
 * property set on them, or from a variable of a state machine on the same game object, so that
 * source has to be filled before GetData is called.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Shop;

/// <summary>The shop lists' titles and rows, and the purchase, failure, history and video-ad dialogs.</summary>
public sealed class ShopDialogTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    /// <summary>
    /// Field initializers run in textual order and before the constructor body, so the account
    /// world already exists when this fake installs itself.
    /// </summary>
    private readonly FakePreparation prepare = new FakePreparation().Install();
    private readonly FakeRooms rooms = new();

    public ShopDialogTests()
    {
        RoomsManager.Install(rooms);
        w.Account.Init();
    }

    public void Dispose()
    {
        w.Dispose();
    }

    /// <summary>
    /// Builds the two-line title of the selling lists: the common shop title, a line break, then
    /// the list's own name. The history list has only its own name and so is not compared through
    /// this helper.
    /// </summary>
    private static string Shop(string key) => "WD-Title-Shop".ToLang() + "\n" + key.ToLang();

    [Fact]
    public void The_shop_lists_show_what_is_on_sale_under_their_titles()
    {
        var bag = ScreensTestWorld.Dialog(new ExDDForShopBag());
        Assert.Equal(Shop("WD-Title-Shop-Bags"), bag.Title);
        // The sequence comparison also fixes the order of the rows, and the checks below rely on
        // SPI_BG0103 being first.
        Assert.Equal(new[] { "SPI_BG0103", "SPI_BG0003", "SPI_BG0004" }, bag.DataList!.Select(r => r.ID));
        var satchel = AccountTestWorld.Row<m_shop_item>("SPI_BG0103");
        Assert.Equal((satchel.Icon, satchel.DispName(), satchel.ThisPayment().ListDispName()), (bag.DataList![0].ImgIcon, bag.DataList[0].Body, bag.DataList[0].Sub));
        Assert.False(bag.IsCloser);
        Assert.True(bag.UseListHelp);

        var items = ScreensTestWorld.Dialog(new ExDDForShopItem());
        Assert.Equal(Shop("WD-Title-Shop-Items"), items.Title);
        var salves = items.DataList![0];
        var row = AccountTestWorld.Row<m_shop_item>("SPI_IT0001");
        Assert.Equal((row.RewardsBody().AddSize(14), "3", true), (salves.Body, salves.Option1, salves.UseHelp));
        Assert.Equal("2", items.DataList[1].Option1);

        Assert.Equal(Shop("WD-Title-Shop-Utility"), ScreensTestWorld.Dialog(new ExDDForShopUtil()).Title);
    }

    [Fact]
    public void The_bargain_list_shows_what_each_bargain_sells()
    {
        // The list is fed by the bargains unlocked in the record, so one id is added first;
        // Single() below then fails if anything else is listed.
        w.Record.Bargains.Add("SPI_BA0001");
        var d = ScreensTestWorld.Dialog(new ExDDForShopBargain());
        Assert.Equal(Shop("WD-Title-Shop-Bargain"), d.Title);
        var item = AccountTestWorld.Row<m_shop_item>("SPI_BA0001");
        // The row's picture comes from the item's first reward, where the bag list takes it from
        // the shop item's own Icon.
        Assert.Equal(("SPI_BA0001", item.ThisReward()[0].Icon()), (d.DataList!.Single().ID, d.DataList![0].ImgIcon));
    }

    [Fact]
    public void The_history_list_stands_alone_with_the_help_event_and_the_gold_shard_button()
    {
        // Sixty silver coins pay for exactly one SPI_IT0001, and that purchase gives the history
        // its single entry.
        w.Record.SilverCoin.Gain(60);
        Assert.True(w.Account.DoPurchaseLocal(w.Account.SetRecentPurchaseByMaster("SPI_IT0001")));
        var d = ScreensTestWorld.Dialog(new ExDDForShopHistory());
        Assert.Equal("WD-Title-Shop-History".ToLang(), d.Title);
        Assert.Equal(("Help", true, "NM-GoldShard".ToLang(), false), (d.CallbackHelp, d.FreeEnabled, d.strFree, d.IsCloser));
        var entry = w.Account.AllPurchaseHistory()[0];
        var row = d.DataList!.Single();
        Assert.Equal((entry.ID, entry.GetEarned().AddSize(14)), (row.ID, row.Body));
        // The second line of a row is the time of purchase, which equals the world's start time
        // because the test does not move the clock.
        Assert.Equal(DateTimeEx.ToDisplayString(AccountTestWorld.Start).AddColor("BBB"), row.Sub);
    }

    [Fact]
    public void The_quantity_selector_runs_from_1_to_the_largest_and_writes_the_rounded_quantity()
    {
        w.Record.IAP.Gain(1000);
        var p = w.Account.SetRecentPurchaseByMaster("SPI_BG0103");
        var d = new Dialog2ForPurchaseItem();
        var data = d.GetData();
        Assert.True(data.UseNum);
        // The upper end is the largest quantity the purchase kind allows, not what the player can
        // pay for; a quantity that is too dear is refused later, at payment.
        Assert.Equal((1f, 1f, 99f), (data.SliderMin, data.SliderValue, data.SliderMax));
        Assert.Equal("WD-TTL-Cfm-Payment".ToLang(), data.Title);
        Assert.Equal(("NM-Btn-Purchase".ToLang(), "icon_shoppingcart", "WD-Btn-ShopItemInfo".ToLang()), (data.strBtnOK, data.iconOK, data.strBtnOption));
        Assert.Equal(p.Icon(), data.iconTitle);
        // 2.5 lies halfway between two quantities, and 3 shows that a half goes up; the default of
        // Math.Round would give 2.
        d.SetNumCurrent(2.5f);
        Assert.Equal(3, p.PurchaseNum);
        // The data is fetched again because the first copy was read at quantity 1, while the price
        // and earning texts now have to speak of three units.
        data = d.GetData();
        Assert.Equal("WD-Payment".ToLang().AddColor("F33").AddSize(24) + "\u3000→\n\n" + p.strPayment(), data.Body);
        Assert.Equal("←\u3000" + "WD-Earn".ToLang().AddColor("0F0").AddSize(24) + "\n\n" + p.strEarning(), data.Sub);
        Assert.Contains(" x3", data.Body);

        // At most one of this skin can be bought, so there is no quantity to choose and the
        // selector stays off. The new dialog picks the item up from the recent purchase.
        w.Account.SetRecentPurchaseByMaster("SPI_SK0001");
        Assert.False(new Dialog2ForPurchaseItem().GetData().UseNum);
    }

    /// <summary>
    /// Only a lack of gold shards has a remedy inside the shop, so only NotEnoughGS brings the
    /// option button; the other reasons leave its text and icon empty.
    /// </summary>
    [Theory]
    [InlineData("NotEnoughGS", true)]
    [InlineData("NotEnough", false)]
    [InlineData("OverEarn", false)]
    public void The_failure_names_its_reason_and_offers_gold_shards_when_they_are_short(string reason, bool offer)
    {
        var data = new Dialog2ForPurchaseItemFailed { Reason = reason }.GetData();
        Assert.Equal(("DC-Alt-PurchaseFailed-" + reason).ToLang(), data.Body);
        Assert.Equal(offer, data.UseOption);
        Assert.Equal(offer ? "Shop" : "", data.strBtnOption);
        Assert.Equal(offer ? "Mining_09_biggoldore" : "", data.iconOption);

        var holder = new GameObject("Failed", world: w.G.World);
        var m = new StateMachine();
        // The component version has no Reason property to set. It reads the variable of the state
        // machine on its own game object, so the machine is attached before GetData runs, and both
        // versions must give the same text.
        m.Variables.Declare("Reason", FsmVarType.String, reason);
        holder.AddComponent(m);
        var component = holder.AddComponent<DialogForPurchaseFailed>();
        Assert.Equal(data.Body, component.GetData()!.Body);
    }

    [Fact]
    public void The_history_dialog_shows_the_entry_as_it_read_when_bought()
    {
        w.Record.IAP.Gain(200);
        w.Account.DoPurchaseLocal(w.Account.SetRecentPurchaseByMaster("SPI_BG0103"));
        var entry = w.Account.AllPurchaseHistory()[0];
        var data = new Dialog2ForPurchaseHistory { SelectedID = entry.ID! }.GetData();
        Assert.Equal((entry.Icon, "WD-Title-Shop-History".ToLang()), (data.iconTitle, data.Title));
        // The stored text still begins at 200 although the balance has dropped since, so a text
        // rebuilt from the current balance would fail the last check below.
        Assert.EndsWith("\n\n" + entry.MovedP[0].BeforeAfter, data.Body);
        Assert.EndsWith("\n\n" + entry.MovedE[0].BeforeAfter, data.Sub);
        Assert.Contains("(200 → ", data.Body);
    }

    /// <summary>
    /// The result decides the text shown afterwards: the shop scene's tests reach 1 by watching to
    /// the end and 0 by skipping.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-1)]
    public void The_video_ad_dialogs_ask_first_and_tell_the_result_after(int result)
    {
        var ask = new GameObject("Ask", world: w.G.World).AddComponent<DialogForConfirmVideoAds>().GetData()!;
        Assert.Equal(("29_music_nobg", "WD-VideoAds".ToLang(), "WD-Cancel".ToLang()), (ask.iconTitle, ask.Title, ask.strBtnCancel));
        // The offer names what the video gives.
        var reward = m_shop_item_Ex.GetByParamKey("VideoAds")!.RewardsBody();
        // Without this check an empty reward would go unnoticed, since the same empty text would
        // be formatted into both sides of the next comparison.
        Assert.NotEqual("", reward);
        Assert.Equal("DC-Cfm-VideoAds1".ToLang().AddColor("BBB") + "\n" + "DC-Cfm-VideoAds-Reward".ToLang().ToFormat(reward) + "\n\n"
            + "DC-Cfm-VideoAds2".ToLang().AddColor("FB0"), ask.Body);

        var holder = new GameObject("After", world: w.G.World);
        var m = new StateMachine();
        m.Variables.Declare("Result", FsmVarType.Int, result);
        holder.AddComponent(m);
        var after = holder.AddComponent<DialogForAfterVideoAds>().GetData()!;
        // The number becomes part of a language key, and the invariant culture keeps the minus
        // sign of -1 the same on any machine.
        Assert.Equal(("DC-Alt-After-VideoAds-" + result.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToLang(), after.Body);
        // The comparison above passes even if a key comes back untranslated, because both sides
        // use ToLang; this line catches that.
        Assert.DoesNotContain("DC-Alt", after.Body);
    }

    [Fact]
    public void The_component_confirmation_shows_the_prepared_purchase()
    {
        w.Record.IAP.Gain(100);
        // The quantity is fixed before the dialog is built. This version only shows it and offers
        // no selector, although the same bag gets one in Dialog2ForPurchaseItem.
        var p = w.Account.SetRecentPurchaseByMaster("SPI_BG0103").SetPurchaseNum(2);
        var data = new GameObject("Confirm", world: w.G.World).AddComponent<DialogForPurchaseItem>().GetData()!;
        Assert.Equal((p.Icon(), "WD-TTL-Cfm-Payment".ToLang(), "NM-Btn-Purchase".ToLang(), "WD-Cancel".ToLang()),
            (data.iconTitle, data.Title, data.strBtnOK, data.strBtnCancel));
        Assert.Equal(ShopDialogTexts.PaymentBlock(p.strPayment()), data.Body);
        Assert.Equal(ShopDialogTexts.EarnBlock(p.strEarning()), data.Sub);
        Assert.Contains("(100 → ", data.Body);
        Assert.False(data.UseNum);
    }

    [Theory]
    [InlineData("VideoAds", "SPI_GS0003")]
    [InlineData("CorpseSlot", "SPI_UT0001")]
    [InlineData("NoSuchKind", "")]
    public void The_item_of_a_purchase_kind_is_the_first_active_one(string kind, string id)
    {
        var m = w.G.Machine("shop-kinds", ("Find", new GR2UserGetPurchaseItemByParamKey
        {
            MasterID = new FsmString(kind),
            StoreResult = new FsmString { VariableName = "Found" },
        }));
        // The variable starts as "before", so the NoSuchKind row proves that the action writes an
        // empty id when nothing matches instead of leaving the old value. It is declared before
        // the machine starts because the action stores into it by name.
        m.Variables.Declare("Found", FsmVarType.String, "before");
        m.StartMachine();
        Assert.Equal(id, m.Variables.GetString("Found"));
    }
}
