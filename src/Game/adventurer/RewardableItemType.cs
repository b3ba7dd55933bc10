namespace Dungeon.Game;

/// <summary>The kind of a rewardable item, with which rarity rolls and caps are asked. There is no value 2.</summary>
public enum RewardableItemType
{
    JOB = 0,
    SKIN = 1,
    RACE = 3,
    SKILL = 4,
    RUNE = 5,
    GEAR = 6,
    ACT = 7,
    ENEMY = 8,
    LPARTS = 9,
    CONTRACT = 10,
    AMULET = 11,
    CAMP_ITEM = 12,
    UNION_REP = 13,
    KEYSTONE = 14,
    DISASTER = 15,
    QUEST = 16,
    ACHIEVEMENT = 17,
    ROOMEVENT = 18,
    STORY = 19,
    RAW_RECIPE = 20,
}
