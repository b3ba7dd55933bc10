/*
 * Checks whether a tap or key press reaches a button or a state machine when a canvas may lie
 * above it. The tests build the scene with OldButton and Modal, send input through Tap and Press,
 * then read the shared click counter or the machine's active state. A panel over part of the
 * screen takes only the taps that land on it, while the canvas from Modal, whose panel fills the
 * screen, holds back keys as well.
 */
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

/// <summary>Taps and keys reach only what no canvas above takes: a modal canvas keeps every key and tap to itself.</summary>
public sealed class InputRoutingTests : UiTestBase
{
    /// <summary>
    /// Sum of what the click handlers add. Handlers may add different amounts, so that the total
    /// tells which of them ran.
    /// </summary>
    private int clicks;

    private BasicButton OldButton(Key hotkey = Key.Enter)
    {
        var go = new GameObject("Old", World.ActiveScene, World);
        var b = go.AddComponent(new BasicButton { Rect = new RectF(100, 100, 200, 80), Hotkey = hotkey, Layer = 2 });
        b.Clicked += _ => clicks++;
        return b;
    }

    private UiCanvas Modal(int order = 1000)
    {
        var canvas = UiBuild.Canvas("Modal", order, world: World);
        UiBuild.Panel(canvas.GameObject, "Dim", UiRect.ScreenRect, new Color(0, 0, 0, 160));
        return canvas;
    }

    /// <summary>
    /// The key is only queued on Input; the tick after it runs the frame in which buttons and
    /// machines can react.
    /// </summary>
    private void Press(Key key)
    {
        Input.PressKey(key);
        World.Tick(0.016f);
    }

    [Fact]
    public void A_button_outside_the_canvases_is_tapped_and_hot_keyed_while_nothing_lies_over_it()
    {
        OldButton();
        Tap(150, 120);
        Press(Key.Enter);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_panel_of_a_canvas_above_takes_the_tap_but_leaves_the_hot_key()
    {
        OldButton();
        var canvas = UiBuild.Canvas("Panel", 10, world: World);
        UiBuild.Panel(canvas.GameObject, "Box", new RectF(90, 90, 100, 100), Color.White);
        Tap(150, 120);
        // The box spans 90 to 190 across, so the tap at 150 is taken while this one, at 250,
        // reaches the button beneath. With Enter that makes 2.
        Tap(250, 120);
        Press(Key.Enter);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_modal_canvas_keeps_taps_and_hot_keys_from_everything_below_it()
    {
        OldButton();
        var low = UiBuild.Canvas("Screen", 0, world: World);
        var hot = UiBuild.Button(low.GameObject, "Hot", new RectF(300, 300, 100, 60), "Hot", () => clicks += 10);
        hot.Hotkey = Key.Space;
        var modal = Modal();
        Tap(150, 120);
        Tap(350, 330);
        Press(Key.Enter);
        Press(Key.Space);
        Assert.Equal(0, clicks);

        modal.Enabled = false;
        Press(Key.Space);
        Press(Key.Enter);
        // The hot button adds 10 and the old one 1, so 11 means that each answered its key once.
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void A_hot_key_on_the_modal_canvas_itself_still_works()
    {
        var modal = Modal();
        var ok = UiBuild.Button(modal.GameObject, "OK", new RectF(300, 300, 100, 60), "OK", () => clicks++);
        ok.Hotkey = Key.Enter;
        Press(Key.Enter);
        Assert.Equal(1, clicks);
        Assert.True(UiSystem.IsModal(modal));
    }

    [Theory]
    [InlineData(1, "Back")]
    [InlineData(0, "Idle")]
    public void A_key_watching_action_of_a_screen_above_a_modal_one_hears_its_keys(int layer, string expected)
    {
        // The modal canvas has order 0: an action on layer 1 lies above it and hears Escape, while
        // one on the same layer 0 does not.
        Modal(0);
        var go = new GameObject("Screen", World.ActiveScene, World);
        var m = new StateMachine();
        m.AddState("Idle").Add(new FsmOnKey { Key = Key.Escape, EventName = new FsmString { Value = "BACK" }, Layer = layer });
        m.GetState("Idle")!.On("BACK", "Back");
        m.AddState("Back");
        go.AddComponent(m);
        m.StartMachine();
        Press(Key.Escape);
        Assert.Equal(expected, m.ActiveStateName);
    }

    [Fact]
    public void A_key_watching_action_below_a_modal_canvas_hears_nothing()
    {
        var go = new GameObject("Screen", World.ActiveScene, World);
        var m = new StateMachine();
        m.AddState("Idle").Add(new FsmOnKey { Key = Key.Escape, EventName = new FsmString { Value = "BACK" } });
        m.GetState("Idle")!.On("BACK", "Back");
        m.AddState("Back");
        go.AddComponent(m);
        m.StartMachine();
        // Added after the machine has started, so an action that is already watching must fall
        // silent too.
        var modal = Modal();
        Press(Key.Escape);
        Assert.Equal("Idle", m.ActiveStateName);
        modal.GameObject.Destroy();
        // A frame runs between the destruction and the second press, so that press meets a world
        // without the canvas.
        World.Tick(0.016f);
        Press(Key.Escape);
        Assert.Equal("Back", m.ActiveStateName);
    }
}
