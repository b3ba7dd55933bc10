using System.Text.Json;
using Dungeon.Backend.Front;
using Dungeon.Backend.Store;

namespace Dungeon.Backend;

/// <summary>
/// The two plain endpoints beside the front: util answers a named content from its key table, logger keeps a flat
/// map of names to texts. Both take the percent-encoded JSON text as the whole form body, with no key or signature.
/// </summary>
public sealed class PlainEndpoints
{
    public const int MaxPlainBytes = 1024 * 1024;

    private readonly BackendStore store;

    public PlainEndpoints(BackendStore store) => this.store = store;

    public FrontEndpoint.Reply Util(string? form)
    {
        if (Object(form) is not { } o) return FrontEndpoint.Reply.Refuse(400, "The body is not a JSON object.");
        if (!o.TryGetValue("action", out var action) || action != "http") return FrontEndpoint.Reply.Refuse(400, "Unknown action.");
        if (!o.TryGetValue("key", out var key) || string.IsNullOrEmpty(key)) return FrontEndpoint.Reply.Refuse(400, "A key is needed.");
        return store.UtilContent(key) is { } body ? FrontEndpoint.Reply.Ok(body) : FrontEndpoint.Reply.Refuse(404, "No such content.");
    }

    public async Task<FrontEndpoint.Reply> LoggerAsync(string? form)
    {
        if (Object(form) is not { } o) return FrontEndpoint.Reply.Refuse(400, "The body is not a JSON object of texts.");
        await store.AddSimpleLogAsync(JsonSerializer.Serialize(o)).ConfigureAwait(false);
        return FrontEndpoint.Reply.Ok();
    }

    // A flat JSON object of texts, or null.
    private static Dictionary<string, string>? Object(string? form)
    {
        if (form == null || form.Length > MaxPlainBytes * 3) return null;
        try
        {
            using var doc = JsonDocument.Parse(Uri.UnescapeDataString(form.Trim()));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) return null;
                map[p.Name] = p.Value.GetString() ?? "";
            }
            return map;
        }
        catch (Exception ex) when (ex is JsonException or UriFormatException)
        {
            return null;
        }
    }
}
