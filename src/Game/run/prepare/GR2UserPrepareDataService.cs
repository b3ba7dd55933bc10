/*
 * Reads and changes the character being prepared: name, race, job, birth, skin and job mastery.
 * Setters look the ID up in the master tables, check ownership, write a new reference into the
 * live preparation and return a reason code, empty on success. Changes cascade downwards: a new
 * race may replace the job, and a new race or job picks the skin again. The selectable lists
 * follow from the tables, the current race and what the account owns. Init offers the service to
 * the rest of the game as IPreparation, while screens and actions reach it through the manager
 * classes at the end.
 */
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// The one way screens and actions read and change the account's preparation and loadouts. It keeps no copy of the
/// account record: every call works on the record as it is now. Nothing here saves.
/// </summary>
public partial class GR2UserPrepareDataService : ServiceBase, IPreparation
{
    /// <summary>
    /// Starting IDs for MakeFirst. They go through the ordinary setters, so the race, job and birth
    /// must be owned by then or they are refused.
    /// </summary>
    public const string RaceFirst = "RC000001";
    public const string JobFirst = "JB000001";
    public const string BornFirst = "BN0001";
    public const string ModeFirst = "DG0001M1";
    public const string KeyDefaultName = "NM-Chara-DefaultName";

    /// <summary>
    /// Reason codes shared by the setters and the start checks; callers treat an empty string as
    /// success, so no code may be empty.
    /// </summary>
    public const string NoPoss = "NoPoss";
    public const string IsLimit = "IsLimit";
    public const string NoBagSize = "NoBagSize";
    public const string NoMonster = "NoMonster";
    public const string NoPvpNow = "NoPvpNow";
    public const string NoDisaster = "NoDisaster";

    /// <summary>The run rankings downloaded in this game, by ranking category; never saved.</summary>
    [JsonIgnore] public Dictionary<string, List<CharaStoredData>> RankingData = new(StringComparer.Ordinal);

    /// <summary>The union rankings downloaded in this game, by category; never saved.</summary>
    [JsonIgnore] public Dictionary<string, List<PlayerCardLogicData>> UnionRankingData = new(StringComparer.Ordinal);

    /// <summary>
    /// Until this runs, PreparationManager.Owns answers false and its loadout limit stays at
    /// MinLoadouts.
    /// </summary>
    public override void Init() => PreparationManager.Register(this);

    public GR2UserStoredData Data() => UserDataManager.Data;

    public AdvPrepareStoredData Prepare() => Data().Prepare;

    public AdvJailPrepareStoredData Jail() => Data().JailPrepare;

    // Answered explicitly: a public property of a service would be read and written as one of its settings.
    AdvPrepareStoredData IPreparation.Prepare => Prepare();

    List<AdvPrepareStoredData> IPreparation.Loadouts => GetAllLoadout();

    // ---- name and first setup ----

    public string SetName(string? value)
    {
        Prepare().DispName = new SealedString(value);
        return "";
    }

    public string CurrentName() => Prepare().DispName?.V ?? "";

    /// <summary>
    /// Only a PvP mode needs no name, since that run sends an existing dead adventurer; with no
    /// mode chosen a name is still asked for.
    /// </summary>
    public bool IsNeedToName() => !(CurrentDungeonMode() is { } mode && mode.IsForPvP());

    public void MakeFirst()
    {
        SetName(KeyDefaultName.ToLang());
        // Race goes before job, because setting a race may put another job in place. The setters'
        // reason codes are dropped here.
        SetCurrentRace(RaceFirst);
        SetCurrentJob(JobFirst);
        SetCurrentBorn(BornFirst);
        SetCurrentDungeonMode(ModeFirst);
    }

    public bool HasChara() => GR2UserCharaDataManager.S.Has();

    // ---- ownership ----

    public bool Has(m_race race) => Data().Has(race);

    public bool Has(m_job job) => Data().Has(job);

    /// <summary>
    /// Default births, like default skins below, count as owned without any entry in the account.
    /// </summary>
    public bool Has(m_born born) => Data().Has(born) || born.IsDefault;

    public bool Has(m_skin skin) => Data().Has(skin) || skin.IsDefault;

    public bool Has(m_contract food) => Data().PossFood.Any(f => f.MasterID == food.ID);

    public bool Has(m_campitem item) => PossNum(item.ID) >= 1;

    public bool Has(m_keystone keystone) => Data().Keystones.Contains(keystone.ID);

    /// <summary>A jail monster is owned while its camp item is held.</summary>
    public bool HasMonster(m_enemy enemy) => enemy.CampItem is { } item && PossNum(item.ID) >= 1;

    public int PossNum(string campItemID) => Data().PossItems.PossNum(campItemID);

    /// <summary>
    /// A null or empty ID gives null without a table lookup, so setters can pass on whatever they
    /// were given.
    /// </summary>
    private static T? Row<T>(string? mID) where T : class, IDbRow => string.IsNullOrEmpty(mID) ? null : MS.S.Get<T>(mID, true);

    // ---- race, job, birth and skin ----

    public string SetCurrentRace(string? mID)
    {
        if (Row<m_race>(mID) is not { } race || !Has(race)) return NoPoss;
        Prepare().Race = new ExMasterData<m_race> { MasterID = race.ID };
        // The race must already be stored, because AllSelectableJobs reads it. Moving from a
        // common job to a race that only takes its unique job leaves that one job in the list, so
        // it replaces the old one.
        var jobs = AllSelectableJobs();
        if (CurrentJob() is not { } job || !jobs.Contains(job))
            if (jobs.Count > 0) SetCurrentJob(jobs[0].ID);
        // Needed even though SetCurrentJob does the same, since a job that still fits is not set
        // again.
        SetSkinByDefault();
        return "";
    }

    public string SetCurrentJob(string? mID)
    {
        // Only existence and ownership are checked here; which jobs suit the race is decided by
        // AllSelectableJobs. Success also overwrites a skin the player had chosen.
        if (Row<m_job>(mID) is not { } job || !Has(job)) return NoPoss;
        Prepare().Job = new ExMasterData<m_job> { MasterID = job.ID };
        SetSkinByDefault();
        return "";
    }

    public string SetCurrentBorn(string? mID)
    {
        if (Row<m_born>(mID) is not { } born || !Has(born)) return NoPoss;
        Prepare().Born = new ExMasterData<m_born> { MasterID = born.ID };
        return "";
    }

    public string SetCurrentSkin(string? mID)
    {
        // An empty ID clears the skin and succeeds, while an unknown ID is refused below.
        if (string.IsNullOrEmpty(mID))
        {
            Prepare().Skin = null;
            return "";
        }
        if (Row<m_skin>(mID) is not { } skin || !Has(skin)) return NoPoss;
        Prepare().Skin = new ExMasterData<m_skin> { MasterID = skin.ID };
        return "";
    }

    /// <summary>
    /// Picks the race's and then the job's skins by priority; a first candidate that is not owned is refused by the
    /// setter and the skin stays as it was.
    /// </summary>
    public void SetSkinByDefault()
    {
        var candidates = new List<m_skin>();
        if (CurrentRace() is { } race) candidates.AddRange(m_skin_Ex.GetRelatedSkins(race));
        if (CurrentJob() is { } job) candidates.AddRange(m_skin_Ex.GetRelatedSkins(job));
        // The lowest Pri wins, and the sort is stable, so on a tie the race's skin beats the
        // job's: race 10 and job 5 gives the job's skin, 5 and 5 the race's.
        var first = candidates.OrderBy(s => s.Pri).FirstOrDefault();
        // With no candidates the ID is null, which clears the skin.
        SetCurrentSkin(first?.ID);
    }

    /// <summary>
    /// Unlike the setter, which answers NoPoss, this and the job and birth checks throw on an ID
    /// that names no row; NoPoss here means the row exists but is not owned.
    /// </summary>
    public string CanSetCurrentRace(string? mID) =>
        Row<m_race>(mID) is { } race ? (Has(race) ? "" : NoPoss) : throw new InvalidOperationException("No race! @{0}".ToFormat(mID ?? ""));

    public string CanSetCurrentJob(string? mID) =>
        Row<m_job>(mID) is { } job ? (Has(job) ? "" : NoPoss) : throw new InvalidOperationException("No job! @{0}".ToFormat(mID ?? ""));

    public string CanSetCurrentBorn(string? mID) =>
        Row<m_born>(mID) is { } born ? (Has(born) ? "" : NoPoss) : throw new InvalidOperationException("No born! @{0}".ToFormat(mID ?? ""));

    /// <summary>
    /// An unknown or empty ID gives NoPoss instead of an exception.
    /// </summary>
    public string CanSetCurrentSkin(string? mID) => Row<m_skin>(mID) is { } skin && Has(skin) ? "" : NoPoss;

    public m_race? CurrentRace() => Prepare().GetCurrentRace();

    public m_job? CurrentJob() => Prepare().GetCurrentJob();

    public m_born? CurrentBorn() => Prepare().GetCurrentBorn();

    public m_skin? CurrentSkin() => Prepare().GetCurrentSkin();

    public string CurrentRaceIcon() => CurrentRace()?.Icon ?? "";

    public string CurrentJobIcon() => CurrentJob()?.Icon ?? "";

    public string CurrentBornIcon() => CurrentBorn()?.Icon ?? "";

    public string CurrentRaceName() => CurrentRace() is { } r ? r.DispName() : "";

    public string CurrentJobName() => CurrentJob() is { } j ? j.DispName() : "";

    public string CurrentBornName() => CurrentBorn() is { } b ? b.DispName() : "";

    public string strNameCurrentSkin() => CurrentSkin() is { } s ? s.DispName() : "WD-NoSkin".ToLang().AddColor("BBB");

    public bool IsSkinSelected() => Prepare().IsSkinSelected();

    public string CurrentCharacterStandVisual() => Prepare().GetCurrentStandVisual();

    public string CurrentCharacterIconVisual() => Prepare().GetCurrentIconVisual();

    // ---- selectable lists ----

    public List<m_race> AllSelectableRaces() => OwnedFirst(m_race.FindEntities(r => r.IsActive() && r.ForUser), Has);

    /// <summary>
    /// The list also holds races that are not owned, so they are filtered out before the draw.
    /// </summary>
    public m_race? GetRandomSelectableRace() => AllSelectableRaces().Where(Has).ToList().PickOne();

    public List<m_job> AllSelectableJobs()
    {
        var race = CurrentRace();
        List<m_job> jobs;
        // A race that cannot use common jobs offers its unique job alone, or an empty list when it
        // has none.
        if (race == null || race.CanUseJob) jobs = m_job.FindEntities(j => j.IsActive() && j.ForUser && j.ForCommonRace);
        else jobs = race.unique_job is { } unique ? new List<m_job> { unique } : new List<m_job>();
        return OwnedFirst(jobs, Has);
    }

    public m_job? GetRandomSelectableJob() => AllSelectableJobs().Where(Has).ToList().PickOne();

    public List<m_born> AllSelectableBorns() => m_born.FindEntities(b => b.IsActive() && b.ForUser);

    public bool IsSelectable(m_skin skin)
    {
        // A default skin is selectable only with its own race or job; any other skin passes here
        // whether owned or not.
        var owner = skin.any;
        if (owner != null && (IsSame(owner, CurrentRace()) || IsSame(owner, CurrentJob()))) return true;
        return !skin.IsDefault;
    }

    public List<m_skin> AllSelectableSkins() => m_skin.FindEntities(s => s.IsActive() && IsSelectable(s));

    public bool IsAccountSelectable(m_skin skin)
    {
        if (skin.any is m_race race && Has(race)) return true;
        if (skin.any is m_job job && Has(job)) return true;
        // Default skins must be turned away before the last line, because Has answers true for
        // them all. They get through only by the owned race or job above.
        if (skin.IsDefault) return false;
        return Has(skin);
    }

    public List<m_skin> AllSelectableForAccount() => m_skin.FindEntities(s => s.IsActive() && IsAccountSelectable(s));

    public List<m_skin> AllDictSkins() => m_skin.FindEntities(s => s.IsActive() && !s.IsDefault);

    /// <summary>
    /// The type is compared along with the ID, so a race and a job with equal IDs would not match.
    /// </summary>
    private static bool IsSame(m_any owner, IDbRow? row) => row != null && owner.GetType() == row.GetType() && owner.ID() == row.ID();

    /// <summary>
    /// Both halves keep their order: rows A, B, C, D with B and D owned become B, D, A, C.
    /// SetCurrentRace relies on this when it takes the first job.
    /// </summary>
    private static List<T> OwnedFirst<T>(List<T> rows, Func<T, bool> owned) =>
        rows.Where(owned).Concat(rows.Where(r => !owned(r))).ToList();

    // ---- job mastery ----

    public Dictionary<m_skill, int> AllCurrentJobMastery() => Data().JobMastery.GetMasteryLevels(CurrentJob()) ?? new Dictionary<m_skill, int>();

    public string RemoveJobMastery(string? mID)
    {
        // An empty or unknown skill ID throws before any mastery is touched; otherwise the skill
        // is removed for the current job only.
        var skill = string.IsNullOrEmpty(mID) ? null : MS.S.GetOrNull<m_skill>(mID);
        if (skill == null) throw new InvalidOperationException("No skill for job mastery! @{0}".ToFormat(mID ?? ""));
        Data().JobMastery.Remove(CurrentJob(), skill);
        return "";
    }
}

/// <summary>
/// Gives static access to the service through S, which the map actions use.
/// </summary>
public class GR2UserPrepareDataManager : Manager<GR2UserPrepareDataManager, GR2UserPrepareDataService> { }

/// <summary>
/// Adds no members; S is inherited, so both names lead to the same service.
/// </summary>
public class GR2Prepare : GR2UserPrepareDataManager { }
