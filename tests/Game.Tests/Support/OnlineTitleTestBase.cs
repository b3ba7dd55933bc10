using Dungeon.Backend;
using Dungeon.Seed;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A booted title against the stand-in backend on loopback, for walks of the town's online screens: the world, the
/// recording platform, the backend and the title, taken down in the order they depend on each other.
/// </summary>
public abstract class OnlineTitleTestBase : IDisposable
{
    protected readonly GameWorld g = new();
    protected readonly StandInBackend backend;
    protected readonly RecordingPlatform platform;
    protected readonly TitleScreen t;

    protected OnlineTitleTestBase(Action<BackendOptions>? configure = null, bool emptyRoster = false)
    {
        World.Current = g.World;
        platform = RecordingPlatform.Install();
        backend = StandInBackend.Start(configure);
        t = emptyRoster ? new TitleScreen(g).BootWithEmptyRoster() : new TitleScreen(g).Boot();
    }

    /// <summary>Lets the seeding tool's bot accounts post, then signs the player's own account back in.</summary>
    protected void SeedAsBots(Action<StandInSeeder> seed)
    {
        var me = DDB.S.GetCurrent();
        seed(new StandInSeeder(g.World, _ => { }));
        DDB.S.SetCurrent(me);
    }

    /// <summary>What a walk changed beyond the world, put back before the world goes.</summary>
    protected virtual void ResetMore() { }

    public void Dispose()
    {
        backend.Dispose();
        ResetMore();
        g.Dispose();
    }
}
