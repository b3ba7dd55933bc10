using System.Globalization;

namespace Dungeon.Game;

/// <summary>What the room dialogs read: a machine's "Selected" or "Reason", and the rows those name.</summary>
internal static class RoomDialogParts
{
    public const string SelectedVariable = "Selected";
    public const string ReasonVariable = "Reason";
    public const string DefaultIcon = "icon_warning";

    public static string Var(StateMachine? fsm, string name) => fsm?.Variables.Find(name)?.Value as string ?? "";

    /// <summary>The machine a dialog reads: the one set in the scene, else the first on the dialog's own object.</summary>
    public static StateMachine? MachineOf(Component dialog, StateMachine? set) =>
        set ?? ((object?)dialog.GameObject is GameObject { IsAlive: true } go ? StateMachine.Find(go) : null);

    public static CharaStoredData? Chara() => GR2UserCharaDataManager.S.Current();

    /// <summary>The recipe of that ID; none for an empty ID; an unknown one is the master service's error.</summary>
    public static m_contract_node? Recipe(string id) => id.Length == 0 ? null : MS.S.Get<m_contract_node>(id, true);

    /// <summary>The carried camp item's row of that instance ID; none when nothing carried has it.</summary>
    public static m_campitem? CarriedItem(string id) =>
        id.Length == 0 ? null : Chara()?.CampItems.Find(c => c.ID == id)?.Get();

    public static m_campitem? SelectedItem(StateMachine? fsm) => CarriedItem(Var(fsm, SelectedVariable));

    public static string Or(string? value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;

    public static string Num(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    public static string ChestHelp() => "DC-Help-Chestbox".ToLang().AddColor("BBB").AddSize(14);
}

/// <summary>Asks before the selected recipe is crafted, with the soulstones before and after.</summary>
public class DialogForCraftConfirm : CommonConfirmDialogDataGetter
{
    public StateMachine? FSM;

    private m_contract_node? Recipe => RoomDialogParts.Recipe(RoomDialogParts.Var(RoomDialogParts.MachineOf(this, FSM), RoomDialogParts.SelectedVariable));

    public override string GetIconTitle() => Recipe is { } r ? RoomDialogParts.Or(r.ThisReward().Icon(), base.GetIconTitle()) : base.GetIconTitle();
    public override string GetTitle() => Recipe is { } r ? r.ThisReward().ListDispName() : base.GetTitle();

    public override string GetBody() => Body(Recipe, RoomDialogParts.Chara());

    public static string Body(m_contract_node? recipe, CharaStoredData? chara)
    {
        var cost = recipe == null ? 0 : CraftCost(recipe, chara);
        var have = chara?.ThisSoulstone.Int() ?? 0;
        return "{0}\n\n{1}: {2}→{3}{4}".ToFormat("DC-Cfm-Craft".ToLang(), Masters.Soulstone.NameWithIcon(),
            RoomDialogParts.Num(have, "0"), chara == null ? "" : RoomDialogParts.Num(have - cost, "0"),
            RoomDialogParts.Num(cost, "(-0)").AddColor("F33"));
    }

    /// <summary>What the craft costs the adventurer: the offer's own cost rule, the list price without an offer.</summary>
    public static int CraftCost(m_contract_node recipe, CharaStoredData? chara) =>
        chara?.CurrentDungeon()?.CurrentRoom()?.CurrentEvent() is { } e ? e.ThisCraftCost(recipe, chara) : recipe.ThisRealPriceAmount();

    public override string GetBtnOK() => "WD-Btn-Craft".ToLang();
}

/// <summary>The help of the selected recipe: what it makes.</summary>
public class DialogForCraftHelp : CommonOKDialogDataGetter
{
    public StateMachine? FSM;

    private m_contract_node? Recipe => RoomDialogParts.Recipe(RoomDialogParts.Var(RoomDialogParts.MachineOf(this, FSM), RoomDialogParts.SelectedVariable));

    public override string GetIconTitle() => Recipe is { } r ? RoomDialogParts.Or(r.ThisReward().Icon(), base.GetIconTitle()) : base.GetIconTitle();
    public override string GetTitle() => Recipe is { } r ? r.ThisReward().ListDispName() : base.GetTitle();
    public override string GetBody() => Recipe is { } r ? r.ThisReward().DispDesc() : "";
}

/// <summary>Why the recipe cannot be crafted, from the machine's "Reason".</summary>
public class DialogForCraftImpossible : CommonOKDialogDataGetter
{
    public StateMachine? FSM;

    public override string GetBody() => "DC-Fail-Craft-{0}".ToFormat(RoomDialogParts.Var(RoomDialogParts.MachineOf(this, FSM), RoomDialogParts.ReasonVariable)).ToLang();
}

/// <summary>Asks before the carried camp item the referred machine's "Selected" names is used.</summary>
public class DialogForMainRoomCampItemUseConfirm : CommonConfirmDialogDataGetter
{
    public StateMachine? ReferFSM;

    private m_campitem? Item => RoomDialogParts.SelectedItem(RoomDialogParts.MachineOf(this, ReferFSM));

    public override string GetIconTitle() => RoomDialogParts.Or(Item?.Icon, base.GetIconTitle());
    /// <summary>The question, then what the item does, so the player knows what the use will bring.</summary>
    public override string GetBody()
    {
        var ask = "DC-Cfm-UseInventoryItem".ToLang().ToFormat(Item?.DispName() ?? "");
        var does = Item?.DescText() ?? "";
        return does.Length == 0 ? ask : ask + "\n\n" + does.AddColor("BBB");
    }
}

/// <summary>Why the selected carried camp item cannot be used now.</summary>
public class DialogForMainRoomCampItemCantUse : CommonOKDialogDataGetter
{
    public StateMachine? ReferFSM;

    private m_campitem? Item => RoomDialogParts.SelectedItem(RoomDialogParts.MachineOf(this, ReferFSM));

    public override string GetIconTitle() => RoomDialogParts.Or(Item?.Icon, base.GetIconTitle());
    public override string GetBody() => Item is { } item && RoomDialogParts.Chara() is { } chara ? chara.strReasonCanNotUse(item) : "";
}

/// <summary>The help of the selected carried camp item.</summary>
public class DialogForMainRoomCampItemHelp : CommonOKDialogDataGetter
{
    public StateMachine? ReferFSM;

    private m_campitem? Item => RoomDialogParts.SelectedItem(RoomDialogParts.MachineOf(this, ReferFSM));

    public override string GetIconTitle() => RoomDialogParts.Or(Item?.Icon, base.GetIconTitle());
    public override string GetTitle() => Item is { } item ? item.DispName() : base.GetTitle();
    public override string GetBody() => Item?.CampItemDesc() ?? "";
}

/// <summary>The help of the rune the referred machine's "Selected" names.</summary>
public class DialogForMainRoomRuneHelp : CommonOKDialogDataGetter
{
    public StateMachine? ReferFSM;

    private m_rune? Rune
    {
        get
        {
            var id = RoomDialogParts.Var(RoomDialogParts.MachineOf(this, ReferFSM), RoomDialogParts.SelectedVariable);
            return id.Length == 0 ? null : MS.S.Get<m_rune>(id, true);
        }
    }

    public override string GetIconTitle() => RoomDialogParts.Or(Rune?.Icon, base.GetIconTitle());
    public override string GetTitle() => Rune is { } r ? r.DispName() : base.GetTitle();
    public override string GetBody() => Rune?.RuneDesc() ?? "";
}

/// <summary>Asks before the lab parts of the chosen body position go to the target race and job.</summary>
public class DialogForMainRoomConfirmPartsExchange : CommonConfirmDialogDataGetter
{
    private static string Pos() => RoomDialogParts.Num(GR2UserCharaDataManager.S.RoomEvent()?.SelectedPos ?? 0, "0");

    public override string GetIconTitle() => "IMG-LabPartsPos-{0}".ToFormat(Pos()).ToLang();

    public override string GetBody() =>
        "DC-Cfm-PartsExchange".ToLang().ToFormat(RoomDialogParts.Chara()?.strPartsRaceJob() ?? "", "NM-LabPartsPos-{0}".ToFormat(Pos()).ToLang());
}

/// <summary>The gold shards a revive costs and what is left after it.</summary>
internal static class ReviveTexts
{
    public const string Icon = "Loot_75";

    public static double Shards() => GR2UserCurrencyManager.S.CurrentIAP();

    public static int Cost() => RoomDialogParts.Chara()?.ReviveCost() ?? 0;
}

public class DialogForMainRoomReviveConfirm : CommonConfirmDialogDataGetter
{
    public override string GetIconTitle() => ReviveTexts.Icon;

    public override string GetBody()
    {
        var shards = ReviveTexts.Shards();
        var cost = ReviveTexts.Cost();
        return "DC-Cfm-Revive".ToLang().ToFormat(GoldShard.NameWithIcon(), RoomDialogParts.Num(shards, "0"),
            RoomDialogParts.Num(shards - cost, "0"), RoomDialogParts.Num(cost, "-0").AddColor("F33"), "DC-Help-ReviveCost".ToLang().AddColor("F33"));
    }
}

/// <summary>Too few gold shards to revive: the gold-shard shop is offered.</summary>
public class DialogForMainRoomNoCostRevive : CommonOKDialogDataGetter
{
    public override string GetIconTitle() => ReviveTexts.Icon;
    public override string GetBody() => "DC-Fail-NoGoldShard".ToLang();
    public override string GetBtnOK() => "NM-Btn-Purchase".ToLang();
    public override bool UseOption() => true;
    // The button is narrow: the gold-shard icon beside it says which shop.
    public override string GetStrOption() => "WD-Btn-GoldShardShop".ToLang();
    public override string GetIconOption() => GoldShard.ICON;
}

/// <summary>The chests the adventurer holds, by rarity, or that it holds none.</summary>
public class DialogForNoChestbox : CommonOKDialogDataGetter
{
    public const int MaxRarity = 7;

    public override string GetIconTitle() => RewardLogicData.ICON_CHESTBOX;
    public override string GetTitle() => "WD-TTL-ChestPoss".ToLang();
    public override string GetBody() => Body(RoomDialogParts.Chara());

    public static string Body(CharaStoredData? chara)
    {
        if (chara == null || !chara.HasAnyChests()) return "{0}\n\n{1}".ToFormat("DC-Alt-NoChestbox".ToLang(), RoomDialogParts.ChestHelp());
        var lines = new List<string>();
        for (var rarity = 1; rarity <= MaxRarity; rarity++)
        {
            var n = chara.NumChestsByRarity(rarity);
            if (n < 1) continue;
            var star = (Masters.Rarity.STAR + RoomDialogParts.Num(rarity, "0")).AddColor(Masters.Rarity.strRarityColor(rarity));
            lines.Add("{0}: {1}".ToFormat(star, RoomDialogParts.Num(n, "0")));
        }
        return string.Join("\n", lines) + "\n\n" + RoomDialogParts.ChestHelp();
    }
}

/// <summary>Asked before a rare offer is rerolled: what is on offer would be lost.</summary>
public class DialogForRerollConfirm : CommonConfirmDialogDataGetter
{
    public override string GetTitle() => "WD-Confirm".ToLang();
    public override string GetBody() => "DC-Cfm-Reroll".ToLang();
}

public class DialogForReturnToTownConfirm : CommonConfirmDialogDataGetter
{
    public override string GetIconTitle() => "Warriorskill_43";
    public override string GetTitle() => "WD-Confirm".ToLang();
    public override string GetBody() => "DC-Cfm-ReturnToTown".ToLang();
    public override string GetBtnOK() => "WD-OK".ToLang();
    public override string GetIconBtnOK() => "icon_check";
}

public class DialogForAbandonConfirm : CommonConfirmDialogDataGetter
{
    public override string GetIconTitle() => "Warlock_27";
    public override string GetTitle() => "WD-Confirm".ToLang();
    public override string GetBody() => "DC-Cfm-Abandon".ToLang();
    public override string GetBtnOK() => "WD-OK".ToLang();
    public override string GetIconBtnOK() => "icon_check";
}

/// <summary>Why the offer cannot be picked, from the machine's "Reason".</summary>
public class DialogForCantPickReason : CommonOKDialogDataGetter
{
    public StateMachine? fsm;

    public override string GetBody() => "DC-Alt-CantPick-{0}".ToFormat(RoomDialogParts.Var(RoomDialogParts.MachineOf(this, fsm), RoomDialogParts.ReasonVariable)).ToLang();
}

/// <summary>Why the offer cannot be rerolled, from the machine's "Reason".</summary>
public class DialogForCantRerollReason : CommonOKDialogDataGetter
{
    public StateMachine? fsm;

    public override string GetBody() => "DC-Alt-CantReroll-{0}".ToFormat(RoomDialogParts.Var(RoomDialogParts.MachineOf(this, fsm), RoomDialogParts.ReasonVariable)).ToLang();
}
