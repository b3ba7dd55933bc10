namespace Dungeon.Game;

/// <summary>
/// The preparation of a run: name, destination, race, job, birth, skin, foods, bag size, camp items and keystones.
/// A loadout is the same record under its own ID and name. The record enforces nothing: the preparation service
/// keeps the rules.
/// </summary>
public class AdvPrepareStoredData : BasicData
{
    public SealedString DispName = new();
    public ExMasterData<m_dungeon> Dungeon = new();
    public ExMasterData<m_dungeon_mode> SelectedMode = new();
    public ExMasterData<m_race> Race = new();
    public ExMasterData<m_job> Job = new();
    public ExMasterData<m_born> Born = new();

    /// <summary>No handle, or a handle without a key, reads as no skin.</summary>
    public ExMasterData<m_skin>? Skin = new();

    public List<ExMasterData<m_contract>> Foods = new();
    public int CampItemSize = -1;
    public List<ExMasterData<m_campitem>> CampItems = new();
    public List<ExMasterData<m_keystone>> KeyStones = new();

    // The readings fix the default row into the record when none is set, so a fresh preparation always has one.
    public m_race? GetCurrentRace()
    {
        Race ??= new();
        if (Race.Get() == null) Race.Set(m_race_Ex.GetDefaultRace());
        return Race.Get();
    }

    public m_job? GetCurrentJob()
    {
        Job ??= new();
        if (Job.Get() == null) Job.Set(MQ.GetDefaultJob());
        return Job.Get();
    }

    public m_born? GetCurrentBorn()
    {
        Born ??= new();
        if (Born.Get() == null) Born.Set(MQ.GetDefaultBorn());
        return Born.Get();
    }

    public m_skin? GetCurrentSkin() => Skin?.Get();

    public bool IsSkinSelected() => GetCurrentSkin() != null;

    /// <summary>The skin's image, else the race's when not empty, else the job's.</summary>
    public string GetCurrentStandVisual()
    {
        if (GetCurrentSkin() is { } skin) return skin.Image;
        if (GetCurrentRace() is { } race && !string.IsNullOrEmpty(race.Image)) return race.Image;
        return GetCurrentJob()?.Image ?? "";
    }

    /// <summary>The skin's icon, else the race's portrait icon when not empty, else the job's icon.</summary>
    public string GetCurrentIconVisual()
    {
        if (GetCurrentSkin() is { } skin) return skin.Icon;
        if (GetCurrentRace() is { } race && !string.IsNullOrEmpty(race.VIcon)) return race.VIcon;
        return GetCurrentJob()?.Icon ?? "";
    }

    /// <summary>
    /// A copy under a new ID and the given name: new handles for the single rows, new lists holding the same
    /// handles as this record's (a loadout shares them until either list changes).
    /// </summary>
    public AdvPrepareStoredData Copied(string? dName) => new()
    {
        ID = StringManager.S.UniqID(),
        DispName = new SealedString(dName),
        Dungeon = Handle(Dungeon),
        SelectedMode = Handle(SelectedMode),
        Race = Handle(Race),
        Job = Handle(Job),
        Born = Handle(Born),
        Skin = Handle(Skin),
        Foods = Foods == null ? null! : new List<ExMasterData<m_contract>>(Foods),
        CampItemSize = CampItemSize,
        CampItems = CampItems == null ? null! : new List<ExMasterData<m_campitem>>(CampItems),
        KeyStones = KeyStones == null ? null! : new List<ExMasterData<m_keystone>>(KeyStones),
    };

    private static ExMasterData<T> Handle<T>(ExMasterData<T>? source) where T : class, IDbRow =>
        new() { MasterID = source?.MasterID };

    /// <summary>The text the loadout search looks in: the name, then every chosen row's name, each followed by ";".</summary>
    public virtual string strForSearch() => string.Concat(
        DispName?.V ?? "",
        GetCurrentRace().DispName() + ";",
        GetCurrentJob().DispName() + ";",
        (GetCurrentSkin() is { } skin ? skin.DispName() : "") + ";",
        GetCurrentBorn().DispName() + ";",
        Names(Foods) + ";",
        Names(CampItems) + ";",
        Names(KeyStones) + ";");

    private static string Names<T>(List<ExMasterData<T>>? list) where T : class, IDbRow =>
        list == null ? "" : string.Join(";", list.Select(h => h.Get().DispName()));
}

/// <summary>A jail group: the captured monsters a jail run is made from, in order.</summary>
public class AdvJailPrepareStoredData : BasicData
{
    public SealedString DispName = new();
    public List<ExMasterData<m_enemy>> Monsters = new();

    public string strForSearch() =>
        string.Join(";", (Monsters ?? new()).Select(m => m.Get().DispName())) + ";";
}

/// <summary>The jail's stock of captured monsters by key; kept in the stored form, not yet read by any rule.</summary>
public class GR2UserJailStoredData
{
    public SecureKeyValueSet JailStock = new();
}

public static class AdvPrepareStoredDataEx
{
    /// <summary>
    /// The recipe nodes of the chosen food contracts that exist, one per distinct reward (type, master ID and
    /// amount), ordered by the node's category; equal categories keep contract and node order.
    /// </summary>
    public static List<m_contract_node> AllAvailableFoodRecipes(List<ExMasterData<m_contract>>? Foods)
    {
        var result = new List<m_contract_node>();
        if (Foods == null) return result;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var food in Foods)
        {
            if (string.IsNullOrEmpty(food?.MasterID) || MS.S.GetOrNull<m_contract>(food.MasterID) is not { } contract) continue;
            if (contract.contract_node is not { } nodes) continue;
            foreach (var node in nodes)
                if (node != null && seen.Add("{0};{1};{2}".ToFormat(node.RewardType, node.RewardMasterID() ?? "", node.Amount)))
                    result.Add(node);
        }
        return result.OrderBy(n => n.Category, StringComparer.Ordinal).ToList();
    }
}
