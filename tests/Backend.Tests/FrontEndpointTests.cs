/*
 * Talks to a running backend over HTTP with handmade requests and checks the status and text that
 * come back. Body writes the inner JSON, Post signs it, wraps and zips it, and PostRaw sends the
 * form; tests of malformed input call PostRaw directly. Nearly every action needs a registered
 * poster, so most tests begin with SignIn, which stores the credential that later requests must
 * repeat. Some tests also reach into host.Store, either to set up a state the endpoint would
 * refuse or to see that a refused request left nothing behind.
 */
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Dungeon.Backend.Store;

namespace Dungeon.Backend.Tests;

/// <summary>The front endpoint as a raw client sees it: envelopes made by hand, refusals by status.</summary>
public sealed class FrontEndpointTests : HostInTempFolder
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a case starts with a poster the backend
    /// has not seen.
    /// </summary>
    private readonly string poster = Guid.NewGuid().ToString("D");
    private const string Credit = "Pw0123456789abcdefABCDEFghijklmn";

    // Small caps, so that a test reaches them with a few kilobytes.
    protected override BackendOptions Options
    {
        get
        {
            var options = base.Options;
            options.MaxInflatedBytes = 64 * 1024;
            options.MaxRequestBytes = 256 * 1024;
            return options;
        }
    }

    private static string Zip(string text)
    {
        using var output = new MemoryStream();
        // Disposing the zlib stream writes its last block, so this has to happen before ToArray;
        // leaveOpen keeps the memory stream readable.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) z.Write(Encoding.UTF8.GetBytes(text));
        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>
    /// The salt goes on both sides of the signed text, and the hash is written as lowercase hex.
    /// </summary>
    private static string Sign(string signed) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(BackendOptions.DefaultHashSalt + signed + BackendOptions.DefaultHashSalt)));

    /// <summary>
    /// The poster is always this test's own. Only a null credit falls back to Credit, so a test can
    /// still send an empty one by passing "".
    /// </summary>
    private string Body(string action, string? id = null, string? body = null, long score = 0, long ttl = 0, string? category = null,
        string? credit = null, string game = BackendOptions.DefaultGameName) =>
        JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["action"] = action, ["game"] = game, ["id"] = id, ["TTL"] = ttl, ["poster"] = poster, ["credit"] = credit ?? Credit,
            ["category"] = category, ["body"] = body, ["score"] = score, ["platform"] = null, ["itemid"] = null, ["amount"] = 0,
            ["version"] = 0, ["price"] = 0, ["dispname"] = null, ["byname"] = null, ["image"] = null, ["testing"] = null,
        });

    /// <summary>
    /// The signed text is passed separately from the JSON, so a test can sign something else than
    /// it sends. A matching one is body, score and lifetime joined without separators: "run", 9 and
    /// 0 give "run90".
    /// </summary>
    private async Task<(HttpStatusCode Status, string Text)> Post(string bodyJson, string signed, string apiKey = BackendOptions.DefaultAPIKey)
    {
        var envelope = JsonSerializer.Serialize(new Dictionary<string, string> { ["salt"] = Sign(signed), ["body"] = bodyJson });
        return await PostRaw(Uri.EscapeDataString(Zip(envelope)), apiKey);
    }

    private async Task<(HttpStatusCode Status, string Text)> PostRaw(string form, string apiKey = BackendOptions.DefaultAPIKey)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host!.Url + "/front")
        {
            Content = new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        request.Headers.Add("x-api-key", apiKey);
        using var reply = await http.SendAsync(request);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Registers the poster with Credit. Without this call other actions are answered with
    /// Unauthorized.
    /// </summary>
    private async Task SignIn()
    {
        var (status, _) = await Post(Body("auth.set", id: "", body: "A:"), "A:00");
        Assert.Equal(HttpStatusCode.OK, status);
    }

    // Each row: the action, its body, score and lifetime, and the first part of its signed text.
    public static TheoryData<string, string, long, long, string> Rows => new()
    {
        { "log.add", "b", 2, 60, "b" },
        { "score.max", "b", 5, 60, "b" },
        { "score.master", "b", 5, 0, "b" },
        { "score.high", "", 0, 0, "" },
        { "score.realtime", "", 0, 0, "" },
        { "stock.get", "", 0, 0, "" },
        { "stock.set", "abc", 5, 60, "abc" },
        { "stock.del", "", 0, 0, "" },
        { "group.get", "", 0, 0, "" },
        { "group.set", "hello", 0, 0, "hello" },
        { "group.profile", "", 0, 0, "" },
        { "group.current", "", 0, 0, "" },
        { "group.create", "", 0, 0, "" },
        { "group.join", "", 1234, 0, "" },
        { "group.kick", "m1", 7, 0, "" },
        { "group.leave", "", 0, 0, "" },
        { "group.delete", "", 0, 0, "" },
        { "ban.check", "Android", 0, 0, "Android" },
        { "account.del", "", 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task Each_action_is_signed_by_its_row_and_any_other_signature_is_refused(string action, string body, long score, long ttl, string first)
    {
        await SignIn();
        // The id has to suit the action: the poster itself for deleting the account, a group that
        // was never created for the group actions, and a record under the poster's own prefix for
        // the rest.
        var id = action == "account.del" ? poster : action.StartsWith("group.", StringComparison.Ordinal) ? "g-none" : poster + ".rec";
        var json = Body(action, id: id, body: body, score: score, ttl: ttl, category: "cat");
        // For log.add this gives "b" + 2 + 60 = "b260", for group.join "" + 1234 + 0 = "12340".
        var signed = first + score.ToString(CultureInfo.InvariantCulture) + ttl.ToString(CultureInfo.InvariantCulture);

        // Spoils the signed text in its first part only: a body is left out ("260" for log.add),
        // and where there is none an "x" is put in front ("x00").
        var wrong = await Post(json, (first.Length > 0 ? "" : "x") + score.ToString(CultureInfo.InvariantCulture) + ttl.ToString(CultureInfo.InvariantCulture));
        Assert.Equal((HttpStatusCode.Forbidden, "Bad signature."), wrong);
        var right = await Post(json, signed);
        Assert.NotEqual("Bad signature.", right.Text);
        // NotFound is accepted because the group or record may not exist; what matters is that the
        // request got past the signature check.
        Assert.True(right.Status is HttpStatusCode.OK or HttpStatusCode.NotFound, $"{action}: {right.Status} {right.Text}");
    }

    [Fact]
    public async Task The_first_sign_in_registers_the_credential_and_a_different_one_is_refused_after()
    {
        await SignIn();
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(Body("auth.set", id: "", body: "A:", credit: "another"), "A:00")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(Body("stock.set", id: poster + ".x", body: "b", credit: "another"), "b00")).Status);
        // The refused attempts must not have replaced the registered credential, so the first one
        // still works.
        Assert.Equal(HttpStatusCode.OK, (await Post(Body("stock.set", id: poster + ".x", body: "b"), "b00")).Status);
    }

    [Fact]
    public async Task An_unregistered_poster_is_refused_everything_but_the_sign_in()
    {
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(Body("stock.get", id: "x"), "00")).Status);
        // An empty credential must not pass as a match for a poster that has none stored.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(Body("stock.get", id: "x", credit: ""), "00")).Status);
    }

    [Fact]
    public async Task The_store_keeps_no_password_in_the_clear()
    {
        await SignIn();
        // The host is stopped and the pooled connections are closed before the files are read, so
        // that nothing is still writing to them or holding them open.
        await host!.DisposeAsync();
        host = null;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Latin1 maps every byte to one character, so text can be searched for in binary data. The
        // pattern also takes in the side files SQLite may keep next to the database.
        var bytes = string.Concat(Directory.GetFiles(folder, "store.db*").Select(f => Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        // Finding the poster proves that the search reads the right data; without it the next
        // check could pass on empty files.
        Assert.Contains(poster, bytes, StringComparison.Ordinal);
        Assert.DoesNotContain(Credit, bytes, StringComparison.Ordinal);
        // The new host opens the same folder, and the poster is accepted without signing in again,
        // so the stored form is enough to verify the credential.
        host = await BackendHost.StartAsync(0, Options, folder);
        Assert.Equal(HttpStatusCode.OK, (await Post(Body("stock.get", id: "x"), "00")).Status);
    }

    [Theory]
    [InlineData("wrong-key", "dungeon", HttpStatusCode.Forbidden)]
    [InlineData("", "dungeon", HttpStatusCode.Forbidden)]
    [InlineData(BackendOptions.DefaultAPIKey, "another-game", HttpStatusCode.BadRequest)]
    public async Task The_api_key_and_the_game_must_match(string key, string game, HttpStatusCode expected)
    {
        await SignIn();
        // The game is not part of the signed text, so "00" is right for every row and the refusal
        // comes from the key or the game.
        Assert.Equal(expected, (await Post(Body("stock.get", id: "x", game: game), "00", key)).Status);
    }

    /// <summary>
    /// These forms go out unescaped through PostRaw, so "%ZZ" reaches the server as a broken
    /// escape.
    /// </summary>
    [Theory]
    [InlineData("not zip text at all")]
    [InlineData("%ZZ")]
    [InlineData("")]
    public async Task A_body_that_is_not_an_envelope_is_a_bad_request(string form) =>
        Assert.Equal(HttpStatusCode.BadRequest, (await PostRaw(form)).Status);

    // Each row: a body length near the cap of 64 KB; the envelope is inflated into a buffer that grows from 16 KB.
    [Theory]
    [InlineData(16 * 1024)]
    [InlineData(60 * 1024)]
    public async Task An_envelope_larger_than_the_first_buffer_but_within_the_cap_is_read_whole(int length)
    {
        await SignIn();
        // Eight hex digits per number: 16 KB is 2048 different blocks, so a piece lost, doubled or
        // moved while the buffer grows would change the text. Hex needs no JSON escaping and can
        // be looked for word for word in the reply.
        var body = string.Concat(Enumerable.Range(0, length / 8).Select(i => i.ToString("x8", CultureInfo.InvariantCulture)));
        Assert.Equal(HttpStatusCode.OK, (await Post(Body("stock.set", id: poster + ".big", body: body), body + "00")).Status);
        var (status, text) = await Post(Body("stock.get", id: poster + ".big"), "00");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("\"body\":\"" + body + "\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_envelope_that_inflates_past_the_cap_is_refused()
    {
        await SignIn();
        // 200,000 characters are far over the 64 KB cap, but one repeated letter compresses to
        // very little, so the request stays under its own limit of 256 KB and only the inflated
        // size is at fault.
        var huge = new string('a', 200_000);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Post(Body("stock.set", id: poster + ".big", body: huge), huge + "00")).Status);
    }

    [Fact]
    public async Task A_request_body_past_the_limit_is_refused()
    {
        // Here the request itself is too big, 300 KB against 256 KB, before anything is inflated.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await PostRaw(new string('A', 300 * 1024))).Status);
    }

    [Fact]
    public async Task No_account_takes_the_id_of_a_group()
    {
        await SignIn();
        // The rule works in both directions: a group may not take an account's id, and below an
        // account may not sign in under a group's id.
        Assert.Equal(HttpStatusCode.Conflict, (await Post(Body("group.create", id: poster, body: ""), "00")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(Body("group.create", id: "g-taken", body: ""), "00")).Status);
        // Body can only write this test's poster, so the name is swapped in the finished JSON. The
        // id is empty, so the poster field is the only place that changes.
        var squatter = Body("auth.set", id: "", body: "A:").Replace(poster, "g-taken", StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Conflict, (await Post(squatter, "A:00")).Status);
    }

    [Theory]
    [InlineData("x'; DROP TABLE stocks; --")]
    [InlineData("\" OR 1=1 --")]
    [InlineData("../../etc/passwd")]
    public async Task Ids_are_data_never_sql_or_paths(string suffix)
    {
        await SignIn();
        var id = poster + "." + suffix;
        Assert.Equal(HttpStatusCode.OK, (await Post(Body("stock.set", id: id, body: "kept", category: "c"), "kept00")).Status);
        var (status, text) = await Post(Body("stock.get", id: id), "00");
        Assert.Equal(HttpStatusCode.OK, status);
        using var doc = JsonDocument.Parse(text);
        // The id must come back character for character, neither cut nor cleaned.
        Assert.Equal(id, doc.RootElement.GetProperty("id").GetString());
        Assert.Equal("kept", doc.RootElement.GetProperty("body").GetString());
        // Looks through subfolders too: exactly one database file may exist, whatever the id
        // looked like.
        Assert.Single(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), f => f.EndsWith("store.db", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_high_score_reply_is_zip_text_and_the_realtime_reply_plain_json()
    {
        await SignIn();
        await Post(Body("score.max", id: poster + ":s", body: "run", score: 9, category: "cat"), "run90");
        var high = await Post(Body("score.high", id: poster, body: "", category: "cat"), "00");
        using var zlib = new ZLibStream(new MemoryStream(Convert.FromBase64String(high.Text)), CompressionMode.Decompress);
        using var reader = new StreamReader(zlib);
        var unzipped = reader.ReadToEnd();
        // Compared as a whole string, so field order and spacing are fixed as well. The plain
        // reply must then equal the unzipped one.
        Assert.Equal("[{\"rank\":1,\"score\":9,\"poster\":\"" + poster + "\",\"body\":\"run\"}]", unzipped);
        Assert.Equal(unzipped, (await Post(Body("score.realtime", id: poster, body: "", category: "cat"), "00")).Text);
    }
    // ---- what a hostile account tried ----

    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    [InlineData("a:b")]
    [InlineData("g.x1")]
    public async Task A_group_id_in_the_form_of_a_public_key_is_refused(string id)
    {
        await SignIn();
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(Body("group.create", id: id, body: ""), "00")).Status);
        // The refusal must come before the write, so the store knows no such group.
        Assert.Null(host!.Store.Group(id));
    }

    // Each row: a public category and a group id that ends it, created by another account before ids were checked.
    [Theory]
    [InlineData("whisper.English", "English")]
    [InlineData("score::202612:DG0001M3", "DG0001M3")]
    [InlineData("score:20:202612:DG0001M3", "DG0001M3")]
    [InlineData("uscore:20:UNI0001", "UNI0001")]
    [InlineData("recent:20", "20")]
    public async Task A_group_never_captures_a_public_category(string category, string group)
    {
        await SignIn();
        // Goes straight to the store because the endpoint refuses ids such as "English". The
        // poster is not a member of this group, so treating the category as the group's own would
        // shut the poster out.
        Assert.Equal(BackendStore.GroupChange.Done, await host!.Store.CreateGroupAsync(group, "another-account", "Squat", "", "", 0));
        var write = await Post(Body("score.max", id: poster + ":" + category, body: "run", score: 5, category: category), "run50");
        Assert.Equal(HttpStatusCode.OK, write.Status);
        var (status, text) = await Post(Body("score.realtime", id: poster, body: "", category: category), "00");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains(poster, text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("whisper.{0}")]
    [InlineData("score:20:202612:DG0001M3:{0}")]
    [InlineData("uscore:20:UNI0001:{0}")]
    public async Task A_syndicate_category_stays_its_members_own(string form)
    {
        await SignIn();
        var group = Guid.NewGuid().ToString("D");
        Assert.Equal(BackendStore.GroupChange.Done, await host!.Store.CreateGroupAsync(group, "another-account", "Guild", "", "", 0));
        var category = string.Format(CultureInfo.InvariantCulture, form, group);
        // A bad signature is also answered with Forbidden, so the signed texts here have to be
        // right, "00" and "b10", for the status to prove the membership check.
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(Body("score.realtime", id: poster, body: "", category: category), "00")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(Body("score.max", id: poster + ":x", body: "b", score: 1, category: category), "b10")).Status);
    }

    /// <summary>
    /// The last row is one second over ten years of 365 days, 315,360,001. Added to a positive time
    /// in seconds, long.MaxValue overflows while half of it does not, so an overflow check alone
    /// would miss the second row.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MaxValue / 2)]
    [InlineData(10L * 365 * 86400 + 1)]
    public async Task A_lifetime_the_backend_cannot_keep_is_refused(long ttl)
    {
        await SignIn();
        // One signed text serves the three requests, because body, score and lifetime are equal
        // and the action is not signed.
        var signed = "b0" + ttl.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(Body("stock.set", id: poster + ".long", body: "b", ttl: ttl, category: "c"), signed)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(Body("score.max", id: poster + ":long", body: "b", ttl: ttl, category: "c"), signed)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(Body("log.add", id: poster + ".long", body: "b", ttl: ttl, category: "c"), signed)).Status);
        Assert.Null(host!.Store.Stock(poster + ".long"));
    }

    [Fact]
    public async Task The_longest_lifetime_is_kept_and_reads_back()
    {
        await SignIn();
        // Exactly ten years of 365 days, 315,360,000 seconds: the limit itself is allowed, one
        // second more is not.
        const long ttl = 10L * 365 * 86400;
        var signed = "kept0" + ttl.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(HttpStatusCode.OK, (await Post(Body("stock.set", id: poster + ".long", body: "kept", ttl: ttl, category: "c"), signed)).Status);
        using var doc = JsonDocument.Parse((await Post(Body("stock.get", id: poster + ".long"), "00")).Text);
        Assert.Equal("kept", doc.RootElement.GetProperty("body").GetString());
    }
}
