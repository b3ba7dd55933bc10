/*
 * Holds the closed set of words that RewardType may carry, so that reward rows and the code
 * applying them agree on spelling. Each word is a constant, All gathers them in one list, and
 * IsKnown tests a word from a row against that list. A new kind needs both its constant and its
 * entry in All, or IsKnown rejects it.
 */
namespace Dungeon.Game;

/// <summary>
/// The reward words that reward lines of master rows carry in RewardType: the key by which the reward service
/// applies a reward record.
/// </summary>
public static class RewardKinds
{
    public const string Status = "Status";
    public const string RandomChestbox = "RandomChestbox";
    public const string Race = "Race";
    public const string GoldShard = "GoldShard";
    public const string RandomGear = "RandomGear";
    public const string MakeSyndicate = "MakeSyndicate";
    public const string Born = "Born";
    public const string CorpseSlot = "CorpseSlot";
    public const string Recipe = "Recipe";
    public const string Job = "Job";
    public const string RoomEvent = "RoomEvent";
    public const string LoadoutSlot = "LoadoutSlot";
    public const string Story = "Story";
    public const string Bargain = "Bargain";
    public const string AccCampItem = "AccCampItem";
    /// <summary>
    /// A separate word from Status; the whole string is compared, so neither stands in for the
    /// other.
    /// </summary>
    public const string DStatus = "DStatus";
    public const string Skill = "Skill";
    /// <summary>
    /// Distinct from Quest: IsKnown accepts both, but as two different keys.
    /// </summary>
    public const string QuestList = "QuestList";
    public const string UnionCredit = "UnionCredit";
    public const string Union = "Union";
    public const string RandomSkill = "RandomSkill";
    public const string Rune = "Rune";
    public const string SilverCoin = "SilverCoin";
    public const string CampItem = "CampItem";
    public const string Quest = "Quest";
    public const string Skin = "Skin";
    public const string Food = "Food";
    public const string RandomRune = "RandomRune";
    public const string RandomCampItem = "RandomCampItem";
    public const string Keystone = "Keystone";
    public const string Exp = "Exp";
    public const string Soulstone = "Soulstone";
    public const string SubDungeon = "SubDungeon";
    public const string Chestbox = "Chestbox";
    public const string ModPoint = "ModPoint";
    public const string Dungeon = "Dungeon";
    public const string DeadSlot = "DeadSlot";
    public const string Gear = "Gear";

    /// <summary>Every word the reward service takes.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Status, RandomChestbox, Race, GoldShard, RandomGear, MakeSyndicate, Born, CorpseSlot, Recipe, Job, RoomEvent,
        LoadoutSlot, Story, Bargain, AccCampItem, DStatus, Skill, QuestList, UnionCredit, Union, RandomSkill, Rune,
        SilverCoin, CampItem, Quest, Skin, Food, RandomRune, RandomCampItem, Keystone, Exp, Soulstone, SubDungeon,
        Chestbox, ModPoint, Dungeon, DeadSlot, Gear,
    ];

    /// <summary>
    /// Compares whole words with case, so "Gear" is known while "gear", "Gear " and the empty
    /// string are not. Null, as from a row without a reward word, answers false before the list is
    /// searched.
    /// </summary>
    public static bool IsKnown(string? word) => word != null && All.Contains(word);
}
