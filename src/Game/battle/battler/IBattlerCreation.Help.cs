namespace Dungeon.Game;

/// <summary>What the help of races, jobs, births and enemies asks of battler creation: sample battlers of master rows.</summary>
public partial interface IBattlerCreation
{
    /// <summary>
    /// Fills the battler as a sample of the rows (any may be none): name, image, icon, the summed stat passives and
    /// their states, the job and race skills, resources restored.
    /// </summary>
    void MakeInitForElement(BattlerStoredData battler, m_race? race, m_job? job, m_born? born);

    /// <summary>
    /// Fills the battler from the enemy row: stats, rewards, states and skills, with the elite changes of the kinds
    /// "Boss" and "Elite" ("" for a plain enemy). The adventurer may be none.
    /// </summary>
    void MakeInitByEnemy(BattlerStoredData battler, ICurrentAdventurer? adventurer, m_enemy enemy, string enemyKind);
}
