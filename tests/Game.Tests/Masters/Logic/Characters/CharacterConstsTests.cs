/*
 * Pins the small lookup rules that the character tables rely on: tiers of the mod board, gear and
 * lab positions, and the kinds of skins and titles. All but the last test work on constants and
 * plain numbers; the last loads the starter masters first, since it classifies real rows.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Characters;

/// <summary>The named positions, bounds, kinds and tiers the character tables are read with.</summary>
public sealed class CharacterConstsTests
{
    /// <summary>
    /// Tiers 1 to 4 map to themselves; values outside, such as 0, 5 or -2, fall back to tier 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 1)]
    [InlineData(-2, 1)]
    public void A_place_draws_from_its_own_tier_or_else_from_tier_one(int rarity, int tier) =>
        Assert.Equal(tier, ModBoardConsts.TierOfPlace(rarity));

    [Fact]
    public void Only_the_two_upper_tiers_draw_without_repetition()
    {
        // Range takes a start and a count, so the top tier can serve as the count only while the
        // lowest tier is 1: tiers 1, 2, 3, 4.
        Assert.Equal(new[] { false, false, true, true },
            Enumerable.Range(ModBoardConsts.NUM_MIN_TIER, ModBoardConsts.NUM_MAX_TIER).Select(ModBoardConsts.DrawsWithoutRepeat));
        Assert.False(ModBoardConsts.IsNodeTier(0));
        Assert.False(ModBoardConsts.IsNodeTier(5));
    }

    [Fact]
    public void Gear_positions_are_weapon_armor_and_extra_and_nothing_else_is_worn()
    {
        Assert.Equal(new[] { 1, 2, 3 }, Enum.GetValues<GearPosType>().Select(p => (int)p));
        // The highest position equals the number of positions because they run from 1 without a
        // gap.
        Assert.Equal(GearConsts.NUM_MAX_GEAR_POS, Enum.GetValues<GearPosType>().Length);
        Assert.False(GearConsts.IsWearablePos(GearConsts.NUM_NO_GEAR_POS));
        Assert.False(GearConsts.IsWearablePos(4));
        Assert.True(GearConsts.IsWearablePos((int)GearPosType.Extra));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Lab_positions_and_offered_rarities_run_from_one_to_five(int value, bool inside)
    {
        Assert.Equal(inside, LabPartsConsts.IsPos(value));
        Assert.Equal(inside, LabPartsConsts.IsOfferedRarity(value));
    }

    [Fact]
    public void Skin_and_title_kinds_follow_their_flags()
    {
        StarterMasters.Load();
        Assert.Equal(SkinKind.Default, SkinKinds.Of(m_skin.GetEntityByKeykey_ID("SKN_Human")!));
        Assert.Equal(SkinKind.Collectible, SkinKinds.Of(m_skin.GetEntityByKeykey_ID("SKN_Knight2")!));
        Assert.Equal(TitleKind.Prefix, TitleConsts.KindOf(m_title.GetEntityByKeykey_ID("TT_Brave")!));
        Assert.Equal(TitleKind.Suffix, TitleConsts.KindOf(m_title.GetEntityByKeykey_ID("TT_Wanderer")!));
        // The index lookup and the row's own kind must agree.
        Assert.All(m_title.FindEntitiesByIndexidx_IsSuffix(TitleConsts.IndexValueOf(TitleKind.Suffix)),
            t => Assert.Equal(TitleKind.Suffix, TitleConsts.KindOf(t)));
    }
}
