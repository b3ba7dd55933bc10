using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// One unit of earning or payment: what kind of thing (<see cref="Key"/>), which master row names it
/// (<see cref="ItemID"/>) and how much (<see cref="Power"/>). Drops, mission and quest rewards, shop prices and
/// contents, recipe prices and results are all this record. It stores exactly its three fields; everything it shows
/// about itself is computed from them on each call. Records handed out by the row memos are shared: never change them.
/// </summary>
public class RewardLogicData
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The same gold shards as "GoldShard", as the store pays them out.</summary>
    public const string KEY_IAP = "IAP";

    /// <summary>A lab part: the state it sets, its value hidden until it is taken.</summary>
    public const string KEY_PARTS = RecipeEffect.Parts;

    public const string KEY_AFTER_CREATE_SYNDICATE = PurchaseKind.AfterCreateSyndicate;

    public const string LINK_STATE = "state";
    public const string LINK_CAMPITEM = "campitem";
    public const string LINK_SKILL = "skill";
    public const string LINK_RUNE = "rune";
    public const string LINK_SKIN = "skin";
    public const string LINK_GEAR = "gear";
    public const string LINK_TIPS = "tips";

    public const string ICON_CHESTBOX = "Loot_107";

    public string Key = "";
    public string? ItemID;
    public int Power;

    public RewardLogicData() { }

    public RewardLogicData(string Key, string? ItemID, int Power)
    {
        this.Key = Key;
        this.ItemID = ItemID;
        this.Power = Power;
    }

    // ---- key families ----

    private static bool IsStateKey(string k) => k is RewardKinds.Status or RewardKinds.DStatus or KEY_PARTS;
    private static bool IsChestKey(string k) => k is RewardKinds.RandomChestbox or RewardKinds.Chestbox;
    private static bool IsGoldShardKey(string k) => k is RewardKinds.GoldShard or KEY_IAP;

    private static bool IsAccountBonusKey(string k) =>
        k is RewardKinds.MakeSyndicate or RewardKinds.CorpseSlot or RewardKinds.LoadoutSlot or RewardKinds.DeadSlot or KEY_AFTER_CREATE_SYNDICATE;

    /// <summary>Recipe results that crafting applies to the offered gear or rune.</summary>
    private static bool IsCraftBonusKey(string k) =>
        k is RecipeEffect.GearParamTimes or RecipeEffect.GearStatMinus or RecipeEffect.GearStatRandPlus or RecipeEffect.GearDuplicate or RecipeEffect.RuneSlotSet;

    private static bool IsRerollKey(string k) => RecipeEffect.IsReroll(k);

    /// <summary>
    /// The master row <see cref="ItemID"/> names in the key's table; null for an empty ID or a key without a table.
    /// An ID that names no row raises the master service's missing-row error.
    /// </summary>
    public IDbRow? ThisMaster()
    {
        if (string.IsNullOrEmpty(ItemID)) return null;
        return Find(Key, ItemID);
    }

    private T? Master<T>() where T : class, IDbRow => ThisMaster() as T;

    /// <summary>The row of the key's table; null for a key without a table.</summary>
    private static IDbRow? Find(string key, string id) => key switch
    {
        RewardKinds.Status or RewardKinds.DStatus or KEY_PARTS => Get<m_state>(id),
        RewardKinds.RandomChestbox or RewardKinds.AccCampItem or RewardKinds.CampItem or RewardKinds.Chestbox => Get<m_campitem>(id),
        RewardKinds.Race => Get<m_race>(id),
        RewardKinds.Born => Get<m_born>(id),
        RewardKinds.Job => Get<m_job>(id),
        RewardKinds.Skin => Get<m_skin>(id),
        RewardKinds.Keystone => Get<m_keystone>(id),
        RewardKinds.Dungeon => Get<m_dungeon>(id),
        RewardKinds.Story => Get<m_story>(id),
        RewardKinds.Union or RewardKinds.UnionCredit => Get<m_union>(id),
        RewardKinds.Food => Get<m_contract>(id),
        RewardKinds.Recipe => Get<m_contract_node>(id),
        RewardKinds.Bargain => Get<m_shop_item>(id),
        RewardKinds.RoomEvent => Get<m_revent>(id),
        RewardKinds.Skill => Get<m_skill>(id),
        RewardKinds.Rune => Get<m_rune>(id),
        RewardKinds.Quest => Get<m_quest>(id),
        RewardKinds.SubDungeon => Get<m_dungeon_mode>(id),
        RewardKinds.Gear => Get<m_gear>(id),
        _ => null,
    };

    private static T? Get<T>(string id) where T : class => MS.S.Get<T>(id, true);

    // ---- category ----

    public string CategoryName() => ("NM-RewardType-" + Key).ToLang();

    public string strListCategoryName() => CategoryName().AddColor(Masters.GameColor.GOLD_TEXT);

    // ---- name ----

    public string DispName()
    {
        switch (Key)
        {
            case RewardKinds.Status:
                return Master<m_state>() is { } s ? s.LongFormatText(Power) : "";
            case RewardKinds.DStatus:
                if (Master<m_state>() is not { } ds) return "";
                return ds.LongFormatText(Power) + "\n" +
                       ds.StateHelpDesc().AddColor(Masters.GameColor.GREY_TEXT).AddSize(11);
            case KEY_PARTS:
                return Master<m_state>() is { } ps ? ps.LongFormatMysteryText() : "";
            case RewardKinds.RandomChestbox:
            case RewardKinds.Chestbox:
                return "WD-Chestbox".ToLang();
            case RewardKinds.GoldShard:
            case KEY_IAP:
                return AmountText.Of(Power, AmountText.GoldShard);
            case RewardKinds.SilverCoin:
                return AmountText.Of(Power, AmountText.SilverCoin);
            case RewardKinds.Soulstone:
                return AmountText.Of(Power, AmountText.Soulstone);
            case RewardKinds.UnionCredit:
                return AmountText.Of(Power, AmountText.UnionCredit);
            case RewardKinds.AccCampItem:
                return Power >= 1 ? AmountText.Count(Power, NameOf(ThisMaster())) : NameOf(ThisMaster());
            case RewardKinds.Skill:
                return Master<m_skill>() is { } skill ? NameOf(skill.DefaultMode()) : "";
            case RewardKinds.Bargain:
                return NameOf(BargainCampItem());
            case RewardKinds.Recipe:
                return RecipeResult()?.DispName() ?? "";
        }
        if (IsAccountBonusKey(Key)) return "{0} {1}".ToFormat(Signed(Power), ("NM-AccountBonus-" + Key).ToLang());
        if (IsRerollKey(Key)) return Signed(Power);
        if (IsNamedByRow(Key)) return NameOf(ThisMaster());
        return "";
    }

    /// <summary>Keys whose name is simply their row's name.</summary>
    private static bool IsNamedByRow(string k) =>
        k is RewardKinds.Race or RewardKinds.Born or RewardKinds.Job or RewardKinds.RoomEvent or RewardKinds.Story
            or RewardKinds.Union or RewardKinds.Rune or RewardKinds.CampItem or RewardKinds.Quest or RewardKinds.Skin
            or RewardKinds.Food or RewardKinds.Keystone or RewardKinds.SubDungeon or RewardKinds.Dungeon or RewardKinds.Gear;

    private static string NameOf(IDbRow? row) => row == null ? "" : row.DispName();

    private static string DescOf(IDbRow? row) => row == null ? "" : row.DispDesc();

    /// <summary>With its sign always shown: +2, -2, +0.</summary>
    private static string Signed(int value) => value.ToString("+0;-0;+0", Inv);

    // ---- description ----

    public string DispDesc()
    {
        switch (Key)
        {
            case RewardKinds.Status:
            case RewardKinds.DStatus:
                return DescOf(ThisMaster());
            case RewardKinds.RandomChestbox:
            case RewardKinds.Chestbox:
                return "DC-Help-Chestbox".ToLang().AddColor(Masters.GameColor.GREY_TEXT);
            case RewardKinds.GoldShard:
            case KEY_IAP:
                return "DC-TIPS_GoldShard".ToLang();
            case RewardKinds.SilverCoin:
                return "DC-TIPS_SilverCoin".ToLang();
            case RewardKinds.Soulstone:
                return "DC-TIPS_Soulstone".ToLang();
            case RewardKinds.UnionCredit:
                return "DC-UnionCredit".ToLang();
            case RewardKinds.RoomEvent:
            case RewardKinds.Quest:
                return TypeDesc();
            case KEY_PARTS:
            case RewardKinds.Recipe:
            case RewardKinds.Gear:
                return "{0}\n\n{1}".ToFormat(TypeDesc(), DescOf(ThisMaster()).AddColor(Masters.GameColor.DARK_TEXT).AddSize(14));
            case RewardKinds.Bargain:
                return DescOf(BargainFirstContent());
            case RewardKinds.Race:
            case RewardKinds.Born:
            case RewardKinds.Job:
            case RewardKinds.AccCampItem:
            case RewardKinds.Skill:
            case RewardKinds.Union:
            case RewardKinds.Rune:
            case RewardKinds.CampItem:
            case RewardKinds.Skin:
            case RewardKinds.Food:
            case RewardKinds.Keystone:
            case RewardKinds.SubDungeon:
            case RewardKinds.Dungeon:
                return DescOf(ThisMaster());
        }
        if (IsAccountBonusKey(Key)) return ("DC-AccountBonus-" + Key).ToLang();
        if (IsCraftBonusKey(Key)) return TypeDesc();
        return "";
    }

    private string TypeDesc() => ("DC-RewardType-" + Key).ToLang();

    // ---- icon ----

    /// <summary>An icon name, or a localised text naming one; empty when the reward has none.</summary>
    public string Icon()
    {
        if (IsStateKey(Key)) return Master<m_state>()?.Icon ?? "";
        if (IsChestKey(Key)) return ICON_CHESTBOX;
        if (IsGoldShardKey(Key)) return GoldShard.ICON;
        switch (Key)
        {
            case RewardKinds.SilverCoin: return Masters.SilverCoin.ICON;
            case RewardKinds.Soulstone: return Masters.Soulstone.IMGPATH_ICON;
            case RewardKinds.Quest: return Master<m_quest>() is { } q ? QuestMissionIcon(q) : "";
            case RewardKinds.Recipe: return RecipeResult()?.Icon() ?? "";
        }
        if (IsRerollKey(Key)) return Masters.Soulstone.IMGPATH_ICON_REROLL_POWER;
        if (IsCraftBonusKey(Key)) return ("IMG-Icon-RewardType-" + Key).ToLang();
        if (IsAccountBonusKey(Key)) return ("Icon-AccountBonus-" + Key).ToLang();
        return IconOf(ThisMaster());
    }

    /// <summary>The row's text field "Icon"; empty for no row or a table without one.</summary>
    public static string IconOf(IDbRow? row)
    {
        if (row == null) return "";
        return row.Table.FindField("Icon") is { Kind: DbFieldKind.Text } f ? f.GetText(row.RowIndex) : "";
    }

    /// <summary>A quest's mission shows the icon of the quest's first reward.</summary>
    private static string QuestMissionIcon(m_quest quest) => quest.ThisMission().ThisIcon;

    // ---- rarity ----

    /// <summary>Rarity stars in the rarity's colour; empty for keys without a rarity.</summary>
    public string DispRarity()
    {
        switch (Key)
        {
            case RewardKinds.RandomChestbox:
            case RecipeEffect.RuneSlotSet:
                return Stars(Power);
            case RewardKinds.AccCampItem:
            case RewardKinds.CampItem:
            case RewardKinds.Chestbox:
                return Master<m_campitem>() is { } c ? Stars(c.Rarity) : "";
            case RewardKinds.Skill:
                return Master<m_skill>() is { } s ? Stars(s.Rarity) : "";
            case RewardKinds.Rune:
                return Master<m_rune>() is { } r ? Stars(r.Rarity) : "";
            case RewardKinds.Food:
                return Master<m_contract>() is { } f ? Stars(f.Rarity) : "";
            case RewardKinds.Keystone:
                return Master<m_keystone>() is { } k ? Stars(k.Rarity) : "";
            case RewardKinds.Bargain:
                return Stars(BargainCampItem()?.Rarity ?? 1);
            case RewardKinds.Gear:
                return Stars(GearStars());
            case RewardKinds.Recipe:
                return RecipeResult()?.DispRarity() ?? "";
        }
        return "";
    }

    /// <summary>Gear of rarity 1 is shown one star lower than the rarity it is given at.</summary>
    private int GearStars()
    {
        var gear = string.IsNullOrEmpty(ItemID) ? null : MS.S.Get<m_gear>(ItemID, false);
        if (gear == null) throw new QuillmereCommonException("ID({0}) has no master!".ToFormat(ItemID ?? ""));
        return gear.Rarity == 1 ? Power - 1 : Power;
    }

    private static string Stars(int rarity) => Masters.Rarity.strColoredRarityStar(rarity);

    // ---- amounts ----

    /// <summary>The amount shown on the reward's icon; 0 for keys whose power is no amount.</summary>
    public int ShortNum() => Key switch
    {
        RewardKinds.Status or KEY_IAP or RewardKinds.GoldShard or RewardKinds.MakeSyndicate or KEY_PARTS
            or RewardKinds.CorpseSlot or RecipeEffect.GearParamTimes or RewardKinds.LoadoutSlot or RewardKinds.AccCampItem
            or RewardKinds.DStatus or RewardKinds.UnionCredit or RecipeEffect.GearStatMinus or RewardKinds.SilverCoin
            or RecipeEffect.GearStatRandPlus or RewardKinds.Soulstone or RewardKinds.DeadSlot or RewardKinds.Gear => Power,
        _ => 0,
    };

    public string strShortNum()
    {
        var n = ShortNum();
        return n < 1 ? "" : n.ToString(Inv);
    }

    public string strListRarity()
    {
        var rarity = DispRarity();
        return string.IsNullOrEmpty(rarity) ? "" : "\n{0}".ToFormat(rarity.AddSize("70%"));
    }

    // ---- list texts ----

    /// <summary>
    /// What lists, logs and dialogs show for the reward. An amount of a currency names its unit itself, so the
    /// category word is left out there.
    /// </summary>
    public string ListDispName() =>
        (IsCurrencyKey(Key) ? DispName() : strListCategoryName() + " " + DispName()) + strListRarity();

    private static bool IsCurrencyKey(string k) =>
        k is RewardKinds.GoldShard or KEY_IAP or RewardKinds.SilverCoin or RewardKinds.Soulstone or RewardKinds.UnionCredit;

    /// <summary>The link parts of the reward's help; null for keys that link nowhere.</summary>
    public List<string>? LinkParts()
    {
        if (IsStateKey(Key)) return new List<string> { LINK_STATE, ItemID ?? "" };
        switch (Key)
        {
            case RewardKinds.AccCampItem:
            case RewardKinds.CampItem:
                return new List<string> { LINK_CAMPITEM, ItemID ?? "" };
            case RewardKinds.Skill: return new List<string> { LINK_SKILL, ItemID ?? "" };
            case RewardKinds.Rune: return new List<string> { LINK_RUNE, ItemID ?? "" };
            case RewardKinds.Skin: return new List<string> { LINK_SKIN, ItemID ?? "" };
            case RewardKinds.Gear: return new List<string> { LINK_GEAR, ItemID ?? "" };
        }
        if (IsCraftBonusKey(Key)) return new List<string> { LINK_TIPS, Key };
        if (IsRerollKey(Key)) return new List<string> { LINK_TIPS, RecipeEffect.RerollPower };
        return null;
    }

    public string ListDispNameWithLink()
    {
        var parts = LinkParts();
        return parts == null ? ListDispName() : ListDispName().AddLink(parts);
    }

    // ---- the rows behind bargains and recipes ----

    private m_spi_cont? BargainFirstContent() => Master<m_shop_item>()?.spi_cont?.FirstOrDefault();

    private m_campitem? BargainCampItem() => BargainFirstContent() is { } c ? m_spi_cont_Ex.GetCampItem(c) : null;

    private RewardLogicData? RecipeResult() => Master<m_contract_node>() is { } node ? m_contract_node_Ex.ThisReward(node) : null;
}
