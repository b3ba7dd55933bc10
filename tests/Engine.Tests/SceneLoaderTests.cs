/*
 * Runs scene files, templates, shared variables and the headless host end to end, mostly through
 * JSON written to temporary content. A test makes the content, builds a host over its catalogue,
 * loads a scene by name and inspects the live objects. Load finishes before it returns, while
 * LoadAsync and UnloadAsync take effect on the next Tick. Bad files are expected to fail with an
 * error that names the file and the item, or to reach the log when the caller gave no error
 * callback.
 */
using System.Numerics;

namespace Dungeon.Engine.Tests;

public class SceneLoaderTests
{
    /// <summary>
    /// Covers the value kinds a scene file can hold. Root refers to Second/Child, which stands
    /// later in the file, so references can be resolved only once the objects exist. The names and
    /// numbers here are repeated in the assertions of the tests that load it, so change them
    /// together.
    /// </summary>
    private const string Menu = """
    {
      "globals": [ { "name": "Visits", "type": "int", "value": 0 } ],
      "templates": {
        "Row": { "name": "Row", "components": [ { "type": "BasicText", "Text": "row" } ],
                 "children": [ { "name": "Icon", "components": [ { "type": "BasicRect" } ] } ] }
      },
      "objects": [
        { "name": "Root", "position": [10, 20, 0],
          "components": [ { "type": "FieldsComponent", "Text": "hi", "Count": 3, "Scale": 1.5, "Flag": true,
                            "Tint": "#FF8000", "Where": [1, 2, 3], "Box": [0, 0, 50, 60], "Align": "Center",
                            "Other": { "ref": "Second/Child" }, "Numbers": [1, 2], "Template": { "template": "Row" },
                            "Shared": { "shared": "Picked" } } ],
          "machines": [
            { "name": "FSM",
              "variables": [ { "name": "Out", "type": "string" }, { "name": "Pos", "type": "vector", "value": [1, 2, 3] },
                             { "name": "Who", "type": "object", "value": { "ref": "." } },
                             { "name": "List", "type": "array", "value": [1, "two"] } ],
              "states": [
                { "name": "Start", "actions": [ { "type": "CopyTextAction", "From": "from-file", "To": { "var": "Out" } } ],
                  "transitions": { "FINISHED": "Idle" } },
                { "name": "Idle", "transitions": { "GO": "Start" } }
              ] } ] },
        { "name": "Second", "active": false, "children": [ { "name": "Child" } ] },
        { "name": "FromTemplate", "template": "Row" }
      ]
    }
    """;

    private static HeadlessHost Host(TempContent content) => new(content.Catalogue());

    [Fact]
    public void A_scene_file_builds_objects_fields_machines_and_references()
    {
        using var content = new TempContent(("scenes/menu.json", Menu));
        var host = Host(content);
        var scene = host.Scenes.Load("menu", LoadSceneMode.Single);

        Assert.Equal("menu", host.World.ActiveScene.Name);
        var root = scene.FindRoot("Root")!;
        Assert.Equal(new Vector3(10, 20, 0), root.LocalPosition);
        var f = root.GetComponent<FieldsComponent>()!;
        Assert.Equal(("hi", 3, 1.5f, true), (f.Text, f.Count, f.Scale, f.Flag));
        // The hex digits are read in pairs: FF is 255, 80 is 128 and 00 is 0.
        Assert.Equal(new Color(255, 128, 0), f.Tint);
        Assert.Equal(new Vector3(1, 2, 3), f.Where);
        Assert.Equal(new RectF(0, 0, 50, 60), f.Box);
        Assert.Equal(TextAlign.Center, f.Align);
        // The path starts at the root Second, which is inactive: a reference reaches objects that
        // are switched off too.
        Assert.Same(scene.FindRoot("Second")!.FindChild("Child"), f.Other);
        Assert.Equal(new[] { 1, 2 }, f.Numbers);
        Assert.Equal("Row", f.Template!.Name);
        // The field holds the world's own shared variable and not a copy, so a change made
        // elsewhere is seen through it.
        Assert.Same(SharedVariables.Of(host.World).Get("Picked"), f.Shared);
        // Wake runs after every field is set and every object exists.
        Assert.Equal(3, f.AwakeSawCount);
        Assert.True(f.AwakeSawOther);

        var fsm = StateMachine.Find(root, "FSM")!;
        Assert.True(fsm.IsRunning);
        // No Tick has run. The load itself starts the machine in Start, the copy action finishes
        // on entry, and FINISHED moves the machine to Idle before Load returns.
        Assert.Equal("Idle", fsm.ActiveStateName);
        Assert.Equal("from-file", fsm.Variables.GetString("Out"));
        Assert.Equal(new Vector3(1, 2, 3), fsm.Variables.GetVector("Pos"));
        // The path "." stands for the object that carries the machine, here Root.
        Assert.Same(root, fsm.Variables.GetObject("Who"));
        // An array variable may mix kinds: the JSON number comes back as an int beside a string.
        Assert.Equal(new List<object?> { 1, "two" }, fsm.Variables.GetArray("List"));
        Assert.True(FsmGlobals.Of(host.World).Contains("Visits"));

        Assert.False(scene.FindRoot("Second")!.ActiveSelf);
        // The object keeps its own name, FromTemplate, though the template is named Row, while the
        // component and the child come from the template.
        var copy = scene.FindRoot("FromTemplate")!;
        Assert.NotNull(copy.GetComponent<BasicText>());
        Assert.NotNull(copy.FindChild("Icon"));
    }

    [Fact]
    public void A_component_field_names_the_object_that_carries_the_component()
    {
        // The "ref" names an object, but the field has a component type, so the loader must look
        // up that component on the object. In the bad scene Holder points at itself and carries no
        // FakeManager.
        using var content = new TempContent(("scenes/parts.json", """
            { "objects": [
                { "name": "Holder", "components": [ { "type": "FieldsComponent", "OtherComponent": { "ref": "Part" } } ] },
                { "name": "Part", "components": [ { "type": "FakeManager" } ] } ] }
            """), ("scenes/bad.json", """
            { "objects": [ { "name": "Holder", "components": [ { "type": "FieldsComponent", "OtherComponent": { "ref": "Holder" } } ] } ] }
            """));
        var host = Host(content);
        var scene = host.Scenes.Load("parts", LoadSceneMode.Single);
        var f = scene.FindRoot("Holder")!.GetComponent<FieldsComponent>()!;
        Assert.Same(scene.FindRoot("Part")!.GetComponent<FakeManager>(), f.OtherComponent);
        // An object without such a component is a content error that names it.
        var ex = Assert.ThrowsAny<Exception>(() => host.Scenes.Load("bad", LoadSceneMode.Single));
        Assert.Contains("FakeManager", ex.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_part_names_its_parent_and_grandparent_with_dots()
    {
        // Each ".." climbs one level from the object that carries the component. Mark sits under
        // Help and Help under the copy, so Mark needs "../.." to reach the copy where Help needs
        // "..".
        using var content = new TempContent(("scenes/rows.json", """
            { "templates": { "Row": { "name": "Row", "children": [ { "name": "Help", "children": [
                { "name": "Mark", "components": [ { "type": "FieldsComponent", "Other": { "ref": "../.." } } ] } ],
                "components": [ { "type": "FieldsComponent", "Other": { "ref": ".." } } ] } ] } },
              "objects": [ { "name": "List", "children": [ { "name": "First", "template": "Row" } ] } ] }
            """), ("scenes/top.json", """
            { "objects": [ { "name": "Top", "components": [ { "type": "FieldsComponent", "Other": { "ref": ".." } } ] } ] }
            """));
        var host = Host(content);
        var scene = host.Scenes.Load("rows", LoadSceneMode.Single);
        var row = scene.FindRoot("List")!.FindChild("First")!;
        var help = row.FindChild("Help")!;
        // The references lead to First, the copy made from the template, and not to the template
        // itself.
        Assert.Same(row, help.GetComponent<FieldsComponent>()!.Other);
        Assert.Same(row, help.FindChild("Mark")!.GetComponent<FieldsComponent>()!.Other);
        // A root has no parent to name.
        var ex = Assert.ThrowsAny<Exception>(() => host.Scenes.Load("top", LoadSceneMode.Single));
        Assert.Contains("climbs above", ex.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Loads_complete_on_the_next_frame_and_single_mode_closes_the_others()
    {
        using var content = new TempContent(("scenes/a.json", """{ "objects": [ { "name": "A" } ] }"""),
                                            ("scenes/b.json", """{ "objects": [ { "name": "B" } ] }"""));
        var host = Host(content);
        var kept = new GameObject("Kept");
        // Marked before the first load, because a Single load closes the scenes that are open and
        // would take this object with them.
        kept.DontDestroyOnLoad();
        int loaded = 0;
        var op = host.Scenes.LoadAsync("a", LoadSceneMode.Single, _ => loaded++);
        // LoadAsync returns before the scene is there: the operation is not done and the callback
        // has not run until the host ticks.
        Assert.False(op.IsDone);
        Assert.Equal(0, loaded);
        host.Tick();
        Assert.True(op.IsDone);
        Assert.Equal(1, loaded);
        host.Scenes.LoadAsync("b", LoadSceneMode.Additive, _ => loaded++);
        host.Tick();
        // Additive keeps "a" open and puts "b" after it, and "a" stays the active scene.
        Assert.Equal(new[] { "a", "b" }, host.World.Scenes.Select(s => s.Name));
        Assert.Equal("a", host.Scenes.ActiveSceneName);
        host.Scenes.LoadAsync("b", LoadSceneMode.Single);
        host.Tick();
        // Single closes both open scenes, the earlier copy of "b" included, so one fresh "b" is
        // left.
        Assert.Equal(new[] { "b" }, host.World.Scenes.Select(s => s.Name));
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void Unload_by_name_destroys_the_scene_and_an_unknown_name_gives_no_operation()
    {
        using var content = new TempContent(("scenes/a.json", """{ "objects": [ { "name": "A" } ] }"""),
                                            ("scenes/b.json", """{ "objects": [ { "name": "B" } ] }"""));
        var host = Host(content);
        host.Scenes.Load("a");
        var b = host.Scenes.Load("b", LoadSceneMode.Additive);
        var obj = b.FindRoot("B")!;
        // An unknown name is answered with null and not with an exception, so a caller must check
        // the result before using it.
        Assert.Null(host.Scenes.UnloadAsync("nowhere"));
        bool done = false;
        Assert.NotNull(host.Scenes.UnloadAsync("b", () => done = true));
        // Asking for the unload destroys nothing yet. The object lives until the Tick, which also
        // runs the callback.
        Assert.True(obj.IsAlive);
        host.Tick();
        Assert.True(done);
        Assert.False(obj.IsAlive);
        Assert.Equal(new[] { "a" }, host.World.Scenes.Select(s => s.Name));
    }

    /// <summary>
    /// Each row gives a broken scene, a part of the expected problem and the item the message must
    /// name. The item is the nearest name at hand: the object, state or field, a position by line
    /// for text that is not JSON, and objects[0] where the misspelt key leaves the object without a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""", "unknown component 'NoSuchThing'", "'X'")]
    [InlineData("""{ "objects": [ { "name": "X", "machines": [ { "states": [ { "name": "S", "actions": [ { "type": "Nope" } ] } ] } ] } ] }""", "unknown action 'Nope'", "'S'")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "FieldsComponent", "Count": "three" } ] } ] }""", "expected a whole number", "Count")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "FieldsComponent", "Missing": 1 } ] } ] }""", "no settable field 'Missing'", "FieldsComponent")]
    [InlineData("""{ "objects": [ { "name": "X", "machines": [ { "states": [ { "name": "S", "transitions": { "GO": "Gone" } } ] } ] } ] }""", "unknown state 'Gone'", "'X'")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "FieldsComponent", "Other": { "ref": "Nobody" } } ] } ] }""", "no object at path 'Nobody'", "Other")]
    [InlineData("""{ "objects": [ { "name": "X" } ], }x""", "not valid JSON", "line")]
    [InlineData("""{ "objects": [ { "nmae": "X" } ] }""", "unknown key 'nmae'", "objects[0]")]
    public void A_bad_scene_file_names_the_file_and_the_item(string text, string problem, string item)
    {
        using var content = new TempContent(("scenes/bad.json", text));
        var host = Host(content);
        // Assert.Throws wants exactly this exception type, so an error from the JSON reader or the
        // converter must arrive wrapped in a SceneFileException.
        var ex = Assert.Throws<SceneFileException>(() => host.Scenes.Load("bad"));
        Assert.Contains("bad.json", ex.Message);
        Assert.Contains(problem, ex.Message);
        Assert.Contains(item, ex.Message);
        // Nothing of the failed scene stays behind.
        Assert.DoesNotContain(host.World.AllObjects(), o => o.Name == "X");
    }

    [Fact]
    public void A_failed_asynchronous_load_reports_through_its_error_callback_and_logs()
    {
        using var log = new LogCapture();
        using var content = new TempContent(("scenes/bad.json", "{"));
        var host = Host(content);
        Exception? error = null;
        bool loaded = false;
        // The file is found but holds a lone brace, so parsing fails. The success callback must
        // stay silent and the error callback gets the exception.
        host.Scenes.LoadAsync("bad", LoadSceneMode.Single, _ => loaded = true, e => error = e);
        // No error callback is given here, so the log is where this failure has to show. Both
        // loads are pending at once and one Tick settles them.
        host.Scenes.LoadAsync("absent", LoadSceneMode.Additive);
        host.Tick();
        Assert.False(loaded);
        Assert.IsType<SceneFileException>(error);
        Assert.Contains(log.Errors, e => e.Contains("'absent'") && e.Contains("not found"));
    }

    [Fact]
    public void A_manager_placed_in_a_scene_is_warned_about()
    {
        using var log = new LogCapture();
        using var content = new TempContent(("scenes/m.json", """{ "objects": [ { "name": "M", "components": [ { "type": "FakeManager" } ] } ] }"""));
        var host = Host(content);
        host.Scenes.Load("m");
        // The load goes through, with a warning that names the file and the component so that the
        // author of the scene can find it.
        Assert.Contains(log.Warnings, w => w.Contains("m.json") && w.Contains("FakeManager") && w.Contains("manager"));
    }

    [Fact]
    public void Templates_copy_fresh_subtrees_and_the_pool_reuses_returned_copies()
    {
        using var content = new TempContent(("scenes/menu.json", Menu),
            ("templates/Card.json", """{ "name": "Card", "components": [ { "type": "BasicRect" } ], "children": [ { "name": "Face" } ] }"""));
        var host = Host(content);
        host.Scenes.Load("menu");
        // Card comes from its own file under templates, found by name, while Row in the menu scene
        // is declared inside that scene.
        var card = SceneBuilder.ContentTemplate(host.World, "Card");
        var parent = new GameObject("Parent");
        var a = card.Instantiate(host.World, parent);
        var b = card.Instantiate(host.World, parent);
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.Children.Count);
        Assert.NotNull(a.FindChild("Face"));

        var pool = ObjectPool.Of(host.World);
        var p1 = pool.Spawn(card);
        p1.LocalPosition = new Vector3(5, 5, 5);
        // Spawn without a parent puts the copy in the active scene.
        Assert.Equal(host.World.ActiveScene, p1.Scene);
        pool.Despawn(p1);
        // Despawn switches the object off and keeps it alive, so that the next Spawn of the same
        // template can hand it out again.
        Assert.False(p1.ActiveInHierarchy);
        var p2 = pool.Spawn(card, parent);
        Assert.Same(p1, p2);
        // A reused copy must not carry over what its last user did: the position (5, 5, 5) set
        // above is back at the template's zero.
        Assert.Equal(Vector3.Zero, p2.LocalPosition);
        Assert.Same(parent, p2.Parent);
        Assert.True(p2.ActiveInHierarchy);
        // An object the pool never handed out cannot be reused, so it goes.
        pool.Despawn(a);
        // Here a was made by Instantiate and not by Spawn, so Despawn destroys it at once, without
        // waiting for a Tick.
        Assert.False(a.IsAlive);
    }

    [Fact]
    public void Shared_variables_are_one_value_across_scenes_and_forget_destroyed_objects()
    {
        using var content = new TempContent(("scenes/a.json", """{ "objects": [ { "name": "A" } ] }"""),
                                            ("shared/Greeting.json", """{ "value": "hello" }"""));
        var host = Host(content);
        var shared = SharedVariables.Of(host.World);
        // The starting value comes from shared/Greeting.json. Picked has no such file, yet Get
        // still gives a variable that can be set.
        Assert.Equal("hello", shared.Get("Greeting").Value);
        var scene = host.Scenes.Load("a");
        shared.Get("Picked").Value = scene.FindRoot("A");
        Assert.Same(shared.Get("Picked"), SharedVariables.Of(host.World).Get("Picked"));
        // Loading "a" again closes the first copy and destroys its object A. The shared variable
        // outlives the scene, so it must let go of the dead object and read null.
        host.Scenes.Load("a");
        Assert.Null(shared.Get("Picked").Value);
    }

    // A field of a data type is read by the serializer, whose readers a scene asked for is readied with off the main
    // loop: readied or not, the build reads the same values and names the same fault.
    [Theory]
    [InlineData(true, """{ "Min": 2, "Max": 5, "Name": "near" }""", null)]
    [InlineData(false, """{ "Min": 2, "Max": 5, "Name": "near" }""", null)]
    [InlineData(true, """{ "Min": "two" }""", "Range")]
    [InlineData(false, """{ "Min": "two" }""", "Range")]
    [InlineData(true, "[1, 2]", "Range")]
    public void A_data_field_builds_alike_whether_its_readers_were_readied_first(bool readied, string range, string? fault)
    {
        // The row's range text is spliced in unquoted, so it can be an object or, in the last row,
        // an array, which cannot be read as a Range. The Ranges list stays valid, so a fault can
        // come only from Range.
        var text = """{ "objects": [ { "name": "X", "components": [ { "type": "DataFieldsComponent", "Range": """ + range
                   + """, "Ranges": [ { "Min": 7 } ] } ] } ] }""";
        using var content = new TempContent(("scenes/data.json", text));
        var host = Host(content);
        // The warm-up gets the same text as the file on disk. It must not throw for the faulty
        // rows, since the fault is expected later, from Load.
        if (readied) SceneValues.WarmUp(SceneFile.Parse("data", "data.json", text));
        if (fault != null)
        {
            var ex = Assert.Throws<SceneFileException>(() => host.Scenes.Load("data"));
            Assert.Contains(fault, ex.Message, StringComparison.Ordinal);
            return;
        }
        var built = host.Scenes.Load("data").FindRoot("X")!.GetComponent<DataFieldsComponent>()!;
        Assert.Equal((2, 5, "near"), (built.Range.Min, built.Range.Max, built.Range.Name));
        Assert.Equal(7, Assert.Single(built.Ranges).Min);
    }

    [Fact]
    public void A_scene_parsed_ahead_with_a_data_field_loads_on_the_next_frame()
    {
        const string text = """{ "objects": [ { "name": "X", "components": [ { "type": "DataFieldsComponent", "Range": { "Max": 9 } } ] } ] }""";
        using var content = new TempContent(("scenes/data.json", text));
        var host = Host(content);
        Scene? loaded = null;
        host.Scenes.LoadAsync("data", LoadSceneMode.Single, s => loaded = s);
        host.Tick();
        // A single Tick is enough even though the data type's readers have to be ready first. Max
        // is the one key the file gives.
        Assert.Equal(9, loaded!.FindRoot("X")!.GetComponent<DataFieldsComponent>()!.Range.Max);
    }
}

/// <summary>
/// Checks the headless host that the other tests lean on: stepping frames until a condition holds,
/// and feeding pointer and key input to a drawn button.
/// </summary>
public class HeadlessHostTests
{
    [Fact]
    public void RunUntil_stops_when_the_condition_holds_or_gives_up()
    {
        var host = new HeadlessHost();
        bool fired = false;
        host.World.Timers.After(0.5f, () => fired = true);
        Assert.True(host.RunUntil(() => fired, 100));
        // Half a second at 60 frames a second is 30 frames, so the run ends as soon as the timer
        // fires and does not use up its limit of 100.
        Assert.Equal(30, host.World.FrameCount);
        // A condition that does not come true gives false once the limit of 5 is spent, so a test
        // cannot hang here.
        Assert.False(host.RunUntil(() => false, 5));
    }

    [Fact]
    public void A_button_click_by_pointer_or_hotkey_sends_its_event_and_is_drawn()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Button") { LocalPosition = new Vector3(100, 100, 0) };
        var fsm = new StateMachine();
        fsm.AddState("Wait").On("CLICK", "Done");
        fsm.AddState("Done");
        go.AddComponent(fsm);
        // Rect is relative to the object at (100, 100), so on screen the button covers x 100 to
        // 300 and y 100 to 180.
        var button = go.AddComponent(new BasicButton { Rect = new RectF(0, 0, 200, 80), Label = "Start", EventName = "CLICK", Hotkey = Key.Enter });
        host.Tick();
        // (50, 50) lies inside the local Rect but outside the button on screen. It would count as
        // a hit if the object's position were left out.
        host.ClickAt(new Vector2(50, 50));
        Assert.Equal("Wait", fsm.ActiveStateName);
        host.ClickAt(new Vector2(150, 150));
        Assert.Equal("Done", fsm.ActiveStateName);
        host.Input.PressKey(Key.Enter);
        host.Tick();
        // The pointer hit and the hotkey count, the miss does not. Enter still counts although the
        // machine is in Done, which has no transition for CLICK.
        Assert.Equal(2, button.ClickCount);
        var drawn = host.Draw();
        Assert.Contains("Start", drawn.Texts);
        Assert.Contains(drawn.Calls, c => c.Kind == RecordingRenderer.Kind.Fill && c.Rect == new RectF(100, 100, 200, 80));
    }
}
