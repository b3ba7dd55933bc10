namespace Dungeon.Game;

public static class m_achieve_Ex
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<m_achieve, MissionLogicData> Missions = new();

    /// <summary>The achievement's mission, built on the first request; the same object afterwards.</summary>
    public static MissionLogicData ThisMission(this m_achieve master) => Missions.GetValue(master, static a =>
        new MissionLogicData(a.Trigger, a.any1, a.any2, a.any3, a.Amount, a.Icon, a.ID));

    /// <summary>Active without a span, else while now lies in it, both ends included.</summary>
    public static bool IsActive(this m_achieve master) => master.Enable.IsEnable();

    /// <summary>A new list of the active achievements, in table order; empty when none is.</summary>
    public static List<m_achieve> GetAll() => m_achieve.FindEntities(IsActiveFilter);

    private static readonly Predicate<m_achieve> IsActiveFilter = IsActive;

    /// <summary>The id reported to the platform's achievement service.</summary>
    public static string StoreKey(this m_achieve master) => master.StoreKeyA;
}
