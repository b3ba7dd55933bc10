namespace Dungeon.Game;

/// <summary>
/// What acts ask of the room the adventurer stands in: drops offered there as picks and events inserted there. Each
/// new event comes up right after the events that are active in the room. The room service answers it once it
/// exists; until then <see cref="RoomsNeighbour.Current"/> is empty and nothing is offered.
/// </summary>
public partial interface IRooms
{
    /// <summary>A pick-item event offering the gear piece, in the current room; nothing without a room.</summary>
    void InsertSpecificDropPickItem(BattlerGearStoredData gear);

    /// <summary>A pick-skill event offering the skill, in the current room; nothing without a room.</summary>
    void InsertSpecificDropPickSkill(UsableSkillStoredData skill);

    /// <summary>A pick-rune event offering the rune, in the current room; nothing without a room.</summary>
    void InsertSpecificDropPickRune(m_rune rune);

    /// <summary>
    /// A new event of the room-event row, given what its scene needs for the current adventurer and the current room,
    /// in the current room; nothing without a room.
    /// </summary>
    void InsertNewEvent(m_revent row);
}

/// <summary>Where the game reaches the room service. Empty until the room service puts itself here.</summary>
public static class RoomsNeighbour
{
    public static IRooms? Current { get; set; }

    public static void Reset() => Current = null;
}
