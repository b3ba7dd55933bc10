using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Dungeon.Backend.Store;

/// <summary>A stored stock: one record per id.</summary>
public sealed record StockRow(string Id, string Poster, string Category, string Body, long Score, string Updated, long Timestamp, long TTL);

/// <summary>A stored ranking entry, keyed by category and id.</summary>
public sealed record ScoreRow(string Category, string Id, string Poster, string Body, long Score, string Updated, long TTL);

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
/// alone), with one commit for all of them; no caller hears its result before that commit. Plain reads take a
/// connection of their own from a pool and run beside each other and beside the writer, each seeing the last
/// committed state.
/// </summary>
public sealed partial class BackendStore : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly object gate = new();
    private readonly List<Change> waiting = new();
    // The writer's transaction while it runs a group of changes; every statement on the writer joins it.
    private SqliteTransaction? transaction;
    private readonly TimeProvider clock;
    private readonly string readerConnectionString;
    private readonly ConcurrentBag<SqliteConnection> readers = new();
    private bool disposed;

    // The connection the work running on this thread uses: the writer under the lock, or a reader of the pool.
    [ThreadStatic] private static SqliteConnection? current;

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

    // ---- the plumbing ----

    // A change waiting for the writer, and its outcome once its group has committed.
    private sealed class Change
    {
        public required Func<object?> Work;
        public object? Result;
        public Exception? Failure;
        public bool Done;
    }

    // Changes, and reads that must see no change between them, run on the writer, one at a time. Whoever finds the
    // writer free runs every change waiting by then (its own among them); the others find theirs done.
    private T Locked<T>(Func<T> work)
    {
        // Inside a change already: part of it, in its savepoint.
        if (ReferenceEquals(current, connection)) return work();
        var change = new Change { Work = () => work() };
        lock (waiting) waiting.Add(change);
        lock (gate)
        {
            if (!change.Done) RunWaiting();
        }
        if (change.Failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(change.Failure).Throw();
        return (T)change.Result!;
    }

    // Under the gate: the waiting changes in one transaction, a savepoint each. A change that throws is rolled back to
    // its savepoint and its caller gets the exception; if the commit fails, every change of the group fails with it.
    private void RunWaiting()
    {
        Change[] group;
        lock (waiting)
        {
            group = waiting.ToArray();
            waiting.Clear();
        }
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            On(connection, () =>
            {
                using var tx = connection.BeginTransaction();
                transaction = tx;
                try
                {
                    // A change alone needs no savepoint: its transaction is its own.
                    if (group.Length == 1)
                    {
                        group[0].Result = group[0].Work();
                        tx.Commit();
                        return 0;
                    }
                    foreach (var change in group)
                    {
                        tx.Save("change");
                        try
                        {
                            change.Result = change.Work();
                        }
                        catch (Exception ex)
                        {
                            change.Failure = ex;
                            tx.Rollback("change");
                        }
                        tx.Release("change");
                    }
                    tx.Commit();
                }
                finally
                {
                    transaction = null;
                }
                return 0;
            });
        }
        catch (Exception ex)
        {
            foreach (var change in group) change.Failure ??= ex;
        }
        finally
        {
            foreach (var change in group) change.Done = true;
        }
    }

    private void Locked(Action work) => Locked(() =>
    {
        work();
        return 0;
    });

    // A plain read: a connection of the pool, no lock. Inside other work it stays on that work's connection.
    private T Read<T>(Func<T> work)
    {
        if (current != null) return work();
        ObjectDisposedException.ThrowIf(disposed, this);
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

    private static T On<T>(SqliteConnection c, Func<T> work)
    {
        var outer = current;
        current = c;
        try { return work(); }
        finally { current = outer; }
    }

    private static SqliteConnection Current => current ?? throw new InvalidOperationException("A store statement ran outside Locked or Read.");

    // Several statements as one change: all or none (the change's savepoint sees to it).
    private T InTransaction<T>(Func<SqliteTransaction, T> work) => Locked(() => work(transaction!));

    // Each connection keeps its commands by their text: a command made anew is parsed and planned anew by SQLite at
    // every use, which costs more than most of these statements take to run. A connection is used by one thread at a
    // time (the writer under the gate, a reader while taken from the pool), and so are its commands.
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
        cmd.Transaction = tx ?? (ReferenceEquals(on, connection) ? transaction : null);
        cmd.Parameters.Clear();
        foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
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

    public void Dispose()
    {
        lock (gate)
        {
            Volatile.Write(ref disposed, true);
            connection.Dispose();
        }
        while (readers.TryTake(out var reader)) reader.Dispose();
    }
}
