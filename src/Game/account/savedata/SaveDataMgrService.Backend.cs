using System.Text.Json.Serialization;

namespace Dungeon.Game;

// The account's records on the backend: the server copy, the backup codes and the deletion of the account.
public partial class SaveDataMgrService
{
    public const string CategorySave = "save";
    public const string CategoryBkCode = "bkcode";
    public const string CategoryBkCodeKey = "bkcode.key";

    /// <summary>The backend account set aside while a backup code is tried.</summary>
    [JsonIgnore] public DDBUserStoredData? EscapedDDBUser;

    /// <summary>The backend account id; empty when there is none.</summary>
    public static string AccountID() => DDB.S.ID();

    /// <summary>The id of the account's server copy.</summary>
    public static string GameServerStockID() => "{0}.save".ToFormat(NonBlankID());

    /// <summary>The id of the record that holds the account's backup code.</summary>
    public static string BackupCodeKeyStockID() => "{0}.bkcode.key".ToFormat(NonBlankID());

    private static string NonBlankID()
    {
        var id = AccountID();
        if (string.IsNullOrEmpty(id)) throw new InvalidOperationException("Invalid blank in DDB ID!");
        return id;
    }

    /// <summary>The play time in whole seconds, the score of the records that carry the save.</summary>
    private static long PlayTimeScore() => (long)Math.Floor(UserDataManager.S.PlayTime());

    // ---- the server copy ----

    /// <summary>Why the server copy read last cannot be restored, naming its record; empty when it can or there is none.</summary>
    [JsonIgnore] public string RestoreRefusal = "";

    /// <summary>
    /// Reads the server copy. It has been outside the game, so it takes the checks of every backend record; one that
    /// fails them is refused whole (never thinned), with the reason in <see cref="RestoreRefusal"/>.
    /// <paramref name="OnEnd"/> follows a read, with or without a copy, and also a failed one unless
    /// <paramref name="OnError"/> is given, which then hears the failure (the backend refused or did not answer).
    /// </summary>
    public void LoadDataGS(Action? OnEnd, Action? OnError = null)
    {
        Data_GS = null;
        RestoreRefusal = "";
        Guarded(() => DDB.S.GetStock(GameServerStockID(), stock =>
        {
            if (stock.category == CategorySave)
            {
                try
                {
                    Data_GS = BackendRecordReader.Read<Dictionary<string, byte[]>>(stock.id, stock.body, zipped: true,
                        BackendRecordReader.MaxSaveBytes, CheckSave);
                }
                catch (BackendRecordException ex)
                {
                    RestoreRefusal = ex.Message;
                    ("The server copy is refused: " + ex.Message).ToWarn();
                }
            }
            AS.S.Do(OnEnd);
        }, error =>
        {
            error.ToWarn();
            AS.S.Do(OnError ?? OnEnd);
        }), () => AS.S.Do(OnError ?? OnEnd));
    }

    public bool CanUploadGS() => DDB.S.IsReady();

    public void UploadDataGS(Action<bool>? OnEnd)
    {
        Guarded(() =>
        {
            SaveCurrent();
            DDB.S.SetStock(GameServerStockID(), CategorySave, SV.S.ExportWholeZip(), 0, () => AS.S.Do(OnEnd, true),
                error => Failed(error, OnEnd), PlayTimeScore());
        }, () => AS.S.Do(OnEnd, false));
    }

    // ---- backup codes ----

    public bool CanPublishBkCode() => DDB.S.IsReady() && !IsStockedBkCodeLocal();

    /// <summary>Reads the account's code from the server; a code found is kept, copied and logged.</summary>
    public void GetCurrentBkCode(Action<bool, string>? OnEnd)
    {
        Guarded(() => DDB.S.GetStock(BackupCodeKeyStockID(), stock =>
        {
            var body = stock.body ?? "";
            if (body.Length > 0) SetCurrentStockedBkCode(body);
            AS.S.Do(OnEnd, body.Length > 0, body);
        }, error =>
        {
            error.ToWarn();
            AS.S.Do(OnEnd, false, "");
        }), () => AS.S.Do(OnEnd, false, ""));
    }

    /// <summary>
    /// A new code whose record holds the login pair, then the key record naming it; only when both are stored is
    /// the code kept here, and the save uploaded, whose result does not change the answer.
    /// </summary>
    public void PublishBkCode(Action<bool>? OnEnd)
    {
        Guarded(() =>
        {
            var code = StringService.GenerateGUID();
            var keyID = BackupCodeKeyStockID();
            DDB.S.SetStock(code, CategoryBkCode, DDB.S.StockingIDPW(), 0, () =>
                DDB.S.SetStock(keyID, CategoryBkCodeKey, code, 0, () =>
                {
                    SetCurrentStockedBkCode(code);
                    UploadDataGS(_ => AS.S.Do(OnEnd, true));
                }, error => Failed(error, OnEnd), 0), error => Failed(error, OnEnd), PlayTimeScore());
        }, () => AS.S.Do(OnEnd, false));
    }

    public bool CanUseBkCode() => DDB.S.IsReady();

    /// <summary>
    /// Takes over the account of the code: signs in as it and imports its server copy. Every failure puts the
    /// device's own backend account and server copy back before it answers false; the device's save is replaced
    /// only as the last step.
    /// </summary>
    public void UseBkCode(string code, Action<bool>? OnEnd)
    {
        DDB.S.GetStock(code ?? "", stock =>
        {
            var pair = (stock.body ?? "").Split(';');
            if (stock.category != CategoryBkCode || pair.Length < 2 || pair[0].Length == 0)
            {
                "This code is invalid! Exist={0} Category={1}".ToWarn(stock.Exist() ? "True" : "False", stock.category ?? "");
                AS.S.Do(OnEnd, false);
                return;
            }
            SwitchTo(pair[0], pair[^1], OnEnd);
        }, error => Failed(error, OnEnd));
    }

    private void SwitchTo(string id, string password, Action<bool>? OnEnd)
    {
        EscapedDDBUser = DDB.S.GetCurrent();
        var ownServerCopy = Data_GS;
        void PutBack()
        {
            if (EscapedDDBUser != null) DDB.S.SetCurrent(EscapedDDBUser);
            Data_GS = ownServerCopy;
        }
        DDB.S.SetConnectionInfo(id, password);
        DDB.S.Auth(() => LoadDataGS(() =>
        {
            if (CanDownloadGS() && DownloadDataGS())
            {
                AS.S.Do(OnEnd, true);
                return;
            }
            PutBack();
            "This id/pw has no save data! id={0}".ToWarn(id);
            AS.S.Do(OnEnd, false);
        }), error =>
        {
            PutBack();
            "This id/pw can not sign in! id={0}".ToWarn(id);
            error.ToWarn();
            AS.S.Do(OnEnd, false);
        });
    }

    // ---- the account ----

    public bool CanDeleteAccount() => DDB.S.IsReady();

    /// <summary>
    /// Deletes the backend account with its data; only once the backend has done so are the profile record, the
    /// device's save and the cloud saved game deleted, and every later save of this run refused, so that nothing of
    /// the deleted account is written back. A failure deletes nothing here.
    /// </summary>
    public void DeleteAccount(Action<bool>? OnEnd)
    {
        var id = AccountID();
        DDB.S.DeleteAccount(id, () =>
        {
            DDB.S.DelStock(PlayerCard.ProfileRecordID(id), null, null);
            SV.S.DeleteAll();
            SV.S.SetForceClosing();
            PLT.S.DeleteAll(() => AS.S.Do(OnEnd, true));
        }, error => Failed(error, OnEnd));
    }

    public void CopyIDToClip() => PLT.S.SetClipboard(AccountID());

    // ---- helpers ----

    // The account record inside a downloaded save must read and hold only what this content and the game's bounds allow.
    private static void CheckSave(Dictionary<string, byte[]> archive)
    {
        if (!archive.TryGetValue(UserDataManager.S.FullSavePath(), out var file) || file == null) return;
        var raw = SV.S.GetTempRaw(UserDataService.SaveKey, file) ?? throw new InvalidDataException("the save holds no account record");
        var json = System.Text.Encoding.UTF8.GetString(StringExZip.Inflate(raw, BackendRecordReader.MaxSaveBytes));
        RecordBounds.Check(StringExJson.FromJson<GR2UserStoredData>(json) ?? throw new InvalidDataException("the account record is empty"));
    }

    private static void Failed(string error, Action<bool>? OnEnd)
    {
        (error ?? "").ToWarn();
        AS.S.Do(OnEnd, false);
    }

    /// <summary>Starts the work; an account without an id ends it as a failure instead of stopping the screen.</summary>
    private static void Guarded(Action work, Action failed)
    {
        try
        {
            work();
        }
        catch (InvalidOperationException ex)
        {
            ex.Message.ToWarn();
            failed();
        }
    }
}
