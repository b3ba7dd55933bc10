namespace Dungeon.Game;

// Gold shards, the premium currency, and checking and paying one price line in any of the account's currencies.
public partial class UserDataService
{
    public const string WarnInvalidPriceKey = "Reward type {0} is invalid!";
    public const string BeforeAfterFormat = " ({0} → {1})";
    public const string ColorAfterNegative = "F33";
    public const string ColorAfter = "FFF";

    [System.Text.Json.Serialization.JsonIgnore] public SafeCurrency IAP => Data().IAP;

    public void GainIAP(double value, string reason) => IAP.Gain(value, reason);

    public void LoseIAP(double value, string reason) => IAP.Lose(value, reason);

    public void SetIAPPaid(double value, string reason) => IAP.SetPaid(value, reason);

    public double IAPNow() => IAP.Get();

    public double IAPPaid() => IAP.P;

    public double GetIAPGained() => IAP.G;

    public double GetIAPLost() => IAP.L;

    public string strIAP() => NumberEx.ToText(IAPNow(), "0");

    public double GetTotalDownloadedPaid() => Data().DLIAP.GetTotalPaid();

    public double GetTotalTransferedPaid() => Data().DLIAP.GetTotalTrans();

    /// <summary>Whether num units of the price line can be paid; a key that is no currency never can (with a warning).</summary>
    public bool IsEnough(RewardLogicData line, int num)
    {
        ArgumentNullException.ThrowIfNull(line);
        var amount = (double)num * line.Power;
        switch (line.Key)
        {
            case PriceType.GoldShard: return Data().IAP.Int() >= amount;
            case PriceType.SilverCoin: return Data().SilverCoin.Int() >= amount;
            case PriceType.UnionCredit: return TownManager.S.CanPayCurrentUnionCredit(amount);
            case PriceType.MakeSyndicate: return Data().AccountBonus.MakeSyndicateAdd.Int() >= amount;
            // Watching the advertisement is the price.
            case PriceType.VideoAds: return true;
            default:
                WarnInvalidPriceKey.ToFormat(line.Key).ToWarn();
                return false;
        }
    }

    public bool IsEnough(string category, string? itemID, int power, int num) =>
        IsEnough(new RewardLogicData(category, itemID, power), num);

    /// <summary>Pays num units of the price line without testing it: a currency or count may go below zero.</summary>
    public void DoPay(RewardLogicData line, string reason, int num)
    {
        ArgumentNullException.ThrowIfNull(line);
        var amount = num * line.Power;
        var record = Data();
        switch (line.Key)
        {
            case PriceType.GoldShard: record.IAP.Lose(amount, reason); break;
            case PriceType.SilverCoin: record.SilverCoin.Lose(amount, reason); break;
            case PriceType.MakeSyndicate: record.AccountBonus.MakeSyndicateAdd.Lose(amount, reason); break;
            case RewardKinds.AccCampItem: record.PossItems.Data.Lose(line.ItemID ?? "", amount); break;
            case PriceType.UnionCredit:
                if (TownManager.S is var town && town.IsUnionJoined()) town.LoseCurrentUnionCredit(amount);
                break;
            case RewardKinds.Soulstone:
                AdventurerManager.IfStarted?.LoseSoulstone(amount, reason);
                break;
        }
    }

    public void DoPay(string category, string? itemID, int power, string reason, int num) =>
        DoPay(new RewardLogicData(category, itemID, power), reason, num);

    /// <summary>" (now → after)" of a payment; empty for a key that is no currency.</summary>
    public string strPaymentBeforeAfter(RewardLogicData line, int num)
    {
        ArgumentNullException.ThrowIfNull(line);
        var now = PaymentNow(line);
        return now is { } n ? BeforeAfter(n, n - (double)num * line.Power) : "";
    }

    /// <summary>" (now → after)" of an earning; empty for a key that is neither a currency nor a bought limit.</summary>
    public string strEarnBeforeAfter(RewardLogicData line, int num)
    {
        ArgumentNullException.ThrowIfNull(line);
        double? now = line.Key switch
        {
            RewardKinds.CorpseSlot => GR2UserCharaDataManager.S.NumLimitCorpse(),
            RewardKinds.DeadSlot => GR2UserCharaDataManager.S.NumLimitDeads(),
            RewardKinds.LoadoutSlot => PreparationManager.NumLoadoutPossMax(),
            _ => PaymentNow(line),
        };
        return now is { } n ? BeforeAfter(n, n + (double)num * line.Power) : "";
    }

    private double? PaymentNow(RewardLogicData line) => line.Key switch
    {
        RewardKinds.AccCampItem => PreparationManager.IfStarted?.PossNum(line.ItemID ?? "") ?? 0,
        PriceType.GoldShard => Data().IAP.Get(),
        PriceType.SilverCoin => Data().SilverCoin.Get(),
        PriceType.MakeSyndicate => Data().AccountBonus.MakeSyndicateAdd.Int(),
        RewardKinds.Soulstone => AdventurerManager.IfStarted?.ThisSoulstone() ?? 0,
        PriceType.UnionCredit => TownManager.S.CurrentUnionCredit(),
        _ => null,
    };

    public static string BeforeAfter(double now, double after) => BeforeAfterFormat.ToFormat(
        NumberEx.ToText(now, "0"),
        NumberEx.ToText(after, "0").AddColor(after < 0 ? ColorAfterNegative : ColorAfter));
}

/// <summary>Sums of the gold shards paid and transferred per store platform.</summary>
public static class DownloadableCurrencyDataEx
{
    public static double GetTotalPaid(this DownloadableCurrencyData d) => d.PaidA.Get() + d.PaidX.Get() + d.PaidS.Get();

    public static double GetTotalTrans(this DownloadableCurrencyData d) => d.TransferA.Get() + d.TransferX.Get() + d.TransferS.Get();

    public static double GetTotal(this DownloadableCurrencyData d) => d.GetTotalPaid() + d.GetTotalTrans();
}
