namespace Dungeon.Game;

// The random reward draws asked of the adventurer go to its player battler.
public partial class CharaStoredData
{
    /// <summary>The player battler's skill draw for this adventurer; none without a player battler.</summary>
    public m_skill? GetRandomSkill(m_skill? Except, int rarity, int rarityMin) => BattlerP?.GetRandomSkill(this, Except, rarity, rarityMin);
}
