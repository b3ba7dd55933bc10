namespace Dungeon.Game.Tests.Battle.Battler;

/// <summary>The reused copies of a skill's values that its acts read, and the test that merges temporary states.</summary>
public sealed class SkillStatusCopiesTests
{
    private static SecureKeyValueSet Set(params (string Key, double Value)[] entries)
    {
        var set = new SecureKeyValueSet();
        foreach (var (key, value) in entries) set.Set(key, value);
        return set;
    }

    private static (string, double)[] Entries(SecureKeyValueSet set) => set.Select(kv => (kv.Key, kv.Value.Get())).ToArray();

    [Fact]
    public void A_copy_holds_what_a_fresh_copy_would_and_stays_apart_from_its_source_and_the_other_copies_in_use()
    {
        var first = Set(("Skill:IncPower", 50), ("#Accu", 3), ("Genius", 1));
        var second = Set(("Skill:AddPower", 7));
        var outer = SkillStatusCopies.Rent(first);
        // A use of a skill inside an act of another gets a copy of its own.
        var inner = SkillStatusCopies.Rent(second);
        Assert.NotSame(outer, inner);
        Assert.Equal(Entries(first.Copy(false)), Entries(outer));
        Assert.Equal(Entries(second.Copy(false)), Entries(inner));

        first.Set("Skill:IncPower", 10);
        inner.Set("Skill:AddPower", 99);
        Assert.Equal(50, outer.Get("Skill:IncPower"));
        Assert.Equal(7, second.Get("Skill:AddPower"));
        SkillStatusCopies.Return(inner);
        SkillStatusCopies.Return(outer);

        // A kept copy refilled from a smaller set holds nothing of what it held before.
        var again = SkillStatusCopies.Rent(second);
        Assert.Equal(new[] { ("Skill:AddPower", 7.0) }, Entries(again));
        SkillStatusCopies.Return(again);
    }

    [Theory]
    [InlineData(new double[] { 1, 2, 0, 0, 0 }, new double[] { 1, 2, 0, 0, 0 }, true)]
    [InlineData(new double[] { 1, 2, 0, 0, 0 }, new double[] { 1, 2, 0, 0, 1 }, false)]
    [InlineData(new double[] { 2, 0, 0, 0, 0 }, new double[] { 0, 2, 0, 0, 0 }, false)]
    // Counts are compared whole, as the merge key writes them.
    [InlineData(new double[] { 1.2, 0, 0, 0, 0 }, new double[] { 1, 0, 0, 0, 0 }, true)]
    [InlineData(new double[] { 1.5, 0, 0, 0, 0 }, new double[] { 1, 0, 0, 0, 0 }, false)]
    [InlineData(new double[] { -1, 0, 3, 0, 0 }, new double[] { -1, 0, 3, 0, 0 }, true)]
    public void Two_temporary_states_have_the_same_ends_exactly_when_their_merge_keys_are_equal(double[] a, double[] b, bool same)
    {
        var x = Temp(a);
        var y = Temp(b);
        Assert.Equal(same, x.EndKeyForMerge() == y.EndKeyForMerge());
        Assert.Equal(same, x.HasSameEndsAs(y));
    }

    private static BattlerTempStateStoredData Temp(double[] ends)
    {
        var t = new BattlerTempStateStoredData("ST_X", 1, 0, 0, 0, 0, 0);
        t.EndAt_Act.Set(ends[0]);
        t.EndAt_Turn.Set(ends[1]);
        t.EndAt_Combat.Set(ends[2]);
        t.EndAt_Room.Set(ends[3]);
        t.EndAt_Floor.Set(ends[4]);
        return t;
    }
}
