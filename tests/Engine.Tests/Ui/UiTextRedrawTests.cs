using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

/// <summary>
/// A text keeps its layout across colour changes (a fading pop changes its alpha every frame), so what it draws after a
/// change must still be what a layout made anew would draw: the new colour, the new text, the tagged colours kept.
/// </summary>
public class UiTextRedrawTests : UiTestBase
{
    private static readonly Color Fading = new(255, 255, 255, 90);
    private static readonly Color Red = new(200, 30, 30);
    private static readonly Color Tagged = new(255, 51, 51);

    private UiText Text(string markup, Color color) =>
        UiBuild.Text(UiBuild.Canvas("C", 0).GameObject, "T", new RectF(0, 0, 400, 40), markup, 20, color);

    // One renderer for every frame, as the window has: a new one would make every text lay itself out again.
    private readonly RecordingRenderer renderer = new();

    private (string Text, Color Color)[] Frame()
    {
        renderer.Clear();
        UiSystem.Of(World).DrawAll(renderer);
        return Pieces(renderer);
    }

    private static (string Text, Color Color)[] Pieces(RecordingRenderer r) => r.TextCalls.Select(c => (c.Text, c.Color)).ToArray();

    public static TheoryData<string, Color, string[], Color[]> Recoloured => new()
    {
        // Untagged text takes the colour of the frame it is drawn in.
        { "12", Fading, new[] { "12" }, new[] { Fading } },
        { "12", Red, new[] { "12" }, new[] { Red } },
        // A colour tag keeps its own colour whatever the text's colour is.
        { "<color=#F33>bad</color> luck", Fading, new[] { "bad", " luck" }, new[] { Tagged, Fading } },
        // A tag in the text's first colour was drawn as one piece with the untagged text beside it: in another colour
        // the two must come apart, the tagged one staying white.
        { "<color=#FFF>ab</color>cd", Red, new[] { "ab", "cd" }, new[] { Color.White, Red } },
        { "<color=#FFF>ab</color>cd", Color.White, new[] { "abcd" }, new[] { Color.White } },
    };

    [Theory]
    [MemberData(nameof(Recoloured))]
    public void A_text_drawn_again_in_another_colour_draws_what_a_new_layout_would(string markup, Color second, string[] texts, Color[] colors)
    {
        var t = Text(markup, Color.White);
        Frame();
        t.Color = second;
        Assert.Equal(texts.Zip(colors).ToArray(), Frame());

        // The same as a layout made in that colour from the start.
        var fresh = new RecordingRenderer();
        RichTextLayout.Build(RichTextParser.Parse(markup), new RendererMeasurer(fresh), new RichTextLayout.Options
        {
            FontSize = 20, Color = second, WrapWidth = 400, BoxWidth = 400, BoxHeight = 40,
        }).Draw(fresh, System.Numerics.Vector2.Zero);
        Assert.Equal(Pieces(fresh), Frame());
    }

    [Fact]
    public void A_fading_text_keeps_its_layout_while_only_its_alpha_changes()
    {
        var t = Text("-120", Color.White);
        Frame();
        var before = t.Layout();
        for (var a = 1f; a > 0; a -= 0.25f)
        {
            t.Color = Color.White.WithAlpha(a);
            Assert.Equal(new[] { ("-120", Color.White.WithAlpha(a)) }, Frame());
        }
        Assert.Same(before, t.Layout());
    }

    [Fact]
    public void A_text_changed_while_its_colour_stays_draws_the_new_text()
    {
        var t = Text("-120", Fading);
        Frame();
        t.Text = "-85";
        Assert.Equal(new[] { ("-85", Fading) }, Frame());
        t.Text = "<color=#F33>-85</color>";
        Assert.Equal(new[] { ("-85", Tagged) }, Frame());
    }

    [Fact]
    public void Two_texts_of_the_same_words_in_two_colours_each_draw_their_own()
    {
        var canvas = UiBuild.Canvas("C", 0).GameObject;
        UiBuild.Text(canvas, "A", new RectF(0, 0, 400, 40), "Heal 30", 20, Red);
        UiBuild.Text(canvas, "B", new RectF(0, 50, 400, 40), "Heal 30", 20, Fading);
        Assert.Equal(new[] { ("Heal 30", Red), ("Heal 30", Fading) }, Frame());
    }
}
