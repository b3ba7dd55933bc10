namespace Dungeon.Game.Tests.Support;

/// <summary>The run's player battler, progress, mode, rarity rolls, mission counters and skill draws, scripted by the test.</summary>
public partial class FakeCurrentAdventurer
{
    public BattlerStoredData Player { get; set; } = new();
    public int Progress { get; set; }
    public m_dungeon_mode? Mode { get; set; }

    /// <summary>The cap per kind; 5 where none is set.</summary>
    public Dictionary<RewardableItemType, int> RarityCaps { get; } = new();

    /// <summary>The rolled rarities, in order; once they run out a roll gives its minimum.</summary>
    public Queue<int> Rarities { get; } = new();

    /// <summary>Every rarity roll asked: its kind and minimum.</summary>
    public List<(RewardableItemType Kind, int Min)> RarityRolls { get; } = new();

    public Dictionary<string, double> Missions { get; } = new();

    /// <summary>The IDs the skill draws answer, in order; none once they run out.</summary>
    public Queue<string?> DrawnSkills { get; } = new();

    /// <summary>Every skill draw asked: the excepted row's ID, the rarity and the minimum.</summary>
    public List<(string? Except, int Rarity, int Min)> SkillDraws { get; } = new();

    public BattlerStoredData BattlerP => Player;

    public int TotalProgress() => Progress;

    public m_dungeon_mode? CurrentDungeonMode() => Mode;

    public int GetRarityUpperLimit(RewardableItemType RarityType) => RarityCaps.TryGetValue(RarityType, out var cap) ? cap : 5;

    public int GetRandomRarity(RewardableItemType RarityType, int minValue)
    {
        RarityRolls.Add((RarityType, minValue));
        return Rarities.Count > 0 ? Rarities.Dequeue() : minValue;
    }

    public void GainMissionValue(string key, double value) => Missions[key] = Missions.GetValueOrDefault(key) + value;

    public m_skill? GetRandomSkill(m_skill? Except, int rarity, int rarityMin)
    {
        SkillDraws.Add((Except?.ID, rarity, rarityMin));
        var id = DrawnSkills.Count > 0 ? DrawnSkills.Dequeue() : null;
        return id == null ? null : m_skill.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException("no skill " + id);
    }
}
