namespace Dungeon.Game;

/// <summary>A span's written ends must read as dates: an unreadable end would silently leave the span open.</summary>
public sealed class SpanDatesRule : IContentRule
{
    public string Name => "span dates";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var span in m_span.FindEntities())
        {
            if (span.From.Trim().Length > 0 && DateTimeEx.ToDatetime(span.From, DateTime.MinValue) == DateTime.MinValue)
                ctx.Report(span, "From", $"'{span.From}' is not a date-time");
            if (span.To.Trim().Length > 0 && DateTimeEx.ToDatetime(span.To, DateTime.MaxValue) == DateTime.MaxValue)
                ctx.Report(span, "To", $"'{span.To}' is not a date-time");
        }
    }
}
