namespace Dungeon.Game;

/// <summary>Small device settings (switches, waiting timers) in the preferences file, outside the save folder.</summary>
public class UserConfigService : ServiceBase
{
    private static PreferencesFile Prefs => World.Current.Preferences;

    public bool Bool(string key) => Prefs.GetBool(key);
    public int Int(string key) => Prefs.GetInt(key);
    public long Long(string key) => Prefs.GetLong(key);
    public float Float(string key) => Prefs.GetFloat(key);
    public string Get(string key) => Prefs.GetString(key);
    public bool HasKey(string key) => Prefs.HasKey(key);

    public void SetBool(string key, bool value) => Prefs.SetBool(key, value);
    public void SetInt(string key, int value) => Prefs.SetInt(key, value);
    public void SetLong(string key, long value) => Prefs.SetLong(key, value);
    public void SetFloat(string key, float value) => Prefs.SetFloat(key, value);
    public void Set(string key, string value) => Prefs.SetString(key, value);

    /// <summary>Deletes the key when present, then flushes the file either way.</summary>
    public void Remove(string key)
    {
        Prefs.DeleteKey(key);
        Save();
    }

    public void Clear()
    {
        Prefs.DeleteAll();
        Save();
    }

    public void Save()
    {
        try { Prefs.Flush(); }
        catch (IOException ex) { EngineLog.Error($"UserConfigService.Save failed @{Prefs.FilePath}: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { EngineLog.Error($"UserConfigService.Save failed @{Prefs.FilePath}: {ex.Message}"); }
    }
}

/// <summary>Flushes the settings whenever the application may be about to end without further notice.</summary>
public class UserConfigManager : Manager<UserConfigManager, UserConfigService>
{
    public override void OnApplicationPause(bool paused) => S.Save();
    public override void OnApplicationFocus(bool focused) => S.Save();
    public override void OnApplicationQuit() => S.Save();
}

public class UC : UserConfigManager { }
