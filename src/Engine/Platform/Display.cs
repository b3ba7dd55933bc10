namespace Dungeon.Engine;

/// <summary>How the game's window fills the screen, numbered as stored in the player's display settings.</summary>
public enum FullScreenMode
{
    ExclusiveFullScreen = 0,
    FullScreenWindow = 1,
    MaximizedWindow = 2,
    Windowed = 3,
}

/// <summary>Which ways up the screen may turn to on its own.</summary>
public readonly record struct ScreenRotations(bool Portrait, bool PortraitUpsideDown, bool LandscapeLeft, bool LandscapeRight);

/// <summary>
/// The display as the game may change it: the frame rate aimed at, vertical sync, the allowed screen orientations,
/// the full-screen mode and size, and whether the screen may sleep. A desktop applies what it has (frame rate,
/// sync, window mode) and keeps the rest as given.
/// </summary>
public interface IDisplay
{
    int TargetFrameRate { get; set; }
    /// <summary>Syncs per frame: 0 off, 1 one vertical sync per frame.</summary>
    int VSyncCount { get; set; }
    ScreenRotations AllowedRotations { get; set; }
    /// <summary>The orientation follows the device's own rotation (within the allowed ones).</summary>
    bool AutoRotation { get; set; }
    /// <summary>The screen never sleeps while true; otherwise the device's own setting holds.</summary>
    bool NeverSleep { get; set; }
    FullScreenMode FullScreenMode { get; set; }
    int Width { get; }
    int Height { get; }
    void SetResolution(int width, int height, FullScreenMode mode);
}

/// <summary>A display that only remembers what it was told: the headless default and the tests' display.</summary>
public sealed class RecordingDisplay : IDisplay
{
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public ScreenRotations AllowedRotations { get; set; } = new(true, true, true, true);
    public bool AutoRotation { get; set; }
    public bool NeverSleep { get; set; }
    public FullScreenMode FullScreenMode { get; set; } = FullScreenMode.Windowed;
    public int Width { get; private set; } = Screen.LogicalWidth;
    public int Height { get; private set; } = Screen.LogicalHeight;

    public void SetResolution(int width, int height, FullScreenMode mode)
    {
        if (width > 0) Width = width;
        if (height > 0) Height = height;
        FullScreenMode = mode;
    }
}

/// <summary>Where the game reaches the display; a host installs its own, headless runs keep a recording one.</summary>
public static class Display
{
    private static IDisplay? current;

    public static IDisplay Current
    {
        get => current ??= new RecordingDisplay();
        set => current = value;
    }

    public static void Reset() => current = null;
}
