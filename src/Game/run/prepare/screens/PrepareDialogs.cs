namespace Dungeon.Game;

/// <summary>A dialog that is told one text (a reason code, an adventurer's ID) by the machine that opens it.</summary>
public interface IDialogTakesValue
{
    void SetValue(string value);
}

/// <summary>Hands a text to the dialog before it opens: the reason to explain, or the adventurer asked about.</summary>
public class GR2TownAdvSetDialogValue : SafeActionPlayMaker
{
    public FsmObject DataGetter = new();
    public FsmString Value = new();

    public override void DoAct()
    {
        var dialog = UiArgs.As<DialogDataGetter>(DataGetter) as IDialogTakesValue
            ?? throw new InvalidOperationException("DataGetter takes no value!");
        dialog.SetValue(Value.Value ?? "");
    }
}

/// <summary>Starting here needs a union.</summary>
public class ConfirmForNeedUnionForStartingAdv : CommonConfirmDialogDataGetter
{
    public override string GetBody() => "DC-Cfm-NeedUnionForStartingAdv".ToLang();
}

public class ConfirmForNeedUnionForStartingAdv2 : CommonConfirmDialogDataGetter2
{
    public override string GetBody() => "DC-Cfm-NeedUnionForStartingAdv".ToLang();
}

/// <summary>
/// A choice the account cannot make yet: how to obtain the race, job, birth or skin chosen in the machine's
/// "Selected". A skin also offers the way to the shop.
/// </summary>
public class DialogForCantSelectPrepareSetting : CommonOKDialogDataGetter
{
    public StateMachine? TargetFSM;

    private string Selected() => TargetFSM?.Variables.Find("Selected")?.Value as string ?? "";

    private static T? Row<T>(string id) where T : class, IDbRow => id.Length == 0 ? null : MS.S.GetOrNull<T>(id);

    public override string GetBody()
    {
        var id = Selected();
        var p = GR2UserPrepareDataManager.S;
        if (Row<m_race>(id) is { } race) return p.Has(race) ? "" : NotPoss(race.strHowToGet());
        if (Row<m_job>(id) is { } job) return p.Has(job) ? "" : NotPoss(job.strHowToGet());
        if (Row<m_born>(id) is { } born) return p.Has(born) ? "" : NotPoss(born.strHowToGet());
        if (Row<m_skin>(id) is { } skin) return p.Has(skin) ? "" : NotPoss("WD-Title-Shop".ToLang());
        return "";
    }

    private static string NotPoss(string how) => "DC-Alt-NotPoss".ToLang().ToFormat(how);

    public override bool UseOption() => Row<m_skin>(Selected()) != null;
    public override string GetStrOption() => UseOption() ? "WD-Btn-MoveToShop".ToLang() : "";
    public override string GetIconOption() => Row<m_skin>(Selected())?.Icon ?? "";
}

/// <summary>Why the run cannot start, by its reason code.</summary>
public class DialogForCantStartPrepareReason : CommonOKDialogDataGetter, IDialogTakesValue
{
    public const string KeyFormat = "DC-CantStartPrepare-Reason-{0}";

    public string Reason = "";

    public void SetValue(string value) => Reason = value;

    public override string GetBody() => KeyFormat.ToFormat(Reason ?? "").ToLang();
}

/// <summary>The texts of the dialog that names a new adventurer before its run starts.</summary>
public static class StartAdvDialog
{
    public const int NameMaxLength = 64;

    /// <summary>The first chosen jail monster's icon for a jail run, else the prepared character's.</summary>
    public static string IconTitle()
    {
        var p = GR2UserPrepareDataManager.S;
        return p.CurrentDungeonMode() is { } mode && mode.IsFromJail() ? p.CurrentJailIconVisual() : p.CurrentCharacterIconVisual();
    }

    public static string Title() => "WD-TTL-CreatingCharacter".ToLang();
    public static string Body() => "DC-CreatingCharacter-InputName".ToLang();
    public static string LastName() => UserDataManager.S.GetLastCharaName();
}

/// <summary>Names the new adventurer and starts its run: the name typed last is offered again.</summary>
public class DialogForConfirmStartAdv : CommonConfirmDialogDataGetter
{
    public override GlobalUIScreenViewData? GetData() => new()
    {
        iconTitle = StartAdvDialog.IconTitle(),
        Title = StartAdvDialog.Title(),
        Body = StartAdvDialog.Body(),
        Sub = "",
        strBtnOK = "WD-OK".ToLang(),
        iconOK = "icon_check",
        strBtnCancel = "WD-Cancel".ToLang(),
        iconCancel = "icon_arrow_back",
        UseInput = true,
        inputReadOnly = false,
        inputMaxLength = StartAdvDialog.NameMaxLength,
        defaultBody = StartAdvDialog.LastName(),
        strBtnOption = "",
        iconOption = "",
    };
}

public class DialogForConfirmStartAdv2 : CommonConfirmDialogDataGetter2
{
    public override string GetIconTitle() => StartAdvDialog.IconTitle();
    public override string GetTitle() => StartAdvDialog.Title();
    public override string GetBody() => StartAdvDialog.Body();
    public override bool UseInput() => true;
    public override int InputMaxLen() => StartAdvDialog.NameMaxLength;
    public override string GetInputDefaultBody() => StartAdvDialog.LastName();
}

/// <summary>Sends one of the account's dead adventurers into the selected player-versus-player mode.</summary>
public class DialogForConfirmStartPvPDungeon : CommonConfirmDialogDataGetter, IDialogTakesValue
{
    public string SelectedID = "";

    public void SetValue(string value) => SelectedID = value;

    private BattlerStoredData? Dead => GR2UserCharaDataManager.S.GetDead(SelectedID ?? "")?.BattlerP;
    private static m_dungeon_mode? Mode => GR2UserPrepareDataManager.S.CurrentDungeonMode();

    public override string GetIconTitle() => Mode?.Icon ?? "";
    public override string GetTitle() => Mode is { } m ? m.DispName() : "";
    public override string GetBody() =>
        "DC-Cfm-StartPvPDungeon".ToLang().ToFormat(Dead?.DispName ?? "", Dead?.strSimpleRaceJobBorn() ?? "");
    public override bool UseOption() => true;
    public override string GetStrOption() => "WD-Adventurer".ToLang();
    public override string GetIconOption() => Dead?.DispIcon ?? "";
}

/// <summary>The next disaster and how long until it comes.</summary>
public class DialogForIncomingDisaster : CommonOKDialogDataGetter2
{
    public override string GetIconTitle() => Dungeon.PATH_ICON_DUNGEON_DISASTER;
    public override string GetTitle() => "WD-TTL-IncomingDisaster".ToLang();

    public override string GetBody()
    {
        var account = UserDataManager.S;
        var start = account.NextDisasterStartAt();
        // A span holds the times after its start, so the disaster is asked a moment in.
        var name = start == DateTime.MaxValue ? "" : account.DisasterByTime(start.AddSeconds(1)).DispName();
        return "DC-IncomingDisaster".ToLang().ToFormat(name, DateTimeEx.TimeDiff(start, DatetimeManager.S.Now));
    }
}

/// <summary>What the jail is, with its warning in red.</summary>
public class DialogForJailInfo : CommonOKDialogDataGetter2
{
    public override string GetIconTitle() => "Loot_69";
    public override string GetTitle() => "WD-Jail".ToLang();
    public override string GetBody() => "DC-Jail".ToLang() + "\n\n" + "DC-Jail-Info".ToLang().AddColor("F33");
}
