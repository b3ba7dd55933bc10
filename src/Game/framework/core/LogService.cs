namespace Dungeon.Game;

/// <summary>Whether the log manager placed in a scene asks for logging.</summary>
public class LogUsageStoredData
{
    public bool UseLog;
}

/// <summary>The one switch over all logging, remembered across starts in "Log.Enable".</summary>
public class LogService : ServiceBase
{
    public const string PP_KEY_ENABLE = "Log.Enable";

    public bool UseLog;
    public LogUsageStoredData? Usage;

    public void SetUI(LogUsageStoredData? usage)
    {
        Usage = usage;
        if (UC.S.Bool(PP_KEY_ENABLE) && usage != null) usage.UseLog = true;
        SetUseLog(usage == null || usage.UseLog);
    }

    public void SetUseLog(bool value)
    {
        UseLog = value;
        EngineLog.Enabled = value;
        if (Usage != null) Usage.UseLog = value;
        if (value) UC.S.SetBool(PP_KEY_ENABLE, true);
        else UC.S.Remove(PP_KEY_ENABLE);
    }

    public void SetUseLogForPlayer() => SetUseLog(false);

    public void DoLog(string body) => body.ToLog();
    public void DoWarn(string body) => body.ToWarn();
    public void DoError(string body) => body.ToError();

    public void DoAssert(object? value, string message, params object?[] vals) { }
    public void DoAssert(bool condition, string message) { }

    public SendingEventLogicData PublishSendEvent(string key) => new() { Key = key };

    /// <summary>The analytics user id; there is no analytics service here, so a stable id of this installation.</summary>
    public string SessionID()
    {
        const string key = "Analytics.UserId";
        var id = UC.S.Get(key);
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("D");
            UC.S.Set(key, id);
        }
        return id;
    }
}

public class LogManager : Manager<LogManager, LogService>
{
    public LogUsageStoredData? Usage;

    protected override void Awake() => S.SetUI(Usage);
}

public class LG : LogManager { }

/// <summary>A named analytics event with its parameters.</summary>
public class SendingEventLogicData
{
    public string Key = "";
    public Dictionary<string, object?> Params = new();

    /// <summary>Adds a parameter; adding one key twice is an error.</summary>
    public SendingEventLogicData SetParam(string key, object? value)
    {
        Params.Add(key, value);
        return this;
    }

    /// <summary>There is no analytics backend on the desktop; the event goes to the log.</summary>
    public void DoSend() =>
        "Analytics {0} {1}".ToLog(Key, string.Join(",", Params.Select(p => p.Key + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture))));
}

/// <summary>Log lines through the one switch: nothing is written, or formatted, while logging is off.</summary>
public static class StringLogEx
{
    private static bool On => LG.S.UseLog;

    public static void ToLog(this string log, params string[] vals) { if (On) EngineLog.Info(Compose(log, vals)); }
    public static void ToWarn(this string log, params string[] vals) { if (On) EngineLog.Warn(Compose(log, vals)); }
    public static void ToError(this string log, params string[] vals) { if (On) EngineLog.Error(Compose(log, vals)); }

    public static void ToLog(this object? value) { if (On) EngineLog.Info(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""); }
    public static void ToWarn(this object? value) { if (On) EngineLog.Warn(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""); }
    public static void ToError(this object? value) { if (On) EngineLog.Error(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""); }

    public static void ToAssert(this bool condition, string message, params object?[] vals) { }
    public static void ToNotNullAssert(this object? value, string message, params object?[] vals) { }

    private static string Compose(string log, string[] vals)
    {
        if (vals == null || vals.Length == 0) return log;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, log, vals); }
        catch (FormatException) { return log + " " + string.Join(" ", vals); }
    }
}
