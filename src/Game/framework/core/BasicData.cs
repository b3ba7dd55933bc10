namespace Dungeon.Game;

/// <summary>Base of the stored records that carry an identity.</summary>
public class BasicData
{
    /// <summary>A new GUID text at construction; a record read back keeps its stored one.</summary>
    public string ID = Guid.NewGuid().ToString("D");
    public bool Logging;

    public void SetLogger(bool value) => Logging = value;

    /// <summary>Writes to the engine's information log while this record's logging is on.</summary>
    public void DoThisLog(string body)
    {
        if (Logging) EngineLog.Info(body);
    }
}
