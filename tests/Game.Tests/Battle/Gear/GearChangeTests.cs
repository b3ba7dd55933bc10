/*
 * Checks what happens to a gear piece that already exists: level moves, the curse, copies, moved
 * parameters, rerolls and crafts. Hand builds a piece with given parameters, and the test then
 * queues answers in w.Random in the order in which the tested call will draw them. Results are
 * read from Status by index, so the order of the parameters is part of what is checked. Rerolls
 * and crafts also take w.Adventurer, which supplies rolled rarities and caps and counts the
 * crafts.
 */
namespace Dungeon.Game.Tests.Battle.Gear;

public sealed class GearChangeTests : IDisposable
{
    private readonly SkillGearWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Sets the fields directly, without the constructor that rolls parameters, so no random
    /// answers are used up. The pairs keep their order in Status, and the same key may come more
    /// than once.
    /// </summary>
    private static BattlerGearStoredData Hand(string row, int rr, params (string Key, int Value)[] ps)
    {
        var g = new BattlerGearStoredData { MasterID = row, GearRarity = new SafeNumber(rr), GearLevel = new SafeNumber(1) };
        foreach (var (k, v) in ps) g.Status.Add(new BattlerOneStateStoredData(k, v));
        return g;
    }

    /// <summary>
    /// A snapshot of plain numbers: later changes to the piece do not reach an array taken earlier,
    /// which the before and after comparisons need.
    /// </summary>
    private static int[] Values(BattlerGearStoredData g) => g.Status.Select(p => p.Value.Int()).ToArray();

    /// <summary>
    /// The two dice are the ends of a draw with bound 50, so the rule is tried with the lowest and
    /// the highest roll.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(49)]
    public void Level_gain_never_lowers_and_reduction_never_raises(int dice)
    {
        // Accu and CritRate follow the level; Duplicate does not ("None").
        var g = Hand("GR_Sword", 2, ("Accu", 3), ("CritRate", 400), ("Duplicate", 2));
        g.GearLevel.Set(1);
        var before = Values(g);
        // The twelve answers are equal, so the test does not depend on which parameter takes which
        // draw.
        for (var i = 0; i < 12; i++) w.Random.Answer(dice);
        g.LevelGain(50);
        Assert.Equal(50, g.GearLevel.Int());
        var gained = Values(g);
        Assert.All(gained.Zip(before), p => Assert.True(p.First >= p.Second));
        Assert.True(gained[0] > before[0]);         // 2 x 8.35 is far above 3
        Assert.Equal(400, gained[1]);               // 3 x 8.35 stays below 400
        Assert.Equal(6, gained[2]);                 // its base value, higher than 2

        for (var i = 0; i < 12; i++) w.Random.Answer(dice);
        g.LevelReduce(1);
        Assert.Equal(1, g.GearLevel.Int());
        var reduced = Values(g);
        Assert.All(reduced.Zip(gained), p => Assert.True(p.First <= p.Second));
        Assert.True(reduced[1] < 400);

        // Bounds gets an entry for each draw, so an unchanged count proves that nothing was
        // rolled.
        var draws = w.Random.Bounds.Count;
        g.SetCurrentLevel(1);                       // the same level: nothing, not even a roll
        Assert.Equal(reduced, Values(g));
        Assert.Equal(draws, w.Random.Bounds.Count);
        for (var i = 0; i < 12; i++) w.Random.Answer(dice);
        g.SetCurrentLevel(50);
        // With the same dice, level 50 gives Accu the same value as before, so it depends on the
        // level and not on the way there. CritRate is left out: its 400 was set by hand, and a
        // level roll of about 25 cannot bring it back after the reduction.
        Assert.Equal(gained[0], Values(g)[0]);
    }

    /// <summary>
    /// Each parameter takes two draws that are added to 80 percent: 80 + 0 + 0 = 80 and 80 + 9 + 9
    /// = 98. At 80 percent, 100 becomes 80 and 10 becomes 8, while 1 would become 0.8 and is held
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 80, 1, 8 })]     // 80 %, never below 1
    [InlineData(9, 9, new[] { 98, 1, 10 })]    // 98 %: 9.8 rounds back to 10, which is not lower
    public void The_curse_never_raises_a_value_nor_takes_it_below_one(int a, int b, int[] expected)
    {
        var g = Hand("GR_Sword", 1, ("Accu", 100), ("CritRate", 1), ("Duplicate", 10));
        for (var i = 0; i < 3; i++) w.Random.Answer(a, b);
        g.LevelReduceByCurse();
        Assert.Equal(expected, Values(g));
    }

    [Fact]
    public void A_copy_is_independent_of_its_original()
    {
        var g = Hand("GR_Sword", 3, ("Accu", 12), ("CritRate", 5));
        g.GearLevel.Set(7);
        var copy = g.Copied();
        Assert.NotEqual(g.ID, copy.ID);
        Assert.Equal(g.MasterID, copy.MasterID);
        Assert.Equal(7, copy.GearLevel.Int());
        Assert.Equal(3, copy.GearRarity.Int());
        Assert.Equal(new[] { 12, 5 }, Values(copy));
        // Setting a value tests that the parameter objects are separate, and adding "Luck" tests
        // that the list is. A copy that shared either one would change the original too.
        copy.Status[0].Value.Set(99);
        copy.GearLevel.Set(1);
        copy.GearRarity.Set(1);
        copy.Status.Add(new BattlerOneStateStoredData("Luck", 1));
        Assert.Equal(new[] { 12, 5 }, Values(g));
        Assert.Equal(7, g.GearLevel.Int());
        Assert.Equal(3, g.GearRarity.Int());
        Assert.NotEqual(g.Status[0].ID, copy.Status[0].ID);
    }

    /// <summary>
    /// Parameters are moved, not copied: the same object leaves the target and lands at index 4.
    /// That fills the piece to five, so "Guts" has to stay behind until ClearStats makes room.
    /// "Accu" is not of the unique kind and remains on the target both times.
    /// </summary>
    [Fact]
    public void Unique_parameters_move_while_there_is_room()
    {
        var target = Hand("GR_Sword", 1, ("Duplicate", 6), ("Accu", 2), ("Guts", 4));
        var piece = Hand("GR_Leather", 1, ("Avoid", 1), ("Avoid", 1), ("Avoid", 1), ("Avoid", 1));
        var moving = target.Status[0];
        piece.ExtractUniqEffectsFrom(target);
        Assert.Same(moving, piece.Status[4]);
        Assert.Equal(new[] { "Accu", "Guts" }, target.Status.Select(p => p.MasterID));
        piece.ClearStats();
        Assert.Empty(piece.Status);
        piece.ExtractUniqEffectsFrom(target);
        Assert.Equal(new[] { "Guts" }, piece.Status.Select(p => p.MasterID));
        Assert.Equal(new[] { "Accu" }, target.Status.Select(p => p.MasterID));
    }

    [Fact]
    public void A_reroll_of_a_full_rarity_4_piece_takes_the_unique_step_when_the_run_allows()
    {
        var g = Hand("GR_Sword", 4, ("Accu", 1), ("Accu", 1), ("Accu", 1), ("Accu", 1), ("Accu", 1));
        var id = g.ID;
        // A draw of 24 is the highest that still passes a 25 percent roll. The piece then changes
        // its row and rarity but keeps its object and ID, so whoever holds a reference to it sees
        // the new piece.
        w.Random.Answer(24);   // the 25 % roll succeeds
        Assert.Same(g, g.DoReroll(w.Adventurer));
        Assert.Equal(id, g.ID);
        Assert.Equal(5, g.GearRarity.Int());
        Assert.Contains(g.MasterID, new[] { "GR_Dawnblade", "GR_Nightfang" });
        Assert.Equal(5, g.Status.Count);
    }

    [Fact]
    public void Without_room_for_a_rarity_up_a_full_rarity_4_piece_is_always_a_new_piece()
    {
        w.Adventurer.RarityCaps[RewardableItemType.GEAR] = 4;
        var g = Hand("GR_Sword", 4, ("Accu", 1), ("Accu", 1), ("Accu", 1), ("Accu", 1), ("Accu", 1));
        // This is the rarity that the roll for the new piece will return. The result is 2, so a
        // full reroll can end below the rarity 4 it started from.
        w.Adventurer.Rarities.Enqueue(2);
        w.Random.Answer(24, 0);   // the unique roll succeeds but the cap stops it; the added-parameter roll too, but it is full
        g.DoReroll(w.Adventurer);
        Assert.Contains(g.MasterID, new[] { "GR_Staff", "GR_Bow" });   // a new basic weapon, never the same row
        Assert.Equal(2, g.GearRarity.Int());
        Assert.Equal((RewardableItemType.GEAR, 1), w.Adventurer.RarityRolls.Single());
    }

    /// <summary>
    /// The new parameter is appended, so it sits at index 2. Being of rarity 4, it lifts the whole
    /// piece from 3 to 4, while the row stays the same.
    /// </summary>
    [Fact]
    public void A_reroll_of_a_rarity_3_piece_with_two_parameters_can_add_one_of_rarity_4()
    {
        var g = Hand("GR_Sword", 3, ("Accu", 1), ("Accu", 1));
        w.Random.Answer(24);   // no unique step at rarity 3; the added-parameter roll succeeds
        g.DoReroll(w.Adventurer);
        Assert.Equal("GR_Sword", g.MasterID);
        Assert.Equal(3, g.Status.Count);
        Assert.Equal(4, SkillGearWorld.State(g.Status[2].MasterID!).Rarity);
        Assert.Equal(4, g.GearRarity.Int());
    }

    /// <summary>
    /// The crafts build on one another, so their order matters: the count goes from 3 to 4, back to
    /// 3 and up to 4 again. Each DoCraft adds one to the mission counter, which gives 4 at the end.
    /// </summary>
    [Fact]
    public void Crafts_change_the_piece_in_place_and_count()
    {
        var g = Hand("GR_Sword", 1, ("Accu", 3), ("Accu", 3), ("Accu", 3));
        var id = g.ID;
        g.DoCraft(SkillGearWorld.Node("TCTN_Parts"), w.Adventurer);
        Assert.Equal(4, g.Status.Count);
        Assert.Equal(("Guts", 9), (g.Status[3].MasterID, g.Status[3].Value.Int()));
        Assert.Equal(3, g.GearRarity.Int());

        g.DoCraft(SkillGearWorld.Node("CTN0001_01"), w.Adventurer);   // remove the last parameter
        Assert.Equal(3, g.Status.Count);
        Assert.Equal(3, g.GearRarity.Int());                          // never lowered

        g.DoCraft(SkillGearWorld.Node("CTN0001_02"), w.Adventurer);   // one random parameter
        Assert.Equal(4, g.Status.Count);

        // Set before the craft, because the craft reads the player's level at the moment it runs.
        w.Player.CurrentLevel.Set(40);
        g.DoCraft(SkillGearWorld.Node("CTN0001_03"), w.Adventurer);   // to the player's level
        Assert.Equal(40, g.GearLevel.Int());
        Assert.Equal(id, g.ID);
        Assert.Equal(4, w.Adventurer.Missions[MissionCounterWords.CraftGear]);
    }

    /// <summary>
    /// The piece takes a new row, rarity, level and parameters but keeps its ID. The counts are
    /// rarity plus one: 0 gives 1 and 3 gives 4.
    /// </summary>
    [Theory]
    [InlineData("TCTN_Gear1", "GR_Sword", 0, 1)]   // a rarity-1 row: Amount - 1, one parameter
    [InlineData("TCTN_Gear3", "GR_Bow", 3, 4)]
    public void A_gear_craft_makes_a_new_piece_at_the_players_level(string node, string row, int rarity, int count)
    {
        w.Player.CurrentLevel.Set(12);
        var g = Hand("GR_Leather", 1, ("Avoid", 1));
        var id = g.ID;
        g.DoCraft(SkillGearWorld.Node(node), w.Adventurer);
        Assert.Equal(row, g.MasterID);
        Assert.Equal(rarity, g.GearRarity.Int());
        Assert.Equal(12, g.GearLevel.Int());
        Assert.Equal(count, g.Status.Count);
        Assert.Equal(id, g.ID);
    }

    [Fact]
    public void A_duplicate_craft_copies_the_worn_piece_and_stays_apart_from_it()
    {
        var worn = Hand("GR_Staff", 2, ("Accu", 8));
        // The craft takes its source from what the player wears, so the staff has to be put on
        // first.
        w.Player.SetNewGear(worn, false);
        var g = Hand("GR_Sword", 1, ("CritRate", 1));
        var id = g.ID;
        g.DoCraft(SkillGearWorld.Node("CTN0001_04"), w.Adventurer);
        Assert.Equal(("GR_Staff", 2, id), (g.MasterID, g.GearRarity.Int(), g.ID));
        // Both the list and a value are changed on the crafted piece. The worn one must still read
        // 8, so the craft may not hand over its parameter objects.
        g.Status.Add(new BattlerOneStateStoredData("Luck", 1));
        g.Status[0].Value.Set(50);
        Assert.Equal(new[] { 8 }, Values(worn));
    }
}
