/*
 * Checks what an account stores for its jobs: lab parts per pair of race and job, owned jobs,
 * mastery and bag sizes. Parts are kept as lists of IDs under a key of race ID, a dot and job ID,
 * and some tests write such lists directly to reach states that are awkward to build by calls. The
 * other tests go through GR2UserJobManager.S, which works on the account that TestAccount.Install
 * has put in place and sends the achievement.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Jobs;

/// <summary>Lab parts per race and job: positions, set rarities, job levels, rates and the full-body achievement.</summary>
public sealed class JobProgressionTests : IDisposable
{
    private const string Rows = """
        [state] GainPartsVal:Pos23
        name = GainPartsVal:Pos23
        Order = 9001

        [state] TJ_Plain
        name = TJ_Plain
        Order = 9002
        """;

    /// <summary>
    /// One ID is the beginning of the other, which a careless prefix search over the stored keys
    /// would mix up.
    /// </summary>
    private const string Races = """
        [race] TJ_R1
        name = TJ_R1

        [race] TJ_R10
        name = TJ_R10
        """;

    /// <summary>
    /// The rate part sits at position 1 and raises positions 2 and 3. The plain parts have equal
    /// power, one inside that range and one outside it, so any difference in the result comes from
    /// the rate.
    /// </summary>
    private const string Parts = """
        [lparts] TJ_Rate23
        name = TJ_Rate23
        Pos = 1
        Rarity = 1
        state = GainPartsVal:Pos23
        Power = 50

        [lparts] TJ_P2
        name = TJ_P2
        Pos = 2
        Rarity = 2
        state = TJ_Plain
        Power = 7

        [lparts] TJ_P4
        name = TJ_P4
        Pos = 4
        Rarity = 3
        state = TJ_Plain
        Power = 7
        """;

    /// <summary>
    /// Field initialisers run from top to bottom, so the content is loaded before the account is
    /// installed.
    /// </summary>
    private readonly BattlerTestWorld w = new(("state.txt", Rows), ("race.txt", Races), ("lparts.txt", Parts));
    private readonly TestAccount account = new TestAccount().Install();

    public void Dispose() => w.Dispose();

    private static m_lparts P(string id) => MS.S.Get<m_lparts>(id, true)!;
    private static m_race Race(string id) => MS.S.Get<m_race>(id, true)!;
    private static m_job Job(string id) => MS.S.Get<m_job>(id, true)!;
    /// <summary>
    /// Read once and shared by the tests of this class, unlike the rows above, which are looked up
    /// at each call.
    /// </summary>
    private static readonly m_job Fighter = MS.S.Get<m_job>("JB000001", true)!;

    [Fact]
    public void Parts_are_kept_per_position_and_replaced_there_only()
    {
        var store = account.JobLabParts;
        var human = Race("RC000001");
        Assert.Null(store.GetPartsDataByPos(human, Fighter, 1));
        // A pair without an entry reports rarity 1. Once the pair has an entry, a position without
        // parts reports 0, as position 5 shows below.
        Assert.Equal(1, store.CurrentPartsRarity(human, Fighter, 1));
        Assert.False(store.CanDiscardPartsByPos(human, Fighter, 1));

        store.SetPartsData(human, Fighter, 1, new List<m_lparts> { P("LP_111"), P("LP_121") });
        store.SetPartsData(human, Fighter, 2, new List<m_lparts> { P("LP_211") });
        // Replacing position 1 removes both of its earlier parts and appends the new one, so
        // LP_211 moves to the front of the list.
        store.SetPartsData(human, Fighter, 1, new List<m_lparts> { P("LP_131") });

        Assert.Equal(new[] { "LP_211", "LP_131" }, store.Data["RC000001.JB000001"]);
        Assert.Equal(new[] { "LP_131" }, store.GetPartsDataByPos(human, Fighter, 1)!.Select(p => p.ID));
        Assert.Equal(3, store.CurrentPartsRarity(human, Fighter, 1));
        Assert.Equal(0, store.CurrentPartsRarity(human, Fighter, 5));
        Assert.True(store.CanDiscardPartsByPos(human, Fighter, 2));
        // Rarity 3 at position 1 plus rarity 1 at position 2.
        Assert.Equal(4, store.TotalJobLevel(human, Fighter));

        store.RemovePartsByPos(human, Fighter, 2);
        Assert.False(store.CanDiscardPartsByPos(human, Fighter, 2));
    }

    [Fact]
    public void Removing_from_a_pair_never_fitted_leaves_an_empty_entry()
    {
        // Removal creates the entry for a pair that had none, so the rarity asked for next is 0
        // and not the 1 of an unknown pair.
        account.JobLabParts.RemovePartsByPos(Race("RC_Elf"), Fighter, 3);
        Assert.Empty(account.JobLabParts.Data["RC_Elf.JB000001"]);
        Assert.Equal(0, account.JobLabParts.CurrentPartsRarity(Race("RC_Elf"), Fighter, 3));
    }

    [Fact]
    public void Set_rarity_is_capped_at_seven_and_a_race_level_adds_its_jobs()
    {
        var store = account.JobLabParts;
        var human = Race("RC000001");
        store.Data["RC000001.JB000001"] = new List<string> { "LP_151", "LP_251", "LP_141" };
        store.Data["RC000001.JB_Ranger"] = new List<string> { "LP_121" };
        Assert.Equal(7, store.TotalJobLevel(human, Fighter));
        // The cap applies to each job before the sum: 7 for the first and 2 for the second give 9,
        // so a race level may exceed seven.
        Assert.Equal(9, store.TotalJobLevel(human));
        Assert.Equal(7, store.CurrentPartsRarity(human, Fighter, 1));
    }

    [Fact]
    public void A_race_level_counts_only_keys_that_begin_with_the_race_and_the_separator()
    {
        var store = account.JobLabParts;
        // "TJ_R10." begins with TJ_R1 but not with "TJ_R1.", and the third key has the race in the
        // middle. Matching a bare prefix would give 2 + 3 = 5 for TJ_R1.
        store.Data["TJ_R1.JB000001"] = new List<string> { "LP_121" };
        store.Data["TJ_R10.JB000001"] = new List<string> { "LP_131" };
        store.Data["XTJ_R1.JB000001"] = new List<string> { "LP_141" };
        Assert.Equal(2, store.TotalJobLevel(Race("TJ_R1")));
        Assert.Equal(3, store.TotalJobLevel(Race("TJ_R10")));
        Assert.Equal(0, store.TotalJobLevel(Race("RC_Golem")));
    }

    [Fact]
    public void A_rate_part_raises_its_positions_and_counts_itself()
    {
        var store = account.JobLabParts;
        var human = Race("RC000001");
        // The rate part stands after TJ_P2 and still raises it, so the rates must be known before
        // the parts are summed.
        store.Data["RC000001.JB000001"] = new List<string> { "TJ_P2", "TJ_Rate23", "TJ_P4" };
        var status = store.GetStatusForJob(human, Fighter);
        // 7 at 150 % is 10.5, rounded half up; position 4 keeps its 100 %.
        Assert.Equal(new[] { "TJ_Plain", "GainPartsVal:Pos23" }, status.Keys.Select(s => s.ID));
        Assert.Equal(11 + 7, status[MS.S.Get<m_state>("TJ_Plain", true)!]);
        Assert.Equal(50, status[MS.S.Get<m_state>("GainPartsVal:Pos23", true)!]);
        // A pair without an entry yields an empty result, not null, so callers can go through it
        // directly.
        Assert.Empty(store.GetStatusForJob(Race("RC_Elf"), Fighter));
    }

    [Fact]
    public void The_fifth_distinct_position_sends_the_full_body_achievement()
    {
        var svc = GR2UserJobManager.S;
        var human = Race("RC000001");
        // Two parts at one position count as one position, so after the four calls four positions
        // are filled and nothing is sent.
        svc.SetPartsData(human, Fighter, new List<m_lparts> { P("LP_111"), P("LP_112") });
        svc.SetPartsData(human, Fighter, new List<m_lparts> { P("LP_211") });
        svc.SetPartsData(human, Fighter, new List<m_lparts> { P("LP_311") });
        svc.SetPartsData(human, Fighter, new List<m_lparts> { P("LP_411") });
        Assert.Empty(account.Achievements);
        // An empty list names no position: it neither completes the body nor takes away parts
        // already fitted.
        svc.SetPartsData(human, Fighter, new List<m_lparts>());
        Assert.Empty(account.Achievements);
        svc.SetPartsData(human, Fighter, new List<m_lparts> { P("LP_511") });
        Assert.Equal(new[] { ("FullBodyParts", 1d) }, account.Achievements);
        Assert.Equal(new[] { "LP_111", "LP_112" }, svc.GetCurrentPartsData(human, Fighter, 1)!.Select(p => p.ID));
    }

    [Fact]
    public void Without_an_account_the_service_does_nothing()
    {
        // Takes the installed account away. Writes must then pass without effect, and queries
        // answer null, false or 0 instead of throwing.
        AccountManager.Withdraw();
        var svc = GR2UserJobManager.S;
        svc.Gain(Fighter);
        svc.SetPartsData(Race("RC000001"), Fighter, new List<m_lparts> { P("LP_111") });
        Assert.Null(svc.GetCurrentPartsData(Race("RC000001"), Fighter, 1));
        Assert.False(svc.CanDiscardPartsByPos(Race("RC000001"), Fighter, 1));
        Assert.Equal(0, svc.TotalJobLevel(Race("RC000001")));
    }

    [Fact]
    public void Owned_jobs_are_gained_once()
    {
        var svc = GR2UserJobManager.S;
        svc.Gain(Fighter);
        svc.Gain("JB000001");
        // The cast picks the overload that takes a row, since a bare null would also fit the one
        // that takes an ID.
        svc.Gain((m_job?)null);
        svc.Gain(Job("JB_Ranger"));
        Assert.Equal(new[] { "JB000001", "JB_Ranger" }, account.PossJob);
    }

    [Fact]
    public void Mastery_levels_count_listings_in_first_order_and_removal_takes_every_listing()
    {
        var m = account.JobMastery;
        Assert.Null(m.GetMasteryLevels(Fighter));
        var skills = m_skill.FindEntities(_ => true).Take(2).ToList();
        // The level of a skill is the number of times it is listed: the first appears twice and
        // has level 2. The result follows first appearance.
        m.Mastery["JB000001"] = new List<string> { skills[0].ID, skills[1].ID, skills[0].ID };
        var levels = m.GetMasteryLevels(Fighter)!;
        Assert.Equal(new[] { (skills[0].ID, 2), (skills[1].ID, 1) }, levels.Select(p => (p.Key.ID, p.Value)));
        m.Remove(Fighter, skills[0]);
        Assert.Equal(new[] { skills[1].ID }, m.Mastery["JB000001"]);
        // Removing from a job without a list must not create one, unlike the removal of lab parts.
        m.Remove(Job("JB_Ranger"), skills[1]);
        Assert.False(m.Mastery.ContainsKey("JB_Ranger"));
    }

    [Fact]
    public void Capacities_default_to_one()
    {
        var c = account.JobCapacity;
        Assert.Equal(1, c.GetFoodLimit(Fighter));
        Assert.Equal(1, c.GetCampItemLimit(Fighter));
        c.FoodBag["JB000001"] = 3;
        c.CampItemBag["JB000001"] = 4;
        Assert.Equal(3, c.GetFoodLimit(Fighter));
        Assert.Equal(4, c.GetCampItemLimit(Fighter));
        // A size set for one job leaves the others at the default of 1.
        Assert.Equal(1, c.GetCampItemLimit(Job("JB_Ranger")));
    }

    [Fact]
    public void A_stored_part_without_a_row_raises_the_lookup_error()
    {
        // A stored ID whose row is gone is not skipped: the level cannot be worked out, and the
        // error must name the ID.
        account.JobLabParts.Data["RC000001.JB000001"] = new List<string> { "LP_Gone" };
        var ex = Assert.ThrowsAny<Exception>(() => account.JobLabParts.TotalJobLevel(Race("RC000001"), Fighter));
        Assert.Contains("LP_Gone", ex.Message);
    }
}
