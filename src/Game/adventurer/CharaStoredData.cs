using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The adventurer of one run, from its start in the town until it is moved to the dead: its battlers, the dungeon
/// stack, what it carries, the run's counters, missions, mod picks, the settled rewards and the score flags.
/// The stored form is every public field below, in this order (base ID first); keep new fields at the end and
/// derived members as methods. Private fields are working state and are never stored.
/// </summary>
public partial class CharaStoredData : BasicData
{
    public BattlerStoredData? BattlerP;
    public BattlerStoredData? BattlerE;
    public SealedNumber TotalCombat = new();
    public List<UsableCampItemStoredData> CampItems = new();
    public SafeNumber UsingCampItemTakingSize = new(1);
    public string LastUsedCampItem = "";
    public string? PlayerID;
    public bool IsFirstChara;
    public List<ExMasterData<m_campitem>> PossChests = new();
    public List<ExMasterData<m_campitem>> SentChests = new();
    public List<ExMasterData<m_campitem>> ConfirmedChests = new();
    public List<ExMasterData<m_contract_node>> FoodRecipes = new();
    public List<AdventureDungeonStoredData> Dungeons = new();
    public SealedNumber TotalRoom = new();
    public SealedNumber TotalFloor = new();
    public SealedNumber TotalProgress = new();
    public List<ExMasterData<m_keystone>> EnabledKeyStones = new();
    private Dictionary<string, BattlerStoredData> GeneratedBoss = new(StringComparer.Ordinal);
    public ExMasterData<m_union> CurrentUnion = new();
    public AdventureMissionValueStoredData MissionValues = new();
    public TriggerableKeyValueSetStoredData Quests = new();
    public List<ExMasterData<m_mod>> SelectedMods = new();
    public StringSet SelectedMods2 = new();
    public StringSet PositionMods = new();
    private List<m_modn>? mod1;
    private List<m_modn>? mod2;
    private List<m_modn>? mod3;
    private List<m_modn>? mod4;
    private List<ModBoardPosLogicData>? Mods2Pos;
    public bool CanStoreScore = true;
    public bool ClosingStoreScore;
    public AdventureConfirmedRewardStoredData? ConfirmedRewards;
    public List<ExMasterData<m_lparts>> PickingParts = new();
    public List<ExMasterData<m_lparts>> ConfirmedParts = new();
    public ExMasterData<m_keystone>? ConfirmedKeystone;
    public ExMasterData<m_race>? ChangingRace;
    public ExMasterData<m_job>? ChangingJob;
    public SafeNumber ResultCalced = new();
    public bool IsConfirmed;
    public SealedNumber TotalReviveNum = new();
    public SealedNumber TotalRisk = new();
    public SealedString ThisVersion = new();
    public SafeCurrency CurrentScore = new();
    public SafeCurrency ThisSoulstone = new();

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>A record with the creation values; a stored record is read back into one.</summary>
    public CharaStoredData() { }

    /// <summary>The adventurer of a normal run, made from the preparation.</summary>
    public CharaStoredData(AdvPrepareStoredData Prepare, Dictionary<m_state, int>? LabParts, Dictionary<m_skill, int>? SkillMastery, bool IsFirstMake)
    {
        ArgumentNullException.ThrowIfNull(Prepare);
        IsFirstChara = IsFirstMake;
        ThisVersion.Set(OnlineManager.RankingVersion());
        BattlerP = new BattlerStoredData();
        BattlerP.MakeInitByPrepare(this, Prepare, LabParts, SkillMastery);
        ChangingRace = new ExMasterData<m_race> { MasterID = Prepare.Race.MasterID };
        ChangingJob = new ExMasterData<m_job> { MasterID = Prepare.Job.MasterID };
        foreach (var node in AdvPrepareStoredDataEx.AllAvailableFoodRecipes(Prepare.Foods)) FoodRecipes.Add(HandleOf(node));
        foreach (var contract in m_contract_Ex.GetDefaultRecipes())
            if (contract.contract_node is { } nodes)
                foreach (var node in nodes) FoodRecipes.Add(HandleOf(node));
        foreach (var item in Prepare.CampItems) CampItems.Add(new UsableCampItemStoredData { MasterID = item.MasterID });
        TakeKeyStones(Prepare);
        AddDungeon(ModeOf(Prepare), true);
        MakeMods2Data();
        ApplyAllEnvironmentStatusToBattlers();
    }

    /// <summary>The adventurer of a jail run, made from a group of captured monsters.</summary>
    public CharaStoredData(AdvPrepareStoredData Prepare, AdvJailPrepareStoredData Jail)
    {
        ArgumentNullException.ThrowIfNull(Prepare);
        ArgumentNullException.ThrowIfNull(Jail);
        ThisVersion.Set(OnlineManager.RankingVersion());
        BattlerP = new BattlerStoredData();
        BattlerP.MakeInitByJail(this, Prepare, Jail);
        TakeKeyStones(Prepare);
        AddDungeon(ModeOf(Prepare), true);
        ChangingRace = new ExMasterData<m_race>();
        ChangingRace.Set(PreparationManager.IfStarted?.GetRandomSelectableRace());
        ChangingJob = new ExMasterData<m_job>();
        ChangingJob.Set(PreparationManager.IfStarted?.GetRandomSelectableJob());
        MakeMods2Data();
        ApplyAllEnvironmentStatusToBattlers();
    }

    private static ExMasterData<T> HandleOf<T>(T row) where T : class, IDbRow
    {
        var h = new ExMasterData<T>();
        h.Set(row);
        return h;
    }

    // The record's own list: a later change of the preparation never reaches a living adventurer.
    private void TakeKeyStones(AdvPrepareStoredData prepare)
    {
        foreach (var k in prepare.KeyStones) EnabledKeyStones.Add(new ExMasterData<m_keystone> { MasterID = k.MasterID });
    }

    private static m_dungeon_mode ModeOf(AdvPrepareStoredData prepare) =>
        prepare.SelectedMode.Get() ?? throw new QuillmereCommonException("The preparation holds no dungeon mode!");

    /// <summary>Turns a dead adventurer into the adventurer of a player-versus-player run in the mode.</summary>
    public void MakeForPvPDungeon(m_dungeon_mode mMode)
    {
        ArgumentNullException.ThrowIfNull(mMode);
        if (BattlerP != null)
        {
            BattlerP.Status.RemoveAllTemps();
            BattlerP.RestoreResources(true);
            BattlerP.DoRecallMinion();
        }
        BattlerE = null;
        ClearCampItems();
        CurrentScore.Set(0, "MakeForPvPDungeon");
        TotalFloor.Set(1);
        TotalProgress.Set(0);
        TotalRisk.Set(0);
        TotalReviveNum.Set(0);
        TotalCombat.Set(0);
        Dungeons.Clear();
        AddDungeon(mMode, true);
    }

    /// <summary>Empties the carried camp items and forgets the one used last.</summary>
    public void ClearCampItems()
    {
        CampItems.Clear();
        LastUsedCampItem = "";
    }

    // ---- queries ----

    public AdventureDungeonStoredData? CurrentDungeon() => Dungeons is { Count: > 0 } ? Dungeons[0] : null;

    public AdventureDungeonStoredData? StartingDungeon() => Dungeons is { Count: > 0 } ? Dungeons[^1] : null;

    public int TotalDungeonNum() => Dungeons?.Count ?? 0;

    /// <summary>"Result" for a missing or really dead player battler; else the scene of the current event.</summary>
    public string CurrentSceneKey()
    {
        if (BattlerP == null || BattlerP.IsRealDead()) return RoomEventKind.Result;
        return CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.CurrentEventSceneKey() ?? "";
    }

    public string? DungeonName() => CurrentDungeon()?.DispName();

    public string DungeonFloorText()
    {
        var d = CurrentDungeon() ?? throw new InvalidOperationException("DungeonFloorText needs a current dungeon.");
        return "{0} {1}F".ToFormat(d.DispName(), d.CurrentFloor.Int().ToString(Inv));
    }

    public bool IsPvP() => CurrentDungeon()?.Mode() is { } mode && mode.IsForPvP();

    public string DeadListName() => "{0}\n{1}".ToFormat(BattlerP?.ParameterName() ?? "", DungeonFloorText());

    public string DeadListScore() => "Score: {0}".ToFormat(CurrentScore.Int().ToString("N0", Inv));

    /// <summary>The enemy kept for a room's boss events, by the room's mode id; none when none was made.</summary>
    public BattlerStoredData? GetGeneratedBoss(string modeID) => GeneratedBoss.GetValueOrDefault(modeID);

    public void SetGeneratedBoss(string modeID, BattlerStoredData boss) => GeneratedBoss[modeID] = boss;

    /// <summary>The record's stored text: its JSON compressed into zip text.</summary>
    public string ScoreBody() => StringExZip.ToZip(StoredJson());

    /// <summary>A record read from its record text.</summary>
    public static CharaStoredData? FromZipJson(string body) => StringExJson.FromJson<CharaStoredData>(StringExZip.Unzip(body));
}
