namespace Dungeon.Game;

/// <summary>What a union screen element shows or tests of the selected or the joined union.</summary>
public enum TownUnionCategory
{
    NAME = 0,
    DESC = 1,
    SERIF = 2,
    RANK = 3,
    TOTAL_LEVEL = 4,
    MISSION_REMAIN = 5,
    CREDIT = 6,
    IS_JOIN = 7,
    IS_JOIN_THIS = 8,
    IS_PAID = 9,
    JOIN_COST_1ST = 10,
    ORDER = 11,
    ORDER_LEVEL = 12,
}

/// <summary>Joins the selected union, or leaves it when it is the one joined.</summary>
public class GR2UnionSetCurrentJoinedUnion : SafeActionPlayMaker
{
    public override void DoAct() => GR2Union.S.JoinOrLeaveSelected();
}

/// <summary>The selected union can be joined: its fee is paid, or the account can pay it now.</summary>
public class GR2UnionCanJoin : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        var s = GR2Union.S;
        var union = s.SelectedUnion();
        StoreResult.Value = union != null && (s.IsPaidUnion(union) || s.US.IsEnough(s.JoinPaymentData(union), 1));
    }
}

public class GR2UnionCanJoinAny : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2Union.S.AllVisibleUnions().Count > 0;
}

/// <summary>A union could be joined but none is: the screen reminds the player.</summary>
public class GR2UnionIsNeedNotJoinAlert : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2Union.S.AllVisibleUnions().Count > 0 && !GR2Union.S.IsUnionJoined();
}

public class GR2UnionIsJoined : SafeActionPlayMaker
{
    public TownUnionCategory ThisCategory;
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        if (TownUnionValues.Flag(ThisCategory) is { } flag) StoreResult.Value = flag;
    }
}

public class GR2UnionGetCurrent : SafeActionPlayMaker
{
    public FsmString JoinedID = new();
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        JoinedID.Value = GR2Union.S.CurrentJoinedUnion()?.ID ?? "";
        SelectedID.Value = GR2Union.S.SelectedUnion()?.ID ?? "";
    }
}

public class GR2UnionGetSerif : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2Union.S.GetSerif(GR2Union.S.SelectedUnion()) ?? "";
}

/// <summary>The union an adventurer of the roster belongs to; empty when it has none.</summary>
public class GR2UnionGetTargetCharaUnion : SafeActionPlayMaker
{
    public FsmString SelectedID = new();
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserCharaDataManager.S.Get(SelectedID.Value ?? "")?.CurrentUnion.MasterID ?? "";
}

public class GR2UnionSetSelecteUnion : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct() => GR2Union.S.SetSelectUnion(SelectedID.Value);
}

public class GR2UnionSetSelecteUnionCurrent : SafeActionPlayMaker
{
    public override void DoAct() => GR2Union.S.SetSelectUnion(GR2Union.S.CurrentJoinedUnion()?.ID ?? "");
}

public class GR2UnionMakeNewData : SafeActionPlayMaker
{
    public override void DoAct() => GR2Union.S.MakeFirstData(GR2Union.S.SelectedUnion() ?? throw new InvalidOperationException("No union is selected."));
}

public class GR2UnionHasProgressableOrder : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2Union.S.HasProgressable();
}

/// <summary>Base of the two order actions: the order named by the shared text variable held in SelectedID.</summary>
public abstract class _GR2UnionOrderBase : SafeActionPlayMaker
{
    public FsmObject SelectedID = new();
    public FsmString StoreResult = new();

    protected m_uorder Order()
    {
        var id = SelectedID.Value switch
        {
            SharedVariable v => v.Value as string,
            string s => s,
            _ => null,
        };
        return MS.S.GetOrNull<m_uorder>(id ?? "") ?? throw new InvalidOperationException("No master!");
    }
}

public class GR2UnionCanProgressOrder : _GR2UnionOrderBase
{
    public override void DoAct() => StoreResult.Value = GR2Union.S.CanProgress(Order());
}

/// <summary>Buys the order's next level when the credit allows it; otherwise nothing happens.</summary>
public class GR2UnionDoProgressOrder : _GR2UnionOrderBase
{
    public override void DoAct()
    {
        var order = Order();
        if (GR2Union.S.CanProgress(order).Length == 0) GR2Union.S.ProgressOrder(order);
    }
}

/// <summary>Shows the card a player's entry carries in the selected union's downloaded ranking.</summary>
public class GR2UnionSetPlayerCardByRanking : SafeActionPlayMaker
{
    public FsmString SelectedID = new();
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        var id = SelectedID.Value ?? "";
        var category = Ranking.ThisUnionScoreCategory(OnlineManager.RankingVersion(), GR2Union.S.SelectedUnion()?.ID ?? "");
        var prepare = PreparationManager.IfStarted as GR2UserPrepareDataService ?? GR2UserPrepareDataManager.S;
        if (prepare.UnionRankingData.TryGetValue(category, out var cards) && cards.FirstOrDefault(c => c.UserID == id) is { } card)
            PlayerCardManager.S.SetPlayerCardDirect(card);
        StoreResult.Value = GR2User.S.HasPlayerCardLoaded(id);
    }
}
