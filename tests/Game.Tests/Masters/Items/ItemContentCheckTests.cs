/*
 * Proves that ContentChecker rejects bad item, shop, enemy, contract and reward rows and accepts
 * good ones. A test makes one or more small edits in a copy of the starter content through Change,
 * runs the checker on the copy and looks at the problems it returns. Warnings travel apart from
 * problems, in a list that the caller passes in. Two further tests run the checker on the shipped
 * content, which must give neither problems nor warnings.
 */
namespace Dungeon.Game.Tests.Masters;

/// <summary>The content rules of the item and enemy tables, each shown a small bad change to the starter content.</summary>
public sealed class ItemContentCheckTests : IDisposable
{
    /// <summary>
    /// A new copy for each theory row too, since xUnit builds the class anew for each case; one bad
    /// edit cannot add problems to another.
    /// </summary>
    private readonly ContentCopy copy = new("items-check");

    public void Dispose()
    {
        copy.Dispose();
    }

    /// <summary>Appends rows to a masters file, or replaces a text in it when <paramref name="find"/> is given.</summary>
    private void Change(string file, string? find, string text)
    {
        var path = Path.Combine(copy.Root, "masters", file);
        var old = File.ReadAllText(path);
        // The line break put before the text keeps the new row's header off the last line of the
        // file, should that line lack its own end.
        if (find == null) File.WriteAllText(path, old + "\n" + text + "\n");
        else
        {
            // Without this check, a text no longer found in the content would leave the file
            // unchanged, and the test would fail later with a less clear message.
            Assert.Contains(find, old);
            // Replaces each occurrence, so the find text has to be long enough to hit only the
            // rows meant.
            File.WriteAllText(path, old.Replace(find, text, StringComparison.Ordinal));
        }
        // Comes last, when the changed rows are already on disk.
        copy.AddRowTexts();
    }

    /// <summary>
    /// A null row means that the problem belongs to the table as a whole. In the first entry the
    /// bag of size 3 becomes one of size 4, so no row can be blamed for the missing size and only
    /// the table, the field "Power" and "size 3" are expected. Renaming SHOP_Bag to SHOP_Bags works
    /// otherwise: the problem names SHOP_Bag, the ID that is needed but gone. The nested rows rely
    /// on their indentation, and the problem is expected under the inner table, such as spi_cont,
    /// when the fault lies in that line.
    /// </summary>
    public static TheoryData<string, string?, string, string, string?, string, string> BadContent => new()
    {
        // file, text to find (null: append), new text, then the problem: table, row, field, a word of its message
        { "campitem.txt", "ParamKey = CampItemBag\nPower = 3", "ParamKey = CampItemBag\nPower = 4", "campitem", null, "Power", "size 3" },
        { "campitem.txt", null, "[campitem] CIJ_Bad\nParamKey = ToJail\nRefer = campitem:CI0001", "campitem", "CIJ_Bad", "Refer", "enemy" },
        { "campitem.txt", null, "[campitem] CIJ_Bad\nParamKey = ToJail", "campitem", "CIJ_Bad", "Refer", "enemy" },
        { "campitem.txt", null, "[campitem] CIJ_Bad\nParamKey = ToJail\nRefer = enemy:EN0004", "campitem", "CIJ_Bad", "Refer", "CampItem" },
        { "campitem.txt", null, "[campitem] CI_Bad\nTag = [Usable]\nany = campitem:CI0001", "campitem", "CI_Bad", "any", "act" },
        { "campitem.txt", null, "[campitem] CI_Bad\nTag = [Consumed, Usable]", "campitem", "CI_Bad", "any", "act" },
        { "campitem.txt", null, "[campitem] CIA_Bad\nParamKey = GainJob\nany = race:RC_Elf", "campitem", "CIA_Bad", "any", "job" },
        { "campitem.txt", null, "[campitem] CIA_Bad\nParamKey = GainContract", "campitem", "CIA_Bad", "any", "contract" },
        { "enemy.txt", null, "[enemy] EN_Bad\n  [enemy_type] ET_Bad\n  btype = BT_Beast", "enemy", "EN_Bad", "enemy_skill", "skill" },
        { "enemy.txt", null, "[enemy] EN_Bad\n  [enemy_skill] ES_Bad\n  skill = SK_E_Bite", "enemy", "EN_Bad", "enemy_type", "type" },
        { "enemy.txt", null, "[enemy] EN_Bad\n  [enemy_type] ET_Bad\n  btype = BT_Beast\n  [enemy_skill] ES_Bad\n  BraveSet = [1]", "enemy_skill", "ES_Bad", "skill", "skill" },
        { "es_rune.txt", null, "[es_rune] ESR_Bad\nenemy = EN0001\nskill = SK_E_Bite", "es_rune", "ESR_Bad", "rune", "rune" },
        { "shop.txt", "[shop] SHOP_Skin\nname = Skin shop", "[shop] SHOP_Skin\nname = Skin shop\n\n[shop] SHOP_Moved", "shop", "SHOP_Skin", "shop_item", "no items" },
        { "shop.txt", "[shop] SHOP_Bag\n", "[shop] SHOP_Bags\n", "shop", "SHOP_Bag", "shop_item", "missing" },
        { "shop.txt", "    any = campitem:CIB0002\n", "    any = campitem:CIF0003\n", "spi_cont", "SPC_BG0103", "any", "bag slots" },
        { "shop.txt", null, "[shop] SHOP_Test\n  [shop_item] SPI_Bad\n  PriceType = SilverCoin", "shop_item", "SPI_Bad", "spi_cont", "content line" },
        { "shop.txt", null, "[shop] SHOP_Test\n  [shop_item] SPI_Bad\n  ParamKey = CampItem\n    [spi_cont] SPC_Ok\n    RewardType = AccCampItem\n    any = campitem:CI0001\n    [spi_cont] SPC_Bad\n    RewardType = AccCampItem", "spi_cont", "SPC_Bad", "any", "CampItem" },
        { "shop.txt", null, "[shop] SHOP_Test\n  [shop_item] SPI_Bad\n  Tag = [Bargain]\n    [spi_cont] SPC_Bad\n    RewardType = Skin\n    any = skin:SKN_Knight2\n    [spi_cont] SPC_Later\n    RewardType = AccCampItem\n    any = campitem:CI0001", "spi_cont", "SPC_Bad", "any", "camp item" },
        { "shop.txt", null, "[shop] SHOP_Test\n  [shop_item] SPI_Union\n    [spi_cont] SPC_Bad\n    RewardType = Union\n    any = campitem:CI0001", "spi_cont", "SPC_Bad", "any", "union" },
        { "enemy.txt", "  [enemy_drop] ED_EN0001_1\n  name = Rat drop 1\n  Category = CampItem", "  [enemy_drop] ED_EN0001_1\n  name = Rat drop 1\n  Category = UnionCredit", "enemy_drop", "ED_EN0001_1", "any", "union" },
        { "contract.txt", null, "[contract] CT_Bad\n  [contract_node] CTN_Bad\n  RewardType = Skill\n  Category = Skill\n  any = rune:RN_E_Power", "contract_node", "CTN_Bad", "any", "skill" },
        { "contract.txt", null, "[contract] CT_Bad\n  [contract_node] CTN_Bad\n  RewardType = Parts\n  Category = Gear", "contract_node", "CTN_Bad", "any", "state" },
        { "contract.txt", null, "[contract] CT_Bad\n  [contract_node] CTN_Bad\n  RewardType = GearStat-\n  Category = Rune", "contract_node", "CTN_Bad", "any", "rune" },
        { "contract.txt", "Rarity = 4\nParamKey = RandomDrop", "Rarity = 4", "contract", null, "Rarity", "rarity 4" },
        { "contract.txt", null, "[contract] CT_Dup\n  [contract_node] CTN0001_01\n  RewardType = GearStat-\n  Category = Gear", "contract_node", "CTN0001_01", "ID", "key_ID" },
        { "enemy.txt", "[enemy] EBS10001\n", "[enemy] EBS10009\n", "enemy", "EBS10001", "ID", "overlord" },
        { "union.txt", null, "[union] UNI_Test\n  [uorder] UO_Test\n    [uorder_level] UOL_Test\n    Level = 1\n      [uorder_reward] UOR_Bad\n      RewardType = UnionCredit\n      any = quest:QST_Free_Walk", "uorder_reward", "UOR_Bad", "any", "union" },
        { "union.txt", null, "[union] UNI_Test\n  [uorder] UO_Test\n    [uorder_level] UOL_Test\n    Level = 1\n      [uorder_reward] UOR_Bad\n      RewardType = Quest", "uorder_reward", "UOR_Bad", "any", "names no row" },
        { "quest.txt", null, "[quest] QST_Test\n  [quest_reward] QR_Bad\n  RewardType = Union", "quest_reward", "QR_Bad", "any", "union" },
        { "dungeon.txt", "RewardType = Keystone\n      any = keystone:KS0001", "RewardType = Keystone", "dmode_reward", "DMW0002", "any", "names no row" },
        { "dungeon.txt", "Category = CampItem\n  any = campitem:CI0001", "Category = Gear\n  any = campitem:CI0001", "dungeon_drop", "DDR0001", "any", "gear" },
        { "quest.txt", null, "[quest] QST_Test\n  [quest_reward] QR_Bad\n  RewardType = Keystone\n  any = quest:QST_Free_Walk", "quest_reward", "QR_Bad", "any", "keystone" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_is_rejected_naming_file_table_row_and_field(
        string file, string? find, string text, string table, string? row, string field, string word)
    {
        Change(file, find, text);
        var problems = ContentChecker.Run(copy.Root);
        // Other problems may appear beside the expected one, since a short bad row can break
        // several rules. Exactly one must match table, row and field together, so a rule that
        // reports the same fault twice fails here.
        var found = problems.Where(p => p.Table == table && p.Row == row && p.Field == field).ToList();
        var p = Assert.Single(found);
        Assert.Equal("masters/" + file, p.File);
        // The comparison is case-sensitive: "CampItem" and "campitem" are different words here.
        Assert.Contains(word, p.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        var problems = ContentChecker.Run(ContentCatalogue.FindDefaultRoot());
        // The joined problems serve as the failure message, so a failed run shows what to correct
        // in the content.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_second_bag_of_one_size_is_a_warning_naming_the_bag_in_use()
    {
        // The starter content already has a bag of size 2, CIB0002. The warning must point at the
        // added row, CIB_Extra, while its message names the older bag.
        Change("campitem.txt", null, "[campitem] CIB_Extra\nParamKey = CampItemBag\nPower = 2");
        var warnings = new List<DbProblem>();
        // The returned list must stay empty: a duplicate size fills only the warnings list and
        // does not make the content invalid.
        var problems = ContentChecker.Run(copy.Root, warnings);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var w = Assert.Single(warnings);
        Assert.Equal(("masters/campitem.txt", "campitem", "CIB_Extra", "Power"), (w.File, w.Table, w.Row, w.Field));
        Assert.True(w.Line > 0);
        Assert.Contains("'CIB0002'", w.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_content_has_no_warnings()
    {
        var warnings = new List<DbProblem>();
        // The returned problems are ignored here, as The_shipped_content_passes covers them.
        ContentChecker.Run(ContentCatalogue.FindDefaultRoot(), warnings);
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
    }

    [Fact]
    public void Lines_that_name_what_their_key_needs_and_lines_that_add_nothing_stay_valid()
    {
        // Amounts of 0 and -1 are accepted, and one shop item may mix lines of different reward
        // types. The Union line is the valid partner of SPC_Bad under SPI_Union above, which names
        // a camp item where a union is needed.
        Change("shop.txt", null, "[shop] SHOP_Test\n  [shop_item] SPI_Zero\n  PriceType = GoldShard\n  ParamKey = LoadoutSlot\n    [spi_cont] SPC_Zero\n    RewardType = LoadoutSlot\n    Amount = 0\n    [spi_cont] SPC_Minus\n    RewardType = LoadoutSlot\n    Amount = -1\n    [spi_cont] SPC_Union\n    RewardType = Union\n    any = union:UNI_Iron");
        // Category and target change together. The bad drop above changes only the category to
        // UnionCredit, keeps its camp item and is rejected for that.
        Change("enemy.txt", "  Category = CampItem\n  any = campitem:CI0003", "  Category = UnionCredit\n  any = union:UNI_Ash");
        var problems = ContentChecker.Run(copy.Root);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
