/*
 * Builds the rows and titles of the collection dictionary's list pages: the category overview, one
 * page per master table, the selected dungeon, the skins, the room icons and the achievements.
 * Each page overrides GetData, which makes its rows through GetList, stores the titled page in
 * ThisData and then passes on the end callback. DictRows holds what pages share: row shapes,
 * number texts, the common page layout and the choice of preparation service. Whether an entry
 * counts as found is asked of GR2User.S or that service each time a page is built, so nothing is
 * cached here.
 */
using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The collection dictionary's rows: a found row shows its icon and name, opens its help and is searchable; an unfound
/// one shows only "?".
/// </summary>
public static class DictRows
{
    /// <summary>
    /// The icon comes from the caller because IDbRow is used here only for its ID, name and
    /// description. The search text joins the last two as "name;description", so a word from either
    /// can match.
    /// </summary>
    public static GlobalUIExDDData Row(IDbRow row, string icon, bool found, ObjectTemplate? prefab) => found
        ? new GlobalUIExDDData { ID = row.ID(), Title = "", Body = row.DispName(), ImgIcon = icon, SearchBody = "{0};{1}".ToFormat(row.DispName(), row.DispDesc()), Prefab = prefab, UseHelp = true }
        : Unfound(prefab);

    /// <summary>
    /// Takes no row, so neither the ID, name nor icon of a hidden entry can reach the list; only
    /// its position remains.
    /// </summary>
    public static GlobalUIExDDData Unfound(ObjectTemplate? prefab) =>
        new() { ID = "", Title = "?".AddColor("600").AddSize(24), ImgIcon = "", SearchBody = "", Prefab = prefab };

    /// <summary>Found over total as "0.00%"; an empty category reads 0.00%, not NaN.</summary>
    public static string Rate(int found, int total) => UserDataService.RateText(UserDataService.Rate(found, total));

    /// <summary>
    /// The invariant culture keeps the digits the same whatever the device's language, and the
    /// format adds no group separators: 1234 gives "1234".
    /// </summary>
    public static string Count(int n) => n.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The placeholders are not in argument order: {0} is the rate but stands on the third line,
    /// after first and second. With 3 found of 12 that line reads "25.00% 3/12". The caller must
    /// still assign the result to its ThisData.
    /// </summary>
    public static GlobalUIExDDLogicData Page(string first, string second, int found, int total, List<GlobalUIExDDData> rows)
    {
        var data = GlobalUIExDDLogicData.Publish();
        data.CallbackHelp = "Help";
        data.CallbackFree = "Free";
        return data.SetTitle("{1}\n{2}\n{0} {3}/{4}".ToFormat(Rate(found, total), first, second, Count(found), Count(total)))
            .SetData(rows).SetCloser(false).SetUseListHelp(true).SetRowOpensHelp(true);
    }

    /// <summary>
    /// Uses the running preparation manager when it is a GR2UserPrepareDataService. If none has
    /// started, or it is another type, the cast gives null and the shared
    /// GR2UserPrepareDataManager.S is used. It is evaluated at every access, so methods that need
    /// one consistent service keep it in a local.
    /// </summary>
    internal static GR2UserPrepareDataService Prep => PreparationManager.IfStarted as GR2UserPrepareDataService ?? GR2UserPrepareDataManager.S;
}

/// <summary>The ten categories of the dictionary with their counts, and the whole completion in the title.</summary>
public class ExDDForSelectDictCategory : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        var data = GlobalUIExDDLogicData.Publish();
        data.CallbackHelp = "Help";
        data.CallbackFree = "Free";
        ThisData = data.SetTitle("{0}\n{1}".ToFormat("WD-Title-DictList".ToLang(), UserDataService.RateText(GR2User.S.numDictRate())))
            .SetData(GetList()).SetUseListHelp(true).SetCloser(false);
        // The base receives only the callback, so ThisData has to be filled before this call.
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        // These counts come from GR2User's own methods, not from the page classes below. When a
        // page's Source or IsOpened changes, check that the pair used here still agrees with it.
        var u = GR2User.S;
        (string ID, string Key, string Icon, int Found, int Total)[] rows =
        {
            ("Race", "NM-RewardType-Race", "Book_v2_05", u.NumFoundItemsInDictRace(), u.NumTotalItemsInDictRace()),
            ("Job", "NM-RewardType-Job", "Book_v2_42", u.NumFoundItemsInDictJob(), u.NumTotalItemsInDictJob()),
            ("Born", "NM-RewardType-Born", "Book_v2_19", u.NumFoundItemsInDictBorn(), u.NumTotalItemsInDictBorn()),
            ("Skin", "NM-RewardType-Skin", "Book_v2_30", u.NumFoundItemsInDictSkin(), u.NumTotalItemsInDictSkin()),
            ("Gear", "WD-Title-Dict-Gear", "Book_v2_27", u.NumFoundItemsInDictGear(), u.NumTotalItemsInDictGear()),
            ("Skill", "WD-Title-Dict-Skill", "Book_v2_28", u.NumFoundItemsInDictSkill(), u.NumTotalItemsInDictSkill()),
            ("Rune", "WD-Title-Dict-Rune", "Book_v2_29", u.NumFoundItemsInDictRune(), u.NumTotalItemsInDictRune()),
            ("Enemy", "WD-Title-Dict-Monster", "Book_v2_24", u.NumFoundItemsInDictEnemy(), u.NumTotalItemsInDictEnemy()),
            ("Contract", "NM-RewardType-Food", "Book_v2_13", u.NumFoundItemsInDictContract(), u.NumTotalItemsInDictContract()),
            ("CampItem", "WD-InventoryItem", "Book_v2_25", u.NumFoundItemsInDictCampitem(), u.NumTotalItemsInDictCampitem()),
        };
        return rows.Select(r =>
        {
            var title = r.Key.ToLang();
            // The inner format puts the rate first although it is passed last: 3 of 12 gives
            // "25.00% 3/12", small and grey under the category name. Only the plain name is
            // searchable, not the numbers.
            return new GlobalUIExDDData
            {
                ID = r.ID,
                ImgIcon = r.Icon,
                SearchBody = title,
                Body = "{0}\n{1}".ToFormat(title, "{2} {0}/{1}".ToFormat(DictRows.Count(r.Found), DictRows.Count(r.Total), DictRows.Rate(r.Found, r.Total)).AddColor("BBB").AddSize(14)),
                Prefab = DefaultPrefab,
            };
        }).ToList();
    }
}

/// <summary>Base of the per-table pages: the table's rows, found or not, with its counts in the title.</summary>
public abstract class _ExDDForSelectDictTable<T> : ExDDDataGetter where T : class, IDbRow
{
    protected abstract List<T> Source();
    protected abstract string TitleKey { get; }
    protected abstract string IconOf(T row);
    /// <summary>
    /// Decides both whether a row is revealed and whether it is counted in the title, so one
    /// override keeps the two in step.
    /// </summary>
    public virtual bool IsOpened(T row) => GR2User.S.HasInDict(row);

    /// <summary>
    /// Source is read once and used for the rows, the found count and the total, so all three
    /// describe the same list.
    /// </summary>
    public override void GetData(Action? end)
    {
        var source = Source();
        var rows = GetList(source);
        ThisData = DictRows.Page("WD-Dict".ToLang(), TitleKey.ToLang(), source.Count(IsOpened), source.Count, rows);
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList() => GetList(Source());

    /// <summary>
    /// A row without an icon passes on an empty text instead of null. The order of Source is kept,
    /// with unfound rows left in their places.
    /// </summary>
    private List<GlobalUIExDDData> GetList(List<T> source) => source.Select(r => DictRows.Row(r, IconOf(r) ?? "", IsOpened(r), DefaultPrefab)).ToList();
}


public class ExDDForSelectDictEnemy : _ExDDForSelectDictTable<m_enemy>
{
    protected override string IconOf(m_enemy row) => row.Icon;
    protected override List<m_enemy> Source() => m_enemy_Ex.GetAllForDict();
    protected override string TitleKey => "WD-Title-Dict-Monster";
}

public class ExDDForSelectDictGear : _ExDDForSelectDictTable<m_gear>
{
    protected override string IconOf(m_gear row) => row.Icon;
    protected override List<m_gear> Source() => m_gear_Ex.GetAllForDict();
    protected override string TitleKey => "WD-Title-Dict-Gear";
}

public class ExDDForSelectDictRune : _ExDDForSelectDictTable<m_rune>
{
    protected override string IconOf(m_rune row) => row.Icon;
    protected override List<m_rune> Source() => m_rune_Ex.GetAllForDict();
    protected override string TitleKey => "WD-Title-Dict-Rune";
}

public class ExDDForSelectDictSkill : _ExDDForSelectDictTable<m_skill>
{
    protected override string IconOf(m_skill row) => row.Icon;
    protected override List<m_skill> Source() => m_skill_Ex.GetAllForDict();
    protected override string TitleKey => "WD-Title-Dict-Skill";
}

public class ExDDForSelectDictContract : _ExDDForSelectDictTable<m_contract>
{
    protected override string IconOf(m_contract row) => row.Icon;
    protected override List<m_contract> Source() => m_contract_Ex.GetAllInDict();
    protected override string TitleKey => "NM-RewardType-Food";
    /// <summary>
    /// Contracts are looked up in the preparation service instead of GR2User's dictionary; the
    /// base's title count follows this test too.
    /// </summary>
    public override bool IsOpened(m_contract row) => DictRows.Prep.Has(row);
}

/// <summary>
/// Unlike contracts, camp items keep the base's found test.
/// </summary>
public class ExDDForSelectDictCampItem : _ExDDForSelectDictTable<m_campitem>
{
    protected override string IconOf(m_campitem row) => row.Icon;
    protected override List<m_campitem> Source() => m_campitem_Ex.GetAllInDict();
    protected override string TitleKey => "WD-InventoryItem";
}

/// <summary>The selected dungeon's page: its enemies, items, drops, gear, skills and runes, titled by the selected mode.</summary>
public class ExDDForSelectDictDungeon : ExDDDataGetter
{
    /// <summary>
    /// Checks by ID alone, as the dungeon's list mixes entries from several tables.
    /// </summary>
    public bool IsOpened(IDbRow row) => GR2User.S.HasInDict(row.ID());

    public override void GetData(Action? end)
    {
        var prep = DictRows.Prep;
        var dungeon = prep.CurrentDungeon();
        var rows = GetList();
        // With no dungeon selected both counts are 0 and GetList returns no rows, so the page
        // still opens, reading "0.00% 0/0".
        int found = dungeon == null ? 0 : GR2User.S.NumFoundItemsInDictDungeon(dungeon);
        int total = dungeon == null ? 0 : GR2User.S.NumTotalItemsInDictDungeon(dungeon);
        ThisData = DictRows.Page(prep.CurrentDungeonMode()?.DispName() ?? "", "WD-Dict".ToLang(), found, total, rows);
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        var items = DictRows.Prep.CurrentDungeon()?.ItemsInDictDungeon() ?? new List<m_any>();
        return items.Select(r =>
        {
            if (!IsOpened(r)) return DictRows.Unfound(DefaultPrefab);
            // The help object supplies the ID, icon and texts for whichever table the entry
            // belongs to. The row shows just the icon; the name is there only for searching.
            var help = new MasterHelpLogicData(r);
            return new GlobalUIExDDData { ID = help.ID(), Title = "", ImgIcon = help.Icon(), SearchBody = "{0};{1}".ToFormat(help.Title(), help.Desc()), Prefab = DefaultPrefab };
        }).ToList();
    }
}

/// <summary>The skins: owned first, searchable, sorted by that order or by name; while a skin is chosen, the button that removes it.</summary>
public class ExDDForDictSkin : ExDDDataGetter
{
    public const string ClearSkinLabel = "スキン解除";

    public override void GetData(Action? end)
    {
        var prep = DictRows.Prep;
        var data = GlobalUIExDDLogicData.Publish().SetData(GetList()).SetUseSearch()
            .AddSorter("Default", "WD-Sorter-Default".ToLang()).AddSorter("Name", "WD-Sorter-Name".ToLang())
            .SetDefaultSorter("Default").SetCloser(false).SetUseListHelp(true)
            .SetTitle("WD-SelectionWhat".ToLang().ToFormat("NM-RewardType-Skin".ToLang()));
        // The button appears only while there is a chosen skin to remove.
        if (prep.IsSkinSelected()) data.SetUseFree(ClearSkinLabel);
        ThisData = data;
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        var prep = DictRows.Prep;
        var skins = prep.AllDictSkins();
        // Two filtered passes keep the original order inside each group: A, b, C, d, with the
        // small letters owned, becomes b, d, A, C.
        var ordered = skins.Where(s => prep.Has(s)).Concat(skins.Where(s => !prep.Has(s))).ToList();
        var rows = ordered.Select(s =>
        {
            bool owned = prep.Has(s);
            // Unowned skins are greyed, not hidden: they keep their ID, name, help and search
            // text, unlike unfound rows on the other pages.
            return new GlobalUIExDDData
            {
                ID = s.ID,
                Body = s.DispName().AddColor(owned ? "FFF" : "666"),
                ImgIcon = s.Icon,
                colorIcon = owned ? new Color(255, 255, 255, 255) : new Color(77, 77, 77, 255),
                SearchBody = s.DispName(),
                UseHelp = true,
            };
        }).ToList();
        // Must run on the owned-first order, since the position itself becomes the "Default" sort
        // value.
        for (int i = 0; i < rows.Count; i++) rows[i].SetSortValue("Default", i);
        // Ordinal comparison makes the order independent of the device's culture, and equal names
        // fall back to their default position. Cat, Axe, Bow at 0, 1, 2 get the "Name" values 2,
        // 0, 1. The row objects are shared, so only their values change; rows stays in default
        // order.
        var byName = rows.Select((r, i) => (r, i)).OrderBy(x => x.r.SearchBody, StringComparer.Ordinal).ThenBy(x => x.i).ToList();
        for (int k = 0; k < byName.Count; k++) byName[k].r.SetSortValue("Name", k);
        foreach (var r in rows) r.Prefab = DefaultPrefab;
        return rows;
    }
}

/// <summary>The guide to the room-event icons.</summary>
public class ExDDForRoomsIconList : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        var data = GlobalUIExDDLogicData.Publish();
        data.CallbackHelp = "Help";
        ThisData = data.SetTitle("WD-TTL-DungeonIconList".ToLang()).SetData(GetList()).SetUseSearch().SetCloser(false).SetUseListHelp(true);
        base.GetData(end);
    }

    /// <summary>
    /// No found test is made here: every event in the guide shows its name and description from the
    /// start.
    /// </summary>
    public List<GlobalUIExDDData> GetList() => m_revent_Ex.GetAllForGuide().Select(e => new GlobalUIExDDData
    {
        ID = e.ID,
        Body = e.DispName(),
        ImgIcon = e.Icon,
        SearchBody = "{0};{1}".ToFormat(e.DispName(), e.IconListDesc()),
        UseHelp = true,
        Prefab = DefaultPrefab,
    }).ToList();
}

/// <summary>The achievements; the cleared count is always 0, the account keeps no cleared achievements.</summary>
public class ExDDForAchieves : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        var prep = DictRows.Prep;
        ThisData = GlobalUIExDDLogicData.Publish().SetData(GetList())
            .SetTitle("WD-Title-Achieve".ToLang() + "\n" + DictRows.Count(prep.GetNumAchieveCleared()) + "/" + DictRows.Count(prep.GetNumAchieveTotal()))
            .SetUseListHelp(true);
        // This page does not call the base method; it reports success and schedules the callback
        // itself, so both calls must stay after ThisData is set.
        Success();
        AS.S.Do(end);
    }

    /// <summary>
    /// The row text is the description of the achievement's mission, not a name of its own.
    /// </summary>
    public List<GlobalUIExDDData> GetList() => DictRows.Prep.AllVisibleAchieve().Select(a => new GlobalUIExDDData
    {
        ID = a.ID,
        Body = a.ThisMission().MissionDesc(),
        ImgIcon = a.Icon,
        Prefab = DefaultPrefab,
    }).ToList();
}
