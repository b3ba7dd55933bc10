/*
 * Checks how a display name is mapped to the socket file of a local X server, and how a socket
 * that answers is told from one that does not. The first part only compares strings; the second
 * creates real Unix sockets in a temporary folder and runs on Linux alone.
 */
namespace Dungeon.Desktop.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// The screen suffix is dropped, so ":99.0" leads to X99. A name with a host, localhost
    /// included, has no local socket file and gives null, as does a display that is not a number.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData(":99.0", "/tmp/.X11-unix/X99")]
    [InlineData("unix:3", "/tmp/.X11-unix/X3")]
    [InlineData("otherhost:0", null)]
    [InlineData("localhost:10.0", null)]
    [InlineData(":x", null)]
    [InlineData("nonsense", null)]
    public void Finds_the_socket_of_a_local_display(string display, string? expected)
    {
        Assert.Equal(expected, DisplayCheck.LocalSocketPath(display));
    }

    [Fact]
    public void A_socket_answers_only_while_something_listens_on_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "X7");
            Assert.Contains("No such file", DisplayCheck.Unanswered(path), StringComparison.Ordinal);
            using (var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
            {
                server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                server.Listen(1);
                // Null means that the socket answered; otherwise the result is a text with the
                // reason.
                Assert.Null(DisplayCheck.Unanswered(path));
            }
            // A socket file that nothing listens on, as a server that has gone leaves behind.
            var stale = Path.Combine(dir, "X8");
            using var bound = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            // Bind alone creates the file, but without Listen connections are refused, so the
            // file's existence is not enough for an answer.
            bound.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(stale));
            Assert.Contains("refused", DisplayCheck.Unanswered(stale), StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }
}
