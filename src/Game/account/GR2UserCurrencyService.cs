namespace Dungeon.Game;

/// <summary>
/// The account's currencies seen plainly: the gold-shard number changed without a reason or history entry, and the
/// current amounts. It holds nothing of its own.
/// </summary>
public class GR2UserCurrencyService : ServiceBase
{
    [System.Text.Json.Serialization.JsonIgnore] public GR2UserStoredData Data => UserDataManager.Data;

    public void GainIAP(double value) => Data.IAP.Gain(value);

    public void LoseIAP(double value) => Data.IAP.Lose(value);

    public double CurrentIAP() => Data.IAP.Get();

    public double CurrentSilverCoin() => Data.SilverCoin.Get();
}

public class GR2UserCurrencyManager : Manager<GR2UserCurrencyManager, GR2UserCurrencyService> { }

public class GR2Currency : GR2UserCurrencyManager { }

/// <summary>The gold-shard details: paid, transferred, gained and used, each on its own block.</summary>
public class Dialog2ForGoldShardDetail : CommonOKDialogDataGetter2
{
    public override string GetIconTitle() => GoldShard.ICON;

    public override string GetTitle() => "NM-GoldShard".ToLang();

    public override string GetBody()
    {
        var s = UserDataManager.S;
        return Block("WD-GoldShard-Info-Paid", s.GetTotalDownloadedPaid(), "+0", "FB0")
            + Block("WD-GoldShard-Info-Moved", s.GetTotalTransferedPaid(), "+0", "F0F")
            + Block("WD-GoldShard-Info-Gained", s.GetIAPGained(), "+0", "0F0")
            + Block("WD-GoldShard-Info-Used", s.GetIAPLost(), "-0", "F33");
    }

    private static string Block(string label, double value, string format, string color) =>
        label.ToLang() + ":\n  " + value.ToString(format, System.Globalization.CultureInfo.InvariantCulture).AddColor(color) + "\n";
}
