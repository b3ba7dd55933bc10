/*
 * Verifies that text rows arrive intact in their row classes: values, defaults, child lists,
 * references and lookups. The constructor loads the game's files plus the rows below, and since
 * xUnit makes a new instance per test, each test starts from a new load. Many checks compare row
 * objects by identity, so both sides must be fetched after that load.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Characters;

/// <summary>Races, jobs, births, skins and titles read back through their row classes.</summary>
public sealed class CharacterTablesTests
{
    /// <summary>
    /// FX_RS_Shared is used three times, twice under FX_Dwarf and once under FX_Ghost, so a child
    /// ID need not be unique. The Order values 2, none and 1 disagree with the written order.
    /// FX_Ghost leaves nearly all its fields out and so shows the defaults.
    /// </summary>
    private const string Races = """
        [race] FX_Dwarf
        name = Dwarf
        Order = 7
        Image = st_dwarf
        Icon = icon-dwarf
        ForUser = true
        CanUseJob = false
        IsDefault = true
        Prior = 4
        unique_job = FX_Smith
        Aff1 = 3
        Aff4 = 1
        HPStack = 4
        MaxHP = 55
        MaxShield = 12
        STR = 9
        DEX = 1
        INT = 2
        PIE = 6
        VIcon = vi_dwarf
        Enable = SP_Summer2025
          [race_skill] FX_RS_Shared
          Order = 2
          skill = SK_Guard
          SlotNum = 3
          [race_skill] FX_RS_Own
          skill = SK_Slash
          SlotNum = -1
          [race_skill] FX_RS_Shared
          Order = 1
          skill = SK_Slash

        [race] FX_Ghost
        name = Ghost
        Image = ""
          [race_skill] FX_RS_Shared
          skill = SK_Mend
        """;

    /// <summary>
    /// Both skills of FX_Smith name the same SK_Guard, and the gear for position 2 stands before
    /// that for position 1. FX_Idle has no child rows.
    /// </summary>
    private const string Jobs = """
        [job] FX_Smith
        name = Smith
        Image = st_smith
        Icon = ic_smith
        Rarity = 4
        ForUser = true
        Aff2 = 1
        HPStack = 1
        MaxHP = 5
        MaxShield = 6
        STR = 7
        DEX = 8
        INT = 9
        PIE = 10
          [job_skill] FX_JS_1
          Order = 1
          skill = SK_Guard
          SlotNum = 2
          [job_skill] FX_JS_2
          skill = SK_Guard
          [job_gear] FX_JG_1
          Pos = 2
          gear = GR_Plate
          [job_gear] FX_JG_2
          Pos = 1
          gear = GR_Leather

        [job] FX_Idle
        name = Idle
        IsDefault = true
        ForCommonRace = true
        """;

    /// <summary>
    /// The second tag holds a space and is quoted.
    /// </summary>
    private const string Births = """
        [born] FX_Sea
        name = Sea
        Icon = ic_sea
        ForUser = true
        HPStack = 2
        MaxHP = 3
        MaxShield = 4
        STR = 5
        DEX = 6
        INT = 7
        PIE = 8
        Enable = SP_Launch
        Tag = [Salt, "Deep water"]
        """;

    /// <summary>
    /// Owners are written as table:ID, since an owner may be a race or a job.
    /// </summary>
    private const string Skins = """
        [skin] FX_SK_Dwarf
        name = Dwarf look
        Image = st_dwarf_alt
        Icon = vi_dwarf_alt
        UseTag = true
        Pri = 2
        any = race:FX_Dwarf
        IsDefault = true
        [skin] FX_SK_Smith
        Pri = 1
        any = job:FX_Smith
        Enable = SP_Launch
        [skin] FX_SK_Nobody
        """;

    public CharacterTablesTests() =>
        CharacterMasters.Load(("race", Races), ("job", Jobs), ("born", Births), ("skin", Skins));

    private static m_race Race(string id) => m_race.GetEntityByKeykey_ID(id)!;
    private static m_job Job(string id) => m_job.GetEntityByKeykey_ID(id)!;

    [Fact]
    public void A_race_reads_back_its_stat_block_flags_affinities_and_pictures()
    {
        var r = Race("FX_Dwarf");
        Assert.Equal(("Dwarf", 7, 4), (r.name, r.Order, r.Prior));
        Assert.Equal(new[] { 4, 55, 12, 9, 1, 2, 6 }, new[] { r.HPStack, r.MaxHP, r.MaxShield, r.STR, r.DEX, r.INT, r.PIE });
        Assert.Equal(new[] { 3, 0, 0, 1 }, new[] { r.Aff1, r.Aff2, r.Aff3, r.Aff4 });
        Assert.True(r.ForUser && r.IsDefault);
        Assert.False(r.CanUseJob);
        Assert.Equal(("st_dwarf", "icon-dwarf", "vi_dwarf"), (r.Image, r.Icon, r.VIcon));
        // The text held just the ID FX_Smith; loading turns it into the very row object of the job
        // table.
        Assert.Same(Job("FX_Smith"), r.unique_job);
        Assert.Equal("SP_Summer2025", r.Enable!.ID);

        var ghost = Race("FX_Ghost");
        // An empty value and a missing field both read as an empty string, not null, while a
        // missing reference is null.
        Assert.Equal("", ghost.Image);
        Assert.Equal("", ghost.VIcon);
        Assert.Null(ghost.unique_job);
        Assert.Null(ghost.Enable);
        Assert.False(ghost.ForUser || ghost.CanUseJob || ghost.IsDefault);
    }

    [Fact]
    public void Race_skills_come_in_stored_order_with_their_skill_slots_and_owner()
    {
        var r = Race("FX_Dwarf");
        var skills = r.race_skill!;
        // The rows keep the order in which they are written. Sorting by Order would put FX_RS_Own,
        // which has none, first.
        Assert.Equal(new[] { "FX_RS_Shared", "FX_RS_Own", "FX_RS_Shared" }, skills.Select(s => s.ID));
        Assert.Equal(new[] { "SK_Guard", "SK_Slash", "SK_Slash" }, skills.Select(s => s.skill!.ID));
        // Negative numbers are kept as written, and a missing SlotNum reads as 0.
        Assert.Equal(new[] { 3, -1, 0 }, skills.Select(s => s.SlotNum));
        Assert.All(skills, s => Assert.Same(r, s.race));
    }

    [Fact]
    public void A_shared_race_skill_ID_gives_its_first_row_and_all_its_rows_in_table_order()
    {
        var first = m_race_skill.GetEntityByKeykey_ID("FX_RS_Shared")!;
        // A single lookup of a repeated ID returns the first row, here the one under FX_Dwarf with
        // Order 2.
        Assert.Equal(("FX_Dwarf", "SK_Guard", 2), (first.race!.ID, first.skill!.ID, first.Order));

        var all = m_race_skill.GetEntitiesByKeykey_ID("FX_RS_Shared")!;
        Assert.Equal(new[] { "SK_Guard", "SK_Slash", "SK_Mend" }, all.Select(s => s.skill!.ID));
        Assert.Equal(new[] { "FX_Dwarf", "FX_Dwarf", "FX_Ghost" }, all.Select(s => s.race!.ID));
        // Comparing the indexes with their sorted copy proves they are in rising order.
        Assert.Equal(all.Select(s => s.RowIndex).Order(), all.Select(s => s.RowIndex));

        // The caller's list is left alone when nothing is found, and null comes back. On a hit the
        // same list is emptied, filled and returned, so the old entry is gone. Check the result
        // for null before trusting what the list holds.
        var kept = new List<m_race_skill> { first };
        Assert.Null(m_race_skill.GetEntitiesByKeykey_ID("FX_RS_None", kept));
        Assert.Same(first, Assert.Single(kept));
        Assert.Null(m_race_skill.GetEntityByKeykey_ID("FX_RS_None"));
        Assert.Same(kept, m_race_skill.GetEntitiesByKeykey_ID("FX_RS_Own", kept));
        Assert.Equal("FX_RS_Own", Assert.Single(kept).ID);
    }

    [Fact]
    public void A_job_reads_back_its_stat_block_skills_and_default_gear()
    {
        var j = Job("FX_Smith");
        Assert.Equal(new[] { 1, 5, 6, 7, 8, 9, 10 }, new[] { j.HPStack, j.MaxHP, j.MaxShield, j.STR, j.DEX, j.INT, j.PIE });
        Assert.Equal(new[] { 0, 1, 0, 0 }, new[] { j.Aff1, j.Aff2, j.Aff3, j.Aff4 });
        Assert.Equal(("st_smith", "ic_smith", 4), (j.Image, j.Icon, j.Rarity));
        Assert.True(j.ForUser);
        Assert.False(j.ForCommonRace || j.IsDefault);

        var skills = j.job_skill!;
        Assert.Equal(new[] { "FX_JS_1", "FX_JS_2" }, skills.Select(s => s.ID));
        Assert.All(skills, s => Assert.Equal("SK_Guard", s.skill!.ID));
        Assert.Equal(new[] { 2, 0 }, skills.Select(s => s.SlotNum));
        Assert.Same(j, skills[1].job);

        var gear = j.job_gear!;
        // Gear keeps the written order as well, so the position must be read from Pos and not from
        // the list index.
        Assert.Equal(new[] { "GR_Plate", "GR_Leather" }, gear.Select(g => g.gear!.ID));
        Assert.Equal(new[] { 2, 1 }, gear.Select(g => g.Pos));
        Assert.Same(m_job_skill.GetEntityByKeykey_ID("FX_JS_2"), skills[1]);
        Assert.Same(m_job_gear.GetEntityByKeykey_ID("FX_JG_1"), gear[0]);

        var idle = Job("FX_Idle");
        // A row without children has null here, not an empty list, so callers must check before
        // looping.
        Assert.Null(idle.job_skill);
        Assert.Null(idle.job_gear);
        Assert.Equal("", idle.Image);
    }

    [Fact]
    public void A_birth_reads_back_its_stat_block_flags_and_tags()
    {
        var b = m_born.GetEntityByKeykey_ID("FX_Sea")!;
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8 }, new[] { b.HPStack, b.MaxHP, b.MaxShield, b.STR, b.DEX, b.INT, b.PIE });
        Assert.Equal("ic_sea", b.Icon);
        Assert.True(b.ForUser);
        Assert.False(b.IsDefault);
        Assert.Equal(new[] { "Salt", "Deep water" }, b.Tag);
        Assert.Equal("SP_Launch", b.Enable!.ID);
    }

    [Fact]
    public void A_skin_points_at_the_race_or_job_it_belongs_to()
    {
        var dwarf = m_skin.GetEntityByKeykey_ID("FX_SK_Dwarf")!;
        // IsType demands exactly m_race and hands back the value typed.
        Assert.Same(Race("FX_Dwarf"), Assert.IsType<m_race>(dwarf.any));
        Assert.True(dwarf.IsDefault && dwarf.UseTag);
        Assert.Equal(("st_dwarf_alt", "vi_dwarf_alt", 2), (dwarf.Image, dwarf.Icon, dwarf.Pri));

        var smith = m_skin.GetEntityByKeykey_ID("FX_SK_Smith")!;
        Assert.Same(Job("FX_Smith"), Assert.IsType<m_job>(smith.any));
        Assert.False(smith.IsDefault);
        Assert.Equal("SP_Launch", smith.Enable!.ID);

        Assert.Null(m_skin.GetEntityByKeykey_ID("FX_SK_Nobody")!.any);
    }

    [Fact]
    public void A_row_is_found_by_ID_only_in_its_own_table()
    {
        var masters = new MasterService();
        // The service reads the same loaded tables, so it returns the identical row object.
        Assert.Same(Race("FX_Dwarf"), masters.Get<m_race>("FX_Dwarf", Safe: true));
        // FX_Dwarf exists as a race, but the search stays within the job table.
        Assert.Null(masters.GetOrNull<m_job>("FX_Dwarf"));
        Assert.Same(m_born.GetEntityByKeykey_ID("FX_Sea"), masters.GetOrNull<m_born>("FX_Sea"));
        // Get throws for an unknown ID even with Safe set to true, where GetOrNull gives null, and
        // the message names the ID.
        var ex = Assert.Throws<QuillmereCommonException>(() => masters.Get<m_skin>("FX_Nope", Safe: true));
        Assert.Contains("FX_Nope", ex.Message);
    }
}
