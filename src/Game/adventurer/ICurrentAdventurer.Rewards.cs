namespace Dungeon.Game;

/// <summary>What picks, rerolls and crafts of skills and gear ask of the adventurer of the running run.</summary>
public partial interface ICurrentAdventurer
{
    /// <summary>The run's player battler.</summary>
    BattlerStoredData BattlerP { get; }

    /// <summary>The run's progress, whole.</summary>
    int TotalProgress();

    /// <summary>The mode of the dungeon the adventurer is in; none before the first dungeon.</summary>
    m_dungeon_mode? CurrentDungeonMode();

    /// <summary>The rarity cap of new rewards of a kind.</summary>
    int GetRarityUpperLimit(RewardableItemType RarityType);

    /// <summary>A rolled rarity for a new reward of a kind, at least <paramref name="minValue"/>.</summary>
    int GetRandomRarity(RewardableItemType RarityType, int minValue);

    /// <summary>Adds to a mission counter of the run.</summary>
    void GainMissionValue(string key, double value);

    /// <summary>
    /// A skill row for a pick, drawn for the player battler: a rolled rarity (at least <paramref name="rarityMin"/>)
    /// when <paramref name="rarity"/> is below 0, never <paramref name="Except"/>; none when nothing fits.
    /// </summary>
    m_skill? GetRandomSkill(m_skill? Except, int rarity, int rarityMin);
}
