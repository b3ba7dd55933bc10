using Dungeon.Backend;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The real stand-in backend for a test: started on a free 127.0.0.1 port with its store file in a folder of its
/// own, and made the game's backend address (so the client's "{backend}/front" settings reach it). Disposing it stops
/// the server, forgets the address and deletes the folder.
/// </summary>
/// <example>
/// <code>
/// using var backend = StandInBackend.Start();
/// DDB.S.SetStock("x", "c", "b", 0, () => done = true, e => error = e);
/// StandInBackend.PumpUntil(() => done || error != null);
/// </code>
/// </example>
public sealed class StandInBackend : IDisposable
{
    /// <summary>Few credential rounds: tests make many accounts, and the hash itself is not what they check.</summary>
    public const int TestCredentialIterations = 1000;

    private StandInBackend(BackendHost host, string folder, BackendOptions options)
    {
        Host = host;
        Folder = folder;
        Options = options;
    }

    public BackendHost Host { get; }
    public BackendOptions Options { get; }
    public string Folder { get; }
    public string Url => Host.Url;
    public string StoreFile => Options.StoreFile;

    /// <summary>Starts it; <paramref name="configure"/> may change the settings (clock, limits) before the start.</summary>
    public static StandInBackend Start(Action<BackendOptions>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dungeon-standin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new BackendOptions
        {
            StoreFile = Path.Combine(folder, "store.db"),
            RemoteConfigFile = Path.Combine(folder, "remote-config.json"),
            StaticFolder = Path.Combine(folder, "static"),
            CredentialIterations = TestCredentialIterations,
            PinnedDate = global::Dungeon.TestSupport.TestInstant.Text,
        };
        configure?.Invoke(options);
        var host = BackendHost.StartAsync(0, options, folder).GetAwaiter().GetResult();
        BackendAddress.Current = host.Url;
        return new StandInBackend(host, folder, options);
    }

    /// <summary>
    /// How long a wait for replies goes on past its frames: a reply takes real time, and much more of it on a machine
    /// busy with other test runs, so a wait gives up only once both its frames and this are spent.
    /// </summary>
    public static readonly TimeSpan ReplyGuard = TimeSpan.FromSeconds(60);

    /// <summary>Runs frames of the current world until <paramref name="done"/> holds (replies arrive on the main thread), bounded.</summary>
    public static bool PumpUntil(Func<bool> done, int maxFrames = 3000)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; !done() && (i < maxFrames || waited.Elapsed < ReplyGuard); i++)
        {
            World.Current.Tick(0.016f);
            if (!done()) Thread.Sleep(2);
        }
        return done();
    }

    public void Dispose()
    {
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (BackendAddress.Current == Host.Url) BackendAddress.Current = null;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
