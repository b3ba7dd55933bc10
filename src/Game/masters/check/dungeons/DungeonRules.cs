namespace Dungeon.Game;

/// <summary>Every dungeon has a mode: choosing a dungeon selects its last one.</summary>
public sealed class DungeonHasModeRule : DungeonRule
{
    public override string Name => "dungeon has a mode";

    public override void Check(DungeonCheckReport report)
    {
        foreach (var dungeon in m_dungeon.FindEntities())
            if (dungeon.dungeon_mode == null) report.Report(dungeon, "dungeon_mode", "a dungeon needs at least one mode");
    }
}

/// <summary>A disaster offers the default mode of its dungeon, so that dungeon needs one.</summary>
public sealed class DisasterDungeonDefaultModeRule : DungeonRule
{
    public override string Name => "disaster dungeon has a default mode";

    public override void Check(DungeonCheckReport report)
    {
        var reported = new HashSet<m_dungeon>();
        foreach (var disaster in m_disaster.FindEntities())
        {
            if (disaster.dungeon is not { } dungeon || !reported.Add(dungeon)) continue;
            if (dungeon.dungeon_mode?.Any(m => m.IsDefault) == true) continue;
            report.Report(dungeon, "dungeon_mode",
                $"disaster '{disaster.ID}' offers this dungeon's default mode, but none of its modes has IsDefault set");
        }
    }
}

/// <summary>A new account starts with the fixed first mode selected.</summary>
public sealed class FirstModeRule : DungeonRule
{
    public override string Name => "first mode exists";

    public override void Check(DungeonCheckReport report)
    {
        if (m_dungeon_mode.GetEntityByKeykey_ID(DungeonFixed.FirstModeID) != null) return;
        var (file, line) = m_dungeon.CountEntities > 0 ? m_dungeon.MetaDefault.SourceOf(0) : ("dungeon.txt", 0);
        report.Report(file, line, "dungeon_mode", DungeonFixed.FirstModeID, "ID",
            $"the mode '{DungeonFixed.FirstModeID}' that a new account starts in is missing");
    }
}

/// <summary>
/// A battle draws among the pool entries of its rank and fails without one, so every mode whose rooms hold battles
/// has an enemy for each rank 1 to 7, and for rank 8 when a conquest battle can happen in it.
/// </summary>
public sealed class EnemyPoolRanksRule : DungeonRule
{
    public override string Name => "mode has enemies of every rank";

    public override void Check(DungeonCheckReport report)
    {
        var reach = new RoomEventReach();
        foreach (var mode in m_dungeon_mode.FindEntities())
        {
            var pool = mode.dmode_enemy ?? new();
            foreach (var entry in pool)
                if (entry.enemy == null) report.Report(entry, "enemy", $"a pool entry of rank {entry.Rarity} needs its enemy");
            if (mode.HasTag(DungeonModeTag.PvP)) continue;
            var ranks = pool.Where(e => e.enemy != null).Select(e => e.Rarity).ToHashSet();
            var missing = Enumerable.Range(DungeonFixed.LowestRank, DungeonFixed.HighestBossRank).Where(r => !ranks.Contains(r)).ToList();
            if (missing.Count > 0)
                report.Report(mode, "dmode_enemy", $"no enemy in the pool for rank {Join(missing.Select(r => r.ToString(System.Globalization.CultureInfo.InvariantCulture)))}");
            if (ranks.Contains(DungeonFixed.ConquestRank)) continue;
            var conquest = reach.InMode(mode).Where(e => e.ParamKey == RoomEventKind.Conquest).OrderBy(e => e.RowIndex).FirstOrDefault();
            if (conquest != null)
                report.Report(mode, "dmode_enemy", $"conquest event '{conquest.ID}' can happen in this mode, but no enemy in the pool has rank {DungeonFixed.ConquestRank}");
        }
    }
}

/// <summary>A room-pool entry places its event; one without an event places nothing the room can play.</summary>
public sealed class RoomPoolEventRule : DungeonRule
{
    public override string Name => "room-pool entry names its event";

    public override void Check(DungeonCheckReport report)
    {
        foreach (var entry in m_dmode_room.FindEntities())
            if (entry.revent == null) report.Report(entry, "revent", "a room-pool entry needs its room event");
    }
}
