/*
 * Checks the coloured rows of ● that GaugeTexts.StackMarks builds from a kept count, a lost count
 * and two colours. Repeated calls, changed colours and equal colours held in other string objects
 * must give the text of their own arguments, whatever was asked before.
 */
namespace Dungeon.Game.Tests.Text;

public class GaugeTextsTests
{
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(2, 0, "<color=#F00>●●</color>")]
    [InlineData(0, 3, "<color=#888>●●●</color>")]
    [InlineData(1, 2, "<color=#F00>●</color><color=#888>●●</color>")]
    [InlineData(2, 1, "<color=#F00>●●</color><color=#888>●</color>")]
    public void Stack_marks_are_kept_then_lost_stacks_and_the_same_when_asked_again(int have, int lost, string expected)
    {
        Assert.Equal(expected, GaugeTexts.StackMarks(have, lost, "F00", "888"));
        Assert.Equal(expected, GaugeTexts.StackMarks(have, lost, "F00", "888"));
    }

    [Fact]
    public void Marks_of_the_same_counts_in_other_colours_are_their_own()
    {
        var red = GaugeTexts.StackMarks(3, 1, "F00", "888");
        Assert.Equal("<color=#0F0>●●●</color><color=#888>●</color>", GaugeTexts.StackMarks(3, 1, "0F0", "888"));
        Assert.Equal("<color=#F00>●●●</color><color=#444>●</color>", GaugeTexts.StackMarks(3, 1, "F00", "444"));
        // Asked again after the other colours, to show that they did not displace the red row's
        // text.
        Assert.Equal(red, GaugeTexts.StackMarks(3, 1, "F00", "888"));
    }

    // The same text in a string object of its own, never the literal's.
    private static string Copy(string s) => new(s.AsSpan());

    [Fact]
    public void Colours_asked_in_turn_and_through_other_string_objects_keep_their_own_marks()
    {
        // Neighbouring calls differ in a colour, and later rounds repeat them, so neither the last
        // answer nor the identity of a string object may decide the text.
        for (var round = 0; round < 3; round++)
        {
            Assert.Equal("<color=#F00>●●</color><color=#888>●</color>", GaugeTexts.StackMarks(2, 1, "F00", "888"));
            Assert.Equal("<color=#F00>●●</color><color=#444>●</color>", GaugeTexts.StackMarks(2, 1, "F00", Copy("444")));
            Assert.Equal("<color=#0F0>●●</color><color=#888>●</color>", GaugeTexts.StackMarks(2, 1, Copy("0F0"), "888"));
            Assert.Equal("<color=#F00>●●</color><color=#888>●</color>", GaugeTexts.StackMarks(2, 1, Copy("F00"), Copy("888")));
        }
    }

    [Theory]
    [InlineData(64, 64)]
    [InlineData(65, 0)]
    [InlineData(0, 70)]
    public void Long_rows_are_whole_whether_kept_or_not(int have, int lost)
    {
        var text = GaugeTexts.StackMarks(have, lost, "F00", "888");
        // Counts the marks and not the colour tags: 64 kept and 64 lost must give 128.
        Assert.Equal(have + lost, text.Count(c => c == '●'));
    }
}
