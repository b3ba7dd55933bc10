namespace Dungeon.Game;

/// <summary>
/// The body of one backend request. Every field is written, unset texts as null, so the backend reads the same
/// eighteen fields from every request.
/// </summary>
public class DDBSendBodyLogicData
{
    public string? action;
    public string? game;
    public string? id;
    public long TTL;
    public string? poster;
    public string? credit;
    public string? category;
    public string? body;
    public long score;
    public string? platform;
    public string? itemid;
    public int amount;
    public int version;
    public int price;
    public string? dispname;
    public string? byname;
    public string? image;
    public string? testing;

    /// <summary>A copy with the same fields.</summary>
    public DDBSendBodyLogicData Copy() => (DDBSendBodyLogicData)MemberwiseClone();
}

/// <summary>The envelope posted to the front endpoint: the signature and the body's JSON.</summary>
public class DDBPostLogicData
{
    public string? salt;
    public string? body;
}
