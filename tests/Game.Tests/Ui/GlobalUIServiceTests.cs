/*
 * Exercises GlobalUIService, taken from GU.S, against a fresh GameWorld in each test. The fade
 * tests hand the service a fader image and canvas through Fader(), start a fade with DoFade and
 * then advance the host tick by tick to watch colour and canvas. The refresh tests use Counting, a
 * setter that counts its own calls, to see who is registered and whom SetAllUIValues reaches. The
 * remaining tests cover the sort order of a canvas that puts itself on top, the stored toast
 * record and the fixed overlay names.
 */
namespace Dungeon.Game.Tests.Ui;

public class GlobalUIServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests do not share this world, and Dispose
    /// closes it when a test ends.
    /// </summary>
    private readonly GameWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// SetUI must run before DoFade, because without a fader image a fade never starts. The fader
    /// is returned too, so that tests can read its colour and canvas directly.
    /// </summary>
    private (GlobalUIService gu, UiFader fader) Fader()
    {
        var f = UiFader.Create(w.World);
        var gu = GU.S;
        gu.SetUI(f.Image, f.Canvas);
        return (gu, f);
    }

    private static readonly Color ClearBlack = new(0, 0, 0, 0);

    [Fact]
    public void Fade_out_leaves_the_screen_covered_and_fade_in_switches_the_fader_off()
    {
        var (gu, f) = Fader();
        // The last argument decides how the fade ends: false leaves the canvas on, true switches
        // it off. The start colour is applied at once, before any tick.
        gu.DoFade(ClearBlack, Color.Black, 0.3f, false);
        Assert.True(gu.CurrentlyFading());
        Assert.True(f.Canvas.Enabled);
        Assert.Equal(ClearBlack, f.Image.Color);
        w.Host.Tick(5);
        Assert.False(gu.CurrentlyFading());
        Assert.True(f.Canvas.Enabled);
        Assert.Equal(Color.Black, f.Image.Color);
        Assert.Equal(Color.Black, gu.tempColor);

        gu.DoFade(Color.Black, ClearBlack, 0.3f, true);
        w.Host.Tick(1);
        Assert.True(gu.CurrentlyFading());
        // After one tick the 0.3 second fade must be under way, so alpha lies strictly between its
        // two ends.
        Assert.InRange(f.Image.Color.A, (byte)1, (byte)254);
        w.Host.Tick(5);
        Assert.False(gu.CurrentlyFading());
        Assert.False(f.Canvas.Enabled);
        Assert.Equal(ClearBlack, f.Image.Color);
    }

    [Fact]
    public void A_fade_started_during_another_replaces_it_and_the_first_end_never_runs()
    {
        var (gu, f) = Fader();
        gu.DoFade(Color.Black, ClearBlack, 0.5f, true);
        w.Host.Tick(2);
        // The first fade is only two ticks old here. The new one has to take over both the colour
        // and the end rule, or the canvas would go dark halfway through.
        gu.DoFade(ClearBlack, Color.Black, 1f, false);
        w.Host.Tick(4);
        // The first fade would have ended here and switched the canvas off.
        Assert.True(gu.CurrentlyFading());
        Assert.True(f.Canvas.Enabled);
        w.Host.Tick(8);
        Assert.False(gu.CurrentlyFading());
        Assert.True(f.Canvas.Enabled);
        Assert.Equal(Color.Black, f.Image.Color);
    }

    [Fact]
    public void A_fade_without_a_fader_image_does_nothing()
    {
        var gu = GU.S;
        gu.SetUI(null, null);
        gu.DoFade(ClearBlack, Color.Black, 0.3f, false);
        Assert.False(gu.CurrentlyFading());
        // The rejected fade leaves no trace that a later one would have to stop.
        Assert.Null(gu.LastFader);
    }

    [Fact]
    public void Fader_colour_steps_mix_every_channel()
    {
        var (gu, f) = Fader();
        gu.FaderFromColor = new Color(0, 100, 200, 0);
        gu.FaderToColor = new Color(200, 100, 0, 255);
        // Halfway, red is 0 + 200 * 0.5 = 100 and blue comes down from 200 to 100. Alpha is 127.5
        // and must round up to 128, so truncating would fail here.
        gu.SetFaderColor(0.5f);
        Assert.Equal(new Color(100, 100, 100, 128), f.Image.Color);
    }

    private sealed class Counting : UIValueSetter
    {
        public int Sets;
        public bool Updatable = true;
        /// <summary>
        /// Runs inside SetValue, after the count goes up, so a test can change the registry in the
        /// middle of a refresh.
        /// </summary>
        public Action? During;
        public override void SetValue() { Sets++; During?.Invoke(); }
        public override bool CanBeUpdate() => Updatable;
    }

    /// <summary>
    /// Adding the component enables it, which registers it and sets it once, so a setter comes back
    /// with Sets already at 1.
    /// </summary>
    private Counting Setter(string name = "S")
    {
        var o = new GameObject(name, world: w.World);
        return o.AddComponent(new Counting());
    }

    [Fact]
    public void Setters_register_when_enabled_set_once_and_are_set_again_on_refresh()
    {
        var a = Setter("a");
        var b = Setter("b");
        Assert.Equal(1, a.Sets);
        Assert.Equal(new UIValueSetter[] { a, b }, GU.S.ValueSetters);
        // Registering the same setter twice must not list it twice, or a refresh would set it
        // twice.
        GU.S.AddUIValueSetter(a);
        Assert.Equal(2, GU.S.ValueSetters.Count);
        GU.S.SetAllUIValues();
        Assert.Equal((2, 2), (a.Sets, b.Sets));
        // Disabling takes b off the list, so its count stays at 2 while a goes on to 3.
        b.Enabled = false;
        GU.S.SetAllUIValues();
        Assert.Equal((3, 2), (a.Sets, b.Sets));
        GU.S.RemoveUIValueSetter(b);
        Assert.Single(GU.S.ValueSetters);
    }

    [Fact]
    public void Refresh_drops_destroyed_setters_first_and_skips_those_that_refuse()
    {
        var a = Setter("a");
        var gone = Setter("gone");
        var fixedOne = Setter("fixed");
        fixedOne.Updatable = false;
        // Destroyed without being disabled first: still listed until the refresh.
        gone.GameObject.Destroy();
        // Puts the destroyed setter on the list by hand, so the refresh surely meets one. It must
        // be dropped without a call, which is why its count stays at 1.
        GU.S.ValueSetters.Add(gone);
        GU.S.SetAllUIValues();
        Assert.DoesNotContain(gone, GU.S.ValueSetters);
        Assert.Equal(1, gone.Sets);
        Assert.Equal(1, fixedOne.Sets);
        Assert.Equal(2, a.Sets);
    }

    [Fact]
    public void Setters_joining_or_leaving_during_a_refresh_do_not_disturb_it()
    {
        var a = Setter("a");
        var b = Setter("b");
        Counting? late = null;
        a.During = () =>
        {
            // Lets the hook change the registry only on its first call.
            if (late != null) return;
            late = Setter("late");
            GU.S.RemoveUIValueSetter(b);
        };
        GU.S.SetAllUIValues();
        // b was removed before its turn and is still set, so the refresh walks the list as it
        // stood at the start. For the same reason late keeps only the one call from its own
        // registration.
        Assert.Equal(2, b.Sets);
        Assert.Equal(1, late!.Sets);
        Assert.Contains(late, GU.S.ValueSetters);
    }

    [Fact]
    public void A_setter_disabled_while_quitting_stays_registered()
    {
        var a = Setter();
        // Quitting marks the setter as destroying, and from then on disabling it no longer takes
        // it off the list.
        w.World.SendQuit();
        Assert.True(a.destroying);
        a.Enabled = false;
        Assert.Contains(a, GU.S.ValueSetters);
    }

    private UiCanvas Canvas(int order) => UiBuild.Canvas("C" + order, order, world: w.World);

    [Fact]
    public void Canvas_on_top_takes_one_above_the_highest_order_below_1100()
    {
        Canvas(5);
        Canvas(12);
        Canvas(1200);
        var own = UiBuild.Canvas("Own", 0, world: w.World);
        var top = own.GameObject.AddComponent<PutCanvasSortOrderTop>();
        // The highest order below 1100 is 12, so the canvas gets 13; 1200 is ignored.
        Assert.Equal(13, own.SortOrder);
        top.Enabled = false;
        top.Enabled = true;
        // Enabling works the order out again and counts the canvas itself, now at 13, which gives
        // 14.
        Assert.Equal(14, own.SortOrder);
    }

    [Fact]
    public void Canvas_on_top_takes_order_1_when_nothing_counts()
    {
        // The limit is exclusive: 1100 itself does not count, nor does the canvas's own 1150. With
        // nothing left the highest is taken as 0, which gives 1.
        Canvas(1100);
        Canvas(2000);
        var own = UiBuild.Canvas("Own", 1150, world: w.World);
        own.GameObject.AddComponent<PutCanvasSortOrderTop>();
        Assert.Equal(1, own.SortOrder);
    }

    [Fact]
    public void Toast_record_keeps_what_was_given()
    {
        var parent = new GameObject("Toast", world: w.World);
        GU.S.SetToast(parent, "Saved", "toast-done");
        Assert.Same(parent, GU.S.ToastParent());
        Assert.Equal("Saved", GU.S.ToastBody());
        Assert.Equal("toast-done", GU.S.ToastCallback());
    }

    [Fact]
    public void Overlay_names_are_the_fixed_ones()
    {
        var gu = GU.S;
        Assert.Equal(("gu-loading", "gu-saving", "gu-dialog", "gu-toast"), (gu.SceneNameLoading, gu.SceneNameSaving, gu.SceneNameDialog, gu.SceneNameToast));
        Assert.Equal("ToggleResult", GlobalUIManager.VAR_NAME_DIALOG_TOGGLE);
    }
}
