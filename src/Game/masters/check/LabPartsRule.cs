namespace Dungeon.Game;

/// <summary>
/// Lab parts sit at positions 1 to 5. An offer draws, for each position and rarity, among the active parts other than
/// the one or two already held there, so each pair needs three rows; when a dungeon mode is tagged "FromJail" the
/// offer takes two new parts, the second leaving out the first, and each pair needs four.
/// </summary>
public sealed class LabPartsRule : IContentRule
{
    /// <summary>Most parts held at one position, all of which the draw leaves out.</summary>
    public const int NUM_MAX_HELD_PER_POS = 2;

    public string Name => "lab-part positions and pools";

    public void Check(ContentCheckContext ctx)
    {
        var parts = m_lparts.FindEntities();
        foreach (var p in parts.Where(p => !LabPartsConsts.IsPos(p.Pos)))
            ctx.Report(p, "Pos", $"position {p.Pos} is outside {LabPartsConsts.NUM_MIN_LAB_PARTS_POS} to {LabPartsConsts.NUM_MAX_LAB_PARTS_POS}");

        var perOffer = AnyModeFromJail() ? LabPartsConsts.NUM_PARTS_PER_OFFER_FROM_JAIL : LabPartsConsts.NUM_PARTS_PER_OFFER;
        var needed = NUM_MAX_HELD_PER_POS + perOffer;
        var active = parts.Where(p => CharacterCheck.IsActive(p.Enable)).ToList();
        for (var pos = LabPartsConsts.NUM_MIN_LAB_PARTS_POS; pos <= LabPartsConsts.NUM_MAX_LAB_PARTS_POS; pos++)
            for (var rarity = LabPartsConsts.NUM_MIN_LAB_PARTS_RARITY; rarity <= LabPartsConsts.NUM_MAX_LAB_PARTS_RARITY; rarity++)
            {
                var count = active.Count(p => p.Pos == pos && p.Rarity == rarity);
                if (count < needed)
                    CharacterCheck.ReportTable(ctx, "lparts", "Rarity",
                        $"position {pos}, rarity {rarity} has {count} active part(s); an offer needs {needed}" +
                        (perOffer > 1 ? $" (a mode is tagged \"{LabPartsConsts.TAG_FROM_JAIL}\")" : ""));
            }
    }

    /// <summary>Read by field name: the dungeon tables may not be in the schema yet.</summary>
    private static bool AnyModeFromJail()
    {
        var modes = DbDatabase.Default.FindTable("dungeon_mode");
        var tags = modes?.FindField("Tag");
        if (modes == null || tags == null || tags.Kind != DbFieldKind.TextList) return false;
        for (var i = 0; i < modes.Count; i++)
            if (CharacterCheck.HasTag(tags.GetTextList(i), LabPartsConsts.TAG_FROM_JAIL)) return true;
        return false;
    }
}
