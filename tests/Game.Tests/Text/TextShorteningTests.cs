namespace Dungeon.Game.Tests.Text;

public sealed class TextShorteningTests
{
    [Theory]
    // text, width, shortened
    [InlineData("Heals you.", 20, "Heals you.")]
    [InlineData("Heals yourself by a lot", 10, "Heals your…")]
    // Tags count nothing and are never cut; a tag left open runs to the end, where the ellipsis is.
    [InlineData("<color=#0FF>Rage</color>: 20 more", 7, "<color=#0FF>Rage</color>: 2…")]
    [InlineData("A <link=state;Rage><u>Rage</u></link>", 4, "A <link=state;Rage><u>Ra…")]
    // A wide character counts two.
    [InlineData("毒を与える", 4, "毒を…")]
    [InlineData("a < b", 10, "a < b")]
    public void A_long_line_is_shortened_with_an_ellipsis_and_whole_tags(string text, int width, string expected) =>
        Assert.Equal(expected, TextShortening.Shorten(text, width));
}
