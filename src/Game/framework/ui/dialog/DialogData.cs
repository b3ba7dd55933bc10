namespace Dungeon.Game;

/// <summary>The content of the open common dialog and the machine that waits for its answer.</summary>
public class GlobalUIScreenViewData
{
    public StateMachine? Parent;
    public string? Callback;
    public string? CallbackCancel;
    public string? Title;
    public string? Body;
    public string? Sub;
    public string? iconTitle;
    public string? strBtnOK;
    public string? strBtnCancel;
    public string? iconOK;
    public string? iconCancel;
    public Action? OnClickOK;
    public Action? OnClickCancel;
    public Action<bool>? OnClickToggleOK;
    public bool UseInput;
    public bool UseNum;
    public bool UseToggle;
    public bool UseOption;
    public string? strToggle;
    public string? iconOption;
    public string? strBtnOption;
    public Action<string>? OnClickInputOK;
    public int inputMaxLength;
    public bool inputReadOnly;
    public string? defaultBody;
    public Action<float>? OnClickNumOK;
    public float SliderValue;
    public float SliderMin;
    public float SliderMax;
    public Color StartColor = Color.Clear;
    public Color TargetColor = Color.Clear;
    public float ColorFade;
    public bool ColorRevert;

    /// <summary>Empties the record for reuse; the option icon and the input's first text stay.</summary>
    public void Clear()
    {
        Parent = null;
        Callback = CallbackCancel = Title = Body = Sub = iconTitle = null;
        strBtnOK = strBtnCancel = iconOK = iconCancel = strToggle = strBtnOption = null;
        OnClickOK = OnClickCancel = null;
        OnClickToggleOK = null;
        OnClickInputOK = null;
        OnClickNumOK = null;
        UseInput = UseNum = UseToggle = UseOption = false;
        inputMaxLength = 0;
        inputReadOnly = false;
        SliderValue = SliderMin = SliderMax = 0;
        StartColor = TargetColor = Color.Clear;
        ColorFade = 0;
        ColorRevert = false;
    }
}

/// <summary>Which part of the common dialog a dialog value setter shows.</summary>
public enum CommonDialogUIPartsType
{
    TITLE = 0,
    BODY = 1,
    BUTTON_OK = 2,
    BUTTON_CANCEL = 3,
    INPUT = 4,
    NUM = 5,
    TOGGLE = 6,
    OPTION = 7,
    SUB = 8,
}

/// <summary>Describes one dialog; concrete dialogs override only the parts that differ.</summary>
public class DialogDataGetter : Component
{
    public virtual GlobalUIScreenViewData? GetData() => null;
}

/// <summary>What a dialog says in each of its parts; the component and the plain-object dialogs both answer it.</summary>
internal interface IDialogParts
{
    string GetIconTitle();
    string GetTitle();
    string GetBody();
    string GetSub();
    string GetBtnOK();
    string GetIconBtnOK();
    string GetBtnCancel();
    string GetIconBtnCancel();
    string GetStrOption();
    string GetIconOption();
    string GetInputDefaultBody();
    bool UseInput();
    bool InputIsReadOnly();
    int InputMaxLen();
    bool UseNum();
    bool UseOption();
    bool UseToggle();
}

/// <summary>The parts of a dialog and how they make the content record; shared by the component and the asset form.</summary>
internal static class DialogParts
{
    public const string PlaceholderBody = "この内容をそのまま使用しないでください。";

    /// <summary>The content record of a dialog's parts.</summary>
    public static GlobalUIScreenViewData Fill(IDialogParts p) => new()
    {
        iconTitle = p.GetIconTitle(),
        Title = p.GetTitle(),
        Body = p.GetBody(),
        Sub = p.GetSub(),
        iconOK = p.GetIconBtnOK(),
        strBtnOK = p.GetBtnOK(),
        iconCancel = p.GetIconBtnCancel(),
        strBtnCancel = p.GetBtnCancel(),
        UseInput = p.UseInput(),
        UseNum = p.UseNum(),
        UseOption = p.UseOption(),
        UseToggle = p.UseToggle(),
        strBtnOption = p.GetStrOption(),
        iconOption = p.GetIconOption(),
        defaultBody = p.GetInputDefaultBody(),
        inputReadOnly = p.InputIsReadOnly(),
        inputMaxLength = p.InputMaxLen(),
    };

    public static string Lang(string key) => L.S.Get(key, new List<string>());
}

/// <summary>The one-button dialog.</summary>
public class CommonOKDialogDataGetter : DialogDataGetter, IDialogParts
{
    public override GlobalUIScreenViewData? GetData()
    {
        return DialogParts.Fill(this);
    }

    public virtual string GetIconTitle() => "icon_warning";
    public virtual string GetTitle() => DialogParts.Lang("WD-Confirm");
    public virtual string GetBody() => DialogParts.PlaceholderBody;
    public virtual string GetSub() => "";
    public virtual string GetBtnOK() => DialogParts.Lang("WD-OK");
    public virtual string GetIconBtnOK() => "icon_check";
    public virtual string GetBtnCancel() => "";
    public virtual string GetIconBtnCancel() => "";
    public virtual string GetStrOption() => "";
    public virtual string GetIconOption() => "";
    public virtual string GetInputDefaultBody() => "";
    public virtual bool UseInput() => false;
    public virtual bool InputIsReadOnly() => false;
    public virtual int InputMaxLen() => -1;
    public virtual bool UseNum() => false;
    public virtual bool UseOption() => false;
    public virtual bool UseToggle() => false;
}

/// <summary>The two-button dialog.</summary>
public class CommonConfirmDialogDataGetter : CommonOKDialogDataGetter
{
    public override string GetBtnCancel() => DialogParts.Lang("WD-Cancel");
    public override string GetIconBtnCancel() => "icon_arrow_back";
}

/// <summary>
/// The one-button dialog as a plain object handed over in a machine variable, attached to no object; it also carries a
/// number slider. It takes every other part from the component form, so a default is written once.
/// </summary>
public class CommonOKDialogDataGetter2 : CommonOKDialogDataGetter
{
    public override GlobalUIScreenViewData GetData()
    {
        var d = DialogParts.Fill(this);
        d.SliderMin = NumMin();
        d.SliderValue = NumCurrent();
        d.SliderMax = NumMax();
        return d;
    }

    public virtual float NumMin() => 0;
    public virtual float NumCurrent() => 0;
    public virtual float NumMax() => 100;
    /// <summary>Takes the slider's new value; concrete dialogs keep it and build their texts from it.</summary>
    public virtual void SetNumCurrent(float value) { }
}

public class CommonConfirmDialogDataGetter2 : CommonOKDialogDataGetter2
{
    public override string GetBtnCancel() => DialogParts.Lang("WD-Cancel");
    public override string GetIconBtnCancel() => "icon_arrow_back";
}
