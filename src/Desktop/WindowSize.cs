using System.Runtime.InteropServices;
using Dungeon.Engine;

namespace Dungeon.Desktop;

/// <summary>
/// The size the window opens at: the largest one of the portrait canvas's shape that fits the screen's work area
/// (the screen less the desktop's panels), leaving room for the window's title bar when a window manager draws one.
/// </summary>
public static class WindowSize
{
    /// <summary>Room kept for a title bar and frame drawn by the window manager.</summary>
    public const int DecorationAllowance = 48;
    /// <summary>The smallest size opened, when the screen reports nothing usable.</summary>
    public const int MinWidth = 450, MinHeight = 800;

    /// <summary>The largest whole-pixel size of the logical canvas's shape inside the area.</summary>
    public static (int Width, int Height) Fit(int areaWidth, int areaHeight)
    {
        if (areaWidth <= 0 || areaHeight <= 0) return (MinWidth, MinHeight);
        float scale = MathF.Min(areaWidth / (float)Screen.LogicalWidth, areaHeight / (float)Screen.LogicalHeight);
        int w = (int)MathF.Floor(Screen.LogicalWidth * scale), h = (int)MathF.Floor(Screen.LogicalHeight * scale);
        return (Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>
    /// The window size for a monitor of the given size: the work area the window manager publishes, less the
    /// decoration allowance; with no window manager (a bare X server) the whole monitor.
    /// </summary>
    public static (int Width, int Height) ForMonitor(int monitorWidth, int monitorHeight)
    {
        if (X11WorkArea() is { } area) return Fit(Math.Min(area.Width, monitorWidth), Math.Min(area.Height, monitorHeight) - DecorationAllowance);
        return Fit(monitorWidth, monitorHeight);
    }

    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr prop);

    /// <summary>The work area of the first desktop as the X window manager publishes it (_NET_WORKAREA); null when there is none.</summary>
    public static (int Width, int Height)? X11WorkArea()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", true);
                if (atom == IntPtr.Zero) return null;
                const int cardinal = 6;
                if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, cardinal,
                        out _, out var format, out var items, out _, out var prop) != 0 || prop == IntPtr.Zero) return null;
                try
                {
                    if (format != 32 || items < 4) return null;
                    // Format 32 properties come as C longs.
                    long w = Marshal.ReadInt64(prop, 2 * IntPtr.Size), h = Marshal.ReadInt64(prop, 3 * IntPtr.Size);
                    return w > 0 && h > 0 ? ((int)w, (int)h) : null;
                }
                finally { XFree(prop); }
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
