namespace Dungeon.Game;

/// <summary>One button; the body is the text of a key set on the screen.</summary>
public class DialogForCommonOK : CommonOKDialogDataGetter
{
    public string BodyLangKey = "";

    public override string GetBody() => BodyLangKey.ToLang();
}

/// <summary>One button, handed over as a plain object; the body is the text of a key.</summary>
public class DialogForCommonOK2 : CommonOKDialogDataGetter2
{
    public string BodyLangKey = "";

    public override string GetBody() => BodyLangKey.ToLang();
}

/// <summary>OK and cancel; the body is the text of a key set on the screen.</summary>
public class DialogForCommonConfirm : CommonConfirmDialogDataGetter
{
    public string BodyLangKey = "";

    public override string GetBody() => BodyLangKey.ToLang();
}

public class DialogForCommonConfirm2 : CommonConfirmDialogDataGetter2
{
    public string BodyLangKey = "";

    public override string GetBody() => BodyLangKey.ToLang();
}

/// <summary>A help entry: its icon, name and description; a missing row shows no icon, title or body.</summary>
public class CommonTipsDialogDataGetter : CommonOKDialogDataGetter
{
    public string masterID = "";

    private m_tips? Row() => MS.S.GetOrNull<m_tips>(masterID);

    public override string GetIconTitle() => Row()?.Icon ?? "";
    public override string GetTitle() => Row() is { } r ? r.DispName() : "";
    public override string GetBody() => Row() is { } r ? r.DispDesc() : "";
}

/// <summary>The fatal-error dialog: names the code of the action that failed last and ends the game.</summary>
public class CommonQuitingErrorDialog : CommonOKDialogDataGetter
{
    public override string GetTitle() => "DC-Title-InnerError".ToLang().AddColor("F33");

    public override string GetBody() => "DC-Err-InnerError".ToLang()
        .ToFormat(SA.S.LastError.AddColor("F0F"), "DC-Err-AfterInnerError".ToLang().AddColor("F33"));

    public override string GetBtnOK() => "WD-Btn-ExitGame".ToLang().AddColor("F33");
}

public class DialogForNotInBeta : CommonOKDialogDataGetter
{
    public override string GetIconTitle() => "icon_warning";
    public override string GetTitle() => "WD-TTL-NotInBeta".ToLang();
    public override string GetBody() => "DC-Alt-NotInBeta".ToLang();
    public override string GetBtnOK() => "WD-OK".ToLang();
    public override string GetIconBtnOK() => "icon_check";
}

/// <summary>This version stops working soon: from the date the version record gives.</summary>
public class DialogForVerOutComing : CommonOKDialogDataGetter2
{
    public override string GetBody() =>
        "DC-Alt-VersionOut-Coming".ToLang().ToFormat(OnlineManager.IfStarted?.strDateDieThisVersion() ?? "");
}

public class DialogForQuitGame : CommonConfirmDialogDataGetter
{
    public override string GetBody() => "DC-Cfm-QuitGame".ToLang();
}

public class ConfirmForReturnToTitle : CommonConfirmDialogDataGetter
{
    public override string GetBody() => "DC-Cfm-ReturnToTitle".ToLang();
}

/// <summary>Dialog texts as a data object; every part is empty, off or 0 unless a derived form says otherwise.</summary>
public class DialogDataBasic2
{
    public virtual string Title() => "";
    public virtual string Body() => "";
    public virtual string Sub() => "";
    public virtual string strBtnOK() => "";
    public virtual string strBtnCancel() => "";
    public virtual string iconTitle() => "";
    public virtual string iconOK() => "";
    public virtual string iconCancel() => "";
    public virtual bool UseToggle() => false;
    public virtual string strToggle() => "";
    public virtual bool UseFree() => false;
    public virtual string strBtnFree() => "";
    public virtual bool UseInput() => false;
    public virtual int inputMaxLength() => 0;
    public virtual bool inputReadOnly() => false;
    public virtual string defaultBody() => "";
    public virtual bool UseNum() => false;
    public virtual float SliderValue() => 0;
    public virtual float SliderMin() => 0;
    public virtual float SliderMax() => 0;
}

/// <summary>A title, a body and an OK label, as they stand or as keys to localise.</summary>
public class DialogData2OKOnly : DialogDataBasic2
{
    public bool UseLang;
    public string ThisTitle = "";
    public string ThisBody = "";
    public string strOK = "";

    public override string Title() => Text(ThisTitle);
    public override string Body() => Text(ThisBody);
    public override string strBtnOK() => Text(strOK);

    private string Text(string value) => UseLang ? value.ToLang() : value;
}

/// <summary>Shows one part of a dialog data object; the parts without a text show "".</summary>
public class UIValueSetterTextDialog2 : UIValueSetterText
{
    public DialogDataBasic2? Data;
    public CommonDialogUIPartsType ThisType;

    public override string GetBody() => Data == null ? "" : ThisType switch
    {
        CommonDialogUIPartsType.TITLE => Data.Title(),
        CommonDialogUIPartsType.BODY => Data.Body(),
        CommonDialogUIPartsType.BUTTON_OK => Data.strBtnOK(),
        CommonDialogUIPartsType.BUTTON_CANCEL => Data.strBtnCancel(),
        CommonDialogUIPartsType.SUB => Data.Sub(),
        _ => "",
    };
}
