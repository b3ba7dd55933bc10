namespace Dungeon.Game;

/// <summary>
/// The starter battle: one preparation and one enemy of the starter content, fought with a fixed seed. The demo and
/// the headless battle tests start from it, so it names rows the content must hold.
/// </summary>
public class StarterBattleService : ServiceBase
{
    public string DispName = "Ada";
    public string Race = "RC000001";
    public string Job = "JB000001";
    public string Born = "BN0001";
    public string DungeonMode = "DG0001M1";
    public string Enemy = "EN0001";
    public int EnemyLevel = 1;
    public int Seed = 20260101;

    public AdvPrepareStoredData Prepare()
    {
        var p = new AdvPrepareStoredData();
        p.DispName.Set(DispName);
        p.Race.Set(Race);
        p.Job.Set(Job);
        p.Born.Set(Born);
        p.SelectedMode.Set(DungeonMode);
        return p;
    }

    /// <summary>A new adventurer of the preparation facing the enemy, drawn from a generator seeded with <see cref="Seed"/>.</summary>
    public CharaStoredData MakeChara()
    {
        PlayRandom.Current = new SeededPlayRandom(Seed);
        var chara = new CharaStoredData(Prepare(), null, null, false);
        var enemy = MS.S.Get<m_enemy>(Enemy, true) ?? throw new QuillmereCommonException("The starter battle names no enemy!");
        chara.BattlerE = chara.GenerateEnemy(enemy, EnemyLevel);
        return chara;
    }
}

public class StarterBattleManager : Manager<StarterBattleManager, StarterBattleService> { }
