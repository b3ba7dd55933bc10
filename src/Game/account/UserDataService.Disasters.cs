namespace Dungeon.Game;

// The two daily disaster windows and the disaster each one brings. Both come from seeded draws over the date, so
// every installation sees the same windows and disasters at the same time without asking a server.
public partial class UserDataService
{
    public const int DisasterSeed = 73493281;
    public const int DisasterSpansPerDay = 2;
    public const int DisasterSpanHours = 4;

    /// <summary>In a beta build the disaster is always this one of the active rows (0-based), whatever the time.</summary>
    public const int BetaDisasterIndex = 3;

    /// <summary>Disasters appear from the second finished run on.</summary>
    public const int DisasterAdventureNumMin = 2;

    /// <summary>The spans of today and tomorrow, made on first use and re-anchored to now on every use.</summary>
    public MultipleRandomSpanInADayContainer ThisDisasterSpan()
    {
        var state = RunOf();
        var now = DT.S.Now;
        if (state.DisasterSpanData == null)
            state.DisasterSpanData = new MultipleRandomSpanInADayContainer(now, DisasterSeed, DisasterSpansPerDay, DisasterSpanHours);
        else state.DisasterSpanData.SetTimeAgain(now);
        return state.DisasterSpanData;
    }

    public bool IsInDisasterTime() => ThisDisasterSpan().IsInAnySpan();

    /// <summary>The disaster of the span now lies in; none outside a span.</summary>
    public m_disaster? CurrentDisaster() =>
        ThisDisasterSpan().CurrentRange() is { } span ? DisasterByTime(span.Min) : null;

    /// <summary>The disaster of the span that starts at that time; none without active rows.</summary>
    public m_disaster? DisasterByTime(DateTime time)
    {
        var rows = m_disaster.FindEntities(static d => d.IsActive());
        if (OnlineManager.IfStarted?.IsBeta() == true)
            return rows.Count > BetaDisasterIndex ? rows[BetaDisasterIndex] : null;
        if (rows.Count == 0) return null;
        var half = time.Hour < 12 ? 3 : 4;
        var seed = unchecked(4000 * time.Year + 400 * time.Month + 10 * time.Day + half);
        return rows[NumberEx.SeedDice(seed, 0, rows.Count)];
    }

    public bool CanAppearDisaster() => GR2UserProgressManager.S.AdventureNum() >= DisasterAdventureNumMin;

    /// <summary>The start of the first span that has not started; the largest date when there is none.</summary>
    public DateTime NextDisasterStartAt() => ThisDisasterSpan().NextRange()?.Min ?? DateTime.MaxValue;

    /// <summary>The time left in the current span as a short text; empty outside a span.</summary>
    public string strDisasterEndAt()
    {
        var spans = ThisDisasterSpan();
        return spans.CurrentRange() is { } span ? DateTimeEx.TimeDiff(span.Max, spans.Current) : "";
    }
}
