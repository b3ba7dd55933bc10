namespace Dungeon.Game;

/// <summary>Base of the list dialog's answers: the row ID to send, and the machine that opened the dialog.</summary>
public abstract class _GlobalUIExDDBase : SafeActionPlayMaker
{
    public FsmString Selected = new();

    public StateMachine? Caller => GU.S.ExDDCaller();

    protected StateMachine NeedCaller() =>
        Caller is { IsAlive: true } c ? c : throw new InvalidOperationException("ExDDCallFSM holds no caller!");

    protected void Answer(string evt, bool withSelected)
    {
        var caller = NeedCaller();
        if (withSelected) UiArgs.Write(caller, "Selected", Selected.Value);
        caller.SendEvent(evt);
    }
}

internal static class ExDDOpen
{
    public static void Start(SafeActionPlayMaker action, FsmObject dataGetter, string scene)
    {
        var getter = UiArgs.As<ExDDDataGetter>(dataGetter) ?? throw new InvalidOperationException("No DataGetter!");
        var gu = GU.S;
        var open = SC.S.IsLoaded(scene) ? OpenList(gu, scene) : null;
        SC.S.Load(scene, null, false, action.LaterFailure());
        gu.ExDD = new GlobalUIExDDLogicData();
        gu.ExDDGetter = getter;
        gu.ExDDCallFSM.Value = action.Fsm;
        if (open != null) Reopen(open, action.Fsm);
    }

    /// <summary>The running machine of the list scene already open, when it registered itself.</summary>
    private static StateMachine? OpenList(GlobalUIService gu, string scene) =>
        gu.FSMExDD is { IsAlive: true, IsRunning: true } m && m.GameObject.Scene?.Name == scene ? m : null;

    /// <summary>
    /// A list asked for while one is open (from a view opened over that list, say) replaces it: the open list loads
    /// the new rows for the new caller and comes above the caller's canvas, where the player can answer it.
    /// </summary>
    private static void Reopen(StateMachine list, StateMachine caller)
    {
        if (caller.GameObject.Scene is { } callerScene && list.GameObject.Scene is { } listScene)
            foreach (var root in listScene.Roots)
                if (root.GetComponent<UiCanvas>() is { } canvas) CanvasStacking.LiftAbove(canvas, callerScene);
        list.Stop();
        list.StartMachine();
    }
}

/// <summary>Opens the list dialog with a provider; the machine that runs it receives the answers.</summary>
public class GlobalUIExDDStart : SafeActionPlayMaker
{
    public FsmObject DataGetter = new();
    public StateMachine? Caller => GU.S.ExDDCaller();

    public override void DoAct() => ExDDOpen.Start(this, DataGetter, GlobalUIManager.SCENE_NAME_UI_EXDD);
}

public class GlobalUIIconSelectorStart : SafeActionPlayMaker
{
    public FsmObject DataGetter = new();

    public override void DoAct() => ExDDOpen.Start(this, DataGetter, GlobalUIManager.SCENE_NAME_UI_ICON_SELECTOR);
}

/// <summary>The list dialog's scene registers its own machine.</summary>
public class GlobalUIExDDSetFSM : SafeActionPlayMaker
{
    public override void DoAct() => GU.S.FSMExDD = Fsm;
}

/// <summary>
/// Asks the provider for the description. The state finishes when the provider answers, and only while it is still
/// the active state: a provider that answers late cannot send its event into a state that has moved on.
/// </summary>
public class GlobalUIExDDLoadData : SafeActionPlayMaker
{
    public string OnSuccess = "";
    public string OnFailed = "";

    public override bool DirectFinish() => false;

    private bool answered;

    public override void DoAct()
    {
        var gu = GU.S;
        var getter = gu.ExDDGetter ?? throw new InvalidOperationException("No ExDDGetter!");
        var machine = Fsm;
        var state = State;
        answered = false;
        getter.GetData(() =>
        {
            if (answered || !machine.IsRunning || machine.ActiveState != state) return;
            answered = true;
            string evt;
            if (getter.IsOK())
            {
                var parentFsm = gu.ExDD?.ParentFSM;
                gu.ExDD = getter.ThisData;
                if (gu.ExDD != null) gu.ExDD.ParentFSM = parentFsm;
                evt = OnSuccess;
            }
            else
            {
                gu.ExDD = getter.ThisData;
                evt = OnFailed;
            }
            // The event ends the state; finishing it as well would leave a stale finish queued behind the event.
            if (evt.Length > 0) machine.SendEvent(evt);
            else Finish();
        });
    }
}

public class GlobalUIExDDGetTitle : SafeActionPlayMaker
{
    public FsmString StoreResult = new();
    public override void DoAct() => StoreResult.Value = GU.S.ExDD?.Title ?? "";
}

public class GlobalUIExDDGetIsUseSort : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public override void DoAct() => StoreResult.Value = GU.S.ExDD?.SortEnabled ?? false;
}

public class GlobalUIExDDGetIsUseSearch : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public override void DoAct() => StoreResult.Value = GU.S.ExDD?.SearchEnabled ?? false;
}

public class GlobalUIExDDGetIsUseFree : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public override void DoAct() => StoreResult.Value = GU.S.ExDD?.FreeEnabled ?? false;
}

public class GlobalUIExDDGetIsUseListHelp : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public override void DoAct() => StoreResult.Value = GU.S.ExDD?.UseListHelp ?? false;
}

public class GlobalUIExDDGetIsNowSearching : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public override void DoAct() => StoreResult.Value = GU.S.ExDD?.IsSearching() ?? false;
}

/// <summary>The failure texts of the list: code, message, and both on two lines.</summary>
public class GlobalUIExDDGetErrorInfo : SafeActionPlayMaker
{
    public FsmString Code = new();
    public FsmString Msg = new();
    public FsmString FullBody = new();

    public override void DoAct()
    {
        var ex = GU.S.ExDD;
        Code.Value = ex?.errorCode ?? "";
        Msg.Value = ex?.errorMessage ?? "";
        FullBody.Value = "{0}\n{1}".SFormat(Code.Value, Msg.Value);
    }
}

public class GlobalUIExDDSort : SafeActionPlayMaker
{
    public override void DoAct() => GU.S.ExDD?.DoRotateSorter();
}

public class GlobalUIExDDStartSearch : SafeActionPlayMaker
{
    public FsmString Searching = new();
    public override void DoAct() => GU.S.ExDD?.StartSearch(Searching.Value);
}

public class GlobalUIExDDEndSearch : SafeActionPlayMaker
{
    public override void DoAct() => GU.S.ExDD?.CancelSearch();
}

/// <summary>
/// A chosen row: the caller hears it and the list closes; in a list whose rows open their help, the caller hears a
/// help answer instead and the list stays, sending <see cref="StayEvent"/> to its own machine. The list stays too
/// when the caller refuses the choice while it hears it (<see cref="GlobalUIExDDStayOpen"/>).
/// </summary>
public class GlobalUIExDDSendSelect : _GlobalUIExDDBase
{
    public const string StayEvent = "STAY";

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var list = GU.S.ExDD;
        if (list?.RowOpensHelp == true)
        {
            Answer(GlobalUIManager.EVENT_NAME_EXDD_HELP, true);
            SendEvent(StayEvent);
            return;
        }
        if (list != null) list.StayAfterAnswer = false;
        // The caller's machine runs its answer at once, so a refusal has marked the list by the time this returns.
        Answer(GlobalUIManager.EVENT_NAME_EXDD_OK, true);
        if (list?.StayAfterAnswer == true)
        {
            list.StayAfterAnswer = false;
            SendEvent(StayEvent);
            return;
        }
        Finish();
    }
}

/// <summary>
/// Run by a caller that refuses the row it was just given: the open list stays, so its refusal shows over the list
/// and the player picks again where they were.
/// </summary>
public class GlobalUIExDDStayOpen : SafeActionPlayMaker
{
    public override void DoAct()
    {
        if (GU.S.ExDD is { } list) list.StayAfterAnswer = true;
    }
}

public class GlobalUIExDDSendHelp : _GlobalUIExDDBase
{
    public override void DoAct() => Answer(GlobalUIManager.EVENT_NAME_EXDD_HELP, true);
}

public class GlobalUIExDDSendCheck : _GlobalUIExDDBase
{
    public override void DoAct() => Answer(GlobalUIManager.EVENT_NAME_EXDD_CHECK, true);
}

public class GlobalUIExDDSendFree : _GlobalUIExDDBase
{
    public override void DoAct() => Answer(GlobalUIManager.EVENT_NAME_EXDD_FREE, false);
}

public class GlobalUIExDDSendListHelp : _GlobalUIExDDBase
{
    public override void DoAct() => Answer(GlobalUIManager.EVENT_NAME_EXDD_LIST_HELP, false);
}

/// <summary>Ends the list dialog: every active machine hears "ex-cancel", then the scene unloads.</summary>
public class GlobalUIExDDClose : SafeActionPlayMaker
{
    public override void DoAct() => GU.S.CloseExDD();
}

/// <summary>Ends the icon selector: only its caller hears "ex-cancel".</summary>
public class GlobalUIIconSelectorClose : _GlobalUIExDDBase
{
    public override void DoAct()
    {
        var caller = Caller;
        if (caller is { IsAlive: true }) caller.SendEvent(GlobalUIManager.EVENT_NAME_EXDD_CANCEL);
        SC.S.Unload(GlobalUIManager.SCENE_NAME_UI_ICON_SELECTOR, null);
    }
}

/// <summary>Shows the open list's rows on the scene's list.</summary>
public class GlobalUIExDDSetVisual : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public bool IsInit = true;

    public override void DoAct()
    {
        var view = ActionArgs.Need(Target, "Target").GetComponent<PExDD>() ?? throw new InvalidOperationException("Target has no PExDD!");
        view.SetVisual(IsInit);
    }
}
