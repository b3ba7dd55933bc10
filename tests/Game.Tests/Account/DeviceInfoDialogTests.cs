/*
 * Checks the text of the device information dialog against strings rebuilt from the same services
 * the dialog reads. The first test covers the title, icons and buttons, the second the body with
 * logging and admin mode off, and the third the status line with both on. Those modes are switched
 * through shared services, so each body test sets what it needs before calling Body.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account;

/// <summary>The device information dialog: its buttons and its body, with logging and admin mode off and on.</summary>
public sealed class DeviceInfoDialogTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public void Dispose()
    {
        // xUnit calls Dispose after each test, even a failed one, so admin mode does not leak into
        // the next.
        PLT.S.DoSetAsAdmin(false);
        w.Dispose();
    }

    [Fact]
    public void The_dialog_names_its_parts()
    {
        var d = new DialogForDetailInfoBugReport();
        Assert.Equal(("icon_keyboard", "Device information", "55_bug", "Close"), (d.GetIconTitle(), d.GetTitle(), d.GetIconBtnOK(), d.GetBtnCancel()));
        // Colour is applied before size, so the size markup wraps the colour markup; swapping the
        // calls gives a different string.
        Assert.Equal("Send a bug report".AddColor("F33").AddSize(14), d.GetBtnOK());
    }

    [Fact]
    public void The_body_lists_versions_identities_and_digests_and_the_warning()
    {
        LG.S.SetUseLog(false);
        // 1234 is large enough to show the thousands separator, read below as "1,234".
        w.Account.SetIAPPaid(1234, "test");
        var body = DialogForDetailInfoBugReport.Body();
        var expectedStart = "v" + V.S.VersionDtl + "\n  " + DateTimeEx.ToDisplayString(DT.S.Now) + "(Server)\nPlatform: " + PLT.S.PlatformFullID()
                            + "\n  " + PLT.S.PlatformUserName() + "\n\nID:\n  ";
        Assert.StartsWith(expectedStart, body);
        Assert.Contains("\nSession:\n  " + PLT.S.SessionID.AddSize(14) + "\nServer: \n" + (" V: " + V.S.CurrentHash + "\n M: " + MS.S.CurrentHash + "\n L: " + L.S.CurrentHash).AddSize(14) + "\n", body);
        // An empty hash would still satisfy the Contains check above, so its presence is asserted
        // separately.
        Assert.False(string.IsNullOrEmpty(MS.S.CurrentHash));
        // Logging and admin mode off: the third part starts with its two blanks.
        Assert.Contains("\n  \nPurchased: 1,234\n\n", body);
        Assert.EndsWith("Do not show this screen to anyone but the support team.".AddColor("F33").AddSize(14), body);
    }

    [Fact]
    public void Logging_and_admin_mode_show_their_marks_and_the_features_in_maintenance()
    {
        LG.S.SetUseLog(true);
        PLT.S.DoSetAsAdmin(true);
        var body = DialogForDetailInfoBugReport.Body();
        // The three marks are joined by single spaces, which is why only two blanks remain on this
        // line when all are empty.
        Assert.Contains("\n" + "Logging".AddColor("0FF") + " " + "Admin".AddColor("F0F") + " " + V.S.strMaintenanceFuncList().AddColor("F33") + "\nPurchased: ", body);
    }
}
