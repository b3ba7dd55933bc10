namespace Dungeon.Game.Tests.Masters.Logic.Items;

/// <summary>Rows and texts of the camp item, shop and contract query tests.</summary>
public static class ItemRows
{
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
        NM-T15_Plain,Text,,Plain,
        DC-T15_Plain,Text,,Plain desc,
        DC-T15_Full,Text,,Full desc,
        NM-MaxHP+,Text,,Max HP,
        NM-T15_Skill_N,Text,,Slash,
        NM-T15_Skill_B,Text,,Brave Slash,
        NM-T15_ItemState1,Text,,Luck,
        NM-T15_ItemState2,Text,,Pluck,
        DC-T15_SI_Self,Text,,Explains itself,
        DC-T15_Book,Text,,Book desc,
        DC-T15_Thin,Text,,Thin desc,
        """;

    public static List<DbSourceFile> Files() => EditedMastersWorld.Edited(
        ("span.txt", "", """
            [span] SP_T15_Later
            name = SP_T15_Later
            From = 2030-01-01T00:00:00Z

            [span] SP_T15_Over
            name = SP_T15_Over
            To = 2024-01-01T00:00:00Z
            """),
        ("state.txt", "", """
            [state] T15_ItemState1
            name = T15_ItemState1
            LongFormat = "{p} {v}"
            MaxValue = 9999999

            [state] T15_ItemState2
            name = T15_ItemState2
            LongFormat = "{p} {v}"
            MaxValue = 9999999
            """),
        ("skill.txt", "", """
            [skill] T15_Skill
            name = T15_Skill

              [skill_mode] T15_Skill_B
              IsBrave = true

              [skill_mode] T15_Skill_N
            """),
        ("campitem.txt", "", """
            [campitem] T15_Plain
            name = T15_Plain
            Rarity = 2
            InDict = true

            [campitem] T15_Full
            name = T15_Full
            Rarity = 1
            any = act:ACT_CI_Heal
            Tag = [Usable, NoSend, Consumed]
            Refer = mod:MD_Vigor

            [campitem] T15_SkillRefer
            name = T15_SkillRefer
            Refer = skill:T15_Skill

            [campitem] T15_Dup
            name = T15_Dup

            [campitem] T15_Jail
            name = T15_Jail
            ParamKey = ToJail

            [campitem] T15_R3
            name = T15_R3
            Rarity = 3
            ForRandom = true

            [campitem] T15_R3Later
            name = T15_R3Later
            Rarity = 3
            ForRandom = true
            InDict = true
            Enable = SP_T15_Later

            [campitem] T15_R3NoFlag
            name = T15_R3NoFlag
            Rarity = 3
            """),
        ("any_state.txt", "", """
            [any_state] T15_CA1
            name = T15_CA1
            any = campitem:T15_Full
            state = T15_ItemState1
            Power = 2

            [any_state] T15_CA2
            name = T15_CA2
            any = campitem:T15_Full
            state = T15_ItemState2
            Power = 5

            [any_state] T15_CA3
            name = T15_CA3
            any = campitem:T15_Dup
            state = T15_ItemState1

            [any_state] T15_CA4
            name = T15_CA4
            any = campitem:T15_Dup
            state = T15_ItemState1
            """),
        ("shop.txt", "", """
            [shop] SHOP_T15
            name = SHOP_T15

              [shop_item] T15_SI_Self
              PriceType = GoldShard
              Amount = 5
              Tag = [SelfHelp]

                [spi_cont] T15_SI_Self_1
                RewardType = CampItem
                any = campitem:T15_Plain
                Amount = 1

              [shop_item] T15_SI_Two
              PriceType = AccCampItem
              any = campitem:T15_R3
              Amount = 2
              Cond = {T15Cond = 1}

                [spi_cont] T15_SI_Two_1
                RewardType = CampItem
                any = campitem:T15_Plain
                Amount = 1

                [spi_cont] T15_SI_Two_2
                RewardType = SilverCoin
                Amount = 30

              [shop_item] T15_SI_None
              PriceType = SilverCoin
              Amount = 1

              [shop_item] T15_SI_Later
              PriceType = SilverCoin
              Amount = 1
              ParamKey = T15Kind
              Enable = SP_T15_Later

              [shop_item] T15_SI_One
              PriceType = SilverCoin
              Amount = 1
              ParamKey = T15Kind

                [spi_cont] T15_SI_One_1
                RewardType = SilverCoin
                Amount = 3

              [shop_item] T15_SI_Gone
              PriceType = SilverCoin
              Amount = 1
              ParamKey = T15Gone
              Enable = SP_T15_Over

            [shop] SHOP_T15Empty
            name = SHOP_T15Empty
            """),
        ("contract.txt", "", """
            [contract] T15_Book
            name = T15_Book
            ParamKey = Default

              [contract_node] T15_Book_1
              Price = 3
              RewardType = CampItem
              any = campitem:T15_Plain
              Amount = 1
              RarityMax = 1

              [contract_node] T15_Book_2
              Price = 0
              RewardType = RerollPower
              Amount = 2

            [contract] T15_OldBook
            name = T15_OldBook
            ParamKey = Default
            Enable = SP_T15_Over

            [contract] T15_Thin
            name = T15_Thin
            """));
}

/// <summary>Every description key reads as itself in brackets, so step descriptions are never empty.</summary>
public sealed class BracketTexts : IDescriptionTexts
{
    public string Get(string key) => "[" + key + "]";
}
