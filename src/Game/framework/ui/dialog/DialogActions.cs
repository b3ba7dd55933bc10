namespace Dungeon.Game;

/// <summary>Opens the common dialog with the content of a getter component; the machine that runs it gets the answer.</summary>
public class GlobalUIDialogStart : SafeActionPlayMaker
{
    /// <summary>The getter component, or the object that carries it.</summary>
    public FsmObject DataGetter = new();

    public override void DoAct()
    {
        var getter = UiArgs.As<DialogDataGetter>(DataGetter) ?? throw new InvalidOperationException("No DataGetter!");
        var data = getter.GetData() ?? throw new InvalidOperationException("DataGetter gave no dialog!");
        GU.S.Dialog = data;
        data.Parent = Fsm;
        SC.S.Load(GlobalUIManager.SCENE_NAME_UI_DIALOG, null, false, LaterFailure());
    }
}

/// <summary>Opens the common dialog with the content of a getter object held in a variable; the getter is kept for slider updates.</summary>
public class GlobalUIDialogStart2 : SafeActionPlayMaker
{
    public FsmObject DataGetter = new();

    public override void DoAct()
    {
        if (DataGetter.IsNone) throw new InvalidOperationException("No DataGetter!");
        var caller = DataGetter.Value as CommonOKDialogDataGetter2;
        GU.S.DialogCaller = caller;
        if (caller == null) throw new InvalidOperationException("DataGetter is not a dialog getter!");
        Open(this, caller);
    }

    /// <summary>Shows the getter's dialog; the action's machine gets the answer and the getter is kept for slider updates.</summary>
    public static void Open(SafeActionPlayMaker action, CommonOKDialogDataGetter2 getter)
    {
        GU.S.DialogCaller = getter;
        var data = getter.GetData();
        data.Parent = action.Fsm;
        GU.S.Dialog = data;
        SC.S.Load(GlobalUIManager.SCENE_NAME_UI_DIALOG, null, false, action.LaterFailure());
    }
}

/// <summary>Hands the slider's new value to the dialog's getter and builds the content again, keeping the caller.</summary>
public class GlobalUIDialogAfterSetSliderValue2 : SafeActionPlayMaker
{
    public FsmFloat Val = new();

    public override void DoAct()
    {
        var gu = GU.S;
        if (gu.DialogCaller == null) return;
        var parent = gu.Dialog.Parent;
        gu.DialogCaller.SetNumCurrent(Val.Value);
        gu.Dialog = gu.DialogCaller.GetData();
        gu.Dialog.Parent = parent;
    }
}

/// <summary>
/// Confirms: the caller gets the slider value in "NumResult", the input as typed in "InputResult" (and the shared
/// input result without markup), the toggle in "ToggleResult", then the event "dg-ok".
/// </summary>
public class GlobalUIDialogConfirm : SafeActionPlayMaker
{
    public FsmObject SliderNum = new();
    public FsmObject Input = new();
    public FsmObject Toggle = new();

    public override void DoAct()
    {
        var gu = GU.S;
        var parent = gu.Dialog.Parent;
        if (parent == null || !parent.IsAlive) return;
        var slider = UiArgs.As<UiSlider>(SliderNum);
        var input = UiArgs.As<UiInputField>(Input);
        var toggle = UiArgs.As<UiToggle>(Toggle);
        UiArgs.Write(parent, GlobalUIManager.VAR_NAME_DIALOG_NUM, slider?.Value ?? 0f);
        var typed = input?.Text ?? "";
        UiArgs.Write(parent, GlobalUIManager.VAR_NAME_DIALOG_INPUT, typed);
        var shared = gu.DialogInputResult;
        if (shared != null) shared.Value = typed.TagsRemoved();
        UiArgs.Write(parent, GlobalUIManager.VAR_NAME_DIALOG_TOGGLE, toggle?.IsOn ?? false);
        parent.SendEvent(GlobalUIManager.EVENT_NAME_DIALOG_OK);
    }
}

public class GlobalUIDialogCancel : SafeActionPlayMaker
{
    public override void DoAct() => Answer(GlobalUIManager.EVENT_NAME_DIALOG_CANCEL);

    internal static void Answer(string evt)
    {
        var parent = GU.S.Dialog.Parent;
        if (parent != null && parent.IsAlive) parent.SendEvent(evt);
    }
}

public class GlobalUIDialogOption : SafeActionPlayMaker
{
    public override void DoAct() => GlobalUIDialogCancel.Answer(GlobalUIManager.EVENT_NAME_DIALOG_OPTION);
}

/// <summary>
/// The dialog's toggle changed: the caller gets "ToggleResult", then hears "dg-toggle". The value is written first
/// because the caller's machine moves on the event at once and its next state reads the value on entry.
/// </summary>
public class GlobalUIDialogToggle : SafeActionPlayMaker
{
    public FsmObject Target = new();

    public override void DoAct()
    {
        var parent = GU.S.Dialog.Parent;
        if (parent == null || !parent.IsAlive) return;
        var toggle = UiArgs.As<UiToggle>(Target);
        if (toggle != null) UiArgs.Write(parent, GlobalUIManager.VAR_NAME_DIALOG_TOGGLE, toggle.IsOn);
        parent.SendEvent(GlobalUIManager.EVENT_NAME_DIALOG_TOGGLE);
        if (toggle == null) throw new InvalidOperationException("Target holds no toggle!");
    }
}

public class GlobalUIDialogClose : SafeActionPlayMaker
{
    public override void DoAct() => SC.S.Unload(GlobalUIManager.SCENE_NAME_UI_DIALOG, null);
}
