using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The device information a support request needs: versions, identities and the digests of the loaded content,
/// with the offer to send a bug report (the screen starts the report when OK is chosen).
/// </summary>
public class DialogForDetailInfoBugReport : CommonConfirmDialogDataGetter
{
    public override string GetIconTitle() => "icon_keyboard";
    public override string GetTitle() => DialogParts.Lang("WD-TTL-DeviceInfo");
    public override string GetBtnOK() => DialogParts.Lang("WD-Btn-SendBugReport").AddColor("F33").AddSize(14);
    public override string GetIconBtnOK() => "55_bug";
    public override string GetBtnCancel() => DialogParts.Lang("WD-Close");

    public override string GetBody() => Body();

    public static string Body()
    {
        var online = OnlineManager.IfStarted;
        bool admin = PLT.S.IsAdmin();
        var first = "v{0}".SFormat(V.S.VersionDtl) + "\n  " + "{0}(Server)".SFormat(DateTimeEx.ToDisplayString(DT.S.Now))
                    + "\nPlatform: " + PLT.S.PlatformFullID() + "\n  " + PLT.S.PlatformUserName() + "\n\n";
        var second = "ID:\n  " + (online?.AccountID() ?? "").AddSize(14) + "\nSession:\n  " + PLT.S.SessionID.AddSize(14)
                     + "\nServer: \n" + Digests().AddSize(14) + "\n";
        var third = (LG.S.UseLog ? "Logging".AddColor("0FF") : "") + " " + (admin ? "Admin".AddColor("F0F") : "") + " "
                    + (admin ? V.S.strMaintenanceFuncList().AddColor("F33") : "")
                    + "\nPurchased: " + GR2User.S.IAPPaid().ToString("N0", CultureInfo.InvariantCulture) + "\n\n"
                    + DialogParts.Lang("DC-Alt-DontShowThisScreenToOthers").AddColor("F33").AddSize(14);
        return first + second + third;
    }

    /// <summary>The digests of the version record, the master database and the texts, as each service keeps them.</summary>
    public static string Digests() => " V: " + V.S.CurrentHash + "\n M: " + MS.S.CurrentHash + "\n L: " + L.S.CurrentHash;
}

/// <summary>A component without behaviour, left from development tools.</summary>
public class AdminFuncManager : Component { }

/// <summary>Left from development tools: its batch test does nothing.</summary>
public class AdminFuncService : ServiceBase
{
    public void DoBatchTestForDevice() { }
}

/// <summary>A service asset without operations, left from development tools.</summary>
public class UserDataDevStockerService : ServiceBase { }

/// <summary>The title's presenter; its one operation turns logging on, for testing on a device.</summary>
public class PTitle : Component
{
    public void DoTest()
    {
        LG.S.SetUseLog(true);
        "DoTest!".ToLog();
    }
}
