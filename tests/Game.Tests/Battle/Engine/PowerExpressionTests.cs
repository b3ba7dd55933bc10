namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>
/// Power expressions are kept by the text's string object: whatever order and whichever objects the texts come in,
/// the parts are those of the text itself.
/// </summary>
public sealed class PowerExpressionTests
{
    // Texts of one length (and so one kept slot) beside others, with empty alternatives and terms.
    private static readonly string[] Texts = { "Aff1", "Aff2", "HP+1", "Aff1+Aff2/HP", "Aff2+Aff1/HP", "", "/", "A//B+", "MaxHP+Shield" };

    // The same text in a string object of its own, never the literal's.
    private static string Copy(string s) => new(s.AsSpan());

    private static string[][] Cut(string text) => text.Split('/').Select(a => a.Split('+')).ToArray();

    [Fact]
    public void Each_text_in_any_order_and_any_string_object_gives_its_own_parts()
    {
        for (var round = 0; round < 3; round++)
            for (var i = 0; i < Texts.Length; i++)
            {
                var text = Texts[(i * 5 + round) % Texts.Length];
                Assert.Equal(Cut(text), PowerExpression.Parse(text));
                Assert.Equal(Cut(text), PowerExpression.Parse(Copy(text)));
                Assert.Equal(Cut(text), PowerExpression.Parse(text));
            }
        Assert.Same(PowerExpression.Parse("Aff1+Aff2/HP"), PowerExpression.Parse(Copy("Aff1+Aff2/HP")));
    }
}
