namespace Dungeon.Game;

/// <summary>A stock or a group as the backend answers it; an empty id means the backend has no such record.</summary>
public class DDBDownloadedStockLogicData
{
    public string id = "";
    /// <summary>The writer's account id; of a group, its leader's.</summary>
    public string poster = "";
    public string category = "";
    public string body = "";
    public long score;
    public int amount;
    public string updated = "";
    /// <summary>Of a group, its name.</summary>
    public string dispname = "";
    public long timestamp;
    public long TTL;
    public List<DDBDownloadedStockMemberLogicData>? members;

    public bool Exist() => !string.IsNullOrEmpty(id);

    public DateTime ThisUpdated() => DateTimeEx.ToDatetime(updated, DateTime.MinValue);
}

/// <summary>A stock with its amounts by key.</summary>
public class DDBDownloadedStockAmountLogicData
{
    public string id = "";
    public string poster = "";
    public string category = "";
    public string body = "";
    public long score;
    public Dictionary<string, long>? amount;
    public string updated = "";
    public long timestamp;
    public long TTL;

    public bool Exist() => !string.IsNullOrEmpty(id);

    public DateTime ThisUpdated() => DateTimeEx.ToDatetime(updated, DateTime.MinValue);
}

/// <summary>One row of a ranking.</summary>
public class DDBDownloadedScoreLogicData
{
    public int rank;
    public long score;
    public string poster = "";
    public string body = "";

    public bool IsBlank() => string.IsNullOrEmpty(body);
}
