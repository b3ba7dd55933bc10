/*
 * Checks how a reward record, made of a key, an item id and a power, turns into what the player
 * reads: name, description, icon, stars, short amount, list line and link. A new instance is built
 * for each test case, so the rows and texts of RewardRows are loaded into a LogicTestWorld before
 * the case runs and released by Dispose after it. Records made by R find their rows and texts
 * through that loaded world. The expected strings are therefore spelled from RewardRows, and an
 * edit there has to be matched here.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Rewards;

public sealed class RewardLogicDataTests : IDisposable
{
    /// <summary>
    /// Held only to be disposed. Building it loads the tables and texts that the records look up,
    /// so it has to exist before a record is asked for anything.
    /// </summary>
    private readonly LogicTestWorld w = new(RewardRows.Lang, RewardRows.Masters);

    public void Dispose() => w.Dispose();

    private static RewardLogicData R(string key, string? id, int power) => new(key, id, power);

    /// <summary>
    /// Names follow the texts and rows of RewardRows. Status with power 4 fills "{p} +{v}" to
    /// "Strength +4" in the state's colour, while Parts hides the value behind "??". AccCampItem
    /// counts from 1 up ("3 × Potion") and falls back to the bare name at 0. One soulstone takes
    /// the "-One" text, and 1200 is grouped as "1,200" in the name but not in the short amount.
    /// AfterCreateSyndicate has no text, so its sign and number are followed by a bare blank.
    /// </summary>
    [Theory]
    // key, item, power, name, icon, short amount
    [InlineData("Status", "Test_Str", 4, "<color=#3F3>Strength +4</color>", "ic_t15str", "4")]
    [InlineData("Parts", "Test_Str", 4, "<color=#3F3>Strength +<color=#0FF>??</color></color>", "ic_t15str", "4")]
    [InlineData("CampItem", "Test_Potion", 9, "Potion", "ic_t15potion", "")]
    [InlineData("AccCampItem", "Test_Potion", 3, "3 × Potion", "ic_t15potion", "3")]
    [InlineData("AccCampItem", "Test_Potion", 0, "Potion", "ic_t15potion", "")]
    [InlineData("Chestbox", "Test_Potion", 2, "Chest", "Loot_107", "")]
    [InlineData("RandomChestbox", "", 2, "Chest", "Loot_107", "")]
    [InlineData("GoldShard", "", 50, "50 gold shards", "Mining_09_biggoldore", "50")]
    [InlineData("IAP", "", 7, "7 gold shards", "Mining_09_biggoldore", "7")]
    [InlineData("SilverCoin", "", 12, "12 silver coins", "Loot_01", "12")]
    [InlineData("Soulstone", "", 3, "3 soulstones", "Res_75", "3")]
    [InlineData("Soulstone", "", 1, "1 soulstone", "Res_75", "1")]
    [InlineData("Soulstone", "", 1200, "1,200 soulstones", "Res_75", "1200")]
    [InlineData("GoldShard", "", 1, "1 gold shard", "Mining_09_biggoldore", "1")]
    [InlineData("UnionCredit", "Test_Union", 40, "40 union credits", "ic_t15union", "40")]
    [InlineData("MakeSyndicate", "", 2, "+2 Syndicate right", "ic_syndicate", "2")]
    [InlineData("MakeSyndicate", "", -2, "-2 Syndicate right", "ic_syndicate", "")]
    [InlineData("AfterCreateSyndicate", "", 1, "+1 ", "", "")]
    [InlineData("RerollPowerG", "", 2, "+2", "Quest_85", "")]
    [InlineData("GearDuplicate", "", 1, "", "ic_dup", "")]
    [InlineData("Skill", "Test_Skill", 1, "Slash", "ic_t15skill", "")]
    [InlineData("Union", "Test_Union", 1, "Guild", "ic_t15union", "")]
    [InlineData("Food", "Test_Book", 1, "Cookbook", "ic_t15book", "")]
    [InlineData("Gear", "Test_Club", 3, "Club", "ic_t15club", "3")]
    [InlineData("Bargain", "Test_Deal", 1, "Potion", "ic_t15deal", "")]
    [InlineData("Recipe", "Test_Book_1", 1, "Potion", "ic_t15potion", "")]
    [InlineData("Quest", "Test_Quest", 1, "Hunt", "ic_t15potion", "")]
    [InlineData("RandomGear", "", 2, "", "", "")]
    [InlineData("Exp", "", 30, "", "", "")]
    public void Each_key_has_its_name_icon_and_short_amount(string key, string id, int power, string name, string icon, string shortNum)
    {
        var r = R(key, id, power);
        Assert.Equal(name, r.DispName());
        // The icon may come from another row than the name: the Bargain is named after the potion
        // inside it but keeps its own ic_t15deal, while the Quest is called "Hunt" and, having no
        // icon, shows that of its reward.
        Assert.Equal(icon, r.Icon());
        // The short amount is not simply the power: CampItem with 9 and RandomChestbox with 2 give
        // none, Gear with 3 gives "3", and MakeSyndicate with -2 gives none although its name
        // shows the number.
        Assert.Equal(shortNum, r.strShortNum());
    }

    [Fact]
    public void A_key_not_listed_has_nothing_but_its_category_name()
    {
        // The id names no row, yet nothing is thrown, in contrast to a CampItem with an unknown
        // id: for an unlisted key the id is not looked up.
        var r = R("Mystery", "whatever", 5);
        Assert.Null(r.ThisMaster());
        Assert.Equal("", r.DispName());
        Assert.Equal("", r.DispDesc());
        Assert.Equal("", r.Icon());
        Assert.Equal("", r.DispRarity());
        // The power is 5, so the zero shows that the amount is decided by key and not copied from
        // the power.
        Assert.Equal(0, r.ShortNum());
        Assert.Null(r.LinkParts());
        // The category text comes from NM-RewardType-Mystery. The blank after it stays even though
        // name and rarity line are both empty.
        Assert.Equal("<color=#FB0>Mystery</color> ", r.ListDispName());
        Assert.Equal(r.ListDispName(), r.ListDispNameWithLink());
    }

    /// <summary>
    /// The power is the number of stars for a gear row of rarity 2, and one less for rarity 1.
    /// Test_Axe (rarity 2) at power 3 gives three stars, Test_Club (rarity 1) at power 3 gives two,
    /// and at power 1 none. The colour follows the stars shown, so the club's two take D22.
    /// </summary>
    [Theory]
    [InlineData("Test_Club", 3, "<color=#D22>★★</color>")]
    [InlineData("Test_Axe", 3, "<color=#D33>★★★</color>")]
    [InlineData("Test_Club", 1, "")]
    public void Gear_of_rarity_one_shows_one_star_less(string id, int power, string stars)
    {
        var r = R("Gear", id, power);
        Assert.Equal(stars, r.DispRarity());
        // The line break and size tag are added only when there are stars; otherwise a list entry
        // would end in an empty line.
        Assert.Equal(stars == "" ? "" : "\n<size=70%>" + stars + "</size>", r.strListRarity());
    }

    [Fact]
    public void Gear_stars_without_a_gear_row_raise_the_no_master_error()
    {
        // The star count depends on the rarity of the gear row, so an empty id cannot be answered
        // with "" as it is for a CampItem.
        var e = Assert.Throws<QuillmereCommonException>(() => R("Gear", "", 3).DispRarity());
        Assert.Equal("ID() has no master!", e.Message);
    }

    [Fact]
    public void An_item_id_naming_no_row_raises_the_missing_row_error_and_an_empty_one_gives_no_row()
    {
        // An id that is filled in but unknown counts as broken data and throws, while an empty id
        // means "no row" and leaves every text below empty.
        var e = Assert.Throws<QuillmereCommonException>(() => R("CampItem", "NoSuchItem", 1).DispName());
        Assert.Equal("Can not find the master NoSuchItem!", e.Message);
        var empty = R("CampItem", "", 1);
        Assert.Null(empty.ThisMaster());
        Assert.Equal("", empty.DispName());
        Assert.Equal("", empty.Icon());
        Assert.Equal("", empty.DispRarity());
    }

    [Fact]
    public void Rarity_follows_the_row_or_the_power_by_key()
    {
        // Potion, skill and book take the Rarity of their own row (3, 2 and 4).
        Assert.Equal("<color=#D33>★★★</color>", R("CampItem", "Test_Potion", 1).DispRarity());
        Assert.Equal("<color=#D22>★★</color>", R("Skill", "Test_Skill", 1).DispRarity());
        Assert.Equal("<color=#D44>★★★★</color>", R("Food", "Test_Book", 1).DispRarity());
        // No row is named here, so the two stars come from the power.
        Assert.Equal("<color=#D22>★★</color>", R("RandomChestbox", "", 2).DispRarity());
        // Test_Deal has no Rarity cell; its three stars are those of the potion it contains.
        // Test_Empty contains nothing and ends at one star.
        Assert.Equal("<color=#D33>★★★</color>", R("Bargain", "Test_Deal", 1).DispRarity());
        Assert.Equal("<color=#D11>★</color>", R("Bargain", "Test_Empty", 1).DispRarity());
        Assert.Equal("", R("Status", "Test_Str", 5).DispRarity());
    }

    [Fact]
    public void A_recipe_shows_what_it_makes_but_describes_itself()
    {
        // Test_Book_1 is a node whose reward is the potion, so name, icon and stars are read from
        // the potion.
        var r = R("Recipe", "Test_Book_1", 1);
        Assert.Equal("Potion", r.DispName());
        Assert.Equal("ic_t15potion", r.Icon());
        Assert.Equal("<color=#D33>★★★</color>", r.DispRarity());
        // The description joins the category text of Recipe with the node's own text,
        // DC-Test_Book_1, in small grey type; the potion's "Heals" does not appear.
        Assert.Equal("A recipe\n\n<size=14><color=#999>Makes a potion</color></size>", r.DispDesc());
    }

    [Fact]
    public void Descriptions_by_key()
    {
        Assert.Equal("Hits harder", R("Status", "Test_Str", 1).DispDesc());
        Assert.Equal("Heals", R("AccCampItem", "Test_Potion", 1).DispDesc());
        // The chest's help text is used, not the description of the potion named by the id.
        Assert.Equal("<color=#BBB>Open it</color>", R("Chestbox", "Test_Potion", 1).DispDesc());
        // IAP shares the description of the gold shard, just as it shares its name and icon.
        Assert.Equal("Premium money", R("IAP", "", 1).DispDesc());
        Assert.Equal("Found a syndicate", R("MakeSyndicate", "", 1).DispDesc());
        Assert.Equal("Duplicates a line", R("GearDuplicate", "", 1).DispDesc());
        Assert.Equal("A quest", R("Quest", "Test_Quest", 1).DispDesc());
        // Gear puts its category text before the row's own text, whereas AccCampItem above shows
        // the row's text alone.
        Assert.Equal("A gear\n\n<size=14><color=#999>A club</color></size>", R("Gear", "Test_Club", 2).DispDesc());
        // The text is keyed by the content row Test_Deal_1 and not by the shop item, which is why
        // Test_Empty, having no content row, gives "".
        Assert.Equal("Two potions", R("Bargain", "Test_Deal", 1).DispDesc());
        Assert.Equal("", R("Bargain", "Test_Empty", 1).DispDesc());
        Assert.Equal("", R("Story", "", 1).DispDesc());
        Assert.Equal("", R("RerollPower", "", 1).DispDesc());
    }

    [Fact]
    public void A_help_state_reward_adds_the_state_help_in_grey_small_type()
    {
        // The first line is the name a Status reward would have; the second is the state's
        // description, DC-Test_Str.
        Assert.Equal("<color=#3F3>Strength +2</color>\n<size=11><color=#BBB>Hits harder</color></size>",
            R("DStatus", "Test_Str", 2).DispName());
    }

    [Fact]
    public void The_list_name_is_category_blank_name_and_rarity_line_and_a_currency_only_its_amount()
    {
        Assert.Equal("<color=#FB0>Item</color> Potion\n<size=70%><color=#D33>★★★</color></size>", R("CampItem", "Test_Potion", 1).ListDispName());
        // A currency names its unit itself: the category word would say it twice.
        Assert.Equal("5 gold shards", R("GoldShard", "", 5).ListDispName());
    }

    [Theory]
    [InlineData("Status", "Test_Str", "state;Test_Str")]
    [InlineData("DStatus", "Test_Str", "state;Test_Str")]
    [InlineData("AccCampItem", "Test_Potion", "campitem;Test_Potion")]
    [InlineData("CampItem", "Test_Potion", "campitem;Test_Potion")]
    [InlineData("Skill", "Test_Skill", "skill;Test_Skill")]
    [InlineData("Gear", "Test_Club", "gear;Test_Club")]
    [InlineData("GearDuplicate", "", "tips;GearDuplicate")]
    [InlineData("RerollPowerS", "", "tips;RerollPower")]
    public void Linked_keys_wrap_the_list_name_in_their_link(string key, string id, string link)
    {
        // The power of 2 plays no part in the link. Only the key and the id do.
        var r = R(key, id, 2);
        // Keys without a row link to a tips page named by the key. RerollPowerS links to
        // RerollPower, so its final letter is dropped, while GearDuplicate is used whole.
        Assert.Equal(link, string.Join(";", r.LinkParts()!));
        Assert.Equal("<color=#0FF><link=" + link + "><u>" + r.ListDispName() + "</u></link></color>", r.ListDispNameWithLink());
    }

    [Theory]
    [InlineData("Race")]
    [InlineData("GoldShard")]
    [InlineData("Union")]
    public void Other_keys_give_the_list_name_without_a_link(string key)
    {
        // With an empty id, Union has no link target either, so the list name has to come back
        // unchanged.
        var r = R(key, "", 1);
        Assert.Null(r.LinkParts());
        Assert.Equal(r.ListDispName(), r.ListDispNameWithLink());
    }

    /// <summary>
    /// The bound lies between 0 and 1: zero and negative powers give an empty text and not "0" or
    /// "-3".
    /// </summary>
    [Theory]
    [InlineData(-3, "")]
    [InlineData(0, "")]
    [InlineData(1, "1")]
    public void The_short_amount_text_is_empty_below_one(int power, string text) =>
        Assert.Equal(text, R("SilverCoin", "", power).strShortNum());

    [Fact]
    public void The_stored_form_is_the_three_fields_and_reads_back()
    {
        var r = R("Gear", "Test_Club", 3);
        var json = StringExJson.ToJson(r);
        // Compares the whole text, so renaming, reordering or adding a stored field fails here, as
        // does writing a computed value such as the name.
        Assert.Equal("{\"Key\":\"Gear\",\"ItemID\":\"Test_Club\",\"Power\":3}", json);
        var back = StringExJson.FromJson<RewardLogicData>(json)!;
        Assert.Equal(("Gear", "Test_Club", 3), (back.Key, back.ItemID, back.Power));
        // A blank record has an empty Key but a null ItemID, so code reading one has to allow for
        // both.
        var empty = new RewardLogicData();
        Assert.Equal(("", null, 0), (empty.Key, empty.ItemID, empty.Power));
    }

    [Fact]
    public void The_gold_shard_label_puts_its_sprite_directly_after_the_name() =>
        Assert.Equal("Gold Shard<sprite name=gs>", GoldShard.NameWithIcon());
}
