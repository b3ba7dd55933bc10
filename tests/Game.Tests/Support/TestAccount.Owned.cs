namespace Dungeon.Game.Tests;

/// <summary>The races, jobs, births and skins the account owns, by ID, set by hand (no defaults, no admin mode).</summary>
public partial class TestAccount
{
    public HashSet<string> Owned { get; } = new();

    public bool Has(m_race? race) => race != null && Owned.Contains(race.ID);
    public bool Has(m_job? job) => job != null && Owned.Contains(job.ID);
    public bool Has(m_born? born) => born != null && Owned.Contains(born.ID);
    public bool Has(m_skin? skin) => skin != null && Owned.Contains(skin.ID);
}
