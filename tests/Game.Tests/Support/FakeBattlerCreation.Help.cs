namespace Dungeon.Game.Tests.Support;

/// <summary>Sample battlers by hand: named after the rows asked for, with the call recorded.</summary>
public partial class FakeBattlerCreation
{
    /// <summary>What the enemy fill leaves in the identified flag, so a test can see the caller set it afterwards.</summary>
    public bool EnemyFillLeavesUnidentified { get; set; }

    public void MakeInitForElement(BattlerStoredData battler, m_race? race, m_job? job, m_born? born)
    {
        Calls.Add("Element " + race.ID() + "/" + job.ID() + "/" + born.ID());
        battler.DispName = "Sample " + race.ID() + job.ID() + born.ID();
    }

    public void MakeInitByEnemy(BattlerStoredData battler, ICurrentAdventurer? adventurer, m_enemy enemy, string enemyKind)
    {
        Calls.Add("Enemy " + enemy.ID + " [" + enemyKind + "] " + (adventurer == null ? "no adventurer" : "adventurer"));
        battler.IsUnidentified = EnemyFillLeavesUnidentified;
    }
}
