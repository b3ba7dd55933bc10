/*
 * Supplies the texts and table rows that LogicTestWorld loads for the reward tests. The two values
 * belong together: a row's name cell is the tail of its text keys, so Test_Potion is shown through
 * NM-Test_Potion and described by DC-Test_Potion. Rows point at each other across the files as
 * table:ID, for example campitem:Test_Potion. Tests compare against exact strings built from these
 * cells, so a changed rarity, colour or wording shows up as a failing test.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Rewards;

/// <summary>Small rows and texts that reward and mission records are read against.</summary>
public static class RewardRows
{
    /// <summary>
    /// Each line is a key, its kind, an empty column, the text and a closing comma. An amount key
    /// may have a "-One" partner for the singular: Soulstone turns 1 into "1 soulstone" and 3 into
    /// "3 soulstones". Missing keys matter as much as present ones, because tests expect an empty
    /// result where no text exists, as for AfterCreateSyndicate.
    /// </summary>
    public const string Lang = """
        CLR-Star-Rarity-1,Text,,D11,
        CLR-Star-Rarity-2,Text,,D22,
        CLR-Star-Rarity-3,Text,,D33,
        CLR-Star-Rarity-4,Text,,D44,
        NM-RewardType-Status,Text,,Stat,
        NM-RewardType-CampItem,Text,,Item,
        NM-RewardType-Mystery,Text,,Mystery,
        NM-RewardType-Gear,Text,,Gear,
        NM-RewardType-GoldShard,Text,,Gold,
        NM-GoldShard,Text,,Gold Shard,
        NM-SilverCoin,Text,,Silver Coin,
        WD-Soulstone,Text,,Soulstone,
        WD-UnionCredit,Text,,Union Credit,
        WD-Chestbox,Text,,Chest,
        WD-Amount-GoldShard,Text,,{0} gold shards,
        WD-Amount-GoldShard-One,Text,,{0} gold shard,
        WD-Amount-SilverCoin,Text,,{0} silver coins,
        WD-Amount-Soulstone,Text,,{0} soulstones,
        WD-Amount-Soulstone-One,Text,,{0} soulstone,
        WD-Amount-UnionCredit,Text,,{0} union credits,
        WD-Amount-Count,Text,,{0} × {1},
        NM-AccountBonus-MakeSyndicate,Text,,Syndicate right,
        DC-AccountBonus-MakeSyndicate,Text,,Found a syndicate,
        Icon-AccountBonus-MakeSyndicate,Text,,ic_syndicate,
        IMG-Icon-RewardType-GearDuplicate,Text,,ic_dup,
        DC-RewardType-Recipe,Text,,A recipe,
        DC-RewardType-Gear,Text,,A gear,
        DC-RewardType-GearDuplicate,Text,,Duplicates a line,
        DC-RewardType-Quest,Text,,A quest,
        DC-TIPS_GoldShard,Text,,Premium money,
        DC-Help-Chestbox,Text,,Open it,
        NM-Test_Str,Text,,Strength,
        DC-Test_Str,Text,,Hits harder,
        NM-Test_Potion,Text,,Potion,
        DC-Test_Potion,Text,,Heals,
        NM-Test_Club,Text,,Club,
        DC-Test_Club,Text,,A club,
        NM-Test_Axe,Text,,Axe,
        NM-Test_Book,Text,,Cookbook,
        DC-Test_Book_1,Text,,Makes a potion,
        NM-Test_Skill_N,Text,,Slash,
        NM-Test_Skill_B,Text,,Brave Slash,
        NM-Test_Union,Text,,Guild,
        NM-Test_Quest,Text,,Hunt,
        DC-Test_Deal_1,Text,,Two potions,
        DC-MissionDesc-KillTarget,Text,,Beat <ms1> <v> times (<ms1>),
        DC-MissionDesc-Plain,Text,,Just play,
        DC-MissionDesc-Played,Text,,Play <v> runs,
        DC-MissionDesc-Played-One,Text,,Play <v> run,
        NM-Test_Enemy,Text,,Slime,
        """;

    /// <summary>
    /// Indented rows belong to the less indented row above them, so Test_Book_1 is a node of
    /// Test_Book. Several cells, and gaps, carry a test. The club has rarity 1 and the axe 2, for
    /// the star rule of gear. Test_Deal has an icon but no rarity, Test_Empty has no content row,
    /// and Test_Quest has no icon, so those values must come from elsewhere. Test_Skill lists its
    /// brave mode first, yet the skill is expected to be named after Test_Skill_N.
    /// </summary>
    public static readonly (string Path, string Text)[] Masters =
    [
        ("state.txt", """
            [state] Test_Str
            name = Test_Str
            Icon = ic_t15str
            LongFormat = "{p} +{v}"
            TextColor = 3F3
            MaxValue = 9999999
            """),
        ("campitem.txt", """
            [campitem] Test_Potion
            name = Test_Potion
            Icon = ic_t15potion
            Rarity = 3
            """),
        ("gear.txt", """
            [gear] Test_Club
            name = Test_Club
            Icon = ic_t15club
            Pos = 1
            Rarity = 1

            [gear] Test_Axe
            name = Test_Axe
            Icon = ic_t15axe
            Pos = 1
            Rarity = 2
            """),
        ("contract.txt", """
            [contract] Test_Book
            name = Test_Book
            Icon = ic_t15book
            Rarity = 4

              [contract_node] Test_Book_1
              Price = 3
              RewardType = CampItem
              any = campitem:Test_Potion
              Amount = 1
              RarityMax = 2

              [contract_node] Test_Book_2
              Price = 0
              RewardType = GearDuplicate
              Amount = 1
            """),
        ("shop.txt", """
            [shop] SHOP_Test
            name = SHOP_Test

              [shop_item] Test_Deal
              Icon = ic_t15deal
              PriceType = GoldShard
              Amount = 5
              Tag = [Bargain]

                [spi_cont] Test_Deal_1
                RewardType = AccCampItem
                any = campitem:Test_Potion
                Amount = 2

              [shop_item] Test_Empty
              PriceType = SilverCoin
              Amount = 1
            """),
        ("quest.txt", """
            [quest] Test_Quest
            name = Test_Quest
            Trigger = Kill
            Amount = 3

              [quest_reward] Test_Quest_R1
              RewardType = CampItem
              any = campitem:Test_Potion
              Amount = 1
            """),
        ("union.txt", """
            [union] Test_Union
            name = Test_Union
            Icon = ic_t15union
            """),
        ("skill.txt", """
            [skill] Test_Skill
            name = Test_Skill
            Icon = ic_t15skill
            Rarity = 2

              [skill_mode] Test_Skill_B
              IsBrave = true

              [skill_mode] Test_Skill_N
            """),
    ];
}
