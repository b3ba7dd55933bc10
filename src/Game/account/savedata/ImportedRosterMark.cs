namespace Dungeon.Game;

/// <summary>
/// The mark left by a whole-save import that takes every adventurer of the imported save out of the rankings.
/// The import refuses every later save of the running game, so the mark lives in the user settings, outside the
/// save folder, and is applied when the roster next loads in a run that may save again.
/// </summary>
public static class ImportedRosterMark
{
    public const string SettingKey = "SaveDataMgr.ImportedRoster";

    public static bool IsPending() => UC.S.Bool(SettingKey);

    public static void Set()
    {
        UC.S.SetBool(SettingKey, true);
        UC.S.Save();
    }

    /// <summary>
    /// Marks every living adventurer just loaded; once saving is allowed the marks are written and the pending
    /// mark is removed, else it stays for the next start.
    /// </summary>
    public static void ApplyTo(GR2UserCharaDataService roster, List<CharaStoredData> living)
    {
        if (!IsPending()) return;
        foreach (var c in living) c.SetClosingStoreScore();
        if (SV.S.ForceClosing) return;
        roster.SaveAll();
        UC.S.Remove(SettingKey);
    }
}
