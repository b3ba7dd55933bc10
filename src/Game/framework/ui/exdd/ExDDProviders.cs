namespace Dungeon.Game;

/// <summary>
/// Provider of a list dialog: builds <see cref="ThisData"/>. Game providers override <see cref="PListUIDataGetter.GetData"/>
/// to build it and then call this base, which marks success and calls the end callback; or they mark failure and end.
/// </summary>
public class ExDDDataGetter : PListUIDataGetter
{
    public GlobalUIExDDLogicData? ThisData;

    public override void GetData(Action? end)
    {
        Success();
        AS.S.Do(end);
    }

    /// <summary>
    /// Ends a list whose download failed: a description of its own (the list's title, the default error code and its
    /// message in the player's language) so the list dialog's failure path shows why, never an empty frame or the
    /// list shown before.
    /// </summary>
    protected void DownloadFailed(string title, Action? end)
    {
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle(title).WithErrorMessage("DC-Err-GUI-EXD-001".ToLang());
        Failed();
        AS.S.Do(end);
    }
}

/// <summary>A provider that only reports success at once.</summary>
public class ExDDListDataGetter : PListUIDataGetter
{
    public override void GetData(Action? end)
    {
        Success();
        AS.S.Do(end);
    }
}

/// <summary>The dialog that asks for a search text.</summary>
public class ExDDSearchDialogGetter : CommonConfirmDialogDataGetter
{
    public override string GetIconTitle() => "Quest_125";
    public override string GetTitle() => DialogParts.Lang("WD-Search");
    public override string GetBody() => DialogParts.Lang("DC-Cfm-Search");
    public override string GetBtnOK() => DialogParts.Lang("WD-Btn-Search");
    public override string GetIconBtnOK() => "Quest_125";
    public override bool UseInput() => true;
}
