namespace Dungeon.Game;

/// <summary>
/// A drawn board keeps the node of place i at list position i, so place indexes run from 0 without gaps. Drawing
/// stops when a place's pool is empty: tiers 1 and 2 need an active node once a place draws from them, tiers 3 and 4
/// (drawn without repetition) a node per place; the board list also needs active nodes of tiers 2 and 3.
/// </summary>
public sealed class ModBoardRule : IContentRule
{
    public string Name => "mod board";

    public void Check(ContentCheckContext ctx)
    {
        var places = m_modp.FindEntities();
        foreach (var p in places.Where(p => p.Idx < 0 || p.Idx >= places.Count))
            ctx.Report(p, "Idx", $"index {p.Idx} is outside 0 to {places.Count - 1}: the indexes of the {places.Count} places must run from 0 without gaps");

        var active = m_modn.FindEntities(n => CharacterCheck.IsActive(n.Enable));
        int Nodes(int tier) => active.Count(n => n.Rarity == tier);
        int Places(int tier) => places.Count(p => ModBoardConsts.TierOfPlace(p.Rarity) == tier);

        foreach (var tier in new[] { ModBoardConsts.NUM_TIER_2, ModBoardConsts.NUM_TIER_3 })
            if (Nodes(tier) == 0)
                CharacterCheck.ReportTable(ctx, "modn", "Rarity", $"no active node of tier {tier}: the board list needs one");

        for (var tier = ModBoardConsts.NUM_MIN_TIER; tier <= ModBoardConsts.NUM_MAX_TIER; tier++)
        {
            var placesOfTier = Places(tier);
            if (placesOfTier == 0) continue;
            var needed = ModBoardConsts.DrawsWithoutRepeat(tier) ? placesOfTier : 1;
            if (Nodes(tier) < needed)
                CharacterCheck.ReportTable(ctx, "modn", "Rarity",
                    $"{Nodes(tier)} active node(s) of tier {tier} for {placesOfTier} place(s) of that tier; drawing a board needs {needed}");
        }
    }
}
