namespace Dungeon.Game;

/// <summary>Opens the error scene without touching the recorded error.</summary>
public class GR2CommonQuitByError : SafeActionPlayMaker
{
    public override void DoAct()
    {
        ("GR2CommonQuitByError is called! @" + (Fsm?.GameObject?.Name ?? "")).ToWarn();
        SC.S.Load(SafeActionService.ErrorScene, null, false);
    }
}

public class GR2CommonSetLastErrorCode : SafeActionPlayMaker
{
    public FsmString LastError = new();

    public override void DoAct() => SA.S.LastError = LastError.Value;
}

/// <summary>Copies the recorded error code and text into the machine, for the error scene to show.</summary>
public class QuillmereSafeActionGetLastError : SafeActionPlayMaker
{
    public new FsmString ErrorCode = new();
    public FsmString ErrorDesc = new();

    public override void DoAct()
    {
        ErrorCode.Value = SA.S.LastError;
        ErrorDesc.Value = SA.S.ExceptionDesc;
    }
}

/// <summary>
/// What the error scene says happened: the first broken content file of the run when there is one (later failures
/// are mostly its consequences), else the first line of the last error's full text, without its call trace.
/// </summary>
public class GetErrorSummary : SafeActionPlayMaker
{
    public const int MaxLength = 400;
    public FsmString Summary = new();

    public override void DoAct()
    {
        var failures = ContentFailures.Current;
        Summary.Value = Of(failures.Any ? failures.Messages[0] : SA.S.ExceptionDesc);
    }

    public static string Of(string desc)
    {
        var line = (desc ?? "").Split('\n', 2)[0].Trim();
        return line.Length <= MaxLength ? line : line[..(MaxLength - 3)] + "...";
    }
}

/// <summary>Fails on purpose with Body as the message; proves the error path.</summary>
public class ThrowNewException : SafeActionPlayMaker
{
    public FsmString Body = new();

    public override void DoAct() => throw new QuillmereCommonException(Body.Value);
}

public class DoLog : SafeActionPlayMaker
{
    public FsmString Body = new();
    public override void DoAct() => LG.S.DoLog(Body.Value);
}

public class DoLogWarn : SafeActionPlayMaker
{
    public FsmString Body = new();
    public override void DoAct() => LG.S.DoWarn(Body.Value);
}

public class DoLogError : SafeActionPlayMaker
{
    public FsmString Body = new();
    public override void DoAct() => LG.S.DoError(Body.Value);
}

public class SetUseLog : SafeActionPlayMaker
{
    public FsmBool Enable = new();
    public override void DoAct() => LG.S.SetUseLog(Enable.Value);
}
