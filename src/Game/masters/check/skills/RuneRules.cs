namespace Dungeon.Game;

/// <summary>
/// Enemy skills are given the first rune tagged "AlwaysBurst" or "NoBurst", and random runes of every rarity 1 to 5
/// from the active runes marked ForRandom. A rune counts as active here when its span never ends, so the content
/// stays valid whatever the day.
/// </summary>
public sealed class EnemyRunePoolRule : IContentRule
{
    public string Name => "enemy rune pool";

    public void Check(ContentCheckContext ctx)
    {
        var file = ctx.MastersPrefix + "rune.txt";
        foreach (var tag in new[] { SkillWords.RuneAlwaysBurst, SkillWords.RuneNoBurst })
            if (m_rune.FindEntity(r => r.Tag.HasTag(tag)) == null)
                ctx.Report(file, 0, "rune", null, "Tag", $"no rune is tagged {tag}");
        for (var rarity = 1; rarity <= SkillWords.RandomRarityMax; rarity++)
        {
            var r0 = rarity;
            if (m_rune.FindEntity(r => r.ForRandom && r.Rarity == r0 && NeverEnds(r.Enable)) == null)
                ctx.Report(file, 0, "rune", null, "ForRandom",
                    $"no active ForRandom rune of rarity {rarity.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
    }

    private static bool NeverEnds(m_span? span) => span == null || span.ThisTo() == DateTime.MaxValue;
}

/// <summary>Attached states name their state, and a camp item names each state in one row only.</summary>
public sealed class AnyStateRule : IContentRule
{
    public string Name => "attached states";

    public void Check(ContentCheckContext ctx)
    {
        var seen = new HashSet<(int Item, string State)>();
        foreach (var a in m_any_state.FindEntities())
        {
            if (a.state == null)
            {
                ctx.Report(a, "state", "an attached state needs its state");
                continue;
            }
            if (a.any is IDbRow { Table.Name: "campitem" } item && !seen.Add((item.RowIndex, a.state.ID)))
                ctx.Report(a, "state", $"camp item {item.ID()} already names state {a.state.ID} in another row");
        }
    }
}
