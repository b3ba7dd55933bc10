namespace Dungeon.Game;

/// <summary>A text of the open dialog: its title, body, button labels or sub line.</summary>
public class UIValueSetterDialogText : UIValueSetterText
{
    public CommonDialogUIPartsType ThisType;

    public override string GetBody()
    {
        var d = GU.S.Dialog;
        return (ThisType switch
        {
            CommonDialogUIPartsType.TITLE => d.Title,
            CommonDialogUIPartsType.BODY => d.Body,
            CommonDialogUIPartsType.BUTTON_OK => d.strBtnOK,
            CommonDialogUIPartsType.BUTTON_CANCEL => d.strBtnCancel,
            CommonDialogUIPartsType.OPTION => d.strBtnOption,
            CommonDialogUIPartsType.SUB => d.Sub,
            _ => "",
        }) ?? "";
    }
}

/// <summary>An icon of the open dialog; parts without an icon leave the image transparent.</summary>
public class UIValueSetterDialogIcon : UIValueSetterIcon
{
    public CommonDialogUIPartsType ThisType;

    public override string GetBody()
    {
        var d = GU.S.Dialog;
        return (ThisType switch
        {
            CommonDialogUIPartsType.TITLE => d.iconTitle,
            CommonDialogUIPartsType.BUTTON_OK => d.iconOK,
            CommonDialogUIPartsType.BUTTON_CANCEL => d.iconCancel,
            CommonDialogUIPartsType.OPTION => d.iconOption,
            _ => "",
        }) ?? "";
    }
}

/// <summary>Shows its target while the part is in use (a label or icon set, a control switched on), or the opposite when inverted.</summary>
public class UIValueSetterDialogGameObject : UIValueSetterGameObject
{
    public CommonDialogUIPartsType ThisType;
    public bool ForIcon;
    public bool InvertedResult;

    public override bool GetBool()
    {
        var d = GU.S.Dialog;
        bool on = ThisType switch
        {
            CommonDialogUIPartsType.TITLE => !string.IsNullOrEmpty(ForIcon ? d.iconTitle : d.Title),
            CommonDialogUIPartsType.BUTTON_OK => !string.IsNullOrEmpty(ForIcon ? d.iconOK : d.strBtnOK),
            CommonDialogUIPartsType.BUTTON_CANCEL => !string.IsNullOrEmpty(ForIcon ? d.iconCancel : d.strBtnCancel),
            CommonDialogUIPartsType.SUB => !string.IsNullOrEmpty(d.Sub),
            CommonDialogUIPartsType.INPUT => d.UseInput,
            CommonDialogUIPartsType.NUM => d.UseNum,
            CommonDialogUIPartsType.TOGGLE => d.UseToggle,
            CommonDialogUIPartsType.OPTION => d.UseOption,
            _ => false,
        };
        return on ^ InvertedResult;
    }
}

/// <summary>The dialog's input field: its first text and its character limit.</summary>
public class UIValueSetterDialogInput : UIValueSetterInput
{
    public CommonDialogUIPartsType ThisType = CommonDialogUIPartsType.INPUT;

    public override string GetBody() => ThisType == CommonDialogUIPartsType.INPUT ? GU.S.Dialog.defaultBody ?? "" : "";
    public override int GetMaxLen() => GU.S.Dialog.inputMaxLength;
}

/// <summary>The number the dialog's slider stands at, beside it, so a quantity reads as a number.</summary>
public class UIValueSetterDialogNum : UIValueSetterText
{
    public override string GetBody() =>
        GU.S.Dialog.UseNum ? ((int)MathF.Round(GU.S.Dialog.SliderValue)).ToString("0", System.Globalization.CultureInfo.InvariantCulture) : "";
}

/// <summary>The dialog's number slider: range and value.</summary>
public class UIValueSetterDialogSlider : UIValueSetterSlider
{
    public override float GetValue() => GU.S.Dialog.SliderValue;
    public override float GetMinValue() => GU.S.Dialog.SliderMin;
    public override float GetMaxValue() => GU.S.Dialog.SliderMax;
}
