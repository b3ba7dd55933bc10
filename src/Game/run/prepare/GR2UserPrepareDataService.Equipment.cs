/*
 * Edits and reads the equipment lists of the current preparation, and the monster list of the jail
 * group, as lists of key handles changed in place. The public methods for each kind mostly pass
 * their list to the shared helpers: Toggle changes it, CanToggle explains a refusal, ShortIcons
 * and Rows read it back. Callers should ask the CanToggle method first and toggle only on an empty
 * answer, because the toggles do not check for a full list. Counts come from the handles, while
 * row lists leave out handles whose key finds no row.
 */
namespace Dungeon.Game;

// The four 5-slot lists of a preparation: camp items, foods, keystones and jail monsters. Each toggles by key and
// states its limit and ownership as reason codes; the toggles themselves test neither.
public partial class GR2UserPrepareDataService
{
    public const int NUM_SLOTS = 5;
    public const string DOT = "●";
    public const string COLOR_BLANK = "666";

    /// <summary>
    /// Compares keys only, so a handle whose row no longer exists still counts as contained and can
    /// be toggled off.
    /// </summary>
    private static bool Contains<T>(List<ExMasterData<T>> list, string? mID) where T : class, IDbRow =>
        list.Any(h => h.MasterID == mID);

    /// <summary>
    /// Removing takes out every handle with the key, so duplicates go together. Adding is passed in
    /// because the kinds differ: foods and keystones test ownership there and may add nothing.
    /// </summary>
    private static void Toggle<T>(List<ExMasterData<T>> list, string? mID, Action add) where T : class, IDbRow
    {
        if (Contains(list, mID)) list.RemoveAll(h => h.MasterID == mID);
        else add();
    }

    /// <summary>
    /// The order of the tests matters. An equipped entry is accepted first, so it can be taken off
    /// even when the list is full or the entry is no longer held. Ownership comes before the limit,
    /// so an entry not held reports NoPoss even on a full list.
    /// </summary>
    private static string CanToggle<T>(List<ExMasterData<T>> list, string? mID, bool owned, int limit) where T : class, IDbRow
    {
        if (Contains(list, mID)) return "";
        if (!owned) return NoPoss;
        // With a limit of 5 and 4 entries, 5 - 4 = 1 leaves room; with 5 entries the result is 0
        // and IsLimit is returned.
        return limit - list.Count < 1 ? IsLimit : "";
    }

    /// <summary>
    /// Draws one coloured dot per entry and fills up to five with grey ones: three entries give
    /// three coloured and two grey dots. Callers pass rarity 0 for a handle without a row, so it
    /// still takes a dot.
    /// </summary>
    private static string ShortIcons(IEnumerable<int> rarities)
    {
        var dots = rarities.Select(r => DOT.AddColor(Masters.Rarity.strRarityColor(r))).ToList();
        return string.Concat(dots) + DOT.AddColor(COLOR_BLANK).Repeat(NUM_SLOTS - dots.Count);
    }

    /// <summary>
    /// Handles without a row are dropped, so the result can be shorter than the matching count
    /// method says.
    /// </summary>
    private static List<T> Rows<T>(List<ExMasterData<T>> list) where T : class, IDbRow =>
        list.Select(h => h.Get()).OfType<T>().ToList();

    // ---- camp items ----

    public string ToggleCurrentCampItem(string? mID)
    {
        var row = Row<m_campitem>(mID);
        // Removal goes by the key passed in, while adding stores the ID of the row found for it.
        Toggle(Prepare().CampItems, mID, () => AddCurrentCampItem(row));
        return "";
    }

    public void AddCurrentCampItem(m_campitem? row) => Prepare().CampItems.Add(new ExMasterData<m_campitem> { MasterID = row.ID() });

    public void RemoveCurrentCampItem(string? mID)
    {
        Row<m_campitem>(mID);
        Prepare().CampItems.RemoveAll(h => h.MasterID == mID);
    }

    public bool IsContainCampItem(string? mID) => Contains(Prepare().CampItems, mID);

    public string CanToggleCurrentCampItem(string? mID) =>
        CanToggle(Prepare().CampItems, mID, Row<m_campitem>(mID) is { } r && Has(r), NUM_SLOTS);

    public int CurrentEquipedCampItemNum() => Prepare().CampItems.Count;

    public int BlankCampItemNum() => NUM_SLOTS - CurrentEquipedCampItemNum();

    public bool HasBlankForCampItem() => BlankCampItemNum() > 0;

    public string CurrentCampItemsShortIcons() => ShortIcons(Prepare().CampItems.Select(h => h.Get()?.Rarity ?? 0));

    public List<m_campitem> AllEquipedCampItems() => Rows(Prepare().CampItems);

    public bool Equiped(m_campitem item) => Data().PrepareEquiped(item);

    /// <summary>Free active items not equipped (table order), then held items not equipped that can be taken and are not free.</summary>
    public List<m_campitem> AllSelectableCampItems()
    {
        var result = m_campitem.FindEntities(c => c.IsFree && c.IsActive() && !Equiped(c));
        // Held items share one store with the jail items, so each key must pass several tests. A
        // count of zero means no longer held, and free items are left out because the query above
        // has already dealt with them.
        foreach (var (key, count) in Data().PossItems.Data)
            if (count > 0 && MS.S.GetOrNull<m_campitem>(key) is { } item && !Equiped(item) && item.Takable && !item.IsFree)
                result.Add(item);
        return result;
    }

    public int NumTotalCampItems() => CurrentEquipedCampItemNum();

    public int NumMaxLimitCampItems() => CurrentEquipedCampItemNum();

    public int EquipableCampItemLimit() => Data().JobCapacity.GetCampItemLimit(CurrentJob());

    /// <summary>
    /// Slots the job does not open: a limit of 3 leaves 2 of the five closed.
    /// </summary>
    public int NotOpenedCampItemNum() => NUM_SLOTS - EquipableCampItemLimit();

    // ---- foods ----

    public string ToggleCurrentFood(string? mID)
    {
        // An unknown or empty key gives null, and AddCurrentFood then adds nothing. A food already
        // in the list is still removed, because Toggle matches on the key.
        var row = string.IsNullOrEmpty(mID) ? null : MS.S.GetOrNull<m_contract>(mID);
        Toggle(Prepare().Foods, mID, () => AddCurrentFood(row));
        return "";
    }

    public void AddCurrentFood(m_contract? food)
    {
        // Foods test ownership on adding as well. A food not held is ignored silently, and
        // ToggleCurrentFood returns "" either way, so the reason can be had only from
        // CanToggleCurrentFood.
        if (food != null && Has(food)) Prepare().Foods.Add(new ExMasterData<m_contract> { MasterID = food.ID });
    }

    public void RemoveCurrentFood(string? mID) => Prepare().Foods.RemoveAll(h => h.MasterID == mID);

    public string CanToggleCurrentFood(string? mID) =>
        CanToggle(Prepare().Foods, mID, !string.IsNullOrEmpty(mID) && MS.S.GetOrNull<m_contract>(mID) is { } r && Has(r), EquipableFoodLimit());

    public int CurrentEquipedFoodNum() => Prepare().Foods.Count;

    public int BlankFoodNum() => NUM_SLOTS - CurrentEquipedFoodNum();

    public bool HasBlankFood() => BlankFoodNum() > 0;

    public string CurrentFoodShortIcons() => ShortIcons(Prepare().Foods.Select(h => h.Get()?.Rarity ?? 0));

    public List<m_contract> AllEquipedFoods() => Rows(Prepare().Foods);

    public bool Equiped(m_contract food) => Data().PrepareEquiped(food);

    /// <summary>
    /// Keeps the holding order and skips held foods whose row is missing.
    /// </summary>
    public List<m_contract> AllSelectableFoods() => Data().PossFood.Select(h => h.Get()).OfType<m_contract>().Where(f => !Equiped(f)).ToList();

    public int EquipableFoodLimit() => NUM_SLOTS;

    public bool HasAnyFood() => Data().PossFood.Count > 0;

    public int NumTotalFood() => CurrentEquipedFoodNum();

    public int NotOpenedFoodNum() => 0;

    public int NumMaxLimitFood() => Data().JobCapacity.GetFoodLimit(CurrentJob());

    public List<m_contract_node> AllAvailableFoodRecipes() => AdvPrepareStoredDataEx.AllAvailableFoodRecipes(Prepare().Foods);

    // ---- keystones ----

    public string ToggleCurrentKeystone(string? mID)
    {
        Toggle(Prepare().KeyStones, mID, () => AddCurrentKeystone(mID));
        return "";
    }

    public void AddCurrentKeystone(string? mID)
    {
        // Ownership is a lookup of the key in the held keystones. The master row is not fetched
        // here, so a held key without a row would take a slot yet be missing from
        // AllEquipedKeystones and its floor sum.
        if (!string.IsNullOrEmpty(mID) && Data().Keystones.Contains(mID)) Prepare().KeyStones.Add(new ExMasterData<m_keystone> { MasterID = mID });
    }

    public void RemoveCurrentKeystone(string? mID) => Prepare().KeyStones.RemoveAll(h => h.MasterID == mID);

    public string CanToggleCurrentKeystone(string? mID) =>
        CanToggle(Prepare().KeyStones, mID, !string.IsNullOrEmpty(mID) && Data().Keystones.Contains(mID), EquipableKeystoneLimit());

    public int CurrentEquipedKeystoneNum() => Prepare().KeyStones.Count;

    public int BlankKeystoneNum() => NUM_SLOTS - CurrentEquipedKeystoneNum();

    public string CurrentKeystonesShortIcons() => ShortIcons(Prepare().KeyStones.Select(h => h.Get()?.Rarity ?? 0));

    public List<m_keystone> AllEquipedKeystones() => Rows(Prepare().KeyStones);

    public bool Equiped(m_keystone keystone) => Data().PrepareEquiped(keystone);

    public List<m_keystone> AllSelectableKeystones() =>
        Data().Keystones.Select(k => MS.S.GetOrNull<m_keystone>(k)).OfType<m_keystone>().Where(k => !Equiped(k)).ToList();

    public int EquipableKeystoneLimit() => NUM_SLOTS;

    /// <summary>
    /// Depends on holding a keystone, whereas IsUsingAnyKeystone depends on one being equipped; the
    /// latter drives the star and colour in the destination text.
    /// </summary>
    public bool IsKeystoneEnabled() => Data().Keystones.Count > 0;

    public bool IsUsingAnyKeystone() => CurrentEquipedKeystoneNum() > 0;

    // ---- jail monsters ----

    public string ToggleCurrentJailMonster(string? mID)
    {
        var row = Row<m_enemy>(mID);
        // The monsters live in the jail group's record, not in the run's preparation, so the other
        // three lists are untouched.
        Toggle(Jail().Monsters, mID, () => AddCurrentJailMonster(row));
        return "";
    }

    /// <summary>
    /// Adds without asking whether the monster is held; that test is made only in
    /// CanToggleCurrentJailMonster.
    /// </summary>
    public void AddCurrentJailMonster(m_enemy? enemy) => Jail().Monsters.Add(new ExMasterData<m_enemy> { MasterID = enemy.ID() });

    public void RemoveCurrentJailMonster(string? mID)
    {
        Row<m_enemy>(mID);
        Jail().Monsters.RemoveAll(h => h.MasterID == mID);
    }

    public bool IsContainJailMonster(string? mID) => Contains(Jail().Monsters, mID);

    public string CanToggleCurrentJailMonster(string? mID) =>
        CanToggle(Jail().Monsters, mID, Row<m_enemy>(mID) is { } r && HasMonster(r), EquipableJailMonsterLimit());

    public int CurrentEquipedJailMonsterNum() => Jail().Monsters.Count;

    public int BlankJailMonsterNum() => NUM_SLOTS - CurrentEquipedJailMonsterNum();

    public bool HasBlankForJailMonster() => BlankJailMonsterNum() > 0;

    public string CurrentJailMonstersShortIcons() => ShortIcons(Jail().Monsters.Select(h => h.Get()?.Rarity ?? 0));

    public List<m_enemy> AllEquipedJailMonsters() => Rows(Jail().Monsters);

    public bool Equiped(m_enemy enemy) => Data().PrepareEquiped(enemy);

    public int EquipableJailMonsterLimit() => NUM_SLOTS;

    public int NotOpenedJailMonsterNum() => 0;

    /// <summary>The enemies of the held jail items, in holding order; an item that refers to no enemy gives an empty entry.</summary>
    public List<m_enemy?> AllSelectableJailEnemys()
    {
        var result = new List<m_enemy?>();
        // Reads the same store as the camp items and keeps only items meant for the jail. The cast
        // gives null when the item refers to something other than an enemy, and the entry is still
        // added.
        foreach (var (key, count) in Data().PossItems.Data)
            if (count > 0 && MS.S.GetOrNull<m_campitem>(key) is { } item && item.IsForJail()) result.Add(item.Refer as m_enemy);
        return result;
    }

    /// <summary>
    /// Empty entries pass the filter, as there is no enemy to test, so callers must expect null in
    /// the list.
    /// </summary>
    public List<m_enemy?> AllSelectableJailEnemysNotEquip() => AllSelectableJailEnemys().Where(e => e == null || !Equiped(e)).ToList();

    /// <summary>
    /// Searches the whole enemy table without an ownership test, unlike AllSelectableJailEnemys,
    /// which starts from held items.
    /// </summary>
    public List<m_enemy> AllSelectableJailMonsters() => m_enemy.FindEntities(e => !Equiped(e));

    /// <summary>
    /// The first monster that still has a row stands for the group; an empty group gives "".
    /// </summary>
    public string CurrentJailStandVisual() => AllEquipedJailMonsters().FirstOrDefault()?.Image ?? "";

    public string CurrentJailIconVisual() => AllEquipedJailMonsters().FirstOrDefault()?.Icon ?? "";

    // ---- picker texts ----

    private string ListName(IDbRow row, int rarity, bool equiped, string pattern, string two, string three) =>
        pattern.ToFormat(row.DispName().AddColor(equiped ? "FB0" : "FFF"), Masters.Rarity.strColoredRarityStar(rarity).AddSize(14), two, three);

    /// <summary>
    /// In the patterns {0} is the coloured name, {1} the rarity stars, and {2} and {3} the two
    /// extra texts. Here both extras are empty, leaving the stars on one line and the name on the
    /// next.
    /// </summary>
    public string ListCampItemName(m_campitem item) => ListName(item, item.Rarity, Equiped(item), "{1}\n{2}{3}{0}\n", "", "");

    /// <summary>
    /// The tag goes before the stars and "∞ " before the name, whether or not the item is free.
    /// </summary>
    public string ListCampShopItemName(m_campitem item) =>
        ListName(item, item.Rarity, Equiped(item), "{2}{1}\n{3}{0}\n", "[掘り出し物!] ".AddColor("0F0").AddSize(14), "∞ ");

    public string ListFoodName(m_contract food) => ListName(food, food.Rarity, Equiped(food), "{1}\n{2}{0}\n", "", "");

    /// <summary>
    /// The held number is shown only for an enemy linked to a camp item; otherwise the name stands
    /// alone.
    /// </summary>
    public string ListJailMonsterName(m_enemy enemy) =>
        ListName(enemy, enemy.Rarity, Equiped(enemy), "{1}\n{2}{3}{0}\n", "", enemy.CampItem is { } item ? strListCampNumSlot(item) : "");

    /// <summary>
    /// The space in the format "0 " is copied into the result, so 3 becomes "3 " and stands clear
    /// of the name that follows.
    /// </summary>
    public string strListCampNumSlot(m_campitem item) =>
        item.IsFree ? "[{0}]".ToFormat("WD-FreeCampItem".ToLang()).AddColor("0F0") + "∞ " : PossNum(item.ID).ToString("0 ", System.Globalization.CultureInfo.InvariantCulture);

    public string strNumCampItemPoss(m_campitem item) =>
        item.IsFree ? "∞".AddColor("0F0") : PossNum(item.ID).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
