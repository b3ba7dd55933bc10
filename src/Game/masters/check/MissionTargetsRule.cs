namespace Dungeon.Game;

/// <summary>
/// A union mission, a dungeon-mode mission or a quest follows the run counter named by its word and the IDs of its set targets; when the
/// word is one no run records, or the targets are not the rows the word is recorded with, the counter key never
/// comes up and the goal can never progress. A mission's anyCond is a listing condition (a prerequisite matched by
/// ID text, or a row the account must own) and is not part of the key.
/// </summary>
public sealed class MissionTargetsRule : IContentRule
{
    public string Name => "mission and quest targets";

    private static readonly string[] TargetFields = ["any1", "any2", "any3"];

    public void Check(ContentCheckContext ctx)
    {
        foreach (var m in m_union_mission.FindEntities()) Check(ctx, m, "union mission", m.Trigger, [m.any1, m.any2, m.any3]);
        foreach (var m in m_dmode_mission.FindEntities()) Check(ctx, m, "dungeon-mode mission", m.Trigger, [m.any1, m.any2, m.any3]);
        foreach (var q in m_quest.FindEntities()) Check(ctx, q, "quest", q.Trigger, [q.any1, q.any2, q.any3]);
    }

    private static void Check(ContentCheckContext ctx, IDbRow row, string what, string word, m_any?[] anys)
    {
        var shapes = MissionCounterWords.RunShapesOf(word);
        if (shapes.Count == 0)
        {
            ctx.Report(row, "Trigger", MissionCounterWords.AccountShapesOf(word).Count > 0
                ? $"'{word}' is an account event handed only to achievements; a {what} never follows it"
                : $"no run records the counter word '{word}'; the {what} can never progress");
            return;
        }

        // Targets whose ID is empty add nothing to the key, so the key is built from the set ones in order.
        var targets = new List<(string Field, IDbRow Row)>();
        for (var i = 0; i < anys.Length; i++)
            if (anys[i] is { } t && t.ID().Length > 0) targets.Add((TargetFields[i], t));

        var shape = shapes.FirstOrDefault(s => s.Targets.Count == targets.Count);
        if (shape == null)
        {
            var takes = string.Join(" or ", shapes.Select(s => s.Targets.Count == 0 ? "no target" : string.Join(", then ", s.Targets)));
            var most = shapes.Max(s => s.Targets.Count);
            var field = targets.Count > most ? targets[most].Field : TargetFields[Math.Min(targets.Count, TargetFields.Length - 1)];
            ctx.Report(row, field, $"'{word}' is recorded with {takes}; this {what} gives {Describe(targets)}, so it can never progress");
            return;
        }
        for (var i = 0; i < targets.Count; i++)
        {
            var (field, target) = targets[i];
            if (target.Table.Name != shape.Targets[i])
                ctx.Report(row, field,
                    $"'{word}' takes a row of {shape.Targets[i]} here; '{target.ID()}' is a row of {target.Table.Name}, so the {what} can never progress");
        }
    }

    private static string Describe(List<(string Field, IDbRow Row)> targets) => targets.Count == 0
        ? "none"
        : string.Join(", ", targets.Select(t => $"{t.Row.Table.Name} '{t.Row.ID()}'"));
}
