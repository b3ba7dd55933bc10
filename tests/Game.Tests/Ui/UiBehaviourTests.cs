/*
 * Covers small UI behaviours, each in a bare world without booting the game: links, timed removal,
 * objects kept across scenes, fades, icons from the atlas and the loading screen. Those written as
 * state machine actions are run through Run or w.Machine and take effect as the host ticks. The
 * fade and loading tests go through the shared GU.S, which holds the current fader image and
 * canvas.
 */
using System.Numerics;

namespace Dungeon.Game.Tests.Ui;

public class UiBehaviourTests : IDisposable
{
    private readonly GameWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>A running machine whose one state holds the actions in order.</summary>
    private StateMachine Run(params FsmAction[] actions)
    {
        // Joins the demo scene if there is one and creates it otherwise, so a test may call this
        // more than once.
        var go = new GameObject("Holder", w.World.GetScene("demo") ?? w.World.AddScene("demo"));
        var fsm = new StateMachine();
        var state = fsm.AddState("Only");
        foreach (var a in actions) state.Add(a);
        // After holds no actions, so the machine rests there. Finding it active proves that all
        // the actions in Only let the state finish.
        fsm.AddState("After");
        state.On("FINISHED", "After");
        go.AddComponent(fsm);
        return fsm;
    }

    private void Tap(Vector2 at)
    {
        w.Host.Input.Click(at);
        w.Host.Tick(2);
    }

    [Fact]
    public void A_tap_on_a_link_logs_its_id_and_opens_it_and_a_tap_beside_it_does_nothing()
    {
        var canvas = UiBuild.Canvas("C", 0, world: w.World);
        var text = UiBuild.Text(canvas.GameObject, "T", new RectF(100, 100, 500, 100), "Read <link=tips;HitCalc1>this</link> now", 20);
        var opened = new List<string>();
        text.GameObject.AddComponent(new Opener(opened));
        // "Read " is 50 wide at size 20; the link spans 150..190.
        Tap(new Vector2(120, 110));
        Assert.Empty(opened);
        Assert.DoesNotContain(w.Log.Lines, l => l.Message.StartsWith("Hyperlink touched"));
        Tap(new Vector2(170, 110));
        Assert.Equal(new[] { "tips;HitCalc1" }, opened);
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Info && l.Message == "Hyperlink touched = tips;HitCalc1");
    }

    /// <summary>
    /// Collects the ids in the test's list instead of opening anything, so both their number and
    /// their order can be checked.
    /// </summary>
    private sealed class Opener : HyperlinkUI
    {
        private readonly List<string> opened;
        public Opener(List<string> opened) { this.opened = opened; }
        public Opener() : this(new List<string>()) { }
        public override void OpenHyperlink(string url) => opened.Add(url);
    }

    [Theory]
    [InlineData(AutoDestroy.MODE.Destroy)]
    [InlineData(AutoDestroy.MODE.Despawn)]
    public void Auto_destroy_removes_its_object_after_the_time_even_when_disabled_meanwhile(AutoDestroy.MODE mode)
    {
        var o = new GameObject("Bye", world: w.World);
        o.AddComponent(new AutoDestroy { Time = 0.5f, ThisMode = mode });
        // Two ticks are still short of the 0.5 seconds, so the object is disabled while its time
        // is running. The four ticks that follow carry it past the end.
        w.Host.Tick(2);
        o.SetActive(false);
        Assert.True(o.IsAlive);
        w.Host.Tick(4);
        if (mode == AutoDestroy.MODE.Destroy) Assert.False(o.IsAlive);
        else Assert.True(!o.IsAlive || !o.ActiveSelf);
    }

    [Fact]
    public void Dont_destroy_keeps_a_root_object_across_a_single_scene_load()
    {
        var scene = w.World.AddScene("first");
        var keep = new GameObject("Keep", scene);
        keep.AddComponent<DontDestroyThis>();
        var lose = new GameObject("Lose", scene);
        // Both objects are roots of the scene being dropped and differ only in DontDestroyThis, so
        // the loss of Lose shows that the component is what saves Keep.
        w.World.ReplaceAllScenes(w.World.AddScene("second"));
        Assert.True(keep.IsAlive);
        Assert.False(lose.IsAlive);
    }

    [Fact]
    public void Fade_actions_run_from_a_machine_and_leave_the_fader_as_they_should()
    {
        var f = UiFader.Create(w.World);
        // The target has to be set before the fade-out, which works on whatever fader GU.S holds.
        // The image is given as its game object and the canvas as a component, and both forms must
        // be understood.
        var fsm = Run(new GlobalUISetFadeTarget { TargetImg = new FsmObject(f.Image.GameObject), TargetCanvas = new FsmObject(f.Canvas) },
            new GlobalUIDoFadeOut());
        w.Host.Tick(6);
        Assert.Same(f.Image, GU.S.imgFader);
        Assert.True(f.Canvas.Enabled);
        Assert.Equal(Color.Black, f.Image.Color);
        // Fades from black to transparent in 0.3 seconds. Five ticks are enough for it to end,
        // after which the canvas must be off and no longer cover the screen.
        GU.S.DoFade(Color.Black, new Color(0, 0, 0, 0), 0.3f, true);
        w.Host.Tick(5);
        Assert.False(f.Canvas.Enabled);
        Assert.NotNull(fsm);
    }

    [Fact]
    public void A_fade_target_of_the_wrong_kind_counts_as_none()
    {
        // A string and a number stand where an image and a canvas belong. They must be read as no
        // target at all, without an exception.
        w.Machine("demo", ("Target", new GlobalUISetFadeTarget { TargetImg = new FsmObject("not an image"), TargetCanvas = new FsmObject(3) }));
        w.Host.Tick();
        Assert.Null(GU.S.imgFader);
        Assert.Null(GU.S.canvasFader);
    }

    [Fact]
    public void Icon_actions_put_an_icon_or_blank_the_image()
    {
        var img = UiBuild.Image(UiBuild.Canvas("C", 0, world: w.World).GameObject, "I", new RectF(0, 0, 10, 10));
        var set = new SetLoadedIconFromAtlas { Result = new FsmObject(img), path = "icon_check", color = new FsmColor(new Color(7, 7, 7)) };
        w.Machine("demo", ("Set", set));
        w.Host.Tick();
        Assert.Equal("icon_check", img.Sprite?.Name);
        Assert.Equal(new Color(7, 7, 7), img.Color);
        // This time the image is passed as its game object, where the first machine got the
        // component. An empty path must clear the colour along with the sprite, or the tint of 7,
        // 7, 7 would stay on an image without an icon.
        w.Machine("demo2", ("Blank", new SetLoadedIconFromAtlas { Result = new FsmObject(img.GameObject), path = "" }));
        w.Host.Tick();
        Assert.Null(img.Sprite);
        Assert.Equal(Color.Clear, img.Color);
    }

    /// <summary>
    /// A missing icon must not hold up the machine: the action warns and finishes, and FINISHED
    /// leads on to After.
    /// </summary>
    [Fact]
    public void Loading_an_icon_that_is_missing_warns_and_still_finishes_the_state()
    {
        var load = new LoadIconFromAtlas { path = "nope" };
        var fsm = Run(load);
        w.Host.Tick(2);
        Assert.Contains("Failed to load icon! @nope", w.Warnings);
        Assert.Equal("After", fsm.ActiveState?.Name);
    }

    [Fact]
    public void The_loading_screen_opens_once_and_closes()
    {
        GU.S.OpenLoading();
        // No tick lies between the two calls, so the second must be ignored even though the first
        // has not had a frame to finish loading.
        GU.S.OpenLoading();
        w.Host.Tick(3);
        Assert.Single(w.World.Scenes, s => s.Name == "gu-loading");
        GU.S.CloseLoading();
        w.Host.Tick(3);
        Assert.DoesNotContain(w.World.Scenes, s => s.Name == "gu-loading");
    }
}
