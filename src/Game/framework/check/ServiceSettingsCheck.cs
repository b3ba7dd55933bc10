using System.Reflection;
using System.Text.Json;

namespace Dungeon.Game;

/// <summary>
/// Reads every service settings file (content/services/NAME.json) into the service class of that name, as the
/// managers do at start: a file that does not parse, a value of the wrong kind, a setting the service does not have
/// or a file that names no service is an error with its line.
/// </summary>
public static class ServiceSettingsCheck
{
    public const string Label = "services";

    public static void Run(ContentCatalogue catalogue, List<DbProblem> problems)
    {
        var services = typeof(ServiceSettingsCheck).Assembly.GetTypes()
            .Where(t => typeof(ServiceBase).IsAssignableFrom(t) && !t.IsAbstract)
            .GroupBy(t => t.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        foreach (var key in catalogue.KeysWithLabel(Label))
        {
            var path = catalogue.PathOf(key);
            if (path == null) continue;
            var file = Path.GetRelativePath(catalogue.Root, path).Replace('\\', '/');
            void Report(int line, string? field, string message) => problems.Add(new DbProblem(file, line, null, null, null,
                field == null ? message : $"setting '{field}': {message}"));
            if (!services.TryGetValue(key, out var type))
            {
                Report(1, null, $"no service is named '{key}', so nothing reads this file");
                continue;
            }
            try { catalogue.Load(type, key); }
            catch (ContentException ex)
            {
                var je = ex.InnerException as JsonException;
                Report(je?.LineNumber is { } n ? (int)n + 1 : 1, je?.Path is { Length: > 2 } p ? p[2..] : null, je?.Message ?? ex.Message);
                continue;
            }
            var text = catalogue.LoadText(key);
            var lines = JsonLines.Of(text);
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Report(1, null, "the settings must be one JSON object"); continue; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var known = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public) is { } f && !f.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute))
                            || type.GetProperty(p.Name, BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true } pr && !pr.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute));
                if (!known) Report(lines.LineOf(p.Name), p.Name, $"{type.Name} has no such setting; it would be ignored");
            }
        }
    }
}
