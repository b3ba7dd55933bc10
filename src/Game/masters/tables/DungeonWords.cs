namespace Dungeon.Game;

/// <summary>The rule tags of dungeon modes.</summary>
public static class DungeonModeTag
{
    public const string NoDict = "NoDict";
    public const string PvP = "PvP";
    public const string Disaster = "Disaster";
    public const string FromJail = "FromJail";
    public const string Retry = "Retry";
    public const string NoRoaming = "NoRoaming";
    public const string FarAnotherBoss = "FarAnotherBoss";
}

/// <summary>The tag words of dungeons.</summary>
public static class DungeonTag
{
    public const string Disaster = "Disaster";
    public const string Conquest = "Conquest";
}

/// <summary>The kinds of a dungeon's top-rarity drops. Entries of any other kind are never drawn, listed or counted.</summary>
public static class DungeonDropCategory
{
    public const string CampItem = "CampItem";
    public const string Gear = "Gear";
    public const string Skill = "Skill";
}

/// <summary>Fixed dungeon values the content must match.</summary>
public static class DungeonFixed
{
    /// <summary>The mode a new account has selected.</summary>
    public const string FirstModeID = "DG0001M1";

    /// <summary>The rooms scene of a dungeon without a scene of its own.</summary>
    public const string DefaultRoomsScene = "main-rooms";

    /// <summary>Enemy ranks: 1 to 5 normal and elite, 6 and 7 bosses, 8 conquest.</summary>
    public const int LowestRank = 1;
    public const int HighestBossRank = 7;
    public const int ConquestRank = 8;
}
