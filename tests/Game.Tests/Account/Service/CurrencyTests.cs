/*
 * Checks how the account service tests, pays and describes price lines, and how it counts gold
 * shards. The key of a line picks the holding that is read or changed, which may lie in the
 * account record, the fake town, the fake preparation or the installed adventurer. IsEnough only
 * answers and DoPay takes without asking, so a caller that wants to refuse a purchase has to ask
 * first. Hold fills the sources with one amount for the before-after texts, and the last tests
 * follow gold shards through the service, the currency facade and the detail dialog.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Service;

/// <summary>Gold shards, checking and paying price lines by key, the before-after texts and the gold-shard details.</summary>
public sealed class CurrencyTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly FakeTown town = new FakeTown().Install();
    private readonly FakePreparation prepare = new FakePreparation().Install();

    public CurrencyTests() => LG.S.SetUseLog(true);

    public void Dispose()
    {
        w.Dispose();
    }

    private UserDataService S => w.Account;

    /// <summary>
    /// Takes the item id last, though RewardLogicData wants it second, so that lines without an
    /// item stay short.
    /// </summary>
    private static RewardLogicData Line(string key, int power, string? item = null) => new(key, item, power);

    /// <summary>
    /// The holding is rounded before it is compared with price times units: 9.5 counts as 10 and
    /// pays 10, 9.4 counts as 9 and does not, and 19.4 counts as 19, short of 10 x 2 = 20.
    /// </summary>
    [Theory]
    // held, price of one, units, enough
    [InlineData(10.4, 10, 1, true)]
    [InlineData(9.5, 10, 1, true)]
    [InlineData(9.4, 10, 1, false)]
    [InlineData(10.4, 11, 1, false)]
    [InlineData(20, 10, 2, true)]
    [InlineData(19.4, 10, 2, false)]
    public void Gold_shards_and_silver_coins_are_enough_when_the_rounded_holding_reaches_the_amount(double held, int power, int num, bool enough)
    {
        w.Record.IAP.Gain(held);
        w.Record.SilverCoin.Gain(held);
        Assert.Equal(enough, S.IsEnough(Line(PriceType.GoldShard, power), num));
        Assert.Equal(enough, S.IsEnough(Line(PriceType.SilverCoin, power), num));
        // The overload that takes the parts of a line must give the same answer as the one that
        // takes the line.
        Assert.Equal(enough, S.IsEnough(PriceType.GoldShard, null, power, num));
    }

    [Theory]
    // key, enough
    [InlineData("UnionCredit", true)]
    [InlineData("MakeSyndicate", true)]
    [InlineData("VideoAds", true)]
    [InlineData("Soulstone", false)]
    [InlineData("AccCampItem", false)]
    [InlineData("Recipe", false)]
    public void Each_other_key_has_its_own_test_and_a_key_of_no_currency_never_pays(string key, bool enough)
    {
        town.Joined = true;
        town.Credit = 3;
        // 2.5 has to cover a price of 3, so a half is rounded up here and not to the even number
        // 2.
        w.Record.AccountBonus.MakeSyndicateAdd.Gain(2.5);
        Assert.Equal(enough, S.IsEnough(Line(key, 3), 1));
        // A key with no test of its own is refused with a warning that names it; a key that passes
        // must not leave that warning.
        var warned = w.G.Warnings.Contains("Reward type " + key + " is invalid!");
        Assert.Equal(!enough, warned);
    }

    [Fact]
    public void Union_credit_is_not_enough_without_a_union_and_no_town_is_a_fault()
    {
        town.Credit = 100;
        // The town has not been joined, so its credit of 100 does not count towards a price of 1.
        Assert.False(S.IsEnough(Line(PriceType.UnionCredit, 1), 1));
        TownManager.Withdraw();
        Assert.Throws<InvalidOperationException>(() => S.IsEnough(Line(PriceType.UnionCredit, 1), 1));
    }

    [Fact]
    public void DoPay_takes_each_currency_with_its_reason_and_tests_nothing()
    {
        var r = w.Record;
        r.IAP.Gain(5);
        // 4 x 2 is taken from a holding of 5 and leaves -3; the payment goes through although
        // IsEnough would have refused it.
        S.DoPay(Line(PriceType.GoldShard, 4), "SHOP_A", 2);
        Assert.Equal(-3, r.IAP.Get());
        Assert.Equal("SHOP_A", r.IAP.History[^1].Reason);

        S.DoPay(PriceType.SilverCoin, null, 3, "SHOP_B", 1);
        Assert.Equal(-3, r.SilverCoin.Get());
        Assert.Equal("SHOP_B", r.SilverCoin.History[^1].Reason);

        S.DoPay(Line(PriceType.MakeSyndicate, 1), "SHOP_C", 1);
        Assert.Equal(-1, r.AccountBonus.MakeSyndicateAdd.Get());
        Assert.Equal("SHOP_C", r.AccountBonus.MakeSyndicateAdd.History[^1].Reason);

        r.PossItems.Data["CI_Jail"] = 3;
        // Camp items change by item id: CI_Jail goes from 3 to 1, while CI_New had no entry and
        // gets one at -1.
        S.DoPay(Line(RewardKinds.AccCampItem, 2, "CI_Jail"), "x", 1);
        S.DoPay(Line(RewardKinds.AccCampItem, 1, "CI_New"), "x", 1);
        Assert.Equal(1, r.PossItems.Data["CI_Jail"]);
        Assert.Equal(-1, r.PossItems.Data["CI_New"]);
    }

    [Fact]
    public void Union_credit_and_soulstones_are_paid_only_where_they_exist()
    {
        town.Credit = 10;
        // Without a joined union the payment is dropped silently and the credit stays at 10.
        S.DoPay(Line(PriceType.UnionCredit, 4), "x", 1);
        Assert.Equal(10, town.Credit);
        town.Joined = true;
        S.DoPay(Line(PriceType.UnionCredit, 4), "x", 1);
        Assert.Equal(6, town.Credit);

        // No adventurer is installed yet, so this payment has nothing to take from and must simply
        // return.
        S.DoPay(Line(RewardKinds.Soulstone, 4), "no adventurer", 1);
        var adventurer = new FakeCurrentAdventurer { Soulstones = 10 };
        AdventurerManager.Install(adventurer);
        S.DoPay(Line(RewardKinds.Soulstone, 3), "SHOP_S", 2);
        Assert.Equal(4, adventurer.Soulstones);
        // Price and units are multiplied before the adventurer is told: one call for 3 x 2 = 6,
        // not two calls for 3.
        Assert.Equal("LoseSoulstone 6 SHOP_S", Assert.Single(adventurer.ActCalls));
    }

    /// <summary>
    /// Neither key may throw or fall back on gold shards, so the holding of 5 stays whole.
    /// </summary>
    [Fact]
    public void Recipe_and_unknown_keys_pay_nothing()
    {
        w.Record.IAP.Gain(5);
        S.DoPay(Line(RewardKinds.Recipe, 5), "x", 1);
        S.DoPay(Line("Nonsense", 5), "x", 1);
        Assert.Equal(5, S.IAPNow());
    }

    /// <summary>
    /// Only an after below 0 turns red: 2 - 3 gives -1 in red, while 2 - 1 x 2 gives 0 in the
    /// normal colour.
    /// </summary>
    [Fact]
    public void The_payment_text_shows_a_negative_after_in_red()
    {
        w.Record.IAP.Gain(2);
        Assert.Equal(" (2 → <color=#F33>-1</color>)", S.strPaymentBeforeAfter(Line(PriceType.GoldShard, 3), 1));
        Assert.Equal(" (2 → <color=#FFF>0</color>)", S.strPaymentBeforeAfter(Line(PriceType.GoldShard, 1), 2));
    }

    /// <summary>
    /// The after is the holding minus price times units, so 10 silver coins at 3 for 2 units become
    /// 4. A key with no holding to pay from gives no text at all, even though the other holdings
    /// are filled.
    /// </summary>
    [Theory]
    // key, what is held now, price, units, text
    [InlineData("SilverCoin", 10, 3, 2, " (10 → <color=#FFF>4</color>)")]
    [InlineData("MakeSyndicate", 1, 1, 1, " (1 → <color=#FFF>0</color>)")]
    [InlineData("AccCampItem", 4, 1, 5, " (4 → <color=#F33>-1</color>)")]
    [InlineData("Soulstone", 7, 2, 1, " (7 → <color=#FFF>5</color>)")]
    [InlineData("UnionCredit", 9, 10, 1, " (9 → <color=#F33>-1</color>)")]
    [InlineData("Recipe", 9, 1, 1, "")]
    [InlineData("CorpseSlot", 9, 1, 1, "")]
    public void Each_payment_text_starts_from_what_its_key_holds(string key, int now, int power, int num, string text)
    {
        Hold(now);
        Assert.Equal(text, S.strPaymentBeforeAfter(Line(key, power, "CI_Jail"), num));
    }

    /// <summary>
    /// The after adds price times units to the start. Slot keys start from the limit now in force
    /// and not from what Hold sets: CorpseSlot goes from 3 to 5 with nothing held, and LoadoutSlot
    /// starts from the 7 that the fake preparation reports.
    /// </summary>
    [Theory]
    [InlineData("GoldShard", 10, 5, 1, " (10 → <color=#FFF>15</color>)")]
    [InlineData("AccCampItem", 4, 1, 2, " (4 → <color=#FFF>6</color>)")]
    [InlineData("UnionCredit", 9, 10, 1, " (9 → <color=#FFF>19</color>)")]
    [InlineData("CorpseSlot", 0, 1, 2, " (3 → <color=#FFF>5</color>)")]
    [InlineData("DeadSlot", 0, 5, 1, " (10 → <color=#FFF>15</color>)")]
    [InlineData("LoadoutSlot", 0, 1, 1, " (7 → <color=#FFF>8</color>)")]
    [InlineData("Skin", 0, 1, 1, "")]
    public void Each_earning_text_starts_from_what_its_key_holds_or_the_limit(string key, int now, int power, int num, string text)
    {
        Hold(now);
        prepare.Loadouts = 7;
        Assert.Equal(text, S.strEarnBeforeAfter(Line(key, power, "CI_Jail"), num));
    }

    [Fact]
    public void Soulstones_and_union_credit_read_0_without_an_adventurer_or_a_union()
    {
        Assert.Equal(" (0 → <color=#F33>-2</color>)", S.strPaymentBeforeAfter(Line(RewardKinds.Soulstone, 2), 1));
        Assert.Equal(" (0 → <color=#FFF>2</color>)", S.strEarnBeforeAfter(Line(PriceType.UnionCredit, 2), 1));
    }

    /// <summary>
    /// Gives the sources the same amount, so a case needs just one number whichever source its key
    /// reads. The texts take the camp item count from the preparation, which is why CI_Jail is set
    /// there and not in the record's PossItems that DoPay changes. Gain adds to what is there, so
    /// this expects a fresh world.
    /// </summary>
    private void Hold(int n)
    {
        w.Record.IAP.Gain(n);
        w.Record.SilverCoin.Gain(n);
        w.Record.AccountBonus.MakeSyndicateAdd.Gain(n);
        prepare.Counts["CI_Jail"] = n;
        AdventurerManager.Install(new FakeCurrentAdventurer { Soulstones = n });
        town.Joined = true;
        town.Credit = n;
    }

    [Fact]
    public void Gold_shards_keep_their_parts_and_the_store_sums()
    {
        S.GainIAP(12, "gift");
        S.LoseIAP(2, "spent");
        S.SetIAPPaid(30, "store");
        // The parts add up as 12 gained - 2 lost + 30 paid = 40, and each part can still be read
        // by itself.
        Assert.Equal(40, S.IAPNow());
        Assert.Equal(30, S.IAPPaid());
        Assert.Equal(12, S.GetIAPGained());
        Assert.Equal(2, S.GetIAPLost());
        Assert.Equal("40", S.strIAP());
        Assert.Equal(new[] { "gift", "spent", "store" }, S.IAP.History.Select(h => h.Reason));

        // The amounts are powers of two, so a sum shows exactly which parts went into it: 1 + 2 +
        // 4 = 7 downloaded, 8 + 16 + 32 = 56 transferred, 63 together.
        var d = w.Record.DLIAP;
        d.PaidA.Gain(1);
        d.PaidX.Gain(2);
        d.PaidS.Gain(4);
        d.TransferA.Gain(8);
        d.TransferX.Gain(16);
        d.TransferS.Gain(32);
        Assert.Equal(7, S.GetTotalDownloadedPaid());
        Assert.Equal(56, S.GetTotalTransferedPaid());
        Assert.Equal(63, d.GetTotal());
    }

    [Fact]
    public void The_currency_facade_changes_gold_shards_without_history()
    {
        // The facade works on the same record as the service but passes no reason, so 5 - 1 = 4 is
        // counted while the history stays empty.
        GR2Currency.S.GainIAP(5);
        GR2Currency.S.LoseIAP(1);
        w.Record.SilverCoin.Gain(3);
        Assert.Equal(4, GR2Currency.S.CurrentIAP());
        Assert.Equal(3, GR2Currency.S.CurrentSilverCoin());
        Assert.Empty(w.Record.IAP.History);
        Assert.Same(w.Record, GR2Currency.S.Data);
    }

    [Fact]
    public void The_gold_shard_details_show_four_blocks()
    {
        w.Record.DLIAP.PaidA.Gain(100);
        w.Record.DLIAP.TransferS.Gain(20);
        // Earned and spent are shown as separate totals, +7 and -3, and not as the net 4.
        w.Record.IAP.Gain(7);
        w.Record.IAP.Lose(3);
        var d = new Dialog2ForGoldShardDetail();
        Assert.Equal(GoldShard.ICON, d.GetIconTitle());
        Assert.Equal("Gold Shard", d.GetTitle());
        Assert.Equal(
            "Bought:\n  <color=#FB0>+100</color>\nTransferred:\n  <color=#F0F>+20</color>\n"
            + "Earned:\n  <color=#0F0>+7</color>\nSpent:\n  <color=#F33>-3</color>\n", d.GetBody());
        Assert.Equal("Gold Shard<sprite name=gs>", GoldShard.NameWithIcon());
        Assert.Equal("GoldShard", GoldShard.KEY);
        Assert.Equal("<sprite name=gs>", GoldShard.ICON_TEXT);
    }
}
