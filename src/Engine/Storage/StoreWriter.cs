using System.Collections.Concurrent;

namespace Dungeon.Engine;

/// <summary>
/// The thread that makes the save-file stores' background writes: one at a time, in the order they were asked, so the
/// files on the disk are always what the writes asked so far would have left, in order. Every other call of a store
/// waits here first until no write is waiting or running, so a read, a delete, an export or a write made at once finds
/// what the writes before it left. The process waits for the writes before it exits.
/// </summary>
internal static class StoreWriter
{
    private sealed record Job(Action Write, Action<Exception> Failed);

    private static readonly object Gate = new();
    private static readonly Queue<Job> Jobs = new();
    private static readonly ConcurrentQueue<(Action<Exception> Failed, Exception Error)> Failures = new();
    // Writes asked and not yet made (the one being made included); changed under the gate.
    private static int unfinished;
    private static int waiters;
    private static Thread? thread;

    /// <summary>
    /// For tests: the writer makes no write while nobody waits for it, so that a test can tell whether a call waited
    /// for the writes before it without timing anything.
    /// </summary>
    internal static bool HoldUntilAwaited { get; set; }

    public static void Add(Action write, Action<Exception> failed)
    {
        lock (Gate)
        {
            Jobs.Enqueue(new Job(write, failed));
            unfinished++;
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Save-file writer" };
                thread.Start();
                // A background thread would otherwise be cut off by the exit; the host waits itself, this is for any other end.
                AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForAll();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Returns once every write asked before has been made (or has failed). Cheap when none is waiting.</summary>
    public static void WaitForAll()
    {
        if (Volatile.Read(ref unfinished) == 0 || Thread.CurrentThread == thread) return;
        lock (Gate)
        {
            waiters++;
            Monitor.PulseAll(Gate);
            try
            {
                while (unfinished > 0) Monitor.Wait(Gate);
            }
            finally { waiters--; }
        }
    }

    /// <summary>The writes that failed since the last call, each with what its asker gave to be told.</summary>
    public static List<(Action<Exception> Failed, Exception Error)> TakeFailures()
    {
        var list = new List<(Action<Exception>, Exception)>();
        while (Failures.TryDequeue(out var f)) list.Add(f);
        return list;
    }

    public static bool HasFailures => !Failures.IsEmpty;

    private static void Run()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                while (Jobs.Count == 0 || (HoldUntilAwaited && waiters == 0)) Monitor.Wait(Gate);
                job = Jobs.Peek();
            }
            try { job.Write(); }
            catch (Exception ex) { Failures.Enqueue((job.Failed, ex)); }
            lock (Gate)
            {
                Jobs.Dequeue();
                unfinished--;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
