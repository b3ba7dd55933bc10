using System.Globalization;
using System.Text;
using System.Text.Json;
using Dungeon.Backend.Store;

namespace Dungeon.Backend.Front;

// What each action does, and who may do it. Account ids are public, so the rights rest on the poster's credential:
// an entry is changed only by its poster; ids that start with another account's id ("X." or "X:") are never created
// by anyone else; "S:" ids and the categories of a group S ("whisper.S", "...:S") are for S's members only; records
// that carry a save or a login pair are read back to their poster only.
public sealed partial class FrontEndpoint
{
    public const string GroupPrefix = "group.";

    // Reads answer at once; a change's reply waits for its commit.
    private Task<Reply> Run(FrontBody b) => b.Action switch
    {
        "auth.set" => Task.FromResult(Reply.Ok("{}")),
        "log.add" => AddLog(b),
        "score.max" => SetScore(b, b.Id, onlyWhenNotLower: true),
        "score.master" => SetScore(b, b.Poster, onlyWhenNotLower: false),
        "score.high" => Task.FromResult(Ranking(b, zipped: true)),
        "score.realtime" => Task.FromResult(Ranking(b, zipped: false)),
        "stock.get" => Task.FromResult(GetStock(b)),
        "stock.set" => SetStock(b),
        "stock.del" => DeleteStock(b),
        "group.get" => Task.FromResult(GroupReply(store.Group(GroupKey(b.Id)))),
        "group.current" => Task.FromResult(GroupReply(store.GroupOf(b.Poster))),
        "group.create" => CreateGroup(b),
        "group.join" => Changed(store.JoinGroupAsync(GroupKey(b.Id), b.Poster, b.ByName, b.Image, options.MaxGroupMembers)),
        "group.set" => Changed(store.SetCommentAsync(GroupKey(b.Id), b.Poster, b.Body)),
        "group.profile" => Changed(store.SetProfileAsync(GroupKey(b.Id), b.Poster, b.ByName, b.Image)),
        "group.leave" => Changed(store.LeaveAsync(GroupKey(b.Id), b.Poster)),
        "group.kick" => Changed(store.KickAsync(b.Poster, b.Body.Length > 0 ? b.Body : b.Id)),
        "group.delete" => Changed(store.DeleteGroupAsync(GroupKey(b.Id), b.Poster)),
        "ban.check" => Task.FromResult(BanCheck(b)),
        "account.del" => DeleteAccount(b),
        _ => Task.FromResult(Reply.Refuse(400, "Unknown action.")),
    };

    // ---- the rules ----

    /// <summary>Refuses an id that names another account, or a group the poster is not in, before its first '.' or ':'.</summary>
    private void CheckIdOwner(FrontBody b, string id)
    {
        if (id.Length == 0) throw new FrontRefusal(400, "An id is needed.");
        foreach (var separator in new[] { '.', ':' })
        {
            var at = id.IndexOf(separator);
            if (at <= 0) continue;
            var owner = id[..at];
            if (owner == b.Poster) continue;
            if (store.IsAccount(owner)) throw new FrontRefusal(403, "The id belongs to another account.");
            if (separator == ':' && store.IsGroup(owner) && !store.IsMember(owner, b.Poster))
                throw new FrontRefusal(403, "The id belongs to a group the poster is not in.");
        }
    }

    /// <summary>An "S:" id of a group S is read by its members only.</summary>
    private bool MayReadGroupId(FrontBody b, string id)
    {
        var at = id.IndexOf(':');
        if (at <= 0) return true;
        var owner = id[..at];
        return owner == b.Poster || !store.IsGroup(owner) || store.IsMember(owner, b.Poster);
    }

    /// <summary>
    /// The group whose members alone use the category, or null. Only the syndicate forms name a group: "whisper.S"
    /// beside the public "whisper.{language}", "score:{ver}:{month}:{mode}:S" (five parts; the public month ranking
    /// has four) and "uscore:{ver}:{union}:S" (four parts; the public union ranking has three). So a group can never
    /// take over a public ranking or board, whatever its id, even one created before ids were checked.
    /// </summary>
    private string? GroupOfCategory(string category)
    {
        string? owner = null;
        if (category.StartsWith("whisper.", StringComparison.Ordinal))
        {
            var key = category["whisper.".Length..];
            if (IsGroupIdForm(key)) owner = key;
        }
        else
        {
            var parts = category.Split(':');
            if ((parts[0] == "score" && parts.Length == 5) || (parts[0] == "uscore" && parts.Length == 4)) owner = parts[^1];
        }
        return owner is { Length: > 0 } && store.IsGroup(owner) ? owner : null;
    }

    /// <summary>
    /// A group id has a digit or a '-' (the game makes GUIDs) and neither ':' nor '.': no language key looks like it,
    /// and it cannot change how a category or a record id splits.
    /// </summary>
    public static bool IsGroupIdForm(string id) =>
        id.Length > 0 && id.Any(c => char.IsAsciiDigit(c) || c == '-') && !id.Contains(':') && !id.Contains('.');

    private void CheckCategoryMember(FrontBody b)
    {
        if (GroupOfCategory(b.Category) is { } group && !store.IsMember(group, b.Poster))
            throw new FrontRefusal(403, "The category belongs to a group the poster is not in.");
    }

    /// <summary>A stock read back to its poster only: the whole save, the backup-code key and the daily backups.</summary>
    public static bool IsOwnerOnly(string category) =>
        category is "save" or "bkcode.key" || category.StartsWith("backup.", StringComparison.Ordinal);

    /// <summary>A stock whose body carries a login pair or a whole save, never shown by the operator's list.</summary>
    public static bool HoldsSecret(string category) => IsOwnerOnly(category) || category == "bkcode";

    private static string GroupKey(string id)
    {
        var key = id.StartsWith(GroupPrefix, StringComparison.Ordinal) ? id[GroupPrefix.Length..] : id;
        if (key.Length == 0) throw new FrontRefusal(400, "A group id is needed.");
        return key;
    }

    // ---- the actions ----

    private async Task<Reply> AddLog(FrontBody b)
    {
        CheckIdOwner(b, b.Id);
        await store.AddLogAsync(b.Id, b.Category, b.Poster, b.Body, b.Score, b.TTL).ConfigureAwait(false);
        return Reply.Ok();
    }

    private async Task<Reply> SetScore(FrontBody b, string id, bool onlyWhenNotLower)
    {
        if (b.Category.Length == 0) throw new FrontRefusal(400, "A category is needed.");
        if (b.Body.Length > options.MaxScoreBodyBytes) throw new FrontRefusal(413, "The entry is too large for a ranking.");
        CheckIdOwner(b, id);
        CheckCategoryMember(b);
        return await store.SetScoreAsync(b.Category, id, b.Poster, b.Body, b.Score, b.TTL, onlyWhenNotLower).ConfigureAwait(false) == BackendStore.ScoreWrite.NotThePoster
            ? Reply.Refuse(403, "The entry belongs to another poster.")
            : Reply.Ok();
    }

    private Reply Ranking(FrontBody b, bool zipped)
    {
        CheckCategoryMember(b);
        var rows = store.Ranking(b.Category, options.ListLimit);
        var json = WriteUtf8(w =>
        {
            w.WriteStartArray();
            for (var i = 0; i < rows.Count; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("rank", i + 1);
                w.WriteNumber("score", rows[i].Score);
                w.WriteString("poster", rows[i].Poster);
                w.WriteString("body", rows[i].Body);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        return zipped ? Reply.Ok(FrontRequest.Zip(json)) : Reply.Json(Encoding.UTF8.GetString(json));
    }

    private Reply GetStock(FrontBody b)
    {
        var row = store.Stock(b.Id);
        if (row == null || (IsOwnerOnly(row.Category) && row.Poster != b.Poster) || !MayReadGroupId(b, row.Id)) return Reply.Json("{}");
        return Reply.Json(Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("id", row.Id);
            w.WriteString("poster", row.Poster);
            w.WriteString("category", row.Category);
            w.WriteString("body", row.Body);
            w.WriteNumber("score", row.Score);
            w.WriteString("updated", row.Updated);
            w.WriteString("dispname", "");
            w.WriteNumber("timestamp", row.Timestamp);
            w.WriteNumber("TTL", row.TTL);
            w.WriteEndObject();
        }));
    }

    private async Task<Reply> SetStock(FrontBody b)
    {
        CheckIdOwner(b, b.Id);
        return await store.SetStockAsync(b.Id, b.Poster, b.Category, b.Body, b.Score, b.TTL).ConfigureAwait(false)
            ? Reply.Ok()
            : Reply.Refuse(403, "The stock belongs to another poster.");
    }

    private async Task<Reply> DeleteStock(FrontBody b)
    {
        CheckIdOwner(b, b.Id);
        return await store.DeleteStockAsync(b.Id, b.Poster).ConfigureAwait(false) ? Reply.Ok() : Reply.Refuse(403, "The stock belongs to another poster.");
    }

    private Task<Reply> CreateGroup(FrontBody b)
    {
        var id = GroupKey(b.Id);
        if (id.Length > MaxNameLength) throw new FrontRefusal(413, "The group id is too long.");
        if (!IsGroupIdForm(id)) throw new FrontRefusal(400, "A group id needs a digit or a '-' and no ':' or '.'.");
        if (store.IsAccount(id)) throw new FrontRefusal(409, "The id is taken.");
        return Changed(store.CreateGroupAsync(id, b.Poster, b.DispName, b.ByName, b.Image, b.Score));
    }

    private static async Task<Reply> Changed(Task<BackendStore.GroupChange> change) => await change.ConfigureAwait(false) switch
    {
        BackendStore.GroupChange.Done => Reply.Ok(),
        BackendStore.GroupChange.NoGroup => Reply.Refuse(404, "No such group."),
        BackendStore.GroupChange.NotAllowed => Reply.Refuse(403, "Not allowed in this group."),
        BackendStore.GroupChange.Full => Reply.Refuse(409, "The group is full."),
        _ => Reply.Refuse(409, "Not possible in the current membership."),
    };

    private static Reply GroupReply(GroupRow? g)
    {
        if (g == null) return Reply.Json("{}");
        return Reply.Json(Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("id", GroupPrefix + g.Id);
            w.WriteString("poster", g.Leader);
            w.WriteString("category", "");
            w.WriteString("body", g.Comment);
            w.WriteNumber("score", g.Score);
            w.WriteString("updated", g.Updated);
            w.WriteString("dispname", g.DispName);
            w.WriteNumber("timestamp", g.Timestamp);
            w.WriteNumber("TTL", 0);
            w.WriteStartArray("members");
            foreach (var m in g.Members)
            {
                w.WriteStartObject();
                w.WriteString("poster", m.Poster);
                w.WriteString("dispname", m.ByName);
                w.WriteString("image", m.Image);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }));
    }

    /// <summary>The end of a ban in force, or the empty text.</summary>
    private Reply BanCheck(FrontBody b)
    {
        var until = store.Account(b.Poster)?.BannedUntil;
        return Reply.Ok(until is { } u && u > store.Now ? u.UtcDateTime.ToString("o", CultureInfo.InvariantCulture) : "");
    }

    private async Task<Reply> DeleteAccount(FrontBody b)
    {
        if (b.Id != b.Poster) return Reply.Refuse(403, "Only the account itself can be deleted.");
        await store.DeleteAccountAsync(b.Poster).ConfigureAwait(false);
        credentials.Forget(b.Poster);
        return Reply.Ok();
    }

    private static string Write(Action<Utf8JsonWriter> write) => Encoding.UTF8.GetString(WriteUtf8(write));

    // Every reply is written into this thread's buffer and writer, kept between requests: a ranking reply runs to
    // tens of KB, which a buffer made anew would grow to step by step. The bytes are good until the thread's next reply.
    [ThreadStatic] private static System.Buffers.ArrayBufferWriter<byte>? replyBuffer;
    [ThreadStatic] private static Utf8JsonWriter? replyWriter;

    // A buffer that once held an unusually large reply is let go rather than kept by the thread.
    private const int KeptReplyBytes = 1 << 20;

    private static ReadOnlySpan<byte> WriteUtf8(Action<Utf8JsonWriter> write)
    {
        if (replyBuffer == null || replyBuffer.Capacity > KeptReplyBytes)
        {
            replyBuffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
            replyWriter = null;
        }
        replyBuffer.ResetWrittenCount();
        if (replyWriter == null)
            replyWriter = new Utf8JsonWriter(replyBuffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        else replyWriter.Reset(replyBuffer);
        write(replyWriter);
        replyWriter.Flush();
        return replyBuffer.WrittenSpan;
    }
}
