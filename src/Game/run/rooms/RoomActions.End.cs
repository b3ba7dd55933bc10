namespace Dungeon.Game;

/// <summary>Base of the revive actions: the account, the current adventurer and what its next revive costs.</summary>
public abstract class _GR2RoomAboutRevive : SafeActionPlayMaker
{
    public const string ReasonRevive = "Revive:{0}";

    public static GR2UserStoredData User => UserDataManager.Data;

    public static CharaStoredData? Chara => GR2Room.S.ThisChara();

    public static int Cost => Chara?.ReviveCost() ?? 0;
}

/// <summary>Whether the result screen offers a revive, and whether the run's rewards are settled.</summary>
public class GR2RoomGetIsAboutResult : _GR2RoomCommon
{
    public FsmBool CanShowRevive = new();
    public FsmBool RewardConfirmed = new();

    public override void DoAct()
    {
        CanShowRevive.Value = Chara?.CanShowReviveButton() ?? false;
        RewardConfirmed.Value = Chara?.IsConfirmedThisRewards() ?? false;
    }
}

/// <summary>Whether the account's gold shards pay the revive; asked only where a revive is possible.</summary>
public class GR2RoomGetIsCanRevive : _GR2RoomAboutRevive
{
    public const string NotRevivable = "蘇生できないケースなのに蘇生が承認されました。";

    public FsmBool StoreResult = new();
    public FsmString Reason = new();

    public override void DoAct()
    {
        if (Chara is not { } c || !c.CanRevive()) throw new QuillmereCommonException(NotRevivable);
        StoreResult.Value = User.IAP.Get() >= Cost;
    }
}

/// <summary>Pays the revive in gold shards and revives; the flow has asked <see cref="GR2RoomGetIsCanRevive"/> first.</summary>
public class GR2RoomDoRevive : _GR2RoomAboutRevive
{
    public override void DoAct()
    {
        var c = Chara ?? throw new QuillmereCommonException("No chara!");
        User.IAP.Lose(Cost, ReasonRevive.ToFormat(c.ID));
        c.DoRevive();
    }
}

/// <summary>Kept for scenes that still run it: every adventurer may be asked to revive.</summary>
public class CanReviveAdventure : _GR2RoomAboutRevive
{
    public FsmString Reason = new();

    public override void DoAct() => Reason.Value = "";
}

/// <summary>Kept for scenes that still run it; the revive is <see cref="GR2RoomDoRevive"/>.</summary>
public class DoReviveAdventure : _GR2RoomAboutRevive { }

/// <summary>Ends a run as cleared: the result comes first in the room, and its lab-part and keystone offers are rolled.</summary>
public class DoMakeClearAdventure : _GR2RoomCommon
{
    public override void DoAct()
    {
        var c = Chara ?? throw new QuillmereCommonException("No chara!");
        if (EventKey != RoomEventKind.Result) Room?.AddResult();
        c.SetPickingLabParts();
        c.SetPickingNewKeystone();
    }
}

/// <summary>Kept for scenes that still run it; a defeat already put the result first.</summary>
public class DoMakeDefeatAdventure : _GR2RoomCommon { }

public class GR2RoomGetIsRewardClosed : _GR2RoomCommon
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = Chara?.IsConfirmedThisRewards() ?? false;
}

/// <summary>
/// Settles the run once: the last mission values, the counters into the account, the rewards, the mode's rewards and
/// the clear scores. A second run (a state entered again) changes nothing.
/// </summary>
public class GR2RoomConfirmRewards : _GR2RoomCommon
{
    public override void DoAct() => Confirm(Chara ?? throw new QuillmereCommonException("No chara!"));

    public static void Confirm(CharaStoredData c)
    {
        // The run's own flag is set by a reroll on the result too; only the settled record tells that this ran.
        if (c.IsConfirmedThisRewards()) return;
        var mode = c.StartingDungeon()?.Mode() ?? throw new QuillmereCommonException("No starting dungeon mode!");
        c.SetMissionsJustBeforeResult();
        var account = UserDataManager.S;
        var missions = account.ApplyAdventureResult(mode, c.MissionValues);
        c.ConfirmThisRewards(missions);
        account.ApplyDungeonModeRewards(mode);
        if (c.ThisIsCanStoreScore() && c.BattlerP is { } p)
            GR2UserProgressManager.S.ApplyClearScores(mode, c.IsBattleWin(), c.StartingDungeon()!.CurrentFloor.Int(), c.CurrentScore.Get(), p);
    }
}

/// <summary>The run's end-of-run records go out, then the adventurer moves to the dead list.</summary>
public class DoCloseAdventure : _GR2RoomCommon
{
    public override void DoAct()
    {
        var c = Chara ?? throw new QuillmereCommonException("No chara!");
        c.DoAfterAdventureFinishCommonAction();
        GR2UserCharaDataManager.S.RemoveCurrentChara();
    }
}

/// <summary>The adventurer leaves for the dead list without the end-of-run records.</summary>
public class GR2RoomDoAbandon : _GR2RoomCommon
{
    public override void DoAct() => GR2UserCharaDataManager.S.RemoveCurrentChara();
}
