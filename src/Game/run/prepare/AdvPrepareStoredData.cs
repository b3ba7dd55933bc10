namespace Dungeon.Game;

/// <summary>The preparation of a run: name, race, job, birth, skin, foods, camp items, keystones and the mode.</summary>
public class AdvPrepareStoredData : BasicData
{
    public SealedString DispName = new();
    public ExMasterData<m_race> Race = new();
    public ExMasterData<m_job> Job = new();
    public ExMasterData<m_born> Born = new();
    public ExMasterData<m_skin> Skin = new();
    public List<ExMasterData<m_contract>> Foods = new();
    public List<ExMasterData<m_campitem>> CampItems = new();
    public List<ExMasterData<m_keystone>> KeyStones = new();
    public ExMasterData<m_dungeon_mode> SelectedMode = new();

    /// <summary>The skin's image, else the race's when not empty, else the job's.</summary>
    public string GetCurrentStandVisual()
    {
        if (Skin.Get() is { } skin) return skin.Image;
        if (Race.Get() is { } race && !string.IsNullOrEmpty(race.Image)) return race.Image;
        return Job.Get()?.Image ?? "";
    }

    /// <summary>The skin's icon, else the race's portrait icon when not empty, else the job's icon.</summary>
    public string GetCurrentIconVisual()
    {
        if (Skin.Get() is { } skin) return skin.Icon;
        if (Race.Get() is { } race && !string.IsNullOrEmpty(race.VIcon)) return race.VIcon;
        return Job.Get()?.Icon ?? "";
    }

    /// <summary>The text a loadout is found by: its name, race, job, skin, birth, foods, camp items and keystones.</summary>
    public virtual string strForSearch()
    {
        var parts = new List<string> { DispName.V ?? "", Race.DispName(), Job.DispName(), Skin.DispName(), Born.DispName() };
        parts.AddRange(Foods.Select(f => f.DispName()));
        parts.AddRange(CampItems.Select(c => c.DispName()));
        parts.AddRange(KeyStones.Select(k => k.DispName()));
        return string.Join(";", parts);
    }
}

/// <summary>A jail group: the captured monsters a jail run is made from, in order.</summary>
public class AdvJailPrepareStoredData : BasicData
{
    public SealedString DispName = new();
    public List<ExMasterData<m_enemy>> Monsters = new();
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
                if (seen.Add("{0};{1};{2}".ToFormat(node.RewardType, node.RewardMasterID() ?? "", node.Amount))) result.Add(node);
        }
        return result.OrderBy(n => n.Category, StringComparer.Ordinal).ToList();
    }
}
