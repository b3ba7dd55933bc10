namespace Dungeon.Game;

/// <summary>Rebuilds the device's local notifications of coming game events.</summary>
public class GR2UserSetMobileNotifications : SafeActionPlayMaker
{
    public override void DoAct() => UserDataManager.S.DoSetAllGameNotifications();
}

public class GR2UserGetHasNotice : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = UserDataManager.S.HasNotice(Key.Value ?? "");
}

/// <summary>Switches a notice mark on or off.</summary>
public class GR2UserSetNotice : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmBool SetValue = new();

    public override void DoAct()
    {
        var key = Key.Value ?? "";
        if (SetValue.Value) UserDataManager.S.AddNewNotice(key);
        else UserDataManager.S.RemoveNotice(key);
    }
}

public class GR2TutorialIsAlreadyShown : SafeActionPlayMaker
{
    public FsmString TargetKey = new();
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = UserDataManager.S.IsTutorialOpened(TargetKey.Value ?? "");
}

/// <summary>Opens the tutorial scene the first time; sends OnOpened when it opened, else OnNotOpened.</summary>
public class GR2TutorialOpen : SafeActionPlayMaker
{
    public const string EventOpened = "OnOpened";
    public const string EventNotOpened = "OnNotOpened";

    public FsmString SelectedScene = new();

    public override void DoAct() => SendEvent(UserDataManager.S.DoOpenTutorial(SelectedScene.Value ?? "") ? EventOpened : EventNotOpened);
}

/// <summary>Opens the scene of a tutorial row when the row is active for this account and adventurer.</summary>
public class GR2TutorialOpenByCond : SafeActionPlayMaker
{
    public FsmString MasterID = new();

    public override void DoAct()
    {
        var row = MS.S.Get<m_tutorial>(MasterID.Value, true)!;
        bool opened = row.IsActive() && UserDataManager.S.DoOpenTutorial(row.Scene);
        SendEvent(opened ? GR2TutorialOpen.EventOpened : GR2TutorialOpen.EventNotOpened);
    }
}

/// <summary>The random tip texts "DC-RandomTips-01" .. "DC-RandomTips-50".</summary>
public static class GameTips
{
    public const int NUM_TOTAL_TIPS = 50;
}
