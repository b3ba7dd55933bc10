/*
 * Drives state machines directly and through world ticks, and checks the order in which states,
 * actions, events and variables act on each other. Most tests build a machine with MakeMachine and
 * fill its states with recording actions, which write their enter, update and exit calls to a
 * static journal that the assertions read. A machine starts on the first Tick or at once through
 * StartMachine. Transitions are followed inside the call that causes them, so several states can
 * pass in one step.
 */
namespace Dungeon.Engine.Tests;

public class StateMachineTests
{
    /// <summary>
    /// The order matters. The world is reset first, so that the new object joins it and its ticks
    /// reach the machine, and the journal is cleared because it is static and would keep entries of
    /// an earlier test. States are added before the machine joins the object, so it is complete
    /// when it starts.
    /// </summary>
    private static (World world, StateMachine fsm) MakeMachine(Action<StateMachine> setup, string name = "FSM")
    {
        var world = World.Reset(input: new ScriptedInput());
        RecordAction.Journal.Clear();
        var go = new GameObject("Holder");
        var fsm = new StateMachine { FsmName = name };
        setup(fsm);
        go.AddComponent(fsm);
        return (world, fsm);
    }

    /// <summary>
    /// By default the action finishes on entry and sends nothing. Pass finish: false to hold the
    /// state open, and updates to finish after that many updates instead.
    /// </summary>
    private static RecordAction Rec(string tag, bool finish = true, string send = "", int updates = -1) =>
        new() { Tag = tag, FinishOnEnter = finish, SendOnEnter = send, UpdatesBeforeFinish = updates };

    [Fact]
    public void Finished_state_moves_on_and_actions_run_in_order()
    {
        var (world, fsm) = MakeMachine(m =>
        {
            m.AddState("A").Add(Rec("a1")).Add(Rec("a2")).On("FINISHED", "B");
            m.AddState("B").Add(Rec("b1", finish: false));
        });
        world.Tick(1f / 60);
        // One Tick starts the machine, runs A and enters B. Both actions of A are entered before
        // either exits, and b1 gets its first update on the next Tick.
        Assert.Equal(new[] { "enter a1", "enter a2", "exit a1", "exit a2", "enter b1" }, RecordAction.Journal);
        Assert.Equal("B", fsm.ActiveStateName);
        world.Tick(1f / 60);
        Assert.Equal("update b1", RecordAction.Journal[^1]);
    }

    [Fact]
    public void State_finishes_only_when_every_action_has()
    {
        var (world, fsm) = MakeMachine(m =>
        {
            m.AddState("A").Add(Rec("quick")).Add(Rec("slow", finish: false, updates: 2)).On("FINISHED", "B");
            m.AddState("B");
        });
        // The first Tick enters the state without updating it. The next two give "slow" its two
        // updates, so the move to B comes on the third.
        world.Tick(0.1f);
        Assert.Equal("A", fsm.ActiveStateName);
        world.Tick(0.1f);
        Assert.Equal("A", fsm.ActiveStateName);
        world.Tick(0.1f);
        Assert.Equal("B", fsm.ActiveStateName);
        // An action that has finished is left out of later updates while the state waits for the
        // others.
        Assert.DoesNotContain("update quick", RecordAction.Journal);
    }

    [Fact]
    public void An_event_sent_on_entry_skips_the_later_actions_of_that_state()
    {
        var (world, fsm) = MakeMachine(m =>
        {
            m.AddState("A").Add(Rec("a1", send: "GO")).Add(Rec("a2")).On("GO", "B");
            m.AddState("B").Add(Rec("b1", finish: false));
        });
        world.Tick(0.1f);
        Assert.Equal("B", fsm.ActiveStateName);
        // GO leaves A while a1 is still being entered, so a2 must not start in a state that is
        // already over.
        Assert.DoesNotContain("enter a2", RecordAction.Journal);
    }

    [Fact]
    public void A_finish_left_over_from_the_previous_state_does_not_cut_the_next_entry_short()
    {
        // a1 sends GO and finishes in the same call: its FINISHED belongs to A, which GO has already left.
        var (world, fsm) = MakeMachine(m =>
        {
            // C can be reached only through A's FINISHED, so ending in B shows that the late
            // finish was dropped. B has two actions so that a cut after b1 would be noticed.
            m.AddState("A").Add(Rec("a1", send: "GO")).On("GO", "B").On("FINISHED", "C");
            m.AddState("B").Add(Rec("b1", finish: false)).Add(Rec("b2", finish: false));
            m.AddState("C");
        });
        world.Tick(0.1f);
        Assert.Equal("B", fsm.ActiveStateName);
        Assert.Contains("enter b1", RecordAction.Journal);
        Assert.Contains("enter b2", RecordAction.Journal);
    }

    [Fact]
    public void Local_transition_wins_over_global_and_global_works_from_any_state()
    {
        var (world, fsm) = MakeMachine(m =>
        {
            m.AddState("A").Add(Rec("a", finish: false)).On("GO", "B");
            m.AddState("B").Add(Rec("b", finish: false));
            m.AddState("C").Add(Rec("c", finish: false));
            // GO has a local target in A and this global one. From A the local transition leads to
            // B; B has none of its own, so the second GO falls through to C.
            m.GlobalTransitions["GO"] = "C";
            m.GlobalTransitions["RESET"] = "A";
        });
        fsm.StartMachine();
        fsm.SendEvent("GO");
        Assert.Equal("B", fsm.ActiveStateName);
        fsm.SendEvent("GO");
        Assert.Equal("C", fsm.ActiveStateName);
        fsm.SendEvent("RESET");
        Assert.Equal("A", fsm.ActiveStateName);
    }

    [Fact]
    public void An_event_no_transition_takes_is_ignored_with_a_warning()
    {
        using var log = new LogCapture();
        var (world, fsm) = MakeMachine(m => m.AddState("A").Add(Rec("a", finish: false)));
        fsm.StartMachine();
        fsm.SendEvent("NOPE");
        Assert.Equal("A", fsm.ActiveStateName);
        Assert.Contains(log.Warnings, w => w.Contains("'NOPE'") && w.Contains("ignored"));
    }

    [Fact]
    public void Stop_runs_exit_and_ends_the_machine()
    {
        var (world, fsm) = MakeMachine(m => m.AddState("A").Add(Rec("a", finish: false)).On("GO", "A"));
        fsm.StartMachine();
        fsm.Stop();
        Assert.False(fsm.IsRunning);
        Assert.Equal("", fsm.ActiveStateName);
        Assert.Equal("exit a", RecordAction.Journal[^1]);
        // A stopped machine stays out of the world's ticks, and its state has already had its exit
        // call.
        world.Tick(0.1f);
        Assert.DoesNotContain("update a", RecordAction.Journal);
    }

    [Fact]
    public void A_machine_that_loops_without_waiting_is_stopped_with_an_error()
    {
        using var log = new LogCapture();
        // A finishes on entry and leads back to itself, so without a cap on transitions in one
        // step StartMachine would not return.
        var (world, fsm) = MakeMachine(m => m.AddState("A").Add(Rec("a")).On("FINISHED", "A"));
        fsm.StartMachine();
        Assert.False(fsm.IsRunning);
        Assert.Contains(log.Errors, e => e.Contains("more than"));
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_game_goes_on()
    {
        using var log = new LogCapture();
        var (world, fsm) = MakeMachine(m =>
        {
            // Missing is declared neither in the machine nor in the globals, so reading it throws
            // inside OnEnter. The machine catches and logs that, then goes on to the next action.
            m.AddState("A").Add(new CopyTextAction { From = new FsmString { VariableName = "Missing" } }).Add(Rec("after", finish: false));
        });
        fsm.StartMachine();
        Assert.Contains(log.Errors, e => e.Contains("CopyTextAction.OnEnter failed") && e.Contains("Missing"));
        Assert.Contains("enter after", RecordAction.Journal);
    }

    [Fact]
    public void Parameters_read_literals_machine_variables_and_globals()
    {
        var (world, fsm) = MakeMachine(m =>
        {
            m.Variables.Declare("Src", FsmVarType.String, "mine");
            m.Variables.Declare("Dst", FsmVarType.String);
            m.AddState("A")
                .Add(new CopyTextAction { From = "literal", To = new FsmString { VariableName = "Dst" } })
                .On("FINISHED", "B");
            m.AddState("B")
                .Add(new CopyTextAction { From = new FsmString { VariableName = "G" }, To = new FsmString { VariableName = "Dst2" } });
        });
        // The globals are declared after the actions that name them were built. That works because
        // a parameter looks its variable up when the action runs, so they need to exist only
        // before the start.
        FsmGlobals.Of(world).Declare("G", FsmVarType.String, "global");
        FsmGlobals.Of(world).Declare("Dst2", FsmVarType.String);
        fsm.StartMachine();
        Assert.Equal("literal", fsm.Variables.GetString("Dst"));
        Assert.Equal("global", FsmGlobals.Of(world).GetString("Dst2"));
    }

    [Theory]
    [InlineData(FsmVarType.Bool, true)]
    [InlineData(FsmVarType.Int, 7)]
    [InlineData(FsmVarType.Float, 2.5f)]
    [InlineData(FsmVarType.String, "x")]
    public void Variables_keep_their_kind(FsmVarType type, object value)
    {
        var vars = new FsmVariables();
        var v = vars.Declare("V", type, value);
        Assert.Equal(value, v.Value);
        Assert.Equal(FsmVariable.DefaultOf(type), new FsmVariable("D", type).Value);
    }

    // A parameter writing its variable keeps the box it holds when the value is the same: every write must still read
    // back exactly, the sign of a zero and a NaN included.
    [Theory]
    [InlineData(0f, -0f, 0f)]
    [InlineData(1.5f, 1.5f, -2f)]
    [InlineData(float.NaN, 3f, float.NaN)]
    public void A_float_parameter_reads_back_every_value_written_to_its_variable(float a, float b, float c)
    {
        var world = World.Reset(input: new ScriptedInput());
        var globals = FsmGlobals.Of(world);
        globals.Declare("F", FsmVarType.Float);
        var p = new FsmFloat { VariableName = "F" };
        // Writing b again after c checks a return to an earlier value. The first row thus writes
        // 0, -0, 0, -0, and each sign must survive.
        foreach (var x in new[] { a, b, c, b })
        {
            p.Value = x;
            // The bits are compared because 0 and -0 count as equal numbers, which would hide a
            // write skipped as unchanged.
            Assert.Equal(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(globals.GetFloat("F")));
            Assert.Equal(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(p.Value));
        }
    }

    [Fact]
    public void Bool_and_int_parameters_read_back_every_value_written_to_their_variables()
    {
        var world = World.Reset(input: new ScriptedInput());
        var globals = FsmGlobals.Of(world);
        globals.Declare("B", FsmVarType.Bool);
        globals.Declare("I", FsmVarType.Int);
        // A parameter of another kind than its variable is converted as any other write.
        globals.Declare("FromInt", FsmVarType.Float);
        FsmBool flag = new() { VariableName = "B" };
        FsmInt count = new() { VariableName = "I" };
        FsmInt wide = new() { VariableName = "FromInt" };
        // The repeated first pair covers a write of an unchanged value. The later pairs change one
        // or both values, down to false and 0, which must not be taken for unset.
        foreach (var (on, n) in new[] { (true, 3), (true, 3), (false, -1), (true, 0), (false, 0) })
        {
            flag.Value = on;
            count.Value = n;
            wide.Value = n;
            Assert.Equal(on, globals.GetBool("B"));
            Assert.Equal(n, globals.GetInt("I"));
            Assert.Equal(n, globals.GetFloat("FromInt"));
        }
    }

    [Fact]
    public void A_variable_refuses_a_value_of_the_wrong_kind()
    {
        var v = new FsmVariable("V", FsmVarType.Vector);
        var ex = Assert.Throws<InvalidOperationException>(() => v.Value = "not a vector");
        Assert.Contains("'V'", ex.Message);
        var c = new FsmVariable("C", FsmVarType.Int);
        // A float is accepted by an Int variable and stored as a whole number, while the string
        // above has no conversion to a vector and is refused.
        c.Value = 3.0f;
        Assert.Equal(3, c.Value);
    }

    [Fact]
    public void Events_reach_named_machines_and_broadcasts_reach_every_running_machine()
    {
        var world = World.Reset();
        RecordAction.Journal.Clear();
        var go = new GameObject("Two");
        // Both machines sit on the same object, so the name alone tells them apart. Each is
        // started here because an event needs a running machine to act on.
        StateMachine Make(string name)
        {
            var m = new StateMachine { FsmName = name };
            m.AddState("Idle").Add(Rec(name + "-idle", finish: false)).On("PING", "Hit");
            m.AddState("Hit").Add(Rec(name + "-hit", finish: false));
            go.AddComponent(m);
            m.StartMachine();
            return m;
        }
        var a = Make("A");
        var b = Make("B");
        Assert.Same(b, StateMachine.Find(go, "B"));
        Assert.True(StateMachine.SendTo(go, "B", "PING"));
        Assert.Equal("Idle", a.ActiveStateName);
        Assert.Equal("Hit", b.ActiveStateName);
        // SendTo reports by its result whether a machine of that name was found, and an unknown
        // name is not an error.
        Assert.False(StateMachine.SendTo(go, "Nobody", "PING"));
        // B is already in Hit, which has no transition for PING, so A is the machine this
        // broadcast moves.
        StateMachine.Broadcast(world, "PING");
        Assert.Equal("Hit", a.ActiveStateName);
    }

    [Fact]
    public void Builtin_actions_read_and_write_another_machines_variables_and_state()
    {
        var world = World.Reset();
        var other = new GameObject("Other");
        var target = new StateMachine { FsmName = "Data" };
        target.Variables.Declare("Score", FsmVarType.Int, 41);
        target.AddState("Waiting");
        other.AddComponent(target);
        // Started first, so that it already stands in Waiting when the other machine asks for its
        // state name.
        target.StartMachine();

        var me = new GameObject("Me");
        var fsm = new StateMachine();
        fsm.Variables.Declare("Copy", FsmVarType.Int);
        fsm.Variables.Declare("StateName", FsmVarType.String);
        fsm.Variables.Declare("Scene", FsmVarType.String);
        // The actions run in this order within StartMachine, and the order carries the result: the
        // score is read as 41 before it is set to 99, and the state name is read before the stop
        // ends that state.
        fsm.AddState("Go")
            .Add(new FsmGetVariable { Target = other, FsmName = "Data", Variable = "Score", Store = "Copy" })
            .Add(new FsmSetVariable { Target = other, FsmName = "Data", Variable = "Score", Value = new FsmObject(99) })
            .Add(new FsmGetStateName { Target = other, FsmName = "Data", Store = new FsmString { VariableName = "StateName" } })
            .Add(new FsmGetSceneName { Store = new FsmString { VariableName = "Scene" } })
            .Add(new FsmStop { Target = other, FsmName = "Data" });
        me.AddComponent(fsm);
        fsm.StartMachine();

        Assert.Equal(41, fsm.Variables.GetInt("Copy"));
        Assert.Equal(99, target.Variables.GetInt("Score"));
        Assert.Equal("Waiting", fsm.Variables.GetString("StateName"));
        Assert.Equal(world.ActiveScene.Name, fsm.Variables.GetString("Scene"));
        Assert.False(target.IsRunning);
    }

    [Fact]
    public void Wait_sends_its_event_after_the_time_on_a_fixed_step()
    {
        var (world, fsm) = MakeMachine(m =>
        {
            m.AddState("A").Add(new FsmWait { Time = 0.5f, FinishEvent = "DONE" }).On("DONE", "B");
            m.AddState("B");
        });
        var host = world;
        host.Tick(0.1f); // starts
        // The starting Tick enters the state and does not count towards the wait. These four make
        // 0.4 seconds, short of 0.5, and the fifth below completes it.
        for (int i = 0; i < 4; i++) host.Tick(0.1f);
        Assert.Equal("A", fsm.ActiveStateName);
        host.Tick(0.1f);
        Assert.Equal("B", fsm.ActiveStateName);
    }

    [Fact]
    public void Actions_are_found_by_class_name()
    {
        // RecordAction belongs to the tests, so the lookup is not limited to the engine's own
        // actions. An unknown name gives null, which leaves the error message to the caller.
        Assert.Equal(typeof(RecordAction), FsmActionRegistry.Find("RecordAction"));
        Assert.Equal(typeof(FsmWait), FsmActionRegistry.Find("FsmWait"));
        Assert.Null(FsmActionRegistry.Find("NoSuchAction"));
        Assert.Equal(typeof(BasicButton), ComponentRegistry.Find("BasicButton"));
    }
}
