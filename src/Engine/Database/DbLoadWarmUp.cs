using System.Text;

namespace Dungeon.Engine;

/// <summary>
/// The first load of a process spends most of its time in the runtime, on the loader's code and types run for the
/// first time. A small sample of every kind of field, key, index and nesting, loaded on another thread from the moment
/// the master service asks for its content (else from the load's start) while the files are read and the schema is
/// parsed, takes much of that over, and so does the making of one row of every table that has a row class on a third.
/// </summary>
public static class DbLoadWarmUp
{
    private const string Sample = """
        === schema/sample.schema
        view wview w_any
        enum WarmKind NONE=0 ONE=1
        table wroot in wview
          ID        text
          name      rowname
          Order     int
          Rate      double
          Scale     float
          Flag      bool
          Maybe     int?
          Kind      enum WarmKind
          Tags      text[]
          Nums      int[]
          Weights   double[]
          Cond      cond
          Other     ref wleaf
          Others    ref[] wleaf
          Any       view wview
          wchild    nested wchild
          key key_ID unique ID
          key key_Pair multi Order Kind
          index idx_Order Order
          index idx_name name
          index idx_Flag Flag
        table wchild in wview
          ID        text
          name      rowname
          wroot     owner wroot
          Order     int
          key key_ID multi ID
        table wleaf in wview
          ID        text
          name      rowname
          key key_ID unique ID
        === wleaf.txt
        [wleaf] L1
        name = leaf
        [wleaf] L2
        === wroot.txt
        [wroot] R1 # first
        name = "root one"
        Order = 1
        Rate = 1.5
        Scale = 0.5
        Flag = true
        Maybe = 3
        Kind = ONE
        Tags = [a, "b c"]
        Nums = [1, 2]
        Weights = [0.5, 2]
        Cond = {Key = 1, Other = 2.5}
        Other = L1
        Others = [L1, L2]
        Any = wleaf:L2
          [wchild] C1
          Order = 2
          [wchild] C1
        [wroot] R2
        Order = 1
        Kind = NONE
        Any = wroot:R1

        """;

    private static int begun;
    /// <summary>1 from a warm-up begun ahead of the first load until that load starts its own work beside it.</summary>
    private static int aheadOfFirst;

    /// <summary>
    /// Starts the warm-up before the first load of the process reads its files, so that it runs while they are read
    /// as well; nothing once a load or the warm-up has begun. The master service calls it as it asks for its content,
    /// whose size it does not know yet: a first load of content large enough to load side by side has the warm-up
    /// beside its reading too, where it takes one thread for a few milliseconds.
    /// </summary>
    public static void BeginAhead()
    {
        if (Interlocked.Exchange(ref begun, 1) != 0) return;
        Volatile.Write(ref aheadOfFirst, 1);
        StartThread(WarmUp);
    }

    /// <summary>
    /// Starts the work beside a load: <paramref name="beside"/> (null for none), and the warm-up the first time a load
    /// of <paramref name="small"/> content asks for it in the process (later loads run warm code anyway). The handle
    /// to end the caller's work by, or null when it gave none.
    /// </summary>
    internal static DbSideWork? Begin(bool small, Action? beside)
    {
        var side = beside == null ? null : new DbSideWork(beside);
        if (small && Interlocked.Exchange(ref begun, 1) == 0)
        {
            // The first load of a process can come before the pool has started a thread, and starting it (its queues,
            // its worker and gate threads) would keep the loading thread some milliseconds, the more on a busy
            // machine. So this work has threads of its own, and the loading thread starts only one of them.
            if (side == null) StartThread(WarmUp);
            else StartThread(() =>
            {
                StartThread(WarmUp);
                side.Run();
            });
        }
        else if (side != null)
        {
            // A first load whose warm-up was begun ahead of it may still find the pool without a thread.
            if (Interlocked.Exchange(ref aheadOfFirst, 0) == 1) StartThread(side.Run);
            else ThreadPool.UnsafeQueueUserWorkItem(side, preferLocal: false);
        }
        return side;
    }

    /// <summary>After a whole load (a start's own warm-up on a pool thread, or a first load) the next load runs warm code without one.</summary>
    internal static void NotNeeded() => Volatile.Write(ref begun, 1);

    /// <summary>
    /// Loads the sample, and makes one row of every row class on another thread; what they make and any failure are
    /// dropped (the real load reports its own).
    /// </summary>
    private static void WarmUp()
    {
        StartThread(static () => Quietly(static () => DbRowFactories.MakeOneOfEach(new DbTable(new DbDatabase(), SampleRowTable))));
        Quietly(static () => LoadSample());
    }

    private static void StartThread(Action run) => new Thread(() => run()) { IsBackground = true }.UnsafeStart();

    /// <summary>The sample loaded into a database of its own; its schema is not kept for the next load to compare with.</summary>
    internal static DbLoadResult LoadSample() => DbLoader.ParseUncached(new DbDatabase(), Encoding.UTF8.GetBytes(Sample));

    private static readonly DbSchemaTable SampleRowTable = new() { Name = "sample", File = "", Line = 0 };

    private static void Quietly(Action warm)
    {
        try { warm(); }
        catch (Exception) { }
    }
}
