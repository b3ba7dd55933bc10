namespace Dungeon.Game;

/// <summary>Shows a provider's rows on the recycling list of Target.</summary>
public class PListContainerSetVisual : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmObject Getter = new();

    public override void DoAct()
    {
        var (container, getter) = Resolve(Target, Getter);
        container.SetVisual(getter);
    }

    /// <summary>The recycling list on Target and the provider in Getter; a clear error when either is missing.</summary>
    internal static (PListContainerCommon Container, PListUIDataGetter Getter) Resolve(FsmGameObject targetArg, FsmObject getterArg)
    {
        var target = ActionArgs.Need(targetArg, "Target");
        var container = target.GetComponent<PListContainerCommon>() ?? throw new InvalidOperationException($"'{target.Name}' has no PListContainerCommon.");
        var getter = UiArgs.As<PListUIDataGetter>(getterArg) ?? throw new InvalidOperationException("Getter is not a PListUIDataGetter!");
        return (container, getter);
    }
}

/// <summary>Waits until the master data has loaded; takes the error path when it could not be loaded.</summary>
public class MasterWaitReady : SafeActionPlayMaker
{
    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        if (MS.S.IsFailed) Fail();
        else if (MS.S.IsReady) Finish();
    }

    public override void OnUpdate()
    {
        if (IsFinished) return;
        if (MS.S.IsReady) Finish();
        else if (MS.S.IsFailed) Fail();
    }

    // The error screen names the file, line, row and field that stopped the load, as the content check does.
    private void Fail()
    {
        DoDirectError(MS.S.FailureText());
        Fsm.Stop();
    }
}

/// <summary>Shows a toast with the localised text of Key, formatted with Value (markup in Value is shown as typed).</summary>
public class ShowToastText : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmString Value = new();

    public override void DoAct()
    {
        var text = Key.Value.ToLang().SFormat(RichTextParser.Escape(Value.Value));
        UiToast.Show(text, 2f, Owner.World);
    }
}

/// <summary>The title's name dialog: asks for a name of up to 16 characters, with a toggle.</summary>
public class TitleNameDialog : CommonConfirmDialogDataGetter
{
    public override string GetIconTitle() => "icon_keyboard";
    public override string GetTitle() => DialogParts.Lang("NM-Cfm-Name");
    public override string GetBody() => DialogParts.Lang("DC-Cfm-Name");
    public override bool UseInput() => true;
    public override int InputMaxLen() => 16;

    // The name given before is offered again, selected, so a key typed replaces it; the stand-in name is not offered.
    public override string GetInputDefaultBody()
    {
        var name = UserDataManager.S.DispName();
        return name == GR2UserStoredData.DefaultAccountName ? "" : name;
    }
}
