namespace Dungeon.Game;

// What the end of a run and the notification plan ask of the town: the weekly missions of a union.
public partial interface ITown
{
    /// <summary>Adds to the union's weekly-mission counters of the key.</summary>
    void GainMissionValue(m_union union, string key, double value);

    /// <summary>Sets the union's weekly-mission counters of the key.</summary>
    void SetMissionValue(m_union union, string key, double value);

    /// <summary>The IDs of the union's missions waiting for their reward, in order; none when the union has no stored progress.</summary>
    IReadOnlyList<string>? CurrentReceiving(m_union union);

    /// <summary>Closes every waiting mission of the union.</summary>
    void CloseReceivingMissions(m_union union);

    /// <summary>Each union with stored progress and the time its weekly missions renew.</summary>
    IReadOnlyList<UnionRenewal> GetAllUpdateTimeSet();
}

/// <summary>
/// A union and the time its weekly missions renew. A class rather than a tuple: a list of a value type is compiled
/// for it at its first use, which the first opening of the world map would pay in its frame.
/// </summary>
public sealed record UnionRenewal(m_union Union, DateTime RenewsAt);
