namespace Dungeon.Game.Tests.Support;

public partial class FakeTown
{
    /// <summary>Every mission counter change in order, as "gain|set union key value".</summary>
    public List<string> MissionChanges { get; } = new();

    /// <summary>The waiting mission IDs per union ID; a union missing here has no stored progress.</summary>
    public Dictionary<string, List<string>> Receiving { get; } = new();

    /// <summary>The renewal times the notification plan reads.</summary>
    public List<UnionRenewal> Renewals { get; } = new();

    public void GainMissionValue(m_union union, string key, double value) => MissionChanges.Add(Change("gain", union, key, value));
    public void SetMissionValue(m_union union, string key, double value) => MissionChanges.Add(Change("set", union, key, value));
    public IReadOnlyList<string>? CurrentReceiving(m_union union) => Receiving.TryGetValue(union.ID, out var l) ? l : null;
    public void CloseReceivingMissions(m_union union) { if (Receiving.TryGetValue(union.ID, out var l)) l.Clear(); }
    public IReadOnlyList<UnionRenewal> GetAllUpdateTimeSet() => Renewals;

    private static string Change(string kind, m_union union, string key, double value) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{kind} {union.ID} {key} {value}");
}
