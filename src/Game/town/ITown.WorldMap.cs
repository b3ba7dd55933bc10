namespace Dungeon.Game;

// What the world map asks of the town: the unions on show and whether each is paid for, and the syndicate point.
// Until the union and syndicate services answer, there are no unions and no syndicate to join.
public partial interface ITown
{
    /// <summary>The unions shown on the world map, in their order.</summary>
    List<m_union> AllVisibleUnions() => new();

    /// <summary>The union's entry has been paid for.</summary>
    bool IsPaidUnion(m_union union) => false;

    /// <summary>The account may join a syndicate.</summary>
    bool CanJoinSyndicate() => false;

    /// <summary>The joined syndicate's name, else the word for syndicate.</summary>
    string CurrentSyndicateName() => "WD-Syndicate".ToLang();

    /// <summary>A syndicate is joined.</summary>
    bool IsSyndicateJoined() => false;
}
