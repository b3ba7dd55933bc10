/*
 * Pins how GameTextOrder.Instance sorts texts: case and kana kind are folded first, and texts that
 * fold alike still get one fixed order.
 */
namespace Dungeon.Game.Tests.Text;

public class GameTextOrderTests
{
    [Fact]
    public void Case_is_ignored_kana_are_folded_and_null_comes_first()
    {
        // カ stands before か here and OrderBy is stable, so only a tie-break can put か first.
        var texts = new List<string?> { "Banana", "き", null, "apple", "カ", "Cherry", "か" };
        var sorted = texts.OrderBy(t => t, GameTextOrder.Instance).ToList();
        Assert.Equal(new string?[] { null, "apple", "Banana", "Cherry", "か", "カ", "き" }, sorted);
    }

    [Theory]
    [InlineData("ABC", "abc")]
    [InlineData("カタ", "かた")]
    [InlineData("", "a")]
    public void Texts_equal_once_folded_still_have_one_fixed_order(string x, string y)
    {
        var order = GameTextOrder.Instance;
        Assert.Equal(-Math.Sign(order.Compare(y, x)), Math.Sign(order.Compare(x, y)));
        Assert.NotEqual(0, order.Compare(x, y));
        Assert.Equal(0, order.Compare(x, x));
    }
}
