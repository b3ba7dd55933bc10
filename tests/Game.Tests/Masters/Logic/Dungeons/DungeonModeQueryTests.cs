/*
 * Checks the queries on dungeon modes against the starter content plus test rows: which modes are
 * offered, which one serves as jail, which events a room pool yields and what the tags allow. Each
 * test builds a QueryTestWorld first, since the static lookups read what it loaded, then sets the
 * clock, account or adventurer it needs. Random numbers are scripted: Answer supplies the draws in
 * order and Bounds records the upper limit of each, so a test can tell an entry that failed its
 * draw from one that never drew.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Dungeons;

/// <summary>Which modes can be chosen, the jail mode, a new room's optional events and the mode tag tests.</summary>
public sealed class DungeonModeQueryTests
{
    private const string Spans = """
        [span] SP_T_Past
        From = 2020-01-01T00:00:00Z
        To = 2024-01-01T00:00:00Z
        [span] SP_T_Jan
        From = 2025-01-01T00:00:00Z
        To = 2025-02-01T00:00:00Z
        """;

    // A dungeon neither open by default nor owned, with a visible mode, a hidden jail mode, a windowed mode and a
    // room pool that covers the chances.
    private const string Hall = """
        [dungeon] DGT001
        name = Test Hall
        Order = 50
        Image = bg_hall

          [dungeon_mode] DGT001M1
          name = Hall
          Visible = true
          Tag = [PvP, NoRoaming]

            [dmode_room] DMRT_A
            revent = RE_Spring
            Freq = 5000
            [dmode_room] DMRT_B
            revent = RE_Fog
            Freq = 1
            Cond = {ModeClear:DG0001M1 = 1}
            [dmode_room] DMRT_C
            revent = RE_Fog
            Freq = 300
            [dmode_room] DMRT_D
            Freq = 10000
            [dmode_room] DMRT_E
            revent = RE_Spring
            Freq = 0
            [dmode_room] DMRT_F
            revent = RE_Spring
            Freq = 10000

          [dungeon_mode] DGT001M2
          name = Hall cells
          Visible = false
          Tag = [FromJail]

          [dungeon_mode] DGT001M3
          name = Hall in January
          Visible = true
          Enable = SP_T_Jan

          [dungeon_mode] DGT001M4
          name = Old cells
          Tag = [FromJail]
          Enable = SP_T_Past

        [dungeon] DGT002
        name = Open Yard
        Order = 51
        IsDefault = true

          [dungeon_mode] DGT002M1
          name = Yard cells
          Visible = true
          Tag = [FromJail, Retry, NoDict, Disaster]
        """;

    /// <summary>
    /// A plain file name adds rows to the starter file, so DG0001M1 and its like stay loaded beside
    /// the test's.
    /// </summary>
    private static QueryTestWorld World(string dungeons = Hall) =>
        new(null, ("span.txt", Spans), ("dungeon.txt", dungeons));

    /// <summary>The starter content's own jail mode loses its tag, so the test's rows hold the only jail modes.</summary>
    private static QueryTestWorld JailOnlyIn(string dungeons)
    {
        // The test rows are joined to the edited starter text because this pair replaces the whole
        // file instead of adding to it.
        var starter = File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "masters", "dungeon.txt"));
        var untagged = starter.Replace("Tag = [FromJail]", "Tag = []", StringComparison.Ordinal);
        return new(null, ("span.txt", Spans), (QueryTestWorld.Replaced("dungeon.txt"), untagged + "\n" + dungeons));
    }

    private static List<string> VisibleIDs() => m_dungeon_mode_Ex.GetVisibleDungeonModes().Select(m => m.ID).ToList();

    [Fact]
    public void Visible_modes_come_in_table_order_from_open_or_owned_dungeons_inside_their_window()
    {
        using var w = World();
        // Mid-January lies inside SP_T_Jan, so DGT001M3 can appear once its dungeon is owned.
        w.At(QueryTestWorld.Utc("2025-01-15T00:00:00Z"));
        // No account: only the dungeons open by default count; DG9001M1 is not visible, DGT001 is neither open nor owned.
        Assert.Equal(new[] { "DG0001M1", "DG0001M2", "DG0001M3", "DG7001M1", "DGT002M1" }, VisibleIDs());

        var account = new TestAccount().Install();
        Assert.Equal(new[] { "DG0001M1", "DG0001M2", "DG0001M3", "DG7001M1", "DGT002M1" }, VisibleIDs());
        // Owning DGT001 adds M1 and M3 at their table place, before DGT002M1; M2 is not visible
        // and M4 has passed.
        account.OwnedDungeons.Add("DGT001");
        Assert.Equal(new[] { "DG0001M1", "DG0001M2", "DG0001M3", "DG7001M1", "DGT001M1", "DGT001M3", "DGT002M1" }, VisibleIDs());
    }

    /// <summary>
    /// Both ends are exclusive: at 00:00:00 on 1 January, the span's own start, the mode is still
    /// held back, and one second later it is offered.
    /// </summary>
    [Theory]
    [InlineData("2025-01-01T00:00:00Z", false)]
    [InlineData("2025-01-01T00:00:01Z", true)]
    [InlineData("2025-01-31T23:59:59Z", true)]
    [InlineData("2025-02-01T00:00:00Z", false)]
    public void A_mode_is_not_offered_at_the_exact_ends_of_its_window(string now, bool offered)
    {
        using var w = World();
        new TestAccount { OwnedDungeons = { "DGT001" } }.Install();
        w.At(QueryTestWorld.Utc(now));
        Assert.Equal(offered, VisibleIDs().Contains("DGT001M3"));
        // DGT001M1 has no window, so its presence shows that a missing M3 is down to the clock and
        // not to ownership.
        Assert.Contains("DGT001M1", VisibleIDs());
    }

    [Fact]
    public void The_jail_mode_is_the_first_jail_mode_in_its_window_visible_or_not()
    {
        using var w = World();
        Assert.Equal("DG8001M1", m_dungeon_mode_Ex.GetForJail()?.ID);
        Assert.False(m_dungeon_mode_Ex.GetForJail()!.Visible);
        // With the starter's jail tag gone, the first tagged mode is DGT001M2, which is hidden and
        // has no window. DGT002M1 is tagged too but comes later.
        using var hallOnly = JailOnlyIn(Hall);
        Assert.Equal("DGT001M2", m_dungeon_mode_Ex.GetForJail()?.ID);
        Assert.False(m_dungeon_mode_Ex.GetForJail()!.Visible);
    }

    [Fact]
    public void No_jail_mode_when_the_only_one_has_passed()
    {
        const string onlyPast = """
            [dungeon] DGT001
            name = Test Hall
              [dungeon_mode] DGT001M4
              name = Old cells
              Tag = [FromJail]
              Enable = SP_T_Past
            """;
        // The starter tag is cleared here too, or DG8001M1 would be found instead of nothing.
        using var w = JailOnlyIn(onlyPast);
        Assert.Null(m_dungeon_mode_Ex.GetForJail());
    }

    private static m_dungeon_mode Mode(string id) => m_dungeon_mode.GetEntityByKeykey_ID(id)!;

    [Fact]
    public void A_failing_condition_draws_no_number_and_the_later_entries_draw_as_without_it()
    {
        using var w = World();
        new TestAccount { Refused = { "ModeClear:DG0001M1" } }.Install();
        // A: 9999 < 10000 kept; C: 599 < 600 kept; D kept without an event; E never; F kept.
        w.Random.Answer(9999, 599, 0, 0, 9999);
        // If B drew despite its refused condition, it would take 599 and each later entry would
        // get its neighbour's number; six draws would then be asked for, not five.
        var events = Mode("DGT001M1").GetRandomEventInThisMode(200);
        Assert.Equal(new[] { "RE_Spring", "RE_Fog", "RE_Spring" }, events.Select(e => e.ID));
        Assert.Equal(new[] { 10000, 10000, 10000, 10000, 10000 }, w.Random.Bounds);
    }

    [Fact]
    public void The_roll_tests_only_the_account_so_an_entry_the_adventurer_fails_still_draws()
    {
        using var w = World();
        // The adventurer's test is the room's, made on the kept events: the pool itself draws for every entry.
        AdventurerManager.Install(new Support.FakeCurrentAdventurer { Fails = { "ModeClear:DG0001M1" } });
        // One answer for each entry, A to F. Even at 0, the lowest roll, E is dropped because its
        // chance is 0, and D is kept but has no event to give: six draws, four events.
        w.Random.Answer(0, 0, 0, 0, 0, 0);
        Assert.Equal(new[] { "RE_Spring", "RE_Fog", "RE_Fog", "RE_Spring" }, Mode("DGT001M1").GetRandomEventInThisMode(100).Select(e => e.ID));
        Assert.Equal(6, w.Random.Bounds.Count);
    }

    /// <summary>
    /// With no account there is nobody to refuse B's condition, so it passes instead of blocking
    /// the entry.
    /// </summary>
    [Fact]
    public void Without_an_account_the_conditions_are_not_tested()
    {
        using var w = World();
        // B draws now: 0 < 1 keeps it.
        w.Random.Answer(0, 0, 0, 0, 0, 0);
        var events = Mode("DGT001M1").GetRandomEventInThisMode(100);
        Assert.Equal(6, w.Random.Bounds.Count);
        Assert.Equal(new[] { "RE_Spring", "RE_Fog", "RE_Fog", "RE_Spring" }, events.Select(e => e.ID));
    }

    /// <summary>
    /// The chance is Freq times rate over 100, rounded, and the draw must be strictly below it:
    /// 5000 at rate 100 stays 5000, so 4999 is kept and 5000 is not.
    /// </summary>
    [Theory]
    [InlineData(5000, 200, 9999, true)]   // scaled to 10000 of 10000: always
    [InlineData(5000, 100, 4999, true)]
    [InlineData(5000, 100, 5000, false)]
    [InlineData(5000, 0, 0, false)]       // a rate of 0 never keeps
    [InlineData(1, 50, 0, true)]          // 0.5 rounds half up to a chance of 1
    [InlineData(1, 50, 1, false)]
    [InlineData(0, 1000, 0, false)]       // Freq 0 never keeps
    [InlineData(10000, 100, 9999, true)]
    public void An_entry_is_kept_when_its_draw_is_below_its_scaled_chance_per_ten_thousand(int freq, int rate, int roll, bool kept)
    {
        var pool = $"""
            [dungeon] DGT001
            name = Test Hall
              [dungeon_mode] DGT001M1
              name = Hall
                [dmode_room] DMRT_A
                revent = RE_Spring
                Freq = {freq}
            """;
        using var w = World(pool);
        w.Random.Answer(roll);
        var events = Mode("DGT001M1").GetRandomEventInThisMode(rate);
        Assert.Equal(kept ? 1 : 0, events.Count);
        // Even a chance of 0 uses up one draw, so the numbers that later entries get do not depend
        // on this one's Freq or rate.
        Assert.Equal(new[] { 10000 }, w.Random.Bounds);
    }

    [Fact]
    public void A_mode_without_a_pool_gives_no_events_and_draws_nothing()
    {
        using var w = World();
        Assert.Empty(Mode("DGT001M2").GetRandomEventInThisMode(100));
        Assert.Empty(w.Random.Bounds);
    }

    /// <summary>
    /// NoDict and NoRoaming take something away, so a mode with no Tag list still has dict and
    /// roaming; PvP, Disaster, FromJail and Retry each switch their own test on.
    /// </summary>
    [Theory]
    [InlineData("DG0001M1", true, false, false, false, false, true)]   // no Tag list
    [InlineData("DG0001M2", true, false, false, false, true, true)]    // Retry, FarAnotherBoss
    [InlineData("DG9001M1", false, false, true, false, false, true)]   // Disaster, NoDict
    [InlineData("DGT001M1", true, true, false, false, false, false)]   // PvP, NoRoaming
    [InlineData("DGT002M1", false, false, true, true, true, true)]     // FromJail, Retry, NoDict, Disaster
    public void The_tag_words_of_a_mode(string id, bool dict, bool pvp, bool disaster, bool jail, bool retry, bool roaming)
    {
        using var w = World();
        var mode = Mode(id);
        Assert.Equal(dict, mode.CanShowDictButton());
        Assert.Equal(pvp, mode.IsForPvP());
        Assert.Equal(disaster, mode.IsDisaster());
        Assert.Equal(jail, mode.IsFromJail());
        Assert.Equal(retry, mode.CanRetry());
        Assert.Equal(roaming, mode.CanPopRoamingCorpse());
    }
}
