using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Dungeon.Backend.Store;

namespace Dungeon.Backend.Front;

/// <summary>
/// The front endpoint: every request is checked (API key, game, the signature over its action's signed text, the
/// poster's credential) before its action runs, and every action applies the access rules of the records it touches.
/// A refusal answers a 4xx status with a short reason; a bad credential answers 401.
/// </summary>
public sealed partial class FrontEndpoint
{
    public const int MaxIdLength = 512;
    public const int MaxNameLength = 256;
    public const int MaxCommentLength = 4096;

    private readonly BackendStore store;
    private readonly BackendOptions options;
    private readonly Credentials credentials;

    public FrontEndpoint(BackendStore store, BackendOptions options)
    {
        this.store = store;
        this.options = options;
        credentials = new Credentials(options.CredentialIterations);
    }

    /// <summary>Which part starts each action's signed text: the body, or nothing (reads and the kick).</summary>
    private static readonly Dictionary<string, bool> SignsBody = new(StringComparer.Ordinal)
    {
        ["auth.set"] = true,
        ["log.add"] = true,
        ["score.max"] = true,
        ["score.master"] = true,
        ["score.high"] = false,
        ["score.realtime"] = false,
        ["stock.get"] = false,
        ["stock.set"] = true,
        ["stock.del"] = false,
        ["group.get"] = false,
        ["group.set"] = true,
        ["group.profile"] = false,
        ["group.current"] = false,
        ["group.create"] = false,
        ["group.join"] = false,
        ["group.kick"] = false,
        ["group.leave"] = false,
        ["group.delete"] = false,
        ["ban.check"] = true,
        ["account.del"] = false,
    };

    /// <summary>One reply: a status and a text of a content type.</summary>
    public readonly record struct Reply(int Status, string Text, string ContentType = "text/plain; charset=utf-8")
    {
        public static Reply Ok(string text = "") => new(200, text);
        public static Reply Json(string json) => new(200, json, "application/json; charset=utf-8");
        public static Reply Refuse(int status, string why) => new(status, why);
    }

    /// <summary>Answers one posted form body with its API key header; a change is answered once it is committed.</summary>
    public async Task<Reply> HandleAsync(string form, string? apiKey)
    {
        try
        {
            if (!SameText(apiKey ?? "", options.APIKey)) return Reply.Refuse(403, "Wrong API key.");
            var (salt, _, body) = FrontRequest.Read(form, options.MaxInflatedBytes);
            if (body.Game != options.GameName) return Reply.Refuse(400, "Unknown game.");
            if (!SignsBody.TryGetValue(body.Action, out var signsBody)) return Reply.Refuse(400, "Unknown action.");
            var signed = string.Concat(signsBody ? body.Body : "", body.Score.ToString(CultureInfo.InvariantCulture), body.TTL.ToString(CultureInfo.InvariantCulture));
            if (!SameText(salt, Signature(signed))) return Reply.Refuse(403, "Bad signature.");
            CheckSizes(body, options.MaxLifetimeSeconds);
            if (!await SignInAsync(body).ConfigureAwait(false)) return Reply.Refuse(401, "Bad credential.");
            return await Run(body).ConfigureAwait(false);
        }
        catch (FrontRefusal refusal)
        {
            return Reply.Refuse(refusal.Status, refusal.Message);
        }
    }

    public string Signature(string signedText) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(options.HashSalt + signedText + options.HashSalt)));

    private static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    private static void CheckSizes(FrontBody b, long maxLifetime)
    {
        if (b.Poster.Length is 0 or > MaxNameLength) throw new FrontRefusal(400, "The poster is missing or too long.");
        if (b.Credit.Length is 0 or > MaxNameLength) throw new FrontRefusal(401, "Bad credential.");
        if (b.Id.Length > MaxIdLength || b.Category.Length > MaxIdLength) throw new FrontRefusal(413, "The id or category is too long.");
        if (b.DispName.Length > MaxNameLength || b.ByName.Length > MaxNameLength || b.Image.Length > MaxNameLength)
            throw new FrontRefusal(413, "A name is too long.");
        if (b.Action == "group.set" && b.Body.Length > MaxCommentLength) throw new FrontRefusal(413, "The comment is too long.");
        if (b.TTL < 0) throw new FrontRefusal(400, "A lifetime cannot be negative.");
        // The end of a lifetime is a sum with the clock; one past what the backend keeps would wrap into the past.
        if (b.TTL > maxLifetime) throw new FrontRefusal(400, "The lifetime is longer than the backend keeps records.");
    }

    // The first "auth.set" of an account registers its credential; every other request must match it.
    private async Task<bool> SignInAsync(FrontBody b)
    {
        var account = store.Account(b.Poster);
        if (account != null) return credentials.Verify(b.Poster, b.Credit, account.Salt, account.Hash, account.Iterations);
        if (b.Action != "auth.set") return false;
        // A group's id is never an account's, or its owner would pass for the group's "S:" ids.
        if (store.IsGroup(b.Poster)) throw new FrontRefusal(409, "The id is taken.");
        var (salt, hash, rounds) = credentials.Make(b.Credit);
        if (await store.RegisterAsync(b.Poster, salt, hash, rounds, b.Body).ConfigureAwait(false))
        {
            credentials.Remember(b.Poster, b.Credit);
            return true;
        }
        // Another request registered it meanwhile: this one must match that credential.
        account = store.Account(b.Poster);
        return account != null && credentials.Verify(b.Poster, b.Credit, account.Salt, account.Hash, account.Iterations);
    }
}
