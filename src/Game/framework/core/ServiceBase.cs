namespace Dungeon.Game;

/// <summary>Base of every service asset: settings loaded from content, state held for the process.</summary>
public class ServiceBase
{
    /// <summary>MD5 text of the content the service loaded; empty until a service sets it.</summary>
    public string CurrentHash = "";

    public virtual void Init() { }

    public void SetCurrentHash(string hash) => CurrentHash = hash;
    public string GetCurrentHash() => CurrentHash;
}
