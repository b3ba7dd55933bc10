using System.Globalization;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>What a cell of the town's header shows.</summary>
public enum TownHeaderCategory
{
    IAP = 0,
    CLEAR_RATE = 1,
    UNION_CREDIT = 2,
    UNION_NAME = 3,
    SELECTED_CREDIT = 4,
    HIGH_SCORE = 5,
    DICT_RATE = 6,
    NUM_JAIL = 7,
    SILVER_COIN = 8,
    CHARA_NUM = 9,
}

/// <summary>
/// One of the account's main numbers in the town's header: currencies, progress rates, the union, the jail and the
/// roster. A category the header does not know shows nothing.
/// </summary>
public class UIValueSetterTextTown : UIValueSetterText
{
    [JsonConverter(typeof(JsonStringEnumConverter<TownHeaderCategory>))]
    public TownHeaderCategory ThisCategory;

    public override string GetBody() => Text(ThisCategory);

    public static string Text(TownHeaderCategory category)
    {
        var account = UserDataManager.S;
        var unions = GR2Union.S;
        return category switch
        {
            TownHeaderCategory.IAP => NumberEx.ToText(account.IAPNow(), "0"),
            TownHeaderCategory.CLEAR_RATE => GR2Prog.S.ThisUserClearRate().ToString("0.00%", CultureInfo.InvariantCulture),
            TownHeaderCategory.UNION_CREDIT => unions.strCurrentCredit(unions.CurrentJoinedUnion()),
            TownHeaderCategory.UNION_NAME => unions.CurrentJoinedUnion()?.DispName() ?? "",
            TownHeaderCategory.SELECTED_CREDIT => unions.strCurrentCredit(unions.SelectedUnion()),
            TownHeaderCategory.HIGH_SCORE => GR2Prog.S.GetMaxScore().ToString("0", CultureInfo.InvariantCulture),
            TownHeaderCategory.DICT_RATE => account.strNumDictRate(),
            TownHeaderCategory.NUM_JAIL => account.NumTotalJailMonsterPoss().ToString("0", CultureInfo.InvariantCulture),
            TownHeaderCategory.SILVER_COIN => NumberEx.ToText(UserDataManager.Data.SilverCoin.Int(), "0"),
            TownHeaderCategory.CHARA_NUM => "{0}/{1}".ToFormat(GR2UserCharaDataManager.S.HeldNum(), GR2UserCharaDataManager.S.NumLimitCorpse()),
            _ => "",
        };
    }
}
