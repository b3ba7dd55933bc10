/*
 * Supplies the made-up texts and master rows that tests of camp items, shops and contracts load
 * into a test world. Lang holds the texts, and Files hands the table rows to
 * EditedMastersWorld.Edited. The two are tied by ID: Test_Plain has its name under NM-Test_Plain
 * and its description under DC-Test_Plain, so renaming a row means renaming its texts too. Rows
 * also point at each other across tables, as any = campitem:Test_Plain and Enable = SP_Test_Later
 * do, so dropping one can break others. BracketTexts stands apart from both and answers from the
 * key alone.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Items;

/// <summary>Rows and texts of the camp item, shop and contract query tests.</summary>
public static class ItemRows
{
    /// <summary>
    /// A row has five comma-separated fields: key, type, an empty one, the text and an empty last
    /// one. The fields are unquoted, so a comma inside a text would split it. The raw string drops
    /// the indentation of its closing quotes, which makes keys start at column zero. Texts are
    /// short and distinct so that an expected string shows which key gave each part: a camp item of
    /// rarity 2 takes the star colour D22 from CLR-Star-Rarity-2. The amount replaces {0}, so 30
    /// with WD-Amount-SilverCoin reads "30 silver coins".
    /// </summary>
    public const string Lang = """
        CLR-Star-Rarity-1,Text,,D11,
        CLR-Star-Rarity-2,Text,,D22,
        NM-RewardType-CampItem,Text,,Item,
        NM-RewardType-SilverCoin,Text,,Coins,
        NM-RewardType-Soulstone,Text,,Stones,
        NM-RewardType-RerollPower,Text,,Reroll,
        NM-SilverCoin,Text,,Silver,
        WD-Soulstone,Text,,Soulstone,
        WD-Amount-SilverCoin,Text,,{0} silver coins,
        WD-Amount-Soulstone,Text,,{0} soulstones,
        WD-UseDirect,Text,,Use,
        WD-ItemPassive,Text,,Passive,
        DC-CampItem-NoSend,Text,,Stays behind,
        DC-CampItem-Consumed,Text,,Used up,
        DC-Help-InventoryItems,Text,,Items help,
        DC-Help-Contract,Text,,Contract help,
        DC-Craft-TargetRarity,Text,,Up to {0},
        NM-Test_Plain,Text,,Plain,
        DC-Test_Plain,Text,,Plain desc,
        DC-Test_Full,Text,,Full desc,
        NM-MaxHP+,Text,,Max HP,
        NM-Test_Skill_N,Text,,Slash,
        NM-Test_Skill_B,Text,,Brave Slash,
        NM-Test_ItemState1,Text,,Luck,
        NM-Test_ItemState2,Text,,Pluck,
        DC-Test_SI_Self,Text,,Explains itself,
        DC-Test_Book,Text,,Book desc,
        DC-Test_Thin,Text,,Thin desc,
        """;

    /// <summary>
    /// Row order carries meaning here. Test_SI_Later and Test_SI_One share ParamKey TestKind with
    /// the closed one first, so a query that took the first match without checking its span would
    /// return the wrong item. Test_SI_None has no spi_cont rows and Test_Thin no nodes, which gives
    /// the empty results. SP_Test_Later opens in 2030 and SP_Test_Over ended in 2024, so the
    /// expected lists hold while the game clock stands between those dates. A child row such as
    /// spi_cont belongs to the shop_item above it, so moving it changes its owner.
    /// </summary>
    public static List<DbSourceFile> Files() => EditedMastersWorld.Edited(
        ("span.txt", "", """
            [span] SP_Test_Later
            name = SP_Test_Later
            From = 2030-01-01T00:00:00Z

            [span] SP_Test_Over
            name = SP_Test_Over
            To = 2024-01-01T00:00:00Z
            """),
        ("state.txt", "", """
            [state] Test_ItemState1
            name = Test_ItemState1
            LongFormat = "{p} {v}"
            MaxValue = 9999999

            [state] Test_ItemState2
            name = Test_ItemState2
            LongFormat = "{p} {v}"
            MaxValue = 9999999
            """),
        ("skill.txt", "", """
            [skill] Test_Skill
            name = Test_Skill

              [skill_mode] Test_Skill_B
              IsBrave = true

              [skill_mode] Test_Skill_N
            """),
        ("campitem.txt", "", """
            [campitem] Test_Plain
            name = Test_Plain
            Rarity = 2
            InDict = true

            [campitem] Test_Full
            name = Test_Full
            Rarity = 1
            any = act:ACT_CI_Heal
            Tag = [Usable, NoSend, Consumed]
            Refer = mod:MD_Vigor

            [campitem] Test_SkillRefer
            name = Test_SkillRefer
            Refer = skill:Test_Skill

            [campitem] Test_Dup
            name = Test_Dup

            [campitem] Test_Jail
            name = Test_Jail
            ParamKey = ToJail

            [campitem] Test_R3
            name = Test_R3
            Rarity = 3
            ForRandom = true

            [campitem] Test_R3Later
            name = Test_R3Later
            Rarity = 3
            ForRandom = true
            InDict = true
            Enable = SP_Test_Later

            [campitem] Test_R3NoFlag
            name = Test_R3NoFlag
            Rarity = 3
            """),
        ("any_state.txt", "", """
            [any_state] Test_CA1
            name = Test_CA1
            any = campitem:Test_Full
            state = Test_ItemState1
            Power = 2

            [any_state] Test_CA2
            name = Test_CA2
            any = campitem:Test_Full
            state = Test_ItemState2
            Power = 5

            [any_state] Test_CA3
            name = Test_CA3
            any = campitem:Test_Dup
            state = Test_ItemState1

            [any_state] Test_CA4
            name = Test_CA4
            any = campitem:Test_Dup
            state = Test_ItemState1
            """),
        ("shop.txt", "", """
            [shop] SHOP_Test
            name = SHOP_Test

              [shop_item] Test_SI_Self
              PriceType = GoldShard
              Amount = 5
              Tag = [SelfHelp]

                [spi_cont] Test_SI_Self_1
                RewardType = CampItem
                any = campitem:Test_Plain
                Amount = 1

              [shop_item] Test_SI_Two
              PriceType = AccCampItem
              any = campitem:Test_R3
              Amount = 2
              Cond = {TestCond = 1}

                [spi_cont] Test_SI_Two_1
                RewardType = CampItem
                any = campitem:Test_Plain
                Amount = 1

                [spi_cont] Test_SI_Two_2
                RewardType = SilverCoin
                Amount = 30

              [shop_item] Test_SI_None
              PriceType = SilverCoin
              Amount = 1

              [shop_item] Test_SI_Later
              PriceType = SilverCoin
              Amount = 1
              ParamKey = TestKind
              Enable = SP_Test_Later

              [shop_item] Test_SI_One
              PriceType = SilverCoin
              Amount = 1
              ParamKey = TestKind

                [spi_cont] Test_SI_One_1
                RewardType = SilverCoin
                Amount = 3

              [shop_item] Test_SI_Gone
              PriceType = SilverCoin
              Amount = 1
              ParamKey = TestGone
              Enable = SP_Test_Over

            [shop] SHOP_TestEmpty
            name = SHOP_TestEmpty
            """),
        ("contract.txt", "", """
            [contract] Test_Book
            name = Test_Book
            ParamKey = Default

              [contract_node] Test_Book_1
              Price = 3
              RewardType = CampItem
              any = campitem:Test_Plain
              Amount = 1
              RarityMax = 1

              [contract_node] Test_Book_2
              Price = 0
              RewardType = RerollPower
              Amount = 2

            [contract] Test_OldBook
            name = Test_OldBook
            ParamKey = Default
            Enable = SP_Test_Over

            [contract] Test_Thin
            name = Test_Thin
            """));
}

/// <summary>Every description key reads as itself in brackets, so step descriptions are never empty.</summary>
public sealed class BracketTexts : IDescriptionTexts
{
    /// <summary>
    /// No table is consulted, so an unknown key gives a text like any other; concatenation treats
    /// null as empty, so a null key gives "[]".
    /// </summary>
    public string Get(string key) => "[" + key + "]";
}
