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

    /// <summary>Only a guard against a reply that never comes: a frame waits for the replies on their way, however long they take.</summary>
    public static readonly TimeSpan ReplyGuard = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs frames of the current world until <paramref name="done"/> holds, bounded by the frames. Between two frames
    /// it waits for a reply on its way to arrive, never a guessed while, so a frame count means the same on a busy machine.
    /// </summary>
    public static bool PumpUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            World.Current.Tick(0.016f);
            if (!done()) RepliesInFlight.WaitForOne(ReplyGuard);
        }
        return done();
    }

    /// <summary>
    /// A change made straight in the store, waited for. The store's writing needs no thread that waits, so the wait
    /// never holds up the commit it waits for.
    /// </summary>
    public static T Stored<T>(Task<T> change) => change.GetAwaiter().GetResult();

    public static void Stored(Task change) => change.GetAwaiter().GetResult();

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
