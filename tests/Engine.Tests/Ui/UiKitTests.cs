/*
 * Runs the UI controls from input to result. The tests build canvases and controls with UiBuild,
 * script the pointer and keys on Input, let World.Tick handle them, and then check the control's
 * state or the calls that Draw records. Input does nothing until a tick follows it, and Tap
 * already includes the two ticks of a press and a release. Rectangles and taps share one screen
 * space of 720 by 1280, with y growing downwards. The last class checks that a button can drive a
 * state machine.
 */
using System.Numerics;
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

public class UiKitTests : UiTestBase
{
    [Fact]
    public void Anchored_layout_places_elements_inside_their_parents()
    {
        var canvas = UiBuild.Canvas("Screen", 0);
        var panel = UiBuild.Element(canvas.GameObject, "Panel", 100, 200, 300, 400);
        var child = UiBuild.Element(panel, "Child");
        // Stretch(10) keeps 10 free on each side of the parent: the panel's 100, 200, 300, 400
        // becomes 110, 210, 280, 380.
        child.Rect().Stretch(10);
        var corner = UiBuild.Element(panel, "Corner");
        // Anchored at (1, 1), the element sits in the panel's far corner: x is 100 + 300 - 50 =
        // 350 and y is 200 + 400 - 20 = 580.
        corner.Rect().Anchor(new Vector2(1, 1), 50, 20);

        Assert.Equal(new RectF(0, 0, 720, 1280), canvas.GameObject.Rect().WorldRect);
        Assert.Equal(new RectF(100, 200, 300, 400), panel.Rect().WorldRect);
        Assert.Equal(new RectF(110, 210, 280, 380), child.Rect().WorldRect);
        Assert.Equal(new RectF(350, 580, 50, 20), corner.Rect().WorldRect);
        // The rectangles have been read once by now, so this also shows that a child's world
        // rectangle follows a later move of its parent.
        panel.LocalPosition += new Vector3(5, -5, 0);
        Assert.Equal(new RectF(355, 575, 50, 20), corner.Rect().WorldRect);
        Assert.True(corner.IsUiElement);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_a_disabled_one_draws_nothing()
    {
        var top = UiBuild.Canvas("Top", 10);
        var bottom = UiBuild.Canvas("Bottom", 0);
        var off = UiBuild.Canvas("Off", 5);
        UiBuild.Panel(top.GameObject, "P", new RectF(0, 0, 10, 10), new Color(1, 1, 1));
        UiBuild.Panel(bottom.GameObject, "P", new RectF(0, 0, 10, 10), new Color(2, 2, 2));
        UiBuild.Panel(off.GameObject, "P", new RectF(0, 0, 10, 10), new Color(3, 3, 3));
        off.Enabled = false;

        // The red value tells which canvas drew the fill. Top was built before Bottom, so the
        // result 2, 1 can come only from the sort order, and the missing 3 is the disabled canvas.
        var fills = Draw().Calls.Where(c => c.Kind == RecordingRenderer.Kind.Fill).Select(c => c.Color.R).ToArray();
        Assert.Equal(new byte[] { 2, 1 }, fills);
    }

    [Fact]
    public void A_tap_reaches_the_button_on_the_top_canvas_only()
    {
        var low = UiBuild.Canvas("Low", 0);
        var high = UiBuild.Canvas("High", 10);
        int lowClicks = 0, highClicks = 0;
        // Both buttons cover the same rectangle, so only the sort order of their canvases decides
        // which one gets the tap.
        UiBuild.Button(low.GameObject, "B", new RectF(0, 0, 200, 100), "low", () => lowClicks++);
        UiBuild.Button(high.GameObject, "B", new RectF(0, 0, 200, 100), "high", () => highClicks++);

        Tap(50, 50);
        Assert.Equal((0, 1), (lowClicks, highClicks));

        // A disabled canvas must let taps through as well as draw nothing, so the low button now
        // counts its first click.
        high.Enabled = false;
        Tap(50, 50);
        Assert.Equal((1, 1), (lowClicks, highClicks));

        Tap(500, 500);
        Assert.Equal((1, 1), (lowClicks, highClicks));
    }

    [Fact]
    public void Within_a_canvas_the_later_element_is_on_top_and_equal_canvases_go_by_object_order()
    {
        var a = UiBuild.Canvas("A", 3);
        var b = UiBuild.Canvas("B", 3);
        var first = UiBuild.Panel(a.GameObject, "first", new RectF(0, 0, 100, 100), Color.White);
        var second = UiBuild.Panel(a.GameObject, "second", new RectF(0, 0, 100, 100), Color.White);
        // The two panels overlap fully and sit on one canvas, which leaves their order of creation
        // to decide.
        Assert.Same(second, UiSystem.Of(World).Raycast(new Vector2(10, 10)));
        // Both canvases have sort order 3. B was created after A, so its panel wins over
        // everything on A.
        var overB = UiBuild.Panel(b.GameObject, "b", new RectF(0, 0, 100, 100), Color.White);
        Assert.Same(overB, UiSystem.Of(World).Raycast(new Vector2(10, 10)));
        // A panel that is no raycast target is passed over, and the search goes on to the canvas
        // below.
        overB.RaycastTarget = false;
        Assert.Same(second, UiSystem.Of(World).Raycast(new Vector2(10, 10)));
        Assert.NotNull(first);
    }

    [Fact]
    public void A_click_needs_the_pointer_to_come_up_over_the_same_button()
    {
        var c = UiBuild.Canvas("C", 0);
        int clicks = 0;
        UiBuild.Button(c.GameObject, "B", new RectF(0, 0, 100, 100), "b", () => clicks++);
        // Tap would run both frames with the pointer in one place. Here the pointer moves away
        // between the press and the release, so the button sees only the press.
        Input.Click(new Vector2(50, 50));
        World.Tick(0.016f);
        Input.PointerPosition = new Vector2(300, 300);
        World.Tick(0.016f);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps()
    {
        var c = UiBuild.Canvas("C", 0);
        int clicks = 0;
        var b = UiBuild.Button(c.GameObject, "B", new RectF(0, 0, 100, 100), "b", () => clicks++);
        b.Interactable = false;
        Tap(50, 50);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_modal_layer_blocks_everything_beneath_it()
    {
        var screen = UiBuild.Canvas("Screen", 0);
        int under = 0, ok = 0;
        UiBuild.Button(screen.GameObject, "B", new RectF(0, 0, 720, 200), "under", () => under++);
        var modal = UiModalWindow.Create("Dialog", "Title", "Body", 100);
        modal.AddButton("OK", () => ok++);
        int backdrop = 0;
        modal.OnBackdrop.AddListener(() => backdrop++);

        // This point lies over the button of the screen canvas. The modal's backdrop takes the tap
        // and reports it, and the button gets none.
        Tap(50, 50);
        Assert.Equal(0, under);
        Assert.Equal(1, backdrop);

        // The window lays out its own buttons, so the place to tap is read from the button and not
        // written here as a number.
        var okRect = modal.Buttons[0].GameObject.Rect().WorldRect;
        Tap(okRect.Center());
        Assert.Equal(1, ok);

        // Once closed, the window must stop taking input too: the same tap as before now reaches
        // the button.
        modal.Close();
        Tap(50, 50);
        Assert.Equal(1, under);
    }

    [Fact]
    public void Toggle_flips_on_tap_and_reports_the_change()
    {
        var c = UiBuild.Canvas("C", 0);
        var t = UiBuild.Control<UiToggle>(c.GameObject, "T", new RectF(0, 0, 60, 60));
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        Tap(30, 30);
        Tap(30, 30);
        // Two taps left the toggle off, so the final IsOn comes from this call, and the list still
        // holding two entries shows that no listener ran.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(t.IsOn);
    }

    [Fact]
    public void Slider_keeps_its_value_in_range_and_follows_the_pointer()
    {
        var c = UiBuild.Canvas("C", 0);
        var s = UiBuild.Control<UiSlider>(c.GameObject, "S", new RectF(100, 100, 200, 40));
        s.MaxValue = 100;
        // Values are held between 0 and MaxValue: -1 becomes 0 and 250 becomes 100. Lowering
        // MaxValue to 50 also pulls down the value already held.
        s.Value = -1;
        Assert.Equal(0, s.Value);
        s.Value = 250;
        Assert.Equal(100, s.Value);
        s.MaxValue = 50;
        Assert.Equal(50, s.Value);

        // The slider spans x 100 to 300, so 150 is a quarter of the way, and a quarter of the
        // maximum of 50 is 12.5. One tick is enough: the press sets the value without waiting for
        // the release.
        Input.Click(new Vector2(150, 120));
        World.Tick(0.016f);
        Assert.Equal(12.5f, s.Value, 3);
        s.WholeNumbers = true;
        s.Value = 20.4f;
        Assert.Equal(20, s.Value);
    }

    [Fact]
    public void Input_field_takes_typing_up_to_its_limit_and_ends_on_enter()
    {
        var c = UiBuild.Canvas("C", 0);
        var f = UiBuild.Control<UiInputField>(c.GameObject, "F", new RectF(0, 0, 400, 60));
        f.CharacterLimit = 5;
        string? ended = null;
        f.OnEndEdit.AddListener(v => ended = v);
        Tap(10, 10);
        Assert.True(f.IsFocused);
        // Seven letters are typed against a limit of 5. The first five are kept and the rest
        // dropped, so Backspace then removes the e.
        Input.Type("abcdefg");
        World.Tick(0.016f);
        Assert.Equal("abcde", f.Text);
        Input.PressKey(Key.Backspace);
        World.Tick(0.016f);
        Assert.Equal("abcd", f.Text);
        // Enter ends the edit: the field gives up its focus and hands its final text to OnEndEdit.
        Input.PressKey(Key.Enter);
        World.Tick(0.016f);
        Assert.False(f.IsFocused);
        Assert.Equal("abcd", ended);

        // The limit also binds text set by code, and it counts characters, not bytes: five of
        // these eight remain. Lowering the limit cuts the text already in the field.
        f.Text = "日本語のテキスト";
        Assert.Equal("日本語のテ", f.Text);
        f.CharacterLimit = 2;
        Assert.Equal("日本", f.Text);
    }

    public static TheoryData<string, int, string> ShownFieldKeys() => new()
    {
        // What the player types, how many taps on the field come first, and the text that results from "Ayla".
        { "Bram", 0, "Bram" },
        { "\b", 0, "" },
        // The tap a player gives a field before typing into it keeps the offered name selected.
        { "Bram", 1, "Bram" },
        { "\b", 1, "" },
        // A second tap chooses to add to it.
        { "Bram", 2, "AylaBram" },
    };

    [Theory]
    [MemberData(nameof(ShownFieldKeys))]
    public void A_field_shown_with_focus_on_show_takes_the_keys_at_once_and_its_first_key_replaces_the_text(string keys, int taps, string expected)
    {
        var c = UiBuild.Canvas("C", 0);
        var holder = UiBuild.Element(c.GameObject, "Holder");
        // The field is built under an inactive holder so that FocusOnShow is set before the field
        // is first shown. Activating the holder is then what gives it focus.
        holder.SetActive(false);
        var f = UiBuild.Control<UiInputField>(holder, "F", new RectF(0, 0, 400, 60));
        f.FocusOnShow = true;
        holder.SetActive(true);
        // The text arrives only after the field took its focus, and it must still end up selected
        // as a whole, or the first key would add to it.
        f.Text = "Ayla";
        Assert.True(f.IsFocused);
        Assert.True(f.IsAllSelected);
        for (var i = 0; i < taps; i++) Tap(10, 10);
        // The "\b" of the test data stands for the Backspace key, which is sent as a key press and
        // not as typed text. With everything selected, one press empties the field.
        if (keys == "\b") Input.PressKey(Key.Backspace);
        else Input.Type(keys);
        World.Tick(0.016f);
        Assert.Equal(expected, f.Text);
        Assert.False(f.IsAllSelected);
    }

    [Fact]
    public void A_read_only_field_takes_no_focus_and_no_typing()
    {
        var c = UiBuild.Canvas("C", 0);
        var f = UiBuild.Control<UiInputField>(c.GameObject, "F", new RectF(0, 0, 400, 60));
        f.Text = "fixed";
        f.ReadOnly = true;
        // On an ordinary field this tap would give focus and the x would be added, so both steps
        // are needed to show that ReadOnly refuses them.
        Tap(10, 10);
        Input.Type("x");
        World.Tick(0.016f);
        Assert.False(f.IsFocused);
        Assert.Equal("fixed", f.Text);
    }

    [Fact]
    public void Input_field_draws_markup_as_plain_text()
    {
        var c = UiBuild.Canvas("C", 0);
        var f = UiBuild.Control<UiInputField>(c.GameObject, "F", new RectF(0, 0, 400, 60));
        f.Text = "<b>x</b>";
        // Text typed by a player must not turn into formatting, so the tags themselves have to
        // appear among the drawn letters.
        Assert.Contains("<b>x</b>", Draw().AllText);
    }

    [Theory]
    // The game's own option texts have their markup drawn; a dropdown of outside texts shows them as written.
    [InlineData(true, "Old Mine -10F+α", "<color")]
    [InlineData(false, "<color=#F3F>+α</color>", null)]
    public void Dropdown_draws_the_markup_of_its_own_texts_and_shows_outside_texts_as_written(bool rich, string shown, string? hidden)
    {
        var c = UiBuild.Canvas("C", 0);
        var d = UiBuild.Control<UiDropdown>(c.GameObject, "D", new RectF(100, 100, 300, 50));
        d.Rich = rich;
        d.SetOptions(new[] { new UiDropdownOption("Old Mine -10F<color=#F3F>+α</color>") });
        Tap(200, 120);
        Assert.True(d.IsOpen);
        var text = Draw().AllText;
        Assert.Contains(shown, text);
        // AllText covers the whole frame, so no part of the dropdown may show the raw tag. The
        // outside text passes null here because its tag is meant to be seen.
        if (hidden != null) Assert.DoesNotContain(hidden, text);
    }

    /// <summary>
    /// The number is the smallest font size allowed. "Easy" fits and has to stay at 24, while the
    /// longer captions may shrink to 16, two thirds of that.
    /// </summary>
    [Theory]
    [InlineData("Easy", 24)]
    [InlineData("Old Mine Shallows -2F", 16)]
    [InlineData("Old Mine Shallows and the long way down -2F", 16)]
    public void Dropdown_caption_too_long_for_its_box_is_drawn_smaller_to_stay_clear_of_the_arrow(string caption, float smallest)
    {
        var c = UiBuild.Canvas("C", 0);
        // The box reaches from x 100 to 320, and the check on the arrow below counts back from
        // that right edge.
        var d = UiBuild.Control<UiDropdown>(c.GameObject, "D", new RectF(100, 100, 220, 50));
        d.SetOptions(new[] { new UiDropdownOption(caption) });
        var calls = Draw().TextCalls.ToList();
        // A caption too long even at the smallest size takes a second line, whose break drops a space.
        Assert.Equal(caption.Replace(" ", ""), string.Concat(calls.Select(t => t.Text)).Replace(" ", ""));
        Assert.All(calls, t => Assert.InRange(t.Size, smallest, 24));
        // The arrow starts 26 from the right edge; a caption that can shrink enough ends before it.
        if (caption.Length < 30) Assert.True(calls.Max(t => t.Rect.Right) <= 320 - 26, "the caption runs under the arrow");
    }

    [Fact]
    public void A_dropdowns_caption_too_long_for_its_box_even_when_smaller_wraps_and_stays_left_of_the_arrow()
    {
        var c = UiBuild.Canvas("C", 0);
        // 200 wide: 8 of margin, then room for 160 before the arrow's 32; 43 letters are 172 wide even at two thirds of 18.
        var d = UiBuild.Control<UiDropdown>(c.GameObject, "D", new RectF(100, 100, 200, 56));
        d.FontSize = 18;
        d.SetOptions(new[] { new UiDropdownOption("Old Mine Shallows and the long way down -2F") });
        // Pieces of blank text are left out, so the count is that of the visible lines. Both lines
        // must also stay within the box's height, from y 100 to 156.
        var texts = Draw().TextCalls.Where(t => t.Text.Trim().Length > 0).ToList();
        Assert.Equal(2, texts.Count);
        Assert.All(texts, t => Assert.True(t.Rect.Right <= 300 - 26, $"'{t.Text}' ends at {t.Rect.Right}, under the arrow"));
        Assert.All(texts, t => Assert.InRange(t.Rect.Y, 100, 156 - t.Rect.Height));
    }

    [Fact]
    public void Dropdown_opens_above_everything_and_a_tap_on_an_option_chooses_it()
    {
        var c = UiBuild.Canvas("C", 0);
        var d = UiBuild.Control<UiDropdown>(c.GameObject, "D", new RectF(100, 100, 300, 50));
        d.SetOptions(new[] { new UiDropdownOption("Easy"), new UiDropdownOption("Normal"), new UiDropdownOption("Hard") });
        var chosen = new List<int>();
        d.OnValueChanged.AddListener(chosen.Add);
        Tap(200, 120);
        Assert.True(d.IsOpen);
        // Rows of 56 start below the box at 150: the third row is 262..318.
        Tap(200, 290);
        Assert.False(d.IsOpen);
        Assert.Equal(2, d.Value);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("Hard", d.CaptionText);

        // The second tap hits neither the box nor a row. It closes the list and leaves the choice
        // as it was.
        Tap(200, 120);
        Tap(600, 1000);
        Assert.False(d.IsOpen);
        Assert.Equal(2, d.Value);

        // The chosen index 2 does not exist in a list of one option, so the value falls back to 0.
        d.SetOptions(new[] { new UiDropdownOption("Only") });
        Assert.Equal(0, d.Value);
    }

    [Fact]
    public void Fader_has_its_own_canvas_switched_off_until_used()
    {
        var f = UiFader.Create(World);
        Assert.False(f.Canvas.Enabled);
        Assert.Equal(UiFader.FaderSortOrder, f.Canvas.SortOrder);
        Assert.Equal(new RectF(0, 0, 720, 1280), f.Image.Rect);
        Assert.Same(World.PersistentScene, f.GameObject.Scene);
        f.Canvas.Enabled = true;
        f.Image.Color = Color.Black;
        // Single fails on any number of fills but one, so this also shows that the fader draws
        // nothing besides its image.
        var fill = Draw().Calls.Single(x => x.Kind == RecordingRenderer.Kind.Fill);
        Assert.Equal(Color.Black, fill.Color);
    }

    [Fact]
    public void Toast_shows_its_text_then_goes_away_by_itself()
    {
        var t = UiToast.Show("Saved!", 1f, World);
        Assert.Contains("Saved!", Draw().AllText);
        // 70 frames of 1/60 make about 1.17 seconds, enough to outlast the 1 second the toast is
        // shown.
        for (int i = 0; i < 70; i++) World.Tick(1 / 60f);
        Assert.False(t.GameObject.IsAlive);
        Assert.DoesNotContain("Saved!", Draw().AllText);
    }

    [Fact]
    public void Text_link_hit_test_works_in_screen_coordinates()
    {
        var c = UiBuild.Canvas("C", 0);
        var text = UiBuild.Text(c.GameObject, "T", new RectF(100, 300, 500, 200), "Tap <link=tips;Help>here</link>.", 20);
        // "Tap " is four letters of 10 each, so the link starts at x 140 and this point is 5 into
        // its first letter. The next two points miss it: 105 is on the word before, and y 400 is
        // below the line though still in the box.
        Assert.Equal("tips;Help", text.FindLinkAt(new Vector2(100 + 4 * 10 + 5, 310)));
        Assert.Null(text.FindLinkAt(new Vector2(105, 310)));
        Assert.Null(text.FindLinkAt(new Vector2(145, 400)));
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others()
    {
        var log = new MemoryLogSink();
        // The sinks are static and outlive the test, so the finally block puts a console sink back
        // even when an assert fails.
        EngineLog.SetSinks(log);
        try
        {
            var e = new UiEvent();
            int ran = 0;
            // The failing listener is added first, so the count of 1 shows that Invoke went on
            // after the exception, which it logs as an error.
            e.AddListener(() => throw new InvalidOperationException("boom"));
            e.AddListener(() => ran++);
            e.Invoke();
            Assert.Equal(1, ran);
            Assert.True(log.Contains(LogLevel.Error, "boom"));
        }
        finally { EngineLog.SetSinks(new ConsoleLogSink()); }
    }
}

/// <summary>
/// Checks the link from a button to a state machine, with no click handler in between: the tap has
/// to find the machine and move it on.
/// </summary>
public class UiButtonMachineTests : UiTestBase
{
    [Fact]
    public void A_button_with_an_event_name_sends_it_to_its_machine()
    {
        var c = UiBuild.Canvas("C", 0);
        var machineHolder = new GameObject("Holder");
        var fsm = new StateMachine { FsmName = "Menu" };
        // Gone can be entered only through GO, so finding the machine there proves that the event
        // arrived.
        fsm.AddState("Wait").On("GO", "Gone");
        fsm.AddState("Gone");
        machineHolder.AddComponent(fsm);
        var b = UiBuild.Button(c.GameObject, "B", new RectF(0, 0, 100, 100), "go");
        // The three values work together: Target is the object that holds the machine, FsmName
        // picks the machine on it, and EventName is what a click sends.
        b.Target = machineHolder;
        b.FsmName = "Menu";
        b.EventName = "GO";
        Tap(50, 50);
        Assert.Equal("Gone", fsm.ActiveStateName);
    }
}
