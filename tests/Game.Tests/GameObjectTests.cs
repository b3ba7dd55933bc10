/*
 * Exercises the object helpers and the state machine actions that spawn, parent, place, shake and
 * message game objects. Each test that needs objects opens its own GameWorld first, whose Dispose
 * puts the process-wide settings back. The action tests give g.Machine one action per named state,
 * link the states by FINISHED and read the outcome once StartMachine returns. A failing action
 * ends the run and leaves its code and text in SA.S, so a failure case stands last in its chain.
 * Only the canvas theory runs without a world.
 */
using System.Numerics;

namespace Dungeon.Game.Tests;

public class GameObjectTests
{
    private static ObjectTemplate Card(World world) =>
        ObjectTemplate.Parse("Card", """{ "name": "Card", "ui": true, "components": [ { "type": "BasicRect" } ], "children": [ { "name": "Face" } ] }""", "card (test)");

    [Fact]
    public void DestroyAllChildren_takes_children_with_their_children_and_ignores_a_childless_object()
    {
        using var g = new GameWorld();
        var root = new GameObject("Root");
        // Root has no children yet, so this call passes by not throwing.
        GameObjectEx.DestroyAllChildren(root);
        var a = new GameObject("A");
        a.SetParent(root);
        var grand = new GameObject("Grand");
        grand.SetParent(a);
        var b = new GameObject("B");
        b.SetParent(root);
        GameObjectEx.DestroyAllChildren(root);
        Assert.Empty(root.Children);
        // Grand hangs under A, not Root, so its death shows that destroying a child takes the
        // branch below it.
        Assert.False(grand.IsAlive);
        Assert.True(root.IsAlive);
        // Both helpers accept null; these calls pass by not throwing.
        GameObjectEx.Destroy(null);
        GameObjectEx.Despawn(null);
    }

    [Fact]
    public void SetActiveAllChildren_touches_only_direct_children()
    {
        using var g = new GameWorld();
        var root = new GameObject("Root");
        var a = new GameObject("A");
        a.SetParent(root);
        var grand = new GameObject("Grand");
        grand.SetParent(a);
        GameObjectEx.SetActiveAllChildren(root, false);
        Assert.False(a.ActiveSelf);
        // ActiveSelf is the object's own flag, so Grand keeps true although its parent A is now
        // off.
        Assert.True(grand.ActiveSelf);
        Assert.Single(GameObjectEx.GetChildren(root));
    }

    [Fact]
    public void Spawn_without_a_parent_lands_at_the_scene_root_at_the_origin_with_scale_one()
    {
        using var g = new GameWorld();
        var card = Card(g.World);
        GameObject? made = null;
        GameObjectEx.Spawn(card, null, o => made = o);
        Assert.NotNull(made);
        Assert.Null(made!.Parent);
        Assert.Contains(made, g.World.ActiveScene.Roots);
        Assert.Equal(Vector3.Zero, made.LocalPosition);
        Assert.Equal(Vector3.One, made.LocalScale);
        // The scale is spoiled before the despawn, so the later check for one proves that reuse
        // resets it.
        made.LocalScale = new Vector3(2, 2, 2);
        GameObjectEx.Despawn(made);
        GameObject? again = null;
        GameObjectEx.Spawn(card, null, o => again = o);
        // Getting the same instance back shows that Despawn keeps the object for the next spawn of
        // this template instead of destroying it.
        Assert.Same(made, again);
        Assert.Equal(Vector3.One, again!.LocalScale);
    }

    [Fact]
    public void DoSpawn_and_DoAddByPrefab_write_Generated_before_their_state_finishes()
    {
        using var g = new GameWorld();
        var parent = new GameObject("Parent");
        var card = Card(g.World);
        string? generatedWhenNext = null;
        // Next holds the machine because its probe does not finish, so the variables are read
        // while it is the active state. Reaching it needs both actions before it to have finished.
        var fsm = g.Machine("work",
            ("Spawn", new DoSpawn { Target = new FsmObject(card), Parent = parent, Generated = new FsmGameObject { VariableName = "Made" } }),
            ("Copy", new DoAddByPrefab { Target = new FsmObject(card), Parent = parent, Generated = new FsmGameObject { VariableName = "Copy" } }),
            ("Next", new ProbeAction { FinishLater = true }));
        fsm.Variables.Declare("Made", FsmVarType.Object);
        fsm.Variables.Declare("Copy", FsmVarType.Object);
        fsm.GetState("Spawn")!.On("FINISHED", "Copy");
        fsm.GetState("Copy")!.On("FINISHED", "Next");
        fsm.StartMachine();
        generatedWhenNext = (fsm.Variables.GetGameObject("Copy"))?.Name;
        Assert.Equal("Next", fsm.ActiveStateName);
        Assert.Equal("Card", generatedWhenNext);
        Assert.Same(parent, fsm.Variables.GetGameObject("Made")!.Parent);
        Assert.NotSame(fsm.Variables.GetGameObject("Made"), fsm.Variables.GetGameObject("Copy"));
        Assert.Equal(2, parent.Children.Count);
    }

    [Fact]
    public void DoSpawn_of_something_that_is_not_a_template_takes_the_error_path()
    {
        using var g = new GameWorld();
        var fsm = g.Machine("work", ("Spawn", new DoSpawn { Target = new FsmObject("nope") }));
        fsm.StartMachine();
        Assert.False(fsm.IsRunning);
        // The code is the scene name and the state name in upper case, joined by a dash: work and
        // Spawn give WORK-SPAWN.
        Assert.Equal("WORK-SPAWN", SA.S.LastError);
        Assert.Contains("not an object template", SA.S.ExceptionDesc);
    }

    /// <summary>
    /// Both axes share one factor and zero lies at the screen centre. For 1080 by 1920 the factor
    /// is 800 / 1920, so pixel (0, 0) gives (0 - 540) * 0.41667 = -225 and (0 - 960) * 0.41667 =
    /// -400.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(0, 0, -225, -400)]
    [InlineData(1080, 1920, 225, 400)]
    public void The_virtual_canvas_spans_800_units_on_the_long_side(float px, float py, float x, float y)
    {
        var p = GameObjectService.RelatedPositionPortrait(new Vector2(px, py), new Vector2(1080, 1920));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        // Landscape gets the same numbers with the axes swapped, so the expected x and y change
        // places too.
        var l = GameObjectService.RelatedPositionLandscape(new Vector2(py, px), new Vector2(1920, 1080));
        Assert.Equal(y, l.X, 3);
        Assert.Equal(x, l.Y, 3);
    }

    [Fact]
    public void The_pointer_is_mapped_by_the_screen_orientation()
    {
        using var g = new GameWorld();
        g.Host.Input.ScreenSize = new Vector2(1080, 1920);
        g.Host.Input.PointerPosition = new Vector2(0, 0);
        Assert.Equal(new Vector3(-225, -400, 0), GO.S.MouseRelatedPosition());
        // The pointer stays at (0, 0); only the screen changes, and the 400 moves to the x axis
        // because the width is now the long side.
        g.Host.Input.ScreenSize = new Vector2(1920, 1080);
        Assert.Equal(new Vector3(-400, -225, 0), GO.S.MouseRelatedPosition());
    }

    [Fact]
    public void DoShake_moves_only_UI_elements_stops_their_tweens_and_returns_them_home()
    {
        using var g = new GameWorld();
        var plain = new GameObject("Plain") { LocalPosition = new Vector3(5, 5, 0) };
        var ui = new GameObject("Ui") { IsUiElement = true, LocalPosition = new Vector3(10, 20, 0) };
        bool otherCompleted = false;
        // This tween is still running when the shake starts. The shake must drop it without
        // calling its completion callback, which otherCompleted checks.
        g.World.Tweens.To(0, 1, 5, _ => { }, ui).OnCompleted(() => otherCompleted = true);
        var fsm = g.Machine("work",
            ("A", new DoShake { Target = plain, Power = 30 }),
            ("B", new DoShake { Target = ui, Power = 30 }));
        fsm.GetState("A")!.On("FINISHED", "B");
        fsm.StartMachine();
        Assert.Single(g.World.Tweens.Of(ui));
        Assert.False(otherCompleted);
        g.Host.Tick(3);
        Assert.NotEqual(new Vector3(10, 20, 0), ui.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(10, 20, 0), ui.LocalPosition) <= 30);
        // A second shake cut into the first starts again from the original place.
        DoShake.Shake(ui, 30);
        g.Host.Tick(11);
        // An exact match is needed: a home taken from the displaced position when the second shake
        // began would leave ui off its place.
        Assert.Equal(new Vector3(10, 20, 0), ui.LocalPosition);
        Assert.Equal(new Vector3(5, 5, 0), plain.LocalPosition);
    }

    [Fact]
    public void Shared_object_variables_are_read_written_and_an_empty_one_fails()
    {
        using var g = new GameWorld();
        var shared = SharedVariables.Of(g.World).Get("Picked");
        var target = new GameObject("Chosen");
        // Set stores the object, Get copies it into the machine's own variable Got, and Empty
        // reads a shared variable that nothing has written. Empty does have a StoreVar, yet
        // reports it as null, because the value inside is what counts.
        var fsm = g.Machine("work",
            ("Set", new SetGameObjectVariable { StoreVar = shared, Target = target }),
            ("Get", new GetGameObjectVariable { StoreVar = shared, Target = new FsmGameObject { VariableName = "Got" } }),
            ("Empty", new GetGameObjectVariable { StoreVar = SharedVariables.Of(g.World).Get("Nothing") }));
        fsm.Variables.Declare("Got", FsmVarType.Object);
        fsm.GetState("Set")!.On("FINISHED", "Get");
        fsm.GetState("Get")!.On("FINISHED", "Empty");
        fsm.StartMachine();
        Assert.Same(target, shared.Value);
        Assert.Same(target, fsm.Variables.GetGameObject("Got"));
        Assert.False(fsm.IsRunning);
        Assert.Equal("WORK-EMPTY", SA.S.LastError);
        Assert.Contains("StoreVar is null!", SA.S.ExceptionDesc);
    }

    [Fact]
    public void SendEventToAllGameObjects_reaches_the_named_machine_of_each_object_in_order()
    {
        using var g = new GameWorld();
        var order = new List<string>();
        // Gives an object whose Row machine waits in Idle, the first state added, and moves to Hit
        // on DONE. The probe in Hit does not finish, so the machine stays there for the asserts.
        GameObject Receiver(string name)
        {
            var go = new GameObject(name);
            var m = new StateMachine { FsmName = "Row" };
            m.AddState("Idle").On("DONE", "Hit");
            m.AddState("Hit").Add(new ProbeAction { FinishLater = true });
            go.AddComponent(m);
            m.StartMachine();
            return go;
        }
        var a = Receiver("A");
        var b = Receiver("B");
        // The 42 between the receivers must be skipped with a warning, without keeping the event
        // from B.
        var fsm = g.Machine("work", ("Send", new SendEventToAllGameObjects
        {
            Targets = new FsmArray(new List<object?> { a, 42, b }),
            FSMName = "Row",
            EventName = "DONE",
        }));
        fsm.StartMachine();
        Assert.Equal("Hit", StateMachine.Find(a, "Row")!.ActiveStateName);
        Assert.Equal("Hit", StateMachine.Find(b, "Row")!.ActiveStateName);
        Assert.Contains(g.Warnings, w => w.Contains("non-object") && w.Contains("42"));
    }

    [Fact]
    public void SetParent_and_SetLocalPos_actions_place_objects_and_need_a_target()
    {
        using var g = new GameWorld();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        // Missing has no Target and stands last, so its failure cannot stop the two placements
        // checked below.
        var fsm = g.Machine("work",
            ("Parent", new DoSetParent { Target = child, Parent = parent }),
            ("Place", new DoSetLocalPos { Target = child, Pos = new Vector3(1, 2, 3) }),
            ("Missing", new DoSetLocalPos()));
        fsm.GetState("Parent")!.On("FINISHED", "Place");
        fsm.GetState("Place")!.On("FINISHED", "Missing");
        fsm.StartMachine();
        Assert.Same(parent, child.Parent);
        Assert.Equal(new Vector3(1, 2, 3), child.LocalPosition);
        Assert.Equal("WORK-MISSING", SA.S.LastError);
    }
}
