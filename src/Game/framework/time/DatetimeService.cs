using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// The game's one clock and its calendar. Once the start-up time request has answered, the clock follows the
/// server's time plus the real time elapsed since, so moving the device clock does not move the game.
/// </summary>
public class DatetimeService : ServiceBase
{
    public static readonly DateTime ValidFrom = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime ValidTo = new(2050, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Asked for the current time at start-up; "{backend}" stands for the stand-in backend's address.</summary>
    public string URLServer = BackendAddress.Placeholder + "/";
    /// <summary>Hour of the day (UTC) at which the game day changes.</summary>
    public int HourDayChange = 5;
    /// <summary>Weekday on which the game week starts.</summary>
    public DayOfWeek WeekdayWeekChange = DayOfWeek.Wednesday;
    /// <summary>The server's time at the moment of start-up.</summary>
    public DateTime ServerStartTime = DateTime.MinValue;
    public string TimeFormatForDisplay = "u";
    public string TimeFormatForStore = "o";
    public bool UseOverrideCurrentTime;
    public string OverrideCurrentTime = "";
    public bool IsServerReady;
    /// <summary>The start-up time request gives up after this many seconds, so the start never hangs on it.</summary>
    public double TimeoutSeconds = 5;

    /// <summary>The device clock the service falls back to; <see cref="DeviceClock.Current"/> unless set.</summary>
    [JsonIgnore]
    public IDeviceClock? Clock;

    private IDeviceClock DeviceTime => Clock ?? DeviceClock.Current;

    public DateTime Now
    {
        get
        {
            if (UseOverrideCurrentTime) return DebugNow;
            if (IsServerReady) return StandardNow;
            return DeviceTime.UtcNow;
        }
    }

    public DateTime StandardNow => ServerStartTime.AddSeconds(Math.Min(DeviceTime.RealtimeSinceStartup, (DateTime.MaxValue - ServerStartTime).TotalSeconds));

    public DateTime DebugNow => DateTimeEx.ToDatetime(OverrideCurrentTime, StandardNow);

    public void SetServerStartTime(DateTime a)
    {
        var utc = a.Kind == DateTimeKind.Local ? a.ToUniversalTime() : DateTime.SpecifyKind(a, DateTimeKind.Utc);
        var elapsed = DeviceTime.RealtimeSinceStartup;
        ServerStartTime = (utc - DateTime.MinValue).TotalSeconds > elapsed ? utc.AddSeconds(-elapsed) : DateTime.MinValue;
        IsServerReady = true;
    }

    public override void Init()
    {
        base.Init();
        IsServerReady = false;
    }

    public DateTime Min => DateTime.MinValue;
    public DateTime Max => DateTime.MaxValue;

    public DateTime CurrentSystemDate => DateTimeEx.SystemDate(Now);
    public DateTime CurrentSystemWeekStartDay => DateTimeEx.SystemWeekStartDate(Now);
    public DateTime CurrentSystemMonthStartDay => DateTimeEx.SystemMonthStartDate(Now);

    /// <summary>The number of the current game week: whole weeks since 1900-01-01.</summary>
    public int WeekKey => DateTimeEx.WeekKeyOf(CurrentSystemWeekStartDay);

    public bool IsInvalidTime => !DateTimeEx.IsInLifespanTime(Now, ValidFrom, ValidTo);

    /// <summary>A wait of <paramref name="time"/> seconds of game time for routines.</summary>
    public WaitSeconds Wait(float time) => new(time);

    /// <summary>There is no stopwatch to start; kept for the scenes that ask for one.</summary>
    public void SetStopwatch() { }

    [JsonIgnore] public string strServerStartTime => DateTimeEx.ToDisplayString(ServerStartTime);
    [JsonIgnore] public string SampleFormatForDisplay => DateTimeEx.ToDisplayString(Now);
    [JsonIgnore] public string SampleFormatForStore => Now.ToString(TimeFormatForStore, CultureInfo.InvariantCulture);

    /// <summary>
    /// One HEAD request to <see cref="URLServer"/>; its Date header sets the clock. A failure leaves the clock on
    /// the device's time; there is no retry.
    /// </summary>
    public IEnumerator FetchServerTime()
    {
        var url = BackendAddress.Resolve(URLServer);
        if (url.Length == 0)
        {
            "DatetimeService.FetchServerTime No server address! @{0}".ToWarn(URLServer);
            yield break;
        }
        if (!W.S.CanUseNetwork())
        {
            "DatetimeService.FetchServerTime No network! @{0}".ToWarn(url);
            yield break;
        }
        var request = HttpFetch.SendAsync(HttpMethod.Head, url, TimeoutSeconds);
        yield return (Func<bool>)(() => request.IsCompleted);
        var result = request.Result;
        if (!result.HasResponse)
        {
            "DatetimeService.FetchServerTime Failed! @{0} {1}".ToWarn(url, result.Failure);
            yield break;
        }
        if (result.Date is not { } date)
        {
            "DatetimeService.FetchServerTime No Date header! @{0}".ToWarn(url);
            yield break;
        }
        SetServerStartTime(date.UtcDateTime);
        "DatetimeService.FetchServerTime Server time {0} @{1}".ToLog(DateTimeEx.ToDisplayString(date.UtcDateTime), url);
    }
}

public class DatetimeManager : Manager<DatetimeManager, DatetimeService>
{
    protected override void Awake()
    {
        S.Init();
        GameObject.World.Routines.Start(S.FetchServerTime(), this);
    }
}

public class DT : DatetimeManager { }
