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

    /// <summary>The record's stored JSON text. A method, not a property, so that it is not part of the stored form.</summary>
    public string StoredJson() => StringExJson.ToJson(this);

    /// <summary>A record of type <typeparamref name="T"/> read from its stored JSON text.</summary>
    public static T? LoadJson<T>(string json) => StringExJson.FromJson<T>(json);
}
