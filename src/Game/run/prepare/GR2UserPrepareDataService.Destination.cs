/*
 * Keeps the destination of a run in the preparation record and reads it back. Both setters replace
 * the dungeon and the mode handle together, so the pair does not drift apart. Names, images, floor
 * count and missions are resolved from those handles at each call and thus follow the last setter.
 * The map part turns a key into a map offset, and the survey part combines play time with a stored
 * flag.
 */
using System.Numerics;

namespace Dungeon.Game;

// The destination (a dungeon takes its last mode, a mode sets its dungeon), the mode's missions, map points and the
// survey prompt.
public partial class GR2UserPrepareDataService
{
    /// <summary>
    /// 36000 seconds are ten hours. CanPostSurvey compares with a strict "greater than", so a play
    /// time of exactly 36000 does not yet count.
    /// </summary>
    public const int SEC_PLAYTIME_CAN_SURVEY = 36000;
    public const string PP_KEY_POST_SURVEY = "Post.Survey.Already";

    public string SetCurrentDungeon(string? mID)
    {
        var dungeon = Row<m_dungeon>(mID);
        Prepare().Dungeon = new ExMasterData<m_dungeon> { MasterID = dungeon.ID() };
        // A missing dungeon, a missing mode list and an empty one all give null here. The mode
        // handle then gets no key, so the mode of the former dungeon does not stay selected.
        var last = dungeon?.dungeon_mode is { Count: > 0 } modes ? modes[^1] : null;
        Prepare().SelectedMode = new ExMasterData<m_dungeon_mode> { MasterID = last?.ID };
        return "";
    }

    public string SetCurrentDungeonMode(string? mID)
    {
        var mode = Row<m_dungeon_mode>(mID);
        Prepare().SelectedMode = new ExMasterData<m_dungeon_mode> { MasterID = mode.ID() };
        // The dungeon follows from the mode's own link; without a mode or a link its key is
        // cleared as well.
        Prepare().Dungeon = new ExMasterData<m_dungeon> { MasterID = mode?.dungeon?.ID };
        return "";
    }

    public m_dungeon? CurrentDungeon() => Prepare().Dungeon?.Get();

    public m_dungeon_mode? CurrentDungeonMode() => Prepare().SelectedMode?.Get();

    public string CurrentDestinationDungeonName() => CurrentDungeon().DispName();

    public string CurrentDestinationDungeonModeName() => CurrentDungeonMode().DispName();

    public string CurrentDestinationDungeonDesc() => CurrentDungeon().DispDesc();

    public string? CurrentDungeonImage() => CurrentDungeon()?.ScreenImage();

    public string CurrentDungeonIcon() => CurrentDungeon()?.Icon ?? "";

    /// <summary>The mode's last floor plus every equipped keystone's added floors.</summary>
    public int CurrentDestinationDungeonFloor() =>
        (CurrentDungeonMode()?.MaxFloor ?? 0) + AllEquipedKeystones().Sum(k => k.FloorAdd);

    public string CurrentDestinationFullText()
    {
        var keyed = IsUsingAnyKeystone();
        // With a last floor of 20 and one keystone adding 5, the second line reads "★25F", star
        // and number both in FB0. Without keystones it reads "20F" with the number in FFF.
        return "{1}\n{3}{2}F".ToFormat(
            CurrentDestinationDungeonName(),
            CurrentDestinationDungeonModeName(),
            CurrentDestinationDungeonFloor().ToString(System.Globalization.CultureInfo.InvariantCulture).AddColor(keyed ? "FB0" : "FFF"),
            keyed ? "★".AddColor("FB0") : "");
    }

    public List<m_dungeon> GetDungeonsAvailable() => m_dungeon.FindEntities();

    public List<m_dungeon_mode> GetDungeonModeAvailable()
    {
        var modes = m_dungeon_mode_Ex.GetVisibleDungeonModes();
        // The disaster's mode goes last in the list, and only when the disaster has a dungeon and
        // that dungeon a default mode.
        if (UserDataManager.S.IsInDisasterTime() && UserDataManager.S.CurrentDisaster()?.dungeon?.DefaultMode() is { } mode)
            modes.Add(mode);
        return modes;
    }

    /// <summary>The destination mode's missions the player may see and that still count; none without a mission list.</summary>
    public List<m_dmode_mission>? GetMissionListInCurrentMode()
    {
        // Null means no mode or no mission list; an empty list means that the filter below left
        // nothing. Callers must accept both.
        if (CurrentDungeonMode() is not { } mode || mode.dmode_mission is not { } missions) return null;
        var progress = GR2UserProgressManager.S;
        // Without a progress manager no mission passes, whatever its condition says.
        return missions.Where(m => IsInViewCondForMission(m.anyCond) && progress != null && progress.IsInValues(mode, m.ID)).ToList();
    }

    /// <summary>
    /// Two missions, one with rewards of 30 and 20 and one without rewards, give 50; no mission
    /// list gives 0.
    /// </summary>
    public int TotalGoldShardCanBeGainedByDungeonMissions() =>
        GetMissionListInCurrentMode()?.Sum(m => m.dmode_reward?.Sum(r => r.Amount) ?? 0) ?? 0;

    /// <summary>
    /// Anything without a rule of its own counts as visible, null included, so a new kind of
    /// condition hides nothing until it gets an arm here. A mission stays visible until it is
    /// closed, and also when there is no progress manager.
    /// </summary>
    public bool IsInViewCondForMission(IDbRow? target) => target switch
    {
        null => true,
        m_race race => Has(race),
        m_job job => Has(job),
        m_dmode_mission mission => !(GR2UserProgressManager.S is { } progress && progress.IsInClosed(mission)),
        _ => true,
    };

    // ---- map points ----

    /// <summary>Where the map moves so that the point comes to the centre at the zoom: the opposite of the point, scaled.</summary>
    public Vector3 GetMapPointRealPos(string? key, float scale)
    {
        // The first match wins: fixed key, then dungeon mode, then union. A mode or union whose ID
        // equals a fixed key can therefore not be reached. The casts to Vector3? let a failed
        // lookup fall through to the next one, and a key found nowhere throws.
        var point = FixedPoint(key)
            ?? (MS.S.GetOrNull<m_dungeon_mode>(key ?? "") is { } mode ? new Vector3(mode.X, mode.Y, 0) : (Vector3?)null)
            ?? (MS.S.GetOrNull<m_union>(key ?? "") is { } union ? new Vector3(union.X, union.Y, 0) : (Vector3?)null)
            ?? throw new InvalidOperationException("Not applied map point position for {0}!".ToFormat(key ?? ""));
        // "Shop" lies at (-50, -200, 0), so at scale 2 the map moves to (100, 400, 0).
        return -point * scale;
    }

    /// <summary>
    /// Keys match by exact case. Null means "not a fixed point", which sends the caller on to the
    /// master tables.
    /// </summary>
    private static Vector3? FixedPoint(string? key) => key switch
    {
        "Deads" => Dungeon.POS_COMMON_DEADS,
        "Jail" => Dungeon.POS_COMMON_JAIL,
        "Shop" => Dungeon.POS_COMMON_SHOP,
        "WorldEye" or "Disaster" => Dungeon.POS_COMMON_WORLD_EYE,
        "Whisper" => Dungeon.POS_COMMON_WHISPER,
        "PlayerCard" => Dungeon.POS_COMMON_PLAYER_CARD,
        "Syndicate" => Dungeon.POS_COMMON_SYNDICATE,
        "VideoAds" => Dungeon.POS_COMMON_VIDEOADS,
        _ => null,
    };

    // ---- survey prompt ----

    public bool CanPostSurvey() => UserDataManager.S.PlayTime() > SEC_PLAYTIME_CAN_SURVEY;

    public bool IsAlreadyPostSurvey() => UC.S.Bool(PP_KEY_POST_SURVEY);

    public bool IsShownPostSurveyPoint() => CanPostSurvey() && !IsAlreadyPostSurvey();

    /// <summary>
    /// Stores the flag and nothing else; while it is set, IsShownPostSurveyPoint stays false.
    /// </summary>
    public void DoOpenURLSurvey() => UC.S.SetBool(PP_KEY_POST_SURVEY, true);
}
