using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>The backend's answer on a ban, kept in memory for the launch.</summary>
public class BanCheckStoredData
{
    public bool IsChecked;
    public DateTime NextCheck = DateTime.MinValue;
    public bool IsBanned;
    public DateTime UnbannedAt = DateTime.MaxValue;
    public string? Reason;
}

/// <summary>
/// Asks the backend whether the account is banned, at most once per <see cref="NextCheckSec"/> within a launch, and
/// answers from the last reply meanwhile. A failed question never blocks the player: it ends as not banned.
/// </summary>
public class BanCheckService : ServiceBase
{
    /// <summary>Seconds before the backend is asked again.</summary>
    public int NextCheckSec = 86400;

    [JsonIgnore] public BanCheckStoredData Data = new();

    public void Init(BanCheckStoredData data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public bool IsBanned() => Data.IsBanned && Data.UnbannedAt > DT.S.Now;

    public bool IsCheckNeeded() => !Data.IsChecked || DT.S.Now > Data.NextCheck;

    /// <summary>Ends in exactly one of the two callbacks.</summary>
    public void DoCheck(Action? OnEnd, Action? OnBanned)
    {
        if (!IsCheckNeeded())
        {
            if (IsBanned()) AS.S.Do(OnBanned);
            else AS.S.Do(OnEnd);
            return;
        }
        var data = Data;
        DDB.S.CheckBanned((banned, text) =>
        {
            data.IsChecked = true;
            data.NextCheck = DT.S.Now.AddSeconds(NextCheckSec);
            if (banned)
            {
                data.IsBanned = true;
                data.UnbannedAt = DateTimeEx.ToDatetime(text, DateTime.MinValue);
                AS.S.Do(OnBanned);
                return;
            }
            AS.S.Do(OnEnd);
        }, error =>
        {
            error.ToWarn();
            AS.S.Do(OnEnd);
        }, 0, 0);
    }
}

public class BanCheckManager : Manager<BanCheckManager, BanCheckService>
{
    public static BanCheckStoredData Data => S.Data;
}

public class BN : BanCheckManager { }

/// <summary>Runs the ban check and puts its outcome in <see cref="IsBanned"/>; the state waits for the answer.</summary>
public class DoBanCheck : SafeActionPlayMaker
{
    public FsmBool IsBanned = new();

    public override bool DirectFinish() => false;

    public override void DoAct() =>
        BN.S.DoCheck(() =>
        {
            IsBanned.Value = false;
            Finish();
        }, () =>
        {
            IsBanned.Value = true;
            Finish();
        });
}
