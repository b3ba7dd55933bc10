namespace Dungeon.Game;

// The device's local notifications of coming game events, rebuilt from scratch on every run: only the next disaster,
// the current union renewals and the ranking change one month after the day of the last run are ever scheduled.
public partial class UserDataService
{
    public const string MaintenanceKeyNotification = "Notification";

    public void DoSetAllGameNotifications()
    {
        var online = OnlineManager.IfStarted;
        if (online == null) return;
        online.ClearNotifications();
        if (online.IsInMaintenance(MaintenanceKeyNotification)) return;
        var now = DatetimeManager.S.Now;
        if (ThisDisasterSpan().NextRange() is { } next && CanAppearDisaster())
        {
            var name = DisasterByTime(next.Min.AddSeconds(1)).DispName();
            online.AddLocalNotification("DC-Ntf-Disaster".ToLang().ToFormat(name), "WD-TTL-Ntf-Disaster".ToLang(), (next.Min - now).TotalSeconds);
        }
        foreach (var (union, at) in TownManager.S.GetAllUpdateTimeSet())
                if (at > now)
                    online.AddLocalNotification("DC-Ntf-UnionMissions".ToLang().ToFormat(union.DispName()), "WD-TTL-Ntf-UnionMissions".ToLang(), (at - now).TotalSeconds);
        var month = new DateTime(now.Year, now.Month, now.Day, 0, 0, 0, DateTimeKind.Utc).AddMonths(1);
        online.AddLocalNotification("DC-Ntf-UpdateMonth".ToLang(), "WD-TTL-Ntf-UpdateMonth".ToLang(), (month - now).TotalSeconds);
    }
}
