/*
 * Builds an account world from three test stories that share one event, then checks the memories
 * list, the unlock test, a replayed page and the typewriter. The list tests unlock stories by
 * writing IDs straight into the record's Dict. The typewriter tests go through ShowBody, which
 * sets the event, loads the scene and adds a state that records each end-of-text event. Time and
 * input move only when a test ticks the host. The current event lives in the shared GR2Event.S, so
 * Dispose resets it before the world goes.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Eventscene;

/// <summary>The memories list and replay, and the body text of the common event scene typing itself out.</summary>
public sealed class MemoryAndTypewriterTests : IDisposable
{
    // Three stories in table order; the starter stories come before them.
    private const string Stories = """

        [story] TSR_A
        name = Alpha
        Order = 101
        revent = TES_Memory

        [story] TSR_B
        name = Bravo
        Order = 102
        revent = TES_Memory

        [story] TSR_C
        name = Charlie
        Order = 103
        revent = TES_Memory

        """;

    /// <summary>
    /// The single page starts the event and has no next page, so one DoProgress(true) is enough to
    /// close the scene.
    /// </summary>
    private const string Nodes = """

        [revent] TES_Memory
        name = Memory
        ParamKey = Eventscene
        SceneKey = Eventscene

          [revent_node] TMN_Gain
          name = g
          Starting = true
          ParamKey = Gain
          Category = Soulstone
          Power = 10
          BtnText1 = WD-Btn-OK

        """;

    private const string Lang = """
        "NM-TSR_A","Text","t","Alpha","アルファ"
        "NM-TSR_B","Text","t","Bravo","ブラボー"
        "NM-TSR_C","Text","t","Charlie","チャーリー"
        "DC-TMN_Gain","Text","t","Coins glitter.","硬貨が光る。"
        """;

    private readonly AccountTestWorld w = new(Lang, ("story.txt", Stories), ("revent.txt", Nodes));

    public MemoryAndTypewriterTests()
    {
        RoomsManager.Install(rooms);
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this is already set when the
    /// constructor installs it, although it is declared below.
    /// </summary>
    private readonly FakeRooms rooms = new();

    public void Dispose()
    {
        GR2Event.S.SetNewEvent(null);
        w.Dispose();
    }

    private GameWorld G => w.G;

    private void Unlock(params string[] ids)
    {
        foreach (var id in ids) w.Record.Dict.Add(id);
    }

    [Fact]
    public void Unlocked_memories_come_first_in_table_order_and_the_title_counts_them()
    {
        // The starter IDs are read from the table, so the expected order survives a change to the
        // starter rows.
        var starter = m_story.FindEntities().Where(s => !s.ID.StartsWith("TSR_", StringComparison.Ordinal)).Select(s => s.ID).ToList();
        Unlock("TSR_B", "TSR_C");
        var data = ExDDForMemory.Build();
        // Bravo and Charlie move to the front; the locked rest keeps table order, which puts Alpha
        // after the starter stories.
        Assert.Equal(new[] { "TSR_B", "TSR_C" }.Concat(starter).Append("TSR_A"), data.DataList!.Select(r => r.ID));
        Assert.Equal("WD-Title-Memory".ToLang() + "\n2/" + m_story.CountEntities, data.Title);
        Assert.True(data.UseListHelp);
        Assert.Equal("Bravo", data.DataList![0].Body);
        // The last row is the locked Alpha, whose name is masked in grey.
        Assert.Equal("?????".AddColor(global::Dungeon.Game.Masters.GameColor.GREY_TEXT), data.DataList![^1].Body);
    }

    [Fact]
    public void The_unlock_test_answers_by_the_dictionary_and_refuses_an_unknown_story()
    {
        Unlock("TSR_A");
        var has = new GR2MemoryHasThis { SelectedID = "TSR_A" };
        ActionRunner.Run(G, has);
        Assert.True(has.StoreResult.Value);
        // The same action runs again, so the stored true has to be overwritten by false.
        has.SelectedID = "TSR_B";
        ActionRunner.Run(G, has);
        Assert.False(has.StoreResult.Value);
        Assert.Contains("No story master with ID=TSR_X!", ActionRunner.Fails(G, new GR2MemoryHasThis { SelectedID = "TSR_X" }));
    }

    [Fact]
    public void A_replayed_gain_page_gives_nothing_when_left()
    {
        var getter = new EventsceneMemoryDataGetter { mID = "TSR_A" };
        var data = getter.GetEventsceneData();
        Assert.Equal("TMN_Gain", data.MasterID);
        data.DoProgress(true);
        Assert.True(data.IsClosing());
        Assert.Empty(rooms.Taken);
        // An unknown story gives data that is closing from the start, not an error.
        Assert.True(new EventsceneMemoryDataGetter { mID = "TSR_None" }.GetEventsceneData().IsClosing());
    }

    // ---- the typewriter ----

    private (UIValueSetterTextCommonEventscene Setter, UiText Text, List<string> Read) ShowBody()
    {
        // Set before the scene loads, so the event is already there when the scene's components
        // start.
        GR2Event.S.SetNewEvent(new EventsceneLogicData(MS.S.Get<m_revent_node>("TMN_Gain", true), null, null));
        var scene = G.Host.Scenes.Load(GR2TutorialOpenSpecialEventscene.SceneName, LoadSceneMode.Additive);
        var root = scene.FindRoot("Eventscene")!;
        var read = new List<string>();
        var fsm = root.GetComponent<StateMachine>()!;
        fsm.AddState("Read").Add(new Recorder(read));
        // A global transition is taken from whatever state the machine is in, so the event is
        // recorded wherever the scene stands.
        fsm.GlobalTransitions["TEXT-READ"] = "Read";
        var body = root.Find("Window/Body")!;
        var setter = body.GetComponent<UIValueSetterTextCommonEventscene>()!;
        setter.OnEndTextRead = "TEXT-READ";
        setter.EventTarget = root;
        return (setter, body.GetComponent<UiText>()!, read);
    }

    /// <summary>
    /// Adds one entry per entry into its state, so the list length tells how often the end of the
    /// text was reported.
    /// </summary>
    private sealed class Recorder : FsmAction
    {
        private readonly List<string> seen;
        public Recorder(List<string> seen) { this.seen = seen; }
        public override void OnEnter() => seen.Add("read");
    }

    [Fact]
    public void The_body_types_for_a_tenth_of_a_second_per_Japanese_character_then_reports_it_was_read()
    {
        var (setter, text, read) = ShowBody();
        var seconds = L.S.LenJa("DC-TMN_Gain") * 0.1f;
        Assert.Equal(seconds, setter.LenJaDesc, 3);
        Assert.NotNull(setter.ThisTween);
        // Rounded up to whole frames. If this gives 36, the text is checked at tick 34, still
        // typing, and at tick 37, one frame past the end.
        var frames = (int)Math.Ceiling(seconds / G.Host.Step);
        G.Host.Tick(frames - 2);
        // The range shuts out 0, where nothing is typed yet, and -1, which stands for no limit
        // once the text is complete.
        Assert.InRange(text.MaxVisibleCharacters, 1, int.MaxValue - 1);
        Assert.Empty(read);
        G.Host.Tick(3);
        Assert.Equal(-1, text.MaxVisibleCharacters);
        Assert.Null(setter.ThisTween);
        Assert.Equal(new[] { "read" }, read);
        Assert.Contains("Coins glitter.", text.Text);
    }

    [Fact]
    public void A_tap_shows_the_whole_body_once_and_a_second_tap_changes_nothing()
    {
        var (setter, text, read) = ShowBody();
        // One tick lets the typing get under way, so the tap interrupts it.
        G.Host.Tick();
        G.Host.Input.PressButton(PointerButton.Left);
        G.Host.Tick();
        Assert.Equal(-1, text.MaxVisibleCharacters);
        Assert.Null(setter.ThisTween);
        Assert.Equal(new[] { "read" }, read);
        var shown = text.Text;
        G.Host.Input.PressButton(PointerButton.Left);
        G.Host.Tick();
        // Calls the handler directly as well, so a late call after the text is complete must not
        // report a second read either.
        setter.OnClickScreen();
        Assert.Equal(shown, text.Text);
        Assert.Equal(new[] { "read" }, read);
    }
}
