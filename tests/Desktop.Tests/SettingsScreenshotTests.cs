using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// The settings list in the real window under the brightness cover, darkened and back to clear, and the admin
/// debugger after the code of the day is typed at the title's hidden entry. Screenshots are kept under TestResults/screens/.
/// </summary>
public sealed class SettingsScreenshotTests() : ScreenshotTestBase("settings-")
{
    private const string Secret = "smoke-test-secret";

    // Places on the logical canvas: the settings window's list, and the middle of the title behind the dialogs.
    private static readonly (int X, int Y, int W, int H) List = (60, 168, 600, 600), Middle = (40, 300, 640, 600);

    /// <summary>The code of the game's day (its clock is the embedded stand-in's, pinned to the test instant), keyed by the secret setting.</summary>
    private static string CodeOfToday()
    {
        var day = Dungeon.TestSupport.TestInstant.Utc.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        return Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Secret), Encoding.UTF8.GetBytes(day)))[..32];
    }

    [Fact]
    public void The_settings_show_under_a_darkened_cover_and_the_days_code_opens_the_debugger()
    {
        GameProcess.RequireDisplay("smoke test");
        // The secret is the player's preference file's setting, as on a maker's machine.
        var prefs = Path.Combine(dir, "prefs", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        File.WriteAllText(prefs, "{ \"Admin.Secret\": \"" + Secret + "\" }");

        Play($"""
            until shown Menu/Buttons/SettingsButton
            wait 30
            shot {Shot("settings-title")}
            click Menu/Buttons/SettingsButton
            until scene settings
            wait 10
            shot {Shot("settings-list")}
            click settings:SettingsCanvas/Window/List/CF_VideoBright/Control 0.1 0.5
            wait 5
            shot {Shot("settings-dark")}
            click settings:SettingsCanvas/Window/List/CF_VideoBright/Control 0.5 0.5
            wait 5
            shot {Shot("settings-clear")}
            click SettingsCanvas/Window/CloseButton
            until gone settings
            wait 10
            click Menu/Buttons/AdminButton
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/Input
            type {CodeOfToday()}
            wait 3
            click DialogCanvas/Window/OKButton
            until scene gu-exdd
            wait 15
            shot {Shot("admin-debugger")}
            """);

        var list = Read("settings-list");
        var dark = Read("settings-dark");
        var clear = Read("settings-clear");
        Assert.True(dark.Brightness(List.X, List.Y, List.W, List.H) < list.Brightness(List.X, List.Y, List.W, List.H) * 0.8,
            "the cover does not darken the settings");
        Assert.True(clear.Brightness(List.X, List.Y, List.W, List.H) > dark.Brightness(List.X, List.Y, List.W, List.H) * 1.1,
            "the cover does not clear again at the middle");
        var debugger = Read("admin-debugger");
        Assert.True(debugger.Differing(Read("settings-title"), Middle.X, Middle.Y, Middle.W, Middle.H) > 5000, "the debugger's list does not show");
    }
}
