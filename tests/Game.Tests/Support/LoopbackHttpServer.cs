/*
 * Accepts loopback connections in a background loop started by the constructor, and serves each
 * one in its own task: read the request head, count it, pick a reply by path, close. Stalled
 * connections are instead parked in a shared list until disposal. One cancellation token ends the
 * accept loop and pending reads and writes, so a test disposes the server when done.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for download tests: "/ok" answers 200 with a fixed body, "/missing" 404,
/// "/stall" never answers, "/big" and "/big-undeclared" send a large body, "/" answers HEAD and GET with a fixed Date header. It counts the requests it read.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public static readonly byte[] OkBody = { 1, 2, 3, 250, 0, 7 };
    public static readonly string FixedDate = "Wed, 10 Jan 2024 04:59:50 GMT";
    /// <summary>Size of the bodies of "/big" (with its length declared) and "/big-undeclared" (without).</summary>
    public const int BigBodyBytes = 256 * 1024;

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side don't collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Connections left unanswered on purpose; locked on each use because serving tasks and Dispose
    /// both touch it.
    /// </summary>
    private readonly List<TcpClient> held = new();
    private int requests;

    public LoopbackHttpServer()
    {
        listener.Start();
        // Read after Start, since the real port is known only once the listener is bound.
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _ = AcceptLoop();
    }

    public string Url { get; }
    public int Requests => Volatile.Read(ref requests);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the pending accept throw, which ends the
            // loop quietly.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a stalled or slow request doesn't keep later connections from being
            // accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1];
            // Reads one byte at a time up to the blank line that ends the headers; a request body
            // is not read.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                // Zero bytes means the client closed before finishing its headers, so the request
                // isn't counted.
                if (await stream.ReadAsync(buffer, stop.Token) == 0) return;
                head.Append((char)buffer[0]);
            }
            // Counted before the path is looked at, so stalled and 404 requests count too.
            Interlocked.Increment(ref requests);
            var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
            var method = requestLine[0];
            var path = requestLine.Length > 1 ? requestLine[1] : "/";
            switch (path)
            {
                case "/stall":
                    // Keeps the connection open with no reply, so the client's own timeout has to
                    // end the wait.
                    lock (held) held.Add(client);
                    return;
                case "/big":
                    await Reply(stream, "200 OK", new byte[BigBodyBytes], method == "HEAD");
                    break;
                case "/big-undeclared":
                    // No length given: the body simply runs until the connection closes.
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), stop.Token);
                    for (var i = 0; i < BigBodyBytes / 1024; i++) await stream.WriteAsync(new byte[1024], stop.Token);
                    break;
                case "/ok":
                    await Reply(stream, "200 OK", OkBody, method == "HEAD");
                    break;
                case "/":
                    await Reply(stream, "200 OK", Encoding.ASCII.GetBytes("time"), method == "HEAD", "Date: " + FixedDate + "\r\n");
                    break;
                default:
                    await Reply(stream, "404 Not Found", Encoding.ASCII.GetBytes("not here"), method == "HEAD");
                    break;
            }
            client.Dispose();
        }
        catch (Exception)
        {
            // A client that hangs up mid-reply, or cancellation, ends this connection alone and
            // doesn't reach the test as an exception.
            client.Dispose();
        }
    }

    private async Task Reply(NetworkStream stream, string status, byte[] body, bool headOnly, string extraHeaders = "")
    {
        // Content-Length gives the full body size even for HEAD, where the body itself is left
        // out.
        var header = "HTTP/1.1 " + status + "\r\nContent-Length: " + body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                     "\r\nConnection: close\r\n" + extraHeaders + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
        if (!headOnly) await stream.WriteAsync(body, stop.Token);
        await stream.FlushAsync(stop.Token);
    }

    public void Dispose()
    {
        // Cancels before closing the held connections, so waiting tasks are told to stop first.
        stop.Cancel();
        listener.Stop();
        lock (held)
        {
            foreach (var c in held) c.Dispose();
            held.Clear();
        }
        stop.Dispose();
    }
}
