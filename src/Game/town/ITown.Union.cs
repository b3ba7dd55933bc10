namespace Dungeon.Game;

// What the run's start and the reward service ask of the town: the joined union, a union's first progress entry, the
// joined union's credit and the order of the downloaded corpses. Until the town's services exist no union is joined
// and the corpse lists keep their order.
public partial interface ITown
{
    /// <summary>The union the player has joined; none when no union is joined.</summary>
    m_union? CurrentJoinedUnion() => null;

    /// <summary>Adds a progress entry for the union unless it has one.</summary>
    void MakeFirstData(m_union union) { }

    /// <summary>Adds the amount to the joined union's credit; nothing when no union is joined.</summary>
    void GainCurrentUnionCredit(double amount) { }

    /// <summary>Reorders the downloaded player-versus-player corpses at random.</summary>
    void ShufflePvPCorpse() { }

    /// <summary>Reorders the downloaded recent corpses at random.</summary>
    void ShuffleRecentCorpse() { }
}
