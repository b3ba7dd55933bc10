namespace Dungeon.Game;

/// <summary>The kind words (<c>ParamKey</c>) of room events that the rooms, quests and the room flow compare.</summary>
public static class RoomEventKind
{
    public const string Enemy = "Enemy";
    public const string Elite = "Elite";
    public const string Boss = "Boss";
    public const string Conquest = "Conquest";
    public const string PvP = "PvP";
    public const string PickItem = "PickItem";
    public const string PickSkill = "PickSkill";
    public const string PickRune = "PickRune";
    public const string PickCampItem = "PickCampItem";
    public const string PickChest = "PickChest";
    public const string PickQuest = "PickQuest";
    public const string PickRecipe = "PickRecipe";
    public const string PickSS = "PickSS";
    public const string PickModP = "PickModP";
    public const string MeetCorpse = "MeetCorpse";
    public const string Camp = "Camp";
    public const string NextFloor = "NextFloor";
    public const string Result = "Result";
    public const string MoveDungeon = "MoveDungeon";
    public const string CloseDungeon = "CloseDungeon";
    public const string Eventscene = "Eventscene";

    /// <summary>What the first adventurer's opening battle hands to the battle creation; drawn like "Enemy".</summary>
    public const string OpeningBattle = "Battle";

    /// <summary>Kinds fought as battles; their rows open the battle screen.</summary>
    public static readonly IReadOnlyList<string> Battles = new[] { Enemy, Elite, Boss, Conquest, PvP };

    /// <summary>Kinds that the room generation or a reward looks up by word, so the content must hold a row of each.</summary>
    public static readonly IReadOnlyList<string> Fixed = new[]
    {
        Enemy, Elite, Boss, PvP, PickItem, PickSkill, PickRune, PickCampItem, PickChest, PickQuest, MeetCorpse, Camp,
        NextFloor, Result, MoveDungeon, CloseDungeon,
    };

    /// <summary>
    /// Kinds whose offer is made when the event is readied (by its screen key) and taken when it is confirmed (by its
    /// kind), so a row of one of them carries the same word in both.
    /// </summary>
    public static readonly IReadOnlyList<string> Picks = new[] { PickItem, PickSkill, PickRune, PickCampItem, PickRecipe, PickQuest };
}

/// <summary>The screen keys (<c>SceneKey</c>) of room events: which room screen runs an event.</summary>
public static class RoomEventScreen
{
    public const string Battle = "Battle";
    public const string Eventscene = "Eventscene";
    public const string PickItem = "PickItem";
    public const string PickSkill = "PickSkill";
    public const string PickRune = "PickRune";
    public const string PickCampItem = "PickCampItem";
    public const string PickRecipe = "PickRecipe";
    public const string PickQuest = "PickQuest";
    public const string Camp = "Camp";
    public const string PickSS = "PickSS";
    public const string PickModP = "PickModP";
    public const string MeetCorpse = "MeetCorpse";
    public const string Result = "Result";
}

/// <summary>The tag words of room events.</summary>
public static class RoomEventTag
{
    /// <summary>Events inserted into a room go behind the events carrying it.</summary>
    public const string Active = "Active";
    public const string Guide = "Guide";
    public const string RandomPick = "RandomPick";
    public const string RoomState = "RoomState";
}

/// <summary>The kinds (<c>ParamKey</c>) of event-scene nodes. Any other word is a plain page.</summary>
public static class EventNodeKind
{
    public const string Freq = "Freq";
    public const string Branch = "Branch";
    public const string Battle = "Battle";
    public const string RoamerBattle = "RoamerBattle";
    public const string Gain = "Gain";
    public const string MoveDungeon = "MoveDungeon";
    public const string DoAct = "DoAct";
    public const string ShuffleRooms = "ShuffleRooms";
    public const string SendAllItemsUp = "SendAllItemsUp";

    /// <summary>A node picture that shows the first roaming corpse instead.</summary>
    public const string RoamerImage = "<roamer>";

    /// <summary>True for the hidden junctions that the walk passes without showing.</summary>
    public static bool IsJunction(string? kind) => kind is Freq or Branch;
}
