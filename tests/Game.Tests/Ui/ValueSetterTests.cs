/*
 * Tests the UIValueSetter family, components that pull a value from an overridden method and put
 * it into a UI element or object. Each nested class is a minimal setter whose fields the test can
 * change. A setter applies its value when it is added, and after that only when
 * GU.S.SetAllUIValues() refreshes them; changing a field alone shows nothing. Hence the usual
 * pattern: add, check, change the field, refresh, check again. Sliders and textures also need
 * ticks, since they glide or load over time.
 */
namespace Dungeon.Game.Tests.Ui;

public class ValueSetterTests : IDisposable
{
    private readonly GameWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Created on first use and then shared by the elements of one test; tests that need no canvas
    /// never build one.
    /// </summary>
    private GameObject Canvas => canvas ??= UiBuild.Canvas("C", 0, world: w.World).GameObject;
    private GameObject? canvas;

    private sealed class Body : UIValueSetterText
    {
        public string Value = "";
        public override string GetBody() => Value;
    }

    [Fact]
    public void Text_setter_fills_its_text_when_enabled_and_on_every_refresh()
    {
        var text = UiBuild.Text(Canvas, "T", new RectF(0, 0, 100, 30), "");
        // The initialiser fills Value before the component is added, so the first fill already
        // sees "first".
        var s = text.GameObject.AddComponent(new Body { Value = "first" });
        Assert.Equal("first", text.Text);
        s.Value = "second";
        // The new value must not show yet, because nothing has asked for a refresh.
        Assert.Equal("first", text.Text);
        GU.S.SetAllUIValues();
        Assert.Equal("second", text.Text);
    }

    [Fact]
    public void A_setter_without_its_element_sets_nothing_and_the_others_still_are()
    {
        var bare = new GameObject("Bare", world: w.World);
        // This object has no UiText. Its setter must pass over that quietly, or the refresh could
        // fail before it reaches the other one.
        bare.AddComponent(new Body { Value = "x" });
        var text = UiBuild.Text(Canvas, "T", new RectF(0, 0, 100, 30), "");
        var s = text.GameObject.AddComponent(new Body { Value = "a" });
        s.Value = "b";
        GU.S.SetAllUIValues();
        Assert.Equal("b", text.Text);
    }

    private sealed class Icon : UIValueSetterIcon
    {
        public string Key = "";
        public bool Force;
        public override string GetBody() => Key;
        /// <summary>
        /// When true, the target colour is applied even though the key is empty.
        /// </summary>
        public override bool ForceColor() => Force;
        public override Color TargetColor() => new(1, 2, 3);
    }

    [Theory]
    [InlineData("icon_check", false, true)]
    [InlineData("", false, false)]
    [InlineData("", true, false)]
    public void Icon_setter_shows_the_icon_or_an_empty_key_hides_it(string key, bool force, bool hasSprite)
    {
        var img = UiBuild.Image(Canvas, "I", new RectF(0, 0, 10, 10));
        img.GameObject.AddComponent(new Icon { Key = key, Force = force });
        Assert.Equal(hasSprite, img.Sprite != null);
        // The colour depends on key or force, the sprite on the key alone. An empty key with force
        // gives no sprite but the colour 1, 2, 3; an empty key without force gives a clear image.
        Assert.Equal(key.Length > 0 || force ? new Color(1, 2, 3) : Color.Clear, img.Color);
    }

    private sealed class Tex : UIValueSetterTexture
    {
        public string Key = "";
        public override string GetBody() => Key;
    }

    [Fact]
    public void Texture_setter_loads_a_new_key_only_repaints_the_same_one_and_blanks_on_empty()
    {
        int loads = 0;
        // The loader counts its own calls, which lets the test tell a real load from a mere
        // repaint.
        w.World.Content.RegisterVirtual("pic-v", () => { loads++; return ImageServiceTests.Png(2, 2); });
        var raw = UiBuild.Control<UiRawImage>(Canvas, "R", new RectF(0, 0, 10, 10));
        var s = raw.GameObject.AddComponent(new Tex { Key = "pic-v" });
        w.Host.Tick();
        Assert.Equal("pic-v", raw.Texture!.Name);
        // With the stock emptied, asking for the picture again would have to run the loader. A
        // count still at 1 therefore proves that the setter itself saw that the key was unchanged.
        IMG.S.StockedTextures.Clear();
        // An odd colour, so that the return to white shows that the refresh did repaint.
        raw.Color = new Color(9, 9, 9);
        GU.S.SetAllUIValues();
        w.Host.Tick();
        Assert.Equal(1, loads);
        Assert.Equal(Color.White, raw.Color);
        // An empty key takes effect in the refresh itself, without a tick, as there is nothing to
        // load.
        s.Key = "";
        GU.S.SetAllUIValues();
        Assert.Null(raw.Texture);
        Assert.Equal(Color.Clear, raw.Color);
    }

    private sealed class Input : UIValueSetterInput
    {
        public int Max;
        public override string GetBody() => "hello world";
        public override int GetMaxLen() => Max;
    }

    [Theory]
    [InlineData(-1, 20, "hello world")]
    [InlineData(0, 20, "hello world")]
    [InlineData(5, 5, "hello")]
    public void Input_setter_sets_the_text_and_only_a_positive_limit(int max, int limit, string shown)
    {
        var f = UiBuild.Control<UiInputField>(Canvas, "F", new RectF(0, 0, 10, 10));
        // Set beforehand to show whether the setter touches it: -1 and 0 leave the 20, and 5
        // replaces it. "hello world" has 11 characters, so it fits in 20 but is cut to "hello" at
        // 5.
        f.CharacterLimit = 20;
        f.GameObject.AddComponent(new Input { Max = max });
        Assert.Equal(limit, f.CharacterLimit);
        Assert.Equal(shown, f.Text);
    }

    private sealed class Slider : UIValueSetterSlider
    {
        public float V, Max = 100;
        public override float GetValue() => V;
        public override float GetMaxValue() => Max;
    }

    [Fact]
    public void Slider_setter_glides_from_the_minimum_then_ignores_unchanged_numbers()
    {
        var slider = UiBuild.Control<UiSlider>(Canvas, "S", new RectF(0, 0, 100, 10));
        // The maximum applies at once, while the value starts at 0 and glides to 30 over half a
        // second. After two ticks it is on its way, and after four more it has arrived.
        var s = new Slider { V = 30, TweenSec = 0.5f };
        slider.GameObject.AddComponent(s);
        Assert.Equal(100, slider.MaxValue);
        Assert.Equal(0, slider.Value);
        w.Host.Tick(2);
        Assert.InRange(slider.Value, 1f, 29.99f);
        w.Host.Tick(4);
        Assert.Equal(30, slider.Value);

        // The tween object serves as a marker: the same instance after a refresh means that no new
        // glide was started for the same numbers.
        var before = s.ValueTween;
        GU.S.SetAllUIValues();
        Assert.Same(before, s.ValueTween);

        // Only the maximum changes, yet that counts as a change: a new tween starts, the limit
        // becomes 50 at once and the value comes to rest at 30 again.
        s.Max = 50;
        GU.S.SetAllUIValues();
        Assert.NotSame(before, s.ValueTween);
        Assert.Equal(50, slider.MaxValue);
        w.Host.Tick(6);
        Assert.Equal(30, slider.Value);
    }

    [Fact]
    public void Slider_setter_waits_for_its_delay()
    {
        var slider = UiBuild.Control<UiSlider>(Canvas, "S", new RectF(0, 0, 100, 10));
        slider.GameObject.AddComponent(new Slider { V = 80, Delay = 0.3f, TweenSec = 0.2f });
        // Three ticks use up the 0.3 seconds of delay and the slider has not moved. Three more
        // cover the 0.2 seconds of the glide.
        w.Host.Tick(3);
        Assert.Equal(0, slider.Value);
        w.Host.Tick(3);
        Assert.Equal(80, slider.Value);
    }

    [Fact]
    public void Slider_setter_without_delay_or_tween_sets_at_once()
    {
        var slider = UiBuild.Control<UiSlider>(Canvas, "S", new RectF(0, 0, 100, 10));
        var s = new Slider { V = 42 };
        slider.GameObject.AddComponent(s);
        Assert.Equal(42, slider.Value);
        Assert.Null(s.ValueTween);
        // The applied numbers are remembered even without a tween, so that a later refresh has
        // something to compare with.
        Assert.Equal((42f, 100f), (s.LastValue, s.LastMaxValue));
    }

    private sealed class Flag : UIValueSetterGameObjects
    {
        public bool B;
        public override bool GetBool() => B;
    }

    [Fact]
    public void Object_setters_show_one_side_and_hide_the_other_skipping_empty_entries()
    {
        var on = new GameObject("on", world: w.World);
        var off = new GameObject("off", world: w.World);
        // The null among the objects to show must be skipped, with the real entry beside it still
        // switched.
        var s = new GameObject("s", world: w.World).AddComponent(new Flag { B = true, OnGOs = new[] { on, null }, OffGOs = new[] { off } });
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        s.B = false;
        GU.S.SetAllUIValues();
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }

    private sealed class Size : UIValueSetterTransformSize
    {
        public override float GetValue() => 2.5f;
    }

    [Fact]
    public void Size_setter_scales_its_object()
    {
        var o = new GameObject("o", world: w.World);
        o.AddComponent(new Size());
        // The single value is used for all three axes.
        Assert.Equal(new System.Numerics.Vector3(2.5f), o.LocalScale);
    }

    private sealed class Switch : UIValueSetterMonoBehavior
    {
        public bool B;
        public override bool GetBool() => B;
    }

    [Fact]
    public void Component_setter_switches_its_target()
    {
        var o = new GameObject("o", world: w.World);
        var target = o.AddComponent(new UiPanel());
        // B is false at first, so adding the setter must switch off the panel, which was enabled
        // until then.
        var s = o.AddComponent(new Switch { TargetMonoBehavior = target });
        Assert.False(target.Enabled);
        s.B = true;
        GU.S.SetAllUIValues();
        Assert.True(target.Enabled);
    }

    [Fact]
    public void Platform_setter_hides_on_a_platform_in_both_lists_and_ones_in_neither()
    {
        // The platform and the controller names are static and outlive this test, so the finally
        // block puts them back even when a check fails.
        var saved = RuntimeInfo.Platform;
        try
        {
            RuntimeInfo.Platform = RuntimePlatform.LinuxPlayer;
            var target = new GameObject("t", world: w.World);
            // Being listed for disabling wins over being listed for enabling. LinuxPlayer is in
            // both lists, so the target is hidden; without the disable list it is shown;
            // WindowsPlayer is then in neither list and hides it again.
            var s = new GameObject("s", world: w.World).AddComponent(new UIValueSetterGameObjectPlatform
            {
                TargetGO = target,
                EnableList = new[] { RuntimePlatform.LinuxPlayer, RuntimePlatform.Android },
                DisableList = new[] { RuntimePlatform.LinuxPlayer },
            });
            Assert.False(target.ActiveSelf);
            s.DisableList = null;
            GU.S.SetAllUIValues();
            Assert.True(target.ActiveSelf);
            RuntimeInfo.Platform = RuntimePlatform.WindowsPlayer;
            GU.S.SetAllUIValues();
            Assert.False(target.ActiveSelf);

            var pad = new GameObject("pad", world: w.World);
            // One reported name is enough to count as using a controller. The platform is still
            // WindowsPlayer from the step above, and the target must be hidden in this case.
            RuntimeInfo.ControllerNames = () => new[] { "Pad" };
            var c = new GameObject("c", world: w.World).AddComponent(new ShowInPCController { TargetGO = pad });
            Assert.True(c.IsUsingController());
            Assert.False(pad.ActiveSelf);
        }
        finally
        {
            RuntimeInfo.Platform = saved;
            RuntimeInfo.ControllerNames = () => Array.Empty<string>();
        }
    }
}
