/*
 * Checks the error path around machine actions: how scene and state names become an error code,
 * and what a failure does to the last error, its description, the machine and the scene list. The
 * machine tests build states with g.Machine, start it and assert straight away, because
 * StartMachine runs the first state's action within the call. Results are read back from the
 * static SA.S, SC.S and LG.S and from the log that GameWorld captures, so tests that use those
 * services open a GameWorld first and dispose it at the end. ProbeAction stands in for a real
 * action and shows what it saw and how often it ran.
 */
namespace Dungeon.Game.Tests;

public class SafeActionTests
{
    /// <summary>
    /// Hyphens are stripped from each name before the two are joined. For "-x-y-" and "--a-b--",
    /// stripping only the ends of the joined text would leave X-Y----A-B, not X-Y-A-B. Inner
    /// hyphens and spaces stay.
    /// </summary>
    [Theory]
    [InlineData("gu-dialog", "open me", "GU-DIALOG-OPEN ME")]
    [InlineData("title", "-start-", "TITLE-START")]
    [InlineData("-x-y-", "--a-b--", "X-Y-A-B")]
    [InlineData("Main", "State 1", "MAIN-STATE 1")]
    public void The_error_code_is_scene_and_state_upper_case_without_outer_hyphens(string scene, string state, string expected)
    {
        using var g = new GameWorld();
        var probe = new ProbeAction();
        var fsm = g.Machine(scene, (state, probe));
        fsm.StartMachine();
        Assert.Equal(expected, probe.SeenCode);
    }

    [Fact]
    public void The_error_header_is_the_upper_case_scene_name_as_it_is()
    {
        using var g = new GameWorld();
        var probe = new ProbeAction();
        // Outer hyphens in both names show the difference between the two texts: the header keeps
        // them, the code drops them.
        var fsm = g.Machine("-gu-dialog-", ("-open-", probe));
        fsm.StartMachine();
        Assert.Equal("-GU-DIALOG-", probe.ErrorHeader());
        Assert.Equal("GU-DIALOG-OPEN", probe.SeenCode);
        // An action that belongs to no machine has no scene name to give, so its header is empty
        // rather than null.
        Assert.Equal("", new ProbeAction().ErrorHeader());
    }

    [Fact]
    public void DoDirectError_with_a_description_records_it_and_opens_the_error_scene()
    {
        using var g = new GameWorld();
        // FinishLater keeps the state active, so the action still stands in a running machine when
        // DoDirectError is called from outside.
        var probe = new ProbeAction { FinishLater = true };
        var fsm = g.Machine("work", ("Fetch", probe));
        fsm.StartMachine();
        // A known old value proves that the call replaces the description, in contrast to
        // ForceError, which leaves it alone.
        SA.S.ExceptionDesc = "earlier";
        probe.DoDirectError("download failed: 404");
        Assert.Equal("WORK-FETCH", SA.S.LastError);
        Assert.Equal("download failed: 404", SA.S.ExceptionDesc);
        Assert.True(SC.S.IsLoaded("error-quit"));
    }

    /// <summary>
    /// With no scene and no state, only the separator between the two empty names is left.
    /// </summary>
    [Fact]
    public void An_action_outside_any_machine_has_the_lone_hyphen_code()
    {
        Assert.Equal("-", new ProbeAction().ErrorCode());
    }

    [Fact]
    public void A_failing_action_records_its_code_opens_the_error_scene_and_stops_its_machine()
    {
        using var g = new GameWorld();
        var fsm = g.Machine("work", ("Step", new ThrowNewException { Body = "kaboom" }));
        fsm.StartMachine();

        Assert.Equal("WORK-STEP", SA.S.LastError);
        Assert.Contains("kaboom", SA.S.ExceptionDesc);
        // The " at " comes from the stack trace, so the description must hold more than the
        // exception's message.
        Assert.Contains(" at ", SA.S.ExceptionDesc);
        Assert.False(fsm.IsRunning);
        Assert.True(SC.S.IsLoaded("error-quit"));
        Assert.Contains(g.Warnings, w => w == "SafeAction.Do failed! @WORK-STEP");
        Assert.Contains(g.Warnings, w => w.Contains("kaboom"));
    }

    [Fact]
    public void ForceError_takes_the_error_path_after_success_and_keeps_the_old_description()
    {
        using var g = new GameWorld();
        // Set before the machine starts, so finding it unchanged afterwards shows that the forced
        // path writes a code but no description.
        SA.S.ExceptionDesc = "earlier";
        var probe = new ProbeAction { ForceError = true };
        var fsm = g.Machine("work", ("Step", probe));
        fsm.StartMachine();
        // The action's own work runs once before the error path is taken; ForceError does not skip
        // it.
        Assert.Equal(1, probe.Runs);
        Assert.Equal("WORK-STEP", SA.S.LastError);
        Assert.Equal("earlier", SA.S.ExceptionDesc);
        Assert.False(fsm.IsRunning);
    }

    [Fact]
    public void An_action_that_finishes_later_keeps_its_state_active()
    {
        using var g = new GameWorld();
        var probe = new ProbeAction { FinishLater = true };
        // Next also finishes later, so the machine rests there and its name can still be read
        // after the transition.
        var fsm = g.Machine("work", ("Step", probe), ("Next", new ProbeAction { FinishLater = true }));
        fsm.GetState("Step")!.On("FINISHED", "Next");
        fsm.StartMachine();
        // Three frames pass without a transition: only Finish, not time, ends the state.
        g.Host.Tick(3);
        Assert.Equal("Step", fsm.ActiveStateName);
        probe.Finish();
        Assert.Equal("Next", fsm.ActiveStateName);
    }

    [Fact]
    public void Do_guards_and_reports_success()
    {
        using var g = new GameWorld();
        Assert.True(SA.S.Do("CODE-1", () => { }));
        // A null action counts as success, so callers may pass one without a check.
        Assert.True(SA.S.Do("CODE-2", null));
        // The exception is swallowed and turned into false, with the given code recorded as the
        // last error.
        Assert.False(SA.S.Do("CODE-3", () => throw new InvalidOperationException("x")));
        Assert.Equal("CODE-3", SA.S.LastError);
    }

    [Fact]
    public void DoTry_reports_through_OnError_and_always_runs_OnEnd()
    {
        using var g = new GameWorld();
        var seen = new List<QuillmereCommonException>();
        // Init sets the handler that hears reported exceptions; here it only collects them.
        SA.S.Init(seen.Add);
        int ends = 0;
        var step = new StepError();
        // A foreign exception is reported through the step object passed in: the handler gets that
        // same instance, its code becomes the last error and the exception's text goes into
        // InfoForDev.
        SA.S.DoTry(() => throw new InvalidOperationException("plain"), () => ends++, step);
        Assert.Same(step, seen.Single());
        Assert.Equal("STEP-9", SA.S.LastError);
        Assert.Contains("plain", step.InfoForDev);

        var own = new StepError();
        // An exception already of the QuillmereCommonException family is reported as itself, and
        // the step object passed in is ignored.
        SA.S.DoTry(() => throw own, () => ends++, new QuillmereCommonExceptionError());
        Assert.Same(own, seen[^1]);

        // An exception from the handler leaves DoTry, yet OnEnd still runs: the plain, own and
        // again calls make three ends.
        SA.S.Init(_ => throw new InvalidOperationException("handler broke"));
        Assert.Throws<InvalidOperationException>(() => SA.S.DoTry(() => throw new InvalidOperationException("again"), () => ends++, step));
        Assert.Equal(3, ends);
        // The throwing handler is still set, so this call would throw if success reported
        // anything; only the end count rises, to 4.
        SA.S.DoTry(() => { }, () => ends++, step);
        Assert.Equal(4, ends);
    }

    private sealed class StepError : QuillmereCommonExceptionError
    {
        public override string ErrorCode => "STEP-9";
    }

    [Fact]
    public void The_exception_family_carries_its_levels()
    {
        Assert.Equal((false, SEND_ERROR_REPORT.NONE, false), Of(new QuillmereCommonException()));
        Assert.Equal((false, SEND_ERROR_REPORT.NONE, false), Of(new QuillmereCommonExceptionAlert()));
        Assert.Equal((true, SEND_ERROR_REPORT.OPTIONAL, false), Of(new QuillmereCommonExceptionWarning()));
        Assert.Equal((true, SEND_ERROR_REPORT.OPTIONAL, false), Of(new QuillmereCommonExceptionError()));
        Assert.Equal((true, SEND_ERROR_REPORT.FORCE, true), Of(new QuillmereCommonExceptionFatal()));
        Assert.Equal("Err-", new QuillmereCommonExceptionFatal().HelpMessage);
        var e = new QuillmereCommonException("m");
        e.SetInfo("dev");
        Assert.Equal("dev", e.InfoForDev);
        Assert.Equal("ID(R1) has no master!", new SafeActionService().strNoMaster("R1"));

        // Gives the levels in the order the expected tuples use: UseCode, SendReport,
        // ForceRestart.
        static (bool, SEND_ERROR_REPORT, bool) Of(QuillmereCommonException x) => (x.UseCode, x.SendReport, x.ForceRestart);
    }

    [Fact]
    public void The_core_actions_move_the_last_error_and_the_log_switch()
    {
        using var g = new GameWorld();
        SA.S.ExceptionDesc = "desc";
        // Each state hands over to the next on FINISHED, so one StartMachine call runs the whole
        // chain. Quiet has no transition and is where the machine rests. The order matters: the
        // error code must be set before it is read, and logging must be off before Quiet tries to
        // write.
        var fsm = g.Machine("work",
            ("Set", new GR2CommonSetLastErrorCode { LastError = "X-Y" }),
            ("Get", new QuillmereSafeActionGetLastError { ErrorCode = new FsmString { VariableName = "Code" }, ErrorDesc = new FsmString { VariableName = "Desc" } }),
            ("Log", new DoLogWarn { Body = "warned {0}" }),
            ("Off", new SetUseLog { Enable = false }),
            ("Quiet", new DoLogError { Body = "not written" }));
        // The variables named by the Get action are declared before the start, since that state
        // runs inside StartMachine.
        fsm.Variables.Declare("Code", FsmVarType.String);
        fsm.Variables.Declare("Desc", FsmVarType.String);
        fsm.GetState("Set")!.On("FINISHED", "Get");
        fsm.GetState("Get")!.On("FINISHED", "Log");
        fsm.GetState("Log")!.On("FINISHED", "Off");
        fsm.GetState("Off")!.On("FINISHED", "Quiet");
        fsm.StartMachine();
        // Turning the engine log on does not change LG.S.UseLog, which is still false below; the
        // two switches hold separate values.
        EngineLog.Enabled = true;

        Assert.Equal("Quiet", fsm.ActiveStateName);
        Assert.Equal("X-Y", fsm.Variables.GetString("Code"));
        Assert.Equal("desc", fsm.Variables.GetString("Desc"));
        Assert.Contains(g.Warnings, w => w == "warned {0}");
        Assert.DoesNotContain(g.Errors, e => e.Contains("not written"));
        Assert.False(LG.S.UseLog);
    }

    [Fact]
    public void QuitByError_opens_the_error_scene_and_leaves_the_last_error()
    {
        using var g = new GameWorld();
        // A marker value: had the action recorded its own code, this would read WORK-Q afterwards.
        SA.S.LastError = "KEEP";
        var fsm = g.Machine("work", ("Q", new GR2CommonQuitByError()));
        fsm.StartMachine();
        Assert.Equal("KEEP", SA.S.LastError);
        Assert.True(SC.S.IsLoaded("error-quit"));
        Assert.Contains(g.Warnings, w => w == "GR2CommonQuitByError is called! @Holder");
    }
}
