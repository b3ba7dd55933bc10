using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The two availability tests of a span. Rows that point at a span through "Enable" are available while it holds;
/// a row without a span always is. An unreadable or empty end is open.
/// </summary>
public static class m_span_Ex
{
    /// <summary>The start: From as a date in UTC, the earliest date when it does not read.</summary>
    public static DateTime ThisFrom(this m_span span) => SpanTime.Parse(span.From, DateTime.MinValue);

    /// <summary>The end: To as a date in UTC, the latest date when it does not read.</summary>
    public static DateTime ThisTo(this m_span span) => SpanTime.Parse(span.To, DateTime.MaxValue);

    /// <summary>Availability, both ends included.</summary>
    public static bool IsEnable(this m_span? span)
    {
        if (span == null) return true;
        var now = SpanTime.Now();
        return span.ThisFrom() <= now && now <= span.ThisTo();
    }

    /// <summary>Lifespan, both ends excluded.</summary>
    public static bool IsInLifespan(this m_span? span)
    {
        if (span == null) return true;
        var now = SpanTime.Now();
        return span.ThisFrom() < now && now < span.ThisTo();
    }
}

/// <summary>Reads span texts and the game clock. Switches to the game's clock and date reader once they are in.</summary>
internal static class SpanTime
{
    public static Func<DateTime> Now = () => DateTime.MinValue;

    public static DateTime Parse(string? text, DateTime fallback)
    {
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)
            ? DateTime.SpecifyKind(d, DateTimeKind.Utc)
            : fallback;
    }
}
