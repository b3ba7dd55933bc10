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

/// <summary>
/// Where the game reaches the room service: one put here by hand (tests) wins, else the running game's service once it
/// has started, else none.
/// </summary>
public static class RoomsNeighbour
{
    private static IRooms? installed;

    // The service registers for its own world, so a later run of the game (a test's new world) does not see it.
    private static (WeakReference<World> World, IRooms Rooms)? registered;

    public static IRooms? Current
    {
        get
        {
            if (installed != null) return installed;
            if (registered is not { } r || !r.World.TryGetTarget(out var world) || !ReferenceEquals(world, World.Current)) return null;
            return r.Rooms;
        }
        set => installed = value;
    }

    /// <summary>The room service of the running game answers from now on (unless one was put here by hand).</summary>
    public static void Register(IRooms rooms)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        registered = (new WeakReference<World>(World.Current), rooms);
    }

    public static void Reset()
    {
        installed = null;
        registered = null;
    }
}
