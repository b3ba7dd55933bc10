/*
 * Pins down the behaviour of ExMasterData, a storable handle with an ID of its own and the
 * MasterID of a table row. Tests of identity, JSON and list search work on bare handles, while
 * those that resolve a row first call Ready, which runs the host until the master and lang tables
 * are loaded. Two record types show a handle used as a base class and as a member. The handle
 * resolves its row anew on request, so its results depend on the world loaded at that moment.
 */
using System.Text.RegularExpressions;

namespace Dungeon.Game.Tests.Masters.Logic;

/// <summary>A record that is itself a handle and carries fields of its own.</summary>
public sealed class SpanPickStoredData : ExMasterData<m_span>
{
    /// <summary>
    /// In the stored JSON this follows the inherited ID and MasterID.
    /// </summary>
    public int Count;
}

/// <summary>A record holding handles in a field and in a list.</summary>
public sealed class SpanHolderStoredData
{
    /// <summary>
    /// One starts with a handle and None stays null, so a single record covers both stored forms,
    /// the nested object and null.
    /// </summary>
    public ExMasterData<m_span>? One = new();
    public ExMasterData<m_span>? None;
    public List<ExMasterData<m_span>> Many = new();
}

public sealed partial class ExMasterDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so tests don't share this
    /// world.
    /// </summary>
    private readonly GameWorld g = new();

    public void Dispose() => g.Dispose();

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex LowerGuid();

    /// <summary>
    /// Must run before a handle with a MasterID is resolved. The assertion fails if the tables
    /// aren't ready within the limit, so a slow load isn't mistaken for a missing row.
    /// </summary>
    private void Ready()
    {
        var ms = MS.S;
        var lang = L.S;
        Assert.True(g.Host.RunUntil(() => ms.IsReady && lang.IsReady, 10));
    }

    /// <summary>
    /// Assigning MasterID directly checks nothing, which lets tests build handles to rows that
    /// don't exist; With would throw for those.
    /// </summary>
    private static ExMasterData<m_span> Handle(string? mID) => new() { MasterID = mID };

    [Fact]
    public void A_new_handle_has_a_lower_case_GUID_of_its_own_and_points_at_nothing()
    {
        var a = new ExMasterData<m_span>();
        var b = new ExMasterData<m_span>();
        Assert.Matches(LowerGuid(), a.ID);
        Assert.Null(a.MasterID);
        Assert.NotEqual(a.ID, b.ID);
        Assert.False(a.Exists());
        Assert.Null(a.Get());
    }

    [Fact]
    public void A_handle_never_asked_for_its_ID_stores_one_and_keeps_it_from_then_on()
    {
        var h = Handle("SP_Launch");
        // The order matters: the handle is serialised before its ID is first read, so writing must
        // itself fix the ID. The later read and the second serialisation have to show the same
        // one.
        var json = StringExJson.ToJson(h);
        var stored = StringExJson.FromJson<ExMasterData<m_span>>(json)!.ID;
        Assert.Matches(LowerGuid(), stored);
        Assert.Equal(stored, h.ID);
        Assert.Equal(json, StringExJson.ToJson(h));
        var record = new SpanPickStoredData();
        Assert.Equal(record.ID, record.ID);
    }

    [Fact]
    public void The_stored_form_is_exactly_the_two_fields_and_reads_back_unchanged()
    {
        var h = Handle("SP_Launch");
        var json = StringExJson.ToJson(h);
        // Comparing the whole string catches an extra field or a changed field order, not only
        // wrong values.
        Assert.Equal("{\"ID\":\"" + h.ID + "\",\"MasterID\":\"SP_Launch\"}", json);
        var back = StringExJson.FromJson<ExMasterData<m_span>>(json)!;
        Assert.Equal(h.ID, back.ID);
        Assert.Equal("SP_Launch", back.MasterID);
    }

    [Fact]
    public void A_derived_record_writes_both_members_beside_its_own_and_keeps_them()
    {
        var r = new SpanPickStoredData { MasterID = "SP_Always", Count = 3 };
        var json = StringExJson.ToJson(r);
        Assert.Equal("{\"ID\":\"" + r.ID + "\",\"MasterID\":\"SP_Always\",\"Count\":3}", json);
        var back = StringExJson.FromJson<SpanPickStoredData>(json)!;
        Assert.Equal((r.ID, r.MasterID, r.Count), (back.ID, back.MasterID, back.Count));
    }

    [Fact]
    public void Handle_fields_are_nested_objects_lists_are_arrays_and_no_handle_is_null()
    {
        var r = new SpanHolderStoredData();
        r.One!.Set("SP_Launch");
        r.Many.Add(Handle("SP_Always"));
        r.Many.Add(Handle("SP_Always"));
        var json = StringExJson.ToJson(r);
        Assert.Contains("\"None\":null", json);
        var back = StringExJson.FromJson<SpanHolderStoredData>(json)!;
        Assert.Equal(r.One.ID, back.One!.ID);
        Assert.Equal("SP_Launch", back.One.MasterID);
        Assert.Null(back.None);
        Assert.Equal(r.Many.Select(m => m.ID), back.Many.Select(m => m.ID));
        // Both entries name SP_Always, yet they remain separate handles, since identity lies in
        // the ID and not in the row.
        Assert.NotEqual(back.Many[0].ID, back.Many[1].ID);
    }

    [Fact]
    public void A_stored_object_without_ID_reads_back_with_a_fresh_lower_case_GUID()
    {
        // The same text is parsed twice to show that a missing ID is generated per object and
        // isn't a fixed default.
        var a = StringExJson.FromJson<ExMasterData<m_span>>("{\"MasterID\":\"SP_Launch\"}")!;
        var b = StringExJson.FromJson<ExMasterData<m_span>>("{\"MasterID\":\"SP_Launch\"}")!;
        Assert.Matches(LowerGuid(), a.ID);
        Assert.NotEqual(a.ID, b.ID);
        Assert.Equal("SP_Launch", a.MasterID);
        // A missing MasterID stays null and doesn't become an empty string.
        Assert.Null(StringExJson.FromJson<ExMasterData<m_span>>("{}")!.MasterID);
    }

    [Fact]
    public void Set_copies_the_row_ID_or_empties_it_for_no_row_and_never_touches_the_own_ID()
    {
        Ready();
        var h = new ExMasterData<m_span>();
        var own = h.ID;
        h.Set(m_span.GetEntityByKeykey_ID("SP_Launch"));
        Assert.Equal("SP_Launch", h.MasterID);
        Assert.Same(m_span.GetEntityByKeykey_ID("SP_Launch"), h.Get());
        Assert.True(h.Exists());
        // The cast picks the overload that takes a row, because a bare null would fit the string
        // one as well. No row is stored as an empty MasterID, not as null.
        h.Set((m_span?)null);
        Assert.Equal("", h.MasterID);
        Assert.False(h.Exists());
        // The string overload takes any text without a lookup; an unknown ID only shows up when
        // the handle is resolved.
        h.Set("whatever, unchecked");
        Assert.Equal("whatever, unchecked", h.MasterID);
        Assert.Equal(own, h.ID);
    }

    [Fact]
    public void A_handle_reads_the_row_of_its_ID_now_in_the_content_loaded_now()
    {
        Ready();
        var h = Handle("SP_Launch");
        var launch = h.Get();
        Assert.Same(m_span.GetEntityByKeykey_ID("SP_Launch"), launch);
        h.MasterID = "SP_Always";
        Assert.Same(m_span.GetEntityByKeykey_ID("SP_Always"), h.Get());
        h.Set("SP_Launch");
        Assert.Same(launch, h.Get());

        // Replacing the world in mid-test gives the same ID a new row object. The handle must
        // return that one, which proves it keeps no reference to the old row. Dispose runs on g
        // again when the test ends.
        g.Dispose();
        using var next = new GameWorld();
        var ms = MS.S;
        Assert.True(next.Host.RunUntil(() => ms.IsReady, 10));
        var reloaded = m_span.GetEntityByKeykey_ID("SP_Launch");
        Assert.NotSame(launch, reloaded);
        Assert.Same(reloaded, h.Get());
    }

    [Fact]
    public void With_returns_the_same_handle_for_an_existing_row()
    {
        Ready();
        var h = new ExMasterData<m_span>();
        // Returning the handle itself allows creation and assignment in one expression.
        Assert.Same(h, h.With("SP_Summer2025"));
        Assert.Equal("SP_Summer2025", h.MasterID);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void With_of_no_ID_raises_its_message_with_the_empty_ID_and_the_row_class(string? mID)
    {
        Ready();
        var ex = Assert.ThrowsAny<Exception>(() => new ExMasterData<m_span>().With(mID));
        // Null and empty give the same message, with nothing after "ID=".
        Assert.Equal("Could not find master ID= for ExMasterData<m_span>!", ex.Message);
    }

    [Fact]
    public void An_ID_that_names_no_row_raises_the_lookup_error_everywhere_and_changes_nothing()
    {
        Ready();
        var h = Handle("SP_Gone");
        var own = h.ID;
        const string message = "Can not find the master SP_Gone!";
        // Even Exists throws here: it answers false only for an empty or null MasterID, never for
        // an ID that names no row.
        Assert.Equal(message, Assert.ThrowsAny<Exception>(() => h.Exists()).Message);
        Assert.Equal(message, Assert.ThrowsAny<Exception>(() => h.Get()).Message);
        Assert.Equal(message, Assert.ThrowsAny<Exception>(() => h.DispName()).Message);
        Assert.Equal(message, Assert.ThrowsAny<Exception>(() => h.DispDesc()).Message);
        Assert.Equal(message, Assert.ThrowsAny<Exception>(() => h.CurrentData()).Message);
        Assert.Equal(message, Assert.ThrowsAny<Exception>(() => new ExMasterData<m_span>().With("SP_Gone")).Message);
        Assert.Equal(("SP_Gone", own), (h.MasterID, h.ID));
    }

    [Fact]
    public void A_row_class_whose_table_is_not_loaded_raises_the_missing_table_error()
    {
        Ready();
        var h = new ExMasterData<m_fx_job> { MasterID = "JB_Knight" };
        Assert.Equal("Can not find table fx_job!", Assert.ThrowsAny<Exception>(() => h.Get()).Message);
        // Without a MasterID the answer is false before the table is looked for, so the missing
        // table raises no error.
        Assert.False(new ExMasterData<m_fx_job>().Exists());
    }

    [Fact]
    public void Texts_of_the_row_come_from_its_keys_and_are_empty_without_a_row()
    {
        Ready();
        Assert.Equal("Summer Festival, 2025", Handle("SP_Summer2025").DispName());
        Assert.StartsWith("A limited event", Handle("SP_Summer2025").DispDesc());
        Assert.Equal("", Handle("").DispName());
        Assert.Equal("", Handle(null).DispDesc());
        // CurrentData differs from the display name, "Summer Festival, 2025", and has its own
        // placeholder where the other texts are empty.
        Assert.Equal("Summer 2025", Handle("SP_Summer2025").CurrentData());
        Assert.Equal("No Data", Handle("").CurrentData());
        Assert.Equal("m_span", Handle("").strType());
    }

    [Fact]
    public void Handles_of_the_same_row_are_different_objects_and_a_search_compares_MasterID()
    {
        var list = new List<ExMasterData<m_span>> { Handle("SP_A"), Handle("SP_B"), Handle("SP_B"), Handle(null) };
        Assert.NotSame(list[1], list[2]);
        Assert.NotEqual(list[1], list[2]);
        // Two handles carry SP_B and the first in list order is returned. A null search finds the
        // handle whose MasterID is null, and the comparison respects case, so sp_b finds nothing.
        Assert.Same(list[1], MQ.GetByID(list, "SP_B"));
        Assert.Same(list[3], MQ.GetByID(list, null));
        Assert.Null(MQ.GetByID(list, "sp_b"));
        Assert.Null(MQ.GetByID(new List<ExMasterData<m_span>>(), "SP_A"));
        // The search also accepts a list of a derived record type.
        var derived = new List<SpanPickStoredData> { new() { MasterID = "SP_A" } };
        Assert.Same(derived[0], MQ.GetByID(derived, "SP_A"));
    }
}
