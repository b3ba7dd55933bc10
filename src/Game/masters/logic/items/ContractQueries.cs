using System.Globalization;

namespace Dungeon.Game;

/// <summary>Recipe books: the dictionary list, the books every adventurer knows, and their help.</summary>
public static class m_contract_Ex
{
    public static bool IsActive(this m_contract contract) => contract.Enable.IsEnable();

    /// <summary>Every active contract, table order; contracts have no dictionary flag of their own.</summary>
    public static List<m_contract> GetAllInDict() => m_contract.FindEntities(c => c.IsActive());

    /// <summary>The books of kind "Default", active or not: a new adventurer knows all their lines.</summary>
    public static List<m_contract> GetDefaultRecipes() => m_contract.FindEntities(c => c.ParamKey == ContractKind.Default);

    /// <summary>The book's description, each line as "price → result", then the grey help line.</summary>
    public static string HelpDesc(this m_contract contract)
    {
        var lines = (contract.contract_node ?? new List<m_contract_node>())
            .Select(n => "{0} → {1}".ToFormat(n.ThisPrice().ListDispName(), n.ThisReward().ListDispNameWithLink()));
        return "{0}\n\n{1}\n\n{2}".ToFormat(
            contract.DispDesc(),
            string.Join("\n\n", lines).AddSize(14),
            "DC-Help-Contract".ToLang().AddSize(14).AddColor(Masters.GameColor.GREY_TEXT));
    }

    public const string SceneFoodRecipe = "common-foodrecipe";

    /// <summary>Opens the recipe list on this contract: the list scene is loaded again so that it reads the new choice.</summary>
    public static void OpenRecipeList(this m_contract contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        SC.S.Unload(SceneFoodRecipe, null);
        GR2MastersManager.S.RecipeOpeningContractMasterID = contract.ID;
        SC.S.Load(SceneFoodRecipe, null, true);
    }
}

/// <summary>
/// Recipe lines: their price (always soulstones) and their result as reward records, built once per line and shared
/// by every caller, and their list texts.
/// </summary>
public static class m_contract_node_Ex
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The sprite of the soulstone that follows a recipe price.</summary>
    public const string PRICE_ICON_TEXT = "<sprite name=ss>";

    public static readonly Dictionary<m_contract_node, RewardLogicData> StockedRewards = new();
    public static readonly Dictionary<m_contract_node, RewardLogicData> StockedPrices = new();

    /// <summary>The price: soulstones, the line's Price of them, whatever the line makes.</summary>
    public static RewardLogicData ThisPrice(this m_contract_node node)
    {
        if (StockedPrices.TryGetValue(node, out var stocked)) return stocked;
        var price = new RewardLogicData(RewardKinds.Soulstone, "", node.Price);
        StockedPrices[node] = price;
        return price;
    }

    /// <summary>The result: the line's reward word, the ID of its target row and its amount.</summary>
    public static RewardLogicData ThisReward(this m_contract_node node)
    {
        if (StockedRewards.TryGetValue(node, out var stocked)) return stocked;
        var reward = new RewardLogicData(node.RewardType, node.RewardMasterID(), node.Amount);
        StockedRewards[node] = reward;
        return reward;
    }

    /// <summary>The "ID" of the line's target row; null without one.</summary>
    public static string? RewardMasterID(this m_contract_node node) => node.any == null ? null : node.any.ID();

    public static string? PriceMasterID(this m_contract_node node) => node.RewardMasterID();

    public static int ThisRealPriceAmount(this m_contract_node node) => node.ThisPrice().Power;

    /// <summary>"-price" in the cost colour, then the soulstone sprite.</summary>
    public static string strPriceAmount(this m_contract_node node) =>
        "-{0}".ToFormat(node.ThisRealPriceAmount().ToString("0", Inv)).AddColor(Masters.GameColor.COST_RED_TEXT) + PRICE_ICON_TEXT;

    /// <summary>The highest rarity of the offer that the line applies to, in stars; empty when it applies to any.</summary>
    public static string strTargetRarity(this m_contract_node node) =>
        node.RarityMax < 1 ? "" : "DC-Craft-TargetRarity".ToLang().ToFormat(Masters.Rarity.strColoredRarityStar(node.RarityMax));

    public static string ListDispName(this m_contract_node node) =>
        "{0}{1}".ToFormat(node.ThisReward().ListDispName(), node.strTargetRarity());
}
