namespace Dungeon.Game;

/// <summary>
/// The two availability tests of a span. Rows that point at a span through "Enable" are available while it holds;
/// a row without a span always is. An unreadable or empty end is open.
/// </summary>
public static class m_span_Ex
{
    /// <summary>The start: From as a date in UTC, the earliest date when it does not read.</summary>
    public static DateTime ThisFrom(this m_span span) => DateTimeEx.ToDatetime(span.From, DateTime.MinValue);

    /// <summary>The end: To as a date in UTC, the latest date when it does not read.</summary>
    public static DateTime ThisTo(this m_span span) => DateTimeEx.ToDatetime(span.To, DateTime.MaxValue);

    /// <summary>Availability, both ends included.</summary>
    public static bool IsEnable(this m_span? span)
    {
        if (span == null) return true;
        var now = DT.S.Now;
        return span.ThisFrom() <= now && now <= span.ThisTo();
    }

    /// <summary>Lifespan, both ends excluded.</summary>
    public static bool IsInLifespan(this m_span? span)
    {
        if (span == null) return true;
        return DateTimeEx.IsInLifespanTime(DT.S.Now, span.ThisFrom(), span.ThisTo());
    }
}
