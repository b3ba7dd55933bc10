using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Dungeon.Backend.Store;

/// <summary>A stored stock: one record per id.</summary>
public sealed record StockRow(string Id, string Poster, string Category, string Body, long Score, string Updated, long Timestamp, long TTL);

/// <summary>A stored ranking entry, keyed by category and id.</summary>
public sealed record ScoreRow(string Category, string Id, string Poster, string Body, long Score, string Updated, long TTL);

/// <summary>A ranking entry as a ranking lists it.</summary>
public sealed record RankRow(long Score, string Poster, string Body);

/// <summary>A group member as listed.</summary>
public sealed record MemberRow(string Poster, string ByName, string Image);

/// <summary>A stored group with its members in joining order.</summary>
public sealed record GroupRow(string Id, string Leader, string DispName, string Comment, long Score, string Updated, long Timestamp, IReadOnlyList<MemberRow> Members);

/// <summary>A registered account's credential hash and ban.</summary>
public sealed record AccountRow(string Id, byte[] Salt, byte[] Hash, int Iterations, DateTimeOffset? BannedUntil);

/// <summary>
/// The backend's records in one SQLite file (write-ahead log on). Every statement takes its values as parameters.
/// Every change goes through one writing connection, one after another, so a read-check-write (a join against the
/// member limit, a score kept when higher) is never split by another request. Changes that arrive while the writer is
/// busy wait together and are then run in one transaction, each in a savepoint of its own (one that fails is undone
/// alone), with one commit for all of them; no caller hears its result before that commit. A caller waits for its
/// change without holding a thread, so a crowd of writers never starves the requests that read.
/// Plain reads take a connection of their own from a pool and run beside each other and beside the writer, each
/// seeing the last committed state.
/// </summary>
public sealed partial class BackendStore : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly List<Change> waiting = new();
    // A thread is running groups of changes; under the lock of the waiting list.
    private bool writing;
    private readonly TimeProvider clock;
    private readonly string readerConnectionString;
    private readonly ConcurrentBag<SqliteConnection> readers = new();
    // Set under the lock of the waiting list: no change is taken after it.
    private bool disposed;

    // The connection the work running on this thread uses: the writer's, or a reader of the pool.
    [ThreadStatic] private static SqliteConnection? current;

    // The transaction every statement of this thread joins: the writer's while it runs a group of changes, a
    // reader's while it reads a snapshot.
    [ThreadStatic] private static SqliteTransaction? transaction;

    public BackendStore(string file, TimeProvider clock)
    {
        this.clock = clock;
        File = file;
        var folder = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        readerConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        // The journal mode cannot change inside a transaction: these run on the writer before any change does.
        On(connection, () =>
        {
            Execute("PRAGMA journal_mode=WAL;");
            Execute("PRAGMA synchronous=NORMAL;");
            Execute("PRAGMA foreign_keys=ON;");
            Execute(Schema);
            return 0;
        });
    }

    public string File { get; }

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts(
            id TEXT PRIMARY KEY, salt BLOB NOT NULL, hash BLOB NOT NULL, iterations INTEGER NOT NULL,
            platform TEXT NOT NULL DEFAULT '', created TEXT NOT NULL, banned_until TEXT, ban_reason TEXT);
        CREATE TABLE IF NOT EXISTS stocks(
            id TEXT PRIMARY KEY, poster TEXT NOT NULL, category TEXT NOT NULL, body TEXT NOT NULL, score INTEGER NOT NULL,
            updated TEXT NOT NULL, timestamp INTEGER NOT NULL, ttl INTEGER NOT NULL, expires INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS stocks_poster ON stocks(poster);
        CREATE TABLE IF NOT EXISTS scores(
            category TEXT NOT NULL, id TEXT NOT NULL, poster TEXT NOT NULL, body TEXT NOT NULL, score INTEGER NOT NULL,
            updated TEXT NOT NULL, timestamp INTEGER NOT NULL, ttl INTEGER NOT NULL, expires INTEGER NOT NULL,
            PRIMARY KEY(category, id));
        CREATE INDEX IF NOT EXISTS scores_rank ON scores(category, score DESC);
        CREATE INDEX IF NOT EXISTS scores_poster ON scores(poster);
        CREATE TABLE IF NOT EXISTS logs(
            seq INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL, category TEXT NOT NULL, poster TEXT NOT NULL,
            body TEXT NOT NULL, score INTEGER NOT NULL, ttl INTEGER NOT NULL, expires INTEGER NOT NULL, timestamp INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS logs_poster ON logs(poster);
        CREATE TABLE IF NOT EXISTS group_records(
            id TEXT PRIMARY KEY, leader TEXT NOT NULL, dispname TEXT NOT NULL, comment TEXT NOT NULL, score INTEGER NOT NULL,
            updated TEXT NOT NULL, timestamp INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS group_members(
            poster TEXT PRIMARY KEY, group_id TEXT NOT NULL REFERENCES group_records(id) ON DELETE CASCADE,
            byname TEXT NOT NULL, image TEXT NOT NULL, seq INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS group_members_group ON group_members(group_id);
        CREATE TABLE IF NOT EXISTS util_contents(key TEXT PRIMARY KEY, body TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS simple_logs(seq INTEGER PRIMARY KEY AUTOINCREMENT, timestamp INTEGER NOT NULL, body TEXT NOT NULL);
        """;

    /// <summary>The backend's time now.</summary>
    public DateTimeOffset Now => clock.GetUtcNow();

    private long NowSeconds => Now.ToUnixTimeSeconds();

    private string NowText => Now.UtcDateTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture);

    // A lifetime of 0 never ends; any other ends that many seconds from now (the front refuses lifetimes it cannot
    // keep; the sum saturates all the same, so a record is never born expired).
    private long ExpiresAt(long ttl)
    {
        if (ttl <= 0) return 0;
        var now = NowSeconds;
        return ttl > long.MaxValue - now ? long.MaxValue : now + ttl;
    }

    private const string Live = "(expires = 0 OR expires > $now)";

    // The same test on a named table's row, where another table's columns of the same names are in reach (an upsert's).
    private static string LiveIn(string table) => $"({table}.expires = 0 OR {table}.expires > $now)";

    // ---- the plumbing ----

    // A change waiting for the writer, and its outcome, told to its caller once its group has committed.
    private abstract class Change
    {
        public abstract void Run();
        public abstract void Fail(Exception failure);
        public abstract void Tell();
    }

    private sealed class Change<T>(Func<T> work) : Change
    {
        // Continuations run on the pool, never on the writing thread, which goes on with the next group.
        public readonly TaskCompletionSource<T> Outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T result = default!;
        private Exception? failure;

        public override void Run() => result = work();

        public override void Fail(Exception failure) => this.failure ??= failure;

        public override void Tell()
        {
            if (failure != null) Outcome.SetException(failure);
            else Outcome.SetResult(result);
        }
    }

    // A change runs on the writer, one at a time, in the order they arrive; its task ends once its group has
    // committed. Inside a change already (a change's own statements), the work is part of it, in its savepoint.
    private Task<T> OnWriter<T>(Func<T> work)
    {
        if (ReferenceEquals(current, connection)) return Task.FromResult(work());
        var change = new Change<T>(work);
        lock (waiting)
        {
            if (disposed) return Task.FromException<T>(new ObjectDisposedException(nameof(BackendStore)));
            waiting.Add(change);
            // Another thread is writing: it takes this change into its next group.
            if (writing) return change.Outcome.Task;
            writing = true;
        }
        Write();
        return change.Outcome.Task;
    }

    private Task OnWriter(Action work) => OnWriter(() =>
    {
        work();
        return 0;
    });

    // The writer: run by the thread whose change found no one writing, a thread already running rather than one
    // to be woken on a busy machine. Every change waiting by the time the last group committed makes the next group,
    // until none waits.
    private void Write()
    {
        var group = new List<Change>();
        while (true)
        {
            lock (waiting)
            {
                if (waiting.Count == 0)
                {
                    writing = false;
                    // Dispose may be waiting for the last group.
                    Monitor.PulseAll(waiting);
                    return;
                }
                group.AddRange(waiting);
                waiting.Clear();
            }
            RunGroup(group);
            foreach (var change in group) change.Tell();
            group.Clear();
        }
    }

    // The group in one transaction, a savepoint each. A change that throws is rolled back to its savepoint and its
    // caller gets the exception; if the commit fails, every change of the group fails with it.
    private void RunGroup(List<Change> group)
    {
        try
        {
            On(connection, () =>
            {
                using var tx = connection.BeginTransaction();
                // The writing thread may be any caller's: whatever transaction it had is its own again afterwards.
                var outer = transaction;
                transaction = tx;
                try
                {
                    // A change alone needs no savepoint: its transaction is its own.
                    if (group.Count == 1)
                    {
                        try
                        {
                            group[0].Run();
                        }
                        catch (Exception ex)
                        {
                            group[0].Fail(ex);
                            tx.Rollback();
                            return 0;
                        }
                        tx.Commit();
                        return 0;
                    }
                    // The savepoint statements are kept prepared like any other (the transaction's own would be
                    // parsed anew for every change).
                    foreach (var change in group)
                    {
                        Execute("SAVEPOINT change");
                        try
                        {
                            change.Run();
                        }
                        catch (Exception ex)
                        {
                            change.Fail(ex);
                            Execute("ROLLBACK TO change");
                        }
                        Execute("RELEASE change");
                    }
                    tx.Commit();
                }
                finally
                {
                    transaction = outer;
                }
                return 0;
            });
        }
        catch (Exception ex)
        {
            foreach (var change in group) change.Fail(ex);
        }
    }

    // A plain read: a connection of the pool, no lock. Inside other work it stays on that work's connection.
    private T Read<T>(Func<T> work)
    {
        if (current != null) return work();
        ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed), this);
        if (!readers.TryTake(out var reader))
        {
            reader = new SqliteConnection(readerConnectionString);
            reader.Open();
        }
        try { return On(reader, work); }
        finally
        {
            if (Volatile.Read(ref disposed)) reader.Dispose();
            else readers.Add(reader);
        }
    }

    // Several reads that must agree with each other (a group and its members): one read transaction, which sees
    // one committed state however the writer goes on.
    private T Snapshot<T>(Func<T> work) => Read(() =>
    {
        if (transaction != null) return work();
        using var tx = Current.BeginTransaction(deferred: true);
        transaction = tx;
        try { return work(); }
        finally { transaction = null; }
    });

    private static T On<T>(SqliteConnection c, Func<T> work)
    {
        var outer = current;
        current = c;
        try { return work(); }
        finally { current = outer; }
    }

    private static SqliteConnection Current => current ?? throw new InvalidOperationException("A store statement ran outside a change or a read.");

    // Several statements as one change: all or none (the change's savepoint sees to it).
    private Task<T> InTransaction<T>(Func<SqliteTransaction, T> work) => OnWriter(() => work(transaction!));

    // Each connection keeps its commands by their text: a command made anew is parsed and planned anew by SQLite at
    // every use, which costs more than most of these statements take to run. A connection is used by one thread at a
    // time (the writer on its thread, a reader while taken from the pool), and so are its commands.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> Prepared = new();

    private SqliteCommand Command(string sql, SqliteTransaction? tx, params (string Name, object? Value)[] values)
    {
        var on = Current;
        var commands = Prepared.GetOrCreateValue(on);
        if (!commands.TryGetValue(sql, out var cmd))
        {
            cmd = on.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
        }
        cmd.Transaction = tx ?? transaction;
        // A statement is called with the same names in the same order every time: its parameters are kept and given
        // their new values.
        var parameters = cmd.Parameters;
        if (!SameNames(parameters, values))
        {
            parameters.Clear();
            foreach (var (name, value) in values) parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        else
        {
            for (var i = 0; i < values.Length; i++) parameters[i].Value = values[i].Value ?? DBNull.Value;
        }
        return cmd;
    }

    private static bool SameNames(SqliteParameterCollection parameters, (string Name, object? Value)[] values)
    {
        if (parameters.Count != values.Length) return false;
        for (var i = 0; i < values.Length; i++)
            if (!string.Equals(parameters[i].ParameterName, values[i].Name, StringComparison.Ordinal)) return false;
        return true;
    }

    private int Execute(string sql, SqliteTransaction? tx = null, params (string, object?)[] values) =>
        Command(sql, tx, values).ExecuteNonQuery();

    private object? Scalar(string sql, SqliteTransaction? tx = null, params (string, object?)[] values) =>
        Command(sql, tx, values).ExecuteScalar();

    private List<T> Rows<T>(string sql, SqliteTransaction? tx, Func<SqliteDataReader, T> read, params (string, object?)[] values)
    {
        using var reader = Command(sql, tx, values).ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }

    // The changes already taken are run and committed before the writer's connection closes.
    public void Dispose()
    {
        lock (waiting)
        {
            if (disposed) return;
            Volatile.Write(ref disposed, true);
            while (writing) Monitor.Wait(waiting);
        }
        connection.Dispose();
        while (readers.TryTake(out var reader)) reader.Dispose();
    }
}
