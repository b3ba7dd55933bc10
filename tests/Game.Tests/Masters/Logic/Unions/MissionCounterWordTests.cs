/*
 * Pins how mission counters are named and which targets each may carry. KeyOf joins a word and its
 * target IDs into the key of a counter, IsSetCounter separates two kinds of counter, and the shape
 * queries list the target combinations known for a word, for runs and for account events. The
 * tests call static members only and need no world.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Unions;

/// <summary>The counter words shared by union missions, dungeon-mode missions, quests and achievements.</summary>
public sealed class MissionCounterWordTests
{
    /// <summary>
    /// Null and empty IDs are skipped together with their colon, so the key holds no empty segment:
    /// "", "UNI_Iron", "" gives JoinUnion:UNI_Iron.
    /// </summary>
    [Theory]
    [InlineData("Kill", new string?[0], "Kill")]
    [InlineData("KillTarget", new string?[] { "EN_Slime" }, "KillTarget:EN_Slime")]
    [InlineData("KillTargetR", new string?[] { "EN_Slime", "RC_Elf" }, "KillTargetR:EN_Slime:RC_Elf")]
    [InlineData("KillTarget", new string?[] { null, "EN_Slime" }, "KillTarget:EN_Slime")]
    [InlineData("JoinUnion", new string?[] { "", "UNI_Iron", "" }, "JoinUnion:UNI_Iron")]
    public void A_counter_key_is_the_word_and_each_target_id_that_is_set(string word, string?[] ids, string key) =>
        Assert.Equal(key, MissionCounterWords.KeyOf(word, ids));

    /// <summary>
    /// Similar words can fall on different sides, such as ClearLiveF and ClearLive, or
    /// TotalReviveNum and ReviveNum, so the word must match as a whole. An unknown word counts as
    /// gained.
    /// </summary>
    [Theory]
    [InlineData("Score", true)]
    [InlineData("ScoreDM", true)]
    [InlineData("EnterFloorJ", true)]
    [InlineData("TotalReviveNum", true)]
    [InlineData("ClearLiveF", true)]
    [InlineData("ClearLive", false)]
    [InlineData("Kill", false)]
    [InlineData("ReviveNum", false)]
    [InlineData("JoinUnion", false)]
    [InlineData("Nope", false)]
    public void Set_counters_are_told_from_gained_ones(string word, bool isSet) =>
        Assert.Equal(isSet, MissionCounterWords.IsSetCounter(word));

    [Fact]
    public void A_word_recorded_alone_and_with_a_target_has_both_shapes()
    {
        var shapes = MissionCounterWords.RunShapesOf(MissionCounterWords.PickGear);
        // The order matters: the shape without a target comes first, then the one with a gear
        // target.
        Assert.Equal(new[] { 0, 1 }, shapes.Select(s => s.Targets.Count));
        Assert.Equal(MissionCounterWords.TargetGear, shapes[1].Targets[0]);
        Assert.Equal(new[] { "enemy", "job" }, Assert.Single(MissionCounterWords.RunShapesOf("KillTargetJ")).Targets);
        Assert.Equal(new[] { "dungeon_mode" }, Assert.Single(MissionCounterWords.RunShapesOf("ScoreDM")).Targets);
        // Here the part after the colon belongs to the word itself, so the shape has no targets.
        Assert.Empty(Assert.Single(MissionCounterWords.RunShapesOf("PickSkill:Aff3")).Targets);
    }

    [Fact]
    public void Account_events_are_no_run_counters_and_the_reverse()
    {
        Assert.Empty(MissionCounterWords.RunShapesOf(MissionCounterWords.JoinUnion));
        Assert.Empty(MissionCounterWords.RunShapesOf(MissionCounterWords.MeetCorpse));
        Assert.Equal(2, MissionCounterWords.AccountShapesOf(MissionCounterWords.JoinUnion).Count);
        Assert.Empty(MissionCounterWords.AccountShapesOf(MissionCounterWords.Kill));
        // A null word gives an empty list and does not throw.
        Assert.Empty(MissionCounterWords.RunShapesOf(null));
    }

    [Fact]
    public void No_shape_is_listed_twice()
    {
        // A shape is identified by its word and its ordered targets together; the same word may
        // appear again with other targets.
        var all = MissionCounterWords.RunCounters.Concat(MissionCounterWords.AccountEvents)
            .Select(s => s.Word + "/" + string.Join(",", s.Targets)).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        // The count is fixed, so adding or removing a run counter also means changing this number.
        Assert.Equal(67, MissionCounterWords.RunCounters.Count);
    }
}
