namespace Dungeon.Game;

/// <summary>Kind words of an enemy's Category; other values have no effect.</summary>
public static class EnemyKind
{
    /// <summary>Beating it counts for "KillConquest".</summary>
    public const string Conquest = "Conquest";
    /// <summary>Beating it counts for "KillDisaster".</summary>
    public const string Disaster = "Disaster";
}

/// <summary>An enemy's rank is its Rarity: 1 to 7; the kill score is the rank times 100.</summary>
public static class EnemyRank
{
    public const int Lowest = 1;
    public const int Highest = 7;
    public const int ScorePerRank = 100;
}

/// <summary>Tag words of an enemy.</summary>
public static class EnemyTag
{
    /// <summary>With two elite modifiers, named "NM-Uber-" + ID instead of from the modifiers.</summary>
    public const string Uber = "Uber";
    /// <summary>A follower made from it copies the states of the gear in position {0} (1, 2 or 3).</summary>
    public const string CopyGearStats = "CopyGear{0}Stats";
}

/// <summary>Enemies that the code names by ID.</summary>
public static class FixedEnemy
{
    /// <summary>The overlord: once beaten, runs may draw keystones and syndicates may be created.</summary>
    public const string Overlord = "EBS10001";
}

/// <summary>The battle-mode words of an enemy skill's BraveSet, and the tags of the two burst runes.</summary>
public static class EnemySkillBurst
{
    public const int NormalMode = 0;
    public const int BurstMode = 1;
    public const string AlwaysBurstTag = "AlwaysBurst";
    public const string NoBurstTag = "NoBurst";
}
