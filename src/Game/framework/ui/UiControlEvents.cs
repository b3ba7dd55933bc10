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

/// <summary>Puts a text into the UI text on Target.</summary>
public class UiSetText : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmString Text = new();

    public override void DoAct()
    {
        var obj = ActionArgs.Need(Target, "Target");
        var label = obj.GetComponent<UiText>() ?? throw new InvalidOperationException($"'{obj.Name}' has no UiText.");
        label.Text = Text.Value;
    }
}

/// <summary>Shows or hides Target.</summary>
public class SetGameObjectActive : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmBool Value = new();

    public override void DoAct() => ActionArgs.Need(Target, "Target").SetActive(Value.Value);
}

/// <summary>
/// A fixed localised text with a fallback for when the localisation is not there (an error can stop the game before
/// the texts have loaded, and the error screen must still say something).
/// </summary>
public class SetFixedTextOrFallback : Component, ILocalizable
{
    public string Key = "";
    public string Fallback = "";

    public void OnLocalize()
    {
        if (IsActiveAndEnabled) OnEnable();
    }

    protected override void OnEnable()
    {
        var text = GameObject.GetComponent<UiText>();
        if (text == null) return;
        string body = "";
        try { body = L.S.Get(Key, new List<string>()); }
        catch (InvalidOperationException) { body = ""; }
        text.Text = string.IsNullOrEmpty(body) ? Fallback : body;
    }
}
