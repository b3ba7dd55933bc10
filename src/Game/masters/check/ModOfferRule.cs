namespace Dungeon.Game;

/// <summary>A camp offers five different mods drawn by weight, so five rows need a positive Freq.</summary>
public sealed class ModOfferRule : IContentRule
{
    public string Name => "mod offer";

    public void Check(ContentCheckContext ctx)
    {
        var drawable = m_mod.FindEntities(m => m.Freq >= ModConsts.NUM_MIN_OFFER_FREQ).Count;
        if (drawable < ModConsts.NUM_CAMP_OFFER)
            CharacterCheck.ReportTable(ctx, "mod", "Freq",
                $"{drawable} mod(s) with a positive Freq; a camp offers {ModConsts.NUM_CAMP_OFFER} different ones");
    }
}
