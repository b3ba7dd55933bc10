namespace Dungeon.Game.Tests.Support;

/// <summary>
/// Minions by hand: each builder returns a new follower named after what was asked, on the summoner's side, and
/// records the call. Put it in <see cref="BattlerCreationNeighbour.Current"/> and reset the holder afterwards.
/// </summary>
public partial class FakeBattlerCreation : IBattlerCreation
{
    public List<string> Calls { get; } = new();

    public BattlerStoredData MakeInitForMinion(BattlerStoredData summoner, m_enemy enemy, int power)
    {
        Calls.Add("Master " + enemy.ID + " " + power);
        return Minion(summoner, "Minion:" + enemy.ID);
    }

    public BattlerStoredData MakeShadowForMinion(BattlerStoredData summoner)
    {
        Calls.Add("Shadow");
        return Minion(summoner, "Shadow");
    }

    public BattlerStoredData MakeLastEnemyForMinion(BattlerStoredData summoner)
    {
        Calls.Add("LastEnemy");
        summoner.ClearLastKilled();
        return Minion(summoner, "LastEnemy");
    }

    private static BattlerStoredData Minion(BattlerStoredData summoner, string name) => new()
    {
        IsFollower = true,
        IsEnemy = summoner.IsEnemy,
        DispName = name,
        DispImage = "img-" + name,
    };
}
