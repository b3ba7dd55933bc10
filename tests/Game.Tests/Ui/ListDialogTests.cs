/*
 * Tests the list dialog at two levels, and the icon selector beside it. ListDialogDataTests works
 * on GlobalUIExDDLogicData alone: which rows a search leaves and how sorters order them.
 * ListDialogSceneTests opens the real gu-exdd scene from a caller's state machine, with a Provider
 * supplying the rows, and checks the events sent back and the layout of the cells. There a test
 * calls Open, reaches controls through Part, taps them and reads the state the machines have moved
 * to. IconSelectorTests follows the same path for gu-iconselector.
 */
using System.Numerics;

namespace Dungeon.Game.Tests.Ui;

/// <summary>The list dialog's description: search, sorters and the rest of its state.</summary>
public class ListDialogDataTests
{
    /// <summary>
    /// Without a search text the row is searched by its ID, so passing null does not give a row
    /// with no SearchBody.
    /// </summary>
    private static GlobalUIExDDData Row(string id, string? search = null) => new() { ID = id, SearchBody = search ?? id };

    /// <summary>
    /// SetUseSearch matters: without it StartSearch has no effect.
    /// </summary>
    private static GlobalUIExDDLogicData Searchable(params GlobalUIExDDData[] rows) =>
        GlobalUIExDDLogicData.Publish().SetTitle("T").SetUseSearch().SetData(rows.ToList());

    private static string[] Ids(IEnumerable<GlobalUIExDDData> rows) => rows.Select(r => r.ID!).ToArray();

    [Fact]
    public void Two_words_give_the_rows_that_hold_either_in_list_order()
    {
        var d = Searchable(Row("a", "Red Dragon"), Row("b", "Blue Slime"), Row("c", "Red Slime"), Row("d", "Golem"));
        d.StartSearch("dragon golem");
        Assert.True(d.IsSearching());
        // A row needs only one of the words, in either case. The result keeps the order of the
        // list, not of the words, and DataList itself still holds all four rows.
        Assert.Equal(new[] { "a", "d" }, Ids(d.CurrentList()));
        Assert.Equal(2, d.CurrentNum());
        Assert.Equal(4, d.DataList!.Count);
    }

    [Theory]
    [InlineData("dragon  golem")]
    [InlineData(" dragon")]
    [InlineData("dragon ")]
    public void A_doubled_leading_or_trailing_blank_matches_every_row(string text)
    {
        var d = Searchable(Row("a", "Red Dragon"), Row("b", "Blue Slime"), Row("c", null));
        // Row would have filled in the ID, so the null is set here. Even a row with nothing to
        // search must match an empty word.
        d.DataList![2].SearchBody = null;
        // Each extra blank yields an empty word, and that matches every row. As one matching word
        // is enough, "dragon" no longer narrows anything.
        d.StartSearch(text);
        Assert.Equal(new[] { "a", "b", "c" }, Ids(d.CurrentList()));
    }

    [Theory]
    [InlineData("スライム", "すらいむ")]
    [InlineData("SLIME", "blue slime")]
    [InlineData("すらいむ", "スライム")]
    public void Search_folds_katakana_to_hiragana_and_upper_to_lower_case(string typed, string body)
    {
        var d = Searchable(Row("hit", body), Row("miss", "golem"));
        // Both the typed text and the row's text are folded, so a match is found whichever side
        // holds the katakana or the capitals.
        d.StartSearch(typed);
        Assert.Equal(new[] { "hit" }, Ids(d.CurrentList()));
    }

    [Fact]
    public void An_empty_search_or_a_list_without_search_filters_nothing()
    {
        var d = Searchable(Row("a"), Row("b"));
        d.StartSearch("");
        Assert.False(d.SearchUsing);
        Assert.False(d.IsSearching());
        // With no search running the list itself is returned, not a copy, so changing the result
        // changes DataList.
        Assert.Same(d.DataList, d.CurrentList());

        // This description never called SetUseSearch, so the search for "a" is ignored and both
        // rows stay.
        var plain = GlobalUIExDDLogicData.Publish().SetData(new List<GlobalUIExDDData> { Row("a"), Row("b") });
        plain.StartSearch("a");
        Assert.False(plain.IsSearching());
        Assert.Equal(2, plain.CurrentNum());
        d.StartSearch("a");
        d.CancelSearch();
        Assert.Equal(("", false), (d.Searching, d.SearchUsing));
    }

    /// <summary>
    /// The two sort values have opposite signs, so the two sorters give opposite orders and a test
    /// can tell which one ran.
    /// </summary>
    private static GlobalUIExDDData Sorted(string id, int name) => Row(id).SetSortValue("Name", name).SetSortValue("Default", -name);

    [Fact]
    public void Sorters_rotate_from_the_default_and_each_rotation_sorts()
    {
        var d = GlobalUIExDDLogicData.Publish().SetData(new List<GlobalUIExDDData> { Sorted("b", 2), Sorted("c", 3), Sorted("a", 1) });
        d.AddSorter("Default", "D").AddSorter("Name", "N").SetDefaultSorter("Default");
        // Data set before any sorter exists stays in its given order, and naming the sorter that
        // is already current does not sort it either.
        Assert.Equal(new[] { "b", "c", "a" }, Ids(d.DataList!));
        Assert.Equal("D", d.SorterName());

        d.DoRotateSorter();
        Assert.Equal("N", d.SorterName());
        // Sorting ascends by value: by Name 1, 2, 3 gives a, b, c. The next rotation wraps round
        // to Default, where -3, -2, -1 gives c, b, a.
        Assert.Equal(new[] { "a", "b", "c" }, Ids(d.DataList!));
        d.DoRotateSorter();
        Assert.Equal("D", d.SorterName());
        Assert.Equal(new[] { "c", "b", "a" }, Ids(d.DataList!));
    }

    [Fact]
    public void The_default_sorter_rotates_until_current_and_an_unknown_key_changes_nothing()
    {
        var d = GlobalUIExDDLogicData.Publish().AddSorter("Default", "D").AddSorter("Name", "N")
            .SetData(new List<GlobalUIExDDData> { Sorted("b", 2), Sorted("a", 1) });
        // By Default, b has -2 and a has -1, so the given order is already the sorted one.
        Assert.Equal(new[] { "b", "a" }, Ids(d.DataList!));
        // No sorter has this key; the search for it has to stop and leave the current sorter and
        // the rows as they were.
        d.SetDefaultSorter("Nope");
        Assert.Equal("D", d.SorterName());
        d.SetDefaultSorter("Name");
        Assert.Equal("N", d.SorterName());
        Assert.Equal(new[] { "a", "b" }, Ids(d.DataList!));
    }

    [Fact]
    public void Values_far_apart_sort_in_order_and_a_missing_value_counts_as_zero()
    {
        // The extreme values catch a comparison made by subtracting: int.MinValue - 1 wraps round
        // to a large positive number and would put "min" after "one". The row "none" has no value,
        // counts as 0 and so falls between -5 and 1.
        var rows = new List<GlobalUIExDDData>
        {
            Row("max").SetSortValue("V", int.MaxValue), Row("none"), Row("min").SetSortValue("V", int.MinValue),
            Row("one").SetSortValue("V", 1), Row("neg").SetSortValue("V", -5),
        };
        var d = GlobalUIExDDLogicData.Publish().AddSorter("V", "v").SetData(rows);
        Assert.Equal(new[] { "min", "neg", "none", "one", "max" }, Ids(d.DataList!));
        Assert.Equal(0, Row("x").CurrentSortValue("V"));
    }

    [Fact]
    public void Without_sorters_nothing_sorts_and_the_sort_name_is_empty()
    {
        var d = GlobalUIExDDLogicData.Publish().SetData(new List<GlobalUIExDDData> { Sorted("b", 2), Sorted("a", 1) });
        // With no sorter to turn to, rotating must neither throw nor touch the rows.
        d.DoRotateSorter();
        Assert.False(d.SortEnabled);
        Assert.Equal("", d.SorterName());
        Assert.Equal(new[] { "b", "a" }, Ids(d.DataList!));
    }

    [Fact]
    public void A_new_description_has_the_default_error_texts_no_rows_and_no_free_button()
    {
        var d = GlobalUIExDDLogicData.Publish();
        // The scene shows these two texts when a provider fails without setting its own.
        Assert.Equal(("GUI-EXD-001", "Failed to load!"), (d.errorCode, d.errorMessage));
        Assert.Equal(0, d.CurrentNum());
        Assert.False(d.FreeEnabled);
        // SetUseFree stores the label and enables the button in one call.
        d.SetUseFree("New").WithErrorCode("X").WithErrorMessage("Y");
        Assert.Equal(("New", true, "X", "Y"), (d.strFree, d.FreeEnabled, d.errorCode, d.errorMessage));
    }

    [Fact]
    public void Checked_rows_are_counted_and_convert_keeps_only_list_dialog_rows()
    {
        var d = GlobalUIExDDLogicData.Publish().SetData(new List<GlobalUIExDDData> { new() { ID = "a", IsChecked = true }, new() { ID = "b" } });
        Assert.Equal(1, d.CheckedNum());
        // The result keeps its length and positions: a row of the base type becomes null instead
        // of being left out, so callers have to allow for null entries.
        var converted = GlobalUIExDDData.Convert(new List<ListRowDataBasic> { new GlobalUIExDDData { ID = "x" }, new ListRowDataBasic { ID = "y" } });
        Assert.Equal("x", converted[0]!.ID);
        Assert.Null(converted[1]);
        // The index starts at -1, which is no valid position in a list.
        Assert.Equal(-1, new GlobalUIExDDData().index);
        Assert.Equal(Color.White, new GlobalUIExDDData().colorIcon);
    }
}

/// <summary>The list dialog scene with its caller.</summary>
public class ListDialogSceneTests : IDisposable
{
    private readonly GameWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Field initialisers run before a constructor's body, so w exists by now. The tests here may
    /// start only once L.S.IsReady is true, and a wait that runs out fails the test at once.
    /// </summary>
    public ListDialogSceneTests() => Assert.True(w.Host.RunUntil(() => L.S.IsReady, 10));

    /// <summary>
    /// Supplies the dialog's rows under the test's control. Fail makes it report an error, and
    /// Later holds the answer back in Pending until the test calls it.
    /// </summary>
    private sealed class Provider : ExDDDataGetter
    {
        public bool Fail;
        public bool Later;
        public bool ListHelp;
        public Action? Pending;
        public List<GlobalUIExDDData> Rows = new();

        public override void GetData(Action? end)
        {
            if (Fail)
            {
                // ThisData is set before Failed() so that the dialog has a description to take its
                // error texts from. The end callback is still due after a failure.
                ThisData = GlobalUIExDDLogicData.Publish();
                Failed();
                if (Later) Pending = end; else AS.S.Do(end);
                return;
            }
            // The sorters are added after the data, so the rows first appear in the provider's
            // order. ToList passes a copy, which keeps the dialog's sorting away from Rows.
            ThisData = GlobalUIExDDLogicData.Publish().SetTitle("Monsters").SetUseSearch().SetUseFree("None").SetUseListHelp(ListHelp)
                .SetData(Rows.ToList()).AddSorter("Default", "Default").AddSorter("Name", "By name");
            // The description is already in place here; only the answer is held back.
            if (Later) { Pending = () => base.GetData(end); return; }
            base.GetData(end);
        }
    }

    /// <summary>
    /// Opens the dialog the way a game scene does and returns once gu-exdd is loaded. The caller's
    /// state names record which answer came. The bystander has no part in the dialog and shows
    /// whether an event went to every machine or just to the caller.
    /// </summary>
    private (StateMachine Caller, StateMachine Bystander, Provider P) Open(Provider p)
    {
        var scene = w.World.AddScene("caller");
        var go = new GameObject("Caller", scene, w.World);
        // The provider sits on the caller's own object, because DataGetter points the opening
        // action at that object.
        go.AddComponent(p);
        var m = new StateMachine();
        m.AddState("Open").Add(new GlobalUIExDDStart { DataGetter = new FsmObject(go) }).On("FINISHED", "Wait");
        // Each answer leads to a state of its own, and those states ignore other events unless a
        // transition is added. The final state therefore names the first answer received.
        m.AddState("Wait").On("ex-ok", "Chosen").On("ex-cancel", "Cancelled").On("ex-free", "Freed").On("ex-listhelp", "ListHelped");
        // Reachable only if ex-ok comes before ex-cancel, so ending there proves the order of the
        // two events.
        m.AddState("Chosen").On("ex-cancel", "ChosenThenClosed");
        m.AddState("ChosenThenClosed");
        m.AddState("Cancelled");
        m.AddState("Freed");
        m.AddState("ListHelped");
        m.Variables.Declare("Selected", FsmVarType.String);
        go.AddComponent(m);
        var other = new StateMachine();
        other.AddState("Idle").On("ex-cancel", "Heard");
        other.AddState("Heard");
        new GameObject("Bystander", scene, w.World).AddComponent(other);
        // The bystander starts first, so it is already listening before the dialog can send
        // anything.
        other.StartMachine();
        m.StartMachine();
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("gu-exdd") != null, 10));
        // Gives the freshly loaded scene one tick to run before a test looks at it.
        w.Host.Tick();
        return (m, other, p);
    }

    /// <summary>
    /// Looks the scene up on each call, so it works only while the dialog is open and throws after
    /// it has closed.
    /// </summary>
    private GameObject Part(string path) => w.World.GetScene("gu-exdd")!.FindRoot("ExDDCanvas")!.Find("Window/" + path)!;
    /// <summary>
    /// The dialog's own machine: Load while it waits for the provider, Wait once it can be used.
    /// </summary>
    private StateMachine ExDDMachine => StateMachine.Find(w.World.GetScene("gu-exdd")!.FindRoot("ExDDCanvas"))!;

    /// <summary>
    /// Sends a real click to the middle of the control, so layout and hit testing are covered too.
    /// The tick lets the click take effect.
    /// </summary>
    private void Tap(GameObject o)
    {
        w.Host.ClickAt(UiRect.RectOf(o).Center());
        w.Host.Tick();
    }

    /// <summary>
    /// Reads only the cells on show, in their order, so it gives what a player would see and not
    /// the whole list.
    /// </summary>
    private List<string> ShownBodies() => Part("List").GetComponent<UiScrollList>()!.ShownCells
        .Select(c => c.Cell.Find("Body")!.GetComponent<UiText>()!.Text).ToList();

    /// <summary>
    /// The Name values 3, 1, 2 sort to Dragon, Golem, Slime, which differs from the given order. No
    /// row has a Default value, so under that sorter all of them count as 0.
    /// </summary>
    private static Provider Monsters() => new()
    {
        Rows =
        {
            new GlobalUIExDDData { ID = "m1", Body = "Slime", Sub = "weak", SearchBody = "Slime" }.SetSortValue("Name", 3),
            new GlobalUIExDDData { ID = "m2", Body = "Dragon", SearchBody = "Dragon" }.SetSortValue("Name", 1),
            new GlobalUIExDDData { ID = "m3", Body = "Golem", SearchBody = "Golem", UseHelp = true }.SetSortValue("Name", 2),
        },
    };

    [Fact]
    public void A_tapped_row_answers_ex_ok_with_its_ID_and_closing_tells_every_machine_ex_cancel()
    {
        var (caller, bystander, _) = Open(Monsters());
        Assert.Equal("Wait", ExDDMachine.ActiveStateName);
        Assert.Equal(new[] { "Slime", "Dragon", "Golem" }, ShownBodies());
        Assert.Equal("Monsters", Part("Title").GetComponent<UiText>()!.Text);
        Assert.True(Part("FreeButton").ActiveSelf);
        Assert.False(Part("ListHelpButton").ActiveSelf);

        var golem = Part("List").GetComponent<UiScrollList>()!.ShownCells[2].Cell;
        Assert.True(golem.Find("Help")!.ActiveSelf);
        Tap(golem);
        // One tap sends both events: ex-ok moves the caller to Chosen, and the ex-cancel of
        // closing moves it on.
        Assert.Equal("ChosenThenClosed", caller.ActiveStateName);
        Assert.Equal("m3", caller.Variables.GetString("Selected"));
        // ex-cancel reaches machines that never opened the dialog, so any running machine that
        // listens for it will react.
        Assert.Equal("Heard", bystander.ActiveStateName);
        // The answers arrive before the scene is gone; unloading may take some more ticks.
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("gu-exdd") == null, 5));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_sort_button_shows_the_next_sorter_and_reorders_the_rows()
    {
        Open(Monsters());
        Assert.Equal("Default", Part("SortButton/Label").GetComponent<UiText>()!.Text);
        Tap(Part("SortButton"));
        // The label names the sorter now in force, and the rows below already follow it.
        Assert.Equal("By name", Part("SortButton/Label").GetComponent<UiText>()!.Text);
        Assert.Equal(new[] { "Dragon", "Golem", "Slime" }, ShownBodies());
    }

    [Fact]
    public void A_search_through_the_common_dialog_filters_the_rows_and_show_all_drops_it()
    {
        Open(Monsters());
        Tap(Part("SearchButton"));
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("gu-dialog") != null, 10));
        w.Host.Tick();
        var window = w.World.GetScene("gu-dialog")!.FindRoot("DialogCanvas")!.Find("Window")!;
        // The text is set directly rather than typed. Its two words in mixed case leave Slime and
        // Golem, in the order of the list.
        window.Find("Input")!.GetComponent<UiInputField>()!.Text = "GOLEM slime";
        Tap(window.Find("OKButton")!);
        Assert.Equal(new[] { "Slime", "Golem" }, ShownBodies());
        Assert.True(Part("ClearSearchButton").ActiveSelf);
        // While a search is on, the search icon takes this colour to show that rows are hidden.
        Assert.Equal(new Color(255, 187, 0), Part("SearchButton/Icon").GetComponent<UIValueSetterIconExDD>()!.TargetColor());

        Tap(Part("ClearSearchButton"));
        Assert.Equal(3, ShownBodies().Count);
        Assert.False(Part("ClearSearchButton").ActiveSelf);
    }

    [Fact]
    public void A_failing_provider_shows_the_error_code_and_message()
    {
        var (caller, _, _) = Open(new Provider { Fail = true });
        Assert.Equal("Wait", ExDDMachine.ActiveStateName);
        var error = Part("Error");
        Assert.True(error.ActiveSelf);
        // The text is the code, a line break and the message, here both defaults since the
        // provider set none.
        Assert.Equal("GUI-EXD-001\nFailed to load!", error.GetComponent<UiText>()!.Text);
        Tap(Part("CloseButton"));
        // A failed list can still be closed, and the caller hears ex-cancel as it does for any
        // other close.
        Assert.Equal("Cancelled", caller.ActiveStateName);
    }

    [Fact]
    public void A_provider_that_answers_after_its_state_was_left_sends_nothing()
    {
        var (_, _, p) = Open(new Provider { Later = true, Rows = Monsters().Rows });
        var m = ExDDMachine;
        Assert.Equal("Load", m.ActiveStateName);
        // Sent by hand to push the dialog out of Load while the provider still owes its answer.
        m.SendEvent("LOADED");
        Assert.Equal("Wait", m.ActiveStateName);
        var shown = GU.S.ExDD;
        // The late answer must neither move the machine nor replace the description on show, or a
        // slow provider could overwrite a dialog that has moved on.
        p.Pending!();
        w.Host.Tick();
        Assert.Equal("Wait", m.ActiveStateName);
        Assert.Same(shown, GU.S.ExDD);
    }

    [Fact]
    public void A_provider_that_answers_later_moves_the_scene_on_when_it_answers()
    {
        var (_, _, p) = Open(new Provider { Later = true, Rows = Monsters().Rows });
        w.Host.Tick(3);
        Assert.Equal("Load", ExDDMachine.ActiveStateName);
        p.Pending!();
        // No tick in between: the provider's callback moves the machine itself.
        Assert.Equal("Wait", ExDDMachine.ActiveStateName);
        Assert.Equal(3, ShownBodies().Count);
    }

    [Fact]
    public void The_free_button_answers_ex_free()
    {
        var (caller, _, _) = Open(Monsters());
        Assert.Equal("None", Part("FreeButton/Label").GetComponent<UiText>()!.Text);
        Tap(Part("FreeButton"));
        // Freed has no way out, so the ex-cancel of a later close could not hide which answer came
        // first.
        Assert.Equal("Freed", caller.ActiveStateName);
    }

    [Fact]
    public void A_list_with_a_help_of_its_own_shows_the_button_and_answers_ex_listhelp_staying_open()
    {
        var (caller, bystander, _) = Open(new Provider { ListHelp = true, Rows = Monsters().Rows });
        Assert.True(Part("ListHelpButton").ActiveSelf);
        Tap(Part("ListHelpButton"));
        Assert.Equal("ListHelped", caller.ActiveStateName);
        Assert.Equal("Wait", ExDDMachine.ActiveStateName);
        // The bystander would have moved on ex-cancel, so staying in Idle shows that asking for
        // help closed nothing.
        Assert.Equal("Idle", bystander.ActiveStateName);
    }

    /// <summary>
    /// Names of the parts inside a row's cell. Drawn reports in this order, so the expected lists
    /// in the tests have to follow it.
    /// </summary>
    private static readonly string[] RowParts =
        { "Icon", "Title", "Body", "Sub", "Option1", "Option2", "Option3", "ImgOpt1", "ImgOpt2", "ImgOpt3", "Help", "Check", "Flash" };

    /// <summary>
    /// Cells are reused for other rows, so fetch them again after anything that reorders the list.
    /// </summary>
    private List<GameObject> Cells() => Part("List").GetComponent<UiScrollList>()!.ShownCells.Select(c => c.Cell).ToList();
    private static string[] Drawn(GameObject cell) => RowParts.Where(n => cell.Find(n)!.ActiveSelf).ToArray();
    private static RectF At(GameObject cell, string part) => UiRect.RectOf(cell.Find(part)!);
    private static string TextOf(GameObject cell, string part) => cell.Find(part)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Two places cross only if they overlap on both axes by more than 0.01. Parts at x 0 to 10 and
    /// 10 to 20 share an edge, 10 - 10 = 0, and do not count as crossing.
    /// </summary>
    private static bool Cross(RectF a, RectF b) =>
        Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X) > 0.01f && Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y) > 0.01f;

    private static bool Inside(RectF outer, RectF r) =>
        r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.X + r.Width <= outer.X + outer.Width + 0.01f && r.Y + r.Height <= outer.Y + outer.Height + 0.01f;

    /// <summary>
    /// The layout rule for one row: each drawn part lies inside the row, no two overlap, and no
    /// text is taller than the place it was given.
    /// </summary>
    private static void NoPartsCross(GameObject cell)
    {
        // Flash is left out because it frames the whole row and so overlaps every other part by
        // design.
        var parts = Drawn(cell).Where(n => n != "Flash").ToList();
        var row = UiRect.RectOf(cell);
        foreach (var a in parts)
        {
            Assert.True(Inside(row, At(cell, a)), $"{a} lies outside its row");
            // Comparing the names checks each pair once and never a part against itself.
            foreach (var b in parts.Where(b => string.CompareOrdinal(a, b) < 0))
                Assert.False(Cross(At(cell, a), At(cell, b)), $"{a} and {b} cross");
        }
        // Every text's laid-out lines fit in the place it was given.
        foreach (var n in parts.Where(n => cell.Find(n)!.GetComponent<UiText>() != null))
            Assert.True(cell.Find(n)!.GetComponent<UiText>()!.Layout().Size.Y <= At(cell, n).Height + 0.5f, $"{n} runs out of its place");
    }

    [Fact]
    public void Every_field_a_row_fills_is_drawn_in_a_place_of_its_own_inside_the_row()
    {
        // Fills every field except the second and third option images, so the list of drawn parts
        // below also proves that unfilled ones stay hidden.
        var row = new GlobalUIExDDData
        {
            ID = "full", Title = "Rank", Body = "Line one\nLine two", Sub = "second line", ImgIcon = "Book_v2_05",
            Option1 = "1", Option2 = "3/10", Option3 = "★", ImgOpt1 = "Book_v2_42", UseHelp = true, UseCheck = true,
        };
        Open(new Provider { Rows = { row } });
        var cell = Cells()[0];
        Assert.Equal(new[] { "Icon", "Title", "Body", "Sub", "Option1", "Option2", "Option3", "ImgOpt1", "Help", "Check" }, Drawn(cell));
        Assert.Equal(("Rank", "3/10", "★"), (TextOf(cell, "Title"), TextOf(cell, "Option2"), TextOf(cell, "Option3")));
        // The title, body and second line stack downwards in that order.
        Assert.True(At(cell, "Title").Y < At(cell, "Body").Y && At(cell, "Body").Y < At(cell, "Sub").Y);
        NoPartsCross(cell);
    }

    [Fact]
    public void A_row_draws_only_what_it_fills_at_the_least_height()
    {
        Open(new Provider
        {
            Rows =
            {
                new GlobalUIExDDData { Title = "?".AddColor("600").AddSize(24) },
                new GlobalUIExDDData { ID = "found", ImgIcon = "Book_v2_05" },
                new GlobalUIExDDData { ID = "plain", Body = "Slime\n" },
            },
        });
        var cells = Cells();
        Assert.Equal(new[] { "Title" }, Drawn(cells[0]));
        // The colour and size marks stay in the text, while the trailing line break of the third
        // row is dropped before display.
        Assert.Equal("?".AddColor("600").AddSize(24), TextOf(cells[0], "Title"));
        Assert.Equal(new[] { "Icon" }, Drawn(cells[1]));
        Assert.Equal(new[] { "Body" }, Drawn(cells[2]));
        Assert.Equal("Slime", TextOf(cells[2], "Body"));
        // Nothing empty takes room: the body alone starts at the row's left edge, not after an icon's place.
        Assert.True(At(cells[2], "Body").X - UiRect.RectOf(cells[2]).X < ExDDRowLayout.IconSize);
        // 76 is the least row height, compared to one decimal place; a single icon, title or body
        // line does not push a row beyond it.
        Assert.All(cells, c => Assert.Equal(76, UiRect.RectOf(c).Height, 1));
    }

    [Fact]
    public void A_body_of_two_lines_over_a_second_line_grows_its_row_and_nothing_crosses()
    {
        // The body holds a line break, so with the second line below it the row has three lines to
        // fit.
        var ranked = new GlobalUIExDDData
        {
            ID = "u1", Body = "{0}\n\u3000{1}".ToFormat("Champion".AddColor("BBB").AddSize(14), "Rook"), ImgIcon = "Book_v2_05",
            Sub = "{0} {1}".ToFormat("Score: ".AddSize(11), "Lv40".AddColor("FB0").AddSize(24)), Option1 = "1".AddColor("FB0").AddSize(24),
        };
        // The sentence repeated eight times cannot fit on one line, so this row's height depends
        // on wrapping and not on written line breaks.
        var longBody = new GlobalUIExDDData { ID = "u2", Body = string.Join(" ", Enumerable.Repeat("a long mission sentence", 8)), Sub = "@6day +20", Option2 = "0/30" };
        Open(new Provider { Rows = { ranked, longBody, new GlobalUIExDDData { ID = "u3", Body = "Lark" } } });
        var cells = Cells();
        Assert.Equal(3, cells.Count);
        foreach (var c in cells) NoPartsCross(c);
        // The body's lower edge may touch the second line's top but not pass it.
        Assert.True(At(cells[0], "Body").Y + At(cells[0], "Body").Height <= At(cells[0], "Sub").Y, "the body runs into its second line");
        Assert.True(UiRect.RectOf(cells[0]).Height > 76, "the ranked row did not grow for its three lines");
        Assert.True(UiRect.RectOf(cells[1]).Height > UiRect.RectOf(cells[0]).Height, "the wrapped body did not grow its row");
        // The rows follow one another without overlapping.
        for (int i = 1; i < cells.Count; i++)
            Assert.True(UiRect.RectOf(cells[i]).Y >= UiRect.RectOf(cells[i - 1]).Y + UiRect.RectOf(cells[i - 1]).Height, $"row {i + 1} overlaps row {i}");
    }

    [Fact]
    public void A_flashing_row_is_framed_and_its_mark_is_no_image()
    {
        Open(new Provider
        {
            Rows =
            {
                new GlobalUIExDDData { ID = "new", Body = "Just earned", ImgOpt3 = ListRowMarks.Flash }.SetSortValue("Name", 2),
                new GlobalUIExDDData { ID = "old", Body = "Had before", ImgOpt3 = "#FB0" }.SetSortValue("Name", 1),
            },
        });
        var cells = Cells();
        Assert.True(cells[0].Find("Flash")!.ActiveSelf);
        Assert.Equal(new[] { "Body", "Flash" }, Drawn(cells[0]));
        Assert.Equal(new[] { "Body" }, Drawn(cells[1]));
        // Sorted the other way, the recycled cells follow their rows.
        Tap(Part("SortButton"));
        // Name values 1 and 2 swap the two rows. The frame has to move with its row, since a
        // reused cell that kept its old state would frame the wrong one.
        cells = Cells();
        Assert.Equal(("Had before", false), (TextOf(cells[0], "Body"), cells[0].Find("Flash")!.ActiveSelf));
        Assert.Equal(("Just earned", true), (TextOf(cells[1], "Body"), cells[1].Find("Flash")!.ActiveSelf));
    }

    [Fact]
    public void Close_when_no_list_dialog_is_open_still_tells_every_machine()
    {
        var other = new StateMachine();
        other.AddState("Idle").On("ex-cancel", "Heard");
        other.AddState("Heard");
        new GameObject("M", world: w.World).AddComponent(other);
        other.StartMachine();
        // No gu-exdd scene exists here, so the event cannot depend on one. The machine reacts
        // within the call, without a tick.
        GU.S.CloseExDD();
        Assert.Equal("Heard", other.ActiveStateName);
    }

    [Fact]
    public void Error_info_of_a_failed_list_with_default_texts()
    {
        // Stands in for a failed load: the action reads its texts from this description, and no
        // scene is opened.
        GU.S.ExDD = GlobalUIExDDLogicData.Publish();
        var a = new GlobalUIExDDGetErrorInfo();
        var m = w.Machine("x", ("S", a));
        m.Variables.Declare("F", FsmVarType.String);
        // The action writes its result to the variable named here, so F has to be declared on the
        // machine.
        a.FullBody = new FsmString { VariableName = "F" };
        m.StartMachine();
        Assert.Equal("GUI-EXD-001\nFailed to load!", m.Variables.GetString("F"));
    }

    [Fact]
    public void Answers_without_a_caller_take_the_error_path()
    {
        // Clears the caller, which leaves the answer nobody to go to. The machine then stops
        // instead of moving on, and the error is recorded.
        GU.S.ExDDCallFSM.Value = null;
        var m = w.Machine("x", ("S", new GlobalUIExDDSendSelect()));
        m.StartMachine();
        Assert.False(m.IsRunning);
        Assert.Equal("X-S", SA.S.LastError);
    }
}

/// <summary>
/// The icon selector is opened and answered like the list dialog, with one difference that matters
/// to callers: closing it sends ex-cancel to the caller alone and not to every machine.
/// </summary>
public class IconSelectorTests : IDisposable
{
    private readonly GameWorld w = new();
    public void Dispose() => w.Dispose();

    private sealed class Icons : ExDDDataGetter
    {
        public override void GetData(Action? end)
        {
            // Each name serves as ID, picture and title at once, so the answer can be traced back
            // to the icon tapped. ThisData must be set before the base call, which passes it on.
            ThisData = GlobalUIExDDLogicData.Publish().SetTitle("Icons").SetData(new[] { "icon_0", "icon_1", "ss" }
                .Select(i => new GlobalUIExDDData { ID = i, ImgIcon = i, Title = i }).ToList());
            base.GetData(end);
        }
    }

    [Fact]
    public void A_tapped_icon_answers_its_caller_and_closing_tells_only_the_caller()
    {
        var scene = w.World.AddScene("caller");
        var go = new GameObject("Caller", scene, w.World);
        go.AddComponent(new Icons());
        var m = new StateMachine();
        m.AddState("Open").Add(new GlobalUIIconSelectorStart { DataGetter = new FsmObject(go) }).On("FINISHED", "Wait");
        m.AddState("Wait").On("ex-ok", "Chosen");
        // As with the list dialog, Closed can be reached only through Chosen, so the choice must
        // arrive before the close.
        m.AddState("Chosen").On("ex-cancel", "Closed");
        m.AddState("Closed");
        go.AddComponent(m);
        var other = new StateMachine();
        other.AddState("Idle").On("ex-cancel", "Heard");
        other.AddState("Heard");
        new GameObject("Bystander", scene, w.World).AddComponent(other);
        other.StartMachine();
        m.StartMachine();
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("gu-iconselector") != null, 10));
        w.Host.Tick();
        var grid = w.World.GetScene("gu-iconselector")!.FindRoot("SelectorCanvas")!.Find("Window/Grid")!;
        var items = grid.GetComponent<UiGrid>()!.ShownItems;
        Assert.Equal(3, items.Count);
        // Each item has a machine of its own that carries its ID, and this is what a tap on the
        // item answers with.
        Assert.Equal("icon_1", StateMachine.Find(items[1].Item)!.Variables.GetString("ID"));

        w.Host.ClickAt(UiRect.RectOf(items[1].Item).Center());
        w.Host.Tick();
        Assert.Equal("Closed", m.ActiveStateName);
        // This caller never declared Selected, so the answer does not depend on the variable being
        // there beforehand.
        Assert.Equal("icon_1", m.Variables.GetString("Selected"));
        // The bystander listens for ex-cancel as well and must not hear it.
        Assert.Equal("Idle", other.ActiveStateName);
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("gu-iconselector") == null, 5));
        Assert.Empty(w.Errors);
    }
}
