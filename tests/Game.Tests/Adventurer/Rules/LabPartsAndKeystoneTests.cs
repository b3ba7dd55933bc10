/*
 * Checks the lab parts and the keystone offered when a run is cleared, and how confirming moves
 * them to the account. SetPickingLabParts goes through positions 1 to 5, rolls a rarity for each
 * and fills PickingParts; SetPickingNewKeystone fills ConfirmedKeystone. ConfirmThisRewards then
 * reads the selected position, stores its parts under the race and job, and delivers the keystone
 * and the sent items once. Random answers are queued position by position, so a test has to follow
 * the exact order of the draws.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Rules;

/// <summary>Lab parts and the keystone offered at a clear, and settling them with the run's rewards.</summary>
public sealed class LabPartsAndKeystoneTests : IDisposable
{
    /// <summary>
    /// Two modes that differ only in their tag. FromJail switches the offer to two new parts per
    /// position, and PvP makes the rarity bounds follow the player's level.
    /// </summary>
    private const string Modes = """
        [dungeon] TLK_D
        name = TLK_D

          [dungeon_mode] TLK_Jail
          name = TLK_Jail
          Tag = [FromJail]

          [dungeon_mode] TLK_PvP
          name = TLK_PvP
          Tag = [PvP]
        """;

    /// <summary>
    /// Held by the player, this state sets the rate of the extra rarity check to 100, so the check
    /// that ends the rarity roll passes.
    /// </summary>
    private const string States = """
        [state] TLK_Extra
        name = TLK_Extra
        MaxValue = 9

          [state_calc] TLKC_Extra
          name = TLKC_Extra
          Case = Rate:AdditionalPartsRarity
          Math = =
          Power = 100
        """;

    /// <summary>
    /// The pairs of file name and text add these rows to the content the test world loads, so the
    /// tests can use them next to the starter rows.
    /// </summary>
    private readonly RunTestWorld w = new(("dungeon.txt", Modes), ("state.txt", States));

    public void Dispose() => w.Dispose();

    private static m_lparts P(string id) => MS.S.Get<m_lparts>(id, true)!;

    /// <summary>
    /// Sets the same race and job on the battler and on the Changing fields. Hold stores parts
    /// under that same pair, so held parts and confirmed parts meet under one key,
    /// RC000001.JB000001.
    /// </summary>
    private CharaStoredData Human(string mode = RunTestWorld.Mode, int progress = 0)
    {
        var c = RunTestWorld.Chara(mode, progress);
        c.BattlerP!.Race.MasterID = "RC000001";
        c.BattlerP.Job.MasterID = "JB000001";
        c.ChangingRace = new ExMasterData<m_race> { MasterID = "RC000001" };
        c.ChangingJob = new ExMasterData<m_job> { MasterID = "JB000001" };
        return c;
    }

    /// <summary>
    /// Writes straight to the account, and must run before SetPickingLabParts, which looks at the
    /// held parts to decide what to offer.
    /// </summary>
    private void Hold(int pos, params string[] ids) =>
        w.Account.JobLabParts.SetPartsData(MS.S.Get<m_race>("RC000001", true), MS.S.Get<m_job>("JB000001", true), pos, ids.Select(P).ToList());

    // Each position rolls rarity 1 (a failed rise of 1000 and a failed extra check) and then draws.
    private void RarityOneThen(params int[] draws)
    {
        // This gives rarity 1 only at low progress. The chance of a rise is progress + 100 out of
        // 1000, so 999 misses at progress 0 but would count as a rise from progress 900 on, and
        // the lowest rarity is above 1 from progress 101.
        w.Random.Answer(999, 99);
        w.Random.Answer(draws);
    }

    [Fact]
    public void Without_parts_held_each_position_offers_one_part()
    {
        var c = Human();
        // The draw is an index into the parts of the position, so the draws 0, 1, 2, 3, 0 give the
        // ids ending in 1, 2, 3, 4, 1.
        for (var pos = 1; pos <= 5; pos++) RarityOneThen((pos - 1) % 4);
        c.SetPickingLabParts();
        Assert.Equal(new[] { "LP_111", "LP_212", "LP_313", "LP_414", "LP_511" }, c.PickingParts.Select(h => h.MasterID));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, c.PickingParts.Select(h => h.Get()!.Pos));
        Assert.All(c.PickingParts, h => Assert.Equal(1, h.Get()!.Rarity));
        var before = c.PickingParts.Count;
        // A second call must not stack another five parts on an offer that is already there.
        c.SetPickingLabParts();
        Assert.Equal(before, c.PickingParts.Count);
    }

    /// <summary>
    /// After the rarity come two answers, the coin and the draw. A coin of 0 puts the held LP_111
    /// in front of the new part, and 99 leaves it out. The new part is LP_112 both times: a draw of
    /// 0 takes the first part that is not held.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "LP_111", "LP_112" })]
    [InlineData(99, new[] { "LP_112" })]
    public void With_one_part_held_a_position_offers_it_on_a_coin_and_always_a_new_one(int coin, string[] offered)
    {
        var c = Human();
        Hold(1, "LP_111");
        RarityOneThen(coin, 0);
        for (var pos = 2; pos <= 5; pos++) RarityOneThen(0);
        c.SetPickingLabParts();
        Assert.Equal(offered, c.PickingParts.Where(h => h.Get()!.Pos == 1).Select(h => h.MasterID));
    }

    /// <summary>
    /// The coin picks which of the two held parts gives way, and the other keeps its place in the
    /// pair. With 0 the first becomes LP_213, with 99 the second does. LP_213 is the first part of
    /// the position not yet held.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "LP_213", "LP_212" })]
    [InlineData(99, new[] { "LP_211", "LP_213" })]
    public void With_two_parts_held_a_position_offers_a_pair_with_one_replaced(int coin, string[] offered)
    {
        var c = Human();
        Hold(2, "LP_211", "LP_212");
        RarityOneThen(0);
        RarityOneThen(coin, 0);
        for (var pos = 3; pos <= 5; pos++) RarityOneThen(0);
        c.SetPickingLabParts();
        Assert.Equal(offered, c.PickingParts.Where(h => h.Get()!.Pos == 2).Select(h => h.MasterID));
    }

    /// <summary>
    /// The rarity is rolled once per position, followed by two draws. Both draws are 0 and still
    /// give different parts, because a part just offered leaves the pool. The held LP_311 is left
    /// out as well, so position 3 starts at LP_312.
    /// </summary>
    [Fact]
    public void A_jail_run_offers_two_new_parts_per_position()
    {
        var c = Human("TLK_Jail");
        Hold(3, "LP_311");
        RarityOneThen(0, 0);
        RarityOneThen(0, 0);
        RarityOneThen(0, 0);
        RarityOneThen(0, 0);
        RarityOneThen(0, 0);
        c.SetPickingLabParts();
        Assert.Equal(new[] { "LP_111", "LP_112", "LP_211", "LP_212", "LP_312", "LP_313", "LP_411", "LP_412", "LP_511", "LP_512" },
            c.PickingParts.Select(h => h.MasterID));
    }

    /// <summary>
    /// Position 2 has only one part of rarity 1 left, so its first draw works and its second finds
    /// nothing. The message gives the position and the index of the draw counted from 0, hence 2-1.
    /// The list is not rolled back: two parts of position 1 and one of position 2 remain.
    /// </summary>
    [Fact]
    public void A_position_without_a_part_of_the_rarity_stops_the_offer_and_keeps_the_earlier_ones()
    {
        var c = Human("TLK_Jail");
        Hold(2, "LP_211", "LP_212", "LP_213");
        RarityOneThen(0, 0);
        RarityOneThen(0);
        var ex = Assert.Throws<QuillmereCommonException>(() => c.SetPickingLabParts());
        Assert.Equal("LParts is null! @2-1", ex.Message);
        Assert.Equal(3, c.PickingParts.Count);
    }

    /// <summary>
    /// The roll starts at 1 and rises while an answer is below progress + 100, up to the highest
    /// rarity. Then comes one extra check, and the result is lifted to the lowest rarity. At
    /// progress 0, 99 and 0 rise to 3, the top, and 99 fails the extra check. At 150, a miss leaves
    /// 1, which is lifted to 2, and a passed extra check cannot go beyond 4.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { 999, 99 }, 1)]
    [InlineData(0, false, new[] { 99, 0, 99 }, 3)]
    [InlineData(0, false, new[] { 100, 99 }, 1)]
    [InlineData(0, true, new[] { 999, 0 }, 2)]
    [InlineData(150, false, new[] { 999, 99 }, 2)]
    [InlineData(150, false, new[] { 0, 0, 0, 99 }, 4)]
    [InlineData(150, true, new[] { 0, 0, 0, 0 }, 4)]
    [InlineData(1000, false, new[] { 999, 999, 999, 999, 99 }, 5)]
    public void Lab_part_rarity_rises_within_the_bounds_of_progress(int progress, bool extra, int[] answers, int rarity)
    {
        var c = Human(progress: progress);
        if (extra) c.BattlerP = RunTestWorld.Player(("TLK_Extra", 1));
        w.Random.Answer(answers);
        Assert.Equal(rarity, c.GetLabPartsRarity());
        // Reaching the highest rarity ends the rises, so no answer may be left over and no further
        // draw made.
        Assert.Equal(answers.Length, w.Random.Bounds.Count);
    }

    /// <summary>
    /// The two bounds step at different points. The lowest rises just past a full hundred (101,
    /// 201, 301), the highest exactly on 100 and 250, so progress 100 already allows 4 while still
    /// starting from 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(99, 1, 3)]
    [InlineData(100, 1, 4)]
    [InlineData(101, 2, 4)]
    [InlineData(201, 3, 4)]
    [InlineData(250, 3, 5)]
    [InlineData(301, 4, 5)]
    public void Lab_part_rarity_bounds(int progress, int min, int max)
    {
        var c = Human(progress: progress);
        Assert.Equal(min, c.GetLabPartsRarityMinLimit());
        Assert.Equal(max, c.GetLabPartsRarityMaxLimit());
        Assert.Equal(progress + 100, c.RateGainRariryForParts());
    }

    /// <summary>
    /// Level 31 counts as 310, which is past 300 and gives a lowest rarity of 4. The chance of a
    /// rise does not follow the level: it stays at 100 and does not become 410.
    /// </summary>
    [Fact]
    public void In_a_player_versus_player_mode_lab_rarity_goes_by_the_player_level()
    {
        var c = Human("TLK_PvP", progress: 0);
        c.BattlerP!.CurrentLevel.Set(31);
        Assert.Equal(310, c.TotalProgressForParts());
        Assert.Equal(4, c.GetLabPartsRarityMinLimit());
        Assert.Equal(100, c.RateGainRariryForParts());
    }

    /// <summary>
    /// Either a progress of 200 or floor 20 is deep enough, and 199 with floor 19 misses both. The
    /// guardian EBS10001 has to be in the account's dictionary as well, whatever the depth.
    /// </summary>
    [Theory]
    [InlineData(250, 20, true, 1)]
    [InlineData(200, 1, true, 1)]
    [InlineData(199, 20, true, 1)]
    [InlineData(199, 19, true, 0)]
    [InlineData(250, 20, false, 0)]
    public void A_keystone_needs_depth_and_the_guardian_in_the_dictionary(int progress, int floor, bool met, int dropped)
    {
        var c = RunTestWorld.Chara(progress: progress, floor: floor);
        if (met) w.Account.Dict.Add("EBS10001");
        c.SetPickingNewKeystone();
        Assert.Equal(dropped == 1, c.HasDroppedKeystone());
        if (dropped == 1) Assert.Equal("KS0001", c.ConfirmedKeystone!.MasterID);
    }

    /// <summary>
    /// The step from 1 to 2 is pinned on both sides, at 300 and 301. For the higher rarities the
    /// rows show a progress at which the new value already holds.
    /// </summary>
    [Theory]
    [InlineData(300, 1)]
    [InlineData(301, 2)]
    [InlineData(401, 3)]
    [InlineData(601, 4)]
    [InlineData(801, 5)]
    public void The_highest_keystone_rarity_follows_progress(int progress, int highest)
    {
        Assert.Equal(highest, RunTestWorld.Chara(progress: progress).NumMaxRarityDropKeystone());
    }

    [Fact]
    public void A_keystone_drops_once_and_a_rarity_without_keystones_drops_nothing()
    {
        var c = RunTestWorld.Chara(progress: 350);
        w.Account.Dict.Add("EBS10001");
        // Highest 2: a draw of 2 gives rarity 2, then the pick among the keystones of rarity 2.
        w.Random.Answer(1, 0);
        c.SetPickingNewKeystone();
        Assert.Equal("KS0002", c.ConfirmedKeystone!.MasterID);
        // With a keystone already chosen, the second call makes no draw, so the bounds still show
        // one rarity draw and one pick.
        c.SetPickingNewKeystone();
        Assert.Equal(new[] { 2, 1 }, w.Random.Bounds);

        var deep = RunTestWorld.Chara(progress: 900);
        // An answer of 4 means rarity 5, for which there is no keystone. ConfirmedKeystone is set
        // all the same, so HasDroppedKeystone is the test for a real drop, not a null check.
        w.Random.Answer(4);
        deep.SetPickingNewKeystone();
        Assert.NotNull(deep.ConfirmedKeystone);
        Assert.False(deep.HasDroppedKeystone());
    }

    [Fact]
    public void Confirming_takes_the_chosen_position_s_parts_and_sends_the_keystone_home()
    {
        var c = Human();
        c.PickingParts.AddRange(new[] { "LP_111", "LP_211", "LP_212" }.Select(id => new ExMasterData<m_lparts> { MasterID = id }));
        c.ConfirmedKeystone = new ExMasterData<m_keystone> { MasterID = "KS0002" };
        // Confirming reads the chosen position from the event in front of the adventurer, so the
        // selection has to be made there first.
        RunTestWorld.FrontEvent(c, "Result").SelectedPos = 2;
        var missions = new List<MissionLogicData>();
        c.ConfirmThisRewards(missions);
        Assert.True(c.IsConfirmedThisRewards());
        Assert.Equal(new[] { "LP_211", "LP_212" }, c.ConfirmedRewards!.ConfirmedParts.Select(h => h.MasterID));
        Assert.Same(missions, c.ConfirmedRewards.AchievedMissions);
        // The whole offer is cleared, including LP_111 of the position that was not chosen.
        Assert.Empty(c.PickingParts);
        Assert.Equal(new[] { "LP_211", "LP_212" }, w.Account.JobLabParts.Data["RC000001.JB000001"]);
        Assert.Equal(new[] { "KS0002" }, w.Account.Keystones);
        Assert.True(c.IsTakeConfirmedParts());
        Assert.Equal(2, c.PosConfirmedLabParts());
        Assert.StartsWith("NM-LabPartsPos-2".ToLang() + " - ", c.GetConfirmedPartsName());
        Assert.Contains("/", c.GetConfirmedPartsName());

        // Once the rewards are confirmed, a second call does nothing: the new keystone KS0001 does
        // not reach the account.
        c.ConfirmedKeystone = new ExMasterData<m_keystone> { MasterID = "KS0001" };
        c.ConfirmThisRewards(null);
        Assert.Equal(new[] { "KS0002" }, w.Account.Keystones);
    }

    /// <summary>
    /// With no selection the position reads -1, nothing is stored for the race and job, and the
    /// offer stays in PickingParts. The keystone and the sent camp item do not depend on the
    /// selection, nor on the adventurer being alive.
    /// </summary>
    [Fact]
    public void Confirming_with_nothing_selected_takes_no_parts_but_still_delivers()
    {
        var c = Human();
        RunTestWorld.Kill(c);
        c.PickingParts.Add(new ExMasterData<m_lparts> { MasterID = "LP_111" });
        c.ConfirmedKeystone = new ExMasterData<m_keystone> { MasterID = "KS0001" };
        c.AddChestAsSent(MS.S.Get<m_campitem>("CI0001", true)!);
        c.ConfirmThisRewards(null);
        Assert.False(c.IsTakeConfirmedParts());
        Assert.Equal(-1, c.PosConfirmedLabParts());
        Assert.Single(c.PickingParts);
        Assert.Empty(w.Account.JobLabParts.Data);
        Assert.Equal(new[] { "KS0001" }, w.Account.Keystones);
        Assert.Equal(new[] { "CI0001" }, w.Rooms.Taken.Select(t => t.ItemID));
    }

    /// <summary>
    /// SetConfirmedParts writes into ConfirmedRewards, which is there only once ConfirmThisRewards
    /// has run, so calling it first must throw.
    /// </summary>
    [Fact]
    public void Setting_confirmed_parts_before_confirming_fails()
    {
        var c = Human();
        Assert.Equal("ConfirmedRewards is still null!", Assert.Throws<QuillmereCommonException>(() => c.SetConfirmedParts(1)).Message);
    }

    [Fact]
    public void The_receiving_race_and_job_text_and_offers_without_a_current_adventurer()
    {
        var c = Human();
        Assert.Equal("RC000001".DispNameOfRow<m_race>() + "\n" + "JB000001".DispNameOfRow<m_job>(), c.strPartsRaceJob());
        // No offer was made to this adventurer, and the look-up by position then gives null, not
        // an empty list.
        Assert.Null(c.GetPickingPartsByPos(1));
    }
}

/// <summary>
/// Looks an id up in the loaded rows and returns its display name, so the expected text follows the
/// content and the language, with no name written into the test.
/// </summary>
internal static class RowNames
{
    public static string DispNameOfRow<T>(this string id) where T : class, IDbRow => MS.S.Get<T>(id, true).DispName();
}
