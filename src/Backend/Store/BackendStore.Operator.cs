/*
 * Builds the operator's listings as finished text: a kind picks one query, and each row is
 * flattened into a single line as it is read. The query runs through the store's shared read path,
 * so it sees committed data and does not wait for the writer. Lifetimes are not tested here, so an
 * expired record stays listed until it is deleted or replaced.
 */
namespace Dungeon.Backend.Store;

// What the operator's commands read: records listed by kind and id prefix, one line of tab-separated fields each.
public sealed partial class BackendStore
{
    /// <summary>
    /// Feeds the error text for an unknown kind; the switch in List does not consult it, so a new
    /// kind must be added in both places.
    /// </summary>
    public static readonly string[] ListKinds = { "accounts", "stocks", "scores", "logs", "groups" };

    public const int ListedBodyChars = 80;

    /// <summary>
    /// The records of a kind whose id starts with the prefix. Credential hashes are never listed, and the bodies of
    /// stocks that carry a login pair or a whole save are left out.
    /// </summary>
    public List<string> List(string kind, string prefix, Func<string, bool> secretCategory) => Read(() =>
    {
        // Compared by substr rather than LIKE, so % and _ are ordinary characters and case counts:
        // "ab" finds "abc" but not "Abc". An empty prefix matches every id.
        var p = ("$p", (object?)prefix);
        // Null ban columns become empty fields, which keeps the later columns in position.
        return kind switch
        {
            "accounts" => Rows("SELECT id, platform, created, banned_until, ban_reason FROM accounts WHERE substr(id, 1, length($p)) = $p ORDER BY id", null,
                r => Join(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? "" : r.GetString(3), r.IsDBNull(4) ? "" : r.GetString(4)), p),
            "stocks" => Rows("SELECT id, poster, category, body, score, updated, ttl FROM stocks WHERE substr(id, 1, length($p)) = $p ORDER BY id", null,
                r => Join(r.GetString(0), r.GetString(1), r.GetString(2), secretCategory(r.GetString(2)) ? "(hidden)" : Short(r.GetString(3)),
                    r.GetInt64(4).ToString(System.Globalization.CultureInfo.InvariantCulture), r.GetString(5), r.GetInt64(6).ToString(System.Globalization.CultureInfo.InvariantCulture)), p),
            "scores" => Rows("SELECT category, id, poster, score, updated, ttl, body FROM scores WHERE substr(id, 1, length($p)) = $p ORDER BY category, score DESC", null,
                r => Join(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3).ToString(System.Globalization.CultureInfo.InvariantCulture), r.GetString(4),
                    r.GetInt64(5).ToString(System.Globalization.CultureInfo.InvariantCulture), Short(r.GetString(6))), p),
            "logs" => Rows("SELECT seq, id, category, poster, body FROM logs WHERE substr(id, 1, length($p)) = $p ORDER BY seq", null,
                r => Join(r.GetInt64(0).ToString(System.Globalization.CultureInfo.InvariantCulture), r.GetString(1), r.GetString(2), r.GetString(3), Short(r.GetString(4))), p),
            "groups" => Rows("SELECT g.id, g.leader, g.dispname, (SELECT COUNT(*) FROM group_members m WHERE m.group_id = g.id) FROM group_records g WHERE substr(g.id, 1, length($p)) = $p ORDER BY g.id", null,
                r => Join(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3).ToString(System.Globalization.CultureInfo.InvariantCulture)), p),
            _ => throw new ArgumentException($"Unknown kind '{kind}'; one of: {string.Join(", ", ListKinds)}."),
        };
    });

    /// <summary>
    /// Tabs and line breaks inside a value would shift columns or split a record, so "a\tb\r\nc"
    /// becomes "a b c".
    /// </summary>
    private static string Join(params string[] fields) => string.Join('\t', fields.Select(f => f.Replace('\t', ' ').ReplaceLineEndings(" ")));

    /// <summary>
    /// 80 characters pass unchanged; 81 become the first 80 plus the ellipsis.
    /// </summary>
    private static string Short(string body) => body.Length <= ListedBodyChars ? body : body[..ListedBodyChars] + "…";
}
