namespace Dungeon.Game;

/// <summary>Collects what the dungeon rules find, each problem placed at its file, line, table, row and field.</summary>
public sealed class DungeonCheckReport
{
    public List<DbProblem> Problems { get; } = new();

    public void Report(DbRow row, string? field, string message)
    {
        var (file, line) = row.Table.SourceOf(row.RowIndex);
        Problems.Add(new DbProblem(file, line, row.Table.Name, row.ID(), field, message));
    }

    public void Report(string file, int line, string table, string? rowId, string? field, string message) =>
        Problems.Add(new DbProblem(file, line, table, rowId, field, message));
}

/// <summary>A meaning rule over the dungeon and room-event tables of the loaded masters.</summary>
public abstract class DungeonRule : IContentRule
{
    public abstract string Name { get; }
    public abstract void Check(DungeonCheckReport report);

    /// <summary>Runs as one rule of the content check; its places are relative to the masters folder.</summary>
    public void Check(ContentCheckContext ctx)
    {
        var report = new DungeonCheckReport();
        Check(report);
        foreach (var p in report.Problems) ctx.Report(ctx.MastersPrefix + p.File, p.Line, p.Table, p.Row, p.Field, p.Message);
    }

    /// <summary>Every dungeon rule, in the order they report.</summary>
    public static IReadOnlyList<DungeonRule> All { get; } = new DungeonRule[]
    {
        new DungeonHasModeRule(), new DisasterDungeonDefaultModeRule(), new FirstModeRule(), new EnemyPoolRanksRule(),
        new RoomPoolEventRule(), new StartNodeRule(), new NodeLoopRule(), new BattleNodeEnemyRule(), new RoomStateNodeRule(),
        new RandomPickRule(), new PickKeysRule(), new BattleScreenRule(), new FixedKindsRule(),
    };

    public static List<DbProblem> CheckAll()
    {
        var report = new DungeonCheckReport();
        foreach (var rule in All) rule.Check(report);
        return report.Problems;
    }

    internal static string Join(IEnumerable<string> ids) => string.Join(", ", ids);
}
