namespace Dungeon.Game;

/// <summary>
/// A skill offer rolls a rarity from 1 up to the run's cap and then draws among the droppable skills of exactly that
/// rarity; a rarity without one leaves the offer empty. Rarities 1 to 5 draw from the skill table; 6 and 7, reached
/// only in high-risk mode (which a "GainRisk" act opens), from the dungeon's own skill drops.
/// </summary>
public sealed class SkillOfferRarityRule : IContentRule
{
    public string Name => "skill offer rarities";

    public void Check(ContentCheckContext ctx)
    {
        var skills = m_skill.FindEntities();
        for (var rarity = 1; rarity <= SkillWords.RandomRarityMax; rarity++)
        {
            if (rarity >= BattlerStoredData.NUM_UNIQUE_SKILL_RARITY_FROM) break;
            var r = rarity;
            if (!skills.Any(s => s.Rarity == r && s.Drop && CharacterCheck.IsActive(s.Enable)))
                CharacterCheck.ReportTable(ctx, "skill", "Rarity",
                    $"no active skill with Drop has Rarity {Text(rarity)}, which a skill offer's roll reaches: the offer would be empty");
        }

        if (!m_act_node.FindEntities().Any(n => n.ActionType == ActWords.GainRisk)) return;
        foreach (var dungeon in m_dungeon.FindEntities().Where(d => d.dungeon_mode is { Count: > 0 }))
            for (var rarity = BattlerStoredData.NUM_UNIQUE_SKILL_RARITY_FROM; rarity <= SkillWords.RandomRarityMaxRisk; rarity++)
            {
                var r = rarity;
                if (dungeon.dungeon_drop?.Any(d => d.Category == DungeonDropCategory.Skill && d.Rarity == r && d.any is m_skill) != true)
                    ctx.Report(dungeon, "dungeon_drop",
                        $"no skill drop of Rarity {Text(rarity)}, which a skill offer's roll reaches in high-risk mode: the offer would be empty");
            }
    }

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// A rune offer draws among the active runes of its rolled rarity, 1 to 5; its reroll leaves out the rune on offer, so
/// each of those rarities needs two runes, or the rerolled offer is empty.
/// </summary>
public sealed class RuneOfferRarityRule : IContentRule
{
    public const int NUM_MIN_POOL = 2;

    public string Name => "rune offer rarities";

    public void Check(ContentCheckContext ctx)
    {
        var runes = m_rune.FindEntities();
        for (var rarity = 1; rarity <= SkillWords.RandomRarityMax; rarity++)
        {
            var r = rarity;
            var count = runes.Count(x => x.Rarity == r && CharacterCheck.IsActive(x.Enable));
            if (count < NUM_MIN_POOL)
                CharacterCheck.ReportTable(ctx, "rune", "Rarity",
                    $"{count.ToString(System.Globalization.CultureInfo.InvariantCulture)} active rune(s) of Rarity {r.ToString(System.Globalization.CultureInfo.InvariantCulture)}; a rune offer's reroll leaves out the rune on offer and needs {NUM_MIN_POOL.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
    }
}

/// <summary>
/// A camp-item offer of rarity 5 or more draws among the current dungeon's own camp-item drops; a dungeon whose rooms
/// can offer camp items (any but a player-versus-player one) needs a drop of rarity 5, and of 6 and 7 when high-risk
/// mode can be entered, or such an offer is empty.
/// </summary>
public sealed class CampItemOfferRarityRule : IContentRule
{
    public string Name => "camp-item offer rarities";

    public void Check(ContentCheckContext ctx)
    {
        var top = m_act_node.FindEntities().Any(n => n.ActionType == ActWords.GainRisk) ? SkillWords.RandomRarityMaxRisk : SkillWords.RandomRarityMax;
        foreach (var dungeon in m_dungeon.FindEntities().Where(d => d.dungeon_mode is { Count: > 0 } modes && modes.Any(m => !m.IsForPvP())))
            for (var rarity = BattlerStoredData.NUM_DUNGEON_CAMP_ITEM_RARITY_FROM; rarity <= top; rarity++)
            {
                var r = rarity;
                if (dungeon.dungeon_drop?.Any(d => d.Category == DungeonDropCategory.CampItem && d.Rarity == r && d.any is m_campitem && d.Freq > 0) != true)
                    ctx.Report(dungeon, "dungeon_drop",
                        $"no camp-item drop of Rarity {r.ToString(System.Globalization.CultureInfo.InvariantCulture)} with a positive Freq, which a camp-item offer in this dungeon reaches: the offer would be empty");
            }
    }
}
