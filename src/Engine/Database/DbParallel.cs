using System.Runtime.ExceptionServices;

namespace Dungeon.Engine;

/// <summary>
/// Work of the loader that splits into independent parts (the files, the tables) run side by side on pool threads,
/// the calling thread taking parts too. A part that throws does not stop the others; afterwards the exception of the
/// lowest part is thrown as it was, so a failure reads the same as in a load done part after part.
/// </summary>
internal static class DbParallel
{
    /// <summary>
    /// Content below this many characters is loaded part after part: its parts take less time than handing them to
    /// other threads (and, in a new process, starting those threads).
    /// </summary>
    public const int SideBySideFrom = 1 << 20;

    public static void Each(bool sideBySide, int count, Action<int> body)
    {
        if (!sideBySide || count <= 1)
        {
            for (var i = 0; i < count; i++) body(i);
            return;
        }
        var work = new Parts(count, body);
        var workers = Math.Min(count, Environment.ProcessorCount) - 1;
        for (var i = 0; i < workers; i++) ThreadPool.UnsafeQueueUserWorkItem(work, preferLocal: false);
        work.Execute();
        work.Wait();
        foreach (var ex in work.Failures)
            if (ex != null) ExceptionDispatchInfo.Capture(ex).Throw();
    }

    /// <summary>The parts, taken one at a time by whichever thread comes next, until none is left.</summary>
    private sealed class Parts : IThreadPoolWorkItem
    {
        private readonly int count;
        private readonly Action<int> body;
        private readonly ManualResetEventSlim done = new();
        private int taken = -1;
        private int left;

        public Parts(int count, Action<int> body)
        {
            this.count = count;
            this.body = body;
            left = count;
            Failures = new Exception?[count];
        }

        public Exception?[] Failures { get; }

        public void Execute()
        {
            int i;
            while ((i = Interlocked.Increment(ref taken)) < count)
            {
                try { body(i); }
                catch (Exception ex) { Failures[i] = ex; }
                if (Interlocked.Decrement(ref left) == 0) done.Set();
            }
        }

        public void Wait()
        {
            done.Wait();
            done.Dispose();
        }
    }
}
