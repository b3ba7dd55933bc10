/*
 * Checks how a run rolls the rarity of a reward, by feeding scripted answers to the random
 * generator and comparing both the result and the number of draws. Each test builds an adventurer,
 * queues numbers with w.Random.Answer in the order the rules will ask for them, then calls the
 * roll; w.Random.Bounds records what was drawn. The order of the answers is therefore part of the
 * expectation: reroll throws, ordinary rises, raises by parameter. xUnit makes a new instance per
 * test case, so no answers or counts carry over.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Rules;

/// <summary>Rarity rolls under a scripted generator: reroll throws, ordinary rises, raises by parameter, caps and minimums.</summary>
public sealed class RarityRollTests : IDisposable
{
    /// <summary>
    /// The Math "=" rows set the final rarity outright instead of adding to it. The powers 4, 7 and
    /// 1 lie above the rolled result, above the cap and below the usual gear result, so each shows
    /// a different effect.
    /// </summary>
    private const string Rules = """
        [state] TRY_Skill4
        name = TRY_Skill4
        MaxValue = 9

          [state_calc] TRYC_Skill4
          name = TRYC_Skill4
          Case = FinalRarity:Skill
          Math = =
          Power = 4

        [state] TRY_All7
        name = TRY_All7
        MaxValue = 9

          [state_calc] TRYC_All7
          name = TRYC_All7
          Case = FinalRarity:All
          Math = =
          Power = 7

        [state] TRY_Gear1
        name = TRY_Gear1
        MaxValue = 9

          [state_calc] TRYC_Gear1
          name = TRYC_Gear1
          Case = FinalRarity:Gear
          Math = =
          Power = 1
        """;

    private readonly RunTestWorld w = new(("state.txt", Rules));

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Changes and returns the same adventurer, so it can wrap the construction. The power sits on
    /// the front event, and it counts for a camp item too, although the event is PickSkill.
    /// </summary>
    private static CharaStoredData WithReroll(CharaStoredData c, int power)
    {
        RunTestWorld.FrontEvent(c, "PickSkill").RerollPower = power;
        return c;
    }

    /// <summary>
    /// An answer below the percent raises the rarity by one and the first failure ends the rises.
    /// For a skill, 10 and 39 lift 1 to 3, 99 stops, and the last 99 fails the raise check: four
    /// draws. Gear never ends below 2 here, so no success and one success both give 2. RAW_RECIPE
    /// and KEYSTONE use just two draws, as no raise check follows.
    /// </summary>
    [Theory]
    // kind, answers, expected, draws: the ordinary rises (40 %), then one check of the kind's raise (0 power).
    [InlineData(RewardableItemType.SKILL, new[] { 99, 99 }, 1, 2)]
    [InlineData(RewardableItemType.SKILL, new[] { 10, 39, 99, 99 }, 3, 4)]
    [InlineData(RewardableItemType.RUNE, new[] { 0, 0, 0, 0, 0, 99 }, 5, 6)]
    [InlineData(RewardableItemType.GEAR, new[] { 99, 99 }, 2, 2)]
    [InlineData(RewardableItemType.GEAR, new[] { 0, 99, 99 }, 2, 3)]
    [InlineData(RewardableItemType.GEAR, new[] { 0, 0, 99, 99 }, 3, 4)]
    [InlineData(RewardableItemType.RAW_RECIPE, new[] { 44, 45 }, 2, 2)]
    [InlineData(RewardableItemType.KEYSTONE, new[] { 39, 40 }, 2, 2)]
    public void Ordinary_rolls(RewardableItemType kind, int[] answers, int rarity, int draws)
    {
        var c = RunTestWorld.Chara();
        w.Random.Answer(answers);
        Assert.Equal(rarity, c.GetRandomRarity(kind, 0));
        Assert.Equal(draws, w.Random.Bounds.Count);
        Assert.All(w.Random.Bounds, b => Assert.Equal(100, b));
    }

    [Fact]
    public void Reroll_throws_are_made_even_at_the_cap()
    {
        // Progress 10 caps camp items at 2. Three reroll throws (all succeed, the rarity stops at 2), one ordinary
        // throw that meets the cap, the assessment raise, and the last 45 % raise, cut back by the cap.
        var c = WithReroll(RunTestWorld.Chara(progress: 10), 3);
        w.Random.Answer(0, 0, 0, 0, 99, 0);
        Assert.Equal(2, c.GetRandomRarity(RewardableItemType.CAMP_ITEM, 0));
        Assert.Equal(6, w.Random.Bounds.Count);
    }

    [Fact]
    public void Reroll_throws_come_before_the_ordinary_rises()
    {
        var c = WithReroll(RunTestWorld.Chara(), 2);
        // Reroll throws: a failure, a rise; ordinary: a rise, then a failure; the knowledge check fails.
        w.Random.Answer(99, 0, 0, 99, 99);
        Assert.Equal(3, c.GetRandomRarity(RewardableItemType.SKILL, 0));
        // The count is what proves the order. With the ordinary rises first, 99 would stop them at
        // once, the two zeros would still give 3, and only four draws would be made.
        Assert.Equal(5, w.Random.Bounds.Count);
    }

    /// <summary>
    /// A skill's cap at risk 0 is 5, yet minimums of 6 and 7 come through unchanged. The last row
    /// shows that high risk alone raises nothing: both throws fail and the result is 1.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(6, 0, 6)]
    [InlineData(7, 100, 7)]
    [InlineData(0, 100, 1)]
    public void A_minimum_over_the_cap_wins(int min, int risk, int rarity)
    {
        var c = RunTestWorld.Chara(risk: risk);
        w.Random.Answer(99, 99);
        Assert.Equal(rarity, c.GetRandomRarity(RewardableItemType.SKILL, min));
    }

    /// <summary>
    /// The rows sit on the edges of the steps. Risk counts as high from 100, not 99. For camp items
    /// the cap grows with progress (19 gives 2, 20 gives 3, 80 gives 4), and high risk adds nothing
    /// at progress 0, one at 200 and two at 500.
    /// </summary>
    [Theory]
    [InlineData(RewardableItemType.SKILL, 0, 0, 5)]
    [InlineData(RewardableItemType.GEAR, 0, 99, 5)]
    [InlineData(RewardableItemType.GEAR, 0, 100, 7)]
    [InlineData(RewardableItemType.CAMP_ITEM, 0, 100, 2)]
    [InlineData(RewardableItemType.CAMP_ITEM, 19, 0, 2)]
    [InlineData(RewardableItemType.CAMP_ITEM, 20, 0, 3)]
    [InlineData(RewardableItemType.CAMP_ITEM, 79, 0, 3)]
    [InlineData(RewardableItemType.CAMP_ITEM, 80, 0, 4)]
    [InlineData(RewardableItemType.CAMP_ITEM, 140, 100, 5)]
    [InlineData(RewardableItemType.CAMP_ITEM, 200, 0, 5)]
    [InlineData(RewardableItemType.CAMP_ITEM, 200, 100, 6)]
    [InlineData(RewardableItemType.CAMP_ITEM, 499, 100, 6)]
    [InlineData(RewardableItemType.CAMP_ITEM, 500, 0, 5)]
    [InlineData(RewardableItemType.CAMP_ITEM, 500, 100, 7)]
    public void Caps_by_kind_progress_and_risk(RewardableItemType kind, int progress, int risk, int cap)
    {
        Assert.Equal(cap, RunTestWorld.Chara(progress: progress, risk: risk).GetRarityUpperLimit(kind));
    }

    [Fact]
    public void A_camp_item_at_progress_ten_is_at_most_rarity_two_even_at_high_risk()
    {
        var c = RunTestWorld.Chara(progress: 10, risk: 999);
        // Zero succeeds in any throw with a chance above zero, so nothing but the cap holds the
        // result at 2.
        w.Random.Answer(0, 0, 0, 0, 0, 0, 0, 0);
        Assert.Equal(2, c.GetRandomRarity(RewardableItemType.CAMP_ITEM, 0));
    }

    [Fact]
    public void A_parameter_raises_the_rarity_by_its_checks_in_a_row()
    {
        var c = RunTestWorld.Chara();
        c.BattlerP = RunTestWorld.Player(("Knowledge", 50));
        // 99 ends the ordinary rises at 1; 10 and 49 are below 50 and add one each; 50 fails and
        // ends the checks.
        w.Random.Answer(99, 10, 49, 50);
        Assert.Equal(3, c.GetRandomRarity(RewardableItemType.SKILL, 0));
        Assert.Equal(4, w.Random.Bounds.Count);
    }

    /// <summary>
    /// Both throws fail, so a skill would be 1 and gear 2 without a key. A key for another kind is
    /// ignored (Skill4 leaves the rune at 1), 7 is cut to the cap of 5, and Gear1 goes below gear's
    /// usual 2 because it is applied after that floor.
    /// </summary>
    [Theory]
    [InlineData("TRY_Skill4", RewardableItemType.SKILL, 4)]
    [InlineData("TRY_Skill4", RewardableItemType.RUNE, 1)]
    [InlineData("TRY_All7", RewardableItemType.SKILL, 5)]
    [InlineData("TRY_All7", RewardableItemType.QUEST, 5)]
    [InlineData("TRY_Gear1", RewardableItemType.GEAR, 1)]
    public void Rule_keys_decide_after_the_raises_and_the_cap_still_holds(string state, RewardableItemType kind, int rarity)
    {
        var c = RunTestWorld.Chara();
        c.BattlerP = RunTestWorld.Player((state, 1));
        w.Random.Answer(99, 99);
        Assert.Equal(rarity, c.GetRandomRarity(kind, 0));
    }

    [Fact]
    public void A_certain_raise_stops_at_the_highest_rarity()
    {
        // At 100 percent no check can fail, so the limit of 8 is what ends the climb. The second
        // call shows that 30 against 30 percent is a failure and that the flag then reports no
        // raise.
        Assert.Equal(8, CharaStoredData.GainedRarityByRarityUpAbility(1, 100, out var enabled));
        Assert.True(enabled);
        w.Random.Answer(30);
        Assert.Equal(2, CharaStoredData.GainedRarityByRarityUpAbility(2, 30, out enabled));
        Assert.False(enabled);
    }

    /// <summary>
    /// The limits are exclusive: progress 100 and risk 200 give no check, 101 or 201 give one.
    /// Checks are independent, so in the fourth row 99 fails but the other three still lift 1 to 4.
    /// An answer of 24 succeeds where 25 fails.
    /// </summary>
    [Theory]
    [InlineData(100, 200, new[] { 0 }, 1)]
    [InlineData(101, 0, new[] { 24 }, 2)]
    [InlineData(101, 0, new[] { 25 }, 1)]
    [InlineData(301, 501, new[] { 0, 99, 0, 24 }, 4)]
    [InlineData(0, 201, new[] { 0 }, 2)]
    public void Camp_item_raises_by_progress_and_risk(int progress, int risk, int[] answers, int rarity)
    {
        var c = RunTestWorld.Chara(progress: progress, risk: risk);
        w.Random.Answer(answers);
        Assert.Equal(rarity, c.GainedCampItemRarityByProgs(1));
        // The first row queues an answer that must stay unused; the other rows must use up theirs.
        Assert.Equal(answers.Length == 1 && progress == 100 ? 0 : answers.Length, w.Random.Bounds.Count);
    }

    [Fact]
    public void The_base_percent_by_kind()
    {
        Assert.Equal(40, CharaStoredData.baseRarityDiceRate(RewardableItemType.SKILL));
        Assert.Equal(40, CharaStoredData.baseRarityDiceRate(RewardableItemType.GEAR));
        Assert.Equal(45, CharaStoredData.baseRarityDiceRate(RewardableItemType.CAMP_ITEM));
        Assert.Equal(45, CharaStoredData.baseRarityDiceRate(RewardableItemType.RAW_RECIPE));
        Assert.Equal(40, CharaStoredData.baseRarityDiceRate(RewardableItemType.QUEST));
    }
}
