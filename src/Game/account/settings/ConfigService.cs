using EngineDisplay = global::Dungeon.Engine.Display;

namespace Dungeon.Game;

/// <summary>
/// What each setting of the settings list means: the value and text a row shows, and what a change of them does,
/// by the row's parameter key. Each setting lives with its owner (sound, quality, language, platform, account);
/// this service holds nothing of its own.
/// </summary>
public class ConfigService : ServiceBase
{
    /// <summary>The longest display name the name row takes, as the card's rename dialog.</summary>
    public const int DispNameMaxLen = 64;
    public const string QuitScene = "common-quit";
    public const string ClearCacheStartKey = "DC-Alt-ClearCache-Start";

    public List<m_config> GetAllConfig() => m_config_Ex.GetAllConfig();

    public m_config? GetMaster(string mID) => MS.S.GetOrNull<m_config>(mID);

    public double CurrentValue(string mID) => GetMaster(mID)?.ParamKey switch
    {
        "AudioMaster" => AD.S.GetRawMasterVolume(),
        "AudioBGM" => AD.S.GetRawBGMVolume(),
        "AudioSE" => AD.S.GetRawSEVolume(),
        "Video" or "VideoQuality" or "VideoTouchEffect" => Q.S.GetQualityLevel(),
        "VideoBright" => Q.S.GetColorCover(),
        "VideoRotate" => Q.S.GetScreenRotation(),
        "VideoClock" => UserDataManager.S.IsDisableClock() ? 1 : 0,
        "VideoKeyGuide" => PLT.S.IsDisableKeyGuide() ? 1 : 0,
        // Checked while vibration is on; the change below writes 0 to turn it off, so one convention serves both ways.
        "PlayVibe" => UserDataManager.S.IsDisableMobileVibe() ? 0 : 1,
        "AutoSortSkills" => UserDataManager.S.IsDisableAutoSort() ? 0 : 1,
        "Lang" or "LangSet" => L.S.CurrentLanguageIndex(),
        _ => 0,
    };

    public void SetCurrentValue(string mID, double value)
    {
        switch (GetMaster(mID)?.ParamKey)
        {
            case "Audio":
            case "AudioMaster": AD.S.SetMasterVolume((float)value); break;
            case "AudioBGM": AD.S.SetBGMVolume((float)value); break;
            case "AudioSE": AD.S.SetSEVolume((float)value); break;
            case "VideoQuality": Q.S.SetQuailty(value); break;
            case "VideoBright":
                Q.S.SetColorCover(value);
                GU.S.SetAllUIValues();
                break;
            case "VideoRotate": Q.S.SetScreenRotation(NumberEx.ToInt(value)); break;
            case "VideoFullscreen": ToggleFullScreenWindow(); break;
            case "VideoClock": UserDataManager.S.SetDisableClock(value == 1); break;
            case "VideoKeyGuide": PLT.S.SetDisableKeyGuide(value == 1); break;
            case "PlayVibe": UserDataManager.S.SetDisableMobileVibe(value == 0); break;
            case "AutoSortSkills": UserDataManager.S.SetDisableAutoSort(value == 0); break;
            case "Lang":
            case "LangSet":
                L.S.SetCurrentLanguageSetting(NumberEx.ToInt(value));
                // The formed texts are kept by key: they are formed again, so every text switches at once.
                L.S.InitParams();
                break;
            case "ClearCache":
                AB.S.ClearCache(null, null);
                GlobalLog.S.SetRecentLogOnly(ClearCacheStartKey.ToLang());
                break;
            case "Quit":
                // What this list changed would otherwise wait for saves that never come after the game ends.
                StoreOwners();
                SC.S.Load(QuitScene, null);
                break;
        }
    }

    /// <summary>Stores what the list's owners keep until their own save: the volumes, the platform record, the account.</summary>
    public static void StoreOwners()
    {
        AD.S.Save();
        PLT.S.Save();
        UserDataManager.S.DoSave();
    }

    /// <summary>A full-screen window becomes a normal window; any other mode becomes a full-screen window.</summary>
    public static void ToggleFullScreenWindow()
    {
        var screen = EngineDisplay.Current;
        screen.FullScreenMode = screen.FullScreenMode == FullScreenMode.FullScreenWindow ? FullScreenMode.Windowed : FullScreenMode.FullScreenWindow;
    }

    public string CurrentBody(string mID) => GetMaster(mID)?.ParamKey switch
    {
        "AccDispName" => UserDataManager.S.DispName(),
        "AccUserID" => OnlineManager.IfStarted?.AccountID() ?? "",
        _ => "",
    };

    /// <summary>Only the name row renames the account; any other row's text changes nothing.</summary>
    public void SetCurrentBody(string mID, string body)
    {
        if (GetMaster(mID)?.ParamKey != "AccDispName") return;
        var name = body ?? "";
        UserDataManager.S.SetDispName(name.Length > DispNameMaxLen ? name[..DispNameMaxLen] : name);
    }

    /// <summary>The longest text a row's input takes; no limit for rows other than the name.</summary>
    public int InputMaxLen(string mID) => GetMaster(mID)?.ParamKey == "AccDispName" ? DispNameMaxLen : -1;
}

public class ConfigManager : Manager<ConfigManager, ConfigService> { }
