using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>Whether the game may schedule device notifications at all.</summary>
public class NotificationSettingStoredData
{
    public bool UseNotification = true;
}

/// <summary>One notification handed to the device: what it says, where it is posted and when it fires (UTC).</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, string Channel, DateTime FireAt);

/// <summary>
/// The device's notification centre as this desktop build has it: channels, the notifications still waiting and
/// those already shown. There is no operating-system notification service here, so a due notification is shown
/// as a toast while the game runs and is forgotten when the game closes.
/// </summary>
public sealed class LocalNotificationCenter
{
    private readonly List<LocalNotification> waiting = new();
    private readonly List<LocalNotification> shown = new();

    public Dictionary<string, string> ChannelGroups { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, (string Name, string Description, string Group)> Channels { get; } = new(StringComparer.Ordinal);
    public IReadOnlyList<LocalNotification> Waiting => waiting;
    public IReadOnlyList<LocalNotification> Shown => shown;

    public void RegisterChannelGroup(string id, string name) => ChannelGroups[id] = name;

    public void RegisterChannel(string id, string name, string description, string group)
    {
        if (!ChannelGroups.ContainsKey(group)) throw new InvalidOperationException($"No notification channel group '{group}'.");
        Channels[id] = (name, description, group);
    }

    public void Post(LocalNotification notification)
    {
        if (!Channels.ContainsKey(notification.Channel)) throw new InvalidOperationException($"No notification channel '{notification.Channel}'.");
        waiting.Add(notification);
    }

    /// <summary>Moves every notification due at <paramref name="now"/> to the shown ones and hands them out, oldest due first.</summary>
    public List<LocalNotification>? TakeDue(DateTime now)
    {
        List<LocalNotification>? due = null;
        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].FireAt > now) continue;
            (due ??= new()).Add(waiting[i]);
        }
        if (due == null) return null;
        due.Sort((a, b) => a.FireAt.CompareTo(b.FireAt));
        foreach (var n in due)
        {
            waiting.Remove(n);
            shown.Add(n);
        }
        return due;
    }

    public void CancelAll() => waiting.Clear();

    public void RemoveAllShown() => shown.Clear();
}

/// <summary>
/// Schedules notifications on the device for later (a disaster about to start, a union's missions renewed, the
/// month's rankings reset) and clears them. Nothing is scheduled while the player has notifications switched off.
/// </summary>
public class NotificationService : ServiceBase
{
    public const string ChannelGroupID = "Main";
    public const string ChannelID = "Default";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    [JsonIgnore] public NotificationSettingStoredData Setting = new();
    public string UsingCategory = "";
    public string iconSmall = "";
    public string iconLarge = "";

    [JsonIgnore] public LocalNotificationCenter Center { get; set; } = new();

    /// <summary>Takes the setting record and registers the channel the notifications are posted on.</summary>
    public void Init(NotificationSettingStoredData setting)
    {
        Setting = setting ?? new NotificationSettingStoredData();
        "LocalNotificationService.Init()".ToLog();
        try
        {
            Center.RegisterChannelGroup(ChannelGroupID, "Main notifications");
            Center.RegisterChannel(ChannelID, "Default Channel", "Generic notifications", ChannelGroupID);
            "LocalNotificationService.Init() finished.".ToLog();
        }
        catch (Exception ex)
        {
            "LocalNotificationService.Init() failed...".ToWarn();
            ex.Message.ToWarn();
        }
    }

    public void AddLocalNotification(string body, string title, double seconds)
    {
        "AddLocalNotification title={0} body={1} sec={2}({3})".ToLog(title ?? "", body ?? "",
            seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            DateTimeEx.ToDisplayString(DT.S.Now.AddSeconds(Clamp(seconds))));
        if (!Setting.UseNotification) return;
        var fireAt = DeviceClock.Current.UtcNow.AddSeconds(Clamp(seconds));
        Center.Post(new LocalNotification(title ?? "", body ?? "", SmallIcon, LargeIcon, ChannelID, fireAt));
        "LocalNotificationService.AddNew() finished.".ToLog();
    }

    public void Clear()
    {
        "LocalNotificationService.Clear()".ToLog();
        try
        {
            Center.CancelAll();
            Center.RemoveAllShown();
            "LocalNotificationService.Clear() finished.".ToLog();
        }
        catch (Exception ex)
        {
            "LocalNotificationService.Clear() failed...".ToWarn();
            ex.Message.ToWarn();
        }
    }

    /// <summary>Asks for the permission to notify; the desktop has none to ask, so it only waits the frame.</summary>
    public System.Collections.IEnumerator InitAndroid()
    {
        yield return null;
    }

    public System.Collections.IEnumerator InitIOS()
    {
        yield return null;
    }

    // A span beyond what a date can hold would fail the schedule; such a notification fires at the end of time.
    private static double Clamp(double seconds) =>
        double.IsNaN(seconds) ? 0 : Math.Clamp(seconds, -1e10, 1e11);
}

/// <summary>
/// The notification service's access point. While the game runs it shows each notification that falls due as a
/// toast, as the device would show it.
/// </summary>
public class NotificationManager : Manager<NotificationManager, NotificationService>
{
    public static NotificationSettingStoredData Setting => S.Setting;

    public override void Update()
    {
        if (Service == null) return;
        var due = Service.Center.TakeDue(DeviceClock.Current.UtcNow);
        if (due == null) return;
        foreach (var n in due)
            UiToast.Show(RichTextParser.Escape(n.Title) + "\n" + RichTextParser.Escape(n.Text), 4f, GameObject.World);
    }
}

public class NF : NotificationManager { }

/// <summary>Schedules a device notification that many seconds from now.</summary>
public class AddLocalNotification : SafeActionPlayMaker
{
    public FsmString Title = new();
    public FsmString Body = new();
    public FsmFloat Seconds = new();

    public override void DoAct() => NF.S.AddLocalNotification(Body.Value, Title.Value, Seconds.Value);
}

/// <summary>Cancels every waiting notification and removes the ones shown.</summary>
public class ClearLocalNotification : SafeActionPlayMaker
{
    public override void DoAct() => NF.S.Clear();
}
