using System.Runtime.ExceptionServices;

namespace Dungeon.Engine;

/// <summary>
/// Work of a loader's caller that runs on another thread while the content parses (its digest of the same bytes),
/// ended before the load returns; what it threw is thrown again by <see cref="End"/>.
/// </summary>
internal sealed class DbSideWork : IThreadPoolWorkItem
{
    private readonly Action work;
    private readonly ManualResetEventSlim done = new();
    private Exception? failure;

    public DbSideWork(Action work) => this.work = work;

    public void Execute() => Run();

    public void Run()
    {
        try { work(); }
        catch (Exception ex) { failure = ex; }
        finally { done.Set(); }
    }

    /// <summary>Waits for the work to end; throws what it threw.</summary>
    public void End()
    {
        done.Wait();
        done.Dispose();
        if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
