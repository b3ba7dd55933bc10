namespace Dungeon.Game;

// Interim answers of run rules that belong to the run-rules work (soulstones, rarities, skill draws, camp items and
// chests). Each keeps the least that keeps a run consistent; the full rules replace this file.
public partial class CharaStoredData
{
    public const int InterimRarityCap = 5;

    public void GainSoulstone(int value, string reason) => ThisSoulstone.Gain(value, reason);

    public void LoseSoulstone(int value, string reason) =>
        ThisSoulstone.Lose(NumberEx.Min(value, ThisSoulstone.Int()), reason);

    public int GetRarityUpperLimit(RewardableItemType RarityType) => InterimRarityCap;

    /// <summary>The minimum, kept within 1 and the cap.</summary>
    public int GetRandomRarity(RewardableItemType RarityType, int minValue) =>
        NumberEx.Ranged(minValue, 1, GetRarityUpperLimit(RarityType));

    /// <summary>A uniform pick among the active skills of the rarity (a rolled one below 0), never the excepted row.</summary>
    public m_skill? GetRandomSkill(m_skill? Except, int rarity, int rarityMin)
    {
        var r = rarity < 0 ? GetRandomRarity(RewardableItemType.SKILL, rarityMin) : rarity;
        return m_skill.FindEntities(s => s.Rarity == r && s.IsActive() && !ReferenceEquals(s, Except)).PickOne();
    }

    /// <summary>The camp item of the player's gear at the position, offered in the current room.</summary>
    public void GearToCampItem(int pos)
    {
        if (BattlerP?.GetGearByPos(pos)?.Get()?.campitem is not { } item) return;
        CurrentDungeon()?.CurrentRoom()?.InsertSpecificDropPickCampItem(item);
    }

    /// <summary>The found chests go to the sent chests; with <paramref name="RemovePoss"/> they leave the found list.</summary>
    public void SendCampItemsToEarth(bool RemovePoss)
    {
        foreach (var c in PossChests) SentChests.Add(new ExMasterData<m_campitem> { MasterID = c.MasterID });
        if (RemovePoss) PossChests.Clear();
    }

    /// <summary>The carried camp items go to the sent chests; the slots are emptied.</summary>
    public void SendPossItemsToSentChests()
    {
        foreach (var c in CampItems) SentChests.Add(new ExMasterData<m_campitem> { MasterID = c.MasterID });
        ClearCampItems();
    }
}
