namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>
/// Composed keys are kept by the words' string objects: whatever order and whichever objects the words come in, a key
/// is the format filled with them.
/// </summary>
public sealed class ComposedKeysTests
{
    // Words of one length that share their last letter, and so a kept slot, with others that do not.
    private static readonly string[] Words = { "P", "M", "V", "Attack", "Attach", "Bttack", "", "Burn", "TB_Plain", "TB-Plain", "MaxHP", "Aff1", "Aff2" };

    // The same text in a string object of its own, never the literal's.
    private static string Copy(string s) => new(s.AsSpan());

    [Fact]
    public void Each_word_in_any_order_and_any_string_object_gives_its_own_key()
    {
        var keys = new ComposedKeys("IncArmor:{0}");
        for (var round = 0; round < 3; round++)
            for (var i = 0; i < Words.Length; i++)
            {
                var word = Words[(i * 7 + round) % Words.Length];
                Assert.Equal("IncArmor:" + word, keys.Of(word));
                Assert.Equal("IncArmor:" + word, keys.Of(Copy(word)));
            }
        Assert.Same(keys.Of("P"), keys.Of(Copy("P")));
    }

    [Fact]
    public void Each_pair_of_words_in_any_order_gives_its_own_key()
    {
        var keys = new ComposedKeys("Span:{0}:{1}");
        for (var round = 0; round < 3; round++)
            foreach (var a in Words)
                foreach (var b in Words)
                {
                    Assert.Equal("Span:" + a + ":" + b, keys.Of(a, b));
                    Assert.Equal("Span:" + a + ":" + b, keys.Of(Copy(a), b));
                }
    }

    [Fact]
    public void Two_key_sets_of_other_formats_keep_their_own_keys()
    {
        var armor = new ComposedKeys("{0}Armor");
        var inc = new ComposedKeys("IncArmor:{0}");
        foreach (var w in Words)
        {
            Assert.Equal(w + "Armor", armor.Of(w));
            Assert.Equal("IncArmor:" + w, inc.Of(w));
        }
        Assert.Throws<ArgumentNullException>(() => armor.Of(null!));
    }
}
