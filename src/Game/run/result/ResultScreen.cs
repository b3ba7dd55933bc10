using System.Globalization;

namespace Dungeon.Game;

/// <summary>The result scene's service; it holds nothing of its own.</summary>
public class GR2MainResultService : ServiceBase { }

public class GR2MainResultManager : Manager<GR2MainResultManager, GR2MainResultService> { }

/// <summary>Lab parts waiting to be chosen at a result. Nothing fills it yet.</summary>
public class AdventureResultStoredData
{
    public List<ExMasterData<m_lparts>> PickingParts = new();

    public bool IsNeedToSelectParts() => PickingParts.Count > 0;
}

/// <summary>The result screen's presenter: only the relays of its base.</summary>
public class PMainResult : PMainRoomEventsCommon { }

/// <summary>The mode may be played again: only once the rewards are confirmed, and only in a mode tagged for it.</summary>
public class GR2MainResultCanRetry : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = MainResultTests.CanRetry(GR2UserCharaDataManager.S.Current());
}

internal static class MainResultTests
{
    public static bool CanRetry(CharaStoredData? chara) =>
        chara != null && chara.IsConfirmedThisRewards() && chara.CurrentDungeonMode()?.CanRetry() == true;
}

/// <summary>Shows its object by what the result screen may offer: a retry, the lab-part choice or a revive.</summary>
public class UIValueSetterGameObjectMainResult : UIValueSetterGameObject
{
    public MainRoomViewCategory ThisCategory;
    public bool InvertResult;

    public override bool GetBool() => Test(ThisCategory, GR2UserCharaDataManager.S.Current()) != InvertResult;

    public static bool Test(MainRoomViewCategory category, CharaStoredData? chara) => category switch
    {
        MainRoomViewCategory.RETRY => MainResultTests.CanRetry(chara),
        MainRoomViewCategory.CONFIRM_PARTS => chara != null && !chara.IsConfirmedThisRewards(),
        MainRoomViewCategory.REVIVE_COST => chara?.CanShowReviveButton() ?? false,
        _ => false,
    };
}

/// <summary>Shares the run's result as a text with a screenshot.</summary>
public class GR2MainResultDoShare : SafeActionPlayMaker
{
    public const string Tag = "#Gloamreach2";

    public override void DoAct() => PLT.S.DoShareScreenshot(ShareBody(GR2UserCharaDataManager.S.Current()));

    public static string ShareBody(CharaStoredData? chara) =>
        ("DC-ShareAdv-" + resultKey(chara)).ToLang()
            .Replace("<dg>", strDungeon(chara), StringComparison.Ordinal)
            .Replace("<flr>", strFloor(chara), StringComparison.Ordinal)
            .Replace("<score>", strScore(chara), StringComparison.Ordinal)
            .Replace("<tag>", strTag(), StringComparison.Ordinal)
            .Replace("<url>", strURL(), StringComparison.Ordinal);

    public static string resultKey(CharaStoredData? chara) => chara?.strAdvResultKey() ?? "";

    public static string strDungeon(CharaStoredData? chara) => chara?.CurrentDungeon()?.DispName() ?? "";

    public static string strFloor(CharaStoredData? chara) =>
        (chara?.CurrentDungeon()?.CurrentFloor.Int() ?? 0).ToString("0", CultureInfo.InvariantCulture) + "F";

    public static string strScoreHeader() => "WD-Score".ToLang();

    public static string strScoreNum(CharaStoredData? chara) => (chara?.CurrentScore.Get() ?? 0).ToString("N0", CultureInfo.InvariantCulture);

    public static string strScore(CharaStoredData? chara) => strScoreHeader() + ": " + strScoreNum(chara);

    public static string strTag() => Tag;

    /// <summary>The site's address with the backend's filled in; none when the backend is unknown.</summary>
    public static string strURL() => BackendAddress.ResolveInText("URL-SiteLink-OffSite".ToLang());
}

/// <summary>The mode of the current run's starting dungeon, kept before the run is closed so that it can be played again.</summary>
public class GR2MainResultGetMode : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserCharaDataManager.S.Current()?.StartingDungeon()?.MasterID ?? "";
}
