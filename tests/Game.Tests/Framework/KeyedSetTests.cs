/*
 * Checks the keyed collections the game stores its state in: number sets, a text map, a set of
 * texts, and stored data whose keys move from counting to receiving to closed. Each test builds
 * its own sets and touches no process-wide state, so the class needs no set-up or disposal and its
 * tests can run in any order. Three concerns run through them: reads must not insert keys, copies
 * must not share numbers with their source, and the JSON text must keep its exact shape.
 */
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

public sealed class KeyedSetTests
{
    [Fact]
    public void Missing_keys_read_as_zero_or_empty_without_being_added()
    {
        var s = new SecureKeyValueSet();
        Assert.Equal(0, s.Get("x"));
        // A read that inserted its key would change what is later enumerated and stored, so the
        // set must still be empty here.
        Assert.Empty(s);
        s.Gain("x", 5);
        Assert.Equal(5, s.Get("x"));
        // Losing from a missing key starts at zero and creates it: 0 - 2 = -2. Nothing clamps the
        // value at zero.
        s.Lose("y", 2);
        Assert.Equal(-2, s.Get("y"));
        s.Set("x", 1);
        Assert.Equal(1, s.Get("x"));

        var kv = new KeyValueSet();
        Assert.Equal(0, kv.Get("a"));
        Assert.Empty(kv);
        var kb = new KeyBodySet();
        Assert.Equal("", kb.Get("a"));
        Assert.Empty(kb);
        kb.Set("a", "t");
        Assert.Equal("t", kb.Get("a"));
    }

    [Fact]
    public void Merge_adds_the_other_set_and_leaves_it_unchanged()
    {
        var a = new SecureKeyValueSet();
        a.Set("x", 1);
        var b = new SecureKeyValueSet();
        b.Set("x", 2);
        b.Set("y", 3);
        a.Merge(b);
        Assert.Equal((3d, 3d), (a.Get("x"), a.Get("y")));
        Assert.Equal((2d, 3d), (b.Get("x"), b.Get("y")));
        // The y in a came out of b. Raising it to 4 must leave b at 3, which fails if Merge hands
        // over the number object itself.
        a.Gain("y", 1);
        Assert.Equal(3, b.Get("y"));
    }

    [Fact]
    public void Copy_for_skills_keeps_only_the_hash_keys_and_is_deep()
    {
        var s = new SecureKeyValueSet();
        s.Set("a", 1);
        s.Set("b#c", 2);
        // Passing true keeps the keys with a hash mark, here b#c, and drops a. Passing false keeps
        // both in their order.
        var skill = s.Copy(true);
        Assert.Equal(new[] { "b#c" }, skill.Keys);
        var all = s.Copy(false);
        Assert.Equal(new[] { "a", "b#c" }, all.Keys);
        all.Gain("a", 10);
        Assert.Equal(1, s.Get("a"));
    }

    [Fact]
    public void StringSet_holds_each_text_once()
    {
        var s = new StringSet();
        s.Gain("a");
        s.Gain("a");
        s.Gain("b");
        Assert.Equal(new[] { "a", "b" }, s);
        s.Lose("zz");
        s.Lose("a");
        Assert.False(s.Has("a"));
        Assert.True(s.Has("b"));
    }

    [Fact]
    public void Keyed_sets_are_stored_as_plain_objects_and_arrays()
    {
        var s = new SecureKeyValueSet();
        s.Set("k", 2);
        // This set writes each number inside a small object, while KeyValueSet further down writes
        // the bare number. Stored data relies on that difference.
        Assert.Equal("{\"k\":{\"V\":2.0}}", StringExJson.ToJson(s));
        Assert.Equal(2, StringExJson.FromJson<SecureKeyValueSet>("{\"k\":{\"V\":2.0}}")!.Get("k"));
        var set = new StringSet { "a", "b" };
        Assert.Equal("[\"a\",\"b\"]", StringExJson.ToJson(set));
        Assert.Equal(new[] { "a", "b" }, StringExJson.FromJson<StringSet>("[\"a\",\"b\"]")!);
        var kv = new KeyValueSet();
        kv.Set("m", 1.5);
        Assert.Equal("{\"m\":1.5}", StringExJson.ToJson(kv));
        var p = new TriggerableKeyValueSetStoredData();
        p.AddKey("q");
        Assert.Equal("{\"Values\":{\"q\":0.0},\"Receiving\":[],\"Closed\":[]}", StringExJson.ToJson(p));
    }

    [Fact]
    public void AddKey_keeps_a_counting_value_and_ignores_closed_and_receiving_keys()
    {
        var p = new TriggerableKeyValueSetStoredData();
        // Writing to Values directly gives the key a count of 3, so the AddKey below would show if
        // it reset the key to zero.
        p.Values["k"] = 3;
        p.AddKey("k");
        Assert.Equal(3, p.GetCurrentValue("k"));
        // DoReceived works on a key that was never counting and closes it, which is why the AddKey
        // after it has no effect.
        p.DoReceived("c");
        p.AddKey("c");
        Assert.False(p.IsInValues("c"));
        p.MoveToReceiving("r");
        p.AddKey("r");
        Assert.False(p.IsInValues("r"));
        Assert.Equal(0, p.GetCurrentValue("r"));
    }

    [Fact]
    public void GainValue_moves_completed_targets_to_receiving()
    {
        var p = new TriggerableKeyValueSetStoredData();
        p.Values["k1"] = 3;
        p.Values["k2"] = 0;
        // The filter picks k1 alone, and the test sees the value after the gain: 3 + 2 = 5
        // completes it. The untouched k2 stays at 0 and keeps counting.
        p.GainValue(k => k == "k1", (_, v) => v >= 5, 2);
        Assert.False(p.IsInValues("k1"));
        Assert.Equal(new[] { "k1" }, p.Receiving);
        Assert.Equal(0, p.GetCurrentValue("k2"));
        Assert.Equal(new[] { "k2" }, p.Keys());
    }

    [Fact]
    public void SetValue_with_an_always_complete_test_moves_every_accepted_key()
    {
        var p = new TriggerableKeyValueSetStoredData();
        p.AddKey("a");
        p.AddKey("b");
        p.AddKey("c");
        // The test ignores the value, so a and b complete whatever amount is set. Both leave
        // Values during one call, so the walk has to survive removals.
        p.SetValue(k => k != "c", (_, _) => true, 1);
        Assert.Equal(new[] { "a", "b" }, p.Receiving);
        Assert.Equal(new[] { "c" }, p.Keys());
    }

    [Fact]
    public void Receiving_closing_and_resetting()
    {
        var p = new TriggerableKeyValueSetStoredData();
        p.MoveToReceiving("a");
        p.MoveToReceiving("b");
        p.MoveToReceiving("a");
        p.DoReceiveAll();
        Assert.Empty(p.Receiving);
        Assert.Equal(new[] { "a", "b" }, p.Closed);
        // Moving a closed key back to receiving also takes it out of Closed, so the key is not in
        // both lists.
        p.MoveToReceiving("a");
        Assert.False(p.IsInClosed("a"));
        Assert.True(p.IsInReceiving("a"));
        p.ResetKey("a");
        Assert.False(p.IsInReceiving("a"));
        p.AddKey("z");
        p.Clear();
        Assert.Empty(p.Values);
        Assert.Empty(p.Closed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refill_in_place_holds_what_a_copy_holds_in_the_same_order_and_shares_no_number_with_the_source(bool forSkill)
    {
        var source = new SecureKeyValueSet();
        foreach (var (k, v) in new[] { ("b#", 1.0), ("a", 2.0), ("c#", 3.5), ("d", 4.0) }) source.Set(k, v);
        var target = new SecureKeyValueSet();
        // The target shares c# with the source but holds it at another place and value, and its
        // other keys must vanish. This catches a refill that merges or keeps the old order.
        foreach (var (k, v) in new[] { ("old", 9.0), ("c#", 7.0), ("e#", 1.0), ("f", 1.0), ("g", 1.0) }) target.Set(k, v);
        target.Refill(source, forSkill);
        var copy = source.Copy(forSkill);
        Assert.Equal(copy.Select(kv => (kv.Key, kv.Value.Get())), target.Select(kv => (kv.Key, kv.Value.Get())));
        // The key c# passes the filter in both cases of the theory. The target goes to 4.5 while
        // the source must stay at 3.5.
        target.Gain("c#", 1);
        Assert.Equal(3.5, source.Get("c#"));
        Assert.Throws<ArgumentException>(() => target.Refill(target, forSkill));
    }
}
