namespace Dungeon.Game;

/// <summary>
/// This installation's backend account: the id (inherited, a GUID text) and a random password. It is written only
/// while not signed in, so every launch starts by signing in again.
/// </summary>
public class DDBUserStoredData : BasicData
{
    public const int PasswordLength = 32;
    public const int DefaultTimeout = 30;

    /// <summary>The account password, sent as the request's credential.</summary>
    public string PS = "";

    /// <summary>Signed in during this launch.</summary>
    public bool IsValid;

    /// <summary>Seconds a front or util request may take.</summary>
    public int Timeout = DefaultTimeout;

    /// <summary>Gives the record a new random password.</summary>
    public void Init() => PS = StringEx.RandomString(PasswordLength);
}
