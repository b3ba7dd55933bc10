namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A walk through the game's own screens from the title, on a fresh account with no adventurer: the world and the
/// booted title, and their end.
/// </summary>
public abstract class TitleWalkTestBase : IDisposable
{
    protected readonly GameWorld g = new();
    protected readonly TitleScreen t;

    protected TitleWalkTestBase() => t = new TitleScreen(g).BootWithEmptyRoster();

    public void Dispose()
    {
        g.Dispose();
        GC.SuppressFinalize(this);
    }
}
