namespace Dungeon.Game;

/// <summary>Sets the manager's direction: true on the title screen.</summary>
public class GR2SaveDataMgrSetInTitle : SafeActionPlayMaker
{
    public FsmBool SetValue = new();

    public override void DoAct() => SaveDataMgrManager.S.SetTitleMode(SetValue.Value);
}

/// <summary>
/// Reads the cloud saved game or the server copy; sends <see cref="OnEnd"/> when the read has ended, or
/// <see cref="OnFailed"/> when the server could not be read (refused, or no answer within its time-out).
/// </summary>
public class GR2SaveDataMgrLoadServers : SafeActionPlayMaker
{
    public SectionCategorySaveDataMgr ThisType;
    public const string OnEnd = "OnEnd";
    public const string OnFailed = "OnFailed";

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var mgr = SaveDataMgrManager.S;
        switch (ThisType)
        {
            case SectionCategorySaveDataMgr.PLATFORM:
                mgr.LoadDataPL(Ended);
                break;
            case SectionCategorySaveDataMgr.GAME_SERVER:
                mgr.LoadDataGS(Ended, Failed);
                break;
            default:
                throw new InvalidOperationException("Invalid type!");
        }
    }

    private void Ended()
    {
        SendEvent(OnEnd);
        Finish();
    }

    private void Failed()
    {
        SendEvent(OnFailed);
        Finish();
    }
}

/// <summary>Accepts the two remote places and nothing else.</summary>
public class GR2SaveDataMgrInitDataCollection : SafeActionPlayMaker
{
    public SectionCategorySaveDataMgr ThisType;

    public override void DoAct()
    {
        if (!SaveDataMgrTexts.IsTransfer(ThisType))
            throw new InvalidOperationException("Invalid Type ({0}) selected!".ToFormat(ThisType.ToString()));
    }
}

/// <summary>Whether the operation can be done now; in game a backup code already on the server is taken instead of a new one.</summary>
public class GR2SaveDataMgrCanDo : SafeActionPlayMaker
{
    public SectionCategorySaveDataMgr ThisType;
    public const string OnCanDo = "OnCanDo";
    public const string OnCanNotDo = "OnCanNotDo";

    private bool lastAnswer;

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var mgr = SaveDataMgrManager.S;
        var inTitle = mgr.IsInTitleMode();
        switch (ThisType)
        {
            case SectionCategorySaveDataMgr.PLATFORM:
                Answer(inTitle ? mgr.CanDownloadPL() : mgr.CanUploadPL());
                break;
            case SectionCategorySaveDataMgr.GAME_SERVER:
                Answer(inTitle ? mgr.CanDownloadGS() : mgr.CanUploadGS());
                break;
            case SectionCategorySaveDataMgr.BKCODE when inTitle:
                Answer(mgr.CanUseBkCode());
                break;
            case SectionCategorySaveDataMgr.BKCODE:
                mgr.GetCurrentBkCode((found, _) => Answer(!found && mgr.CanPublishBkCode()));
                break;
            case SectionCategorySaveDataMgr.DEL_USER:
                Answer(mgr.CanDeleteAccount());
                break;
            default:
                Answer(lastAnswer);
                break;
        }
    }

    private void Answer(bool can)
    {
        lastAnswer = can;
        SendEvent(can ? OnCanDo : OnCanNotDo);
        Finish();
    }
}

/// <summary>
/// Performs the operation. Restores send <see cref="OnDownloaded"/>; uploads and publications finish when they end,
/// sending <see cref="OnFailed"/> on failure; the deletion waits for the backend and sends
/// <see cref="OnDownloaded"/> or <see cref="OnFailed"/>.
/// </summary>
public class GR2SaveDataMgrDoAct : SafeActionPlayMaker
{
    public SectionCategorySaveDataMgr ThisType;
    public FsmString InputCode = new();
    public const string OnDownloaded = "OnDownloaded";
    public const string OnFailed = "OnFailed";
    public const string OnCanceled = "OnCanceled";

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var mgr = SaveDataMgrManager.S;
        var inTitle = mgr.IsInTitleMode();
        switch (ThisType)
        {
            case SectionCategorySaveDataMgr.PLATFORM or SectionCategorySaveDataMgr.GAME_SERVER when inTitle:
                var imported = ThisType == SectionCategorySaveDataMgr.PLATFORM ? mgr.DownloadDataPL() : mgr.DownloadDataGS();
                if (imported) AfterImport();
                End(imported ? OnDownloaded : OnFailed);
                break;
            case SectionCategorySaveDataMgr.PLATFORM or SectionCategorySaveDataMgr.GAME_SERVER:
                UserDataManager.S.DoSave();
                if (ThisType == SectionCategorySaveDataMgr.PLATFORM) mgr.UploadDataPL(EndUnlessFailed);
                else mgr.UploadDataGS(EndUnlessFailed);
                break;
            case SectionCategorySaveDataMgr.BKCODE when inTitle:
                var code = (InputCode.Value ?? "").Trim();
                if (code.Length == 0)
                {
                    End(OnCanceled);
                    return;
                }
                mgr.UseBkCode(code, ok =>
                {
                    if (ok) AfterImport();
                    End(ok ? OnDownloaded : OnFailed);
                });
                break;
            case SectionCategorySaveDataMgr.BKCODE:
                mgr.PublishBkCode(EndUnlessFailed);
                break;
            case SectionCategorySaveDataMgr.DEL_USER:
                mgr.DeleteAccount(ok => End(ok ? OnDownloaded : OnFailed));
                break;
            case SectionCategorySaveDataMgr.CLIP_ID:
                mgr.CopyIDToClip();
                Finish();
                break;
            default:
                End(OnFailed);
                break;
        }
    }

    /// <summary>The adventurers in memory stop posting scores in this run; the imported ones are marked when they load.</summary>
    private static void AfterImport() => GR2UserCharaDataManager.S.SetAllCharaOutOfScore();

    private void EndUnlessFailed(bool ok)
    {
        if (!ok) SendEvent(OnFailed);
        Finish();
    }

    private void End(string evt)
    {
        SendEvent(evt);
        Finish();
    }
}

/// <summary>Uploads the device's save to the cloud saved game; the result goes to <see cref="StoreResult"/>.</summary>
public class GR2SaveDataMgrDoUploadPlatform : SafeActionPlayMaker
{
    public const string OnEnd = "OnEnd";
    public FsmBool StoreResult = new();

    public override bool DirectFinish() => false;

    public override void DoAct() => SaveDataMgrManager.S.UploadDataPL(ok =>
    {
        StoreResult.Value = ok;
        SendEvent(OnEnd);
        Finish();
    });
}

public class GetIsAlreadyLogin : SafeActionPlayMaker
{
    public FsmBool Value = new();

    public override void DoAct() => Value.Value = UserDataManager.Data.IsAlreadyLogin;
}

public class SetIsAlreadyLogin : SafeActionPlayMaker
{
    public FsmBool Value = new();

    public override void DoAct() => UserDataManager.Data.IsAlreadyLogin = Value.Value;
}
