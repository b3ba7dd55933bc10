using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Dungeon.Desktop;

/// <summary>
/// Tells before the window is opened whether there is a display to open it on. raylib cannot fail cleanly there:
/// when its windowing layer finds no display the process crashes, so the host checks first and says why.
/// </summary>
public static partial class DisplayCheck
{
    private const int UnixFamily = 1, StreamSocket = 1;
    // sockaddr_un: the family, then the path and its terminating zero in 108 bytes.
    private const int PathBytes = 108;

    [LibraryImport("libc.so.6", EntryPoint = "socket", SetLastError = true)]
    private static partial int NativeSocket(int domain, int type, int protocol);

    [LibraryImport("libc.so.6", EntryPoint = "connect", SetLastError = true)]
    private static unsafe partial int NativeConnect(int socket, byte* address, uint length);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int NativeClose(int socket);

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
        return Unanswered(socket) is { } error ? $"no X server answers on DISPLAY={display} ({socket}: {error})" : null;
    }

    /// <summary>Null when something accepts a connection on the Unix socket at the path, else why not.</summary>
    public static string? Unanswered(string socketPath)
    {
        // The C library's own connect is asked first: the runtime's sockets take longer to start than the whole
        // check, and the window waits for it.
        try { return ConnectNatively(socketPath); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(socketPath));
            return null;
        }
        catch (SocketException ex)
        {
            return ex.Message;
        }
    }

    private static unsafe string? ConnectNatively(string path)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(path);
        if (name.Length >= PathBytes) return "the socket's path is too long";
        var address = stackalloc byte[2 + PathBytes];
        new Span<byte>(address, 2 + PathBytes).Clear();
        *(ushort*)address = UnixFamily;
        name.CopyTo(new Span<byte>(address + 2, PathBytes));
        var fd = NativeSocket(UnixFamily, StreamSocket, 0);
        if (fd < 0) return Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        try
        {
            return NativeConnect(fd, address, (uint)(2 + name.Length + 1)) == 0
                ? null
                : Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        }
        finally { NativeClose(fd); }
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
