namespace Dungeon.Game;

/// <summary>What the detail selection asks of the room the adventurer stands in.</summary>
public partial interface IRooms
{
    /// <summary>Whether the current room has a current (first) event.</summary>
    bool HasCurrentEvent();

    /// <summary>The skill instance the current room event offers; none when it offers none.</summary>
    UsableSkillStoredData? CurrentEventSkill();
}
