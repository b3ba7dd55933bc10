/*
 * Reads the dungeon tables back after a load and checks their links, order and lookups. The first
 * class uses the starter content as it is and pins down IDs and values, so a change to that
 * content can need a change here. The other two first edit the text to reach cases the starter
 * content lacks: two missions with one ID, and a mode with a short span. Each class loads its
 * masters in the constructor, which xUnit runs anew for each test, so a test starts from its own
 * class's content.
 */
namespace Dungeon.Game.Tests.Masters.Dungeons;

/// <summary>The dungeon tables as the starter content gives them.</summary>
public sealed class DungeonTableTests
{
    private readonly MasterService ms = new();

    /// <summary>
    /// The lookups read the default database, so the load has to come before a test touches a
    /// table.
    /// </summary>
    public DungeonTableTests() => DungeonMasters.LoadStarter();

    [Fact]
    public void Every_table_loads_with_rows()
    {
        Assert.True(m_dungeon.CountEntities >= 2);
        Assert.True(m_dungeon_drop.CountEntities > 0);
        Assert.True(m_dungeon_mode.CountEntities >= 2);
        Assert.True(m_dmode_enemy.CountEntities > 0);
        Assert.True(m_dmode_room.CountEntities > 0);
        Assert.True(m_dmode_mission.CountEntities > 0);
        Assert.True(m_dmode_reward.CountEntities > 0);
        Assert.True(m_keystone.CountEntities > 0);
        Assert.True(m_disaster.CountEntities >= 2);
        Assert.True(m_disstate.CountEntities > 0);
        Assert.True(m_revent.CountEntities > 0);
        Assert.True(m_revent_node.CountEntities > 0);
        Assert.True(m_story.CountEntities > 0);
        Assert.True(m_denv.CountEntities > 0);
        // The first mode is looked up through the constant that names it, so renaming the row
        // without the constant fails here.
        Assert.NotNull(ms.Get<m_dungeon_mode>(DungeonFixed.FirstModeID, true));
    }

    /// <summary>
    /// Checks the links in both directions: the dungeon lists its children in the order of the
    /// file, and each child points back at the very same object, not at an equal copy.
    /// </summary>
    [Fact]
    public void A_dungeon_lists_its_modes_and_drops_in_content_order_and_each_knows_its_dungeon()
    {
        var dungeon = ms.Get<m_dungeon>("DG0001", true)!;
        Assert.Equal(new[] { "DG0001M1", "DG0001M2", "DG0001M3" }, dungeon.dungeon_mode!.Select(m => m.ID));
        Assert.Equal(new[] { "DDR0001", "DDR0002" }, dungeon.dungeon_drop!.Select(d => d.ID));
        Assert.All(dungeon.dungeon_mode!, m => Assert.Same(dungeon, m.dungeon));
        Assert.All(dungeon.dungeon_drop!, d => Assert.Same(dungeon, d.dungeon));
        Assert.Equal(new[] { "DDR9001" }, ms.Get<m_dungeon>("DG9001", true)!.dungeon_drop!.Select(d => d.ID));
        // A dungeon without drops gives null and not an empty list, so code that loops over drops
        // must test for null first.
        Assert.Null(ms.Get<m_dungeon>("DG7001", true)!.dungeon_drop);
    }

    [Fact]
    public void A_mode_holds_its_pools_and_missions_in_content_order()
    {
        var mode = ms.Get<m_dungeon_mode>("DG0001M1", true)!;
        // Rank 1 appears twice because two enemies share it, and the other ranks up to 7 appear
        // once. The list keeps repeated ranks and follows the content order.
        Assert.Equal(new[] { 1, 1, 2, 3, 4, 5, 6, 7 }, mode.dmode_enemy!.Select(e => e.Rarity));
        Assert.Equal("EN0001", mode.dmode_enemy![0].enemy!.ID);
        Assert.Equal(new[] { "RE_Spring", "RE_Fog" }, mode.dmode_room!.Select(r => r.revent!.ID));
        Assert.Equal("A", mode.dmode_room![0].Order);
        Assert.Equal(2, mode.dmode_room![1].Cond!["ClearFloor+"]);
        Assert.Equal(new[] { "DM0001", "DM0002" }, mode.dmode_mission!.Select(m => m.ID));
        var hunt = mode.dmode_mission![1];
        Assert.Equal("KillTarget", hunt.Trigger);
        // The any fields can point at rows of different tables, so the tests check the type of the
        // row that was found: an enemy here, a keystone for the reward and a mission for anyCond.
        Assert.IsType<m_enemy>(hunt.any1);
        Assert.Equal(new[] { "DMW0002", "DMW0003" }, hunt.dmode_reward!.Select(r => r.ID));
        Assert.IsType<m_keystone>(hunt.dmode_reward![0].any);
        Assert.Same(hunt, hunt.dmode_reward![0].dmode_mission);
        Assert.IsType<m_dmode_mission>(ms.Get<m_dungeon_mode>("DG0001M2", true)!.dmode_mission![0].anyCond);
    }

    /// <summary>
    /// A missing key is an error in the call and not a row that was not found, so the lookup throws
    /// for an ID that does exist, with either value of the second argument.
    /// </summary>
    [Fact]
    public void The_room_pool_has_no_key_so_the_lookup_by_ID_names_the_missing_key()
    {
        var e = Assert.Throws<QuillmereCommonException>(() => ms.Get<m_dmode_room>("DMR_M1_Spring", false));
        Assert.Equal("Can not find key_ID in dmode_room!", e.Message);
        Assert.Throws<QuillmereCommonException>(() => ms.Get<m_dmode_room>("DMR_M1_Spring", true));
    }

    [Fact]
    public void Room_events_have_two_unique_keys_on_their_ID()
    {
        // Both keys are built on the ID and must lead to the same object, while an unknown ID
        // gives null instead of throwing.
        var spring = m_revent.GetEntityByKeykey_ID("RE_Spring")!;
        Assert.Same(spring, m_revent.GetEntityByKeykey_mid("RE_Spring"));
        Assert.Null(m_revent.GetEntityByKeykey_mid("RE_Nothing"));
    }

    /// <summary>
    /// Follows one link across two events: RN_Spring_Guardian belongs to RE_Spring, but its Next1
    /// belongs to RE_SpringAfter. Code that follows a node must therefore not assume that the event
    /// stays the same.
    /// </summary>
    [Fact]
    public void A_node_is_found_by_its_ID_alone_and_its_next_node_may_belong_to_another_event()
    {
        var guardian = ms.Get<m_revent_node>("RN_Spring_Guardian", true)!;
        Assert.Equal("RE_Spring", guardian.revent!.ID);
        Assert.Equal(EventNodeKind.Battle, guardian.ParamKey);
        Assert.IsType<m_enemy>(guardian.any);
        var next = guardian.Next1!;
        Assert.Equal("RN_SpringAfter_Start", next.ID);
        Assert.Equal("RE_SpringAfter", next.revent!.ID);
        Assert.Same(next, ms.Get<m_revent_node>("RN_SpringAfter_Start", true));
        Assert.Null(guardian.Next2);
    }

    [Fact]
    public void Disasters_point_at_their_dungeon_and_the_disaster_dungeon_at_its_disaster()
    {
        var ash = ms.Get<m_disaster>("DS0001", true)!;
        Assert.Equal("DG9001", ash.dungeon!.ID);
        Assert.Equal(new[] { 1, 3, 5 }, ash.Floors);
        var rift = ash.dungeon!;
        Assert.Contains(DungeonTag.Disaster, rift.Tag!);
        // The disaster and its dungeon refer to each other, and both references must end at the
        // same two objects.
        Assert.Same(ash, rift.any);
        Assert.True(rift.dungeon_mode!.Single().IsDefault);
    }

    [Fact]
    public void A_story_replays_an_event_that_has_a_start_node()
    {
        var story = ms.Get<m_story>("SR0001", true)!;
        Assert.Contains(story.revent!.revent_node!, n => n.Starting);
        Assert.Null(story.Enable);
    }
}

/// <summary>Mission rows may share an ID; each row keeps its own rewards because ownership follows the file.</summary>
public sealed class SharedMissionIdTests
{
    private readonly MasterService ms = new();

    /// <summary>
    /// Renames DM0003 to DM0001 so that two modes each own a mission with that ID. The edit also
    /// drops the anyCond line, which pointed at DM0001 and would now name an ID that the row itself
    /// carries.
    /// </summary>
    public SharedMissionIdTests()
    {
        // The depths mode's mission takes the first mode's mission ID.
        var text = DungeonMasters.StarterWith("dungeon.txt", "[dmode_mission] DM0003\n    name = Clear the depths\n    Order = 1\n    Trigger = ClearLive\n    Amount = 1\n    anyCond = dmode_mission:DM0001\n",
            "[dmode_mission] DM0001\n    name = Clear the depths\n    Order = 1\n    Trigger = ClearLive\n    Amount = 1\n");
        DungeonMasters.Load(MasterTestContent.GameFilesWith(("dungeon.txt", text)));
    }

    [Fact]
    public void The_single_lookup_gives_the_lower_row_and_the_multi_lookup_both_with_their_own_rewards()
    {
        // With two rows under one ID the single lookup gives the one that comes first in the
        // content, here the mission of DG0001M1.
        var first = m_dmode_mission.GetEntityByKeykey_ID("DM0001")!;
        Assert.Equal("DG0001M1", first.dungeon_mode!.ID);
        Assert.Equal("Played", first.Trigger);
        Assert.Same(first, ms.Get<m_dmode_mission>("DM0001", true));

        var both = m_dmode_mission.GetEntitiesByKeykey_ID("DM0001")!;
        Assert.Equal(2, both.Count);
        Assert.Same(first, both[0]);
        Assert.Equal(new[] { "DG0001M1", "DG0001M2" }, both.Select(m => m.dungeon_mode!.ID));
        // The rewards stay apart, DMW0001 with the first row and DMW0004 with the second. Had they
        // been joined by mission ID, both rows would hold both rewards.
        Assert.Equal(new[] { "DMW0001" }, both[0].dmode_reward!.Select(r => r.ID));
        Assert.Equal(new[] { "DMW0004" }, both[1].dmode_reward!.Select(r => r.ID));
        Assert.Same(both[1], m_dmode_reward.GetEntityByKeykey_ID("DMW0004")!.dmode_mission);
        // The ID no longer tells the two missions apart, but the row ID does.
        Assert.NotEqual(both[0].RowId, both[1].RowId);
        Assert.Null(m_dmode_mission.GetEntitiesByKeykey_ID("DM9999"));
    }
}

/// <summary>A mode's listing window leaves out both of its ends.</summary>
public sealed class ModeLifespanTests : IDisposable
{
    private readonly GameWorld g = new();
    private readonly Support.ManualClock clock = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// Adds a span from 1 to 31 March 2026 and puts it in place of SP_Launch. The clock is set
    /// first, so the masters are loaded under the manual time.
    /// </summary>
    public ModeLifespanTests()
    {
        DeviceClock.Current = clock;
        DungeonMasters.Load(MasterTestContent.GameFilesWith(
            ("span.txt", DungeonMasters.Starter("span.txt") + "\n[span] SP_Test\nFrom = 2026-03-01T00:00:00Z\nTo = 2026-03-31T00:00:00Z\n"),
            ("dungeon.txt", DungeonMasters.StarterWith("dungeon.txt", "Enable = SP_Launch", "Enable = SP_Test"))));
    }

    public void Dispose()
    {
        g.Dispose();
    }

    /// <summary>
    /// Tests each end at the exact second and one second inside: midnight on 1 March is out and
    /// 00:00:01 is in, 23:59:59 on 30 March is in and midnight on 31 March is out. The last case
    /// lies wholly before the span.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T00:00:00Z", false)]
    [InlineData("2026-03-01T00:00:01Z", true)]
    [InlineData("2026-03-30T23:59:59Z", true)]
    [InlineData("2026-03-31T00:00:00Z", false)]
    [InlineData("2026-02-28T23:59:59Z", false)]
    public void A_mode_with_a_span_is_listed_only_strictly_inside_it(string now, bool listed)
    {
        // Without AdjustToUniversal, Parse would turn a time ending in Z into local time, and the
        // result would depend on the machine's time zone.
        clock.UtcNow = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        // Makes sure the game's time follows the manual clock, as otherwise the result below would
        // depend on the real date.
        Assert.Equal(clock.UtcNow, DT.S.Now);
        var depths = m_dungeon_mode.GetEntityByKeykey_ID("DG0001M2")!;
        Assert.Equal(listed, depths.IsInLifespan());
        // The first mode is listed at all five times, so a false result above comes from the span
        // of DG0001M2 and not from the clock.
        Assert.True(m_dungeon_mode.GetEntityByKeykey_ID("DG0001M1")!.IsInLifespan());
    }
}
