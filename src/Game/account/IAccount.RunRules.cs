namespace Dungeon.Game;

// What the run's rules hand to the account: achievements, keystones brought home and camp items entered in the
// collection dictionary.
public partial interface IAccount
{
    /// <summary>Sends the platform achievements of that counter key whose amount the value reaches, each once.</summary>
    void SendAchievement(string Trigger, double value);

    /// <summary>Adds the keystone to the account's stock once.</summary>
    void GainKeystone(m_keystone keystone);

    /// <summary>Enters the camp item row's ID in the collection dictionary unless it is there.</summary>
    void AddDict(m_campitem row);
}

// The opponents of player-versus-player battles.
public partial interface IAccount
{
    /// <summary>The first downloaded player-versus-player opponent; none when there is none.</summary>
    CharaStoredData? GetPvPCorpse();

    /// <summary>Reorders the downloaded opponents at random.</summary>
    void ShufflePvPCorpse();
}
