using System.Runtime.CompilerServices;

namespace Dungeon.Game;

/// <summary>
/// The roster: the living adventurers (the first is the current one) and the recently dead, each stored as its own
/// record in one of two folders with an order list per folder. Loaded from storage on first use; a stored record that
/// is damaged, missing or not named by a GUID is reported by its file name, left on disk and not loaded. One named by a
/// GUID stays in its folder's order list and the player is told which file it is, so that it comes back as soon as the
/// file is repaired or restored.
/// </summary>
public class GR2UserCharaDataService : ServiceBase
{
    public const string KEY_PREFIX_SAVE = "85d93f67-0040-3748-99a0-991686cd72e0";
    public const string KEY_PREFIX_DEAD = "c6fad8c6-8390-acde-f5dd-092bdcbd3b14";
    public const string KEY_ID_LIST = "7cb90ce1-b05c-971c-b939-a85263ce99ee";
    public const string KEY_DEAD_ID_LIST = "03b39a92-4c3c-f26d-abbe-4161f53d7434";
    public const string NoticeNewDeads = "new deads!!";

    public int Len_Key() => KEY_PREFIX_SAVE.Length;

    // The lists belong to the run of the game (one world), not to a copy of the service asset.
    private sealed class Lists
    {
        public List<CharaStoredData>? Charas;
        public List<CharaStoredData>? RecentDeads;
        // The IDs of the records of each folder that could not be read, in stored order; kept, never written over.
        public List<string> UnreadCharas = new();
        public List<string> UnreadDeads = new();
    }

    private static readonly ConditionalWeakTable<World, Lists> Runs = new();

    private static Lists State => Runs.GetValue(World.Current, _ => new Lists());

    /// <summary>The current adventurer when the living list is loaded; none otherwise (this never loads it).</summary>
    public static CharaStoredData? LoadedCurrent() => State.Charas is { Count: > 0 } c ? c[0] : null;

    // ---- loading ----

    private void EnsureLoaded()
    {
        if (State.Charas == null || State.RecentDeads == null) Load();
    }

    /// <summary>The text shown to the player for an adventurer file that cannot be read: {0} the file.</summary>
    public const string NoticeUnreadableFile = "DC-Alt-CharaFileDamaged";

    public void Load()
    {
        State.UnreadCharas = new List<string>();
        State.UnreadDeads = new List<string>();
        State.Charas = LoadFolder(KEY_PREFIX_SAVE, KEY_ID_LIST, State.UnreadCharas);
        State.RecentDeads = LoadFolder(KEY_PREFIX_DEAD, KEY_DEAD_ID_LIST, State.UnreadDeads);
        // Adventurers of a save imported in an earlier run leave the rankings now that their records are loaded.
        ImportedRosterMark.ApplyTo(this, State.Charas);
        AdventurerWriterWarmUp.Start();
    }

    private static List<CharaStoredData> LoadFolder(string folder, string orderKey, List<string> unread)
    {
        var list = new List<CharaStoredData>();
        var names = SV.S.Keys(folder);
        if (names != null)
            foreach (var name in names)
            {
                if (ReadRecord(folder, name) is { } c) list.Add(c);
                else if (IsGuidText(name)) unread.Add(name);
            }
        List<string>? order = null;
        try
        {
            order = SV.S.Load<CharaIDListStoredData>(orderKey)?.IDs;
        }
        catch (Exception ex) when (ex is InvalidDataException or NotSupportedException or FormatException)
        {
            "GR2UserCharaDataService: the order list is damaged and ignored @{0}: {1}".ToWarn(orderKey, ex.Message);
        }
        if (order != null)
            unread.Sort((a, b) => order.IndexOf(a).CompareTo(order.IndexOf(b)));
        foreach (var id in unread) TellUnreadable(folder + "/" + id);
        if (order == null) return list;
        // Unlisted records first, then the listed ones in list order.
        return list.OrderBy(c => order.IndexOf(c.ID)).ToList();
    }

    // The log line alone leaves the player with an adventurer that silently vanished. The message log shows it even
    // when the roster loads before the account answers.
    private static void TellUnreadable(string key)
    {
        var text = NoticeUnreadableFile.ToLang().ToFormat(RichTextParser.Escape(SV.S.MakePath(key)));
        if (AccountManager.IfStarted is { } account) account.AddGlobalLog(text);
        else GlobalLog.S.AddLog(text);
    }

    /// <summary>The record stored in the file, or none (reported) when the name, the entry or the record is not sound.</summary>
    private static CharaStoredData? ReadRecord(string folder, string name)
    {
        if (!IsGuidText(name))
        {
            "GR2UserCharaDataService: a file not named by an adventurer ID is left alone @{0}/{1}".ToWarn(folder, name);
            return null;
        }
        var key = folder + "/" + name;
        CharaStoredData? record;
        try
        {
            record = SV.S.Load<CharaStoredData>(key);
        }
        catch (Exception ex) when (ex is InvalidDataException or NotSupportedException or FormatException or IOException
                                       or InvalidOperationException or InvalidCastException or OverflowException
                                       or System.Text.Json.JsonException or ArgumentException)
        {
            "GR2UserCharaDataService: a damaged adventurer record is not loaded @{0}: {1}".ToWarn(key, ex.Message);
            return null;
        }
        if (record == null)
        {
            "GR2UserCharaDataService: the file holds no adventurer record @{0}".ToWarn(key);
            return null;
        }
        if (record.ID != name)
        {
            "GR2UserCharaDataService: an adventurer record whose ID is not its file name is not loaded @{0}".ToWarn(key);
            return null;
        }
        return record;
    }

    /// <summary>A GUID in its hyphenated form: the only IDs that storage keys are made from.</summary>
    public static bool IsGuidText(string? text) => text != null && Guid.TryParseExact(text, "D", out _);

    private static string KeyOf(string folder, CharaStoredData c)
    {
        if (!IsGuidText(c.ID)) throw new InvalidOperationException("An adventurer ID must be a GUID to be stored @" + c.ID);
        return folder + "/" + c.ID;
    }

    // ---- lists and lookups ----

    public List<CharaStoredData> All()
    {
        EnsureLoaded();
        return State.Charas!;
    }

    public List<CharaStoredData> AllDeads()
    {
        EnsureLoaded();
        return State.RecentDeads!;
    }

    public CharaStoredData? Current() => All() is { Count: > 0 } c ? c[0] : null;

    public bool Exists() => Current() != null;

    public CharaStoredData? Get(string charaID) => All().Find(c => c.ID == charaID);

    public CharaStoredData? GetDead(string charaID) => AllDeads().Find(c => c.ID == charaID);

    public int CharaNum() => All().Count;

    public int DeadNum() => AllDeads().Count;

    public bool Has() => CharaNum() > 0;

    public bool IsEmpty() => CharaNum() == 0;

    public bool HasDeads() => AllDeads().Count > 0;

    /// <summary>The IDs of living adventurers whose files could not be read: kept in the order list, out of play.</summary>
    public IReadOnlyList<string> UnreadableCharaIDs()
    {
        EnsureLoaded();
        return State.UnreadCharas;
    }

    /// <summary>The living adventurers the account holds, those whose files cannot be read included: what the cap counts.</summary>
    public int HeldNum() => CharaNum() + UnreadableCharaIDs().Count;

    /// <summary>Whether a living adventurer's player battler has the battler's ID; the list as loaded, never loading it.</summary>
    public bool IsContainCurrentCharas(BattlerStoredData battler)
    {
        ArgumentNullException.ThrowIfNull(battler);
        return State.Charas?.Exists(c => c.BattlerP?.ID == battler.ID) ?? false;
    }

    public bool CanMakeSendScoreChara() => OnlineManager.IsBackendReady() && OnlineManager.IsPlatformReady();

    // ---- shortcuts to the current adventurer ----

    public BattlerStoredData? BattlerP() => Current()?.BattlerP;

    public BattlerStoredData? BattlerE() => Current()?.BattlerE;

    public BattlerStoredData? FrontP() => Current()?.CurrentFrontBattler();

    public BattlerStoredData? FrontE() => Current()?.CurrentFrontEnemy();

    private m_union? Union() =>
        Current()?.CurrentUnion is { MasterID: { Length: > 0 } id } ? MS.S.GetOrNull<m_union>(id) : null;

    public bool HasUnion() => Union() != null;

    public string UnionIcon() => Union()?.Icon ?? "";

    public string UnionID() => Current()?.CurrentUnion?.MasterID ?? "";

    public AdventureDungeonStoredData? CurrentDungeon() => Current()?.CurrentDungeon();

    public AdventureRoomStoredData? Room() => CurrentDungeon()?.CurrentRoom();

    public AdventureRoomEventStoredData? RoomEvent() => Room()?.CurrentEvent();

    public string EventKey() => RoomEvent()?.CurrentEventParamKey() ?? "";

    public string SceneKey() => RoomEvent()?.CurrentEventSceneKey() ?? "";

    public void DoAfterMoveRoom() => Current()?.DoAfterMoveRoom();

    // ---- changes ----

    /// <summary>
    /// The adventurer becomes current; only the order list is written. Given <paramref name="failed"/>, the list is
    /// written on the store's writer thread and a failed write is handed to it in a later frame.
    /// </summary>
    public void Add(CharaStoredData c, Action<Exception>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(c);
        All().Insert(0, c);
        SetCharaIDsList(failed);
    }

    /// <summary>Makes a living adventurer current; the list as loaded.</summary>
    public void MoveToTop(CharaStoredData c)
    {
        ArgumentNullException.ThrowIfNull(c);
        State.Charas?.Remove(c);
        Add(c);
        SetCharaIDsList();
    }

    /// <summary>Moves the adventurer to the front of the dead, trims the dead to the cap and stores it there.</summary>
    public void AddNewDead(CharaStoredData c)
    {
        ArgumentNullException.ThrowIfNull(c);
        var key = KeyOf(KEY_PREFIX_DEAD, c);
        AllDeads().Insert(0, c);
        RemoveOveredDeads();
        SetDeadIDsList();
        SV.S.Save(key, c);
    }

    public void RemoveOveredDeads()
    {
        var deads = AllDeads();
        while (deads.Count > NumLimitDeads()) RemoveDead(deads[^1]);
    }

    public void RemoveDead(CharaStoredData c)
    {
        ArgumentNullException.ThrowIfNull(c);
        SV.S.Delete(KeyOf(KEY_PREFIX_DEAD, c));
        AllDeads().Remove(c);
        SetDeadIDsList();
    }

    /// <summary>The current adventurer goes to the dead; the next living one becomes current.</summary>
    public void RemoveCurrentChara()
    {
        if (Current() is not { } c) return;
        AddNewDead(c);
        SV.S.Delete(KeyOf(KEY_PREFIX_SAVE, c));
        All().Remove(c);
        SetCharaIDsList();
        AccountManager.IfStarted?.AddNewNotice(NoticeNewDeads);
    }

    /// <summary>Empties the living list in memory only.</summary>
    public void Clear() => State.Charas = new List<CharaStoredData>();

    public void ClearDeads() => State.RecentDeads = new List<CharaStoredData>();

    // A record that could not be read keeps its place at the end of the list, so it comes back once its file is sound.
    public void SetCharaIDsList() => SetCharaIDsList(null);

    private void SetCharaIDsList(Action<Exception>? failed)
    {
        var list = new CharaIDListStoredData(WithUnread(All(), State.UnreadCharas));
        if (failed == null) SV.S.Save(KEY_ID_LIST, list);
        else SV.S.SaveInBackground(KEY_ID_LIST, list, KEY_ID_LIST, failed);
    }

    public void SetDeadIDsList() => SV.S.Save(KEY_DEAD_ID_LIST, new CharaIDListStoredData(WithUnread(AllDeads(), State.UnreadDeads)));

    private static List<string> WithUnread(List<CharaStoredData> loaded, List<string> unread)
    {
        var ids = loaded.Select(c => c.ID).ToList();
        foreach (var id in unread)
            if (!ids.Contains(id)) ids.Add(id);
        return ids;
    }

    public void Save()
    {
        if (Current() is { } c) SV.S.Save(KeyOf(KEY_PREFIX_SAVE, c), c);
    }

    /// <summary>
    /// As <see cref="Save"/>, with the file written on the store's writer thread (see <see cref="SaveService.SaveInBackground"/>):
    /// the record's stored form is taken now; a failed write is handed to <paramref name="failed"/> in a later frame.
    /// </summary>
    public void SaveInBackground(Action<Exception> failed)
    {
        if (Current() is { } c)
        {
            var key = KeyOf(KEY_PREFIX_SAVE, c);
            SV.S.SaveInBackground(key, c, key, failed);
        }
    }

    public void SaveAll()
    {
        if (State.Charas == null) return;
        foreach (var c in State.Charas) SV.S.Save(KeyOf(KEY_PREFIX_SAVE, c), c);
    }

    /// <summary>After a downloaded whole save: no living adventurer posts scores any more once it is opened.</summary>
    public void SetAllCharaOutOfScore()
    {
        foreach (var c in All()) c.SetClosingStoreScore();
        SaveAll();
    }

    // ---- caps ----

    public int NumLimitDeads() =>
        PLT.S.IsAdmin() ? 30 : NumberEx.Ranged(10 + (AccountManager.IfStarted?.DeadLimitAdd() ?? 0), 10, 30);

    public int NumLimitCorpse() =>
        PLT.S.IsAdmin() ? 10 : NumberEx.Ranged(3 + (AccountManager.IfStarted?.CorpseLimitAdd() ?? 0), 3, 10);

    public bool IsReachLimitNumCorpse() => NumLimitCorpse() > 9;

    public bool IsReachLimitNumDeads() => NumLimitDeads() > 29;

    public bool IsReachLimitNumLoadout() => PreparationManager.NumLoadoutPossMax() > 49;
}

public class GR2UserCharaDataManager : Manager<GR2UserCharaDataManager, GR2UserCharaDataService> { }

public class GR2Chara : GR2UserCharaDataManager { }

/// <summary>Writes the current adventurer.</summary>
public class GR2CharaSave : SafeActionPlayMaker
{
    public override void DoAct() => GR2UserCharaDataManager.S.SaveInBackground(LaterFailure());
}

/// <summary>Whether any adventurer lives.</summary>
public class GR2CharaExists : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserCharaDataManager.S.Has();
}

/// <summary>The current adventurer's union ID; empty without one.</summary>
public class GR2CharaGetCurrentUnion : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserCharaDataManager.S.UnionID();
}

/// <summary>Sorts the current player battler's battle skills.</summary>
public class GR2CharaAutoSortSkills : SafeActionPlayMaker
{
    public override void DoAct() => GR2UserCharaDataManager.S.BattlerP()?.DoAutoSortBattleSkills(true);
}

/// <summary>Switches the current player battler's skill at the selected position.</summary>
public class GR2CharaDoSwitchSkillPos : SafeActionPlayMaker
{
    public FsmString Selected = new();

    public override void DoAct()
    {
        if (GR2UserCharaDataManager.S.BattlerP() is not { } b) return;
        b.SwitchSkillPos(StringEx.ToInt(Selected.Value));
    }
}

/// <summary>An opened adventurer with a pending withdrawal stops posting scores, and the log says so.</summary>
public class GR2CharaSetStoreScore : SafeActionPlayMaker
{
    public override void DoAct()
    {
        if (GR2UserCharaDataManager.S.Current() is { } c && c.DoCanNotStoreScore())
            AccountManager.IfStarted?.AddGlobalLog("DC-Alt-BecomeNoStoreScore-CharaOpen".ToLang());
    }
}
