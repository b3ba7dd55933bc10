using System.Globalization;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// Runs work guarded: a failure is recorded (code and full text) and logged, and goes no further. Holds the last
/// error for the error scene.
/// </summary>
public class SafeActionService : ServiceBase
{
    public const string ErrorScene = "error-quit";

    [JsonIgnore]
    public Action<QuillmereCommonException>? OnError;
    public string LastError = "";
    public string ExceptionDesc = "";
    /// <summary>Kept with the service's settings; nothing reads it.</summary>
    public string OnErrorTemplate = "";

    public void Init(Action<QuillmereCommonException>? onError) => OnError = onError;

    public bool Do(string ErrorCode, Action? Action)
    {
        try
        {
            AS.S.Do(Action);
            return true;
        }
        catch (Exception ex)
        {
            LastError = ErrorCode;
            "SafeAction.Do failed! @{0}".ToWarn(ErrorCode);
            ex.ToString().ToWarn();
            ExceptionDesc = ex.ToString();
            return false;
        }
    }

    public void DoTry(Action? Action, Action? OnEnd, QuillmereCommonException exStep)
    {
        try
        {
            AS.S.Do(Action);
        }
        catch (QuillmereCommonException qe)
        {
            LastError = qe.ErrorCode;
            ExceptionDesc = qe.ToString();
            try { OnError?.Invoke(qe); }
            finally { AS.S.Do(OnEnd); }
            return;
        }
        catch (Exception ex)
        {
            LastError = exStep.ErrorCode;
            ExceptionDesc = ex.ToString();
            exStep.InfoForDev = ex.ToString();
            try { OnError?.Invoke(exStep); }
            finally { AS.S.Do(OnEnd); }
            return;
        }
        AS.S.Do(OnEnd);
    }

    public void DoError(string errorCode)
    {
        LastError = errorCode;
        SC.S.Load(ErrorScene, null, false);
    }

    public string strNoMaster(string id) => string.Format(CultureInfo.InvariantCulture, "ID({0}) has no master!", id);
}

public class SafeActionManager : Manager<SafeActionManager, SafeActionService> { }

public class SA : SafeActionManager { }

/// <summary>
/// Base of every action of the game: its work runs guarded; a failure records the action's error code, opens the
/// error scene and stops the machine; a success finishes the state at once unless the action finishes it later.
/// </summary>
public abstract class SafeActionPlayMaker : FsmAction
{
    /// <summary>When it reads true, the error path is taken even after a successful run.</summary>
    public FsmBool ForceError = new();

    public virtual bool DirectFinish() => true;
    public virtual bool QuitOnError() => true;
    public virtual void DoAct() { }

    // Every action of every machine enters through here, many times a frame in a battle: its work and its error code
    // (which changes only with its scene's and state's names) are made once and kept.
    private Action? doAct;
    private (string Scene, string State, string Code)? errorCode;

    public sealed override void OnEnter()
    {
        var code = ErrorCode();
        bool ok = SA.S.Do(code, doAct ??= DoAct);
        if ((!ok || ForceError.Value) && QuitOnError())
        {
            DoDirectError();
            Fsm?.Stop();
            return;
        }
        if (DirectFinish()) Finish();
    }

    /// <summary>"{scene}-{state}": both upper case with the '-' at their ends removed; a missing part is empty.</summary>
    public string ErrorCode()
    {
        var state = Fsm?.ActiveState?.Name ?? "";
        var scene = SceneName();
        if (errorCode is { } kept && string.Equals(kept.Scene, scene, StringComparison.Ordinal) && string.Equals(kept.State, state, StringComparison.Ordinal))
            return kept.Code;
        var code = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", scene.ToUpperInvariant().Trim('-'), state.Trim('-').ToUpperInvariant());
        errorCode = (scene, state, code);
        return code;
    }

    private string SceneName() => Fsm?.GameObject?.Scene?.Name ?? "";

    /// <summary>The upper-case name of the machine's scene as it is (hyphens at its ends kept), or the empty text.</summary>
    public string ErrorHeader() => SceneName().ToUpperInvariant();

    public void DoDirectError() => SA.S.DoError(ErrorCode());

    /// <summary>
    /// The error path for work of this action that fails after the action has finished (a scene that cannot be loaded):
    /// the failure is recorded under the action's code, the error scene opens and the machine stops, as if the action
    /// itself had failed.
    /// </summary>
    public Action<Exception> LaterFailure()
    {
        var code = ErrorCode();
        var machine = Fsm;
        return ex =>
        {
            "SafeAction later failure @{0}".ToWarn(code);
            SA.S.ExceptionDesc = ex.ToString();
            machine?.Stop();
            SA.S.DoError(code);
        };
    }

    public void DoDirectError(string desc)
    {
        SA.S.ExceptionDesc = desc;
        DoDirectError();
    }
}
