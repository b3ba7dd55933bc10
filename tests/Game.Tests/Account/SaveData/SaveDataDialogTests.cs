/*
 * Asks the save data dialogs for their texts and input settings directly, without opening a
 * screen. Each dialog gets its type from ThisType, while the direction and the backup code come
 * from the shared SaveDataMgrManager, so a test creates its world first and then sets the mode
 * through the Dialog helper. Expected texts are built from the same language keys and place names
 * that the dialogs use, or given as literal openings.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.SaveData;

public class SaveDataDialogTests
{
    private const SectionCategorySaveDataMgr PL = SectionCategorySaveDataMgr.PLATFORM;
    private const SectionCategorySaveDataMgr GS = SectionCategorySaveDataMgr.GAME_SERVER;
    private const SectionCategorySaveDataMgr BK = SectionCategorySaveDataMgr.BKCODE;
    private const SectionCategorySaveDataMgr DEL = SectionCategorySaveDataMgr.DEL_USER;

    /// <summary>
    /// The mode goes to the shared manager and not into the dialog, so it is in force for the whole
    /// world until the next call changes it. A world has to exist before this is called.
    /// </summary>
    private static T Dialog<T>(SectionCategorySaveDataMgr type, bool inTitle) where T : _DialogForSaveDataMgrActBase, new()
    {
        SaveDataMgrManager.S.SetTitleMode(inTitle);
        return new T { ThisType = type };
    }

    /// <summary>
    /// The last value says whether the player must type something: the code when restoring by code,
    /// and also a text before a deletion. Publishing a code needs no input, since the code is made
    /// by the game.
    /// </summary>
    [Theory]
    [InlineData(GS, true, "Copy the save data from Game server to This device?", false)]
    [InlineData(PL, false, "Copy the save data from This device to Cloud save?", false)]
    [InlineData(BK, true, "Type the backup code", true)]
    [InlineData(BK, false, "Publish a backup code", false)]
    [InlineData(DEL, false, "Delete this account", true)]
    public void The_confirmation_names_the_copy_and_asks_for_the_code_or_the_deletion(
        SectionCategorySaveDataMgr type, bool inTitle, string start, bool input)
    {
        using var w = new SaveDataTestWorld(backend: false);
        var d = Dialog<DialogForSaveDataMgrActConfirm>(type, inTitle);
        Assert.StartsWith(start, d.GetBody());
        Assert.Equal(input, d.UseInput());
        Assert.False(d.InputIsReadOnly());
        Assert.Equal("Cancel", d.GetBtnCancel());
        // The warning about the store score closes the body for the types that IsTransfer accepts;
        // for the others only the opening is checked.
        if (SaveDataMgrTexts.IsTransfer(type))
            Assert.EndsWith("\n\n<size=14><color=#F33>" + "DC-Alt-BecomeNoStoreScore".ToLang() + "</color></size>", d.GetBody());
    }

    [Fact]
    public void A_confirmation_of_another_type_fails()
    {
        using var w = new SaveDataTestWorld(backend: false);
        var d = Dialog<DialogForSaveDataMgrActConfirm>(SectionCategorySaveDataMgr.CLIP_ID, true);
        // Creating the dialog with a wrong type succeeds; the exception comes only when the body
        // is asked for.
        var ex = Assert.Throws<InvalidOperationException>(() => d.GetBody());
        Assert.Equal("Invalid type selected = CLIP_ID!", ex.Message);
    }

    [Theory]
    [InlineData(GS, true, "DC-Alt-SaveDataMgr-AfterCopy-Restart")]
    [InlineData(GS, false, "DC-Alt-SaveDataMgr-AfterCopy")]
    [InlineData(BK, true, "DC-Alt-SaveDataMgr-DL-Bkcode")]
    [InlineData(BK, false, "DC-Alt-SaveDataMgr-UL-Bkcode")]
    [InlineData(DEL, true, "DC-Alt-SaveDataMgr-AfterDelUser")]
    public void The_after_dialog_has_one_button_and_shows_a_published_code(SectionCategorySaveDataMgr type, bool inTitle, string key)
    {
        using var w = new SaveDataTestWorld(backend: false);
        // A code is stocked for all rows, so the empty default text of the other dialogs proves
        // that they do not show it.
        w.Mgr.StockedBkCode = "the-code";
        var d = Dialog<DialogForSaveDataMgrActAfterAct>(type, inTitle);
        // The place names depend on the direction: GAME_SERVER on the title goes from the game
        // server to this device, and in game the other way.
        Assert.Equal(key.ToLang().ToFormat(SaveDataMgrTexts.Source(type, inTitle), SaveDataMgrTexts.Destination(type, inTitle)), d.GetBody());
        Assert.Equal("", d.GetBtnCancel());
        // The input field serves as a display for the new code, so it appears after publishing and
        // not after a restore by code.
        var showsCode = type == BK && !inTitle;
        Assert.Equal(showsCode, d.UseInput());
        Assert.Equal(showsCode ? "the-code" : "", d.GetInputDefaultBody());
        // Holds for the rows without an input field too, unlike in the confirmation, where the
        // field can be edited.
        Assert.True(d.InputIsReadOnly());
    }

    [Fact]
    public void The_cannot_dialog_shows_a_code_the_account_already_has_and_else_not_yet()
    {
        using var w = new SaveDataTestWorld(backend: false);
        var d = Dialog<DialogForSaveDataMgrActCantAct>(BK, false);
        Assert.Equal("DC-Alt-SaveDataMgr-NotYet".ToLang(), d.GetBody());
        Assert.False(d.UseInput());

        // The same dialog object is asked again: it looks the code up at each call, so its answers
        // change once the manager has one.
        w.Mgr.StockedBkCode = "kept-code";
        Assert.Contains("kept-code", d.GetBody());
        Assert.True(d.UseInput());
        Assert.True(d.InputIsReadOnly());
        Assert.Equal("kept-code", d.GetInputDefaultBody());
        Assert.Equal("", d.GetBtnCancel());
        // A type with nothing to explain gives an empty body here, where the confirmation would
        // throw.
        Assert.Equal("", Dialog<DialogForSaveDataMgrActCantAct>(SectionCategorySaveDataMgr.CLIP_ID, false).GetBody());
    }

    [Theory]
    [InlineData(PL, true, "DC-Err-SaveDataMgr-AfterCopy")]
    [InlineData(BK, true, "DC-Err-SaveDataMgr-DL-Bkcode")]
    [InlineData(BK, false, "DC-Err-SaveDataMgr-UL-Bkcode")]
    [InlineData(DEL, false, "DC-Err-SaveDataMgr-DelUser")]
    public void The_failed_dialog_says_what_failed_a_deletion_included(SectionCategorySaveDataMgr type, bool inTitle, string key)
    {
        using var w = new SaveDataTestWorld(backend: false);
        var d = Dialog<DialogForSaveDataMgrActFailedAct>(type, inTitle);
        Assert.Equal(key.ToLang(), d.GetBody());
        // If the text behind a key were empty, the comparison above would still pass; this line
        // makes sure that the player reads something.
        Assert.NotEqual("", d.GetBody());
        Assert.Equal("Cancel", d.GetBtnCancel());
        Assert.False(d.UseInput());
    }
}
