/*
 * Checks the life of UsableCampItemStoredData over master rows: each test opens its own
 * BattlerTestWorld, fetches a camp item row through MS.S, wraps it and drives it with ConsumeThis
 * and MakeReuse. The world is a field, so it exists before a test body asks for a row, and Dispose
 * closes it afterwards.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>A carried camp item: used, reusable, its names and icon, and what its stored form holds.</summary>
public sealed class CampItemRecordTests : IDisposable
{
    private readonly BattlerTestWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_new_item_can_be_used_once_and_made_reusable()
    {
        var item = new UsableCampItemStoredData(MS.S.Get<m_campitem>("CI0001", true));
        Assert.False(item.IsUsed);
        Assert.True(item.CanUseNow());
        item.ConsumeThis();
        Assert.True(item.IsUsed);
        Assert.False(item.CanUseNow());
        item.MakeReuse();
        Assert.True(item.CanUseNow());
    }

    [Fact]
    public void The_list_name_is_the_coloured_name_struck_through_while_used()
    {
        var row = MS.S.Get<m_campitem>("CI0002", true)!;
        var item = new UsableCampItemStoredData(row);
        Assert.Equal(row.ColoredDispName(), item.ColoredDispName());
        Assert.Equal(item.ColoredDispName(), item.ListDispName());
        item.ConsumeThis();
        Assert.Equal(item.ColoredDispName().Strike(), item.ListDispName());
        Assert.Equal("ic_ci_old_lantern", item.Icon());
        // An item made without a row still answers: its icon is null, but its name is an empty
        // string.
        Assert.Null(new UsableCampItemStoredData().Icon());
        Assert.Equal("", new UsableCampItemStoredData().ColoredDispName());
    }

    [Fact]
    public void The_stored_form_holds_the_handle_and_the_used_flag_only()
    {
        var item = new UsableCampItemStoredData(MS.S.Get<m_campitem>("CI0001", true));
        item.ConsumeThis();
        var json = StringExJson.ToJson(item);
        var back = StringExJson.FromJson<UsableCampItemStoredData>(json)!;
        Assert.Equal(item.ID, back.ID);
        Assert.Equal("CI0001", back.MasterID);
        Assert.True(back.IsUsed);
        // Sorting leaves the serializer's own order open. Ordinal order compares character codes,
        // so ID comes before IsUsed because D is below s.
        Assert.Equal(new[] { "ID", "IsUsed", "MasterID" },
            System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
    }
}
