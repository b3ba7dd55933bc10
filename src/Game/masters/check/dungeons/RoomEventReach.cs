namespace Dungeon.Game;

/// <summary>
/// Which room events can start, and where. An event starts at its start node when a mode's room pool places it, a
/// story replays it, a "RoomEvent" reward line names it or an "InsertREvent" act step inserts it; an event that a
/// "Battle" or "MoveDungeon" node continues in starts at that node instead. Reward lines and act steps are found in
/// any table by their field names, so tables that land later are seen too.
/// </summary>
internal sealed class RoomEventReach
{
    public const string RoomEventReward = "RoomEvent";
    public const string InsertAction = "InsertREvent";

    /// <summary>Events started from their start, each with the first row that starts it.</summary>
    public Dictionary<m_revent, DbRow> StartedFromStart { get; } = new();

    /// <summary>Events that can be started in any mode: by rewards and act steps.</summary>
    public HashSet<m_revent> Anywhere { get; } = new();

    public RoomEventReach()
    {
        foreach (var mode in m_dungeon_mode.FindEntities())
            foreach (var entry in mode.dmode_room ?? new())
                if (entry.revent is { } ev) StartedFromStart.TryAdd(ev, entry);
        foreach (var story in m_story.FindEntities())
            if (story.revent is { } ev) StartedFromStart.TryAdd(ev, story);
        foreach (var table in DbDatabase.Default.Tables)
        {
            var any = table.FindField("any") is { Kind: DbFieldKind.ViewRelation } f ? f : null;
            if (any == null) continue;
            var kinds = new[] { table.FindField("RewardType"), table.FindField("Category"), table.FindField("ActionType") }
                .Where(k => k is { Kind: DbFieldKind.Text }).ToArray();
            if (kinds.Length == 0) continue;
            foreach (var row in table.AllRows)
            {
                if (any.GetRow(row.RowIndex) is not m_revent ev) continue;
                if (!kinds.Any(k => k!.GetText(row.RowIndex) is RoomEventReward or InsertAction)) continue;
                if (row is m_revent_node node && InsertedBy(node) == null) continue;
                StartedFromStart.TryAdd(ev, row);
                // Nodes of an event scene insert into the room of the mode that plays them; other tables' lines may
                // be taken in whatever mode is current.
                if (table.Name != "revent_node") Anywhere.Add(ev);
            }
        }
    }

    /// <summary>The events that can happen in a run of the mode: its pool, what is started anywhere, and what they start in turn.</summary>
    public HashSet<m_revent> InMode(m_dungeon_mode mode)
    {
        var seen = new HashSet<m_revent>(Anywhere);
        var todo = new Queue<m_revent>(Anywhere);
        foreach (var entry in mode.dmode_room ?? new())
            if (entry.revent is { } ev && seen.Add(ev)) todo.Enqueue(ev);
        while (todo.Count > 0)
        {
            foreach (var node in todo.Dequeue().revent_node ?? new())
            {
                foreach (var next in new[] { node.Next1?.revent, node.Next2?.revent, InsertedBy(node) })
                    if (next != null && seen.Add(next)) todo.Enqueue(next);
            }
        }
        return seen;
    }

    private static m_revent? InsertedBy(m_revent_node node) =>
        node.ParamKey is EventNodeKind.Gain or EventNodeKind.MoveDungeon && node.Category == RoomEventReward ? node.any as m_revent : null;
}
