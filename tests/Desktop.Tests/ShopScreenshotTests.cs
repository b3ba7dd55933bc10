namespace Dungeon.Desktop.Tests;

/// <summary>
/// The shop in the real window, driven by an input script: the world map's Shop point (from the title's Start) opens the shop; a video ad is
/// watched to the end on the desktop's stand-in ad screen; the bag list, the purchase dialog with its quantity
/// selector, the refusal of a quantity that cannot be paid and the purchase history follow. Every screenshot is kept
/// under TestResults/screens/.
/// </summary>
public sealed class ShopScreenshotTests() : ScreenshotTestBase("shop-shot-")
{
    // Places on the logical canvas (720x1280): the list dialog's first rows and the common dialog's window.
    private static readonly (int X, int Y, int W, int H) Rows = (70, 250, 560, 220), Dialog = (60, 280, 600, 720),
        SliderNumber = (546, 760, 90, 56);

    private static bool Light(byte r, byte g, byte b) => r > 150 && g > 150 && b > 150;
    private static bool Reddish(byte r, byte g, byte b) => r > 180 && g < 120 && b < 120;

    [Fact]
    public void The_shop_lists_its_bags_confirms_a_purchase_with_a_quantity_and_keeps_the_history()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            {RunScripts.FromMap("Map/Land/Points/Shop", "shop")}
            wait 10
            shot {Shot("shop")}
            click Shop/Window/VideoAdsButton
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/OKButton
            until shown VideoAd/Window/Button 0
            wait 5
            shot {Shot("shop-video-ad")}
            click VideoAd/Window/Button 0
            until scene gu-dialog
            wait 10
            shot {Shot("shop-video-ad-after")}
            click DialogCanvas/Window/OKButton
            until gone video-ads
            click Shop/Window/BagButton
            until scene gu-exdd
            wait 10
            shot {Shot("shop-bags")}
            click ExDDCanvas/Window/List/ExDDRow
            until scene gu-dialog
            wait 10
            shot {Shot("shop-purchase")}
            click DialogCanvas/Window/Slider
            wait 5
            shot {Shot("shop-purchase-quantity")}
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            until scene gu-dialog
            wait 10
            shot {Shot("shop-purchase-refused")}
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 10
            click Shop/Window/BagButton
            until scene gu-exdd
            wait 10
            click ExDDCanvas/Window/List/ExDDRow
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 10
            shot {Shot("shop-bought")}
            click Shop/Window/HistoryButton
            until scene gu-exdd
            wait 10
            shot {Shot("shop-history")}
            """);
        var shop = Read("shop");
        var bags = Read("shop-bags");
        Assert.True(bags.Differing(shop, Rows.X, Rows.Y, Rows.W, Rows.H) > 5000, "the bag list did not open");
        Assert.True(Count(bags, Rows, Light) > 200, "no bags listed");
        var ad = Read("shop-video-ad");
        Assert.True(ad.Differing(shop, Dialog.X, Dialog.Y, Dialog.W, Dialog.H) > 5000, "the stand-in ad screen did not show");
        var purchase = Read("shop-purchase");
        Assert.True(purchase.Differing(bags, Dialog.X, Dialog.Y, Dialog.W, Dialog.H) > 5000, "the purchase dialog did not open");
        Assert.True(Count(purchase, Dialog, Light) > 500, "the purchase dialog is empty");
        // Fifty lunch boxes cost more gold shards than a new account holds: the holding after shows in red.
        var quantity = Read("shop-purchase-quantity");
        Assert.True(quantity.Differing(purchase, Dialog.X, Dialog.Y, Dialog.W, Dialog.H) > 500, "the quantity did not change the texts");
        Assert.True(Count(quantity, Dialog, Reddish) > 50, "no shortfall shown");
        // The quantity shows as a number beside the slider.
        Assert.True(Count(quantity, SliderNumber, Light) > 30, "the slider shows no number");
        Assert.True(quantity.Differing(purchase, SliderNumber.X, SliderNumber.Y, SliderNumber.W, SliderNumber.H) > 30, "the number did not follow the slider");
        var refused = Read("shop-purchase-refused");
        Assert.True(refused.Differing(quantity, Dialog.X, Dialog.Y, Dialog.W, Dialog.H) > 5000, "no refusal shown");
        // The video paid gold shards enough for one lunch box: it was bought (no refusal followed) and heads the
        // history, above the video.
        var bought = Read("shop-bought");
        Assert.True(bought.Differing(shop, Dialog.X, Dialog.Y, Dialog.W, Dialog.H) < 20000, "a dialog is still open after the purchase");
        var history = Read("shop-history");
        Assert.True(Count(history, Rows, Light) > 200, "the history does not list both purchases");
    }
}
