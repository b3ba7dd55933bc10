using System.Runtime.CompilerServices;

namespace Dungeon.Game;

/// <summary>
/// The account record's storage: one cached record for the whole game, loaded from its entry on first use, or made
/// new (and then not written until a save). Saving happens only on request. An entry that storage cannot read
/// fails with storage's own error and is never replaced by a new record.
/// </summary>
public partial class UserDataService : ServiceBase
{
    /// <summary>The record's storage key, and so also the name of its file.</summary>
    public const string SaveKey = "Hd4TsQe8VmRk2YpWn6CzJb3XfLg7Nu5A";

    // The cache belongs to the run of the game (one world), not to a copy of the service asset.
    private sealed class Cache
    {
        public GR2UserStoredData? Record;
    }

    private static readonly ConditionalWeakTable<World, Cache> Runs = new();

    private static Cache State => Runs.GetValue(World.Current, _ => new Cache());

    /// <summary>The cached record shared by every copy of the service; empty until the first <see cref="Data"/>.</summary>
    public static GR2UserStoredData? Save
    {
        get => State.Record;
        private set => State.Record = value;
    }

    /// <summary>The cached record, loaded or made new on first use. A new record is not written here.</summary>
    public GR2UserStoredData Data()
    {
        if (Save is { } cached) return cached;
        var record = SV.S.Load<GR2UserStoredData>(SaveKey) ?? new GR2UserStoredData();
        Save = record;
        return record;
    }

    /// <summary>Stamps the start: the creation time once, the update time always; then answers the account interface.</summary>
    public override void Init()
    {
        // A record that cannot be read is left as it is for the title to name: the service starts, but answers
        // nothing for the account until a restored copy is read.
        if (UnreadableReason() != null) return;
        var record = Data();
        var now = DT.S.Now;
        if (record.CreatedAt.IsEmpty()) record.CreatedAt.Set(now);
        record.UpdatedAt.Set(now);
        AccountManager.Register(this);
    }

    /// <summary>Stamps and writes the record (nothing is written while saves are refused after an import).</summary>
    public void DoSave()
    {
        var record = Data();
        record.UpdatedAt.Set(DT.S.Now);
        SV.S.Save(SaveKey, record);
    }

    /// <summary>
    /// As <see cref="DoSave"/>, with the file written in the background (see <see cref="SaveService.SaveInBackground"/>):
    /// the record's stored form is taken now; a failed write is handed to <paramref name="failed"/> in a later frame.
    /// </summary>
    public void DoSaveInBackground(Action<Exception> failed)
    {
        var record = Data();
        record.UpdatedAt.Set(DT.S.Now);
        SV.S.SaveInBackground(SaveKey, record, SaveKey, failed);
    }

    public string FullSavePath() => SV.S.MakePath(SaveKey);

    public bool ExistSaveData() => SV.S.Exists(FullSavePath());

    /// <summary>
    /// Why the stored record cannot be read, or null when it can (or there is none yet). The record stays on disk as it
    /// is: only a restored copy replaces it.
    /// </summary>
    public string? UnreadableReason()
    {
        if (Save != null) return null;
        try
        {
            Data();
            return null;
        }
        catch (Exception ex) when (ex is InvalidDataException or NotSupportedException or FormatException or IOException
                                       or InvalidOperationException or System.Text.Json.JsonException)
        {
            "UserDataService: the account record cannot be read @{0}: {1}".ToWarn(FullSavePath(), ex.Message);
            return ex.Message;
        }
    }

    /// <summary>Forgets the cached record without touching storage: the next read takes what storage holds now.</summary>
    public void DoClearSave() => Save = null;
}

public class UserDataManager : Manager<UserDataManager, UserDataService>
{
    /// <summary>The most play time one frame adds: a stall (the machine asleep, a debugger) is not play.</summary>
    public const float MaxPlayTimeStep = 1f;

    public static GR2UserStoredData Data => S.Data();

    // Play time runs with the game's frames once the account is loaded; the next save of the account keeps it.
    public override void Update()
    {
        if (UserDataService.Save is { } record) record.PlayTime.Gain(Math.Min(Math.Max(0f, GameObject.World.DeltaTime), MaxPlayTimeStep));
    }

    public override void OnApplicationPause(bool paused) => "pause? {0}".ToLog(paused ? "True" : "False");
}

public class GR2User : UserDataManager { }

/// <summary>
/// Writes the account record. The file is written in the background, so the disk's flush does not hold up the frame
/// (entering the world map saves a new account in the frame that builds the map); a write that fails takes the action's
/// error path when it is found, in a later frame.
/// </summary>
public class DoGR2UserSave : SafeActionPlayMaker
{
    public override void DoAct() => UserDataManager.S.DoSaveInBackground(LaterFailure());
}

/// <summary>The title's Start goes on (FINISHED) when the account record can be read, and sends Damaged when its file cannot.</summary>
public class GR2UserCheckReadable : SafeActionPlayMaker
{
    public FsmString Damaged = new("DAMAGED");

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        if (UserDataManager.S.UnreadableReason() == null) Finish();
        else SendEvent(Damaged.Value);
    }
}

/// <summary>The account file cannot be read: which file, and that the title's Save data restores a copy of it.</summary>
public class DialogForDamagedAccount : CommonOKDialogDataGetter
{
    public override string GetTitle() => DialogParts.Lang("WD-TTL-AccountDamaged");

    public override string GetBody() =>
        DialogParts.Lang("DC-Alt-AccountDamaged").ToFormat(RichTextParser.Escape(UserDataManager.S.FullSavePath()), DialogParts.Lang("WD-Btn-SaveData"));
}

/// <summary>Forgets the cached account record, so the next read takes the stored one.</summary>
public class GR2UserClearSave : SafeActionPlayMaker
{
    public override void DoAct() => UserDataManager.S.DoClearSave();
}

/// <summary>Whether an account record has been stored.</summary>
public class GR2UserGetExistData : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = UserDataManager.S.ExistSaveData();
}
