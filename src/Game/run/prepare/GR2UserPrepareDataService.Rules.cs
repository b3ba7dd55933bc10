/*
 * Works out which bag a run takes from the camp items in the preparation and the bags the account
 * holds, and turns that and other conditions into reason codes that can refuse a run. The bag size
 * chosen by UseTargetBagSize feeds the over-size test, the start check and the bag that
 * DoStartAdventure later takes from stock, so they must keep sharing it. The loadout methods swap
 * the live preparation with stored ones. Collection counts are recomputed from the tables and the
 * account on each call.
 */
namespace Dungeon.Game;

// Bags, collection counts, loadouts and the checks before a run.
public partial class GR2UserPrepareDataService
{
    public const int NUM_BAG_SIZE_MAX = 5;
    public const int NUM_LOADOUT_MIN = 5;
    public const int NUM_LOADOUT_MAX = 50;

    // ---- bags ----

    public static m_campitem? GetCampItemBagBagBySize(int size) =>
        m_campitem.FindEntity(c => c.ParamKey == CampItemKind.CampItemBag && c.Power == size);

    /// <summary>The smallest held bag that takes every equipped item, else the largest held bag, else 1 (no bag).</summary>
    public int UseTargetBagSize()
    {
        // With items 3 and bags of 2 and 4 held, the loop takes 2, passes 3, takes 4 and stops.
        // With only the 2 held it returns 2, which is below 3, and CanStartAdv then refuses with
        // NoBagSize.
        var n = NumTotalCampItems();
        if (n < 2) return 1;
        var result = 1;
        for (var size = 2; size <= NUM_BAG_SIZE_MAX; size++)
        {
            if (GetCampItemBagBagBySize(size) is { } bag && PossNum(bag.ID) >= 1) result = size;
            if (result >= n) break;
        }
        return result;
    }

    public m_campitem? CurrentUsingBag() => GetCampItemBagBagBySize(UseTargetBagSize());

    public bool IsUsingBagOverSize() => NumTotalCampItems() > UseTargetBagSize();

    public int NumBagSize() => Data()?.Prepare?.CampItemSize ?? 0;

    public Dictionary<m_campitem, int> AllAvailableCampItemBag() => HeldBags(CampItemKind.CampItemBag, NumTotalCampItems());

    public Dictionary<m_campitem, int> AllAvailableFoodBag() => HeldBags(CampItemKind.FoodBag, NumMaxLimitFood());

    /// <summary>
    /// The comparison is strict: a bag whose Power equals the given count is left out, so with 3
    /// camp items only held bags of 4 and up are listed.
    /// </summary>
    private Dictionary<m_campitem, int> HeldBags(string kind, int above)
    {
        var result = new Dictionary<m_campitem, int>();
        foreach (var bag in m_campitem.FindEntities(c => c.ParamKey == kind && c.Power > above && c.IsActive()))
            if (PossNum(bag.ID) is var n and > 0) result[bag] = n;
        return result;
    }

    // ---- collection counts and bargains ----

    public List<m_story> AllVisibleMemory() => m_story.FindEntities(s => s.IsActive());

    public int GetNumMemoryOpened() => AllVisibleMemory().Count(s => UserDataManager.S.HasInDict(s));

    public int GetNumMemoryTotal() => m_story.CountEntities;

    public List<m_achieve> AllVisibleAchieve() => m_achieve.FindEntities(a => IsInViewCondForMission(a));

    public int GetNumAchieveCleared() => 0;

    public int GetNumAchieveTotal() => m_achieve.CountEntities;

    public void AddBargain(m_shop_item item) => Data().Bargains.Gain(item.ID);

    // ---- loadouts ----

    public List<AdvPrepareStoredData> GetAllLoadout() => Data().Loadout;

    public AdvPrepareStoredData? GetLoadout(string? oID) => Data().Loadout.FirstOrDefault(l => l.ID == oID);

    /// <summary>
    /// The account's bonus is added to the minimum and the sum is kept within both bounds: a bonus
    /// of 3 gives 8, a bonus of 60 gives 50.
    /// </summary>
    public int NumLoadoutPossMax() => NumberEx.Ranged(NUM_LOADOUT_MIN + UserDataManager.S.LoadoutLimitAdd(), NUM_LOADOUT_MIN, NUM_LOADOUT_MAX);

    public void CreateLoadout(string? dName) => Data().Loadout.Add(Prepare().Copied(dName));

    public void DeleteLoadout(string? oID) => Data().Loadout.Remove(RequireLoadout(oID));

    /// <summary>Applies the loadout but keeps the destination, which is written into the loadout too.</summary>
    public void SetLoadout(string? oID)
    {
        // An unknown ID throws here, before the preparation or any loadout has changed.
        var loadout = RequireLoadout(oID);
        var current = Prepare();
        loadout.Dungeon = new ExMasterData<m_dungeon> { MasterID = current.Dungeon?.MasterID };
        loadout.SelectedMode = new ExMasterData<m_dungeon_mode> { MasterID = current.SelectedMode?.MasterID };
        // The destination must be in the loadout by now, because this replaces the whole
        // preparation; a reference taken from Prepare() earlier no longer points at the live one.
        Data().Prepare = loadout.Copied(loadout.DispName?.V);
    }

    private AdvPrepareStoredData RequireLoadout(string? oID) =>
        GetLoadout(oID) ?? throw new InvalidOperationException("Loadout(@{0}) does not exists!".ToFormat(oID ?? ""));

    // ---- checks before a run ----

    public bool CanStartPreare(out string reason)
    {
        reason = "";
        var mode = CurrentDungeonMode();
        // No mode passes with an empty reason. A PvP mode is refused only while the town does not
        // allow PvP.
        if (mode != null && mode.IsForPvP() && !TownManager.S.CanStartPvP())
        {
            reason = NoPvpNow;
            return false;
        }
        if (mode == null || !mode.IsDisaster()) return true;
        // A disaster mode needs a running disaster whose dungeon is the very one prepared.
        if (UserDataManager.S.CurrentDisaster() is { } disaster && disaster.dungeon is { } d && d.ID == Prepare().Dungeon?.MasterID) return true;
        reason = NoDisaster;
        return false;
    }

    public string CanStartAdv()
    {
        var data = Data();
        // The first failing check decides the code, and an empty string means the run may start.
        // Free items need no stock, matching TakeCampItems, which does not deduct them.
        foreach (var entry in Prepare().CampItems)
            if (data != null && entry.Get() is { } item && PossNum(item.ID) < 1 && !item.IsFree) return NoPoss;
        if (NumTotalCampItems() > UseTargetBagSize()) return NoBagSize;
        var roster = GR2UserCharaDataManager.S;
        if (roster != null && roster.HeldNum() >= roster.NumLimitCorpse()) return IsLimit;
        if (CurrentDungeonMode() is { } mode && mode.IsFromJail())
            foreach (var monster in Jail().Monsters)
                if (data != null && (monster.Get()?.CampItem is not { } jailItem || PossNum(jailItem.ID) < 1)) return NoMonster;
        return "";
    }
}
