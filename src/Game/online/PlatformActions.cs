using System.Globalization;

namespace Dungeon.Game;

/// <summary>This build is the Android one: always sends "Android".</summary>
public class QuillmerePlatformBranch : SafeActionPlayMaker
{
    public override void DoAct() => SendEvent("Android");
}

public class QuillmerePlatformQuitGame : SafeActionPlayMaker { }

public class QuillmerePlatformSave : SafeActionPlayMaker
{
    public override void DoAct() => PLT.S.Save();
}

public class SendPlatformScore : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmString Value = new();

    public override void DoAct()
    {
        if (!long.TryParse(Value.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var score))
        {
            DoDirectError("Not a whole number: " + Value.Value);
            return;
        }
        PLT.S.DoSendScore(Key.Value, score);
    }
}

public class OpenPlatformLeaderboard : SafeActionPlayMaker
{
    public override void DoAct() => PLT.S.DoOpenLeaderboard();
}

public class SendPlatformAchievement : SafeActionPlayMaker
{
    public FsmString Key = new();

    public override void DoAct() => PLT.S.DoSendAchievement(Key.Value);
}

public class OpenPlatformAchievement : SafeActionPlayMaker
{
    public override void DoAct() => PLT.S.DoOpenAchievementScreen();
}

public class GR2UserDebugBecomeAdmin : SafeActionPlayMaker
{
    public FsmBool Value = new();

    public override void DoAct() => PLT.S.DoSetAsAdmin(Value.Value);
}

/// <summary>
/// The entry scene's check of a typed admin code, run before <see cref="GR2UserDebugBecomeAdmin"/>: sends "OnMatch"
/// for today's code and "OnMismatch" otherwise. The typed text is cleared either way.
/// </summary>
public class GR2UserDebugCheckAdminCode : SafeActionPlayMaker
{
    public const string EventMatch = "OnMatch";
    public const string EventMismatch = "OnMismatch";
    public FsmString Code = new();
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        var ok = PLT.S.IsAdminCode(Code.Value);
        Code.Value = "";
        StoreResult.Value = ok;
        SendEvent(ok ? EventMatch : EventMismatch);
    }
}

public class GR2UserDebugGetIsAdmin : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = PLT.S.IsAdmin();
}

public class GR2InitWaitReady : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = PLT.S.FinishSvInit && MS.S.IsReady;
}

/// <summary>On a device without save data, takes the cloud save as the whole save; ends by sending "OnEnd".</summary>
public class QuillmereSavePlatformOverride : SafeActionPlayMaker
{
    public const string EventEnd = "OnEnd";
    public FsmBool HasSavedata = new();
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        StoreResult.Value = false;
        if (HasSavedata.Value)
        {
            "QuillmereSavePlatformOverride DoAct 2".ToLog();
            SendEvent(EventEnd);
            return;
        }
        "QuillmereSavePlatformOverride DoAct 1".ToLog();
        "QuillmereSavePlatformOverride DoLoad 1".ToLog();
        PLT.S.DoLoad(bytes =>
        {
            "QuillmereSavePlatformOverride DoLoad 2".ToLog();
            if (!SV.S.ImportWholeZip(bytes))
            {
                "QuillmereSavePlatformOverride DoLoad 4".ToLog();
                SendEvent(EventEnd);
                return;
            }
            "QuillmereSavePlatformOverride DoConfirmResult 1".ToLog();
            var exists = !SV.S.IsWholeBlank();
            (exists ? "QuillmereSavePlatformOverride DoConfirmResult 3" : "QuillmereSavePlatformOverride DoConfirmResult 2").ToLog();
            StoreResult.Value = exists;
            SendEvent(EventEnd);
        }, _ =>
        {
            "QuillmereSavePlatformOverride DoLoad 3".ToLog();
            SendEvent(EventEnd);
        });
    }
}

/// <summary>
/// Whether this device already has save data, for the cloud-save override. The language choice is written at the
/// first start, before the title asks, so a save folder holding only that counts as none.
/// </summary>
public class GR2SaveHasSavedata : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        if (SV.S.IsWholeBlank())
        {
            StoreResult.Value = false;
            return;
        }
        var language = SV.S.MakePath(LangService.SAVE_PATH);
        StoreResult.Value = SV.S.ExportWholeMap().Keys.Any(path => path != language);
    }
}
