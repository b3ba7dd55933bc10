/*
 * Builds the rows behind the world map and two list dialogs of the preparation. The map getter
 * asks the account, town, progress and online managers which points exist now and leaves the rows
 * in ViewData before it calls back. The world-map dialog runs that getter first and converts its
 * rows inside the callback, so both show the same points. The mission dialog reads the destination
 * mode's missions directly, and the service part at the end answers from the master tables alone.
 */
using System.Numerics;

namespace Dungeon.Game;

/// <summary>The categories of the world-map points; a tap is dispatched by them.</summary>
public static class WorldMapCategory
{
    public const string Dungeon = "Dungeon";
    /// <summary>
    /// Shared by several unrelated points (WorldEye, Whisper, Syndicate, VideoAds, PlayerCard,
    /// Survey), so the category alone does not identify one; the row's ID does.
    /// </summary>
    public const string Other = "Other";
    public const string Union = "Union";
    public const string Shop = "Shop";
    public const string Deads = "Deads";
    public const string Jail = "Jail";
}

/// <summary>
/// The points of the world map, in a fixed order: the dungeon modes open to the account, then the town's features,
/// each present while its condition holds. Every condition is asked anew on each rebuild.
/// </summary>
public class PDungeonListDataGetter : PListUIDataGetter
{
    /// <summary>
    /// A key asked of the account's notices, not a text to show; the mark shown is Notice.
    /// </summary>
    public const string NoticeNewDeads = "new deads!!";
    public const string MaintenanceSurvey = "Survey";
    public const string PlayerCardBody = "Player Card";

    public static string Notice => "!!".AddColor("F33");

    public override void GetData(Action? end)
    {
        // Stored before the callback runs, because the world-map dialog reads ViewData inside it.
        ViewData = GetRows();
        Success();
        AS.S.Do(end);
    }

    public List<ListRowDataBasic> GetRows()
    {
        var rows = new List<ListRowDataBasic>();
        var account = UserDataManager.S;
        // May be null, and the two uses below differ: without it the shop point is still shown,
        // and the account bonus counts as not yet received.
        var seams = AccountManager.IfStarted;
        var town = TownManager.S;
        var progress = GR2UserProgressManager.S;

        // A mode is marked until it has been challenged; without a progress manager no mode is
        // marked.
        foreach (var mode in GR2UserPrepareDataManager.S.GetDungeonModeAvailable())
            rows.Add(Row(WorldMapCategory.Dungeon, mode.ID, mode.Icon, mode.DispName(), new Vector3(mode.X, mode.Y, 0),
                progress != null && !progress.GetIsAlreadyChallenged(mode) ? Notice : ""));
        if (account.CanAppearDisaster())
        {
            rows.Add(Row(WorldMapCategory.Other, "WorldEye", Dungeon.PATH_ICON_WORLD_EYE, "WD-WorldEye".ToLang(), Dungeon.POS_COMMON_WORLD_EYE, ""));
            rows.Add(Row(WorldMapCategory.Other, "Whisper", Dungeon.PATH_ICON_WHISPER, "WD-Whisper".ToLang(), Dungeon.POS_COMMON_WHISPER, ""));
        }
        // Without a town the list is empty and the body never runs, which is why town! holds
        // inside it. A union not yet paid carries the mark.
        foreach (var union in town?.AllVisibleUnions() ?? new List<m_union>())
            rows.Add(Row(WorldMapCategory.Union, union.ID, union.Icon, union.DispName(), new Vector3(union.X, union.Y, 0),
                town!.IsPaidUnion(union) ? "" : Notice));
        if (town?.CanJoinSyndicate() == true)
            // The name is the leader's, who may be another player: it shows as typed.
            rows.Add(Row(WorldMapCategory.Other, "Syndicate", Dungeon.PATH_ICON_SYNDICATE, RichTextParser.Escape(town.CurrentSyndicateName()), Dungeon.POS_COMMON_SYNDICATE,
                town.IsSyndicateJoined() ? "" : Notice));
        if (seams?.IsEnableShop() ?? true)
            rows.Add(Row(WorldMapCategory.Shop, "Shop", Dungeon.PATH_ICON_SHOP, "WD-Title-Shop".ToLang(), Dungeon.POS_COMMON_SHOP, ""));
        // The point depends on there being dead adventurers, the mark only on the notice, so it
        // can stand unmarked.
        if (GR2UserCharaDataManager.S.HasDeads())
            rows.Add(Row(WorldMapCategory.Deads, "Deads", "Quest_65", "WD-Graveyard".ToLang(), Dungeon.POS_COMMON_DEADS,
                account.HasNotice(NoticeNewDeads) ? Notice : ""));
        // A missing online manager hides this point, whereas for the survey below it counts as no
        // maintenance and hides nothing.
        if (account.CanWatchVideoAds() && OnlineManager.IfStarted?.IsVideoAdsReady() == true)
            rows.Add(Row(WorldMapCategory.Other, "VideoAds", "29_music_nobg", "WD-VideoAds".ToLang(), Dungeon.POS_COMMON_VIDEOADS, Notice));
        if (account.CanSeeWorldCorpses() && !(seams?.IsAlreadyReceivedAccountBonus() ?? false))
            rows.Add(Row(WorldMapCategory.Other, "PlayerCard", "Paladinskill_44_nobg", PlayerCardBody, Dungeon.POS_COMMON_PLAYER_CARD, Notice));
        if (account.HasJailMonster())
            rows.Add(Row(WorldMapCategory.Jail, "Jail", "Loot_69", "WD-Jail".ToLang(), Dungeon.POS_COMMON_JAIL, Notice));
        if (GR2UserPrepareDataManager.S.IsShownPostSurveyPoint() && !(OnlineManager.IfStarted?.IsInMaintenance(MaintenanceSurvey) ?? false))
            rows.Add(Row(WorldMapCategory.Other, "Survey", "Enchantment_27_writing", "WD-SiteLink-Survey".ToLang(), Dungeon.POS_COMMON_SURVEY, Notice));
        return rows;
    }

    /// <summary>
    /// The mark travels in Option1; an empty string means none.
    /// </summary>
    private ListRowDataBasic Row(string category, string id, string icon, string body, Vector3 pos, string notice) => new()
    {
        Prefab = DefaultPrefab, PrefabName = DefaultPrefab?.Name, Category = category, ID = id, ImgIcon = icon, Body = body,
        Pos = pos, Option1 = notice,
    };
}

/// <summary>The world-map points as a list dialog, in map order or by name.</summary>
public class ExDDForTownDungeonList : ExDDDataGetter
{
    /// <summary>
    /// Must be set before GetData, which throws without it.
    /// </summary>
    public PDungeonListDataGetter? SourceGetter;

    public override void GetData(Action? end)
    {
        var source = SourceGetter ?? throw new InvalidOperationException("No source getter of the world map!");
        // Everything that reads the rows stays in this callback, so it runs only once the source
        // has filled ViewData.
        source.GetData(() =>
        {
            var d = GlobalUIExDDLogicData.Publish();
            d.CallbackHelp = PreparePicker.CallbackHelp;
            d.CallbackFree = PreparePicker.CallbackFree;
            var rows = (source.ViewData ?? new List<ListRowDataBasic>()).Select(Convert).ToList();
            ThisData = d.SetTitle("WD-WorldMap".ToLang()).SetData(GetSortedList(rows)).DefaultAndName().SetCloser(true).SetUseListHelp(true);
            FinishData(end);
        });
    }

    // The base of the dialog providers clears the rows and ends with success.
    private void FinishData(Action? end)
    {
        ViewData = null;
        Success();
        AS.S.Do(end);
    }

    /// <summary>
    /// Option1 is not carried over, so the map's "!!" marks do not reach the dialog. The search
    /// text is the body as it stands, including the escaping of a syndicate name.
    /// </summary>
    public GlobalUIExDDData Convert(ListRowDataBasic row) => new()
    {
        Prefab = DefaultPrefab, Parent = row.Parent, ID = row.ID, Category = row.Category, Body = row.Body, ImgIcon = row.ImgIcon,
        Pos = row.Pos, SearchBody = row.Body,
    };

    public List<GlobalUIExDDData> GetSortedList(List<GlobalUIExDDData> rows) => ExDDSortValues.Give(rows);
}

/// <summary>The missions of the destination mode with their rewards and the progress made.</summary>
public class ExDDForListDungeonMission : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        // The arguments are placed in reverse: the mission heading takes the first line, the
        // mode's name the second.
        var title = "{1}\n{0}".ToFormat(GR2UserPrepareDataManager.S.CurrentDestinationDungeonModeName(), "WD-DungeonMission".ToLang());
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle(title).SetData(GetList()).SetUseSearch().SetUseListHelp(true).SetCloser(false);
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        var progress = GR2UserProgressManager.S;
        // A null mission list gives an empty dialog instead of an error.
        return (GR2UserPrepareDataManager.S.GetMissionListInCurrentMode() ?? new List<m_dmode_mission>()).Select(row =>
        {
            var mission = row.ThisMission();
            // Kept without size markup for SearchBody; only the displayed Body gets the size
            // added.
            var desc = mission.MissionDesc();
            return new GlobalUIExDDData
            {
                Prefab = DefaultPrefab, ID = row.ID, Body = desc.AddSize(14), ImgIcon = mission.ThisIcon, SearchBody = desc,
                Sub = row.RewardBody().AddColor("FB0"),
                Option2 = mission.strProgression(progress?.GetMissionProgress(row) ?? 0).AddSize(14).AddColor("BBB"),
            };
        }).ToList();
    }
}

/// <summary>The dungeons and the visible dungeon modes, in table order.</summary>
public partial class DungeonService
{
    /// <summary>The account service; kept with the lists, read by none of them.</summary>
    public UserDataService? US;

    public List<m_dungeon> GetDungeonsAvailable() => m_dungeon.FindEntities();

    /// <summary>
    /// Filters on Visible alone, with no regard to the account; the world map takes its modes from
    /// the preparation manager's method of the same name instead.
    /// </summary>
    public List<m_dungeon_mode> GetDungeonModeAvailable() => m_dungeon_mode.FindEntities(m => m.Visible);
}
