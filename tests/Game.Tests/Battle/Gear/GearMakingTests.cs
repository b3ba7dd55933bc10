/*
 * Checks how a new piece gets its parameters: how many, which ones and with what value. The first
 * tests go through the constructor by way of Piece and look at counts and keys. The later ones
 * build a bare piece with little more than a level, a rarity or a row, and call the value and roll
 * methods directly with queued answers. The value tests queue two answers each, and it is their
 * sum that decides the result.
 */
namespace Dungeon.Game.Tests.Battle.Gear;

public sealed class GearMakingTests : IDisposable
{
    private readonly SkillGearWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Calls the constructor that picks and rolls the parameters, unlike the object initialisers
    /// further down, which start with an empty Status.
    /// </summary>
    private static BattlerGearStoredData Piece(string row, int lv, int rr, bool forDefault = false) =>
        new(SkillGearWorld.GearRow(row), lv, rr, forDefault);

    private static List<string?> Keys(BattlerGearStoredData g) => g.Status.Select(p => p.MasterID).ToList();

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(7, 5)]
    [InlineData(0, 1)]
    public void A_row_with_MinNum_1_and_no_own_parameters_gets_rarity_plus_one_capped_at_five(int rr, int count)
    {
        var piece = Piece("GR_Sword", 1, rr);
        Assert.Equal(count, piece.Status.Count);
        Assert.Equal("GR_Sword", piece.MasterID);
        Assert.Equal(rr, piece.GearRarity.Int());
        // Only a piece of exactly rarity 4 opens with a parameter of rarity 4. Rarities 5 to 7 do
        // not, so the check is an equality and not "4 or more".
        var firstRarity = SkillGearWorld.State(piece.Status[0].MasterID!).Rarity;
        if (rr == 4) Assert.Equal(4, firstRarity);
        else Assert.NotEqual(4, firstRarity);
    }

    /// <summary>
    /// The target is the larger of MinNum and rarity + 1, at most five. Own parameters go in first
    /// and are not cut down: "TG_Own" at rarity 1 keeps its three although the target is 2, and at
    /// rarity 3 it gets one rolled parameter to reach 4.
    /// </summary>
    [Theory]
    [InlineData("TG_Three", 6, 5)]     // MinNum 3 at rarity 6: five, none of rarity 4 first
    [InlineData("TG_Three", 1, 3)]     // MinNum raises the count above rarity + 1
    [InlineData("TG_Own", 1, 3)]       // three own parameters already reach the target of 2
    [InlineData("TG_Own", 3, 4)]
    [InlineData("TG_OwnOnly", 7, 1)]   // MinNum 0: only its own parameter
    public void Counts_by_MinNum_and_own_parameters(string row, int rr, int count)
    {
        var piece = Piece(row, 1, rr);
        Assert.Equal(count, piece.Status.Count);
        if (row == "TG_Three")
            Assert.DoesNotContain(piece.Status, p => SkillGearWorld.State(p.MasterID!).Rarity == 4);
    }

    [Fact]
    public void At_rarity_4_the_rarity_4_parameter_follows_the_own_ones_while_they_leave_room()
    {
        var piece = Piece("TG_Own", 1, 4);
        // The fifth parameter is rolled without a queued answer, so its key is left out of the
        // comparison and only counted.
        Assert.Equal(new[] { "Avoid", "Parry", "WArmor", "Guts" }, Keys(piece).Take(4));
        Assert.Equal(5, piece.Status.Count);
    }

    /// <summary>
    /// "Avoid" keeps its full 100 even at level 30. "Parry" gets a quarter of its Power of 50, 12.5
    /// given as 13, unless the rarity asks for more: at rarity 5 that is 50 x 5 x 10 % = 25.
    /// </summary>
    [Theory]
    [InlineData(1, 13)]
    [InlineData(5, 25)]   // at least Power x rarity x 10 %
    public void Default_gear_has_only_its_own_parameters_at_plain_power_and_a_quarter(int rr, int parry)
    {
        var piece = Piece("TG_Own", 30, rr, forDefault: true);
        Assert.Equal(new[] { "Avoid", "Parry", "WArmor" }, Keys(piece));
        Assert.Equal(new[] { 100, parry, 7 }, piece.Status.Select(p => p.Value.Int()));
        // No draw at all was made, so default gear comes out the same each time.
        Assert.Empty(w.Random.Bounds);
        // "GR_Sword" has no own parameters, and default gear rolls none, so the piece is empty.
        var job = w.Player.GenerateDefaultGear(SkillGearWorld.GearRow("GR_Sword"));
        Assert.Empty(job.Status);
        Assert.Equal(1, job.GearLevel.Int());
        Assert.Equal(1, job.GearRarity.Int());
    }

    [Fact]
    public void Own_parameters_of_another_category_are_not_the_gears()
    {
        Assert.Equal(new[] { "Luck" }, Keys(Piece("TG_OwnOnly", 1, 3)));
    }

    // Avoid: "RelateLevel" with Power 100 at level 1: from 80 + 5 x rarity percent to 120 percent.
    [Theory]
    [InlineData(1, 1, 0, 0, 85)]
    [InlineData(1, 1, 49, 49, 119)]
    [InlineData(1, 1, 25, 25, 103)]    // 85 + round(35 x 0.5)
    [InlineData(4, 1, 0, 0, 100)]
    [InlineData(4, 1, 49, 49, 120)]
    [InlineData(7, 1, 0, 0, 115)]
    [InlineData(7, 1, 49, 49, 120)]
    [InlineData(1, 2, 0, 0, 98)]       // 115 x 85 % = 97.75
    [InlineData(1, 60, 0, 0, 837)]     // 985 x 85 % = 837.25
    [InlineData(1, 70, 0, 0, 999)]     // 1497 x 85 %, cut to the state's maximum
    public void A_level_parameter_follows_the_level_curve_within_a_band_by_rarity(int rr, int lv, int a, int b, int expected)
    {
        var piece = new BattlerGearStoredData { GearLevel = new SafeNumber(lv), GearRarity = new SafeNumber(rr) };
        // The two draws add up to a percentage of the band. At rarity 1, 49 + 49 gives 85 + 35 x
        // 0.98 = 119.3, so 119. At rarity 4 the band is 100 to 120, and 100 + 20 x 0.98 = 119.6
        // rounds to 120.
        w.Random.Answer(a, b);
        Assert.Equal(expected, piece.GetParamValueForThisLevel(SkillGearWorld.State("Avoid"), 100, false, false));
        Assert.Equal(new[] { 50, 50 }, w.Random.Bounds);
        // Either flag alone skips the band and the level curve and returns the plain Power.
        Assert.Equal(100, piece.GetParamValueForThisLevel(SkillGearWorld.State("Avoid"), 100, true, false));
        Assert.Equal(100, piece.GetParamValueForThisLevel(SkillGearWorld.State("Avoid"), 100, false, true));
    }

    // Parry: "RelateRarity" with Power 50.
    [Theory]
    [InlineData(1, 1, 0, 0, 10)]      // rate 20
    [InlineData(3, 1, 0, 0, 15)]      // not below 50 x 30 %
    [InlineData(1, 1, 49, 49, 40)]    // rate 80: never 100 at level 1
    [InlineData(1, 100, 0, 0, 40)]    // 75 gives 80
    [InlineData(1, 100, 49, 49, 50)]  // 100
    [InlineData(1, 25, 14, 15, 10)]   // r 29: 20
    [InlineData(1, 25, 15, 15, 20)]   // r 30: 40
    public void A_rarity_parameter_takes_a_random_share_of_its_power(int rr, int lv, int a, int b, int expected)
    {
        var piece = new BattlerGearStoredData { GearLevel = new SafeNumber(lv), GearRarity = new SafeNumber(rr) };
        // The draws choose the share and the share is applied to the Power: a rate of 40 gives 50
        // x 40 % = 20. The rarity sets a floor of 10 % for each step, which lifts the 10 to 15 at
        // rarity 3.
        w.Random.Answer(a, b);
        Assert.Equal(expected, piece.GetParamValueForThisLevel(SkillGearWorld.State("Parry"), 50, false, false));
    }

    /// <summary>
    /// At level 25 the sums 29 and 30 lie on either side of a step, 20 against 40. A higher level
    /// lifts the lowest share, from 20 at level 1 to 80 at level 100, and level 500 gives no more
    /// than that for the same draws.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 20)]
    [InlineData(1, 49, 49, 80)]
    [InlineData(100, 0, 0, 80)]
    [InlineData(100, 49, 49, 100)]
    [InlineData(500, 0, 0, 80)]
    [InlineData(25, 14, 15, 20)]
    [InlineData(25, 15, 15, 40)]
    public void The_share_is_a_step_of_20_that_rises_with_the_level(int lv, int a, int b, int rate)
    {
        var piece = new BattlerGearStoredData { GearLevel = new SafeNumber(lv) };
        w.Random.Answer(a, b);
        Assert.Equal(rate, piece.RateForRelateRarity());
    }

    /// <summary>
    /// In these rows a draw below 40 lifts the rarity by one: 40 stays at 1, 39 then 40 gives 2,
    /// and 39 twice gives 3. The row's kinds then limit which parameter of that rarity may come.
    /// </summary>
    [Theory]
    [InlineData(40, 40, "Avoid")]      // rarity 1
    [InlineData(39, 40, "WArmor")]     // rarity 2
    [InlineData(39, 39, "Parry")]      // rarity 3
    public void A_random_parameter_is_of_the_rows_kind_and_a_rolled_rarity(int first, int second, string key)
    {
        var piece = new BattlerGearStoredData { MasterID = "TG_Own", GearLevel = new SafeNumber(1) };
        w.Random.Answer(first, second);
        piece.AddNewRandomStatus();
        Assert.Equal(key, Assert.Single(piece.Status).MasterID);
        piece.AddNewRandomStatus_Rarity4();
        Assert.Equal("Guts", piece.Status[1].MasterID);
        Assert.Equal(6, piece.Status[1].Value.Int());   // "None": the whole base value
    }

    /// <summary>
    /// Without kinds on the row, one more draw comes first, with bound 3, to choose the kind; 2
    /// takes the last of them. The 40 is then the rarity draw and keeps it at 1.
    /// </summary>
    [Fact]
    public void A_row_without_kinds_rolls_one_of_three()
    {
        var piece = new BattlerGearStoredData { MasterID = "TG_OwnOnly", GearLevel = new SafeNumber(1) };
        w.Random.Answer(2, 40);
        piece.AddNewRandomStatus();
        Assert.Equal("Luck", Assert.Single(piece.Status).MasterID);
        Assert.Equal(3, w.Random.Bounds[0]);
    }

    /// <summary>
    /// Missing content throws instead of leaving a parameter out. The second message carries the
    /// piece's MasterID, so the faulty row can be found from the text alone.
    /// </summary>
    [Fact]
    public void Content_faults_name_what_is_missing()
    {
        var e = Assert.Throws<QuillmereCommonException>(() => Piece("TG_BadKind", 1, 1));
        Assert.Equal("Can not find random state!", e.Message);
        var piece = new BattlerGearStoredData { MasterID = "TG_Own" };
        Assert.Equal("mState is null! @TG_Own", Assert.Throws<QuillmereCommonException>(() => piece.AddStatusForThisLevel(null, 1, false, false)).Message);
    }

    /// <summary>
    /// Uniqueness comes from the row, so it holds before any parameter is added and is false for
    /// "GR_Sword". The other marks come from the piece's own Status: IsCursedGear is false until
    /// "Gear:Cursed" is in it.
    /// </summary>
    [Fact]
    public void The_special_parameters_mark_the_piece()
    {
        var piece = new BattlerGearStoredData { MasterID = "GR_Dawnblade" };
        Assert.False(piece.IsCursedGear());
        Assert.True(piece.IsUnique());
        foreach (var key in new[] { "Gear:Accustom", "Gear:Scapegoat", "Gear:Cursed", "Gear:Plating", "Gear:EternalDark", "Gear:NoCraft" })
            piece.Status.Add(new BattlerOneStateStoredData(key, 1));
        Assert.True(piece.IsAccustomGear() && piece.IsScapegoatGear() && piece.IsCursedGear());
        Assert.True(piece.IsPlatingGear() && piece.IsEternalDark() && piece.CanNotCraft());
        Assert.False(piece.CanAddNewStats());
        Assert.False(new BattlerGearStoredData { MasterID = "GR_Sword" }.IsUnique());
        Assert.Equal("<color=#" + global::Dungeon.Game.Masters.Rarity.strRarityColor(1) + ">Own gear</color>",
            new BattlerGearStoredData { MasterID = "TG_Own" }.ColoredDispName());
    }
}
