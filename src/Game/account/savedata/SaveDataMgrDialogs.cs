namespace Dungeon.Game;

/// <summary>The dialogs of one save-data operation: its type, the direction of the manager and the places of the copy.</summary>
public class _DialogForSaveDataMgrActBase : CommonConfirmDialogDataGetter
{
    public SectionCategorySaveDataMgr ThisType;

    protected static SaveDataMgrService Mgr => SaveDataMgrManager.S;
    protected bool InTitle => Mgr.IsInTitleMode();
    protected string Source => SaveDataMgrTexts.Source(ThisType, InTitle);
    protected string Destination => SaveDataMgrTexts.Destination(ThisType, InTitle);
    protected bool IsTransfer => SaveDataMgrTexts.IsTransfer(ThisType);
}

/// <summary>Asks before the operation; the code is typed here in title, and the deletion takes a text too.</summary>
public class DialogForSaveDataMgrActConfirm : _DialogForSaveDataMgrActBase
{
    public override string GetBody() => ThisType switch
    {
        SectionCategorySaveDataMgr.PLATFORM or SectionCategorySaveDataMgr.GAME_SERVER =>
            "DC-Cfm-SaveDataMgr-DoActCopy".ToLang().ToFormat(Source, Destination)
            + "\n\n" + "DC-Alt-BecomeNoStoreScore".ToLang().AddColor("F33").AddSize(14),
        SectionCategorySaveDataMgr.BKCODE => (InTitle ? "DC-Cfm-SaveDataMgr-DL-Bkcode" : "DC-Cfm-SaveDataMgr-UL-Bkcode").ToLang(),
        SectionCategorySaveDataMgr.DEL_USER => "DC-Cfm-SaveDataMgr-DelUser".ToLang(),
        _ => throw new InvalidOperationException("Invalid type selected = {0}!".ToFormat(ThisType.ToString())),
    };

    public override bool UseInput() =>
        (ThisType == SectionCategorySaveDataMgr.BKCODE && InTitle) || ThisType == SectionCategorySaveDataMgr.DEL_USER;
}

/// <summary>After the operation; in game the published code is shown to copy.</summary>
public class DialogForSaveDataMgrActAfterAct : _DialogForSaveDataMgrActBase
{
    public override string GetBody() => ThisType switch
    {
        SectionCategorySaveDataMgr.PLATFORM or SectionCategorySaveDataMgr.GAME_SERVER =>
            (InTitle ? "DC-Alt-SaveDataMgr-AfterCopy-Restart" : "DC-Alt-SaveDataMgr-AfterCopy").ToLang().ToFormat(Source, Destination),
        SectionCategorySaveDataMgr.BKCODE => (InTitle ? "DC-Alt-SaveDataMgr-DL-Bkcode" : "DC-Alt-SaveDataMgr-UL-Bkcode").ToLang(),
        SectionCategorySaveDataMgr.DEL_USER => "DC-Alt-SaveDataMgr-AfterDelUser".ToLang(),
        _ => "",
    };

    private bool ShowsCode => ThisType == SectionCategorySaveDataMgr.BKCODE && !InTitle;

    public override bool UseInput() => ShowsCode;
    public override bool InputIsReadOnly() => true;
    public override string GetInputDefaultBody() => ShowsCode ? Mgr.GetStockedBkCodeLocal() : "";
    public override string GetBtnCancel() => "";
    public override string GetIconBtnCancel() => "";
}

/// <summary>The operation cannot be done now; in game an account that already has a code is shown that code.</summary>
public class DialogForSaveDataMgrActCantAct : _DialogForSaveDataMgrActBase
{
    private bool ShowsCode => ThisType == SectionCategorySaveDataMgr.BKCODE && !InTitle && Mgr.IsStockedBkCodeLocal();

    public override string GetBody() => ThisType switch
    {
        SectionCategorySaveDataMgr.BKCODE when ShowsCode =>
            "DC-Alt-SaveDataMgr-UL-Bkcode-Local".ToLang().ToFormat(Mgr.GetStockedBkCodeLocal()),
        SectionCategorySaveDataMgr.PLATFORM or SectionCategorySaveDataMgr.GAME_SERVER
            or SectionCategorySaveDataMgr.BKCODE or SectionCategorySaveDataMgr.DEL_USER => "DC-Alt-SaveDataMgr-NotYet".ToLang(),
        _ => "",
    };

    public override bool UseInput() => ShowsCode;
    public override bool InputIsReadOnly() => true;
    public override string GetInputDefaultBody() => ShowsCode ? Mgr.GetStockedBkCodeLocal() : "";
    public override string GetBtnCancel() => "";
    public override string GetIconBtnCancel() => "";
}

/// <summary>The operation failed; a failed deletion says so with a text of its own.</summary>
public class DialogForSaveDataMgrActFailedAct : _DialogForSaveDataMgrActBase
{
    public override string GetBody() => ThisType switch
    {
        SectionCategorySaveDataMgr.PLATFORM or SectionCategorySaveDataMgr.GAME_SERVER => "DC-Err-SaveDataMgr-AfterCopy".ToLang(),
        SectionCategorySaveDataMgr.BKCODE => (InTitle ? "DC-Err-SaveDataMgr-DL-Bkcode" : "DC-Err-SaveDataMgr-UL-Bkcode").ToLang(),
        SectionCategorySaveDataMgr.DEL_USER => "DC-Err-SaveDataMgr-DelUser".ToLang(),
        _ => "",
    };
}
