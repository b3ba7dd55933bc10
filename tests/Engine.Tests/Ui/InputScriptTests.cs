/*
 * Plays text scripts through InputScriptRunner against a live world and checks what the interface
 * received. Runner parses the script, and Play alternates a runner step with a world tick until
 * the script is done or a frame cap is reached. Tests then read the runner's Failure, null when
 * nothing went wrong, together with logs, field text or slider values. Several scripts put a
 * harmless line first so that the line number in an error can be checked.
 */
using System.Numerics;
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

/// <summary>Input scripts played over a world: taps on named objects, keys and typed text, frame by frame.</summary>
public sealed class InputScriptTests : UiTestBase
{
    /// <summary>
    /// Gives each button its own canvas and its own log, so a test can count the clicks on one
    /// button apart from those on another.
    /// </summary>
    private (UiButton Button, List<string> Log) Button(string canvasName, int order, string name, RectF rect)
    {
        var canvas = UiBuild.Canvas(canvasName, order, world: World);
        var log = new List<string>();
        var b = UiBuild.Button(canvas.GameObject, name, rect, name, () => log.Add(name));
        return (b, log);
    }

    /// <summary>
    /// Words in hostVerbs are accepted by the parser as steps; the test must still put a handler
    /// for them in Commands before playing.
    /// </summary>
    private InputScriptRunner Runner(string script, params string[] hostVerbs) => new(World, Input, InputScript.Parse(script, hostVerbs));

    /// <summary>
    /// The step goes before the tick, so input from a step is handled in the same frame. The cap
    /// keeps a script that never finishes from hanging the test; the return value is the number of
    /// frames run.
    /// </summary>
    private int Play(InputScriptRunner runner, int maxFrames = 2000)
    {
        int frames = 0;
        while (!runner.IsDone && frames < maxFrames)
        {
            runner.Step();
            World.Tick(0.016f);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Clicks_on_named_objects_tap_their_middle_one_after_the_other()
    {
        var (_, a) = Button("Screen", 0, "A", new RectF(10, 10, 100, 50));
        var (_, b) = Button("Screen2", 1, "B", new RectF(200, 10, 100, 50));
        var runner = Runner("click Screen/A\nclick Screen2/B\nclick Screen/A\n");
        Play(runner);
        Assert.Null(runner.Failure);
        Assert.Equal(2, a.Count);
        Assert.Single(b);
    }

    [Theory]
    [InlineData("Screen/Bar 0.25 0.5", 0.25f)]
    [InlineData("Screen/Bar 0.05 0.9", 0.05f)]
    [InlineData("Screen/Bar", 0.5f)]
    public void A_click_with_fractions_lands_at_that_point_of_the_object(string target, float value)
    {
        var canvas = UiBuild.Canvas("Screen", 0, world: World);
        var bar = new GameObject("Bar", canvas.GameObject.Scene, World);
        bar.SetParent(canvas.GameObject);
        bar.AddComponent<UiRect>().Placed = new RectF(100, 100, 400, 40);
        var slider = bar.AddComponent<UiSlider>();
        // Starts away from the expected values, so the final value can only come from the click.
        // The bar begins at x 100 and is 400 wide: fraction 0.25 lands at x 200 and sets 0.25, and
        // no fractions means the middle, 0.5.
        slider.Value = 0.9f;
        var runner = Runner("click " + target + "\n");
        Play(runner);
        Assert.Null(runner.Failure);
        Assert.Equal(value, slider.Value, 3);
        // Numbers outside 0..1 are no fractions: the whole argument is then the path.
        Assert.Equal(("Screen/Bar 2 0.5", (Vector2?)null), InputScriptRunner.ClickTarget("Screen/Bar 2 0.5"));
    }

    [Fact]
    public void Keys_and_typed_text_reach_the_focused_field()
    {
        var canvas = UiBuild.Canvas("Form", 0, world: World);
        var field = new GameObject("Field", canvas.GameObject.Scene, World);
        field.SetParent(canvas.GameObject);
        field.AddComponent<UiRect>().Place(10, 10, 300, 60);
        var input = field.AddComponent<UiInputField>();
        // The click gives the field its focus before the typing. One space ends the verb and
        // further ones belong to the text, so the second type adds " Brave", and Backspace then
        // removes the "e".
        var runner = Runner("click Form/Field\ntype Rin the\ntype  Brave\nkey Backspace\n");
        Play(runner);
        Assert.Null(runner.Failure);
        Assert.Equal("Rin the Brav", input.Text);
    }

    [Fact]
    public void Until_waits_for_an_object_to_show_and_fails_when_it_never_does()
    {
        var (button, log) = Button("Screen", 0, "Late", new RectF(10, 10, 100, 50));
        button.GameObject.SetActive(false);
        // At 0.016 seconds a frame the button shows after about 31 frames, so the click must wait
        // for it.
        World.Timers.After(0.5f, () => button.GameObject.SetActive(true));
        var runner = Runner("until shown Screen/Late\nclick Screen/Late\n");
        Play(runner);
        Assert.Null(runner.Failure);
        Assert.Single(log);

        var never = Runner("# nothing called Ghost exists\nuntil scene Ghost\n");
        Play(never);
        Assert.Contains("line 2", never.Failure);
        Assert.Contains($"{InputScriptRunner.UntilFrames} frames", never.Failure);
    }

    [Fact]
    public void Until_does_not_count_busy_frames_toward_its_limit_yet_fails_when_the_work_never_ends()
    {
        var (button, _) = Button("Screen", 0, "Slow", new RectF(10, 10, 100, 50));
        button.GameObject.SetActive(false);
        // Shows after more frames than the limit, all of them spent waiting on outside work.
        var frame = 0;
        // Later than the plain limit, so the step would fail if busy frames counted toward it.
        var busyUntil = InputScriptRunner.UntilFrames + 100;
        var waiting = new InputScriptRunner(World, Input, InputScript.Parse("until shown Screen/Slow\n", Array.Empty<string>()))
        {
            // The count rises with each call, so Busy turns false on call number busyUntil.
            Busy = () => ++frame < busyUntil,
        };
        // Fires a few frames after the busy time is over, leaving only a handful that count toward
        // the limit.
        World.Timers.After(0.016f * (busyUntil + 5), () => button.GameObject.SetActive(true));
        Play(waiting, 4 * busyUntil);
        Assert.Null(waiting.Failure);

        // Busy never ends here, so the second, larger limit has to stop the step. The failure text
        // still quotes the plain limit, and the frame count shows which one applied.
        var forever = new InputScriptRunner(World, Input, InputScript.Parse("until scene Ghost\n", Array.Empty<string>())) { Busy = () => true };
        var frames = Play(forever, 2 * InputScriptRunner.UntilFramesWhileBusy);
        Assert.Contains($"{InputScriptRunner.UntilFrames} frames", forever.Failure);
        Assert.True(frames > InputScriptRunner.UntilFramesWhileBusy, $"failed after {frames} frames");
    }

    [Fact]
    public void A_click_on_an_object_that_is_not_there_stops_the_script_naming_the_line()
    {
        var runner = Runner("wait 2\nclick Nowhere/At/All\nkey Enter\n");
        Play(runner);
        Assert.Contains("line 2", runner.Failure);
        Assert.Contains("'Nowhere/At/All'", runner.Failure);
    }

    [Fact]
    public void Host_steps_run_in_their_frame_and_the_next_step_waits_for_the_next_frame()
    {
        var seen = new List<(string, bool)>();
        var runner = Runner("shot a.png\nkey Escape\nshot b.png\n", "shot");
        // Records the key state at the moment the step runs. The first shot comes before Escape;
        // the second runs one step later and still sees it pressed, which would be false if the
        // steps were spread further apart.
        runner.Commands["shot"] = arg => seen.Add((arg, Input.IsKeyPressed(Key.Escape)));
        Play(runner);
        Assert.Null(runner.Failure);
        Assert.Equal(new[] { ("a.png", false), ("b.png", true) }, seen);
    }

    [Theory]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("wait soon", "wait needs a number")]
    [InlineData("key Banana", "'Banana' is not a key")]
    [InlineData("until later", "expected 'until scene NAME'")]
    [InlineData("click", "click needs the path")]
    public void A_bad_line_is_refused_with_its_number(string line, string says)
    {
        // Parsing itself throws, so a bad line is found before any frame is played.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n" + line));
        Assert.Contains("line 2", ex.Message);
        Assert.Contains(says, ex.Message);
    }

    [Fact]
    public void Until_gone_is_met_when_the_scene_it_began_with_is_unloaded_even_if_one_of_that_name_comes_in_the_same_frame()
    {
        var first = World.AddScene("popup");
        var seen = new List<string>();
        var runner = Runner("until gone popup\nmark done\n", "mark");
        runner.Commands["mark"] = seen.Add;
        // One step lets the until step take note of the scene standing now; the swap below must
        // come after it.
        runner.Step();
        World.Tick(0.016f);
        Assert.Empty(seen);
        // The popup answers with the next popup: the old is gone and a new one of that name stands in the same frame.
        World.RemoveScene(first);
        // A check by name alone would still find a popup here and keep waiting, so the step has to
        // follow the scene object it began with.
        var second = World.AddScene("popup");
        Play(runner, maxFrames: 10);
        Assert.Null(runner.Failure);
        Assert.Equal(new[] { "done" }, seen);
        Assert.Same(second, World.GetScene("popup"));

        // A scene that stays keeps the step waiting, until the limit.
        var waiting = Runner("until gone popup\n");
        Play(waiting);
        Assert.Contains("still not so", waiting.Failure);
    }

    [Fact]
    public void The_middle_of_a_button_outside_the_canvases_is_where_a_click_lands()
    {
        var go = new GameObject("Old", World.ActiveScene, World);
        go.AddComponent(new BasicButton { Rect = new RectF(100, 200, 200, 80) });
        // The object has no UiRect, so the centre comes from the button's own Rect: 100 + 200 / 2
        // and 200 + 80 / 2.
        Assert.Equal(new Vector2(200, 240), InputScriptRunner.CentreOf(go));
    }
}
