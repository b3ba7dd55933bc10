using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>The common dialog's and the list dialog's share of the screen-wide UI state.</summary>
public partial class GlobalUIService
{
    /// <summary>Name of the shared variable that holds the machine which opened the list dialog or icon selector.</summary>
    public string ExDDCallFSMName = "ExDDCallFSM";
    /// <summary>Name of the shared text variable that takes a confirmed input without markup; empty for none.</summary>
    public string DialogInputResultName = "DialogInputResult";

    [JsonIgnore] public ExDDDataGetter? ExDDGetter;
    [JsonIgnore] public GlobalUIExDDLogicData? ExDD = new();
    [JsonIgnore] public StateMachine? FSMExDD;
    [JsonIgnore] public CommonOKDialogDataGetter2? DialogCaller;
    [JsonIgnore] public GlobalUIScreenViewData Dialog = new();

    /// <summary>The machine that opened the list dialog or icon selector: its answers go there.</summary>
    [JsonIgnore]
    public SharedVariable ExDDCallFSM => SharedVariables.Of(World.Current).Get(ExDDCallFSMName);

    /// <summary>The shared text that receives a confirmed input with its markup removed; none when not configured.</summary>
    [JsonIgnore]
    public SharedVariable? DialogInputResult =>
        string.IsNullOrEmpty(DialogInputResultName) ? null : SharedVariables.Of(World.Current).Get(DialogInputResultName);

    /// <summary>The caller's machine as the shared variable holds it, or none.</summary>
    public StateMachine? ExDDCaller() => ExDDCallFSM.Value as StateMachine;

    /// <summary>
    /// Closes the list dialog: its scene is on its way out first, then every active machine hears "ex-cancel" (the
    /// caller too, even after an answer). A caller that opens a list again on hearing it (a row that leads to another
    /// list) so gets a list of its own, not the closing one, which would take the new rows with it as it goes.
    /// </summary>
    public void CloseExDD()
    {
        SC.S.Unload(GlobalUIManager.SCENE_NAME_UI_EXDD, null);
        StateMachine.Broadcast(World.Current, GlobalUIManager.EVENT_NAME_EXDD_CANCEL);
    }
}
