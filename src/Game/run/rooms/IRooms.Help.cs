namespace Dungeon.Game;

/// <summary>What the detail selection asks of the room the adventurer stands in.</summary>
public partial interface IRooms
{
    /// <summary>Whether the current room has a current (first) event.</summary>
    bool HasCurrentEvent();

    /// <summary>The skill instance the current room event offers; none when it offers none.</summary>
    UsableSkillStoredData? CurrentEventSkill();
}

/// <summary>Where the game reaches the room service. Empty until the room service puts itself here.</summary>
public static class RoomsNeighbour
{
    public static IRooms? Current { get; set; }

    public static void Reset() => Current = null;
}
