using Microsoft.Data.Sqlite;

namespace Dungeon.Backend.Store;

// Accounts, stocks, ranking entries and logs. Records whose lifetime has passed read as absent and are purged.
public sealed partial class BackendStore
{
    // ---- accounts ----

    public AccountRow? Account(string id) => Read(() => Rows(
        "SELECT id, salt, hash, iterations, banned_until FROM accounts WHERE id = $id", null,
        r => new AccountRow(r.GetString(0), (byte[])r[1], (byte[])r[2], r.GetInt32(3),
            r.IsDBNull(4) ? null : DateTimeOffset.Parse(r.GetString(4), System.Globalization.CultureInfo.InvariantCulture)),
        ("$id", id)).FirstOrDefault());

    /// <summary>Registers an account; false when the id is already registered.</summary>
    public Task<bool> RegisterAsync(string id, byte[] salt, byte[] hash, int iterations, string platform) => OnWriter(() =>
        Execute("INSERT OR IGNORE INTO accounts(id, salt, hash, iterations, platform, created) VALUES($id, $salt, $hash, $it, $pf, $now)", null,
            ("$id", id), ("$salt", salt), ("$hash", hash), ("$it", iterations), ("$pf", platform), ("$now", NowText)) == 1);

    public bool IsAccount(string id) => Read(() => Scalar("SELECT 1 FROM accounts WHERE id = $id", null, ("$id", id)) != null);

    /// <summary>Sets or lifts (null) a ban; false when there is no such account.</summary>
    public Task<bool> SetBanAsync(string id, DateTimeOffset? until, string reason) => OnWriter(() =>
        Execute("UPDATE accounts SET banned_until = $until, ban_reason = $reason WHERE id = $id", null,
            ("$id", id), ("$until", until?.UtcDateTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture)),
            ("$reason", until == null ? null : reason)) == 1);

    /// <summary>
    /// Deletes an account with everything it posted, its membership and the groups it leads (their members are
    /// released); the whole deletion happens or none of it.
    /// </summary>
    public Task DeleteAccountAsync(string id) => InTransaction(tx =>
    {
        Execute("DELETE FROM stocks WHERE poster = $id", tx, ("$id", id));
        Execute("DELETE FROM scores WHERE poster = $id", tx, ("$id", id));
        Execute("DELETE FROM logs WHERE poster = $id", tx, ("$id", id));
        Execute("DELETE FROM group_members WHERE poster = $id OR group_id IN (SELECT id FROM group_records WHERE leader = $id)", tx, ("$id", id));
        Execute("DELETE FROM group_records WHERE leader = $id", tx, ("$id", id));
        Execute("DELETE FROM accounts WHERE id = $id", tx, ("$id", id));
        return 0;
    });

    // ---- stocks ----

    public StockRow? Stock(string id) => Read(() => StockIn(null, id));

    private StockRow? StockIn(SqliteTransaction? tx, string id) => Rows(
        $"SELECT id, poster, category, body, score, updated, timestamp, ttl FROM stocks WHERE id = $id AND {Live}", tx,
        r => new StockRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetString(5), r.GetInt64(6), r.GetInt64(7)),
        ("$id", id), ("$now", NowSeconds)).FirstOrDefault();

    /// <summary>Writes a stock unless a living one of another poster holds the id; false then.</summary>
    public Task<bool> SetStockAsync(string id, string poster, string category, string body, long score, long ttl) => InTransaction(tx =>
    {
        // The test and the write are one statement: a stored stock is replaced only when it is the poster's own or
        // its lifetime has passed, and then nothing changes.
        var now = NowSeconds;
        return Execute($"""
            INSERT INTO stocks(id, poster, category, body, score, updated, timestamp, ttl, expires)
            VALUES($id, $poster, $category, $body, $score, $updated, $now, $ttl, $expires)
            ON CONFLICT(id) DO UPDATE SET poster = excluded.poster, category = excluded.category, body = excluded.body,
                score = excluded.score, updated = excluded.updated, timestamp = excluded.timestamp, ttl = excluded.ttl, expires = excluded.expires
            WHERE stocks.poster = excluded.poster OR NOT {LiveIn("stocks")}
            """, tx, ("$id", id), ("$poster", poster), ("$category", category), ("$body", body), ("$score", score),
            ("$updated", NowText), ("$now", now), ("$ttl", ttl), ("$expires", ExpiresAt(ttl))) == 1;
    });

    /// <summary>Deletes a stock of this poster; false when a living one of another poster holds the id.</summary>
    public Task<bool> DeleteStockAsync(string id, string poster) => InTransaction(tx =>
    {
        var old = StockIn(tx, id);
        if (old != null && old.Poster != poster) return false;
        Execute("DELETE FROM stocks WHERE id = $id", tx, ("$id", id));
        return true;
    });

    // ---- ranking entries ----

    private ScoreRow? ScoreIn(SqliteTransaction? tx, string category, string id, long now) => Rows(
        $"SELECT category, id, poster, body, score, updated, ttl FROM scores WHERE category = $c AND id = $id AND {Live}", tx,
        r => new ScoreRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetString(5), r.GetInt64(6)),
        ("$c", category), ("$id", id), ("$now", now)).FirstOrDefault();

    public ScoreRow? Score(string category, string id) => Read(() => ScoreIn(null, category, id, NowSeconds));

    public enum ScoreWrite { Written, KeptHigher, NotThePoster }

    /// <summary>
    /// Writes an entry; with <paramref name="onlyWhenNotLower"/> an existing entry with a higher score stays as it is.
    /// A living entry of another poster is never touched.
    /// </summary>
    public Task<ScoreWrite> SetScoreAsync(string category, string id, string poster, string body, long score, long ttl, bool onlyWhenNotLower) => InTransaction(tx =>
    {
        // The test and the write are one statement: a stored entry is replaced only when its lifetime has passed, or
        // it is the poster's own and not higher (when the higher is kept).
        var now = NowSeconds;
        var written = Execute($"""
            INSERT INTO scores(category, id, poster, body, score, updated, timestamp, ttl, expires)
            VALUES($c, $id, $poster, $body, $score, $updated, $now, $ttl, $expires)
            ON CONFLICT(category, id) DO UPDATE SET poster = excluded.poster, body = excluded.body, score = excluded.score,
                updated = excluded.updated, timestamp = excluded.timestamp, ttl = excluded.ttl, expires = excluded.expires
            WHERE NOT {LiveIn("scores")} OR (scores.poster = excluded.poster AND ($keep = 0 OR excluded.score >= scores.score))
            """, tx, ("$c", category), ("$id", id), ("$poster", poster), ("$body", body), ("$score", score),
            ("$updated", NowText), ("$now", now), ("$ttl", ttl), ("$expires", ExpiresAt(ttl)), ("$keep", onlyWhenNotLower ? 1 : 0)) == 1;
        if (written) return ScoreWrite.Written;
        // Nothing changed: the living entry in the way tells why, read at the same second the write was judged by.
        return ScoreIn(tx, category, id, now) is { } old && old.Poster != poster ? ScoreWrite.NotThePoster : ScoreWrite.KeptHigher;
    });

    /// <summary>The living entries of a category, highest score first (earlier writes first among equals).</summary>
    public List<RankRow> Ranking(string category, int limit) => Read(() => Rows(
        $"SELECT score, poster, body FROM scores WHERE category = $c AND {Live} ORDER BY score DESC, timestamp ASC, id ASC LIMIT $limit", null,
        r => new RankRow(r.GetInt64(0), r.GetString(1), r.GetString(2)),
        ("$c", category), ("$now", NowSeconds), ("$limit", limit)));

    // ---- logs ----

    /// <summary>Appends a log record; logs are never changed.</summary>
    public Task AddLogAsync(string id, string category, string poster, string body, long score, long ttl) => OnWriter(() =>
        Execute("INSERT INTO logs(id, category, poster, body, score, ttl, expires, timestamp) VALUES($id, $c, $poster, $body, $score, $ttl, $expires, $ts)", null,
            ("$id", id), ("$c", category), ("$poster", poster), ("$body", body), ("$score", score), ("$ttl", ttl),
            ("$expires", ExpiresAt(ttl)), ("$ts", NowSeconds)));

    public long CountLogs(string category) => Read(() =>
        (long)Scalar($"SELECT COUNT(*) FROM logs WHERE category = $c AND {Live}", null, ("$c", category), ("$now", NowSeconds))!);

    // ---- the plain endpoints ----

    public string? UtilContent(string key) => Read(() => Scalar("SELECT body FROM util_contents WHERE key = $k", null, ("$k", key)) as string);

    public Task SetUtilContentAsync(string key, string body) => OnWriter(() =>
        Execute("INSERT INTO util_contents(key, body) VALUES($k, $b) ON CONFLICT(key) DO UPDATE SET body = excluded.body", null, ("$k", key), ("$b", body)));

    public Task AddSimpleLogAsync(string json) => OnWriter(() =>
        Execute("INSERT INTO simple_logs(timestamp, body) VALUES($ts, $b)", null, ("$ts", NowSeconds), ("$b", json)));

    public List<string> SimpleLogs() => Read(() => Rows("SELECT body FROM simple_logs ORDER BY seq", null, r => r.GetString(0)));

    // ---- upkeep ----

    /// <summary>Deletes every record whose lifetime has passed; the number deleted.</summary>
    public Task<int> PurgeExpiredAsync() => InTransaction(tx =>
    {
        var now = NowSeconds;
        var n = 0;
        foreach (var table in new[] { "stocks", "scores", "logs" })
            n += Execute($"DELETE FROM {table} WHERE expires <> 0 AND expires <= $now", tx, ("$now", now));
        return n;
    });
}
