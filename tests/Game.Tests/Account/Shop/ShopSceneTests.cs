/*
 * Plays the shop through its real screens: the title is booted, the shop is opened from the map,
 * and buttons are tapped as a player would. A tap is followed by a wait for the scene it should
 * open or close and by a few ticks, so that state machines and widgets have run before anything is
 * read. Results are checked in three places: the shop machine's active state, the texts on screen,
 * and the account data together with the rooms fake. The video ad tests drive a local ad platform
 * whose screen buttons decide how the ad ends.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Shop;

/// <summary>
/// The shop and video-ad screens from the title, with the whole title underneath: a list, a purchase with its
/// quantity, a refusal, the history, and a video ad that pays its item.
/// </summary>
public sealed class ShopSceneTests : IDisposable
{
    private readonly GameWorld g = new();
    private readonly FakeRooms rooms = new();
    private readonly TitleScreen title;

    public ShopSceneTests()
    {
        RoomsManager.Install(rooms);
        VideoAdPlatform.Current = new LocalVideoAdPlatform();
        title = new TitleScreen(g).Boot();
        title.OpenMap();
        title.Tap(title.In("town-adv", "Land/Points/Shop"));
        Assert.True(title.Loaded("shop"));
        g.Host.Tick();
    }

    public void Dispose()
    {
        g.Dispose();
    }

    /// <summary>
    /// Looked up anew on each use, so the state read is the current one; it needs the shop scene to
    /// be loaded.
    /// </summary>
    private StateMachine Shop => StateMachine.Find(g.World.GetScene("shop")!.FindRoot("Shop"), "Shop")!;

    private void Tap(string scene, string path) => title.Tap(title.In(scene, path));

    /// <summary>
    /// Leaves the shop waiting in Confirming with the purchase dialog open, which is where the
    /// callers take over. The list gets two ticks before its first cell is tapped, since the cells
    /// have to be shown by then.
    /// </summary>
    private void OpenBagsAndPickTheFirst()
    {
        Tap("shop", "Window/BagButton");
        Assert.True(title.Loaded("gu-exdd"));
        g.Host.Tick(2);
        var list = title.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        title.Tap(list.ShownCells[0].Cell);
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick(2);
        Assert.Equal("Confirming", Shop.ActiveStateName);
    }

    /// <summary>
    /// Waits until the dialog has gone, so that a later wait for gu-dialog can only be met by a new
    /// one.
    /// </summary>
    private void Ok()
    {
        Tap("gu-dialog", "Window/OKButton");
        Assert.True(title.Gone("gu-dialog"));
    }

    [Fact]
    public void A_bag_bought_with_the_quantity_selector_is_paid_given_saved_and_first_in_the_history()
    {
        // Two bags cost 50 of these 60 shards, which leaves the 10 checked below.
        UserDataManager.Data.IAP.Gain(60);
        OpenBagsAndPickTheFirst();
        var slider = title.In("gu-dialog", "Window/Slider").GetComponent<UiSlider>()!;
        Assert.True(slider.GameObject.ActiveInHierarchy);
        slider.Value = 2;
        // The slider's new value reaches the recent purchase and the dialog's text only once the
        // world has ticked.
        g.Host.Tick();
        Assert.Equal(2, UserDataManager.S.RecentPurchase!.PurchaseNum);
        Assert.Contains(" x2", title.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text);
        Ok();
        Assert.Equal("Idle", Shop.ActiveStateName);
        Assert.Equal(10, UserDataManager.Data.IAP.Get());
        Assert.Equal(new[] { ("AccCampItem", "CIB0002", 1, "Bargain=SPI_BG0103", 2) }, rooms.Taken);
        // The history is read after this call, so the entry has to outlast it.
        UserDataManager.S.DoClearSave();
        Assert.Equal("SPI_BG0103", UserDataManager.S.AllPurchaseHistory().Single().MasterID);

        Tap("shop", "Window/HistoryButton");
        Assert.True(title.Loaded("gu-exdd"));
        g.Host.Tick(2);
        Assert.Equal("WD-Title-Shop-History".ToLang(), title.In("gu-exdd", "Window/Title").GetComponent<UiText>()!.Text);
        var list = title.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        title.Tap(list.ShownCells[0].Cell);
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick(2);
        // The dialog still tells of 60 shards although 10 are left, because the text was kept at
        // the time of purchase.
        Assert.Contains("(60 → ", title.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text);
        Ok();
        Assert.Equal("Idle", Shop.ActiveStateName);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_purchase_short_of_gold_shards_is_refused_with_the_way_to_them_and_the_shop_goes_on()
    {
        // No gold shards were given, so the dialog opens as usual and the refusal comes only after
        // OK.
        OpenBagsAndPickTheFirst();
        Ok();
        Assert.True(g.Host.RunUntil(() => Shop.ActiveStateName == "Failing", 30));
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick();
        Assert.Equal("DC-Alt-PurchaseFailed-NotEnoughGS".ToLang(), title.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text);
        // The option button leads from the refusal to a second question, about gold shards.
        // Confirming it returns the shop to Idle without buying anything.
        Tap("gu-dialog", "Window/OptionButton");
        Assert.True(g.Host.RunUntil(() => Shop.ActiveStateName == "Asking", 30));
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick();
        Assert.Equal("NM-GoldShard".ToLang(), title.In("gu-dialog", "Window/Title").GetComponent<UiText>()!.Text);
        Ok();
        Assert.Equal("Idle", Shop.ActiveStateName);
        Assert.Empty(rooms.Taken);
        Assert.Empty(UserDataManager.S.AllPurchaseHistory());
        // Going through the list once more shows that the machine still answers after the refusal.
        OpenBagsAndPickTheFirst();
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_video_ad_watched_to_the_end_pays_the_video_item_and_starts_the_wait()
    {
        Tap("shop", "Window/VideoAdsButton");
        Assert.True(title.Loaded("video-ads"));
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick();
        Ok();
        var ad = (LocalVideoAdPlatform)VideoAdPlatform.Current;
        Assert.True(ad.IsShowing);
        // The first button ends the ad as watched; in the tests below the second skips it and the
        // third makes it fail.
        ad.Screen!.Buttons[0].Press();
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick();
        Assert.Equal("DC-Alt-After-VideoAds-1".ToLang(), title.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text);
        Ok();
        Assert.True(title.Gone("video-ads"));
        var line = m_shop_item_Ex.GetByParamKey("VideoAds")!.spi_cont![0];
        // The reward travels the same way as a purchase, with the item's reason and quantity 1.
        // The expected amount is read from the master row, so a change of the data does not break
        // the test.
        Assert.Equal(new[] { ("GoldShard", "", line.Amount, "Bargain=SPI_GS0003", 1) }, rooms.Taken);
        Assert.False(UserDataManager.S.CanWatchVideoAds());

        // During the wait the video scene still loads, but it closes again without a button being
        // pressed.
        Tap("shop", "Window/VideoAdsButton");
        Assert.True(title.Loaded("video-ads"));
        Assert.True(title.Gone("video-ads"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_skipped_video_ad_gives_nothing()
    {
        Tap("shop", "Window/VideoAdsButton");
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick();
        Ok();
        ((LocalVideoAdPlatform)VideoAdPlatform.Current).Screen!.Buttons[1].Press();
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick();
        Assert.Equal("DC-Alt-After-VideoAds-0".ToLang(), title.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text);
        Assert.Empty(rooms.Taken);
        // A skipped ad does not start the wait, so the player may try again at once.
        Assert.True(UserDataManager.S.CanWatchVideoAds());
    }

    [Fact]
    public void A_failed_video_ad_takes_the_error_path_and_gives_nothing()
    {
        Tap("shop", "Window/VideoAdsButton");
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick();
        Ok();
        ((LocalVideoAdPlatform)VideoAdPlatform.Current).Screen!.Buttons[2].Press();
        // A failure leads to the error scene, with the code of the failed step as the last error,
        // instead of the dialog that tells a result.
        Assert.True(title.Loaded(SafeActionService.ErrorScene));
        Assert.Equal("VIDEO-ADS-SHOW", SA.S.LastError);
        Assert.Empty(rooms.Taken);
        Assert.Empty(UserDataManager.S.AllPurchaseHistory());
        Assert.True(UserDataManager.S.CanWatchVideoAds());
    }

    [Fact]
    public void A_row_of_the_item_shop_opens_the_help_of_its_item_and_the_list_stays()
    {
        Tap("shop", "Window/ItemButton");
        Assert.True(title.Loaded("gu-exdd"));
        g.Host.Tick(2);
        var list = title.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        // The help button is a child of the row's cell, so tapping it must not count as choosing
        // the row.
        var help = list.ShownCells[0].Cell.Find("Help")!;
        Assert.True(help.ActiveInHierarchy, "no help button");
        title.Tap(help);
        Assert.True(title.Loaded("common-easyinfo"));
        // The machine stays in List and the list scene stays loaded beneath the help, so the
        // player returns to the same place.
        Assert.Equal("List", Shop.ActiveStateName);
        Assert.NotNull(g.World.GetScene("gu-exdd"));
        Assert.Empty(g.Errors);
    }
}
