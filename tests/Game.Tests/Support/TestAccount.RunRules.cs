namespace Dungeon.Game.Tests;

/// <summary>The achievements sent, keystones gained and camp items entered in the dictionary, in order.</summary>
public partial class TestAccount
{
    public List<(string Trigger, double Value)> Achievements { get; } = new();
    public List<string> Keystones { get; } = new();

    public void SendAchievement(string Trigger, double value) => Achievements.Add((Trigger, value));

    public void GainKeystone(m_keystone keystone)
    {
        if (!Keystones.Contains(keystone.ID)) Keystones.Add(keystone.ID);
    }

    public void AddDict(m_campitem row)
    {
        if (!Dict.Contains(row.ID)) Dict.Add(row.ID);
    }
}

/// <summary>The player-versus-player opponents by hand; a shuffle turns the list once to the left.</summary>
public partial class TestAccount
{
    public List<CharaStoredData> PvPCorpses { get; } = new();

    public CharaStoredData? GetPvPCorpse() => PvPCorpses.Count > 0 ? PvPCorpses[0] : null;

    public void ShufflePvPCorpse()
    {
        if (PvPCorpses.Count < 2) return;
        var first = PvPCorpses[0];
        PvPCorpses.RemoveAt(0);
        PvPCorpses.Add(first);
    }
}
