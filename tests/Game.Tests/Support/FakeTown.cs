namespace Dungeon.Game.Tests.Support;

/// <summary>The town by hand: the joined union's credit, the order flag, the card shown and the world-data flag.</summary>
public partial class FakeTown : ITown
{
    public bool Joined { get; set; }
    public double Credit { get; set; }
    public bool Progressable { get; set; }
    public bool? CardIsMe { get; set; }
    public bool WorldData { get; set; }

    public bool IsUnionJoined() => Joined;
    public double CurrentUnionCredit() => Joined ? Credit : 0;
    public bool CanPayCurrentUnionCredit(double amount) => Joined && Credit >= amount;
    public void LoseCurrentUnionCredit(double amount) => Credit -= amount;
    public bool HasProgressable() => Progressable;
    public bool? CurrentCardIsMe() => CardIsMe;
    public bool CanDownloadWorldData() => WorldData;

    public FakeTown Install()
    {
        TownManager.Install(this);
        return this;
    }
}
