namespace Dungeon.Game;

/// <summary>Where a failed text format leaves its error text for the error screen.</summary>
internal static class FormatFailures
{
    public static void Record(string errorText)
    {
        // Filled in with the guarded-action service's last error once that service is available.
        _ = errorText;
    }
}
