/*
 * Checks how OperationManager routes keys and the secondary button to the entries of the topmost
 * OperationCanvas. Entry makes a connection whose action writes a word to a shared log, Canvas
 * puts such entries on a UI canvas with a given order, and Press sends a key and ticks the host
 * once. The log then tells which canvas answered. Receiving names the keys the manager watches, so
 * tests that press keys set it first.
 */
namespace Dungeon.Game.Tests.Ui;

public class OperationServiceTests : IDisposable
{
    private readonly GameWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The entries go in before the component is added, because adding it is enough for the manager
    /// to know the canvas; no tick is needed before GetTop finds it.
    /// </summary>
    private (OperationCanvas op, List<string> log) Canvas(string name, int order, List<string> log, params OperationConnectionSet[] sets)
    {
        var canvas = UiBuild.Canvas(name, order, world: w.World);
        var op = new OperationCanvas();
        op.set.AddRange(sets);
        canvas.GameObject.AddComponent(op);
        return (op, log);
    }

    /// <summary>
    /// A cancel entry may be given no keys: ThisIsCancel alone makes it answer the cancel keys.
    /// </summary>
    private static OperationConnectionSet Entry(List<string> log, string what, bool cancel, params Key[] keys)
    {
        var e = new OperationConnectionSet { ThisIsCancel = cancel, Command = keys.ToList() };
        e.Action.AddListener(() => log.Add(what));
        return e;
    }

    private void Press(Key key)
    {
        // A pressed key is only acted on during the tick, so the log can be read once this
        // returns.
        w.Host.Input.PressKey(key);
        w.Host.Tick();
    }

    [Fact]
    public void Escape_reaches_only_the_top_canvas()
    {
        OperationManager.S.Receiving = new List<string> { "Escape", "Enter" };
        var log = new List<string>();
        Canvas("Screen", 0, log, Entry(log, "screen-cancel", true));
        var (dialog, _) = Canvas("Dialog", 10, log, Entry(log, "dialog-cancel", true), Entry(log, "dialog-ok", false, Key.Enter));
        Press(Key.Escape);
        Assert.Equal(new[] { "dialog-cancel" }, log);

        // A disabled canvas gives up the top place without being removed, so the same key now
        // reaches the screen below.
        dialog.GameObject.GetComponent<UiCanvas>()!.Enabled = false;
        Press(Key.Escape);
        Assert.Equal(new[] { "dialog-cancel", "screen-cancel" }, log);

        // Enabled again first, so that it is the destruction that takes the dialog off the top.
        dialog.GameObject.GetComponent<UiCanvas>()!.Enabled = true;
        dialog.GameObject.Destroy();
        Assert.Equal("Screen", OperationManager.S.GetTop()?.GameObject.Name);
    }

    [Fact]
    public void Of_two_canvases_with_the_same_order_the_first_enabled_gets_the_keys()
    {
        OperationManager.S.Receiving = new List<string> { "Escape" };
        var log = new List<string>();
        Canvas("A", 3, log, Entry(log, "a", true));
        Canvas("B", 3, log, Entry(log, "b", true));
        Press(Key.Escape);
        Assert.Equal(new[] { "a" }, log);
    }

    /// <summary>
    /// Asks the entry alone, without the manager. Enter comes from its Command list; Escape,
    /// Backspace and Tab are added by ThisIsCancel, while Space is in neither group.
    /// </summary>
    [Theory]
    [InlineData(false, Key.Enter, true)]
    [InlineData(false, Key.Escape, false)]
    [InlineData(false, Key.Backspace, false)]
    [InlineData(true, Key.Enter, true)]
    [InlineData(true, Key.Escape, true)]
    [InlineData(true, Key.Backspace, true)]
    [InlineData(true, Key.Tab, true)]
    [InlineData(true, Key.Space, false)]
    public void An_entry_answers_its_keys_and_the_cancel_keys_when_it_is_a_cancel(bool cancel, Key key, bool answers)
    {
        var e = new OperationConnectionSet { ThisIsCancel = cancel, Command = new List<Key> { Key.Enter } };
        Assert.Equal(answers, e.IsPressed(key));
    }

    /// <summary>
    /// The entry does list Enter, but Receiving does not, so the press stops before any canvas is
    /// asked.
    /// </summary>
    [Fact]
    public void A_key_that_is_not_watched_is_never_routed()
    {
        OperationManager.S.Receiving = new List<string> { "Escape" };
        var log = new List<string>();
        Canvas("A", 0, log, Entry(log, "enter", false, Key.Enter));
        Press(Key.Enter);
        Assert.Empty(log);
    }

    [Fact]
    public void The_secondary_button_counts_as_escape_and_does_nothing_without_canvases()
    {
        // With no key watched, the button still works as a cancel. The first press finds no canvas
        // and is not held over: the log has one word, not two.
        OperationManager.S.Receiving = new List<string>();
        w.Host.Input.PressButton(PointerButton.Right);
        w.Host.Tick();
        var log = new List<string>();
        Canvas("A", 0, log, Entry(log, "cancel", true));
        w.Host.Input.PressButton(PointerButton.Right);
        w.Host.Tick();
        Assert.Equal(new[] { "cancel" }, log);
    }

    [Fact]
    public void Unknown_key_names_are_reported_and_left_out()
    {
        var s = OperationManager.S;
        s.Receiving = new List<string> { "Escape", "NoSuchKey" };
        // Names that match no key are skipped with a warning, and the rest of the list still
        // counts.
        Assert.Equal(new[] { Key.Escape }, s.ReceivingKeys());
        Assert.Contains(w.Warnings, m => m.Contains("NoSuchKey"));
    }

    [Fact]
    public void Destroyed_canvases_leave_the_list_on_the_next_change()
    {
        var log = new List<string>();
        var (a, _) = Canvas("A", 0, log);
        var (b, _) = Canvas("B", 1, log);
        b.GameObject.Destroy();
        // GetTop passes over the destroyed B at once, although its order is higher; CleanList is
        // what drops it from CanvasList.
        Assert.Same(a, OperationManager.S.GetTop());
        OperationManager.S.CleanList();
        Assert.Equal(new[] { a }, OperationManager.S.CanvasList);
    }
}
