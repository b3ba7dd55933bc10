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

/// <summary>The parts of a dialog and how they make the content record; shared by the component and the asset form.</summary>
internal static class DialogParts
{
    public const string PlaceholderBody = "この内容をそのまま使用しないでください。";

    public static string Lang(string key) => L.S.Get(key, new List<string>());
}

/// <summary>The one-button dialog.</summary>
public class CommonOKDialogDataGetter : DialogDataGetter
{
    public override GlobalUIScreenViewData? GetData()
    {
        var d = new GlobalUIScreenViewData();
        d.iconTitle = GetIconTitle();
        d.Title = GetTitle();
        d.Body = GetBody();
        d.Sub = GetSub();
        d.iconOK = GetIconBtnOK();
        d.strBtnOK = GetBtnOK();
        d.iconCancel = GetIconBtnCancel();
        d.strBtnCancel = GetBtnCancel();
        d.UseInput = UseInput();
        d.UseNum = UseNum();
        d.UseOption = UseOption();
        d.UseToggle = UseToggle();
        d.strBtnOption = GetStrOption();
        d.iconOption = GetIconOption();
        d.defaultBody = GetInputDefaultBody();
        d.inputReadOnly = InputIsReadOnly();
        d.inputMaxLength = InputMaxLen();
        return d;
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

/// <summary>The one-button dialog as a plain object handed over in a machine variable; it also carries a number slider.</summary>
public class CommonOKDialogDataGetter2
{
    public virtual GlobalUIScreenViewData GetData()
    {
        var d = new GlobalUIScreenViewData();
        d.iconTitle = GetIconTitle();
        d.Title = GetTitle();
        d.Body = GetBody();
        d.Sub = GetSub();
        d.iconOK = GetIconBtnOK();
        d.strBtnOK = GetBtnOK();
        d.iconCancel = GetIconBtnCancel();
        d.strBtnCancel = GetBtnCancel();
        d.UseInput = UseInput();
        d.UseNum = UseNum();
        d.UseOption = UseOption();
        d.UseToggle = UseToggle();
        d.strBtnOption = GetStrOption();
        d.iconOption = GetIconOption();
        d.defaultBody = GetInputDefaultBody();
        d.inputReadOnly = InputIsReadOnly();
        d.inputMaxLength = InputMaxLen();
        d.SliderMin = NumMin();
        d.SliderValue = NumCurrent();
        d.SliderMax = NumMax();
        return d;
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
    public virtual float NumMin() => 0;
    public virtual float NumCurrent() => 0;
    public virtual float NumMax() => 100;
    public virtual bool UseOption() => false;
    public virtual bool UseToggle() => false;
    /// <summary>Takes the slider's new value; concrete dialogs keep it and build their texts from it.</summary>
    public virtual void SetNumCurrent(float value) { }
}

public class CommonConfirmDialogDataGetter2 : CommonOKDialogDataGetter2
{
    public override string GetBtnCancel() => DialogParts.Lang("WD-Cancel");
    public override string GetIconBtnCancel() => "icon_arrow_back";
}
