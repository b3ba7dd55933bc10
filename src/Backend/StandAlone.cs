using System.Net.Sockets;

namespace Dungeon.Backend;

/// <summary>
/// The stand-in backend run as its own program. A start that cannot happen (the port is taken, a setting does not
/// read) ends with one line naming the cause and a non-zero exit code, not with a stack trace.
/// </summary>
public static class StandAlone
{
    public const int ExitCannotStart = 1;

    public static async Task<int> RunAsync(string baseFolder, string[] args, TextWriter output, TextWriter error, CancellationToken stop = default)
    {
        BackendOptions options;
        BackendHost host;
        try
        {
            var command = Operator.CommandOf(args, out var settings);
            options = BackendOptions.Load(baseFolder, settings);
            options.Validate();
            if (command != null) return Operator.Run(command, options, output, error);
            host = await BackendHost.StartAsync(options.Port, options, baseFolder, stop).ConfigureAwait(false);
        }
        catch (Exception ex) when (Cause(ex) is { } cause)
        {
            await error.WriteLineAsync("Stand-in backend cannot start: " + cause).ConfigureAwait(false);
            return ExitCannotStart;
        }
        await using (host.ConfigureAwait(false))
        {
            await output.WriteLineAsync($"Stand-in backend listening on {host.Url}").ConfigureAwait(false);
            if (stop.CanBeCanceled) await Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
            else await host.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }

    /// <summary>The one-line cause of a failed start, or null for a failure that is a fault of the program itself.</summary>
    internal static string? Cause(Exception ex)
    {
        for (var e = ex; e != null; e = e.InnerException)
            if (e is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || e.GetType().Name == "AddressInUseException")
                return "the port is already in use (" + OneLine(ex.Message) + "); set another with --Backend:Port=N (0 picks a free one).";
        return ex switch
        {
            InvalidOperationException or FormatException or ArgumentException => "a setting is not valid: " + OneLine(ex.Message),
            IOException or SocketException => OneLine(ex.Message),
            _ => null,
        };
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
