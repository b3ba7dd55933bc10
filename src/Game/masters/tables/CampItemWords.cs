namespace Dungeon.Game;

/// <summary>Kind words of a camp item's ParamKey. Any other word, empty included, is a plain item.</summary>
public static class CampItemKind
{
    /// <summary>Bag: Power is how many camp items a run may take with it.</summary>
    public const string CampItemBag = "CampItemBag";
    /// <summary>Food bag: Power is how many foods it allows.</summary>
    public const string FoodBag = "FoodBag";
    /// <summary>Jail item: stands for the monster in Refer.</summary>
    public const string ToJail = "ToJail";
    /// <summary>Account items: receiving one also grants the race, job, birth or contract in any.</summary>
    public const string GainRace = "GainRace";
    public const string GainJob = "GainJob";
    public const string GainBorn = "GainBorn";
    public const string GainContract = "GainContract";

    /// <summary>The bag sizes that have a row; size 1 needs no bag.</summary>
    public const int SmallestBag = 2;
    public const int LargestBag = 5;

    public static readonly IReadOnlyList<string> AccountItems = new[] { GainRace, GainJob, GainBorn, GainContract };

    public static bool IsAccountItem(string? kind) => kind != null && AccountItems.Contains(kind);

    /// <summary>The table whose row an account item of this kind grants; null for other kinds.</summary>
    public static string? GrantedTable(string? kind) => kind switch
    {
        GainRace => "race",
        GainJob => "job",
        GainBorn => "born",
        GainContract => "contract",
        _ => null,
    };
}

/// <summary>Tag words of a camp item.</summary>
public static class CampItemTag
{
    /// <summary>The adventurer can use it from its slots; any is the act it runs.</summary>
    public const string Usable = "Usable";
    /// <summary>A used copy leaves the slots.</summary>
    public const string Consumed = "Consumed";
    /// <summary>Dropped instead of sent home when an act sends the carried items home.</summary>
    public const string NoSend = "NoSend";
}
