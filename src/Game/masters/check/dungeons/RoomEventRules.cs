namespace Dungeon.Game;

/// <summary>
/// An event scene that something starts from its start needs a start node; events reached only as continuations
/// of another event's nodes need none. A memory replays from the start node whatever its event's screen.
/// </summary>
public sealed class StartNodeRule : DungeonRule
{
    public override string Name => "started event has a start node";

    public override void Check(DungeonCheckReport report)
    {
        foreach (var story in m_story.FindEntities())
            if (story.revent == null) report.Report(story, "revent", "a memory needs the room event it replays");
        var reach = new RoomEventReach();
        foreach (var (ev, source) in reach.StartedFromStart.OrderBy(p => p.Key.RowIndex))
        {
            var needsStart = ev.SceneKey == RoomEventScreen.Eventscene || source is m_story;
            if (!needsStart || EventNodeWalker.StartOf(ev) != null) continue;
            report.Report(ev, "revent_node",
                $"{source.Table.Name} '{source.ID()}' starts this event from its start, but none of its nodes has Starting set");
        }
    }
}

/// <summary>
/// Junction nodes that a walk can enter and never leave: a loop of "Branch" nodes (their conditions do not change
/// during one walk), or "Freq" nodes whose every exit that can be rolled leads back among them.
/// </summary>
public sealed class NodeLoopRule : DungeonRule
{
    public override string Name => "event scene junctions end";

    public override void Check(DungeonCheckReport report)
    {
        var nodes = m_revent_node.FindEntities();
        foreach (var loop in BranchLoops(nodes))
            report.Report(loop[0], "Next1", $"Branch nodes {Join(loop.Select(n => n.ID))} lead into each other; a walk that enters them never ends");
        var trapped = FreqTraps(nodes);
        foreach (var group in trapped.GroupBy(n => n.revent?.ID ?? ""))
        {
            var list = group.OrderBy(n => n.RowIndex).ToList();
            report.Report(list[0], "Next1", $"Freq nodes {Join(list.Select(n => n.ID))} can only roll their way back among Freq nodes; a walk that enters them never ends");
        }
    }

    private static bool IsBranch(m_revent_node? n) => n?.ParamKey == EventNodeKind.Branch;
    private static bool IsFreq(m_revent_node? n) => n?.ParamKey == EventNodeKind.Freq;

    /// <summary>The ways a "Freq" node can go: only Next1 at 100 percent or more, only Next2 at 0 or less.</summary>
    private static IEnumerable<m_revent_node?> FreqExits(m_revent_node n)
    {
        if (n.Power > 0) yield return n.Next1;
        if (n.Power < 100) yield return n.Next2;
    }

    /// <summary>"Freq" nodes from which no roll sequence reaches a page or the end of the scene.</summary>
    internal static List<m_revent_node> FreqTraps(List<m_revent_node> nodes)
    {
        var freq = nodes.Where(IsFreq).ToList();
        var leaves = new HashSet<m_revent_node>(freq.Where(n => FreqExits(n).Any(x => !IsFreq(x))));
        var comesFrom = new Dictionary<m_revent_node, List<m_revent_node>>();
        foreach (var n in freq)
            foreach (var x in FreqExits(n))
                if (IsFreq(x)) (comesFrom.TryGetValue(x!, out var l) ? l : comesFrom[x!] = new()).Add(n);
        var todo = new Queue<m_revent_node>(leaves);
        while (todo.Count > 0)
            foreach (var before in comesFrom.GetValueOrDefault(todo.Dequeue()) ?? new())
                if (leaves.Add(before)) todo.Enqueue(before);
        return freq.Where(n => !leaves.Contains(n)).ToList();
    }

    /// <summary>Groups of "Branch" nodes that reach each other through their next nodes (strongly connected, iteratively).</summary>
    internal static List<List<m_revent_node>> BranchLoops(List<m_revent_node> nodes)
    {
        var branch = nodes.Where(IsBranch).ToList();
        m_revent_node?[] Next(m_revent_node n) => new[] { n.Next1, n.Next2 }.Where(IsBranch).Distinct().ToArray();
        var index = new Dictionary<m_revent_node, int>();
        var low = new Dictionary<m_revent_node, int>();
        var onStack = new HashSet<m_revent_node>();
        var stack = new Stack<m_revent_node>();
        var loops = new List<List<m_revent_node>>();
        var counter = 0;
        foreach (var root in branch)
        {
            if (index.ContainsKey(root)) continue;
            var work = new Stack<(m_revent_node Node, int Edge)>();
            Enter(root);
            work.Push((root, 0));
            while (work.Count > 0)
            {
                var (node, edge) = work.Pop();
                var next = Next(node);
                if (edge < next.Length)
                {
                    work.Push((node, edge + 1));
                    var w = next[edge]!;
                    if (!index.ContainsKey(w)) { Enter(w); work.Push((w, 0)); }
                    else if (onStack.Contains(w)) low[node] = Math.Min(low[node], index[w]);
                    continue;
                }
                if (work.Count > 0) { var parent = work.Peek().Node; low[parent] = Math.Min(low[parent], low[node]); }
                if (low[node] != index[node]) continue;
                var group = new List<m_revent_node>();
                m_revent_node popped;
                do { popped = stack.Pop(); onStack.Remove(popped); group.Add(popped); } while (popped != node);
                if (group.Count > 1 || Next(node).Contains(node)) loops.Add(group.OrderBy(n => n.RowIndex).ToList());
            }
        }
        return loops.OrderBy(l => l[0].RowIndex).ToList();

        void Enter(m_revent_node n)
        {
            index[n] = low[n] = counter++;
            stack.Push(n);
            onStack.Add(n);
        }
    }
}

/// <summary>A "Battle" node fights the enemy in its any.</summary>
public sealed class BattleNodeEnemyRule : DungeonRule
{
    public override string Name => "battle node names an enemy";

    public override void Check(DungeonCheckReport report)
    {
        foreach (var node in m_revent_node.FindEntities(n => n.ParamKey == EventNodeKind.Battle))
            if (node.any is not m_enemy)
                report.Report(node, "any", node.any == null
                    ? "a Battle node needs the enemy to fight"
                    : $"a Battle node fights an enemy, not the {((DbRow)node.any).Table.Name} row '{node.any.ID()}'");
    }
}

/// <summary>A "RoomState" event gives the state named by one of its nodes.</summary>
public sealed class RoomStateNodeRule : DungeonRule
{
    public override string Name => "room-state event names its state";

    public override void Check(DungeonCheckReport report)
    {
        foreach (var ev in m_revent.FindEntities(e => e.HasTag(RoomEventTag.RoomState)))
            if (ev.revent_node?.Any(n => n.any is m_state) != true)
                report.Report(ev, "revent_node", "a RoomState event needs a node whose any is the state it gives");
    }
}

/// <summary>The room generation draws random picks among the events tagged "RandomPick".</summary>
public sealed class RandomPickRule : DungeonRule
{
    public override string Name => "random pick pool is not empty";

    public override void Check(DungeonCheckReport report)
    {
        if (m_revent.FindEntity(e => e.HasTag(RoomEventTag.RandomPick)) != null) return;
        var (file, line) = m_revent.CountEntities > 0 ? m_revent.MetaDefault.SourceOf(0) : ("revent.txt", 0);
        report.Report(file, line, "revent", null, "Tag", $"no room event is tagged {RoomEventTag.RandomPick}; the random pick pool would be empty");
    }
}

/// <summary>A pick is readied by its screen key and taken by its kind, so both carry the same word.</summary>
public sealed class PickKeysRule : DungeonRule
{
    public override string Name => "pick event has matching keys";

    public override void Check(DungeonCheckReport report)
    {
        foreach (var ev in m_revent.FindEntities())
        {
            if (!RoomEventKind.Picks.Contains(ev.ParamKey) && !RoomEventKind.Picks.Contains(ev.SceneKey)) continue;
            if (ev.ParamKey != ev.SceneKey)
                report.Report(ev, "SceneKey", $"a pick event readies its offer by SceneKey and takes it by ParamKey; '{ev.SceneKey}' differs from '{ev.ParamKey}'");
        }
    }
}

/// <summary>Battle events open the battle screen.</summary>
public sealed class BattleScreenRule : DungeonRule
{
    public override string Name => "battle event opens the battle screen";

    public override void Check(DungeonCheckReport report)
    {
        foreach (var ev in m_revent.FindEntities(e => RoomEventKind.Battles.Contains(e.ParamKey)))
            if (ev.SceneKey != RoomEventScreen.Battle)
                report.Report(ev, "SceneKey", $"a {ev.ParamKey} event needs the screen key {RoomEventScreen.Battle}, not '{ev.SceneKey}'");
    }
}

/// <summary>The room generation and the rewards look the fixed kinds up by word; each needs its row.</summary>
public sealed class FixedKindsRule : DungeonRule
{
    public override string Name => "fixed room-event kinds have rows";

    public override void Check(DungeonCheckReport report)
    {
        var kinds = m_revent.FindEntities().Select(e => e.ParamKey).ToHashSet(StringComparer.Ordinal);
        var (file, line) = m_revent.CountEntities > 0 ? m_revent.MetaDefault.SourceOf(0) : ("revent.txt", 0);
        foreach (var kind in RoomEventKind.Fixed)
            if (!kinds.Contains(kind))
                report.Report(file, line, "revent", null, "ParamKey", $"no room event of the kind '{kind}', which the rooms look up by that word");
    }
}
