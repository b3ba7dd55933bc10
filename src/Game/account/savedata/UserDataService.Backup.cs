using System.Globalization;

namespace Dungeon.Game;

// The daily backup of the whole save to the backend: one record per day of the month, so up to 31 copies are kept.
public partial class UserDataService
{
    /// <summary>The time after which the next backup is due (not the time of the last one).</summary>
    public DateTime GetLastBackupAt() => Data().LastBackupAt.Get();

    /// <summary>Due when now is later than the stored time; a new account (no time stored) is due at once.</summary>
    public bool NeedBackup() => DT.S.Now > GetLastBackupAt();

    /// <summary>The two digits of the day of the month that name a backup.</summary>
    public static string BackupDay(DateTime now) => now.Day.ToString("00", CultureInfo.InvariantCulture);

    public static string BackupStockID(string accountID, DateTime now) => "{0}.backup.{1}".ToFormat(accountID, BackupDay(now));

    public static string BackupCategory(DateTime now) => "backup.{0}".ToFormat(BackupDay(now));

    /// <summary>
    /// Sends the whole save as it is stored (the account is not saved first) under today's record, and moves the
    /// due time 23 hours on before the upload starts; the upload's result is not awaited. The save is read and packed
    /// beside the main loop (the world map opens with this), and the upload starts once it is packed.
    /// </summary>
    public void DoSendBackup()
    {
        var id = DDB.S.ID();
        if (string.IsNullOrEmpty(id))
        {
            "UserDataService.DoSendBackup: no backend account yet, nothing is sent.".ToWarn();
            return;
        }
        var now = DT.S.Now;
        var due = GetLastBackupAt();
        SV.S.ExportWholeZipInBackground(
            body => DDB.S.SetStock(BackupStockID(id, now), BackupCategory(now), body, 0, null, null, 0),
            error =>
            {
                // Nothing was sent, so the backup stays due and the next opening of the town tries again.
                "UserDataService.DoSendBackup: the save could not be read, no backup is sent @{0}".ToWarn(error.Message);
                if (GetLastBackupAt() == now.AddHours(23)) Data().LastBackupAt.Set(due);
            });
        Data().LastBackupAt.Set(now.AddHours(23));
    }
}

/// <summary>Whether a daily backup is due now.</summary>
public class GR2UserNeedBackup : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = UserDataManager.S.NeedBackup();
}

/// <summary>Sends the daily backup without waiting for it.</summary>
public class GR2UserDoSendBackup : SafeActionPlayMaker
{
    public override void DoAct() => UserDataManager.S.DoSendBackup();
}
