namespace Dungeon.Game.Tests;

/// <summary>The roster's bonuses, the notices it raised and the roaming corpse, by hand.</summary>
public partial class TestAccount
{
    public int DeadBonus { get; set; }
    public int CorpseBonus { get; set; }
    public List<string> Notices { get; } = new();
    public CharaStoredData? RecentCorpse { get; set; }

    public int DeadLimitAdd() => DeadBonus;
    public int CorpseLimitAdd() => CorpseBonus;
    public void AddNewNotice(string key) => Notices.Add(key);
    public CharaStoredData? GetRecentCorpse() => RecentCorpse;
}
