/*
 * Checks the gear a battler wears: putting pieces on, the values they add, and the making of new
 * pieces for the player. Worn pieces lie in Gears and are found by the position of their row.
 * SetNewGear replaces by position and rebuilds the merged values only when its last argument is
 * true, so PVal shows a change only after such a call or after SetMergeStatus. Generation tests
 * script the position, the rarity or the dungeon mode and then look at the row that comes out.
 */
namespace Dungeon.Game.Tests.Battle.Gear;

public sealed class WornGearTests : IDisposable
{
    private readonly SkillGearWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Gives a piece exactly the listed parameters, so the sums read through PVal can be worked out
    /// by hand.
    /// </summary>
    private static BattlerGearStoredData Hand(string row, params (string Key, int Value)[] ps)
    {
        var g = new BattlerGearStoredData { MasterID = row, GearLevel = new SafeNumber(1) };
        foreach (var (k, v) in ps) g.Status.Add(new BattlerOneStateStoredData(k, v));
        return g;
    }

    [Fact]
    public void Wearing_replaces_every_piece_at_the_position_and_appends_the_new_one()
    {
        var player = w.Player;
        var staff = Hand("GR_Staff");
        // Added straight to the list, past SetNewGear, so that two pieces can share position 1 and
        // neither enters the dictionary. Both the sword and the staff must go when the bow comes,
        // while the leather at position 2 stays.
        player.Gears.AddRange(new[] { Hand("GR_Sword"), Hand("GR_Leather"), staff });
        var bow = Hand("GR_Bow", ("Accu", 4));
        player.SetNewGear(bow, true);
        Assert.Equal(new[] { "GR_Leather", "GR_Bow" }, player.Gears.Select(g => g.MasterID));
        Assert.Same(bow, player.GetGearByPos(1));
        Assert.Null(player.GetGearByPos(3));
        Assert.Equal(4, player.PVal("Accu"));
        Assert.Equal(new[] { "GR_Bow" }, w.Account.Dict);
    }

    [Fact]
    public void Only_the_players_rows_marked_for_the_dictionary_enter_it()
    {
        w.Player.SetNewGear(new List<BattlerGearStoredData> { Hand("TG_OwnOnly"), Hand("TG_Own") }, false);
        Assert.Equal(new[] { "TG_Own" }, w.Account.Dict);
        // Neither an enemy nor a follower adds to the account's dictionary, though they wear gear
        // through the same method.
        SkillGearWorld.Enemy().SetNewGear(Hand("GR_Sword"), false);
        new BattlerStoredData { IsFollower = true }.SetNewGear(Hand("GR_Sword"), false);
        Assert.Equal(new[] { "TG_Own" }, w.Account.Dict);
        Assert.Equal(0, w.Player.PVal("Luck"));   // not rebuilt without NeedCalc
    }

    /// <summary>
    /// A null list is allowed and answers null. Exchange changes the given list itself: the ring
    /// leaves because the amulet has the same position, and the amulet goes to the end.
    /// </summary>
    [Fact]
    public void The_list_helpers_find_and_exchange_by_position()
    {
        var list = new List<BattlerGearStoredData> { Hand("GR_Sword"), Hand("GR_Staff"), Hand("GR_Ring") };
        Assert.Same(list[0], BattlerGearStoredDataEx.GetGearByPos(list, 1));
        Assert.Null(BattlerGearStoredDataEx.GetGearByPos(null, 1));
        var amulet = Hand("GR_Amulet");
        BattlerGearStoredDataEx.Exchange(list, amulet);
        Assert.Equal(new[] { "GR_Sword", "GR_Staff", "GR_Amulet" }, list.Select(g => g.MasterID));
    }

    /// <summary>
    /// The rates are added to a base of 100 percent for one position only: 10 at 150 percent is 15,
    /// and 10 at 0 percent is 0. The parameters at the other positions keep their 10.
    /// </summary>
    [Theory]
    [InlineData("GearPos2Value+=50", 10, 15, 10)]
    [InlineData("GearPos1Value-=100", 0, 10, 10)]
    [InlineData("GearPos3Value+=25;GearPos3Value-=5", 10, 10, 12)]
    public void Position_rates_weigh_the_parameters_of_each_position(string passives, int pos1, int pos2, int pos3)
    {
        var player = w.Player;
        // The passives have to be in place before SetNewGear, since its rebuild is the only one in
        // this test and it needs both them and the gear.
        SkillValues.Put(player.Status, passives);
        player.SetNewGear(new List<BattlerGearStoredData>
        {
            Hand("GR_Sword", ("Accu", 10)), Hand("GR_Leather", ("Avoid", 10)), Hand("GR_Ring", ("Luck", 10)),
        }, true);
        Assert.Equal(pos1, player.PVal("Accu"));
        Assert.Equal(pos2, player.PVal("Avoid"));
        Assert.Equal(pos3, player.PVal("Luck"));
    }

    [Fact]
    public void A_random_piece_has_a_random_position_and_a_rolled_rarity_at_the_players_level()
    {
        w.Player.CurrentLevel.Set(9);
        w.Adventurer.Rarities.Enqueue(3);
        // Positions start at 1 and draws at 0, so a draw of 1 gives position 2.
        w.Random.Answer(1);   // position 2
        // The 2 here is not the position: it is passed on to the rarity roll, as RarityRolls shows
        // below. The rolled rarity 3 then leads to four parameters.
        var g = w.Player.GenerateNewGear(w.Adventurer, 2);
        Assert.Equal(2, g.Pos());
        Assert.Equal(3, g.GearRarity.Int());
        Assert.Equal(9, g.GearLevel.Int());
        Assert.Equal(4, g.Status.Count);
        Assert.Equal((RewardableItemType.GEAR, 2), w.Adventurer.RarityRolls.Single());
        Assert.Contains(g.MasterID, new[] { "GR_Leather", "GR_Plate" });
    }

    [Fact]
    public void A_piece_for_a_position_never_takes_the_excluded_row()
    {
        for (var i = 0; i < 4; i++)
        {
            // Alternates 0 and 1 so that both ends of a choice between two rows are tried; the
            // excluded row must not come up with either.
            w.Random.Answer(i % 2);
            var g = w.Player.GenerateNewGear(w.Adventurer, 2, SkillGearWorld.GearRow("GR_Leather"));
            Assert.Equal("GR_Plate", g.MasterID);
            Assert.Equal(1, g.GearRarity.Int());
        }
    }

    /// <summary>
    /// Rarity 6 takes its row from the drops of the dungeon mode, so Mode is set first. At rarity 5
    /// the choice is between the unique rows instead, and excluding one leaves only "GR_Dawnblade".
    /// </summary>
    [Fact]
    public void Above_the_unique_rarity_the_row_comes_from_the_current_dungeons_gear_drops()
    {
        w.Adventurer.Mode = m_dungeon_mode.GetEntityByKeykey_ID("TDM");
        var g = w.Player.GenerateNewGear(w.Adventurer, 1, 6, null);
        Assert.Equal(("GR_StarEdge", 6, 5), (g.MasterID, g.GearRarity.Int(), g.Status.Count));
        Assert.Equal("GR_Dawnblade", w.Player.GetRandomGearMaster(w.Adventurer, 1, 5, SkillGearWorld.GearRow("GR_Nightfang")).ID);
    }

    /// <summary>
    /// Every way of finding no row ends in the same exception, never in a null piece. Its text
    /// repeats the requested position and rarity.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 6)]     // no current dungeon
    [InlineData("TDM", 2, 6)]    // no drop at that position
    [InlineData("TDM", 1, 7)]    // the drop is not a gear row
    [InlineData(null, 4, 2)]     // no basic row at that position
    public void A_generation_without_a_row_is_a_content_error_naming_position_and_rarity(string? mode, int pos, int rarity)
    {
        w.Adventurer.Mode = mode == null ? null : m_dungeon_mode.GetEntityByKeykey_ID(mode);
        var e = Assert.Throws<QuillmereCommonException>(() => w.Player.GenerateNewGear(w.Adventurer, pos, rarity, null));
        Assert.Equal($"No gear to generate! @Pos={pos} Rarity={rarity}", e.Message);
    }

    [Fact]
    public void The_default_gear_of_a_position_is_the_first_of_the_jobs_list_at_that_position()
    {
        var player = w.Player;
        // Without a job there is no list to search, so the answer is null and not an error.
        Assert.Null(player.GetDefaultPosGear(w.Adventurer, 1));
        player.Job.Set("JB000001");
        Assert.Equal("GR_Sword", player.GetDefaultPosGear(w.Adventurer, 1)!.ID);
        Assert.Equal("GR_Leather", player.GetDefaultPosGear(w.Adventurer, 2)!.ID);
        Assert.Null(player.GetDefaultPosGear(w.Adventurer, 3));
    }

    [Fact]
    public void A_random_worn_piece_or_none()
    {
        // With nothing worn the answer is null. With two pieces, the draw is an index from 0, so 1
        // takes the leather.
        Assert.Null(w.Player.RandomGear());
        w.Player.Gears.AddRange(new[] { Hand("GR_Sword"), Hand("GR_Leather") });
        w.Random.Answer(1);
        Assert.Equal("GR_Leather", w.Player.RandomGear()!.MasterID);
    }

    [Fact]
    public void A_battler_with_starter_skills_and_gear_answers_its_merged_values()
    {
        var player = w.Player;
        player.Job.Set("JB000001");
        player.AddNewSkill(SkillGearWorld.Skill("SK_Slash"), true, 0);
        var sword = player.GenerateDefaultGear(player.GetDefaultPosGear(w.Adventurer, 1)!);
        sword.Status.Add(new BattlerOneStateStoredData("Accu", 6));
        player.SetNewGear(sword, true);
        player.Brave.Set(4);
        // Needed again because Brave was raised after SetNewGear had rebuilt the values. At 4
        // brave the burst mode grants "Rage", which would be missing from the earlier merge.
        player.SetMergeStatus();
        Assert.Equal(6, player.PVal("Accu"));
        Assert.Equal(5, player.PVal("Rage"));      // the burst mode of the slash grants it
        Assert.Equal(5, player.BattleSkills[0].LastRemain.Int());
    }
}
