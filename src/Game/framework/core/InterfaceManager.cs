namespace Dungeon.Game;

/// <summary>
/// The one access point of a service that the rest of the game reaches through what it asks of it: a test's own put
/// in with <see cref="Install"/> wins, else the running game's service once it has registered in this world.
/// </summary>
public abstract class InterfaceManager<TSelf, TService>
    where TSelf : InterfaceManager<TSelf, TService>, IServiceFallback<TService>
    where TService : class
{
    private static TService? installed;

    // The running game's service belongs to its world, so a later world (a test's new one) does not see it.
    private static (WeakReference<World> World, TService Service)? registered;

    /// <summary>The service; asking for it before the game has one is a fault, and says so.</summary>
    public static TService S => IfStarted ?? throw new InvalidOperationException(
        $"No {typeof(TService).Name} is running: {typeof(TSelf).Name}.S was reached before its service started.");

    /// <summary>
    /// The service, or none while the game has not started one; only for callers to whom "not yet" is a normal state.
    /// </summary>
    public static TService? IfStarted
    {
        get
        {
            if (installed != null) return installed;
            if (registered is { } r && r.World.TryGetTarget(out var world) && ReferenceEquals(world, World.Current)) return r.Service;
            return TSelf.Fallback();
        }
    }

    /// <summary>The running game's service answers in the current world from now on (unless a test installed its own).</summary>
    public static void Register(TService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        registered = (new WeakReference<World>(World.Current), service);
        InstalledServices.Track(Forget);
    }

    /// <summary>A test's own service answers in every world until the test's world is disposed.</summary>
    public static void Install(TService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        installed = service;
        InstalledServices.Track(Forget);
    }

    /// <summary>Takes back a test's service and the registered one: how a test plays "without it".</summary>
    public static void Withdraw() => Forget();

    private static void Forget()
    {
        installed = null;
        registered = null;
    }
}

/// <summary>Where a manager finds its service when none was registered or installed; none by default.</summary>
public interface IServiceFallback<TService> where TService : class
{
    static virtual TService? Fallback() => null;
}

/// <summary>Every manager that was given a service, so that a finished test world can take them all back at once.</summary>
public static class InstalledServices
{
    private static readonly HashSet<Action> forgets = new();

    internal static void Track(Action forget) => forgets.Add(forget);

    /// <summary>No manager keeps a registered or installed service.</summary>
    public static void ForgetAll()
    {
        foreach (var forget in forgets) forget();
    }
}
