/*
 * Prices, checks and applies a craft on the offer the event currently holds. CanCraft answers with
 * a reason text or an empty one, ThisCraftCost turns the list price into the sum charged, and
 * DoCraft pays that sum and changes the offer. DoCraft repeats none of the checks, so CanCraft has
 * to be asked first, against the same event and adventurer. Reroll-power recipes change only the
 * event's RerollPower; other recipes act according to the event's param key.
 */
namespace Dungeon.Game;

// Crafting on an offered gear, skill or rune before it is taken, paid in soulstones.
public partial class AdventureRoomEventStoredData
{
    public const string ReasonCantDoIt = "CantDoIt";
    public const string ReasonNoSoulstone = "NoSoulstone";
    public const string ReasonRerollPowerFilled = "RerollPowerFilled";
    public const string ReasonInvalidCategory = "InvalidCategory";
    public const string ReasonInvalidRarity = "InvalidRarity";
    public const string ReasonInvalidStatus = "InvalidStatus";

    public const string CategoryGear = "Gear";
    public const string CategorySkill = "Skill";
    public const string CraftGearStatMinus = "GearStat-";
    public const string CraftGearParamPrefix = "GearParam";
    public const string CraftGearStatRandPlus = "GearStatRand+";
    public const string CraftParts = "Parts";
    public const string CraftRuneSlotSet = "RuneSlotSet";
    public const string AnalyticsDoCraft = "DoCraft";
    /// <summary>
    /// Compared with &gt; while the limit for parts is compared with &gt;=, so both let gear with 4
    /// statuses through and refuse it at 5.
    /// </summary>
    public const int NUM_MAX_STATUS_FOR_RAND_PLUS = 4;
    public const int NUM_MAX_STATUS_FOR_PARTS = 5;
    public const int NUM_MAX_RUNE_SLOT_FOR_SET = 4;

    /// <summary>
    /// RewardType must equal one of these names exactly; a match sends the recipe down the
    /// RerollPower path in both CanCraft and DoCraft.
    /// </summary>
    private static readonly string[] RerollPowerFamily = { "RerollPower", "RerollPowerG", "RerollPowerS", "RerollPowerR" };

    public static bool IsRerollPowerRecipe(m_contract_node recipe) => Array.IndexOf(RerollPowerFamily, recipe.RewardType) >= 0;

    /// <summary>Why the recipe cannot be crafted on this offer now; empty when it can. The first rule that applies tells.</summary>
    public string CanCraft(m_contract_node recipe, CharaStoredData chara)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(chara);
        // The rule starts from true, so crafting is allowed unless the player's rules turn it off;
        // an adventurer without a battler passes.
        if (!(chara.BattlerP?.CheckBoolCalc(RuleKeys.CanCraft, true) ?? true)) return ReasonCantDoIt;
        // The list price is compared, not the final cost the rules may lower.
        if (recipe.ThisRealPriceAmount() > chara.ThisSoulstone.Int()) return ReasonNoSoulstone;
        // Decided before the event kind is looked at, so category and rarity play no part here.
        // DoCraft sets the power to Amount, so a recipe that would not raise it is refused: with
        // Amount 3, a power of 2 passes and 3 does not.
        if (IsRerollPowerRecipe(recipe)) return RerollPower >= recipe.Amount ? ReasonRerollPowerFilled : "";
        switch (CurrentEventParamKey())
        {
            case RoomEventKind.PickItem:
                if (recipe.Category != CategoryGear) return ReasonInvalidCategory;
                var gear = CurrentGear;
                // A RarityMax below 1 means no limit. Missing gear counts as rarity 0 and so
                // passes this test.
                if (recipe.RarityMax >= 1 && (gear?.GearRarity.Int() ?? 0) > recipe.RarityMax) return ReasonInvalidRarity;
                var statusCount = gear?.Status.Count ?? 0;
                var type = recipe.RewardType ?? "";
                // These types need at least one status on the gear; missing gear counts as having
                // none.
                if ((type == CraftGearStatMinus || type.StartsWith(CraftGearParamPrefix, StringComparison.Ordinal)) && statusCount == 0)
                    return ReasonInvalidStatus;
                if (type == CraftGearStatRandPlus && statusCount > NUM_MAX_STATUS_FOR_RAND_PLUS) return ReasonInvalidStatus;
                if (type == CraftParts && statusCount >= NUM_MAX_STATUS_FOR_PARTS) return ReasonInvalidStatus;
                if (gear != null && gear.CanNotCraft()) return ReasonInvalidStatus;
                return "";
            case RoomEventKind.PickSkill:
                if (recipe.Category != CategorySkill) return ReasonInvalidCategory;
                if (recipe.RarityMax >= 1 && (CurrentSkill?.Get()?.Rarity ?? 0) > recipe.RarityMax) return ReasonInvalidRarity;
                var slots = CurrentSkill?.RuneSlotMaxNum.Int() ?? 0;
                // The recipe must raise the slot count: with Amount 3, a skill with 2 slots passes
                // and one with 3 is refused. More than 4 slots is refused whatever the Amount.
                if (recipe.RewardType == CraftRuneSlotSet && (slots > NUM_MAX_RUNE_SLOT_FOR_SET || slots >= recipe.Amount))
                    return ReasonInvalidStatus;
                return "";
            default:
                return "";
        }
    }

    /// <summary>What the craft costs: the list price through the player's rules, at least 1.</summary>
    public int ThisCraftCost(m_contract_node recipe, CharaStoredData? chara)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var price = recipe.ThisRealPriceAmount();
        // Without a battler no rule applies and the list price stands.
        var cost = chara?.BattlerP is { } p ? NumberEx.ToInt(p.CheckDoubleCalc(RuleKeys.FinalCraftCost, price)) : price;
        // A price that is zero, or that the rules push to zero or below, still costs 1.
        return NumberEx.Ranged(cost, 1, int.MaxValue);
    }

    /// <summary>Pays and crafts; the caller has asked <see cref="CanCraft"/> first. Gives an empty text.</summary>
    public string DoCraft(m_contract_node recipe, CharaStoredData chara)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(chara);
        // Payment comes before the branches, so reroll-power recipes are charged too, and the cost
        // is worked out before the craft can change anything.
        chara.PayForCraft(ThisCraftCost(recipe, chara), recipe.ID);
        if (IsRerollPowerRecipe(recipe))
        {
            // Replaces the power rather than adding to it: 2 with Amount 5 becomes 5. Returning
            // here skips the craft counters, the DoCraft trigger and the analytics.
            RerollPower = recipe.Amount;
            return "";
        }
        chara.GainMissionValue(MissionCounterWords.CraftAny, 1);
        switch (CurrentEventParamKey())
        {
            case RoomEventKind.PickItem:
                CurrentGear?.DoCraft(recipe, chara);
                break;
            case RoomEventKind.PickSkill:
                CurrentSkill?.DoCraft(recipe, chara);
                break;
            case RoomEventKind.PickRune:
                if (recipe.any is m_rune rune) CurrentRune = Handle(rune);
                chara.GainMissionValue(MissionCounterWords.CraftRune, 1);
                break;
        }
        // Fired once the offer has changed, so whatever the trigger runs meets the crafted result.
        chara.BattlerP?.DoActAutoTriggered(TriggerKeys.DoCraft, null);
        OnlineManager.SendAnalytics(AnalyticsDoCraft, "MasterID", recipe.ID);
        return "";
    }
}
