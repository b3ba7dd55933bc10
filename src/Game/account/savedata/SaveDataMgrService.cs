using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// Moves the whole save between the device, the platform's cloud saved game and the account's server copy, and
/// handles backup codes, account deletion and the account id on the clipboard. On the title screen every copy goes
/// towards the device, in the game away from it. Memory only: nothing of this service is stored.
/// </summary>
public partial class SaveDataMgrService : ServiceBase
{
    /// <summary>The direction: true on the title screen.</summary>
    [JsonIgnore] public bool InTitle;

    /// <summary>The whole-save archive read from the cloud saved game; none until loaded or when loading failed.</summary>
    [JsonIgnore] public Dictionary<string, byte[]>? Data_PL;

    /// <summary>The whole-save archive read from the server copy; none until loaded or when loading failed.</summary>
    [JsonIgnore] public Dictionary<string, byte[]>? Data_GS;

    /// <summary>The account's backup code once known on this device.</summary>
    [JsonIgnore] public string StockedBkCode = "";

    public bool PLIsReady() => Data_PL != null;
    public bool GSIsReady() => Data_GS != null;
    public Dictionary<string, byte[]>? GetPLData() => Data_PL;
    public Dictionary<string, byte[]>? GetGSData() => Data_GS;
    public bool IsInTitleMode() => InTitle;
    public void SetTitleMode(bool inTitle) => InTitle = inTitle;

    /// <summary>The account record inside the cloud copy, or none.</summary>
    public GR2UserStoredData? PlatformAccount() => SaveDataSummary.AccountIn(Data_PL);

    /// <summary>The account record inside the server copy, or none.</summary>
    public GR2UserStoredData? ServerAccount() => SaveDataSummary.AccountIn(Data_GS);

    // ---- the cloud saved game ----

    public void LoadDataPL(Action? OnEnd)
    {
        Data_PL = null;
        PLT.S.DoLoad(bytes =>
        {
            Data_PL = Unpack(() => bytes.Length == 0 ? null : SaveServiceEx.UnpackFromZip(bytes), "cloud saved game");
            AS.S.Do(OnEnd);
        }, error =>
        {
            error.ToWarn();
            AS.S.Do(OnEnd);
        });
    }

    public bool CanUploadPL() => PLT.S.IsSaveReady();

    public void UploadDataPL(Action<bool>? OnEnd)
    {
        SaveCurrent();
        PLT.S.DoSave(SV.S.ExportWholeZipBytes(), () => AS.S.Do(OnEnd, true), error =>
        {
            error.ToWarn();
            AS.S.Do(OnEnd, false);
        });
    }

    // ---- restoring onto the device ----

    public bool CanDownloadPL() => HoldsAccount(Data_PL);
    public bool CanDownloadGS() => HoldsAccount(Data_GS);

    /// <summary>Replaces the device's save by the cloud copy; true when the archive was taken (it may be refused).</summary>
    public bool DownloadDataPL() => Import(Data_PL);

    /// <summary>Replaces the device's save by the server copy; true when the archive was taken (it may be refused).</summary>
    public bool DownloadDataGS() => Import(Data_GS);

    private static bool HoldsAccount(Dictionary<string, byte[]>? archive) =>
        archive != null && archive.ContainsKey(UserDataManager.S.FullSavePath());

    /// <summary>
    /// Imports the archive, and on success leaves the mark that takes every imported adventurer out of the
    /// rankings when the roster next loads: saves are refused from here on, so the mark cannot be written into
    /// the records now.
    /// </summary>
    private static bool Import(Dictionary<string, byte[]>? archive)
    {
        if (archive == null || !SV.S.ImportWholeZip(archive)) return false;
        ImportedRosterMark.Set();
        return true;
    }

    // ---- the backup code kept on this device ----

    public bool IsStockedBkCodeLocal() => StockedBkCode.Length > 0;

    public string GetStockedBkCodeLocal() => StockedBkCode;

    /// <summary>Keeps the code, copies it to the clipboard and tells the player so in the message log.</summary>
    public void SetCurrentStockedBkCode(string code)
    {
        StockedBkCode = code ?? "";
        PLT.S.SetClipboard(StockedBkCode);
        GR2GlobalLogManager.S.AddLog("DC-Alt-CopyToClipboard".ToLang());
    }

    // ---- helpers ----

    /// <summary>Writes the account record and the current adventurer before a copy leaves the device.</summary>
    private static void SaveCurrent()
    {
        UserDataManager.S.DoSave();
        GR2UserCharaDataManager.S.Save();
    }

    /// <summary>An archive unpacked from outside data; none, with a warning, when it cannot be read.</summary>
    private static Dictionary<string, byte[]>? Unpack(Func<Dictionary<string, byte[]>?> read, string what)
    {
        try
        {
            return read();
        }
        catch (Exception ex) when (ex is InvalidDataException or NotSupportedException or FormatException)
        {
            "SaveDataMgrService: the {0} is not a readable save @{1}".ToWarn(what, ex.Message);
            return null;
        }
    }
}

public class SaveDataMgrManager : Manager<SaveDataMgrManager, SaveDataMgrService>
{
    protected override void Awake() => S.Init();
}
