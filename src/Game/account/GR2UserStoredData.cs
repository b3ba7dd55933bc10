namespace Dungeon.Game;

/// <summary>
/// The account: everything that outlives a run, one record per installation, stored whole as one entry. The field
/// order is the stored order and saves already written read back by these names, so fields are only ever added at
/// the end; every computed member is a method.
/// </summary>
public class GR2UserStoredData : BasicData
{
    public const string DefaultAccountName = "No Name";

    public SafeCurrency IAP = new();
    public DownloadableCurrencyData DLIAP = new();
    public SafeCurrency SilverCoin = new();
    public AdvPrepareStoredData Prepare = new();
    public AdvJailPrepareStoredData JailPrepare = new();
    public Dictionary<string, AdvPrepareStoredData> PrevSet = new(StringComparer.Ordinal);
    public List<AdvPrepareStoredData> Loadout = new();
    public List<AdvJailPrepareStoredData> JailLoadout = new();
    public DungeonProgressStoredData Progress = new();
    public AccountPossItemStoredData PossItems = new();
    public List<string> PossRace = new();
    public List<string> PossJob = new();
    public List<string> PossBorn = new();
    public List<string> PossSkin = new();
    public List<ExMasterData<m_contract>> PossFood = new();
    public List<string> Keystones = new();
    public List<string> Bargains = new();
    public JobLabPartsStoredData JobLabParts = new();
    public JobMasteryStoredData JobMastery = new();
    public JobCapacityStoredData JobCapacity = new();
    public JobFavStateStoredData FavStates = new();
    public List<string> PossDungeons = new();
    public List<string> Dict = new();
    public UnionProgressStoredData Union = new();
    public SealedString AccountName = new(DefaultAccountName);
    public UserSyndicateStoredData Syndicate = new();
    public SealedString Comment = new("");
    public SealedString MyTitle = new("");
    public SealedString MyVisual = new("");
    public SealedString MyVisualIcon = new("");
    public UserAccountBonusStoredData AccountBonus = new();
    public List<PurchaseHistoryStoredData> PurchaseHistory = new();
    public UnixDatetime CreatedAt = new();
    public UnixDatetime UpdatedAt = new();
    public SafeNumber PlayTime = new();
    public UnixDatetime LastBackupAt = new();
    public List<string> FinishedTutorials = new();
    public SealedString LastCharaName = new();
    public bool DisableAutoSort;
    public bool DisableClock;
    public bool DisableMobileVibe;
    public StringSet ActiveNotices = new();
    public bool IsAlreadyLogin;
    public bool ReceivedAccountBonus;

    // ---- ownership: a default row is owned by everyone, and admin mode owns everything ----

    public bool Has(m_race? race) => race != null && (PossRace.Contains(race.ID) || race.IsDefault) || PLT.S.IsAdmin();

    public bool Has(m_job? job) => job != null && (PossJob.Contains(job.ID) || job.IsDefault) || PLT.S.IsAdmin();

    public bool Has(m_born? born) => born != null && (PossBorn.Contains(born.ID) || born.IsDefault) || PLT.S.IsAdmin();

    /// <summary>Skins have no default: owned when bought, or in admin mode.</summary>
    public bool Has(m_skin? skin) => skin != null && PossSkin.Contains(skin.ID) || PLT.S.IsAdmin();

    // ---- what the current preparation carries ----

    public bool PrepareEquiped(m_contract food) => Resolves(Prepare.Foods, food);

    public bool PrepareEquiped(m_campitem item) => Resolves(Prepare.CampItems, item);

    public bool PrepareEquiped(m_enemy monster) => Resolves(JailPrepare.Monsters, monster);

    public bool PrepareEquiped(m_keystone keystone) => Resolves(Prepare.KeyStones, keystone);

    private static bool Resolves<T>(List<ExMasterData<T>>? handles, T row) where T : class, IDbRow
    {
        ArgumentNullException.ThrowIfNull(row);
        if (handles == null) return false;
        foreach (var h in handles)
            if (h != null && ReferenceEquals(h.Get(), row)) return true;
        return false;
    }

    // ---- the run in progress ----

    /// <summary>The current adventurer; none between runs.</summary>
    public CharaStoredData? CurrentChara() => AdventurerManager.IfStarted as CharaStoredData;

    public AdventureDungeonStoredData? CurrentDungeon() => CurrentChara()?.CurrentDungeon();

    public AdventureRoomStoredData? CurrentRoom() => CurrentDungeon()?.CurrentRoom();

    public AdventureRoomEventStoredData? CurrentEvent() => CurrentRoom()?.CurrentEvent();
}

/// <summary>The slots and rights bought in the shop, each counted as a currency so every change keeps its reason.</summary>
public class UserAccountBonusStoredData
{
    public SafeCurrency CorpseLimitAdd = new();
    public SafeCurrency DeadLimitAdd = new();
    public SafeCurrency MakeSyndicateAdd = new();
    public SafeCurrency LoadoutLimitAdd = new();
}

/// <summary>The account-wide counts of camp items (account items, captured monsters): item ID to count.</summary>
public class AccountPossItemStoredData
{
    public Dictionary<string, int> Data = new(StringComparer.Ordinal);

    public int PossNum(string key) => Data.TryGetValue(key, out var n) ? n : 0;

    public bool Has(string key) => PossNum(key) > 0;
}

/// <summary>Gold shards paid and transferred per store platform; kept and shown, never written by the game.</summary>
public class DownloadableCurrencyData
{
    public SafeCurrency PaidA = new();
    public SafeCurrency PaidX = new();
    public SafeCurrency PaidS = new();
    public SafeCurrency TransferA = new();
    public SafeCurrency TransferX = new();
    public SafeCurrency TransferS = new();
}
