namespace Dungeon.Game;

// The backend operations: stocks, scores, groups, logs, the ban status and account deletion on the front endpoint,
// and the util and logger endpoints beside it. Each front operation signs in first when needed.
public partial class DDBService
{
    // ---- logs and scores ----

    /// <summary>Appends a log record.</summary>
    public void AddLog(string id, string category, string body, long ttl, Action? OnEnd = null, Action<string>? OnError = null, long score = 0) =>
        Post("log.add", id, category, body, score, ttl, OnEnd, OnError);

    /// <summary>A ranking entry, kept when its score is not lower than the one stored under the same id.</summary>
    public void SetScore(string id, string category, string body, long score, long ttl, Action? OnEnd = null, Action<string>? OnError = null) =>
        Post("score.max", id, category, body, score, ttl, OnEnd, OnError);

    /// <summary>A ranking entry under the own account id, whatever id is given.</summary>
    public void SetScoreMaster(string id, string category, string body, long score, long ttl, Action? OnEnd = null, Action<string>? OnError = null) =>
        Post("score.master", ID(), category, body, score, ttl, OnEnd, OnError);

    /// <summary>The ranking of a category, highest first; the reply is zip text.</summary>
    public void GetHighScore(string category, Action<List<DDBDownloadedScoreLogicData>>? OnEnd = null, Action<string>? OnError = null) =>
        Read("score.high", ID(), category, OnEnd, OnError, zipped: true);

    /// <summary>The newest entries of a category; the reply is plain JSON.</summary>
    public void GetRealtimeScore(string category, Action<List<DDBDownloadedScoreLogicData>>? OnEnd = null, Action<string>? OnError = null) =>
        Read("score.realtime", ID(), category, OnEnd, OnError, zipped: false);

    // ---- stocks ----

    /// <summary>One stock by id; a reply without one gives a record whose Exist() is false.</summary>
    public void GetStock(string id, Action<DDBDownloadedStockLogicData>? OnEnd = null, Action<string>? OnError = null) =>
        Read("stock.get", id, null, OnEnd, OnError, zipped: false);

    public void GetStockAmount(string id, Action<DDBDownloadedStockAmountLogicData>? OnEnd = null, Action<string>? OnError = null) =>
        Read("stock.get", id, null, OnEnd, OnError, zipped: false);

    /// <summary>Writes one stock, one record per id.</summary>
    public void SetStock(string id, string category, string body, long ttl, Action? OnEnd = null, Action<string>? OnError = null, long score = 0) =>
        Post("stock.set", id, category, body, score, ttl, OnEnd, OnError);

    public void DelStock(string id, Action? OnEnd = null, Action<string>? OnError = null) =>
        Post("stock.del", id, null, "", 0, 0, OnEnd, OnError);

    // ---- groups ----

    /// <summary>A group by id (without its "group." prefix); a reply without one gives Exist() false.</summary>
    public void GetGroup(string id, Action<DDBDownloadedStockLogicData>? OnEnd = null, Action<string>? OnError = null) =>
        Read("group.get", id, null, OnEnd, OnError, zipped: false);

    /// <summary>The group this account belongs to.</summary>
    public void GetCurrentGroup(Action<DDBDownloadedStockLogicData>? OnEnd = null, Action<string>? OnError = null) =>
        Read("group.current", null, null, OnEnd, OnError, zipped: false);

    /// <summary>The group's comment (its leader only).</summary>
    public void SetGroupComment(string id, string body, Action? OnEnd = null, Action<string>? OnError = null) =>
        Post("group.set", id, null, body, 0, 0, OnEnd, OnError);

    /// <summary>This member's name and icon inside the group.</summary>
    public void SetGroupProfile(string id, string byname, string image, Action? OnEnd = null, Action<string>? OnError = null) =>
        Send("group.profile", b =>
        {
            b.id = id;
            b.byname = byname;
            b.image = image;
        }, "", 0, 0, OnEnd, OnError);

    public void CreateGroup(string id, string dispname, string byname, string image, Action? OnEnd = null, Action<string>? OnError = null, long score = 0) =>
        Send("group.create", b =>
        {
            b.id = id;
            b.dispname = dispname;
            b.byname = byname;
            b.image = image;
        }, "", score, 0, OnEnd, OnError);

    public void JoinGroup(string id, string byname, string image, Action? OnEnd = null, Action<string>? OnError = null, long score = 0) =>
        Send("group.join", b =>
        {
            b.id = id;
            b.byname = byname;
            b.image = image;
        }, "", score, 0, OnEnd, OnError);

    /// <summary>The leader removes the member <paramref name="id"/>; the id goes as the body too, outside the signature.</summary>
    public void KickGroupMember(string id, Action? OnEnd = null, Action<string>? OnError = null, long score = 0) =>
        Send("group.kick", b => b.id = id, id, score, 0, OnEnd, OnError, signedFirst: "");

    public void LeaveGroup(string id, Action? OnEnd = null, Action<string>? OnError = null, long score = 0) =>
        Send("group.leave", b => b.id = id, "", score, 0, OnEnd, OnError);

    public void DeleteGroup(string id, Action? OnEnd = null, Action<string>? OnError = null) =>
        Send("group.delete", b => b.id = id, "", 0, 0, OnEnd, OnError);

    // ---- the account ----

    /// <summary>Asks whether the account is banned: OnEnd(banned, reply) with banned when the reply is not empty.</summary>
    public void CheckBanned(Action<bool, string>? OnEnd = null, Action<string>? OnError = null, long ttl = 0, long score = 0) =>
        Send("ban.check", b => b.id = "", PLT.S.PlatformFullName(), score, ttl,
            reply => AS.S.Do(OnEnd, reply.Length > 0, reply), OnError);

    /// <summary>Deletes the account with everything it stored on the backend.</summary>
    public void DeleteAccount(string id, Action? OnEnd = null, Action<string>? OnError = null) =>
        Post("account.del", id, null, "", 0, 0, OnEnd, OnError);

    /// <summary>A score under "{id}:test" in the category "test", for trying the road by hand.</summary>
    public void _DoTest_SendScore() =>
        SetScore(ID() + ":test", "test", StringEx.RandomString(32), 100 + NumberEx.Dice(100), 300, null, null);

    // ---- plain endpoints ----

    /// <summary>A named content of the util endpoint; no sign-in, no signature, no key.</summary>
    public void GetURLContent(string key, Action<string>? OnEnd = null, Action<string>? OnError = null)
    {
        "GetURLContent @{0}".ToLog(key ?? "");
        var json = StringExJson.ToJson(new Dictionary<string, string?> { ["action"] = "http", ["key"] = key });
        PostForm(BackendAddress.Resolve(URLUtil), Uri.EscapeDataString(json), User.Timeout, null, reply => AS.S.Do(OnEnd, reply), OnError);
    }

    /// <summary>A flat log of name and value pairs, with the game, the account and the platform set over them.</summary>
    public void SendSimpleLog(Action? OnEnd, params string[] values)
    {
        values ??= Array.Empty<string>();
        if (values.Length % 2 != 0)
        {
            "Invalid parameter set! {0}".ToLog(StringExJson.ToJson(values));
            return;
        }
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < values.Length; i += 2) map[values[i] ?? ""] = values[i + 1] ?? "";
        map["Game"] = GameName;
        map["UserID"] = ID();
        map["Platform"] = PLT.S.PlatformFullName();
        SendSimpleLog(map, OnEnd);
    }

    /// <summary>Posts the map to the logger endpoint; OnEnd follows whether it arrived or not.</summary>
    public void SendSimpleLog(Dictionary<string, string> map, Action? OnEnd)
    {
        var json = StringExJson.ToJson(map);
        PostForm(BackendAddress.Resolve(URLLogger), Uri.EscapeDataString(json), DDBUserStoredData.DefaultTimeout, null,
            _ => AS.S.Do(OnEnd), _ => AS.S.Do(OnEnd));
    }

    // ---- the shapes of the front operations ----

    // The common row: id, category and body set, signed from body, score and lifetime; the reply must be the empty one of a write taken.
    private void Post(string action, string? id, string? category, string body, long score, long ttl, Action? onEnd, Action<string>? onError) =>
        Send(action, b =>
        {
            b.id = id;
            b.category = category;
        }, body, score, ttl, onEnd, onError);

    // The backend answers a write it took with an empty text; any other answer (a page of a proxy, random bytes) is
    // not its answer, so the write is not known to have happened and is reported as an error.
    private void Send(string action, Action<DDBSendBodyLogicData> fill, string body, long score, long ttl, Action? onEnd, Action<string>? onError,
        string? signedFirst = null) =>
        Send(action, fill, body, score, ttl, reply =>
        {
            if (!string.IsNullOrWhiteSpace(reply))
            {
                var error = "Unexpected reply to " + action;
                error.ToWarn();
                AS.S.Do(onError, error);
                return;
            }
            AS.S.Do(onEnd);
        }, onError, signedFirst);

    private void Send(string action, Action<DDBSendBodyLogicData> fill, string body, long score, long ttl, Action<string> onReply,
        Action<string>? onError, string? signedFirst = null) =>
        DoActionWithAuth(() =>
        {
            var b = NewBody(action);
            fill(b);
            b.body = body;
            b.score = score;
            b.TTL = ttl;
            _SendHTTP(b, SignedText(signedFirst ?? body, score, ttl), onReply, onError);
        }, onError);

    /// <summary>
    /// Largest reply read: a ranking of a hundred whole adventurers is a few megabytes; a larger one is a failed download.
    /// </summary>
    public const long MaxReplyBytes = 32L * 1024 * 1024;

    // A read: empty body, zero score and lifetime, the reply read into the record or list (unzipped first when asked).
    // A single record is checked against the game's bounds here; the rows of a list are each checked by their reader,
    // so that one bad row never fails its list.
    private void Read<T>(string action, string? id, string? category, Action<T>? onEnd, Action<string>? onError, bool zipped) =>
        Send(action, b =>
        {
            b.id = id;
            b.category = category;
        }, "", 0, 0, reply =>
        {
            T? read;
            try
            {
                if (!zipped && reply.Length > MaxReplyBytes) throw new InvalidDataException("the reply is larger than the reading limit");
                read = StringExJson.FromJson<T>(zipped ? StringExZip.Unzip(reply, MaxReplyBytes) : reply);
                if (read is System.Collections.IList rows)
                {
                    for (var i = rows.Count - 1; i >= 0; i--)
                        if (rows[i] == null) rows.RemoveAt(i);
                }
                else RecordBounds.Check(read);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                var error = "Unreadable reply to " + action + ": " + ex.Message;
                error.ToWarn();
                AS.S.Do(onError, error);
                return;
            }
            if (read == null)
            {
                var error = "Empty reply to " + action;
                error.ToWarn();
                AS.S.Do(onError, error);
                return;
            }
            AS.S.Do(onEnd, read);
        }, onError);
}
