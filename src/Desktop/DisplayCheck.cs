using System.Globalization;
using System.Net.Sockets;

namespace Dungeon.Desktop;

/// <summary>
/// Tells before the window is opened whether there is a display to open it on. raylib cannot fail cleanly there:
/// when its windowing layer finds no display the process crashes, so the host checks first and says why.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks reachable, else a message saying what is wrong.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set (on a machine without a screen, run under xvfb-run)"
                : null;
        }
        var socket = LocalSocketPath(display);
        if (socket == null) return null; // a remote display: let the windowing layer try it
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(socket));
            return null;
        }
        catch (SocketException ex)
        {
            return $"no X server answers on DISPLAY={display} ({socket}: {ex.Message})";
        }
    }

    /// <summary>The socket of a local X display such as ":0", ":1.0" or "unix:2"; null for a display on another host.</summary>
    public static string? LocalSocketPath(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix" && !host.StartsWith('/')) return null;
        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return null;
        return "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);
    }
}
