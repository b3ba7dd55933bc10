using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// Asks before joining the selected union. The first join shows the gold shards held, what is left after the fee and
/// the fee itself; a union joined before is free again.
/// </summary>
public class DialogForJoinUnion : CommonConfirmDialogDataGetter
{
    public bool Is1st;

    public override string GetBody()
    {
        if (!Is1st) return DialogParts.Lang("DC-Cfm-JoinUnion");
        var inv = CultureInfo.InvariantCulture;
        var union = GR2Union.S.SelectedUnion();
        double held = GR2User.S.IAPNow();
        return DialogParts.Lang("DC-Cfm-JoinUnion1St").ToFormat(
            held.ToString("0", inv),
            union == null ? "" : (held - union.Cost).ToString("0", inv),
            union == null ? "" : union.Cost.ToString("-0", inv).AddColor("F33"),
            GoldShard.NameWithIcon());
    }

    public override string GetBtnOK() => DialogParts.Lang("NM-Btn-JoinUnion");
}

/// <summary>Asks before buying the next level of the selected order: the credit held, what is left and the price.</summary>
public class ConfirmForLevelupUnionOrder : CommonConfirmDialogDataGetter
{
    /// <summary>The shared text of the order's ID; the union service's selected order when the scene gives none.</summary>
    public SharedVariable? SelectedID;

    public m_uorder? Order() => MS.S.GetOrNull<m_uorder>((SelectedID ?? GR2Union.S.SelectedOrderID).Value as string ?? "");

    public override string GetIconTitle() => Order()?.Icon ?? "";

    public override string GetTitle() => "{0} - {1}".ToFormat(DialogParts.Lang("WD-UnionOrder"), UnionScreenTexts.Name(Order()));

    public override string GetBody()
    {
        var order = Order();
        if (order == null) return DialogParts.Lang("DC-Cfm-ProgressUnionOrder").ToFormat("", "", "", Masters.Union.NameWithIcon());
        var inv = CultureInfo.InvariantCulture;
        int credit = GR2Union.S.GetCurrentCredit(order.union);
        int cost = GR2Union.S.CurrentOrderCost(order);
        return DialogParts.Lang("DC-Cfm-ProgressUnionOrder").ToFormat(
            credit.ToString("0", inv),
            ((long)credit - cost).ToString("0", inv),
            cost.ToString("(-0)", inv).AddColor("F33"),
            Masters.Union.NameWithIcon());
    }
}

/// <summary>Says that the union credit does not buy the order's next level.</summary>
public class DialogForFailLevelupUnionOrder : CommonOKDialogDataGetter
{
    public override string GetBody() => DialogParts.Lang("DC-Alt-CantLevelUpUnionOrder");
}
