namespace Dungeon.Backend.Tests;

/// <summary>
/// A stand-in backend started on a free port over a store in a temporary folder of its own, and a client for it; the
/// folder goes with the fixture.
/// </summary>
public abstract class HostInTempFolder : IAsyncLifetime
{
    protected readonly string folder = Path.Combine(Path.GetTempPath(), "dungeon-front-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly HttpClient http = new();
    protected BackendHost? host;

    /// <summary>The options the host starts with; the store and its side files live in the folder.</summary>
    protected virtual BackendOptions Options => new()
    {
        StoreFile = Path.Combine(folder, "store.db"),
        RemoteConfigFile = Path.Combine(folder, "none.json"),
        StaticFolder = Path.Combine(folder, "static"),
        CredentialIterations = 1000,
    };

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        host = await BackendHost.StartAsync(0, Options, folder);
    }

    public async Task DisposeAsync()
    {
        if (host != null) await host.DisposeAsync();
        http.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
