/*
 * Plays the Demo root of the title scene on a fully booted game. The constructor puts in a
 * recording audio device, boots and waits until the start button is active and the texts are
 * ready, so each test begins on a settled title. A test then clicks at screen points, ticks, and
 * reads the outcome from the drawn frame, the components under Demo, the recorded sounds or the
 * log. Volume, mute and fade state are read through the shared AD.S and GU.S.
 */
using System.Numerics;

namespace Dungeon.Game.Tests.Ui;

/// <summary>The title's demo panel, played headless: what it shows and how it answers taps.</summary>
public class TitleDemoTests : IDisposable
{
    private readonly GameWorld w = new();
    private readonly RecordingAudioDevice device = new();

    public TitleDemoTests()
    {
        // Must come before Boot, so that the music started on the way to the title reaches the
        // recording device.
        AudioOutput.Use(w.World, device);
        GameStartup.Boot(w.World);
        // While the scene, canvas or button does not exist yet, the ?. chain gives null, the
        // pattern fails and the wait simply goes on.
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("title")?.FindRoot("Canvas")?.Find("StartButton") is { ActiveInHierarchy: true } && L.S.IsReady, 20));
        w.Host.Tick(5);
    }

    public void Dispose()
    {
        // Starting the localisation points the error texts at it for the whole process; later tests expect the keys.
        QuillmereCommonException.Localize = key => key;
        w.Dispose();
    }

    /// <summary>
    /// The path is relative to the Demo root. The ! only silences the compiler, so a wrong path
    /// shows up as a null reference in the calling test.
    /// </summary>
    private GameObject Find(string path) => w.World.GetScene("title")!.FindRoot("Demo")!.Find(path)!;

    private void Tap(Vector2 at)
    {
        w.Host.Input.Click(at);
        w.Host.Tick(2);
    }

    [Fact]
    public void The_demo_shows_rich_text_a_highlighted_word_an_icon_and_its_values()
    {
        var drawn = w.Host.Draw();
        Assert.Contains(drawn.TextCalls, t => t.Text.Contains("Welcome") && t.Color == new Color(255, 187, 0));
        Assert.Contains(drawn.TextCalls, t => t.Text == "bad" && t.Color == new Color(255, 51, 51));
        Assert.Contains(drawn.Images, i => i.ImageKey == "icon-atlas");
        Assert.Contains("Music 100%", drawn.Texts);
        Assert.Contains("Sound on", drawn.Texts);
        Assert.Equal("icon_check", Find("SoundIcon").GetComponent<UiImage>()!.Sprite?.Name);
        Assert.Equal(1f, Find("VolumeSlider").GetComponent<UiSlider>()!.Value);
        Assert.Equal("bgm-title", device.CurrentMusic);
    }

    [Fact]
    public void The_toggle_and_slider_change_the_sound_and_every_setter_follows()
    {
        var toggle = Find("MuteToggle").GetComponent<UiToggle>()!;
        Tap(toggle.Rect.Center());
        Assert.True(AD.S.IsMute());
        Assert.Equal("icon_warning", Find("SoundIcon").GetComponent<UiImage>()!.Sprite?.Name);
        // Text returns the raw markup, so the colour tag is part of the expected value.
        Assert.Equal("<color=#F33>Muted</color>", Find("SoundText").GetComponent<UiText>()!.Text);

        var slider = Find("VolumeSlider").GetComponent<UiSlider>()!;
        var r = slider.Rect;
        // A click a quarter of the way along the bar must give 0.25, which the label shows as 25%.
        w.Host.Input.Click(new Vector2(r.X + r.Width / 4, r.Y + r.Height / 2));
        w.Host.Tick(2);
        Assert.Equal(0.25f, AD.S.GetRawBGMVolume(), 2);
        Assert.Equal("Music 25%", Find("VolumeText").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_tap_plays_touch_and_shows_the_effect_where_it_was_then_takes_it_away()
    {
        Tap(new Vector2(100, 1150));
        Assert.Contains(device.Sounds, s => s.Name == "touch");
        var demo = w.World.GetScene("title")!.FindRoot("Demo")!;
        // Only active rings count, so a ring that is hidden and kept for later use does not
        // disturb the test.
        var ring = demo.Children.Single(c => c.Name.StartsWith("TouchRing") && c.ActiveInHierarchy);
        var rect = ring.GetComponent<UiRect>()!.WorldRect;
        Assert.True(rect.Contains(new Vector2(100, 1150)));
        w.Host.Tick(8);
        Assert.DoesNotContain(demo.Children, c => c.Name.StartsWith("TouchRing") && c.ActiveInHierarchy);
    }

    [Fact]
    public void Tapping_the_link_logs_it_and_shows_a_toast()
    {
        var text = Find("Greeting").GetComponent<UiText>()!;
        var box = text.Layout().LinkBoxes.Single();
        // Link boxes are measured from the text's own corner, so the text's screen position is
        // added before aiming at the middle of the box.
        var at = new Vector2(text.Rect.X + box.Box.X + box.Box.Width / 2, text.Rect.Y + box.Box.Y + box.Box.Height / 2);
        Tap(at);
        Assert.Contains(w.Log.Lines, l => l.Message == "Hyperlink touched = tips;Welcome");
        Assert.Contains("tips;Welcome", w.Host.Draw().Texts);
    }

    [Fact]
    public void Next_fades_to_the_second_screen_and_back_fades_to_the_title()
    {
        var next = Find("NextButton").GetComponent<UiRect>()!.WorldRect;
        Tap(next.Center());
        // The three waits follow the order of the change: the screen is fully black, then the
        // active scene changes, then the fader's canvas goes off.
        Assert.True(w.Host.RunUntil(() => GU.S.canvasFader!.Enabled && GU.S.imgFader!.Color == Color.Black, 20));
        Assert.True(w.Host.RunUntil(() => w.World.ActiveScene.Name == "demo-second", 20));
        Assert.True(w.Host.RunUntil(() => !GU.S.canvasFader!.Enabled, 20));
        Assert.Contains(w.Host.Draw().Texts, t => t.Contains("The second screen"));

        w.Host.Input.PressKey(Key.Escape);
        Assert.True(w.Host.RunUntil(() => w.World.ActiveScene.Name == "title", 30));
        Assert.True(w.Host.RunUntil(() => !GU.S.canvasFader!.Enabled, 20));
        // Inactive faders are counted too, so a second one created on the way back to the title
        // would be found even while switched off.
        Assert.Single(w.World.FindAll<UiFader>(includeInactive: true));
    }
}
