/*
 * Sends oversized requests to the running front endpoint and expects status 413, with sizes
 * computed from a fresh BackendOptions so that the tests follow the caps when they change. A
 * request is a JSON envelope of salt and body, compressed with zlib, written as Base64 and escaped
 * for a form. Post builds and signs such an envelope, Bomb makes an unfinished one that is huge
 * once inflated, and both end in PostRaw, which sends the text and returns the status.
 */
using System.IO.Compression;
using System.Net;
using System.Text;

namespace Dungeon.Backend.Tests;

/// <summary>The size caps as they ship: a small request that inflates without end, and one too large to read.</summary>
public sealed class FrontEndpointCapTests : HostInTempFolder
{
    // The zip text of an envelope that opens like a real one and then runs on in blanks: about 160 KB of form for
    // 120 MB of text, made without ever holding the text.
    private static string Bomb(long inflated)
    {
        using var output = new MemoryStream();
        // The inner using must end before the output is read, because disposing the stream writes
        // the last compressed block; leaveOpen keeps the memory stream usable after that.
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write("{\"salt\":\"x\",\"body\":\""u8);
            var blanks = new byte[1 << 16];
            Array.Fill(blanks, (byte)' ');
            // Writes whole blocks of 64 KB, so 120 MB takes 1920 rounds and any remainder is
            // rounded up to a full block.
            for (long n = 0; n < inflated; n += blanks.Length) z.Write(blanks);
        }
        // Base64 contains "+", which a form reads as a blank, so the text has to be escaped.
        return Uri.EscapeDataString(Convert.ToBase64String(output.ToArray()));
    }

    private async Task<HttpStatusCode> PostRaw(string form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host!.Url + "/front")
        {
            Content = new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        request.Headers.Add("x-api-key", BackendOptions.DefaultAPIKey);
        // The body is sent only once the server asks for it, so a refusal of its size arrives instead of a broken pipe.
        request.Headers.ExpectContinue = true;
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    [Fact]
    public void The_caps_sit_near_the_largest_real_record()
    {
        var options = new BackendOptions();
        Assert.InRange(options.MaxInflatedBytes, 512 * 1024, 4L * 1024 * 1024);
        // The lower bound is the other cap: raising MaxInflatedBytes above MaxRequestBytes fails
        // here.
        Assert.InRange(options.MaxRequestBytes, options.MaxInflatedBytes, 8L * 1024 * 1024);
    }

    [Fact]
    public async Task Requests_that_inflate_to_120_megabytes_are_too_large_four_at_once()
    {
        var form = Bomb(120L * 1024 * 1024);
        // The form itself fits the request cap, so the refusal below must come from inflating it.
        Assert.InRange(form.Length, 1, new BackendOptions().MaxRequestBytes);
        var replies = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => PostRaw(form)));
        Assert.All(replies, status => Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status));
    }

    [Fact]
    public async Task A_ranking_entry_larger_than_any_real_one_is_too_large_and_a_whole_save_is_not()
    {
        var poster = Guid.NewGuid().ToString("D");
        Assert.Equal(HttpStatusCode.OK, await Post(poster, "auth.set", "", "A:", ""));
        // Base64 turns 3 bytes into 4 characters, so the body is a third longer than the score
        // cap. Random bytes keep compression from shrinking it much. The same body is then
        // accepted by stock.set, which shows that the cap belongs to score entries alone.
        var big = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(new BackendOptions().MaxScoreBodyBytes));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await Post(poster, "score.max", poster + ":c", big, "c"));
        Assert.Equal(HttpStatusCode.OK, await Post(poster, "stock.set", poster + ".save", big, "save"));
    }

    private async Task<HttpStatusCode> Post(string poster, string action, string id, string body, string category)
    {
        var json = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["action"] = action, ["game"] = BackendOptions.DefaultGameName, ["id"] = id, ["TTL"] = 0, ["poster"] = poster,
            ["credit"] = "Pw0123456789abcdefABCDEFghijklmn", ["category"] = category, ["body"] = body, ["score"] = 0,
        });
        // The signed text is the body followed by score and lifetime, both 0 here: "A:" is signed
        // as "A:00".
        var signed = body + "00";
        var salt = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(
            Encoding.UTF8.GetBytes(BackendOptions.DefaultHashSalt + signed + BackendOptions.DefaultHashSalt)));
        var envelope = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["salt"] = salt, ["body"] = json });
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) z.Write(Encoding.UTF8.GetBytes(envelope));
        return await PostRaw(Uri.EscapeDataString(Convert.ToBase64String(output.ToArray())));
    }

    [Fact]
    public async Task A_request_past_the_body_limit_is_too_large()
    {
        // Passes the limit by 1 KB. The text is no envelope either, so the status shows that size
        // is judged first.
        var form = new string('A', (int)new BackendOptions().MaxRequestBytes + 1024);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await PostRaw(form));
    }
}
