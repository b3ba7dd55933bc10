using System.Globalization;

namespace Dungeon.Game;

// The short refresh throttle of the ranking screens: a key stocked now answers "no update needed" for 15 seconds.
public partial class DungeonService
{
    public const int RankingRefreshSeconds = 15;

    public Dictionary<string, DownloadingDataStocker<DownloadingStockableDataNode>> RankingData = new(StringComparer.Ordinal);

    private DownloadingDataStocker<DownloadingStockableDataNode> Holder(string key)
    {
        key ??= "";
        if (!RankingData.TryGetValue(key, out var h)) RankingData[key] = h = new DownloadingDataStocker<DownloadingStockableDataNode> { key = key };
        return h;
    }

    public bool IsNeededRankingUpdate(string key) => Holder(key).IsNeedUpdate();

    public void StockRankingData(string key, Action? OnEnd, Action<string>? OnError)
    {
        Holder(key).SetData(null, RankingRefreshSeconds);
        AS.S.Do(OnEnd);
    }

    public List<DownloadingStockableDataNode>? GetRankingData(string key) => Holder(key).Data;
}

/// <summary>
/// Base of the ranking dialogs (all players, or with <see cref="UseSyndicate"/> only the player's syndicate): the
/// ranked rows with the help and syndicate-switch callbacks; too few rows show the ranking's own error instead.
/// </summary>
public abstract class _ExDDForRankingBase : ExDDDataGetter
{
    public bool UseSyndicate;

    public bool CanShowSyndicateSwitch() => GR2User.S.IsSyndicateJoined() && !UseSyndicate;

    /// <summary>Describes the dialog and ends; a list shorter than the view needs fails with "DGN-RNK-001".</summary>
    protected void Show(string title, List<GlobalUIExDDData> rows, Action? end)
    {
        var data = GlobalUIExDDLogicData.Publish();
        data.CallbackHelp = "Help";
        data.CallbackFree = "Free";
        data.SetTitle(title).SetData(rows).SetCloser(false).SetUseListHelp(true);
        if (CanShowSyndicateSwitch()) data.SetUseFree("WD-Syndicate".ToLang());
        ThisData = data;
        int needed = UseSyndicate ? Ranking.NUM_NEED_SHOW_RANKING_RECORDS_SYNDICATE : Ranking.NUM_NEED_SHOW_RANKING_RECORDS;
        if (rows.Count < needed)
        {
            data.errorCode = "DGN-RNK-001";
            data.errorMessage = "DC-Err-DGN-RNK-001".ToLang();
            Failed();
        }
        else Success();
        AS.S.Do(end);
    }

    /// <summary>The rank of a zero-based place: the first three coloured gold, cyan and green and larger.</summary>
    public static string strRankingNum(int idx)
    {
        var text = (idx + 1).ToString("0", CultureInfo.InvariantCulture);
        return idx switch
        {
            0 => text.AddColor("FB0").AddSize(24),
            1 => text.AddColor("0FF").AddSize(21),
            2 => text.AddColor("0F0").AddSize(18),
            _ => text,
        };
    }
}

/// <summary>The month's ranking of the selected mode: the best runs, highest first, with their ranks.</summary>
public class ExDDForDungeonRanking : _ExDDForRankingBase
{
    private static GR2UserPrepareDataService Prep => PreparationManager.IfStarted as GR2UserPrepareDataService ?? GR2UserPrepareDataManager.S;

    public string RankingCategory()
    {
        var ver = OnlineManager.RankingVersion();
        var mode = Prep.CurrentDungeonMode()?.ID ?? "";
        return UseSyndicate ? Ranking.ThisSyndicateScoreCategory(ver, mode, GR2User.S.CurrentSyndicateID()) : Ranking.ThisScoreCategory(ver, mode);
    }

    public override void GetData(Action? end)
    {
        var category = RankingCategory();
        Prep.DownloadRanking(category, () =>
        {
            var title = "{0}\n{1}".ToFormat(Prep.CurrentDungeonMode()?.DispName() ?? "", "WD-Title-Ranking".ToLang());
            if (!Prep.ExistsRanking(category))
            {
                // Before its second run the account reads no ranking: the list is empty for now, not broken.
                if (!Prep.CanDownloadRankingData()) Show(title, new List<GlobalUIExDDData>(), end);
                else DownloadFailed(title, end);
                return;
            }
            Show(title, GetList(), end);
        });
    }

    /// <summary>One row per cached run; the names are another player's, so their markup is shown as typed.</summary>
    public List<GlobalUIExDDData> GetList()
    {
        var list = Prep.GetRankingData(RankingCategory()) ?? new List<CharaStoredData>();
        var rows = new List<GlobalUIExDDData>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i].BattlerP;
            rows.Add(new GlobalUIExDDData
            {
                ID = list[i].PlayerID ?? "",
                Body = ListName(b),
                ImgIcon = b?.DispIcon ?? "",
                Sub = "{0} {1}".ToFormat("Score: ".AddSize(11), list[i].CurrentScore.Get().ToString("N0", CultureInfo.InvariantCulture).AddSize(24).AddColor("FB0")),
                SearchBody = "",
                Option1 = strRankingNum(i),
                Prefab = DefaultPrefab,
            });
        }
        return rows;
    }

    private static string ListName(BattlerStoredData? b) => b == null ? "" : b.strListName(RichTextParser.Escape(b.DispName ?? ""));
}

/// <summary>A ranking list provider that never shows rows.</summary>
public class PDungeonRankingDataGetter : PListUIDataGetter
{
    public DungeonService? DG;

    public override void GetData(Action? end)
    {
        Failed();
        AS.S.Do(end);
    }
}

/// <summary>The ranking screens' throttle service, shared by the scenes through its manager.</summary>
public static class DungeonRankingThrottle
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, DungeonService> PerWorld = new();

    public static DungeonService Of(World world) => PerWorld.GetValue(world, _ => new DungeonService());
}

public class IsNeedRankingUpdate : SafeActionPlayMaker
{
    public FsmString RankingKey = new();
    public FsmBool Result = new();

    public override void DoAct() => Result.Value = DungeonRankingThrottle.Of(Owner.World).IsNeededRankingUpdate(RankingKey.Value ?? "");
}

public class DownloadDungeonRanking : SafeActionPlayMaker
{
    public FsmString RankingKey = new();

    public override bool DirectFinish() => false;

    public override void DoAct() => DungeonRankingThrottle.Of(Owner.World).StockRankingData(RankingKey.Value ?? "", Finish, null);
}

public class GR2PrepareClearDungeonRankingData : SafeActionPlayMaker
{
    public override void DoAct() => (PreparationManager.IfStarted as GR2UserPrepareDataService ?? GR2UserPrepareDataManager.S).ClearRankingData();
}

/// <summary>The player battler of a ranked run becomes the battler the detail view shows.</summary>
public class GR2PrepareSetCurrentRankingRecord : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var prep = PreparationManager.IfStarted as GR2UserPrepareDataService ?? GR2UserPrepareDataManager.S;
        var id = SelectedID.Value ?? "";
        var category = Ranking.ThisScoreCategory(OnlineManager.RankingVersion(), prep.CurrentDungeonMode()?.ID ?? "");
        var record = prep.GetOneRankingData(category, id) ?? throw new InvalidOperationException("Could not find player {0}!".ToFormat(id));
        GR2MastersManager.S.SelectedBattler = record.BattlerP;
    }
}
