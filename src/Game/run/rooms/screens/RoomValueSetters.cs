/*
 * Turns the current adventurer's stored data into text, visibility or scale for widgets on the
 * rooms screen. In each class an instance override fetches the current adventurer and passes it,
 * with the category or type set on the component, to a static method that does the work. Those
 * static methods accept a null adventurer and return a fallback, so widgets can refresh when none
 * is loaded. No result is cached here.
 */
using System.Globalization;

namespace Dungeon.Game;

// The value setters of the rooms screen: counters of the run and of the current offer, read anew on every refresh.

public class UIValueSetterTextMainRoom : UIValueSetterText
{
    public const int NumTips = 50;

    /// <summary>
    /// Stored by name as JSON, so renaming an enum member breaks saved data that uses the old name.
    /// </summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<MainRoomViewCategory>))]
    public MainRoomViewCategory Category;

    public override string GetBody() => Text(Category, GR2UserCharaDataManager.S.Current());

    private static string N(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    private static string Floor(double v) => N(NumberEx.ToInt(v), "0") + "F";

    /// <summary>
    /// Works in two stages: categories that have text even without an adventurer return first, then
    /// the null check lets the second switch read c freely. A category that neither switch lists
    /// gives an empty string.
    /// </summary>
    public static string Text(MainRoomViewCategory category, CharaStoredData? c)
    {
        var ev = c?.CurrentDungeon()?.CurrentRoom()?.CurrentEvent();
        switch (category)
        {
            case MainRoomViewCategory.REROLL_COST:
                // The minus sign is a literal in the format, so a cost of 5 shows as -5. Without
                // an adventurer the lines show -1 and 0.
                return "{0}\n{1}{2}".ToFormat(N(c?.CostForReroll("") ?? 1, "-0").AddColor("F33"),
                    N(c?.ThisSoulstone.Int() ?? 0, "0").AddColor("0FF"), Masters.Soulstone.ICON_TEXT);
            case MainRoomViewCategory.REVIVE_COST:
                return c == null ? "0" : N(c.ReviveCost(), "-0");
            case MainRoomViewCategory.ADV_TIPS:
                // Rolls on each call, so a refresh can change the tip. The roll is shifted by one
                // and padded to two digits: a roll of 6 looks up DC-RandomTips-07.
                return "DC-RandomTips-{0}".ToFormat(N(NumberEx.Dice(NumTips) + 1, "00")).ToLang();
        }
        if (c == null) return "";
        return category switch
        {
            MainRoomViewCategory.CURRENT_SOULSTONE => N(c.ThisSoulstone.Int(), "0"),
            MainRoomViewCategory.CURRENT_MOD_POINT => c.BattlerP == null ? "" : N(c.BattlerP.CurrentModPoint.Int(), "0"),
            MainRoomViewCategory.CURRENT_DUNGEON => c.CurrentDungeonMode().DispName(),
            MainRoomViewCategory.CURRENT_FLOOR => c.CurrentDungeon() is { } d ? Floor(d.CurrentFloor.Get()) : "",
            MainRoomViewCategory.CURRENT_SCORE => N(c.CurrentScore.Int(), "0"),
            MainRoomViewCategory.INVENTORY_ITEMS => c.GetCampItemListDots(),
            MainRoomViewCategory.REROLL_POWER => ev == null || ev.RerollPower < 1 ? "" : N(ev.RerollPower, "+0").AddColor("0F0"),
            MainRoomViewCategory.CHEST_NUM => N(c.NumPossChests(), "0"),
            MainRoomViewCategory.CHEST_SENT_NUM => c.NumSentChests() == 0 ? "" : N(c.NumSentChests(), "0"),
            MainRoomViewCategory.FLOOR_INFO => c.CurrentDungeon() is { } d
                ? "{0} / {1}".ToFormat(Floor(d.CurrentFloor.Get()), Floor(d.FinishFloor.Get())) : "",
            MainRoomViewCategory.CRAFT_NUM_GEAR => N(c.GetRecipes_Gear().Count, "0"),
            MainRoomViewCategory.CRAFT_NUM_SKILL => N(c.GetRecipes_Skill().Count, "0"),
            MainRoomViewCategory.CRAFT_NUM_RUNE => N(c.GetRecipes_Rune().Count, "0"),
            _ => "",
        };
    }
}

/// <summary>Shows its object only for a new find on offer: a gear, skill or rune the collection does not hold yet.</summary>
public class UIValueSetterGameObjectMainRoom : UIValueSetterGameObject
{
    [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<MainRoomViewCategory>))]
    public MainRoomViewCategory category;

    public override bool GetBool() => Test(category, GR2UserCharaDataManager.S.Current());

    /// <summary>
    /// A missing dungeon, room or event counts as false, as does any other category.
    /// </summary>
    public static bool Test(MainRoomViewCategory category, CharaStoredData? c) =>
        category == MainRoomViewCategory.IS_NEW_PICKING && (c?.CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.IsNewPicking() ?? false);
}

/// <summary>Grows the risk gauge with the adventurer's risk: half size at none, full size at the cap of 999.</summary>
public class UIValueSetterTransformSizeMain : UIValueSetterTransformSize
{
    public const float RiskCap = 999;

    [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<MainBattleUIObjectType>))]
    public MainBattleUIObjectType ThisType;

    public override float GetValue() => Scale(ThisType, GR2UserCharaDataManager.S.Current());

    public static float Scale(MainBattleUIObjectType type, CharaStoredData? c)
    {
        // Tested before the adventurer, so other types keep full scale even when none is loaded.
        if (type != MainBattleUIObjectType.RISK) return 1;
        // Unknown risk gives scale 0, unlike a known risk of zero, which gives 0.5.
        if (c?.TotalRisk == null) return 0;
        // RiskCap being a float keeps the fraction: risk 333 gives 0.333 * 0.5 + 0.5, about 0.67.
        // An integer cap would drop it.
        return c.TotalRisk.Int() / RiskCap * 0.5f + 0.5f;
    }
}
