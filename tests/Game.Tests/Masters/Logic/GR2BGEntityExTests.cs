/*
 * Checks how a row's span field decides whether the current time is inside a window, and how help
 * texts and icons are read from a row. Each test builds its own world from the three text
 * constants, moves that world's clock with w.At, and then asks a row looked up by ID. The lookups
 * are static calls, so the world has to be built before them; the field initializer does this for
 * each test.
 */
namespace Dungeon.Game.Tests.Masters.Logic;

public sealed class GR2BGEntityExTests : IDisposable
{
    private const string Spans = """
        [span] SP_Win
        From = 2025-07-01T00:00:00Z
        To = 2025-08-01T00:00:00Z
        [span] SP_Instant
        From = 2025-07-01T00:00:00Z
        To = 2025-07-01T00:00:00Z
        [span] SP_BadFrom
        From = not a date
        To = 2025-08-01T00:00:00Z
        [span] SP_BadTo
        From = 2025-07-01T00:00:00Z
        To = someday
        """;

    /// <summary>
    /// The first four rows each point at one span. WH_None has no span line, which gives the empty
    /// relation.
    /// </summary>
    private const string Whens = """
        [when] WH_Win
        span = SP_Win
        [when] WH_Instant
        span = SP_Instant
        [when] WH_BadFrom
        span = SP_BadFrom
        [when] WH_BadTo
        span = SP_BadTo
        [when] WH_None
        """;

    private const string Lang = """
        NM-WH_Win,Text,,Summer window,
        DC-WH_Win,Text,,Open in July,
        """;

    private readonly LogicTestWorld w = new(Lang, ("span.txt", Spans), ("when.txt", Whens));

    public void Dispose() => w.Dispose();

    private static m_when When(string id) => m_when.GetEntityByKeykey_ID(id)!;

    /// <summary>
    /// One second on either side of a bound pins both comparisons as strict: 1 July 00:00:00 is
    /// still outside, 00:00:01 is inside, and 1 August 00:00:00 is outside again.
    /// </summary>
    [Theory]
    [InlineData("2025-06-30T23:59:59Z", false)]
    [InlineData("2025-07-01T00:00:00Z", false)]
    [InlineData("2025-07-01T00:00:01Z", true)]
    [InlineData("2025-07-31T23:59:59Z", true)]
    [InlineData("2025-08-01T00:00:00Z", false)]
    public void The_window_of_a_span_field_excludes_both_ends(string now, bool inside)
    {
        w.At(LogicTestWorld.Utc(now));
        Assert.Equal(inside, When("WH_Win").IsInSpan("span"));
    }

    /// <summary>
    /// Strict comparisons would need a time both after From and before the same instant, so even
    /// the shared instant itself is outside.
    /// </summary>
    [Theory]
    [InlineData("2025-06-30T23:59:59Z")]
    [InlineData("2025-07-01T00:00:00Z")]
    [InlineData("2025-07-01T00:00:01Z")]
    public void A_span_whose_ends_are_the_same_instant_excludes_every_instant(string now)
    {
        w.At(LogicTestWorld.Utc(now));
        Assert.False(When("WH_Instant").IsInSpan("span"));
    }

    [Fact]
    public void An_unreadable_From_starts_at_the_earliest_date_and_an_unreadable_To_never_ends()
    {
        Assert.Equal(DateTime.MinValue, When("WH_BadFrom").span!.ThisFrom());
        Assert.Equal(DateTime.MaxValue, When("WH_BadTo").span!.ThisTo());
        // Only the unreadable end falls back. In 2020 WH_BadTo is still closed, because its
        // readable From in July 2025 counts; in 2049 WH_BadFrom is closed by its readable To.
        w.At(LogicTestWorld.Utc("2020-01-01T00:00:00Z"));
        Assert.True(When("WH_BadFrom").IsInSpan("span"));
        Assert.False(When("WH_BadTo").IsInSpan("span"));
        w.At(LogicTestWorld.Utc("2049-12-31T00:00:00Z"));
        Assert.False(When("WH_BadFrom").IsInSpan("span"));
        Assert.True(When("WH_BadTo").IsInSpan("span"));
    }

    [Fact]
    public void No_such_field_an_empty_span_field_or_a_field_that_is_no_relation_always_holds()
    {
        // 2030 is past the end of SP_Win, so the first check is false and shows that the true
        // results after it do not come from an open window.
        w.At(LogicTestWorld.Utc("2030-01-01T00:00:00Z"));
        Assert.False(When("WH_Win").IsInSpan("span"));
        Assert.True(When("WH_Win").IsInSpan("Enable"));
        Assert.True(When("WH_None").IsInSpan("span"));
        Assert.True(When("WH_Win").IsInSpan("Category"));
    }

    [Fact]
    public void Help_title_and_description_are_the_row_texts_and_no_row_has_a_list_icon()
    {
        Assert.Equal("Summer window", When("WH_Win").HelpTitle());
        Assert.Equal("Open in July", When("WH_Win").HelpDesc());
        Assert.Equal("", When("WH_None").HelpTitle());
        Assert.Equal("", ((IDbRow?)null).HelpDesc());
        Assert.All(m_when.FindEntities(), r => Assert.Equal("", r.ThisIcon()));
        Assert.Equal("", m_span.GetEntityByKeykey_ID("SP_Win").ThisIcon());
    }
}
