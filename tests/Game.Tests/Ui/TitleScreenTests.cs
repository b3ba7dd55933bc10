/*
 * Checks the title on a fully booted game, with a recording audio device in place of real sound.
 * The constructor returns only when the start button is active and the texts are ready. One test
 * inspects the drawn frame, the components and the music; the other follows a touch ring from the
 * tap until it disappears.
 */
using System.Numerics;

namespace Dungeon.Game.Tests.Ui;

/// <summary>The title, played headless: the game's name, its picture, Start and the menu, and how it answers taps.</summary>
public class TitleScreenTests : IDisposable
{
    private readonly GameWorld w = new();
    private readonly RecordingAudioDevice device = new();

    public TitleScreenTests()
    {
        // Set before Boot, so that the title music is recorded as well.
        AudioOutput.Use(w.World, device);
        GameStartup.Boot(w.World);
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("title")?.FindRoot("Canvas")?.Find("StartButton") is { ActiveInHierarchy: true } && L.S.IsReady, 20));
        w.Host.Tick(5);
    }

    public void Dispose()
    {
        w.Dispose();
    }

    [Fact]
    public void The_title_shows_the_name_the_picture_Start_and_the_menu_and_nothing_else()
    {
        var drawn = w.Host.Draw();
        Assert.Contains(drawn.TextCalls, t => t.Text == "Dungeon Crawl" && t.Color == new Color(255, 187, 0));
        Assert.Contains(drawn.Images, i => i.ImageKey == "img_title");
        var picture = w.World.GetScene("title")!.FindRoot("Canvas")!.Find("Picture")!.GetComponent<UiRawImage>()!;
        Assert.Equal("img_title", picture.Texture?.Name);
        // White leaves the picture's own colours untinted.
        Assert.Equal(Color.White, picture.Color);
        foreach (var label in new[] { "Start", "Settings", "Special Thanks", "Your name", "Save data" })
            Assert.Contains(label, drawn.Texts);
        // No sample texts and no sound switches beside them.
        var all = string.Join(" ", drawn.Texts);
        // Searched as parts of the joined text, so "Music" would also catch a label such as "Music
        // 100%".
        foreach (var sample in new[] { "Welcome", "Music", "Sound on", "Muted", "Next screen", "link" })
            Assert.DoesNotContain(sample, all, StringComparison.Ordinal);
        // Looks through the whole world, so a slider in any loaded scene fails the test, not only
        // one under the title's canvas.
        Assert.Empty(w.World.FindAll<UiSlider>());
        Assert.Empty(w.World.FindAll<UiToggle>());
        Assert.Equal("bgm-title", device.CurrentMusic);
    }

    [Fact]
    public void A_tap_plays_touch_and_shows_the_effect_where_it_was_then_takes_it_away()
    {
        w.Host.Input.Click(new Vector2(100, 1000));
        w.Host.Tick(2);
        Assert.Contains(device.Sounds, s => s.Name == "touch");
        var touch = w.World.GetScene("title")!.FindRoot("Touch")!;
        // Single demands exactly one active ring for one tap; hidden ones are ignored.
        var ring = touch.Children.Single(c => c.Name.StartsWith("TouchRing") && c.ActiveInHierarchy);
        Assert.True(ring.GetComponent<UiRect>()!.WorldRect.Contains(new Vector2(100, 1000)));
        w.Host.Tick(8);
        Assert.DoesNotContain(touch.Children, c => c.Name.StartsWith("TouchRing") && c.ActiveInHierarchy);
    }
}
