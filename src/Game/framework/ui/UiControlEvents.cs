namespace Dungeon.Game;

/// <summary>
/// Tells a machine that the player changed a toggle, slider or input field on this object: the new value goes into
/// the machine's variable <see cref="Variable"/> (when named), then the event <see cref="EventName"/> is sent.
/// </summary>
public class UiControlEvent : Component
{
    public GameObject? Target;
    public string FsmName = "";
    public string EventName = "";
    public string Variable = "";

    protected override void Awake()
    {
        GameObject.GetComponent<UiToggle>()?.OnValueChanged.AddListener(v => Send(v));
        GameObject.GetComponent<UiSlider>()?.OnValueChanged.AddListener(v => Send(v));
        GameObject.GetComponent<UiInputField>()?.OnEndEdit.AddListener(v => Send(v));
    }

    private void Send(object value)
    {
        if (!IsActiveAndEnabled) return;
        var m = StateMachine.Find(Target ?? GameObject, FsmName);
        if (m == null) return;
        if (Variable.Length > 0) m.Variables.Set(Variable, value);
        if (EventName.Length > 0) m.SendEvent(EventName);
    }
}

/// <summary>The label of the dialog's toggle, which the dialog's code may set.</summary>
public class UIValueSetterDialogToggleLabel : UIValueSetterText
{
    public override string GetBody() => GU.S.Dialog.strToggle ?? "";
}
