/*
 * Answers each town question by forwarding it to the union service, the card manager or the user
 * account, and keeps no state of its own. Many of these methods replace default bodies in ITown,
 * so a signature that drifts from the interface still compiles while callers silently get the
 * default, such as no joined union.
 */
namespace Dungeon.Game;

/// <summary>
/// The town as the account, the run and the preparation reach it: unions through the union service, the shown card
/// through the card service, the corpses of other players through the account that downloads them.
/// </summary>
public sealed class TownServices : ITown
{
    /// <summary>
    /// Looked up on every call, so no service instance is held from construction.
    /// </summary>
    private static GR2UserUnionDataService Unions => GR2Union.S;

    public bool IsUnionJoined() => Unions.IsUnionJoined();
    /// <summary>
    /// The joined union may be null here, so the promised 0 without a union rests on
    /// GetCurrentCredit accepting null.
    /// </summary>
    public double CurrentUnionCredit() => Unions.GetCurrentCredit(Unions.CurrentJoinedUnion());
    public bool CanPayCurrentUnionCredit(double amount) => Unions.CanPayCurrentUnionCredit(amount);
    public void LoseCurrentUnionCredit(double amount) => Unions.LoseCurrentUnionCredit(amount);
    public bool HasProgressable() => Unions.HasProgressable();
    /// <summary>
    /// Three answers: null with no card data, otherwise true or false, so callers cannot treat null
    /// as another player's card.
    /// </summary>
    public bool? CurrentCardIsMe() => PlayerCardManager.S.CurrentData?.IsMe;
    public bool CanDownloadWorldData() => GR2User.S.CanDownloadWorldData();
    public bool CanStartPvP() => GR2User.S.CanStartPvP();
    public void ShufflePvPCorpse() => GR2User.S.ShufflePvPCorpse();
    public void ShuffleRecentCorpse() => GR2User.S.ShuffleRecentCorpse();
    public CharaStoredData? GetRecentCorpse() => GR2User.S.GetRecentCorpse();

    public List<m_union> AllVisibleUnions() => Unions.AllVisibleUnions();
    public bool IsPaidUnion(m_union union) => Unions.IsPaidUnion(union);
    public bool CanJoinSyndicate() => GR2User.S.CanJoinSyndicate();
    public string CurrentSyndicateName() => GR2User.S.CurrentSyndicateName();
    public bool IsSyndicateJoined() => GR2User.S.IsSyndicateJoined();

    public m_union? CurrentJoinedUnion() => Unions.CurrentJoinedUnion();
    public void MakeFirstData(m_union union) => Unions.MakeFirstData(union);
    public void GainCurrentUnionCredit(double amount) => Unions.GainCurrentUnionCredit(amount);

    public void GainMissionValue(m_union union, string key, double value) => Unions.GainMissionValue(union, key, value);
    public void SetMissionValue(m_union union, string key, double value) => Unions.SetMissionValue(union, key, value);
    /// <summary>
    /// ToList takes a snapshot, so closing the missions afterwards leaves the returned list
    /// unchanged; null means no mission data, unlike an empty list.
    /// </summary>
    public IReadOnlyList<string>? CurrentReceiving(m_union union) => Unions.GetMissionData(union)?.Receiving.ToList();
    public void CloseReceivingMissions(m_union union) => Unions.CloseReceivingMissions(union);

    /// <summary>
    /// A null from the service becomes an empty list, so callers can loop without a check.
    /// </summary>
    public IReadOnlyList<UnionRenewal> GetAllUpdateTimeSet() => Unions.GetAllUpdateTimeSet() ?? new List<UnionRenewal>();
}
