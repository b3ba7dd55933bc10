namespace Dungeon.Game;

/// <summary>
/// Where the stand-in backend answers. Its port is chosen when it starts, so service settings name it with the
/// placeholder "{backend}" and the host fills the address in at start (or DUNGEON_BACKEND names a running one).
/// </summary>
public static class BackendAddress
{
    public const string Placeholder = "{backend}";
    public const string EnvironmentVariable = "DUNGEON_BACKEND";

    private static string? current;

    /// <summary>The backend's base address ("http://127.0.0.1:5210"), or null when none is known.</summary>
    public static string? Current
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(current)) return current;
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            return string.IsNullOrWhiteSpace(env) ? null : env.Trim().TrimEnd('/');
        }
        set => current = string.IsNullOrWhiteSpace(value) ? null : value.Trim().TrimEnd('/');
    }

    /// <summary>
    /// The setting's address with the placeholder replaced; an address without it unchanged. An address that needs
    /// the backend while none is known gives the empty text, which callers treat as unreachable.
    /// </summary>
    public static string Resolve(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "";
        if (!url.Contains(Placeholder, StringComparison.Ordinal)) return url.Trim();
        var baseAddress = Current;
        return baseAddress == null ? "" : url.Trim().Replace(Placeholder, baseAddress, StringComparison.Ordinal);
    }

    /// <summary>
    /// A text that leaves the game (a share text) with every address in it resolved; a word holding the placeholder
    /// while no backend is known is left out rather than sent as "{backend}/...".
    /// </summary>
    public static string ResolveInText(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains(Placeholder, StringComparison.Ordinal)) return text ?? "";
        var baseAddress = Current;
        if (baseAddress != null) return text.Replace(Placeholder, baseAddress, StringComparison.Ordinal);
        var words = text.Split(' ').Where(w => !w.Contains(Placeholder, StringComparison.Ordinal));
        return string.Join(' ', words).Trim();
    }
}
