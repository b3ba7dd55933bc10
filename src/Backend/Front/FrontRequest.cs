using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Dungeon.Backend.Front;

/// <summary>The body record of one front request, as the client writes it.</summary>
public sealed class FrontBody
{
    public string Action = "";
    public string Game = "";
    public string Id = "";
    public long TTL;
    public string Poster = "";
    public string Credit = "";
    public string Category = "";
    public string Body = "";
    public long Score;
    public string DispName = "";
    public string ByName = "";
    public string Image = "";
}

/// <summary>A request the front refuses, with the status it answers.</summary>
public sealed class FrontRefusal : Exception
{
    public FrontRefusal(int status, string message) : base(message) => Status = status;

    public int Status { get; }
}

/// <summary>
/// Reads a front request: the form body is the percent-encoded zip text of the envelope (no field name), the zip
/// text is Base64 of a zlib stream, inflated under a cap, and the envelope holds the signature and the body's JSON.
/// </summary>
public static class FrontRequest
{
    public static (string Salt, string BodyJson, FrontBody Body) Read(string form, long maxInflatedBytes)
    {
        var text = form.Trim();
        string zipText;
        try { zipText = Uri.UnescapeDataString(text); }
        catch (UriFormatException) { throw new FrontRefusal(400, "The body is not percent-encoded text."); }
        // Every request decodes its envelope: the bytes go to a borrowed buffer, never to more than three quarters of
        // the text's length.
        var zlib = System.Buffers.ArrayPool<byte>.Shared.Rent(zipText.Length / 4 * 3 + 3);
        string json;
        try
        {
            if (!Convert.TryFromBase64String(zipText, zlib, out var length)) throw new FrontRefusal(400, "The body is not zip text.");
            json = Inflate(zlib, length, maxInflatedBytes);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(zlib);
        }
        string salt, bodyJson;
        try
        {
            using var envelope = JsonDocument.Parse(json);
            if (envelope.RootElement.ValueKind != JsonValueKind.Object) throw new FrontRefusal(400, "The envelope is not a JSON object.");
            salt = Text(envelope.RootElement, "salt");
            bodyJson = Text(envelope.RootElement, "body");
        }
        catch (JsonException) { throw new FrontRefusal(400, "The envelope is not JSON."); }
        return (salt, bodyJson, ParseBody(bodyJson));
    }

    public static FrontBody ParseBody(string bodyJson)
    {
        try
        {
            using var doc = JsonDocument.Parse(bodyJson);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) throw new FrontRefusal(400, "The body is not a JSON object.");
            return new FrontBody
            {
                Action = Text(r, "action"),
                Game = Text(r, "game"),
                Id = Text(r, "id"),
                TTL = Number(r, "TTL"),
                Poster = Text(r, "poster"),
                Credit = Text(r, "credit"),
                Category = Text(r, "category"),
                Body = Text(r, "body"),
                Score = Number(r, "score"),
                DispName = Text(r, "dispname"),
                ByName = Text(r, "byname"),
                Image = Text(r, "image"),
            };
        }
        catch (JsonException) { throw new FrontRefusal(400, "The body is not JSON."); }
    }

    /// <summary>A zlib stream inflated, refused past the cap.</summary>
    public static string Inflate(byte[] zlib, int count, long cap)
    {
        // Every request inflates its envelope: the buffer is borrowed rather than made and grown each time, and
        // passed on to a larger one only when an envelope fills it.
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(16384);
        try
        {
            using var z = new ZLibStream(new MemoryStream(zlib, 0, count, writable: false), CompressionMode.Decompress);
            var length = 0;
            int read;
            while ((read = z.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
                if (length > cap) throw new FrontRefusal(413, "The envelope inflates past the size limit.");
                if (length == buffer.Length)
                {
                    var larger = System.Buffers.ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, length).CopyTo(larger);
                    System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
            }
            return Encoding.UTF8.GetString(buffer, 0, length);
        }
        catch (InvalidDataException) { throw new FrontRefusal(400, "The body is not a zlib stream."); }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Zip text of a UTF-8 text: Base64 of its zlib stream.</summary>
    public static string Zip(ReadOnlySpan<byte> utf8)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(utf8);
        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Null => "",
            _ => throw new FrontRefusal(400, $"The field {name} is not a text."),
        } : "";

    private static long Number(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) return n;
        throw new FrontRefusal(400, $"The field {name} is not a whole number.");
    }
}
