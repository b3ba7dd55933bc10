namespace Dungeon.Game;

public static class m_enemy_Ex
{
    public static bool IsActive(this m_enemy row) => row.Enable.IsEnable();

    /// <summary>The enemies of the enemy dictionary: flagged InDict and active, in table order.</summary>
    public static List<m_enemy> GetAllForDict() => m_enemy.FindEntities(e => e.InDict && e.IsActive());

    /// <summary>
    /// The dictionary enemies the account has found, in table order; the account is asked only about active
    /// dictionary enemies, and without an account none is found.
    /// </summary>
    public static List<m_enemy> GetAllForAccountSkin() => m_enemy.FindEntities(e =>
        e.InDict && e.IsActive() && AccountManager.IfStarted?.HasInDict(e) == true);
}

public static class m_elite_Ex
{
    /// <summary>Each candidate's place in the draw is a dice of this size.</summary>
    public const int DrawKeyRange = 100;

    public static bool IsActive(this m_elite row) => row.Enable.IsEnable();

    /// <summary>Whether the modifier may be drawn at this progress: always for FromProg 0, else only below FromProg.</summary>
    public static bool InProg(this m_elite row, int progress) => row.FromProg == 0 || row.FromProg > progress;

    /// <summary>
    /// Up to <paramref name="eliteNum"/> distinct modifiers for a new elite or boss: every candidate draws one key
    /// (in table order), and the lowest keys win; equal keys keep table order.
    /// </summary>
    public static List<m_elite> GetRandomElites(int CurrentProgress, int eliteNum)
    {
        var candidates = m_elite.FindEntities(e => e.InProg(CurrentProgress) && e.IsActive());
        var keyed = candidates.Select(e => (Row: e, Key: NumberEx.Dice(DrawKeyRange))).ToList();
        if (eliteNum <= 0) return new List<m_elite>();
        return keyed.OrderBy(k => k.Key).Take(eliteNum).Select(k => k.Row).ToList();
    }
}

public static class m_es_rune_Ex
{
    /// <summary>The runes fixed on one skill of one enemy, in the key's order; rows without a rune add nothing.</summary>
    public static List<m_rune> GetAllRunes(this m_enemy_skill enemySkill)
    {
        var rows = m_es_rune.GetEntitiesByKeykey_enemy_skill(enemySkill.enemy, enemySkill.skill);
        var result = new List<m_rune>();
        if (rows == null) return result;
        foreach (var row in rows)
            if (row.rune is { } rune) result.Add(rune);
        return result;
    }
}
