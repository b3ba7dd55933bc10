namespace Dungeon.Game;

public static class m_tutorial_Ex
{
    /// <summary>
    /// Whether the tutorial may open now: strictly inside its span (no span passes), the account meets its conditions,
    /// and so does the current adventurer when there is one. The first test that fails decides.
    /// </summary>
    public static bool IsActive(this m_tutorial tutorial)
    {
        if (!tutorial.Enable.IsInLifespan()) return false;
        var cond = tutorial.Cond;
        if (!ConditionChecks.AccountHolds(cond)) return false;
        return ConditionChecks.AdventurerHolds(cond);
    }
}
