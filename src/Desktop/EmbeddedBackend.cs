using Dungeon.Backend;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Desktop;

/// <summary>
/// The stand-in backend started inside the game process on a free loopback port, unless an address was given
/// on the command line or in DUNGEON_BACKEND. When it cannot start, the game goes on offline.
/// </summary>
public sealed class EmbeddedBackend : IDisposable
{
    private readonly BackendHost host;

    private EmbeddedBackend(BackendHost host) { this.host = host; }

    /// <summary>Starts it on a pool thread, so that the caller can open its window meanwhile; a configured address is taken at once.</summary>
    public static Task<EmbeddedBackend?> StartInBackground(string? configuredUrl)
    {
        if (configuredUrl != null || BackendAddress.Current != null) return Task.FromResult(StartUnlessConfigured(configuredUrl));
        return Task.Run(() => StartUnlessConfigured(null));
    }

    public static EmbeddedBackend? StartUnlessConfigured(string? configuredUrl)
    {
        if (configuredUrl != null)
        {
            BackendAddress.Current = configuredUrl;
            return null;
        }
        if (BackendAddress.Current != null) return null;
        try
        {
            var options = BackendOptions.Load(AppContext.BaseDirectory);
            var host = BackendHost.StartAsync(0, options).GetAwaiter().GetResult();
            BackendAddress.Current = host.Url;
            EngineLog.Info($"Embedded backend at {host.Url}");
            return new EmbeddedBackend(host);
        }
        catch (Exception ex)
        {
            EngineLog.Warn($"The embedded backend did not start; playing offline: {ex.Message}");
            return null;
        }
    }

    public void Dispose() => host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
