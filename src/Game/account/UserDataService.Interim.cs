namespace Dungeon.Game;

// Interim answers of account members whose own rules come with the account service's later work (profile and
// limits, the collection dictionary, notices, the global log, achievements, corpses). Each is the plainest reading of
// the record, or a neutral answer where the record holds nothing yet; replace them where their rules are built.
public partial class UserDataService
{
    // Interim: the dungeon is in the unlocked list.
    public bool Has(m_dungeon dungeon) => Data().PossDungeons.Contains(dungeon.ID);

    // Interim: the dictionary holds the row's ID; entering adds it once.
    public bool HasInDict(IDbRow row) => Data().Dict.Contains(row.ID());

    public void AddDict(m_skill row) => EnterInDict(row);

    public void AddDict(m_rune row) => EnterInDict(row);

    public void AddDict(m_gear row) => EnterInDict(row);

    public void AddDict(m_campitem row) => EnterInDict(row);

    private void EnterInDict(IDbRow row)
    {
        var dict = Data().Dict;
        if (!dict.Contains(row.ID())) dict.Add(row.ID());
    }

    bool IAccount.IsDisableAutoSort => Data().DisableAutoSort;

    // Interim: no account condition kind is checked yet, so every table passes.
    public bool AccountAccepts(IReadOnlyDictionary<string, double> cond) => true;

    // Interim: the bought slots as whole numbers.
    public int DeadLimitAdd() => Data().AccountBonus.DeadLimitAdd.Int();

    public int CorpseLimitAdd() => Data().AccountBonus.CorpseLimitAdd.Int();

    // Interim: the notice mark is switched on.
    public void AddNewNotice(string key) => Data().ActiveNotices.Gain(key);

    // Interim: no corpses of other players are downloaded yet.
    public CharaStoredData? GetRecentCorpse() => null;

    public CharaStoredData? GetPvPCorpse() => null;

    public void ShufflePvPCorpse() { }

    // Interim: the global log is not kept yet; the line goes to the game's log.
    public void AddGlobalLog(string text) => "GlobalLog: {0}".ToLog(text);

    // Interim: there is no platform achievement service yet.
    public void SendAchievement(string Trigger, double value) { }

    // Interim: the keystone joins the owned list once.
    public void GainKeystone(m_keystone keystone)
    {
        var owned = Data().Keystones;
        if (!owned.Contains(keystone.ID)) owned.Add(keystone.ID);
    }

    // ---- what the battle turn asks (its members of the account interface come with the turn's work) ----

    /// <summary>Automatic play of battles: lives while the game runs, never stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public bool IsAutoPlaying { get; private set; }

    /// <summary>High-speed playback of battles: lives while the game runs, never stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public bool IsHighspeed { get; private set; }

    public void ToggleAutoPlaying() => IsAutoPlaying = !IsAutoPlaying;

    public void ToggleHighspeed() => IsHighspeed = !IsHighspeed;

    // Interim: tutorials are not opened yet.
    public bool DoOpenTutorial(string tutorialScene) => false;

    public void AddDict(m_enemy row) => EnterInDict(row);

    // Interim: the membership copy as it stands (no backend refresh yet).
    public bool IsSyndicateJoined() => !string.IsNullOrEmpty(Data().Syndicate.GroupID);

    public string CurrentSyndicateID() => Data().Syndicate.GroupID ?? "";

    // Interim: the profile texts as stored.
    public string DispName() => Data().AccountName.Get() ?? "";

    public string DispIcon() => Data().MyVisualIcon.Get() ?? "";

    // Interim: there is no player card yet.
    public string CurrentUploadingBody() => "";
}
