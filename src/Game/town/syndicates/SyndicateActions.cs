namespace Dungeon.Game;

/// <summary>Refreshes the syndicate copy from the backend; the state finishes when it is done.</summary>
public class GR2SyndicateGetAuto : SafeActionPlayMaker
{
    public override bool DirectFinish() => false;

    public override void DoAct() => GR2User.S.GetSyndicateData(Finish);
}

public class GR2TownSyndicateIsJoined : SafeActionPlayMaker
{
    public FsmBool IsJoined = new();
    public FsmBool IsLeader = new();

    public override void DoAct()
    {
        IsJoined.Value = GR2User.S.IsSyndicateJoined();
        IsLeader.Value = GR2User.S.YouAreSyndicateLeader();
    }
}

public class GR2TownSyndicateCanCreate : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public FsmBool CanPay = new();

    public override void DoAct()
    {
        StoreResult.Value = GR2User.S.CanCreateSyndicate();
        CanPay.Value = GR2User.S.CanPayCreateSyndicate();
    }
}

public class GR2TownSyndicateCanJoinAgain : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2User.S.CanJoinSyndicateAgain();
}

/// <summary>Puts the syndicate's ID on the clipboard, for the player to hand to friends.</summary>
public class GR2TownSyndicateCopyID : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        var id = GR2User.S.CurrentSyndicateID();
        DevicePlatform.Current.SetClipboard(id);
        StoreResult.Value = id.Length > 0;
    }
}

/// <summary>Base of the syndicate actions that wait for the backend: an answer sets the result and finishes.</summary>
public abstract class _GR2TownSyndicateWaiting : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override bool DirectFinish() => false;

    protected void Done(bool ok)
    {
        StoreResult.Value = ok;
        Finish();
    }

    protected void Failed(string error)
    {
        (error ?? "").ToWarn();
        Done(false);
    }
}

/// <summary>Whether a syndicate can take the player: it exists and has room ("IsLimit" when full, "NoData" otherwise).</summary>
public class GR2TownSyndicateGetCanJoin : _GR2TownSyndicateWaiting
{
    public FsmString SelectedID = new();
    public FsmString Reason = new();

    public override void DoAct()
    {
        StoreResult.Value = false;
        DDB.S.GetGroup(SelectedID.Value ?? "", group =>
        {
            if (!group.Exist()) { Reason.Value = "NoData"; Done(false); return; }
            bool room = (group.members?.Count ?? 0) < UserDataService.SyndicateMaxMembers;
            Reason.Value = room ? "" : "IsLimit";
            Done(room);
        }, error =>
        {
            Reason.Value = "NoData";
            Failed(error);
        });
    }
}

public class GR2TownSyndicateCreate : _GR2TownSyndicateWaiting
{
    public FsmString DispName = new();

    public override void DoAct()
    {
        var user = GR2User.S;
        DDB.S.CreateGroup(StringManager.S.UniqID(), DispName.Value ?? "", user.DispName(), user.DispIcon(),
            () => user.GetSyndicateData(() => Done(true)), Failed);
    }
}

public class GR2TownSyndicateJoin : _GR2TownSyndicateWaiting
{
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var user = GR2User.S;
        DDB.S.JoinGroup(SelectedID.Value ?? "", user.DispName(), user.DispIcon(), () => user.GetSyndicateData(() => Done(true)), Failed);
    }
}

public class GR2TownSyndicateSetComment : _GR2TownSyndicateWaiting
{
    public FsmString Body = new();

    public override void DoAct()
    {
        var body = Body.Value ?? "";
        DDB.S.SetGroupComment(GR2User.S.CurrentSyndicateID(), body, () =>
        {
            GR2User.S.SetSyndicateComment(body);
            Done(true);
        }, Failed);
    }
}

/// <summary>The leader deletes the syndicate, a member leaves it (and waits a day before joining again).</summary>
public class GR2TownSyndicateLeave : _GR2TownSyndicateWaiting
{
    public override void DoAct()
    {
        var user = GR2User.S;
        var id = user.CurrentSyndicateID();
        bool leader = user.YouAreSyndicateLeader();
        void Left()
        {
            user.ResetSyndicate();
            if (!leader) user.AfterLeaveSyndicate();
            Done(true);
        }
        if (leader) DDB.S.DeleteGroup(id, Left, Failed);
        else DDB.S.LeaveGroup(id, Left, Failed);
    }
}

/// <summary>Answers whether the player is in a syndicate; no member is removed.</summary>
public class GR2TownSyndicateKick : SafeActionPlayMaker
{
    public FsmString SelectedID = new();
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2User.S.IsSyndicateJoined();
}
