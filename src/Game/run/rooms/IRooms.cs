namespace Dungeon.Game;

/// <summary>
/// What acts ask of the room the adventurer stands in: drops offered there as picks and events inserted there. Each
/// new event comes up right after the events that are active in the room. The room service answers it through
/// <see cref="RoomsManager"/> once it has started; before that nothing is offered.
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

/// <summary>
/// The room service's one access point for acts: it answers once the running game's room service has started in
/// this world. Outside a run there is none, which is why most acts ask <see cref="InterfaceManager{TSelf, TService}.IfStarted"/>.
/// </summary>
public sealed class RoomsManager : InterfaceManager<RoomsManager, IRooms>, IServiceFallback<IRooms> { }
