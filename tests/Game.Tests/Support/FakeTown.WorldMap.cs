/*
 * Answers the world map's union and syndicate questions from values the test sets.
 */
namespace Dungeon.Game.Tests.Support;

// The unions and the syndicate as the world map sees them.
public partial class FakeTown
{
    public List<m_union> Unions { get; } = new();
    public HashSet<string> PaidUnions { get; } = new(StringComparer.Ordinal);
    public bool SyndicateOpen { get; set; }
    public string? SyndicateName { get; set; }

    public List<m_union> AllVisibleUnions() => Unions;
    public bool IsPaidUnion(m_union union) => PaidUnions.Contains(union.ID);
    public bool CanJoinSyndicate() => SyndicateOpen;
    /// <summary>
    /// Membership follows from the name alone: null means not joined, an empty name counts as
    /// joined, and SyndicateOpen plays no part.
    /// </summary>
    public bool IsSyndicateJoined() => SyndicateName != null;
    public string CurrentSyndicateName() => SyndicateName ?? "WD-Syndicate".ToLang();
}
