namespace Dungeon.TestSupport;

/// <summary>
/// The instant every test world starts from, whatever the hour the suite runs at: the device clock, the game clock
/// and the stand-in backend's clock all read it unless a test sets its own. It lies after the launch span opens, two
/// hours from either of the day's disaster spans (06:00-10:00 and 14:00-18:00), mid-week and mid-month, so nothing
/// windowed by the time opens or closes because of when the suite runs.
/// </summary>
internal static class TestInstant
{
    public static readonly DateTime Utc = new(2026, 3, 15, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The instant as the stand-in's pinned-date setting writes it.</summary>
    public const string Text = "2026-03-15T12:00:00Z";
}
