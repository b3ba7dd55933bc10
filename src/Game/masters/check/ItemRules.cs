namespace Dungeon.Game;

/// <summary>Where the item and enemy rules look: which table a view row belongs to, and the file of a root table.</summary>
internal static class RuleRows
{
    public static bool IsOf(m_any? row, string table) => row != null && row.Table.Name == table;

    public static string TableOf(m_any? row) => row == null ? "nothing" : $"a {row.Table.Name} row";

    /// <summary>The content file that holds the rows of a root table.</summary>
    public static string FileOf(ContentCheckContext ctx, string table) => ctx.MastersPrefix + table + ".txt";
}

/// <summary>
/// The preparation picks a bag by size, searching 2 to 5, and the bag list shows one row per size: each size needs a
/// "CampItemBag" row. Of two bags of one size only the first in table order is ever used.
/// </summary>
public sealed class CampItemBagSizesRule : IContentRule
{
    public string Name => "camp-item bag sizes";

    public void Check(ContentCheckContext ctx)
    {
        var bags = m_campitem.FindEntities(c => c.ParamKey == CampItemKind.CampItemBag);
        for (var size = CampItemKind.SmallestBag; size <= CampItemKind.LargestBag; size++)
        {
            var ofSize = bags.Where(b => b.Power == size).ToList();
            if (ofSize.Count == 0)
                ctx.Report(RuleRows.FileOf(ctx, "campitem"), 0, "campitem", null, "Power",
                    $"no {CampItemKind.CampItemBag} row of size {size}: every size {CampItemKind.SmallestBag} to {CampItemKind.LargestBag} needs a bag");
            foreach (var extra in ofSize.Skip(1))
                ctx.Warn(extra, "Power",
                    $"a second {CampItemKind.CampItemBag} of size {size}; only the first, '{ofSize[0].ID}', is used");
        }
    }
}

/// <summary>A jail item stands for the enemy in its Refer, and a jail run finds the item again through that enemy's CampItem.</summary>
public sealed class JailItemRule : IContentRule
{
    public string Name => "jail items";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var item in m_campitem.FindEntities(c => c.ParamKey == CampItemKind.ToJail))
        {
            var refer = item.Refer;
            if (refer is not m_enemy enemy)
                ctx.Report(item, "Refer", $"a {CampItemKind.ToJail} item must hold an enemy in Refer, not {RuleRows.TableOf(refer)}");
            else if (enemy.CampItem == null)
                ctx.Report(item, "Refer", $"the enemy '{enemy.ID}' has no CampItem, so a jail run cannot find this item for it");
        }
    }
}

/// <summary>Using a "Usable" item runs the act in its any; account items grant the row in their any.</summary>
public sealed class CampItemTargetRule : IContentRule
{
    public string Name => "camp-item targets";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var item in m_campitem.FindEntities())
        {
            if (item.Tag.HasTag(CampItemTag.Usable) && !RuleRows.IsOf(item.any, "act"))
                ctx.Report(item, "any", $"a {CampItemTag.Usable} item must hold the act it runs in any, not {RuleRows.TableOf(item.any)}");
            if (CampItemKind.GrantedTable(item.ParamKey) is { } table && !RuleRows.IsOf(item.any, table))
                ctx.Report(item, "any", $"a {item.ParamKey} item must hold the {table} row it grants in any, not {RuleRows.TableOf(item.any)}");
        }
    }
}

/// <summary>
/// The shop screens read each of the five shops and every item's content lines; "CampItem" purchases count the
/// account's stock of each line's row; a bargain offer sells the camp item of its first line.
/// </summary>
public sealed class ShopContentRule : IContentRule
{
    public string Name => "shop contents";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var key in ShopKey.All)
        {
            var id = ShopKey.IdOf(key);
            var shop = m_shop.GetEntityByKeykey_ID(id);
            if (shop == null) ctx.Report(RuleRows.FileOf(ctx, "shop"), 0, "shop", id, "shop_item", $"the shop '{id}' is missing");
            else if (shop.shop_item == null) ctx.Report(shop, "shop_item", $"the shop '{id}' has no items");
        }

        foreach (var item in m_shop_item.FindEntities())
        {
            var lines = item.spi_cont;
            if (lines == null)
            {
                ctx.Report(item, "spi_cont", "a shop item needs at least one content line");
                continue;
            }
            if (item.ParamKey == PurchaseKind.CampItem)
                foreach (var line in lines.Where(l => l.any == null))
                    ctx.Report(line, "any", $"every content line of a {PurchaseKind.CampItem} item must hold a row in any");
            if (item.Tag.HasTag(ShopItemTag.Bargain) && lines[0].any is not m_campitem)
                ctx.Report(lines[0], "any", $"the first content line of a {ShopItemTag.Bargain} offer must hold a camp item, not {RuleRows.TableOf(lines[0].any)}");
            // The bag shop's purchases land in the account's stock, where the preparation's bag slots look for
            // camp-item bags; any other kind of row would be paid for and never used.
            if (item.shop?.ID == ShopKey.SHOP_Bag)
                foreach (var line in lines.Where(l => l.any is not m_campitem { ParamKey: CampItemKind.CampItemBag }))
                    ctx.Report(line, "any", $"a line of the bag shop must give a camp item of kind {CampItemKind.CampItemBag}, which the preparation's bag slots use");
        }
    }
}

/// <summary>
/// A craft with a recipe line uses the row in its any: a gear row for "Gear", a state for "Parts", a skill for
/// "Skill", a rune for rune lines. The random recipe drop needs a "RandomDrop" contract of every rarity.
/// </summary>
public sealed class ContractContentRule : IContentRule
{
    public string Name => "contract contents";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var line in m_contract_node.FindEntities())
            if (RecipeEffect.RowTable(line.RewardType, line.Category) is { } table && !RuleRows.IsOf(line.any, table))
                ctx.Report(line, "any", $"a {line.Category} line of {line.RewardType} needs a {table} row in any, not {RuleRows.TableOf(line.any)}");

        for (var rarity = ContractKind.LowestRarity; rarity <= ContractKind.HighestRarity; rarity++)
        {
            var r = rarity;
            if (m_contract.FindEntity(c => c.ParamKey == ContractKind.RandomDrop && c.Rarity == r) == null)
                ctx.Report(RuleRows.FileOf(ctx, "contract"), 0, "contract", null, "Rarity",
                    $"no {ContractKind.RandomDrop} contract of rarity {rarity}: the random recipe drop of that rarity would fail");
        }
    }
}
