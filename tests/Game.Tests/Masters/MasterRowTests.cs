/*
 * Tests what the generated row classes give a caller: field getters, relations, nested children,
 * lookups by key, index, position and row name, and a reload of the tables. The rows are reached
 * through static methods that read the shared DbDatabase.Default, so no database is passed around.
 * The constructor loads the fixture, and xUnit makes a new instance per test, so a test may reload
 * or clear the database and the next one still starts from the fixture. Expected values come from
 * the fixture text, whose fx_job table holds JB_Knight, JB_Mage and JB_Thief in that order.
 */
namespace Dungeon.Game.Tests.Masters;

/// <summary>The generated row pattern over the fixture tables.</summary>
public sealed class MasterRowTests
{
    public MasterRowTests() => MasterTestContent.LoadFixture();

    /// <summary>
    /// The ID must exist in the loaded content: the lookup gives null for an unknown one, and the
    /// null-forgiving mark only quiets the compiler.
    /// </summary>
    private static m_fx_job Job(string id) => m_fx_job.GetEntityByKeykey_ID(id)!;

    [Fact]
    public void Every_kind_of_getter_reads_its_value()
    {
        var k = Job("JB_Knight");
        Assert.Equal("Knight", k.name);
        Assert.Equal("JB_Knight", k.ID);
        Assert.Equal(2, k.Order);
        Assert.True(k.InDict);
        // 1.5 and 0.25 have exact binary forms, so the float and double checks need no tolerance.
        Assert.Equal(1.5f, k.Scale);
        Assert.Equal(0.25, k.Power);
        Assert.Equal(9, k.MaxPower);
        Assert.Equal(new[] { "Melee", "Heavy" }, k.Tag);
        Assert.Equal(new[] { 1, 2 }, k.Floors);
        // The plus sign is part of the dictionary key, not an operator applied on reading.
        Assert.Equal(3, k.Cond!["ClearFloor+"]);
        Assert.Equal(FxSide.SELF, k.Side);
        Assert.Equal(FxSide.NONE, Job("JB_Thief").Side);
    }

    [Fact]
    public void Unset_values_read_as_nothing_and_an_empty_list_stays_an_empty_list()
    {
        var k = Job("JB_Knight");
        var mage = Job("JB_Mage");
        // Rates tells two states apart: the knight's list is there but empty, while the mage's is
        // null. Callers have to handle both.
        Assert.NotNull(k.Rates);
        Assert.Empty(k.Rates!);
        Assert.Null(mage.Rates);
        Assert.Null(mage.Tag);
        Assert.Null(mage.Cond);
        Assert.Null(mage.MaxPower);
        Assert.Null(mage.Partner);
        Assert.Null(Job("JB_Thief").Mates);
        Assert.Null(Job("JB_Thief").any);
    }

    [Fact]
    public void A_list_field_is_the_same_object_each_time_while_nested_lists_are_new()
    {
        var k = Job("JB_Knight");
        // Tag and Cond are shared between reads, so a caller that changed one in place would
        // change what later readers see. Nested and many-row lists are built per read, so keep the
        // list in a local when it is used more than once.
        Assert.Same(k.Tag, k.Tag);
        Assert.Same(k.Cond, k.Cond);
        Assert.NotSame(k.fx_job_skill, k.fx_job_skill);
        Assert.NotSame(k.Mates, k.Mates);
    }

    [Fact]
    public void Relations_give_typed_rows_and_a_view_relation_gives_the_row_of_the_named_table()
    {
        var k = Job("JB_Knight");
        // A relation gives the very object a key lookup gives, so rows can be compared by
        // reference.
        Assert.Same(Job("JB_Mage"), k.Partner);
        Assert.Equal(new[] { "JB_Mage", "JB_Thief" }, k.Mates!.Select(m => m.ID));
        var thief = Assert.IsType<m_fx_job>(k.any);
        Assert.Equal("JB_Thief", thief.ID);
        var guard = Assert.IsType<m_fx_job_skill>(Job("JB_Mage").any);
        Assert.Equal("JS_Guard", guard.ID);
        // fx_nokey has no key_ID, yet the view relation still reaches its row and gives it the
        // right class.
        Assert.IsType<m_fx_nokey>(m_fx_link.FindEntity()!.target);
    }

    [Fact]
    public void Nested_children_come_in_stored_order_three_levels_deep_and_know_their_owner()
    {
        var k = Job("JB_Knight");
        var skills = k.fx_job_skill!;
        Assert.Equal(new[] { "JS_Basic", "JS_Guard" }, skills.Select(s => s.ID));
        Assert.Equal("Knight basic", skills[0].name);
        var steps = skills[0].fx_step!;
        Assert.Equal(new[] { 10, 20 }, steps.Select(s => s.Power));
        var subs = steps[0].fx_sub!;
        Assert.Equal(new[] { "SB_a", "SB_b" }, subs.Select(s => s.ID));
        // Climbs the owner links from sub to step to skill to job and must end at the same object
        // the descent began with.
        Assert.Same(k, subs[1].fx_step!.fx_job_skill!.fx_job);
        // A row without children reads as null here, not as an empty list.
        Assert.Null(skills[1].fx_step);
        Assert.Null(steps[1].fx_sub);
        var mageBasic = Job("JB_Mage").fx_job_skill!.Single();
        Assert.Equal("Mage basic", mageBasic.name);
        Assert.Equal(5, mageBasic.fx_step!.Single().Power);
        // The count covers the whole table whatever the owner: two skills of the knight and one of
        // the mage.
        Assert.Equal(3, m_fx_job_skill.CountEntities);
    }

    [Fact]
    public void Key_lookups_give_one_row_or_nothing()
    {
        Assert.Equal("Mage", m_fx_job.GetEntityByKeykey_ID("JB_Mage")!.name);
        Assert.Null(m_fx_job.GetEntityByKeykey_ID("JB_None"));
        Assert.Null(m_fx_job.GetEntityByKeykey_ID(""));
        Assert.Null(m_fx_job.GetEntityByKeykey_ID(null));
    }

    [Fact]
    public void A_key_shared_by_several_rows_gives_the_lowest_position_and_all_of_them_in_order()
    {
        var first = m_fx_job_skill.GetEntityByKeykey_ID("JS_Basic")!;
        Assert.Equal("Knight basic", first.name);
        var all = m_fx_job_skill.GetEntitiesByKeykey_ID("JS_Basic")!;
        Assert.Equal(new[] { "Knight basic", "Mage basic" }, all.Select(s => s.name));
        // Rank 1 is shared by the knight and the thief; the mage, stored between them, has rank 2
        // and is left out.
        Assert.Equal(new[] { "JB_Knight", "JB_Thief" }, m_fx_job.GetEntitiesByKeykey_Rank(1)!.Select(j => j.ID));
    }

    [Fact]
    public void A_key_lookup_of_all_matches_with_no_match_gives_nothing_and_leaves_the_list()
    {
        var mine = new List<m_fx_job_skill> { m_fx_job_skill.GetEntity(0) };
        // Without a match the result is null and the caller's list keeps its row. With a match the
        // list is emptied first, so it ends with JS_Guard alone and not with two rows.
        Assert.Null(m_fx_job_skill.GetEntitiesByKeykey_ID("JS_None", mine));
        Assert.Single(mine);
        var filled = m_fx_job_skill.GetEntitiesByKeykey_ID("JS_Guard", mine);
        Assert.Same(mine, filled);
        Assert.Equal(new[] { "JS_Guard" }, mine.Select(s => s.ID));
    }

    [Fact]
    public void A_two_field_key_finds_by_both_fields_and_by_the_first_alone()
    {
        var knight = Job("JB_Knight");
        var mage = Job("JB_Mage");
        Assert.Equal("LK_1", m_fx_link.GetEntityByKeykey_job_mate(knight, mage)!.ID);
        // LK_1 and LK_3 join knight to mage, while LK_2 has another mate and so appears only when
        // the first field is searched alone.
        Assert.Equal(new[] { "LK_1", "LK_3" }, m_fx_link.GetEntitiesByKeykey_job_mate(knight, mage)!.Select(l => l.ID));
        Assert.Equal(new[] { "LK_1", "LK_2", "LK_3" }, m_fx_link.GetEntitiesByKeykey_job_mate(knight)!.Select(l => l.ID));
        // No link has the mage as its first field, so both the search by that field and the pair
        // in swapped order find nothing.
        Assert.Null(m_fx_link.GetEntityByKeykey_job_mate(mage));
        Assert.Null(m_fx_link.GetEntitiesByKeykey_job_mate(mage, knight));
    }

    [Fact]
    public void Index_lookups_give_matches_in_table_order_and_never_nothing()
    {
        Assert.Equal(new[] { "JB_Knight", "JB_Thief" }, m_fx_job.FindEntitiesByIndexidx_InDict(true).Select(j => j.ID));
        Assert.Equal(new[] { "JB_Mage" }, m_fx_job.FindEntitiesByIndexidx_InDict(false).Select(j => j.ID));
        // A range comes out by ascending Order first and by table order among equals: the mage has
        // 1, the knight and the thief 2, so the mage leads although it is stored second.
        Assert.Equal(new[] { "JB_Mage", "JB_Knight", "JB_Thief" },
            m_fx_job.FindEntitiesByIndexidx_Order(DbRange.Between(1, 2)).Select(j => j.ID));
        var none = m_fx_job.FindEntitiesByIndexidx_Order(5);
        Assert.NotNull(none);
        Assert.Empty(none);
        var mine = new List<m_fx_job> { Job("JB_Mage") };
        // Unlike a key lookup, an index lookup without a match empties the caller's list and
        // returns it.
        Assert.Same(mine, m_fx_job.FindEntitiesByIndexidx_Order(7, mine));
        Assert.Empty(mine);
    }

    [Fact]
    public void FindEntity_and_FindEntities_follow_table_order()
    {
        Assert.Equal("JB_Knight", m_fx_job.FindEntity()!.ID);
        Assert.Equal("JB_Mage", m_fx_job.FindEntity(j => j.Rank == 2)!.ID);
        Assert.Null(m_fx_job.FindEntity(j => j.Rank == 9));
        var none = m_fx_job.FindEntities(j => j.Rank == 9);
        Assert.NotNull(none);
        Assert.Empty(none);
        Assert.Equal(new[] { "JB_Knight", "JB_Mage", "JB_Thief" }, m_fx_job.FindEntities().Select(j => j.ID));
        // A stable sort keeps table order among equal values.
        Assert.Equal(new[] { "JB_Mage", "JB_Knight", "JB_Thief" },
            m_fx_job.FindEntities(sort: (a, b) => a.Order.CompareTo(b.Order)).Select(j => j.ID));
        var mine = new List<m_fx_job> { Job("JB_Mage") };
        Assert.Same(mine, m_fx_job.FindEntities(j => j.InDict, mine));
        // The mage put in beforehand is gone, because FindEntities clears the given list before it
        // fills it.
        Assert.Equal(new[] { "JB_Knight", "JB_Thief" }, mine.Select(j => j.ID));
    }

    [Fact]
    public void Rows_are_found_by_position_identity_and_row_name()
    {
        var mage = m_fx_job.GetEntity(1);
        Assert.Equal("JB_Mage", mage.ID);
        Assert.Same(mage, m_fx_job.GetEntity(mage.RowId));
        // The row name is "Mage", which is not the ID "JB_Mage"; the string overload searches by
        // name only.
        Assert.Same(mage, m_fx_job.GetEntity("Mage"));
        Assert.Null(m_fx_job.GetEntity("Nobody"));
        Assert.Null(m_fx_job.GetEntity((string?)null));
        Assert.Null(m_fx_job.GetEntity(Guid.NewGuid()));
        // Three rows take positions 0 to 2, so 3 is the first one outside. A bad position throws,
        // where an unknown name or identity gives null.
        Assert.Throws<ArgumentOutOfRangeException>(() => m_fx_job.GetEntity(3));
        Assert.True(m_fx_job.GetEntity(0).CompareTo(mage) < 0);
    }

    [Fact]
    public void A_reload_replaces_the_content_and_every_handle_reads_the_new_one()
    {
        // Both handles are taken before the reload so that the checks below can tell replaced
        // objects from reused ones.
        var oldTable = m_fx_job.MetaDefault;
        var oldOrder = m_fx_job._Order;
        Assert.Equal(3, m_fx_job.CountEntities);

        var files = MasterTestContent.FixtureFiles();
        var jobs = files.Single(f => f.Path == "fx_job.txt");
        files.Remove(jobs);
        // The two-line pattern is needed because the thief has Order 2 as well. Replace leaves the
        // text unchanged when nothing matches, so the fixture must keep these lines adjacent;
        // otherwise the check for 7 fails. The appended JB_New brings the count from 3 to 4.
        files.Add(new DbSourceFile("fx_job.txt", jobs.Text.Replace("Order = 2\nFreq = 1", "Order = 7\nFreq = 1") + "\n[fx_job] JB_New\nSide = SELF\n"));
        DbDatabase.Default.LoadOrThrow(DbBundle.Join(files));

        Assert.False(oldTable.IsLoaded);
        Assert.NotSame(oldTable, m_fx_job.MetaDefault);
        Assert.NotSame(oldOrder, m_fx_job._Order);
        Assert.Equal(4, m_fx_job.CountEntities);
        Assert.Equal(7, Job("JB_Knight").Order);
        Assert.NotNull(Job("JB_New"));
    }

    [Fact]
    public void A_table_missing_from_the_content_is_an_error_naming_it()
    {
        // Clearing removes the table itself, so even a lookup that gives null for an unknown ID
        // throws here.
        DbDatabase.Default.Clear();
        var ex = Assert.Throws<DbException>(() => m_fx_job.GetEntityByKeykey_ID("JB_Knight"));
        Assert.Contains("'fx_job'", ex.Message);
    }
}
