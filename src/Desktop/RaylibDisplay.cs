using Dungeon.Engine;
using Raylib_cs;

namespace Dungeon.Desktop;

/// <summary>
/// The display of the desktop window: the frame rate aimed at, vertical sync and the window's mode go to raylib;
/// orientations and sleep mean nothing to a desktop window and are only kept.
/// </summary>
public sealed class RaylibDisplay : IDisplay
{
    private int targetFrameRate = 60;
    private int vSyncCount = 1;

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            Raylib.SetTargetFPS(Math.Max(0, value));
        }
    }

    public int VSyncCount
    {
        get => vSyncCount;
        set
        {
            vSyncCount = value;
            if (value > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public ScreenRotations AllowedRotations { get; set; } = new(true, true, true, true);
    public bool AutoRotation { get; set; }
    public bool NeverSleep { get; set; }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public FullScreenMode FullScreenMode
    {
        get =>
            Raylib.IsWindowFullscreen() ? FullScreenMode.ExclusiveFullScreen :
            Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? FullScreenMode.FullScreenWindow :
            Raylib.IsWindowMaximized() ? FullScreenMode.MaximizedWindow :
            FullScreenMode.Windowed;
        set => Switch(value);
    }

    public void SetResolution(int width, int height, FullScreenMode mode)
    {
        Switch(mode);
        if (mode is FullScreenMode.Windowed && width > 0 && height > 0) Raylib.SetWindowSize(width, height);
    }

    /// <summary>Leaves the current mode for a plain window first, then enters the one asked for.</summary>
    private void Switch(FullScreenMode mode)
    {
        var now = FullScreenMode;
        if (now == mode) return;
        switch (now)
        {
            case FullScreenMode.ExclusiveFullScreen: Raylib.ToggleFullscreen(); break;
            case FullScreenMode.FullScreenWindow: Raylib.ToggleBorderlessWindowed(); break;
            case FullScreenMode.MaximizedWindow: Raylib.RestoreWindow(); break;
        }
        switch (mode)
        {
            case FullScreenMode.ExclusiveFullScreen: Raylib.ToggleFullscreen(); break;
            case FullScreenMode.FullScreenWindow: Raylib.ToggleBorderlessWindowed(); break;
            case FullScreenMode.MaximizedWindow: Raylib.MaximizeWindow(); break;
        }
    }
}
