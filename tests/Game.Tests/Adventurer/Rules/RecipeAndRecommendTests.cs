/*
 * Checks three lookups an adventurer makes during a run: which held recipes fit a reward kind,
 * whether the skill on offer is recommended, and which enemy a rival's room produces. The first
 * two depend on the front event, so the tests put one in place with RunTestWorld.FrontEvent and
 * set what it offers. The third takes its rival from the account's PvPCorpses list and reorders
 * that list. Results are worked out from the present state at each call, so tests change one thing
 * and ask again.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Rules;

/// <summary>The run's recipes by kind, the recommendation of an offered skill, and the enemy of a rival's room.</summary>
public sealed class RecipeAndRecommendTests : IDisposable
{
    /// <summary>
    /// Two gear nodes tied to different gear and one skill node. The CTN0000 rows used beside them
    /// come with the test world's own data.
    /// </summary>
    private const string Contracts = """
        [contract] TRC
        name = TRC
        Rarity = 1

          [contract_node] TRC_Sword
          name = TRC_Sword
          RewardType = Gear
          any = gear:GR_Sword
          Amount = 1
          Category = Gear

          [contract_node] TRC_Leather
          name = TRC_Leather
          RewardType = Gear
          any = gear:GR_Leather
          Amount = 1
          Category = Gear

          [contract_node] TRC_Skill
          name = TRC_Skill
          RewardType = Skill
          any = skill:SK_Mend
          Category = Skill
        """;

    private readonly RunTestWorld w = new(("contract.txt", Contracts));

    public void Dispose() => w.Dispose();

    private static ExMasterData<m_contract_node> Node(string id) => new() { MasterID = id };

    [Fact]
    public void Gear_recipes_are_those_for_the_position_of_the_gear_on_offer_or_not_for_gear()
    {
        var c = RunTestWorld.Chara();
        // TRC_Sword is added twice and must still be left out of both gear lists, since no sword
        // is on offer.
        foreach (var id in new[] { "TRC_Sword", "CTN0000_01", "TRC_Leather", "TRC_Skill", "CTN0000_03", "TRC_Sword" })
            c.FoodRecipes.Add(Node(id));
        Assert.Equal(new[] { "CTN0000_01" }, c.GetRecipes_Gear().Select(h => h.MasterID));
        // Offering leather adds TRC_Leather and keeps CTN0000_01, which is not tied to a piece of
        // gear. The result follows the order in which the recipes were added.
        RunTestWorld.FrontEvent(c, "PickItem").CurrentGear = new BattlerGearStoredData { MasterID = "GR_Leather" };
        Assert.Equal(new[] { "CTN0000_01", "TRC_Leather" }, c.GetRecipes_Gear().Select(h => h.MasterID));
        Assert.Equal(new[] { "TRC_Skill" }, c.GetRecipes_Skill().Select(h => h.MasterID));
        Assert.Equal(new[] { "CTN0000_03" }, c.GetRecipes_Rune().Select(h => h.MasterID));
    }

    [Fact]
    public void A_non_attack_skill_is_recommended_to_a_player_with_more_than_three_attacks()
    {
        var c = RunTestWorld.Chara();
        // With no skill on offer the answer is false rather than an error.
        Assert.False(c.IsNowRecommendedSkill());
        RunTestWorld.FrontEvent(c, "PickSkill").CurrentSkill = BattlerTestWorld.Skill("SK_Mend", 3);
        Assert.False(c.IsNowRecommendedSkill());
        // The offered skill stays the same; the extra attacks alone turn the answer.
        for (var i = 0; i < 3; i++) c.BattlerP!.BattleSkills.Add(BattlerTestWorld.Skill("SK_Slash", 5));
        Assert.True(c.IsNowRecommendedSkill());
    }

    [Fact]
    public void An_attack_skill_is_recommended_to_a_player_with_few_attacks_when_it_suits_the_player()
    {
        var c = RunTestWorld.Chara();
        RunTestWorld.FrontEvent(c, "PickSkill").CurrentSkill = BattlerTestWorld.Skill("SK_Slash", 5);
        Assert.False(c.IsNowRecommendedSkill());
        // A new player with the parameter bonus makes the attack suit him. Two more attacks then
        // undo the recommendation, so both conditions must hold together.
        c.BattlerP = RunTestWorld.Player((StateKeys.MainParam1Plus, 50));
        Assert.True(c.IsNowRecommendedSkill());
        c.BattlerP.BattleSkills.Add(BattlerTestWorld.Skill("SK_Slash", 5));
        c.BattlerP.BattleSkills.Add(BattlerTestWorld.Skill("SK_Slash", 5));
        Assert.False(c.IsNowRecommendedSkill());
    }

    [Fact]
    public void A_rival_s_room_makes_the_enemy_from_the_first_rival_and_turns_the_list()
    {
        var c = RunTestWorld.Chara();
        RunTestWorld.FrontEvent(c, "PvP");
        var first = RunTestWorld.Chara();
        first.BattlerP!.DispName = "First";
        var second = RunTestWorld.Chara();
        w.Account.PvPCorpses.AddRange(new[] { first, second });
        var e = c.GenerateEnemy(RunTestWorld.Room(c), "PvP", null);
        Assert.True(e.IsEnemy);
        // The rival used goes to the back instead of being removed, so the next such room would
        // take the second one.
        Assert.Equal(new[] { second, first }, w.Account.PvPCorpses);
        w.Account.PvPCorpses.Clear();
        // An empty list is an error; no other enemy takes the rival's place.
        Assert.Throws<QuillmereCommonException>(() => c.GenerateEnemy(RunTestWorld.Room(c), "PvP", null));
    }
}
