/*
 * Checks the texts, icons and button labels that dialog data getters hand to the screen. A
 * table-driven theory builds a getter per row, flattens its result into a tuple through Texts and
 * compares that with the expected tuple. The fatal error and version dialogs get their own tests,
 * because their text depends on state set up beforehand: a failed action and an installed online
 * service. The last theory reads a dialog one part at a time through the text setter, with and
 * without translation.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Results;

/// <summary>What each common dialog says in its parts.</summary>
public sealed class CommonDialogTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public void Dispose() => w.Dispose();

    private static string L(string key) => key.ToLang();

    /// <summary>
    /// Flattens a dialog into a tuple so that a single equality check covers its six parts. The
    /// order is title icon, title, body, OK label, OK icon, cancel label, and the rows of Dialogs
    /// must keep it. A getter that returns null fails here with a null reference.
    /// </summary>
    private static (string?, string?, string?, string?, string?, string?) Texts(GlobalUIScreenViewData? d) =>
        (d!.iconTitle, d.Title, d.Body, d.strBtnOK, d.iconOK, d.strBtnCancel);

    /// <summary>
    /// Each getter sits in a lambda, so GetData runs inside the test body, after the test's own
    /// world exists. The expected texts are looked up earlier, while the table is being built. An
    /// empty last entry means the dialog has no cancel label.
    /// </summary>
    public static TheoryData<string, Func<GlobalUIScreenViewData?>, (string?, string?, string?, string?, string?, string?)> Dialogs() => new()
    {
        { "ok", () => new DialogForCommonOK { BodyLangKey = "DC-Cfm-QuitGame" }.GetData(),
            ("icon_warning", L("WD-Confirm"), L("DC-Cfm-QuitGame"), L("WD-OK"), "icon_check", "") },
        { "ok2", () => new DialogForCommonOK2 { BodyLangKey = "DC-Alt-NotInBeta" }.GetData(),
            ("icon_warning", L("WD-Confirm"), L("DC-Alt-NotInBeta"), L("WD-OK"), "icon_check", "") },
        { "confirm", () => new DialogForCommonConfirm { BodyLangKey = "DC-Cfm-ReturnToTitle" }.GetData(),
            ("icon_warning", L("WD-Confirm"), L("DC-Cfm-ReturnToTitle"), L("WD-OK"), "icon_check", L("WD-Cancel")) },
        { "confirm2", () => new DialogForCommonConfirm2 { BodyLangKey = "DC-Cfm-QuitGame" }.GetData(),
            ("icon_warning", L("WD-Confirm"), L("DC-Cfm-QuitGame"), L("WD-OK"), "icon_check", L("WD-Cancel")) },
        { "tips", () => new CommonTipsDialogDataGetter { masterID = "TIPS_Cooldown" }.GetData(),
            ("icon_info", L("NM-TIPS_Cooldown"), L("DC-TIPS_Cooldown"), L("WD-OK"), "icon_check", "") },
        { "tips of no row", () => new CommonTipsDialogDataGetter { masterID = "TIPS_Nothing" }.GetData(),
            ("", "", "", L("WD-OK"), "icon_check", "") },
        { "not in beta", () => new DialogForNotInBeta().GetData(),
            ("icon_warning", L("WD-TTL-NotInBeta"), L("DC-Alt-NotInBeta"), L("WD-OK"), "icon_check", "") },
        { "quit", () => new DialogForQuitGame().GetData(),
            ("icon_warning", L("WD-Confirm"), L("DC-Cfm-QuitGame"), L("WD-OK"), "icon_check", L("WD-Cancel")) },
        { "to title", () => new ConfirmForReturnToTitle().GetData(),
            ("icon_warning", L("WD-Confirm"), L("DC-Cfm-ReturnToTitle"), L("WD-OK"), "icon_check", L("WD-Cancel")) },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Each_dialog_says_its_texts(string what, Func<GlobalUIScreenViewData?> make, (string?, string?, string?, string?, string?, string?) expected)
    {
        // The label tells the rows apart in the test results; no other check uses it.
        Assert.NotEmpty(what);
        Assert.Equal(expected, Texts(make()));
    }

    [Fact]
    public void The_fatal_error_dialog_names_the_code_that_failed_last()
    {
        // Do catches the exception and returns false. It has to run before the dialog is read,
        // since the code passed here is the one the dialog body must name.
        Assert.False(SA.S.Do("TITLE-OPENBATTLE", () => throw new InvalidOperationException("boom")));
        var d = new CommonQuitingErrorDialog().GetData()!;
        Assert.Equal(L("DC-Title-InnerError").AddColor("F33"), d.Title);
        Assert.Equal(L("DC-Err-InnerError").ToFormat("TITLE-OPENBATTLE".AddColor("F0F"), L("DC-Err-AfterInnerError").AddColor("F33")), d.Body);
        Assert.Equal(L("WD-Btn-ExitGame").AddColor("F33"), d.strBtnOK);
    }

    [Fact]
    public void The_version_dialog_names_the_last_day()
    {
        // Replaces the online service before the getter runs, as the date in the body comes from
        // its DieDate.
        OnlineManager.Install(new FakeOnline { DieDate = "2025/03/01" });
        Assert.Equal(L("DC-Alt-VersionOut-Coming").ToFormat("2025/03/01"), new DialogForVerOutComing().GetData().Body);
        Assert.Contains("2025/03/01", new DialogForVerOutComing().GetData().Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// An expected value starting with @ stands for the translation of the key after it; other
    /// values are compared as they are. The empty rows are parts for which this OK-only dialog
    /// yields no text.
    /// </summary>
    [Theory]
    [InlineData(false, CommonDialogUIPartsType.TITLE, "WD-OK")]
    [InlineData(false, CommonDialogUIPartsType.BODY, "DC-Cfm-QuitGame")]
    [InlineData(false, CommonDialogUIPartsType.BUTTON_OK, "WD-Cancel")]
    [InlineData(true, CommonDialogUIPartsType.TITLE, "@WD-OK")]
    [InlineData(true, CommonDialogUIPartsType.BODY, "@DC-Cfm-QuitGame")]
    [InlineData(true, CommonDialogUIPartsType.BUTTON_OK, "@WD-Cancel")]
    [InlineData(true, CommonDialogUIPartsType.BUTTON_CANCEL, "")]
    [InlineData(true, CommonDialogUIPartsType.INPUT, "")]
    [InlineData(true, CommonDialogUIPartsType.SUB, "")]
    public void The_dialog_text_setter_shows_one_part(bool useLang, CommonDialogUIPartsType part, string expected)
    {
        var data = new DialogData2OKOnly { UseLang = useLang, ThisTitle = "WD-OK", ThisBody = "DC-Cfm-QuitGame", strOK = "WD-Cancel" };
        var setter = new UIValueSetterTextDialog2 { Data = data, ThisType = part };
        Assert.Equal(expected.StartsWith('@') ? L(expected[1..]) : expected, setter.GetBody());
    }
}
