/*
 * Runs SetFixedTextByLang headless, once showing its text at once and twice typing it out. Text()
 * has to come first in each test: it starts the localisation and waits until it is ready, because
 * the component looks up its key as soon as it is added. While typing, the text element already
 * holds the word and MaxVisibleCharacters holds it back; -1 means that nothing is held back.
 */
namespace Dungeon.Game.Tests.Ui;

public class SetFixedTextByLangTests : IDisposable
{
    private readonly GameWorld w = new();
    public void Dispose()
    {
        w.Dispose();
    }

    private UiText Text()
    {
        L.S.Init(new LangSettingStoredData { index = 0 });
        w.Host.RunUntil(() => L.S.IsReady, 10);
        return UiBuild.Text(UiBuild.Canvas("C", 0, world: w.World).GameObject, "T", new RectF(0, 0, 600, 200), "", 20);
    }

    [Fact]
    public void Immediate_shows_the_whole_text_at_once_and_a_tap_changes_nothing()
    {
        var text = Text();
        // The spaces around the key must not spoil the lookup.
        var c = text.GameObject.AddComponent(new SetFixedTextByLang { Key = " WD-Cancel " });
        Assert.Equal("Cancel", text.Text);
        Assert.Null(c.tween);
        w.Host.Input.Click(new System.Numerics.Vector2(10, 10));
        w.Host.Tick();
        Assert.Equal("Cancel", text.Text);
        Assert.Equal(-1, text.MaxVisibleCharacters);
    }

    [Fact]
    public void Typing_reveals_the_text_over_time_and_a_tap_shows_it_whole()
    {
        var text = Text();
        var c = text.GameObject.AddComponent(new SetFixedTextByLang { Key = "WD-Cancel", Immediate = false, speed = 0.1f });
        Assert.Equal(0, text.MaxVisibleCharacters);
        // The typed text carries a zero-size tail, so the tests compare what is drawn with the
        // word.
        Assert.EndsWith("<size=0>  </size>", text.Text);
        w.Host.Tick(2);
        var r = new RecordingRenderer();
        text.Draw(r, text.Rect);
        // Two ticks at a speed of 0.1 reveal two letters of "Cancel".
        Assert.Equal("Ca", r.AllText);

        w.Host.Input.Click(new System.Numerics.Vector2(10, 10));
        w.Host.Tick();
        Assert.Null(c.tween);
        Assert.Equal("Cancel", text.Text);
        Assert.Equal(-1, text.MaxVisibleCharacters);
    }

    [Fact]
    public void Typing_runs_to_its_end_by_itself()
    {
        var text = Text();
        text.GameObject.AddComponent(new SetFixedTextByLang { Key = "WD-Cancel", Immediate = false, speed = 0.1f });
        w.Host.Tick(8);
        Assert.Equal(-1, text.MaxVisibleCharacters);
        var r = new RecordingRenderer();
        text.Draw(r, text.Rect);
        Assert.Equal("Cancel", r.AllText.Trim());
    }
}
