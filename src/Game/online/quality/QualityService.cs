using System.Text.Json.Serialization;
using EngineDisplay = global::Dungeon.Engine.Display;

namespace Dungeon.Game;

/// <summary>The player's display settings, stored as one record.</summary>
public class QualitySettingStoredData : BasicData
{
    /// <summary>0 to 1: sets the frame rate and vertical sync.</summary>
    public double QualityLevel = 0.5;
    /// <summary>0 to 1: the strength of the screen's colour cover; 0.5 is no cover.</summary>
    public double ColorCoverPower = 0.5;
    /// <summary>0 exclusive full screen, 1 full-screen window, 2 maximised window, 3 windowed.</summary>
    public int fullScreenMode;
    public int screenW = -1;
    public int screenH = -1;
    /// <summary>1 portrait only, 2 landscape only, anything else both.</summary>
    public int screenRotation;
}

/// <summary>
/// Keeps the player's display settings and applies them to the display: the quality level (frame rate and vertical
/// sync), the brightness cover's strength, the allowed orientations, the full-screen mode and size, and sleep.
/// </summary>
public class QualityService : ServiceBase
{
    public const string SaveKeyValue = "Hq4Tn7cLmZ2yKd8FbJ3wXr6PvS5gNe1A";
    public const int PortraitOnly = 1, LandscapeOnly = 2;

    public string SaveKey = SaveKeyValue;
    public bool UseSpecialFPS;
    [JsonIgnore] public QualitySettingStoredData? ThisSetting;

    private static IDisplay Screen => EngineDisplay.Current;

    /// <summary>Every scene here draws itself, so there is no common view to place for a scene without one.</summary>
    public override void Init()
    {
        Load();
        SetFPS();
        SetScreenRate();
    }

    public void Load()
    {
        try
        {
            ThisSetting = SV.S.Load<QualitySettingStoredData>(SaveKey) ?? new QualitySettingStoredData();
        }
        catch (Exception ex) when (ex is InvalidDataException or System.Text.Json.JsonException or IOException)
        {
            // A damaged record is reported and left on disk; the defaults hold until the player changes a setting.
            "QualityService.Load the record is damaged @{0}".ToError(ex.Message);
            ThisSetting = new QualitySettingStoredData();
        }
    }

    public QualitySettingStoredData Setting() => ThisSetting ?? LoadAndKeep();

    private QualitySettingStoredData LoadAndKeep()
    {
        Load();
        return ThisSetting!;
    }

    public void Save() => SV.S.Save(SaveKey, Setting());

    public void UpdateGraphics()
    {
        SetFPS();
        SetScreenRate();
    }

    public void SetFPS()
    {
        var screen = Screen;
        screen.TargetFrameRate = GetRawTargetFPS();
        screen.VSyncCount = GetRawUseVSync() ? 1 : 0;
    }

    public void SetScreenRate()
    {
        SetFPS();
        var r = Setting().screenRotation;
        var screen = Screen;
        screen.AllowedRotations = new ScreenRotations(r != LandscapeOnly, r != LandscapeOnly, r != PortraitOnly, r != PortraitOnly);
        screen.AutoRotation = true;
    }

    /// <summary>60 at the middle level; down to 24 at 0 and up to 144 at 1.</summary>
    public int GetRawTargetFPS()
    {
        var q = Setting().QualityLevel;
        if (q > 0.5) return 60 + NumberEx.RatedPercent(84, NumberEx.ToInt((q - 0.5) * 200));
        if (q < 0.5) return 24 + NumberEx.RatedPercent(36, NumberEx.ToInt(q * 200));
        return 60;
    }

    /// <summary>On above the single-precision 0.8, so the level 0.8 itself syncs no more.</summary>
    public bool GetRawUseVSync() => Setting().QualityLevel > (double)0.8f;

    /// <summary>40 to 100 with the level; nothing asks for it.</summary>
    public int GetRawScreenHeightRate() => NumberEx.ToInt(Setting().QualityLevel * 60 + 40);

    public void SetQuailty(double q)
    {
        Setting().QualityLevel = q;
        Save();
        SetFPS();
        SetScreenRate();
    }

    public double GetQualityLevel() => Setting().QualityLevel;

    public void SetColorCover(double v)
    {
        Setting().ColorCoverPower = v;
        Save();
    }

    public double GetColorCover() => Setting().ColorCoverPower;

    public void SetScreenRotation(int r)
    {
        Setting().screenRotation = r;
        Save();
        SetScreenRate();
    }

    public int GetScreenRotation() => Setting().screenRotation;

    public void SetResolutionSetting(int w, int h, int f)
    {
        var s = Setting();
        s.fullScreenMode = f;
        s.screenW = w;
        s.screenH = h;
        Save();
        SetFPS();
        SetScreenRate();
    }

    public int GetFullscreenModeNum() => Setting().fullScreenMode;

    public void SetSleepDisable() => Screen.NeverSleep = true;
    public void SetSleepEnable() => Screen.NeverSleep = false;

    /// <summary>The engine keeps the window's mode and size itself.</summary>
    public void ApplyResolution() { }
}

public class QualityManager : Manager<QualityManager, QualityService>
{
    public static QualitySettingStoredData Setting => S.Setting();

    /// <summary>Stores the display's current size and full-screen mode as the chosen ones.</summary>
    public static void SetScreenSize()
    {
        var screen = EngineDisplay.Current;
        S.SetResolutionSetting(screen.Width, screen.Height, (int)screen.FullScreenMode);
    }

    protected override void Awake() => S.Init();
}

public class Q : QualityManager { }
