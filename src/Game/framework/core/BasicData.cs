namespace Dungeon.Game;

/// <summary>Base of the stored records that carry an identity.</summary>
public class BasicData
{
    private string? id;

    /// <summary>
    /// A new GUID text, made the first time it is read (most records of a battle are never stored nor looked up by it);
    /// a record read back keeps its stored one.
    /// </summary>
    public string ID
    {
        get => id ?? RecordIdentity.Make(ref id);
        set => id = value;
    }

    // A property as well, so that the stored form keeps its order: the identity first, then this switch.
    public bool Logging { get; set; }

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
