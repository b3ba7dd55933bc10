using System.Net;
using System.Net.Sockets;

namespace Dungeon.TestSupport;

/// <summary>
/// A backend that takes every connection on a free loopback port and never answers, to play a server that hangs. The
/// accepting runs in a task rather than an accept callback: ending the listener fails the pending accept, and a
/// callback that throws takes the whole test process down.
/// </summary>
internal sealed class SilentListener : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> held = new();

    public SilentListener()
    {
        listener.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var socket = await listener.AcceptSocketAsync().ConfigureAwait(false);
                    lock (held) held.Add(socket);
                }
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException) { }
        });
    }

    /// <summary>The listener's address, "http://127.0.0.1:port".</summary>
    public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        listener.Stop();
        lock (held)
        {
            foreach (var socket in held) socket.Dispose();
            held.Clear();
        }
    }
}
