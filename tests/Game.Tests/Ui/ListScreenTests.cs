/*
 * Checks the list, grid and scroll-list code by spawning real rows in a GameWorld and reading back
 * what their state machines hold. Walk and Getter serve the selection tests: Getter puts a Rows
 * provider on an object, and Walk runs one action against it inside a one-state machine. The
 * spawning tests fill ViewData themselves, start a machine with the spawning action and then look
 * at the children through StateMachine.Find. Rows and Grid are small providers whose flags force
 * the failing cases, and the errors are read from SA.S after the machine has stopped or ended.
 */
namespace Dungeon.Game.Tests.Ui;

public class ListScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds the test class anew for each test case, so each one gets its own world and
    /// disposes of it afterwards.
    /// </summary>
    private readonly GameWorld w = new();
    public void Dispose() => w.Dispose();

    private sealed class Rows : PListUIDataGetter
    {
        public List<ListRowDataBasic>? Items;
        public bool Fail;
        /// <summary>
        /// The outcome is marked before the callback is handed on, so whatever continues from the
        /// callback finds success or failure already decided.
        /// </summary>
        public override void GetData(Action? end)
        {
            ViewData = Items;
            if (Fail) Failed(); else Success();
            AS.S.Do(end);
        }
    }

    /// <summary>
    /// Fills both Items and ViewData, in separate lists: ViewData serves callers that read the rows
    /// straight away, Items is what a later GetData puts in its place. With no ids both lists are
    /// empty, not null.
    /// </summary>
    private Rows Getter(params string[] ids)
    {
        var go = new GameObject("Getter", world: w.World);
        return go.AddComponent(new Rows { Items = ids.Select(i => new ListRowDataBasic { ID = i }).ToList(), ViewData = ids.Select(i => new ListRowDataBasic { ID = i }).ToList() });
    }

    /// <summary>Runs one selection action over the rows and gives what it stored (starting from "kept").</summary>
    private string Walk(SafeActionPlayMaker action, Rows rows)
    {
        // R starts as "kept", so a result that was never stored can be told from one stored as an
        // empty string. It is declared before the machine starts, because StoreResult refers to it
        // by name alone.
        var m = w.Machine("list", ("S", action));
        m.Variables.Declare("R", FsmVarType.String, "kept");
        // The fields are set by reflection because the parameter type is the general action type.
        // An action passed here must have public fields named Getter and StoreResult, or the
        // lookup gives null and the test throws.
        action.GetType().GetField("Getter")!.SetValue(action, new FsmObject(rows.GameObject));
        action.GetType().GetField("StoreResult")!.SetValue(action, new FsmString { VariableName = "R" });
        m.StartMachine();
        // Finding no row must not count as an error: the machine has to keep running in the "kept"
        // cases too.
        Assert.True(m.IsRunning);
        return m.Variables.GetString("R");
    }

    /// <summary>
    /// C is the last of three, so the step forward comes round to A. X is not among the rows, so
    /// nothing is stored and R stays "kept".
    /// </summary>
    [Theory]
    [InlineData("C", "A")]
    [InlineData("A", "B")]
    [InlineData("X", "kept")]
    public void Next_walks_forward_and_wraps(string current, string expected) =>
        Assert.Equal(expected, Walk(new GetUIListNextSelectedID { Current = current }, Getter("A", "B", "C")));

    [Theory]
    [InlineData("A", "C")]
    [InlineData("C", "B")]
    [InlineData("X", "kept")]
    public void Previous_walks_back_and_wraps(string current, string expected) =>
        Assert.Equal(expected, Walk(new GetUIListPrevSelectedID { Current = current }, Getter("A", "B", "C")));

    /// <summary>
    /// Position 3 is one past the last of three rows and overwrites "kept" with an empty string,
    /// unlike an unknown ID in the next and previous walks, which leaves the variable alone.
    /// </summary>
    [Theory]
    [InlineData(-1, "A")]
    [InlineData(0, "A")]
    [InlineData(2, "C")]
    [InlineData(3, "")]
    public void A_position_gives_its_row_the_first_for_negative_and_none_beyond(int pos, string expected) =>
        Assert.Equal(expected, Walk(new GetUIListSelectedIDByPos { Pos = pos }, Getter("A", "B", "C")));

    /// <summary>
    /// The row before B is index 0, whose ID is empty, so the walk falls through to the last row,
    /// C, instead of storing an empty string. An empty list stores nothing at all.
    /// </summary>
    [Fact]
    public void A_previous_row_without_ID_gives_the_last_row()
    {
        Assert.Equal("C", Walk(new GetUIListPrevSelectedID { Current = "B" }, Getter("", "B", "C")));
        Assert.Equal("kept", Walk(new GetUIListNextSelectedID { Current = "A" }, Getter()));
        Assert.Equal("A", Walk(new GetUIListFirstSelectedID(), Getter("A", "B")));
    }

    [Fact]
    public void A_random_row_of_one_is_that_row_and_of_none_is_empty()
    {
        Assert.Equal("A", Getter("A").GetRandomID());
        Assert.Equal("", Getter().GetRandomID());
        // Scripted numbers make the pick repeatable; with these, the second of three rows comes
        // out.
        PlayRandom.Current = new Framework.ScriptedPlayRandom(50, 10, 10);
        Assert.Equal("B", Getter("A", "B", "C").GetRandomID());
    }

    [Fact]
    public void A_failing_provider_takes_the_error_path_when_it_ends()
    {
        var rows = Getter("A");
        // Must be set before the machine starts, since the provider's GetData runs from the Load
        // state's action.
        rows.Fail = true;
        var m = w.Machine("list", ("Load", new GetUIListData { Getter = new FsmObject(rows.GameObject) }));
        m.StartMachine();
        // The code is built from the machine and state names in capitals: "list" and "Load" give
        // LIST-LOAD.
        Assert.Equal("LIST-LOAD", SA.S.LastError);
        Assert.True(rows.IsNG());
    }

    /// <summary>
    /// The machine declares only ID, so any other variable found on a spawned row was added by the
    /// spawning action. DONE and Reset both lead from Idle to Done, which makes a received event
    /// visible as the active state.
    /// </summary>
    private static ObjectTemplate RowTemplate() => ObjectTemplate.Parse("Row", """
        { "name": "Row", "ui": true, "components": [ { "type": "UiRect", "Placed": [0, 0, 100, 40] } ],
          "machines": [ { "name": "FSM", "variables": [ { "name": "ID", "type": "string" } ],
                          "states": [ { "name": "Idle", "transitions": { "DONE": "Done", "Reset": "Done" } }, { "name": "Done" } ] } ] }
        """, "test");

    [Fact]
    public void Spawned_rows_get_their_values_and_DONE_and_the_single_row_skips_the_numbers()
    {
        var t = RowTemplate();
        var rows = Getter();
        // Items stays empty, and GetData would copy it over ViewData. Two spawned children
        // therefore also show that the action works from ViewData as it stands.
        rows.ViewData = new List<ListRowDataBasic>
        {
            new() { ID = "A", Title = "a", Prefab = t, Value1 = 2.5, Pos = new System.Numerics.Vector3(1, 2, 3) },
            new() { ID = "B", Prefab = t },
        };
        var parent = new GameObject("Parent", world: w.World);
        var m = w.Machine("list", ("Add", new SetUIListAddPrefab { Getter = new FsmObject(rows.GameObject), Target = parent }));
        m.StartMachine();
        Assert.Equal(2, parent.Children.Count);
        var first = StateMachine.Find(parent.Children[0])!;
        Assert.Equal("Done", first.ActiveStateName);
        Assert.Equal(("A", "a", 2.5f, 2f), (first.Variables.GetString("ID"), first.Variables.GetString("Title"), first.Variables.GetFloat("Value1"), first.Variables.GetFloat("PosY")));
        // The row's Parent variable holds the object of the machine that ran the action, not the
        // Target under which the row hangs.
        Assert.Same(m.GameObject, first.Variables.GetObject("Parent"));

        // The IDs are collected from the spawned children under Target, in child order, without
        // going back to the provider.
        var ids = new ListUIGetCurrentContainsIDs { Target = parent, StoreResult = new FsmArray { VariableName = "Ids" } };
        var m2 = w.Machine("list", ("Ids", ids));
        m2.Variables.Declare("Ids", FsmVarType.Array);
        m2.StartMachine();
        Assert.Equal(new object?[] { "A", "B" }, m2.Variables.GetArray("Ids"));

        var single = new GameObject("Single", world: w.World).AddComponent(new PListRowSingleUIDataGetter { ViewData = new ListRowDataBasic { ID = "S", Prefab = t, Value1 = 9 } });
        var holder = new GameObject("Holder2", world: w.World);
        w.Machine("list", ("One", new SetUIRowSingleAddPrefab { Getter = new FsmObject(single.GameObject), Target = holder })).StartMachine();
        var one = StateMachine.Find(holder.Children[0])!;
        Assert.Equal("S", one.Variables.GetString("ID"));
        // The row data has Value1 = 9, yet the variable is absent rather than zero: the single-row
        // action passes on the ID but not the numbers.
        Assert.False(one.Variables.Contains("Value1"));
    }

    /// <summary>
    /// Rows are spawned one by one with no rollback: A is already a child when B, which has no
    /// Prefab, stops the machine. The message ends in the name of the Target object, here Shelf.
    /// </summary>
    [Fact]
    public void A_spawned_row_without_template_fails_naming_the_parent_and_keeps_the_rows_before()
    {
        var rows = Getter();
        rows.ViewData = new List<ListRowDataBasic> { new() { ID = "A", Prefab = RowTemplate() }, new() { ID = "B" } };
        var parent = new GameObject("Shelf", world: w.World);
        var m = w.Machine("list", ("Add", new SetUIListAddPrefab { Getter = new FsmObject(rows.GameObject), Target = parent }));
        m.StartMachine();
        Assert.False(m.IsRunning);
        Assert.Contains("No Prefab is refered in this ViewData. @Shelf", SA.S.ExceptionDesc);
        Assert.Single(parent.Children);
    }

    private sealed class Grid : CommonDataGrid
    {
        public int Count = 10;
        /// <summary>
        /// Leaves ViewData null, which is an error, as opposed to an empty list.
        /// </summary>
        public bool Unset;
        public override void SetData(GameObject? parent, Action? end)
        {
            // The rows refer to their template by the name "Row" only, so it is registered before
            // they can be shown. A repeated SetData registers it again.
            Grid.RegisterTemplate(RowTemplate());
            ViewData = Unset ? null : Enumerable.Range(0, Count).Select(i => new ListRowDataBasic { ID = "G" + i, PrefabName = "Row", Parent = parent }).ToList();
            AfterSetData(end);
        }
        /// <summary>
        /// With four columns, index 4 is the first item of the second row.
        /// </summary>
        public override int DefaultIndex() => 4;
    }

    [Fact]
    public void A_grid_shows_items_from_its_named_templates_and_a_second_visual_keeps_the_grid()
    {
        var go = UiBuild.Canvas("GridCanvas", 0, world: w.World).GameObject;
        var holder = UiBuild.Element(go, "Grid", 0, 0, 500, 260);
        var ui = holder.AddComponent(new UiGrid { Columns = 4, CellSize = new System.Numerics.Vector2(100, 100), Spacing = new System.Numerics.Vector2(10, 10) });
        var grid = holder.AddComponent(new Grid());
        var m = w.Machine("grid", ("Set", new ListUISetDataDataGrid { Getter = new FsmObject(holder), Parent = go }), ("Show", new ListUISetVisualDataGrid { Getter = new FsmObject(holder) }));
        // The rows must be set before they are shown, so Show is entered only once Set has
        // finished.
        m.GetState("Set")!.On("FINISHED", "Show");
        m.StartMachine();
        Assert.Equal("Show", m.ActiveStateName);
        Assert.True(grid.Init);
        Assert.Equal(10, ui.ItemCount);
        // Two rows of four fit; the grid scrolled to row 1 (index 4), the last rows it can show.
        Assert.Equal(new[] { "G4", "G5", "G6", "G7", "G8", "G9" }, ui.ShownItems.Select(i => StateMachine.Find(i.Item)!.Variables.GetString("ID")));
        Assert.Same(go, StateMachine.Find(ui.ShownItems[0].Item)!.Variables.GetObject("Parent"));
        // Three items leave the default index 4 past the end, and all three must still show.
        // GetData gives null beyond the last item and the first item for a negative index.
        grid.Count = 3;
        grid.SetData(go, null);
        grid.SetVisual();
        Assert.Equal(3, ui.ShownItems.Count);
        Assert.Null(grid.GetData(3));
        Assert.Equal("G0", grid.GetData(-1)!.ID);
    }

    [Fact]
    public void A_grid_that_leaves_its_rows_unset_takes_the_error_path()
    {
        var holder = new GameObject("Grid", world: w.World);
        holder.AddComponent(new Grid { Unset = true });
        var m = w.Machine("grid", ("Set", new ListUISetDataDataGrid { Getter = new FsmObject(holder) }));
        m.StartMachine();
        Assert.False(m.IsRunning);
        Assert.Equal("GRID-SET", SA.S.LastError);
        // Showing a grid whose rows were never set throws when called directly, outside any
        // machine.
        Assert.Throws<InvalidOperationException>(() => holder.GetComponent<Grid>()!.SetVisual());
    }

    /// <summary>
    /// Rows are 40 high in a holder of 150: three take 120, and a fourth would need 160.
    /// </summary>
    [Fact]
    public void The_recycling_list_shows_what_fits_and_reuses_cells_when_it_scrolls()
    {
        var t = RowTemplate();
        var rows = Getter();
        rows.ViewData = Enumerable.Range(0, 10).Select(i => new ListRowDataBasic { ID = "R" + i, Prefab = t, Title = "t" + i }).ToList();
        var canvas = UiBuild.Canvas("ListCanvas", 0, world: w.World).GameObject;
        var holder = UiBuild.Element(canvas, "List", 0, 0, 300, 150);
        var container = holder.AddComponent(new PListContainerCommon());
        container.SetVisual(rows);
        var list = container.Scroller;
        Assert.Equal(new[] { 0, 1, 2 }, list.ShownCells.Select(c => c.Index));
        var firstCell = list.ShownCells[0].Cell;
        Assert.Equal("t0", StateMachine.Find(firstCell)!.Variables.GetString("Title"));
        // The distance goes beyond the end of ten rows, so the list stops with the last three
        // showing.
        list.ScrollBy(100);
        Assert.Equal(new[] { 7, 8, 9 }, list.ShownCells.Select(c => c.Index));
        // Still three children after moving to other rows: the cells are refilled, not added to,
        // and the cell that first showed row 0 is among them.
        Assert.Equal(3, holder.Children.Count);
        Assert.Contains(firstCell, list.ShownCells.Select(c => c.Cell));
        var top = list.ShownCells[0].Cell;
        Assert.Equal("R7", StateMachine.Find(top)!.Variables.GetString("ID"));
        // A reused cell must take over the identifier of its new row as well as the variables.
        Assert.Equal("R7", top.GetComponent<PListRowCommon>()!.cellIdentifier);
    }
}
