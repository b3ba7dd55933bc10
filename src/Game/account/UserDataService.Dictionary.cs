/*
 * Decides what counts as found in the collection and turns those counts into rates and percent
 * texts. AddDict puts master IDs into the cached account record, and HasInDict reads them back for
 * enemies, skills, runes, gear and camp items. Contracts, races, jobs, births and skins are
 * instead checked against the running preparation, through Selectable and CountOwned.
 * Whole-dictionary figures add up ten tables, while a dungeon's page is walked by DungeonCounts,
 * and both end in Rate and RateText. Counts are worked out anew on each call, and nothing here
 * saves the record.
 */
using System.Globalization;

namespace Dungeon.Game;

// The collection dictionary: what the player has met, kept as one list of master IDs, and the found and total
// counts of the whole dictionary and of one dungeon's page. Races, jobs, births, skins and foods count what the
// account owns instead of the list.
public partial class UserDataService
{
    /// <summary>
    /// The percent sign in the format multiplies by 100, so callers pass a share such as 0.25 and
    /// get 25.00%.
    /// </summary>
    public const string RateFormat = "0.00%";

    /// <summary>Highest rarity of the camp items every dungeon's page lists.</summary>
    public const int DictDungeonCampItemMaxRarity = 4;

    public void AddDict(m_enemy row) => AddDict(row.ID);
    public void AddDict(m_skill row) => AddDict(row.ID);
    public void AddDict(m_rune row) => AddDict(row.ID);
    public void AddDict(m_gear row) => AddDict(row.ID);
    public void AddDict(m_campitem row) => AddDict(row.ID);
    public void AddDict(m_story row) => AddDict(row.ID);

    /// <summary>Enters the ID once; nothing while the first adventurer is rehearsed (<see cref="StartRunRehearsal"/>).</summary>
    public void AddDict(string id)
    {
        // A throwaway adventurer meets nothing.
        if (StartRunRehearsal.Running) return;
        // Only the cached record changes here; the entry reaches storage with the next save of the
        // account. The Contains check keeps IDs unique, so meeting the same enemy again adds
        // nothing.
        var dict = Data().Dict;
        if (!dict.Contains(id)) dict.Add(id);
    }

    public bool HasInDict(IDbRow row) => HasInDict(row.ID());

    public bool HasInDict(string id) => Data().Dict.Contains(id);

    // ---- the whole dictionary, table by table ----

    public int NumTotalItemsInDictEnemy() => m_enemy_Ex.GetAllForDict().Count;
    public int NumFoundItemsInDictEnemy() => CountInDict(m_enemy_Ex.GetAllForDict());
    public int NumTotalItemsInDictSkill() => m_skill_Ex.GetAllForDict().Count;
    public int NumFoundItemsInDictSkill() => CountInDict(m_skill_Ex.GetAllForDict());
    public int NumTotalItemsInDictRune() => m_rune_Ex.GetAllForDict().Count;
    public int NumFoundItemsInDictRune() => CountInDict(m_rune_Ex.GetAllForDict());
    public int NumTotalItemsInDictGear() => m_gear_Ex.GetAllForDict().Count;
    public int NumFoundItemsInDictGear() => CountInDict(m_gear_Ex.GetAllForDict());
    public int NumTotalItemsInDictCampitem() => m_campitem_Ex.GetAllInDict().Count;
    public int NumFoundItemsInDictCampitem() => CountInDict(m_campitem_Ex.GetAllInDict());

    /// <summary>
    /// The contract rows come from the master table but ownership from the preparation. Before the
    /// preparation has started, contracts therefore still add to the total while none count as
    /// found.
    /// </summary>
    public int NumTotalItemsInDictContract() => m_contract_Ex.GetAllInDict().Count;
    public int NumFoundItemsInDictContract() => CountOwned(m_contract_Ex.GetAllInDict(), static (p, r) => p.Has(r));
    /// <summary>
    /// Without a started preparation this list is empty, so races, like jobs, births and skins,
    /// drop out of both the total and the found count.
    /// </summary>
    public int NumTotalItemsInDictRace() => Selectable(static p => p.AllSelectableRaces()).Count;
    public int NumFoundItemsInDictRace() => CountOwned(Selectable(static p => p.AllSelectableRaces()), static (p, r) => p.Has(r));
    public int NumTotalItemsInDictJob() => Selectable(static p => p.AllSelectableJobs()).Count;
    public int NumFoundItemsInDictJob() => CountOwned(Selectable(static p => p.AllSelectableJobs()), static (p, r) => p.Has(r));
    public int NumTotalItemsInDictBorn() => Selectable(static p => p.AllSelectableBorns()).Count;
    public int NumFoundItemsInDictBorn() => CountOwned(Selectable(static p => p.AllSelectableBorns()), static (p, r) => p.Has(r));
    public int NumTotalItemsInDictSkin() => Selectable(static p => p.AllDictSkins()).Count;
    public int NumFoundItemsInDictSkin() => CountOwned(Selectable(static p => p.AllDictSkins()), static (p, r) => p.Has(r));

    /// <summary>
    /// Adds the same ten tables as NumTotalItemsInDict and numDictRate. A table added to one of the
    /// three must go into the others, or the shown counts and the rate disagree.
    /// </summary>
    public int NumFoundItemsInDict() =>
        NumFoundItemsInDictEnemy() + NumFoundItemsInDictSkill() + NumFoundItemsInDictRune() + NumFoundItemsInDictGear()
        + NumFoundItemsInDictCampitem() + NumFoundItemsInDictContract() + NumFoundItemsInDictRace()
        + NumFoundItemsInDictJob() + NumFoundItemsInDictBorn() + NumFoundItemsInDictSkin();

    public int NumTotalItemsInDict() =>
        NumTotalItemsInDictEnemy() + NumTotalItemsInDictSkill() + NumTotalItemsInDictRune() + NumTotalItemsInDictGear()
        + NumTotalItemsInDictCampitem() + NumTotalItemsInDictContract() + NumTotalItemsInDictRace()
        + NumTotalItemsInDictJob() + NumTotalItemsInDictBorn() + NumTotalItemsInDictSkin();

    /// <summary>Found over total; 0 for an empty dictionary, not NaN.</summary>
    public double numDictRate()
    {
        // The same counts as NumFoundItemsInDict and NumTotalItemsInDict, with each table's rows listed once for both:
        // the town's header shows this rate, and the first opening of the world map pays for it in its frame.
        int found = 0, total = 0;
        void Seen<T>(List<T> rows) where T : IDbRow
        {
            total += rows.Count;
            found += CountInDict(rows);
        }
        // Both numbers are taken from the one list passed in, so found cannot exceed total.
        void Owned<T>(List<T> rows, Func<IPreparation, T, bool> owned)
        {
            total += rows.Count;
            found += CountOwned(rows, owned);
        }
        Seen(m_enemy_Ex.GetAllForDict());
        Seen(m_skill_Ex.GetAllForDict());
        Seen(m_rune_Ex.GetAllForDict());
        Seen(m_gear_Ex.GetAllForDict());
        Seen(m_campitem_Ex.GetAllInDict());
        Owned(m_contract_Ex.GetAllInDict(), static (p, r) => p.Has(r));
        Owned(Selectable(static p => p.AllSelectableRaces()), static (p, r) => p.Has(r));
        Owned(Selectable(static p => p.AllSelectableJobs()), static (p, r) => p.Has(r));
        Owned(Selectable(static p => p.AllSelectableBorns()), static (p, r) => p.Has(r));
        Owned(Selectable(static p => p.AllDictSkins()), static (p, r) => p.Has(r));
        return Rate(found, total);
    }

    public string strNumDictRate() => RateText(numDictRate());

    // ---- one dungeon's page ----

    public int NumFoundItemsInDictDungeon(m_dungeon dungeon) => DungeonCounts(dungeon).Found;

    /// <summary>
    /// Runs the full walk of the page, as the found count does; a caller needing both numbers pays
    /// for it twice.
    /// </summary>
    public int NumTotalItemsInDictDungeon(m_dungeon dungeon) => DungeonCounts(dungeon).Total;

    public string strRateNumFoundItemsInDictDungeon(m_dungeon dungeon)
    {
        var (found, total) = DungeonCounts(dungeon);
        return RateText(Rate(found, total));
    }

    /// <summary>The mode's page reads the share of its missions closed.</summary>
    public string strRateNumFoundItemsInDictDungeon(m_dungeon_mode mode) => Data().Progress.strRateClearedMission(mode);

    /// <summary>
    /// Walks the page once for both numbers: enemies of the dungeon's modes, its drops by category,
    /// then rows that do not depend on the dungeon, namely camp items, gear and skills up to a
    /// rarity cap and the dictionary's runes.
    /// </summary>
    private (int Found, int Total) DungeonCounts(m_dungeon dungeon)
    {
        ArgumentNullException.ThrowIfNull(dungeon);
        var found = 0;
        var total = 0;
        void Add(IDbRow row)
        {
            total++;
            if (HasInDict(row)) found++;
        }

        // An enemy placed in several modes counts once: listed in three modes, it adds 1 to the
        // total. The set compares row objects by reference, and entries without an enemy are
        // passed over.
        var enemies = new HashSet<m_enemy>(ReferenceEqualityComparer.Instance);
        foreach (var mode in dungeon.dungeon_mode ?? new List<m_dungeon_mode>())
            foreach (var entry in mode.dmode_enemy ?? new List<m_dmode_enemy>())
                if (entry.enemy is { } enemy && enemies.Add(enemy)) Add(enemy);

        var drops = dungeon.dungeon_drop ?? new List<m_dungeon_drop>();
        void AddDrops(string category)
        {
            // Distinct works on the drop entries, not on the rows they point to.
            foreach (var drop in drops.Distinct())
            {
                if (drop.Category != category) continue;
                // The total rises before the row is looked at, so a drop that resolves to no row
                // still counts towards the total but never as found.
                total++;
                if (drop.any is { } row && HasInDict(row)) found++;
            }
        }

        AddDrops(DungeonDropCategory.CampItem);
        foreach (var c in m_campitem.FindEntities(static c => c.Rarity <= DictDungeonCampItemMaxRarity && c.InDict && c.IsActive())) Add(c);
        AddDrops(DungeonDropCategory.Gear);
        foreach (var g in m_gear.FindEntities(static g => g.Rarity <= m_dungeon_Ex.DictMaxRarity && g.InDict && g.IsActive())) Add(g);
        AddDrops(DungeonDropCategory.Skill);
        foreach (var k in m_skill.FindEntities(static k => k.Rarity <= m_dungeon_Ex.DictMaxRarity && k.InDict && k.IsActive())) Add(k);
        foreach (var r in m_rune_Ex.GetAllForDict()) Add(r);
        return (found, total);
    }

    /// <summary>
    /// The cast keeps the division from being done in integers, where 3 of 4 would give 0 instead
    /// of 0.75.
    /// </summary>
    public static double Rate(int found, int total) => total == 0 ? 0 : found / (double)total;

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every device. Rounding to two
    /// decimals means 0.99996 already reads 100.00%, so the text does not prove that everything is
    /// found; compare the counts for that.
    /// </summary>
    public static string RateText(double rate) => rate.ToString(RateFormat, CultureInfo.InvariantCulture);

    private int CountInDict<T>(List<T> rows) where T : IDbRow
    {
        var n = 0;
        foreach (var row in rows)
            if (HasInDict(row)) n++;
        return n;
    }

    /// <summary>
    /// Takes a function rather than a list because the preparation may not have started; the
    /// function is then not called and an empty list stands in.
    /// </summary>
    private static List<T> Selectable<T>(Func<IPreparation, List<T>> list) =>
        PreparationManager.IfStarted is { } p ? list(p) : new List<T>();

    private static int CountOwned<T>(List<T> rows, Func<IPreparation, T, bool> owned)
    {
        if (PreparationManager.IfStarted is not { } p) return 0;
        var n = 0;
        foreach (var row in rows)
            if (owned(p, row)) n++;
        return n;
    }
}
