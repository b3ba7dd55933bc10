namespace Dungeon.Game;

/// <summary>The place names and summary texts of the save-data manager, by the element's type.</summary>
public static class SaveDataMgrTexts
{
    public static string LocalPlace() => "WD-SaveDataMgr-Local".ToLang();

    public static string PlatformPlace() => "WD-SaveDataMgr-Platform{0}".ToFormat(PLT.S.PlatformShortName()).ToLang();

    public static string ServerPlace() => "WD-SaveDataMgr-GameServer".ToLang();

    /// <summary>The remote place of a transfer; "" for the types that move no copy.</summary>
    public static string RemotePlace(SectionCategorySaveDataMgr type) => type switch
    {
        SectionCategorySaveDataMgr.PLATFORM => PlatformPlace(),
        SectionCategorySaveDataMgr.GAME_SERVER => ServerPlace(),
        _ => "",
    };

    /// <summary>Where a transfer of the type copies from: the remote place in title, the device in game.</summary>
    public static string Source(SectionCategorySaveDataMgr type, bool inTitle) =>
        !IsTransfer(type) ? "" : inTitle ? RemotePlace(type) : LocalPlace();

    /// <summary>Where a transfer of the type copies to: the device in title, the remote place in game.</summary>
    public static string Destination(SectionCategorySaveDataMgr type, bool inTitle) =>
        !IsTransfer(type) ? "" : inTitle ? LocalPlace() : RemotePlace(type);

    public static bool IsTransfer(SectionCategorySaveDataMgr type) =>
        type is SectionCategorySaveDataMgr.PLATFORM or SectionCategorySaveDataMgr.GAME_SERVER;

    /// <summary>The text a manager element of the type shows.</summary>
    public static string Body(SaveDataMgrService mgr, SectionCategorySaveDataMgr type)
    {
        var devicePlayTime = UserDataManager.S.PlayTime();
        return type switch
        {
            SectionCategorySaveDataMgr.LOCAL => SaveDataSummary.Of(UserDataManager.Data, LocalPlace(), devicePlayTime),
            SectionCategorySaveDataMgr.PLATFORM => SaveDataSummary.Of(mgr.PlatformAccount(), PlatformPlace(), devicePlayTime),
            SectionCategorySaveDataMgr.GAME_SERVER => SaveDataSummary.Of(mgr.ServerAccount(), ServerPlace(), devicePlayTime),
            SectionCategorySaveDataMgr.BKCODE => (mgr.IsInTitleMode() ? "WD-Btn-SaveDataMgr-BkCode-Use" : "WD-Btn-SaveDataMgr-BkCode").ToLang(),
            SectionCategorySaveDataMgr.CLIP_ID => "UserID:\r\n{0}".ToFormat(SaveDataMgrService.AccountID()),
            SectionCategorySaveDataMgr.UP_DOWN => mgr.IsInTitleMode() ? "↓" : "↑",
            _ => "",
        };
    }
}

/// <summary>A text of the save-data manager's screen: a summary, a button label, the account id or the arrow.</summary>
public class UIValueSetterTextSaveDataMgr : UIValueSetterText
{
    public SectionCategorySaveDataMgr ThisType;

    public override string GetBody() => SaveDataMgrTexts.Body(SaveDataMgrManager.S, ThisType);
}
